using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>
/// The mediation wrapper over the ad network, cross-promotion, analytics, consent and install attribution; one
/// persistent object named "Pennant". The consent check runs first and, once it is settled, starts the mediation.
/// </summary>
public partial class Pennant : Behaviour
{
    public static Pennant? Instance;

    /// <summary>Raised at every start request, before the wrapper acts on it.</summary>
    public static event Action? Initializing;

    public static event OnBannerAdLoad? OnBannerAdLoaded;

    /// <summary>The only completion signal of a rewarded video; granting the reward is the listener's business.</summary>
    public static event OnRewardedVideoComplete? OnRewardedVideoCompleted;

    /// <summary>True once the mediation start found a key.</summary>
    public bool IsInitialized;
    public bool ConsentGiven;
    public bool isBannerLoaded;
    public bool isInterstitialLoaded;
    public bool isRewardedVideoAvailable;
    public string MED_KEY = string.Empty;

    public PN_PrivacyConsent? _Privacy;
    public PN_Telemetry? _Telemetry;

    // The network the events were attached to, so that a later start never attaches them twice.
    private IAdNetwork? attachedNetwork;
    private bool musicPausedForAd;

    private static IAdNetwork Network => Services.AdNetwork;

    protected override void Awake()
    {
        PersistentSingleton.Claim(ref Instance, this);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
        DetachNetworkEvents();
    }

    /// <summary>Starts the wrapper on its single instance: a new consent check, which then starts the mediation.</summary>
    public static void Initialize()
    {
        Initializing?.Invoke();
        var pennant = Instance;
        // Without the wrapper object there is nothing to start; the facade reports its absence at its next call.
        if (pennant is null || !Exists(pennant))
        {
            return;
        }
        pennant._Privacy = pennant.gameObject.AddComponent<PN_PrivacyConsent>();
        pennant._Privacy.InitializePrivacy();
    }

    /// <summary>The start sequence: network (when there is a key), cross-promotion, analytics, attribution.</summary>
    public void StartMediation()
    {
        SharedUtils.ShowMessage_PN("Initializing Mediation!");
        MED_KEY = SelectMediationKey(PNSettings.GetPlatform());
        if (string.IsNullOrEmpty(MED_KEY))
        {
            IsInitialized = false;
            SharedUtils.ShowError_PN("Mediation key is empty. Aborting initialization !");
        }
        else
        {
            IsInitialized = true;
            SetGDPRConsent();
            Network.SetConsent(ConsentGiven);
            if (PNSettings.GetValidation())
            {
                Network.ValidateIntegration();
            }
            Network.Initialize(MED_KEY);
            AttachNetworkEvents();
            RequestBanner();
            RequestInterstitial();
        }

        SharedUtils.ShowMessage_PN("Initializing Crosspromo!");
        StartCrossPromo();

        SharedUtils.ShowMessage_PN("Initializing Analytics !");
        _Telemetry = gameObject.AddComponent<PN_Telemetry>();
        _Telemetry.InitializeAnalytics();
        ConnectAttribution();
    }

    /// <summary>Google, Amazon and UDP builds share the Google key; only the Apple build has its own.</summary>
    public static string SelectMediationKey(Platforms platform) => platform switch
    {
        Platforms.Apple => PNSettings.GetMediationKey_Apple(),
        _ => PNSettings.GetMediationKey_Google(),
    };

    /// <summary>Consent is passed on only for a stored 1; unanswered (2) and refused (0) both mean no.</summary>
    public void SetGDPRConsent() => ConsentGiven = PlayerPrefs.GetInt(PN_PrivacyConsent.ConsentKey) == 1;

    public void ShowConsentDialogue() => _Privacy?.ShowConsent();

    public void HideConsentDialogue() => _Privacy?.HideConsent();

    protected override void OnApplicationPause(bool paused)
    {
        if (!IsInitialized)
        {
            return;
        }
        Network.OnApplicationPause(paused);
        if (!paused)
        {
            ConnectAttribution();
        }
    }

    private static void ConnectAttribution() => Services.Attribution.Connect(PNSettings.GetAttributionAPIKey());

    internal static void ResetStatics()
    {
        Instance = null;
        Initializing = null;
        OnBannerAdLoaded = null;
        OnRewardedVideoCompleted = null;
    }
}
