namespace LootRun.Engine;

/// <summary>The host's entry into audio.</summary>
internal static class AudioSystem
{
    /// <summary>Advances playing state by unscaled time; called once per frame after Update.</summary>
    internal static void Update(float unscaledDeltaTime) { }
    internal static void Reset() { }
}
