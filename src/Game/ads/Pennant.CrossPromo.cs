using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>The cross-promotion forwards; every one waits for the catalogue component the start sequence adds.</summary>
public partial class Pennant
{
    private void StartCrossPromo()
    {
    }

    public bool IsCrossPromoInitialized() => false;

    public void ShowCrosspromoIcon()
    {
    }

    public void ShowCrosspromoBanner()
    {
    }

    public bool ShowCrosspromoInterstitial() => false;

    public void ShowCrosspromoVideo()
    {
    }

    public bool ShowCrosspromoVideoWithPosition(float x, float y) => false;

    public void ShowCrosspromoNativeAd()
    {
    }

    public bool ShowCrosspromoNativeAdWithPosition(float x, float y) => false;

    public void HideCrosspromoIcon() => DestroyCrossPromo(AdTypes.ICON);

    public void HideCrosspromoBanner() => DestroyCrossPromo(AdTypes.BANNER);

    public void HideCrosspromoVideo() => DestroyCrossPromo(AdTypes.VIDEO);

    public void HideCrosspromoNativeAd() => DestroyCrossPromo(AdTypes.NATIVE);

    public void DestroyCrossPromo(AdTypes adType)
    {
    }
}
