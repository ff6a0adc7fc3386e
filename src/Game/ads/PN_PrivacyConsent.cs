using System.Collections;
using System.Text.Json;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>
/// Decides before the ad network starts whether the player must be asked for consent: asks the region service,
/// then shows the consent dialogue (only in the area, and only while no answer is stored) or records consent
/// silently. Hiding the dialogue starts the mediation when the wrapper has not started yet.
/// </summary>
public class PN_PrivacyConsent : Behaviour
{
    /// <summary>The stored answer: 2 unanswered, 1 given or not required, 0 refused.</summary>
    public const string ConsentKey = "ConsentGiven";
    public const int ConsentUnanswered = 2;
    public const int ConsentAccepted = 1;
    public const int ConsentRefused = 0;
    public const string RegionPath = "/getconfig/pubvendors";
    public const string LandscapeTemplatePath = "OstrelInteractive/Pennant/Privacy/Prefabs/Consent-Dialogue (Landscape)";
    public const string PortraitTemplatePath = "OstrelInteractive/Pennant/Privacy/Prefabs/Consent-Dialogue (Portrait)";
    /// <summary>The game nearly stops behind the dialogue.</summary>
    public const float DialogueTimeScale = 0.001f;

    public GameObject? ConsentDialogue;
    public ConsentDialogue? _consent;
    public EEARegionStatus Region = EEARegionStatus.Unknown;

    public void InitializePrivacy()
    {
        if (!PlayerPrefs.HasKey(ConsentKey))
        {
            PlayerPrefs.SetInt(ConsentKey, ConsentUnanswered);
        }
        StartCoroutine(DetectRegionViaGoogleService());
    }

    public IEnumerator DetectRegionViaGoogleService()
    {
        using (var request = WebRequest.Get(Endpoints.RegionService + RegionPath))
        {
            yield return request.SendWebRequest();
            if (request.error is { } error)
            {
                SharedUtils.ShowMessage_PN("Region Status : Validate EEA region status via Google service error: " + error);
                Region = EEARegionStatus.Unknown;
            }
            else
            {
                Region = ReadRegion(request.text);
                SharedUtils.ShowMessage_PN("Region Status : " + Region);
            }
        }
        InitializeConsent();
    }

    /// <summary>The region an answer names; an answer that is not the expected record counts as unknown.</summary>
    public static EEARegionStatus ReadRegion(string? body)
    {
        try
        {
            // The field must be present: an answer that maps to nothing must not read as "outside the area".
            using (var document = JsonDocument.Parse(body ?? string.Empty))
            {
                if (document.RootElement.ValueKind != JsonValueKind.Object
                    || !document.RootElement.TryGetProperty(nameof(GoogleServiceResponse.is_request_in_eea_or_unknown), out _))
                {
                    return EEARegionStatus.Unknown;
                }
            }
            var response = Json.FromJson<GoogleServiceResponse>(body!);
            return response.IsFromEEA ? EEARegionStatus.InEEA : EEARegionStatus.NotInEEA;
        }
        catch (Exception ex) when (ex is JsonException or JsonFormatException or ArgumentException)
        {
            return EEARegionStatus.Unknown;
        }
    }

    public void InitializeConsent()
    {
        var path = SharedUtils.GameOrientation == Orientation.Portrait ? PortraitTemplatePath : LandscapeTemplatePath;
        var template = Resources.LoadTemplate(path);
        if (template is null)
        {
            // Without a dialogue the flow stops; the facade's initialised guard starts it again later.
            SharedUtils.ShowError_PN("Consent dialogue template is missing: " + path);
            return;
        }
        ConsentDialogue = Instantiate(template, transform);
        _consent = ConsentDialogue.GetComponent<ConsentDialogue>();
        if (_consent is null)
        {
            SharedUtils.ShowError_PN("Consent dialogue template has no dialogue component: " + path);
            return;
        }
        _consent.SetConsentComponent(this);
        isConsentRequired();
        if (PlayerPrefs.GetInt(ConsentKey) == ConsentUnanswered)
        {
            ShowConsent();
        }
        else
        {
            HideConsent();
        }
    }

    /// <summary>In the area consent must be asked; elsewhere, and when the region is unknown, it is recorded as given.</summary>
    public bool isConsentRequired()
    {
        if (Region == EEARegionStatus.InEEA)
        {
            return true;
        }
        PlayerPrefs.SetInt(ConsentKey, ConsentAccepted);
        return false;
    }

    /// <summary>Whether this component's dialogue is on screen.</summary>
    public bool IsShowing => ConsentDialogue is { activeSelf: true };

    public void ShowConsent()
    {
        if (ConsentDialogue is null)
        {
            return;
        }
        // Every start request runs its own check; a second dialogue stacked on one already asking would make the
        // player answer twice, so the one on screen answers for both (its answer starts the mediation).
        foreach (var other in GetComponents<PN_PrivacyConsent>())
        {
            if (other != this && other.IsShowing)
            {
                SharedUtils.ShowMessage_PN("Consent dialogue already shown.");
                ConsentDialogue.SetActive(false);
                return;
            }
        }
        ConsentDialogue.SetActive(true);
        _consent?.CheckConsentStatus();
        Time.timeScale = DialogueTimeScale;
    }

    public void HideConsent()
    {
        ConsentDialogue?.SetActive(false);
        Time.timeScale = 1f;
        if (Pennant.Instance is { IsInitialized: false } pennant)
        {
            pennant.StartMediation();
        }
    }
}
