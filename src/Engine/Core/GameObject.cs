namespace LootRun.Engine;

/// <summary>
/// An object in the scene: a name, tag, layer, active flag and components, the first of which is its <see cref="Transform"/>.
/// Creating one puts it at the scene root; components added to an active object wake at once (Awake, OnEnable),
/// except while a template or scene is being built, when the whole batch wakes after the builder returns.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    private readonly Transform _transform;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    /// <summary>Created by a builder that has not returned yet: no moments run until the batch is released.</summary>
    internal bool _held;
    internal bool _keepAcrossLoads;
    internal bool _destroyQueued;
    internal bool _destroying;
    internal Scenes.Scene _scene;
    /// <summary>Started tweens on this object still in the runner's list (finished ones included until recycled),
    /// so starting a tween on an object without any skips the conflict scan.</summary>
    internal int _startedTweens;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        _transform = new Transform { _gameObject = this };
        _components.Add(_transform);
        SceneRegistry.Created(this);
    }

    /// <summary>Creates an object with the given components added in order (Awake/OnEnable run as each is added).</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components)
            AddComponent(type);
    }

    public string name { get; set; } = "GameObject";
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public bool isStatic { get; set; }
    public Transform transform => _transform;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    public Scenes.Scene scene => _transform.root.gameObject._keepAcrossLoads ? SceneRegistry.KeptScene : _scene;

    public bool CompareTag(string value) => tag == value;

    /// <summary>Activating wakes or enables the subtree; deactivating disables it and stops its routines.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Held by this object or by an ancestor.</summary>
    internal bool IsHeld
    {
        get
        {
            for (var t = _transform; t is not null; t = t._parent)
                if (t._gameObject!._held)
                    return true;
            return false;
        }
    }

    /// <summary>Recomputes the active-in-hierarchy flag after this object's flag or parent changed, and brings the
    /// moments of every object whose flag changed up to date (parents before children).</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = _transform._parent;
        bool now = _activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        if (!now)
            RoutineRunner.StopAll(this);
        SyncComponents();
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Runs whichever of Awake/OnEnable/OnDisable each behaviour is owed by its current state.</summary>
    internal void SyncComponents()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b)
                b.Sync();
        }
    }

    internal void SyncHierarchy()
    {
        SyncComponents();
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.SyncHierarchy();
    }

    /// <summary>Forgets the object without running any moment (host reset).</summary>
    internal void Abandon()
    {
        foreach (var c in _components)
            c.IsDestroyed = true;
        IsDestroyed = true;
        foreach (var child in _transform._children)
            child.gameObject.Abandon();
    }

    public override string ToString() => name;
}
