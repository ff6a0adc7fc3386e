/*
 * Draws one label: takes its wrapped layout from the cache, places the block by the label's
 * alignment and paints it run by run.
 */
using System.Numerics;
using LootRun.Engine;

namespace LootRun.Desktop.Rendering;

internal sealed partial class UiRenderer
{
    private const float LineSpacing = 1.15f;

    private void DrawText(Text text, Rect rect, float scale, float alpha)
    {
        var size = MathF.Max(1, text.fontSize * scale);
        var layout = _layouts.Get(text, size, rect.width);
        var lineHeight = size * LineSpacing;
        var total = layout.LineCount * lineHeight;
        var top = Screen.height - rect.yMax; // Raylib's y of the rectangle's top edge
        // Alignment counts row by row with three columns each: 5 gives row 1 (middle) and column 2
        // (right).
        top += ((int)text.alignment / 3) switch
        {
            0 => 0,
            1 => (rect.height - total) / 2,
            _ => rect.height - total,
        };
        var column = (int)text.alignment % 3;
        var baseColor = text.color.ToRay();
        // Bold is a second copy shifted right by size / 28, at least one pixel: 2 pixels at size
        // 56.
        var bold = text.bold ? MathF.Max(1, size / 28) : 0;
        foreach (var run in layout.Runs)
        {
            var lineWidth = layout.LineWidths[run.Line];
            var x = rect.x + column switch
            {
                0 => 0,
                1 => (rect.width - lineWidth) / 2,
                _ => rect.width - lineWidth,
            };
            // The extra line height is split above and below: at size 20 a line is 23 high and its
            // text starts 1.5 down.
            var position = new Vector2(x + run.X, top + run.Line * lineHeight + (lineHeight - size) / 2);
            // Untagged runs already carry the label's colour; tagged spans also take its alpha, so a fade fades them too.
            var color = run.Color.Equals(baseColor) ? run.Color : run.Color.WithAlpha(alpha);
            Prim.Text(painter, run.Text, position, size, color);
            if (bold > 0)
                Prim.Text(painter, run.Text, position + new Vector2(bold, 0), size, color);
        }
    }
}
