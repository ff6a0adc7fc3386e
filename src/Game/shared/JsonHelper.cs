using LootRun.Engine;

namespace OstrelInteractive.Shared;

/// <summary>Carries JSON arrays through the engine's mapping, which reads and writes only objects at the top level:
/// an array travels as an object whose single key "Data" holds it.</summary>
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        public T[]? Data;
    }

    /// <summary>The array under "Data", or null when the object has no such key. Text that is not a JSON object
    /// throws <see cref="JsonFormatException"/>.</summary>
    public static T[]? FromJson<T>(string json) => Json.FromJson<Wrapper<T>>(json)?.Data;

    public static string ToJson<T>(T[] array) => ToJson(array, prettyPrint: false);

    public static string ToJson<T>(T[] array, bool prettyPrint) => Json.ToJson(new Wrapper<T> { Data = array }, prettyPrint);
}
