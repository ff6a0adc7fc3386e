using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// Carried by a piece of loot from the start: the first collector to touch it draws it in, and the piece raises its
/// floating reward label and its scoreboard point, once.
/// </summary>
public class ObjectBehaviour : Behaviour
{
    public Vector3[] path = new Vector3[2];
    public bool startMoving;
    public Transform? _target;
    public Transform? Ctransform;
    public bool isReached;
    public bool isDead;
    public float animationTime = 0.6f;
    public float upTime = 0.6f;
    public bool _spawned;

    protected override void Awake()
    {
        Tween.Init(gameObject);
        // Lying still, the piece has nothing to do each frame: its Update runs from the start of its flight.
        SuspendUpdate();
    }

    protected override void OnEnable() => Ctransform = transform;

    /// <summary>Starts a flight of this piece to <paramref name="target"/>.</summary>
    public void SetTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _target = target;
        path = ObjectMover.FlightPath(transform.position, target.position);
        startMoving = true;
        ResumeUpdate();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_target is not null)
            return;
        var collector = other.gameObject;
        Transform target;
        if (collector.CompareTag(LevelTags.Player))
            target = collector.GetComponent<CartRefrence>()?.CartObject?.transform ?? collector.transform;
        else if (collector.CompareTag(LevelTags.AI))
            target = collector.transform;
        else
            return;
        // A full bag leaves the piece lying where it is, as the pickup rule does; taking it here would lose it.
        if (CompareTag(LevelTags.Pickable) && collector.GetComponent<ObjectContoller>() is { } counter && counter.RemaningCount() <= 0)
            return;
        startMoving = true;
        _target = target;
        path = ObjectMover.FlightPath(transform.position, target.position);
        ResumeUpdate();
        if (_spawned)
            return;
        _spawned = true;
        FindObjectOfType<SpawnReward>()?.Spawn(transform.position, gameObject.GetInstanceID(), 1, collector.name);
    }

    protected override void Update()
    {
        if (!startMoving || _target is null)
            return;
        // The rise takes the library's default ease, over the whole rise time.
        if (!LootFlight.Rise(gameObject, Ctransform, path[0], ref isReached, upTime, null))
            return;
        LootFlight.DrawIn(gameObject, ref isDead, _target.position, upTime);
    }

    public void complete()
    {
        if (_target is not null && _target.CompareTag(LevelTags.Player))
            MYGameManager.Instance?.ShowParticles();
        Tween.ScaleTo(gameObject, Vector3.Zero, animationTime);
    }
}
