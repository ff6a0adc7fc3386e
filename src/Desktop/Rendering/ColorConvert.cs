/*
 * Converts engine colours to Raylib's byte colours and fades the latter.
 */
using EngineColor = LootRun.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace LootRun.Desktop.Rendering;

internal static class ColorConvert
{
    public static RayColor ToRay(this EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RayColor(r, g, b, a);
    }

    /// <summary>
    /// Multiplies the alpha already there: 200 at 0.5 gives 100.
    /// </summary>
    public static RayColor WithAlpha(this RayColor c, float alpha) =>
        new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));
}
