using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>What the five views share: wiring the download control, opening the promoted app's address, the
/// display and click reports, and placing a rectangle.</summary>
internal static class AdViewSupport
{
    /// <summary>Makes <paramref name="button"/> call <paramref name="handler"/> once per tap, however often the view is filled.</summary>
    public static void WireOnce(Button? button, Action handler)
    {
        if (button is null)
        {
            return;
        }
        button.onClick.RemoveListener(handler);
        button.onClick.AddListener(handler);
    }

    /// <summary>Opens the address when it is a web address (http or https); anything else is refused and logged.
    /// The tap is reported either way.</summary>
    public static void Open(string url, AdTypes adType, string appName)
    {
        if (WebAddress.IsOpenable(url))
        {
            Services.Native.OpenURL(url);
        }
        else
        {
            SharedUtils.ShowWarning_PN("Not opening the ad's link: \"" + url + "\" is not a web address");
        }
        AdReports.Clicked(adType, appName);
    }

    /// <summary>What the banner, interstitial and native views all show: the app's icon, name and promotional
    /// sentence, with the download control wired to <paramref name="open"/>.</summary>
    public static void FillCard(InterstitialData parts, Texture2D icon, string name, string promo, Action open)
    {
        SetPicture(parts.Icon, icon);
        SetText(parts.Name, name);
        SetText(parts.PromoText, promo);
        WireOnce(parts.DownloadBtn, open);
    }

    public static void SetText(Text? label, string text)
    {
        if (label is not null)
        {
            label.text = text;
        }
    }

    public static void SetPicture(RawImage? target, Texture2D? picture)
    {
        if (target is not null)
        {
            target.texture = picture;
        }
    }

    /// <summary>Moves the rectangle to (x, y, 0) with no rotation; on a screen overlay that is the screen point, in
    /// pixels from the lower left, where its pivot goes.</summary>
    public static void Place(RectTransform? rect, float x, float y)
    {
        if (rect is null)
        {
            return;
        }
        rect.transform.SetPositionAndRotation(new Vector3(x, y, 0f), Quaternion.Identity);
        rect.position = new Vector2(x, y);
    }

    /// <summary>The cross-promotion component the views call back: the mediation wrapper's, else the one that
    /// made the view.</summary>
    public static OstrelAds? CrossPromo(OstrelAds? maker) =>
        Pennant.Instance is { } pennant && EngineObject.Exists(pennant) && EngineObject.Exists(pennant._OstrelAds)
            ? pennant._OstrelAds
            : EngineObject.Exists(maker) ? maker : null;
}
