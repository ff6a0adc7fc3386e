using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The full-screen house ad. Its close control stays locked for three seconds while a ring fills up. The
/// lock counts real time: the pause ad comes up while the game runs at a hundredth of its speed, and three seconds of
/// game time would keep it locked for minutes.</summary>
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
            Timer += Time.unscaledDeltaTime;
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

    /// <summary>The close control has been unlocked.</summary>
    public bool IsClosable => Timer >= CloseDelay;

    public void OpenURL() => AdViewSupport.Open(appURL, AdTypes.INTERSTITIAL, appName);

    /// <summary>Takes the ad off the screen at once (its object goes at the end of the frame).</summary>
    public void CloseInterstitial()
    {
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
