using System.Text.Json.Serialization;

namespace LootRun.ProductsServer.Wire;

// Answer records: the game maps JSON by field name, so property names and their order are the wire format.

internal sealed record FenVariablesAnswer(bool TestAds, bool ShowAds, bool ShowCrossPromo, bool EnableLog, int CampaignType, int CampaignOverride);

internal sealed record PlacementAnswer(string Placement, string PlacementType, int Use);

internal sealed record MediationAnswer(string MediationKey, string Platform);

internal sealed record CatalogueIdAnswer(int Id);

internal sealed record PromoTextAnswer(int Project, string PromoMessage);

internal sealed record AdFileAnswer(string Name, int Project, int AdType, string FileLink, string DownloadLink);

internal sealed record DataWrapper<T>(IReadOnlyList<T> Data);

internal sealed record RegionAnswer([property: JsonPropertyName("is_request_in_eea_or_unknown")] bool IsRequestInEeaOrUnknown);
