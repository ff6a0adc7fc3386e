using LootRun.Engine;

namespace OstrelInteractive.Fenwork;

/// <summary>On the fader template: its fade-out animation ends with <see cref="OnFadeCompleted"/>.</summary>
public class FadeEvents : Behaviour
{
    public void OnFadeCompleted()
    {
        if (Exists(FadeSystem.Instance))
            FadeSystem.Instance!.RaiseSceneLoaded();
    }
}
