/*
 * Holds one message and its remaining seconds: Show replaces both, and Draw, called once per frame
 * while a frame is being drawn, counts down and paints until the time is used up.
 */
using System.Numerics;
using LootRun.Desktop.Rendering;
using Raylib_cs;

namespace LootRun.Desktop.Window;

/// <summary>A short message at the bottom of the window that fades out.</summary>
internal sealed class Toast
{
    private const float Duration = 2.5f;
    private string _text = "";
    private float _left;

    public void Show(string text)
    {
        _text = text;
        _left = Duration;
    }

    public void Draw(TextPainter text, float unscaledDelta)
    {
        if (_left <= 0)
            return;
        _left -= unscaledDelta;
        // Opaque until the last half second, then fading linearly: 0.25 s left gives 0.5, and a
        // countdown past zero is clamped to 0.
        var alpha = Math.Clamp(_left / 0.5f, 0, 1);
        var size = MathF.Max(16, Raylib.GetScreenHeight() / 36f);
        var measure = text.Measure(_text, size);
        var pad = size * 0.6f;
        var box = new Rectangle(
            (Raylib.GetScreenWidth() - measure.X) / 2 - pad,
            Raylib.GetScreenHeight() - measure.Y - 3 * pad,
            measure.X + 2 * pad,
            measure.Y + pad);
        // The box ends two pads above the window's bottom edge.
        Raylib.DrawRectangleRounded(box, 0.4f, 8, new Color((byte)20, (byte)20, (byte)24, (byte)(210 * alpha)));
        text.Draw(_text, new Vector2(box.X + pad, box.Y + pad / 2), size, new Color((byte)255, (byte)255, (byte)255, (byte)(255 * alpha)));
    }
}
