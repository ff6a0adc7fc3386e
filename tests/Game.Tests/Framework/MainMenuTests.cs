/*
 * Tests Fen_MainMenu's buttons by calling their handlers directly and reading the effects from the
 * fixture: native shares, alerts, opened addresses, the log lines and the save file. BuildMenu
 * wires a menu with settings and exit panels and activates it, which is when the menu resets time
 * and loads the save. Platform settings are put in place before the handler that reads them is
 * called. The privacy tests also reach into the Pennant wrapper, which holds the consent dialogue
 * the menu opens.
 */
using LootRun.Engine;
using OstrelInteractive.Coffer;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Shared;

namespace LootRun.Game.Tests.Framework;

public sealed class MainMenuTests : FrameFixture
{
    /// <summary>
    /// The root stays inactive until its fields are filled, so the code that runs on showing finds
    /// its panels. With show false the caller gets the menu still hidden.
    /// </summary>
    private static Fen_MainMenu BuildMenu(bool show = true)
    {
        var root = new GameObject("MainMenu");
        root.SetActive(false);
        var menu = root.AddComponent<Fen_MainMenu>();
        menu.ShareMessage = "Grab the loot!";
        menu.SettingsScreen = new GameObject("Settings");
        menu.SettingsScreen.transform.SetParent(root.transform, false);
        menu.ExitScreen = new GameObject("Exit");
        menu.ExitScreen.transform.SetParent(root.transform, false);
        if (show)
            root.SetActive(true);
        return menu;
    }

    [Fact]
    public void Showing_ResetsTheTimeScale_LoadsTheSave_AndClosesTheSettings()
    {
        Time.timeScale = 0.01f;

        var menu = BuildMenu();

        Assert.Equal(1f, Time.timeScale);
        // No test code loads a save here, so a non-null instance comes from showing the menu.
        Assert.NotNull(SaveData.Instance);
        Assert.False(menu.SettingsScreen!.activeSelf);
        // Showing closes the settings panel but leaves the exit panel as it was built, which is
        // active.
        Assert.True(menu.ExitScreen!.activeSelf);
        Assert.Contains("Fenwork: Placement not defined for MainMenu in FenSettings !", Lines);
    }

    /// <summary>
    /// The text is product, store name and ShareMessage on a second line; the space before the line
    /// break is part of the expected string. The address is whatever GetRateUsURL gives for the
    /// same platform.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, "Loot Run - Google Store \nGrab the loot!")]
    [InlineData(Platforms.Apple, "Loot Run - Apple Store \nGrab the loot!")]
    [InlineData(Platforms.UDP, "Loot Run - UDP Store \nGrab the loot!")]
    public void Share_NamesTheProductAndTheStore(Platforms platform, string text)
    {
        Settings.Platform = platform;
        Settings.RateUs_Google = "https://play.example/loot";
        var menu = BuildMenu();

        menu.ShareGame();

        var share = Assert.Single(Native.Shares);
        Assert.Equal(text, share.Text);
        Assert.Equal(FenSettings.GetRateUsURL(), share.Url);
    }

    /// <summary>
    /// Thanks depend on the sheet not being dismissed rather than on success: Failed yields one
    /// alert just like Shared, and Closed yields none.
    /// </summary>
    [Theory]
    [InlineData(ShareResult.Closed, 0)]
    [InlineData(ShareResult.Shared, 1)]
    [InlineData(ShareResult.Failed, 1)]
    public void Share_ThanksUnlessTheSheetWasClosed(ShareResult result, int alerts)
    {
        Native.ShareOutcome = result;
        var menu = BuildMenu();

        menu.ShareGame();
        Host.Step();

        Assert.Equal(alerts, Native.Alerts.Count(a => a.Title == "Share Successfull" && a.Message == "Thank you for sharing our game."));
    }

    /// <summary>
    /// Google and Apple ask for the native store review and open nothing, Amazon opens its
    /// configured address instead, and UDP does neither.
    /// </summary>
    [Theory]
    [InlineData(Platforms.Google, 1, 0)]
    [InlineData(Platforms.Apple, 1, 0)]
    [InlineData(Platforms.Amazon, 0, 1)]
    [InlineData(Platforms.UDP, 0, 0)]
    public void RateGame_FollowsThePlatform(Platforms platform, int reviews, int opened)
    {
        Settings.Platform = platform;
        Settings.RateUs_Amazon = "https://www.amazon.example/dp/loot";
        var menu = BuildMenu();

        menu.RateGame();

        Assert.Equal(reviews, Native.StoreReviewRequests);
        Assert.Equal(opened, Native.OpenedUrls.Count);
        if (opened == 1)
            Assert.Equal("https://www.amazon.example/dp/loot", Native.OpenedUrls[0]);
    }

