/*
 * Base for physics tests: it builds named objects with colliders through Place and gives tests the
 * contact lines that ContactLog behaviours write. Those lines sit in a static list, so it is
 * emptied both before a test starts and when it is disposed. Frames then advances the host so that
 * the scene built here is simulated.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Physics;

/// <summary>Scene-building helpers for physics tests and a behaviour that records contact messages.</summary>
public abstract class PhysicsFixture : EngineTest
{
    protected static List<string> Contacts => ContactJournal.Lines;

    protected PhysicsFixture() => Contacts.Clear();

    public override void Dispose()
    {
        Contacts.Clear();
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static GameObject Place(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        // Set after parenting, so the argument is a world position even under a moved parent.
        go.transform.position = position;
        return go;
    }

    protected static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var go = Place(name, position);
        go.layer = layer;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A 40 × 40 floor whose top is at y = 0.</summary>
    protected static BoxCollider Floor() => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));

    /// <summary>A character controller standing with its feet at <paramref name="feet"/>.</summary>
    protected static CharacterController Controller(string name, Vector3 feet)
    {
        // The object's origin sits 1 above the feet, so feet at y = 0 give position y = 1.
        var go = Place(name, feet + new Vector3(0f, 1f, 0f));
        return go.AddComponent<CharacterController>();
    }

    protected void Frames(int n) => Host.Step(n);
}
