/*
 * Drives the ad wrapper by hand from buttons. The handlers pass a delegate to Act, which checks
 * that Pennant.Instance exists and is initialised before running it, then shows a fixed text or
 * leaves the wording to the delegate. Texts go through Status to both the log and the label.
 * Rewards arrive separately, through a static event that is subscribed while the panel is enabled.
 */
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>
/// The wrapper's developer panel: one button per operation, and the only listener of the rewarded-video completion.
/// Each handler acts on the wrapper directly (no placement rules) and shows what happened in <see cref="StatusText"/>.
/// </summary>
public class PNDemo : Behaviour
{
    public Text? StatusText;
    public int RewardsGranted;

    /// <summary>
    /// The event is static and outlives the panel, so OnDisable must remove this handler; otherwise
    /// a disabled panel would keep counting and a re-enabled one would count a reward twice.
    /// </summary>
    protected override void OnEnable() => Pennant.OnRewardedVideoCompleted += RewardGranted;

    protected override void OnDisable() => Pennant.OnRewardedVideoCompleted -= RewardGranted;

    public void ShowBanner() => Act("Banner shown", p => p.ShowBanner());

    public void HideBanner() => Act("Banner hidden", p => p.HideBanner());

    public void ShowInterstitial() =>
        Act(null, p => Status(p.ShowInterstitial() ? "Interstitial shown" : "No interstitial loaded yet; requested one"));

    public void ShowRewardedVideo() => Act(null, p =>
    {
        // Read before the show call, because ShowRewardedVideo returns nothing and quietly does
        // nothing when no video is available.
        var available = p.IsRewardedVideoAvailable();
        p.ShowRewardedVideo();
        Status(available ? "Rewarded video shown" : "No rewarded video available yet");
    });

    public void ShowConsent() => Act("Consent dialogue shown", p => p.ShowConsentDialogue());

    public void ShowCrosspromoIcon() => Act("House icon shown", p => p.ShowCrosspromoIcon());

    public void HideCrosspromoIcon() => Act("House icon hidden", p => p.HideCrosspromoIcon());

    public void ShowCrosspromoInterstitial() =>
        Act(null, p => Status(p.ShowCrosspromoInterstitial() ? "House interstitial shown" : "Cross-promotion not ready"));

    public void ShowCrosspromoNativeAd() => Act("House native ad shown", p => p.ShowCrosspromoNativeAd());

    public void HideCrosspromoNativeAd() => Act("House native ad hidden", p => p.HideCrosspromoNativeAd());

    public void ShowCrosspromoVideo() => Act("House video shown", p => p.ShowCrosspromoVideo());

    public void HideCrosspromoVideo() => Act("House video hidden", p => p.HideCrosspromoVideo());

    /// <summary>
    /// A null done text means the action reports its own outcome. Otherwise done appears once the
    /// action returns, whatever the wrapper did with the call.
    /// </summary>
    private void Act(string? done, Action<Pennant> action)
    {
        if (Pennant.Instance is not { } pennant)
        {
            Status("Pennant Instance Not Available !");
            return;
        }
        if (!pennant.IsInitialized)
        {
            Status("Pennant Instance Not Initialized !");
            return;
        }
        action(pennant);
        if (done is not null)
        {
            Status(done);
        }
    }

    private void RewardGranted()
    {
        RewardsGranted++;
        Status("Reward granted (" + RewardsGranted + ")");
    }

    private void Status(string text)
    {
        SharedUtils.ShowMessage_PN("Demo: " + text);
        if (StatusText is not null)
        {
            StatusText.text = text;
        }
    }
}
