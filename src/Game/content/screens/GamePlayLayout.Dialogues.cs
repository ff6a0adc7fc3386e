/*
 * Builds the dialogues of the gameplay screen and hands them to the Fen_GamePlay controller
 * through its fields. Buttons lead either to the controller, for resuming and the click sound, or
 * to Fen_LevelRestart, which reloads into play or to the menu and handles the revive. The pause,
 * exit, win and lose dialogues come first; the reward panel and the revive button follow as their
 * siblings, so that they lie over the end dialogues. Build calls this once the rest of the screen
 * exists.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content.Screens;

public static partial class GamePlayLayout
{
    private static readonly Vector2 DialogueSize = new(900, 820);

    // The win and lose panels hold a title, one line of text, the coins won and two buttons, stacked without gaps;
    // the revive offer hangs under the lose panel, so the panel reads the same once the offer has run out.
    private static readonly Vector2 EndDialogueSize = new(900, 660);
    /// <summary>
    /// Both offsets are measured from the screen's centre, where the 660-high end panel reaches
    /// from -330 to 330. The reward panel, 110 high at 45, covers -10 to 100, between the note and
    /// the buttons. The revive button, 110 high at -405, covers -460 to -350 and so starts 20 below
    /// the panel. Recompute both when EndDialogueSize changes.
    /// </summary>
    private const float RewardOffset = 45f;
    private const float ReviveOffset = -405f;

    private static void BuildDialogues(Transform t, Fen_GamePlay g, Fen_LevelRestart restart)
    {
        g.PauseDialogue = UiKit.Dialogue(t, "PauseDialogue", DialogueSize, "Paused", UiKit.Ink);
        // The content goes on the dialogue's "Panel" child, not on its root. The name has to match
        // what UiKit.Dialogue creates, or the lookup gives null and building the buttons fails.
        var pause = g.PauseDialogue.transform.Find("Panel")!;
        UiKit.Button(pause, "ResumeButton", "Resume", UiKit.Mint, UiKit.Center, new Vector2(0, 90), new Vector2(520, 120), g.ResumeGame, 56);
        UiKit.Button(pause, "RestartButton", "Restart level", UiKit.Sky, UiKit.Center, new Vector2(0, -60), new Vector2(520, 110), restart.ReloadIntoPlay);
        // Leaving in mid-level is confirmed first, unlike the menu buttons of the end dialogues,
        // which reload at once. ExitDialogue does not exist yet at this point; the lambda reads
        // the field on the click, by which time it is set.
        UiKit.Button(pause, "PauseMenuButton", "Main menu", UiKit.Slate, UiKit.Center, new Vector2(0, -200), new Vector2(520, 110), () =>
        {
            g.ButtonPressedSFX();
            g.ExitDialogue!.SetActive(true);
        });

        // Created after the pause dialogue so that it is drawn over it.
        g.ExitDialogue = UiKit.Dialogue(t, "ExitDialogue", new Vector2(860, 480), "Leave this level?", UiKit.Ink);
        var exit = g.ExitDialogue.transform.Find("Panel")!;
        UiKit.Label(exit, "Warning", "The loot you carry stays behind.", 40, UiKit.Muted, UiKit.Center, new Vector2(0, 20), new Vector2(780, 80));
        UiKit.Button(exit, "ConfirmLeaveButton", "Leave", UiKit.Coral, UiKit.Bottom, new Vector2(-170, 50), new Vector2(300, 100), restart.ReloadToMenu);
        // Hides just the question. The pause dialogue beneath is left as it was, so the player is
        // back at the pause choices.
        UiKit.Button(exit, "CancelLeaveButton", "Stay", UiKit.Mint, UiKit.Bottom, new Vector2(170, 50), new Vector2(300, 100), () =>
        {
            g.ButtonPressedSFX();
            g.ExitDialogue!.SetActive(false);
        });

        g.GameWinDialogue = UiKit.Dialogue(t, "GameWinDialogue", EndDialogueSize, "Level complete!", UiKit.Gold);
        var win = g.GameWinDialogue.transform.Find("Panel")!;
        // The controller only ever hides these two; they share the note's line so that a scene which shows one
        // instead of the note keeps the panel's spacing.
        g.GameWinTitleObject = UiKit.Label(win, "GameWinTitle", "The van got away with it all!", 40, UiKit.Ink, UiKit.Top, new Vector2(0, -150),
            new Vector2(800, 60)).gameObject;
        g.SubLevelWinTitleObject = UiKit.Label(win, "SubLevelWinTitle", "Stage cleared!", 40, UiKit.Ink, UiKit.Top, new Vector2(0, -150),
            new Vector2(800, 60)).gameObject;
        UiKit.Label(win, "WinNote", "Your crew delivered first.", 40, UiKit.Muted, UiKit.Top, new Vector2(0, -150), new Vector2(800, 60));
        UiKit.Button(win, "NextLevelButton", "Next level", UiKit.Mint, UiKit.Bottom, new Vector2(0, 160), new Vector2(560, 120), restart.ReloadIntoPlay, 56);
        // Has the same place, size and action as the button above, so it makes no difference which
        // one takes the press. This one is handed to the controller, which can show or hide it
        // while NextLevelButton stays as the way onward.
        g.GameWinNextButton = UiKit.Button(win, "NextStageButton", "Next stage", UiKit.Mint, UiKit.Bottom, new Vector2(0, 160), new Vector2(560, 120),
            restart.ReloadIntoPlay, 56).gameObject;
        g.GameWinMenuButton = UiKit.Button(win, "WinMenuButton", "Main menu", UiKit.Slate, UiKit.Bottom, new Vector2(0, 40), new Vector2(560, 100),
            restart.ReloadToMenu).gameObject;

        // Uses the same size and the same note and button positions as the win dialogue, which is
        // what lets one reward panel fit both.
        g.GameLooseDialogue = UiKit.Dialogue(t, "GameLooseDialogue", EndDialogueSize, "Busted!", UiKit.Coral);
        var lose = g.GameLooseDialogue.transform.Find("Panel")!;
        UiKit.Label(lose, "LoseNote", "A guard caught you.", 40, UiKit.Muted, UiKit.Top, new Vector2(0, -150), new Vector2(800, 60));
        UiKit.Button(lose, "RetryButton", "Try again", UiKit.Sky, UiKit.Bottom, new Vector2(0, 160), new Vector2(560, 120), restart.ReloadIntoPlay, 56);
        UiKit.Button(lose, "LoseMenuButton", "Main menu", UiKit.Slate, UiKit.Bottom, new Vector2(0, 40), new Vector2(560, 100), restart.ReloadToMenu);

        // Over whichever end dialogue is showing.
        g.RewardPanel = UiKit.Box(t, "RewardPanel", UiKit.Night.WithAlpha(0.6f), UiKit.Center, new Vector2(0, RewardOffset), new Vector2(420, 110)).gameObject;
        UiKit.Box(g.RewardPanel.transform, "CoinIcon", UiKit.Gold, UiKit.Left, new Vector2(30, 0), new Vector2(70, 70), UiKit.Circle);
        UiKit.Label(g.RewardPanel.transform, "Plus", "+", 64, UiKit.Gold, UiKit.Left, new Vector2(120, 0), new Vector2(60, 100), bold: true);
        // Right-aligned, so longer amounts grow towards the plus sign and the last digit stays in
        // place.
        g.RewardText = UiKit.Label(g.RewardPanel.transform, "RewardText", "0", 64, UiKit.Gold, UiKit.Right, new Vector2(-40, 0), new Vector2(220, 100),
            TextAnchor.MiddleRight, bold: true);

        var revive = UiKit.Button(t, "ReviveButton", "", UiKit.Gold, UiKit.Center, new Vector2(0, ReviveOffset), new Vector2(480, 110), restart.Revive);
        // The button is made with an empty caption and its text object is restyled here, because
        // the button call is given no caption colour or margins. The lookup depends on the child
        // being named "Caption".
        var caption = revive.transform.Find("Caption")!.GetComponent<Text>()!;
        caption.text = "Second chance";
        caption.color = UiKit.Night;
        caption.rectTransform.Stretch(130, 18, 10, 4);
        UiKit.Box(revive.transform, "PlayIcon", UiKit.Night.WithAlpha(0.3f), UiKit.Left, new Vector2(28, 8), new Vector2(76, 76), UiKit.Circle);
        // Same rectangle as the circle before it, which centres the mark on the circle.
        UiKit.Label(revive.transform, "PlayMark", ">", 50, UiKit.Ink, UiKit.Left, new Vector2(28, 8), new Vector2(76, 76), bold: true);
        // The countdown runs down along the button's foot.
        g.ReviveFill = UiKit.Box(revive.transform, "ReviveFill", UiKit.Coral, UiKit.Bottom, new Vector2(0, 8), new Vector2(440, 14));
        g.ReviveFill.sprite = null;
        // With a filled image the countdown can shrink the strip through fillAmount alone, without
        // touching its size.
        g.ReviveFill.type = ImageType.Filled;
        g.ReviveFill.fillMethod = FillMethod.Horizontal;
        // The strip lies over the button, so it must let presses through to it.
        g.ReviveFill.raycastTarget = false;
        // A live choice: nothing may cover it while its countdown runs.
        revive.gameObject.AddComponent<Fen_Dialogue>();
        g.ReviveButton = revive;
    }
}
