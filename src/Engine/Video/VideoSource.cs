namespace LootRun.Engine;

/// <summary>Where a <see cref="VideoPlayer"/> takes its video from. Only <see cref="Url"/> (a local file path or
/// file address) plays; clips are not part of this engine.</summary>
public enum VideoSource
{
    VideoClip = 0,
    Url = 1,
}
