using System.Numerics;
using BenchmarkDotNet.Attributes;
using LootRun.Engine;

namespace LootRun.Benchmarks.Physics;

/// <summary>One fixed step (refresh placements, find touching pairs, compare with the last step) as the scene grows.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private HeadlessHost? host;
    private List<Transform> movers = [];
    private float sign = 1f;

    [Params(1_000, 10_000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        movers = PhysicsScene.Build(Colliders, Colliders / 20);
        PhysicsWorld.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>Every moving body shifts a little (back and forth), then the step runs.</summary>
    [Benchmark]
    public int FixedStep()
    {
        sign = -sign;
        var delta = new Vector3(0.3f * sign, 0f, 0.2f * sign);
        foreach (var t in movers) t.position += delta;
        PhysicsWorld.Step(0.02f);
        return PhysicsWorld.ContactCount;
    }
}
