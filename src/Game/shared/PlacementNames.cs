namespace OstrelInteractive.Shared;

/// <summary>The points in the game that may show an ad; member names are also the server's and the log's text.</summary>
public enum PlacementNames
{
    MainMenu = 0,
    LevelSelection = 1,
    PlayerSelection = 2,
    LoadingScreen = 3,
    PauseScreen = 4,
    LevelComplete = 5,
    LevelFailed = 6,
}
