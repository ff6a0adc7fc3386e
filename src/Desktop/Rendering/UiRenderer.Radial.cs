using System.Numerics;
using LootRun.Engine;
using Raylib_cs;
using Image = LootRun.Engine.Image;
using RayColor = Raylib_cs.Color;
using RayTexture = Raylib_cs.Texture2D;
using Transform = LootRun.Engine.Transform;

namespace LootRun.Desktop.Rendering;

internal sealed partial class UiRenderer
{
    /// <summary>
    /// A radial fill: the part of the rectangle swept from the fill origin (bottom, right, top or left of the centre)
    /// through fillAmount × 360°, clockwise or not. The rectangle's edge is straight between corners, so the swept
    /// shape is exactly a fan through the start point, the corners passed and the end point.
    /// </summary>
    private void DrawRadial(Image image, Rect rect, RayTexture? texture, RayColor tint)
    {
        var amount = image.fillAmount;
        if (amount <= 0)
            return;
        var center = rect.center;
        var half = rect.size / 2;
        var start = (image.fillOrigin & 3) switch
        {
            FillOrigin.RadialRight => 0f,
            FillOrigin.RadialTop => MathF.PI / 2,
            FillOrigin.RadialLeft => MathF.PI,
            _ => -MathF.PI / 2,
        };
        // Angles grow counter-clockwise with y up; clockwise sweeps go the other way.
        var direction = image.fillClockwise ? -1f : 1f;
        var sweep = amount * 2 * MathF.PI;

        var count = 0;
        _fan[count++] = EdgePoint(center, half, start);
        var corner0 = MathF.Atan2(half.Y, half.X);
        Span<float> cornerAngles = [corner0, MathF.PI - corner0, MathF.PI + corner0, 2 * MathF.PI - corner0];
        // Corners in the order the sweep meets them.
        Span<float> passed = stackalloc float[4];
        var passedCount = 0;
        foreach (var corner in cornerAngles)
        {
            var delta = Wrap((corner - start) * direction);
            if (delta > 0 && delta < sweep)
                passed[passedCount++] = delta;
        }
        passed[..passedCount].Sort();
        foreach (var delta in passed[..passedCount])
            _fan[count++] = EdgePoint(center, half, start + direction * delta);
        _fan[count++] = EdgePoint(center, half, start + direction * sweep);

        var textureId = texture is { } t ? t.Id : Rlgl.GetTextureIdDefault();
        // The texture is set after Begin: starting a batch of another draw mode drops a texture set before it.
        Prim.Begin(DrawMode.Triangles);
        Prim.SetTexture(textureId);
        Prim.Color4(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i + 1 < count; i++)
        {
            var a = center;
            var b = _fan[i];
            var c = _fan[i + 1];
            // Raylib keeps triangles that wind counter-clockwise on screen (y down).
            if (Cross(ToScreen(b) - ToScreen(a), ToScreen(c) - ToScreen(a)) > 0)
                (b, c) = (c, b);
            Vertex(a, rect);
            Vertex(b, rect);
            Vertex(c, rect);
        }
        Prim.End();
        // Drawn now, so the next shapes (which set no texture of their own) are not drawn with this one.
        Prim.Flush();
        Prim.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Rect rect)
    {
        Prim.TexCoord((p.X - rect.x) / rect.width, (rect.yMax - p.Y) / rect.height);
        var s = ToScreen(p);
        Prim.Vertex2(s.X, s.Y);
    }

    private static Vector2 ToScreen(Vector2 p) => new(p.X, Screen.height - p.Y);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float Wrap(float angle)
    {
        var full = 2 * MathF.PI;
        angle %= full;
        return angle < 0 ? angle + full : angle;
    }

    private static Vector2 EdgePoint(Vector2 center, Vector2 half, float angle)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(dir.X) > 1e-6f ? half.X / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? half.Y / MathF.Abs(dir.Y) : float.MaxValue;
        return center + dir * MathF.Min(tx, ty);
    }
}
