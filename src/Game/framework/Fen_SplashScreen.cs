using System.Collections;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork;

/// <summary>The first screen: starts the framework, plays the splash sound, and after a wait fades into the game.</summary>
public class Fen_SplashScreen : Behaviour
{
    public float WaitTime = 3f;

    protected override void Start()
    {
        var manager = GameManager.Instance;
        manager.OnGameInitialized += InitializeSplash;
        manager.InitializeGame();
    }

    private void InitializeSplash()
    {
        GameManager.Instance.OnGameInitialized -= InitializeSplash;
        StartCoroutine(WaitAndLoad());
        if (GameManager.IsSFXControllerAvailable())
            Fen_SFXController.Instance!.PlaySingleSFX(SoundType.GameSplash);
    }

    private IEnumerator WaitAndLoad()
    {
        yield return new WaitForSeconds(WaitTime);
        LoadNextScene();
    }

    /// <summary>The scene change always goes through the fade, whatever the fade setting says.</summary>
    public void LoadNextScene()
    {
        if (Exists(FadeSystem.Instance))
            FadeSystem.Instance!.LoadScene(nameof(Scenes.GamePlay));
    }
}
