/*
 * Builds the main menu in code and returns its Fen_MainMenu controller, whose methods serve as the
 * click handlers. Build makes the front page, then BuildSettings and BuildExit add two hidden
 * dialogues over it and their roots are stored on the controller. The settings dialogue has its
 * own Fen_GameSettings component, fed by two sliders, and a nested confirmation for the reset. The
 * root is returned inactive, so a caller has to activate it; GamePlayScene hands it to the
 * interface controller and adds the back key.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content.Screens;

/// <summary>
/// The main menu screen object: title, the two big buttons, a row of small ones, the settings panel (volumes and
/// reset) and the exit confirmation. Anchored so one layout reads in landscape and portrait alike.
/// </summary>
public static class MainMenuLayout
{
    public const string ObjectName = "MainMenu";
    /// <summary>
    /// GamePlayScene finds the confirmation by this name directly under the settings screen, so it
    /// must stay a direct child of that dialogue's root.
    /// </summary>
    public const string ResetConfirmName = "ResetConfirm";

    public static Fen_MainMenu Build()
    {
        var root = UiKit.Screen(ObjectName, sortingOrder: 10);
        // Switched off before anything is added, so the menu does not show while it is half built.
        root.SetActive(false);
        var menu = root.AddComponent<Fen_MainMenu>();
        menu.ShareMessage = "Grab the loot, dodge the guards, beat the other crews to the van!";
        var t = root.transform;

        // Not quite opaque, so the level behind the menu shines through.
        UiKit.Shade(t, "Backdrop").color = UiKit.Night.WithAlpha(0.72f);
        UiKit.Label(t, "Title", "Loot <color=#ffcc33ff>Run</color>", 150, UiKit.Ink, UiKit.Top, new Vector2(0, -120), new Vector2(1000, 200), bold: true);
        UiKit.Label(t, "Tagline", "Grab it. Bag it. Van it.", 48, UiKit.Muted, UiKit.Top, new Vector2(0, -320), new Vector2(1000, 70));

        UiKit.Button(t, "PlayButton", "PLAY", UiKit.Mint, UiKit.Center, new Vector2(0, -20), new Vector2(560, 150), menu.PlayGame, 72);
        UiKit.Button(t, "CharactersButton", "Characters", UiKit.Sky, UiKit.Center, new Vector2(0, -200), new Vector2(560, 110), menu.PlayerSelection, 52);

        var row = UiKit.Group(t, "LinkRow", UiKit.Bottom, new Vector2(0, 140), new Vector2(1000, 120));
        (string Name, string Caption, Action Click)[] links =
        [
            ("ShareButton", "Share", menu.ShareGame),
            ("RateButton", "Rate", menu.RateGame),
            ("MoreGamesButton", "More", menu.OpenMoreGames),
            ("FacebookButton", "Facebook", menu.Facebook),
            ("YoutubeButton", "YouTube", menu.Youtube),
            ("PrivacyButton", "Privacy", menu.PrivacyDialogue),
        ];
        for (int i = 0; i < links.Length; i++)
        {
            // Spreads six buttons evenly around the centre, 170 apart: the first is at -425 and
            // the last at 425. At 155 wide they leave gaps of 15. Another entry needs a new start
            // value, or the row is no longer centred.
            var x = -425 + i * 170;
            UiKit.Button(row.transform, links[i].Name, links[i].Caption, UiKit.Slate, UiKit.Center, new Vector2(x, 0), new Vector2(155, 90), links[i].Click, 28);
        }

        UiKit.Button(t, "SettingsButton", "Settings", UiKit.Slate, UiKit.TopRight, new Vector2(-40, -40), new Vector2(230, 90), menu.OpenSettingsScreen, 36);
        UiKit.Button(t, "ExitButton", "Quit", UiKit.Coral, UiKit.TopLeft, new Vector2(40, -40), new Vector2(180, 90), menu.OpenExitScreen, 36);

        // Both dialogues come after the page's buttons, so they are drawn over them when opened.
        // The fields must be set before Build returns, because GamePlayScene reads them right away
        // for the back key.
        menu.SettingsScreen = BuildSettings(t, menu);
        menu.ExitScreen = BuildExit(t, menu);
        return menu;
    }

    private static GameObject BuildSettings(Transform parent, Fen_MainMenu menu)
    {
        var panel = UiKit.Dialogue(parent, "SettingsScreen", new Vector2(900, 760), "Settings", UiKit.Ink);
        var body = panel.transform.Find("Panel")!;
        // Added before the sliders, because their change handlers are methods of this component.
        // It sits on the dialogue's root, where GamePlayScene looks for it when the back key
        // closes the settings.
        var settings = panel.AddComponent<Fen_GameSettings>();
        settings.MusicSlider = VolumeSlider(body, "MusicSlider", "Music", 150, settings.SetMusicVolume);
        settings.SFXSlider = VolumeSlider(body, "SFXSlider", "Effects", 0, settings.SetSFXVolume);

        // Wiping the save is asked for once more, so a stray tap cannot lose the player's progress.
        var confirm = UiKit.Dialogue(panel.transform, ResetConfirmName, new Vector2(820, 440), "Reset all progress?", UiKit.Coral);
        var confirmBody = confirm.transform.Find("Panel")!;
        UiKit.Label(confirmBody, "Warning", "Levels, coins and characters start over;", 36, UiKit.Muted, UiKit.Center, new Vector2(0, 40), new Vector2(760, 56));
        UiKit.Label(confirmBody, "VolumesNote", "music and effects go back to full volume.", 36, UiKit.Muted, UiKit.Center, new Vector2(0, -16), new Vector2(760, 56));
        // The wipe comes first and then the question closes. The settings dialogue underneath is
        // not touched here.
        UiKit.Button(confirmBody, "ConfirmResetButton", "Reset", UiKit.Coral, UiKit.Bottom, new Vector2(-170, 40), new Vector2(300, 100), () =>
        {
            menu.ResetGame();
            confirm.SetActive(false);
        });
        UiKit.Button(confirmBody, "CancelResetButton", "Keep", UiKit.Mint, UiKit.Bottom, new Vector2(170, 40), new Vector2(300, 100), () =>
        {
            menu.ButtonPressed();
            confirm.SetActive(false);
        });
        // Starts hidden on its own account; otherwise it would appear together with the settings
        // each time they are opened.
        confirm.SetActive(false);
        UiKit.Button(body, "ResetButton", "Reset progress", UiKit.Coral, UiKit.Center, new Vector2(0, -140), new Vector2(420, 80), () =>
        {
            menu.ButtonPressed();
            confirm.SetActive(true);
        }, 34);
        // The handler does not hide the dialogue itself, and neither does the one for Back; what
        // follows the click is up to the settings component.
        UiKit.Button(body, "SaveSettingsButton", "Save", UiKit.Mint, UiKit.Bottom, new Vector2(-170, 50), new Vector2(300, 100), () =>
        {
            menu.ButtonPressed();
            settings.SaveSettings();
        });
        // Takes the same route as the back key, which also calls DiscardSettings, so both ways out
        // treat unsaved volumes alike.
        UiKit.Button(body, "DiscardSettingsButton", "Back", UiKit.Slate, UiKit.Bottom, new Vector2(170, 50), new Vector2(300, 100), () =>
        {
            menu.ButtonPressed();
            settings.DiscardSettings();
        });
        // Keeps the question above everything else in the dialogue, including children added to
        // the root after it.
        confirm.transform.SetAsLastSibling();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one caption and slider pair on the row at height y. The track image carries the
    /// Slider component, with the fill and the handle as its children, and changed runs on every
    /// value change.
    /// </summary>
    private static Slider VolumeSlider(Transform parent, string name, string caption, float y, Action changed)
    {
        UiKit.Label(parent, name + "Label", caption, 44, UiKit.Ink, UiKit.Center, new Vector2(-250, y), new Vector2(260, 70), TextAnchor.MiddleLeft);
        var track = UiKit.Box(parent, name, UiKit.Night, UiKit.Center, new Vector2(110, y), new Vector2(480, 26));
        var slider = track.gameObject.AddComponent<Slider>();
        var fill = UiKit.Box(track.transform, "Fill", UiKit.Gold, UiKit.Left, Vector2.Zero, new Vector2(480, 26));
        // The fill is anchored to the whole track. Its sizeDelta then has to be zero, since with
        // stretched anchors that is added to the parent's size: the 480 from its creation would
        // make it 960 wide. After this the slider can set the length through the anchors.
        fill.rectTransform.anchorMin = new Vector2(0, 0);
        fill.rectTransform.anchorMax = new Vector2(1, 1);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        // Larger than the 26-high track, so that it is easy to grab with a finger.
        var handle = UiKit.Box(track.transform, "Handle", UiKit.Ink, UiKit.Center, Vector2.Zero, new Vector2(54, 54), UiKit.Circle);
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        // The new value is not passed on, so the handler has to fetch it from the slider. Added
        // last, so nothing set up above can trigger it.
        slider.onValueChanged.AddListener(_ => changed());
        return slider;
    }

    /// <summary>
    /// The question before quitting. Quit goes straight to the controller's ExitGame, and Stay uses
    /// CloseExitScreen, the same method the back key calls while this dialogue is open.
    /// </summary>
    private static GameObject BuildExit(Transform parent, Fen_MainMenu menu)
    {
        var panel = UiKit.Dialogue(parent, "ExitScreen", new Vector2(860, 480), "Leave the heist?", UiKit.Ink);
        var body = panel.transform.Find("Panel")!;
        UiKit.Label(body, "Question", "Your progress is saved.", 40, UiKit.Muted, UiKit.Center, new Vector2(0, 20), new Vector2(760, 80));
        UiKit.Button(body, "ConfirmExitButton", "Quit", UiKit.Coral, UiKit.Bottom, new Vector2(-170, 50), new Vector2(300, 100), menu.ExitGame);
        UiKit.Button(body, "CancelExitButton", "Stay", UiKit.Mint, UiKit.Bottom, new Vector2(170, 50), new Vector2(300, 100), menu.CloseExitScreen);
        panel.SetActive(false);
        return panel;
    }
}
