/*
 * Routes the screens' advertising calls and level events to the Pennant wrapper. ShowAds picks one
 * of three paths by placement type, and the house and rotation paths can end in ShowAdvertisement,
 * the network path. Nearly every call passes IsReady first, which may start the wrapper as a side
 * effect but still drops the current call. The rotation's position lives in the save data, so it
 * carries over between sessions.
 */
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The screens' one door to advertising. It keeps no state: each call checks the project's switches and the
/// wrapper's state, logs, and forwards to <see cref="Pennant.Instance"/>. Requests made before the wrapper is ready
/// are dropped, never queued.
/// </summary>
public static class AdsManager
{
    public const string NotAvailableWarning = "Pennant Instance Not Available !";
    public const string NotInitializedWarning = "Pennant Instance Not Initialized !";

    /// <summary>Shows what the placement's rule asks for: a network ad, a house ad, or the rotation of both.</summary>
    public static void ShowAds(AdPlacements placement)
    {
        if (!FenSettings.IsAdvertisementsEnabled())
        {
            SharedUtils.ShowWarning_Fen("Ads are turned off for this Project !");
            return;
        }
        if (!placement.Use)
        {
            SharedUtils.ShowMessage_Fen("Ads are turned off for this Placement !");
            return;
        }
        // A placement type outside these three shows nothing and logs nothing.
        switch (placement.PlacementType)
        {
            case PlacementTypes.Network:
                ShowAdvertisement(placement.PlacementName);
                break;
            case PlacementTypes.CrossPromo:
                ShowHouseAdvertisement(placement.PlacementName);
                break;
            case PlacementTypes.Both:
                ShowHouseAdvertisementConditional(placement.PlacementName);
                break;
        }
    }

    /// <summary>
    /// Reads neither the project's ads switch nor the placement's Use flag; ShowAds has done so for
    /// calls that come through it. The placement name goes only into the log, as ShowInterstitial
    /// takes no argument.
    /// </summary>
    public static void ShowAdvertisement(PlacementNames placementName)
    {
        if (!IsReady())
        {
            return;
        }
        SharedUtils.ShowMessage_Fen("Show Advertisement Called ----------> Placement Name : " + placementName);
        Pennant.Instance!.ShowInterstitial();
    }

    /// <summary>A house interstitial, falling back to a network one while the catalogue is not ready.</summary>
    public static void ShowHouseAdvertisement(PlacementNames placementName)
    {
        // With cross promotion off this path shows nothing at all; the network fallback below is
        // only for a house ad that the wrapper reports as not shown.
        if (!FenSettings.IsCrossPromoEnabled() || !IsReady())
        {
            return;
        }
        var pennant = Pennant.Instance!;
        if (!pennant.ShowCrosspromoInterstitial())
        {
            ShowAdvertisement(placementName);
            return;
        }
        // Reached only once the house ad was accepted, so the fallback path leaves the banner as
        // it was. Nothing here brings the banner back; that takes a ShowBanner call.
        pennant.HideBanner();
        SharedUtils.ShowMessage_Fen("Show CrossPromo Called ----------> Placement Name : " + placementName);
    }

    /// <summary>The saved rotation: a house ad at counter values divisible by five, else a network ad; the counter
    /// runs 0…6 and then 1…6 again.</summary>
    public static void ShowHouseAdvertisementConditional(PlacementNames placementName)
    {
        // With cross promotion off each request gets a network ad and the counter stays put, so
        // the rotation resumes where it stopped.
        if (!FenSettings.IsCrossPromoEnabled())
        {
            ShowAdvertisement(placementName);
            return;
        }
        // Checked here as well as in the methods called below, so that a request dropped for
        // readiness does not use up a turn.
        if (!IsReady())
        {
            return;
        }
        var save = SaveData.Instance;
        if (save is null)
        {
            // No record loaded yet: nothing to rotate by, so the network ad is the safe choice.
            SharedUtils.ShowWarning_Fen("Save data not loaded; showing a network ad.");
            ShowAdvertisement(placementName);
            return;
        }
        var counter = save.OstrelAdsConditionalCounter;
        // From a fresh 0 the turns run house (0), network (1 to 4), house (5), network (6), and
        // then 1 again. After the first pass 0 does not return, so one turn in six is a house ad.
        if (counter % 5 == 0)
        {
            ShowHouseAdvertisement(placementName);
        }
        else
        {
            ShowAdvertisement(placementName);
        }
        // The turn is spent whichever ad appeared, even when the house ad fell back to a network
        // one. It is saved at once, so a restart continues from the next value: 5 becomes 6, and 6
        // becomes 1.
        save.OstrelAdsConditionalCounter = counter > 5 ? 1 : counter + 1;
        Fen_SaveSystem.SaveProgress();
    }

    public static void ShowBanner(PlacementNames placementName)
    {
        if (!IsReady())
        {
            return;
        }
        SharedUtils.ShowMessage_Fen("Show Banner Called ----------> Placement Name : " + placementName);
        Pennant.Instance!.ShowBanner();
    }

    public static void HideBanner()
    {
        if (!IsReady())
        {
            return;
        }
        SharedUtils.ShowMessage_Fen("Hide Banner Called ---------->");
        Pennant.Instance!.HideBanner();
    }

