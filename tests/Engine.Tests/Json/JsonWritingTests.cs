/*
 * Pins the exact text Json.ToJson produces, character by character, for compact and indented
 * output, floats, inheritance, structs, nulls and empty records. The expected strings follow the
 * field order and initial values of the sample records. The remaining tests cover the limits:
 * fields with no mapping are passed over, roots that are not records are rejected, and a record
 * that contains itself ends in an exception.
 */
using LootRun.Engine.Tests.TestSupport;
namespace LootRun.Engine.Tests.JsonMapping;

public sealed class JsonWritingTests : EngineTest
{

    [Fact]
    public void ToJson_Compact_IsPublicFieldsInOrderWithoutWhiteSpace()
    {
        // The float 0.6f is written at double precision, which exposes its real value
        // 0.6000000238418579, whereas 0.5 is exact in binary. Non-ASCII letters such as é stay as
        // they are; quotes, backslashes and newlines are escaped.
        const string expected =
            "{\"one\":1.0,\"half\":0.5,\"sixTenths\":0.6000000238418579," +
            "\"items\":[{\"name\":\"coin\",\"count\":2},{\"name\":\"gem\",\"count\":1}],\"empty\":[]," +
            "\"mood\":5,\"active\":true,\"label\":\"Café \\\"A\\\"\\\\\\n\",\"levels\":[1,2],\"big\":9000000000,\"ratio\":0.25}";

        Assert.Equal(expected, Json.ToJson(new Golden()));
    }

    [Fact]
    public void ToJson_Pretty_IndentsFourSpacesOneValuePerLine()
    {
        // The closing quotes set the margin, so the expected text starts at column zero. An empty
        // list stays on one line as [].
        const string expected = """
            {
                "one": 1.0,
                "half": 0.5,
                "sixTenths": 0.6000000238418579,
                "items": [
                    {
                        "name": "coin",
                        "count": 2
                    },
                    {
                        "name": "gem",
                        "count": 1
                    }
                ],
                "empty": [],
                "mood": 5,
                "active": true,
                "label": "Café \"A\"\\\n",
                "levels": [
                    1,
                    2
                ],
                "big": 9000000000,
                "ratio": 0.25
            }
            """;

        // The raw string takes its line breaks from the source file, which may be checked out with
        // CRLF, while the writer uses \n.
        Assert.Equal(expected.ReplaceLineEndings("\n"), Json.ToJson(new Golden(), pretty: true));
    }

    /// <summary>
    /// Whole floats gain ".0" so that they still read as floating point. JSON has no number for NaN
    /// or infinity, so those are written as quoted strings.
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.6f, "0.6000000238418579")]
    [InlineData(-2f, "-2.0")]
    [InlineData(0f, "0.0")]
    [InlineData(1e20f, "1.0000000200408773E+20")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    public void ToJson_Float_IsShortestDoubleTextWithWholeNumbersMarked(float value, string text)
    {
        Assert.Equal($"{{\"value\":{text}}}", Json.ToJson(new Floats { value = value }));
    }

    [Fact]
    public void ToJson_BaseClassFieldsComeFirst()
    {
        // The inherited field is written ahead of the one the derived class declares.
        Assert.Equal("{\"first\":1,\"second\":2}", Json.ToJson(new DerivedRecord()));
    }

    [Fact]
    public void ToJson_StructFieldIsAnObjectOfItsFields()
    {
        Assert.Equal("{\"position\":{\"X\":1.0,\"Y\":2.0,\"Z\":3.0}}", Json.ToJson(new Placement()));
    }

    [Fact]
    public void ToJson_NullReferencesAreNull_AndEmptyRecordIsEmptyObject()
    {
        // A null string, record or list is written as null and its key is kept. The untouched mood
        // shows its default as 0.
        var record = new Settings { label = null, nested = null!, items = null! };

        Assert.Equal("{\"count\":3,\"label\":null,\"active\":false,\"nested\":null,\"items\":null,\"mood\":0,\"speed\":2.5}",
            Json.ToJson(record));
        Assert.Equal("{}", Json.ToJson(new object()));
        Assert.Equal("{}", Json.ToJson(new object(), pretty: true));
    }

    [Fact]
    public void FieldsWithoutAMapping_AreSkippedBothWays()
    {
        Assert.Equal("{\"kept\":1}", Json.ToJson(new WithUnmapped()));

        // The text offers values for unmapped fields, and even a number where grid holds lists.
        // These keys are ignored without a type error, so the table keeps its "a" entry and grid
        // its [1].
        var read = Json.FromJson<WithUnmapped>("{\"kept\":2,\"table\":{\"b\":2},\"target\":{},\"grid\":5}");

        Assert.Equal((2, 1), (read.kept, read.table["a"]));
        Assert.Equal([1], read.grid[0]);
    }

    [Fact]
    public void ToJson_RejectsWhatIsNotARecord()
    {
        // The root must be a record: a list, a string and a number are each refused, although a
        // list is fine as a field.
        Assert.Throws<ArgumentException>(() => Json.ToJson(new List<int> { 1 }));
        Assert.Throws<ArgumentException>(() => Json.ToJson("text"));
        Assert.Throws<ArgumentException>(() => Json.ToJson(5));
    }

    [Fact]
    public void ToJson_SelfReferencingRecord_FailsClearlyInsteadOfOverflowing()
    {
        var looped = new Looped();
        // A cycle of one. Unbounded recursion would overflow the stack, which .NET cannot catch
        // and which would end the whole test run, so the writer must stop with an exception.
        looped.next = looped;

        Assert.Throws<InvalidOperationException>(() => Json.ToJson(looped));
    }
}
