/*
 * Checks how JSON text becomes records: values that round-trip, keys that are absent or unknown,
 * merging into an existing object, and text that must be refused. Json.FromJson builds a fresh
 * record whose constructor values stand wherever the text is silent, while Json.FromJsonOverwrite
 * applies the text to a target the caller owns. Bad input must raise JsonFormatException before
 * the target changes, and the tests prove that by comparing the target's written form before and
 * after.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.JsonMapping;

public sealed class JsonReadingTests : EngineTest
{

    [Fact]
    public void FromJson_RoundTripsEveryMappedKind()
    {
        // The values differ from the constructor defaults, so a field the reader skipped would
        // show up as a mismatch. NaN travels as the string "NaN".
        var original = new Golden
        {
            one = -3f,
            sixTenths = float.NaN,
            items = [new() { name = "ruby", count = 9 }],
            empty = [4, 5],
            mood = Mood.Calm,
            active = false,
            label = "naïve ✓ \t tab",
            levels = [],
            big = -1,
            ratio = 1e-300,
        };

        var copy = Json.FromJson<Golden>(Json.ToJson(original, pretty: true));

        // These classes have no value equality, so the two records are compared through their
        // written text.
        Assert.Equal(Json.ToJson(original), Json.ToJson(copy));
        Assert.True(float.IsNaN(copy.sixTenths));
        Assert.Equal("ruby", Assert.Single(copy.items).name);
    }

    [Fact]
    public void FromJson_AbsentKeysKeepConstructorValues_UnknownKeysIgnored()
    {
        // A key that is an escaped lone surrogate is valid JSON that names no field.
        var record = Json.FromJson<Settings>("{\"count\":7,\"unknown\":{\"deep\":[1,2,{}]},\"\\ud80a\":\"x\",\"mood\":5}");

        Assert.Equal(7, record.count);
        // The number 5 maps to Angry by its enum value, not by its position in the declaration.
        Assert.Equal(Mood.Angry, record.mood);
        Assert.Equal("start", record.label);
        Assert.Equal(2.5f, record.speed);
        Assert.Equal("kept", record.nested.name);
        Assert.Equal("first", Assert.Single(record.items).name);
    }

    [Fact]
    public void FromJsonOverwrite_PresentKeysOverwrite_AbsentKeep_NestedRecordsMergeInPlace()
    {
        var target = new Settings { count = 1, label = "mine", active = true };
        // The reference is kept so that the later Same check can tell merging into the existing
        // object from replacing it with a new one.
        var nested = target.nested;

        Json.FromJsonOverwrite(
            "{\"label\":null,\"nested\":{\"count\":4},\"items\":[{\"name\":\"a\"},{\"name\":\"b\",\"count\":2}],\"speed\":1,\"extra\":true}",
            target);

        Assert.Equal(1, target.count);
        Assert.True(target.active);
        Assert.Null(target.label);
        Assert.Same(nested, target.nested);
        // Only count was in the text, so the nested name survives the merge. Lists behave
        // differently: the two new items replace the old "first" entry.
        Assert.Equal(("kept", 4), (target.nested.name, target.nested.count));
        Assert.Equal(["a", "b"], target.items.Select(i => i.name));
        Assert.Equal(1f, target.speed);
    }

    [Fact]
    public void FromJson_NestedRecordMissingOnTarget_IsCreated_AndStructsAreFilled()
    {
        // With no object to merge into, the reader has to create the Item itself.
        var target = new Settings { nested = null! };
        Json.FromJsonOverwrite("{\"nested\":{\"name\":\"new\"}}", target);
        Assert.Equal("new", target.nested.name);

        var placement = Json.FromJson<Placement>("{\"position\":{\"Y\":9}}");
        // Only Y is given; X and Z keep the 1 and 3 set by the Placement initializer, so a struct
        // is merged as well, not reset to zero.
        Assert.Equal(new Vector3(1, 9, 3), placement.position);
    }

    /// <summary>
    /// An integer field accepts a number by its value, not its spelling: 3.0 and 1e2 are whole,
    /// while 1.5 is refused in the invalid cases.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":3.0}", 3)]
    [InlineData("{\"count\":-12}", -12)]
    [InlineData("{\"count\":1e2}", 100)]
    public void FromJson_WholeNumbersInAnyNotationFitIntegers(string json, int expected)
    {
        Assert.Equal(expected, Json.FromJson<Settings>(json).count);
    }

    [Fact]
    public void FromJson_ByType_ReturnsAFreshRecord()
    {
        var record = Json.FromJson<Item>("{\"name\":\"x\"}");
        Assert.Equal(("x", 0), (record.name, record.count));
    }

    /// <summary>
    /// The cases run from missing text and roots that are not objects, through syntax errors,
    /// comments and trailing text, to values of the wrong type. 3000000000 is well formed but
    /// exceeds the int maximum of 2147483647. The last two put valid values ahead of a deep error,
    /// so a reader that assigned as it went would leave count at 9.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    [InlineData("{")]
    [InlineData("{\"count\": }")]
    [InlineData("{'count':1}")]
    [InlineData("{\"count\":1,}")]
    [InlineData("{/* note */\"count\":1}")]
    [InlineData("{\"count\":1} trailing")]
    [InlineData("{\"count\":\"3\"}")]
    [InlineData("{\"count\":1.5}")]
    [InlineData("{\"count\":3000000000}")]
    [InlineData("{\"count\":null}")]
    [InlineData("{\"active\":1}")]
    [InlineData("{\"label\":5}")]
    [InlineData("{\"speed\":\"fast\"}")]
    [InlineData("{\"mood\":\"Angry\"}")]
    [InlineData("{\"nested\":[]}")]
    [InlineData("{\"items\":{}}")]
    [InlineData("{\"items\":[1]}")]
    [InlineData("{\"count\":9,\"label\":\"changed\",\"items\":[{\"name\":\"a\"},{\"count\":\"x\"}]}")]
    [InlineData("{\"count\":9,\"nested\":{\"name\":\"changed\",\"count\":true}}")]
    public void InvalidText_RaisesJsonFormatException_AndLeavesTargetUntouched(string? json)
    {
        Assert.Throws<JsonFormatException>(() => Json.FromJson<Settings>(json!));

        var target = new Settings();
        var before = Json.ToJson(target);
        Assert.Throws<JsonFormatException>(() => Json.FromJsonOverwrite(json!, target));
        Assert.Equal(before, Json.ToJson(target));
    }

    [Fact]
    public void DeeplyNestedText_RaisesJsonFormatException()
    {
        // The brackets balance, so depth is the only problem. The key is unknown, which shows that
        // skipped values are held to a depth limit too.
        var json = "{\"unknown\":" + new string('[', 500) + new string(']', 500) + "}";
        Assert.Throws<JsonFormatException>(() => Json.FromJson<Settings>(json));
    }
}
