namespace OstrelInteractive.Shared;

/// <summary>The studio brands a project is published under; the member name travels to the products server.</summary>
public enum Brands
{
    Brightmoor = 0,
    Coldharbor = 1,
    Dawnridge = 2,
    Elmstead = 3,
}
