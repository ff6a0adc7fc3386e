using LootRun.Desktop.Window;
using LootRun.Engine;
using LootRun.Engine.Scenes;
using Raylib_cs;

namespace LootRun.Desktop.Tests;

/// <summary>
/// The start-up hand-off of the engine's screen size: the first scene is built and started on one thread while the
/// window opens on another. Each order the two can take is played out here, the window's opening put exactly before,
/// after, or in the middle of the first scene's Awake, and the scene must see one size, set whole: the one the window
/// is being opened with, even when the window comes up at another. The window's own size reaches the engine with the
/// first frame after the hand-over.
/// </summary>
public sealed class StartupScreenSizeTests
{
    public enum Order
    {
        SceneFirst,
        WindowFirst,
        WindowDuringAwake,
    }

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Each size asked for, with the size the window came up at: the same, or another one (as a window
    /// manager may give), in each order.</summary>
    public static TheoryData<int, int, int, int, Order> Cases()
    {
        var cases = new TheoryData<int, int, int, int, Order>();
        foreach (var order in Enum.GetValues<Order>())
        {
            cases.Add(1280, 720, 1280, 720, order);
            cases.Add(720, 1280, 720, 1280, order);
            cases.Add(720, 1280, 1280, 720, order);
            cases.Add(1280, 720, 720, 1280, order);
        }
        return cases;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void TheFirstScene_SeesTheSizeAskedFor_Whole_WhicheverThreadGoesFirst(int width, int height, int windowWidth, int windowHeight, Order order)
    {
        using var display = VirtualDisplay.Acquire(1920, 1080, out var reason);
        Skip.If(display is null, reason);
        var previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display!.Name);
        // The window library reads the C environment, which .NET's own environment does not write.
        Assert.Equal(0, HiddenWindow.SetEnv("DISPLAY", display.Name, 1));
        try
        {
            Play(new ScreenSize(width, height), new ScreenSize(windowWidth, windowHeight), order);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", previousDisplay);
        }
    }

    private static void Play(ScreenSize asked, ScreenSize windowSize, Order order)
    {
        using var awakeReached = new SemaphoreSlim(0);
        using var windowOpened = new SemaphoreSlim(0);
        void OpenWindowNow()
        {
            awakeReached.Release();
            Assert.True(windowOpened.Wait(Patience), "the window did not open");
        }
        SizeProbe.MidAwake = order == Order.WindowDuringAwake ? OpenWindowNow : null;
        try
        {
            RaylibWindow? window = null;
            EngineHost? host = null;
            try
            {
                if (order == Order.WindowFirst)
                    window = OpenWindow(windowSize);
                var building = Task.Run(() =>
                {
                    // As the start-up's building thread: the engine is created there, then the first scene started.
                    var built = new EngineHost();
                    SceneManager.Register("SizeProbe", () => new GameObject("probe").AddComponent<SizeProbe>());
                    SceneManager.LoadScene("SizeProbe");
                    WindowApp.StartFirstScene(built, asked.width, asked.height);
                    return built;
                });
                if (order == Order.SceneFirst)
                    Assert.True(building.Wait(Patience), "the scene was not started");
                if (order == Order.WindowDuringAwake)
                    Assert.True(awakeReached.Wait(Patience), "the scene's Awake was not reached");
                window ??= OpenWindow(windowSize);
                windowOpened.Release();
                Assert.True(building.Wait(Patience), "the scene was not started");
                host = building.Result;

                Assert.Equal(asked, SizeProbe.InAwake);
                Assert.Equal(asked, SizeProbe.InStart);
                Assert.Equal(asked, Screen.size);
                Assert.Equal(asked, SizeProbe.InUpdate);

                // The first frame of the window: its own size reaches the engine.
                window.Sync(pace: false);
                host.Frame(1.0 / 60);
                var own = new ScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                Assert.Equal(own, Screen.size);
                Assert.Equal(own, SizeProbe.InUpdate);
                Assert.Equal(windowSize, own);
            }
            finally
            {
                host?.Dispose();
                window?.Dispose();
            }
        }
        finally
        {
            SizeProbe.MidAwake = null;
        }
    }

    private static RaylibWindow OpenWindow(ScreenSize size)
    {
        var window = RaylibWindow.Open(size.width, size.height, fullscreen: false, "start-up size test", MsaaMode.Off);
        Assert.NotNull(window);
        return window;
    }

    /// <summary>Reads the screen size as a scene's set-up does: the width and the height one after the other.</summary>
    private sealed class SizeProbe : Behaviour
    {
        public static Action? MidAwake;
        public static ScreenSize? InAwake;
        public static ScreenSize? InStart;
        public static ScreenSize? InUpdate;

        protected override void Awake()
        {
            InStart = InUpdate = null;
            var w = Screen.width;
            MidAwake?.Invoke();
            InAwake = new ScreenSize(w, Screen.height);
        }

        protected override void Start() => InStart = new ScreenSize(Screen.width, Screen.height);

        protected override void Update() => InUpdate = new ScreenSize(Screen.width, Screen.height);
    }
}
