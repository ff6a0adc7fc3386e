using BenchmarkDotNet.Attributes;
using LootRun.Engine;

namespace LootRun.Benchmarks.Frame;

/// <summary>
/// One frame of a running engine-only scene (fixed steps, Update, routines, tweens, physics, navigation; no drawing)
/// after it has settled. The memory diagnoser's allocated bytes per operation are the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private HeadlessHost? host;

    [Params(1, 25)]
    public int Scale;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        EngineScene.Build(Scale);
        host.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public int Frame()
    {
        host!.Step();
        return Time.frameCount;
    }
}
