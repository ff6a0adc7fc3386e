/*
 * Checks the views themselves: the pictures and texts they carry, their timers, their buttons and
 * the design events they report. The constructor adds the wrapper and turns the video decoder off
 * before each test, and Reports then filters DesignEvents by action and ad kind. Timed tests move
 * the simulated clock with Host, so twelve-second rotations and the three-second close lock run
 * without real waiting. Expected picture sizes come from the project numbers, as set by ReadyAds.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>What the five views show, when the icon rotates and the interstitial unlocks, and what they report.</summary>
public sealed class ViewTests : ReadyAdsFixture
{
    private static readonly (int, AdTypes)[] TwoGames =
    [
        (1, AdTypes.ICON), (1, AdTypes.INTERSTITIAL), (1, AdTypes.VIDEO), (2, AdTypes.ICON), (2, AdTypes.INTERSTITIAL), (2, AdTypes.VIDEO),
    ];

    public ViewTests()
    {
        AddWrapper();
        VideoPlayer.FfmpegPath = Path.Combine(Scratch, "no-ffmpeg");
    }

    /// <summary>
    /// An event reads OstrelAds:Displayed:Google:ICON:Game 1, so the part at index 4 after
    /// splitting at the colons is the game's name. The closing colon in the prefix keeps one kind
    /// from matching a longer name that starts alike.
    /// </summary>
    private List<string> Reports(string what, AdTypes kind) =>
        DesignEvents.Where(e => e.StartsWith($"OstrelAds:{what}:Google:{kind}:", StringComparison.Ordinal)).ToList();

    [Fact]
    public void IconView_IsFilledEveryTwelveSeconds_ThenATapOpensTheLinkOnceAndIsReported()
    {
        var ads = ReadyAds(TwoGames);
        ads.ShowIcon();
        // In 50 s the icon is filled at 0, 12, 24, 36 and 48 s, which makes five reports
        // alternating between the two games and leaves Game 1 on show.
        Host.RunSeconds(50);

        Assert.Equal(["Game 1", "Game 2", "Game 1", "Game 2", "Game 1"], Reports("Displayed", AdTypes.ICON).Select(e => e.Split(':')[4]));
        Assert.Single(Live<Promo.OstrelAdsIcon>());
        var view = ads.iconView!;
        Assert.Equal(("Game 1", 61), (view.Components.Name!.text, view.Components.Icon!.texture!.width));

        Tap(view.Components.DownloadBtn!);
        Assert.Equal(["https://example.org/game1"], Native.OpenedUrls);
        Assert.Equal(["OstrelAds:Clicked:Google:ICON:Game 1"], Reports("Clicked", AdTypes.ICON));
    }

    [Fact]
    public void IconShownAgainBeforeItsTime_KeepsOneRotation()
    {
        var ads = ReadyAds(TwoGames);
        ads.ShowIcon();
        Host.RunSeconds(6);
        // The second request must restart the timer. If the first one kept running beside it,
        // there would be further fills at 12 and 24 s.
        ads.ShowIcon();
        Host.RunSeconds(30);
        // Fills at 0 and 6 by request, then at 18 and 30 by the one timer.
        Assert.Equal(4, Reports("Displayed", AdTypes.ICON).Count);
    }

    [Fact]
    public void AtTimeScaleZero_TheIconStays_ButTheCloseRingFillsInRealTime()
    {
        var ads = ReadyAds(TwoGames);
        // A paused game stops the icon's rotation, but the interstitial must still unlock or the
        // player could not leave it. After 1.5 of 3 s the ring is about half full; after 30 more
        // it is full, while the icon has still been reported once.
        Time.timeScale = 0f;
        ads.ShowIcon();
        ads.ShowInterstitial();
        var interstitial = Assert.Single(Live<Promo.OstrelAdsInterstitial>());
        Host.RunSeconds(1.5);
        Assert.InRange(interstitial.Components.CloseFill!.fillAmount, 0.45f, 0.55f);
        Host.RunSeconds(30);

        Assert.Single(Reports("Displayed", AdTypes.ICON));
        Assert.Equal(1f, interstitial.Components.CloseFill!.fillAmount);
        Assert.True(interstitial.Components.CloseBtn!.interactable);
    }

    [Fact]
    public void InterstitialClose_IsLockedAt2Point9Seconds_AndUsableOnTheFrameAfterThreeSeconds()
    {
        var ads = ReadyAds(TwoGames);
        ads.ShowInterstitial();
        var view = Assert.Single(Live<Promo.OstrelAdsInterstitial>());
        var close = view.Components.CloseBtn!;
        Assert.False(close.interactable);

        // Stops on the first frame at or past 2.9 s. The tap must leave the view alive, and the
        // timer check after it proves that the tap came before the 3 s were over.
        Host.RunUntil(() => view.Timer >= 2.9f, 10);
        Assert.False(close.interactable);
        Assert.Equal(view.Timer / 3f, view.Components.CloseFill!.fillAmount, 5);
        Tap(close);
        Assert.True(EngineObject.Exists(view));
        Assert.True(view.Timer < 3f);

        Host.RunUntil(() => view.Timer >= 3f, 10);
        Assert.Equal(1f, view.Components.CloseFill.fillAmount);
        // The ring is full on the frame that reaches 3 s, but the button is checked one frame
        // later. By then the timer reads exactly 3, so it is held at the limit and does not run
        // on.
        Host.Step();
        Assert.Equal(3f, view.Timer);
        Assert.True(close.IsInteractable());
        Tap(close);
        Assert.False(EngineObject.Exists(view));
    }

    [Fact]
    public void Interstitial_ShowsItsPictureAsBackgroundAndMainPicture_WithTheProjectsIconNameAndSentence()
    {
        var ads = ReadyAds(TwoGames);
        ads.ShowInterstitial();
        ads.ShowInterstitial();
        // The newest view is the second ad, so every value belongs to project 2: height 100 + 2,
        // icon width 60 + 2.
        var c = Live<Promo.OstrelAdsInterstitial>().Last().Components;

        Assert.Same(c.AdImage!.texture, c.AdBG!.texture);
        Assert.Equal((190, 102), (c.AdImage.texture!.width, c.AdImage.texture.height));
        Assert.Equal(62, c.Icon!.texture!.width);
        Assert.Equal(("Game 2", "Play game 2!"), (c.Name!.text, c.PromoText!.text));
        Assert.Equal(["Game 1", "Game 2"], Reports("Displayed", AdTypes.INTERSTITIAL).Select(e => e.Split(':')[4]));
    }

    [Fact]
    public void PlacedVideoAndNativeViews_PutTheirRectangleAtTheGivenPoint()
    {
        var ads = ReadyAds(TwoGames);
        ads.ShowVideoWithPosition(100f, 200f);
        ads.ShowNativeAdWithPosition(100f, 200f);
        var video = Assert.Single(Live<Promo.OstrelAdsVideo>());
        var native = Assert.Single(Live<Promo.OstrelAdsNative>());

        // The transform must match the point exactly, while the position worked out for the
        // rectangle may differ by a rounding error below 0.01.
        foreach (var rect in new[] { video.VideoObject!, native.NativeObject! })
        {
            Assert.Equal(new Vector3(100f, 200f, 0f), rect.transform.position);
            Assert.Equal(Quaternion.Identity, rect.transform.rotation);
            Assert.True(Vector2.Distance(new Vector2(100f, 200f), rect.position) < 0.01f);
        }
        Assert.Null(ads.videoView);
    }

    [Fact]
    public void MissingOrUndecodablePictures_ShowAPlaceholder()
    {
        var ads = ReadyAds(TwoGames);
        // Entries 0 and 1 are the icon and the interstitial picture of project 1, which the first
        // interstitial uses. One file is gone and the other exists but is no picture; both end as
        // a placeholder, and the name is still shown.
        File.Delete(Path.Combine(AdsFolder, ads.crossPromoURLs[0].FileLink));
        File.WriteAllText(Path.Combine(AdsFolder, ads.crossPromoURLs[1].FileLink), "not a picture");
        ads.ShowInterstitial();
        var c = Assert.Single(Live<Promo.OstrelAdsInterstitial>()).Components;

        Assert.Equal("placeholder", c.Icon!.texture!.name);
        Assert.Equal("placeholder", c.AdImage!.texture!.name);
        Assert.Equal("Game 1", c.Name!.text);
    }

    [Fact]
    public void ProjectWithoutSentences_ShowsItsNameOnly()
    {
        var ads = ReadyAds(TwoGames);
        // The first banner takes entry 0, of project 1, whose sentences are the ones cleared here.
        ads.crossPromoData[0].PromoMessage.Clear();
        ads.ShowBanner();
        var c = Assert.Single(Live<Promo.OstrelAdsBanner>()).Components;
        Assert.Equal(("Game 1", ""), (c.Name!.text, c.PromoText!.text));
    }

    [Theory]
    [InlineData("https://example.org/app", true)]
    [InlineData("http://example.org/app", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("", false)]
    public void DownloadLink_OpensOnlyAsAWebAddress_AndEveryTapIsReported(string link, bool opened)
    {
        var ads = ReadyAds(TwoGames);
        // Every entry gets the link, so the outcome does not depend on which one the banner picks.
        // Only http and https addresses are opened, but the tap is reported in all six cases.
        ads.crossPromoURLs.ForEach(e => e.DownloadLink = link);
        ads.ShowBanner();
        var banner = Assert.Single(Live<Promo.OstrelAdsBanner>());
        Tap(banner.Components.DownloadBtn!);

        Assert.Equal(opened ? [link] : [], Native.OpenedUrls);
        Assert.Single(Reports("Clicked", AdTypes.BANNER));
    }

    [Fact]
    public void RefilledViews_CarryOneTapHandler()
    {
        var ads = ReadyAds(TwoGames);
        // Icon and video views are refilled, not remade. A handler added on each fill would open
        // three links per tap, six in all instead of two.
        for (var i = 0; i < 3; i++)
        {
            ads.ShowIcon();
            ads.ShowVideo(null);
        }
        Tap(ads.iconView!.Components.DownloadBtn!);
        Tap(ads.videoView!.GetComponentInChildren<Button>()!);
        Assert.Equal(2, Native.OpenedUrls.Count);
    }

    [Fact]
    public void BannerCloseControl_RemovesTheBanner()
    {
        var ads = ReadyAds(TwoGames);
        ads.ShowBanner();
        var banner = Assert.Single(Live<Promo.OstrelAdsBanner>());
        // Single demands exactly one button besides the download button, so a further button on
        // the banner would make this line fail.
        var close = banner.GetComponentsInChildren<Button>().Single(b => b != banner.Components.DownloadBtn);
        Tap(close);
        Assert.Empty(Live<Promo.OstrelAdsBanner>());
    }
}
