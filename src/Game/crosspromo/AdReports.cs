using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The display and click reports of the views, sent to the mediation wrapper's analytics.</summary>
internal static class AdReports
{
    public static void Displayed(AdTypes adType, string appName)
    {
    }

    public static void Clicked(AdTypes adType, string appName)
    {
    }
}
