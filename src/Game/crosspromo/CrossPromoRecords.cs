namespace OstrelInteractive.OstrelAds;

// The records of the two catalogue answers; JSON keys are the field names.

/// <summary>One promoted project of the catalogue answer's first line (the server calls the key "Id").</summary>
public sealed class CrossPromoId
{
    public int Project;
}

/// <summary>One promotional sentence of a promoted project.</summary>
public sealed class PromoText
{
    public int Project;
    public string PromoMessage = string.Empty;
}

/// <summary>One ad file of a promoted project. <see cref="AdType"/>: 1 icon image, 2 interstitial image, 4 video.</summary>
public sealed class CrossPromoURL
{
    public string Name = string.Empty;
    public int Project;
    public int AdType;
    /// <summary>Path of the file below the server's ad folder and, identically, below the local data folder; its
    /// first segment is the project number.</summary>
    public string FileLink = string.Empty;
    /// <summary>Opened when the player taps the ad: normally the promoted app's store page.</summary>
    public string DownloadLink = string.Empty;
}
