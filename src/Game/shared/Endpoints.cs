using LootRun.Engine;

namespace OstrelInteractive.Shared;

/// <summary>
/// The addresses the game talks to or opens, shipped as the data asset "OstrelInteractive/Endpoints": the products
/// server, the region service, the brands' privacy pages and the store hosts. The desktop host may replace the two
/// server addresses for the run.
/// </summary>
public sealed class Endpoints
{
    public const string ResourcePath = "OstrelInteractive/Endpoints";

    /// <summary>Base address of the products server; request paths are appended to it.</summary>
    public string ProductsServerURL = "http://127.0.0.1:5080";
    /// <summary>Base address of the region service; empty means the products server answers it.</summary>
    public string RegionServiceURL = string.Empty;
    public string PrivacyPolicy_Brightmoor = string.Empty;
    public string PrivacyPolicy_Coldharbor = string.Empty;
    public string PrivacyPolicy_Dawnridge = string.Empty;
    public string PrivacyPolicy_Elmstead = string.Empty;
    public string GooglePlayStore = "https://play.google.com";
    /// <summary>The Apple store app's own link scheme and host, for opening a store page from the game.</summary>
    public string AppleAppStoreLink = "itms-apps://itunes.apple.com";
    /// <summary>The Apple App Store on the web, for the rate-us address.</summary>
    public string AppleAppStore = "https://apps.apple.com";
    public string AmazonAppStore = "https://www.amazon.com";

    private static Endpoints? instance;

    /// <summary>The loaded asset (loaded on first use); the defaults above when the asset is missing.</summary>
    public static Endpoints Instance => instance ??= Resources.LoadAsset<Endpoints>(ResourcePath) ?? new Endpoints();

    /// <summary>The products server's base address, without a trailing slash.</summary>
    public static string ProductsServer => Instance.ProductsServerURL.TrimEnd('/');

    /// <summary>The region service's base address, without a trailing slash (the products server when unset).</summary>
    public static string RegionService =>
        string.IsNullOrEmpty(Instance.RegionServiceURL) ? ProductsServer : Instance.RegionServiceURL.TrimEnd('/');

    /// <summary>The products server's address of <paramref name="path"/> (a path beginning with "/").</summary>
    public static string ProductsServerUrl(string path) => ProductsServer + path;

    /// <summary>For the run only: the host's choice of products server (an embedded one on its own port, say).</summary>
    public static void OverrideProductsServer(string baseUrl) => Instance.ProductsServerURL = baseUrl;

    /// <summary>For the run only: the host's choice of region service.</summary>
    public static void OverrideRegionService(string baseUrl) => Instance.RegionServiceURL = baseUrl;

    public string GetPrivacyPolicyURL(Brands brand) => brand switch
    {
        Brands.Brightmoor => PrivacyPolicy_Brightmoor,
        Brands.Coldharbor => PrivacyPolicy_Coldharbor,
        Brands.Dawnridge => PrivacyPolicy_Dawnridge,
        Brands.Elmstead => PrivacyPolicy_Elmstead,
        _ => string.Empty,
    };

    /// <summary>Drops the loaded asset and the run's overrides, so the next use loads it afresh.</summary>
    internal static void Unload() => instance = null;
}
