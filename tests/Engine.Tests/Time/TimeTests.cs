/*
 * Pins the rules of the engine clock: its defaults, the cap and scale on frame time, and the
 * number of fixed steps. Time is static, so the tests rely on EngineTest building a new host,
 * which resets it. They set the scale, advance frames with Step or Frame, then read Time directly
 * or through behaviours that sample it inside the loop.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Clock;


public class TimeTests : EngineTest
{
    [Fact]
    public void Defaults_AfterHostCreation()
    {
        Time.timeScale = 3f;
        Time.targetFrameRate = 30;
        Host.Step();
        // The scale, frame rate and frame count were moved off their defaults first, so the checks
        // pass only if building a host resets them.
        using var fresh = new HeadlessHost();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(60, Time.targetFrameRate);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Assert.Equal(0, Time.frameCount);
        Assert.Equal(0f, Time.time);
    }

    /// <summary>
    /// Real time is capped at a third of a second before scaling: 1.0 gives 1/3, and 0.1 at scale
    /// 0.5 gives 0.05.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 1f, 1f / 60f)]
    [InlineData(1.0, 1f, 1f / 3f)]
    [InlineData(0.1, 0.5f, 0.05f)]
    [InlineData(0.1, 0f, 0f)]
    public void DeltaTime_IsCappedRealTimeTimesScale(double real, float scale, float expected)
    {
        Time.timeScale = scale;
        Host.Frame(real);
        Assert.Equal(expected, Time.deltaTime, 6);
        Assert.Equal((float)Math.Min(real, 1.0 / 3.0), Time.unscaledDeltaTime, 6);
        Assert.Equal(1, Time.frameCount);
    }

    [Fact]
    public void TimeScaleChange_CountsFromTheNextFrame()
    {
        var probe = new GameObject("A").AddComponent<ScaleFlipper>();
        Host.Step(2);
        Assert.Equal(1f / 60f, probe.Deltas[0], 6);
        // The first Update wrote 0.5 after recording its own delta, so only the second frame is
        // halved, from 1/60 to 1/120.
        Assert.Equal(0.5f / 60f, probe.Deltas[1], 6);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void FixedSteps_PerSecond_FollowTheTimeScale(float scale, int expected)
    {
        Time.timeScale = scale;
        var counter = new GameObject("A").AddComponent<FixedCounter>();
        Host.Step(60);
        // Sixty frames make one second, or 50 steps of 0.02 at scale 1. One step fewer is allowed
        // for rounding in the accumulated time.
        Assert.InRange(counter.Steps, expected - 1, expected);
        // Inside FixedUpdate, deltaTime is the fixed step whatever the scale; a smaller scale
        // means fewer steps, not shorter ones.
        Assert.All(counter.Deltas, d => Assert.Equal(0.02f, d));
    }

    private sealed class ScaleFlipper : Behaviour
    {
        public List<float> Deltas = [];
        protected override void Update()
        {
            Deltas.Add(Time.deltaTime);
            Time.timeScale = 0.5f;
        }
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;
        public List<float> Deltas = [];
        protected override void FixedUpdate()
        {
            Steps++;
            Deltas.Add(Time.deltaTime);
        }
    }
}
