namespace OstrelInteractive.Shared;

/// <summary>What a placement shows: a network interstitial, a house interstitial, or the rotation of both.</summary>
public enum PlacementTypes
{
    Network = 0,
    CrossPromo = 1,
    Both = 2,
}
