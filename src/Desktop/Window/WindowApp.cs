using LootRun.Desktop.Audio;
using LootRun.Desktop.Bots;
using LootRun.Desktop.Input;
using LootRun.Desktop.Rendering;
using LootRun.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace LootRun.Desktop.Window;

/// <summary>The game in a window: play, or play for a while and save a screenshot.</summary>
internal static class WindowApp
{
    public static int Play(RunOptions options) => Run(options, capture: null);

    public static int Screenshot(RunOptions options, string outFile, double afterSeconds, BotKind bot)
    {
        if (!string.Equals(Path.GetExtension(outFile), ".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("lootrun screenshot: --out must name a .png file.");
            return 2;
        }
        return Run(options, new CaptureRequest(Path.GetFullPath(outFile), afterSeconds, bot));
    }

    private sealed record CaptureRequest(string File, double AfterSeconds, BotKind Bot);

    private static int Run(RunOptions options, CaptureRequest? capture)
    {
        var paths = new DataPaths(options.DataDir ?? DataPaths.DefaultRoot());
        try
        {
            Directory.CreateDirectory(paths.Screenshots);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"lootrun: the data folder '{paths.Root}' cannot be used: {e.Message}");
            return 2;
        }
        // Raylib's own F12 capture writes into the working directory.
        Directory.SetCurrentDirectory(paths.Screenshots);

        // The engine and the game's first scene are built on another thread while the window opens: nothing there
        // draws, and the main thread takes them over once the window shows its first frame.
        var recent = new RecentLog(12);
        var probe = new SceneGameProbe();
        // The embedded server starts once the splash is on screen, or after a second at the latest.
        var splashShown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var serverMayStart = Task.WhenAny(splashShown.Task, Task.Delay(ServerStartDelayLimit));
        // Alerts and notices show in the window; a capture opens no browser, and the switch can turn it off.
        var browser = capture is null ? SystemBrowser.ForWindow() : null;
        Func<LocalNotificationStore, LocalNativeServices> nativeServices =
            store => new ScreenNativeServices(store, browser, text => Raylib.SetClipboardText(text));
        var building = Task.Run(() => Build(options, paths, probe, recent, serverMayStart, nativeServices));
        // The window system and the font atlas keep the main thread in native code for a while: time to compile the
        // frames' code and the engine on the side.
        _ = FrameCodeWarmUp.Start();
        using var window = RaylibWindow.Open(options.Width, options.Height, options.Fullscreen, Application.productName, options.Msaa);
        if (window is null)
        {
            DisposeBuilt(building);
            return 1;
        }
        using var text = new TextPainter(SystemFont.FindSans());
        // Something on screen at once, while the engine and the game are built.
        StartingScreen.Draw(text, Application.productName);
        var firstFrame = StartupTimes.SinceProcessStart;
        EngineHost host;
        GameSession session;
        try
        {
            (host, session) = building.GetAwaiter().GetResult();
        }
        catch (SessionException e)
        {
            Console.Error.WriteLine($"lootrun: {e.Message}");
            return 2;
        }

        using var hostScope = host;
        using (session)
        using (var renderer = new FrameRenderer(text))
        {
            Log.Info(window.Describe(options.Msaa));
            if (text.FontFile is null)
                Log.Info("No TrueType font found through fontconfig; using Raylib's built-in font.");
            var toast = new Toast();
            var reminders = new ReminderToasts();
            var overlay = new DeveloperOverlay(recent) { Describe = ServiceStatus.Describe };
            var bot = capture is null ? null : BotFactory.Create(capture.Bot, probe);
            var input = new DesktopInput();
            host.PollInput = () =>
            {
                input.Poll();
                bot?.Drive();
            };
            host.Render = renderer.Draw;
            // A capture needs no sound, and virtual screens have no sound card to complain about.
            using var audio = new AudioScope(options.Mute || capture is not null ? null : RaylibAudioOutput.Open());

            // A capture run steps the clock by whole 1/60 s frames, so "after S seconds" means the same frame
            // on any machine, and does not wait for the display.
            const double fixedFrame = 1.0 / 60.0;
            double played = 0;
            var startup = new StartupTimes(firstFrame);
            var minimized = false;
            var sizeLogged = false;
            while (!host.QuitRequested)
            {
                if (window.ShouldClose)
                {
                    // Closing the window quits the way the game's own quit does, so its quitting handlers still run.
                    Application.Quit();
                }
                if (Raylib.IsWindowMinimized() != minimized)
                {
                    minimized = !minimized;
                    host.SetApplicationPaused(minimized);
                }
                window.Sync(pace: capture is null);
                if (!sizeLogged)
                {
                    sizeLogged = true;
                    Log.Info($"Start-up: the window's first frame gives the engine {Screen.size}.");
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F11))
                    window.ToggleFullscreen();
                if (Raylib.IsKeyPressed(KeyboardKey.F1))
                    overlay.Toggle();
                var dt = capture is null ? Raylib.GetFrameTime() : fixedFrame;

                startup.BeforeFrame();
                Raylib.BeginDrawing();
                host.Frame(dt);
                played += dt;
                if (reminders.Poll(DateTime.Now) is { } reminder)
                    toast.Show(reminder);

                if (capture is not null && played >= capture.AfterSeconds)
                {
                    try
                    {
                        ScreenCapture.SavePng(capture.File);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Raylib.EndDrawing();
                        Console.Error.WriteLine($"lootrun screenshot: {e.Message}");
                        return 1;
                    }
                    Raylib.EndDrawing();
                    Console.Error.WriteLine($"lootrun: saved {capture.File}");
                    return 0;
                }
                if (Raylib.IsKeyPressed(KeyboardKey.F2))
                    TakeScreenshot(paths, toast);
                JoystickPainter.Draw();
                overlay.Draw(text, dt);
                toast.Draw(text, (float)dt);
                Raylib.EndDrawing();
                if (startup.AfterFrame())
                    splashShown.TrySetResult();
            }
        }
        return 0;
    }

    /// <summary>The engine host and the game session with the first scene loaded, ready for the window's frames.</summary>
    private static readonly TimeSpan ServerStartDelayLimit = TimeSpan.FromSeconds(1);

    private static (EngineHost, GameSession) Build(RunOptions options, DataPaths paths, SceneGameProbe probe, RecentLog recent, Task serverMayStart,
        Func<LocalNotificationStore, LocalNativeServices> nativeServices)
    {
        var host = new EngineHost();
        try
        {
            Log.AddSink(recent);
            var session = GameSession.Start(options, paths, probe, serverMayStart, nativeServices);
            StartFirstScene(host, options.Width, options.Height);
            return (host, session);
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Two frames at no game time: the first loads the first scene (loads happen at a frame's end), the second starts it
    /// (starts come at a frame's beginning). The scene is built and started, and the code it runs compiled, before the
    /// window needs it; its waits count from the window's first frame, as no time passes here.
    /// <para>The scene is laid out for the size the window is being opened with: while this runs, the engine's screen
    /// size is written here alone (the window leaves it until the engine is handed over and the first frame's Sync gives
    /// it the window's own size), so the scene's Awake and Start see one size, set whole, whichever thread is first.</para>
    /// </summary>
    internal static void StartFirstScene(EngineHost host, int width, int height)
    {
        Screen.SetSize(width, height);
        host.Frame(0);
        host.Frame(0);
        Log.Info($"Start-up: the first scene was started at {Screen.size}.");
    }

    private static void DisposeBuilt(Task<(EngineHost Host, GameSession Session)> building)
    {
        try
        {
            var (host, session) = building.GetAwaiter().GetResult();
            session.Dispose();
            host.Dispose();
        }
        catch (SessionException)
        {
        }
    }

    private static void TakeScreenshot(DataPaths paths, Toast toast)
    {
        var file = ScreenCapture.TimestampedName(paths.Screenshots, DateTime.Now);
        try
        {
            ScreenCapture.SavePng(file);
            toast.Show($"Screenshot saved: {Path.GetFileName(file)}");
            Log.Info($"Screenshot saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            toast.Show("Screenshot failed");
            Log.Warning($"Screenshot failed: {e.Message}");
        }
    }
}
