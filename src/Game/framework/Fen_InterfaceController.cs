/*
 * Menu, character selection and gameplay live in one scene as three objects, and the Start and
 * Reload methods here all end in ToggleGameObjects, which restores the default time scale before
 * it switches. Other screens reach the controller through Instance, set in Awake, and do their own
 * set-up when they are enabled.
 */
using LootRun.Engine;

namespace OstrelInteractive.Fenwork;

/// <summary>Switches between the three screen objects of the game scene, through the fade when fades are on.</summary>
public class Fen_InterfaceController : Behaviour
{
    public static Fen_InterfaceController? Instance;

    public bool DontOverrideActivation;
    public GameObject? MainMenu;
    public GameObject? PlayerSelection;
    public GameObject? GamePlay;

    protected override void Awake()
    {
        // A second copy stops here and leaves its screens as the scene has them.
        if (Exists(Instance))
            return;
        if (!DontOverrideActivation)
        {
            MainMenu?.SetActive(true);
            PlayerSelection?.SetActive(false);
            GamePlay?.SetActive(false);
        }
        Instance = this;
    }

    public void ToggleGameObjects(GameObject? objToHide, GameObject? objToShow)
    {
        Time.timeScale = FenSettings.GetDefaultTimeScale();
        if (FenSettings.EnableFadeTransition() && Exists(FadeSystem.Instance))
        {
            FadeSystem.Instance!.LoadScene(objToHide, objToShow);
            return;
        }
        // Hiding comes before showing because ReloadGamePlay passes one object as both: it goes
        // off, then on, which enables it afresh. The other order would leave it hidden.
        if (Exists(objToHide))
            objToHide!.SetActive(false);
        if (Exists(objToShow))
            objToShow!.SetActive(true);
    }

    public void StartPlayerSelection() => ToggleGameObjects(MainMenu, PlayerSelection);

    public void StartGamePlay() => ToggleGameObjects(MainMenu, GamePlay);

    public void StartMainMenu(Scenes scene)
    {
        if (scene == Scenes.GamePlay)
            ToggleGameObjects(GamePlay, MainMenu);
        else if (scene == Scenes.PlayerSelection)
            ToggleGameObjects(PlayerSelection, MainMenu);
    }

    public void ReloadGamePlay() => ToggleGameObjects(GamePlay, GamePlay);
}
