/*
 * Drives one house-ad view and one dialogue object through a fixed sequence and reads the view's
 * Canvas after each change. Visibility is judged by canvas.enabled, so the ad object itself stays
 * active throughout. A Host.Step follows each change before the canvas is checked, and each stage
 * starts from the state the previous one left, so the order of the steps matters.
 */
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;
using OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.Ads;

/// <summary>Every house ad that stays up beside the screens steps aside while a dialogue shows, in both
/// orientations; the full-screen interstitial, which the player closes, stays modal.</summary>
public sealed class AdViewYieldTests : AdsFixture
{
    /// <summary>
    /// The bool is the expected yielding. With true the canvas must be off while a dialogue shows;
    /// with false, as for the interstitial pair, it must stay on through the whole sequence.
    /// </summary>
    public static TheoryData<string, bool> CardTemplates => new()
    {
        { "IconAd (Landscape)", true }, { "IconAd (Portrait)", true },
        { "BannerAd (Landscape)", true }, { "BannerAd (Portrait)", true },
        { "NativeAd (Landscape)", true }, { "NativeAd (Portrait)", true },
        { "VideoAd (Landscape)", true }, { "VideoAd (Portrait)", true },
        { "InterstitialAd (Landscape)", false }, { "InterstitialAd (Portrait)", false },
    };

    [Theory]
    [MemberData(nameof(CardTemplates))]
    public void View_HidesWhileADialogueShows_AndComesBack(string template, bool yields)
    {
        CrossPromoContent.Register();
        var view = EngineObject.Instantiate(Resources.LoadTemplate(OstrelInteractive.OstrelAds.OstrelAds.TemplateFolder + template)!);
        var canvas = view.GetComponent<Canvas>()!;
        var dialogue = new GameObject("Dialogue");
        dialogue.AddComponent<Fen_Dialogue>();
        dialogue.SetActive(false);
        Host.Step();
        Assert.True(canvas.enabled);

        dialogue.SetActive(true);
        Host.Step();
        Assert.Equal(!yields, canvas.enabled);

        dialogue.SetActive(false);
        Host.Step();
        Assert.True(canvas.enabled);

        // A dialogue inside a screen that is hidden does not count.
        var screen = new GameObject("Screen");
        // The dialogue becomes active in its own right under a screen that is then switched off,
        // which separates its own flag from what the hierarchy really shows.
        dialogue.transform.SetParent(screen.transform, false);
        dialogue.SetActive(true);
        screen.SetActive(false);
        Host.Step();
        Assert.True(canvas.enabled);
        screen.SetActive(true);
        Host.Step();
        Assert.Equal(!yields, canvas.enabled);
        EngineObject.Destroy(screen);
        // Destroying the screen takes its child dialogue along, so the view has to return although
        // nobody switched the dialogue off.
        Host.Step(2);
        Assert.True(canvas.enabled);
    }
}
