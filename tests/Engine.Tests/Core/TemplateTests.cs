/*
 * Checks how a template turns its builder into live objects. The Crate template builds a root with
 * a child lid, and each test instantiates it in a different setting: placed in the world, under a
 * parent, or under an inactive parent. Recorder components write their lifecycle calls to Moments,
 * which the tests compare in order, while SeesChild keeps what could be seen from inside Awake.
 * The last test uses a builder of its own that throws partway.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

public class TemplateTests : EngineTest
{
    private sealed class SeesChild : Behaviour
    {
        public bool ChildFoundInAwake;
        public Vector3 PositionInAwake;
        protected override void Awake()
        {
            // Both values are captured here because a check made after Instantiate returns could
            // not tell whether the child and the placement were there in time for Awake.
            ChildFoundInAwake = transform.Find("Lid") is not null;
            PositionInAwake = transform.position;
        }
    }

    private static readonly Template Crate = new("Crate", () =>
    {
        var root = new GameObject("Crate");
        root.AddComponent<SeesChild>();
        root.AddComponent<Recorder>().Label = "crate";
        var lid = new GameObject("Lid");
        lid.transform.SetParent(root.transform, false);
        lid.transform.localPosition = new Vector3(0, 1, 0);
        lid.AddComponent<Recorder>().Label = "lid";
        return root;
    });

    [Fact]
    public void Instantiate_WakesTheCopyOnlyAfterItIsBuilt()
    {
        var copy = EngineObject.Instantiate(Crate, new Vector3(5, 0, 0), Mathx.Euler(0, 90, 0));
        var sees = copy.GetComponent<SeesChild>()!;
        Assert.True(sees.ChildFoundInAwake);
        Assert.Equal(new Vector3(5, 0, 0), sees.PositionInAwake);
        // Labels are set by the builder before any Awake runs.
        Assert.Equal(["crate.Awake", "crate.OnEnable", "lid.Awake", "lid.OnEnable"], Moments);
        // The lid sits at local (0, 1, 0); a yaw of 90 leaves the Y axis alone, so it lands at (5,
        // 0, 0) + (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copy.transform.Find("Lid")!.position);
        Host.Step();
        Assert.Contains("lid.Start", Moments);
    }

    [Fact]
    public void Instantiate_UnderAParent_KeepsTheTemplatePlacementLocally()
    {
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(0, 0, 10);
        var copy = EngineObject.Instantiate(Crate, holder.transform);
        Assert.Same(holder.transform, copy.transform.parent);
        Assert.Equal(new Vector3(0, 0, 10), copy.transform.position);
        var twice = EngineObject.Instantiate(Crate);
        Assert.NotSame(copy, twice);
        Assert.Null(twice.transform.parent);
    }

    [Fact]
    public void Instantiate_UnderAnInactiveParent_WakesOnActivation()
    {
        var holder = new GameObject("Holder");
        holder.SetActive(false);
        EngineObject.Instantiate(Crate, Vector3.Zero, Quaternion.Identity, holder.transform);
        // Instantiate has returned, yet nothing has woken: under an inactive parent Awake waits
        // for activation, not just OnEnable.
        Assert.Empty(Moments);
        holder.SetActive(true);
        Assert.Equal(["crate.Awake", "crate.OnEnable", "lid.Awake", "lid.OnEnable"], Moments);
    }

    [Fact]
    public void BuilderThatThrows_StillReleasesTheObjectsItMade()
    {
        var broken = new Template("Broken", () =>
        {
            new GameObject("Half").AddComponent<Recorder>();
            throw new InvalidOperationException("missing part");
        });
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(broken));
        // The exception reaches the caller, but the object made before it still gets its held-back
        // Awake and OnEnable.
        Assert.Equal(["Half.Awake", "Half.OnEnable"], Moments);
        // An object created afterwards wakes at once, so the hold on waking does not outlive the
        // failed build.
        new GameObject("After").AddComponent<Recorder>();
        Assert.Contains("After.Awake", Moments);
    }
}
