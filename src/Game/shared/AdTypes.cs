namespace OstrelInteractive.Shared;

/// <summary>Kinds of ad view, and the numeric kind of a cross-promotion file. There is deliberately no member 0.</summary>
public enum AdTypes
{
    ICON = 1,
    INTERSTITIAL = 2,
    NATIVE = 3,
    VIDEO = 4,
    BANNER = 5,
    REWARDED = 6,
}
