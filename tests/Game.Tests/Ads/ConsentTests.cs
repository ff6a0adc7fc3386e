/*
 * Runs the wrapper's start-up with the region answer scripted per test, then checks the stored
 * consent, the dialogue, the time scale and what the ad network was told. A test sets the answer
 * and any stored choice or screen size first, because Start sends the request and returns once the
 * dialogue object exists or the wrapper is initialised. Answers are given by setting the toggles
 * and invoking the buttons' click events directly. The dialogue object is created even when nobody
 * is asked, so tests look at its active state and not at its presence.
 */
using LootRun.Engine;
using LootRun.Game.Tests.Remote;
using OstrelInteractive.Coffer;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Ads;

/// <summary>The privacy flow against a scripted region service on loopback: who is asked, what is stored, the
/// nearly stopped game behind the dialogue, and the dialogue's controls.</summary>
public sealed class ConsentTests : AdsFixture, IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits after the constructor and before the test
    /// body.
    /// </summary>
    private ScriptedProductsServer server = null!;

    public async Task InitializeAsync()
    {
        server = await ScriptedProductsServer.StartAsync();
        // Replaces the unreachable address set by the fixture's constructor. The mediation key is
        // set here too, because these tests start through Pennant.Initialize and not through
        // StartedPennant, which brings its own key.
        Endpoints.OverrideRegionService(server.BaseAddress);
        PNSettings.Instance.MEDKEY_Google = "consent-test-key";
        PNSettings.SetBrand(Brands.Coldharbor);
    }

    public async Task DisposeAsync() => await server.DisposeAsync();

    private void AnswerRegion(bool inEea) =>
        server.Answer(PN_PrivacyConsent.RegionPath, "{\"is_request_in_eea_or_unknown\":" + (inEea ? "true" : "false") + "}");

    /// <summary>Creates the wrapper, starts it as the mediation-key fetch does, and runs until the region is settled.</summary>
    private Pennant Start()
    {
        var pennant = CreatePennant();
        Pennant.Initialize();
        // Either condition ends the wait, so a run that starts the mediation without a dialogue
        // does not hang until the limit. If neither comes true, the assertion fails here and not
        // later on a null.
        Assert.True(Host.RunUntil(() => pennant._Privacy?.ConsentDialogue is not null || pennant.IsInitialized, 10));
        return pennant;
    }

    /// <summary>
    /// Usable only after Start has returned with the dialogue built; before that _Privacy or
    /// _consent may be null.
    /// </summary>
    private static ConsentDialogue Dialogue(Pennant pennant) => pennant._Privacy!._consent!;

    /// <summary>
    /// Reads 2 while the question is unanswered, 1 for consent and 0 for refusal.
    /// </summary>
    private static int Stored => PlayerPrefs.GetInt(PN_PrivacyConsent.ConsentKey);

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void FirstRunInTheArea_AsksAndStoresTheConsentBox(bool consentBox, int expected)
    {
        AnswerRegion(inEea: true);
        var pennant = Start();
        var dialogue = Dialogue(pennant);

        Assert.Equal(EEARegionStatus.InEEA, pennant._Privacy!.Region);
        Assert.True(pennant._Privacy.ConsentDialogue!.activeSelf);
        Assert.Equal(2, Stored);
        Assert.Equal(0.001f, Time.timeScale);
        Assert.False(pennant.IsInitialized);

        // The privacy box only unlocks the Accept button; the consent box decides the stored
        // number and what the network is told.
        dialogue.PrivacyToggle!.isOn = true;
        dialogue.ConsentToggle!.isOn = consentBox;
        dialogue.AcceptButton!.onClick.Invoke();

        Assert.Equal(expected, Stored);
        Assert.False(pennant._Privacy.ConsentDialogue.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(pennant.IsInitialized);
        Assert.Equal(expected == 1, Network.Consent);
        Assert.Contains("Coffer: Region Status : InEEA", Lines);
    }

    [Fact]
    public void ClosingTheDialogue_StoresNothing_AndAsksAgainNextRun()
    {
        AnswerRegion(inEea: true);
        var pennant = Start();
        var dialogue = Dialogue(pennant);
        dialogue.PrivacyToggle!.isOn = true;

        dialogue.CloseButton!.onClick.Invoke();

        // The value is still 2, so the question counts as open, yet this session goes on and the
        // network is told there is no consent.
        Assert.Equal(2, Stored);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(pennant.IsInitialized);
        Assert.Equal(false, Network.Consent);
    }

    [Fact]
    public void OutsideTheArea_ConsentIsRecordedWithoutADialogue()
    {
        AnswerRegion(inEea: false);
        // Slowed beforehand so that the 1 expected below proves the flow resets the time scale
        // even when no dialogue was shown.
        Time.timeScale = 0.01f;

        var pennant = Start();

        Assert.Equal(EEARegionStatus.NotInEEA, pennant._Privacy!.Region);
        Assert.Equal(1, Stored);
        Assert.False(pennant._Privacy.ConsentDialogue!.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(pennant.IsInitialized);
        Assert.Equal(true, Network.Consent);
    }

    /// <summary>
    /// The cases are an error status whose body would otherwise mean "in the area", text that is
    /// not JSON, an object without the field, and an array. All four leave the region Unknown, and
    /// the player is treated like one outside the area: consent 1 and no dialogue.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"is_request_in_eea_or_unknown\":true}")]
    [InlineData(200, "not json at all")]
    [InlineData(200, "{}")]
    [InlineData(200, "[true]")]
    public void FailedOrUnreadableRegionAnswer_CountsAsOutsideTheArea(int status, string body)
    {
        server.Answer(PN_PrivacyConsent.RegionPath, body, status);

        var pennant = Start();

        Assert.Equal(EEARegionStatus.Unknown, pennant._Privacy!.Region);
        Assert.Equal(1, Stored);
        Assert.False(pennant._Privacy.ConsentDialogue!.activeSelf);
        Assert.True(pennant.IsInitialized);
    }

    [Fact]
    public void Offline_ConsentIsRecordedWithoutADialogue()
    {
        // Nothing can be reached at port 0, so the request itself fails, unlike the cases above
        // where the server does answer.
        Endpoints.OverrideRegionService("http://127.0.0.1:0");

        var pennant = Start();

        Assert.Equal(1, Stored);
        Assert.False(pennant._Privacy!.ConsentDialogue!.activeSelf);
        // Only the start of the line is compared, because the error text that follows is not
        // fixed.
        Assert.Contains(Lines, l => l.StartsWith("Coffer: Region Status : Validate EEA region status via Google service error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void StoredRefusal_InTheArea_ShowsNoDialogueAndStartsWithoutConsent()
    {
        // An earlier refusal is stored before the start. As the value is no longer 2, the player
        // is not asked again even inside the area, and the 0 is passed on as no consent.
        PlayerPrefs.SetInt(PN_PrivacyConsent.ConsentKey, 0);
        AnswerRegion(inEea: true);

        var pennant = Start();

        Assert.Equal(0, Stored);
        Assert.False(pennant._Privacy!.ConsentDialogue!.activeSelf);
        Assert.True(pennant.IsInitialized);
        Assert.Equal(false, Network.Consent);
    }

    [Fact]
    public void AcceptButton_FollowsThePrivacyBox_AndInTheAreaTheCloseButtonToo()
    {
        AnswerRegion(inEea: true);
        var dialogue = Dialogue(Start());

        Assert.False(dialogue.PrivacyToggle!.isOn);
        Assert.False(dialogue.AcceptButton!.interactable);
        Assert.False(dialogue.CloseButton!.interactable);

        // The buttons follow the toggle within the assignment itself, so no engine step is needed
        // before they are checked.
        dialogue.PrivacyToggle.isOn = true;
        Assert.True(dialogue.AcceptButton.interactable);
        Assert.True(dialogue.CloseButton.interactable);

        dialogue.PrivacyToggle.isOn = false;
        Assert.False(dialogue.AcceptButton.interactable);
        Assert.False(dialogue.CloseButton.interactable);
    }

    [Fact]
    public void OutsideTheArea_TheCloseButtonKeepsItsState()
    {
        AnswerRegion(inEea: false);
        var pennant = Start();
        var dialogue = Dialogue(pennant);

        // Nobody was asked at start-up, so the dialogue has to be opened by hand. Accept still
        // waits for the privacy box, but Close stays usable, so a player outside the area can
        // leave without ticking anything.
        pennant.ShowConsentDialogue();

        Assert.False(dialogue.AcceptButton!.interactable);
        Assert.True(dialogue.CloseButton!.interactable);
    }

    [Fact]
    public void DialogueTexts_NameTheBrand_WithTheNavyTag_AndTheConsentBoxIsTicked()
    {
        AnswerRegion(inEea: true);
        var dialogue = Dialogue(Start());

        Assert.Equal("I accept <color=#000080ff>Coldharbor's</color> Privacy Policy.", dialogue.PrivacyText!.text);
        Assert.Equal("I consent to Coldharbor's use of my data to optimize the services offered to me and to show me relevant ads.",
            dialogue.ConsentText!.text);
        // The plain text is the same sentence with the colour tags taken out.
        Assert.Equal("I accept Coldharbor's Privacy Policy.", dialogue.PrivacyText.plainText);
        Assert.True(dialogue.ConsentToggle!.isOn);
    }

    [Fact]
    public void ReopeningFromTheMenu_ShowsTheSameDialogue_AndStartsNothingNew()
    {
        AnswerRegion(inEea: false);
        var pennant = Start();
        var dialogueObject = pennant._Privacy!.ConsentDialogue;
        // Starting has already initialised the network, so the count is noted here; an equal count
        // after closing shows that reopening from the menu does not start the mediation again.
        var initialises = Network.CountOf("Initialize");

        pennant.ShowConsentDialogue();
        Assert.True(dialogueObject!.activeSelf);
        Assert.Equal(0.001f, Time.timeScale);

        pennant.HideConsentDialogue();
        Assert.False(dialogueObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(initialises, Network.CountOf("Initialize"));
    }

    [Fact]
    public void PrivacyButton_OpensTheBrandsPageThroughTheSafeOpen()
    {
        Endpoints.Instance.PrivacyPolicy_Coldharbor = "https://coldharbor.example/privacy";
        Endpoints.Instance.PrivacyPolicy_Elmstead = "javascript:alert(1)";
        AnswerRegion(inEea: true);
        var dialogue = Dialogue(Start());

        // Three clicks, one opened page. The first brand has a web address, the second a script
        // address that must be refused, and 99 is no defined brand. The brand is looked up at each
        // click, otherwise the first page would open three times.
        dialogue.PrivacyButton!.onClick.Invoke();
        PNSettings.SetBrand(Brands.Elmstead);
        dialogue.PrivacyButton.onClick.Invoke();
        PNSettings.SetBrand((Brands)99);
        dialogue.PrivacyButton.onClick.Invoke();

        Assert.Equal(["https://coldharbor.example/privacy"], Native.OpenedUrls);
    }

    [Fact]
    public void PortraitScreen_UsesThePortraitTemplate()
    {
        // The size is set before Start because the template is picked when the dialogue is built;
        // 720 by 1280 is taller than wide.
        Screen.width = 720;
        Screen.height = 1280;
        AnswerRegion(inEea: true);

        var pennant = Start();

        Assert.Equal("Consent-Dialogue (Portrait)", pennant._Privacy!.ConsentDialogue!.name);
    }

    [Fact]
    public void RepeatedStartRequests_ShowOneDialogue_WhoseAnswerStartsTheMediation()
    {
        AnswerRegion(inEea: true);
        var pennant = Start();
        Pennant.Initialize();
        // The second request adds its own consent component, and both must have built their
        // dialogue before they are counted, otherwise a late one could still open after the check.
        Assert.True(Host.RunUntil(() => pennant.GetComponents<PN_PrivacyConsent>().All(p => p.ConsentDialogue is not null), 10));

        var consents = pennant.GetComponents<PN_PrivacyConsent>();
        Assert.Equal(2, consents.Length);
        var shown = Assert.Single(consents, c => c.IsShowing);
        shown._consent!.PrivacyToggle!.isOn = true;
        shown._consent.AcceptButton!.onClick.Invoke();

        Assert.DoesNotContain(consents, c => c.IsShowing);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(pennant.IsInitialized);
        // Two start requests and one answer lead to a single network start.
        Assert.Equal(1, Network.CountOf("Initialize"));
    }
}
