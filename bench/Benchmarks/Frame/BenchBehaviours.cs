using System.Collections;
using System.Numerics;
using LootRun.Engine;

namespace LootRun.Benchmarks.Frame;

/// <summary>Turns and sways its object every frame.</summary>
public sealed class Spinner : Behaviour
{
    public float phase;
    private Vector3 home;

    protected override void Start() => home = transform.position;

    protected override void Update()
    {
        phase += Time.deltaTime;
        transform.position = home + new Vector3(0f, MathF.Sin(phase) * 0.1f, 0f);
        transform.Rotate(new Vector3(0f, 90f * Time.deltaTime, 0f));
    }
}

/// <summary>A routine that waits game seconds, then a frame, for ever; the wait is cached as game code should.</summary>
public sealed class Pulser : Behaviour
{
    private static readonly WaitForSeconds Wait = new(0.25f);
    public int pulses;

    protected override void Start() => StartCoroutine(Pulse());

    private IEnumerator Pulse()
    {
        while (true)
        {
            yield return Wait;
            pulses++;
            yield return null;
        }
    }
}

/// <summary>A repeating delayed call by name.</summary>
public sealed class Repeater : Behaviour
{
    public int ticks;

    protected override void Start() => InvokeRepeating(nameof(Tick), 0.1f, 0.2f);

    public void Tick() => ticks++;
}

/// <summary>Bobs up and down with one-shot move-to tweens, each started by the last one's completion.</summary>
public sealed class Bobber : Behaviour
{
    private TweenArgs up = null!;
    private TweenArgs down = null!;

    protected override void Start()
    {
        var p = transform.position;
        up = new TweenArgs { position = p + new Vector3(0f, 0.5f, 0f), time = 0.7f, easeType = "easeInOutSine", onComplete = GoDown };
        down = new TweenArgs { position = p, time = 0.7f, easeType = "easeInOutSine", onComplete = GoUp };
        GoUp();
    }

    private void GoUp() => Tween.MoveTo(gameObject, up);
    private void GoDown() => Tween.MoveTo(gameObject, down);
}

/// <summary>Follows a moving target with the per-frame follow move.</summary>
public sealed class Follower : Behaviour
{
    public Transform? target;
    private TweenArgs args = null!;

    protected override void Start() => args = new TweenArgs { positionTarget = target, time = 0.5f, orientToPath = true };

    protected override void Update() => Tween.MoveUpdate(gameObject, args);
}

/// <summary>Walks a circle with the character controller, through trigger volumes, and drives its animator.</summary>
public sealed class Walker : Behaviour
{
    public float angle;
    public int triggers;
    private CharacterController controller = null!;
    private Animator? animator;

    protected override void Start()
    {
        controller = GetComponent<CharacterController>()!;
        animator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        angle += Time.deltaTime * 0.6f;
        var velocity = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 4f;
        controller.SimpleMove(velocity);
        animator?.SetFloat("Speed", velocity.Length());
    }

    protected override void OnTriggerEnter(Collider other) => triggers++;
    protected override void OnTriggerExit(Collider other) => triggers--;
}

/// <summary>Casts a sight ray every frame, as a guard does.</summary>
public sealed class Looker : Behaviour
{
    private const int SightMask = ~(1 << 2);
    public int seen;

    protected override void Update()
    {
        if (Engine.Physics.Raycast(transform.position + Vector3.UnitY, transform.forward, out var hit, 15f, SightMask) && hit.collider is not null)
            seen++;
        transform.Rotate(new Vector3(0f, 45f * Time.deltaTime, 0f));
    }
}

/// <summary>Walks a round of waypoints with the navigation agent, choosing the next one on arrival.</summary>
public sealed class Patroller : Behaviour
{
    public Vector3[] waypoints = [];
    private int next;
    private NavMeshAgent agent = null!;

    protected override void Start()
    {
        agent = GetComponent<NavMeshAgent>()!;
        agent.SetDestination(waypoints[0]);
    }

    protected override void Update()
    {
        if (agent.remainingDistance > 0.5f) return;
        next = (next + 1) % waypoints.Length;
        agent.SetDestination(waypoints[next]);
    }
}
