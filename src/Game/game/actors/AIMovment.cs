using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// A competitor's roaming: from one random walkable point near it to the next, sometimes hiding inside its growing
/// cover object at a point reached, and picking a new point whenever it stops making progress. Loot and vans are taken
/// care of by its contact rules as it runs through them.
/// </summary>
public class AIMovment : Behaviour
{
    public const string HideParameter = "Hide";
    public const float ArrivalDistance = 2f;
    public const float ProgressDistance = 1.5f;
    public const float HideSeconds = 5f;
    public const int WalkableAreaMask = 1;
    public static readonly Vector3 HiddenCoverScale = new(3f, 5f, 3f);

    public GameObject? _CoverObject;
    public float _coverTime;
    public float _walkRadius;
    public Vector3 _pos;
    public Vector3 _lastPos;
    public bool _isHidding;
    public bool _startMoving;
    public GameObject? _gameobject;
    public Transform? _transform;
    public NavMeshAgent? _agent;
    public Animator? _animator;

    /// <summary>No walkable point was found near the last random point: a new one is tried next frame.</summary>
    public bool _awaitingPoint;

    readonly MatchHooks _match = new();

    protected override void Start()
    {
        _transform = transform;
        _lastPos = _transform.position;
        _gameobject = gameObject;
        _agent = GetComponent<NavMeshAgent>();
        if (GetRandomPosition(out var point))
            _pos = point;
        else
        {
            _pos = _transform.position;
            _awaitingPoint = true;
        }
        _animator = GetComponentInChildren<Animator>();
        _animator?.SetBool(HideParameter, true);
        _match.Attach(startMoving: AIMovment_startMoving, stopMoving: AIMovment_endMoving, gameEnd: Instance_gameEnd);
    }

    protected override void OnDestroy() => _match.Detach();

    protected override void Update()
    {
        if (!_startMoving || _transform is null)
            return;
        if (_awaitingPoint)
        {
            if (!_isHidding)
                GetPos();
            return;
        }
        if (_isHidding || Vector3.Distance(_transform.position, _pos) >= ArrivalDistance)
            return;
        if (GameRandom.Range(0, 10) != 0)
            GetPos();
        else
            Hide();
    }

    void Hide()
    {
        _agent?.ResetPath();
        _isHidding = true;
        if (_agent is not null)
            _agent.isStopped = true;
        if (_CoverObject is not null)
            Tween.ScaleTo(_CoverObject, HiddenCoverScale, _coverTime);
        gameObject.layer = PlayerMovment.HidingLayer;
        _animator?.SetBool(HideParameter, true);
        Invoke(nameof(GetPos), HideSeconds);
    }

    /// <summary>Ends a hide, then heads for a new random point (unless the competitor has left the level).</summary>
    public void GetPos()
    {
        if (_isHidding)
        {
            _animator?.SetBool(HideParameter, false);
            gameObject.layer = PlayerMovment.MovingLayer;
            if (_CoverObject is not null)
                Tween.ScaleTo(_CoverObject, Vector3.Zero, _coverTime);
            _isHidding = false;
        }
        if (!gameObject.activeInHierarchy)
            return;
        if (!GetRandomPosition(out var point))
        {
            // Standing still would be read as "stuck" forever; the next frame tries another random point.
            _awaitingPoint = true;
            return;
        }
        _awaitingPoint = false;
        _pos = point;
        if (_agent is null)
            return;
        _agent.ResetPath();
        _agent.SetDestination(_pos);
    }

    /// <summary>The walkable point nearest to a random point within <see cref="_walkRadius"/> of the competitor.</summary>
    public bool GetRandomPosition(out Vector3 point)
    {
        var here = (_transform ?? transform).position;
        var p = GameRandom.insideUnitSphere * _walkRadius + here;
        if (NavMesh.SamplePosition(p, out var hit, _walkRadius, WalkableAreaMask))
        {
            point = hit.position;
            return true;
        }
        point = here;
        return false;
    }

    /// <summary>Progress check, every second while the match runs.</summary>
    public void CheckLastPosition()
    {
        if (!_startMoving || _transform is null)
            return;
        if (Vector3.Distance(_transform.position, _lastPos) < ProgressDistance)
            GetPos();
        _lastPos = _transform.position;
    }

    public void AIMovment_startMoving()
    {
        InvokeRepeating(nameof(CheckLastPosition), 1f, 1f);
        if (!_awaitingPoint)
            _agent?.SetDestination(_pos);
        _startMoving = true;
        _animator?.SetBool(HideParameter, false);
    }

    public void AIMovment_endMoving()
    {
        _startMoving = false;
        _animator?.SetBool(HideParameter, true);
    }

    public void Instance_gameEnd()
    {
        InPlayAtGameEnd = gameObject.activeInHierarchy;
        gameObject.SetActive(false);
    }

    /// <summary>Still in the level when the match ended (not caught by a guard before).</summary>
    public bool InPlayAtGameEnd { get; private set; }
}
