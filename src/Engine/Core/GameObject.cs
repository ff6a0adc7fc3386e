namespace LootRun.Engine;

public sealed class GameObject : EngineObject
{
    public GameObject(string name = "GameObject") => throw new NotImplementedException();

    /// <summary>Creates an object with the given components added in order (Awake/OnEnable run as each is added).</summary>
    public GameObject(string name, params Type[] components) => throw new NotImplementedException();

    public string name { get; set; } = "GameObject";
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public bool isStatic { get; set; }
    public Transform transform => throw new NotImplementedException();
    public bool activeSelf => throw new NotImplementedException();
    public bool activeInHierarchy => throw new NotImplementedException();
    public Scenes.Scene scene => throw new NotImplementedException();

    public void SetActive(bool value) => throw new NotImplementedException();
    public bool CompareTag(string value) => tag == value;

    public T AddComponent<T>() where T : Component, new() => throw new NotImplementedException();
    public Component AddComponent(Type type) => throw new NotImplementedException();
    public T? GetComponent<T>() where T : class => throw new NotImplementedException();
    public bool TryGetComponent<T>(out T component) where T : class => throw new NotImplementedException();
    public T[] GetComponents<T>() where T : class => throw new NotImplementedException();
    /// <summary>This object first, then children depth-first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => throw new NotImplementedException();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => throw new NotImplementedException();
    /// <summary>This object first, then its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => throw new NotImplementedException();

    /// <summary>First active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => throw new NotImplementedException();
    public static GameObject[] FindGameObjectsWithTag(string tag) => throw new NotImplementedException();
    /// <summary>First active object with the name, or null.</summary>
    public static GameObject? Find(string name) => throw new NotImplementedException();
}
