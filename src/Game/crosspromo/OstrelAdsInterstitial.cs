using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The full-screen house ad. Its close control stays locked for three seconds of game time while a
/// ring fills up.</summary>
public class OstrelAdsInterstitial : Behaviour
{
    public const float CloseDelay = 3f;

    public InterstitialData Components = new();
    public float Timer;
    public string appURL = string.Empty;
    public string appName = string.Empty;

    public void CreateAd(Texture2D adImage, Texture2D adIcon, string name, string promo, string url)
    {
        appURL = url;
        appName = name;
        Timer = 0f;
        if (Components.CloseBtn is { } close)
        {
            close.interactable = false;
            AdViewSupport.WireOnce(close, CloseInterstitial);
        }
        if (Components.CloseFill is { } fill)
        {
            fill.fillAmount = 0f;
        }
        AdViewSupport.FillCard(Components, adIcon, name, promo, OpenURL);
        AdViewSupport.SetPicture(Components.AdBG, adImage);
        AdViewSupport.SetPicture(Components.AdImage, adImage);
        AdReports.Displayed(AdTypes.INTERSTITIAL, appName);
    }

    protected override void Update()
    {
        if (Timer < CloseDelay)
        {
            Timer += Time.deltaTime;
            if (Components.CloseFill is { } fill)
            {
                fill.fillAmount = Timer / CloseDelay;
            }
            return;
        }
        Timer = CloseDelay;
        if (Components.CloseFill is { } done)
        {
            done.fillAmount = 1f;
        }
        if (Components.CloseBtn is { } close)
        {
            close.interactable = true;
        }
    }

    public void OpenURL() => AdViewSupport.Open(appURL, AdTypes.INTERSTITIAL, appName);

    public void CloseInterstitial() => Destroy(gameObject);
}
