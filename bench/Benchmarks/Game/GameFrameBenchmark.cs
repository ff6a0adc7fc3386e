using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LootRun.Desktop.Bots;
using LootRun.Engine;

namespace LootRun.Benchmarks.Game;

/// <summary>
/// One frame of the whole game in play (the level, its screens and HUD, audio, the greedy bot that plays it), as the
/// headless runner steps it. The game starts once per process (its statics outlive an engine reset), gets into the
/// match (15 seconds: splash, consent, menu, countdown), and each iteration measures the next 10 seconds of play, the
/// bot playing on from level to level. Allocated bytes are per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 4, iterationCount: 6, invocationCount: MeasuredFrames)]
public class GameFrameBenchmark
{
    private const int SettleFrames = 900;
    private const int MeasuredFrames = 600;

    private GameRun? run;

    [Params(1, 5, 10)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        run = new GameRun(Level, BotKind.Greedy);
        run.Host.Step(SettleFrames);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        run?.Dispose();
        run = null;
    }

    [Benchmark]
    public int Frame()
    {
        run!.Host.Step();
        return Time.frameCount;
    }
}
