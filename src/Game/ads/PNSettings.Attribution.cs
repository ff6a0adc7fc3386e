namespace OstrelInteractive.Coffer;

/// <summary>The install-attribution key: a build setting (32 upper-case letters and digits), kept out of the log.</summary>
public sealed partial class PNSettings
{
    public const int AttributionAPIKeyLength = 32;

    public string AttributionAPIKey = "LR0TESTATTRIBUTION0KEY0000000001";

    public static string GetAttributionAPIKey() => Instance.AttributionAPIKey;
}
