/*
 * Builds a level's guards under one "Guards" object. For each GuardData entry the route is made
 * before the guard, because the guard's movement takes its waypoints from the route's children;
 * the pair then goes into the EnemyManager's list. BuildGuard puts together the collider, body,
 * rays, light and alert first and adds EnemyMovment and EnemyBrain last, since those two are
 * handed references to the rest. Everything stays inactive until the list is complete.
 */
using System.Numerics;
using LootRun.Engine;

using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

public static partial class ActorContent
{
    /// <summary>
    /// BuildRays and BuildLight both clamp to this range, so the light is sized for the number of
    /// rays really built.
    /// </summary>
    public const int MinRays = 3;
    public const int MaxRays = 5;
    /// <summary>Height above the ground where the sight rays start: below the tops of walls and crates.</summary>
    public const float RayHeight = 0.8f;
    /// <summary>
    /// Shared by the navigation agent, the collider and the start of the drawn ray lines, so a
    /// change here moves all three together.
    /// </summary>
    public const float GuardRadius = 0.45f;
    public const float GuardHeight = 1.9f;

    /// <summary>
    /// Builds the level's guards (each inactive, with its route object) and the <see cref="EnemyManager"/> that
    /// switches a random number of them on when the level starts. Returns the manager.
    /// </summary>
    public static EnemyManager BuildGuards(Transform parent, LevelLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return BuildGuards(parent, layout.Guards);
    }

    /// <summary>
    /// Throws on a null list, while an empty one still gives a working root and a manager with no
    /// guards. A null parent leaves the root without a parent.
    /// </summary>
    public static EnemyManager BuildGuards(Transform? parent, IReadOnlyList<GuardData> guards)
    {
        ArgumentNullException.ThrowIfNull(guards);
        var root = new GameObject("Guards");
        if (parent is not null)
            root.transform.SetParent(parent, false);
        // The manager picks its guards when it wakes, so it wakes only once its list is filled.
        root.SetActive(false);
        var manager = root.AddComponent<EnemyManager>();
        var lineMaterial = new Material("RouteLine", ActorLook.RouteLine) { transparent = true, unlit = true };
        var endMarker = RouteEndTemplate;
        for (int i = 0; i < guards.Count; i++)
        {
            var layout = guards[i];
            var path = BuildRoute(layout, i, root.transform);
            var guard = BuildGuard(layout, i, path, lineMaterial, endMarker, root.transform);
            // The holder ties a guard to its own route object, so the manager can reach both from
            // one entry.
            manager._enemyHolders.Add(new EnemyHolder { _enemy = guard, _enemyPath = path.gameObject });
        }
        root.SetActive(true);
        return manager;
    }

    static Transform BuildRoute(GuardData layout, int index, Transform parent)
    {
        var path = new GameObject(GuardName(index) + " Path");
        path.transform.SetParent(parent, false);
        path.SetActive(false);
        path.AddComponent<PahtGizmos>();
        // A guard without waypoints gets a route of one point at its own position, so the route
        // has at least one child and the movement's waypoint array is not empty.
        var points = layout.Waypoints.Count > 0 ? layout.Waypoints : [new PointData { x = layout.x, z = layout.z }];
        for (int k = 0; k < points.Count; k++)
        {
            var waypoint = new GameObject("Waypoint " + k);
            waypoint.transform.SetParent(path.transform, false);
            // This sets the world position after parenting, so the layout's x and z are level
            // coordinates, not offsets from the route.
            waypoint.transform.position = new Vector3(points[k].x, 0f, points[k].z);
        }
        return path.transform;
    }

    static GameObject BuildGuard(GuardData layout, int index, Transform path, Material lineMaterial, Template endMarker, Transform parent)
    {
        var guard = new GameObject(GuardName(index));
        guard.transform.SetParent(parent, false);
        // Switched off before any component is added, so the fields below are filled before the
        // guard wakes. The guard's own flag also keeps it off when BuildGuards activates the root.
        guard.SetActive(false);
        guard.transform.SetPositionAndRotation(new Vector3(layout.x, 0f, layout.z), Mathx.Euler(0f, layout.Yaw, 0f));

        var agent = guard.AddComponent<NavMeshAgent>();
        agent.speed = layout.Speed;
        agent.angularSpeed = 240f;
        agent.acceleration = 10f;
        agent.radius = GuardRadius;
        var capsule = guard.AddComponent<CapsuleCollider>();
        capsule.radius = GuardRadius;
        capsule.height = GuardHeight;
        // Raising the centre by half the height puts the capsule's bottom at the guard's feet:
        // with 1.9 it is centred at 0.95 and spans 0 to 1.9.
        capsule.center = new Vector3(0f, GuardHeight * 0.5f, 0f);

        var (_, animator) = Body(guard, "Guard", ActorLook.GuardBody, GuardHeight * 0.5f, GuardHeight);
        var cap = new GameObject("Cap");
        cap.transform.SetParent(guard.transform, false);
        var capMesh = cap.AddComponent<MeshRenderer>();
        capMesh.shape = PrimitiveShape.Cone;
        capMesh.meshScale = new Vector3(0.8f, 0.45f, 0.8f);
        capMesh.meshOffset = new Vector3(0f, GuardHeight + 0.15f, 0f);
        capMesh.sharedMaterial = new Material("GuardCap", ActorLook.GuardCap);
        _ = animator;

        var rays = BuildRays(layout, guard.transform);
        var light = BuildLight(layout, guard.transform);
        var alert = BuildAlert(guard.transform);

        var marker = guard.AddComponent<NavigationMarker>();
        marker.kind = MarkerKind.Threat;
        marker.color = ActorLook.Alert;
        marker.showOnScreen = false;

        var movement = guard.AddComponent<EnemyMovment>();
        // A snapshot of the route's children in the order BuildRoute added them; waypoints added
        // to the route later would not appear in it.
        movement._wayPoints = Children(path);
        movement._useRandomWayPoint = layout.UseRandomWayPoint;
        // Never less than the number of waypoints: a layout value of 2 with 4 waypoints gives 4,
        // and a value of 6 stays 6.
        movement._sizeOfRandomWaypoints = Math.Max(layout.SizeOfRandomWaypoints, movement._wayPoints.Length);
        movement._walkRadius = layout.WalkRadius;
        movement._LineMat = lineMaterial;
        movement._straingSprite = endMarker;

        var brain = guard.AddComponent<EnemyBrain>();
        brain._rayCast = rays;
        brain._light = light;
        brain._alertParticleEffect = alert;
        // The brain gets the same movement, rays, light and alert objects that were built above,
        // so it must come after them.
        brain._movment = movement;
        return guard;
    }

