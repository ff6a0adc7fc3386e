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
/// </summary>
public abstract class Behaviour : Component
{
    public bool enabled { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public bool isActiveAndEnabled => throw new NotImplementedException();

    /// <summary>Update order among behaviours: lower first, registration order breaks ties.</summary>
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

    /// <summary>Runs the body at once up to its first suspension. Yield null (next frame), a <see cref="YieldInstruction"/>,
    /// a <see cref="CustomYieldInstruction"/> or another <see cref="Coroutine"/>.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => throw new NotImplementedException();
    public void StopCoroutine(Coroutine? routine) => throw new NotImplementedException();
    public void StopAllCoroutines() => throw new NotImplementedException();

    /// <summary>Calls the named parameterless method (any visibility, resolved once per type) after <paramref name="delay"/>
    /// game seconds; a delay ≤ 0 means the next frame.</summary>
    public void Invoke(string methodName, float delay) => throw new NotImplementedException();
    /// <summary>First call after <paramref name="delay"/>, then every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => throw new NotImplementedException();
    public void CancelInvoke() => throw new NotImplementedException();
    public void CancelInvoke(string methodName) => throw new NotImplementedException();
    public bool IsInvoking(string methodName) => throw new NotImplementedException();
}
