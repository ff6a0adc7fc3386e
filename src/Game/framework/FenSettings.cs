using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The project's settings asset, shipped as "OstrelInteractive/Fenwork/FenSettings" and read by the framework
/// through the static getters. The remote configuration overrides some values in memory for the run; nothing
/// writes the asset back. Pictures and clips of the editor data are referenced by name.
/// </summary>
public sealed partial class FenSettings
{
    public const string FenSettingsAssetName = "FenSettings";
    public const string FenSettingsPath = "Resources/OstrelInteractive/Fenwork";
    public const string FenSettingsAssetExtension = ".asset";
    public const string ResourcePath = "OstrelInteractive/Fenwork/FenSettings";
    private const string NotFetched = "Not Fetched";

    public string UserSignature = string.Empty;
    public int ProjectID;
    public string ProjectName = string.Empty;
    public string CompanyName = string.Empty;
    public string BundleIdentifier = string.Empty;
    public string AppleID = string.Empty;
    public string ProjectVersion = string.Empty;
    public Brands Brand = Brands.Brightmoor;
    public ProjectCategory Category = ProjectCategory.Action;
    public Platforms Platform = Platforms.Google;
    /// <summary>Name of the game's icon picture; empty for none.</summary>
    public string Icon = string.Empty;
    public bool EnableAdvertisements;
    public bool EnableTestAds;
    public bool EnableCrossPromo;
    public CampaignType CampaignType = CampaignType.UniversalCampaign;
    public CampaignType ReceiveUniversalAds = CampaignType.UniversalCampaign;
    public bool EnableLogs;
    public string RateUs_Google = NotFetched;
    public string RateUs_Amazon = NotFetched;
    public string RateUs_Apple = NotFetched;
    public string MoreGames_Google = NotFetched;
    public string MoreGames_Amazon = NotFetched;
    public string MoreGames_Apple = NotFetched;
    public string SocialMedia_Facebook = NotFetched;
    public string SocialMedia_Instagram = NotFetched;
    public string SocialMedia_Youtube = NotFetched;
    public string PromoText_1 = string.Empty;
    public string PromoText_2 = string.Empty;
    public string PromoText_3 = string.Empty;
    /// <summary>Names of the game's own cross-promotion pictures.</summary>
    public List<string> InterstitialAds = [];
    /// <summary>Names of the game's own cross-promotion videos; an empty entry is an empty slot.</summary>
    public List<string> VideoAds = [];
    public bool FadeTransition = true;
    public float DefaultTimeScale = 1f;
    public float PauseTimeScale = 0.01f;
    public bool LockLevels = true;
    public int PlayableLevels = 10;
    public bool LockPlayers = true;
    public int TotalPlayers = 3;
    public List<AdPlacements> AdPlacement = [];
    public List<int> ProjectIDs = [];

    private static FenSettings? instance;

    /// <summary>The loaded asset; a record with the defaults when no asset is shipped (not reported).</summary>
    public static FenSettings Instance => instance ??= Resources.LoadAsset<FenSettings>(ResourcePath) ?? new FenSettings();

    public static string GetSignature() => Instance.UserSignature;
    public static int GetProjectID() => Instance.ProjectID;
    public static Platforms GetPlatform() => Instance.Platform;
    public static Brands GetBrand() => Instance.Brand;
    public static bool IsAdvertisementsEnabled() => Instance.EnableAdvertisements;
    public static bool IsCrossPromoEnabled() => Instance.EnableCrossPromo;
    public static bool EnableFadeTransition() => Instance.FadeTransition;
    public static float GetDefaultTimeScale() => Instance.DefaultTimeScale;
    public static float GetPauseTimeScale() => Instance.PauseTimeScale;
    public static int GetPlayableLevels() => Instance.PlayableLevels;
    public static bool GetLockLevels() => Instance.LockLevels;
    public static int GetTotalPlayers() => Instance.TotalPlayers;
    public static bool GetLockPlayers() => Instance.LockPlayers;
    public static string GetFacebookURL() => Instance.SocialMedia_Facebook;
    public static string GetInstagramURL() => Instance.SocialMedia_Instagram;
    public static string GetYoutubeURL() => Instance.SocialMedia_Youtube;

    public static string GetMoreGamesURL()
    {
        var settings = Instance;
        return settings.Platform switch
        {
            Platforms.Google => settings.MoreGames_Google,
            Platforms.Apple => settings.MoreGames_Apple,
            Platforms.Amazon => settings.MoreGames_Amazon,
            _ => string.Empty,
        };
    }

    public static string GetRateUsURL()
    {
        var settings = Instance;
        return settings.Platform switch
        {
            Platforms.Google => settings.RateUs_Google,
            Platforms.Apple => settings.RateUs_Apple,
            Platforms.Amazon => settings.RateUs_Amazon,
            Platforms.UDP => "UPD RateUs",
            _ => string.Empty,
        };
    }

    /// <summary>The first rule for <paramref name="placementName"/>, or null when the asset has none.</summary>
    public static AdPlacements? GetPlacementByName(PlacementNames placementName) =>
        Instance.AdPlacement?.Find(p => p is not null && p.PlacementName == placementName);

    public static void OverrideProjectSettings(bool enableTestAds, bool enableAdvertismenets, bool enableCrosspromo,
        bool enableLogs, CampaignType campaignType, CampaignType campaignOverride)
    {
        var settings = Instance;
        settings.EnableTestAds = enableTestAds;
        settings.EnableAdvertisements = enableAdvertismenets;
        settings.EnableCrossPromo = enableCrosspromo;
        settings.EnableLogs = enableLogs;
        settings.CampaignType = campaignType;
        settings.ReceiveUniversalAds = campaignOverride;
    }

    /// <summary>Replaces the whole rule list; the settings keep the caller's list.</summary>
    public static void OverridePlacements(List<AdPlacements> placements) => Instance.AdPlacement = placements;

    /// <summary>Copies the identity and switches into the shared project model. The UDP channel is shared as Google,
    /// since the mediation and cross-promotion sides know only the three stores.</summary>
    public static void OverrideSharedData()
    {
        var settings = Instance;
        SharedUtils.ProjectID = settings.ProjectID;
        SharedUtils.Signature = settings.UserSignature;
        SharedUtils.EnableLogs = settings.EnableLogs;
        SharedUtils.TestAds = settings.EnableTestAds;
        SharedUtils.Brand = settings.Brand;
        SharedUtils.Platform = settings.Platform == Platforms.UDP ? Platforms.Google : settings.Platform;
        SharedUtils.Category = settings.Category;
    }

    public static void SetTotalPlayers(int PlayersCount) => Instance.TotalPlayers = PlayersCount;

    /// <summary>Drops the loaded asset and its overrides, so the next use loads it afresh.</summary>
    internal static void Unload() => instance = null;
}
