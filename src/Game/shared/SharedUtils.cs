using LootRun.Engine;

namespace OstrelInteractive.Shared;

/// <summary>
/// The process-wide identity of this project towards the products server, filled from the settings asset
/// (and again after the server's project record arrived), plus small platform queries shared by the framework,
/// the mediation wrapper and cross-promotion.
/// </summary>
public static partial class SharedUtils
{
    public enum SyncTypes
    {
        Project = 0,
        Icon = 1,
        Interstitial = 2,
        Placements = 3,
        IdFetch = 4,
        NetworkData = 5,
        Video = 6,
        CPId = 7,
    }

    /// <summary>-1 means not assigned, which stops every server exchange.</summary>
    public static int ProjectID = -1;
    /// <summary>The project's credential; never written to the log.</summary>
    public static string Signature = string.Empty;
    public static bool EnableLogs;
    public static bool TestAds;
    public static Brands Brand = Brands.Elmstead;
    public static Platforms Platform = Platforms.Google;
    public static ProjectCategory Category = ProjectCategory.Arcade;

    public static int GetProjectId => ProjectID;

    public static Platforms GetCurrentPlatform() => Platform;

    /// <summary>True only when the stored consent answer is exactly 1 (given, or not required in the region).</summary>
    public static bool GDPRConsent => PlayerPrefs.GetInt("ConsentGiven") == 1;

    public static Orientation GameOrientation =>
        Screen.orientation == ScreenOrientation.Portrait ? Orientation.Portrait : Orientation.Landscape;

    /// <summary>Opens another app's store page on the current platform; the UDP channel has none.</summary>
    public static void OpenAppURL(string appID)
    {
        var url = GetAppURL(Platform, appID);
        if (url is not null)
        {
            Services.Native.OpenURL(url);
        }
    }

    /// <summary>The store page of the app <paramref name="appID"/> on <paramref name="platform"/>, or null when the
    /// platform has no store page.</summary>
    public static string? GetAppURL(Platforms platform, string appID)
    {
        var endpoints = Endpoints.Instance;
        var id = Uri.EscapeDataString(appID);
        return platform switch
        {
            Platforms.Google => endpoints.GooglePlayStore + "/store/apps/details?id=" + id,
            Platforms.Apple => endpoints.AppleAppStoreLink + "/app/id" + id,
            Platforms.Amazon => endpoints.AmazonAppStore + "/gp/mas/dl/android?p=" + id,
            _ => null,
        };
    }

    /// <summary>Puts every field back to its value before anything set it (a fresh run).</summary>
    internal static void ResetToDefaults()
    {
        ProjectID = -1;
        Signature = string.Empty;
        EnableLogs = false;
        TestAds = false;
        Brand = Brands.Elmstead;
        Platform = Platforms.Google;
        Category = ProjectCategory.Arcade;
        ClearSecrets();
        lock (s_damageGate)
        {
            s_warnedDamage = null;
        }
    }
}
