/*
 * Adds components to an object and looks them up on it, below it and above it. Both AddComponent
 * overloads end in Attach, which links and lists the component, then lets a behaviour catch up on
 * its moments. The lookups read the shared _components list in order of addition and skip
 * destroyed entries. Downward searches recurse through the transform's children: FindInHierarchy
 * stops at the first match, CollectInHierarchy appends them all.
 */
namespace LootRun.Engine;

public sealed partial class GameObject
{
    /// <summary>The components in the order they were added, the transform first.</summary>
    internal IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{name}'.");
        if (component is Transform)
            throw new InvalidOperationException("An object has exactly one transform; it is created with the object.");
        // The link and the list entry come before Sync, because Sync may run Awake, which can
        // already ask for its object or search for this component.
        component._gameObject = this;
        _components.Add(component);
        ComponentCensus.Added(component);
        if (component is Behaviour b)
        {
            // Registered before Sync: if Awake destroys the behaviour at once, Forget unregisters
            // it, and a later Register would put it back.
            BehaviourRunner.Register(b);
            b.Sync();
        }
        return component;
    }

    internal void Detach(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            // DestroyTree marks components destroyed but leaves them in the list, so the flag must
            // be checked as well as the type.
            if (_components[i] is T t && !_components[i].IsDestroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // Null when the search fails, despite the non-nullable type, so callers must look at the
        // result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        CollectOwn(result);
        return [.. result];
    }

    /// <summary>This object first, then children depth-first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => FindInHierarchy<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInHierarchy(result, includeInactive);
        return [.. result];
    }

    /// <summary>The same search into a caller's list (cleared first), so a search made every frame allocates nothing.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInHierarchy(results, includeInactive);
    }

    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t._parent)
        {
            var go = t.gameObject;
            // Skips rather than stops, since an inactive object can have active ancestors: from an
            // inactive child of an active parent, the parent is still searched.
            if (!includeInactive && !go.activeInHierarchy)
                continue;
            var found = go.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    internal T? FindInHierarchy<T>(bool includeInactive) where T : class
    {
        // An inactive object has no active descendants, so the whole subtree can be dropped here.
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.FindInHierarchy<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing, which lets SceneRegistry.Collect gather several roots in one list.
    /// With children B and C under A, and D under B, the order is A, B, D, C.
    /// </summary>
    internal void CollectInHierarchy<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        CollectOwn(into);
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.CollectInHierarchy(into, includeInactive);
    }

    private void CollectOwn<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
                into.Add(t);
        }
    }
}
