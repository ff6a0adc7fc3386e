/*
 * Checks which objects and components the lookups may return. Searches by name, tag or type skip
 * whatever is inactive in the hierarchy, unless includeInactive is passed, but they do not skip
 * disabled components. Lookups towards children and parents start at the object itself and apply
 * the same activity rule.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

public class FindTests : EngineTest
{
    [Fact]
    public void Finds_ConsiderActiveObjectsOnly()
    {
        var shown = new GameObject("Van") { tag = "Van" };
        var hidden = new GameObject("Van") { tag = "Van" };
        hidden.SetActive(false);
        var child = new GameObject("Wheel") { tag = "Van" };
        // Wheel's own flag stays on; it is inactive only through its parent, and the searches must
        // leave it out all the same.
        child.transform.SetParent(hidden.transform);
        hidden.AddComponent<UpdateCounter>();

        Assert.Equal([shown], GameObject.FindGameObjectsWithTag("Van"));
        Assert.Same(shown, GameObject.FindWithTag("Van"));
        Assert.Same(shown, GameObject.Find("Van"));
        Assert.Null(GameObject.Find("Wheel"));
        Assert.Null(EngineObject.FindObjectOfType<UpdateCounter>());
        Assert.NotNull(EngineObject.FindObjectOfType<UpdateCounter>(includeInactive: true));

        hidden.SetActive(true);
        // Two roots are called Van and the first has no Wheel, so the path search must go on to
        // the second one.
        Assert.Same(child, GameObject.Find("Van/Wheel"));
        Assert.Equal(2, EngineObject.FindObjectsOfType<Transform>().Count(t => t.name == "Van"));
    }

    [Fact]
    public void FindObjectOfType_IncludesDisabledComponentsOnActiveObjects()
    {
        var c = new GameObject("A").AddComponent<UpdateCounter>();
        c.enabled = false;
        Assert.Same(c, EngineObject.FindObjectOfType<UpdateCounter>());
    }

    [Fact]
    public void ComponentLookups_InChildrenAndParents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        var inLeaf = leaf.AddComponent<UpdateCounter>();
        var inRoot = root.AddComponent<Recorder>();

        Assert.Same(inLeaf, root.GetComponentInChildren<UpdateCounter>());
        Assert.Same(inRoot, leaf.GetComponentInParent<Recorder>());
        // Leaf itself is looked at before its parents, so its own counter wins over the Recorder
        // on the root.
        Assert.Same(inLeaf, leaf.GetComponentInParent<Behaviour>());
        Assert.True(leaf.TryGetComponent<UpdateCounter>(out var found) && found == inLeaf);
        Assert.False(root.TryGetComponent<UpdateCounter>(out _));
        // One transform each for root, mid and leaf; the starting object is included.
        Assert.Equal(3, root.GetComponentsInChildren<Transform>().Length);

        mid.SetActive(false);
        // Switching off mid also makes leaf inactive, which hides the counter from the default
        // search.
        Assert.Null(root.GetComponentInChildren<UpdateCounter>());
        Assert.Same(inLeaf, root.GetComponentInChildren<UpdateCounter>(includeInactive: true));
        // The counter sits below mid, and this search only goes upwards.
        Assert.Null(mid.GetComponentInParent<UpdateCounter>());
        Assert.Same(inRoot, leaf.GetComponentInParent<Recorder>()); // the active root still counts
    }
}
