/*
 * Checks the cursors that decide which entry an ad uses, mostly on the list Mixed, whose array
 * positions are the values the cursors take. The tests call the show methods or SelectNextAd and
 * then read the cursors, or recognise the chosen project by its picture sizes. Banners pick from
 * the icon entries and native ads from the interstitial entries, yet each kind has a cursor of its
 * own, with -1 for nothing chosen. Show hides the difference between kinds that refill one view
 * and kinds that make a new one.
 */
using LootRun.Engine;
using LootRun.ProductsServer;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>Which entry each show operation picks, and the requests that wait for the material.</summary>
public sealed class RotationTests : ReadyAdsFixture
{
    // Icons at 0, 2 and 5, interstitials at 1, 4 and 6, a video at 3.
    private static readonly (int, AdTypes)[] Mixed =
    [
        (1, AdTypes.ICON), (1, AdTypes.INTERSTITIAL), (2, AdTypes.ICON), (2, AdTypes.VIDEO),
        (2, AdTypes.INTERSTITIAL), (3, AdTypes.ICON), (3, AdTypes.INTERSTITIAL),
    ];

    /// <summary>
    /// Five requests over three icon entries pass the end once: 0, 2, 5, then 0 and 2 again. The
    /// single live view shows that each request refills the same icon.
    /// </summary>
    [Fact]
    public void IconRotation_WalksTheIconEntriesInListOrder_AndWraps()
    {
        var ads = ReadyAds(Mixed);
        var chosen = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            ads.ShowIcon();
            chosen.Add(ads.currentIcon);
        }
        Assert.Equal([0, 2, 5, 0, 2], chosen);
        Assert.Single(Live<Promo.OstrelAdsIcon>());
    }

    /// <summary>
    /// Banners use the icon entries too, at 0, 2 and 5. After three of them the first icon still
    /// starts at 0, which a shared cursor would have moved on. Each banner is a view of its own,
    /// hence three live ones.
    /// </summary>
    [Fact]
    public void BannerAndIconCursors_AdvanceIndependently()
    {
        var ads = ReadyAds(Mixed);
        var banners = new List<(int, int)>();
        for (var i = 0; i < 3; i++)
        {
            ads.ShowBanner();
            banners.Add((ads.currentBanner, ads.currentBannerProject));
        }
        ads.ShowIcon();

        Assert.Equal([(0, 1), (2, 2), (5, 3)], banners);
        Assert.Equal(0, ads.currentIcon);
        Assert.Equal(3, Live<Promo.OstrelAdsBanner>().Length);
    }

    /// <summary>
    /// The sizes tell which files were used: height 102 is the interstitial picture of project 2
    /// (100 + 2) and width 62 its icon (60 + 2). The fourth ad is back at project 1.
    /// </summary>
    [Theory]
    [InlineData(AdTypes.INTERSTITIAL)]
    [InlineData(AdTypes.NATIVE)]
    public void InterstitialAndNative_RotateOverTheInterstitialPictures_WithTheProjectsIcon(AdTypes kind)
    {
        var ads = ReadyAds(Mixed);
        var shown = new List<(int Height, int IconWidth, string Name)>();
        for (var i = 0; i < 4; i++)
        {
            var c = Show(ads, kind).Components;
            shown.Add((c.AdImage!.texture!.height, c.Icon!.texture!.width, c.Name!.text));
        }
        Assert.Equal([(101, 61, "Game 1"), (102, 62, "Game 2"), (103, 63, "Game 3"), (101, 61, "Game 1")], shown);
    }

    /// <summary>
    /// With one interstitial entry, at index 1, the search wraps back to the entry it started from,
    /// so both cursors stay at 1 and each ad has the picture of height 104.
    /// </summary>
    [Fact]
    public void SingleInterstitialEntry_IsShownByEveryInterstitialAndNativeAd()
    {
        var ads = ReadyAds((4, AdTypes.ICON), (4, AdTypes.INTERSTITIAL), (5, AdTypes.ICON));
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(104, Show(ads, AdTypes.INTERSTITIAL).Components.AdImage!.texture!.height);
            Assert.Equal(104, Show(ads, AdTypes.NATIVE).Components.AdImage!.texture!.height);
        }
        Assert.Equal((1, 1), (ads.currentInterstitial, ads.currentNative));
    }

    [Fact]
    public void OtherAdKinds_SelectNothing()
    {
        var ads = ReadyAds(Mixed);
        // Kinds without a cursor must leave all five at their starting value of -1.
        ads.SelectNextAd(AdTypes.REWARDED, -1);
        ads.SelectNextAd((AdTypes)0, -1);
        Assert.Equal([-1, -1, -1, -1, -1], new[] { ads.currentIcon, ads.currentBanner, ads.currentInterstitial, ads.currentNative, ads.currentVideo });
    }

    /// <summary>
    /// The search begins after the index argument, not after the cursor; the cursor only decides
    /// whether it may wrap. From index 2 the next icon entry is 5, of project 3. After index 6
    /// there is none, so a cursor of -1 stays -1, while a cursor of 2 wraps to 0.
    /// </summary>
    [Theory]
    // From "nothing chosen": the first entry of the kind after the index, else nothing.
    [InlineData(-1, -1, 0, 1)]
    [InlineData(-1, 2, 5, 3)]
    [InlineData(-1, 6, -1, -1)]
    // A chosen cursor past the last entry of its kind wraps to the first.
    [InlineData(2, 6, 0, 1)]
    public void SelectNextAd_TakesTheFirstEntryAfterTheIndex_AndWrapsOnlyAChosenCursor(int cursor, int index,
        int expectedCursor, int expectedProject)
    {
        var ads = ReadyAds(Mixed);
        ads.currentBanner = cursor;
        ads.SelectNextAd(AdTypes.BANNER, index);
        Assert.Equal((expectedCursor, expectedProject), (ads.currentBanner, ads.currentBannerProject));
    }

    [Fact]
    public void DestroyedIconView_IsReplacedByANewOne_AndTheRotationGoesOn()
    {
        var ads = ReadyAds(Mixed);
        ads.ShowIcon();
        ads.ShowIcon();
        var first = ads.iconView;
        // The next request comes in the same frame as the removal, so the component must already
        // have let go of the old view rather than refill it. The cursor outlives the view: two
        // icons left it at 2, and the third moves it to 5.
        ads.DestroyAd(AdTypes.ICON);
        ads.ShowIcon();
        Host.Step();

        Assert.NotSame(first, ads.iconView);
        Assert.False(EngineObject.Exists(first));
        Assert.Equal(5, ads.currentIcon);
        Assert.Single(Live<Promo.OstrelAdsIcon>());
    }

    [Fact]
    public void SeveralSentences_AreChosenAnewForEachAd()
    {
        var ads = ReadyAds(Mixed);
        ads.crossPromoData[0].PromoMessage.AddRange(["Second line.", "Third line."]);
        var texts = new HashSet<string>();
        // If the three sentences are equally likely, 30 draws miss one of them about 1.6 times in
        // 100,000 runs.
        for (var i = 0; i < 30; i++)
        {
            texts.Add(ads.GetPromoText(1));
        }
        Assert.Equal(["Play game 1!", "Second line.", "Third line."], texts.Order());
        // A project without a data record gives an empty text, not an exception.
        Assert.Equal("", ads.GetPromoText(99));
    }

    [Theory]
    [InlineData(AdTypes.ICON)]
    [InlineData(AdTypes.BANNER)]
    [InlineData(AdTypes.NATIVE)]
    [InlineData(AdTypes.VIDEO)]
    [InlineData(AdTypes.INTERSTITIAL)]
    public void DestroyAd_RemovesEveryLiveViewOfItsKindOnly_AndKeepsTheCursors(AdTypes kind)
    {
        // The path names no existing program, so the video views run without a decoder process.
        VideoPlayer.FfmpegPath = Path.Combine(Scratch, "no-ffmpeg");
        var ads = ReadyAds(Mixed);
        // Two requests per kind separate the reused views from the others: icon and video end with
        // one live view, banner, native and interstitial with two.
        foreach (var each in new[] { AdTypes.ICON, AdTypes.BANNER, AdTypes.NATIVE, AdTypes.VIDEO, AdTypes.INTERSTITIAL })
        {
            Show(ads, each);
            Show(ads, each);
        }
        var cursors = new[] { ads.currentIcon, ads.currentBanner, ads.currentInterstitial, ads.currentNative, ads.currentVideo };
        ads.DestroyAd(kind);
        Host.Step();

        var counts = new Dictionary<AdTypes, int>
        {
            [AdTypes.ICON] = Live<Promo.OstrelAdsIcon>().Length,
            [AdTypes.BANNER] = Live<Promo.OstrelAdsBanner>().Length,
            [AdTypes.NATIVE] = Live<Promo.OstrelAdsNative>().Length,
            [AdTypes.VIDEO] = Live<Promo.OstrelAdsVideo>().Length,
            [AdTypes.INTERSTITIAL] = Live<Promo.OstrelAdsInterstitial>().Length,
        };
        var expected = new Dictionary<AdTypes, int> { [AdTypes.ICON] = 1, [AdTypes.BANNER] = 2, [AdTypes.NATIVE] = 2, [AdTypes.VIDEO] = 1, [AdTypes.INTERSTITIAL] = 2 };
        // Only the destroyed kind drops to zero; a removal that reached another kind would change
        // its count as well.
        expected[kind] = 0;
        Assert.Equal(expected, counts);
        Assert.Equal(cursors, new[] { ads.currentIcon, ads.currentBanner, ads.currentInterstitial, ads.currentNative, ads.currentVideo });
    }

    /// <summary>Shows one ad of the kind and returns the view it made or refilled.</summary>
    private static dynamic Show(Promo.OstrelAds ads, AdTypes kind)
    {
        // The result is dynamic because the view classes differ, so a misspelt member fails only
        // when the test runs. For banner, native and interstitial, Last() relies on the newest
        // view coming last in the search result.
        switch (kind)
        {
            case AdTypes.ICON:
                ads.ShowIcon();
                return ads.iconView!;
            case AdTypes.BANNER:
                ads.ShowBanner();
                return Live<Promo.OstrelAdsBanner>().Last();
            case AdTypes.NATIVE:
                ads.ShowNativeAd();
                return Live<Promo.OstrelAdsNative>().Last();
            case AdTypes.VIDEO:
                ads.ShowVideo(null);
                return ads.videoView!;
            default:
                ads.ShowInterstitial();
                return Live<Promo.OstrelAdsInterstitial>().Last();
        }
    }
}
