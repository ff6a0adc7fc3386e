/*
 * Feeds the JSON reader broken Unicode and random text, and checks that JsonFormatException is the
 * only way it fails.
 */
using FsCheck;
using FsCheck.Fluent;

namespace LootRun.Engine.Tests.Reliability;

/// <summary>Reading JSON raises <see cref="JsonFormatException"/> and nothing else, whatever the text.</summary>
public sealed class JsonHostileTextTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    public sealed class Sample
    {
        public string Name = "";
        public int Count;
        public float Volume;
        /// <summary>
        /// Nesting lets a row put the damage inside a child record, behind a sound one.
        /// </summary>
        public List<Sample> Children = [];
    }

    [Theory]
    [InlineData("{\"Name\":\"\\ud800\"}", false)]
    [InlineData("{\"Name\":\"\\udc00x\"}", false)]
    [InlineData("{\"Volume\":\"\\ud800\"}", false)]
    [InlineData("{\"Children\":[{\"Name\":\"ok\"},{\"Name\":\"\\udfff\"}]}", false)]
    [InlineData("{\"Name\":\"\\ud800\"}", true)]
    [InlineData("{\"Na\\udc00me\":1}", true)]
    public void TextThatIsNoValidUnicode_IsAFormatError_AndTheRecordIsUntouched(string json, bool unescaped)
    {
        // A lone surrogate cannot sit in an attribute, so the raw cases are made here.
        if (unescaped)
            json = json.Replace("\\ud800", "\ud800").Replace("\\udc00", "\udc00");
        // The values differ from the defaults, so both a partial write and a reset would show. In
        // the row with two children the first is sound, and the count of 0 proves it was not added
        // before the second failed.
        var record = new Sample { Name = "kept", Count = 3 };

        Assert.Throws<JsonFormatException>(() => Json.FromJsonOverwrite(json, record));

        Assert.Equal(("kept", 3, 0), (record.Name, record.Count, record.Children.Count));
    }

    [Fact]
    public void AnyText_EitherMapsOrIsAFormatError()
    {
        // Any other exception leaves the lambda and fails the property, which is tried on 10,000
        // generated strings.
        Prop.ForAll(ArbMap.Default.ArbFor<string>(), text =>
        {
            try
            {
                Json.FromJson<Sample>(text ?? "");
            }
            catch (JsonFormatException)
            {
            }
        }).Check(Config.QuickThrowOnFailure.WithMaxTest(10_000).WithQuietOnSuccess(true));
    }
}
