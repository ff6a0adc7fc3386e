using System.Diagnostics;
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Fenwork;

namespace LootRun.Desktop.Window;

/// <summary>
/// Logs, once each, how long after the process started the window's first frame, the splash's first frame and the
/// main menu were drawn, so start-up can be measured on any machine from the log.
/// </summary>
internal sealed class StartupTimes
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;
    private readonly double _firstFrame;

    /// <param name="firstFrameMs">When the window's first frame was on screen (drawn before the log was set up).</param>
    public StartupTimes(double firstFrameMs)
    {
        _firstFrame = firstFrameMs;
        Log.Info($"Start-up: the first frame was drawn {_firstFrame:0} ms after the process started.");
    }
    private bool _splashDrawn;
    private bool _menuDrawn;
    private bool _splashThisFrame;
    private bool _menuThisFrame;
    private double _splashAt;

    public static double SinceProcessStart => (DateTime.Now - ProcessStart).TotalMilliseconds;

    /// <summary>Before the frame: what is loaded now is what this frame draws.</summary>
    public void BeforeFrame()
    {
        if (_splashDrawn && _menuDrawn)
            return;
        _splashThisFrame = !_splashDrawn && SceneManager.GetActiveScene().name == "SplashScreen";
        _menuThisFrame = !_menuDrawn && EngineObject.FindObjectOfType<Fen_MainMenu>() is { isActiveAndEnabled: true };
    }

    /// <summary>After the frame is on screen; true once the splash has been shown.</summary>
    public bool AfterFrame()
    {
        if (_splashThisFrame)
        {
            _splashDrawn = true;
            var now = SinceProcessStart;
            Log.Info($"Start-up: the splash's first frame was drawn {now:0} ms after the process started ({now / _firstFrame:0.00}x the first frame).");
            _splashAt = now;
        }
        if (_menuThisFrame)
        {
            _menuDrawn = true;
            var now = SinceProcessStart;
            Log.Info($"Start-up: the main menu was drawn {now:0} ms after the process started ({now - _splashAt:0} ms after the splash's first frame).");
        }
        _splashThisFrame = _menuThisFrame = false;
        return _splashDrawn;
    }
}
