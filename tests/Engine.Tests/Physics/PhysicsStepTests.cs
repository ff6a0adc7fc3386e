/*
 * Checks the physics step on one shared scene of 200 static trigger boxes and 20 kinematic
 * spheres. One test shuttles the spheres and requires that steps stop allocating after a warm-up.
 * The other scatters them and compares the world's contact count with a check of each collider
 * pair.
 */
using System.Numerics;

namespace LootRun.Engine.Tests.Physics;

public sealed class PhysicsStepTests : PhysicsFixture
{
    /// <summary>Kinematic bodies with trigger spheres among static loot boxes, moved back and forth so pairs start and end.</summary>
    private static List<Transform> Scene()
    {
        var movers = new List<Transform>();
        for (int i = 0; i < 200; i++)
        {
            var loot = Box("Loot" + i, new Vector3(i % 20 * 2f, 0f, i / 20 * 2f), new Vector3(0.5f), trigger: true);
            loot.gameObject.isStatic = true;
        }
        for (int i = 0; i < 20; i++)
        {
            var go = Place("Mover" + i, new Vector3(i * 2f + 1f, 0f, 4.5f));
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<SphereCollider>().radius = 0.6f;
            movers.Add(go.transform);
        }
        return movers;
    }

    private static void Shuttle(List<Transform> movers, int step)
    {
        // Even steps move a sphere from x = 1, which is 0.75 from the nearest box edge and beyond
        // its 0.6 radius, to x = 2, only 0.25 from the box at z = 4; odd steps undo it.
        var delta = new Vector3(step % 2 == 0 ? 1f : -1f, 0f, 0f);
        foreach (var t in movers) t.position += delta;
        PhysicsWorld.Step(0.02f);
    }

    [Fact]
    public void Step_InSteadyState_DoesNotAllocate()
    {
        var movers = Scene();
        // The last warm-up step, 10, is even, so it ends with pairs touching and the count below
        // is above zero.
        for (int i = 0; i < 11; i++) Shuttle(movers, i);
        Assert.True(PhysicsWorld.ContactCount > 0);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 11; i < 51; i++) Shuttle(movers, i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Step_FindsExactlyThePairsABruteForceCheckFinds()
    {
        var movers = Scene();
        var random = new Random(3);
        for (int round = 0; round < 20; round++)
        {
            foreach (var t in movers) t.position = new Vector3(random.NextSingle() * 40f, random.NextSingle(), random.NextSingle() * 20f);
            PhysicsWorld.Step(0.02f);

            var all = new List<Collider>();
            PhysicsWorld.AllColliders(all);
            int expected = 0;
            for (int i = 0; i < all.Count; i++)
                for (int j = i + 1; j < all.Count; j++)
                {
                    var (a, b) = (all[i], all[j]);
                    // Two colliders without a body never pair, nor do two on the same body.
                    if (a.body is null && b.body is null || ReferenceEquals(a.body, b.body)) continue;
                    bool trigger = a.isTrigger || b.isTrigger;
                    // Trigger pairs must really overlap; solid pairs already count within the
                    // contact offset.
                    if (ShapeMath.Overlaps(a.shape, b.shape, trigger ? 0f : PhysicsWorld.ContactOffset)) expected++;
                }
            Assert.Equal(expected, PhysicsWorld.ContactCount);
        }
    }
}
