using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>One placement rule as the products server sends it: names as text, the switch as a number.</summary>
public sealed class AdPlacementsServer
{
    /// <summary>A <see cref="PlacementNames"/> member name, exact case.</summary>
    public string Placement = string.Empty;
    /// <summary>A <see cref="PlacementTypes"/> member name: "Network", "CrossPromo" or "Both".</summary>
    public string PlacementType = string.Empty;
    /// <summary>0 is off; any other value is on.</summary>
    public int Use;

    public AdPlacementsServer()
    {
    }

    public AdPlacementsServer(string placement, string placementType, int use)
    {
        Placement = placement;
        PlacementType = placementType;
        Use = use;
    }

    /// <summary>The rule as the settings keep it, or null when a name is not a member.</summary>
    public AdPlacements? ToAdPlacements()
    {
        if (!EnumText.TryParse<PlacementNames>(Placement, out var name)
            || !EnumText.TryParse<PlacementTypes>(PlacementType, out var type))
        {
            return null;
        }
        return new AdPlacements(Use != 0, name, type);
    }

    /// <summary>Converts every element in order; null when any element does not convert, so that a bad answer
    /// never replaces part of the rules.</summary>
    public static List<AdPlacements>? ToPlacementList(AdPlacementsServer?[] answer)
    {
        var list = new List<AdPlacements>(answer.Length);
        foreach (var element in answer)
        {
            var placement = element?.ToAdPlacements();
            if (placement is null)
            {
                return null;
            }
            list.Add(placement);
        }
        return list;
    }
}
