using System.Numerics;
using LootRun.Engine;

namespace LootRun.Benchmarks.Physics;

/// <summary>
/// A level-sized scene: static boxes, spheres and capsules (some of them triggers, like loot) spread over a square,
/// and a share of moving bodies (kinematic rigidbodies with a trigger sphere) among them.
/// </summary>
internal static class PhysicsScene
{
    public static List<Transform> Build(int colliders, int movers, int seed = 7)
    {
        var random = new Random(seed);
        // About one collider per 4 square units, as in a dense level.
        float side = MathF.Sqrt(colliders * 4f);
        var moving = new List<Transform>();
        for (int i = 0; i < colliders; i++)
        {
            var p = new Vector3(random.NextSingle() * side - side / 2f, random.NextSingle() * 2f, random.NextSingle() * side - side / 2f);
            var go = new GameObject("C" + i);
            go.transform.position = p;
            if (i < movers)
            {
                go.AddComponent<Rigidbody>().isKinematic = true;
                var s = go.AddComponent<SphereCollider>();
                s.isTrigger = true;
                s.radius = 0.6f;
                moving.Add(go.transform);
                continue;
            }
            switch (i % 4)
            {
                case 0:
                    go.AddComponent<BoxCollider>().size = new Vector3(1f + random.NextSingle(), 2f, 0.5f + random.NextSingle());
                    go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
                    break;
                case 1:
                    go.AddComponent<SphereCollider>().radius = 0.3f + random.NextSingle() * 0.5f;
                    break;
                case 2:
                    go.AddComponent<CapsuleCollider>();
                    break;
                default:
                    var loot = go.AddComponent<BoxCollider>();
                    loot.size = new Vector3(0.5f);
                    loot.isTrigger = true;
                    break;
            }
        }
        return moving;
    }
}
