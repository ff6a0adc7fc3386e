using System.Numerics;
using LootRun.Engine;
using Raylib_cs;
using Color = LootRun.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>The immediate-mode world layers inside the 3D view: line renderers, particle bursts, spot-light cones.</summary>
internal static class WorldPass
{
    public static void Draw(Vector3 eye, SceneCollector scene)
    {
        Prim.Flush();
        Prim.Culling(false);
        DrawFigures(scene, opaque: true);
        Prim.Flush();
        // Contact shadows blend onto the floor without hiding one another.
        Rlgl.DisableDepthMask();
        DrawBlobs(scene);
        Prim.Flush();
        Rlgl.EnableDepthMask();
        DrawSpotCones();
        DrawLines(eye);
        DrawParticles();
        DrawFigures(scene, opaque: false);
        Prim.Flush();
        Prim.Culling(true);
    }

    private static void DrawFigures(SceneCollector scene, bool opaque)
    {
        var any = false;
        foreach (var f in scene.Figures)
        {
            if (f.Alpha >= 1f != opaque)
                continue;
            if (!any)
                Prim.Begin(DrawMode.Triangles);
            any = true;
            CharacterRig.Draw(f.Feet, f.Height, f.Kind, f.Outfit, f.Pose, f.Time, f.Alpha);
        }
        if (any)
            Prim.End();
    }

    private static void DrawBlobs(SceneCollector scene)
    {
        if (scene.Blobs.Count == 0)
            return;
        Prim.Begin(DrawMode.Triangles);
        foreach (var b in scene.Blobs)
            FlatBatch.Blob(new Vector3(b.X, b.Y, b.Z), b.W, 0.42f);
        Prim.End();
    }

    private static void DrawLines(Vector3 eye)
    {
        foreach (var line in RenderRegistry.Lines)
        {
            var n = line.positionCount;
            if (n < 2)
                continue;
            var segments = line.loop ? n : n - 1;
            Prim.Begin(DrawMode.Triangles);
            for (var i = 0; i < segments; i++)
            {
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition((i + 1) % n);
                var ta = (float)i / segments;
                var tb = (float)(i + 1) / segments;
                var along = b - a;
                if (along.LengthSquared() < 1e-10f)
                    continue;
                // A ribbon facing the viewer: its side is across the segment and the line of sight.
                var side = Vector3.Cross(along, eye - (a + b) / 2);
                if (side.LengthSquared() < 1e-10f)
                    side = Vector3.Cross(along, Vector3.UnitY);
                side = Vector3.Normalize(side);
                var wa = side * (line.WidthAt(ta) / 2);
                var wb = side * (line.WidthAt(tb) / 2);
                var ca = Color.Lerp(line.startColor, line.endColor, ta) * line.sharedMaterial.color;
                var cb = Color.Lerp(line.startColor, line.endColor, tb) * line.sharedMaterial.color;
                Vertex(a - wa, ca);
                Vertex(a + wa, ca);
                Vertex(b + wb, cb);
                Vertex(a - wa, ca);
                Vertex(b + wb, cb);
                Vertex(b - wb, cb);
            }
            Prim.End();
        }
    }

    private static void DrawParticles()
    {
        foreach (var burst in RenderRegistry.Particles)
        {
            foreach (ref readonly var p in burst.particles)
            {
                if (p.color.a <= 0 || p.size <= 0)
                    continue;
                Prim.Cube(Handedness.ToRaylib(p.position), p.size, p.color.ToRay());
            }
        }
    }

    /// <summary>Spot lights show the patch of floor they light: a translucent fan under the light.</summary>
    private static void DrawSpotCones()
    {
        foreach (var light in RenderRegistry.Lights)
        {
            if (light.type != LightType.Spot || light.range <= 0)
                continue;
            var t = light.transform;
            var forward = t.forward with { Y = 0 };
            if (forward.LengthSquared() < 1e-6f)
                continue;
            forward = Vector3.Normalize(forward);
            var origin = t.position with { Y = 0.03f };
            var half = light.spotAngle * 0.5f * Mathx.Deg2Rad;
            var color = light.color.WithAlpha(0.22f * Math.Clamp(light.intensity, 0, 2));
            const int steps = 12;
            Prim.Begin(DrawMode.Triangles);
            for (var i = 0; i < steps; i++)
            {
                var a0 = -half + 2 * half * i / steps;
                var a1 = -half + 2 * half * (i + 1) / steps;
                Vertex(origin, color);
                Vertex(origin + Yaw(forward, a0) * light.range, color.WithAlpha(0.05f));
                Vertex(origin + Yaw(forward, a1) * light.range, color.WithAlpha(0.05f));
            }
            Prim.End();
        }
    }

    private static Vector3 Yaw(Vector3 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector3(v.X * c + v.Z * s, 0, -v.X * s + v.Z * c);
    }

    private static void Vertex(Vector3 world, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Prim.Color4(r, g, b, a);
        var p = Handedness.ToRaylib(world);
        Prim.Vertex3(p.X, p.Y, p.Z);
    }

    internal static RayColor Ray(Color c) => c.ToRay();
}
