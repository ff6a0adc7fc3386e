using System.Text.Encodings.Web;
using System.Text.Json;

namespace LootRun.ProductsServer.Wire;

/// <summary>Compact JSON with the records' own member names; only what JSON requires is escaped.</summary>
internal static class WireJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Wrap<T>(IReadOnlyList<T> items) => Serialize(new DataWrapper<T>(items));
}
