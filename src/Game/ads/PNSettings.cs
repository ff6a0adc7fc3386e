using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>
/// The mediation wrapper's settings asset, shipped as "OstrelInteractive/Pennant/PNSettings". The remote
/// configuration replaces its mediation keys in memory for the run. Keys and signature are credentials: they are
/// registered with the log helpers so that no log line carries them.
/// </summary>
public sealed partial class PNSettings
{
    public const string AssetName = "PNSettings";
    public const string AssetPath = "Resources/OstrelInteractive/Pennant";
    public const string AssetExtension = ".asset";
    public const string ResourcePath = "OstrelInteractive/Pennant/PNSettings";

    /// <summary>The network's banner positions.</summary>
    public const int BannerPositionTop = 1;
    public const int BannerPositionBottom = 2;

    public bool EnablePlugin;
    public string UserSignature = string.Empty;
    public string BundleIdentifier = string.Empty;
    public Brands Brand = Brands.Brightmoor;
    public Platforms Platform = Platforms.Google;
    /// <summary>The ad-network key of the Google, Amazon and UDP builds.</summary>
    public string MEDKEY_Google = string.Empty;
    /// <summary>Stored for the Amazon store; the Amazon build starts the network with the Google key.</summary>
    public string MEDKEY_Amazon = string.Empty;
    public string MEDKEY_Apple = string.Empty;
    public AdmobIDs AdmobIDs_Google = new();
    public AdmobIDs AdmobIDs_Amazon = new();
    public AdmobIDs AdmobIDs_Apple = new();
    public string Facebook_AppID = string.Empty;
    public TelemetryIDs TelemetryIDs_Google = new();
    public TelemetryIDs TelemetryIDs_Amazon = new();
    public TelemetryIDs TelemetryIDs_Apple = new();
    public string error = string.Empty;
    public BannerSizes BannerSize = BannerSizes.SMART;
    public int BannerPosition = BannerPositionBottom;
    public bool Logs;
    public bool Validation;

    private static PNSettings? instance;

    /// <summary>The loaded asset; a record with the defaults when no asset is shipped.</summary>
    public static PNSettings Instance
    {
        get
        {
            if (instance is null)
            {
                instance = Resources.LoadAsset<PNSettings>(ResourcePath) ?? new PNSettings();
                instance.HideCredentials();
            }
            return instance;
        }
    }

    public static string GetSignature() => Instance.UserSignature;
    public static Brands GetBrand() => Instance.Brand;
    public static Platforms GetPlatform() => Instance.Platform;
    public static string GetMediationKey_Google() => Instance.MEDKEY_Google;
    public static string GetMediationKey_Apple() => Instance.MEDKEY_Apple;
    public static string GetFacebookKey() => Instance.Facebook_AppID;
    public static bool GetLogs() => Instance.Logs;
    public static bool GetValidation() => Instance.Validation;
    public static int GetBannerPosition() => Instance.BannerPosition;
    public static void SetBrand(Brands brand) => Instance.Brand = brand;
    public static void SetPlatform(Platforms platform) => Instance.Platform = platform;

    /// <summary>The Google and Amazon builds use the Google id, the Apple build its own, UDP none.</summary>
    public static string GetAdmobAppID()
    {
        var settings = Instance;
        return settings.Platform switch
        {
            Platforms.Google or Platforms.Amazon => settings.AdmobIDs_Google?.AppID ?? string.Empty,
            Platforms.Apple => settings.AdmobIDs_Apple?.AppID ?? string.Empty,
            _ => string.Empty,
        };
    }

    /// <summary>The configured banner size; a value outside the members counts as the adaptive size.</summary>
    public static BannerSizes GetBannerSize() =>
        Enum.IsDefined(Instance.BannerSize) ? Instance.BannerSize : BannerSizes.SMART;

    /// <summary>Takes the server's keys by exact platform name; a later record for the same platform wins and
    /// unknown platform names are ignored.</summary>
    public static void OverrideMediationKeys(MediationData[]? data)
    {
        if (data is null)
        {
            return;
        }
        var settings = Instance;
        foreach (var record in data)
        {
            if (record is null)
            {
                continue;
            }
            var key = record.MediationKey ?? string.Empty;
            switch (record.Platform)
            {
                case nameof(Platforms.Google):
                    settings.MEDKEY_Google = key;
                    break;
                case nameof(Platforms.Amazon):
                    settings.MEDKEY_Amazon = key;
                    break;
                case nameof(Platforms.Apple):
                    settings.MEDKEY_Apple = key;
                    break;
                default:
                    continue;
            }
            SharedUtils.RegisterSecret(key);
        }
    }

    private void HideCredentials()
    {
        SharedUtils.RegisterSecret(UserSignature);
        SharedUtils.RegisterSecret(MEDKEY_Google);
        SharedUtils.RegisterSecret(MEDKEY_Amazon);
        SharedUtils.RegisterSecret(MEDKEY_Apple);
    }

    /// <summary>Drops the loaded asset and its overrides, so the next use loads it afresh.</summary>
    internal static void Unload() => instance = null;
}
