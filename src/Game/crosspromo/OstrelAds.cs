using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.OstrelAds;

/// <summary>
/// The house-ad system: fetches the catalogue of the maker's other games and their ad files from the products
/// server, keeps the files in numbered project folders of the data folder's house-ad folder, and shows them as icon, banner,
/// interstitial, native and video ads in rotation. The mediation wrapper adds it to its own object and calls
/// <see cref="OstrelAdsInit"/> once.
/// </summary>
public partial class OstrelAds : Behaviour
{
    public const string TemplateFolder = "OstrelInteractive/Pennant/OstrelAds/Prefabs/";

    public List<CrossPromoData> crossPromoData = [];
    public List<CrossPromoURL> crossPromoURLs = [];

    public int currentIcon = -1;
    public int currentBanner = -1;
    public int currentInterstitial = -1;
    public int currentNative = -1;
    public int currentVideo = -1;

    public int currentBannerProject = -1;
    public int currentInterstitialProject = -1;
    public int currentNativeProject = -1;

    public Template? IconTemplate;
    public Template? BannerTemplate;
    public Template? InterstitialTemplate;
    public Template? NativeAdTemplate;
    public Template? VideoAdTemplate;

    /// <summary>True once every file of <see cref="crossPromoURLs"/> has been tried.</summary>
    public bool FetchCompleted;

    public OstrelAdsVideo? videoView;
    public OstrelAdsIcon? iconView;

    /// <summary>Raised once the downloads have all been tried.</summary>
    public static event OstrelAdsLoaded? OnOstrelAdsLoaded;

    /// <summary>Raised right after <see cref="OnOstrelAdsLoaded"/>, with no player.</summary>
    public static event OstrelAdsVideoLoaded? OnOstrelAdsVideoLoaded;

    /// <summary>Prefix of every file download: the products server's ad folder.</summary>
    public static string AdDownloadBaseLink => Endpoints.ProductsServerUrl("/ostrelads/ads/");

    /// <summary>Starts fetching the catalogue, the file list and the files.</summary>
    public void OstrelAdsInit() => StartCoroutine(InitializeOstrelAds());

    /// <summary>Loads the five view templates for the orientation at the time of the call.</summary>
    public void CacheAdTemplates()
    {
        var suffix = SharedUtils.GameOrientation == Orientation.Portrait ? " (Portrait)" : " (Landscape)";
        IconTemplate = Resources.LoadTemplate(TemplateFolder + "IconAd" + suffix);
        BannerTemplate = Resources.LoadTemplate(TemplateFolder + "BannerAd" + suffix);
        InterstitialTemplate = Resources.LoadTemplate(TemplateFolder + "InterstitialAd" + suffix);
        NativeAdTemplate = Resources.LoadTemplate(TemplateFolder + "NativeAd" + suffix);
        VideoAdTemplate = Resources.LoadTemplate(TemplateFolder + "VideoAd" + suffix);
    }

    // True while the shared events are being raised (all on the main thread).
    private static bool raising;

    private static void RaiseLoaded()
    {
        raising = true;
        try
        {
            OnOstrelAdsLoaded?.Invoke();
            OnOstrelAdsVideoLoaded?.Invoke(null);
        }
        finally
        {
            raising = false;
        }
    }

    /// <summary>Drops every subscriber of the two class-level events (a fresh run).</summary>
    internal static void ResetStatics()
    {
        OnOstrelAdsLoaded = null;
        OnOstrelAdsVideoLoaded = null;
        raising = false;
        AdFileStore.ResetStatics();
        MaxDownloadBytes = DefaultMaxDownloadBytes;
    }

    /// <summary>How many requests wait for the material (both events together).</summary>
    internal static int WaitingRequests =>
        (OnOstrelAdsLoaded?.GetInvocationList().Length ?? 0) + (OnOstrelAdsVideoLoaded?.GetInvocationList().Length ?? 0);
}
