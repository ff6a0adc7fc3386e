/*
 * Parses answers for the tests and checks their outer shape: Data uses Parse and Keys to insist on
 * an object with the one key "Data" holding an array, then returns its elements.
 */
using System.Text.Json;

namespace LootRun.ProductsServer.Tests;

internal static class JsonShape
{
    public static JsonElement Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        // The clone stays readable after the document is disposed on return.
        return document.RootElement.Clone();
    }

    public static string[] Keys(JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>The array under the single key "Data", as the game's wrapper expects it.</summary>
    public static JsonElement[] Data(string json)
    {
        var root = Parse(json);
        Assert.Equal(JsonValueKind.Object, root.ValueKind);
        Assert.Equal(["Data"], Keys(root));
        Assert.Equal(JsonValueKind.Array, root.GetProperty("Data").ValueKind);
        return root.GetProperty("Data").EnumerateArray().ToArray();
    }
}
