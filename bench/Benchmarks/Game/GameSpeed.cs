using System.Diagnostics;

namespace LootRun.Benchmarks.Game;

/// <summary>
/// `speed LEVEL [SETTLE] [FRAMES] [BOT]`: the whole game at a level as the headless runner plays it (the greedy bot
/// unless BOT says idle, which only answers the screens; no products server), timed by the wall clock from SETTLE frames in (default 1,200: the splash, menu, countdown and the first
/// compilations are behind) until the level's verdict or FRAMES more frames (default 30,000). Prints game seconds per
/// wall second over that stretch and for each 300-frame round. One level per process: the game's statics outlive an
/// engine reset.
/// </summary>
internal static class GameSpeed
{
    private const int Round = 300;

    public static int Run(string[] args)
    {
        int level = args.Length > 1 && int.TryParse(args[1], out int l) ? l : 1;
        int settle = args.Length > 2 && int.TryParse(args[2], out int s) ? s : 1200;
        int limit = args.Length > 3 && int.TryParse(args[3], out int f) ? f : 30_000;
        var bot = args.Length > 4 && Enum.TryParse<LootRun.Desktop.Bots.BotKind>(args[4], ignoreCase: true, out var b)
            ? b : LootRun.Desktop.Bots.BotKind.Greedy;
        using var run = new GameRun(level, bot);
        run.Host.Step(settle);
        // The bot's own share: its input poll is timed apart.
        long botTicks = 0;
        if (run.Host.PollInput is { } poll)
        {
            run.Host.PollInput = () =>
            {
                long t = Stopwatch.GetTimestamp();
                poll();
                botTicks += Stopwatch.GetTimestamp() - t;
            };
        }
        var rounds = new List<double>();
        int frames = 0;
        long jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime();
        int gcs = GC.CollectionCount(0);
        long start = Stopwatch.GetTimestamp();
        while (frames < limit && !run.Over)
        {
            long roundStart = Stopwatch.GetTimestamp();
            int n = 0;
            while (n < Round && !run.Over)
            {
                MeasuredFrame(run.Host);
                n++;
            }
            frames += n;
            rounds.Add(n * GameRun.FrameSeconds / Stopwatch.GetElapsedTime(roundStart).TotalSeconds);
        }
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        jitMethods = System.Runtime.JitInfo.GetCompiledMethodCount() - jitMethods;
        jitTime = System.Runtime.JitInfo.GetCompilationTime() - jitTime;
        gcs = GC.CollectionCount(0) - gcs;
        double speed = frames * GameRun.FrameSeconds / wall;
        rounds.Sort();
        Console.WriteLine($"level {level} ({bot.ToString().ToLowerInvariant()} bot): {speed:0} game seconds per wall second over {frames * GameRun.FrameSeconds:0} s of play " +
            $"({1e6 * wall / Math.Max(1, frames):0.0} µs a frame){(run.Over ? " to the verdict" : "")}; rounds of {Round} frames: " +
            $"slowest {rounds[0]:0}, median {rounds[rounds.Count / 2]:0}, fastest {rounds[^1]:0}; " +
            $"the bot {botTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, frames):0.0} µs a frame; " +
            $"compiled meanwhile {jitMethods} methods in {jitTime.TotalMilliseconds:0} ms, {gcs} collections");
        return 0;
    }

    /// <summary>One frame of the timed stretch, kept out of line so a profile can tell it from the settling frames.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MeasuredFrame(LootRun.Engine.HeadlessHost host) => host.Step();
}
