using LootRun.Engine;
using LootRun.Engine.Scenes;

namespace OstrelInteractive.Content;

/// <summary>Registers the game's scenes with the engine; the host loads the scene it names first.</summary>
public static class GameBootstrap
{
    /// <summary>Registers every scene and returns the name of the one to start with.</summary>
    public static string Register()
    {
        SceneManager.Register("SplashScreen", BuildSplash);
        return "SplashScreen";
    }

    private static void BuildSplash()
    {
        _ = new GameObject("Main Camera");
    }
}
