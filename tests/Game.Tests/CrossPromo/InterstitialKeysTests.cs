using LootRun.Engine;
using OstrelInteractive.Shared;
using Nav = LootRun.Engine.Input;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>The house interstitial with the keys: Enter never lands on its call to action by accident. While the close
/// button is locked nothing holds the focus; once it unlocks the focus is on it, and Enter closes the ad.</summary>
public sealed class InterstitialKeysTests : ReadyAdsFixture
{
    public InterstitialKeysTests()
    {
        AddWrapper();
        VideoPlayer.FfmpegPath = Path.Combine(Scratch, "no-ffmpeg");
    }

    [Fact]
    public void OnceUnlocked_TheCloseButtonHasTheFocus_AndEnterClosesTheAd()
    {
        var ads = ReadyAds((1, AdTypes.INTERSTITIAL));
        ads.ShowInterstitial();
        var view = Assert.Single(Live<Promo.OstrelAdsInterstitial>());
        var close = view.Components.CloseBtn!;
        Host.Step();
        Assert.True(UINavigation.engaged);
        // Locked: nothing holds the focus, so Enter cannot follow the ad.
        Assert.Null(UINavigation.current);
        Nav.SetButton(Nav.Submit, true);
        Host.Step();
        Nav.SetButton(Nav.Submit, false);
        Host.Step();
        Assert.Empty(Native.OpenedUrls);

        Assert.True(Host.RunUntil(() => close.IsInteractable(), 5));
        Host.Step();
        Assert.Same(close, UINavigation.current);

        Nav.SetButton(Nav.Submit, true);
        Host.Step();
        Nav.SetButton(Nav.Submit, false);
        Host.Step();
        Assert.False(EngineObject.Exists(view));
        Assert.Empty(Native.OpenedUrls);
    }
}
