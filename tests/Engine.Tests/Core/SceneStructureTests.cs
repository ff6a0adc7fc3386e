using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Core;

/// <summary>The scene's shape counter moves with every change a walk up or down the hierarchy could see, and with
/// nothing else.</summary>
public class SceneStructureTests : EngineTest
{
    public static TheoryData<string> Changes => ["reparent", "unparent", "add component", "destroy component", "destroy child", "destroy immediate", "destroy parent", "scene load"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeOfTheHierarchyOrOfTheComponents_MovesTheCounter(string change)
    {
        var parent = new GameObject("Parent");
        var other = new GameObject("Other");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        var box = child.AddComponent<BoxCollider>();
        Host.Step();
        var before = SceneStructure.version;
        switch (change)
        {
            case "reparent": child.transform.SetParent(other.transform); break;
            case "unparent": child.transform.parent = null; break;
            case "add component": parent.AddComponent<Animator>(); break;
            case "destroy component": EngineObject.Destroy(box); break;
            case "destroy child": EngineObject.Destroy(child); break;
            case "destroy immediate": EngineObject.DestroyImmediate(child); break;
            case "destroy parent": EngineObject.Destroy(parent); break;
            case "scene load":
                Scenes.SceneManager.Register("Next", () => { });
                Scenes.SceneManager.LoadScene("Next");
                break;
        }
        Host.Step();
        Assert.NotEqual(before, SceneStructure.version);
    }

    [Fact]
    public void MovingActivatingAndEnabling_LeaveTheCounter()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform);
        var animator = child.AddComponent<Animator>();
        Host.Step();
        var before = SceneStructure.version;
        parent.transform.position = new Vector3(1, 2, 3);
        child.transform.localRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        Host.Step();
        parent.SetActive(true);
        animator.enabled = false;
        animator.enabled = true;
        child.name = "Renamed";
        _ = child.GetComponentInParent<Animator>();
        Host.Step();
        Assert.Equal(before, SceneStructure.version);
    }

    [Fact]
    public void AHostReset_NeverBringsAnEarlierCountBack()
    {
        new GameObject("A").AddComponent<BoxCollider>();
        var before = SceneStructure.version;
        using (new HeadlessHost())
        {
            Assert.True(SceneStructure.version - before >= 0);
            new GameObject("B").AddComponent<BoxCollider>();
            Assert.True(SceneStructure.version - before > 0);
        }
    }
}
