using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>A playable character of the gameplay screen, in selection order.</summary>
public class PlayerAttributes
{
    public GameObject? PlayerObject;

    public string GetPlayerName() => PlayerObject is not null ? PlayerObject.name : "No Player Assigned !";
}
