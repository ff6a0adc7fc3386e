/*
 * Checks the two inputs an operator gives the server: a JSON catalogue imported into the store,
 * and command-line arguments parsed into ProductsServerOptions. An import test writes a picture
 * and a catalogue to a temporary folder, runs CatalogueImport on a data folder below it, then
 * starts a server there with sample seeding off, so that whatever it holds came from the import.
 * The command-line tests only call ServerCommandLine.Parse and look at the options or the
 * exception.
 */
using LootRun.ProductsServer.Seeding;

namespace LootRun.ProductsServer.Tests;

public sealed class ImportAndCommandLineTests
{
    /// <summary>
    /// A complete, valid project that other cases are made from by replacing exact pieces of this
    /// text, so its spacing and wording must stay in step with those pieces. Replace returns the
    /// text unchanged when it finds nothing: a bad-entry row would then import a good catalogue,
    /// and the variant below would lack its interstitial.
    /// </summary>
    internal const string CatalogueJson = """
        {
          "Projects": [
            {
              "Id": 301, "Name": "Imported Game", "Brand": "Dawnridge", "Category": "Word", "Promoted": true,
              "Signature": "imported-signature-0123456789-abcdefghi",
              "Settings": { "Google": { "TestAds": false, "ShowAds": true, "CampaignOverride": 3 } },
              "Placements": [ { "Placement": "MainMenu", "PlacementType": "Both", "Use": 1 } ],
              "MediationKeys": { "Google": "imported-key" },
              "PromoTexts": [ "Words, words, words." ],
              "StoreLinks": { "Google": "https://play.google.com/store/apps/details?id=com.dawnridge.imported" },
              "AdFiles": [ { "AdType": 1, "Source": "art.png", "Name": "icon.png" } ]
            }
          ]
        }
        """;

    /// <summary>The same project with an interstitial too, so the game would promote it.</summary>
    internal static readonly string CatalogueJsonWithInterstitial = CatalogueJson.Replace(
        """{ "AdType": 1, "Source": "art.png", "Name": "icon.png" }""",
        """{ "AdType": 1, "Source": "art.png", "Name": "icon.png" }, { "AdType": 2, "Source": "art.png", "Name": "wide.png", "Orientation": "Landscape" }""");

    /// <summary>An import into the data folder's store, the one a test server on that folder then reads.</summary>
    internal static ProductsServerOptions ImportOptions(string data)
    {
        var options = new ProductsServerOptions { DataDirectory = data };
        TestStore.Apply(options, data);
        return options;
    }

