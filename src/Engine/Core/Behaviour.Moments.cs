namespace LootRun.Engine;

public abstract partial class Behaviour
{
    internal bool _enabled = true;
    internal bool _awakened;
    /// <summary>OnEnable has run and OnDisable has not since: the behaviour takes part in the frame.</summary>
    internal bool _on;
    internal bool _started;
    internal bool _startQueued;
    internal readonly Moment _moments;
    internal int _order;
    internal long _sequence;
    internal int _routineCount;
    /// <summary>Left out of Update until resumed (see <see cref="SuspendUpdate"/>).</summary>
    internal bool _updateSuspended;
    /// <summary>In the Update list: a suspended behaviour stays there until the list is next compacted.</summary>
    internal bool _updateListed;

    protected Behaviour() => _moments = MomentTable.For(GetType());

    internal bool Overrides(Moment moment) => (_moments & moment) != 0;

    /// <summary>Brings the moments up to date with the state: Awake once the object is active (and not held by a
    /// builder), OnEnable when enabled and active, OnDisable when that stops being so.</summary>
    internal void Sync()
    {
        var go = _gameObject;
        if (go is null || IsDestroyed)
            return;
        bool live = go.activeInHierarchy && !go._destroying && !go.IsHeld;
        if (!live)
        {
            if (_on)
                Disable();
            return;
        }
        if (!_awakened)
        {
            _awakened = true;
            Call(Moment.Awake);
            if (IsDestroyed || !go.activeInHierarchy)
                return;
        }
        bool shouldBeOn = _enabled && go.activeInHierarchy;
        if (shouldBeOn && !_on)
        {
            _on = true;
            if (!_started && !_startQueued)
            {
                _startQueued = true;
                BehaviourRunner.QueueStart(this);
            }
            Call(Moment.OnEnable);
        }
        else if (!shouldBeOn && _on)
        {
            Disable();
        }
    }

    internal void Disable()
    {
        _on = false;
        Call(Moment.OnDisable);
    }

    /// <summary>Calls a parameterless moment if this type overrides it; an exception is logged and the game goes on.</summary>
    internal void Call(Moment moment)
    {
        if ((_moments & moment) == 0)
            return;
        try
        {
            switch (moment)
            {
                case Moment.Awake: Awake(); break;
                case Moment.OnEnable: OnEnable(); break;
                case Moment.Start: Start(); break;
                case Moment.FixedUpdate: FixedUpdate(); break;
                case Moment.Update: Update(); break;
                case Moment.LateUpdate: LateUpdate(); break;
                case Moment.OnDisable: OnDisable(); break;
                case Moment.OnDestroy: OnDestroy(); break;
                case Moment.AnimatorIK: OnAnimatorIK(0); break;
            }
        }
        catch (Exception ex)
        {
            Fail(ex, MomentTable.NameOf(moment));
        }
    }

    internal void CallUpdate()
    {
        try { Update(); }
        catch (Exception ex) { Fail(ex, nameof(Update)); }
    }

    internal void CallFixedUpdate()
    {
        try { FixedUpdate(); }
        catch (Exception ex) { Fail(ex, nameof(FixedUpdate)); }
    }

    internal void SendApplicationPause(bool paused)
    {
        if (!Overrides(Moment.ApplicationPause))
            return;
        try { OnApplicationPause(paused); }
        catch (Exception ex) { Fail(ex, nameof(OnApplicationPause)); }
    }

    /// <summary>A contact message about <paramref name="other"/>: trigger enter or exit, or collision enter or exit
    /// (which carry the other collider's collision).</summary>
    internal void SendContact(Moment message, Collider other)
    {
        if (!Overrides(message) || IsDestroyed)
            return;
        try
        {
            switch (message)
            {
                case Moment.TriggerEnter: OnTriggerEnter(other); break;
                case Moment.TriggerExit: OnTriggerExit(other); break;
                case Moment.CollisionEnter: OnCollisionEnter(other.CollisionMessage); break;
                case Moment.CollisionExit: OnCollisionExit(other.CollisionMessage); break;
            }
        }
        catch (Exception ex) { Fail(ex, MomentTable.NameOf(message)); }
    }

    /// <summary>Logs an exception as "Object/Component.Moment".</summary>
    internal void Fail(Exception ex, string what) => Log.Exception(ex, $"{OwnerName}/{GetType().Name}.{what}");
}
