/*
 * Pins how coroutines and calls made by name run against game time. A test adds a Runner to a new
 * object, starts Record or asks for a delayed call, then moves frames on with Host.Step or
 * Host.RunSeconds and reads what the Runner gathered in Log, Calls and Ticks. The frame counts
 * assume 60 frames to a second of unscaled time, and the frame numbers in the log lines count from
 * the first step of the test. Several tests set Time.timeScale before the wait begins, since
 * scaled waits are measured by it.
 */
using System.Collections;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Routines;

public class RoutineTests : EngineTest
{
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Inside Runner the name Log means this list, while the Log.ExceptionCount read by a test
        /// further down belongs to a different Log.
        /// </summary>
        public readonly List<string> Log = [];
        public int Calls;
        public int Ticks;

        /// <summary>
        /// The begin line is written when the routine starts and the end line when it resumes, so a
        /// missing end line shows that the routine was stopped while it waited. The end line
        /// carries the frame number: a null wait started before the first step gives "a:end@1".
        /// </summary>
        public IEnumerator Record(string label, object? wait)
        {
            Log.Add(label + ":begin");
            yield return wait;
            Log.Add(label + ":end@" + Time.frameCount);
        }

        /// <summary>
        /// The tests reach Tick, Call and Fails through strings, so renaming one of them means
        /// changing those strings too. Tick and Fails are private, which makes the lookup by name
        /// cover non-public methods.
        /// </summary>
        private void Tick() => Ticks++;
        public void Call() => Calls++;
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called by name on the instance.")]
        private void Fails() => throw new InvalidOperationException("bad call");
    }

    private static Runner NewRunner(string name = "R") => new GameObject(name).AddComponent<Runner>();

    [Fact]
    public void Start_RunsTheBodyAtOnceToTheFirstSuspension()
    {
        var r = NewRunner();
        // StartCoroutine runs the body up to its first yield before it returns, so the begin line
        // is there without any step.
        var c = r.StartCoroutine(r.Record("a", null));
        Assert.Equal(["a:begin"], r.Log);
        Assert.False(c.IsDone);
        Host.Step();
        Assert.Equal(["a:begin", "a:end@1"], r.Log);
        Assert.True(c.IsDone);
    }

    /// <summary>
    /// The frame count is seconds / scale * 60: one second at scale 0.5 takes 120 frames, and 0.01
    /// s at scale 0.01 takes 60 again.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 120)]
    [InlineData(0.01f, 1f, 6000)]
    [InlineData(0.01f, 0.01f, 60)]
    public void WaitForSeconds_ElapsesInGameTime(float scale, float seconds, int frames)
    {
        Time.timeScale = scale;
        var r = NewRunner();
        var c = r.StartCoroutine(r.Record("w", new WaitForSeconds(seconds)));
        // For 60 frames the wait must still hold after 58 steps and be over after 61.
        Host.Step(frames - 2);
        Assert.False(c.IsDone);
        // Float frame times may end the wait one frame either side of the exact count.
        Host.Step(3);
        Assert.True(c.IsDone);
    }

    [Fact]
    public void WaitForSeconds_NeverElapsesAtTimeScaleZero_ButRealtimeDoes()
    {
        Time.timeScale = 0f;
        var r = NewRunner();
        var game = r.StartCoroutine(r.Record("game", new WaitForSeconds(0.5f)));
        var real = r.StartCoroutine(r.Record("real", new WaitForSecondsRealtime(0.5f)));
        // The real-time wait of 0.5 s falls between 0.4 s and 0.6 s. The scaled wait gains nothing
        // from these frames or from the next ten seconds, and only the 0.6 s run at scale 1 ends
        // it.
        Host.RunSeconds(0.4);
        Assert.False(real.IsDone);
        Host.RunSeconds(0.2);
        Assert.True(real.IsDone);
        Host.RunSeconds(10);
        Assert.False(game.IsDone);
        Time.timeScale = 1f;
        Host.RunSeconds(0.6);
        Assert.True(game.IsDone);
    }

    [Fact]
    public void Waits_ResumeInTheirPhases()
    {
        var r = NewRunner();
        // An end-of-frame wait finishes within the frame under way, so it logs frame 1. A
        // fixed-update wait needs a frame that contains a fixed step, and the second frame is the
        // first to have one.
        r.StartCoroutine(r.Record("end", WaitForEndOfFrame.Instance));
        r.StartCoroutine(r.Record("fixed", WaitForFixedUpdate.Instance));
        Host.Step(); // no fixed step in the first 1/60 s
        Assert.Contains("end:end@1", r.Log);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("fixed:end"));
        Host.Step();
        Assert.Contains("fixed:end@2", r.Log);
    }

    [Fact]
    public void CustomYields_AndNestedRoutines_ArePolledUntilDone()
    {
        var r = NewRunner();
        bool open = false;
        var custom = r.StartCoroutine(r.Record("until", new WaitUntil(() => open)));
        var inner = r.StartCoroutine(r.Record("inner", new WaitForSeconds(0.1f)));
        // Here the routine waits on the handle of one already running, while the next line yields
        // a bare IEnumerator that the engine has to run itself before the parent goes on.
        var outer = r.StartCoroutine(r.Record("outer", inner));
        var nested = r.StartCoroutine(r.Record("nested", r.Record("child", null)));
        // Three frames are 0.05 s, which is too short for the 0.1 s wait of inner but enough for
        // the single-frame child. Ten more frames bring the total to about 0.22 s.
        Host.Step(3);
        Assert.False(custom.IsDone);
        Assert.True(nested.IsDone);
        Assert.False(outer.IsDone);
        open = true;
        Host.Step(10);
        Assert.True(custom.IsDone);
        Assert.True(inner.IsDone);
        Assert.True(outer.IsDone);
        // Being done is not enough: the inner end line must also stand before the outer one. The
        // lines are found by prefix because their frame numbers are not fixed here.
        Assert.True(r.Log.IndexOf(r.Log.First(l => l.StartsWith("inner:end"))) < r.Log.IndexOf(r.Log.First(l => l.StartsWith("outer:end"))));
    }

    [Fact]
    public void Deactivation_StopsRoutines_ButDisablingTheComponentDoesNot()
    {
        var r = NewRunner();
        var kept = r.StartCoroutine(r.Record("kept", new WaitForSeconds(0.1f)));
        r.enabled = false;
        Host.RunSeconds(0.2);
        Assert.True(kept.IsDone);
        Assert.Contains(r.Log, l => l.StartsWith("kept:end"));

        r.enabled = true;
        var stopped = r.StartCoroutine(r.Record("stopped", new WaitForSeconds(0.1f)));
        // Switching the object off and on within one frame still ends the routine, and
        // reactivation does not revive it. IsDone is then true although the end line was never
        // written, so it means ended, not completed.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        Host.RunSeconds(0.2);
        Assert.True(stopped.IsDone);
        Assert.DoesNotContain(r.Log, l => l.StartsWith("stopped:end"));
    }

    [Fact]
    public void StopCoroutine_AndStopAll_EndRoutines()
    {
        var r = NewRunner();
        var a = r.StartCoroutine(r.Record("a", null));
        var b = r.StartCoroutine(r.Record("b", null));
        r.StopCoroutine(a);
        Host.Step();
        Assert.Equal(["a:begin", "b:begin", "b:end@1"], r.Log);
        var c = r.StartCoroutine(r.Record("c", null));
        r.StopAllCoroutines();
        Host.Step();
        Assert.True(c.IsDone);
        // The second step is frame 2, so this is the line that c would have written had it
        // survived.
        Assert.DoesNotContain("c:end@2", r.Log);
    }

    [Fact]
    public void RoutineException_IsLoggedWithItsName_AndEndsOnlyThatRoutine()
    {
        var r = NewRunner("Van");
        // Failing throws when it resumes in the first step. The routine started after it must
        // still finish, and the log label names the object and the component that started the
        // routine, although Failing is a local function of this test.
        var bad = r.StartCoroutine(Failing());
        var good = r.StartCoroutine(r.Record("good", null));
        Host.Step(2);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Equal(1, Log.ExceptionCount);
        Assert.Contains(Errors, e => e.StartsWith("Van/Runner.Failing: InvalidOperationException"));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    [Fact]
    public void StartOnInactiveObject_DoesNothing()
    {
        var r = NewRunner();
        r.gameObject.SetActive(false);
        // An inactive object still hands back a handle, one that is already done, and the body
        // does not run even as far as its first yield.
        var c = r.StartCoroutine(r.Record("x", null));
        Assert.True(c.IsDone);
        Assert.Empty(r.Log);
    }

    /// <summary>
    /// The frames follow delay / scale * 60, so 0.5 s at scale 1 and 0.005 s at scale 0.01 both
    /// take 30. Zero and negative delays are due in the next frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0.01f, 0.005f, 30)]
    [InlineData(1f, 0f, 1)]
    [InlineData(1f, -3f, 1)]
    public void Invoke_CallsByNameAfterGameSeconds(float scale, float delay, int frames)
    {
        Time.timeScale = scale;
        var r = NewRunner();
        r.Invoke("Call", delay);
        Assert.True(r.IsInvoking("Call"));
        Assert.Equal(0, r.Calls); // never in the frame it was asked
        Host.Step(frames - 1);
        // With 30 frames, 29 steps must bring no call and 31 exactly one. With a count of 1 the
        // step above moves no frame, and the upper bound is loosened to 1.
        Assert.InRange(r.Calls, 0, frames > 1 ? 0 : 1);
        Host.Step(2);
        Assert.Equal(1, r.Calls);
        Assert.False(r.IsInvoking("Call"));
    }

    [Fact]
    public void InvokeRepeating_FirstFiresAfterItsDelay_ThenAtItsRate_UntilCancelled()
    {
        var r = NewRunner();
        r.InvokeRepeating("Tick", 0.5f, 0.25f);
        Host.RunSeconds(0.45);
        Assert.Equal(0, r.Ticks);
        Host.RunSeconds(0.6); // 1.05 s: at 0.5, 0.75, 1.0
        Assert.Equal(3, r.Ticks);
        r.CancelInvoke("Tick");
        Assert.False(r.IsInvoking("Tick"));
        // Without the cancel, this second would bring four more ticks, at 1.25, 1.5, 1.75 and 2.0
        // s.
        Host.RunSeconds(1);
        Assert.Equal(3, r.Ticks);
    }

    [Fact]
    public void InvokeAtTimeScaleZero_NeverFires()
    {
        Time.timeScale = 0f;
        var r = NewRunner();
        r.Invoke("Call", 0.1f);
        Host.RunSeconds(2);
        Assert.Equal(0, r.Calls);
    }

    [Fact]
    public void Invoke_UnknownName_IsLogged_AndFailingCallIsLogged()
    {
        var r = NewRunner("Guard");
        // An unknown name is reported by Invoke itself, before any step, and leaves nothing
        // pending. A method that throws is reported only when the step calls it, and the exception
        // does not escape from Host.Step.
        r.Invoke("Missing", 0f);
        Assert.False(r.IsInvoking("Missing"));
        Assert.Contains(Errors, e => e.Contains("'Missing'"));
        r.Invoke("Fails", 0f);
        Host.Step();
        Assert.Contains(Errors, e => e.StartsWith("Guard/Runner.Fails: InvalidOperationException: bad call"));
    }

    [Fact]
    public void Destroy_CancelsRoutinesAndDelayedCalls()
    {
        var r = NewRunner();
        var c = r.StartCoroutine(r.Record("x", new WaitForSeconds(0.2f)));
        r.InvokeRepeating("Tick", 0.1f, 0.1f);
        EngineObject.Destroy(r.gameObject);
        // One second is well past the 0.2 s wait and the first tick at 0.1 s, so either would show
        // if it had outlived the object.
        Host.RunSeconds(1);
        Assert.True(c.IsDone);
        Assert.Equal(0, r.Ticks);
        Assert.False(r.IsInvoking("Tick"));
    }

    [Fact]
    public void WaitingRoutines_DoNotAllocatePerFrame()
    {
        var r = NewRunner();
        // A wait of 1000 s keeps the fifty routines suspended for all 110 frames, about 1.8 s,
        // while Forever covers the path that resumes in each frame.
        var wait = new WaitForSeconds(1000f);
        for (int i = 0; i < 50; i++)
            r.StartCoroutine(r.Record("w" + i, wait));
        r.StartCoroutine(Forever());
        // These frames let one-time allocations happen before the first reading. The counter
        // covers the current thread alone, so the stepping has to run on the test's thread to be
        // measured.
        Host.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(100);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);

        static IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }
}
