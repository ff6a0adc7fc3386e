using System.Diagnostics;
using LootRun.Desktop.Bots;
using LootRun.Desktop.Rendering;
using LootRun.Desktop.Window;
using LootRun.Engine;
using OstrelInteractive.Content;
using Raylib_cs;

namespace LootRun.Desktop.Bench;

/// <summary>
/// Measures, in one run and one window, the mean time of a full game frame (engine frame plus drawing) and of a bare
/// Raylib loop drawing the same meshes, so the cost of the engine and the host's scene walk shows as a ratio.
/// </summary>
internal static class FrameBench
{
    private const int WarmUpFrames = 180;
    private const int Rounds = 20;
    private const int MaxFramesToPlay = 60 * 60;
    private const double FrameSeconds = 1.0 / 60.0;

    public static int Run(RunOptions options, int frames)
    {
        var tempRoot = options.DataDir is null ? Directory.CreateTempSubdirectory("lootrun-bench-").FullName : null;
        try
        {
            return Measure(options, new DataPaths(options.DataDir ?? tempRoot!), frames);
        }
        finally
        {
            if (tempRoot is not null)
                Directory.Delete(tempRoot, recursive: true);
        }
    }

    private static int Measure(RunOptions options, DataPaths paths, int frames)
    {
        using var window = RaylibWindow.Open(options.Width, options.Height, fullscreen: false, Application.productName, options.Msaa);
        if (window is null)
            return 1;
        var probe = new SceneGameProbe();
        using var host = new EngineHost();
        GameSession session;
        try
        {
            session = GameSession.Start(options, paths, probe);
        }
        catch (SessionException e)
        {
            Console.Error.WriteLine($"lootrun bench-frame: {e.Message}");
            return 2;
        }
        using (session)
        using (var text = new TextPainter(SystemFont.FindSans()))
        using (var renderer = new FrameRenderer(text))
        {
            // The greedy bot takes the game into the level, so the frames measured are frames of play.
            var bot = BotFactory.Create(BotKind.Greedy, probe)!;
            FrameRenderer.Recorded? recorded = null;
            host.PollInput = bot.Drive;
            host.Render = renderer.Draw;
            window.Sync(pace: false);

            // The frames measured are frames of play: through the screens to the started match, then a little more.
            for (var i = 0; i < MaxFramesToPlay && LevelContent.Current?.Starter is not { started: true }; i++)
                GameFrame(host);
            if (LevelContent.Current?.Starter is not { started: true })
            {
                Console.Error.WriteLine("lootrun bench-frame: the match did not start.");
                return 1;
            }
            for (var i = 0; i < WarmUpFrames; i++)
                GameFrame(host);

            // One more frame of play, with every primitive it draws written down; the bare loop draws exactly those.
            host.Render = () => recorded = renderer.DrawRecorded();
            GameFrame(host);
            host.Render = renderer.Draw;
            var frame = recorded!;
            void Bare()
            {
                Raylib.BeginDrawing();
                renderer.DrawBare(frame);
                Raylib.EndDrawing();
            }

            // The two loops take turns in short blocks, so a busy machine slows both alike.
            double full = 0, bare = 0;
            var block = Math.Max(1, frames / Rounds);
            for (var done = 0; done < frames; done += block)
            {
                var n = Math.Min(block, frames - done);
                full += Time(n, () => GameFrame(host)) * n;
                bare += Time(n, Bare) * n;
            }
            full /= frames;
            bare /= frames;
            int texts = frame.Screen.Count(static e => e.Op == Prim.Op.Text);

            Console.WriteLine(window.Describe(options.Msaa));
            Console.WriteLine($"frames measured:        {frames} (of play, after {WarmUpFrames} warm-up frames in the match), {Screen.width}x{Screen.height}");
            Console.WriteLine($"full game frame:        {full:0.000} ms");
            Console.WriteLine($"bare Raylib loop:       {bare:0.000} ms ({frame.Opaque.Length + frame.Transparent.Length} meshes, "
                + $"{texts} texts, {frame.World.Count + frame.Screen.Count - texts} other primitive calls)");
            Console.WriteLine($"ratio (full / bare):    {(bare > 0 ? full / bare : double.NaN):0.00}");
        }
        return 0;
    }

    private static void GameFrame(EngineHost host)
    {
        Raylib.BeginDrawing();
        host.Frame(FrameSeconds);
        Raylib.EndDrawing();
    }

    /// <summary>Mean milliseconds per call.</summary>
    private static double Time(int frames, Action frame)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            frame();
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
