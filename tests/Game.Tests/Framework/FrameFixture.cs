using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Framework;

/// <summary>
/// A fresh engine per test with none of the framework's singletons alive, a scratch data folder, settings without
/// fades (unless a test turns them on), recording native services and the engine log captured.
/// </summary>
public abstract class FrameFixture : GameFixture
{
    protected readonly LocalNativeServices Native = new();

    protected FrameFixture()
        : base("lootrun-frame-")
    {
        Services.Native = Native;
        Settings.FadeTransition = false;
        Settings.EnableLogs = true;
        // Tests name the placement rules they need; the shipped asset has one for every placement.
        Settings.AdPlacement = [];
        SharedUtils.EnableLogs = true;
    }

    protected static FenSettings Settings => FenSettings.Instance;

    /// <summary>Loads (or creates) the save record as the splash does, and returns it.</summary>
    protected static SaveData LoadSave()
    {
        GameManager.Instance.InitializeGame();
        return SaveData.Instance!;
    }

    /// <summary>Ads on, network rules for the named placements, and a started wrapper, so each asked-for ad logs its
    /// "Show Advertisement Called" line.</summary>
    protected static void UseNetworkAds(params PlacementNames[] placements)
    {
        Settings.EnableAdvertisements = true;
        Settings.AdPlacement = placements.Select(p => new AdPlacements(true, p, PlacementTypes.Network)).ToList();
        _ = GameManager.Instance;
        Pennant.Instance!.IsInitialized = true;
    }

    protected int AdsShownFor(PlacementNames placement) =>
        CountLines("Show Advertisement Called ----------> Placement Name : " + placement);
}
