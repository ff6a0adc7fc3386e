using System.Numerics;
using LootRun.Engine;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>Reads the scene's camera, light and shape renderers into reusable lists for drawing: only the shapes the
/// camera can see, each at the detail its size on screen needs, solid ones grouped by surface.</summary>
internal sealed class SceneCollector(MeshLibrary meshes)
{
    private static readonly RayColor NoCameraBackground = new(40, 44, 52, 255);

    public DrawList Opaque { get; } = new();
    public DrawList Transparent { get; } = new();
    public Camera3D Camera;
    public RayColor Background = NoCameraBackground;
    public Vector3 LightDirection = LitShader.DefaultDirection;
    public float LightIntensity = 1f;

    /// <summary>What the camera sees this frame (everything when the scene has no camera).</summary>
    public ViewVolume View;

    /// <summary>Shapes left out this frame because the camera cannot see them.</summary>
    public int Culled { get; private set; }

    /// <summary>The scene camera drawn through, or null when the scene has none (a fixed view is used).</summary>
    public LootRun.Engine.Camera? SceneCamera { get; private set; }

    public void Collect()
    {
        Opaque.Clear();
        Transparent.Clear();
        Culled = 0;
        SceneCamera = PickCamera();
        Vector3 eye;
        // Pixels per unit of radius at unit distance: a shape's radius on screen is this times radius over distance.
        var pixelsAtUnit = LevelOfDetail.ScreenRadius(1, 1, 60, Screen.height);
        if (SceneCamera is { } cam)
        {
            var t = cam.transform;
            eye = t.position;
            Camera = new Camera3D(
                Handedness.ToRaylib(eye),
                Handedness.ToRaylib(eye + t.forward),
                Handedness.ToRaylib(t.up),
                cam.fieldOfView,
                CameraProjection.Perspective);
            Background = cam.backgroundColor.ToRay();
            View = new ViewVolume(eye, t.forward, t.up, cam.fieldOfView, cam.aspect, cam.nearClipPlane, cam.farClipPlane);
            pixelsAtUnit = LevelOfDetail.ScreenRadius(1, 1, cam.fieldOfView, Screen.height);
        }
        else
        {
            eye = new Vector3(0, 10, -10);
            Camera = new Camera3D(Handedness.ToRaylib(eye), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
            Background = NoCameraBackground;
            View = default;
        }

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

        foreach (var shape in RenderRegistry.Shapes)
        {
            var mesh = ToMesh(shape.shape);
            var material = shape.sharedMaterial;
            var color = material.color;
            if (color.a <= 0)
                continue;
            var world = meshes.Local(mesh) * shape.meshToWorld * AnimatorPose.Offset(shape);
            var centre = world.Translation;
            var scale = LargestScale(world);
            if (!View.MaySee(centre, meshes.BoundingRadius(mesh) * scale))
            {
                Culled++;
                continue;
            }
            var distanceSquared = Vector3.DistanceSquared(eye, centre);
            var radiusPixels = pixelsAtUnit * MeshLibrary.RoundRadius * scale / MathF.Max(MathF.Sqrt(distanceSquared), 1e-3f);
            var (er, eg, eb, _) = material.emission.ToBytes();
            var item = new MeshDraw
            {
                Mesh = mesh,
                Matrix = Handedness.ToRaylib(world),
                Color = color.ToRay(),
                Emission = new Vector3(er, eg, eb) / 255f,
                Unlit = material.unlit,
                Detail = (byte)meshes.Detail(mesh, radiusPixels),
                Depth = distanceSquared,
            };
            if (material.transparent || color.a < 1)
                Transparent.Add(item);
            else
                Opaque.Add(item);
        }
        Opaque.SortBySurface();
        Transparent.SortBackToFront();
    }

    /// <summary>The longest of a placement's three axes (System.Numerics rows are the axes).</summary>
    internal static float LargestScale(in Matrix4x4 m)
    {
        var x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        var z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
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
