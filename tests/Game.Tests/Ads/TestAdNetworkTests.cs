using LootRun.Engine;

namespace LootRun.Game.Tests.Ads;

/// <summary>The desktop's local ad network: key check, delayed fills, the ads drawn as overlays and their controls.</summary>
public sealed class TestAdNetworkTests : AdsFixture
{
    private readonly TestAdNetwork ads = new();
    /// <summary>
    /// One shared list for the network's events, so the tests can check their order and spot
    /// repeats, not just whether each one came.
    /// </summary>
    private readonly List<string> events = [];

    public TestAdNetworkTests()
    {
        Services.AdNetwork = ads;
        ads.BannerLoaded += () => events.Add("BannerLoaded");
        ads.BannerLoadFailed += e => events.Add("BannerLoadFailed " + e.Code);
        ads.InterstitialReady += () => events.Add("InterstitialReady");
        ads.InterstitialLoadFailed += e => events.Add("InterstitialLoadFailed " + e.Code);
        ads.InterstitialOpened += () => events.Add("InterstitialOpened");
        ads.InterstitialClosed += () => events.Add("InterstitialClosed");
        ads.RewardedVideoAvailabilityChanged += a => events.Add("RewardedAvailable " + a);
        ads.RewardedVideoOpened += () => events.Add("RewardedOpened");
        ads.RewardedVideoRewarded += _ => events.Add("Rewarded");
        ads.RewardedVideoClosed += () => events.Add("RewardedClosed");
    }

    /// <summary>
    /// Searched for on each read rather than kept, so a test must first do something that creates
    /// the overlay.
    /// </summary>
    private static TestAdOverlay Overlay => EngineObject.FindObjectOfType<TestAdOverlay>()!;

