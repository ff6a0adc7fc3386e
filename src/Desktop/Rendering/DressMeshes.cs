using System.Numerics;
using LootRun.Engine;
using Color = LootRun.Engine.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// The shapes that stand in for the level's plain primitives, each built in the space of the primitive it replaces
/// (a coin in the cylinder's 1 wide, 2 tall space; the rest in the unit cube) so the scene's own placement and size
/// still hold. Colours are shades multiplied with the material's colour; few triangles each, as loot lies about in
/// hundreds.
/// </summary>
internal static class DressMeshes
{
    private static Color Shade(float v) => new(v, v, v);

    /// <summary>A rimmed disc: a raised bevelled rim round a flat face on both sides, 8 sides, 60 triangles.</summary>
    public static MeshBuilder Coin()
    {
        const int Sides = 8;
        var b = new MeshBuilder();
        for (var i = 0; i < Sides; i++)
        {
            var j = (i + 1) % Sides;
            // Edge band.
            var lo0 = MeshBuilder.Around(i, Sides, 0.5f, -0.8f);
            var lo1 = MeshBuilder.Around(j, Sides, 0.5f, -0.8f);
            var hi0 = MeshBuilder.Around(i, Sides, 0.5f, 0.8f);
            var hi1 = MeshBuilder.Around(j, Sides, 0.5f, 0.8f);
            b.Quad(lo0, hi0, hi1, lo1, Shade(0.78f));
            foreach (var up in (ReadOnlySpan<float>)[1f, -1f])
            {
                // Bevel from the edge up to the rim, then the face inside it.
                var o0 = MeshBuilder.Around(i, Sides, 0.5f, 0.8f * up);
                var o1 = MeshBuilder.Around(j, Sides, 0.5f, 0.8f * up);
                var r0 = MeshBuilder.Around(i, Sides, 0.4f, 1f * up);
                var r1 = MeshBuilder.Around(j, Sides, 0.4f, 1f * up);
                if (up > 0)
                    b.Quad(o0, r0, r1, o1, Shade(1f));
                else
                    b.Quad(o0, o1, r1, r0, Shade(1f));
            }
        }
        foreach (var up in (ReadOnlySpan<float>)[1f, -1f])
        {
            for (var i = 1; i < Sides - 1; i++)
            {
                var a = MeshBuilder.Around(0, Sides, 0.4f, 0.9f * up);
                var p = MeshBuilder.Around(i, Sides, 0.4f, 0.9f * up);
                var q = MeshBuilder.Around(i + 1, Sides, 0.4f, 0.9f * up);
                if (up > 0)
                    b.Triangle(a, q, p, Shade(0.86f));
                else
                    b.Triangle(a, p, q, Shade(0.86f));
            }
        }
        return b;
    }

