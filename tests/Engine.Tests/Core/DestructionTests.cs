/*
 * Pins down when destruction takes effect and which moments it sends. Destroy only marks its
 * target, and the work is done at the end of a Host.Step or once a delay in game time has passed;
 * DestroyImmediate acts inside the call. Recorder components write their moments to the shared
 * Moments list, which the tests clear after setup so that only the destruction shows.
 * DestroysOnUpdate calls Destroy from inside a running frame.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

public class DestructionTests : EngineTest
{
    [Fact]
    public void Destroy_IsAppliedAtTheEndOfTheFrame_ChildrenToo()
    {
        var parent = new GameObject("P");
        parent.AddComponent<Recorder>();
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        var destroyer = new GameObject("D").AddComponent<DestroysOnUpdate>();
        destroyer.Target = parent;
        // Runs the pending Start calls first, so that they don't appear in the list compared
        // below.
        Host.Step();
        Moments.Clear();
        destroyer.Armed = true;
        Host.Step();
        // Still updated this frame (LateUpdate ran), destroyed after.
        Assert.Equal(["P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"],
            Moments.Where(m => !m.EndsWith("FixedUpdate")));
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(EngineObject.Exists(child));
        Assert.DoesNotContain(parent, SceneRegistry.Roots);
        Moments.Clear();
        // The destroyer is still armed, so this frame also calls Destroy on a target that is
        // already gone, and nothing may be sent again.
        Host.Step();
        Assert.Empty(Moments);
    }

    [Fact]
    public void DestroyWithDelay_FiresAfterGameSeconds()
    {
        var go = new GameObject("A");
        EngineObject.Destroy(go, 0.5f);
        Host.RunSeconds(0.45);
        Assert.False(go.IsDestroyed);
        // 0.45 s is short of the 0.5 s delay; another 0.1 s brings the total to about 0.55 s and
        // past it.
        Host.RunSeconds(0.1);
        Assert.True(go.IsDestroyed);

        Time.timeScale = 0f;
        var frozen = new GameObject("B");
        EngineObject.Destroy(frozen, 0.1f);
        // With a time scale of 0 game time stands still, so a 0.1 s delay does not run out however
        // many frames pass.
        Host.RunSeconds(1);
        Assert.False(frozen.IsDestroyed);
    }

    [Fact]
    public void DestroyImmediate_AndComponentDestroy()
    {
        var go = new GameObject("A");
        var r = go.AddComponent<Recorder>();
        var counter = go.AddComponent<UpdateCounter>();
        EngineObject.Destroy(counter);
        // Until the frame ends the component is still attached and can be looked up.
        Assert.Same(counter, go.GetComponent<UpdateCounter>());
        Host.Step();
        Assert.Null(go.GetComponent<UpdateCounter>());
        Assert.True(counter.IsDestroyed);
        Assert.False(go.IsDestroyed);

        Moments.Clear();
        EngineObject.DestroyImmediate(r);
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], Moments);
        EngineObject.DestroyImmediate(go);
        Assert.True(go.IsDestroyed);
        Assert.False(EngineObject.Exists(go));
        EngineObject.Destroy(go); // destroying twice is harmless
        Host.Step();
    }

    [Fact]
    public void NeverWokenObject_GetsNoOnDestroy()
    {
        var go = new GameObject("A");
        // Must come before AddComponent: on an inactive object the Recorder is not woken, and
        // without Awake there is no OnDestroy.
        go.SetActive(false);
        go.AddComponent<Recorder>();
        EngineObject.Destroy(go);
        Host.Step();
        Assert.Empty(Moments);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void InstanceIds_AreUniqueAmongLiveObjects()
    {
        // Each of the 100 rounds gives three ids, for component, object and transform, so 300
        // values must differ across the kinds as well.
        var ids = Enumerable.Range(0, 100).Select(i => new GameObject().AddComponent<UpdateCounter>())
            .SelectMany(c => new[] { c.GetInstanceID(), c.gameObject.GetInstanceID(), c.transform.GetInstanceID() }).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    private sealed class DestroysOnUpdate : Behaviour
    {
        public GameObject? Target;
        public bool Armed;
        /// <summary>
        /// Puts this Update ahead of the Recorders', so the test can see that they still run after
        /// Destroy was called.
        /// </summary>
        public override int ExecutionOrder => -100;
        protected override void Update()
        {
            if (Armed)
                Destroy(Target);
        }
    }
}
