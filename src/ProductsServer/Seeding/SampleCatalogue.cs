using System.Globalization;
using LootRun.ProductsServer.Storage;
using LootRun.ProductsServer.Wire;

namespace LootRun.ProductsServer.Seeding;

/// <summary>
/// The catalogue a fresh server starts with: the game's own project and a handful of the maker's other games
/// to promote, with pictures and videos drawn here. Data is written once (a marker in the database); media
/// missing from the media folder is made again on every start, so deleting a file repairs itself.
/// </summary>
internal sealed class SampleCatalogue
{
    private const string SeededKey = "sample_catalogue";

    private readonly ServerState _state;

    public SampleCatalogue(ServerState state)
    {
        _state = state;
    }

    /// <summary>The maker's other games: number, name, brand, category, store id, colours, promotional sentences.</summary>
    internal static readonly SampleGame[] Games =
    [
        new(201, "Sky Courier", "Brightmoor", "Casual", "skycourier", 0x2E86DE, 0xF6D743, 'S',
            ["Deliver parcels across floating islands!", "Fly, drop, repeat: the sky is your route."]),
        new(202, "Vault Breakers", "Coldharbor", "Action", "vaultbreakers", 0x8E44AD, 0xF39C12, 'V',
            ["Crack the vault before the guards wake up.", "Plan the heist, grab the gold, get out fast."]),
        new(203, "Harbor Tycoon", "Dawnridge", "Simulation", "harbortycoon", 0x16A085, 0xECF0F1, 'H',
            ["Build the busiest harbour on the coast.", "Ships, cranes and cargo: run your own port."]),
        new(204, "Rune Tiles", "Elmstead", "Puzzle", "runetiles", 0xC0392B, 0xF5CBA7, 'R',
            ["Match ancient runes in relaxing puzzles.", "Three hundred levels of glowing rune magic.", "Train your brain one tile at a time."]),
        new(205, "Turbo Lanes", "Brightmoor", "Racing", "turbolanes", 0xD35400, 0x2C3E50, 'T',
            ["Swerve through traffic at full throttle!", "Unlock twenty cars and rule the lanes."]),
    ];

    internal static readonly PlacementRow[] GamePlacements =
    [
        new("MainMenu", "CrossPromo", 1),
        new("LevelSelection", "Network", 1),
        new("PlayerSelection", "Network", 1),
        new("LoadingScreen", "Network", 0),
        new("PauseScreen", "Both", 1),
        new("LevelComplete", "Both", 1),
        new("LevelFailed", "CrossPromo", 1),
    ];

    /// <summary>Test app keys of the ad network, one per store build.</summary>
    internal static readonly (string Platform, string Key)[] GameMediationKeys =
    [
        ("Google", "lootrun-test-appkey-google"),
        ("Apple", "lootrun-test-appkey-apple"),
        ("Amazon", "lootrun-test-appkey-amazon"),
    ];

    public void Seed()
    {
        var seeded = false;
        // The check and the writes are one transaction, so instances starting together on one database seed it once.
        _state.Store.InTransaction(writer =>
        {
            if (writer.GetMeta(SeededKey) is null)
            {
                WriteData(writer);
                writer.SetMeta(SeededKey, "1");
                seeded = true;
            }
        });
        if (seeded)
        {
            _state.Log($"seeded the sample catalogue (project {_state.Options.GameProjectId} and {Games.Length} promoted games)");
        }
        new SampleMedia(_state).Ensure(Games);
    }

    private void WriteData(CatalogueWriter writer)
    {
        var options = _state.Options;
        var gameId = options.GameProjectId;
        writer.UpsertProject(new ProjectRow(gameId, "Loot Run", "Brightmoor", "Arcade", Promoted: false), options.GameSignature);
        var gameSettings = new ProjectSettingsRow(TestAds: true, ShowAds: true, ShowCrossPromo: true, EnableLog: true,
            CampaignType: (int)CampaignScope.Universal, CampaignOverride: (int)CampaignScope.Universal);
        foreach (var platform in WireNames.Platforms)
        {
            writer.SetSettings(gameId, platform, gameSettings);
            writer.SetPlacements(gameId, platform, GamePlacements);
        }
        foreach (var (platform, key) in GameMediationKeys)
        {
            writer.SetMediationKey(gameId, platform, key);
        }

        foreach (var game in Games)
        {
            // The promoted games never call this server in the sample, so their signatures are random and forgotten.
            writer.UpsertProject(new ProjectRow(game.Id, game.Name, game.Brand, game.Category, Promoted: true), RandomSignature());
            writer.SetPromoTexts(game.Id, game.PromoMessages);
            var bundle = $"com.{game.Brand.ToLowerInvariant()}.{game.StoreName}";
            writer.SetStoreLink(game.Id, "Google", $"https://play.google.com/store/apps/details?id={bundle}");
            writer.SetStoreLink(game.Id, "Amazon", $"https://www.amazon.com/gp/mas/dl/android?p={bundle}");
            writer.SetStoreLink(game.Id, "Apple", $"https://apps.apple.com/app/id{(1600000000 + game.Id).ToString(CultureInfo.InvariantCulture)}");
        }
    }

    private static string RandomSignature() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(24));
}

/// <summary>One promoted game of the sample catalogue.</summary>
internal sealed record SampleGame(int Id, string Name, string Brand, string Category, string StoreName,
    int Colour, int Accent, char Letter, string[] PromoMessages);
