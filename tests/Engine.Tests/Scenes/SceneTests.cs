/*
 * Pins how scenes registered by name are built, replaced and loaded in the background. Each scene
 * is a delegate that creates its objects, and a load request takes effect at the end of a stepped
 * frame, so the tests ask for a scene, call Host.Step and then look at the result. The Recorder
 * components leave their lifecycle calls in Moments, which shows the order of teardown and
 * building. RegisterScenes has to run before a scene it defines is asked for.
 */
using LootRun.Engine.Scenes;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.SceneLoading;

public class SceneTests : EngineTest
{
    /// <summary>
    /// The order of registration gives each scene its index: Splash is 0 and GamePlay is 1. The
    /// tests that load scene 1 or expect new Scene("GamePlay", 1) depend on it.
    /// </summary>
    private static void RegisterScenes()
    {
        SceneManager.Register("Splash", () =>
        {
            new GameObject("logo").AddComponent<Recorder>();
        });
        SceneManager.Register("GamePlay", () =>
        {
            new GameObject("level").AddComponent<Recorder>();
            new GameObject("player").AddComponent<Recorder>();
        });
    }

    [Fact]
    public void LoadScene_IsAppliedAtTheEndOfTheFrame_AllAwakeBeforeAnyStart()
    {
        RegisterScenes();
        var loaded = new List<string>();
        SceneManager.sceneLoaded += s => loaded.Add(s.name);
        SceneManager.LoadScene("GamePlay");
        // LoadScene only notes the request, so nothing is built yet and there is no valid active
        // scene before the first step.
        Assert.Empty(Moments);
        Assert.False(SceneManager.GetActiveScene().IsValid());
        Host.Step();
        // Awake and OnEnable run for each object in turn while the scene is built. No Start
        // appears because the load comes at the end of the frame, and the next frame runs both
        // Starts first.
        Assert.Equal(["level.Awake", "level.OnEnable", "player.Awake", "player.OnEnable"], Moments);
        Assert.Equal(new Scene("GamePlay", 1), SceneManager.GetActiveScene());
        Assert.Equal(["GamePlay"], loaded);
        Moments.Clear();
        Host.Step();
        Assert.Equal(["level.Start", "player.Start"], Moments.Take(2));
    }

    private sealed class Cargo : Behaviour
    {
        /// <summary>
        /// The size is 4 &lt;&lt; 20 = 4,194,304 bytes, which puts the array on the large object
        /// heap.
        /// </summary>
        public byte[] Payload = new byte[4 << 20];
        protected override void Update() { }
        protected override void FixedUpdate() { }
    }

    /// <summary>A scene change lets go of the old scene's objects before the next one is built: nothing of the engine
    /// still names them, and they are collected without anyone asking for it.</summary>
    [Fact]
    public void LoadScene_ReleasesTheOldScenesObjects_BeforeBuildingTheNext()
    {
        WeakReference? cargo = null;
        // The component is created inside the delegate and kept only through a WeakReference, so
        // the test itself holds nothing that would keep it alive.
        SceneManager.Register("Heavy", () => cargo = new WeakReference(new GameObject("crate").AddComponent<Cargo>()));
        SceneManager.Register("Light", () => new GameObject("feather"));
        SceneManager.LoadScene("Heavy");
        Host.Step(3);
        Assert.True(cargo!.IsAlive);
        SceneManager.LoadScene("Light");
        // This single step has to let go of the crate and also see it collected, since IsAlive
        // turns false only after a garbage collection. The test does not ask for one.
        Host.Step();
        Assert.False(cargo.IsAlive, "the old scene's behaviour is still held");
    }

