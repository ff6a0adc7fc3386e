using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The live objects of the running scene and the structural changes to them: creation (held while a builder
/// runs), deferred and immediate destruction, and objects kept across scene loads.
/// <para>Other engine areas enumerate the scene through <see cref="Roots"/> (root objects in creation order),
/// <see cref="GameObject.Components"/> and <see cref="Transform.Children"/>, or <see cref="Collect{T}"/>.</para>
/// </summary>
internal static class SceneRegistry
{
    internal static readonly Scenes.Scene KeptScene = new("DontDestroyOnLoad", -1);

    private static readonly List<GameObject> s_roots = [];
    private static readonly List<GameObject> s_held = [];
    private static readonly List<EngineObject> s_destroyQueue = [];
    private static int s_holdDepth;

    /// <summary>Root objects (those without a parent), in the order they became roots.</summary>
    internal static IReadOnlyList<GameObject> Roots => s_roots;

    internal static Scenes.Scene ActiveScene { get; set; }

    internal static void Reset()
    {
        foreach (var root in s_roots)
            root.Abandon();
        s_roots.Clear();
        ComponentCensus.Reset();
        SceneStructure.Reset();
        s_held.Clear();
        s_destroyQueue.Clear();
        s_holdDepth = 0;
        ActiveScene = default;
    }

    /// <summary>Every component of kind T in the scene, depth-first from each root, into a caller's list.</summary>
    internal static void Collect<T>(List<T> into, bool includeInactive) where T : class
    {
        for (int i = 0; i < s_roots.Count; i++)
            s_roots[i].CollectInHierarchy(into, includeInactive);
    }

    internal static void Created(GameObject go)
    {
        go._scene = ActiveScene;
        s_roots.Add(go);
        if (s_holdDepth > 0)
        {
            go._held = true;
            s_held.Add(go);
        }
    }

    internal static void AddRoot(GameObject go)
    {
        if (!s_roots.Contains(go))
            s_roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go) => s_roots.Remove(go);

    /// <summary>Holds moments of objects created until the matching <see cref="Release"/>; nested holds release together.</summary>
    internal static void Hold() => s_holdDepth++;

    internal static void Release()
    {
        if (--s_holdDepth > 0)
            return;
        s_holdDepth = 0;
        if (s_held.Count == 0)
            return;
        var batch = s_held.ToArray();
        s_held.Clear();
        var inBatch = new HashSet<GameObject>(batch);
        foreach (var go in batch)
            go._held = false;
        // Wake each released subtree once, from its top-most released object, parents before children.
        foreach (var go in batch)
        {
            if (go.IsDestroyed)
                continue;
            var parent = go.transform._parent;
            if (parent is null || !inBatch.Contains(parent.gameObject))
                go.SyncHierarchy();
        }
    }

    internal static GameObject Instantiate(Template template, Vector3? position, Quaternion? rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        Hold();
        GameObject root;
        try
        {
            root = template.Build() ?? throw new InvalidOperationException($"Template '{template.Name}' built nothing.");
            var t = root.transform;
            if (parent is not null)
                t.SetParent(parent, worldPositionStays: position is not null);
            if (position is not null)
                t.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
        }
        finally
        {
            Release();
        }
        return root;
    }

    internal static void QueueDestroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        if (obj is GameObject go)
        {
            if (go._destroyQueued)
                return;
            go._destroyQueued = true;
        }
        else if (obj is Transform)
        {
            Log.Error($"Destroying the transform of '{((Transform)obj).OwnerName}' is not allowed; destroy the object instead.");
            return;
        }
        s_destroyQueue.Add(obj);
    }

    /// <summary>Applies every queued destruction, including those queued by OnDisable/OnDestroy meanwhile.</summary>
    internal static void ProcessDestroyQueue()
    {
        for (int i = 0; i < s_destroyQueue.Count; i++)
            DestroyNow(s_destroyQueue[i]);
        s_destroyQueue.Clear();
    }

    internal static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform t:
                Log.Error($"Destroying the transform of '{t.OwnerName}' is not allowed; destroy the object instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private static void DestroyObject(GameObject go)
    {
        if (go._destroying)
            return;
        MarkDestroying(go);
        // OnDisable across the whole subtree first, then OnDestroy, then the objects go away.
        DisableTree(go);
        DestroyTree(go);
        var parent = go.transform._parent;
        if (parent is not null)
            parent._children.Remove(go.transform);
        else
            s_roots.Remove(go);
        go.transform._parent = null;
    }

    private static void MarkDestroying(GameObject go)
    {
        go._destroying = true;
        foreach (var child in go.transform._children)
            MarkDestroying(child.gameObject);
    }

    private static void DisableTree(GameObject go)
    {
        RoutineRunner.StopAll(go);
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { _on: true } b)
                b.Disable();
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++)
            DisableTree(children[i].gameObject);
    }

    private static void DestroyTree(GameObject go)
    {
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                if (b._awakened)
                    b.Call(Moment.OnDestroy);
                Forget(b);
            }
            components[i].IsDestroyed = true;
        }
        go.IsDestroyed = true;
        var children = go.transform._children;
        for (int i = 0; i < children.Count; i++)
            DestroyTree(children[i].gameObject);
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (b._on)
                b.Disable();
            if (b._awakened)
                b.Call(Moment.OnDestroy);
            Forget(b);
        }
        c.IsDestroyed = true;
        c._gameObject?.Detach(c);
    }

    private static void Forget(Behaviour b)
    {
        RoutineRunner.StopAll(b);
        RoutineRunner.CancelInvoke(b, null);
        BehaviourRunner.Unregister(b);
    }

    internal static void KeepAcrossLoads(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.transform.root.gameObject._keepAcrossLoads = true;
    }

    /// <summary>Destroys every root object not kept across loads (a scene load).</summary>
    internal static void DestroySceneObjects()
    {
        foreach (var root in s_roots.ToArray())
        {
            if (!root._keepAcrossLoads)
                DestroyNow(root);
        }
    }
}
