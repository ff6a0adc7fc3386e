using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content.Screens;

/// <summary>The fade system's full-screen covers, one per orientation, at the paths the fade system loads.</summary>
public static class FaderTemplates
{
    /// <summary>Seconds of each half of a screen switch.</summary>
    public const float FadeSeconds = 0.35f;

    public static void Register()
    {
        Resources.RegisterTemplate(FadeSystem.LandscapeFaderPath, new Template("Fader (Landscape)", () => Build("Fader (Landscape)", portrait: false)));
        Resources.RegisterTemplate(FadeSystem.PortraitFaderPath, new Template("Fader (Portrait)", () => Build("Fader (Portrait)", portrait: true)));
    }

    private static GameObject Build(string name, bool portrait)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = portrait ? UiKit.PortraitReference : UiKit.LandscapeReference;
        canvas.portraitReferenceResolution = UiKit.PortraitReference;
        // Above every screen, dialogue and ad overlay of the game.
        canvas.sortingOrder = 1000;

        var cover = new GameObject("Cover");
        cover.transform.SetParent(root.transform, false);
        var image = cover.AddComponent<Image>();
        image.color = UiKit.Night.WithAlpha(0f);
        image.rectTransform.Stretch();
        image.raycastTarget = false;

        var fader = cover.AddComponent<Fader>();
        fader.target = image;
        fader.fadeOutDuration = FadeSeconds;
        fader.fadeInDuration = FadeSeconds;
        fader.fadeOutCompletedMessage = nameof(FadeEvents.OnFadeCompleted);
        cover.AddComponent<FadeEvents>();
        return root;
    }
}
