namespace LootRun.Engine;

/// <summary>The text given to <see cref="Json"/> is not JSON, or does not fit the record it is mapped onto.
/// The one exception type callers need to catch around reading.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message) : base(message) { }
    public JsonFormatException(string message, Exception innerException) : base(message, innerException) { }
}
