using System.Numerics;
using BenchmarkDotNet.Attributes;
using LootRun.Engine;

namespace LootRun.Benchmarks.Tweening;

/// <summary>
/// One frame of 10,000 running move-to tweens (default ease) against a hand-written loop that eases the same
/// objects between the same points. The tweens last far longer than the run, so every frame has all of them.
/// </summary>
[MemoryDiagnoser]
public class TweenUpdateBenchmark
{
    private const int Count = 10_000;
    private const float Seconds = 1e6f;
    private const double FrameSeconds = 1.0 / 60.0;

    private HeadlessHost? host;
    private readonly Transform[] targets = new Transform[Count];
    private readonly Vector3[] from = new Vector3[Count];
    private readonly Vector3[] to = new Vector3[Count];
    private readonly double[] running = new double[Count];

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("T" + i);
            go.transform.position = new Vector3(i % 100, 0f, i / 100);
            targets[i] = go.transform;
            from[i] = go.transform.position;
            to[i] = from[i] + new Vector3(0f, 5f, 0f);
            Tween.MoveTo(go, to[i], Seconds);
        }
        host.Step(2);
        if (TweenRunner.Active.Count != Count) throw new InvalidOperationException("The tweens did not all start.");
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public int TweenRunnerFrame()
    {
        Time.BeginFrame(FrameSeconds);
        TweenRunner.Update();
        return TweenRunner.Active.Count;
    }

    /// <summary>The same ease (start + Δ·(1 − 2^(−10v))) written straight onto the same transforms.</summary>
    [Benchmark(Baseline = true)]
    public int HandLoop()
    {
        Time.BeginFrame(FrameSeconds);
        float dt = Time.deltaTime;
        for (int i = 0; i < Count; i++)
        {
            float v = (float)(running[i] / Seconds);
            targets[i].position = from[i] + (to[i] - from[i]) * (1f - MathF.Pow(2f, -10f * v));
            running[i] += dt;
        }
        return Count;
    }
}
