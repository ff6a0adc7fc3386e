namespace OstrelInteractive.Coffer;

/// <summary>The application id of the second ad network for one store.</summary>
public sealed class AdmobIDs
{
    public string AppID = string.Empty;
}

/// <summary>The analytics keys for one store.</summary>
public sealed class TelemetryIDs
{
    public string GameKey = string.Empty;
    public string SecretKey = string.Empty;
}
