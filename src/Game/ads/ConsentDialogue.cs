using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Coffer;

/// <summary>
/// The consent dialogue: the privacy check box (which the accept button follows), the data-use check box, the privacy
/// page button and the accept and close buttons. The template binds the controls to the operations below.
/// </summary>
public class ConsentDialogue : Behaviour
{
    public Toggle? PrivacyToggle;
    public Text? PrivacyText;
    public Button? PrivacyButton;
    public Toggle? ConsentToggle;
    public Text? ConsentText;
    public Button? AcceptButton;
    public Button? CloseButton;
    public PN_PrivacyConsent? _Privacy;

    public void SetConsentComponent(PN_PrivacyConsent privacy)
    {
        _Privacy = privacy;
        if (ConsentToggle is not null)
        {
            ConsentToggle.isOn = true;
        }
        var brand = PNSettings.GetBrand().ToString();
        if (PrivacyText is not null)
        {
            PrivacyText.text = "I accept <color=#000080ff>" + brand + "'s</color> Privacy Policy.";
        }
        if (ConsentText is not null)
        {
            ConsentText.text = "I consent to " + brand
                + "'s use of my data to optimize the services offered to me and to show me relevant ads.";
        }
        CheckConsentStatus();
    }

    /// <summary>Accept needs the privacy box; in the area closing needs it too.</summary>
    public void CheckConsentStatus()
    {
        var privacyAccepted = PrivacyToggle?.isOn ?? false;
        if (AcceptButton is not null)
        {
            AcceptButton.interactable = privacyAccepted;
        }
        if (CloseButton is not null && _Privacy?.Region == EEARegionStatus.InEEA)
        {
            CloseButton.interactable = privacyAccepted;
        }
    }

    public void AcceptConsentStatus()
    {
        var consent = ConsentToggle?.isOn ?? false;
        PlayerPrefs.SetInt(PN_PrivacyConsent.ConsentKey,
            consent ? PN_PrivacyConsent.ConsentAccepted : PN_PrivacyConsent.ConsentRefused);
        _Privacy?.HideConsent();
    }

    public void CloseConsentDialogue() => _Privacy?.HideConsent();

    public void OpenPrivacyURL()
    {
        var brand = PNSettings.GetBrand();
        if (!Enum.IsDefined(brand))
        {
            return;
        }
        var url = Endpoints.Instance.GetPrivacyPolicyURL(brand);
        if (!WebAddress.IsOpenable(url))
        {
            SharedUtils.ShowWarning_PN("No privacy page to open for " + brand + ".");
            return;
        }
        Services.Native.OpenURL(url);
    }
}
