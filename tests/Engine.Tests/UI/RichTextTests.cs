/*
 * Pins how RichText.Parse cuts a string into coloured spans. A table of inputs runs through one
 * theory that compares span texts and hex colours in order, and a separate fact compares one
 * colour as a Color value. In these cases a tag with a full hex colour is markup, while a named
 * colour, a short hex code, another tag or a stray close stays in the text.
 */
namespace LootRun.Engine.Tests.UI;

public class RichTextTests
{
    private static readonly Color Base = Color.white;
    private static readonly Color Navy = new(0f, 0f, 128f / 255f, 1f);

    /// <summary>
    /// Texts and colours pair up by index. In the nested row a close returns to the enclosing
    /// colour: d is red again after c, and e is back to the white base.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        { "plain", ["plain"], ["#FFFFFFFF"] },
        { "I accept <color=#000080ff>Ostrel's</color> Privacy Policy.", ["I accept ", "Ostrel's", " Privacy Policy."], ["#FFFFFFFF", "#000080FF", "#FFFFFFFF"] },
        { "<color=#ff0000>red</color>", ["red"], ["#FF0000FF"] },
        { "<COLOR=#00ff0080>half</Color>", ["half"], ["#00FF0080"] },
        { "<color=\"#ff0000\">q</color>", ["q"], ["#FF0000FF"] },
        { "a<color=#ff0000>b<color=#00ff00>c</color>d</color>e", ["a", "b", "c", "d", "e"], ["#FFFFFFFF", "#FF0000FF", "#00FF00FF", "#FF0000FF", "#FFFFFFFF"] },
        { "<color=#ff0000>unclosed", ["unclosed"], ["#FF0000FF"] },
        { "stray </color> close", ["stray </color> close"], ["#FFFFFFFF"] },
        { "<color=red>named</color>", ["<color=red>named</color>"], ["#FFFFFFFF"] },
        { "<color=#12>bad</color>", ["<color=#12>bad</color>"], ["#FFFFFFFF"] },
        { "<b>bold</b>", ["<b>bold</b>"], ["#FFFFFFFF"] },
        { "a < b", ["a < b"], ["#FFFFFFFF"] },
        { "", [], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parse_SplitsColourSpans_AndKeepsEverythingElseLiteral(string input, string[] texts, string[] colours)
    {
        var spans = RichText.Parse(input, Base);
        Assert.Equal(texts, spans.Select(s => s.Text));
        Assert.Equal(colours, spans.Select(s => s.Color.ToHex()));
    }

    [Fact]
    public void Parse_GivesTheExactColourOfTheTag()
    {
        var span = RichText.Parse("<color=#000080ff>x</color>", Base).Single();
        Assert.Equal(Navy, span.Color);
    }
}
