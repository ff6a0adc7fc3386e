using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Base of everything that lives in a scene: objects and their components.
/// Destruction is deferred to the end of the frame; <see cref="Exists"/> answers whether an object is still alive.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private readonly int _id = Interlocked.Increment(ref s_nextId);

    /// <summary>Unique among live objects.</summary>
    public int GetInstanceID() => _id;

    /// <summary>True once the object has been destroyed (applied at the end of the frame, or at once by DestroyImmediate).</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            if (value && !_destroyed && this is Component component)
                ComponentCensus.Removed(component);
            _destroyed = value;
        }
    }
    private bool _destroyed;

    /// <summary>Not null and not destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Builds a copy of the template at the template's own placement, at scene root.</summary>
    public static GameObject Instantiate(Template template) => SceneRegistry.Instantiate(template, null, null, null);

    public static GameObject Instantiate(Template template, Transform? parent) => SceneRegistry.Instantiate(template, null, null, parent);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SceneRegistry.Instantiate(template, position, rotation, parent);

    /// <summary>Destroys a game object (with its children) or a single component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => SceneRegistry.QueueDestroy(obj);

    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay)
    {
        if (delay <= 0f)
            SceneRegistry.QueueDestroy(obj);
        else if (obj is not null)
            RoutineRunner.DestroyLater(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj) => SceneRegistry.DestroyNow(obj);

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads; for a child, its root is kept.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => SceneRegistry.KeepAcrossLoads(obj);

    /// <summary>The first component of kind T on an active object (enabled or not), or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        int live = ComponentCensus.Count<T>();
        if (live == 0)
            return null;
        if (live == 1)
        {
            // The only one is the first one, wherever it is: remembered, it needs no walk until it goes away.
            var only = ComponentCensus.Only<T>();
            if (only is null)
            {
                only = Search<T>(includeInactive: true);
                ComponentCensus.RememberOnly(only);
            }
            return only is not null && (includeInactive || ((Component)(object)only).gameObject.activeInHierarchy) ? only : null;
        }
        return Search<T>(includeInactive);
    }

    private static T? Search<T>(bool includeInactive) where T : class
    {
        foreach (var root in SceneRegistry.Roots)
        {
            var found = root.FindInHierarchy<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        if (ComponentCensus.Count<T>() == 0)
            return [];
        var result = new List<T>();
        foreach (var root in SceneRegistry.Roots)
            root.CollectInHierarchy(result, includeInactive);
        return [.. result];
    }

    public override string ToString() => $"{GetType().Name} #{_id}";
}
