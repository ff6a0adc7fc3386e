/*
 * Checks that the pool hands a returned copy out again instead of building a new one. The built
 * counter goes up with each run of the template's factory, which tells reuse from construction.
 * Delayed returns and destruction take effect as frames pass, so the tests step the host in
 * between.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Rendering;

public sealed class ObjectPoolTests : EngineTest
{
    /// <summary>
    /// The test class is created anew for each test, so the count starts at 0.
    /// </summary>
    int built;

    Template Label() => new("Reward", () =>
    {
        built++;
        var go = new GameObject("Reward");
        go.AddComponent<TextLabel>();
        return go;
    });

    [Fact]
    public void AGivenBackCopy_IsReusedAtTheNewPlace()
    {
        var template = Label();
        var first = ObjectPool.Spawn(template, new Vector3(1, 5, 1));
        Assert.True(first.activeSelf);
        Assert.Equal(new Vector3(1, 5, 1), first.transform.position);
        ObjectPool.Despawn(first, 1f);

        // The copy is due back after 1 second: at 0.9 it is still in use, at 1.1 it is put away.
        Host.RunSeconds(0.9);
        Assert.True(first.activeSelf);
        Host.RunSeconds(0.2);
        Assert.False(first.activeSelf);
        Assert.Equal(1, ObjectPool.CountInactive(template));

        var again = ObjectPool.Spawn(template, new Vector3(-3, 5, 0));
        Assert.Same(first, again);
        Assert.True(again.activeSelf);
        Assert.Equal(new Vector3(-3, 5, 0), again.transform.position);
        Assert.Equal(1, built);
    }

    [Fact]
    public void CopiesInUse_AreNotHandedOutTwice_AndDestroyedOnesAreSkipped()
    {
        var template = Label();
        var a = ObjectPool.Spawn(template, Vector3.Zero);
        var b = ObjectPool.Spawn(template, Vector3.Zero);
        Assert.NotSame(a, b);
        ObjectPool.Despawn(a);
        // Destroyed while it waits in the pool, so the pool holds a dead entry that the next spawn
        // must pass over. That spawn builds the third copy.
        EngineObject.Destroy(a);
        Host.Step();
        var c = ObjectPool.Spawn(template, Vector3.Zero);
        Assert.NotSame(a, c);
        Assert.NotSame(b, c);
        Assert.Equal(3, built);
    }

    [Fact]
    public void Despawn_OfAnObjectNotFromThePool_DestroysIt()
    {
        var stray = new GameObject("stray");
        // The object has no template to go back to, so it is destroyed rather than kept for reuse.
        ObjectPool.Despawn(stray);
        Host.Step();
        Assert.False(EngineObject.Exists(stray));
    }
}
