namespace LootRun.Engine;

/// <summary>
/// Templates by resource path (registered by the content), and data assets: resource path P is the JSON file
/// "P.json" under the shipped resources folder; an overlay folder is searched first. A missing path yields null.
/// </summary>
public static class Resources
{
    /// <summary>The shipped folder: "Resources" beside the build output.</summary>
    public static string ShippedFolder { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    /// <summary>Searched before the shipped folder (the host's --resource-dir); null for none.</summary>
    public static string? OverlayFolder { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public static void RegisterTemplate(string path, Template template) => throw new NotImplementedException();
    public static Template? LoadTemplate(string path) => throw new NotImplementedException();
    /// <summary>The asset's JSON text, or null when absent.</summary>
    public static string? LoadText(string path) => throw new NotImplementedException();
    /// <summary>A new T mapped from the asset's JSON (absent keys keep T's defaults); null when absent or unreadable (logged).</summary>
    public static T? LoadAsset<T>(string path) where T : class, new() => throw new NotImplementedException();
}
