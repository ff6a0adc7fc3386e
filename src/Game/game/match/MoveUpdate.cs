/*
 * Flies a reusable token to a receiver's cart. TransferScores activates the token, places it and
 * calls StartFollowing; Update then runs the rise and the pull frame by frame. A call to complete
 * shrinks the token, after which completeUpdate clears the flags and deactivates it.
 */
using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// One reusable token of the transfer effect: it rises through a point in the sky while drawn toward the receiver's
/// cart, shrinks away and hides itself, ready for the next transfer.
/// </summary>
public class MoveUpdate : Behaviour
{
    public Transform? _target;
    public Transform? Ctransform;
    public Vector3 height;
    public bool isReached;
    public bool isDead;
    public bool StartMoving;
    public bool isActive;
    public float animationTime = 1f;

    protected override void OnEnable()
    {
        Ctransform = transform;
        isReached = false;
        isDead = false;
        StartMoving = false;
    }

    public void StartFollowing(Vector3 pointInSky, Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Null when the receiver has no CartRefrence or cart object; the next Update then hides
        // the token.
        _target = target.GetComponent<CartRefrence>()?.CartObject?.transform;
        height = pointInSky;
        Ctransform = transform;
        StartMoving = true;
        // Undoes the shrink to zero that ended the previous flight.
        transform.localScale = Vector3.One;
        isActive = true;
        isReached = false;
        isDead = false;
    }

    protected override void Update()
    {
        if (_target is null || !Exists(_target))
        {
            gameObject.SetActive(false);
            return;
        }
        // Clearing StartMoving alone does not stop a flight while isActive is set.
        if (isActive)
            StartMoving = true;
        else if (!StartMoving)
            return;
        // Read before Rise can change the flag, so the scale tween starts only if it was false on
        // entry.
        bool rising = isReached;
        if (!LootFlight.Rise(gameObject, Ctransform, height, ref isReached, animationTime, "easeInOutSine"))
            return;
        if (!rising)
            Tween.ScaleTo(gameObject, Vector3.One, animationTime);
        isDead = true;
        // Reads the cart's position anew each frame, so a moving cart is followed.
        Tween.MoveUpdate(gameObject, _target.position, animationTime, orientToPath: true);
    }

    public void complete() => Tween.ScaleTo(gameObject, new TweenArgs
    {
        scale = Vector3.Zero,
        time = animationTime,
        onCompleteName = nameof(completeUpdate),
    });

    public void completeUpdate()
    {
        if (!gameObject.activeSelf)
            return;
        isActive = false;
        isReached = false;
        isDead = false;
        StartMoving = false;
        gameObject.SetActive(false);
    }
}
