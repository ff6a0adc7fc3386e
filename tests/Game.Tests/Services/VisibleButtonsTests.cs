/*
 * Presses the real menu and selection buttons of the shipped game and follows each press to its
 * outcome: an address in the recording opener, a text in the recording clipboard, or a notice or
 * alert on the NativeOverlay. The constructor puts a ScreenNativeServices with those recorders
 * into Services.Native, which the buttons' handlers then reach. Tests go to the menu first, then
 * tap buttons by name. Alerts are checked by pointer raycast as well as by text, because an open
 * alert must cover the screen beneath it.
 */
using LootRun.Engine;
using LootRun.Game.Tests.Framework;
using OstrelInteractive.Coffer;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.DeviceServices;

/// <summary>
/// The shipped menu's and selection's buttons that reach outside the game, with the native services a windowed run
/// installs: each press opens the right address (here into a recording opener), or shows an alert or notice in the
/// window, where the player sees it.
/// </summary>
public sealed class VisibleButtonsTests : ShippedGameFixture
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<string> Opened = [];
        public bool Open(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    private readonly RecordingOpener opener = new();
    private readonly List<string> clipboard = [];
    private readonly ScreenNativeServices native;

    /// <summary>
    /// The base fixture's constructor has finished by now, so this assignment is the one in force
    /// when a test starts. Passing the list's Add as the clipboard makes each copy one entry.
    /// </summary>
    public VisibleButtonsTests()
    {
        native = new ScreenNativeServices(opener: opener, clipboard: clipboard.Add);
        Services.Native = native;
    }

    /// <summary>
    /// Searched again on each read, so it follows an overlay created later in the test. The
    /// exclamation mark only quiets the compiler: the result can still be null, which NoticeShown
    /// allows for.
    /// </summary>
    private static NativeOverlay Overlay => EngineObject.FindObjectOfType<NativeOverlay>()!;

    private static string? NoticeShown() => Overlay?.Notice is { activeInHierarchy: true } ? Overlay.NoticeText!.text : null;

    public static TheoryData<string, string> AddressButtons => new()
    {
        { "FacebookButton", "https://www.facebook.com/OstrelInteractive" },
        { "YoutubeButton", "https://www.youtube.com/@OstrelInteractive" },
        { "MoreGamesButton", "https://play.google.com/store/apps/dev?id=OstrelInteractive" },
    };

    [Theory]
    [MemberData(nameof(AddressButtons))]
    public void AddressButton_OpensItsPageInTheBrowser_AndSaysSo(string button, string url)
    {
        GoToMenu();

        Tap(ButtonNamed(button));

        Assert.Equal([url], opener.Opened);
        // The service keeps its own record beside the opener's; the test below shows the two part
        // when there is no opener.
        Assert.Equal([url], native.OpenedUrls);
        Assert.Contains(url, NoticeShown());
    }

    [Fact]
    public void AddressButton_WithTheBrowserSwitchedOff_OpensNothing_ButShowsTheAddress()
    {
        // With no opener the service still records the address and shows it, as "Link: " followed
        // by the address, so the player can read it.
        native.Opener = null;
        GoToMenu();

        Tap(ButtonNamed("FacebookButton"));

        Assert.Empty(opener.Opened);
        Assert.Equal(["https://www.facebook.com/OstrelInteractive"], native.OpenedUrls);
        Assert.Equal("Link: https://www.facebook.com/OstrelInteractive", NoticeShown());
        // Runs a tenth of a second past the notice's lifetime, so the check does not sit on the
        // exact moment it disappears.
        Host.RunSeconds(NativeOverlay.NoticeSeconds + 0.1);
        Assert.Null(NoticeShown());
    }

    /// <summary>
    /// A null address marks the platform that asks for a review inside the game; the other row
    /// expects a store page in the browser instead.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, null)]
    [InlineData(Platforms.Amazon, "https://www.amazon.com/gp/mas/dl/android?p=com.ostrelinteractive.lootrun")]
    public void Rate_AsksForAReview_OrOpensTheStorePage(Platforms platform, string? url)
    {
        Settings.Platform = platform;
        GoToMenu();

        Tap(ButtonNamed("RateButton"));

        if (url is null)
        {
            Assert.Equal(1, native.StoreReviewRequests);
            Assert.Empty(opener.Opened);
            Assert.Equal(ScreenNativeServices.ReviewNotice, NoticeShown());
        }
        else
        {
            Assert.Equal([url], opener.Opened);
        }
    }

    [Fact]
    public void Share_CopiesTheTextAndAddress_AndTheThankYouAlertShowsInTheWindow()
    {
        GoToMenu();

        Tap(ButtonNamed("ShareButton"));

        // One entry holds the whole share: product name and store line first, the rate address
        // after the last line break. Only the two ends are compared, so the wording between them
        // may change freely.
        var shared = Assert.Single(clipboard);
        Assert.StartsWith(Application.productName + " - Google Store \n", shared);
        Assert.EndsWith("\n" + FenSettings.GetRateUsURL(), shared);
        AssertAlertShowing("Share Successfull", "Thank you for sharing our game.", "Ok");
        Tap(ButtonNamed(NativeOverlay.AlertButtonName));
        Assert.False(Overlay.Alert!.activeSelf);
        // Answering must do both: hide the panel and take the alert off the service's list of open
        // ones.
        Assert.Empty(native.OpenAlerts);
    }

    /// <summary>The alert is up, its texts are the game's, and its button is what the pointer reaches.</summary>
    private static void AssertAlertShowing(string title, string message, string button)
    {
        var overlay = Overlay;
        Assert.True(overlay.Alert!.activeInHierarchy);
        Assert.Equal(title, overlay.AlertTitle!.text);
        Assert.Equal(message, overlay.AlertMessage!.text);
        var ok = ButtonNamed(NativeOverlay.AlertButtonName);
        Assert.Equal(button, ok.GetComponentInChildren<Text>()!.text);
        // Casts at the button's centre, as a pointer would. The hit may be a child such as the
        // label, hence the test for descent from the button instead of for the button itself.
        var hit = UIRegistry.Raycast(ok.rectTransform.GetWorldRect().center);
        Assert.True(hit is not null && hit.transform.IsChildOf(ok.transform), $"the alert's button is under {hit?.gameObject.name}");
    }

    [Fact]
    public void BuyingWithoutEnoughCoins_ShowsTheFailureAlert_AndItKeepsThePointerUntilAnswered()
    {
        GoToMenu();
        SaveData.Instance!.Coins = 40;
        Tap(ButtonNamed("CharactersButton"));
        WaitForScreen(PlayerSelectionLayout.ObjectName);
        // Moves on to a character whose price the alert gives as 100, so the 40 coins set above
        // fall short and must still be 40 afterwards.
        Tap(ButtonNamed("NextButton"));

        Tap(ButtonNamed("BuyButton"));

        AssertAlertShowing("Purchase Failed", " You need 100 coins to buy this item.", "Ok");
        Assert.Equal(40, SaveData.Instance.Coins);
        // The selection's buttons lie under the alert's shade until it is answered.
        var back = ButtonNamed("BackButton");
        // Something has to be hit at the centre of the Back button, but not the button itself. The
        // same point reaches the button again once the alert is answered, which shows the alert
        // was what blocked it.
        Assert.False(UIRegistry.Raycast(back.rectTransform.GetWorldRect().center)!.transform.IsChildOf(back.transform));

        Tap(ButtonNamed(NativeOverlay.AlertButtonName));
        Assert.False(Overlay.Alert!.activeSelf);
        Assert.True(UIRegistry.Raycast(back.rectTransform.GetWorldRect().center)!.transform.IsChildOf(back.transform));
    }

    [Fact]
    public void PrivacyPolicyLink_InTheMenusPrivacyDialogue_OpensTheBrandsPage()
    {
        GoToMenu();
        // The wrapper's start (its consent check first), as the start-up's fetches or the menu's first ad call begin it.
        Pennant.Initialize();
        // The consent dialogue appears only some time after Initialize, so the host runs until it
        // exists, with a limit of 5. Tapping before that leads to the "unavailable" alert checked
        // in the last test.
        Assert.True(Host.RunUntil(() => Pennant.Instance!._Privacy?.ConsentDialogue is not null, 5));
        Tap(ButtonNamed("PrivacyButton"));
        var dialogue = Pennant.Instance!._Privacy!.ConsentDialogue!;
        Assert.True(dialogue.activeInHierarchy);

        // The menu's button and the dialogue's link share the name PrivacyButton, so the search is
        // limited to the dialogue's children; Single fails if there is not exactly one.
        var link = dialogue.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == "PrivacyButton");
        Tap(link);

        Assert.Equal([Endpoints.Instance.GetPrivacyPolicyURL(PNSettings.GetBrand())], opener.Opened);
        // The expected value above comes from the same settings, so a text that is no address
        // could match it; the scheme is therefore checked on its own.
        Assert.StartsWith("https://", opener.Opened[0]);
    }

    [Fact]
    public void Alerts_ShowOneAtATime_AndEachAnswersItsOwnCaller()
    {
        GoToMenu();
        var answered = new List<string>();
        // Both alerts are requested before either is answered, so the second has to wait. Each
        // callback receives the label of the pressed button, giving "first Ok" and then "second
        // Fine".
        native.ShowAlert("First", "one", "Ok", b => answered.Add("first " + b));
        native.ShowAlert("Second", "two", "Fine", b => answered.Add("second " + b));

        AssertAlertShowing("First", "one", "Ok");
        Tap(ButtonNamed(NativeOverlay.AlertButtonName));
        AssertAlertShowing("Second", "two", "Fine");
        Tap(ButtonNamed(NativeOverlay.AlertButtonName));

        Assert.Equal(["first Ok", "second Fine"], answered);
        Assert.False(Overlay.Alert!.activeSelf);
    }

    [Fact]
    public void Privacy_BeforeTheWrapperHasItsDialogue_SaysSo_AndLeavesTheGameRunning()
    {
        GoToMenu();
        // Proves the starting point: the wrapper object exists, but without Initialize it has no
        // privacy part yet.
        Assert.Null(Pennant.Instance!._Privacy);

        Tap(ButtonNamed("PrivacyButton"));

        AssertAlertShowing(Fen_MainMenu.PrivacyUnavailableTitle, Fen_MainMenu.PrivacyUnavailableMessage, "Ok");
        // A time scale still at 1 shows that the failed request did not leave the game paused.
        Assert.Equal(1f, Time.timeScale);
    }
}
