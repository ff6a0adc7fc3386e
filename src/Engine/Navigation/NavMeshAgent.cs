using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Walks its object along paths on the walkable grid, in its own Update: it accelerates toward <see cref="speed"/>,
/// brakes to stop at <see cref="stoppingDistance"/> from the end, and turns toward its motion at
/// <see cref="angularSpeed"/>. Paths are computed at once, so <see cref="pathPending"/> is always false.
/// The agent is a moving body for triggers but not a collider; its object carries its own collider.
/// </summary>
public partial class NavMeshAgent : Behaviour
{
    private const float ArriveEpsilon = 1e-3f;

    private readonly List<Vector3> corners = [];
    private int nextCorner;
    private bool hasRoute;
    private float currentSpeed;
    private Vector3 currentVelocity;
    private Vector3 requestedDestination;
    private NavMeshPathStatus routeStatus = NavMeshPathStatus.PathInvalid;

    public float radius { get; set; } = 0.5f;
    public float height { get; set; } = 2f;
    public float speed { get; set; } = 3.5f;
    public float acceleration { get; set; } = 8f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed { get; set; } = 120f;
    public float stoppingDistance { get; set; }
    /// <summary>Slow down ahead of the end so as to stop there.</summary>
    public bool autoBraking { get; set; } = true;
    public bool updatePosition { get; set; } = true;
    /// <summary>Turn the object toward its motion.</summary>
    public bool updateRotation { get; set; } = true;
    public int areaMask { get; set; } = NavMesh.AllAreas;
    public float baseOffset { get; set; }

    /// <summary>True while halted: the path is kept and a new destination resumes.</summary>
    public bool isStopped { get; set; }
    public bool hasPath => hasRoute;
    public bool pathPending => false;
    public bool isPathStale => false;
    public NavMeshPathStatus pathStatus => routeStatus;
    public bool isOnNavMesh => NavigationWorld.Grid?.Sample(transform.position, 0.5f, out _, out _, out _) ?? false;

    /// <summary>The end of the current path (the walkable point nearest to what was asked), or the last destination asked.</summary>
    public Vector3 destination
    {
        get => hasRoute && corners.Count > 0 ? corners[^1] : requestedDestination;
        set => SetDestination(value);
    }

    /// <summary>The corner the agent is heading for, or its position without a path.</summary>
    public Vector3 steeringTarget => hasRoute && nextCorner < corners.Count ? corners[nextCorner] : transform.position;

    public Vector3 velocity
    {
        get => currentVelocity;
        set
        {
            currentVelocity = value;
            currentSpeed = value.Length();
        }
    }

    /// <summary>Along the rest of the path; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasRoute || nextCorner >= corners.Count) return 0f;
            var p = Flat(transform.position);
            float sum = Vector3.Distance(p, Flat(corners[nextCorner]));
            for (int i = nextCorner + 1; i < corners.Count; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
            return sum;
        }
    }

    public NavMeshPath path
    {
        get
        {
            var p = new NavMeshPath { status = routeStatus };
            if (hasRoute) p.cornerList.AddRange(corners);
            return p;
        }
    }

    /// <summary>Starts (or restarts) moving along a path to the point, resuming a halted agent. False when no path exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        requestedDestination = target;
        isStopped = false;
        if ((areaMask & NavMesh.WalkableAreaMask) == 0 || !NavMesh.FindPath(transform.position, target, corners, out bool complete))
        {
            ClearRoute();
            return false;
        }
        routeStatus = complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
        hasRoute = true;
        // The first corner is where the agent stands (snapped onto the surface).
        nextCorner = corners.Count > 1 ? 1 : 0;
        return true;
    }

    public bool CalculatePath(Vector3 targetPosition, NavMeshPath navMeshPath) =>
        NavMesh.CalculatePath(transform.position, targetPosition, areaMask, navMeshPath);

    /// <summary>Clears the path: the agent stops until its next destination. A destination set in the same frame
    /// carries on at the speed the agent had, as when a follower re-aims at a moving target every frame.</summary>
    public void ResetPath()
    {
        float keptSpeed = currentSpeed;
        var keptVelocity = currentVelocity;
        ClearRoute();
        currentSpeed = keptSpeed;
        currentVelocity = keptVelocity;
    }

    /// <summary>Puts the agent at the walkable point nearest to <paramref name="newPosition"/>, dropping its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        ClearRoute();
        var grid = NavigationWorld.Grid;
        if (grid is null || !grid.Sample(newPosition, NavMesh.SnapDistance, out var point, out _, out _))
        {
            transform.position = newPosition;
            return false;
        }
        transform.position = point + new Vector3(0f, baseOffset, 0f);
        return true;
    }

    private void ClearRoute()
    {
        hasRoute = false;
        corners.Clear();
        nextCorner = 0;
        currentSpeed = 0f;
        currentVelocity = Vector3.Zero;
        routeStatus = NavMeshPathStatus.PathInvalid;
    }

    protected override void OnEnable() => PhysicsWorld.RegisterBody(gameObject);

    protected override void OnDisable()
    {
        PhysicsWorld.UnregisterBody(gameObject);
        currentSpeed = 0f;
        currentVelocity = Vector3.Zero;
    }

    protected override void Update() => Advance(Time.deltaTime);

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
