/*
 * Paints the game's interface once per call of Draw. Draw hands each active canvas to DrawTree,
 * which recurses through the transforms and passes graphics to DrawGraphic, where the type picks
 * the text, image or raw image routine. Rectangles stay in y-up screen coordinates until they are
 * flipped for Raylib at drawing time. The renderer owns its layout cache, fan buffer and
 * turntable; Dispose releases the turntable and leaves the painter and texture cache it was given
 * alone.
 */
using System.Numerics;
using LootRun.Engine;
using Raylib_cs;
using Image = LootRun.Engine.Image;
using RayColor = Raylib_cs.Color;
using RayTexture = Raylib_cs.Texture2D;
using Transform = LootRun.Engine.Transform;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// Draws the screen canvases bottom to top, each object's graphic before its children's, in the canvas's layout
/// scaled from its reference resolution. Canvases that hold a fader are drawn after all others, so the fade covers
/// the whole interface.
/// </summary>
internal sealed partial class UiRenderer(TextPainter painter, TextureCache textures) : IDisposable
{
    private readonly TextLayoutCache _layouts = new(painter);
    /// <summary>
    /// Scratch points for DrawRadial, which needs at most six: the start, up to four corners and
    /// the end.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[8];
    private readonly Turntable _turntable = new();

    public void Dispose() => _turntable.Dispose();

