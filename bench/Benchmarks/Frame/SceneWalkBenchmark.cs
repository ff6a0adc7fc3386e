using BenchmarkDotNet.Attributes;
using LootRun.Benchmarks.Game;
using LootRun.Desktop.Bots;
using LootRun.Desktop.Rendering;
using LootRun.Engine;
using Raylib_cs;
using Transform = LootRun.Engine.Transform;

namespace LootRun.Benchmarks.Frame;

/// <summary>
/// The drawing thread's walk of the scene before a frame's first GL call (<see cref="SceneCollector.Collect"/>: camera,
/// light, every renderer's look, placement, visibility and detail, the figures, shadows and draw lists) on the shipped
/// level 1 in play, 15 seconds in (splash, menu and countdown behind, the greedy bot playing). The game is held still,
/// so every operation walks the same scene. With <see cref="Reshaped"/> a parent changes before every walk, the worst
/// case for whatever the walk keeps while the scene's shape stands. Needs a display (a hidden window holds the meshes):
/// run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
public class SceneWalkBenchmark
{
    private const int SettleFrames = 900;

    private GameRun? run;
    private MeshLibrary? meshes;
    private SceneCollector? collector;
    private Transform? mover;
    private Transform? holder;

    [Params(false, true)]
    public bool Reshaped;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(1280, 720, "scene walk");
        meshes = new MeshLibrary();
        collector = new SceneCollector(meshes);
        run = new GameRun(1, BotKind.Greedy);
        run.Host.Step(SettleFrames);
        holder = new GameObject("Holder").transform;
        mover = new GameObject("Mover").transform;
        collector.Collect();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        run?.Dispose();
        meshes?.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark]
    public int Walk()
    {
        if (Reshaped)
            mover!.SetParent(mover.parent is null ? holder : null);
        collector!.Collect();
        return collector.Ground.Count + collector.Opaque.Count + collector.Transparent.Count + collector.Figures.Count;
    }
}