    [Fact]
    public void LoadScene_ReplacesSceneObjects_ButKeepsThosePersisted()
    {
        RegisterScenes();
        SceneManager.LoadScene("Splash");
        Host.Step();
        var keeper = new GameObject("music");
        var kid = new GameObject("track");
        kid.transform.SetParent(keeper.transform);
        EngineObject.DontDestroyOnLoad(kid); // keeps its root and so the whole hierarchy
        var logo = GameObject.Find("logo")!;
        Assert.Equal("Splash", logo.scene.name);
        Assert.Equal("DontDestroyOnLoad", keeper.scene.name);

        Moments.Clear();
        SceneManager.LoadScene(1);
        Host.Step();
        Assert.True(logo.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(kid.IsDestroyed);
        // The filter keeps OnDisable, OnDestroy and Awake, and the first three show that the old
        // scene is torn down before the new one wakes. The persisted pair carry no Recorder and so
        // add nothing.
        Assert.Equal(["logo.OnDisable", "logo.OnDestroy", "level.Awake"], Moments.Where(m => m.Contains(".OnD") || m.EndsWith(".Awake")).Take(3));
    }

    [Fact]
    public void ReloadingTheActiveScene_BuildsFreshComponents()
    {
        RegisterScenes();
        SceneManager.LoadScene("GamePlay");
        Host.Step();
        var first = EngineObject.FindObjectOfType<Recorder>();
        // Asking for the scene that is already active is not skipped: its objects are destroyed
        // and built anew. The final count of two is one Recorder each for level and player, with
        // none left over from the first load.
        SceneManager.LoadScene(SceneManager.GetActiveScene().name);
        Host.Step();
        var second = EngineObject.FindObjectOfType<Recorder>();
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(first!.IsDestroyed);
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>().Length);
    }

    [Fact]
    public void LoadSceneAsync_ReportsProgress_AndHoldsActivationUntilAllowed()
    {
        RegisterScenes();
        var op = SceneManager.LoadSceneAsync("GamePlay");
        // While activation is held back, progress climbs to 0.9 and stays there, isDone remains
        // false and no scene object exists.
        op.allowSceneActivation = false;
        int completed = 0;
        op.completed += _ => completed++;
        var seen = new List<float> { op.progress };
        for (int i = 0; i < 6; i++)
        {
            Host.Step();
            seen.Add(op.progress);
        }
        Assert.Equal(0f, seen[0]);
        // Pairs each reading with the next one to show that progress does not fall. The check for
        // a value between 0 and 0.9 shows that it does not jump there in one go.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.Equal(0.9f, seen[^1], 5);
        Assert.Contains(seen, p => p is > 0f and < 0.9f);
        Assert.False(op.isDone);
        Assert.Null(GameObject.Find("level"));

        // Once allowed, one step finishes the load: progress goes to 1, completed is raised once
        // and the scene's objects exist.
        op.allowSceneActivation = true;
        Host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.NotNull(GameObject.Find("level"));
        Assert.Equal("GamePlay", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void RoutineYieldingABackgroundLoad_ResumesWhenItIsDone()
    {
        RegisterScenes();
        var waiter = new GameObject("loader").AddComponent<LoadWaiter>();
        // The load destroys objects that are not persisted, and destroying the loader would stop
        // its routine before it could set Done.
        EngineObject.DontDestroyOnLoad(waiter.gameObject);
        waiter.Begin();
        Assert.True(Host.RunUntil(() => waiter.Done, 2));
        Assert.NotNull(GameObject.Find("player"));
    }

    [Fact]
    public void UnknownScene_IsLogged_AndNothingChanges()
    {
        RegisterScenes();
        SceneManager.LoadScene("Nowhere");
        // An unknown name still yields an operation that becomes done, so a routine waiting on it
        // would go on instead of hanging.
        var op = SceneManager.LoadSceneAsync("Nowhere");
        Host.Step();
        Assert.True(op.isDone);
        Assert.Contains(Errors, e => e.Contains("'Nowhere'"));
        Assert.False(SceneManager.GetActiveScene().IsValid());
    }

    private sealed class LoadWaiter : Behaviour
    {
        public bool Done;
        public void Begin() => StartCoroutine(Load());

        private System.Collections.IEnumerator Load()
        {
            yield return SceneManager.LoadSceneAsync("GamePlay");
            Done = true;
        }
    }
}
