using System.Collections;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>The icon house ad: a small app icon with its name. It asks for the next icon every
/// <see cref="IconTime"/> seconds of game time for as long as it lives.</summary>
public class OstrelAdsIcon : Behaviour
{
    public IconData Components = new();
    public string appURL = string.Empty;
    public string appName = string.Empty;
    public float IconTime = 12f;

    internal OstrelAds? Maker;
    private Coroutine? timer;

    public void CreateAd(Texture2D adIcon, string name, string url)
    {
        appURL = url;
        appName = name;
        AdViewSupport.SetPicture(Components.Icon, adIcon);
        AdViewSupport.SetText(Components.Name, name);
        AdViewSupport.WireOnce(Components.DownloadBtn, OpenURL);
        // One rotation per view: a fill made outside the timer replaces the running wait instead of adding a second.
        StopCoroutine(timer);
        timer = StartCoroutine(IconTimer());
        AdReports.Displayed(AdTypes.ICON, appName);
    }

    public void OpenURL() => AdViewSupport.Open(appURL, AdTypes.ICON, appName);

    private IEnumerator IconTimer()
    {
        yield return new WaitForSeconds(IconTime);
        timer = null;
        AdViewSupport.CrossPromo(Maker)?.ShowIcon();
    }
}
