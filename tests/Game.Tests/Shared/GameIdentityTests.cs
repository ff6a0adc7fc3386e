/*
 * Checks that the product identity comes from the game's run reset and that engine features read
 * it from Application. One test resets the run state over a foreign identity, the other shows a
 * test banner and searches the engine's texts for the product name.
 */
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Shared;

/// <summary>The engine carries no name of its own: the game's run reset gives it the game's, and what the engine shows
/// under that name (the test network's banner) follows.</summary>
public sealed class GameIdentityTests : GameFixture
{
    public GameIdentityTests() : base("lootrun-identity-")
    {
    }

    [Fact]
    public void RunReset_GivesTheEngineTheGamesNameDataFolderAndLogFiles()
    {
        // A foreign identity is set first, so the values below can only come from the reset.
        Application.SetIdentity("Other", "Other Game", "com.other.game", "OtherGame");

        RunState.Reset();

        Assert.Equal(("OstrelInteractive", "Loot Run", "com.ostrelinteractive.lootrun"),
            (Application.companyName, Application.productName, Application.identifier));
        // Only the end of the path is compared, as its root depends on the machine.
        Assert.EndsWith(Path.Combine("OstrelInteractive", "LootRun"), Application.DefaultDataPath());
        using var logFile = new FileLogSink(DataFolder);
        Assert.StartsWith("lootrun-", Path.GetFileName(logFile.FilePath), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, "Loot Run test network")]
    [InlineData(true, "Some Game test network")]
    public void TestNetworkBanner_NamesTheHostsProduct(bool otherHost, string expected)
    {
        if (otherHost)
            Application.SetIdentity("Maker", "Some Game", "com.maker.somegame", "SomeGame");
        var ads = new TestAdNetwork();
        ads.Initialize("key");
        ads.LoadBanner(BannerSize.Adaptive, BannerPosition.Bottom);
        // Waits past the longest load delay, so the banner has loaded before it is displayed.
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay + 0.1);
        ads.DisplayBanner();
        Host.Step();

        var texts = EngineObject.FindObjectsOfType<Text>().Select(t => t.text).ToList();
        Assert.Contains(texts, t => t.EndsWith(expected, StringComparison.Ordinal));
    }
}
