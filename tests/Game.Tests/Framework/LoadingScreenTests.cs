/*
 * Follows Fen_LoadingScreen from its first frames to the scene it hands over to. StartLoading
 * registers a "Loading" scene that holds the component, names the scene to go to in GameManager
 * and then loads; the constructor has already registered that target as "GamePlay".
 */
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Framework;

public sealed class LoadingScreenTests : FrameFixture
{
    private Fen_LoadingScreen? screen;

    public LoadingScreenTests()
    {
        FaderTemplates.Register();
        SceneManager.Register("GamePlay", () => _ = new GameObject("Level"));
    }

    private void StartLoading(LoadingTypes type)
    {
        SceneManager.Register("Loading", () =>
        {
            screen = new GameObject("Loading").AddComponent<Fen_LoadingScreen>();
            screen.DelayTime = 1f;
            screen.LoadingType = type;
            // Both presentations are supplied whatever the type, so a test can see that the one
            // not chosen is switched off.
            screen.LoadingBar = new GameObject("Bar");
            screen.LoadingBarFill = new GameObject("Fill").AddComponent<Image>();
            screen.LoadingIcon = new GameObject("Icon");
        });
        // Set before the load, because the loading screen learns its target from GameManager.
        GameManager.Instance.NextSceneToLoad = Scenes.GamePlay;
        SceneManager.LoadScene("Loading");
        Host.Step(2);
    }

    [Theory]
    [InlineData(LoadingTypes.Bar, true, false)]
    [InlineData(LoadingTypes.Icon, false, true)]
    public void Presentation_ShowsOnlyTheChosenOne(LoadingTypes type, bool bar, bool icon)
    {
        StartLoading(type);

        Assert.Equal(bar, screen!.LoadingBar!.activeSelf);
        Assert.Equal(icon, screen.LoadingIcon!.activeSelf);
        Assert.Equal(0f, screen.LoadingBarFill!.fillAmount);
        Assert.Contains("Fenwork: Placement not defined for LoadingScreen in FenSettings !", Lines);
    }

    [Theory]
    [InlineData(LoadingTypes.Bar)]
    [InlineData(LoadingTypes.Icon)]
    public void Loading_FillsTheBarThenActivatesTheNextScene(LoadingTypes type)
    {
        StartLoading(type);
        var fill = screen!.LoadingBarFill!;

        // Completion and activation are separate moments: when LevelLoadComplete turns true the
        // fill is at 0.98 or more and "Loading" is still the active scene; "GamePlay" takes over
        // within the next three seconds. The fill advances for the Icon type as well.
        Assert.True(Host.RunUntil(() => screen.LevelLoadComplete, 20));
        Assert.True(fill.fillAmount >= 0.98f);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        Assert.True(Host.RunUntil(() => SceneManager.GetActiveScene().name == "GamePlay", 3));
    }
}
