/*
 * Runs the component against the sample server's own catalogue, once per window shape, and follows
 * the choice of picture through each stage. The proxy in between has no scripted answers here: it
 * only records the orientation sent and the files asked for. The test then checks the listed
 * links, the downloads, the project folders and lastly the texture on view. The window size must
 * be set before the component starts, because the ad-file request carries the orientation.
 */
using System.Buffers.Binary;
using LootRun.Engine;
using LootRun.ProductsServer;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>The window's orientation, from the ad-file request through the real sample server to the files on disk
/// and the interstitial shown: a portrait window gets the portrait pictures, a landscape window the landscape ones.</summary>
public sealed class OrientationTests : CrossPromoFixture, IAsyncLifetime
{
    private ProductsServerHost server = null!;
    private RecordingProxy proxy = null!;

    public async Task InitializeAsync()
    {
        server = await PromoServers.StartSample(Path.Combine(Scratch, "server"));
        proxy = await RecordingProxy.StartAsync(server.BaseUrl);
        Endpoints.OverrideProductsServer(proxy.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        // Stopped in reverse order of starting, before the fixture deletes the folder the server
        // works in.
        await proxy.DisposeAsync();
        await server.DisposeAsync();
    }

    private static (int Width, int Height) PngSize(string file)
    {
        var header = File.ReadAllBytes(file);
        // A PNG keeps its width and height as big-endian integers at bytes 16 and 20, hence the
        // minimum of 24 bytes.
        Assert.True(header.Length >= 24 && header.AsSpan(12, 4).SequenceEqual("IHDR"u8), file + " is not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }

    [Theory]
    [InlineData(720, 1280, "Portrait", "interstitial_portrait.png", "interstitial_landscape.png")]
    [InlineData(1280, 720, "Landscape", "interstitial_landscape.png", "interstitial_portrait.png")]
    public void TheWindowsOrientation_ChoosesTheInterstitialPicturesListedDownloadedAndShown(
        int width, int height, string orientation, string wanted, string other)
    {
        Screen.width = width;
        Screen.height = height;
        var ads = StartCrossPromo();
        RunUntilReady(ads);
        // Lets any late request reach the proxy, so the check that the other picture was not
        // fetched covers it too.
        RunUntilIdle();

        var form = Assert.Single(proxy.Requests, r => r.Method == "POST" && r.Path == Promo.OstrelAds.AdFilesPath).Fields;
        Assert.Equal(orientation, Assert.Single(form, f => f.Key == "Orientation").Value);

        // Every sample game is promoted with its picture of this orientation only.
        var projects = ads.crossPromoData.Select(d => d.Project).ToList();
        Assert.NotEmpty(projects);
        var interstitials = ads.crossPromoURLs.Where(e => e.AdType == (int)AdTypes.INTERSTITIAL).ToList();
        // Exactly one interstitial per project, in catalogue order.
        Assert.Equal(projects, interstitials.Select(e => e.Project));
        Assert.All(interstitials, e => Assert.Equal($"{e.Project}/{wanted}", e.FileLink));

        var gets = proxy.Gets;
        foreach (var project in projects)
        {
            Assert.Contains($"/ostrelads/ads/{project}/{wanted}", gets);
            Assert.Contains(wanted, AdFilesIn(project));
            Assert.DoesNotContain(other, AdFilesIn(project));
            var (w, h) = PngSize(Path.Combine(AdsFolder, project.ToString(System.Globalization.CultureInfo.InvariantCulture), wanted));
            Assert.True(orientation == "Portrait" ? h > w : w > h, $"{project}/{wanted} is {w} × {h}");
        }
        Assert.DoesNotContain(gets, g => g.EndsWith("/" + other, StringComparison.Ordinal));

        ads.ShowInterstitial();
        var view = Assert.Single(EngineObject.FindObjectsOfType<Promo.OstrelAdsInterstitial>());
        var picture = view.Components.AdImage!.texture!;
        // A placeholder could have the right shape by chance, so it is ruled out before the sizes
        // are compared.
        Assert.NotEqual("placeholder", picture.name);
        Assert.True(orientation == "Portrait" ? picture.height > picture.width : picture.width > picture.height,
            $"the interstitial shows a {picture.width} × {picture.height} picture");
    }
}
