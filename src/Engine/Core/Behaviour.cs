using System.Collections;

namespace LootRun.Engine;

/// <summary>
/// A component the engine calls at fixed moments.
/// <para>Moments, in order:</para>
/// <list type="number">
/// <item>Awake — once, when added to an active object or when its object is first activated (even when disabled).</item>
/// <item>OnEnable — after Awake, and each time it becomes enabled and active in the hierarchy.</item>
/// <item>Start — once, when enabled, before its first FixedUpdate or Update. For a scene being built every
/// Awake/OnEnable runs before any Start.</item>
/// <item>Each frame: FixedUpdate (zero or more fixed steps, each followed by trigger/collision messages) →
/// Update → routines and delayed calls → tweens → LateUpdate → OnAnimatorIK → render → end-of-frame routines →
/// deferred destruction and scene loads.</item>
/// <item>OnDisable — when disabled or its object is deactivated (deactivation also stops its routines).</item>
/// <item>OnDestroy — when destroyed, after OnDisable.</item>
/// </list>
/// OnApplicationPause(bool) is sent to every active behaviour when the application is paused or resumed.
/// An exception thrown by a moment or a routine is logged with object and component names; the frame goes on.
/// A behaviour that does not override a moment is never called for it.
/// Among behaviours the per-frame moments run by <see cref="ExecutionOrder"/>, then in the order they were added.
/// </summary>
public abstract partial class Behaviour : Component
{
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (_gameObject is not null && !IsDestroyed)
                Sync();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and woken (its OnEnable has run).</summary>
    public bool isActiveAndEnabled => _on;

    /// <summary>Update order among behaviours: lower first, registration order breaks ties. Read once, when added.</summary>
    public virtual int ExecutionOrder => 0;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnApplicationPause(bool paused) { }
    /// <summary>The animation's inverse-kinematics pass, once per frame for objects with an enabled animator.</summary>
    protected virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>
    /// Leaves this behaviour out of Update until <see cref="ResumeUpdate"/>: for a behaviour whose Update has nothing
    /// to do for a long while (a level's thousand pieces of loot lying still), which would otherwise be visited every
    /// frame only to return. Every other moment goes on as before. Nothing to do when the type has no Update.
    /// </summary>
    protected void SuspendUpdate() => BehaviourRunner.SuspendUpdate(this);

    /// <summary>
    /// Takes a suspended behaviour back into Update at its place in the order, as if it had never left: when the
    /// frame's Update has not reached that place yet, it runs in this frame.
    /// </summary>
    protected void ResumeUpdate() => BehaviourRunner.ResumeUpdate(this);

    /// <summary>Runs the body at once up to its first suspension. Yield null (next frame), a <see cref="YieldInstruction"/>,
    /// a <see cref="CustomYieldInstruction"/>, another <see cref="Coroutine"/> or a nested IEnumerator.
    /// On an inactive object nothing runs: a warning is logged and a finished routine is returned.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || _gameObject is null || !_gameObject.activeInHierarchy)
        {
            Log.Warning($"{OwnerName}/{GetType().Name}: a routine cannot start while the object is inactive.");
            return new Coroutine { IsDone = true };
        }
        return RoutineRunner.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this)
            RoutineRunner.Stop(routine);
    }

    public void StopAllCoroutines() => RoutineRunner.StopAll(this);

    /// <summary>Calls the named parameterless method (any visibility, resolved once per type) after <paramref name="delay"/>
    /// game seconds; a delay ≤ 0 means the next frame.</summary>
    public void Invoke(string methodName, float delay) => RoutineRunner.Invoke(this, methodName, delay, 0f, repeating: false);

    /// <summary>First call after <paramref name="delay"/>, then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (!(repeatRate > 0f))
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "A repeating call needs a positive rate.");
        RoutineRunner.Invoke(this, methodName, delay, repeatRate, repeating: true);
    }

    public void CancelInvoke() => RoutineRunner.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => RoutineRunner.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => RoutineRunner.IsInvoking(this, methodName);
    public bool IsInvoking() => RoutineRunner.IsInvoking(this, null);
}
