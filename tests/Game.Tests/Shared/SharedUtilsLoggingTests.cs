/*
 * Pins down the log helpers and server-reply checks in SharedUtils. The helpers share one switch,
 * EnableLogs, and one masking step for secrets, and their output is read back through the
 * fixture's captured log. The HasError tests need no log: they pass a reply body in and compare
 * the verdict, which depends on the refusal words it contains.
 */
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Shared;

public sealed class SharedUtilsLoggingTests : ProjectModelFixture
{
    /// <summary>
    /// Inline test data cannot hold delegates, so the rows carry names that are turned into methods
    /// here. An unknown name throws, so a mistyped row cannot pass unnoticed.
    /// </summary>
    private static Action<string> Helper(string name) => name switch
    {
        "ShowMessage_Fen" => SharedUtils.ShowMessage_Fen,
        "ShowWarning_Fen" => SharedUtils.ShowWarning_Fen,
        "ShowError_Fen" => SharedUtils.ShowError_Fen,
        "ShowMessage_PN" => SharedUtils.ShowMessage_PN,
        "ShowWarning_PN" => SharedUtils.ShowWarning_PN,
        "ShowError_PN" => SharedUtils.ShowError_PN,
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [InlineData("ShowMessage_Fen")]
    [InlineData("ShowWarning_Fen")]
    [InlineData("ShowError_Fen")]
    [InlineData("ShowMessage_PN")]
    [InlineData("ShowWarning_PN")]
    [InlineData("ShowError_PN")]
    public void LogHelpers_WriteNothing_WhileLogsAreOff(string helper)
    {
        // The switch is not touched first, so this also relies on logs being off in a fresh run
        // state.
        Helper(helper)("anything");
        Assert.Empty(LogSink.Entries);
    }

    [Theory]
    [InlineData("ShowMessage_Fen", "Fenwork: ")]
    [InlineData("ShowWarning_Fen", "Fenwork: ")]
    [InlineData("ShowError_Fen", "Fenwork: ")]
    [InlineData("ShowMessage_PN", "Coffer: ")]
    [InlineData("ShowWarning_PN", "Coffer: ")]
    [InlineData("ShowError_PN", "Coffer: ")]
    public void LogHelpers_WriteOnePrefixedLine_AtInformationLevel(string helper, string prefix)
    {
        SharedUtils.EnableLogs = true;
        Helper(helper)("No Id Fetch. Check the server");
        var entry = Assert.Single(LogSink.Entries);
        Assert.Equal(prefix + "No Id Fetch. Check the server", entry.Message);
        // The warning and error helpers write at Info level too, so filtering the log by level
        // does not bring out their lines.
        Assert.Equal(LogLevel.Info, entry.Level);
    }

    [Fact]
    public void LogSwitch_IsReadAtEveryCall()
    {
        // The switch is flipped between calls: "second" is dropped for good, not held back until
        // logging is on again.
        SharedUtils.EnableLogs = true;
        SharedUtils.ShowMessage_Fen("first");
        SharedUtils.EnableLogs = false;
        SharedUtils.ShowMessage_Fen("second");
        SharedUtils.EnableLogs = true;
        SharedUtils.ShowMessage_Fen("third");
        Assert.Equal(["Fenwork: first", "Fenwork: third"], Lines);
    }

    [Fact]
    public void LogHelpers_HideTheSignatureAndRegisteredKeys()
    {
        SharedUtils.EnableLogs = true;
        // Assigning the signature is enough to have it hidden, while other keys have to be
        // registered as on the next line.
        SharedUtils.Signature = "sig-0123456789-0123456789-0123456789";
        SharedUtils.RegisterSecret("MEDIATION-KEY-42");
        SharedUtils.ShowError_Fen("posted sig-0123456789-0123456789-0123456789 with MEDIATION-KEY-42");
        var line = Assert.Single(Lines);
        Assert.DoesNotContain("sig-0123456789", line);
        Assert.DoesNotContain("MEDIATION-KEY-42", line);
        // Only the secrets are masked; the prefix and the words before them stay readable.
        Assert.StartsWith("Fenwork: posted ", line);
    }

    [Fact]
    public void LogHelpers_DoNotGarbleWords_WithTooShortASecret()
    {
        SharedUtils.EnableLogs = true;
        SharedUtils.Signature = "s";
        // If a one-letter secret were masked, each "a" in "Banner Loaded." would be replaced, so
        // secrets this short are left alone.
        SharedUtils.RegisterSecret("a");
        SharedUtils.ShowMessage_PN("Banner Loaded.");
        Assert.Equal(["Coffer: Banner Loaded."], Lines);
    }

    /// <summary>
    /// The flag leaves out only the "failed" word: the placement name "LevelFailed" contains it, so
    /// the same body gives false with the flag and true without. The other refusal words count
    /// either way, and capitals make no difference.
    /// </summary>
    [Theory]
    [InlineData("{\"Data\":[{\"Placement\":\"LevelFailed\"}]}", true, false)]
    [InlineData("{\"Data\":[{\"Placement\":\"LevelFailed\"}]}", false, true)]
    [InlineData("Query FAILED", false, true)]
    [InlineData("Sorry, invalid signature", true, true)]
    [InlineData("Project MISMATCH", true, true)]
    [InlineData("Invalid platform", true, true)]
    [InlineData("{\"ShowAds\":true}", false, false)]
    [InlineData("", false, false)]
    public void HasError_Fen_FindsRefusalWords(string body, bool ignore, bool expected) =>
        Assert.Equal(expected, SharedUtils.HasError_Fen(body, ignore));

    /// <summary>
    /// This variant has no such flag, so a body with "LevelFailed" in it counts as an error here.
    /// An empty body does not.
    /// </summary>
    [Theory]
    [InlineData("Project record MISMATCH", true)]
    [InlineData("LevelFailed", true)]
    [InlineData("sorry", true)]
    [InlineData("invalid", true)]
    [InlineData("", false)]
    [InlineData("{\"Data\":[]}", false)]
    public void HasError_PN_CountsEveryRefusalWord(string body, bool expected) =>
        Assert.Equal(expected, SharedUtils.HasError_PN(body));
}