    public void Draw()
    {
        var canvases = UIRegistry.Canvases;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (!EngineObject.Exists(canvas) || !canvas.isActiveAndEnabled)
                    continue;
                var holdsFader = canvas.GetComponentInChildren<Fader>() is not null;
                if (holdsFader != (pass == 1))
                    continue;
                DrawTree(canvas.transform, canvas.scaleFactor);
            }
            if (pass == 0)
                DrawFocus();
        }
        // Layout ages count calls of Draw, so this must run once per frame, after the labels have
        // been fetched.
        _layouts.EndFrame();
    }

    private void DrawTree(Transform t, float scale)
    {
        if (!t.gameObject.activeInHierarchy)
            return;
        // A disabled graphic is skipped but its children are still visited; an inactive object
        // ends the whole branch above.
        if (t.gameObject.GetComponent<Graphic>() is { isActiveAndEnabled: true } graphic)
            DrawGraphic(graphic, scale);
        // The child count matters because child 0 is taken as the glow; a portrait without
        // children is drawn like any other object.
        if (Turntable.CharacterOf(t.gameObject.name) is >= 0 and var character && t.childCount > 0)
        {
            // The flat portrait gives way to the turning figure: its backdrop glow stays, the figure takes its place.
            var glow = t.GetChild(0);
            DrawTree(glow, scale);
            var rect = glow.GetComponent<RectTransform>()?.GetWorldRect() ?? default;
            if (rect.width > 0 && rect.height > 0)
            {
                var r = ToRay(rect);
                var grow = r.Height * 0.25f;
                // The figure's box is larger than the glow and shifted up: a 200 × 200 glow at
                // (100, 100) gives grow 50 and a 300 × 300 box at (50, 25), reaching 75 above the
                // glow and 25 below.
                _turntable.Draw(character, new Rectangle(r.X - grow, r.Y - grow * 1.5f, r.Width + 2 * grow, r.Height + 2 * grow));
            }
            // Leaves out the remaining children, which would otherwise be painted over the figure.
            return;
        }
        for (var i = 0; i < t.childCount; i++)
            DrawTree(t.GetChild(i), scale);
        // Comes after the children, so the figures lie on top of the bar's fill.
        DrawGaugeFigures(t);
    }

    private void DrawGraphic(Graphic graphic, float scale)
    {
        var rect = graphic.rectTransform.GetWorldRect();
        if (rect.width <= 0 || rect.height <= 0)
            return;
        var color = graphic.color;
        // The tint reaches only the control's target graphic; a label inside a button keeps its
        // own colour.
        if (graphic.GetComponentInParent<Selectable>() is { } selectable && ReferenceEquals(selectable.targetGraphic, graphic))
            color *= selectable.currentTint;
        if (color.a <= 0)
            return;
        var tint = color.ToRay();
        switch (graphic)
        {
            case Text text:
                DrawText(text, rect, scale, color.a);
                break;
            case Image image:
                DrawImage(image, rect, tint);
                break;
            case RawImage raw:
                DrawRawImage(raw, rect, tint);
                break;
        }
    }

    /// <summary>Screen rectangle (origin bottom-left) to Raylib's (origin top-left).</summary>
    private static Rectangle ToRay(Rect r) => new(r.x, Screen.height - r.yMax, r.width, r.height);

    private void DrawRawImage(RawImage raw, Rect rect, RayColor tint)
    {
        if (raw.texture is null || textures.Get(raw.texture) is not { } gpu)
        {
            Prim.Rectangle(ToRay(rect), tint);
            return;
        }
        var uv = raw.uvRect;
        // uvRect counts from the bottom and the source rectangle from the top. On a 100 pixel high
        // texture, the lower half (y 0, height 0.5) becomes y 50, height 50.
        var source = new Rectangle(uv.x * gpu.Width, (1 - uv.yMax) * gpu.Height, uv.width * gpu.Width, uv.height * gpu.Height);
        Prim.Texture(gpu, source, ToRay(rect), tint);
    }

    private void DrawImage(Image image, Rect rect, RayColor tint)
    {
        RayTexture? gpu = image.sprite?.texture is { } tex ? textures.Get(tex) : null;
        // Fitted before any fill is worked out, so the fill amount applies to the picture's own
        // area and not to the empty margins.
        if (gpu is { } g && image.preserveAspect)
            rect = FitAspect(rect, g.Width, g.Height);

        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, rect, gpu, tint);
            return;
        }

        var part = image.FilledPart(rect);
        if (part.width <= 0 || part.height <= 0)
            return;
        if (gpu is { } texture)
        {
            // The visible part of the picture matches the visible part of the rectangle.
            var u0 = (part.x - rect.x) / rect.width;
            var u1 = (part.xMax - rect.x) / rect.width;
            // v runs downwards from the top edge: with a rectangle from y 0 to 100 and a part from
            // 0 to 40, v0 is 0.6 and v1 is 1, the bottom 40% of the picture.
            var v0 = (rect.yMax - part.yMax) / rect.height;
            var v1 = (rect.yMax - part.y) / rect.height;
            var source = new Rectangle(u0 * texture.Width, v0 * texture.Height, (u1 - u0) * texture.Width, (v1 - v0) * texture.Height);
            Prim.Texture(texture, source, ToRay(part), tint);
        }
        else if (image.sprite is not null && IsRound(image.sprite.name))
        {
            var r = ToRay(part);
            Prim.Ellipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, tint);
        }
        else if (image.sprite is not null)
        {
            // A named sprite without pixels is a rounded panel, as the usual UI sprite is.
            var r = ToRay(part);
            var radius = MathF.Min(10, MathF.Min(r.Width, r.Height) / 2);
            // Turns the radius into a fraction of half the shorter side: a 100 × 40 panel has
            // radius 10 and gets 0.5, a 100 × 12 one has radius 6 and gets 1. The lower bound of 1
            // keeps the divisor away from zero.
            Prim.Rounded(r, 2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 6, tint);
        }
        else
        {
            Prim.Rectangle(ToRay(part), tint);
        }
    }

    private static bool IsRound(string name) =>
        name.Contains("circle", StringComparison.OrdinalIgnoreCase) || name.Contains("knob", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Largest centred rectangle of the picture's proportions inside rect. A square picture in a
    /// 200 × 100 rectangle becomes 100 × 100, moved 50 to the right; in a 100 × 200 one it moves 50
    /// up. The division needs a rect height above zero, which DrawGraphic has checked.
    /// </summary>
    private static Rect FitAspect(Rect rect, int width, int height)
    {
        if (width <= 0 || height <= 0)
            return rect;
        var aspect = (float)width / height;
        if (rect.width / rect.height > aspect)
        {
            var w = rect.height * aspect;
            return new Rect(rect.x + (rect.width - w) / 2, rect.y, w, rect.height);
        }
        var h = rect.width / aspect;
        return new Rect(rect.x, rect.y + (rect.height - h) / 2, rect.width, h);
    }
}
