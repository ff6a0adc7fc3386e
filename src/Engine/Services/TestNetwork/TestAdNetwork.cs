namespace LootRun.Engine;

/// <summary>
/// A working local ad network for the desktop: it needs an app key, fills a banner, an interstitial and a rewarded
/// video after a short load delay, and shows them as clearly labelled test ads over the game (<see cref="TestAdOverlay"/>).
/// Delays run in real time, so a nearly stopped game (the consent dialogue) does not stall them. Events are raised
/// from the overlay's frame update, never from inside the call that caused them.
/// </summary>
public sealed partial class TestAdNetwork : IAdNetwork
{
    public const float MinLoadDelay = 0.5f;
    public const float MaxLoadDelay = 2f;

    private readonly List<Pending> _pending = [];
    private TestAdOverlay? _overlay;

    /// <summary>Load delays per kind (seconds of real time, 0.5 to 2); fixed so that a run repeats frame for frame.</summary>
    public float BannerLoadDelay { get; init; } = 0.8f;
    public float InterstitialLoadDelay { get; init; } = 1.2f;
    public float RewardedLoadDelay { get; init; } = 1.6f;

    /// <summary>How long a rewarded video plays before it grants its reward (real seconds).</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    public bool IsInitialized { get; private set; }
    public bool? Consent { get; private set; }
    public bool Paused { get; private set; }

    public bool BannerIsLoaded { get; private set; }
    public bool BannerIsVisible { get; private set; }
    public BannerSize BannerSize { get; private set; } = BannerSize.Adaptive;
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.Bottom;
    public bool InterstitialIsReady { get; private set; }
    public bool InterstitialIsShowing { get; private set; }
    public bool RewardedIsAvailable { get; private set; }
    public bool RewardedIsShowing { get; private set; }

    /// <summary>Real seconds the current rewarded video still plays; 0 once its reward is granted.</summary>
    public float RewardedRemaining { get; private set; }

    /// <summary>Loads still waiting for their delay.</summary>
    public int PendingLoads => _pending.Count;

    public void Initialize(string appKey)
    {
        if (string.IsNullOrEmpty(appKey))
        {
            Log.Error("Test ads: no app key; the network stays uninitialised.");
            return;
        }
        IsInitialized = true;
        Log.Info("Test ads: initialised" + (Consent is { } c ? $" (consent {(c ? "given" : "not given")})." : "."));
        // Like real networks, a rewarded video is fetched on its own once the network runs.
        Queue(AdKind.Rewarded, RewardedLoadDelay);
    }

    public void SetConsent(bool consent)
    {
        Consent = consent;
        Log.Info($"Test ads: consent {(consent ? "given" : "not given")}.");
    }

    public void ValidateIntegration()
    {
        Log.Info("Test ads: integration check — SDK: local test network.");
        Log.Info("Test ads: integration check — app key: " + (IsInitialized ? "set" : "not set yet"));
        Log.Info($"Test ads: integration check — consent: {(Consent is null ? "not set" : Consent.Value ? "given" : "not given")}.");
        Log.Info("Test ads: integration check — adapters: banner, interstitial, rewarded video: OK.");
    }

    public void OnApplicationPause(bool paused)
    {
        Paused = paused;
        Log.Info(paused ? "Test ads: application paused." : "Test ads: application resumed.");
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        BannerSize = size;
        BannerPosition = position;
        BannerIsLoaded = false;
        SetBannerVisible(false);
        // A new banner request replaces one still loading, as real networks do.
        _pending.RemoveAll(p => p.Kind == AdKind.Banner);
        if (!IsInitialized)
        {
            Post(() => BannerLoadFailed?.Invoke(NotInitialized));
            return;
        }
        Queue(AdKind.Banner, BannerLoadDelay);
    }

    public void DisplayBanner() => SetBannerVisible(BannerIsLoaded);

    public void HideBanner() => SetBannerVisible(false);

