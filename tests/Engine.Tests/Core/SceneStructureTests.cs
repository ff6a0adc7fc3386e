/*
 * Tests the change counters of SceneStructure: one for the hierarchy's shape and one per component
 * type. Each test builds a small Scene, steps a frame so that its setup is settled, and takes a
 * snapshot with Read. It then changes something and compares a second snapshot. The counters
 * matter only as moved or not moved, so the tests do not fix by how much they rise. A missing move
 * would leave a user of the counters with an outdated answer, and a needless one would make it
 * search again for nothing.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

/// <summary>The scene's shape counters move with every change a walk up or down the hierarchy for a kind of component
/// could see, and with nothing else.</summary>
public class SceneStructureTests : EngineTest
{
    private sealed class Scene
    {
        public readonly GameObject Parent = new("Parent");
        public readonly GameObject Other = new("Other");
        public readonly GameObject Child = new("Child");
        public readonly BoxCollider Box;
        public readonly Animator Animator;

        public Scene()
        {
            // Box hangs on the child and Animator on the parent, so destroying the child moves
            // only the collider counts, while destroying the parent moves both kinds.
            Child.transform.SetParent(Parent.transform);
            Box = Child.AddComponent<BoxCollider>();
            Animator = Parent.AddComponent<Animator>();
        }
    }

    /// <summary>
    /// Takes the four counters as a tuple, which compares by value, so two snapshots can be checked
    /// with a single Equal.
    /// </summary>
    private static (int Hierarchy, int Animators, int Boxes, int Colliders) Read() =>
        (SceneStructure.hierarchyVersion, SceneStructure.ComponentChanges<Animator>(), SceneStructure.ComponentChanges<BoxCollider>(),
            SceneStructure.ComponentChanges<Collider>());

    /// <summary>
    /// Destroying an object leaves the hierarchy counter alone and shows only in the counters of
    /// the components that go with it.
    /// </summary>
    public static TheoryData<string, bool, bool, bool> Changes => new()
    {
        // change, hierarchy moves, animators move, boxes (and colliders) move
        { "reparent", true, false, false },
        { "unparent", true, false, false },
        { "parented when made", true, false, false },
        { "animator added", false, true, false },
        { "animator destroyed", false, true, false },
        { "box added", false, false, true },
        { "box destroyed", false, false, true },
        { "box destroyed at once", false, false, true },
        { "child destroyed", false, false, true },
        { "parent destroyed", false, true, true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChange_MovesTheCountersOfWhatItChanged(string change, bool hierarchy, bool animators, bool boxes)
    {
        var scene = new Scene();
        Host.Step();
        var before = Read();
        switch (change)
        {
            case "reparent": scene.Child.transform.SetParent(scene.Other.transform); break;
            case "unparent": scene.Child.transform.parent = null; break;
            case "parented when made": new GameObject("New").transform.SetParent(scene.Other.transform); break;
            case "animator added": scene.Other.AddComponent<Animator>(); break;
            case "animator destroyed": EngineObject.Destroy(scene.Animator); break;
            case "box added": scene.Other.AddComponent<BoxCollider>(); break;
            case "box destroyed": EngineObject.Destroy(scene.Box); break;
            case "box destroyed at once": EngineObject.DestroyImmediate(scene.Box); break;
            case "child destroyed": EngineObject.Destroy(scene.Child); break;
            case "parent destroyed": EngineObject.Destroy(scene.Parent); break;
        }
        // Lets the deferred Destroy cases take effect; read before this step, their counters would
        // not yet show the removal.
        Host.Step();
        var after = Read();
        // Comparing with the flag checks both directions: a counter that should stay put fails the
        // test if it moves.
        Assert.Equal(hierarchy, after.Hierarchy != before.Hierarchy);
        Assert.Equal(animators, after.Animators != before.Animators);
        Assert.Equal(boxes, after.Boxes != before.Boxes);
        // A box is a collider: a search for colliders sees it come and go too.
        Assert.Equal(boxes, after.Colliders != before.Colliders);
    }

    [Fact]
    public void MovingActivatingEnablingAndRenaming_LeaveTheCounters()
    {
        var scene = new Scene();
        Host.Step();
        var before = Read();
        scene.Parent.transform.position = new Vector3(1, 2, 3);
        scene.Child.transform.localRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        // The child already has this parent, so the call changes nothing and must not count as a
        // move.
        scene.Child.transform.SetParent(scene.Parent.transform);
        scene.Parent.SetActive(false);
        // A frame passes while the parent is inactive, so a count made late, at the frame's end,
        // would be caught as well.
        Host.Step();
        scene.Parent.SetActive(true);
        scene.Animator.enabled = false;
        scene.Animator.enabled = true;
        scene.Box.enabled = false;
        scene.Child.name = "Renamed";
        scene.Child.tag = "Player";
        // A lookup only reads the hierarchy and must not move a counter either.
        _ = scene.Child.GetComponentInParent<Animator>();
        Host.Step();
        Assert.Equal(before, Read());
    }

    [Fact]
    public void AHostReset_MovesTheHierarchyVersionOn_NeverBack()
    {
        new Scene();
        var before = SceneStructure.hierarchyVersion;
        using (new HeadlessHost())
        {
            // The difference is tested instead of the two values. With C#'s default unchecked
            // arithmetic it stays right when the counter wraps: from int.MaxValue to int.MinValue
            // is still a step of 1.
            Assert.True(SceneStructure.hierarchyVersion - before > 0);
            // Component counts start again at 0 with a new host, unlike the hierarchy version, so
            // a count kept from the old host can turn up again while a version cannot simply
            // restart.
            Assert.Equal(0, SceneStructure.ComponentChanges<Animator>());
        }
    }
}
