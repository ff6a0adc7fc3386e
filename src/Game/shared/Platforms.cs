namespace OstrelInteractive.Shared;

/// <summary>Store channels; the member name travels to the products server.</summary>
public enum Platforms
{
    Google = 0,
    Apple = 1,
    Amazon = 2,
    UDP = 3,
}
