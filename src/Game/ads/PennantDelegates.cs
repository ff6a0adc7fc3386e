/*
 * Declares the parameterless signatures of Pennant's static banner and rewarded-video events.
 */
namespace OstrelInteractive.Coffer;

public delegate void OnBannerAdLoad();

public delegate void OnRewardedVideoComplete();
