/*
 * Builds the first scene in code. After the camera come the sound desk, the notification and
 * leaderboard managers and the Fen_Initializer object, and only then the splash screen with its
 * Fen_SplashScreen component. The visuals are plain UiKit pieces placed on that screen.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content.Scenes;

/// <summary>The first scene: the splash screen and the framework objects that live from here to the end of the run.</summary>
public static class SplashScene
{
    public const string Name = nameof(Fenwork.Scenes.SplashScreen);

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().backgroundColor = UiKit.Night;

        AudioContent.CreateSoundDesk();
        ServiceContent.CreateNotificationManager();
        ServiceContent.CreateLeaderboardManager();
        // The component type goes in with the constructor, and the reference is dropped because
        // nothing here has to configure it.
        _ = new GameObject("Fen_Initializer", typeof(Fen_Initializer));

        var screen = UiKit.Screen("SplashScreen");
        var splash = screen.AddComponent<Fen_SplashScreen>();
        splash.WaitTime = 3f;
        var t = screen.transform;
        UiKit.Shade(t, "Backdrop").color = UiKit.Night;
        UiKit.Box(t, "Coin", UiKit.Gold, UiKit.Center, new Vector2(0, 170), new Vector2(190, 190), UiKit.Circle);
        // Shares the coin's centre and size, so it has to be created after the coin to be drawn on
        // top of it.
        UiKit.Label(t, "CoinMark", "$", 130, UiKit.Night, UiKit.Center, new Vector2(0, 170), new Vector2(190, 190), bold: true);
        UiKit.Label(t, "Title", "Loot <color=#ffcc33ff>Run</color>", 160, UiKit.Ink, UiKit.Center, new Vector2(0, -30), new Vector2(1000, 200), bold: true);
        UiKit.Label(t, "Maker", "Ostrel Interactive", 44, UiKit.Muted, UiKit.Bottom, new Vector2(0, 90), new Vector2(800, 70));
    }
}
