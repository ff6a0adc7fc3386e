namespace LootRun.Engine;

/// <summary>The host's entry into storage.</summary>
internal static class StorageSystem
{
    /// <summary>A new host is a new run: stored settings are read from the data folder again on first use, and the
    /// first failed write of a file is reported again.</summary>
    internal static void Reset()
    {
        PlayerPrefs.Unload();
        WriteFailureLog.Reset();
    }
}
