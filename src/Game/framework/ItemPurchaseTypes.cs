namespace OstrelInteractive.Fenwork;

/// <summary>How a character becomes available.</summary>
public enum ItemPurchaseTypes
{
    None = 0,
    LevelBased = 1,
    VirtualItem = 2,
    CurrencyItem = 3,
    VirtualOrCurrencyItem = 4,
}
