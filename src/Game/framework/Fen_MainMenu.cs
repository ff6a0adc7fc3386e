/*
 * Opening the menu runs OnEnable, which puts time back to normal, has the game initialised, shows
 * ads if a placement exists and starts the music unless it is already marked as started. The
 * buttons then open a panel on the menu or hand over to Fen_InterfaceController, which swaps the
 * screens; without a controller, those that change screen only play the click and, for play, hide
 * the promotions.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork.GamePlay;
using OstrelInteractive.Shared;
using static OstrelInteractive.Fenwork.ScreenObjects;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The main menu: the first screen after the splash and the one the other screens return to. Showing it resets the
/// time scale, shows the main-menu ads (never an interstitial the first time in a run) and starts the menu music.
/// </summary>
public partial class Fen_MainMenu : Behaviour
{
    public string ShareMessage = "";
    public GameObject? SettingsScreen;
    public GameObject? ExitScreen;

    protected override void OnEnable()
    {
        Time.timeScale = FenSettings.GetDefaultTimeScale();
        var manager = GameManager.Instance;
        manager.OnGameInitialized += InitializeMenu;
        manager.InitializeGame();

        var rule = FenSettings.GetPlacementByName(PlacementNames.MainMenu);
        if (rule is null)
        {
            Fen_GamePlay.PlacementWarning(PlacementNames.MainMenu);
        }
        else
        {
            // Without a placement the flag stays set, so the first showing that has one still
            // skips this ad.
            if (!manager.FirstLaunch)
                AdsManager.ShowAds(rule);
            else
                manager.FirstLaunch = false;
            AdsManager.ShowCrosspromoVideo();
            AdsManager.ShowBanner(rule.PlacementName);
        }

        if (GameManager.IsSFXControllerAvailable())
        {
            var controller = Fen_SFXController.Instance!;
            // Coming back from character selection finds the flag still set, so the music plays on
            // instead of starting over.
            if (!controller.Initialized && controller.BGAudioSource is not null)
            {
                controller.Initialized = true;
                controller.BGAudioSource.volume = controller.MenusMusicVolume;
                controller.BGAudioSource.clip = controller.MenusMusic;
                controller.BGAudioSource.Play();
            }
        }
    }

    private void InitializeMenu()
    {
        // Works once per showing: the gameplay screen calls InitializeGame too, and handlers left
        // subscribed would pile up each time the menu opens.
        GameManager.Instance.OnGameInitialized -= InitializeMenu;
        SetActive(SettingsScreen, false);
    }

    public void PlayGame()
    {
        ButtonPressed();
        // Taken down here because the gameplay screen's own OnEnable hides only the banner.
        AdsManager.HideCrosspromoVideo();
        AdsManager.HideCrosspromoIcon();
        if (Exists(Fen_InterfaceController.Instance))
            Fen_InterfaceController.Instance!.StartGamePlay();
    }

    public void PlayerSelection()
    {
        ButtonPressed();
        if (Exists(Fen_InterfaceController.Instance))
            Fen_InterfaceController.Instance!.StartPlayerSelection();
    }

    public void OpenSettingsScreen()
    {
        ButtonPressed();
        SetActive(SettingsScreen, true);
    }

    public void CloseSettingsScreen()
    {
        ButtonPressed();
        SetActive(SettingsScreen, false);
    }

    public void OpenExitScreen()
    {
        ButtonPressed();
        SetActive(ExitScreen, true);
    }

    public void CloseExitScreen()
    {
        ButtonPressed();
        SetActive(ExitScreen, false);
    }

    public void ExitGame() => Application.Quit();

    /// <summary>
    /// Does nothing without a sound controller, so the buttons still work when none is present.
    /// </summary>
    public void ButtonPressed()
    {
        if (GameManager.IsSFXControllerAvailable())
            Fen_SFXController.Instance!.PlaySingleSFX(SoundType.ButtonPressed);
    }
}
