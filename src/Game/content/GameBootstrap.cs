using LootRun.Engine.Scenes;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Content.Screens;

namespace OstrelInteractive.Content;

/// <summary>Registers the game's scenes and templates with the engine; the host loads the scene it names first.</summary>
public static class GameBootstrap
{
    /// <summary>Registers every scene and template and returns the name of the scene to start with.</summary>
    public static string Register()
    {
        FaderTemplates.Register();
        AdsContent.Register();
        CrossPromoContent.Register();

        SceneManager.Register(SplashScene.Name, SplashScene.Build);
        SceneManager.Register(GamePlayScene.Name, GamePlayScene.Build);
        SceneManager.Register(LoadingScene.Name, LoadingScene.Build);
        return SplashScene.Name;
    }
}
