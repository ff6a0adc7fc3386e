using System.Diagnostics;
using LootRun.Desktop.Bots;
using LootRun.Desktop.Rendering;
using LootRun.Desktop.Window;
using LootRun.Engine;
using Raylib_cs;

namespace LootRun.Desktop.Bench;

/// <summary>
/// Measures, in one run and one window, the mean time of a full game frame (engine frame plus drawing) and of a bare
/// Raylib loop drawing the same meshes, so the cost of the engine and the host's scene walk shows as a ratio.
/// </summary>
internal static class FrameBench
{
    private const int WarmUpFrames = 180;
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
        using var window = RaylibWindow.Open(options.Width, options.Height, fullscreen: false, Application.productName);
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
            host.PollInput = bot.Drive;
            host.Render = renderer.Draw;
            window.Sync(pace: false);

            for (var i = 0; i < WarmUpFrames; i++)
                GameFrame(host);
            var full = Time(frames, () => GameFrame(host));

            var meshes = renderer.LastMeshes.ToArray();
            var camera = renderer.LastCamera;
            var background = renderer.LastBackground;
            var bare = Time(frames, () =>
            {
                Raylib.BeginDrawing();
                renderer.DrawBare(meshes, camera, background);
                Raylib.EndDrawing();
            });

            Console.WriteLine($"frames measured:        {frames} (after {WarmUpFrames} warm-up frames), {Screen.width}x{Screen.height}");
            Console.WriteLine($"full game frame:        {full:0.000} ms");
            Console.WriteLine($"bare Raylib loop:       {bare:0.000} ms ({meshes.Length} meshes)");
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
