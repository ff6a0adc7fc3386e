using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// A guard's patrol: back and forth along a fixed route of waypoint objects or a route of random points around its
/// start (0, 1, …, last, …, 1, 0, 1, …), drawn on the ground. When its sight spots a collector it follows the target
/// at double speed, and later returns to the route at its former speed.
/// </summary>
public partial class EnemyMovment : Behaviour
{
    public const float ArrivalDistance = 1f;
    public const float TurnRate = 10f;
    public const float RandomPointHeight = 0.6f;
    public const int WalkableAreaMask = 1;

    public Transform[] _wayPoints = [];
    public bool _useRandomWayPoint;
    public int _sizeOfRandomWaypoints;
    public float _walkRadius;
    public Vector3[] _RandomwayPoints = [];
    public Vector3 _pos;
    public int index = -2;
    public bool _reverse = true;
    public bool startFollowingPlayer;
    public Transform? _target;
    public bool _startMoving;
    public Material? _LineMat;
    public Template? _straingSprite;
    public LineRenderer? lr;
    public NavigationMarker? _element;
    public Transform? _transform;
    public NavMeshAgent? _agent;

    readonly MatchHooks _match = new();

    protected override void Start()
    {
        _transform = transform;
        _agent = GetComponent<NavMeshAgent>();
        _element = GetComponent<NavigationMarker>();
        if (_element is not null)
            _element.enabled = false;
        if (_useRandomWayPoint)
            GetRandomWayPoint();
        _match.Attach(startMoving: Instance_startMoving, gameEnd: Instance_gameEnd);
        _pos = GetNewWayPoint();
        DrawLine();
    }

    protected override void OnDestroy() => _match.Detach();

    protected override void Update()
    {
        if (!_startMoving || _transform is null || _agent is null)
            return;
        if (!startFollowingPlayer && Vector3.Distance(_transform.position, _pos) < ArrivalDistance)
        {
            _pos = GetNewWayPoint();
            _agent.ResetPath();
            _agent.SetDestination(_pos);
            return;
        }
        if (!startFollowingPlayer || _target is null)
            return;
        _agent.ResetPath();
        _agent.SetDestination(_target.position);
        if (!_target.CompareTag(LevelTags.Player))
            return;
        var flat = _target.position - _transform.position;
        flat.Y = 0f;
        if (flat == Vector3.Zero)
            return;
        var look = Mathx.LookRotation(flat, Vector3.UnitY);
        _transform.rotation = Mathx.LerpRotation(_transform.rotation, look, Time.deltaTime * TurnRate);
    }

    /// <summary>Starts following <paramref name="target"/> at double speed.</summary>
    public void UpdatePosition(Transform target)
    {
        _target = target;
        if (_agent is null)
            return;
        _agent.ResetPath();
        _agent.SetDestination(target.position);
        startFollowingPlayer = true;
        _agent.speed *= 2f;
    }

    /// <summary>Stops following and walks on to the route point after the one it last headed for, at half speed.</summary>
    public void GetBackToWayPoint()
    {
        _pos = GetNewWayPoint();
        _agent?.SetDestination(_pos);
        startFollowingPlayer = false;
        if (_agent is not null)
            _agent.speed *= 0.5f;
    }

    public void Instance_startMoving()
    {
        _agent?.SetDestination(_pos);
        if (_element is not null)
            _element.enabled = true;
        _startMoving = true;
    }

    public void Instance_gameEnd()
    {
        if (lr is not null)
            lr.enabled = false;
        gameObject.SetActive(false);
    }
}
