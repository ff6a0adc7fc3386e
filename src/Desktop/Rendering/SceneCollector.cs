using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>Reads the scene's camera, light and shape renderers into reusable lists for drawing: only the shapes the
/// camera can see, each at the detail its size on screen needs, solid ones grouped by surface.</summary>
internal sealed class SceneCollector(MeshLibrary meshes)
{
    private static readonly RayColor NoCameraBackground = new(40, 44, 52, 255);

    /// <summary>Opacity of a wall between the camera and the player.</summary>
    public const float SeeThroughAlpha = 0.28f;
    /// <summary>Contact shadows lie just above the floor and its pads.</summary>
    public const float ShadowHeight = 0.05f;

    private readonly ViewFraming _framing = new();
    private ShapeNotes _notes = new();

    /// <summary>What the walk keeps of each renderer from frame to frame.</summary>
    internal ShapeNotes Notes
    {
        get => _notes;
        set => _notes = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The window's effects of what happens to the player.</summary>
    public FeedbackFx Fx { get; } = new();
    private Vector2? _levelMin;
    private Vector2? _levelMax;

    /// <summary>The ground (the floor and what lies flat on it) found where it lay in the last frame, collected before
    /// the rest of the scene so it can be drawn while the walk goes on (see <see cref="Begin"/>).</summary>
    public DrawList Ground { get; } = new();
    /// <summary>The other solid meshes, with any ground not found where it lay (new, or moved in the registry's list).</summary>
    public DrawList Opaque { get; } = new();
    public DrawList Transparent { get; } = new();
    public Camera3D Camera;
    public RayColor Background = NoCameraBackground;
    public Vector3 LightDirection = LitShader.DefaultDirection;
    public float LightIntensity = 1f;
    public ViewFraming.View View;

    /// <summary>The frame's jointed figures and contact shadows, drawn in batches by the world pass.</summary>
    public readonly List<Figure> Figures = [];
    public readonly List<Vector4> Blobs = [];
    /// <summary>Whether a sphere at <paramref name="p"/> of <paramref name="radius"/> can show in this frame's view;
    /// things wholly outside it are left out of the frame.</summary>
    public bool InView(Vector3 p, float radius) => Sight.MaySee(p, radius);

    /// <summary>Sets what the camera sees: from <paramref name="eye"/> along <paramref name="forward"/> through a lens of
    /// vertical field <paramref name="fov"/> (degrees) on a screen <paramref name="aspect"/> wide, between the clip planes.</summary>
    internal void SetFrustum(Vector3 eye, Vector3 forward, Vector3 up, float fov, float aspect, float near = NearClip, float far = FarClip)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        Sight = new ViewVolume(eye, forward, Vector3.Cross(forward, right), fov, aspect, near, far);
    }

    /// <summary>Raylib's own clip planes, which every 3D view here is drawn with.</summary>
    private const float NearClip = 0.01f;
    private const float FarClip = 1000f;

    /// <summary>The vans' bodies (unit cube to world), for their lights, bumpers and windows.</summary>
    public readonly List<Matrix4x4> Vans = [];

    public readonly record struct Figure(Matrix4x4 Feet, float Height, CharacterRig.Kind Kind, CharacterRig.Outfit Outfit, ActorPose Pose, float Time, float Alpha);

    /// <summary>What the camera sees this frame (everything when the scene has no camera).</summary>
    public ViewVolume Sight;

    /// <summary>Shapes left out this frame because the camera cannot see them.</summary>
    public int Culled { get; private set; }

    /// <summary>The scene camera drawn through, or null when the scene has none (a fixed view is used).</summary>
    public LootRun.Engine.Camera? SceneCamera { get; private set; }

    /// <summary>Collects the frame: the view <paramref name="aspect"/> wide, <paramref name="dt"/> seconds after the
    /// last, at <paramref name="clock"/> seconds (the window's clock when not given).</summary>
    public void Collect(float aspect = 16f / 9f, float dt = 1f / 60f, double? clock = null)
    {
        Begin(aspect, dt, clock);
        Walk();
    }

    /// <summary>Whether <see cref="Begin"/> collects the ground found in the last frame ahead of the walk.</summary>
    internal bool EarlyGround { get; set; } = true;

    // Per frame: the eye, what the camera follows, pixels per unit at unit distance, the clock.
    private Vector3 _eye;
    private Vector3? _focus;
    private float _pixelsAtUnit;
    private float _now;

    // The registry slots that held ground in the last walk, with their renderers, and the slots done ahead of the walk.
    private readonly List<(int Slot, ShapeRenderer Shape)> _groundSlots = [];
    private readonly List<(int Slot, ShapeRenderer Shape)> _nextGroundSlots = [];
    private bool[] _done = [];

