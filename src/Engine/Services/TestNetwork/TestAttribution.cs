namespace LootRun.Engine;

/// <summary>A local attribution SDK: each connection is a log line. The key is checked but never written out.</summary>
public sealed class TestAttribution : IAttribution
{
    public const int KeyLength = 32;

    public bool IsConnected { get; private set; }
    public int ConnectCount { get; private set; }

    public void Connect(string apiKey)
    {
        ConnectCount++;
        if (!IsWellFormed(apiKey))
        {
            IsConnected = false;
            Log.Warning($"Attribution: connect #{ConnectCount} refused: the key must be {KeyLength} upper-case letters and digits.");
            return;
        }
        IsConnected = true;
        Log.Info($"Attribution: connect #{ConnectCount}.");
    }

    public static bool IsWellFormed(string? key) =>
        key is { Length: KeyLength } && key.All(c => c is >= 'A' and <= 'Z' or >= '0' and <= '9');
}
