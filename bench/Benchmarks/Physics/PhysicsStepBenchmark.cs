using System.Numerics;
using BenchmarkDotNet.Attributes;
using LootRun.Engine;

namespace LootRun.Benchmarks.Physics;

/// <summary>
/// One fixed step (refresh placements, find touching pairs, compare with the last step) as the scene grows, against
/// the same step with every moving body's collider tested against every collider instead of the spatial hash.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private HeadlessHost? host;
    private List<Transform> movers = [];
    private Collider[] all = [];
    private Collider[] moving = [];
    private readonly HashSet<long> pairs = [];
    private float sign = 1f;

    [Params(1_000, 10_000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        movers = PhysicsScene.Build(Colliders, Colliders / 20);
        PhysicsWorld.Step(0.02f);
        var list = new List<Collider>();
        PhysicsWorld.AllColliders(list);
        all = [.. list];
        moving = [.. list.Where(c => c.body is not null)];
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    /// <summary>Every moving body shifts a little (back and forth), then the step runs.</summary>
    [Benchmark]
    public int SpatialHash()
    {
        sign = -sign;
        var delta = new Vector3(0.3f * sign, 0f, 0.2f * sign);
        foreach (var t in movers) t.position += delta;
        PhysicsWorld.Step(0.02f);
        return PhysicsWorld.ContactCount;
    }

    /// <summary>The same movement, placements refreshed, then every pair with a moving body tested directly.</summary>
    [Benchmark(Baseline = true)]
    public int EveryCollider()
    {
        sign = -sign;
        var delta = new Vector3(0.3f * sign, 0f, 0.2f * sign);
        foreach (var t in movers) t.position += delta;
        PhysicsWorld.SyncAll();
        pairs.Clear();
        foreach (var c in moving)
        {
            foreach (var o in all)
            {
                if (ReferenceEquals(o, c) || ReferenceEquals(o.body, c.body)) continue;
                var (a, b) = c.serial < o.serial ? (c, o) : (o, c);
                long key = ((long)a.serial << 32) | (uint)b.serial;
                if (pairs.Contains(key)) continue;
                bool trigger = a.isTrigger || b.isTrigger;
                if (ShapeMath.Overlaps(a.shape, b.shape, trigger ? 0f : PhysicsWorld.ContactOffset)) pairs.Add(key);
            }
        }
        return pairs.Count;
    }
}
