using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Transform NewTransform(string name = "T") => new GameObject(name).transform;

    [Fact]
    public void ChildPlacement_FollowsParentPositionRotationAndScale()
    {
        var parent = NewTransform("P");
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = NewTransform("C");
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);

        AssertNear(new Vector3(12, 0, 0), child.position);
        AssertNear(Vector3.UnitX, child.forward);
        AssertNear(new Vector3(2, 2, 2), child.lossyScale);
        AssertNear(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));

        parent.position = Vector3.Zero; // the cached world placement of the child follows
        AssertNear(new Vector3(2, 0, 0), child.position);
    }

    /// <summary>The inverse is kept between changes: after each change of the parent or of the grandparent above it
    /// a child placed in world space still lands where it was put.</summary>
    [Fact]
    public void WorldPlacement_UnderAMovingParent_UsesTheCurrentInverse()
    {
        var grand = NewTransform("G");
        var parent = NewTransform("P");
        parent.SetParent(grand, worldPositionStays: false);
        var child = NewTransform("C");
        child.SetParent(parent, worldPositionStays: false);
        var random = new Random(3);
        for (int i = 0; i < 50; i++)
        {
            var moved = i % 3 == 0 ? grand : parent;
            moved.localPosition = new Vector3(random.Next(-9, 10), random.Next(-9, 10), random.Next(-9, 10));
            moved.localEulerAngles = new Vector3(0, random.Next(0, 360), 0);
            if (i % 5 == 0)
                moved.localScale = new Vector3(1 + i % 4, 1, 2);
            var target = new Vector3(random.Next(-20, 20), 1, random.Next(-20, 20));
            child.position = target;
            AssertNear(target, child.position, 1e-3f);
            AssertNear(child.localPosition, parent.InverseTransformPoint(target), 1e-3f);
            // Read twice without a change in between: the kept inverse.
            Assert.Equal(parent.worldToLocalMatrix, parent.worldToLocalMatrix);
        }
    }

    [Fact]
    public void SetParent_KeepsWorldPlacement_OrLocal()
    {
        var parent = NewTransform("P");
        parent.position = new Vector3(0, 5, 0);
        parent.rotation = Mathx.Euler(0, 180, 0);
        var kept = NewTransform("K");
        kept.position = new Vector3(1, 1, 1);
        kept.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(1, 1, 1), kept.position);
        Assert.True(Mathx.Eq(Quaternion.Identity, kept.rotation));

        var local = NewTransform("L");
        local.position = new Vector3(1, 1, 1);
        local.SetParent(parent, worldPositionStays: false);
        AssertNear(new Vector3(1, 1, 1), local.localPosition);
        AssertNear(new Vector3(-1, 6, -1), local.position);

        kept.SetParent(null);
        AssertNear(new Vector3(1, 1, 1), kept.position);
        Assert.Contains(kept.gameObject, SceneRegistry.Roots);
        Assert.Equal(1, parent.childCount);
    }

    [Fact]
    public void SetParent_RefusesCycles()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        b.SetParent(a);
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.Same(a, b.parent);
        Assert.True(b.IsChildOf(a));
        Assert.Contains(Errors, e => e.Contains("descendant"));
    }

    [Fact]
    public void EulerAngles_ReadBackThroughTheTransform()
    {
        var t = NewTransform();
        t.eulerAngles = new Vector3(0, -90, 0);
        Assert.Equal(270f, t.eulerAngles.Y, 3);
        t.forward = new Vector3(-1, 0, 0);
        Assert.Equal(270f, t.eulerAngles.Y, 3);
        t.LookAt(new Vector3(0, 0, 5));
        AssertNear(Vector3.UnitZ, t.forward);
    }

    [Fact]
    public void TranslateAndRotate_UseOwnAxesByDefault()
    {
        var t = NewTransform();
        t.eulerAngles = new Vector3(0, 90, 0);
        t.Translate(new Vector3(0, 0, 2));
        AssertNear(new Vector3(2, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 2), worldSpace: true);
        AssertNear(new Vector3(2, 0, 2), t.position);
        t.Rotate(new Vector3(0, 90, 0));
        AssertNear(-Vector3.UnitZ, t.forward);
    }

    [Fact]
    public void FindAndSiblings()
    {
        var root = NewTransform("root");
        var a = NewTransform("a");
        var b = NewTransform("b");
        a.SetParent(root);
        b.SetParent(a);
        var c = NewTransform("c");
        c.SetParent(root);
        Assert.Same(b, root.Find("a/b"));
        Assert.Same(c, root.Find("c"));
        Assert.Null(root.Find("b"));
        Assert.Same(root, b.root);
        c.SetSiblingIndex(0);
        Assert.Same(c, root.GetChild(0));
        Assert.Equal(1, a.GetSiblingIndex());
        c.SetAsLastSibling();
        Assert.Equal(1, c.GetSiblingIndex());
    }

    [Fact]
    public void ReparentingUnderInactiveParent_DisablesTheChild()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        var child = new GameObject("C");
        child.AddComponent<Recorder>();
        Moments.Clear();
        child.transform.SetParent(parent.transform);
        Assert.Equal(["C.OnDisable"], Moments);
        Assert.False(child.activeInHierarchy);
    }
}
