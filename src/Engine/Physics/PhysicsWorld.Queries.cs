using System.Numerics;

namespace LootRun.Engine;

internal static partial class PhysicsWorld
{
    /// <summary>Length of the pieces a ray is walked in: a little more than a broadphase cell.</summary>
    private const float RayPiece = 4f;

    private static readonly List<int> queryScratch = [];

    /// <summary>
    /// The first solid collider along the ray in the mask, skipping colliders of <paramref name="ignoreBody"/>.
    /// The ray is walked in pieces about a cell long so that the search ends at the first hit and its cost grows with
    /// the distance travelled, not with the length asked for.
    /// </summary>
    internal static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, GameObject? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        var dir = Direction(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f) || !IsFinite(origin)) return false;
        SyncIfStale();
        if (broadphase.Count == 0) return false;

        // Past this distance the ray has left every collider.
        float reach = MathF.Min(maxDistance, Vector3.Distance(origin, worldBounds.center) + worldBounds.extents.Length() + 1f);
        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = Vector3.Zero;
        var candidates = queryScratch;
        // Pieces are walked until one starts past the nearest hit so far: a collider hit nearer than that touches a
        // piece already walked.
        for (float start = 0f; start <= reach && (bestCollider is null || start <= best); start += RayPiece)
        {
            float end = MathF.Min(start + RayPiece, reach);
            Vector3 a = origin + dir * start, b = origin + dir * end;
            candidates.Clear();
            broadphase.Query(Bounds.FromMinMax(Vector3.Min(a, b), Vector3.Max(a, b)), candidates, exclude: EntryKinds.Trigger);
            foreach (int id in candidates)
            {
                var c = slots[id];
                if (c is null || c.isTrigger || (layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
                if (ignoreBody is not null && ReferenceEquals(c.body, ignoreBody)) continue;
                if (!ShapeRaycast.Raycast(c.shape, origin, dir, best, out float distance, out var normal)) continue;
                // Equal distances: the earlier registered collider wins, so results do not depend on hash order.
                if (bestCollider is null || distance < best || (distance == best && c.serial < bestCollider.serial))
                {
                    best = distance;
                    bestCollider = c;
                    bestNormal = normal;
                }
            }
        }
        candidates.Clear();
        if (bestCollider is null) return false;
        hit = new RaycastHit(origin + dir * best, bestNormal, best, bestCollider);
        return true;
    }

    /// <summary>
    /// Colliders touching the sphere, in registration order. Fills <paramref name="array"/> (as far as it goes) or
    /// <paramref name="list"/>; with neither it stops at the first. Returns how many were found (written, for an array).
    /// </summary>
    internal static int OverlapSphere(Vector3 position, float radius, int layerMask, bool includeTriggers, Collider[]? array, List<Collider>? list)
    {
        if (!IsFinite(position) || !(radius >= 0f)) return 0;
        SyncIfStale();
        var probe = WorldShape.Sphere(position, radius);
        var candidates = queryScratch;
        candidates.Clear();
        broadphase.Query(probe.Bounds, candidates, exclude: includeTriggers ? EntryKinds.None : EntryKinds.Trigger);
        SortBySerial(candidates);
        int count = 0;
        foreach (int id in candidates)
        {
            var c = slots[id];
            if (c is null || (!includeTriggers && c.isTrigger) || (layerMask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            if (!ShapeMath.Overlaps(probe, c.shape, 0f)) continue;
            if (array is not null)
            {
                if (count >= array.Length) break;
                array[count] = c;
            }
            else if (list is not null)
            {
                list.Add(c);
            }
            else
            {
                count = 1;
                break;
            }
            count++;
        }
        candidates.Clear();
        return count;
    }

    /// <summary>Solid colliders near <paramref name="bounds"/> that are not part of <paramref name="body"/>.</summary>
    internal static void SolidNeighbours(Bounds bounds, GameObject? body, Collider self, List<Collider> results)
    {
        var candidates = queryScratch;
        candidates.Clear();
        broadphase.Query(bounds, candidates, exclude: EntryKinds.Trigger);
        // Filter first, then order: the sort then handles only the few that matter.
        int kept = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            int id = candidates[i];
            var c = slots[id];
            if (c is null || c.isTrigger || ReferenceEquals(c, self)) continue;
            if (body is not null && ReferenceEquals(c.body, body)) continue;
            candidates[kept++] = id;
        }
        candidates.RemoveRange(kept, candidates.Count - kept);
        SortBySerial(candidates);
        foreach (int id in candidates)
            results.Add(slots[id]!);
        candidates.Clear();
    }

    /// <summary>
    /// Moves an upright capsule (feet at <paramref name="feet"/>) sideways out of every character controller it
    /// overlaps, other than those of <paramref name="body"/>: how navigation agents are blocked by controllers.
    /// </summary>
    internal static Vector3 PushOutOfControllers(Vector3 feet, float radius, float height, GameObject? body)
    {
        if (broadphase.Count == 0 || radius <= 0f) return feet;
        SyncIfStale();
        float half = MathF.Max(0f, height * 0.5f - radius);
        var mid = feet + new Vector3(0f, height * 0.5f, 0f);
        var shape = WorldShape.Capsule(mid - new Vector3(0f, half, 0f), mid + new Vector3(0f, half, 0f), radius);
        var candidates = queryScratch;
        candidates.Clear();
        // The controllers are few: each one's kept bounds are tested as the spatial hash would test them.
        var area = shape.Bounds;
        Vector3 lo = area.min, hi = area.max;
        foreach (var c in controllers)
        {
            if (c.isTrigger || (body is not null && ReferenceEquals(c.body, body))) continue;
            var b = c.cachedBounds;
            Vector3 min = b.min, max = b.max;
            if (min.X <= hi.X && max.X >= lo.X && min.Y <= hi.Y && max.Y >= lo.Y && min.Z <= hi.Z && max.Z >= lo.Z)
                candidates.Add(c.slot);
        }
        SortBySerial(candidates);
        foreach (int id in candidates)
        {
            var c = (CharacterController)slots[id]!;
            float d = ShapeMath.SignedDistance(shape, c.shape, out var normal);
            if (d >= 0f) continue;
            // Both are upright capsules: separate their axes horizontally.
            var delta = new Vector3(shape.A.X - c.shape.A.X, 0f, shape.A.Z - c.shape.A.Z);
            float apart = delta.Length();
            var side = apart > 1e-5f ? delta / apart : Direction(new Vector3(normal.X, 0f, normal.Z));
            float push = shape.Radius + c.shape.Radius - apart;
            if (push <= 0f || side == Vector3.Zero) continue;
            feet += side * push;
            shape = shape.Translated(side * push);
        }
        candidates.Clear();
        return feet;
    }

    /// <summary>Every enabled collider, in registration order, placed as now.</summary>
    internal static void AllColliders(List<Collider> results)
    {
        SyncAll();
        foreach (var c in slots)
        {
            if (c is not null) results.Add(c);
        }
        results.Sort(static (a, b) => a.serial.CompareTo(b.serial));
    }

    private static void SortBySerial(List<int> ids)
    {
        if (ids.Count > 1) ids.Sort(static (a, b) => slots[a]!.serial.CompareTo(slots[b]!.serial));
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
