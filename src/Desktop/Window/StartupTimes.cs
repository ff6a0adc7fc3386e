using System.Diagnostics;
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Fenwork;

namespace LootRun.Desktop.Window;

/// <summary>
/// Logs, once each, how long after the process started the splash's first frame and the main menu were drawn,
/// so start-up can be measured on any machine from the log.
/// </summary>
internal sealed class StartupTimes
{
    private static readonly DateTime ProcessStart = Process.GetCurrentProcess().StartTime;
    private bool _splashDrawn;
    private bool _menuDrawn;
    private bool _splashThisFrame;
    private bool _menuThisFrame;

    public static double SinceProcessStart => (DateTime.Now - ProcessStart).TotalMilliseconds;

    /// <summary>Before the frame: what is loaded now is what this frame draws.</summary>
    public void BeforeFrame()
    {
        if (_splashDrawn && _menuDrawn)
            return;
        _splashThisFrame = !_splashDrawn && SceneManager.GetActiveScene().name == "SplashScreen";
        _menuThisFrame = !_menuDrawn && EngineObject.FindObjectOfType<Fen_MainMenu>() is { isActiveAndEnabled: true };
    }

    /// <summary>After the frame is on screen.</summary>
    public void AfterFrame()
    {
        if (_splashThisFrame)
        {
            _splashDrawn = true;
            Log.Info($"Start-up: the splash's first frame was drawn {SinceProcessStart:0} ms after the process started.");
        }
        if (_menuThisFrame)
        {
            _menuDrawn = true;
            Log.Info($"Start-up: the main menu was drawn {SinceProcessStart:0} ms after the process started.");
        }
        _splashThisFrame = _menuThisFrame = false;
    }
}
