using LootRun.Engine;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace LootRun.Desktop.Rendering;

internal sealed partial class UiRenderer
{
    private static readonly RayColor FocusRing = new(255, 214, 64, 255);
    private static readonly RayColor FocusShadow = new(10, 12, 24, 200);

    /// <summary>
    /// The ring around the control that has the keyboard and gamepad focus: a bright band a few pixels outside the
    /// control with a dark edge on both sides, so it reads on light and dark panels alike. Drawn over the screens and
    /// under the fade covers.
    /// </summary>
    private static void DrawFocus()
    {
        if (!UINavigation.engaged || UINavigation.current is not { } focused || !focused.isActiveAndEnabled)
            return;
        var rect = focused.rectTransform.GetWorldRect();
        if (rect.width <= 0 || rect.height <= 0)
            return;
        var unit = MathF.Max(2f, MathF.Round(MathF.Min(Screen.width, Screen.height) / 270f));
        var r = ToRay(rect);
        Frame(r, unit * 1f, unit * 3f, FocusShadow);
        Frame(r, unit * 1.5f, unit * 2f, FocusRing);
    }

    /// <summary>A rectangular band of <paramref name="width"/> pixels, <paramref name="gap"/> pixels outside the rectangle.</summary>
    private static void Frame(Rectangle r, float gap, float width, RayColor color)
    {
        var x0 = r.X - gap - width;
        var y0 = r.Y - gap - width;
        var w = r.Width + 2 * (gap + width);
        var h = r.Height + 2 * (gap + width);
        Prim.Rectangle(new Rectangle(x0, y0, w, width), color);
        Prim.Rectangle(new Rectangle(x0, y0 + h - width, w, width), color);
        Prim.Rectangle(new Rectangle(x0, y0 + width, width, h - 2 * width), color);
        Prim.Rectangle(new Rectangle(x0 + w - width, y0 + width, width, h - 2 * width), color);
    }
}
