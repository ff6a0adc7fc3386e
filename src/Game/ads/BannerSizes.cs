namespace OstrelInteractive.Coffer;

/// <summary>The banner sizes the wrapper offers; see <see cref="PNSettings.GetBannerSize"/> for the network sizes.</summary>
public enum BannerSizes
{
    LARGE = 0,
    RECTANGLE = 1,
    BANNER = 2,
    SMART = 3,
}
