namespace LootRun.Desktop.Window;

/// <summary>The --msaa setting: "auto" multisamples on a graphics card and not on a software renderer.</summary>
internal enum MsaaMode
{
    Auto,
    On,
    Off,
}

/// <summary>The --msaa option's text.</summary>
internal static class MsaaSetting
{
    public const string OptionName = "--msaa";

    /// <summary>The setting's text ("auto", "on", "off", any case), or null when it is none of them.</summary>
    public static MsaaMode? Parse(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "auto" => MsaaMode.Auto,
        "on" => MsaaMode.On,
        "off" => MsaaMode.Off,
        _ => null,
    };
}
