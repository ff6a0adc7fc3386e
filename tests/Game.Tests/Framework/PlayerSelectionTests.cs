/*
 * Covers the character selection screen: the records it creates in the save, what it offers for a
 * locked or available character, buying, choosing and browsing. BuildScreen assembles a hidden
 * Fen_PlayerSelection from entries made by Free, Coins and ByLevel, and Show activates it, at
 * which point the records are brought in line with the characters. Tests load the save and set
 * level or coins before Show, then move with SelectNext and SelectPrevious. Results are read from
 * the widgets, the shared SaveData, the native alerts and the save file.
 */
using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Framework;

public sealed class PlayerSelectionTests : FrameFixture
{
    /// <summary>
    /// Leaves the root inactive, so a test can still prepare the save; nothing is on display until
    /// Show. The order of the arguments is the order of browsing and also the index into
    /// PlayersData.
    /// </summary>
    private static Fen_PlayerSelection BuildScreen(params Fen_PlayerSelection.PlayerAttributes[] players)
    {
        var root = new GameObject("PlayerSelection");
        root.SetActive(false);
        var s = root.AddComponent<Fen_PlayerSelection>();
        GameObject Child(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(root.transform, false);
            return go;
        }
        s.PlayerName = Child("PlayerName").AddComponent<Text>();
        s.PlayerInfoObject = Child("PlayerInfo");
        s.PlayerInfoText = Child("PlayerInfoText").AddComponent<Text>();
        s.CoinsAmount = Child("Coins").AddComponent<Text>();
        s.PurchaseButton_Virtual = Child("BuyButton").AddComponent<Button>();
        s.PurchaseAmount_Virtual = Child("Price").AddComponent<Text>();
        s.NextPlayer = Child("NextButton").AddComponent<Button>();
        s.PreviousPlayer = Child("PreviousButton").AddComponent<Button>();
        s.ChoosePlayer = Child("SelectButton");
        s.EnablePlayerInfo = true;
        // Each entry receives its own object to show, and the entry passed in is modified, so
        // build fresh ones for every screen.
        foreach (var p in players)
        {
            p.PlayerObject = Child("Look " + p.PlayerName);
            s.Players.Add(p);
        }
        return s;
    }

    /// <summary>
    /// Leaves PurchaseType at its default, so such a character has neither a price nor a level to
    /// reach.
    /// </summary>
    private static Fen_PlayerSelection.PlayerAttributes Free(string name) => new() { PlayerName = name };

    private static Fen_PlayerSelection.PlayerAttributes Coins(string name, int price) =>
        new() { PlayerName = name, PurchaseType = ItemPurchaseTypes.VirtualItem, VirtualItemPrice = price, PlayerInfo = "Buy me" };

    private static Fen_PlayerSelection.PlayerAttributes ByLevel(string name, int level) =>
        new() { PlayerName = name, PurchaseType = ItemPurchaseTypes.LevelBased, LevelRequired = level, PlayerInfo = "Reach level " + level };

    private static void Show(Fen_PlayerSelection screen) => screen.gameObject.SetActive(true);

    [Fact]
    public void FirstShowing_CreatesOneRecordPerCharacter_OnlyTheFirstUnlocked()
    {
        LoadSave();
        var screen = BuildScreen(Free("A"), Coins("B", 100), ByLevel("C", 3));

        Show(screen);

        Assert.Equal([true, false, false], SaveData.Instance!.PlayersData.Select(p => p.isUnlocked));
        Assert.Equal(3, FenSettings.GetTotalPlayers());
        // The file is read straight after showing, so the new records must be written at once and
        // not at the next save.
        Assert.Contains("\"isUnlocked\": false", File.ReadAllText(SavePath));
        Assert.Equal("A", screen.PlayerName!.text);
        // Browsing does not wrap round: on the first character the previous button is disabled,
        // and on the last the next button is.
        Assert.False(screen.PreviousPlayer!.interactable);
        Assert.True(screen.NextPlayer!.interactable);
    }

    /// <summary>
    /// Two records meet four characters: the two existing ones keep their unlocked state and two
    /// locked ones are appended, so a longer cast does not cost a player earlier unlocks.
    /// </summary>
    [Fact]
    public void FewerRecordsThanCharacters_AreExtendedWithLockedOnes()
    {
        var save = LoadSave();
        save.PlayersData.AddRange([new PlayerData(true), new PlayerData(true)]);
        var screen = BuildScreen(Free("A"), Coins("B", 1), Coins("C", 1), Coins("D", 1));

        Show(screen);

        Assert.Equal([true, true, false, false], save.PlayersData.Select(p => p.isUnlocked));
    }

    /// <summary>
    /// The required level itself counts, so with a requirement of 5, level 4 is refused and level 5
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void LevelBasedCharacter_IsAvailableFromItsLevel(int level, bool available)
    {
        var save = LoadSave();
        save.Level = level;
        save.Coins = 500;
        var screen = BuildScreen(Free("A"), ByLevel("B", 5));
        Show(screen);

        screen.SelectNext();

        Assert.Equal(available, screen.IsPlayerUnlocked());
        Assert.Equal(available, screen.ChoosePlayer!.activeSelf);
        // A level-based character is never for sale: even with 500 coins the buy button stays
        // hidden and the coins are untouched.
        Assert.False(screen.PurchaseButton_Virtual!.gameObject.activeSelf);
        Assert.True(screen.PlayerInfoObject!.activeSelf);
        // The info object remains active once the character is available; only its text is
        // emptied.
        Assert.Equal(available ? "" : "Reach level 5", screen.PlayerInfoText!.text);
        Assert.Equal(500, save.Coins);
        Assert.True(screen.PreviousPlayer!.interactable);
        Assert.False(screen.NextPlayer!.interactable);
    }

