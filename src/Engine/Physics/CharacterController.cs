using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// A solid upright capsule that moves by collide-and-slide: it stops where it would enter a solid collider and keeps
/// the part of the motion along the surface. It is a moving body for triggers, and other controllers and rays meet it.
/// Ground is whatever solid collider holds it up; with nothing below, <see cref="SimpleMove"/> falls.
/// </summary>
public class CharacterController : Collider
{
    private const float MaxNormalUp = 0.5f;
    private const int PushPasses = 4;

    private readonly List<Collider> neighbours = [];
    private Vector3 fallVelocity;

    private float _radius = 0.5f;
    public float radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }
    private float _height = 2f;
    public float height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }
    public float slopeLimit { get; set; } = 45f;
    public float stepOffset { get; set; } = 0.3f;
    public float skinWidth { get; set; } = 0.08f;

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The distance covered by the last move divided by that frame's delta time.</summary>
    public Vector3 velocity { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>
    /// Moves at <paramref name="speed"/> units per second on the ground plane (its y is ignored) with gravity
    /// accumulated while airborne and reset on the ground. Returns whether it is grounded afterwards.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        fallVelocity += Physics.gravity * dt;
        var motion = (new Vector3(speed.X, 0f, speed.Z) + fallVelocity) * dt;
        Move(motion);
        if (isGrounded) fallVelocity = Vector3.Zero;
        return isGrounded;
    }

    /// <summary>Moves by <paramref name="motion"/>, sliding along solid colliders; no gravity.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (slot < 0 || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        PhysicsWorld.SyncIfStale();
        var t = transform;
        var start = t.position;
        var startShape = ComputeShape();

        // Short sub-steps so that a fast move cannot pass through a thin wall.
        float stepLength = MathF.Max(0.05f, startShape.Radius * 0.5f);
        int steps = Math.Clamp((int)MathF.Ceiling(motion.Length() / stepLength), 1, 256);
        var stepMotion = motion / steps;
        var offset = Vector3.Zero;
        var flags = CollisionFlags.None;
        for (int i = 0; i < steps; i++)
        {
            offset += stepMotion;
            flags |= PushOut(startShape, ref offset);
        }
        // Resting contact within a hair's breadth still counts as standing.
        if ((flags & CollisionFlags.Below) == 0 && Touching(startShape.Translated(offset + new Vector3(0f, -0.002f, 0f))))
            flags |= CollisionFlags.Below;

        t.position = start + offset;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? offset / dt : Vector3.Zero;
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        PhysicsWorld.Refresh(this, insert: false);
        return flags;
    }

    /// <summary>Pushes the capsule out of every solid neighbour, a few passes for corners.</summary>
    private CollisionFlags PushOut(in WorldShape startShape, ref Vector3 offset)
    {
        var flags = CollisionFlags.None;
        for (int pass = 0; pass < PushPasses; pass++)
        {
            var shape = startShape.Translated(offset);
            Gather(shape);
            bool pushed = false;
            foreach (var other in neighbours)
            {
                float d = ShapeMath.SignedDistance(shape, other.shape, out var normal);
                if (d >= 0f) continue;
                offset += normal * -d;
                shape = startShape.Translated(offset);
                pushed = true;
                if (normal.Y > MaxNormalUp) flags |= CollisionFlags.Below;
                else if (normal.Y < -MaxNormalUp) flags |= CollisionFlags.Above;
                else flags |= CollisionFlags.Sides;
            }
            if (!pushed) break;
        }
        return flags;
    }

    private bool Touching(in WorldShape shape)
    {
        Gather(shape);
        foreach (var other in neighbours)
        {
            if (ShapeMath.SignedDistance(shape, other.shape, out var normal) < 0f && normal.Y > MaxNormalUp) return true;
        }
        return false;
    }

    private void Gather(in WorldShape shape)
    {
        neighbours.Clear();
        var b = shape.Bounds;
        b.Expand(0.02f);
        PhysicsWorld.SolidNeighbours(b, body, this, neighbours);
    }

    internal override WorldShape ComputeShape()
    {
        Placement(out var c, out _, out var scale);
        // The capsule stays upright whatever the object's rotation.
        return CapsuleCollider.Build(c, Quaternion.Identity, scale, radius, height, 1);
    }

    protected override void OnEnable()
    {
        PhysicsWorld.RegisterBody(gameObject);
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        PhysicsWorld.UnregisterBody(gameObject);
    }
}
