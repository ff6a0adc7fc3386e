/*
 * Pins the frame on which a tween starts, eases, ends and completes, with the host stepping at 60
 * frames a second. The frame on which a tween starts shows its start value with no running time,
 * so n frames of progress take n + 1 steps; most step counts below follow from this. Delays, time
 * scale, a zero time and waiting coroutines are checked against the same clock.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Tweening;

public sealed class TweenTimingTests : EngineTest
{

    [Fact]
    public void MoveTo_ShowsStartFirst_AppliesExactEndAndCompletesOneFrameAfterItsTime()
    {
        var go = new GameObject("mover");
        go.transform.position = new Vector3(1, 2, 3);
        int completedAtFrame = -1;
        Vector3 positionAtCompletion = default;
        Tween.MoveTo(go, new TweenArgs
        {
            position = new Vector3(7, 2, 3),
            time = 0.5f,
            easeType = "linear",
            onComplete = () => { completedAtFrame = Time.frameCount; positionAtCompletion = go.transform.position; },
        });

        Host.Step();
        int firstFrame = Time.frameCount;
        // The start frame leaves the object where it was.
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);

        Host.Step(29);
        Assert.Equal(-1, completedAtFrame);
        // After 29 of 30 running frames the object is at 1 + 6 * 29 / 30 = 6.8.
        Assert.True(go.transform.position.X < 7f);
        Assert.Equal(1, Tween.Count(go));

        Host.Step();
        Assert.Equal(firstFrame + 30, completedAtFrame);
        // The callback already sees the exact end, so the end is applied before the completion is
        // called.
        Assert.Equal(new Vector3(7, 2, 3), positionAtCompletion);
        Assert.Equal(0, Tween.Count(go));
    }

    /// <summary>
    /// The shares are the ease curves at that point: easeOutExpo at 0.25 is 1 - 2^-2.5, about
    /// 0.823. The null row matches the same curve at 0.5, 1 - 2^-5, so that is the default, and
    /// "Linear" shows that case does not matter.
    /// </summary>
    [Theory]
    [InlineData("linear", 0.25f, 0.25f)]
    [InlineData("Linear", 0.5f, 0.5f)]
    [InlineData("easeInOutSine", 0.25f, 0.14644662f)]
    [InlineData("easeOutExpo", 0.25f, 0.8232233f)]
    [InlineData(null, 0.5f, 0.96875f)]
    public void MoveTo_AppliesEasedValueAtRunningTimeOverTime(string? ease, float percentage, float expectedShare)
    {
        var go = new GameObject("mover");
        const float time = 1f;
        Tween.MoveTo(go, new TweenArgs { position = new Vector3(0, 0, 100), time = time, easeType = ease });
        int frames = (int)MathF.Round(percentage * 60f);
        // A share of 0.25 is 15 frames, plus one for the start frame.
        Host.Step(frames + 1);
        Assert.Equal(100f * expectedShare, go.transform.position.Z, 3);
    }

    [Fact]
    public void MoveTo_WithoutATime_TakesOneSecond()
    {
        var go = new GameObject("mover");
        bool done = false;
        Tween.MoveTo(go, new TweenArgs { position = new Vector3(0, 0, 100), easeType = "linear", onComplete = () => done = true });
        // 30 running frames are half of the one second default, hence 50 of 100.
        Host.Step(31);
        Assert.Equal(50f, go.transform.position.Z, 3);
        Host.Step(29);
        Assert.False(done);
        Host.Step();
        Assert.True(done);
        Assert.Equal(100f, go.transform.position.Z);
    }

    [Fact]
    public void Delay_WaitsGameTime_AndTheTweenReadsItsStartWhenItStarts()
    {
        Time.timeScale = 0.5f;
        // A new time scale counts from the next frame, so this step puts it in force before the
        // tween is made.
        Host.Step();
        var go = new GameObject("late");
        var scale = Vector3.One;
        Tween.ScaleTo(go, new TweenArgs { scale = new Vector3(3, 3, 3), time = 0.5f, delay = 0.5f, easeType = "linear" });

        // Half a second of game time is a whole second of frames at time scale 0.5.
        Host.Step(30);
        // Written halfway through the delay; the tween has to start from this 2 and not from the 1
        // it had at the call.
        go.transform.localScale = new Vector3(2, 2, 2);
        Host.Step(29);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);
        // That makes 61 steps in all, just past the 60 frames of delay.
        Host.Step(2);
        Assert.True(go.transform.localScale.X > 2f, "started after the delay");
        // At half speed the scale grows by about 0.017 a frame from 2. Starting from 1 it would
        // still be near 1.
        Assert.True(go.transform.localScale.X < 2.1f, "from the scale it had when it started");
    }

    [Fact]
    public void ZeroTime_AppliesTheEndAtOnce()
    {
        var go = new GameObject("snap");
        bool done = false;
        Tween.MoveTo(go, new TweenArgs { position = new Vector3(5, 0, 0), time = 0f, onComplete = () => done = true });
        // One step is enough: with a time of zero, the start, the end and the completion fall in
        // the same frame.
        Host.Step();
        Assert.Equal(new Vector3(5, 0, 0), go.transform.position);
        Assert.True(done);
    }

    [Fact]
    public void Init_IsAWarmUpWithNoVisibleEffect()
    {
        var go = new GameObject("warm");
        go.transform.position = new Vector3(1, 1, 1);
        go.transform.localScale = new Vector3(2, 2, 2);
        Tween.Init(go);
        Host.Step(3);
        Assert.Equal(new Vector3(1, 1, 1), go.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);
        // The warm-up must not leave a tween behind on the object.
        Assert.Equal(0, Tween.Count(go));
    }

    [Fact]
    public void IgnoreTimeScale_RunsWhileTheGameIsStopped()
    {
        Time.timeScale = 0f;
        // Lets the scale of zero take effect, so neither tween gets a frame of game time.
        Host.Step();
        var go = new GameObject("ui");
        var gameTime = Tween.MoveTo(go, new TweenArgs { position = Vector3.One, time = 0.1f });
        var realTime = Tween.ScaleTo(go, new TweenArgs { scale = Vector3.Zero, time = 0.1f, ignoreTimeScale = true });
        Host.Step(10);
        Assert.True(realTime.isComplete);
        // With game time standing still this tween counts as running but makes no progress, so the
        // position stays at zero.
        Assert.True(gameTime.isRunning);
        Assert.Equal(Vector3.Zero, go.transform.position);
    }

    [Fact]
    public void ARoutine_WaitsForATween()
    {
        var go = new GameObject("waiter");
        var probe = go.AddComponent<RoutineProbe>();
        probe.Begin(Tween.MoveTo(go, new Vector3(0, 0, 1), 0.1f));
        Host.Step(5);
        // 0.1 seconds is six frames, so after five steps the tween is still running and the
        // coroutine has to wait.
        Assert.False(probe.resumed);
        Host.Step(5);
        Assert.True(probe.resumed);
        Assert.Equal(new Vector3(0, 0, 1), probe.positionWhenResumed);
    }

    sealed class RoutineProbe : Behaviour
    {
        public bool resumed;
        public Vector3 positionWhenResumed;

        public void Begin(TweenHandle handle) => StartCoroutine(Wait(handle));

        System.Collections.IEnumerator Wait(TweenHandle handle)
        {
            // Yielding the handle suspends the coroutine until the tween is over; the position
            // read afterwards is already the exact end.
            yield return handle;
            resumed = true;
            positionWhenResumed = transform.position;
        }
    }
}
