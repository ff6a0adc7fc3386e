using LootRun.Engine;

namespace OstrelInteractive.Fenwork;

/// <summary>Buttons for trying the framework without a level: each calls the facade operation of the same name.</summary>
public class Fen_Demo : Behaviour
{
    public void UpdateScore(int Score) => GameManager.Instance.UpdateScore(Score);

    public void GameWin() => GameManager.Instance.GameWin();

    public void GameLoose() => GameManager.Instance.GameLoose();
}
