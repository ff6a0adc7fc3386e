namespace LootRun.ProductsServer.Seeding;

// The JSON file read by the import command. Ad files name a source file (relative to the JSON file) and the
// name it gets in the project's media folder.

internal sealed record CatalogueFile(List<CatalogueFileProject>? Projects);

internal sealed record CatalogueFileProject(
    int Id,
    string? Name,
    string? Brand,
    string? Category,
    bool Promoted,
    string? Signature,
    Dictionary<string, CatalogueFileSettings>? Settings,
    List<CatalogueFilePlacement>? Placements,
    Dictionary<string, string>? MediationKeys,
    List<string>? PromoTexts,
    Dictionary<string, string>? StoreLinks,
    List<CatalogueFileAd>? AdFiles);

internal sealed record CatalogueFileSettings(
    bool TestAds, bool ShowAds = true, bool ShowCrossPromo = false, bool EnableLog = false, int CampaignType = 3, int CampaignOverride = 3);

internal sealed record CatalogueFilePlacement(string Placement, string PlacementType, int Use);

internal sealed record CatalogueFileAd(int AdType, string Source, string Name, AdOrientation? Orientation);