    /// <summary>
    /// Skips IsReady on purpose of a plain query: asking neither logs a warning nor starts the
    /// wrapper, and a missing wrapper simply counts as no video.
    /// </summary>
    public static bool IsRewardVideoAvailable() => Pennant.Instance is { } pennant && pennant.IsRewardedVideoAvailable();

    /// <summary>
    /// Does not ask whether a video is loaded; a caller that needs to know checks
    /// IsRewardVideoAvailable beforehand.
    /// </summary>
    public static void ShowRewardedVideo()
    {
        if (!IsReady())
        {
            return;
        }
        SharedUtils.ShowMessage_Fen("Rewarded Video Called ----------> Generic");
        Pennant.Instance!.ShowRewardedVideo();
    }

    public static void ShowCrosspromoIcon()
    {
        // Readiness comes first, so this call can start the wrapper even while cross promotion is
        // off.
        if (!IsReady() || !FenSettings.IsCrossPromoEnabled())
        {
            return;
        }
        SharedUtils.ShowMessage_Fen("Show Crosspromo Icon Called ---------->");
        Pennant.Instance!.ShowCrosspromoIcon();
    }

    public static void HideCrosspromoIcon()
    {
        if (!IsReady() || !FenSettings.IsCrossPromoEnabled())
        {
            return;
        }
        SharedUtils.ShowMessage_Fen("Hide Crosspromo Icon Called ---------->");
        // Hiding goes through DestroyCrossPromo, with the ad type choosing which cross-promotion
        // unit goes.
        Pennant.Instance!.DestroyCrossPromo(AdTypes.ICON);
    }

    public static void ShowCrosspromoVideo()
    {
        if (!IsReady() || !FenSettings.IsCrossPromoEnabled())
        {
            return;
        }
        SharedUtils.ShowMessage_Fen("Show Crosspromo Video Called ---------->");
        Pennant.Instance!.ShowCrosspromoVideo();
    }

    public static void HideCrosspromoVideo()
    {
        if (!IsReady() || !FenSettings.IsCrossPromoEnabled())
        {
            return;
        }
        SharedUtils.ShowMessage_Fen("Hide Crosspromo Video Called ---------->");
        Pennant.Instance!.DestroyCrossPromo(AdTypes.VIDEO);
    }

    public static void ShowCrosspromoNativeAd()
    {
        // The switch comes first here, so with cross promotion off the call ends without a warning
        // or an attempt to start the wrapper.
        if (!FenSettings.IsCrossPromoEnabled() || !IsReady())
        {
            return;
        }
        SharedUtils.ShowMessage_Fen("Show Crosspromo NativeAd Called ---------->");
        Pennant.Instance!.ShowCrosspromoNativeAd();
    }

    public static void HideCrosspromoNativeAd()
    {
        if (!FenSettings.IsCrossPromoEnabled() || !IsReady())
        {
            return;
        }
        SharedUtils.ShowMessage_Fen("Hide Crosspromo NativeAd Called ---------->");
        Pennant.Instance!.DestroyCrossPromo(AdTypes.NATIVE);
    }

    public static void SceneLoadEvent(string scene)
    {
        // Events follow the same rule as ads: one raised before the wrapper is ready is lost, not
        // sent later.
        if (IsReady())
        {
            Pennant.Instance!.SceneLoadEvent(scene);
        }
    }

    public static void SceneLoadEvent(string scene, int levelIndex)
    {
        if (IsReady())
        {
            Pennant.Instance!.SceneLoadEvent(scene, levelIndex);
        }
    }

    public static void LevelStartEvent(int levelIndex)
    {
        if (IsReady())
        {
            Pennant.Instance!.LevelStartEvent(levelIndex);
        }
    }

    public static void LevelCompletedEvent(int levelIndex)
    {
        if (IsReady())
        {
            // A completed level is reported under the wrapper's name for it, LevelWinEvent.
            Pennant.Instance!.LevelWinEvent(levelIndex);
        }
    }

    public static void LevelFailedEvent(int levelIndex)
    {
        if (IsReady())
        {
            Pennant.Instance!.LevelFailedEvent(levelIndex);
        }
    }

    /// <summary>Whether the wrapper exists; warns when it does not.</summary>
    public static bool IsPNAvailable()
    {
        if (Pennant.Instance is not null)
        {
            return true;
        }
        SharedUtils.ShowWarning_Fen(NotAvailableWarning);
        return false;
    }

    /// <summary>Whether the wrapper has started; when not, warns and starts it again (the request itself is dropped).</summary>
    public static bool IsPNInitialized()
    {
        // The pattern also fails on a missing instance, so calling this method alone without one
        // reaches Initialize too.
        if (Pennant.Instance is { IsInitialized: true })
        {
            return true;
        }
        SharedUtils.ShowWarning_Fen(NotInitializedWarning);
        // The answer is false even if the wrapper is up as soon as Initialize returns; the next
        // call sees the new state.
        Pennant.Initialize();
        return false;
    }

    /// <summary>
    /// The order matters: a missing wrapper stops at the first check, giving one warning and no
    /// call to Initialize.
    /// </summary>
    private static bool IsReady() => IsPNAvailable() && IsPNInitialized();
}
