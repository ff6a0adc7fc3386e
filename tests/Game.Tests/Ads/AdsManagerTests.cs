/*
 * Calls the static AdsManager methods and judges the outcome by the recorded network calls, the
 * captured log lines, the analytics events and the save record. Which ad a call leads to depends
 * on the project switch, the placement's own switch, the cross-promo switch, the rule's type, the
 * saved counter and whether the catalogue is ready. Each test prepares a wrapper state first:
 * none, created only, started, or started with a ready catalogue. Tests that compare the whole log
 * clear it after that setup, because starting the wrapper may write lines of its own.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Ads;

/// <summary>The facade's placement rules, the Both rotation and its saved counter, and the two guards.</summary>
public sealed class AdsManagerTests : AdsFixture
{
    /// <summary>
    /// Compared as a whole line, so it only matches calls made with the LevelComplete placement
    /// that Rule builds.
    /// </summary>
    private const string NetworkShown = "Fenwork: Show Advertisement Called ----------> Placement Name : LevelComplete";

    /// <summary>
    /// xUnit builds a new instance for each test case, so both switches are on again before each
    /// one and a test turns off just the switch it is about.
    /// </summary>
    public AdsManagerTests()
    {
        FenSettings.Instance.EnableAdvertisements = true;
        FenSettings.Instance.EnableCrossPromo = true;
    }

    /// <summary>
    /// The use flag is the placement's own switch, separate from the project-wide
    /// EnableAdvertisements.
    /// </summary>
    private static AdPlacements Rule(PlacementTypes type, bool use = true) => new(use, PlacementNames.LevelComplete, type);

    [Theory]
    [InlineData(PlacementTypes.Network)]
    [InlineData(PlacementTypes.CrossPromo)]
    [InlineData(PlacementTypes.Both)]
    public void ProjectAdsOff_LogsOnlyTheProjectWarning(PlacementTypes type)
    {
        StartedPennant();
        var save = NewSave(counter: 3);
        FenSettings.Instance.EnableAdvertisements = false;
        ClearLog();

        AdsManager.ShowAds(Rule(type));

        // The whole log must be this one line. The counter staying at 3 with no file written shows
        // that even a Both rule stops before the rotation.
        Assert.Equal(["Fenwork: Ads are turned off for this Project !"], Lines);
        Assert.Equal(3, save.OstrelAdsConditionalCounter);
        Assert.False(File.Exists(Fen_SaveSystem.GetSavePath()));
    }

    [Fact]
    public void ProjectAdsOff_LeavesBannerRewardedAndCrossPromoCallsActing()
    {
        var pennant = StartedPennant();
        FenSettings.Instance.EnableAdvertisements = false;
        // The banner and the rewarded video are reported as loaded first, so the calls below have
        // something to show and the counts can reach 1.
        Network.RaiseBannerLoaded();
        Network.RaiseRewardedVideoAvailabilityChanged(true);

        AdsManager.ShowBanner(PlacementNames.MainMenu);
        AdsManager.ShowRewardedVideo();
        AdsManager.ShowCrosspromoIcon();

        Assert.Equal(1, Network.CountOf("DisplayBanner"));
        Assert.Equal(1, Network.CountOf("ShowRewardedVideo"));
        Assert.Contains("Fenwork: Show Banner Called ----------> Placement Name : MainMenu", Lines);
        Assert.Contains("Fenwork: Rewarded Video Called ----------> Generic", Lines);
        Assert.Contains("Fenwork: Show Crosspromo Icon Called ---------->", Lines);
        Assert.True(pennant.IsInitialized);
    }

    [Fact]
    public void PlacementOff_LogsThePlacementMessageAndShowsNothing()
    {
        StartedPennant();
        ClearLog();

        AdsManager.ShowAds(Rule(PlacementTypes.Network, use: false));

        Assert.Equal(["Fenwork: Ads are turned off for this Placement !"], Lines);
        Assert.Equal(0, Network.CountOf("ShowInterstitial"));
    }

    [Fact]
    public void NetworkRule_ShowsALoadedInterstitial()
    {
        StartedPennant();
        Network.RaiseInterstitialReady();

        AdsManager.ShowAds(Rule(PlacementTypes.Network));

        Assert.Contains(NetworkShown, Lines);
        Assert.Equal(1, Network.CountOf("ShowInterstitial"));
    }

    [Fact]
    public void CrossPromoOff_CrossPromoRuleShowsNothing()
    {
        StartedPennant();
        Network.RaiseInterstitialReady();
        FenSettings.Instance.EnableCrossPromo = false;
        // Starting the wrapper may already have requested loads, so the count is taken here and
        // compared afterwards instead of being expected to be zero.
        var loadsBefore = Network.CountOf("LoadInterstitial");
        ClearLog();

        AdsManager.ShowAds(Rule(PlacementTypes.CrossPromo));

        Assert.Empty(Lines);
        Assert.Equal(0, Network.CountOf("ShowInterstitial"));
        Assert.Equal(loadsBefore, Network.CountOf("LoadInterstitial"));
    }

    [Fact]
    public void CrossPromoOff_BothRuleShowsANetworkAdAndLeavesTheCounter()
    {
        StartedPennant();
        Network.RaiseInterstitialReady();
        FenSettings.Instance.EnableCrossPromo = false;
        // With cross promo off there is nothing to rotate between, so the counter must stay at 0
        // and no save file may appear.
        var save = NewSave(counter: 0);

        AdsManager.ShowAds(Rule(PlacementTypes.Both));

        Assert.Contains(NetworkShown, Lines);
        Assert.Equal(1, Network.CountOf("ShowInterstitial"));
        Assert.Equal(0, save.OstrelAdsConditionalCounter);
        Assert.False(File.Exists(Fen_SaveSystem.GetSavePath()));
    }

    [Fact]
    public void BothRule_CounterRunsZeroToSixThenOneToSix_SavingEachTime()
    {
        StartedPennant();
        var save = NewSave(counter: 0);
        var seen = new List<int>();
        for (var i = 0; i < 14; i++)
        {
            // The value is noted before the call, so the list holds what each call decided on. The
            // fourteenth call sees 1 and leaves 2, which the last assertion checks.
            seen.Add(save.OstrelAdsConditionalCounter);
            AdsManager.ShowAds(Rule(PlacementTypes.Both));
            // The file is read back after each call, so a counter that advanced only in memory
            // would fail here.
            var stored = Json.FromJson<SaveData>(File.ReadAllText(Fen_SaveSystem.GetSavePath()));
            Assert.Equal(save.OstrelAdsConditionalCounter, stored.OstrelAdsConditionalCounter);
        }
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5, 6, 1], seen);
        Assert.Equal(2, save.OstrelAdsConditionalCounter);
    }

    /// <summary>
    /// A stored value of 5 still counts up to 6, while 6 and anything larger go back to 1. Zero is
    /// therefore only met on a fresh record, and an oversized value such as 10 repairs itself in
    /// one call.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(10, 1)]
    [InlineData(5, 6)]
    [InlineData(6, 1)]
    public void BothRule_CounterAboveFiveWrapsToOne(int stored, int after)
    {
        StartedPennant();
        var save = NewSave(counter: stored);

        AdsManager.ShowAds(Rule(PlacementTypes.Both));

        Assert.Equal(after, save.OstrelAdsConditionalCounter);
    }

    /// <summary>
    /// NewSave is not called, so there is no record to rotate on; the rule falls back to the
    /// network and must not create a file.
    /// </summary>
    [Fact]
    public void BothRule_WithoutASaveRecord_ShowsANetworkAdAndSavesNothing()
    {
        StartedPennant();
        Network.RaiseInterstitialReady();

        AdsManager.ShowAds(Rule(PlacementTypes.Both));

        Assert.Equal(1, Network.CountOf("ShowInterstitial"));
        Assert.False(File.Exists(Fen_SaveSystem.GetSavePath()));
    }

    /// <summary>
    /// StartedPennant leaves the catalogue fetch unfinished, which is what sends a cross-promo rule
    /// to the network here; CatalogueReadyPennant sets up the opposite case.
    /// </summary>
    [Fact]
    public void CrossPromoRule_FallsBackToTheNetworkWhileTheCatalogueIsNotReady()
    {
        StartedPennant();
        Network.RaiseInterstitialReady();

        AdsManager.ShowAds(Rule(PlacementTypes.CrossPromo));

        Assert.Contains(NetworkShown, Lines);
        Assert.DoesNotContain(Lines, l => l.Contains("Show CrossPromo Called", StringComparison.Ordinal));
    }

    [Fact]
    public void NoWrapper_WarnsNotAvailableAndDoesNothing()
    {
        var starts = 0;
        Pennant.Initializing += () => starts++;

        AdsManager.ShowAdvertisement(PlacementNames.MainMenu);
        AdsManager.HideBanner();

        // One warning per call, two in all. The reward check comes after this comparison, so a
        // line it might log is not counted.
        Assert.Equal(["Fenwork: Pennant Instance Not Available !", "Fenwork: Pennant Instance Not Available !"], Lines);
        Assert.Equal(0, starts);
        Assert.False(AdsManager.IsRewardVideoAvailable());
        Assert.Empty(Network.Calls);
    }

    /// <summary>
    /// CreatePennant without StartMediation gives a wrapper that exists but is not initialised.
    /// Each guarded call is dropped and asks for a start instead, and each start adds another
    /// PN_PrivacyConsent component, hence two after two calls.
    /// </summary>
    [Fact]
    public void UninitialisedWrapper_WarnsAndStartsTheWrapperAgainOnEveryGuardedCall()
    {
        var pennant = CreatePennant();
        var starts = 0;
        Pennant.Initializing += () => starts++;

        AdsManager.ShowBanner(PlacementNames.MainMenu);
        AdsManager.LevelStartEvent(3);

        Assert.Equal(2, starts);
        Assert.Equal(2, pennant.GetComponents<PN_PrivacyConsent>().Length);
        Assert.Equal(2, Lines.Count(l => l == "Fenwork: Pennant Instance Not Initialized !"));
        Assert.DoesNotContain(Lines, l => l.Contains("Show Banner Called", StringComparison.Ordinal));
        Assert.Empty(Analytics.Events);
    }

    [Fact]
    public void GameplayEvents_ReachAnalyticsWithTheLevelAsText()
    {
        StartedPennant();

        AdsManager.LevelStartEvent(4);
        AdsManager.SceneLoadEvent("GamePlay", 4);
        AdsManager.LevelCompletedEvent(4);
        AdsManager.LevelFailedEvent(5);
        AdsManager.SceneLoadEvent("Menu");

        // A scene event with a level joins the two with a colon, as in GamePlay:4; without a level
        // just the scene name is sent.
        Assert.Equal(
            ["progression Start 4", "progression Start GamePlay:4", "progression Complete 4", "progression Fail 5", "progression Start Menu"],
            Analytics.Events.Select(e => e.ToString()));
    }

    private const string HouseShown = "Fenwork: Show CrossPromo Called ----------> Placement Name : LevelComplete";

    /// <summary>
    /// Marks the catalogue as fetched by hand instead of running a fetch, and needs the started
    /// wrapper because _OstrelAds is dereferenced straight away.
    /// </summary>
    private static Pennant CatalogueReadyPennant()
    {
        var pennant = StartedPennant();
        pennant._OstrelAds!.FetchCompleted = true;
        return pennant;
    }

    [Fact]
    public void CatalogueReady_CrossPromoRuleShowsTheHouseAdAndHidesTheBannerFirst()
    {
        CatalogueReadyPennant();
        Network.RaiseInterstitialReady();
        ClearLog();

        AdsManager.ShowAds(Rule(PlacementTypes.CrossPromo));

        Assert.Equal(0, Network.CountOf("ShowInterstitial"));
        Assert.Equal(1, Network.CountOf("DestroyBanner"));
        // The banner's line must come first and the house ad's last, which fixes the order: the
        // banner goes away before the ad is announced.
        Assert.Equal(HouseShown, Lines[^1]);
        Assert.Equal("Coffer: Destroying Banner.", Lines[0]);
    }

    [Fact]
    public void CatalogueReady_BothRuleShowsAHouseAdAtZeroAndFive_NetworkOtherwise()
    {
        CatalogueReadyPennant();
        NewSave(counter: 0);
        var shown = new List<string>();
        for (var i = 0; i < 8; i++)
        {
            // A ready interstitial is reported before each round so that a network turn can be
            // served, and the log is cleared so that the line found belongs to this round.
            Network.RaiseInterstitialReady();
            ClearLog();
            AdsManager.ShowAds(Rule(PlacementTypes.Both));
            shown.Add(Lines.Contains(HouseShown) ? "house" : Lines.Contains(NetworkShown) ? "network" : "none");
        }
        // The counter runs 0, 1, 2, 3, 4, 5, 6, 1 over these rounds, so the house ad falls on the
        // first and the sixth. As 0 does not come back after the wrap, later cycles have a house
        // ad at 5 alone.
        Assert.Equal(["house", "network", "network", "network", "network", "house", "network", "network"], shown);
    }
}
