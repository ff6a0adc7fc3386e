using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop;

// The guards' sight as the bots see it.
internal partial class SceneGameProbe
{
    private readonly List<SightRay> _rays = [];
    // The bots ask every frame: the level's rays (a chase switches them off and on) are found once per level.
    private RayCastScript[] _allRays = [];
    private EnemyManager? _raysOf;

    /// <summary>Every sight ray that is looking. Collectors do not count as the end of a ray: one that moves away
    /// uncovers what stands behind it.</summary>
    public virtual IReadOnlyList<SightRay> ReadSightRays(Vector3 near, float within)
    {
        _rays.Clear();
        // A level has one guard manager for its whole life: the scene is searched again only once it is gone.
        var manager = EngineObject.Exists(_raysOf) ? _raysOf : EngineObject.FindObjectOfType<EnemyManager>();
        if (!ReferenceEquals(manager, _raysOf))
        {
            _raysOf = manager;
            _allRays = manager is null ? [] : manager.GetComponentsInChildren<RayCastScript>(includeInactive: true);
        }
        foreach (var ray in _allRays)
        {
            if (!EngineObject.Exists(ray) || !ray.isActiveAndEnabled)
                continue;
            var t = ray.transform;
            var forward = t.forward;
            forward.Y = 0;
            if (forward.LengthSquared() < 1e-6f)
                continue;
            forward = Vector3.Normalize(forward);
            var origin = t.position;
            var reach = Vector3.DistanceSquared(origin, near) <= within * within
                ? Reach(origin, forward, ray._maxDistance)
                : ray._maxDistance;
            _rays.Add(new SightRay(ray.GetInstanceID(), origin, forward, reach));
        }
        return _rays;
    }

    private static float Reach(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var travelled = 0f;
        var from = origin;
        // A ray that starts inside a collider does not report it, so each collector met is stepped into and passed.
        for (var i = 0; i < 4 && travelled < maxDistance; i++)
        {
            if (!Physics.Raycast(from, direction, out var hit, maxDistance - travelled, RayCastScript.SightMask))
                return maxDistance;
            var go = hit.collider?.gameObject;
            if (go is null || !(go.CompareTag(LevelTags.Player) || go.CompareTag(LevelTags.AI)))
                return travelled + hit.distance;
            travelled += hit.distance + 0.05f;
            from = origin + direction * travelled;
        }
        return Math.Min(travelled, maxDistance);
    }
}
