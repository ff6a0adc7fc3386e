using System.Numerics;
using LootRun.Engine;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>Reads the scene's camera, light and shape renderers into reusable lists for drawing.</summary>
internal sealed class SceneCollector(MeshLibrary meshes)
{
    private static readonly RayColor NoCameraBackground = new(40, 44, 52, 255);

    public DrawList Opaque { get; } = new();
    public DrawList Transparent { get; } = new();
    public Camera3D Camera;
    public RayColor Background = NoCameraBackground;
    public Vector3 LightDirection = LitShader.DefaultDirection;
    public float LightIntensity = 1f;

    /// <summary>The scene camera drawn through, or null when the scene has none (a fixed view is used).</summary>
    public LootRun.Engine.Camera? SceneCamera { get; private set; }

    public void Collect()
    {
        Opaque.Clear();
        Transparent.Clear();
        SceneCamera = PickCamera();
        Vector3 eye;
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
        }
        else
        {
            eye = new Vector3(0, 10, -10);
            Camera = new Camera3D(Handedness.ToRaylib(eye), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
            Background = NoCameraBackground;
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
            var (er, eg, eb, _) = material.emission.ToBytes();
            var item = new MeshDraw
            {
                Mesh = mesh,
                Matrix = Handedness.ToRaylib(world),
                Color = color.ToRay(),
                Emission = new Vector3(er, eg, eb) / 255f,
                Unlit = material.unlit,
            };
            if (material.transparent || color.a < 1)
            {
                item.Depth = Vector3.DistanceSquared(eye, world.Translation);
                Transparent.Add(item);
            }
            else
            {
                Opaque.Add(item);
            }
        }
        Transparent.SortBackToFront();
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
