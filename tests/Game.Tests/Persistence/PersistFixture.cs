using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Persistence;

/// <summary>A fresh engine per test with no save record, facade, sound desk or service managers, a scratch data folder, and the engine log captured.</summary>
public abstract class PersistFixture : GameFixture
{
    protected PersistFixture()
        : base("lootrun-persist-")
    {
    }

    protected List<string> Warnings => LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();

    protected List<string> Errors => LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();

    /// <summary>A new run of the application: the record in memory is gone, the file stays.</summary>
    protected static void Restart() => RunState.Reset();

    /// <summary>What the framework facade does at start-up: a default record, then the file.</summary>
    protected static SaveData LoadAsAtStartUp()
    {
        SaveData.Instance = new SaveData();
        Fen_SaveSystem.LoadProgress();
        return SaveData.Instance;
    }
}
