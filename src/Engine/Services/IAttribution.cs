namespace LootRun.Engine;

/// <summary>An install-attribution SDK: connects with the project's attribution key, and again after each resume.</summary>
public interface IAttribution
{
    bool IsConnected { get; }
    void Connect(string apiKey);
}

/// <summary>Counts connections; the key itself is kept only in memory and never logged.</summary>
public sealed class RecordingAttribution : IAttribution
{
    public bool IsConnected { get; private set; }
    public int ConnectCount { get; private set; }
    public string? LastKey { get; private set; }

    public void Connect(string apiKey)
    {
        ConnectCount++;
        LastKey = apiKey;
        IsConnected = !string.IsNullOrEmpty(apiKey);
        if (!IsConnected)
            Log.Warning("Attribution: no API key; not connected.");
    }
}
