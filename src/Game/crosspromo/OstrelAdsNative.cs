using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The native house ad: a card with the ad picture, icon, name and a promotional sentence, optionally
/// placed at a screen position.</summary>
public class OstrelAdsNative : Behaviour
{
    public InterstitialData Components = new();
    /// <summary>The card's rectangle, moved by <see cref="CreateAdWithPosition"/>.</summary>
    public RectTransform? NativeObject;
    public string appURL = string.Empty;
    public string appName = string.Empty;

    public void CreateAd(Texture2D adImage, Texture2D adIcon, string name, string promo, string url) =>
        BuildAd(adImage, adIcon, name, promo, url);

    public void BuildAd(Texture2D adImage, Texture2D adIcon, string name, string promo, string url)
    {
        appURL = url;
        appName = name;
        AdViewSupport.FillCard(Components, adIcon, name, promo, OpenURL);
        AdViewSupport.SetPicture(Components.AdImage, adImage);
        AdReports.Displayed(AdTypes.NATIVE, appName);
    }

    public void CreateAdWithPosition(float PosX, float PosY, Texture2D adImage, Texture2D adIcon, string name, string promo, string url)
    {
        BuildAd(adImage, adIcon, name, promo, url);
        AdViewSupport.Place(NativeObject, PosX, PosY);
    }

    public void OpenURL() => AdViewSupport.Open(appURL, AdTypes.NATIVE, appName);
}
