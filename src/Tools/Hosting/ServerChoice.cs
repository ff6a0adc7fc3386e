namespace LootRun.Desktop;

/// <summary>Interprets the --server and --region-url values.</summary>
internal static class ServerChoice
{
    public const string Embedded = "embedded";
    public const string Off = "off";

    /// <summary>Null when the value is acceptable, else the reason it is not.</summary>
    public static string? ValidateServer(string value)
    {
        if (value is Embedded or Off)
            return null;
        return LoopbackUrl.Validate(value, "--server", $"'{Embedded}', '{Off}' or {LoopbackUrl.Accepts}");
    }
}
