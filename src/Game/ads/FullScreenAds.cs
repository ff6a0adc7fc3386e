using LootRun.Engine;
using OstrelInteractive.OstrelAds;

namespace OstrelInteractive.Coffer;

/// <summary>
/// Whether a full-screen ad (a house interstitial, or the network's interstitial or rewarded video) is up, and what
/// the back key does to it: the screens beneath must not act on a press the player meant for the ad.
/// </summary>
public static class FullScreenAds
{
    /// <summary>True while any full-screen ad covers the game.</summary>
    public static bool IsShowing() => TopHouseInterstitial() is not null || IsNetworkAdShowing();

    /// <summary>The back key while an ad is up: a house interstitial whose close control is unlocked closes, one still
    /// locked keeps the press, and a network ad keeps it (the network's own controls close it). True when the press
    /// was taken, so the screen beneath does nothing with it.</summary>
    public static bool TakeBackKey()
    {
        if (IsNetworkAdShowing())
            return true;
        if (TopHouseInterstitial() is not { } house)
            return false;
        if (house.IsClosable)
            house.CloseInterstitial();
        return true;
    }

    private static bool IsNetworkAdShowing() =>
        Pennant.Instance is { } pennant && EngineObject.Exists(pennant) && pennant.IsNetworkAdShowing;

    /// <summary>The house interstitial a player sees: the last one made that is still up.</summary>
    private static OstrelAdsInterstitial? TopHouseInterstitial()
    {
        OstrelAdsInterstitial? top = null;
        foreach (var view in EngineObject.FindObjectsOfType<OstrelAdsInterstitial>())
        {
            if (view.isActiveAndEnabled)
                top = view;
        }
        return top;
    }
}
