using System.Diagnostics;

namespace LootRun.Benchmarks.Game;

/// <summary>
/// `speed LEVEL [SETTLE] [FRAMES] [ROUNDS]`: the whole game at a level as the headless runner plays it (greedy bot,
/// no products server), timed by the wall clock once it has settled into play and its code is compiled; prints game
/// seconds per wall second for each round. One level per process: the game's statics outlive an engine reset.
/// </summary>
internal static class GameSpeed
{
    public static int Run(string[] args)
    {
        int level = args.Length > 1 && int.TryParse(args[1], out int l) ? l : 1;
        int settle = args.Length > 2 && int.TryParse(args[2], out int s) ? s : 1800;
        int frames = args.Length > 3 && int.TryParse(args[3], out int f) ? f : 600;
        int rounds = args.Length > 4 && int.TryParse(args[4], out int r) ? r : 5;
        using var run = new GameRun(level, LootRun.Desktop.Bots.BotKind.Greedy);
        run.Host.Step(settle);
        var results = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            long start = Stopwatch.GetTimestamp();
            run.Host.Step(frames);
            double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
            results.Add(frames * GameRun.FrameSeconds / wall);
        }
        Console.WriteLine("rounds in order: " + string.Join(" ", results.Select(x => x.ToString("0"))));
        results.Sort();
        Console.WriteLine($"level {level}: game seconds per wall second {string.Join(" ", results.Select(x => x.ToString("0")))} " +
            $"(median {results[results.Count / 2]:0}; {frames} frames a round after {settle}; " +
            $"{1e6 * GameRun.FrameSeconds / results[results.Count / 2]:0.0} µs a frame){(run.Over ? "; the level had ended" : "")}");
        return 0;
    }
}
