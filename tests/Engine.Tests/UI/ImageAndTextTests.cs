/*
 * Checks the parts of images, text and textures that need no canvas or frame: the clamped fill
 * amount, the rectangle left visible by a fill, the splitting of rich text into coloured spans,
 * and the loading of a texture through a replaceable decoder. The components are created on bare
 * game objects and read back at once. The texture test changes the shared ImageDecoding.Decoder,
 * so its order matters: the failing decode must come before the decoder is installed.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.UI;

public class ImageAndTextTests : EngineTest
{
    /// <summary>
    /// NaN needs its own row: it fails every comparison, so a clamp made of plain comparisons could
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmount_IsClampedToZeroOne(float written, float expected)
    {
        var image = new GameObject("Fill").AddComponent<Image>();
        Assert.Equal(1f, image.fillAmount);
        image.fillAmount = written;
        Assert.Equal(expected, image.fillAmount);
    }

    /// <summary>
    /// A quarter of the 100 × 40 rectangle is 25 wide or 10 high. From the right it starts at 100 -
    /// 25 = 75, and from the top at 40 - 10 = 30, because y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 0f, 100f, 10f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 30f, 100f, 10f)]
    public void FilledPart_ShowsTheFractionFromTheOrigin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        var image = new GameObject("Fill").AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillAmount = 0.25f;
        Assert.Equal(new Rect(x, y, w, h), image.FilledPart(new Rect(0, 0, 100, 40)));
    }

    [Fact]
    public void Text_SpansFollowTextAndRichTextSwitch()
    {
        var text = new GameObject("Label").AddComponent<Text>();
        text.color = Color.black;
        text.text = "I accept <color=#000080ff>Ostrel's</color> Privacy Policy.";
        // The text before the tag, the coloured word and the text after it; the tags themselves
        // belong to no span.
        Assert.Equal(3, text.GetSpans().Count);
        Assert.Equal("I accept Ostrel's Privacy Policy.", text.plainText);

        // With rich text off the tags are ordinary characters, so a single span carries the raw
        // text in the component's own colour.
        text.richText = false;
        var plain = Assert.Single(text.GetSpans());
        Assert.Equal(text.text, plain.Text);
        Assert.Equal(Color.black, plain.Color);
    }

    [Fact]
    public void Texture_DecodesOnlyThroughTheInstalledDecoder()
    {
        Assert.Null(Texture2D.Decode([1, 2, 3]));
        ImageDecoding.Decoder = new OnePixelDecoder();
        var texture = Texture2D.Decode([1, 2, 3], "icon");
        Assert.NotNull(texture);
        Assert.Equal((1, 1, "icon"), (texture.width, texture.height, texture.name));
        var before = texture.version;
        Assert.True(texture.LoadImage([9]));
        // The version goes up by one with a successful load, so a holder of the texture can tell
        // that its pixels changed.
        Assert.Equal(before + 1, texture.version);
        // OnePixelDecoder reads data[0] and would throw on empty input, so LoadImage has to answer
        // false without letting that out.
        Assert.False(texture.LoadImage([]));
    }

    /// <summary>
    /// Accepts whatever it is given as one opaque pixel whose red is the first byte, which lets the
    /// test run without a real image.
    /// </summary>
    private sealed class OnePixelDecoder : IImageDecoder
    {
        public bool TryDecode(ReadOnlySpan<byte> data, out int width, out int height, out byte[] rgba)
        {
            width = height = 1;
            rgba = [data[0], 0, 0, 255];
            return true;
        }
    }
}
