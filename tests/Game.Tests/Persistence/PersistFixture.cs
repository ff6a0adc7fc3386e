using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Persistence;

/// <summary>A fresh engine per test with no save record, facade, sound desk or service managers, a scratch data folder, and the engine log captured.</summary>
public abstract class PersistFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly MemoryLogSink LogSink = new();
    protected readonly string DataFolder;
    private readonly string scratch;

    protected PersistFixture()
    {
        Host = new HeadlessHost();
        ResetGameStatics();
        scratch = Directory.CreateTempSubdirectory("lootrun-persist-").FullName;
        DataFolder = Path.Combine(scratch, "data");
        Application.persistentDataPath = DataFolder;
        Log.AddSink(LogSink);
    }

    protected string SavePath => Path.Combine(DataFolder, "SavedGame.json");

    protected List<string> Warnings => LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    protected List<string> Errors => LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    protected List<string> Lines => LogSink.Entries.Select(e => e.Message).ToList();

    /// <summary>A new run of the application: the record in memory is gone, the file stays.</summary>
    protected static void Restart()
    {
        SaveData.Instance = null;
        Fen_SaveSystem.ResetState();
    }

    /// <summary>What the framework facade does at start-up: a default record, then the file.</summary>
    protected static SaveData LoadAsAtStartUp()
    {
        SaveData.Instance = new SaveData();
        Fen_SaveSystem.LoadProgress();
        return SaveData.Instance;
    }

    private static void ResetGameStatics()
    {
        RunState.Reset();
        SaveData.Instance = null;
        Fen_SaveSystem.ResetState();
        GameManager.instance = null;
        Fen_SFXController.Instance = null;
        Fen_NotificationManager.Instance = null;
        Fen_LeaderboardManager.Instance = null;
        Time.timeScale = 1f;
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