    [Fact]
    public async Task Import_AddsProjectsAndCopiesTheirFiles()
    {
        var folder = TestServer.EmptyFolder();
        try
        {
            await File.WriteAllBytesAsync(Path.Combine(folder, "art.png"), PngEncoder.Encode(new Canvas(4, 4)));
            await File.WriteAllTextAsync(Path.Combine(folder, "catalogue.json"), CatalogueJson);
            // The store goes below the folder with the catalogue and the picture, so one recursive
            // delete clears everything.
            var data = Path.Combine(folder, "data");

            // Run returns 1 for this catalogue of one project. It comes before the start, so the
            // server opens a store that is already filled.
            Assert.Equal(1, CatalogueImport.Run(ImportOptions(data), Path.Combine(folder, "catalogue.json")));
            await using var server = await TestServer.StartAsync(o => o.SeedSampleCatalogue = false, data);

            // The request uses the signature from the catalogue entry, which shows that the
            // imported credentials are accepted too.
            var placements = JsonShape.Data(await server.PlacementsAsync(signature: "imported-signature-0123456789-abcdefghi", project: 301));
            Assert.Equal("Both", Assert.Single(placements).GetProperty("PlacementType").GetString());
            // The picture was read as art.png but is served under the entry's Name, in a folder
            // called after the project id.
            using var response = await server.Client.GetAsync("ostrelads/ads/301/icon.png");
            Assert.True(response.IsSuccessStatusCode);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row spoils one piece of the good catalogue: a file name that climbs out of its folder,
    /// a promo text with "sorry", which GameRules would take for an error answer, a brand the
    /// server does not know, and a picture that does not exist.
    /// </summary>
    [Theory]
    [InlineData("\"Name\": \"icon.png\"", "\"Name\": \"../icon.png\"")]
    [InlineData("Words, words, words.", "Sorry, no words.")]
    [InlineData("\"Brand\": \"Dawnridge\"", "\"Brand\": \"Acme\"")]
    [InlineData("\"Source\": \"art.png\"", "\"Source\": \"missing.png\"")]
    public async Task Import_WithABadEntry_ChangesNothing(string good, string bad)
    {
        var folder = TestServer.EmptyFolder();
        try
        {
            await File.WriteAllBytesAsync(Path.Combine(folder, "art.png"), PngEncoder.Encode(new Canvas(4, 4)));
            await File.WriteAllTextAsync(Path.Combine(folder, "catalogue.json"), CatalogueJson.Replace(good, bad));
            var data = Path.Combine(folder, "data");

            Assert.Throws<ArgumentException>(() =>
                CatalogueImport.Run(ImportOptions(data), Path.Combine(folder, "catalogue.json")));
            // The server is started on the data folder of the failed import to see what is left
            // there: neither a project row nor a copied picture may remain, whichever entry was
            // bad.
            await using var server = await TestServer.StartAsync(o => o.SeedSampleCatalogue = false, data);

            Assert.Empty(server.Host.Store.ListProjects());
            Assert.False(File.Exists(Path.Combine(server.Host.MediaDirectory, "301", "icon.png")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void CommandLine_ReadsTheStandaloneOptions()
    {
        // The flags --eea and --no-videos stand alone, while the other options take the next
        // argument as their value. Lower-case "portrait" is accepted here, though the ad-file
        // request refuses it.
        var (options, import) = ServerCommandLine.Parse(
            ["--data-dir", "somewhere", "--port", "6000", "--eea", "--no-videos", "--orientation", "portrait", "--signature", "sig-from-command-line-0123456789-abcd"]);

        Assert.Null(import);
        Assert.Equal("somewhere", options.DataDirectory);
        Assert.Equal(6000, options.Port);
        Assert.True(options.RegionInEea);
        Assert.False(options.GenerateVideos);
        Assert.Equal(AdOrientation.Portrait, options.InterstitialOrientation);
        Assert.Equal("sig-from-command-line-0123456789-abcd", options.GameSignature);
        // No address was given, so this is the default.
        Assert.Equal("127.0.0.1", options.BindAddress);
    }

    [Fact]
    public void CommandLine_DefaultsToPort5080InTheUsersDataFolder()
    {
        var (options, _) = ServerCommandLine.Parse([]);

        Assert.Equal(5080, options.Port);
        // Only the end of the path is compared, because its beginning depends on the user and the
        // machine.
        Assert.EndsWith(Path.Combine("OstrelInteractive", "ProductsServer"), options.DataDirectory);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5081", "127.0.0.1", 5081)]
    [InlineData("http://[::1]:5082", "::1", 5082)]
    public void CommandLine_AcceptsLoopbackUrls(string url, string address, int port)
    {
        var (options, _) = ServerCommandLine.Parse(["--urls", url]);

        Assert.Equal((address, port), (options.BindAddress, options.Port));
    }

    [Theory]
    [InlineData("--urls", "http://0.0.0.0:5080")]
    [InlineData("--urls", "http://192.168.0.2:5080")]
    [InlineData("--port", "many")]
    [InlineData("--bogus", "1")]
    public void CommandLine_RefusesNonLoopbackAndBadArguments(string option, string value)
    {
        // Assert.Throws wants exactly this type, so a FormatException from reading "many" as a
        // number would fail the test.
        Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse([option, value]));
    }
}