    /// <summary>Three notes in a loose stack with a paper band round the middle, in their own colours (the material's
    /// colour is the notes' green, drawn as white).</summary>
    public static MeshBuilder Notes(Color note)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0.0f, -0.33f, 0.0f), new Vector3(1f, 0.3f, 0.96f), note * Shade(0.75f), bottom: true);
        b.Box(new Vector3(0.04f, 0.0f, -0.03f), new Vector3(0.98f, 0.3f, 0.96f), note);
        b.Box(new Vector3(-0.03f, 0.33f, 0.02f), new Vector3(0.98f, 0.32f, 0.96f), note * Shade(0.88f));
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(0.24f, 1.06f, 1.02f), new Color(0.96f, 0.9f, 0.72f));
        return b;
    }

    /// <summary>A cut gem: a six-sided table, a crown and a pointed pavilion, 24 triangles.</summary>
    public static MeshBuilder Gem()
    {
        const int Sides = 6;
        var b = new MeshBuilder();
        var top = new Vector3(0, 0.32f, 0);
        var tip = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < Sides; i++)
        {
            var j = (i + 1) % Sides;
            var t0 = MeshBuilder.Around(i, Sides, 0.3f, 0.32f);
            var t1 = MeshBuilder.Around(j, Sides, 0.3f, 0.32f);
            var g0 = MeshBuilder.Around(i, Sides, 0.5f, 0.05f);
            var g1 = MeshBuilder.Around(j, Sides, 0.5f, 0.05f);
            b.Triangle(top, t1, t0, Shade(1f));
            b.Quad(t0, t1, g1, g0, Shade(i % 2 == 0 ? 0.9f : 0.76f));
            b.Triangle(g0, g1, tip, Shade(i % 2 == 0 ? 0.62f : 0.52f));
        }
        return b;
    }

    /// <summary>A wooden crate: the box, a frame of battens round every face, a middle slat on each side.</summary>
    public static MeshBuilder Crate()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.96f, 0.96f, 0.96f), Shade(1f));
        var frame = Shade(0.68f);
        const float T = 0.12f;
        foreach (var y in (ReadOnlySpan<float>)[-0.5f + T / 2, 0.5f - T / 2])
        {
            b.Box(new Vector3(0, y, 0.5f - T / 2), new Vector3(1f, T, T), frame);
            b.Box(new Vector3(0, y, -0.5f + T / 2), new Vector3(1f, T, T), frame);
            b.Box(new Vector3(0.5f - T / 2, y, 0), new Vector3(T, T, 1f), frame);
            b.Box(new Vector3(-0.5f + T / 2, y, 0), new Vector3(T, T, 1f), frame);
        }
        foreach (var x in (ReadOnlySpan<float>)[-0.5f + T / 2, 0.5f - T / 2])
        {
            foreach (var z in (ReadOnlySpan<float>)[-0.5f + T / 2, 0.5f - T / 2])
                b.Box(new Vector3(x, 0, z), new Vector3(T, 1f - 2 * T, T), frame);
        }
        var slat = Shade(0.82f);
        b.Box(new Vector3(0, 0, 0.49f), new Vector3(0.78f, 0.1f, 0.04f), slat);
        b.Box(new Vector3(0, 0, -0.49f), new Vector3(0.78f, 0.1f, 0.04f), slat);
        b.Box(new Vector3(0.49f, 0, 0), new Vector3(0.04f, 0.1f, 0.78f), slat);
        b.Box(new Vector3(-0.49f, 0, 0), new Vector3(0.04f, 0.1f, 0.78f), slat);
        b.Box(new Vector3(0, 0.49f, 0), new Vector3(0.78f, 0.04f, 0.1f), slat);
        return b;
    }

    /// <summary>A wall block with a dark skirting at its foot and a light band near its top on both long faces.</summary>
    public static MeshBuilder Wall()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, Vector3.One, Shade(0.88f));
        b.Box(new Vector3(0, -0.45f, 0), new Vector3(1f, 0.1f, 1.12f), Shade(0.5f));
        b.Box(new Vector3(0, 0.28f, 0), new Vector3(1f, 0.06f, 1.04f), Shade(1f));
        return b;
    }

    /// <summary>A money sack in the sphere's space: round body, a pinched neck and a tuft, with a darker patch band.</summary>
    public static MeshBuilder Sack()
    {
        const int Sides = 8;
        var b = new MeshBuilder();
        // Profile from the bottom up: (height, radius, shade).
        (float Y, float R, float S)[] rings =
        [
            (-0.5f, 0.0f, 0.8f), (-0.42f, 0.32f, 0.85f), (-0.2f, 0.5f, 0.95f), (0.08f, 0.48f, 1f),
            (0.28f, 0.34f, 0.8f), (0.36f, 0.14f, 0.7f), (0.42f, 0.2f, 1f), (0.5f, 0.0f, 1f),
        ];
        for (var k = 0; k < rings.Length - 1; k++)
        {
            var (y0, r0, s0) = rings[k];
            var (y1, r1, _) = rings[k + 1];
            for (var i = 0; i < Sides; i++)
            {
                var j = (i + 1) % Sides;
                var a = MeshBuilder.Around(i, Sides, r0, y0);
                var c = MeshBuilder.Around(j, Sides, r0, y0);
                var d = MeshBuilder.Around(i, Sides, r1, y1);
                var e = MeshBuilder.Around(j, Sides, r1, y1);
                if (r0 > 0)
                    b.Triangle(a, d, c, Shade(s0));
                if (r1 > 0)
                    b.Triangle(c, d, e, Shade(s0));
            }
        }
        return b;
    }
}
