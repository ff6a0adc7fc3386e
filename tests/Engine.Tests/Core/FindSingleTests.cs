/*
 * Tests type and tag searches over the scene, with stress on answers that must change after an
 * earlier search. A typical test searches once, changes the scene and searches again, so a result
 * remembered from the first search would show up as wrong. Probe and OtherProbe share ProbeBase,
 * and only Probe has IProbeKind, which lets one component be sought by its class, its base or its
 * interface. The last two tests cover the overloads that fill a list given by the caller.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

/// <summary>
/// The scene-wide search for a kind gives the same answers whether the scene holds none, one or several of it, and
/// keeps giving them as the one it found is deactivated, destroyed, replaced or left behind by a new host.
/// </summary>
public sealed class FindSingleTests : EngineTest
{
    public interface IProbeKind;

    public class ProbeBase : Behaviour;

    public sealed class Probe : ProbeBase, IProbeKind;

    public sealed class OtherProbe : ProbeBase;

    /// <summary>
    /// The flags say whether the probe is found by the plain search and by the one that includes
    /// inactive objects. Disabling the component changes neither, because the plain search looks at
    /// the object's active state and not at enabled.
    /// </summary>
    [Theory]
    [InlineData("as it is", true, true)]
    [InlineData("object deactivated", false, true)]
    [InlineData("parent deactivated", false, true)]
    [InlineData("component disabled", true, true)]
    [InlineData("destroyed", false, false)]
    [InlineData("component destroyed", false, false)]
    public void TheOnlyOne_IsFoundUnlessGone(string change, bool found, bool foundIncludingInactive)
    {
        var parent = new GameObject("Parent");
        var go = new GameObject("Holder");
        go.transform.SetParent(parent.transform, false);
        var probe = go.AddComponent<Probe>();
        Host.Step();
        // Searching before the change matters: it gives the engine the chance to remember this
        // probe, which the searches after the change must not return blindly.
        Assert.Same(probe, EngineObject.FindObjectOfType<Probe>());

        switch (change)
        {
            case "object deactivated": go.SetActive(false); break;
            case "parent deactivated": parent.SetActive(false); break;
            case "component disabled": probe.enabled = false; break;
            case "destroyed": EngineObject.Destroy(go); break;
            case "component destroyed": EngineObject.Destroy(probe); break;
        }
        // Destroy waits for the end of the frame, so without this step the two destroyed cases
        // would still find the probe.
        Host.Step();

        Assert.Equal(found ? probe : null, EngineObject.FindObjectOfType<Probe>());
        Assert.Equal(foundIncludingInactive ? probe : null, EngineObject.FindObjectOfType<Probe>(includeInactive: true));
        // The interface and the base class must follow the same change as the concrete type,
        // though neither was searched for before it.
        Assert.Equal(found ? probe : null, EngineObject.FindObjectOfType<IProbeKind>());
        Assert.Equal(found ? probe : null, EngineObject.FindObjectOfType<ProbeBase>());
    }

    [Fact]
    public void WithSeveral_TheFirstInSceneOrderIsFound_AndWithNoneNothing()
    {
        Assert.Null(EngineObject.FindObjectOfType<ProbeBase>());
        Assert.Empty(EngineObject.FindObjectsOfType<ProbeBase>());

        var first = new GameObject("First");
        var second = new GameObject("Second");
        var late = second.AddComponent<Probe>();
        // Only Second holds a match so far, so it is the answer although First comes earlier in
        // the scene.
        Assert.Same(late, EngineObject.FindObjectOfType<ProbeBase>());

        // Another of the kind on an earlier object: the walk decides again.
        var early = first.AddComponent<OtherProbe>();
        // Object order decides, not the order in which components were added: First precedes
        // Second, though its component is the newer one.
        Assert.Same(early, EngineObject.FindObjectOfType<ProbeBase>());
        // OtherProbe is not a Probe, so the narrower search still passes over First.
        Assert.Same(late, EngineObject.FindObjectOfType<Probe>());

        // The immediate form is needed here, as no frame is stepped before the next search.
        EngineObject.DestroyImmediate(first);
        Assert.Same(late, EngineObject.FindObjectOfType<ProbeBase>());
        Assert.Equal([late], EngineObject.FindObjectsOfType<ProbeBase>());
    }

    [Fact]
    public void AReplacement_IsFound_OnceTheOnlyOneIsDestroyed()
    {
        var old = new GameObject("Old").AddComponent<Probe>();
        Assert.Same(old, EngineObject.FindObjectOfType<Probe>());
        EngineObject.DestroyImmediate(old.gameObject);
        var replacement = new GameObject("New").AddComponent<Probe>();

        Assert.Same(replacement, EngineObject.FindObjectOfType<Probe>());
    }

    [Fact]
    public void ANewHost_ForgetsTheOnesOfTheLastScene()
    {
        var old = new GameObject("Old").AddComponent<Probe>();
        Assert.Same(old, EngineObject.FindObjectOfType<Probe>());

        // The old probe is not destroyed by the test; starting another host alone must take it out
        // of the search.
        using (new HeadlessHost())
        {
            Assert.Null(EngineObject.FindObjectOfType<Probe>());
            var fresh = new GameObject("Fresh").AddComponent<Probe>();
            Assert.Same(fresh, EngineObject.FindObjectOfType<Probe>());
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GetComponentsInChildren_IntoAList_ReplacesItsContent_WithWhatTheArrayFormFinds(bool includeInactive)
    {
        var root = new GameObject("Root");
        root.AddComponent<Probe>();
        var hidden = new GameObject("Hidden");
        hidden.transform.SetParent(root.transform, false);
        hidden.AddComponent<OtherProbe>();
        // The object's own flag is off, so its OtherProbe counts only when inactive ones are
        // included.
        hidden.SetActive(false);
        var shown = new GameObject("Shown");
        shown.transform.SetParent(root.transform, false);
        shown.AddComponent<Probe>();
        // The stale entry sits on an object outside Root. If the call appended instead of
        // replacing, it would remain and the count would be one too high.
        var list = new List<ProbeBase> { new GameObject("Stale").AddComponent<Probe>() };

        root.GetComponentsInChildren(includeInactive, list);

        Assert.Equal(root.GetComponentsInChildren<ProbeBase>(includeInactive), list);
        // Root, Hidden and Shown give 3 with inactive ones, and 2 without Hidden.
        Assert.Equal(includeInactive ? 3 : 2, list.Count);
    }

    [Fact]
    public void FindGameObjectsWithTag_IntoAList_ReplacesItsContent_WithTheActiveTaggedObjects()
    {
        var a = new GameObject("A") { tag = "Pickable" };
        new GameObject("B") { tag = "Pickable" }.SetActive(false);
        var c = new GameObject("C") { tag = "Pickable" };
        new GameObject("D") { tag = "Dump" };
        var list = new List<GameObject> { new("Stale") };

        GameObject.FindGameObjectsWithTag("Pickable", list);

        // B has the tag but is inactive, D is active with another tag, and Stale was only in the
        // list beforehand, which leaves A and C in creation order.
        Assert.Equal([a, c], list);
        Assert.Equal(GameObject.FindGameObjectsWithTag("Pickable"), list);
    }
}
