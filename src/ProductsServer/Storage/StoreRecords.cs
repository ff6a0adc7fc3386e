namespace LootRun.ProductsServer.Storage;

/// <summary>A project of the maker as the catalogue knows it.</summary>
internal sealed record ProjectRow(int Id, string Name, string Brand, string Category, bool Promoted);

/// <summary>A project's remote switches on one platform.</summary>
internal sealed record ProjectSettingsRow(bool TestAds, bool ShowAds, bool ShowCrossPromo, bool EnableLog, int CampaignType, int CampaignOverride);

/// <summary>One placement rule, in list order.</summary>
internal sealed record PlacementRow(string Placement, string PlacementType, int Use);

/// <summary>One ad file; <see cref="FileLink"/> is relative to the media folder and starts with the project number.</summary>
internal sealed record AdFileRow(int Project, int AdType, string FileLink, AdOrientation? Orientation);

/// <summary>The receive scopes of a project's cross-promotion campaign.</summary>
internal enum CampaignScope
{
    Local = 0,
    Brand = 1,
    Category = 2,
    Universal = 3,
}
