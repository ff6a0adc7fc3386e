using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// A guard's reaction to what its rays see: it stops, raises the alarm, and half a second later runs after the
/// collector at double speed. Within <see cref="CatchDistance"/> of the player the match is lost; a caught competitor
/// leaves the level, its name is shown with " Caught " and the guard goes back to its route.
/// </summary>
public class EnemyBrain : Behaviour
{
    public const float CatchDistance = 2.5f;
    public const string RunParameter = "Run";
    public const string ChaseParameter = "Chase";
    public const float RunAnimationDelay = 1f;
    public const float SetTargetDelay = 0.5f;

    public GameObject[] _rayCast = [];
    public ParticleBurst? _alertParticleEffect;
    public GameObject? _light;
    public EnemyMovment? _movment;
    public bool _startChasing;
    public Transform? _target;
    public bool _followAI;
    public Transform? _tranform;
    public NavMeshAgent? _agent;
    public Animator? _animator;
    public PlayerDeadNotisfication? _playerDeadNotisfication;

    protected override void Start()
    {
        _tranform = transform;
        _agent = GetComponent<NavMeshAgent>();
        _animator = GetComponentInChildren<Animator>();
        // The gameplay screen that holds the notification may still be hidden when the level starts.
        _playerDeadNotisfication = FindObjectOfType<PlayerDeadNotisfication>(includeInactive: true);
    }

    protected override void Update()
    {
        if (!_startChasing || _target is null || _tranform is null)
            return;
        if (System.Numerics.Vector3.Distance(_tranform.position, _target.position) >= CatchDistance)
            return;
        if (_followAI)
        {
            StopChasing();
            return;
        }
        _startChasing = false;
        MYGameManager.Instance?.Fail();
    }

    public void StartChasing(Transform target, bool isPlayer)
    {
        _startChasing = true;
        _followAI = !isPlayer;
        if (_agent is not null)
        {
            _agent.isStopped = true;
            _agent.ResetPath();
        }
        _light?.SetActive(false);
        _target = target;
        _animator?.SetBool(RunParameter, true);
        Invoke(nameof(PlayRunAnimation), RunAnimationDelay);
        Invoke(nameof(SetTarget), SetTargetDelay);
        _alertParticleEffect?.Play();
        if (target.CompareTag(LevelTags.Player))
            FindObjectOfType<PlayerAnimator>()?.StartRunAnimation();
        DisableRaycastObjects();
    }

    public void PlayRunAnimation() => _animator?.SetFloat(ChaseParameter, 1f);

    public void SetTarget()
    {
        if (_target is not null)
            _movment?.UpdatePosition(_target);
    }

    /// <summary>Ends the chase of a caught competitor: it leaves the level and the guard resumes watching its route.</summary>
    public void StopChasing()
    {
        _target?.gameObject.SetActive(false);
        _startChasing = false;
        _movment?.GetBackToWayPoint();
        _animator?.SetBool(RunParameter, false);
        _light?.SetActive(true);
        EnableRayCast();
        if (_target is not null)
            _playerDeadNotisfication?.AIDeadNotisfication(_target.name);
    }

    public void EnableRayCast()
    {
        foreach (var ray in _rayCast)
            ray?.SetActive(true);
    }

    public void DisableRaycastObjects()
    {
        foreach (var ray in _rayCast)
            ray?.SetActive(false);
    }
}
