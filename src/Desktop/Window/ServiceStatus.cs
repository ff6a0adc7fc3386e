/*
 * Appends the overlay's ad and analytics lines to the caller's list, reading Services afresh on
 * each call and keeping no state. Banner state and events appear only when the services in use are
 * the recording implementations.
 */
using LootRun.Engine;

namespace LootRun.Desktop.Window;

/// <summary>The developer overlay's lines about the outside services: the ad state and the last analytics events.</summary>
internal static class ServiceStatus
{
    private const int Events = 5;

    public static void Describe(List<string> lines)
    {
        var ads = Services.AdNetwork;
        lines.Add($"ads: initialised {Yes(ads.IsInitialized)}  interstitial ready {Yes(ads.IsInterstitialReady())}  "
            + $"rewarded available {Yes(ads.IsRewardedVideoAvailable())}"
            + (ads is RecordingAdNetwork r ? $"  banner loaded {Yes(r.BannerIsLoaded)} visible {Yes(r.BannerIsVisible)}" : ""));
        if (Services.Analytics is RecordingAnalytics analytics)
        {
            // With 12 events and a limit of 5, skip starts at 7 and the last five are listed; with
            // three it is 0 and all three are.
            var skip = Math.Max(0, analytics.Events.Count - Events);
            foreach (var e in analytics.Events)
            {
                if (skip-- > 0)
                    continue;
                lines.Add($"analytics: {e.Time:HH:mm:ss} {e}");
            }
        }
    }

    private static string Yes(bool value) => value ? "yes" : "no";
}
