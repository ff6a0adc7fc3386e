namespace OstrelInteractive.Fenwork;

/// <summary>The framework's scenes; a member's name is the scene's name when it is loaded by name.</summary>
public enum Scenes
{
    SplashScreen = 0,
    MainMenu = 1,
    LoadingScreen = 2,
    PlayerSelection = 3,
    GamePlay = 4,
}
