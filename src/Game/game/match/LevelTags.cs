namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>The level's tags. Every contact rule, sight ray and tool tells objects apart by these exact strings.</summary>
public static class LevelTags
{
    /// <summary>The player's character.</summary>
    public const string Player = "Player";

    /// <summary>Each competitor.</summary>
    public const string AI = "AI";

    /// <summary>Loot that can be taken.</summary>
    public const string Pickable = "Pickable";

    /// <summary>Loot or a wall once taken; every later contact ignores it.</summary>
    public const string Animated = "Animated";

    /// <summary>A van.</summary>
    public const string Dump = "Dump";

    /// <summary>Walls that topple, and the wall zones for cover.</summary>
    public const string Wall = "Wall";

    /// <summary>Objects that the picker draws in.</summary>
    public const string PickerObject = "object";

    /// <summary>The scoreboard's rows.</summary>
    public const string ScoreRow = "Tag";
}
