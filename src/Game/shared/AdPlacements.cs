namespace OstrelInteractive.Shared;

/// <summary>One placement rule: whether the placement shows an ad at all, and which kind.</summary>
public sealed class AdPlacements
{
    public bool Use;
    public PlacementNames PlacementName;
    public PlacementTypes PlacementType;

    /// <summary>For the JSON mapping of the settings asset.</summary>
    public AdPlacements()
    {
    }

    public AdPlacements(bool use, PlacementNames placementName, PlacementTypes placementType)
    {
        Use = use;
        PlacementName = placementName;
        PlacementType = placementType;
    }
}
