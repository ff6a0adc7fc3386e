/*
 * Counts how many of a fixed set of rays hit something, once through the engine's raycast and once
 * by a plain loop over the colliders. Setup builds the scene, steps the world once, then draws the
 * rays and copies the collider list, so neither cost is timed. Both benchmarks read the same
 * arrays and return their hit count.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LootRun.Engine;

namespace LootRun.Benchmarks.Physics;

/// <summary>1,000 sight rays (30 units, hiding layer skipped) through 1,000 and 10,000 colliders: spatial hash against testing every collider.</summary>
[MemoryDiagnoser]
public class PhysicsRaycastBenchmark
{
    private const int Rays = 1_000;
    /// <summary>
    /// Every bit but bit 2 is set, so layer 2 gives Mask &amp; 4 = 0 and is skipped.
    /// </summary>
    private const int Mask = ~(1 << 2);
    private HeadlessHost? host;
    private readonly Vector3[] origins = new Vector3[Rays];
    private readonly Vector3[] directions = new Vector3[Rays];
    private Collider[] all = [];

    [Params(1_000, 10_000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        PhysicsScene.Build(Colliders, Colliders / 20);
        PhysicsWorld.Step(0.02f);
        var random = new Random(11);
        // Half the side of the square PhysicsScene.Build fills, so rays start among the colliders:
        // 10,000 give a side of 200 and a half of 100.
        float half = MathF.Sqrt(Colliders * 4f) / 2f;
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 2f * half - half, 1f, random.NextSingle() * 2f * half - half);
            float angle = random.NextSingle() * MathF.Tau;
            // Sine and cosine of one angle give a level direction of length 1.
            directions[i] = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        }
        var list = new List<Collider>();
        PhysicsWorld.AllColliders(list);
        all = [.. list];
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public int SpatialHash()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
        {
            if (Engine.Physics.Raycast(origins[i], directions[i], 30f, Mask)) hits++;
        }
        return hits;
    }

    [Benchmark(Baseline = true)]
    public int EveryCollider()
    {
        int hits = 0;
        for (int i = 0; i < Rays; i++)
        {
            foreach (var c in all)
            {
                if (c.isTrigger || (Mask & (1 << c.gameObject.layer)) == 0) continue;
                if (ShapeRaycast.Raycast(c.shape, origins[i], directions[i], 30f, out _, out _))
                {
                    hits++;
                    // One hit settles the ray, so the result counts rays, not colliders.
                    break;
                }
            }
        }
        return hits;
    }
}