    /// <summary>Three to five rays fanned evenly about the guard's facing, drawn faintly so a player can read them.</summary>
    static GameObject[] BuildRays(GuardData layout, Transform guard)
    {
        // Out-of-range layout values are pulled in rather than rejected: 0 gives 3 rays and 9
        // gives 5.
        int count = Math.Clamp(layout.Rays, MinRays, MaxRays);
        var material = new Material("SightRay", ActorLook.SightRay) { transparent = true, unlit = true };
        var rays = new GameObject[count];
        for (int r = 0; r < count; r++)
        {
            // Subtracting half of the last index centres the fan on the facing. With a spread of
            // 15, three rays point at -15, 0 and 15 degrees; four point at -22.5, -7.5, 7.5 and
            // 22.5, with none straight ahead.
            float yaw = (r - (count - 1) * 0.5f) * layout.RaySpread;
            var ray = new GameObject("Ray " + r);
            ray.transform.SetParent(guard, false);
            ray.transform.localPosition = new Vector3(0f, RayHeight, 0f);
            ray.transform.localRotation = Mathx.Euler(0f, yaw, 0f);
            ray.AddComponent<RayCastScript>()._maxDistance = layout.RayLength;
            var line = ray.AddComponent<LineRenderer>();
            line.useWorldSpace = false;
            // The points are in the ray object's own space, so the line turns with the guard. It
            // starts at the body's radius instead of its centre and ends at the same length
            // RayCastScript gets.
            line.SetPositions([new Vector3(0f, 0f, GuardRadius), new Vector3(0f, 0f, layout.RayLength)]);
            line.startWidth = 0.12f;
            line.endWidth = 0.05f;
            line.startColor = ActorLook.SightRay;
            line.endColor = ActorLook.SightRay.WithAlpha(0.15f);
            line.sharedMaterial = material;
            line.castShadows = false;
            rays[r] = ray;
        }
        return rays;
    }

    static GameObject BuildLight(GuardData layout, Transform guard)
    {
        var lightObject = new GameObject("Light");
        lightObject.transform.SetParent(guard, false);
        lightObject.transform.localPosition = new Vector3(0f, 1.5f, 0.3f);
        lightObject.transform.localRotation = Mathx.Euler(35f, 0f, 0f);
        var light = lightObject.AddComponent<Light>();
        light.type = LightType.Spot;
        light.color = ActorLook.GuardLight;
        light.range = layout.RayLength;
        // The fan's full width plus 10 degrees, kept between 20 and 120. Five rays spread by 15
        // give 15 * 4 + 10 = 70; spread by 40 they would give 170, which is cut to 120.
        light.spotAngle = Math.Clamp(layout.RaySpread * (Math.Clamp(layout.Rays, MinRays, MaxRays) - 1) + 10f, 20f, 120f);
        light.intensity = 0.8f;
        return lightObject;
    }

    static ParticleBurst BuildAlert(Transform guard)
    {
        var alert = new GameObject("Alert");
        alert.transform.SetParent(guard, false);
        alert.transform.localPosition = new Vector3(0f, GuardHeight + 0.6f, 0f);
        var burst = alert.AddComponent<ParticleBurst>();
        burst.count = 28;
        burst.color = ActorLook.Alert;
        // The end colour is the same red at zero alpha, so particles fade out instead of changing
        // hue.
        burst.endColor = ActorLook.Alert.WithAlpha(0f);
        burst.speed = 3f;
        burst.lifetime = 0.8f;
        burst.size = 0.22f;
        burst.spreadAngle = 70f;
        burst.gravity = 4f;
        return burst;
    }

    static Transform[] Children(Transform parent)
    {
        var children = new Transform[parent.childCount];
        for (int i = 0; i < children.Length; i++)
            children[i] = parent.GetChild(i);
        return children;
    }

    /// <summary>
    /// Names count from one: index 0 is "Guard 1", and its route is "Guard 1 Path".
    /// </summary>
    static string GuardName(int index) => "Guard " + (index + 1);
}
