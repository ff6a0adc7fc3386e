namespace LootRun.Engine;

/// <summary>Banner formats an ad network offers.</summary>
public enum BannerSize { Banner, Large, Rectangle, Adaptive }

/// <summary>Where a banner sits; the values are those the ad network uses (1 top, 2 bottom).</summary>
public enum BannerPosition { Top = 1, Bottom = 2 }

/// <summary>Why an ad failed to load or show; <see cref="ToString"/> is the text to log.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"code {Code}: {Message}";
}

/// <summary>What a rewarded video grants (the placement's reward as the network reports it).</summary>
public sealed record AdReward(string PlacementName, string RewardName, int RewardAmount);

/// <summary>
/// An ad-network SDK: one shared agent for banner, interstitial and rewarded video. Loads are asynchronous: their
/// results arrive as events, always on the main thread and never from inside the call that asked for them.
/// </summary>
public interface IAdNetwork
{
    bool IsInitialized { get; }

    void Initialize(string appKey);
    /// <summary>Whether the user agreed to the use of their data; set before <see cref="Initialize"/>.</summary>
    void SetConsent(bool consent);
    /// <summary>Checks the SDK's set-up and logs what it finds.</summary>
    void ValidateIntegration();
    /// <summary>The application paused (true) or resumed (false).</summary>
    void OnApplicationPause(bool paused);

    void LoadBanner(BannerSize size, BannerPosition position);
    void DisplayBanner();
    void HideBanner();
    void DestroyBanner();

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    event Action? BannerLoaded;
    event Action<AdError>? BannerLoadFailed;
    event Action? BannerClicked;

    event Action? InterstitialReady;
    event Action<AdError>? InterstitialLoadFailed;
    event Action? InterstitialOpened;
    event Action<AdError>? InterstitialShowFailed;
    event Action? InterstitialClicked;
    event Action? InterstitialClosed;

    event Action<bool>? RewardedVideoAvailabilityChanged;
    event Action? RewardedVideoOpened;
    event Action<AdError>? RewardedVideoShowFailed;
    event Action? RewardedVideoClicked;
    event Action<AdReward>? RewardedVideoRewarded;
    event Action? RewardedVideoClosed;
}
