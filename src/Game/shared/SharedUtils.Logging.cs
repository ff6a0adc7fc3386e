using LootRun.Engine;

namespace OstrelInteractive.Shared;

public static partial class SharedUtils
{
    private const string FenPrefix = "Fenwork: ";
    private const string PNPrefix = "Coffer: ";
    private const string HiddenText = "[hidden]";
    // Shorter values are no credential worth hiding, and replacing them would garble ordinary words.
    private const int MinSecretLength = 6;

    // Credentials that must never reach the log, whatever a caller passes in a message.
    private static readonly List<string> secrets = [];

    public static void ShowMessage_Fen(string message) => Write(FenPrefix, message);
    public static void ShowWarning_Fen(string message) => Write(FenPrefix, message);
    public static void ShowError_Fen(string message) => Write(FenPrefix, message);
    public static void ShowMessage_PN(string message) => Write(PNPrefix, message);
    public static void ShowWarning_PN(string message) => Write(PNPrefix, message);
    public static void ShowError_PN(string message) => Write(PNPrefix, message);

    /// <summary>Whether a products-server answer is a plain-text refusal. With <paramref name="ignore"/> the word
    /// "failed" does not count, because JSON answers may legitimately contain it (the placement "LevelFailed").</summary>
    public static bool HasError_Fen(string query, bool ignore)
    {
        var text = (query ?? string.Empty).ToLowerInvariant();
        if (!ignore && text.Contains("failed", StringComparison.Ordinal))
        {
            return true;
        }
        return text.Contains("sorry", StringComparison.Ordinal)
            || text.Contains("invalid", StringComparison.Ordinal)
            || text.Contains("mismatch", StringComparison.Ordinal);
    }

    public static bool HasError_PN(string query) => HasError_Fen(query, ignore: false);

    /// <summary>Adds a credential (a mediation key, say) that the log helpers replace by a marker wherever it
    /// appears. The signature is always hidden. Values under six characters are not taken.</summary>
    public static void RegisterSecret(string value)
    {
        if (value is { Length: >= MinSecretLength } && !secrets.Contains(value))
        {
            secrets.Add(value);
        }
    }

    internal static void ClearSecrets() => secrets.Clear();

    /// <summary>The text with the signature and every registered credential replaced by a marker.</summary>
    public static string HideSecrets(string message)
    {
        if (Signature is { Length: >= MinSecretLength })
        {
            message = message.Replace(Signature, HiddenText, StringComparison.Ordinal);
        }
        foreach (var secret in secrets)
        {
            message = message.Replace(secret, HiddenText, StringComparison.Ordinal);
        }
        return message;
    }

    // The switch is read at every call so that the server's logging switch applies from the next line on.
    // All severities go to the information level on purpose: the name only marks intent at the call site.
    private static void Write(string prefix, string message)
    {
        if (!EnableLogs)
        {
            return;
        }
        Log.Info(prefix + HideSecrets(message ?? string.Empty));
    }
}
