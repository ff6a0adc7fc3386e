using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// Frames one play of a level: set-up when the gameplay screen is enabled, the start countdown, pause, and the
/// single accepted end of the play (win or loss) with its panels, rewards, revive offer and ads.
/// </summary>
public class Fen_GamePlay : Behaviour
{
    public void GameWin() => throw new NotImplementedException();

    public void GameLoose() => throw new NotImplementedException();

    public void UpdateScore() => throw new NotImplementedException();

    public void OverrideRewardsValue(int rewardVal) => throw new NotImplementedException();
}
