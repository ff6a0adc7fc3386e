/*
 * Puts the cross-promotion catalogue behind the wrapper. StartMediation calls StartCrossPromo
 * whether or not it found a mediation key, so these calls can work without the ad network. Shows
 * that return a bool first require a finished fetch, the other shows need just the component, and
 * the hide methods all end in DestroyCrossPromo.
 */
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>The cross-promotion forwards to the catalogue component the start sequence adds; before it exists they do
/// nothing (the show operations that report a result report false).</summary>
public partial class Pennant
{
    public OstrelAds.OstrelAds? _OstrelAds;

    private void StartCrossPromo()
    {
        _OstrelAds = gameObject.AddComponent<OstrelAds.OstrelAds>();
        _OstrelAds.OstrelAdsInit();
    }

    /// <summary>
    /// The pattern fails for a null field as well as for an unfinished fetch, so true also proves
    /// that _OstrelAds is set; the guarded shows rely on that when they dereference it.
    /// </summary>
    public bool IsCrossPromoInitialized() => _OstrelAds is { FetchCompleted: true };

    public void ShowCrosspromoIcon() => _OstrelAds?.ShowIcon();

    public void ShowCrosspromoBanner() => _OstrelAds?.ShowBanner();

    /// <summary>False, with no effect, while the catalogue is not ready.</summary>
    public bool ShowCrosspromoInterstitial()
    {
        if (!IsCrossPromoInitialized())
        {
            return false;
        }
        _OstrelAds!.ShowInterstitial();
        // True means the request was forwarded, not that an ad appeared.
        return true;
    }

    public void ShowCrosspromoVideo() => _OstrelAds?.ShowVideo(null);

    public bool ShowCrosspromoVideoWithPosition(float x, float y)
    {
        if (!IsCrossPromoInitialized())
        {
            return false;
        }
        _OstrelAds!.ShowVideoWithPosition(x, y);
        return true;
    }

    public void ShowCrosspromoNativeAd() => _OstrelAds?.ShowNativeAd();

    public bool ShowCrosspromoNativeAdWithPosition(float x, float y)
    {
        if (!IsCrossPromoInitialized())
        {
            return false;
        }
        _OstrelAds!.ShowNativeAdWithPosition(x, y);
        return true;
    }

    public void HideCrosspromoIcon() => DestroyCrossPromo(AdTypes.ICON);

    public void HideCrosspromoBanner() => DestroyCrossPromo(AdTypes.BANNER);

    public void HideCrosspromoVideo() => DestroyCrossPromo(AdTypes.VIDEO);

    public void HideCrosspromoNativeAd() => DestroyCrossPromo(AdTypes.NATIVE);

    public void DestroyCrossPromo(AdTypes adType) => _OstrelAds?.DestroyAd(adType);
}
