/*
 * Draws the world's hand-built geometry on top of the rest of the 3D scene: figures, van trim,
 * contact shadows, light fans, line ribbons, particles and player feedback. Draw is the entry and
 * fixes the order, with solid shapes first and see-through figures and feedback last. Input comes
 * from the SceneCollector's lists and the static RenderRegistry, and no state is kept between
 * calls. Ribbons and fans are worked out in engine coordinates and turned into Raylib's only as
 * their vertices are emitted.
 */
using System.Numerics;
using LootRun.Engine;
using Raylib_cs;
using Color = LootRun.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>The immediate-mode world layers inside the 3D view: line renderers, particle bursts, spot-light cones.</summary>
internal static class WorldPass
{
    public static void Draw(Vector3 eye, SceneCollector scene, ShadowTexture shadows)
    {
        // Batched vertices are drawn with the state in force at the flush, so earlier geometry
        // must go out before culling is switched off.
        Prim.Flush();
        Prim.Culling(false);
        DrawFigures(scene, opaque: true);
        DrawVans(scene);
        // Sends the solid shapes out while depth writing is still on, so later layers are hidden
        // behind them.
        Prim.Flush();
        // Contact shadows blend onto the floor without hiding one another.
        Rlgl.DisableDepthMask();
        shadows.Draw(scene.Blobs, 0.42f);
        // The shadows must leave the batch before depth writing returns, or they would be drawn
        // with it on.
        Prim.Flush();
        Rlgl.EnableDepthMask();
        DrawSpotCones();
        DrawLines(eye);
        DrawParticles();
        // Drawn after fans, ribbons and particles, so those already in the picture show through a
        // faded figure.
        DrawFigures(scene, opaque: false);
        DrawFeedback(scene.Fx);
        Prim.Flush();
        Prim.Culling(true);
    }

    /// <summary>
    /// Runs twice a frame, and each figure passes the filter in just one of the runs.
    /// </summary>
    private static void DrawFigures(SceneCollector scene, bool opaque)
    {
        var any = false;
        foreach (var f in scene.Figures)
        {
            // The comparison binds before the inequality: a figure with alpha 0.4 gives false,
            // which differs from opaque = true, so the first pass skips it and the second draws
            // it.
            if (f.Alpha >= 1f != opaque)
                continue;
            if (!any)
                Prim.Begin(DrawMode.Triangles);
            // The batch opens at the first matching figure, so a pass without any opens none and
            // the End below stays paired.
            any = true;
            CharacterRig.Draw(f.Feet, f.Height, f.Kind, f.Outfit, f.Pose, f.Time, f.Alpha);
        }
        if (any)
            Prim.End();
    }

    private static void DrawFeedback(FeedbackFx fx)
    {
        if (fx.SparkCount == 0 && !fx.Hidden)
            return;
        Prim.Begin(DrawMode.Triangles);
        fx.Draw();
        if (fx.Hidden)
        {
            // A slow cyan pulse round the player's feet while out of the guards' sight.
            var pulse = 0.5f + 0.5f * MathF.Sin((float)Raylib.GetTime() * 4f);
            // The pulse runs from 0 to 1, taking the ring's size from 0.95 to 1.05 and its alpha
            // from 0.5 to 0.85, about once every 1.6 seconds. The extra 0.01 of height keeps it
            // off the shadows' plane.
            FlatBatch.Ring(fx.PlayerPosition with { Y = SceneCollector.ShadowHeight + 0.01f }, 0.95f + 0.1f * pulse, 0.12f, new Color(0.3f, 0.9f, 1f, 0.5f + 0.35f * pulse));
        }
        Prim.End();
    }

    private static readonly Color Chrome = Color.FromBytes(0x8a, 0x90, 0x9a);
    private static readonly Color Rubber = Color.FromBytes(0x22, 0x24, 0x2a);
    private static readonly Color Lamp = Color.FromBytes(0xff, 0xf6, 0xc8);
    private static readonly Color TailLamp = Color.FromBytes(0xe8, 0x2a, 0x2a);
    private static readonly Color Glass = Color.FromBytes(0x2b, 0x3a, 0x4a);

    /// <summary>What makes the van's box a van: bumpers, lamps, a grille, side windows by the cab, the rear doors' seam.</summary>
    private static void DrawVans(SceneCollector scene)
    {
        if (scene.Vans.Count == 0)
            return;
        Prim.Begin(DrawMode.Triangles);
        foreach (var body in scene.Vans)
        {
            // Sizes and offsets are in the body's own units, where the faces lie at ±0.5. This
            // bumper, 0.05 deep at z 0.51, spans 0.485 to 0.535 and so stands out of the front
            // face.
            Part(body, new Vector3(1.04f, 0.09f, 0.05f), new Vector3(0f, -0.43f, 0.51f), Rubber);
            Part(body, new Vector3(1.04f, 0.09f, 0.05f), new Vector3(0f, -0.43f, -0.51f), Rubber);
            Part(body, new Vector3(0.46f, 0.1f, 0.02f), new Vector3(0f, -0.3f, 0.505f), Chrome);
            for (var side = -1; side <= 1; side += 2)
            {
                Part(body, new Vector3(0.16f, 0.08f, 0.02f), new Vector3(side * 0.36f, -0.28f, 0.506f), Lamp, lit: false);
                Part(body, new Vector3(0.08f, 0.12f, 0.02f), new Vector3(side * 0.44f, -0.2f, -0.506f), TailLamp, lit: false);
                Part(body, new Vector3(0.02f, 0.05f, 0.04f), new Vector3(side * 0.51f, 0.12f, 0.36f), Rubber);
            }
            // One box serves both side windows: at 1.012 wide it runs through the body and shows
            // 0.006 on either side.
            Part(body, new Vector3(1.012f, 0.24f, 0.18f), new Vector3(0f, 0.24f, 0.34f), Glass);
            Part(body, new Vector3(0.015f, 0.78f, 0.01f), new Vector3(0f, 0.02f, -0.503f), Rubber);
            Part(body, new Vector3(0.5f, 0.03f, 0.3f), new Vector3(0f, 0.515f, -0.1f), Chrome);
        }
        Prim.End();
    }

