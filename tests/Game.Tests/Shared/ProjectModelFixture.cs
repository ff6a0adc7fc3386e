using LootRun.Engine;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Shared;

/// <summary>A fresh engine and project model per test, with the engine log captured and a scratch data folder.</summary>
public abstract class ProjectModelFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly MemoryLogSink LogSink = new();
    protected readonly string Scratch;

    protected ProjectModelFixture()
    {
        Host = new HeadlessHost();
        RunState.Reset();
        Scratch = Directory.CreateTempSubdirectory("lootrun-model-").FullName;
        Application.persistentDataPath = Path.Combine(Scratch, "data");
        Log.AddSink(LogSink);
    }

    /// <summary>The engine's log lines so far, in order.</summary>
    protected List<string> Lines => LogSink.Entries.Select(e => e.Message).ToList();

    /// <summary>Makes resource lookups find only what the test puts into a scratch resources folder.</summary>
    protected string UseEmptyResources()
    {
        var folder = Path.Combine(Scratch, "Resources");
        Directory.CreateDirectory(folder);
        Resources.ShippedFolder = folder;
        Resources.OverlayFolder = null;
        RunState.Reset();
        return folder;
    }

    public virtual void Dispose()
    {
        Log.RemoveSink(LogSink);
        RunState.Reset();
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
