using BenchmarkDotNet.Attributes;
using LootRun.Engine;

namespace LootRun.Benchmarks.Level;

/// <summary>
/// One simulation frame (fixed steps, Update, routines, tweens; no drawing) of the standard level and of the same
/// level tiled to 25 times its objects, after the match has run for a while. Allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmark
{
    private HeadlessHost? host;
    private string folder = string.Empty;

    [Params(1, 25)]
    public int Scale;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        folder = Directory.CreateTempSubdirectory("lootrun-level-bench-").FullName;
        Application.persistentDataPath = folder;
        LevelScene.Build(Scale);
        host.Step(600);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int Frame()
    {
        host!.Step();
        return Time.frameCount;
    }
}
