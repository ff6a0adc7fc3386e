namespace LootRun.ProductsServer.Wire;

/// <summary>The member names the game sends and expects, exact case.</summary>
internal static class WireNames
{
    public static readonly string[] Platforms = ["Google", "Apple", "Amazon", "UDP"];

    public static readonly string[] Brands = ["Brightmoor", "Coldharbor", "Dawnridge", "Elmstead"];

    public static readonly string[] Categories =
    [
        "Action", "Adventure", "Arcade", "Board", "Card", "Casino", "Casual", "Education", "Music",
        "Puzzle", "Racing", "RolePlaying", "Simulation", "Sports", "Strategy", "Trivia", "Word",
    ];

    public static readonly string[] PlacementNames =
    [
        "MainMenu", "LevelSelection", "PlayerSelection", "LoadingScreen", "PauseScreen", "LevelComplete", "LevelFailed",
    ];

    public static readonly string[] PlacementTypes = ["Network", "CrossPromo", "Both"];

    /// <summary>
    /// Words by which the game recognises a refusal anywhere in an answer. No text the server hands out as data
    /// may contain one, or the whole answer would be taken for a refusal.
    /// </summary>
    public static readonly string[] ErrorWords = ["failed", "sorry", "invalid", "mismatch"];

    /// <summary>Ad file kinds: icon image, interstitial image, video.</summary>
    public const int AdTypeIcon = 1;
    public const int AdTypeInterstitial = 2;
    public const int AdTypeVideo = 4;

    public static bool IsAdType(int value) => value is AdTypeIcon or AdTypeInterstitial or AdTypeVideo;

    public static bool IsMember(string[] names, string? value) => value is not null && Array.IndexOf(names, value) >= 0;

    public static bool ContainsErrorWord(string text)
    {
        foreach (var word in ErrorWords)
        {
            if (text.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The catalogue and ad-file requests never carry "UDP"; a UDP build takes the Google store's links.</summary>
    public static string StorePlatform(string platform) => platform == "UDP" ? "Google" : platform;
}
