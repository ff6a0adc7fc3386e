using System.Numerics;
using LootRun.Engine;
using Raylib_cs;
using Color = LootRun.Engine.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// Flat-shaded boxes and discs sent through Raylib's immediate batch: every character and every contact shadow of a
/// frame goes out in a few batched draws instead of one draw per part. Faces are lit here, once per face, with the
/// same sky/ground ambient and sun as the lit shader, which gives the low-poly look.
/// </summary>
internal static class FlatBatch
{
    private static readonly Vector3[] Corners =
    [
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    ];

    // Each face as four corners going round it; the batch is drawn without culling, so the order only has to trace
    // the face's outline.
    private static readonly int[][] Faces =
    [
        [0, 3, 2, 1], // −z
        [4, 5, 6, 7], // +z
        [0, 4, 7, 3], // −x
        [1, 2, 6, 5], // +x
        [3, 7, 6, 2], // +y
        [0, 1, 5, 4], // −y
    ];

    private static readonly Vector3[] World = new Vector3[8];

    /// <summary>Where the view is seen from (world space): faces turned away from it are not sent.</summary>
    public static Vector3 Eye;

    /// <summary>Direction the sun's light travels (world space) and its strength, set once per frame.</summary>
    public static Vector3 Sun = LitShader.DefaultDirection;
    public static float SunIntensity = 1f;

    /// <summary>How bright a face of normal <paramref name="n"/> (world, unit length) is: the shader's formula.</summary>
    public static float Light(Vector3 n)
    {
        var sky = LitShader.Ambient * (0.78f + 0.32f * (n.Y * 0.5f + 0.5f));
        var diffuse = MathF.Max(Vector3.Dot(n, -Sun), 0f) * SunIntensity;
        return sky + (1f - LitShader.Ambient) * diffuse;
    }

    /// <summary>A unit cube placed by <paramref name="world"/> (engine space, row vectors), skipping its bottom face.</summary>
    public static void Box(in Matrix4x4 world, Color color, bool bottom = false, bool lit = true)
    {
        for (var i = 0; i < 8; i++)
            World[i] = Vector3.Transform(Corners[i], world);
        var faces = bottom ? 6 : 5;
        for (var f = 0; f < faces; f++)
        {
            var q = Faces[f];
            var a = World[q[0]];
            var b = World[q[1]];
            var c = World[q[2]];
            var d = World[q[3]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f)
                continue;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, (a + c) * 0.5f - world.Translation) < 0f)
                n = -n;
            if (Vector3.Dot(n, Eye - a) <= 0f)
                continue;
            var light = lit ? Light(n) : 1f;
            var (r, g, bl, al) = new Color(MathF.Min(color.r * light, 1f), MathF.Min(color.g * light, 1f), MathF.Min(color.b * light, 1f), color.a).ToBytes();
            Prim.Color4(r, g, bl, al);
            Vertex(a);
            Vertex(b);
            Vertex(c);
            Vertex(a);
            Vertex(c);
            Vertex(d);
        }
    }

    /// <summary>A soft round shadow on the ground: dark in the middle, fading to nothing at <paramref name="radius"/>.</summary>
    public static void Blob(Vector3 centre, float radius, float strength)
    {
        const int Steps = 10;
        var y = centre.Y;
        var inner = (byte)Math.Clamp(strength * 255f, 0f, 255f);
        for (var i = 0; i < Steps; i++)
        {
            var (s0, c0) = MathF.SinCos(2 * MathF.PI * i / Steps);
            var (s1, c1) = MathF.SinCos(2 * MathF.PI * (i + 1) / Steps);
            // The core ring at 55 % of the radius keeps most of the darkness; the rim fades out.
            var a0 = centre + new Vector3(c0, 0, s0) * radius * 0.55f;
            var a1 = centre + new Vector3(c1, 0, s1) * radius * 0.55f;
            var b0 = centre + new Vector3(c0, 0, s0) * radius;
            var b1 = centre + new Vector3(c1, 0, s1) * radius;
            Prim.Color4(0, 0, 0, inner);
            Vertex(centre with { Y = y });
            Vertex(a1);
            Vertex(a0);
            Vertex(a0);
            Vertex(a1);
            Prim.Color4(0, 0, 0, 0);
            Vertex(b1);
            Prim.Color4(0, 0, 0, inner);
            Vertex(a0);
            Prim.Color4(0, 0, 0, 0);
            Vertex(b1);
            Vertex(b0);
        }
    }

    /// <summary>A flat ring on the ground of radius <paramref name="radius"/> and width <paramref name="width"/>.</summary>
    public static void Ring(Vector3 centre, float radius, float width, Color color)
    {
        const int Steps = 24;
        var (r, g, b, a) = color.ToBytes();
        Prim.Color4(r, g, b, a);
        for (var i = 0; i < Steps; i++)
        {
            var (s0, c0) = MathF.SinCos(2 * MathF.PI * i / Steps);
            var (s1, c1) = MathF.SinCos(2 * MathF.PI * (i + 1) / Steps);
            var i0 = centre + new Vector3(c0, 0, s0) * (radius - width);
            var i1 = centre + new Vector3(c1, 0, s1) * (radius - width);
            var o0 = centre + new Vector3(c0, 0, s0) * radius;
            var o1 = centre + new Vector3(c1, 0, s1) * radius;
            Vertex(i0);
            Vertex(o0);
            Vertex(o1);
            Vertex(i0);
            Vertex(o1);
            Vertex(i1);
        }
    }

    private static void Vertex(Vector3 world)
    {
        var p = Handedness.ToRaylib(world);
        Prim.Vertex3(p.X, p.Y, p.Z);
    }
}
