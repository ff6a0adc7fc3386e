using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests;

/// <summary>
/// A fresh engine per test with none of the game's run-wide state left over (project model, settings assets, save
/// record, the framework's singletons), a scratch data folder, and the engine log captured. Everything is put back
/// when the test ends.
/// </summary>
public abstract class GameFixture : IDisposable
{
    /// <summary>The game's random seed in every test (a test may set its own).</summary>
    protected const int Seed = 20261223;

    protected readonly HeadlessHost Host;
    protected readonly MemoryLogSink LogSink = new();
    protected readonly string Scratch;
    protected readonly string DataFolder;

    protected GameFixture(string scratchPrefix) : this(Directory.CreateTempSubdirectory(scratchPrefix))
    {
    }

    /// <summary>A fixture over a scratch folder the caller made (removed with the fixture).</summary>
    protected GameFixture(DirectoryInfo scratch)
    {
        Host = new HeadlessHost();
        // Every run of a test plays the same game: the competitors' and guards' choices would otherwise differ from
        // run to run, and a test passing on most of them would fail now and then.
        GameRandom.InitState(Seed);
        ResetGameStatics();
        Scratch = scratch.FullName;
        DataFolder = Path.Combine(Scratch, "data");
        Application.persistentDataPath = DataFolder;
        Log.AddSink(LogSink);
    }

    /// <summary>The engine's log lines so far, in order.</summary>
    protected List<string> Lines => LogSink.Entries.Select(e => e.Message).ToList();

    protected int CountLines(string text) => LogSink.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    protected string SavePath => Path.Combine(DataFolder, Fen_SaveSystem.SaveFileName);

    /// <summary>The state a new run of the application starts from: the game's own reset, as at the session start.</summary>
    protected static void ResetGameStatics()
    {
        RunState.Reset();
        Time.timeScale = 1f;
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        ResetGameStatics();
        Host.Dispose();
        try
        {
            Directory.Delete(Scratch, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
