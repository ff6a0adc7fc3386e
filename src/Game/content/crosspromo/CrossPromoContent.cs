using LootRun.Engine;
using OstrelInteractive.OstrelAds;

namespace OstrelInteractive.Content;

/// <summary>The ten house-ad view templates, one per view and screen orientation, at the paths the cross-promotion
/// component loads them from. Each is a self-contained overlay (its own canvas), since it is created without a parent.</summary>
public static class CrossPromoContent
{
    /// <summary>Above the game's screens, below the fader.</summary>
    public const int ViewSortingOrder = 600;
    /// <summary>Above the screens and the fader; below the consent dialogue and the network's own ads.</summary>
    public const int InterstitialSortingOrder = 2000;

    public static void Register()
    {
        foreach (var portrait in new[] { false, true })
        {
            var suffix = portrait ? " (Portrait)" : " (Landscape)";
            Add("IconAd" + suffix, () => IconAdContent.Build(portrait));
            Add("BannerAd" + suffix, () => BannerAdContent.Build(portrait));
            Add("InterstitialAd" + suffix, () => InterstitialAdContent.Build(portrait));
            Add("NativeAd" + suffix, () => NativeAdContent.Build(portrait));
            Add("VideoAd" + suffix, () => VideoAdContent.Build(portrait));
        }
    }

    private static void Add(string name, Func<GameObject> build) =>
        Resources.RegisterTemplate(OstrelAds.OstrelAds.TemplateFolder + name, new Template(name, build));
}
