using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// Attached to a piece of loot when a collector picks it up: it rises toward an apex while already drawn toward the
/// collector's cart, shrinks to nothing once the rise is done, and is removed 1.3 s after the pickup.
/// </summary>
public class ObjectMover : Behaviour
{
    public const float ApexHeight = 7f;
    public const float LifeTime = 1.3f;

    public Vector3[] path = new Vector3[2];
    public bool startMoving;
    public Transform? _target;
    public Transform? Ctransform;
    public bool isReached;
    public bool isDead;
    public float animationTime = 0.6f;
    public float upTime = 0.6f;

    protected override void Awake() => Tween.Init(gameObject);

    protected override void OnEnable() => Ctransform = transform;

    public void SetTarget(Transform target, Transform cureentTransform)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(cureentTransform);
        path = FlightPath(cureentTransform.position, target.position);
        cureentTransform.localScale = Vector3.One;
        _target = target;
        Ctransform = cureentTransform;
        startMoving = true;
    }

    /// <summary>Apex at height 7 above the object's own x, halfway to the target in z; then the target.</summary>
    public static Vector3[] FlightPath(Vector3 from, Vector3 to) =>
        [new Vector3(from.X, ApexHeight, (from.Z + to.Z) / 2f), to];

    protected override void Update()
    {
        if (!startMoving || _target is null)
            return;
        if (!LootFlight.Rise(gameObject, Ctransform, path[0], ref isReached, upTime * 0.5f, "easeInOutSine"))
            return;
        LootFlight.DrawIn(gameObject, ref isDead, _target.position, null);
    }

    public void complete() => Tween.ScaleTo(gameObject, Vector3.Zero, animationTime);
}