    [Fact]
    public void AddressButtons_OpenOnlyWebAddresses()
    {
        Settings.SocialMedia_Facebook = "https://facebook.example/ostrel";
        // A setting that holds plain text instead of a web address must make its button do
        // nothing, so one opened address is expected from two presses.
        Settings.SocialMedia_Youtube = "Not Fetched";
        var menu = BuildMenu();

        menu.Facebook();
        menu.Youtube();

        Assert.Equal(["https://facebook.example/ostrel"], Native.OpenedUrls);
    }

    [Fact]
    public void ResetGame_LeavesTheDefaultSaveFile()
    {
        var menu = BuildMenu();
        var save = SaveData.Instance!;
        // Level 7 and 300 coins are written to disk first, so the reset has to replace the file as
        // well as the object in memory.
        save.Level = 7;
        save.Coins = 300;
        Fen_SaveSystem.SaveProgress();

        menu.ResetGame();

        // Reset swaps in a new SaveData, so a reference taken earlier goes on showing the old
        // progress; read SaveData.Instance again afterwards.
        Assert.NotSame(save, SaveData.Instance);
        Assert.Equal((1, 0), (SaveData.Instance!.Level, SaveData.Instance.Coins));
        var onDisk = new SaveData();
        Json.FromJsonOverwrite(File.ReadAllText(SavePath), onDisk);
        Assert.Equal((1, 0, 0), (onDisk.Level, onDisk.Coins, onDisk.SubLevel));
        Assert.Equal(2, CountLines("Game save file successfully created"));
    }

    [Fact]
    public void Panels_OpenAndClose()
    {
        var menu = BuildMenu();

        // After showing, settings are closed and the exit panel is open, so each call in this
        // first pair changes something; the second pair turns both back.
        menu.OpenSettingsScreen();
        menu.CloseExitScreen();
        Assert.True(menu.SettingsScreen!.activeSelf);
        Assert.False(menu.ExitScreen!.activeSelf);

        menu.CloseSettingsScreen();
        menu.OpenExitScreen();
        Assert.False(menu.SettingsScreen.activeSelf);
        Assert.True(menu.ExitScreen.activeSelf);
    }

    [Fact]
    public void PrivacyButton_ShowsTheWrappersLatestConsentDialogue_AndNearlyStopsTime()
    {
        var menu = BuildMenu();
        var pennant = Pennant.Instance!;
        // Every start of the wrapper adds a consent component of its own; the wrapper keeps the latest.
        var earlier = AddConsent(pennant, "Earlier");
        var latest = AddConsent(pennant, "Latest");
        // With two consent components on one object, the menu has to follow the wrapper's _Privacy
        // reference; a search by component type could return the earlier one.
        pennant._Privacy = latest;

        menu.PrivacyDialogue();

        Assert.True(latest.ConsentDialogue!.activeSelf);
        Assert.False(earlier.ConsentDialogue!.activeSelf);
        Assert.Equal(0.001f, Time.timeScale);
    }

    /// <summary>
    /// Without a dialogue to dismiss, slowing the clock would leave the player stuck, so the
    /// handler logs a line and the scale stays at 1.
    /// </summary>
    [Fact]
    public void PrivacyButton_BeforeTheWrapperHasAConsentDialogue_LeavesTimeRunning()
    {
        var menu = BuildMenu();

        menu.PrivacyDialogue();

        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("Fenwork: Privacy dialogue not available yet.", Lines);
    }

    private static PN_PrivacyConsent AddConsent(Pennant pennant, string name)
    {
        var consent = pennant.gameObject.AddComponent<PN_PrivacyConsent>();
        consent.ConsentDialogue = new GameObject(name);
        // Starts hidden, so an active dialogue later proves that the menu opened it.
        consent.ConsentDialogue.SetActive(false);
        return consent;
    }
}
