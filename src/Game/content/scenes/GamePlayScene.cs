using LootRun.Engine;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content.Scenes;

/// <summary>The game scene: the level, the three screen objects and the interface controller that switches them.</summary>
public static class GamePlayScene
{
    public const string Name = nameof(Fenwork.Scenes.GamePlay);
    public const string InterfaceName = "InterfaceController";

    public static void Build()
    {
        var level = LevelContent.Build(new LevelOptions { StartOnCountdown = true });

        // The restart comes before the controller on their object: after a reload into play it opens the gameplay
        // screen before the controller would show the menu.
        var ui = new GameObject(InterfaceName);
        var restart = ui.AddComponent<Fen_LevelRestart>();
        var controller = ui.AddComponent<Fen_InterfaceController>();

        var menu = MainMenuLayout.Build();
        var selection = PlayerSelectionLayout.Build();
        var play = GamePlayLayout.Build(level, restart);

        controller.DontOverrideActivation = false;
        controller.MainMenu = menu.gameObject;
        controller.PlayerSelection = selection.gameObject;
        controller.GamePlay = play.gameObject;

        var menuBack = menu.gameObject.AddComponent<Fen_BackKey>();
        var resetConfirm = menu.SettingsScreen!.transform.Find(MainMenuLayout.ResetConfirmName)!.gameObject;
        menuBack.Add(resetConfirm, () => resetConfirm.SetActive(false));
        menuBack.Add(menu.SettingsScreen, () => menu.SettingsScreen!.GetComponent<Fen_GameSettings>()?.DiscardSettings());
        menuBack.Add(menu.ExitScreen, menu.CloseExitScreen);
        menuBack.Add(null, menu.OpenExitScreen);
        selection.gameObject.AddComponent<Fen_BackKey>().Add(null, selection.BackButton);
    }
}
