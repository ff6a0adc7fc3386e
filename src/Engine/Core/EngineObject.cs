namespace LootRun.Engine;

/// <summary>
/// Base of everything that lives in a scene: objects and their components.
/// Destruction is deferred to the end of the frame; <see cref="Exists"/> answers whether an object is still alive.
/// </summary>
public abstract class EngineObject
{
    /// <summary>Unique among live objects.</summary>
    public int GetInstanceID() => throw new NotImplementedException();

    /// <summary>True once the object has been destroyed (applied at the end of the frame, or at once by DestroyImmediate).</summary>
    public bool IsDestroyed => throw new NotImplementedException();

    /// <summary>Not null and not destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Builds a copy of the template at the template's own placement, at scene root.</summary>
    public static GameObject Instantiate(Template template) => throw new NotImplementedException();
    public static GameObject Instantiate(Template template, Transform? parent) => throw new NotImplementedException();
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) => throw new NotImplementedException();

    /// <summary>Destroys a game object (with its children) or a single component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj) => throw new NotImplementedException();
    /// <summary>Destroys after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay) => throw new NotImplementedException();
    public static void DestroyImmediate(EngineObject? obj) => throw new NotImplementedException();

    /// <summary>Keeps a root object (and its hierarchy) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => throw new NotImplementedException();

    /// <summary>The first component of kind T on an active object (enabled or not), or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => throw new NotImplementedException();
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => throw new NotImplementedException();
}
