/*
 * Fixes the order in which a frame runs its phases and when a component receives each of its
 * moments. Tests build objects, advance time with Host.Step at 1/60 s a frame, and compare a log
 * with the expected sequence. Recorder writes to the shared Moments list, while FrameProbe writes
 * to a list handed to it, which the host's PollInput and Render callbacks can share. Because the
 * log also holds setup and Start entries, tests often step and clear it before the frame they
 * measure. The small behaviours at the end each provoke or record one kind of call.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

public class LifecycleTests : EngineTest
{
    [Fact]
    public void Moments_RunInTheDocumentedOrder()
    {
        var go = new GameObject("A");
        go.AddComponent<Recorder>();
        // Both are sent within AddComponent, before a frame has run; Start waits for the first
        // step.
        Assert.Equal(["A.Awake", "A.OnEnable"], Moments);

        Moments.Clear();
        Host.Step(); // 1/60 s: no fixed step yet
        Host.Step(); // 2/60 s: one fixed step
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate", "A.FixedUpdate", "A.Update", "A.LateUpdate"], Moments);

        Moments.Clear();
        UnityLikeDestroy(go);
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], Moments);
        Assert.True(go.IsDestroyed);
    }

    private void UnityLikeDestroy(GameObject go)
    {
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed); // deferred until the end of the frame
        Host.Step();
        // Drops what the last frame sent before the destruction. The leading dot makes the match
        // exact: "A.FixedUpdate" does not end with ".Update", so it needs a test of its own.
        Moments.RemoveAll(m => m.EndsWith(".Update") || m.EndsWith(".LateUpdate") || m.EndsWith(".FixedUpdate"));
    }

    [Fact]
    public void Frame_CallsEngineAreasAndMomentsInFrameOrder()
    {
        var log = new List<string>();
        var go = new GameObject("A");
        var probe = go.AddComponent<FrameProbe>();
        // Has to be set before the first step, or the probe's entries go to its own default list.
        probe.Log = log;
        Host.PollInput = () => log.Add("PollInput");
        Host.Render = () => log.Add("Render");
        // The first frame runs Start, which launches the three coroutines. After two frames each
        // is past its first wait and logs regularly.
        Host.Step(2);
        log.Clear();
        Host.Step(); // 3/60 s: again one fixed step
        // The probe has no label, so its moments appear as bare names. A coroutine waiting on null
        // resumes between Update and LateUpdate, and one waiting for the end of the frame resumes
        // after Render.
        Assert.Equal(["PollInput", "FixedUpdate", "AfterFixed", "Update", "Routine", "LateUpdate", "Render", "EndOfFrame"], log);
    }

    [Fact]
    public void Frame_RunsStartsPhysicsDelayedCallsTweensAndDestructionInTheirPlaces()
    {
        var log = new List<string>();
        Host.PollInput = () => log.Add("PollInput");
        Host.Render = () => log.Add("Render");
        var probe = new GameObject("A").AddComponent<FrameProbe>();
        probe.Log = log;
        var zone = new GameObject("Zone").AddComponent<BoxCollider>();
        zone.isTrigger = true;
        Host.Step(2);
        log.Clear();

        // Set up between frames; each shows itself in the next frame's phase.
        var late = new GameObject("Late").AddComponent<FrameProbe>();
        late.Log = log;
        late.Label = "Late";
        var mover = new GameObject("Mover");
        // The mover gets its controller well away from the zone at the origin and is then put
        // inside it, so the entry is noticed by the physics of the coming frame.
        mover.transform.position = new Vector3(10f, 0f, 0f);
        mover.AddComponent<CharacterController>();
        // This probe is unlabelled like the first, which is why the expected list has FixedUpdate,
        // Update and LateUpdate twice. It is also the one that reports Trigger.
        mover.AddComponent<FrameProbe>().Log = log;
        mover.transform.position = Vector3.Zero;
        // Even with no delay the call is not made here; it waits for its place after the Updates
        // of the next frame.
        probe.Invoke(nameof(FrameProbe.Delayed), 0f);
        // A tween of zero length likewise finishes only when the tweens are advanced, after the
        // delayed calls.
        Tween.ScaleTo(probe.gameObject, new TweenArgs { scale = Vector3.One * 2f, time = 0f, onComplete = () => log.Add("TweenDone") });
        var doomed = new GameObject("Doomed").AddComponent<FrameProbe>();
        doomed.Log = log;
        doomed.Label = "Doomed";
        // Doomed lives through the whole next frame, and its OnDestroy comes after Render.
        EngineObject.Destroy(doomed.gameObject);
        Host.Step(); // 3/60 s: one fixed step

        // && binds tighter than ||, so each labelled probe loses all entries but the one named:
        // Late keeps its Start, Doomed its OnDestroy. The coroutine entries go too, since the
        // previous test covers them.
        log.RemoveAll(l => l is "AfterFixed" or "Routine" or "EndOfFrame" || l.StartsWith("Late.") && l != "Late.Start" || l.StartsWith("Doomed.") && l != "Doomed.OnDestroy");
        Assert.Equal(
            ["PollInput", "Late.Start", "FixedUpdate", "FixedUpdate", "Trigger", "Update", "Update", "Delayed",
             "TweenDone", "LateUpdate", "LateUpdate", "Render", "Doomed.OnDestroy"],
            log.Where(l => !l.StartsWith("Mover")).ToList());
    }

    [Fact]
    public void Awake_RunsForDisabledComponent_ButOnEnableAndStartDoNot()
    {
        var go = new GameObject("A");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        // Adding a component to an inactive object does not wake it yet.
        Assert.Empty(Moments);

        go.SetActive(true);
        Host.Step(3);
        // Activating the object wakes the component, but while it is disabled three frames bring
        // neither OnEnable nor Start nor an update.
        Assert.Equal(["A.Awake"], Moments);

        Moments.Clear();
        r.enabled = true;
        Host.Step();
        // Only the first two are compared, because the same step also sends the frame's updates.
        Assert.Equal(["A.OnEnable", "A.Start"], Moments.Take(2));
    }

    [Fact]
    public void Start_RunsOnce_AcrossDisableAndEnable()
    {
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        Host.Step();
        // Switches the component off and on, then the object. With the enable at creation that
        // makes three OnEnable and two OnDisable, while Start stays at one.
        r.enabled = false;
        r.enabled = true;
        go.SetActive(false);
        go.SetActive(true);
        Host.Step();
        Assert.Single(Moments, "A.Start");
        Assert.Equal(3, Moments.Count(m => m == "A.OnEnable"));
        Assert.Equal(2, Moments.Count(m => m == "A.OnDisable"));
    }

    [Fact]
    public void SetActive_PropagatesToChildren_AndRespectsTheirOwnFlag()
    {
        var parent = new GameObject("P");
        parent.AddComponent<Recorder>();
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        var hidden = new GameObject("H");
        hidden.transform.SetParent(child.transform);
        // Done before the Recorder is added, so H is never woken and sends nothing in this test.
        hidden.SetActive(false);
        hidden.AddComponent<Recorder>();
        Moments.Clear();

        parent.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], Moments);
        Assert.False(child.activeInHierarchy);
        // The child's own flag is untouched by its parent, and that is what lets it come back when
        // the parent does.
        Assert.True(child.activeSelf);

        Moments.Clear();
        parent.SetActive(true);
        // H stays out, because its own flag is still off under an active parent.
        Assert.Equal(["P.OnEnable", "C.OnEnable"], Moments);
        Assert.False(hidden.activeInHierarchy);
    }

    [Fact]
    public void UpdateOrder_FollowsExecutionOrderThenRegistration()
    {
        var go = new GameObject("A");
        // Late is added before Early, so plain registration order would give the wrong result. The
        // two Recorders share one order value and fall back to the order in which they were added.
        go.AddComponent<Late>().Label = "late";
        go.AddComponent<Early>().Label = "early";
        go.AddComponent<Recorder>().Label = "first";
        go.AddComponent<Recorder>().Label = "second";
        Host.Step();
        Moments.Clear();
        Host.Step();
        var updates = Moments.Where(m => m.EndsWith(".Update")).ToList();
        Assert.Equal(["early.Update", "first.Update", "second.Update", "late.Update"], updates);
    }

    [Fact]
    public void Moments_NotOverridden_AreNeverCalled()
    {
        var moments = MomentTable.For(typeof(UpdateCounter));
        // The table holds one flag for each moment a type overrides, and UpdateCounter overrides
        // Update alone.
        Assert.Equal(Moment.Update, moments);
        // Early overrides no moment itself; the flags come from Recorder, so inherited overrides
        // must count.
        Assert.Equal(Moment.Update | Moment.Awake | Moment.OnEnable | Moment.Start | Moment.FixedUpdate | Moment.LateUpdate | Moment.OnDisable | Moment.OnDestroy,
            MomentTable.For(typeof(Early)));
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsNextFrame_BeforeItsFirstUpdate()
    {
        var go = new GameObject("A");
        var adder = go.AddComponent<AddsOnUpdate>();
        Host.Step();
        Assert.NotNull(adder.Added);
        // Awake and OnEnable run at once inside the adder's Update, but the newcomer gets no Start
        // and no LateUpdate in that frame.
        Assert.Equal(["A.Awake", "A.OnEnable"], Moments);
        Moments.Clear();
        Host.Step();
        // The second frame is the first with a fixed step, and Start must precede even that
        // FixedUpdate.
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], Moments);
    }

    [Fact]
    public void Exception_InAMoment_IsLoggedWithNames_AndTheFrameGoesOn()
    {
        var go = new GameObject("Crate");
        go.AddComponent<Throws>();
        // Added after Throws on the same object, so its Update comes after the failing one and
        // shows that the exception did not end the phase.
        var counter = go.AddComponent<UpdateCounter>();
        Host.Step(3);
        Assert.Equal(3, counter.Updates);
        Assert.Equal(4, Log.ExceptionCount); // Start once, Update three times
        // An entry names object, type and moment, then the exception's type and message.
        Assert.Contains(Errors, e => e.StartsWith("Crate/Throws.Update: InvalidOperationException: boom"));
        Assert.Contains(Errors, e => e.StartsWith("Crate/Throws.Start"));
    }

    [Fact]
    public void EngineAreaFailure_IsLogged_AndTheFrameGoesOn()
    {
        var counter = new GameObject("A").AddComponent<UpdateCounter>();
        // Fails in a host callback instead of a component. Each of the two frames logs it once and
        // still updates the counter.
        Host.Render = () => throw new InvalidOperationException("no window");
        Host.Step(2);
        Assert.Equal(2, counter.Updates);
        Assert.Equal(2, Log.ExceptionCount);
    }

    [Fact]
    public void ApplicationPause_ReachesActiveListenersOnly()
    {
        var on = new GameObject("on").AddComponent<PauseListener>();
        var off = new GameObject("off").AddComponent<PauseListener>();
        off.gameObject.SetActive(false);
        Host.SetApplicationPaused(true);
        Host.SetApplicationPaused(false);
        // Each call passes its own value on, so the active listener sees the pause and then the
        // resume.
        Assert.Equal([true, false], on.Seen);
        Assert.Empty(off.Seen);
    }

    [Fact]
    public void AnimatorIK_RunsOnlyWithAnEnabledAnimator()
    {
        var with = new GameObject("with");
        var animator = with.AddComponent<Animator>();
        var ik = with.AddComponent<IKListener>();
        var without = new GameObject("without").AddComponent<IKListener>();
        Host.Step(2);
        animator.enabled = false;
        Host.Step();
        // Two frames ran with the animator enabled and one with it disabled, which must add
        // nothing. The other listener has no Animator on its object and is not called.
        Assert.Equal(2, ik.Calls);
        Assert.Equal(0, without.Calls);
    }

    [Fact]
    public void TriggerMessages_GoToEnabledBehavioursOfActiveObjects()
    {
        var go = new GameObject("A");
        var enabled = go.AddComponent<TriggerListener>();
        var disabled = go.AddComponent<TriggerListener>();
        disabled.enabled = false;
        var other = new GameObject("B").AddComponent<SphereCollider>();
        // Contacts are sent by hand, without physics, so just the choice of receivers is tested.
        go.SendContact(Moment.TriggerEnter, other);
        go.SendContact(Moment.TriggerExit, other);
        go.SendContact(Moment.CollisionEnter, other);
        go.SetActive(false);
        // The object is inactive now, so this fourth message must not reach even the enabled
        // listener.
        go.SendContact(Moment.TriggerEnter, other);
        Assert.Equal(["enter B", "exit B", "collision B"], enabled.Seen);
        Assert.Empty(disabled.Seen);
    }

    /// <summary>
    /// Logs its moments and three coroutine resumes, so a test can see where each falls in the
    /// frame. Log and Label should be set before the first step, since Start already uses them.
    /// </summary>
    private sealed class FrameProbe : Behaviour
    {
        public List<string> Log = [];

        protected override void Start()
        {
            // An unlabelled probe keeps its Start out of the log; only a test that sets a label
            // gets the entry.
            if (Label is not null)
                Note("Start");
            StartCoroutine(Every(WaitForFixedUpdate.Instance, "AfterFixed"));
            StartCoroutine(Every(null, "Routine"));
            StartCoroutine(Every(WaitForEndOfFrame.Instance, "EndOfFrame"));
        }

        public string? Label;

        protected override void FixedUpdate() => Note("FixedUpdate");
        protected override void Update() => Note("Update");
        protected override void LateUpdate() => Note("LateUpdate");
        protected override void OnTriggerEnter(Collider other) => Log.Add("Trigger");
        protected override void OnDestroy() => Note("OnDestroy");
        /// <summary>
        /// Public and called by name through Invoke, so it is not one of the engine's moments.
        /// </summary>
        public void Delayed() => Log.Add("Delayed");

        private void Note(string moment) => Log.Add(Label is null ? moment : $"{Label}.{moment}");

        private System.Collections.IEnumerator Every(object? wait, string label)
        {
            while (true)
            {
                // Waits before logging, so nothing is written when Start launches the coroutine,
                // and each later entry marks the point in the frame where that wait ends.
                yield return wait;
                Log.Add(label);
            }
        }
    }

    private sealed class Early : Recorder
    {
        public override int ExecutionOrder => -10;
    }

    private sealed class Late : Recorder
    {
        public override int ExecutionOrder => 10;
    }

    private sealed class AddsOnUpdate : Behaviour
    {
        public Recorder? Added;
        protected override void Update()
        {
            // Adds one Recorder only; without the check each frame would add another and its
            // moments would mix into the log.
            if (Added is null)
            {
                Added = gameObject.AddComponent<Recorder>();
            }
        }
    }

    private sealed class Throws : Behaviour
    {
        protected override void Start() => throw new InvalidOperationException("boom at start");
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class PauseListener : Behaviour
    {
        public List<bool> Seen = [];
        protected override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    private sealed class IKListener : Behaviour
    {
        public int Calls;
        protected override void OnAnimatorIK(int layerIndex) => Calls++;
    }

    private sealed class TriggerListener : Behaviour
    {
        public List<string> Seen = [];
        protected override void OnTriggerEnter(Collider other) => Seen.Add("enter " + other.name);
        protected override void OnTriggerExit(Collider other) => Seen.Add("exit " + other.name);
        protected override void OnCollisionEnter(Collision collision) => Seen.Add("collision " + collision.gameObject.name);
    }

}
