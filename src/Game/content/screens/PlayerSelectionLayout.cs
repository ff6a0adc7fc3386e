using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content.Screens;

/// <summary>The character selection screen object: the portrait stage between the browse arrows, the name, the coin
/// balance, the lock hint, and the buy, select and back buttons.</summary>
public static class PlayerSelectionLayout
{
    public const string ObjectName = "PlayerSelection";

    /// <summary>Heights of the portrait and of the browse arrows over the screen's centre.</summary>
    private const float StageHeight = 185f;
    private const float ArrowHeight = 210f;
    /// <summary>Height of the buy and select buttons' foot over the screen's bottom, above the banner.</summary>
    private const float ButtonsFoot = 116f;

    public static Fen_PlayerSelection Build()
    {
        var root = UiKit.Screen(ObjectName, sortingOrder: 10);
        root.SetActive(false);
        var s = root.AddComponent<Fen_PlayerSelection>();
        s.AdCounter = 3;
        s.EnablePlayerInfo = true;
        var t = root.transform;

        UiKit.Shade(t, "Backdrop").color = UiKit.Night.WithAlpha(0.8f);
        UiKit.Label(t, "Title", "Pick a runner", 64, UiKit.Ink, UiKit.Top, new Vector2(0, -60), new Vector2(1000, 110), bold: true);

        var coins = UiKit.Box(t, "CoinsPanel", UiKit.Panel, UiKit.TopRight, new Vector2(-40, -40), new Vector2(260, 90));
        UiKit.Box(coins.transform, "CoinIcon", UiKit.Gold, UiKit.Left, new Vector2(20, 0), new Vector2(56, 56), UiKit.Circle);
        s.CoinsAmount = UiKit.Label(coins.transform, "CoinsAmount", "0", 48, UiKit.Gold, UiKit.Right, new Vector2(-24, 0), new Vector2(160, 80),
            TextAnchor.MiddleRight, bold: true);

        // The house video ad stays up here, as a card in the lower right corner (up to about 620 units in from the
        // right edge and 250 to 700 up from the bottom, in either orientation; on 16:10 its left edge comes within
        // 300 units of the centre). The stage, the arrows, the name and
        // the hint sit high enough, and the buy and select buttons low enough, to stay clear of it.
        var stage = UiKit.Group(t, "Stage", UiKit.Center, new Vector2(0, StageHeight), new Vector2(520, 520));
        s.Players = Characters.Portraits(stage.transform);

        s.PreviousPlayer = UiKit.Button(t, "PreviousButton", "<", UiKit.Sky, UiKit.Center, new Vector2(-400, ArrowHeight), new Vector2(130, 130),
            s.SelectPrevious, 80);
        s.NextPlayer = UiKit.Button(t, "NextButton", ">", UiKit.Sky, UiKit.Center, new Vector2(400, ArrowHeight), new Vector2(130, 130), s.SelectNext, 80);

        s.PlayerName = UiKit.Label(t, "PlayerName", "", 70, UiKit.Ink, UiKit.Center, new Vector2(0, StageHeight - 260), new Vector2(560, 90), bold: true);

        s.PlayerInfoObject = UiKit.Group(t, "PlayerInfo", UiKit.Center, new Vector2(0, StageHeight - 335), new Vector2(560, 60));
        s.PlayerInfoText = UiKit.Label(s.PlayerInfoObject.transform, "PlayerInfoText", "", 34, UiKit.Muted, UiKit.Center, Vector2.Zero, new Vector2(560, 60));

        // The buy and the select button share the spot: only one of them is shown for a character.
        var buy = UiKit.Button(t, "BuyButton", "", UiKit.Gold, UiKit.Bottom, new Vector2(0, ButtonsFoot), new Vector2(440, 120), () => { }, 48);
        buy.onClick.RemoveAllListeners();
        var buyCaption = buy.transform.Find("Caption")!.gameObject.GetComponent<Text>()!;
        buyCaption.text = "Unlock";
        buyCaption.color = UiKit.Night;
        buy.transform.Find("Caption")!.gameObject.GetComponent<RectTransform>()!.Stretch(20, 4, 200, 4);
        UiKit.Box(buy.transform, "PriceCoin", UiKit.Night.WithAlpha(0.35f), UiKit.Right, new Vector2(-140, 0), new Vector2(48, 48), UiKit.Circle);
        s.PurchaseAmount_Virtual = UiKit.Label(buy.transform, "Price", "", 48, UiKit.Night, UiKit.Right, new Vector2(-20, 0), new Vector2(120, 100),
            TextAnchor.MiddleRight, bold: true);
        s.PurchaseButton_Virtual = buy;
        buy.gameObject.SetActive(false);

        buy.focusFirst = true;
        var select = UiKit.Button(t, "SelectButton", "Select", UiKit.Mint, UiKit.Bottom, new Vector2(0, ButtonsFoot), new Vector2(440, 120), s.SelectPlayer, 56);
        select.focusFirst = true;
        s.ChoosePlayer = select.gameObject;
        s.ChoosePlayer.SetActive(false);

        // The screen opens on its main action, the one of the buy and select buttons that is shown; with neither (the
        // runner in play is shown) on a browse arrow. Back comes last in the focus order, so Enter on opening never
        // leaves the screen.
        UiKit.Button(t, "BackButton", "Back", UiKit.Slate, UiKit.TopLeft, new Vector2(40, -40), new Vector2(200, 90), s.BackButton, 38);
        return s;
    }
}
