/*
 * Tests screen switching with three bare GameObjects standing as menu, selection and play, so what
 * counts is which of them is active. CreateController hands them to a Fen_InterfaceController,
 * whose calls either swap them at once or go through the FadeSystem, depending on
 * Settings.FadeTransition. Tests that need the fade system touch GameManager.Instance first and
 * then find it at FadeSystem.Instance. Later tests call FadeSystem directly, for object pairs and
 * for registered scenes. Time moves only when a test steps Host, which lets it look at the middle
 * of a fade.
 */
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Framework;

public sealed class SceneFlowTests : FrameFixture
{
    private readonly GameObject menu;
    private readonly GameObject selection;
    private readonly GameObject play;

    public SceneFlowTests()
    {
        FaderTemplates.Register();
        menu = new GameObject("MainMenu");
        selection = new GameObject("PlayerSelection");
        play = new GameObject("GamePlay");
    }

    /// <summary>
    /// The object is switched off while the component is added and filled in, so the controller's
    /// start-up runs at SetActive(true) with its screens already set. On an active object it would
    /// start with empty fields.
    /// </summary>
    private Fen_InterfaceController CreateController(bool dontOverride = false)
    {
        var go = new GameObject("Interface");
        go.SetActive(false);
        var controller = go.AddComponent<Fen_InterfaceController>();
        controller.MainMenu = menu;
        controller.PlayerSelection = selection;
        controller.GamePlay = play;
        controller.DontOverrideActivation = dontOverride;
        go.SetActive(true);
        return controller;
    }

    /// <summary>
    /// Usable only once the fade system is up and has found a fader, so callers touch
    /// GameManager.Instance beforehand.
    /// </summary>
    private static Fader Fader => FadeSystem.Instance!.fadeAnim!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Controller_ShowsTheMenuUnlessToldNotTo(bool dontOverride)
    {
        // The menu starts off and the other two start on, the reverse of what the controller
        // normally leaves. With false all three flip; with true all three stay as they were, so
        // the assertions tell the two cases apart.
        menu.SetActive(false);

        var controller = CreateController(dontOverride);

        Assert.Same(controller, Fen_InterfaceController.Instance);
        Assert.Equal(!dontOverride, menu.activeSelf);
        Assert.Equal(dontOverride, selection.activeSelf);
        Assert.Equal(dontOverride, play.activeSelf);
    }

    [Fact]
    public void SecondController_DoesNotRegisterOrTouchTheScreens()
    {
        var first = CreateController();
        // The first controller's start-up hid this screen. Showing it again makes it a marker:
        // start-up work by the second controller would hide it once more.
        selection.SetActive(true);

        CreateController();

        Assert.Same(first, Fen_InterfaceController.Instance);
        Assert.True(selection.activeSelf);
    }

