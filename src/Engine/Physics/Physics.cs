using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// World queries. Rays and overlaps see colliders whose object's layer is in the mask (an untouched mask sees all).
/// Ray casts never hit triggers, and a ray that starts inside a collider does not report that collider.
/// Queries see colliders as placed at the last fixed step or at the frame's first query (a character controller's
/// own moves are seen at once); after moving colliders by hand within a frame, <see cref="SyncTransforms"/> makes
/// the next query see the new placement.
/// </summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~0;
    public const int AllLayers = ~0;
    /// <summary>The layer index that sight rays skip with the mask <c>~(1 &lt;&lt; IgnoreRaycastLayer)</c>.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>What character controllers fall with.</summary>
    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, null, out hitInfo);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, null, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Raycast(ray.origin, ray.direction, maxDistance, layerMask, null, out hitInfo);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>, passing through every collider of
    /// the moving body <paramref name="ignoreBody"/> belongs to (its own and its children's), so a body can look out from
    /// itself; an object that is not part of a moving body ignores nothing.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance, int layerMask, GameObject ignoreBody)
    {
        ArgumentNullException.ThrowIfNull(ignoreBody);
        return PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, PhysicsWorld.FindBody(ignoreBody) ?? ignoreBody, out hitInfo);
    }

    /// <summary>Whether the straight segment between two points meets a solid collider in the mask.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = AllLayers)
    {
        var d = end - start;
        return PhysicsWorld.Raycast(start, d, d.Length(), layerMask, null, out hitInfo);
    }

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers) => Linecast(start, end, out _, layerMask);

    /// <summary>Writes the colliders touching the sphere into <paramref name="results"/> (as many as fit); returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.OverlapSphere(position, radius, layerMask, includeTriggers, results, null);
    }

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        PhysicsWorld.OverlapSphere(position, radius, layerMask, includeTriggers, null, list);
        return [.. list];
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers, bool includeTriggers = true) =>
        PhysicsWorld.OverlapSphere(position, radius, layerMask, includeTriggers, null, null) > 0;

    /// <summary>Brings every collider's cached placement up to date with its transform now.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncAll();
}