    /// <summary>
    /// Inactive children are included, so a label is found even while its part of the overlay is
    /// hidden.
    /// </summary>
    private static string Labels(GameObject? root) =>
        string.Join(" | ", root!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.plainText));

    /// <summary>
    /// Initialising also loads a rewarded video by itself. Waiting just past the longest delay lets
    /// that finish, so tests begin with a video ready and an empty event list.
    /// </summary>
    private void StartNetwork()
    {
        ads.Initialize("desktop-test-key");
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay + 0.1);
        events.Clear();
    }

    [Fact]
    public void WithoutAKey_StaysUninitialised_AndLoadsFailOnTheNextFrame()
    {
        ads.Initialize(string.Empty);
        ads.LoadBanner(BannerSize.Adaptive, BannerPosition.Bottom);
        ads.LoadInterstitial();

        Assert.False(ads.IsInitialized);
        // Failures must not arrive inside the load call itself; a caller can finish its own work
        // before the handlers run on the next frame.
        Assert.Empty(events);
        Host.Step();
        Assert.Equal(["BannerLoadFailed 508", "InterstitialLoadFailed 508"], events);
        Assert.Contains("Test ads: no app key; the network stays uninitialised.", Lines);
    }

    [Fact]
    public void Loads_FillAfterTheirDelay_InRealTime()
    {
        ads.Initialize("desktop-test-key");
        // With game time almost stopped, delays counted in scaled time would not end within this
        // test, so the fills below prove that real time is used.
        Time.timeScale = 0.001f;
        ads.LoadBanner(BannerSize.Adaptive, BannerPosition.Bottom);
        // Repeated requests merge while one is pending: two banner loads give a single event and
        // the later size wins, and two interstitial loads give a single ready event.
        ads.LoadBanner(BannerSize.Banner, BannerPosition.Top);
        ads.LoadInterstitial();
        ads.LoadInterstitial();

        Host.RunSeconds(TestAdNetwork.MinLoadDelay - 0.1);
        Assert.Empty(events);
        // Together the two waits last MaxLoadDelay plus MinLoadDelay less 0.1 s, which is past the
        // longest delay as long as the shortest exceeds 0.1 s.
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay);

        Assert.Equal(["BannerLoaded", "InterstitialReady", "RewardedAvailable True"], events);
        Assert.True(ads.BannerIsLoaded);
        Assert.Equal(BannerSize.Banner, ads.BannerSize);
        Assert.True(ads.IsInterstitialReady());
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Banner_IsDrawnAsALabelledStripWhereAsked_AndGoesWhenHiddenOrDestroyed()
    {
        StartNetwork();
        ads.LoadBanner(BannerSize.Banner, BannerPosition.Top);
        // The banner is still loading, so this request must show nothing.
        ads.DisplayBanner();
        Assert.False(ads.BannerIsVisible);
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay);

        ads.DisplayBanner();
        var banner = Overlay.Banner!;
        Assert.True(banner.activeInHierarchy);
        Assert.Contains("TEST AD", Labels(banner));
        var rect = banner.GetComponent<RectTransform>()!.GetWorldRect();
        // The y axis points up, so a strip at the top has its upper edge at the screen height.
        Assert.True(Mathx.Approximately(rect.yMax, Screen.height));

        ads.HideBanner();
        Assert.False(banner.activeInHierarchy);
        // Displayed again first, so that the inactive state checked next comes from DestroyBanner
        // and not from the earlier HideBanner.
        ads.DisplayBanner();
        ads.DestroyBanner();
        Assert.False(banner.activeInHierarchy);
        ads.DisplayBanner();
        Assert.False(ads.BannerIsVisible);
    }

    [Fact]
    public void Interstitial_CoversTheScreenUntilClosed_ThenNeedsANewLoad()
    {
        StartNetwork();
        ads.LoadInterstitial();
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay);
        events.Clear();

        ads.ShowInterstitial();
        var shown = Overlay.Interstitial!;
        Assert.True(shown.activeInHierarchy);
        Assert.Contains("TEST AD", Labels(shown));
        // The loaded ad is spent when it is shown, not when it is closed.
        Assert.False(ads.IsInterstitialReady());
        var rect = shown.GetComponent<RectTransform>()!.GetWorldRect();
        // A hit near the corner lands on the ad itself, so it takes the clicks meant for the
        // screen beneath.
        Assert.Same(shown, UIRegistry.Raycast(new System.Numerics.Vector2(5, 5))!.gameObject);
        Assert.Equal(Screen.width, rect.width, 0.01);

        var close = shown.GetComponentsInChildren<Button>().Single(b => b.name == "Close");
        close.onClick.Invoke();
        Assert.False(shown.activeInHierarchy);
        // The overlay goes within the click, before any frame passes; the step gives the events
        // time to arrive.
        Host.Step();
        Assert.Equal(["InterstitialOpened", "InterstitialClosed"], events);

        // Without a new load nothing opens, so the last event is still the earlier close.
        ads.ShowInterstitial();
        Host.Step();
        Assert.Equal("InterstitialClosed", events[^1]);
        Assert.False(ads.InterstitialIsShowing);
    }

    [Fact]
    public void RewardedVideo_CountsDownVisibly_AndGrantsTheRewardAtItsEnd()
    {
        StartNetwork();

        ads.ShowRewardedVideo();
        Host.Step();
        Assert.Equal("Reward in 5 s", Overlay.Countdown!.text);
        Host.RunSeconds(2.5);
        // Remaining time is rounded up: about 2.5 of the 5 seconds are left, which reads as 3.
        Assert.Equal("Reward in 3 s", Overlay.Countdown.text);
        Assert.DoesNotContain("Rewarded", events);

        // The total is now 5.1 seconds, just past the end. The reward comes while the video is
        // still up, and the overlay stays until it is closed.
        Host.RunSeconds(2.6);
        Assert.Contains("Rewarded", events);
        Assert.Equal("Reward granted!", Overlay.Countdown.text);
        Assert.True(Overlay.Rewarded!.activeInHierarchy);

        ads.CloseRewardedVideo();
        Host.Step();
        // Availability drops before the video opens, and the reward comes before the close. The
        // next video then loads without being asked for.
        Assert.Equal(["RewardedAvailable False", "RewardedOpened", "Rewarded", "RewardedClosed"], events);
        Host.RunSeconds(TestAdNetwork.MaxLoadDelay);
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void RewardedVideo_ClosedEarly_GrantsNothing()
    {
        StartNetwork();
        ads.ShowRewardedVideo();
        Host.RunSeconds(1);

        var close = Overlay.Rewarded!.GetComponentsInChildren<Button>().Single(b => b.name == "Close");
        Assert.Equal("Skip (no reward)", close.GetComponentInChildren<Text>()!.text);
        close.onClick.Invoke();
        // Waits longer than the whole video, so a countdown that kept running after the close
        // would be caught granting its reward.
        Host.RunSeconds(ads.RewardedVideoSeconds + 1);

        Assert.DoesNotContain("Rewarded", events);
        Assert.Contains("RewardedClosed", events);
        Assert.False(Overlay.Rewarded.activeInHierarchy);
    }

    [Fact]
    public void ConsentValidationAndPause_AreLogged()
    {
        ads.SetConsent(false);
        ads.ValidateIntegration();
        ads.Initialize("desktop-test-key");
        ads.OnApplicationPause(true);
        ads.OnApplicationPause(false);

        Assert.Equal(false, ads.Consent);
        Assert.Contains("Test ads: consent not given.", Lines);
        Assert.Contains(Lines, l => l.StartsWith("Test ads: integration check", StringComparison.Ordinal));
        Assert.Contains("Test ads: application paused.", Lines);
        Assert.Contains("Test ads: application resumed.", Lines);
        // The key passed to Initialize must not appear in any log line.
        Assert.DoesNotContain(Lines, l => l.Contains("desktop-test-key", StringComparison.Ordinal));
    }

    [Fact]
    public void Overlay_SurvivesASceneLoad()
    {
        StartNetwork();
        LootRun.Engine.Scenes.SceneManager.Register("Other", () => _ = new GameObject("Thing"));
        LootRun.Engine.Scenes.SceneManager.LoadScene("Other");
        Host.Step(2);

        // The search includes inactive objects because no ad is showing; what matters is that the
        // overlay still exists after the scene change.
        Assert.NotNull(EngineObject.FindObjectOfType<TestAdOverlay>(includeInactive: true));
    }

    /// <summary>
    /// The accepted key has 32 characters, 26 capitals and 6 digits. The others fail for lower-case
    /// letters, for having 31 characters, and for being empty.
    /// </summary>
    [Theory]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ012345", true)]
    [InlineData("abcdefghijklmnopqrstuvwxyz012345", false)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ01234", false)]
    [InlineData("", false)]
    public void Attribution_ConnectsOnlyWithAWellFormedKey_AndNeverLogsIt(string key, bool connected)
    {
        var attribution = new TestAttribution();

        attribution.Connect(key);

        Assert.Equal(connected, attribution.IsConnected);
        // A refused key still counts as an attempt.
        Assert.Equal(1, attribution.ConnectCount);
        Assert.Contains(Lines, l => l.StartsWith("Attribution: connect #1", StringComparison.Ordinal));
        // The length check is needed because every string contains the empty string, so the empty
        // key would match any line.
        Assert.DoesNotContain(Lines, l => key.Length > 0 && l.Contains(key, StringComparison.Ordinal));
    }
}
