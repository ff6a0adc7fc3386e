/*
 * Draws the flat layer over the 3D view in screen pixels: world labels, the word shown while the
 * player is hidden, and markers. DrawLabels and DrawMarkers read their items from RenderRegistry
 * and do nothing without a camera, while DrawFeedback takes its state and view from the caller.
 * The engine camera's points have y going up, so both registry passes flip them with the screen
 * height. Text is measured with the painter first, then drawn through Prim.
 */
using System.Numerics;
using LootRun.Engine;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>What the world shows on the screen plane: labels at their world positions and navigation markers.</summary>
internal sealed class ScreenOverlays(TextPainter painter) : IDisposable
{
    private readonly OutlineAtlas _outlines = new(painter);

    /// <summary>
    /// Releases the outline atlas made here; the painter was passed in and is left alone.
    /// </summary>
    public void Dispose() => _outlines.Dispose();

    public void DrawLabels(LootRun.Engine.Camera? camera)
    {
        if (camera is null)
            return;
        // Pixels covered by one world unit at depth 1; dividing by depth gives the size further
        // off. With a 60° field of view and a height of 1080 this is about 935, so a font size of
        // 0.5 at depth 10 reads as 47 pixels.
        var pixelsPerUnitAtOne = Screen.height / (2 * MathF.Tan(camera.fieldOfView * Mathx.Deg2Rad / 2));
        foreach (var label in RenderRegistry.Labels)
        {
            if (label.text.Length == 0 || label.color.a <= 0)
                continue;
            var p = camera.WorldToScreenPoint(label.worldPosition);
            // Drops labels behind the camera or too near it, before the depth is used as a
            // divisor.
            if (p.Z <= camera.nearClipPlane)
                continue;
            // World-sized text: the farther the label, the smaller it reads, as the world around it does.
            var size = label.fontSize * pixelsPerUnitAtOne / p.Z;
            // Tested before the bold minimum below, so a bold label this small is dropped, not
            // enlarged.
            if (size < 4)
                continue;
            size = MathF.Min(size, Screen.height / 3f);
            // Bold labels carry the news (points won or lost): never smaller than an easy read.
            if (label.bold)
                size = MathF.Max(size, MathF.Min(Screen.width, Screen.height) / 26f);
            var measure = painter.Measure(label.text, size);
            var x = label.alignment switch
            {
                LabelAlignment.Left => p.X,
                LabelAlignment.Right => p.X - measure.X,
                _ => p.X - measure.X / 2,
            };
            // Flips y and moves up half the text height, because drawing starts from the top-left
            // corner.
            var position = new Vector2(x, Screen.height - p.Y - measure.Y / 2);
            var color = label.color.ToRay();
            if (label.outlineWidth > 0)
            {
                var o = MathF.Max(1, label.outlineWidth * size);
                // The outline takes the label's own alpha, so both fade together.
                var outline = label.outlineColor.ToRay().WithAlpha(label.color.a);
                if (_outlines.TryGet(o, size, out var grown))
                {
                    Prim.Text(painter, grown, label.text, position, size, outline);
                }
                else
                {
                    // Without a grown outline from the atlas, eight copies shifted by the outline
                    // width surround the text. The fill is drawn afterwards so that it covers
                    // their middle.
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        for (var dy = -1; dy <= 1; dy++)
                        {
                            if (dx != 0 || dy != 0)
                                Prim.Text(painter, label.text, position + new Vector2(dx * o, dy * o), size, outline);
                        }
                    }
                }
                Prim.Text(painter, label.text, position, size, color);
            }
            else
            {
                Shadowed(label.text, position, size, color);
            }
            // A second copy shifted right by 1/28 of the size, at least one pixel, thickens the
            // strokes.
            if (label.bold)
                Prim.Text(painter, label.text, position + new Vector2(MathF.Max(1, size / 28), 0), size, color);
        }
    }

    /// <summary>The word over the player's head while hidden (the flashes are laid over the world as it is drawn).</summary>
    public void DrawFeedback(FeedbackFx fx, Camera3D view)
    {
        var w = Screen.width;
        var h = Screen.height;
        if (!fx.Hidden)
            return;
        // Raylib's projection already has y going down, so this point needs no flip, unlike the
        // labels.
        var head = Raylib.GetWorldToScreen(Handedness.ToRaylib(fx.PlayerPosition + new Vector3(0f, 2.9f, 0f)), view);
        var size = MathF.Max(18, MathF.Min(w, h) / 24f);
        const string Word = "HIDDEN";
        var m = painter.Measure(Word, size);
        Shadowed(Word, head - new Vector2(m.X / 2, m.Y / 2), size, new RayColor((byte)90, (byte)230, (byte)255, (byte)255));
    }

    public void DrawMarkers(LootRun.Engine.Camera? camera)
    {
        if (camera is null)
            return;
        // Marker parts scale with this unit: 27 pixels on a 1920 by 1080 screen, and 12 once the
        // shorter side is 480 or less.
        var unit = MathF.Max(12, MathF.Min(Screen.width, Screen.height) / 40f);
        foreach (var marker in RenderRegistry.Markers)
        {
            var placement = marker.ComputePlacement(camera);
            // showOnScreen only governs the pin; a target out of view still gets its arrow.
            if (placement.onScreen && !marker.showOnScreen)
                continue;
            var center = new Vector2(placement.position.X, Screen.height - placement.position.Y);
            var color = marker.color.ToRay();
            if (placement.onScreen)
            {
                // Over the target: a pin pointing down at it.
                var tip = center + new Vector2(0, unit * 0.4f);
                Triangle(tip, tip + new Vector2(unit * 0.7f, -unit * 1.2f), tip + new Vector2(-unit * 0.7f, -unit * 1.2f), color);
                Prim.Circle(tip - new Vector2(0, unit * 1.3f), unit * 0.8f, color);
                DrawIcon(marker.kind, tip - new Vector2(0, unit * 1.3f), unit);
            }
            else
            {
                // At the edge: an arrow turned toward the target (the angle is counter-clockwise with y up).
                var angle = -placement.angleDegrees * Mathx.Deg2Rad;
                // The negated angle suits y going down: 90° gives (0, -1), which points up the
                // screen.
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var across = new Vector2(-dir.Y, dir.X);
                var tip = center + dir * unit * 1.2f;
                Triangle(tip, center - dir * unit * 0.4f + across * unit * 0.9f, center - dir * unit * 0.4f - across * unit * 0.9f, color);
                Prim.Circle(center - dir * unit * 0.9f, unit * 0.75f, color);
                DrawIcon(marker.kind, center - dir * unit * 0.9f, unit);
            }
            if (!string.IsNullOrEmpty(marker.label))
            {
                var size = unit * 0.9f;
                var m = painter.Measure(marker.label, size);
                Shadowed(marker.label, center + new Vector2(-m.X / 2, unit * 0.9f), size, color);
            }
        }
    }

    private void DrawIcon(MarkerKind kind, Vector2 center, float unit)
    {
        // The level marks its vans as destinations and its guards as threats.
        var glyph = kind switch
        {
            MarkerKind.Destination => "V",
            MarkerKind.Threat => "G",
            MarkerKind.Reward => "★",
            MarkerKind.Alert => "!",
            _ => "",
        };
        // A kind without a glyph keeps its plain disc.
        if (glyph.Length == 0)
            return;
        var size = unit * 1.1f;
        var m = painter.Measure(glyph, size);
        Prim.Text(painter, glyph, center - m / 2, size, new RayColor(20, 20, 24, 255));
    }

    /// <summary>Raylib fills triangles given counter-clockwise on screen; any order is accepted here.</summary>
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, RayColor color)
    {
        // With y going down, a positive cross product means clockwise on screen, so two corners
        // are swapped. For (0,0), (1,0), (0,1) it is 1 and they swap; the pin's corners give a
        // negative value and stay.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0)
            (b, c) = (c, b);
        Prim.Triangle(a, b, c, color);
    }

    /// <summary>As <see cref="TextPainter.DrawShadowed"/>, through <see cref="Prim"/>.</summary>
    private void Shadowed(string text, Vector2 position, float size, RayColor color)
    {
        var offset = MathF.Max(1, size / 16);
        // The shadow has three quarters of the text's alpha, 191 for 255, so it fades along with
        // it. It is drawn first to lie underneath.
        Prim.Text(painter, text, position + new Vector2(offset, offset), size, new RayColor((byte)0, (byte)0, (byte)0, (byte)(color.A * 3 / 4)));
        Prim.Text(painter, text, position, size, color);
    }
}
