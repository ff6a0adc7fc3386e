/*
 * Runs the wrapper's banner, interstitial and rewarded video on top of the network object. Banner
 * and interstitial requests clear a loaded flag and the network's events set it again, so the show
 * methods test a flag instead of waiting for a load. AttachNetworkEvents subscribes the handlers,
 * DetachNetworkEvents removes them, and attachedNetwork remembers which object holds them.
 * Separate asked and open flags track whether a full-screen ad covers the game, and the music
 * pauses and resumes on the same opening and closing events.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>Banner, interstitial and rewarded video: load state, re-requests after each use, and the network's events.</summary>
public partial class Pennant
{
    public void RequestBanner()
    {
        // Cleared before the load starts, so ShowBanner does not try to display the banner being
        // replaced.
        isBannerLoaded = false;
        SharedUtils.ShowMessage_PN("Requesting Banner.");
        Network.LoadBanner(ToNetworkSize(PNSettings.GetBannerSize()), ToNetworkPosition(PNSettings.GetBannerPosition()));
    }

    /// <summary>
    /// Not a pure query: when no banner is loaded, asking starts a new request and reports false.
    /// </summary>
    public bool IsBannerAvailable()
    {
        if (isBannerLoaded)
        {
            return true;
        }
        RequestBanner();
        return false;
    }

    public void ShowBanner()
    {
        if (isBannerLoaded)
        {
            SharedUtils.ShowMessage_PN("Showing Banner.");
            Network.DisplayBanner();
            return;
        }
        // The request runs twice in a row here (and logs twice); the network keeps only the latest load.
        RequestBanner();
        IsBannerAvailable();
    }

    /// <summary>
    /// Destroys the banner and at once requests its successor, which arrives hidden through
    /// BannerLoadedEvent and waits for the next ShowBanner.
    /// </summary>
    public void HideBanner()
    {
        SharedUtils.ShowMessage_PN("Destroying Banner.");
        Network.DestroyBanner();
        RequestBanner();
    }

    public void RequestInterstitial()
    {
        isInterstitialLoaded = false;
        SharedUtils.ShowMessage_PN("Requesting Interstitial.");
        Network.LoadInterstitial();
    }

    /// <summary>
    /// Like the banner check, this starts a request when it has to answer false.
    /// </summary>
    public bool IsInterstitialAvailable()
    {
        if (isInterstitialLoaded)
        {
            return true;
        }
        RequestInterstitial();
        return false;
    }

    /// <summary>Shows a loaded interstitial; without one it requests one and reports false.</summary>
    public bool ShowInterstitial()
    {
        if (!isInterstitialLoaded)
        {
            RequestInterstitial();
            return false;
        }
        SharedUtils.ShowMessage_PN("Showing Interstitial.");
        // Set before the network call, so IsNetworkAdShowing covers the gap until the ad opens,
        // and an opened or failed event raised during the call can still clear it.
        interstitialAsked = true;
        Network.ShowInterstitial();
        // True means the show was handed to the network, which can still refuse it through
        // InterstitialShowFailed.
        return true;
    }

    /// <summary>
    /// Asks the network at the moment of the call; unlike the interstitial check, it starts no load
    /// when the answer is false.
    /// </summary>
    public bool IsRewardedVideoAvailable() => Network.IsRewardedVideoAvailable();

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoAvailable())
        {
            return;
        }
        SharedUtils.ShowMessage_PN("Showing RewardedVideo.");
        rewardedAsked = true;
        Network.ShowRewardedVideo();
    }

    /// <summary>
    /// SMART and values outside the named cases fall through to the adaptive size.
    /// </summary>
    public static BannerSize ToNetworkSize(BannerSizes size) => size switch
    {
        BannerSizes.LARGE => BannerSize.Large,
        BannerSizes.RECTANGLE => BannerSize.Rectangle,
        BannerSizes.BANNER => BannerSize.Banner,
        _ => BannerSize.Adaptive,
    };

    /// <summary>
    /// A position other than BannerPositionTop means bottom, so a stored 0 or 7 gives a bottom
    /// banner.
    /// </summary>
    private static BannerPosition ToNetworkPosition(int position) =>
        position == PNSettings.BannerPositionTop ? BannerPosition.Top : BannerPosition.Bottom;

    /// <summary>
    /// Repeated calls with the same network object do nothing, which keeps handlers from running
    /// twice per event. For a different object, the old one is detached first. A subscription added
    /// here needs its counterpart in DetachNetworkEvents.
    /// </summary>
    private void AttachNetworkEvents()
    {
        var network = Network;
        if (ReferenceEquals(attachedNetwork, network))
        {
            return;
        }
        DetachNetworkEvents();
        network.BannerLoaded += BannerLoadedEvent;
        network.BannerLoadFailed += BannerLoadFailedEvent;
        network.InterstitialReady += InterstitialReadyEvent;
        // InterstitialClosed carries three handlers in all: one requests the next ad, one resumes
        // the music and one clears the open flag.
        network.InterstitialClosed += InterstitialClosedEvent;
        network.RewardedVideoAvailabilityChanged += RewardedVideoAvailabilityChangedEvent;
        network.RewardedVideoRewarded += RewardedVideoRewardedEvent;
        network.InterstitialOpened += PauseMusicForAd;
        network.InterstitialClosed += ResumeMusicAfterAd;
        network.RewardedVideoOpened += PauseMusicForAd;
        network.RewardedVideoClosed += ResumeMusicAfterAd;
        network.InterstitialOpened += InterstitialUp;
        network.InterstitialClosed += InterstitialGone;
        network.InterstitialShowFailed += InterstitialShowFailed;
        network.RewardedVideoOpened += RewardedUp;
        network.RewardedVideoClosed += RewardedGone;
        network.RewardedVideoShowFailed += RewardedShowFailed;
        attachedNetwork = network;
    }

    private void DetachNetworkEvents()
    {
        // Works on the remembered object, because Network may by now return another one that does
        // not hold these handlers.
        if (attachedNetwork is not { } network)
        {
            return;
        }
        network.BannerLoaded -= BannerLoadedEvent;
        network.BannerLoadFailed -= BannerLoadFailedEvent;
        network.InterstitialReady -= InterstitialReadyEvent;
        network.InterstitialClosed -= InterstitialClosedEvent;
        network.RewardedVideoAvailabilityChanged -= RewardedVideoAvailabilityChangedEvent;
        network.RewardedVideoRewarded -= RewardedVideoRewardedEvent;
        network.InterstitialOpened -= PauseMusicForAd;
        network.InterstitialClosed -= ResumeMusicAfterAd;
        network.RewardedVideoOpened -= PauseMusicForAd;
        network.RewardedVideoClosed -= ResumeMusicAfterAd;
        network.InterstitialOpened -= InterstitialUp;
        network.InterstitialClosed -= InterstitialGone;
        network.InterstitialShowFailed -= InterstitialShowFailed;
        network.RewardedVideoOpened -= RewardedUp;
        network.RewardedVideoClosed -= RewardedGone;
        network.RewardedVideoShowFailed -= RewardedShowFailed;
        // Once detached, no closing or failure event can clear these flags. Left set, they would
        // keep IsNetworkAdShowing true and FullScreenAds would go on taking the back key.
        interstitialAsked = interstitialOpen = rewardedAsked = rewardedOpen = false;
        attachedNetwork = null;
    }

    private void BannerLoadedEvent()
    {
        SharedUtils.ShowMessage_PN("Banner Loaded.");
        isBannerLoaded = true;
        // A loaded banner stays hidden until a screen asks for it.
        Network.HideBanner();
        // Raised last, so a listener that calls ShowBanner finds the flag set and its banner is
        // not hidden again by the line above.
        OnBannerAdLoaded?.Invoke();
    }

    /// <summary>
    /// Just logs: the loaded flag is already false from the request, and a new attempt waits for
    /// the next call that requests a banner.
    /// </summary>
    private void BannerLoadFailedEvent(AdError error) =>
        SharedUtils.ShowMessage_PN("Banner Failed to load: " + error);

    private void InterstitialReadyEvent()
    {
        SharedUtils.ShowMessage_PN("Interstitial Loaded.");
        isInterstitialLoaded = true;
    }

    /// <summary>
    /// An interstitial is used up once closed; requesting here clears its loaded flag and lets the
    /// next one load before it is needed.
    /// </summary>
    private void InterstitialClosedEvent() => RequestInterstitial();

    private void RewardedVideoAvailabilityChangedEvent(bool available)
    {
        isRewardedVideoAvailable = available;
        SharedUtils.ShowMessage_PN("RewardedVideo Loaded.");
    }

    /// <summary>
    /// Listeners get a bare signal; the reward's details are not passed on.
    /// </summary>
    private void RewardedVideoRewardedEvent(AdReward reward)
    {
        SharedUtils.ShowMessage_PN("RewardedVideo completed.");
        OnRewardedVideoCompleted?.Invoke();
    }

    /// <summary>A network interstitial or rewarded video is on the screen, or asked for and not yet opened or refused
    /// (the network opens it a moment after the request).</summary>
    public bool IsNetworkAdShowing => interstitialAsked || interstitialOpen || rewardedAsked || rewardedOpen;

    /// <summary>
    /// An ad moves from asked to open to neither. A refusal drops asked without touching open, so a
    /// failed second request does not hide the fact that an ad is still up.
    /// </summary>
    private bool interstitialAsked;
    private bool interstitialOpen;
    private bool rewardedAsked;
    private bool rewardedOpen;

    private void InterstitialUp()
    {
        interstitialAsked = false;
        interstitialOpen = true;
    }

    private void InterstitialGone() => interstitialOpen = false;

    // A refused request leaves an ad that is already up as it is.
    private void InterstitialShowFailed(AdError error) => interstitialAsked = false;

    private void RewardedUp()
    {
        rewardedAsked = false;
        rewardedOpen = true;
    }

    private void RewardedGone() => rewardedOpen = false;

    /// <summary>
    /// Without this, a refused video would stay marked as asked for and IsNetworkAdShowing would
    /// remain true.
    /// </summary>
    private void RewardedShowFailed(AdError error) => rewardedAsked = false;

    // A full-screen ad has its own sound; the game's music waits and resumes only if it was playing.
    private void PauseMusicForAd()
    {
        // When the music is already silent the flag is left alone, so a second opening event does
        // not forget an earlier pause.
        if (Fen_SFXController.Instance is { BGAudioSource.isPlaying: true } sfx)
        {
            sfx.PauseMusicLoop();
            musicPausedForAd = true;
        }
    }

    private void ResumeMusicAfterAd()
    {
        if (!musicPausedForAd)
        {
            return;
        }
        // Cleared before resuming, so a repeated closing event does not resume twice; it is
        // cleared even when no controller exists.
        musicPausedForAd = false;
        Fen_SFXController.Instance?.ResumMusicLoop();
    }
}