    /// <summary>
    /// Order matters: the part is scaled about its own centre, then moved, then carried by the
    /// body's matrix. Scaling after the move would stretch the offset too.
    /// </summary>
    private static void Part(in Matrix4x4 body, Vector3 size, Vector3 at, Color color, bool lit = true) =>
        FlatBatch.Box(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at) * body, color, lit: lit);

    private static void DrawLines(Vector3 eye)
    {
        foreach (var line in RenderRegistry.Lines)
        {
            var n = line.positionCount;
            if (n < 2)
                continue;
            // Four points make four segments when looped, the last returning to point 0 through
            // the modulo below, and three when open.
            var segments = line.loop ? n : n - 1;
            Prim.Begin(DrawMode.Triangles);
            for (var i = 0; i < segments; i++)
            {
                var a = line.GetWorldPosition(i);
                var b = line.GetWorldPosition((i + 1) % n);
                // Width and colour follow the point's index, not the length travelled: segment 1
                // of 4 covers 0.25 to 0.5 however long it is.
                var ta = (float)i / segments;
                var tb = (float)(i + 1) / segments;
                var along = b - a;
                // Coinciding points have no direction to build a side from.
                if (along.LengthSquared() < 1e-10f)
                    continue;
                // A ribbon facing the viewer: its side is across the segment and the line of sight.
                var side = Vector3.Cross(along, eye - (a + b) / 2);
                // A segment aimed straight at the eye gives a zero cross product, so world up
                // replaces the line of sight.
                if (side.LengthSquared() < 1e-10f)
                    side = Vector3.Cross(along, Vector3.UnitY);
                side = Vector3.Normalize(side);
                var wa = side * (line.WidthAt(ta) / 2);
                var wb = side * (line.WidthAt(tb) / 2);
                var ca = Color.Lerp(line.startColor, line.endColor, ta) * line.sharedMaterial.color;
                var cb = Color.Lerp(line.startColor, line.endColor, tb) * line.sharedMaterial.color;
                // Two triangles share the diagonal from a - wa to b + wb.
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
                // Prim.Cube is given Raylib coordinates, so the position is converted here, as
                // Vertex does for the other shapes.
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
            // A light pointing straight down has no heading on the floor and gets no fan.
            if (forward.LengthSquared() < 1e-6f)
                continue;
            forward = Vector3.Normalize(forward);
            var origin = t.position with { Y = 0.03f };
            var half = light.spotAngle * 0.5f * Mathx.Deg2Rad;
            // Intensity counts up to 2, so the alpha at the fan's tip peaks at 0.44, while the rim
            // stays at 0.05.
            var color = light.color.WithAlpha(0.22f * Math.Clamp(light.intensity, 0, 2));
            const int steps = 12;
            Prim.Begin(DrawMode.Triangles);
            for (var i = 0; i < steps; i++)
            {
                // The wedges run from -half to +half: a 60° spot gives twelve of 5° each.
                var a0 = -half + 2 * half * i / steps;
                var a1 = -half + 2 * half * (i + 1) / steps;
                Vertex(origin, color);
                Vertex(origin + Yaw(forward, a0) * light.range, color.WithAlpha(0.05f));
                Vertex(origin + Yaw(forward, a1) * light.range, color.WithAlpha(0.05f));
            }
            Prim.End();
        }
    }

    /// <summary>
    /// Turns a flat vector about the vertical axis, keeping its length: (0, 0, 1) by 90° becomes
    /// (1, 0, 0). Any height in the input is dropped.
    /// </summary>
    private static Vector3 Yaw(Vector3 v, float radians)
    {
        var (s, c) = MathF.SinCos(radians);
        return new Vector3(v.X * c + v.Z * s, 0, -v.X * s + v.Z * c);
    }

    /// <summary>
    /// Call between Prim.Begin and Prim.End. The colour is set first because it applies to the
    /// vertices that follow it.
    /// </summary>
    private static void Vertex(Vector3 world, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Prim.Color4(r, g, b, a);
        var p = Handedness.ToRaylib(world);
        Prim.Vertex3(p.X, p.Y, p.Z);
    }

    internal static RayColor Ray(Color c) => c.ToRay();
}
