/*
 * Builds a complete gameplay screen in code for tests that need a Fen_GamePlay without loading a
 * shipped scene. Build creates the root inactive, hangs the panels, texts and buttons under it,
 * applies the test's own settings and then enables it, which runs the component's set-up. Tests
 * then call Win to play a win through to its panel and Replay to begin another play on the same
 * component. A save has to be loaded before Build enables the screen, as the tests using it do.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Framework;

/// <summary>A gameplay screen object with every screen part the controller drives, built inactive so the test can
/// set the editor values, then enabled.</summary>
internal sealed class GamePlayScreen
{
    public GameObject Object { get; }
    public Fen_GamePlay Component { get; }
    public List<GameObject> Characters { get; } = [];

    private GamePlayScreen(GameObject obj, Fen_GamePlay component)
    {
        Object = obj;
        Component = component;
    }

    /// <summary>
    /// The configure callback runs after the defaults, so it can override them, and before
    /// enabling, so the set-up sees its values. With enable false no frame is run, which leaves the
    /// caller to choose the moment the set-up starts.
    /// </summary>
    public static GamePlayScreen Build(HeadlessHost host, Action<Fen_GamePlay>? configure = null, bool enable = true)
    {
        var root = new GameObject("GamePlayScreen");
        root.SetActive(false);
        var c = root.AddComponent<Fen_GamePlay>();
        var screen = new GamePlayScreen(root, c);

        c.ScorePanel = Child(root, "ScorePanel");
        c.ScoreText = Child(c.ScorePanel, "ScoreText").AddComponent<Text>();
        c.SubLevelPanel = Child(root, "SubLevelPanel");
        c.StartCounterObject = Child(root, "StartCounter");
        c.StartCounterText = Child(c.StartCounterObject, "StartCounterText").AddComponent<Text>();
        c.PauseDialogue = Child(root, "PauseDialogue");
        c.ExitDialogue = Child(root, "ExitDialogue");
        c.RewardPanel = Child(root, "RewardPanel");
        c.RewardText = Child(c.RewardPanel, "RewardText").AddComponent<Text>();
        c.GameWinDialogue = Child(root, "GameWinDialogue");
        c.GameWinTitleObject = Child(c.GameWinDialogue, "WinTitle");
        c.SubLevelWinTitleObject = Child(c.GameWinDialogue, "SubLevelWinTitle");
        c.GameWinMenuButton = Child(c.GameWinDialogue, "MenuButton");
        c.GameWinNextButton = Child(c.GameWinDialogue, "NextButton");
        c.GameLooseDialogue = Child(root, "GameLooseDialogue");
        // The button hangs under the root and not under the loss dialogue, so hiding that dialogue
        // does not hide it and its own active flag has to be checked.
        c.ReviveButton = Child(root, "ReviveButton").AddComponent<Button>();
        c.ReviveFill = Child(c.ReviveButton.gameObject, "ReviveFill").AddComponent<Image>();

        for (int i = 0; i < 3; i++)
        {
            // Characters stand outside the screen object, so Replay does not hide them. The
            // separate list keeps them reachable even when configure clears the component's
            // Players.
            var character = new GameObject("Character" + i);
            screen.Characters.Add(character);
            c.Players.Add(new PlayerAttributes { PlayerObject = character });
        }
        c.DeactivateOnStart = true;
        c.RateCounter = 5;
        c.TotalSubLevels = 0;

        configure?.Invoke(c);
        if (enable)
        {
            root.SetActive(true);
            host.Step();
        }
        return screen;
    }

    /// <summary>Sends the facade's win and lets the win routine finish.</summary>
    public void Win(HeadlessHost host)
    {
        OstrelInteractive.Fenwork.GameManager.Instance.GameWin();
        // The win delay runs in game time, so 0.1 s of margin is enough as long as the time scale
        // is normal.
        host.RunSeconds(Component.GameWinDelay + 0.1);
    }

    /// <summary>A new play on the same component: the screen is hidden and shown again.</summary>
    public void Replay(HeadlessHost host)
    {
        // Set-up runs again on the kept component, so the score and the ended state start afresh
        // while counters such as currentWinCounter carry on.
        Object.SetActive(false);
        Object.SetActive(true);
        host.Step();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }
}
