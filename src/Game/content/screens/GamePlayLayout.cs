using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content.Screens;

/// <summary>
/// The gameplay screen object: the level's heads-up display, the pause button, the start countdown, the score and
/// sub-level panels, and the pause, exit, win and lose dialogues with the reward panel and the revive button.
/// </summary>
public static partial class GamePlayLayout
{
    public const string ObjectName = "GamePlay";

    public static Fen_GamePlay Build(LevelRefs level, Fen_LevelRestart restart)
    {
        var root = new GameObject(ObjectName);
        root.SetActive(false);
        var g = root.AddComponent<Fen_GamePlay>();
        restart.GamePlay = g;

        g.DeactivateOnStart = true;
        g.Players = Characters.DressPlayer(level.Player);
        g.RandomSpawn = false;
        g.SpawnPoints = [.. level.SpawnPoints];
        g.EnableStartCounter = true;
        g.EnableScoring = false;
        g.EnableSublevelSystem = false;
        g.TotalSubLevels = 0;
        g.EnableRewardSystem = true;
        g.GameReward = new RewardData { BaseAmount = 10, MultiplierCondition = RewardMultipliers.Level };
        g.EnableReviveSystem = true;
        // The offer runs from the catch; the lose panel comes 1.5 s later, and the loss ad (on the first loss of
        // three) waits until the offer is over. Ten seconds leave the player time to read the panel and take it.
        g.ReviveCountdown = 10;
        g.RateCounter = 5;
        g.GameWinDelay = 1f;
        g.GameLooseDelay = 1.5f;
        g.LevelWinCounter = 3;
        g.LevelLooseCounter = 3;

        // The level's display belongs to play: it shows and hides with this screen.
        level.Hud.transform.SetParent(root.transform, false);

        var ui = UiKit.Screen("GamePlayUI", sortingOrder: 5);
        ui.transform.SetParent(root.transform, false);
        var t = ui.transform;

        UiKit.Button(t, "PauseButton", "II", UiKit.Slate.WithAlpha(0.9f), UiKit.TopRight, new Vector2(-24, -24), new Vector2(110, 110), g.PauseGame, 52);

        g.ScorePanel = UiKit.Box(t, "ScorePanel", UiKit.Panel, UiKit.Top, new Vector2(0, -24), new Vector2(300, 80)).gameObject;
        g.ScoreText = UiKit.Label(g.ScorePanel.transform, "ScoreText", "0", 48, UiKit.Gold, UiKit.Center, Vector2.Zero, new Vector2(280, 80), bold: true);

        g.SubLevelPanel = UiKit.Box(t, "SubLevelPanel", UiKit.Panel, UiKit.Top, new Vector2(0, -120), new Vector2(520, 70)).gameObject;
        var sub = g.SubLevelPanel.transform;
        g.SubCurrentLevel = UiKit.Label(sub, "SubCurrentLevel", "1", 40, UiKit.Ink, UiKit.Left, new Vector2(16, 0), new Vector2(70, 60), bold: true);
        g.SubNextLevel = UiKit.Label(sub, "SubNextLevel", "2", 40, UiKit.Ink, UiKit.Right, new Vector2(-16, 0), new Vector2(70, 60), bold: true);
        UiKit.Box(sub, "ProgressTrack", UiKit.Night, UiKit.Center, Vector2.Zero, new Vector2(340, 22));
        g.SubLevelProgress = UiKit.Box(sub, "SubLevelProgress", UiKit.Gold, UiKit.Center, Vector2.Zero, new Vector2(340, 22));
        g.SubLevelProgress.sprite = null;
        g.SubLevelProgress.type = ImageType.Filled;
        g.SubLevelProgress.fillMethod = FillMethod.Horizontal;
        g.SubLevelProgress.fillAmount = 0f;

        // Below the player, who stands in the middle of the view, and clear of the level's target label above.
        g.StartCounterObject = UiKit.Group(t, "StartCounter", UiKit.Center, new Vector2(0, -250), new Vector2(600, 300));
        g.StartCounterText = UiKit.Label(g.StartCounterObject.transform, "StartCounterText", "3", 260, UiKit.Gold, UiKit.Center, Vector2.Zero,
            new Vector2(600, 300), bold: true);

        // "NAME Caught " when a guard takes a competitor out, under the dialogues.
        ActorContent.BuildCaughtNotice(t);

        BuildDialogues(t, g, restart);

        var back = root.AddComponent<Fen_BackKey>();
        back.Add(g.ExitDialogue, () => g.ExitDialogue!.SetActive(false));
        back.Add(g.PauseDialogue, g.ResumeGame);
        back.Add(g.GameWinDialogue, null);
        back.Add(g.GameLooseDialogue, null);
        back.Add(null, () =>
        {
            if (!g.GameEnded)
                g.PauseGame();
        });
        return g;
    }
}
