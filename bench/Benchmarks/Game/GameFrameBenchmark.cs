using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LootRun.Desktop.Bots;
using LootRun.Engine;

namespace LootRun.Benchmarks.Game;

/// <summary>
/// One frame of the whole game in play (the level, its screens and HUD, audio, the greedy bot that plays it), as the
/// headless runner steps it. Each iteration starts the game afresh, gets into the match (15 seconds: splash, consent,
/// menu, countdown) and measures the next 10 seconds of play. Allocated bytes are per frame.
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

    [IterationSetup]
    public void Setup()
    {
        run = new GameRun(Level, BotKind.Greedy);
        run.Host.Step(SettleFrames);
    }

    [IterationCleanup]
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
