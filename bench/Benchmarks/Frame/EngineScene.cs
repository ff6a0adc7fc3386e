/*
 * Fills the current engine with a floor, walls and moving actors, all placed by one seeded random
 * generator so that equal arguments give an equal layout. Order matters: the navigation mesh is
 * baked once floor and walls stand and before the guards that walk on it, and walkers precede the
 * followers that chase them. Build steps no frame itself; the behaviours get their Start when the
 * caller steps the host, after their fields have been set here.
 */
using System.Numerics;
using LootRun.Engine;

namespace LootRun.Benchmarks.Frame;

/// <summary>
/// A running engine-only scene with the kinds of work a level has: behaviours that move every frame, routines,
/// repeating calls, chained one-shot tweens, per-frame follow moves, character controllers walking through trigger
/// volumes, sight rays, and navigation agents on patrol. <paramref name="scale"/> multiplies every count.
/// </summary>
internal static class EngineScene
{
    public static void Build(int scale, int seed = 3)
    {
        var random = new Random(seed);
        // The side grows with the square root so density stays constant: scale 25 gives 300 × 300
        // for 500 walls, the same as 60 × 60 for 20.
        float side = 60f * MathF.Sqrt(scale);
        float half = side / 2f;
        // Keeps 4 units clear of the edges: at scale 1, x and z run from -26 to 26.
        Vector3 Anywhere(float y) => new(random.NextSingle() * (side - 8f) - half + 4f, y, random.NextSingle() * (side - 8f) - half + 4f);
        // Up to 15 units away on x and z, held 2 units inside the edge; the clamp also pins y to
        // 0.
        Vector3 Near(Vector3 p) => Vector3.Clamp(p + new Vector3(random.NextSingle() * 30f - 15f, 0f, random.NextSingle() * 30f - 15f),
            new Vector3(-half + 2f, 0f, -half + 2f), new Vector3(half - 2f, 0f, half - 2f));

        var floor = new GameObject("Floor");
        // The box is 1 unit thick and centred at -0.5, so its top face lies at y = 0.
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(side, 1f, side);
        for (int i = 0; i < 20 * scale; i++)
        {
            var wall = new GameObject("Wall" + i);
            wall.transform.position = Anywhere(1f);
            wall.AddComponent<BoxCollider>().size = i % 2 == 0 ? new Vector3(6f, 2f, 0.5f) : new Vector3(0.5f, 2f, 6f);
        }
        NavMesh.Bake(new NavMeshBuildSettings { floor = floor.GetComponent<BoxCollider>(), cellSize = 0.5f });

        for (int i = 0; i < 200 * scale; i++)
        {
            var loot = new GameObject("Loot" + i);
            loot.transform.position = Anywhere(0.5f);
            var box = loot.AddComponent<BoxCollider>();
            box.size = new Vector3(0.6f);
            box.isTrigger = true;
            // Different starting phases keep the objects from swaying in step.
            loot.AddComponent<Spinner>().phase = i;
            if (i % 2 == 0) loot.AddComponent<Bobber>();
        }
        for (int i = 0; i < 100 * scale; i++)
        {
            var ticker = new GameObject("Ticker" + i);
            ticker.AddComponent<Pulser>();
            if (i % 2 == 0) ticker.AddComponent<Repeater>();
        }
        var walkers = new List<Transform>();
        for (int i = 0; i < 20 * scale; i++)
        {
            var walker = new GameObject("Walker" + i);
            walker.transform.position = Anywhere(1.1f);
            walker.AddComponent<CharacterController>();
            walker.AddComponent<Animator>();
            walker.AddComponent<Walker>().angle = i;
            walkers.Add(walker.transform);
        }
        for (int i = 0; i < 20 * scale; i++)
        {
            var follower = new GameObject("Follower" + i);
            follower.transform.position = Anywhere(3f);
            follower.AddComponent<Follower>().target = walkers[i % walkers.Count];
        }
        for (int i = 0; i < 20 * scale; i++)
        {
            var guard = new GameObject("Guard" + i);
            var post = Anywhere(0f);
            guard.transform.position = post + Vector3.UnitY;
            var capsule = guard.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0f, 1f, 0f);
            guard.AddComponent<NavMeshAgent>();
            guard.AddComponent<Looker>();
            // Patroller.Start reads waypoints[0], so the array must be filled before the first
            // frame.
            var patrol = guard.AddComponent<Patroller>();
            // A guard patrols around its post, as in a level: routes stay local however large the level is.
            patrol.waypoints = [Near(post), Near(post), Near(post), Near(post)];
        }
    }
}
