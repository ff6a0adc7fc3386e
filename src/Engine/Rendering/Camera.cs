using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// A perspective camera at its object's placement, looking along the object's forward (+z) with +x to the right and +y
/// up on screen. Screen points are pixels from the bottom-left corner (x right, y up) of a <see cref="Screen"/>-sized
/// view; z of a screen point is the distance in front of the camera along its forward axis.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView { get; set; } = 60f;
    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    /// <summary>Cameras draw in rising depth order.</summary>
    public float depth { get; set; }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            foreach (var c in RenderRegistry.cameras)
                if (c.CompareTag(MainCameraTag))
                    return c;
            return null;
        }
    }

    public static RenderList<Camera> allCameras => RenderRegistry.cameras;

    public float aspect => Screen.height > 0 ? (float)Screen.width / Screen.height : 1f;

    /// <summary>World to view space: x right, y up, z forward (left-handed, like the world).</summary>
    public Vector3 WorldToCameraPoint(Vector3 world)
    {
        var t = transform;
        var d = world - t.position;
        var inverse = Quaternion.Conjugate(t.rotation);
        return Vector3.Transform(d, inverse);
    }

    /// <summary>Viewport point: (0, 0) bottom-left, (1, 1) top-right, z = distance along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToCameraPoint(world);
        float f = 1f / MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        float z = v.Z;
        // Behind the camera the projection mirrors, as in the usual engines; callers check z.
        float w = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = v.X * f / aspect / w;
        float ny = v.Y * f / w;
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * Screen.width, p.Y * Screen.height, p.Z);
    }

    /// <summary>The ray from the near plane through a screen point (pixels from the bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = Screen.width > 0 ? screen.X / Screen.width * 2f - 1f : 0f;
        float ny = Screen.height > 0 ? screen.Y / Screen.height * 2f - 1f : 0f;
        float tan = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        var t = transform;
        var direction = Vector3.Normalize(Vector3.Transform(local, t.rotation));
        var origin = t.position + Vector3.Transform(local * nearClipPlane, t.rotation);
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    /// <summary>A screen point (z = distance along forward) back to the world.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = Screen.width > 0 ? screen.X / Screen.width * 2f - 1f : 0f;
        float ny = Screen.height > 0 ? screen.Y / Screen.height * 2f - 1f : 0f;
        float tan = MathF.Tan(fieldOfView * Mathx.Deg2Rad * 0.5f);
        var local = new Vector3(nx * tan * aspect * screen.Z, ny * tan * screen.Z, screen.Z);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    protected override void OnEnable() => RenderRegistry.cameras.Add(this);
    protected override void OnDisable() => RenderRegistry.cameras.Remove(this);
}
