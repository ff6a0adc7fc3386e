/*
 * Stands in for an ad network by turning each command into a line of text and a few state flags.
 * Commands such as LoadBanner only lower or copy flags; the loaded, ready and available flags
 * become true solely through the matching Raise method. A typical run is therefore
 * LoadInterstitial, RaiseInterstitialReady, IsInterstitialReady, ShowInterstitial, then the raised
 * opened and closed events. Nothing here raises an event in response to a command.
 */
namespace LootRun.Engine;

/// <summary>
/// An ad network that never fills by itself: it records every call (in <see cref="Calls"/>, e.g. "LoadBanner Adaptive
/// Bottom") and keeps the state those calls imply; a test (or a developer tool) raises the network's events with the
/// Raise… methods, which also update that state. The headless default.
/// </summary>
public class RecordingAdNetwork : IAdNetwork
{
    private readonly List<string> _calls = [];

    /// <summary>
    /// A live view of the list: it grows as further commands are recorded.
    /// </summary>
    public IReadOnlyList<string> Calls => _calls;
    public bool IsInitialized { get; private set; }
    public string? AppKey { get; private set; }
    /// <summary>
    /// Null until SetConsent is called, which keeps "not asked yet" apart from a refusal.
    /// </summary>
    public bool? Consent { get; private set; }
    public bool BannerIsLoaded { get; private set; }
    public bool BannerIsVisible { get; private set; }
    public bool InterstitialIsReady { get; private set; }
    public bool RewardedVideoIsAvailable { get; private set; }
    public bool Paused { get; private set; }

    /// <summary>
    /// Matches the start of the recorded text, case-sensitively: "LoadBanner" counts loads of every
    /// size and position, while "SetConsent True" counts only the consents given.
    /// </summary>
    public int CountOf(string callPrefix) => _calls.Count(c => c.StartsWith(callPrefix, StringComparison.Ordinal));

    public virtual void Initialize(string appKey)
    {
        Record("Initialize");
        AppKey = appKey;
        // A null or empty key leaves the network uninitialised, and also resets it after an
        // earlier successful call. The recorded text leaves the key out; read it from AppKey.
        IsInitialized = !string.IsNullOrEmpty(appKey);
    }

    public virtual void SetConsent(bool consent)
    {
        Record($"SetConsent {consent}");
        Consent = consent;
    }

    public virtual void ValidateIntegration() => Record("ValidateIntegration");

    public virtual void OnApplicationPause(bool paused)
    {
        Record($"OnApplicationPause {paused}");
        Paused = paused;
    }

    public virtual void LoadBanner(BannerSize size, BannerPosition position)
    {
        Record($"LoadBanner {size} {position}");
        // A new load makes the banner unloaded until RaiseBannerLoaded; visibility is left as it
        // was.
        BannerIsLoaded = false;
    }

    public virtual void DisplayBanner()
    {
        Record("DisplayBanner");
        // Showing before the load has finished leaves the banner hidden, and a later
        // RaiseBannerLoaded does not reveal it: DisplayBanner has to be called again.
        BannerIsVisible = BannerIsLoaded;
    }

    public virtual void HideBanner()
    {
        Record("HideBanner");
        // The banner stays loaded, so DisplayBanner can bring it back without another load, unlike
        // after DestroyBanner.
        BannerIsVisible = false;
    }

    public virtual void DestroyBanner()
    {
        Record("DestroyBanner");
        BannerIsLoaded = false;
        BannerIsVisible = false;
    }

    public virtual void LoadInterstitial()
    {
        Record("LoadInterstitial");
        InterstitialIsReady = false;
    }

    /// <summary>
    /// Queries are answered from the flag and not recorded, so polling does not fill Calls.
    /// </summary>
    public virtual bool IsInterstitialReady() => InterstitialIsReady;

    public virtual void ShowInterstitial()
    {
        Record("ShowInterstitial");
        // Showing uses up the loaded ad; the next one needs RaiseInterstitialReady again.
        InterstitialIsReady = false;
    }

    public virtual bool IsRewardedVideoAvailable() => RewardedVideoIsAvailable;

    public virtual void ShowRewardedVideo()
    {
        // Availability is unchanged by showing; only RaiseRewardedVideoAvailabilityChanged sets
        // it.
        Record("ShowRewardedVideo");
    }

    public void RaiseBannerLoaded()
    {
        // The flag is set before the event, so a handler that calls DisplayBanner at once gets a
        // visible banner.
        BannerIsLoaded = true;
        BannerLoaded?.Invoke();
    }

    public void RaiseBannerLoadFailed(AdError error) => BannerLoadFailed?.Invoke(error);
    public void RaiseBannerClicked() => BannerClicked?.Invoke();

    public void RaiseInterstitialReady()
    {
        InterstitialIsReady = true;
        InterstitialReady?.Invoke();
    }

    public void RaiseInterstitialLoadFailed(AdError error) => InterstitialLoadFailed?.Invoke(error);
    public void RaiseInterstitialOpened() => InterstitialOpened?.Invoke();
    public void RaiseInterstitialShowFailed(AdError error) => InterstitialShowFailed?.Invoke(error);
    public void RaiseInterstitialClicked() => InterstitialClicked?.Invoke();
    public void RaiseInterstitialClosed() => InterstitialClosed?.Invoke();

    public void RaiseRewardedVideoAvailabilityChanged(bool available)
    {
        RewardedVideoIsAvailable = available;
        RewardedVideoAvailabilityChanged?.Invoke(available);
    }

    public void RaiseRewardedVideoOpened() => RewardedVideoOpened?.Invoke();
    public void RaiseRewardedVideoShowFailed(AdError error) => RewardedVideoShowFailed?.Invoke(error);
    public void RaiseRewardedVideoClicked() => RewardedVideoClicked?.Invoke();
    /// <summary>
    /// Rewarding and closing are separate events, so the caller picks their order or leaves the
    /// reward out.
    /// </summary>
    public void RaiseRewardedVideoRewarded(AdReward reward) => RewardedVideoRewarded?.Invoke(reward);
    public void RaiseRewardedVideoClosed() => RewardedVideoClosed?.Invoke();

    public event Action? BannerLoaded;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialClosed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened;
    public event Action<AdError>? RewardedVideoShowFailed;
    public event Action? RewardedVideoClicked;
    public event Action<AdReward>? RewardedVideoRewarded;
    public event Action? RewardedVideoClosed;

    /// <summary>
    /// Lets a subclass add its own lines to the same list; an override that skips the base method
    /// must call this to stay in Calls.
    /// </summary>
    protected void Record(string call) => _calls.Add(call);
}
