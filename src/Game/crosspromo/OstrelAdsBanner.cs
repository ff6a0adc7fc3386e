using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The banner house ad: icon, name and a promotional sentence in a strip.</summary>
public class OstrelAdsBanner : Behaviour
{
    public InterstitialData Components = new();
    public string appURL = string.Empty;
    public string appName = string.Empty;

    public void CreateAd(Texture2D adIcon, string name, string promo, string url)
    {
        appURL = url;
        appName = name;
        AdViewSupport.FillCard(Components, adIcon, name, promo, OpenURL);
        AdReports.Displayed(AdTypes.BANNER, appName);
    }

    public void OpenURL() => AdViewSupport.Open(appURL, AdTypes.BANNER, appName);

    /// <summary>Removes the banner; its template decides whether a control calls this.</summary>
    public void CloseInterstitial() => Destroy(gameObject);
}