    [Fact]
    public void Switch_WithFadesOff_HappensAtOnceAndResetsTheTimeScale()
    {
        _ = GameManager.Instance;
        var controller = CreateController();
        // A nearly stopped clock, as a slow-motion effect might leave it, must not carry over into
        // the next screen.
        Time.timeScale = 0.01f;

        controller.StartGamePlay();

        Assert.False(menu.activeSelf);
        Assert.True(play.activeSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Switch_WithFadesOn_WaitsForTheFadeOutThenFadesIn()
    {
        Settings.FadeTransition = true;
        _ = GameManager.Instance;
        var controller = CreateController();

        controller.StartGamePlay();
        // One frame is enough to start the fade-out but not to finish it, so the old screen must
        // still be showing.
        Host.Step();
        Assert.True(menu.activeSelf);
        Assert.Equal(Fader.State.FadingOut, Fader.state);

        // The swap happens under cover: the play screen comes on and the menu is already off, then
        // the fader passes through FadingIn to Clear.
        Assert.True(Host.RunUntil(() => play.activeSelf, 1));
        Assert.False(menu.activeSelf);
        Assert.True(Host.RunUntil(() => Fader.state == Fader.State.FadingIn, 0.2));
        Assert.True(Host.RunUntil(() => Fader.state == Fader.State.Clear, 1));
    }

    [Theory]
    [InlineData(Scenes.GamePlay, "GamePlay")]
    [InlineData(Scenes.PlayerSelection, "PlayerSelection")]
    public void StartMainMenu_HidesTheNamedScreen(Scenes from, string hidden)
    {
        _ = GameManager.Instance;
        var controller = CreateController();
        // The controller's start-up hid both screens, so they are switched on again; otherwise the
        // hidden one would prove nothing about StartMainMenu.
        play.SetActive(true);
        selection.SetActive(true);

        controller.StartMainMenu(from);

        Assert.False(GameObjectNamed(hidden).activeSelf);
        Assert.True(menu.activeSelf);
    }

    [Fact]
    public void StartMainMenu_WithAnotherScene_DoesNothing()
    {
        _ = GameManager.Instance;
        var controller = CreateController();
        play.SetActive(true);

        controller.StartMainMenu(Scenes.LoadingScreen);

        Assert.True(play.activeSelf);
        Assert.True(menu.activeSelf);
    }

    /// <summary>
    /// Knows two names only: anything but "GamePlay" gives the selection screen.
    /// </summary>
    private GameObject GameObjectNamed(string name) => name == "GamePlay" ? play : selection;

    [Fact]
    public void ReloadGamePlay_RunsTheScreenSetUpAgain()
    {
        LoadSave();
        var controller = CreateController();
        // The bare play object gives way to a built gameplay screen, because the reload is judged
        // by its component's set-up. GameEnded and the score of 9 are leftovers which that set-up
        // must clear while the screen ends up active.
        var screen = GamePlayScreen.Build(Host);
        controller.GamePlay = screen.Object;
        screen.Component.GameEnded = true;
        GameManager.Instance.Score = 9;

        controller.ReloadGamePlay();

        Assert.True(screen.Object.activeSelf);
        Assert.False(screen.Component.GameEnded);
        Assert.Equal(0, GameManager.Instance.Score);
    }

    [Fact]
    public void SecondFadeSystem_DestroysItself_AndTheFirstKeepsWorking()
    {
        _ = GameManager.Instance;
        var first = FadeSystem.Instance!;

        var copy = new GameObject("FadeSystem (copy)");
        copy.AddComponent<FadeSystem>();
        // The frame lets the copy's removal take effect before it is checked.
        Host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.Same(first, FadeSystem.Instance);
        var swapped = new GameObject("Shown");
        swapped.SetActive(false);
        // With null there is no screen to hide, only one to show. The swap proves that the
        // surviving system still runs fades after its copy has gone.
        first.LoadScene(null, swapped);
        Assert.True(Host.RunUntil(() => swapped.activeSelf, 1));
    }

    [Theory]
    [InlineData(1280, 720, "Fader (Landscape)")]
    [InlineData(720, 1280, "Fader (Portrait)")]
    public void FadeSystem_UsesTheFaderOfTheOrientation(int width, int height, string fader)
    {
        // The size must be set before GameManager.Instance is touched, because the fader is picked
        // as the fade system comes up: 1280 by 720 gives the landscape one, 720 by 1280 the
        // portrait one.
        Screen.width = width;
        Screen.height = height;

        _ = GameManager.Instance;

        var child = FadeSystem.Instance!.transform.GetChild(0).gameObject;
        Assert.Equal(fader, child.name);
        Assert.NotNull(FadeSystem.Instance.fadeAnim);
    }

    [Fact]
    public void FadeSystem_LoadsTheSceneAfterTheFadeOut_AndSurvivesIt()
    {
        // Counts runs of the scene's builder. It must still be 0 three frames into the fade, 1
        // after the fade-out, and 1 again once the fader is clear, so the fade-in does not load a
        // second time.
        var built = 0;
        SceneManager.Register("Next", () => { built++; _ = new GameObject("NextRoot"); });
        _ = GameManager.Instance;
        var fade = FadeSystem.Instance!;

        fade.LoadScene("Next");
        Host.Step(3);
        Assert.Equal(0, built);

        Assert.True(Host.RunUntil(() => built == 1, 1));
        Host.Step();
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.Same(fade, FadeSystem.Instance);
        Assert.False(fade.IsDestroyed);
        // The request is cleared once it has been carried out.
        Assert.Equal("", fade.SceneName);
        Assert.True(Host.RunUntil(() => fade.fadeAnim!.state == Fader.State.Clear, 1));
        Assert.Equal(1, built);
    }

    [Fact]
    public void Splash_AfterItsWait_FadesIntoGamePlay()
    {
        SceneManager.Register("GamePlay", () => _ = new GameObject("Level"));
        SceneManager.Register("Splash", () =>
        {
            var splash = new GameObject("Splash").AddComponent<Fen_SplashScreen>();
            splash.WaitTime = 3f;
        });
        SceneManager.LoadScene("Splash");
        Host.Step(2);

        Assert.NotNull(SaveData.Instance);
        // Two frames and 2.5 s fall short of the 3 s wait, so the splash must still be active. The
        // next 1.5 s cover the rest of the wait and the fade-out.
        Host.RunSeconds(2.5);
        Assert.Equal("Splash", SceneManager.GetActiveScene().name);
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == "GamePlay", 1.5));
    }

    [Fact]
    public void FadeSystem_WithoutAFaderTemplate_SwitchesAtOnce()
    {
        // Replaces the template registered in the constructor with an object that carries no
        // Fader, and does so before the fade system comes up. With fadeAnim null there is no fade
        // to wait for, and the swap is done when LoadScene returns.
        Resources.RegisterTemplate(FadeSystem.LandscapeFaderPath, new Template("Empty", () => new GameObject("Empty")));
        _ = GameManager.Instance;
        var shown = new GameObject("Shown");
        shown.SetActive(false);

        FadeSystem.Instance!.LoadScene(null, shown);

        Assert.Null(FadeSystem.Instance.fadeAnim);
        Assert.True(shown.activeSelf);
    }
}
