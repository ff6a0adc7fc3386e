/*
 * Builds a scene on a headless host, lets it settle, then drives the frame phases by hand to split
 * allocated bytes and time between them. Run picks the scene from its arguments and steps the host
 * through the warm-up; Report then takes over the frame loop and passes the phases to Measure,
 * which adds to the slot it is given. An AllocationTypes listener records while Report runs, so
 * its type names belong to the same frames as the byte counts.
 */
using LootRun.Engine;
using LootRun.Engine.Scenes;

namespace LootRun.Benchmarks.Frame;

/// <summary>
/// `alloc [scale]`: runs the engine scene's frame phases one by one after it settles and prints the bytes each phase
/// allocates per frame, so an allocation found by the memory diagnoser can be traced to its phase.
/// </summary>
internal static class AllocationProbe
{
    private const int WarmUpFrames = 300;
    private const int Frames = 600;
    private const double FrameSeconds = 1.0 / 60.0;

    public static int Run(string[] args)
    {
        // alloc [scale] [warm-up frames] [level]: the engine scene, or with a level number the real level.
        int scale = args.Length > 1 && int.TryParse(args[1], out int s) ? s : 1;
        // Outside alloc-game, a level above 0 goes to LevelScene.Build, which needs a square
        // scale: 4 or 25 works, 2 throws.
        int level = args.Length > 3 && int.TryParse(args[3], out int l) ? l : 0;
        using var host = new HeadlessHost();
        var folder = Directory.CreateTempSubdirectory("lootrun-alloc-").FullName;
        Application.persistentDataPath = folder;
        OstrelInteractive.Content.LevelRefs? refs = null;
        Game.GameRun? game = null;
        if (args[0] == "alloc-game") game = new Game.GameRun(Math.Max(1, level), LootRun.Desktop.Bots.BotKind.Greedy);
        else if (level > 0) refs = Level.LevelScene.Build(scale, level);
        else EngineScene.Build(scale);
        host.Step(args.Length > 2 && int.TryParse(args[2], out int w) ? w : WarmUpFrames);
        using var types = new AllocationTypes();
        // Started after the warm-up so start-up allocations stay out of the samples; Top ends the
        // recording, so it has to come after Report.
        types.Start();
        Console.WriteLine($"{(game is not null ? "game at level " + level : level > 0 ? "level " + level : "engine scene")} x{scale}: {Report(Frames, game is not null)}");
        Console.WriteLine("sampled types: " + string.Join(", ", types.Top(8)));
        if (refs is not null)
        {
            int left = refs.Loot.Count(l => l != null && l.activeInHierarchy);
            Console.WriteLine($"loot on the floor {left} of {refs.Loot.Count}; competitors {refs.Competitors.Count}; " +
                $"objects {EngineObject.FindObjectsOfType<Transform>().Length}; colliders {PhysicsWorld.ColliderCount}");
            foreach (var c in refs.Competitors)
                Console.WriteLine($"  {c.name} at {c.transform.position} moving {c.GetComponent<OstrelInteractive.Fenwork.GamePlay.AIMovment>()?._startMoving} count {c.GetComponent<OstrelInteractive.Fenwork.GamePlay.ObjectContoller>()?._count} total {c.GetComponent<OstrelInteractive.Fenwork.GamePlay.ObjectContoller>()?._totalScore}");
        }
        game?.Dispose();
        Directory.Delete(folder, recursive: true);
        return 0;
    }

    /// <summary>Runs frames phase by phase (the order of <see cref="EngineHost.Frame"/>) and sums each phase's bytes.</summary>
    internal static string Report(int frames, bool polled = false)
    {
        // The index of a name is the slot number passed to Measure below, so a phase added or
        // moved needs both changed together.
        var names = new[] { "input poll", "starts", "fixed update", "physics", "fixed routines", "pointer", "update", "audio", "routines", "tweens", "late update", "end of frame", "destroy+loads", "input end" };
        var bytes = new long[names.Length];
        var ticks = new long[names.Length];
        long total = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            Time.BeginFrame(FrameSeconds);
            // Without polling, slot 0 stays at zero and the filters below drop it. With it, the
            // current host must have a PollInput.
            if (polled) Measure(bytes, ticks, 0, EngineHost.Current!.PollInput!);
            // Runs outside Measure, so its bytes show only in the total, which can therefore
            // exceed the sum of the phases.
            WebSystem.PumpCompletions(true);
            Measure(bytes, ticks, 1, BehaviourRunner.RunStarts);
            // A frame may hold no fixed step or several; their cost adds up in slots 2 to 4 and is
            // still divided by frames, not steps.
            while (Time.TryBeginFixedStep())
            {
                Measure(bytes, ticks, 2, BehaviourRunner.RunFixedUpdate);
                Measure(bytes, ticks, 3, () => PhysicsWorld.Step(Time.fixedDeltaTime));
                Measure(bytes, ticks, 4, RoutineRunner.RunFixedPass);
                Time.EndFixedStep();
            }
            Measure(bytes, ticks, 5, UISystem.ProcessPointer);
            Measure(bytes, ticks, 6, BehaviourRunner.RunUpdate);
            Measure(bytes, ticks, 7, () => AudioSystem.Update(Time.unscaledDeltaTime));
            Measure(bytes, ticks, 8, RoutineRunner.RunFramePhase);
            Measure(bytes, ticks, 9, TweenRunner.Update);
            Measure(bytes, ticks, 10, BehaviourRunner.RunLateUpdate);
            Measure(bytes, ticks, 11, RoutineRunner.RunEndOfFramePass);
            Measure(bytes, ticks, 12, () => { SceneRegistry.ProcessDestroyQueue(); SceneManager.ProcessLoads(); });
            Measure(bytes, ticks, 13, InputSystem.EndFrame);
        }
        total = GC.GetAllocatedBytesForCurrentThread() - total;
        var parts = names.Select((n, i) => (n, b: bytes[i])).Where(p => p.b > 0).Select(p => $"{p.n} {p.b / (double)frames:0.#}");
        // Stopwatch ticks per millisecond times the frame count, so ticks divided by it are ms per
        // frame: at 10,000,000 ticks a second and 600 frames it is 6,000,000, and 3,000,000 ticks
        // give 0.5.
        double ms = System.Diagnostics.Stopwatch.Frequency / 1000.0 * frames;
        var times = names.Select((n, i) => $"{n} {ticks[i] / ms:0.000}").Where((_, i) => ticks[i] / ms >= 0.001);
        return $"{total / (double)frames:0.#} B/frame ({string.Join(", ", parts)}); ms/frame: {string.Join(", ", times)}";
    }

    private static void Measure(long[] bytes, long[] ticks, int slot, Action phase)
    {
        // The byte counter is read outside the timed span, so reading it is not charged to the
        // phase's time. It covers this thread only: what a phase allocates on other threads is not
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        phase();
        ticks[slot] += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        bytes[slot] += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
