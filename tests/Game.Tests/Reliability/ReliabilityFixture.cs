using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Reliability;

/// <summary>A fresh engine and game state per test, a scratch data folder, and the engine log captured.</summary>
public abstract class ReliabilityFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly MemoryLogSink LogSink = new();
    protected readonly string Scratch;
    protected readonly string DataFolder;

    protected ReliabilityFixture()
    {
        Host = new HeadlessHost();
        ResetGameStatics();
        Scratch = ScratchFolder();
        DataFolder = Path.Combine(Scratch, "data");
        Directory.CreateDirectory(DataFolder);
        Application.persistentDataPath = DataFolder;
        Log.AddSink(LogSink);
    }

    /// <summary>A new scratch folder, in memory-backed storage where the machine has it: the property tests write
    /// thousands of files, each flushed to disk by the atomic writer.</summary>
    internal static string ScratchFolder()
    {
        const string memory = "/dev/shm";
        if (Directory.Exists(memory))
        {
            try
            {
                return Directory.CreateDirectory(Path.Combine(memory, "lootrun-reliab-" + Guid.NewGuid().ToString("N"))).FullName;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return Directory.CreateTempSubdirectory("lootrun-reliab-").FullName;
    }

    protected List<string> Lines => LogSink.Entries.Select(e => e.Message).ToList();

    private static void ResetGameStatics()
    {
        RunState.Reset();
        SaveData.Instance = null;
        Fen_SaveSystem.ResetState();
        GameManager.instance = null;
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
