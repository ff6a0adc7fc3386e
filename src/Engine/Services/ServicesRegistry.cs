namespace LootRun.Engine;

internal static class ServicesRegistry
{
    /// <summary>Installs the headless services and forgets the picture decoder; called when a host is created.</summary>
    internal static void Reset()
    {
        Services.Reset();
        ImageDecoding.Decoder = null;
    }
}
