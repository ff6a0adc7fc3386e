namespace LootRun.Engine.Scenes;

/// <summary>Scenes registered by name with a builder. Loads replace every object not kept across loads, at the end of the frame.
/// A scene is built with its objects held, so every Awake/OnEnable of the scene runs after the builder returns and
/// before any Start (which comes with the next frame).</summary>
public static class SceneManager
{
    /// <summary>Frames a background load takes to reach 0.9 (loading is instant here; the steps keep progress observable).</summary>
    internal const int BackgroundLoadFrames = 3;

    private static readonly List<(string Name, Action Build)> s_scenes = [];
    private static readonly List<SceneLoadOperation> s_background = [];
    private static int s_pendingLoad = -1;
    private static Action<Scene>? s_sceneLoaded;

    /// <summary>Registers a scene; build indices follow registration order. Registering a name again replaces its builder.</summary>
    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        int index = IndexOf(name);
        if (index >= 0)
            s_scenes[index] = (name, build);
        else
            s_scenes.Add((name, build));
    }

    public static int sceneCountInBuildSettings => s_scenes.Count;

    public static Scene GetActiveScene() => SceneRegistry.ActiveScene;

    public static void LoadScene(string name) => LoadScene(Find(name));

    public static void LoadScene(int buildIndex)
    {
        if (Valid(buildIndex))
            s_pendingLoad = buildIndex;
    }

    /// <summary>Progress 0…0.9 while loading; with activation held back it stays at 0.9 until allowed, then completes.</summary>
    public static AsyncOperation LoadSceneAsync(string name) => LoadSceneAsync(Find(name));

    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new SceneLoadOperation(buildIndex);
        if (Valid(buildIndex))
        {
            s_background.Add(op);
        }
        else
        {
            // Nothing to wait for: a routine yielding it must not hang.
            op.progress = 1f;
            op.isDone = true;
        }
        return op;
    }

    public static event Action<Scene>? sceneLoaded
    {
        add => s_sceneLoaded += value;
        remove => s_sceneLoaded -= value;
    }

    internal static void Reset()
    {
        s_scenes.Clear();
        s_background.Clear();
        s_pendingLoad = -1;
        s_sceneLoaded = null;
    }

    /// <summary>End of frame, after deferred destruction: the pending load, then background loads advance.</summary>
    internal static void ProcessLoads()
    {
        if (s_pendingLoad >= 0)
        {
            int index = s_pendingLoad;
            s_pendingLoad = -1;
            Build(index);
        }
        if (s_background.Count == 0)
            return;
        // One background load at a time, in the order asked.
        var op = s_background[0];
        if (op.Steps < BackgroundLoadFrames)
        {
            op.Steps++;
            // Exactly 0.9 once ready: callers compare against it.
            op.progress = op.Steps == BackgroundLoadFrames ? 0.9f : 0.9f * op.Steps / BackgroundLoadFrames;
            return;
        }
        if (!op.allowSceneActivation)
            return;
        s_background.RemoveAt(0);
        Build(op.BuildIndex);
        op.progress = 1f;
        op.isDone = true;
        try { op.RaiseCompleted(); }
        catch (Exception ex) { Log.Exception(ex, "SceneManager.LoadSceneAsync.completed"); }
    }

    /// <summary>
    /// Between the old scene and the new one, as a scene change in the engine this mirrors does: the lists that still
    /// name the destroyed objects let go of them, and one full, compacting collection returns their memory before
    /// the next level is built on top of it (a level after level run would otherwise hold two levels at its peak).
    /// </summary>
    private static void ReleaseUnused()
    {
        BehaviourRunner.DropDestroyedNow();
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    private static void Build(int index)
    {
        var (name, build) = s_scenes[index];
        SceneRegistry.DestroySceneObjects();
        ReleaseUnused();
        var scene = new Scene(name, index);
        SceneRegistry.ActiveScene = scene;
        SceneRegistry.Hold();
        try
        {
            build();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Scene '{name}'.build");
        }
        finally
        {
            SceneRegistry.Release();
        }
        // Each listener is guarded on its own so one failing listener does not starve the others.
        foreach (var listener in s_sceneLoaded?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<Scene>)listener)(scene);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "SceneManager.sceneLoaded");
            }
        }
    }

    private static int IndexOf(string name) => s_scenes.FindIndex(s => s.Name == name);

    private static int Find(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
            Log.Error($"Scene '{name}' is not registered.");
        return index;
    }

    private static bool Valid(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < s_scenes.Count)
            return true;
        if (buildIndex >= 0)
            Log.Error($"No scene has build index {buildIndex}.");
        return false;
    }
}
