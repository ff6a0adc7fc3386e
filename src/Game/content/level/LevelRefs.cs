using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

/// <summary>What the level builder made, for the scene around it: the screens, the actors and the tools.</summary>
public sealed class LevelRefs
{
    public required LevelLayout Layout { get; init; }
    /// <summary>The saved level the layout was chosen for (1 for the first).</summary>
    public required int Level { get; init; }
    /// <summary>The loot target this level was filled for (the match controller computes the same at scene start).</summary>
    public required int Target { get; init; }
    public required GameObject Root { get; init; }
    public required MYGameManager Match { get; init; }
    public required MatchStarter Starter { get; init; }
    /// <summary>The player's collector (tag "Player").</summary>
    public required GameObject Player { get; init; }
    /// <summary>Where the player starts; the gameplay screen's spawn points.</summary>
    public required Transform[] SpawnPoints { get; init; }
    /// <summary>The competitors (tag "AI"), in layout order.</summary>
    public required IReadOnlyList<GameObject> Competitors { get; init; }
    public required IReadOnlyList<GameObject> Vans { get; init; }
    public required IReadOnlyList<GameObject> Loot { get; init; }
    public required Camera Camera { get; init; }
    public required FollowCamera FollowCamera { get; init; }
    public required CameraMove CameraMove { get; init; }
    /// <summary>The level's heads-up display (its own canvas): gauges, scoreboard, start label.</summary>
    public required GameObject Hud { get; init; }
    /// <summary>"Loot N item ", shown until a moment after the start.</summary>
    public required Text StartLabel { get; init; }
    public required Image CartGauge { get; init; }
    public required Image VanGauge { get; init; }
    public required LeaderBorad Board { get; init; }
    public required ScoresCalculator Scores { get; init; }
    public required SpawnReward Rewards { get; init; }
    public required TransferScores Transfer { get; init; }
    /// <summary>The guards' manager; it switches on a random number of the layout's guards when the level wakes.</summary>
    public required EnemyManager Guards { get; init; }
}

/// <summary>How the scene wants its level.</summary>
public sealed class LevelOptions
{
    /// <summary>The level to build; unset: the saved level, or 1 when nothing is saved.</summary>
    public int? Level { get; init; }
    /// <summary>True when the gameplay screen runs its start countdown: the match starts when it completes. False: a
    /// tap on the start label starts it.</summary>
    public bool StartOnCountdown { get; init; } = true;
}
