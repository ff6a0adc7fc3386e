/*
 * Registers build functions with the engine's resources under path constants owned by the classes
 * concerned. GameBootstrap.Register calls it before it registers the scenes. Both consent
 * dialogues come from one builder and differ just in the layout passed to it.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;

namespace OstrelInteractive.Content;

/// <summary>The mediation wrapper's templates: the two consent dialogues, the analytics setup object and the developer panel.</summary>
public static class AdsContent
{
    public static void Register()
    {
        Resources.RegisterTemplate(PN_PrivacyConsent.LandscapeTemplatePath,
            new Template("Consent-Dialogue (Landscape)", () => ConsentDialogueContent.Build(ConsentDialogueLayout.Landscape)));
        Resources.RegisterTemplate(PN_PrivacyConsent.PortraitTemplatePath,
            new Template("Consent-Dialogue (Portrait)", () => ConsentDialogueContent.Build(ConsentDialogueLayout.Portrait)));
        // The template is a bare named object without added components.
        Resources.RegisterTemplate(PN_Telemetry.SetupTemplatePath, new Template("TelemetrySetup", () => new GameObject("TelemetrySetup")));
        Resources.RegisterTemplate(PNDemoContent.TemplatePath, new Template("PNDemo", PNDemoContent.Build));
    }
}
