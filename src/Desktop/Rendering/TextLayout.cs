/*
 * Wraps rich text into coloured runs and keeps the result for each text component between frames.
 * TextLayoutCache.Get returns the stored layout, calling TextLayout.Build first when the spans,
 * size or width no longer match. Build measures token by token through TextPainter, so the breaks
 * follow the font in use. EndFrame advances the frame number that Get stamps on a layout, and
 * drops layouts left unused.
 */
using System.Text;
using LootRun.Engine;
using RayColor = Raylib_cs.Color;

namespace LootRun.Desktop.Rendering;

/// <summary>A piece of laid-out text: one colour, on one line, at an x offset from the line's start.</summary>
internal readonly record struct TextRun(string Text, RayColor Color, float X, int Line);

/// <summary>Text broken into lines that fit a width (at spaces, and at explicit line breaks).</summary>
internal sealed class TextLayout
{
    private readonly List<TextRun> _runs = [];
    private readonly List<float> _lineWidths = [];

    public IReadOnlyList<TextRun> Runs => _runs;
    public IReadOnlyList<float> LineWidths => _lineWidths;
    public int LineCount => _lineWidths.Count;

    // What this layout was built for.
    internal IReadOnlyList<RichTextSpan>? Spans;
    internal float Size;
    internal float Width;
    internal long LastUsed;

    /// <summary>
    /// Refills the same lists, so a Runs or LineWidths reference taken earlier shows the new
    /// content.
    /// </summary>
    public void Build(IReadOnlyList<RichTextSpan> spans, float size, float maxWidth, TextPainter painter)
    {
        _runs.Clear();
        _lineWidths.Clear();
        Spans = spans;
        Size = size;
        Width = maxWidth;

        var line = 0;
        var x = 0f;
        var piece = new StringBuilder();
        var pieceColor = default(RayColor);
        var pieceX = 0f;
        var trailingSpace = 0f;

        void Flush()
        {
            if (piece.Length == 0)
                return;
            _runs.Add(new TextRun(piece.ToString(), pieceColor, pieceX, line));
            piece.Clear();
        }

        void NewLine()
        {
            Flush();
            _lineWidths.Add(x);
            line++;
            x = 0;
        }

        foreach (var span in spans)
        {
            var color = span.Color.ToRay();
            var text = span.Text;
            var i = 0;
            while (i < text.Length)
            {
                if (text[i] == '\n')
                {
                    NewLine();
                    i++;
                    continue;
                }
                var start = i;
                var space = text[i] == ' ';
                while (i < text.Length && text[i] != '\n' && (text[i] == ' ') == space)
                    i++;
                var token = text[start..i];
                var w = painter.Measure(token, size).X;
                // A token is a stretch of spaces or of non-spaces, and only the latter can wrap.
                // Because of x > 0, a word wider than the box overflows the line it starts instead
                // of leaving an empty line before it. For maxWidth 100, a 55 pixel word, a 5 pixel
                // space and a 50 pixel word give 110 > 100.5: the line is stored as 55 wide and
                // the last word moves to x = 0.
                if (!space && x > 0 && x + w > maxWidth + 0.5f)
                {
                    // The spaces the line broke at do not count towards its width (centred lines stay centred).
                    x -= trailingSpace;
                    NewLine();
                }
                trailingSpace = space ? w : 0;
                if (piece.Length == 0 || !pieceColor.Equals(color))
                {
                    Flush();
                    pieceColor = color;
                    pieceX = x;
                }
                piece.Append(token);
                x += w;
            }
        }
        Flush();
        // The last line has no break to store it; even empty text gets one line, of width 0.
        _lineWidths.Add(x);
    }
}

/// <summary>Layouts per text component, rebuilt only when the text, its size or its box width change.</summary>
internal sealed class TextLayoutCache(TextPainter painter)
{
    private readonly Dictionary<Text, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> _stale = [];
    private long _frame;

    public TextLayout Get(Text text, float size, float maxWidth)
    {
        var spans = text.GetSpans();
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts[text] = layout;
        }
        // Spans are compared by reference, so changing the same list in place would not trigger a
        // rebuild.
        if (!ReferenceEquals(layout.Spans, spans) || layout.Size != size || MathF.Abs(layout.Width - maxWidth) > 0.5f)
            layout.Build(spans, size, maxWidth, painter);
        layout.LastUsed = _frame;
        return layout;
    }

    public void EndFrame()
    {
        _frame++;
        // A layout last used at frame 100 survives the sweep at 120 and goes at 240, when it is
        // 140 frames old.
        if (_frame % 120 != 0)
            return;
        foreach (var (text, layout) in _layouts)
        {
            if (_frame - layout.LastUsed > 120)
                _stale.Add(text);
        }
        foreach (var text in _stale)
            _layouts.Remove(text);
        _stale.Clear();
    }
}
