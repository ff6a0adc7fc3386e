/*
 * Checks transform placement and hierarchy: conversion between local and world space, reparenting,
 * lookup by path, sibling order and the effect of an inactive parent. World matrices and their
 * inverses are cached, so several tests change an ancestor and then read a descendant, which fails
 * if a stale value survives. Two of the tests use seeded random changes, so a failing sequence
 * repeats exactly. The last two cover placementVersion, a number that lets a reader tell whether a
 * world matrix it saw earlier still holds.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Rotations go through floating-point trigonometry, so results are compared by distance,
    /// strictly below the tolerance, rather than for equality.
    /// </summary>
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

        // Scale comes first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), the
        // yaw of 90 turns +Z into +X giving (2, 0, 0), and the parent's position makes it (12, 0,
        // 0).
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
            // Rounds divisible by 3 move the grandparent, the others the parent, so the parent's
            // inverse must go stale through a change above it as well as through its own.
            var moved = i % 3 == 0 ? grand : parent;
            moved.localPosition = new Vector3(random.Next(-9, 10), random.Next(-9, 10), random.Next(-9, 10));
            moved.localEulerAngles = new Vector3(0, random.Next(0, 360), 0);
            // Uneven scale combined with rotation, for example (2, 1, 2) on the parent at i = 5.
            // No factor is ever zero, so the matrix can always be inverted.
            if (i % 5 == 0)
                moved.localScale = new Vector3(1 + i % 4, 1, 2);
            var target = new Vector3(random.Next(-20, 20), 1, random.Next(-20, 20));
            // Setting a world position has to pass through the parent's inverse to get a local
            // one; with an inverse left from the previous round the child would land off target.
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
        // The parent is turned by 180 degrees, so an unchanged world rotation means the child's
        // local rotation was adjusted to cancel it.
        Assert.True(Mathx.Eq(Quaternion.Identity, kept.rotation));

        var local = NewTransform("L");
        local.position = new Vector3(1, 1, 1);
        local.SetParent(parent, worldPositionStays: false);
        AssertNear(new Vector3(1, 1, 1), local.localPosition);
        // Here the local values stay and the world ones move: a half turn makes (1, 1, 1) into
        // (-1, 1, -1), and the parent's height of 5 gives (-1, 6, -1).
        AssertNear(new Vector3(-1, 6, -1), local.position);

        kept.SetParent(null);
        AssertNear(new Vector3(1, 1, 1), kept.position);
        // A transform without a parent must be listed among the scene roots, and the old parent
        // must drop it, leaving only L.
        Assert.Contains(kept.gameObject, SceneRegistry.Roots);
        Assert.Equal(1, parent.childCount);
    }

    [Fact]
    public void SetParent_RefusesCycles()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        b.SetParent(a);
        // Since b is already under a, this would close a loop. The call is refused with a logged
        // error instead of an exception, and both existing links stay as they were.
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
        // Angles read back in positive form, so -90 returns as 270.
        Assert.Equal(270f, t.eulerAngles.Y, 3);
        // Yaw 90 faces +X, so facing -X is yaw 270 again, this time derived from a direction.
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
        // After the yaw of 90 the transform's own +Z is world +X, so this moves it to (2, 0, 0);
        // the same vector in world space then adds to Z instead.
        t.Translate(new Vector3(0, 0, 2));
        AssertNear(new Vector3(2, 0, 0), t.position);
        t.Translate(new Vector3(0, 0, 2), worldSpace: true);
        AssertNear(new Vector3(2, 0, 2), t.position);
        // Adds to the current yaw: 90 + 90 = 180, which faces -Z.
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
        // A bare name matches direct children only; b is a grandchild and needs the path through
        // a.
        Assert.Null(root.Find("b"));
        Assert.Same(root, b.root);
        // Moving c to the front pushes a from index 0 to 1; sending c back to the end reverses
        // that.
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
        // Drops the Awake and OnEnable recorded while the child was still active, so that only the
        // effect of reparenting is compared.
        Moments.Clear();
        child.transform.SetParent(parent.transform);
        Assert.Equal(["C.OnDisable"], Moments);
        Assert.False(child.activeInHierarchy);
    }

    /// <summary>Random changes across a small hierarchy, each matrix read when it is asked for: whenever a transform's
    /// placement version is what it was at the last read, so is its world matrix, to the bit.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void WhilePlacementVersionStands_TheWorldMatrixIsUnchanged(int seed)
    {
        var random = new Random(seed);
        var all = Enumerable.Range(0, 8).Select(i => NewTransform("T" + i)).ToList();
        // Each parent is picked from lower indices, so the starting tree cannot contain a cycle;
        // T1 always goes under T0.
        for (int i = 1; i < all.Count; i++)
            all[i].SetParent(all[random.Next(i)]);
        var seen = new Dictionary<Transform, (int Version, Matrix4x4 World)>();
        int kept = 0, moved = 0;
        for (int round = 0; round < 3000; round++)
        {
            var t = all[random.Next(all.Count)];
            Vector3 Any() => new(random.Next(-3, 4), random.Next(-3, 4), random.Next(-3, 4));
            // Values 0 to 4 change something and 5 to 7 read, so about three rounds in eight
            // compare a matrix.
            switch (random.Next(8))
            {
                case 0: t.localPosition = Any(); break;
                case 1: t.localRotation = Quaternion.CreateFromYawPitchRoll(random.Next(4), 0, 0); break;
                case 2: t.localScale = Vector3.One * random.Next(1, 3); break;
                case 3: t.position = Any(); break;
                case 4:
                    var parent = all[random.Next(all.Count)];
                    // Skips choices that SetParent would refuse as a cycle. Otherwise one time in
                    // three the transform becomes a root, and half the time its world placement is
                    // kept.
                    if (parent != t && !parent.IsChildOf(t))
                        t.SetParent(random.Next(3) == 0 ? null : parent, random.Next(2) == 0);
                    break;
                default:
                    // The version is taken before the matrix, because a reader must be able to
                    // trust an unchanged version without asking for the matrix first.
                    var version = t.placementVersion;
                    var world = t.localToWorldMatrix;
                    if (seen.TryGetValue(t, out var last) && last.Version == version)
                    {
                        // Exact equality on purpose: an unchanged version promises the same
                        // matrix, not merely a close one.
                        Assert.Equal(last.World, world);
                        kept++;
                    }
                    else if (seen.ContainsKey(t))
                    {
                        // A changed version promises nothing about the matrix, so this case is
                        // only counted. The first read of a transform counts as neither.
                        moved++;
                    }
                    // The version is read again after the matrix, so the stored pair belongs
                    // together.
                    seen[t] = (t.placementVersion, world);
                    break;
            }
        }
        // Both cases came up often enough for the rule to mean something.
        Assert.True(kept > 100 && moved > 100, $"{kept} kept, {moved} moved");
    }

    [Fact]
    public void PlacementVersion_MovesWithTheTransformItsAncestorsAndItsParent_NotWithOthers()
    {
        var root = NewTransform("Root");
        var child = NewTransform("Child");
        var other = NewTransform("Other");
        child.SetParent(root);
        int Read() { _ = child.localToWorldMatrix; return child.placementVersion; }
        var v = Read();
        other.position = new Vector3(5, 0, 0);
        Assert.Equal(v, Read());
        root.position = new Vector3(1, 0, 0);
        // Arguments are evaluated left to right: the old v is passed first, then v takes the new
        // reading, ready for the next step.
        Assert.NotEqual(v, v = Read());
        child.localRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        Assert.NotEqual(v, v = Read());
        child.SetParent(other);
        Assert.NotEqual(v, v = Read());
        other.localScale = new Vector3(2, 2, 2);
        Assert.NotEqual(v, v = Read());
        // An ancestor given another parent, its world placement kept or not, moves the version of all under it.
        var grandchild = NewTransform("Grandchild");
        grandchild.SetParent(child);
        _ = grandchild.localToWorldMatrix;
        var g = grandchild.placementVersion;
        // The world placement stays put here, yet the version must still change, and for the
        // grandchild it is checked before its matrix is read again.
        other.SetParent(root, worldPositionStays: true);
        Assert.NotEqual(g, g = grandchild.placementVersion);
        Assert.NotEqual(v, v = Read());
        _ = grandchild.localToWorldMatrix;
        // Keeping local values moves it this time: under root at (1, 0, 0) its local position
        // became (4, 0, 0), which is now its world position instead of (5, 0, 0).
        other.SetParent(null, worldPositionStays: false);
        Assert.NotEqual(g, grandchild.placementVersion);
    }
}
