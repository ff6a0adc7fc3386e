using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;
using OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.Framework;

/// <summary>Where the shipped screens put their controls, measured on screen in both orientations: what a player must
/// press stays clear of what the house ads keep up over it, and the end panels read without holes.</summary>
public sealed class ScreenLayoutTests : FrameFixture
{
    public static TheoryData<int, int> Screens => new() { { 1920, 1080 }, { 1280, 720 }, { 1280, 800 }, { 1080, 1920 }, { 720, 1280 } };

    private static Rect RectOf(Component c) => c.gameObject.GetComponent<RectTransform>()!.GetWorldRect();

    private static Rect RectOf(GameObject go) => go.GetComponent<RectTransform>()!.GetWorldRect();

    private static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin && inner.xMax <= outer.xMax && inner.yMin >= outer.yMin && inner.yMax <= outer.yMax;

    [Theory]
    [MemberData(nameof(Screens))]
    public void CharacterSelection_KeepsItsControlsClearOfTheVideoAd(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        var selection = PlayerSelectionLayout.Build();
        var video = VideoAdContent.Build(portrait: height > width).GetComponent<OstrelAdsVideo>()!.VideoObject!;
        var card = video.GetWorldRect();

        var controls = new (string Name, Rect Rect)[]
        {
            ("previous", RectOf(selection.PreviousPlayer!)),
            ("next", RectOf(selection.NextPlayer!)),
            ("select", RectOf(selection.ChoosePlayer!)),
            ("buy", RectOf(selection.PurchaseButton_Virtual!)),
            ("name", RectOf(selection.PlayerName!)),
            ("info", RectOf(selection.PlayerInfoObject!)),
        };
        foreach (var (name, rect) in controls)
        {
            Assert.False(Overlap(rect, card), $"the {name} control at {rect} lies under the video ad at {card}");
            Assert.True(Inside(rect, Canvas.ScreenRect), $"the {name} control at {rect} leaves the screen");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EndPanels_StackTheirPartsInside_WithTheReviveOfferUnderTheLosePanel(int width, int height)
    {
        Screen.width = width;
        Screen.height = height;
        Assert.Equal(SplashScene.Name, GameBootstrap.Register());
        SceneManager.LoadScene(GamePlayScene.Name);
        Host.Step();
        var g = EngineObject.FindObjectOfType<Fen_GamePlay>(includeInactive: true)!;

        var reward = RectOf(g.RewardPanel!);
        var revive = RectOf(g.ReviveButton!);
        foreach (var (dialogue, first, second) in new[]
        {
            (g.GameWinDialogue!, "NextLevelButton", "WinMenuButton"),
            (g.GameLooseDialogue!, "RetryButton", "LoseMenuButton"),
        })
        {
            var panel = dialogue.transform.Find("Panel")!;
            var panelRect = RectOf(panel.gameObject);
            var top = RectOf(panel.Find(first)!.gameObject);
            var bottom = RectOf(panel.Find(second)!.gameObject);

            Assert.True(Inside(reward, panelRect));
            // The coins sit right above the buttons: no room left for a missing line between them.
            Assert.InRange(reward.yMin - top.yMax, 0f, 0.1f * panelRect.height);
            Assert.True(top.yMin > bottom.yMax);
            Assert.True(revive.yMax < panelRect.yMin, $"the revive offer at {revive} covers the panel at {panelRect}");
        }
        Assert.True(Inside(revive, Canvas.ScreenRect), $"the revive offer at {revive} leaves the screen");
    }

    [Fact]
    public void ReviveOffer_StaysLongEnoughAfterTheLosePanelShows()
    {
        Assert.Equal(SplashScene.Name, GameBootstrap.Register());
        SceneManager.LoadScene(GamePlayScene.Name);
        Host.Step();
        var g = EngineObject.FindObjectOfType<Fen_GamePlay>(includeInactive: true)!;

        // The offer runs from the catch for ReviveCountdown + 1 s and the loss ad waits for its end; a player needs
        // more than the few seconds a locked ad would take to read the lose panel and take the offer.
        Assert.True(g.EnableReviveSystem);
        var offerEnds = g.ReviveCountdown + 1f;
        Assert.True(offerEnds - g.GameLooseDelay >= OstrelAdsInterstitial.CloseDelay + 5f,
            $"the offer ends {offerEnds - g.GameLooseDelay} s after the lose panel shows");
    }
}
