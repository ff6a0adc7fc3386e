/*
 * Pins the contract between the ad wrapper and the services under it by driving a recording
 * network by hand. Most tests start a wrapper, raise a network event or call a wrapper method,
 * then compare the recorded calls, the log lines and the load flags. The start itself already
 * requests one banner and one interstitial, so later call counts include those two. Events are
 * raised synchronously here, so the assertions follow without stepping a frame.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Ads;

/// <summary>The wrapper's start sequence, key choice, load state, re-requests and events.</summary>
public sealed class PennantTests : AdsFixture
{
    [Theory]
    [InlineData(Platforms.Google, "key-google")]
    [InlineData(Platforms.Amazon, "key-google")]
    [InlineData(Platforms.UDP, "key-google")]
    [InlineData(Platforms.Apple, "key-apple")]
    public void StartMediation_ChoosesTheKeyByPlatform(Platforms platform, string expected)
    {
        // Three different keys make the choice visible: Amazon and UDP end up with key-google
        // although the Amazon key is filled too, and Apple gets its own.
        var settings = PNSettings.Instance;
        settings.MEDKEY_Google = "key-google";
        settings.MEDKEY_Amazon = "key-amazon";
        settings.MEDKEY_Apple = "key-apple";
        PNSettings.SetPlatform(platform);
        var pennant = CreatePennant();

        pennant.StartMediation();

        Assert.Equal(expected, pennant.MED_KEY);
        // MED_KEY is what the wrapper chose and AppKey what the network received, so a right
        // choice that is not passed on fails here.
        Assert.Equal(expected, Network.AppKey);
    }

    [Fact]
    public void StartMediation_CallsTheNetworkInOrder_AndStartsAnalyticsAndAttribution()
    {
        // The answer has to be stored before the start, because the start reads it and passes it
        // on as the first network call.
        PlayerPrefs.SetInt(PN_PrivacyConsent.ConsentKey, 1);
        PNSettings.Instance.Validation = true;
        PNSettings.Instance.BannerSize = BannerSizes.RECTANGLE;
        PNSettings.Instance.BannerPosition = PNSettings.BannerPositionTop;

        var pennant = StartedPennant();

        Assert.True(pennant.IsInitialized);
        Assert.True(pennant.ConsentGiven);
        // The order is the point: consent and the integration check come before Initialize, and
        // the loads come after it. The banner request also shows that the configured size and
        // position arrive, as Rectangle and Top.
        Assert.Equal(["SetConsent True", "ValidateIntegration", "Initialize", "LoadBanner Rectangle Top", "LoadInterstitial"], Network.Calls);
        Assert.NotNull(pennant._Telemetry);
        Assert.True(Analytics.IsInitialized);
        Assert.Equal(1, Attribution.ConnectCount);
        Assert.Equal(PNSettings.GetAttributionAPIKey(), Attribution.LastKey);
        // Filtering the log keeps its order and its repeats, so a swapped or doubled line fails
        // just like a missing one.
        string[] sequence =
        [
            "Coffer: Initializing Mediation!", "Coffer: Requesting Banner.", "Coffer: Requesting Interstitial.",
            "Coffer: Initializing Crosspromo!", "Coffer: Initializing Analytics !", "Coffer: Setting up Telemetry !",
        ];
        // The catalogue component logs its own lines in between; the wrapper's own come in this order.
        Assert.Equal(sequence, Lines.Where(sequence.Contains));
        Assert.IsType<OstrelInteractive.OstrelAds.OstrelAds>(pennant._OstrelAds);
    }

    [Fact]
    public void EmptyKey_LogsTheErrorAndStillStartsAnalytics()
    {
        var pennant = StartedPennant(key: string.Empty);

        Assert.False(pennant.IsInitialized);
        // Not even the consent call goes out, so the key is checked before the network is touched.
        // The services asserted below do not depend on that key.
        Assert.Empty(Network.Calls);
        Assert.Contains("Coffer: Mediation key is empty. Aborting initialization !", Lines);
        Assert.Contains("Coffer: Initializing Crosspromo!", Lines);
        Assert.NotNull(pennant._OstrelAds);
        Assert.NotNull(pennant._Telemetry);
        Assert.True(Analytics.IsInitialized);
        Assert.Equal(1, Attribution.ConnectCount);
    }

    /// <summary>
    /// A stored 1 becomes true, while 0 and 2 both become false, so the stored number must be
    /// compared with 1 and not merely tested for being non-zero.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void StoredConsent_OnlyOneIsPassedAsConsent(int stored, bool expected)
    {
        PlayerPrefs.SetInt(PN_PrivacyConsent.ConsentKey, stored);

        var pennant = StartedPennant();

        Assert.Equal(expected, pennant.ConsentGiven);
        Assert.Equal(expected, Network.Consent);
    }

    [Fact]
    public void AmazonKeyFromTheServer_IsStoredButNeverStartsTheNetwork()
    {
        PNSettings.Instance.MEDKEY_Google = "google-key";
        PNSettings.SetPlatform(Platforms.Amazon);
        // The server's key lands in MEDKEY_Amazon, but on this platform the key is taken from
        // MEDKEY_Google, so google-key is the one that reaches the network.
        PNSettings.OverrideMediationKeys([new MediationData { Platform = "Amazon", MediationKey = "amazon-server-key" }]);
        var pennant = CreatePennant();

        pennant.StartMediation();

        Assert.Equal("amazon-server-key", PNSettings.Instance.MEDKEY_Amazon);
        Assert.Equal("google-key", Network.AppKey);
    }

    [Fact]
    public void BannerLoaded_StaysHiddenAndRaisesTheEvent_ThenShowsOnRequest()
    {
        var pennant = StartedPennant();
        var raised = 0;
        Pennant.OnBannerAdLoaded += () => raised++;

        Network.RaiseBannerLoaded();
        Assert.True(pennant.isBannerLoaded);
        // The wrapper answers a finished load with one HideBanner of its own, which keeps the new
        // banner off the screen until ShowBanner is called.
        Assert.Equal(1, Network.CountOf("HideBanner"));
        Assert.Equal(1, raised);
        Assert.False(Network.BannerIsVisible);

        pennant.ShowBanner();
        Assert.True(Network.BannerIsVisible);
        Assert.Contains("Coffer: Showing Banner.", Lines);
    }

    [Fact]
    public void ShowBanner_WithoutABanner_RequestsTwiceInARow()
    {
        var pennant = StartedPennant();
        ClearLog();

        pennant.ShowBanner();

        Assert.Equal(["Coffer: Requesting Banner.", "Coffer: Requesting Banner."], Lines);
        // One load from the start and two from ShowBanner make three. ClearLog empties the log
        // lines only; the network's call list keeps counting from the start.
        Assert.Equal(3, Network.CountOf("LoadBanner"));
    }

    [Fact]
    public void HideBanner_DestroysAndRequestsAgain_EvenWhenNoneWasLoaded()
    {
        var pennant = StartedPennant();
        ClearLog();

        // On the wrapper, hiding means destroying the banner and loading a new one, not calling
        // the network's HideBanner. That is why the loaded flag is false afterwards, until the new
        // load arrives.
        pennant.HideBanner();

        Assert.Equal(["Coffer: Destroying Banner.", "Coffer: Requesting Banner."], Lines);
        Assert.Equal(["DestroyBanner", "LoadBanner Adaptive Bottom"], Network.Calls.TakeLast(2));
        Assert.False(pennant.isBannerLoaded);
    }

    [Fact]
    public void BannerFailure_IsLoggedWithTheErrorText()
    {
        StartedPennant();

        // The log line carries both parts of the error: code 3 and the text "no fill" become "code
        // 3: no fill".
        Network.RaiseBannerLoadFailed(new AdError(3, "no fill"));

        Assert.Contains("Coffer: Banner Failed to load: code 3: no fill", Lines);
    }

    [Fact]
    public void Interstitial_ShowWhenLoaded_ReRequestsOnClose()
    {
        var pennant = StartedPennant();
        // With nothing loaded, the call returns false and asks for an ad instead, which brings the
        // load count from one to two.
        Assert.False(pennant.ShowInterstitial());
        Assert.Equal(2, Network.CountOf("LoadInterstitial"));

        Network.RaiseInterstitialReady();
        Assert.True(pennant.isInterstitialLoaded);
        Assert.True(pennant.ShowInterstitial());
        Assert.Equal(1, Network.CountOf("ShowInterstitial"));
        // Showing does not clear the flag. The close event does, and it also sends the third load
        // request, so code that reads the flag while an ad is up still sees true.
        Assert.True(pennant.isInterstitialLoaded);

        Network.RaiseInterstitialClosed();
        Assert.False(pennant.isInterstitialLoaded);
        Assert.Equal(3, Network.CountOf("LoadInterstitial"));
        Assert.Contains("Coffer: Showing Interstitial.", Lines);
    }

    [Fact]
    public void RewardedVideo_CompletionRaisesTheEvent_AndAShowWithoutOneDoesNothing()
    {
        var pennant = StartedPennant();
        var completed = 0;
        Pennant.OnRewardedVideoCompleted += () => completed++;

        // No availability has been reported yet, so the request must stop in the wrapper and not
        // reach the network.
        pennant.ShowRewardedVideo();
        Assert.Equal(0, Network.CountOf("ShowRewardedVideo"));

        Network.RaiseRewardedVideoAvailabilityChanged(true);
        Assert.True(pennant.isRewardedVideoAvailable);
        Assert.True(AdsManager.IsRewardVideoAvailable());
        pennant.ShowRewardedVideo();
        Assert.Equal(1, Network.CountOf("ShowRewardedVideo"));
        // Showing the video does not count as completing it; the event waits for the network's
        // reward callback.
        Assert.Equal(0, completed);

        Network.RaiseRewardedVideoRewarded(new AdReward("Default", "Coins", 1));
        Assert.Equal(1, completed);
        Assert.Contains("Coffer: RewardedVideo completed.", Lines);
    }

    [Fact]
    public void ApplicationPause_ReachesTheNetworkOnlyOnceStarted_AndResumeReconnects()
    {
        var idle = CreatePennant();
        Host.SetApplicationPaused(true);
        Assert.Empty(Network.Calls);
        // The idle wrapper has to be gone at once: while one instance exists, a newly created
        // wrapper destroys itself, and StartedPennant would be left without a working one.
        EngineObject.DestroyImmediate(idle.gameObject);

        StartedPennant();
        Host.SetApplicationPaused(true);
        Host.SetApplicationPaused(false);

        Assert.Equal(["OnApplicationPause True", "OnApplicationPause False"], Network.Calls.Where(c => c.StartsWith("OnApp", StringComparison.Ordinal)));
        // The start connects once and the resume once more, which makes two; the pause adds none.
        Assert.Equal(2, Attribution.ConnectCount);
    }

    [Fact]
    public void ASecondWrapper_DestroysItselfAtOnce()
    {
        var first = CreatePennant();

        // No frame is stepped before the assertions, so the duplicate must give way during its own
        // creation and leave Instance pointing at the first.
        var second = CreatePennant();

        Assert.Same(first, Pennant.Instance);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void FullScreenAd_PausesTheMusicAndResumesItAfter()
    {
        var sound = new GameObject("Sound");
        var source = sound.AddComponent<AudioSource>();
        source.clip = AudioClip.Create("music", 44100, 1, 44100);
        // The clip lasts one second (44100 samples at 44100 Hz), so looping keeps it from ending
        // by itself and being mistaken for a pause.
        source.loop = true;
        var sfx = sound.AddComponent<Fen_SFXController>();
        sfx.BGAudioSource = source;
        // The music must already be running, or the first isPlaying check would pass without the
        // wrapper having paused anything.
        source.Play();
        StartedPennant();

        Network.RaiseInterstitialOpened();
        Assert.False(source.isPlaying);
        Network.RaiseInterstitialClosed();
        Assert.True(source.isPlaying);

        Network.RaiseRewardedVideoOpened();
        Assert.False(source.isPlaying);
        Network.RaiseRewardedVideoClosed();
        Assert.True(source.isPlaying);
    }
}
