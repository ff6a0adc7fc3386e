namespace LootRun.Engine.Scenes;

public readonly record struct Scene(string name, int buildIndex)
{
    public bool IsValid() => name.Length > 0;
}

/// <summary>Scenes registered by name with a builder. Loads replace every object not kept across loads, at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>Registers a scene; build indices follow registration order.</summary>
    public static void Register(string name, Action build) => throw new NotImplementedException();
    public static Scene GetActiveScene() => throw new NotImplementedException();
    public static void LoadScene(string name) => throw new NotImplementedException();
    public static void LoadScene(int buildIndex) => throw new NotImplementedException();
    /// <summary>Progress 0…0.9 while loading; with activation held back it stays at 0.9 until allowed, then completes.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => throw new NotImplementedException();
    public static AsyncOperation LoadSceneAsync(int buildIndex) => throw new NotImplementedException();
    public static event Action<Scene>? sceneLoaded { add => throw new NotImplementedException(); remove => throw new NotImplementedException(); }
}

/// <summary>A background operation; a routine can yield it.</summary>
public class AsyncOperation : CustomYieldInstruction
{
    public float progress { get; protected internal set; }
    public bool isDone { get; protected internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    public override bool keepWaiting => !isDone;
    protected internal void RaiseCompleted() => completed?.Invoke(this);
}
