/*
 * Checks where Fen_LeaderboardManager takes its leaderboard ids from, that its operations do
 * nothing, and that a second manager gives way to the first. The constructor installs the native
 * services; a test then prepares the resource folder with UseResources, creates the manager and
 * runs one frame, in which set-up happens. The ids travel from the JSON asset into the native
 * settings and from there into the manager's list, so the folder and any plugin settings must be
 * ready before that frame.
 */
using LootRun.Engine;
using LootRun.Game.Tests.Persistence;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.DeviceServices;

public sealed class LeaderboardManagerTests : PersistFixture
{
    private readonly LocalNativeServices native = new();

    public LeaderboardManagerTests()
    {
        Services.Native = native;
    }

    /// <summary>
    /// Passing null writes no file, which stands for a missing asset.
    /// </summary>
    private string UseResources(string? gameServicesJson)
    {
        // The folder lies beside the data folder, and GetFullPath below removes the ".." step from
        // the path.
        var folder = Path.Combine(DataFolder, "..", "Resources");
        Directory.CreateDirectory(folder);
        Resources.ShippedFolder = Path.GetFullPath(folder);
        Resources.OverlayFolder = null;
        if (gameServicesJson is not null)
        {
            var file = Path.Combine(folder, GameServicesAsset.ResourcePath + ".json");
            // The resource path may contain folders of its own, so the file's directory is created
            // separately.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, gameServicesJson);
        }
        return folder;
    }

    [Theory]
    [InlineData("")]
    [InlineData("board_a board_b board_c")]
    [InlineData("zeta alpha")]
    public void ExtractGID_CopiesConfiguredIdsInOrder(string configured)
    {
        // Removing empty entries turns "" into no ids at all, not into one empty id. The pair
        // "zeta alpha" would expose sorting.
        var ids = configured.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        UseResources(null);
        var manager = ServiceContent.CreateLeaderboardManager();
        // The store id differs from the global id, so copying the wrong one of the two would be
        // noticed.
        foreach (var id in ids)
            native.GameServicesSettings.Leaderboards.Add(new LeaderboardSettings(id, "store-" + id));

        manager.ExtractGID();

        Assert.Equal(ids, manager.m_leaderboardGIDList);
    }

    [Fact]
    public void SetUp_TakesTheIdsFromTheGameServicesAsset()
    {
        UseResources("""{ "Leaderboards": [ { "GlobalId": "levels" }, { "GlobalId": "" }, { "GlobalId": "coins", "PlatformId": "CgkI_coins" } ] }""");
        var manager = ServiceContent.CreateLeaderboardManager();
        Host.Step();

        // The entry with an empty GlobalId is dropped with the single warning checked below. It is
        // missing from the native settings as well, which puts "coins" at index 1 there and not at
        // 2.
        Assert.Equal(["levels", "coins"], manager.m_leaderboardGIDList);
        Assert.Equal("CgkI_coins", native.GameServicesSettings.Leaderboards[1].PlatformId);
        Assert.Single(Warnings);
    }

    [Fact]
    public void ShippedAsset_ConfiguresTheGamesLeaderboards()
    {
        // Uses the resources shipped with the game instead of a test folder, so a changed id in
        // the real asset fails here.
        Resources.ShippedFolder = Resources.DefaultShippedFolder;
        var manager = ServiceContent.CreateLeaderboardManager();
        Host.Step();

        Assert.Equal(["lootrun_highest_level", "lootrun_most_coins"], manager.m_leaderboardGIDList);
    }

    /// <summary>
    /// A missing file and an unreadable one end the same way, with an empty list and a manager that
    /// still exists.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    public void MissingOrBrokenAsset_LeavesNoLeaderboards(string? json)
    {
        UseResources(json);
        var manager = ServiceContent.CreateLeaderboardManager();
        Host.Step();

        Assert.Empty(manager.m_leaderboardGIDList);
    }

    [Fact]
    public void PluginWithItsOwnLeaderboards_KeepsThem()
    {
        UseResources("""{ "Leaderboards": [ { "GlobalId": "from_asset" } ] }""");
        // Added before the manager's first frame. The asset is then passed over entirely rather
        // than merged, so "from_asset" must not appear.
        native.GameServicesSettings.Leaderboards.Add(new LeaderboardSettings("from_plugin"));
        var manager = ServiceContent.CreateLeaderboardManager();
        Host.Step();

        Assert.Equal(["from_plugin"], manager.m_leaderboardGIDList);
    }

    [Fact]
    public void Operations_AreInert()
    {
        UseResources("""{ "Leaderboards": [ { "GlobalId": "levels" } ] }""");
        var manager = ServiceContent.CreateLeaderboardManager();
        Host.Step();
        // Drops what set-up logged, so the empty log checked below speaks for the operations
        // alone.
        LogSink.Clear();

        // Null comes back even for "levels", which is configured, so the result does not depend on
        // the id being known.
        Assert.Null(manager.CreateLeaderboardWithGlobalID("levels"));
        Assert.Null(manager.CreateLeaderboardWithGlobalID("anything"));
        manager.AuthenticateUser();
        manager.ReportScoreWithGlobalID(500);
        manager.UpdateLeaderboardScore(900);
        manager.OpenLeaderboard();
        manager.StartLeaderboard();

        // These values must hold after the calls above: the reported scores 500 and 900 and the
        // opening calls leave no trace in the manager.
        Assert.Equal((LeaderboardTimeScope.Today, 20, "", (Leaderboard?)null), (manager.TimeScope, manager.MaxResults, manager.m_curLeaderboardGID, manager.m_curLeaderboard));
        Assert.Equal(["levels"], manager.m_leaderboardGIDList);
        Assert.Empty(LogSink.Entries);
        Assert.Empty(native.OpenedUrls);
        Assert.Empty(native.Alerts);
    }

    [Fact]
    public void SecondManager_DestroysItself()
    {
        UseResources(null);
        var first = ServiceContent.CreateLeaderboardManager();
        var second = ServiceContent.CreateLeaderboardManager();
        // The second manager is gone once this frame has run, and Instance must still point to the
        // first.
        Host.Step();

        Assert.False(EngineObject.Exists(second));
        Assert.Same(first, Fen_LeaderboardManager.Instance);
        Assert.True(EngineObject.Exists(first));
    }
}