    [Fact]
    public void LockedCoinCharacter_OffersTheBuyButtonWithItsPrice()
    {
        LoadSave();
        var screen = BuildScreen(Free("A"), Coins("B", 100));
        Show(screen);

        screen.SelectNext();

        Assert.True(screen.PurchaseButton_Virtual!.gameObject.activeSelf);
        Assert.Equal("100", screen.PurchaseAmount_Virtual!.text);
        // Exactly one listener, since a second would run the purchase twice on one click.
        Assert.Equal(1, screen.PurchaseButton_Virtual.onClick.listenerCount);
        Assert.False(screen.ChoosePlayer!.activeSelf);
    }

    [Fact]
    public void Buying_WithEnoughCoins_UnlocksAndOffersTheSelectButton()
    {
        var save = LoadSave();
        save.Coins = 150;
        var screen = BuildScreen(Free("A"), Coins("Robo", 100));
        Show(screen);
        screen.SelectNext();

        // Goes through the button's own listener, which proves the wiring as well as the purchase:
        // 150 - 100 leaves 50 in the save, on the label and in the file.
        screen.PurchaseButton_Virtual!.onClick.Invoke();

        Assert.Equal(50, save.Coins);
        Assert.True(save.PlayersData[1].isUnlocked);
        Assert.Equal("50", screen.CoinsAmount!.text);
        Assert.True(screen.ChoosePlayer!.activeSelf);
        Assert.False(screen.PurchaseButton_Virtual.gameObject.activeSelf);
        var alert = Assert.Single(Native.Alerts);
        Assert.Equal(("Player Unlocked", " You have unlocked Robo.", "Ok"), (alert.Title, alert.Message, alert.Button));
        Assert.Contains("\"Coins\": 50", File.ReadAllText(SavePath));
    }

    [Fact]
    public void Buying_WithoutEnoughCoins_ChangesNothing()
    {
        var save = LoadSave();
        save.Coins = 60;
        var screen = BuildScreen(Free("A"), Coins("Robo", 100));
        Show(screen);
        screen.SelectNext();

        // Calls the purchase directly with 60 coins against a price of 100. The message states the
        // full price, not the 40 that are missing.
        screen.PurchasePlayer(ItemPurchaseTypes.VirtualItem);

        Assert.Equal(60, save.Coins);
        Assert.False(save.PlayersData[1].isUnlocked);
        var alert = Assert.Single(Native.Alerts);
        Assert.Equal(("Purchase Failed", " You need 100 coins to buy this item.", "Ok"), (alert.Title, alert.Message, alert.Button));
    }

    [Fact]
    public void Selecting_HandsTheIndexToThePlay_AndHidesTheSelectButton()
    {
        var save = LoadSave();
        // Level 9 is above the 2 that B requires, so B can be chosen without a purchase.
        save.Level = 9;
        var screen = BuildScreen(Free("A"), ByLevel("B", 2), Free("C"));
        Show(screen);
        screen.SelectNext();
        Assert.True(screen.ChoosePlayer!.activeSelf);

        screen.SelectPlayer();
        // The play receives the position in Players, counted from zero, so B is 1.
        Assert.Equal(1, GameManager.Instance.CurrentPlayer);
        Assert.False(screen.ChoosePlayer.activeSelf);

        // The select button is hidden just for the character already chosen: it returns on C and
        // disappears again on B.
        screen.SelectNext();
        Assert.True(screen.ChoosePlayer.activeSelf);
        screen.SelectPrevious();
        Assert.False(screen.ChoosePlayer.activeSelf);
        Assert.Equal("B", screen.PlayerName!.text);
    }

    [Fact]
    public void Browsing_ShowsOnlyTheCharacterOnDisplay()
    {
        LoadSave();
        var screen = BuildScreen(Free("A"), Free("B"), Free("C"));
        Show(screen);

        screen.SelectNext();

        // Moving on has to hide the character left behind as well as show the new one, or the two
        // would stand on display together.
        Assert.Equal([false, true, false], screen.Players.Select(p => p.PlayerObject!.activeSelf));
    }

    [Fact]
    public void Back_ReturnsToTheMainMenu()
    {
        LoadSave();
        var menu = new GameObject("Menu");
        var screen = BuildScreen(Free("A"), Free("B"));
        var controllerObject = new GameObject("Interface");
        // The controller is kept inactive until its references are set, as its start-up code would
        // otherwise run without them.
        controllerObject.SetActive(false);
        var controller = controllerObject.AddComponent<Fen_InterfaceController>();
        controller.MainMenu = menu;
        controller.PlayerSelection = screen.gameObject;
        controller.DontOverrideActivation = true;
        controllerObject.SetActive(true);
        // The menu is hidden and the selection shown by hand after the controller has started, so
        // BackButton has both states to reverse.
        menu.SetActive(false);
        Show(screen);

        screen.BackButton();

        Assert.True(menu.activeSelf);
        Assert.False(screen.gameObject.activeSelf);
    }
}