    /// <summary>The first part of <see cref="Collect"/>: the camera, the view, the light and the veil, then the ground
    /// where it lay in the last frame (into <see cref="Ground"/>), so it can be drawn while <see cref="Walk"/> collects
    /// the rest.</summary>
    public void Begin(float aspect = 16f / 9f, float dt = 1f / 60f, double? clock = null)
    {
        Ground.Clear();
        Opaque.Clear();
        Transparent.Clear();
        Culled = 0;
        Figures.Clear();
        Blobs.Clear();
        Vans.Clear();
        SceneCamera = PickCamera();
        Fx.Update(clock ?? Raylib.GetTime(), dt);
        Fx.SetHidden(false);
        Vector3 eye;
        Vector3? focus = null;
        var culling = false;
        if (SceneCamera is { } cam)
        {
            View = _framing.Frame(cam, aspect, dt, _levelMin, _levelMax);
            View = View with { Eye = View.Eye + Fx.Shake };
            eye = View.Eye;
            if (cam.GetComponent<FollowCamera>() is { isActiveAndEnabled: true })
                focus = View.Focus + new Vector3(0f, 1f, 0f);
            Camera = new Camera3D(
                Handedness.ToRaylib(eye),
                Handedness.ToRaylib(eye + View.Forward),
                Handedness.ToRaylib(View.Up),
                View.Fov,
                CameraProjection.Perspective);
            Background = cam.backgroundColor.ToRay();
            culling = true;
        }
        else
        {
            eye = new Vector3(0, 10, -10);
            View = new ViewFraming.View(eye, Vector3.Normalize(-eye), Vector3.UnitY, 60, Vector3.Zero);
            Camera = new Camera3D(Handedness.ToRaylib(eye), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
            Background = NoCameraBackground;
        }

        // The view drawn is the framed one (its own lens and eye), so that is what is culled against and what sizes
        // shapes on screen. Without a scene camera everything is drawn.
        if (culling)
            SetFrustum(eye, View.Forward, View.Up, View.Fov, aspect);
        else
            Sight = default;
        // Pixels per unit of radius at unit distance: a shape's radius on screen is this times radius over distance.
        var pixelsAtUnit = LevelOfDetail.ScreenRadius(1, 1, View.Fov, Screen.height);
        LightDirection = LitShader.DefaultDirection;
        LightIntensity = 1f;
        foreach (var light in RenderRegistry.Lights)
        {
            if (light.type == LightType.Directional)
            {
                LightDirection = light.transform.forward;
                LightIntensity = light.intensity;
                break;
            }
        }
        FlatBatch.Eye = eye;
        FlatBatch.Sun = LightDirection;
        FlatBatch.SunIntensity = Math.Clamp(LightIntensity, 0f, 2f);

        _eye = eye;
        _focus = focus;
        _pixelsAtUnit = pixelsAtUnit;
        _now = (float)(clock ?? Raylib.GetTime());
        var shapes = RenderRegistry.Shapes;
        _notes.Begin(shapes);
        // Marks left by a frame whose walk never came (the drawing failed between the two) must not skip anything now.
        if (_done.Length < shapes.Count)
            _done = new bool[Math.Max(shapes.Count, 2 * _done.Length)];
        else
            Array.Clear(_done);
        _nextGroundSlots.Clear();
        if (!EarlyGround)
            return;
        // The ground is level furniture: it stays in its place in the registry's list until something is switched on
        // or off. Where the same renderer still stands, it is collected now; the walk does the rest.
        foreach (var (slot, shape) in _groundSlots)
        {
            if (slot >= shapes.Count || !ReferenceEquals(shapes[slot], shape))
                continue;
            _done[slot] = true;
            Visit(shape, slot, Ground);
        }
        Ground.SortBySurface();
    }

    /// <summary>The rest of <see cref="Collect"/>, after <see cref="Begin"/>: every renderer not collected yet.</summary>
    public void Walk()
    {
        var shapes = RenderRegistry.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (i < _done.Length && _done[i])
            {
                _done[i] = false;
                continue;
            }
            Visit(shapes[i], i, Opaque);
        }
        _groundSlots.Clear();
        _groundSlots.AddRange(_nextGroundSlots);
        Opaque.SortBySurface();
        Transparent.SortBackToFront();
    }

