using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Base of box, sphere and capsule colliders and of the character controller. Solid unless <see cref="isTrigger"/>.
/// Placed by its object's transform (position, rotation, lossy scale) with <see cref="center"/> in local space.
/// A collider is part of the nearest moving body at or above its object (character controller, navigation agent or
/// rigidbody); colliders without one are static.
/// </summary>
public abstract class Collider : Behaviour
{
    // Bookkeeping of the physics world: slot in the broadphase, a serial unique per registration, the cached placement.
    internal int slot = -1;
    internal int serial;
    internal WorldShape shape;
    internal Bounds cachedBounds;
    internal GameObject? body;
    internal Transform? cachedParent;
    internal int cachedBodyVersion = -1;
    /// <summary>The transform version the cached placement was read at.</summary>
    internal int cachedTransformVersion;
    // Collision messages about this collider carry only the collider, so one instance serves them all.
    private Collision? collisionMessage;
    internal Collision CollisionMessage => collisionMessage ??= new Collision(this);

    private bool _isTrigger;
    public bool isTrigger
    {
        get => _isTrigger;
        set => SetShapeValue(ref _isTrigger, value);
    }
    private Vector3 _center;
    public Vector3 center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>The world-space box around the collider as placed now.</summary>
    public Bounds bounds => ComputeShape().Bounds;

    /// <summary>The object of the moving body this collider belongs to (itself or the nearest ancestor that has one), or null when static.</summary>
    public GameObject? attachedBody => PhysicsWorld.FindBody(gameObject);

    /// <summary>The rigidbody on this object or its nearest ancestor, or null.</summary>
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The point of the collider nearest to <paramref name="position"/>: the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => ComputeShape().ClosestPoint(position);

    /// <summary>Casts a ray against this collider only (triggers included). A ray starting inside does not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        var dir = PhysicsWorld.Direction(direction);
        if (dir == Vector3.Zero) return false;
        if (!ShapeRaycast.Raycast(ComputeShape(), origin, dir, maxDistance, out float distance, out var normal)) return false;
        hitInfo = new RaycastHit(origin + dir * distance, normal, distance, this);
        return true;
    }

    /// <summary>The collider in world space from its transform now.</summary>
    internal abstract WorldShape ComputeShape();

    protected override void OnEnable() => PhysicsWorld.Register(this);
    protected override void OnDisable() => PhysicsWorld.Unregister(this);
    protected override void OnDestroy() => PhysicsWorld.Unregister(this);

    /// <summary>World centre, rotation and lossy scale of the collider's placement.</summary>
    internal void Placement(out Vector3 worldCenter, out Quaternion rotation, out Vector3 scale)
    {
        var t = transform;
        rotation = t.rotation;
        scale = t.lossyScale;
        worldCenter = t.position + Vector3.Transform(center * scale, rotation);
    }

    /// <summary>Writes a value the collider's shape depends on, so the world reads the shape again.</summary>
    protected void SetShapeValue<T>(ref T field, T value)
    {
        field = value;
        PhysicsWorld.MarkStale(this);
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
