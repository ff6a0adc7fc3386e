using LootRun.Engine;

namespace OstrelInteractive.OstrelAds;

// The parts of a view that its template wires up.

/// <summary>The parts of the icon view.</summary>
public sealed class IconData
{
    public Text? Name;
    public RawImage? Icon;
    public Button? DownloadBtn;
}

/// <summary>The parts of the interstitial view; the banner and native views use the members they need.</summary>
public sealed class InterstitialData
{
    public Text? Name;
    public Text? PromoText;
    public RawImage? Icon;
    public RawImage? AdBG;
    public RawImage? AdImage;
    public Button? CloseBtn;
    public Image? CloseFill;
    public Button? DownloadBtn;
}
