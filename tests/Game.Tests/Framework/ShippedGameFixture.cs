using System.Diagnostics;
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Coffer;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.Framework;

/// <summary>
/// The shipped game on the headless engine: its scenes, screens and fades, offline (every request fails at once,
/// as with no products server), with the means to give the mediation wrapper house ads that are ready to show, as
/// they are once their files are downloaded.
/// </summary>
public abstract class ShippedGameFixture : FrameFixture
{
    protected ShippedGameFixture()
    {
        Settings.FadeTransition = true;
        Endpoints.OverrideProductsServer("http://127.0.0.1:0");
        Endpoints.OverrideRegionService("http://127.0.0.1:0");
        Assert.Equal(SplashScene.Name, GameBootstrap.Register());
    }

    protected static Button ButtonNamed(string name) =>
        GameObject.Find(name)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"no button \"{name}\" is showing");

    protected static bool Showing(string name) => GameObject.Find(name) is not null;

    /// <summary>Plays the splash into the main menu and lets the start-up's failed requests settle.</summary>
    protected void GoToMenu()
    {
        SceneManager.LoadScene(SplashScene.Name);
        Assert.True(Host.RunUntil(() => Showing(MainMenuLayout.ObjectName), 6));
        Host.RunUntil(() => WebRequest.InFlight == 0, 5);
        Host.RunSeconds(0.5);
    }

    /// <summary>Steps until the screen object shows and the fade has uncovered it (the fader catches presses).</summary>
    protected void WaitForScreen(string name)
    {
        Assert.True(Host.RunUntil(() => Showing(name), 3), $"{name} did not show");
        Host.RunSeconds(0.6);
    }

    /// <summary>From the menu into play, past the countdown.</summary>
    protected void Play()
    {
        Tap(ButtonNamed("PlayButton"));
        WaitForScreen(GamePlayLayout.ObjectName);
        Host.RunSeconds(4);
    }

    /// <summary>Presses and releases the pointer over the control's centre (two frames), as a player's tap: the
    /// press reaches whatever is top-most there.</summary>
    protected void Tap(Selectable control)
    {
        var centre = control.rectTransform.GetWorldRect().center;
        Input.SetPointer(centre, true);
        Host.Step();
        Input.SetPointer(centre, false);
        Host.Step();
    }

    protected void PressBack()
    {
        Input.SetButton(OstrelInteractive.Fenwork.Fen_BackKey.CancelButton, true);
        Host.Step();
        Input.SetButton(OstrelInteractive.Fenwork.Fen_BackKey.CancelButton, false);
        Host.Step();
    }

    /// <summary>Frames paced by the wall clock, each one as long as it really took (at least a few milliseconds).</summary>
    protected void RunInRealTime(double seconds, Func<bool>? until = null)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (clock.Elapsed.TotalSeconds < seconds && !(until?.Invoke() ?? false))
        {
            Thread.Sleep(8);
            var now = clock.Elapsed.TotalSeconds;
            Host.Frame(now - last);
            last = now;
        }
    }

    /// <summary>Ads on, with the placement rules given, and the wrapper's cross-promotion holding one promoted game
    /// (icon, interstitial picture, video) as after its downloads.</summary>
    protected static Promo.OstrelAds UseHouseAds(params (PlacementNames Name, PlacementTypes Type)[] rules)
    {
        Settings.EnableAdvertisements = true;
        Settings.EnableCrossPromo = true;
        Settings.AdPlacement = rules.Select(r => new AdPlacements(true, r.Name, r.Type)).ToList();
        var pennant = Pennant.Instance!;
        pennant.IsInitialized = true;
        var ads = pennant._OstrelAds ?? pennant.gameObject.AddComponent<Promo.OstrelAds>();
        pennant._OstrelAds = ads;
        ads.CacheAdTemplates();
        ads.crossPromoURLs.Clear();
        ads.crossPromoData.Clear();
        foreach (var (kind, file) in new[] { (AdTypes.ICON, "icon.png"), (AdTypes.INTERSTITIAL, "picture.png"), (AdTypes.VIDEO, "video.mp4") })
        {
            var entry = new Promo.CrossPromoURL
            {
                Name = "Sky Courier",
                Project = 301,
                AdType = (int)kind,
                FileLink = "301/" + file,
                DownloadLink = "https://example.org/sky-courier",
            };
            // Where the downloads put it: the house-ad folder of the data folder.
            var path = Promo.AdFileStore.LocalPath(entry)!;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, [1, 2, 3, 4]);
            ads.crossPromoURLs.Add(entry);
        }
        ads.crossPromoData.Add(new Promo.CrossPromoData(301) { PromoMessage = { "Deliver it first!" } });
        ads.FetchCompleted = true;
        return ads;
    }

    /// <summary>The live house interstitials.</summary>
    protected static Promo.OstrelAdsInterstitial[] HouseInterstitials() =>
        EngineObject.FindObjectsOfType<Promo.OstrelAdsInterstitial>().Where(v => v.isActiveAndEnabled).ToArray();
}
