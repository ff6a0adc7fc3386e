using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Framework;

/// <summary>
/// A fresh engine per test with none of the framework's singletons alive, a scratch data folder, settings without
/// fades (unless a test turns them on), recording native services and the engine log captured.
/// </summary>
public abstract class FrameFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly MemoryLogSink LogSink = new();
    protected readonly LocalNativeServices Native = new();
    protected readonly string DataFolder;
    private readonly string scratch;

    protected FrameFixture()
    {
        Host = new HeadlessHost();
        ResetGameStatics();
        scratch = Directory.CreateTempSubdirectory("lootrun-frame-").FullName;
        DataFolder = Path.Combine(scratch, "data");
        Application.persistentDataPath = DataFolder;
        Services.Native = Native;
        Settings.FadeTransition = false;
        Settings.EnableLogs = true;
        // Tests name the placement rules they need; the shipped asset has one for every placement.
        Settings.AdPlacement = [];
        SharedUtils.EnableLogs = true;
        Log.AddSink(LogSink);
    }

    protected static FenSettings Settings => FenSettings.Instance;

    protected string SavePath => Path.Combine(DataFolder, Fen_SaveSystem.SaveFileName);

    protected List<string> Lines => LogSink.Entries.Select(e => e.Message).ToList();

    protected int CountLines(string text) => LogSink.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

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

    private static void ResetGameStatics()
    {
        RunState.Reset();
        GameManager.instance = null;
        SaveData.Instance = null;
        FadeSystem.Instance = null;
        Fen_InterfaceController.Instance = null;
        Pennant.Instance = null;
        Fen_SFXController.Instance = null;
        Fen_LevelRestart.StartInPlay = false;
        Fen_SaveSystem.ResetState();
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        ResetGameStatics();
        Host.Dispose();
        try
        {
            Directory.Delete(scratch, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
