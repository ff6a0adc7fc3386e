using System.Text;

namespace LootRun.Engine;

/// <summary>A run of text in one colour.</summary>
public readonly record struct RichTextSpan(string Text, Color Color);

/// <summary>
/// The rich-text colour markup of text labels: <c>&lt;color=#rrggbb&gt;</c> or <c>&lt;color=#rrggbbaa&gt;</c> opens a span,
/// <c>&lt;/color&gt;</c> closes the innermost. Spans nest. Tags are matched case-insensitively; a value may be quoted.
/// Anything that is not a well-formed colour tag (an unknown tag, a bad colour, an unmatched close) stays as literal text,
/// so a typo never hides words. Unclosed spans run to the end.
/// </summary>
public static class RichText
{
    public static IReadOnlyList<RichTextSpan> Parse(string text) => Parse(text, Color.white);

    public static IReadOnlyList<RichTextSpan> Parse(string text, Color baseColor)
    {
        var spans = new List<RichTextSpan>();
        var stack = new Stack<Color>();
        var current = baseColor;
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadTag(text, i, out var end, out var isClose, out var tagColor))
            {
                if (isClose && stack.Count == 0)
                {
                    sb.Append(text, i, end - i);
                    i = end;
                    continue;
                }
                Flush(spans, sb, current);
                if (isClose)
                    current = stack.Pop();
                else
                {
                    stack.Push(current);
                    current = tagColor;
                }
                i = end;
                continue;
            }
            sb.Append(text[i]);
            i++;
        }
        Flush(spans, sb, current);
        return spans;
    }

    /// <summary>The text with well-formed colour tags removed.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var span in Parse(text))
            sb.Append(span.Text);
        return sb.ToString();
    }

    private static void Flush(List<RichTextSpan> spans, StringBuilder sb, Color color)
    {
        if (sb.Length == 0)
            return;
        var s = sb.ToString();
        sb.Clear();
        if (spans.Count > 0 && spans[^1].Color == color)
            spans[^1] = new RichTextSpan(spans[^1].Text + s, color);
        else
            spans.Add(new RichTextSpan(s, color));
    }

    private static bool TryReadTag(string text, int start, out int end, out bool isClose, out Color color)
    {
        end = 0;
        isClose = false;
        color = default;
        var close = text.IndexOf('>', start);
        if (close < 0)
            return false;
        var body = text.AsSpan(start + 1, close - start - 1).Trim();
        end = close + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            isClose = true;
            return true;
        }
        const string prefix = "color=";
        if (!body.StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
            return false;
        var value = body[prefix.Length..].Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
            value = value[1..^1];
        return value.Length > 0 && value[0] == '#' && Color.TryParseHex(value, out color);
    }
}
