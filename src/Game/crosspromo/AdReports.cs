using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The display and click reports of the views, sent to the mediation wrapper, which forwards them to
/// analytics; without a wrapper they are dropped.</summary>
internal static class AdReports
{
    public static void Displayed(AdTypes adType, string appName)
    {
        if (Wrapper() is { } pennant)
        {
            pennant.CrossPromoAdDisplayed(adType, appName);
        }
    }

    public static void Clicked(AdTypes adType, string appName)
    {
        if (Wrapper() is { } pennant)
        {
            pennant.CrossPromoAdClicked(adType, appName);
        }
    }

    private static Pennant? Wrapper() => Pennant.Instance is { } p && EngineObject.Exists(p) ? p : null;
}