    public void DestroyBanner()
    {
        _pending.RemoveAll(p => p.Kind == AdKind.Banner);
        BannerIsLoaded = false;
        SetBannerVisible(false);
    }

    public void LoadInterstitial()
    {
        if (!IsInitialized)
        {
            Post(() => InterstitialLoadFailed?.Invoke(NotInitialized));
            return;
        }
        if (InterstitialIsReady || _pending.Exists(p => p.Kind == AdKind.Interstitial))
            return;
        Queue(AdKind.Interstitial, InterstitialLoadDelay);
    }

    public bool IsInterstitialReady() => InterstitialIsReady;

    public void ShowInterstitial()
    {
        if (!InterstitialIsReady || InterstitialIsShowing || RewardedIsShowing)
        {
            Post(() => InterstitialShowFailed?.Invoke(new AdError(509, "no interstitial to show")));
            return;
        }
        InterstitialIsReady = false;
        InterstitialIsShowing = true;
        Overlay().ShowInterstitial();
        Post(() => InterstitialOpened?.Invoke());
    }

    public bool IsRewardedVideoAvailable() => RewardedIsAvailable;

    public void ShowRewardedVideo()
    {
        if (!RewardedIsAvailable || InterstitialIsShowing || RewardedIsShowing)
        {
            Post(() => RewardedVideoShowFailed?.Invoke(new AdError(509, "no rewarded video to show")));
            return;
        }
        RewardedIsShowing = true;
        RewardedRemaining = RewardedVideoSeconds;
        SetRewardedAvailable(false);
        Overlay().ShowRewarded();
        Post(() => RewardedVideoOpened?.Invoke());
    }

    /// <summary>Presses the interstitial's close button: the ad goes and the closed event follows.</summary>
    public void CloseInterstitial()
    {
        if (!InterstitialIsShowing)
            return;
        InterstitialIsShowing = false;
        _overlay?.HideInterstitial();
        Post(() => InterstitialClosed?.Invoke());
    }

    /// <summary>Presses the rewarded video's close button; before the countdown's end nothing is granted.</summary>
    public void CloseRewardedVideo()
    {
        if (!RewardedIsShowing)
            return;
        if (RewardedRemaining > 0f)
            Log.Info("Test ads: rewarded video closed early; no reward.");
        RewardedIsShowing = false;
        RewardedRemaining = 0f;
        _overlay?.HideRewarded();
        Post(() => RewardedVideoClosed?.Invoke());
        Queue(AdKind.Rewarded, RewardedLoadDelay);
    }

    private static AdError NotInitialized => new(508, "the network is not initialised");

    private void SetBannerVisible(bool visible)
    {
        BannerIsVisible = visible;
        if (visible)
            Overlay().ShowBanner(BannerSize, BannerPosition);
        else
            _overlay?.HideBanner();
    }

    private void SetRewardedAvailable(bool available)
    {
        if (RewardedIsAvailable == available)
            return;
        RewardedIsAvailable = available;
        Post(() => RewardedVideoAvailabilityChanged?.Invoke(available));
    }

    private TestAdOverlay Overlay()
    {
        if (_overlay is null || !EngineObject.Exists(_overlay))
            _overlay = TestAdOverlay.Create(this);
        return _overlay;
    }

    private void Queue(AdKind kind, float delay)
    {
        _pending.Add(new Pending(kind, Math.Clamp(delay, MinLoadDelay, MaxLoadDelay), null));
        Overlay();
    }

    /// <summary>An event for the next frame: results never arrive inside the call that asked for them.</summary>
    private void Post(Action raise)
    {
        _pending.Add(new Pending(AdKind.Event, 0f, raise));
        Overlay();
    }

    private enum AdKind { Event, Banner, Interstitial, Rewarded }

    private sealed class Pending(AdKind kind, float remaining, Action? raise)
    {
        public AdKind Kind { get; } = kind;
        public float Remaining { get; set; } = remaining;
        public Action? Raise { get; } = raise;
    }
}
