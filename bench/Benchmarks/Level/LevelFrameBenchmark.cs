using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LootRun.Engine;

namespace LootRun.Benchmarks.Level;

/// <summary>
/// One simulation frame (fixed steps, Update, routines, tweens; no drawing) of the standard level and of the same
/// level tiled to 25 times its objects. A match changes as it goes (loot runs out, competitors stall), so every
/// iteration builds the level afresh, lets it play 5 seconds, and measures the same 10 seconds of play at both sizes.
/// Allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 8, iterationCount: 6, invocationCount: MeasuredFrames)]
public class LevelFrameBenchmark
{
    private const int SettleFrames = 300;
    private const int MeasuredFrames = 600;

    private HeadlessHost? host;
    private string folder = string.Empty;

    [Params(1, 25)]
    public int Scale;

    [IterationSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        folder = Directory.CreateTempSubdirectory("lootrun-level-bench-").FullName;
        Application.persistentDataPath = folder;
        LevelScene.Build(Scale);
        host.Step(SettleFrames);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        host = null;
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int Frame()
    {
        host!.Step();
        return Time.frameCount;
    }
}
