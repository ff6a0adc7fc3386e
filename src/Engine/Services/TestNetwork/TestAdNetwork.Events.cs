/*
 * Holds the time-driven half of the network. The overlay's frame update calls Tick, which first
 * runs the rewarded countdown, then ages the entries that Queue and Post put in _pending and hands
 * the due ones to Complete. Complete sets the state flag before raising its event, so a handler
 * already sees the ad as ready. Presses skip the queue and raise their event at once.
 */
namespace LootRun.Engine;

public sealed partial class TestAdNetwork
{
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

    /// <summary>Advances the loads and the rewarded countdown by <paramref name="realSeconds"/> and raises what is
    /// due; the overlay calls it once a frame.</summary>
    public void Tick(float realSeconds)
    {
        if (RewardedIsShowing && RewardedRemaining > 0f)
        {
            // Clamping to 0 makes the outer test fail from the next frame on, so one showing
            // grants at most one reward; closing early also sets 0 and so grants none.
            RewardedRemaining = Math.Max(0f, RewardedRemaining - realSeconds);
            if (RewardedRemaining <= 0f)
            {
                Log.Info("Test ads: rewarded video watched to the end; reward granted.");
                _overlay?.RewardGranted();
                RewardedVideoRewarded?.Invoke(new AdReward("DefaultRewardedVideo", "Reward", 1));
            }
        }
        if (_pending.Count == 0)
            return;
        // Raising may queue more (a re-request from a handler); those wait for the next frame.
        var due = new List<Pending>();
        foreach (var pending in _pending)
        {
            pending.Remaining -= realSeconds;
            if (pending.Kind == AdKind.Event || pending.Remaining <= 0f)
                due.Add(pending);
        }
        // Due entries leave _pending before any handler runs, so a handler can queue or cancel
        // loads without disturbing either loop.
        foreach (var pending in due)
            _pending.Remove(pending);
        foreach (var pending in due)
            Complete(pending);
    }

    internal void BannerPressed() => BannerClicked?.Invoke();

    internal void InterstitialPressed() => InterstitialClicked?.Invoke();

    internal void RewardedPressed() => RewardedVideoClicked?.Invoke();

    private void Complete(Pending pending)
    {
        switch (pending.Kind)
        {
            case AdKind.Event:
                pending.Raise?.Invoke();
                break;
            case AdKind.Banner:
                BannerIsLoaded = true;
                BannerLoaded?.Invoke();
                break;
            case AdKind.Interstitial:
                InterstitialIsReady = true;
                InterstitialReady?.Invoke();
                break;
            case AdKind.Rewarded:
                // A load that ends while a video is showing is dropped; CloseRewardedVideo queues
                // a new one.
                if (!RewardedIsShowing)
                {
                    RewardedIsAvailable = true;
                    RewardedVideoAvailabilityChanged?.Invoke(true);
                }
                break;
        }
    }
}
