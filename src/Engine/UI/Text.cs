namespace LootRun.Engine;

/// <summary>
/// A text label. With <see cref="richText"/> on, <c>&lt;color=#rrggbb&gt;</c> / <c>&lt;color=#rrggbbaa&gt;</c> spans
/// recolour parts of the text (see <see cref="RichText"/>); the renderer draws <see cref="GetSpans"/>.
/// </summary>
public class Text : Graphic
{
    private string _text = "";
    private string? _parsedFor;
    private bool _parsedRich;
    private Color _parsedColor;
    private IReadOnlyList<RichTextSpan> _spans = [];

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a line in reference units.</summary>
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;
    public bool richText = true;

    /// <summary>The text split into coloured spans, parsed once per change of text, colour or rich-text switch.</summary>
    public IReadOnlyList<RichTextSpan> GetSpans()
    {
        if (!ReferenceEquals(_parsedFor, _text) || _parsedRich != richText || _parsedColor != color)
        {
            _spans = richText ? RichText.Parse(_text, color) : [new RichTextSpan(_text, color)];
            _parsedFor = _text;
            _parsedRich = richText;
            _parsedColor = color;
        }
        return _spans;
    }

    /// <summary>The text without markup.</summary>
    public string plainText => richText ? RichText.Strip(_text) : _text;
}