    /// <summary>One renderer of the walk, listed at <paramref name="i"/>; a solid mesh goes to <paramref name="solid"/>.</summary>
    private void Visit(ShapeRenderer shape, int i, DrawList solid)
    {
        var eye = _eye;
        var focus = _focus;
        var pixelsAtUnit = _pixelsAtUnit;
        var now = _now;
        var material = shape.sharedMaterial;
        var color = material.color;
        if (color.a <= 0)
            return;
        var note = _notes.For(shape, i);
        var look = note.Look;
        if (look == Look.Skip)
            return;
        if (Dressing.Pattern(look) != SurfacePattern.None)
            _nextGroundSlots.Add((i, shape));
        if (look == Look.Body)
        {
            if (InView(shape.transform.position + new Vector3(0f, 1f, 0f), 2f))
                AddFigure(note, color);
            else
                Culled++;
            return;
        }
        var mesh = note.DressMesh ?? ToMesh(shape.shape);
        // A rigid renderer's placement is worked out again only when it has moved (or its mesh changed); one
        // that an animator poses is placed afresh every frame.
        var rigid = note.Rig.Animator is null;
        Matrix4x4 world;
        float scale;
        if (rigid && note.IsPlaced(mesh))
        {
            world = note.World;
            scale = note.Scale;
        }
        else
        {
            world = meshes.Local(mesh) * shape.meshToWorld * AnimatorPose.Offset(note.Rig);
            scale = LargestScale(world);
            if (rigid)
                note.Place(mesh, world, scale);
        }
        // The level's extent frames the camera, seen or not.
        if (look == Look.Floor)
            Bounds(world);
        var centre = world.Translation;
        if (!Sight.MaySee(centre, meshes.BoundingRadius(mesh) * scale))
        {
            Culled++;
            return;
        }
        var distanceSquared = Vector3.DistanceSquared(eye, centre);
        var radiusPixels = pixelsAtUnit * MeshLibrary.RoundRadius * scale / MathF.Max(MathF.Sqrt(distanceSquared), 1e-3f);
        var emission = material.emission;
        // The kept Raylib form holds while the placement is the kept one (the loot's show turns it every frame).
        var placed = rigid;
        switch (look)
        {
            case Look.Coin or Look.Gem or Look.Notes when shape.CompareTag("Pickable"):
                var pivot = shape.transform.position;
                world = LootShow(world, pivot, note.Seed(pivot.X, pivot.Z), now, ref emission);
                placed = false;
                Blobs.Add(new Vector4(shape.transform.position with { Y = ShadowHeight }, 0.42f));
                break;
            case Look.Van:
                Blobs.Add(new Vector4(world.Translation with { Y = ShadowHeight }, 3.2f));
                Vans.Add(world);
                break;
            case Look.Crate:
                Blobs.Add(new Vector4(world.Translation with { Y = ShadowHeight }, 0.8f * MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), 0.5f)));
                break;
        }
        if (look == Look.Notes)
            color = LootRun.Engine.Color.white.WithAlpha(color.a);
        var (er, eg, eb, _) = emission.ToBytes();
        var item = new MeshDraw
        {
            Mesh = mesh,
            Matrix = placed ? note.RayWorld : Handedness.ToRaylib(world),
            Color = color.ToRay(),
            Emission = new Vector3(er, eg, eb) / 255f,
            Unlit = material.unlit,
            Pattern = Dressing.Pattern(look),
            // Loot is lit like the figures' faces, without the darkening of things standing on the floor.
            Lifted = mesh is PrimitiveMesh.Coin or PrimitiveMesh.Notes or PrimitiveMesh.Gem,
            Detail = (byte)meshes.Detail(mesh, radiusPixels),
            Depth = distanceSquared,
        };
        var seeThrough = focus is { } f && Dressing.Blocks(look) && (placed ? note.Inverse(out var inverse) && CrossesUnitCube(inverse, eye, f) : Crosses(world, eye, f));
        if (seeThrough)
            item.Color.A = (byte)(SeeThroughAlpha * 255);
        if (seeThrough || material.transparent || color.a < 1)
            Transparent.Add(item);
        else
            solid.Add(item);
    }

    /// <summary>The longest of a placement's three axes (System.Numerics rows are the axes).</summary>
    internal static float LargestScale(in Matrix4x4 m)
    {
        var x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        var z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private void AddFigure(ShapeNotes.Note note, LootRun.Engine.Color color)
    {
        var body = note.Shape;
        var animator = note.BodyAnimator!;
        var owner = body.transform.parent;
        var pose = ActorPose.Of(animator, note.OwnerAgent);
        CharacterRig.Kind kind;
        var character = 0;
        if (animator.controllerName == "Guard")
        {
            kind = CharacterRig.Kind.Guard;
        }
        else if (owner is not null && owner.CompareTag("Player"))
        {
            kind = CharacterRig.Kind.Player;
            character = WornLook(body.transform);
        }
        else
        {
            kind = CharacterRig.Kind.Competitor;
        }
        var height = MathF.Max(body.meshScale.Y * 2f, 0.5f);
        var outfit = CharacterRig.OutfitOf(kind, color.WithAlpha(1f), character);
        var feet = body.transform.localToWorldMatrix;
        Figures.Add(new Figure(feet, height, kind, outfit, pose, animator.stateTime, color.a));
        // Out of the guards' sight while the match runs: in cover, or faded for standing still.
        if (kind == CharacterRig.Kind.Player && (pose.Crouched || color.a < 1f) && note.OwnerInput is { _startMoving: true })
            Fx.SetHidden(true);
        Blobs.Add(new Vector4(body.transform.position with { Y = ShadowHeight }, pose.Crouched ? 0.7f : 0.6f));
    }

    /// <summary>Which of the characters' headwear the player's body has on: its active "Look …" child.</summary>
    private static int WornLook(LootRun.Engine.Transform body)
    {
        var index = 0;
        for (var i = 0; i < body.childCount; i++)
        {
            var child = body.GetChild(i);
            if (!child.name.StartsWith("Look ", StringComparison.Ordinal))
                continue;
            if (child.gameObject.activeSelf)
                return index;
            index++;
        }
        return 0;
    }

    /// <summary>The moment of its own (0…1) of loot lying at (<paramref name="x"/>, <paramref name="z"/>).</summary>
    internal static float LootSeed(float x, float z) => MathF.Abs(MathF.Sin(x * 12.9898f + z * 78.233f)) * 43758.5f % 1f;

    /// <summary>Loot on the floor turns slowly and glints now and then, each piece at its own moment.</summary>
    private static Matrix4x4 LootShow(in Matrix4x4 world, Vector3 pivot, float seed, float now, ref LootRun.Engine.Color emission)
    {
        var spin = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationY(now * 1.6f + seed * 6.283f)
            * Matrix4x4.CreateTranslation(pivot + new Vector3(0f, 0.06f + 0.05f * MathF.Sin(now * 2.2f + seed * 6.283f), 0f));
        var glint = MathF.Max(0f, MathF.Sin(now * 1.3f + seed * 40f) - 0.9f) * 6f;
        emission = new LootRun.Engine.Color(
            MathF.Min(emission.r + glint * 0.5f, 1f), MathF.Min(emission.g + glint * 0.5f, 1f), MathF.Min(emission.b + glint * 0.4f, 1f));
        return world * spin;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the unit cube
    /// placed by <paramref name="world"/>.</summary>
    internal static bool Crosses(in Matrix4x4 world, Vector3 from, Vector3 to) =>
        Matrix4x4.Invert(world, out var inverse) && CrossesUnitCube(inverse, from, to);

    /// <summary>The same test given the inverse of the cube's placement.</summary>
    private static bool CrossesUnitCube(in Matrix4x4 inverse, Vector3 from, Vector3 to)
    {
        var a = Vector3.Transform(from, inverse);
        var b = Vector3.Transform(to, inverse);
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? a.X : axis == 1 ? a.Y : a.Z;
            var v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < -0.5f || o > 0.5f)
                    return false;
                continue;
            }
            var near = (-0.5f - o) / v;
            var far = (0.5f - o) / v;
            if (near > far)
                (near, far) = (far, near);
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1)
                return false;
        }
        return true;
    }

    private void Bounds(in Matrix4x4 floor)
    {
        var c = floor.Translation;
        var hx = new Vector2(floor.M11, floor.M13).Length() / 2f;
        var hz = new Vector2(floor.M31, floor.M33).Length() / 2f;
        _levelMin = new Vector2(c.X - hx, c.Z - hz);
        _levelMax = new Vector2(c.X + hx, c.Z + hz);
    }

    private static LootRun.Engine.Camera? PickCamera()
    {
        if (LootRun.Engine.Camera.main is { } main)
            return main;
        LootRun.Engine.Camera? best = null;
        foreach (var c in RenderRegistry.Cameras)
        {
            if (best is null || c.depth > best.depth)
                best = c;
        }
        return best;
    }

    /// <summary>Models are not shipped with the desktop; a model renderer shows as a capsule of its size.</summary>
    private static PrimitiveMesh ToMesh(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => PrimitiveMesh.Cube,
        PrimitiveShape.Sphere => PrimitiveMesh.Sphere,
        PrimitiveShape.Cylinder => PrimitiveMesh.Cylinder,
        PrimitiveShape.Capsule => PrimitiveMesh.Capsule,
        PrimitiveShape.Plane => PrimitiveMesh.Plane,
        PrimitiveShape.Quad => PrimitiveMesh.Quad,
        PrimitiveShape.Cone => PrimitiveMesh.Cone,
        _ => PrimitiveMesh.Capsule,
    };
}
