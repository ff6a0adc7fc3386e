namespace OstrelInteractive.Shared;

/// <summary>One ad-network key for one store platform, as the products server sends it.</summary>
public sealed class MediationData
{
    public string MediationKey = string.Empty;
    /// <summary>A <see cref="Platforms"/> member name.</summary>
    public string Platform = string.Empty;

    public MediationData()
    {
    }

    public MediationData(string mediationKey, string platform)
    {
        MediationKey = mediationKey;
        Platform = platform;
    }
}
