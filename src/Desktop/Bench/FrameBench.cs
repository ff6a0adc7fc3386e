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

    /// <summary>The part named on the command line ("none", "loot", "interface", "shapes", "walls").</summary>
    public static FramePart ParsePart(string name) => name switch
    {
        "loot" => FramePart.Loot,
        "interface" => FramePart.Interface,
        "shapes" => FramePart.Shapes,
        "walls" => FramePart.Walls,
        "none" => FramePart.None,
        _ => throw new ArgumentException($"no part of the picture is called '{name}'", nameof(name)),
    };

    private static string Describe(FramePart part) => part switch
    {
        FramePart.Loot => "the loot",
        FramePart.Interface => "the interface",
        FramePart.Shapes => "the shapes",
        FramePart.Walls => "the walls",
        _ => "nothing",
    };

    public static int Run(RunOptions options, int frames, FramePart leaveOut = FramePart.None)
    {
        var tempRoot = options.DataDir is null ? Directory.CreateTempSubdirectory("lootrun-bench-").FullName : null;
        try
        {
            return Measure(options, new DataPaths(options.DataDir ?? tempRoot!), frames, leaveOut);
        }
        finally
        {
            if (tempRoot is not null)
                Directory.Delete(tempRoot, recursive: true);
        }
    }

    private static int Measure(RunOptions options, DataPaths paths, int frames, FramePart leaveOut)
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
            void Bare() => BareFrame(renderer, frame, FrameRenderer.BareStage.Screen);
            void Empty()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(frame.Background);
                Raylib.EndDrawing();
            }

            // The loops take turns in short blocks, so a busy machine slows them alike. A part left out is timed in
            // blocks of its own among them, on the same frames of play.
            double full = 0, bare = 0, empty = 0, without = 0;
            var withoutCalls = 0;
            var fullCalls = renderer.LastMeshDrawCalls;
            var block = Math.Max(1, frames / Rounds);
            double TimeWithout(int n)
            {
                renderer.LeftOut = leaveOut;
                try
                {
                    var t = Time(n, () => GameFrame(host)) * n;
                    withoutCalls = renderer.LastMeshDrawCalls;
                    return t;
                }
                finally
                {
                    renderer.LeftOut = FramePart.None;
                }
            }
            for (var done = 0; done < frames; done += block)
            {
                var n = Math.Min(block, frames - done);
                // The frame without the part goes first every other round: the block after the empty frames runs a
                // little slower than the one after it, whichever it is.
                var withoutFirst = leaveOut != FramePart.None && done / block % 2 == 1;
                if (withoutFirst)
                    without += TimeWithout(n);
                full += Time(n, () => GameFrame(host)) * n;
                fullCalls = renderer.LastMeshDrawCalls;
                if (leaveOut != FramePart.None && !withoutFirst)
                    without += TimeWithout(n);
                bare += Time(n, Bare) * n;
                empty += Time(n, Empty) * n;
            }
            full /= frames;
            bare /= frames;
            empty /= frames;
            without /= frames;

            // Where the bare frame goes: each stage adds one layer of the recorded frame to the one before.
            var stages = Enum.GetValues<FrameRenderer.BareStage>();
            var stageTimes = new double[stages.Length];
            var stageFrames = Math.Max(1, frames / 4);
            var stageBlock = Math.Max(1, stageFrames / Rounds);
            for (var done = 0; done < stageFrames; done += stageBlock)
            {
                var n = Math.Min(stageBlock, stageFrames - done);
                for (var s = 0; s < stages.Length; s++)
                {
                    var stage = stages[s];
                    stageTimes[s] += Time(n, () => BareFrame(renderer, frame, stage)) * n;
                }
            }
            int texts = frame.Screen.Count(static e => e.Op == Prim.Op.Text);

            Console.WriteLine(window.Describe(options.Msaa));
            Console.WriteLine($"frames measured:        {frames} (of play, after {WarmUpFrames} warm-up frames in the match), {Screen.width}x{Screen.height}");
            Console.WriteLine($"full game frame:        {full:0.000} ms");
            Console.WriteLine($"bare Raylib loop:       {bare:0.000} ms ({frame.Ground.Length + frame.Opaque.Length + frame.Transparent.Length} meshes in {frame.MeshDrawCalls} draw calls, "
                + $"{frame.Triangles} triangles, {frame.Culled} shapes out of sight, {texts} texts, {frame.World.Count + frame.Screen.Count - texts} other primitive calls)");
            Console.WriteLine($"empty frame:            {empty:0.000} ms (clear + present)");
            Console.WriteLine($"ratio (full / bare):    {(bare > 0 ? full / bare : double.NaN):0.00}");
            Console.WriteLine($"ratio (full / empty):   {(empty > 0 ? full / empty : double.NaN):0.00}");
            if (leaveOut != FramePart.None)
            {
                Console.WriteLine($"without {Describe(leaveOut)}: {without:0.000} ms, {(full > 0 ? without / full : double.NaN):0.000} of the full frame "
                    + $"({(empty > 0 ? without / empty : double.NaN):0.00}x the empty one); {withoutCalls} draw calls for meshes and shapes instead of {fullCalls}");
            }
            foreach (var kind in frame.Ground.Concat(frame.Opaque).Concat(frame.Transparent).GroupBy(static d => d.Mesh).OrderBy(static g => g.Key))
                Console.WriteLine($"  meshes {kind.Key,-13} {kind.Count(),4} drawn, {kind.Sum(d => (long)renderer.TrianglesOf(d)),6} triangles, details {string.Join("/", kind.GroupBy(static d => d.Detail).OrderBy(static g => g.Key).Select(static g => $"{g.Key}:{g.Count()}"))}");
            var before = 0.0;
            for (var s = 0; s < stages.Length; s++)
            {
                var t = stageTimes[s] / stageFrames;
                Console.WriteLine($"  stage {stages[s],-13} +{t - before:0.000} ms (cumulative {t:0.000} ms)");
                before = t;
            }
        }
        return 0;
    }

    private static void BareFrame(FrameRenderer renderer, FrameRenderer.Recorded frame, FrameRenderer.BareStage stage)
    {
        Raylib.BeginDrawing();
        renderer.DrawBare(frame, stage);
        Raylib.EndDrawing();
    }

    private static void GameFrame(EngineHost host)
    {
        Raylib.BeginDrawing();
        host.Frame(FrameSeconds);
        Raylib.EndDrawing();
    }

    /// <summary>Mean milliseconds per call, after one call untimed: the first frame after a switch of loop pays for the
    /// switch (the first game frame after the empty ones takes 0.3–0.5 ms longer than the rest), which no frame of
    /// either kind pays when it follows its own kind.</summary>
    private static double Time(int frames, Action frame)
    {
        frame();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
            frame();
        return watch.Elapsed.TotalMilliseconds / frames;
    }
}
