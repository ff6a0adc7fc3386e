/*
 * Fills an existing object's fields from JSON text by reflection. Apply parses the text, looks up
 * the JsonRecordShape of the target's type, and walks the document twice through ReadRecord,
 * ReadValue and ReadCollection, which call one another as the data nests. The commit flag tells
 * the walks apart: only the second creates objects or sets fields. The path argument grows on the
 * way down, for example to $.items[2].name, and serves only the error messages.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using JsonKind = System.Text.Json.JsonValueKind;

namespace LootRun.Engine;

/// <summary>Maps a parsed JSON object onto a record. Every read runs twice: a checking pass that touches
/// nothing, then the applying pass, so a record is never left half-overwritten by text that does not fit.</summary>
internal static class JsonRecordReader
{
    /// <summary>
    /// The depth limit also bounds the recursion of both walks, since text nested deeper already
    /// fails in Parse.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = JsonRecordWriter.MaxDepth,
    };

    /// <summary>
    /// The caller owns the returned document and must dispose it, but only after its last read,
    /// because the elements read from the document's memory.
    /// </summary>
    public static JsonDocument Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
            throw new JsonFormatException("JSON text is null or empty.");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new JsonFormatException($"Invalid JSON: {e.Message}", e);
        }
        catch (ArgumentException e)
        {
            // Text holding a lone UTF-16 surrogate cannot be transcoded for the reader.
            throw new JsonFormatException($"Invalid JSON text: {e.Message}", e);
        }
        if (document.RootElement.ValueKind != JsonKind.Object)
        {
            // The kind is taken before Dispose, because the root element cannot be read
            // afterwards.
            var kind = document.RootElement.ValueKind;
            document.Dispose();
            throw new JsonFormatException($"JSON top level must be an object, not {Describe(kind)}.");
        }
        return document;
    }

    /// <summary>Checks, then maps <paramref name="json"/> onto <paramref name="target"/>; returns the (possibly
    /// re-boxed) target.</summary>
    public static object Apply(string? json, object target)
    {
        using var document = Parse(json);
        var shape = JsonRecordShape.Of(target.GetType());
        // The result is dropped: this walk matters only for the exception it throws before
        // anything has been changed.
        ReadRecord(document.RootElement, target, shape, commit: false, path: "$");
        return ReadRecord(document.RootElement, target, shape, commit: true, path: "$")!;
    }

    /// <summary>
    /// Keys the shape lacks are skipped with their values unchecked, and fields the text does not
    /// mention keep what they hold: {"b":5} onto a=1, b=2 gives a=1, b=5. A repeated key is applied
    /// again in text order.
    /// </summary>
    private static object? ReadRecord(JsonElement element, object? existing, JsonRecordShape shape, bool commit, string path)
    {
        // A nested record that exists is updated in place; a new one is made only where the field
        // was null. The checking walk has no record, so it runs no constructors.
        var record = commit ? existing ?? shape.Create() : null;
        foreach (var property in element.EnumerateObject())
        {
            var field = FieldNamed(shape, property);
            if (field is null) continue;
            var current = commit ? field.Info.GetValue(record) : null;
            var value = ReadValue(property.Value, field.Shape, current, commit, path + "." + field.Name);
            // Setting the field is needed even for a nested record updated in place: a struct
            // field's current value is a boxed copy, and its changes would otherwise be lost.
            if (commit) field.Info.SetValue(record, value);
        }
        return record;
    }

    private static object? ReadValue(JsonElement element, JsonValueShape shape, object? current, bool commit, string path)
    {
        var kind = element.ValueKind;
        // Null clears a string, collection or class field, but a number, bool, enum or struct
        // cannot hold it.
        if (kind == JsonKind.Null)
        {
            if (shape.Type.IsValueType) throw Mismatch(path, shape, kind);
            return null;
        }
        switch (shape.Kind)
        {
            case JsonShapeKind.String:
                return kind == JsonKind.String ? ReadString(element, path) : throw Mismatch(path, shape, kind);
            case JsonShapeKind.Bool:
                return kind switch
                {
                    JsonKind.True => true,
                    JsonKind.False => false,
                    _ => throw Mismatch(path, shape, kind),
                };
            case JsonShapeKind.Integer:
                return ReadInteger(element, shape.Type, path);
            case JsonShapeKind.Enum:
                // Enums are read as numbers of their underlying type, so 300 fails for one based
                // on byte. A number without a named member is accepted.
                return Enum.ToObject(shape.Type, ReadInteger(element, Enum.GetUnderlyingType(shape.Type), path));
            case JsonShapeKind.Float:
                var number = ReadFloat(element, path, shape);
                // Without the cast to object the conditional would widen the float back to double,
                // and setting a float field from a boxed double throws.
                return shape.Type == typeof(float) ? (object)(float)number : number;
            case JsonShapeKind.Record:
                if (kind != JsonKind.Object) throw Mismatch(path, shape, kind);
                return ReadRecord(element, current, shape.Record, commit, path);
            default:
                if (kind != JsonKind.Array) throw Mismatch(path, shape, kind);
                return ReadCollection(element, shape, commit, path);
        }
    }

    /// <summary>
    /// Builds a new collection rather than reusing the old one, so record elements start fresh from
    /// Create and do not merge with earlier items. In the checking walk list stays null, yet every
    /// item is still read and checked.
    /// </summary>
    private static object? ReadCollection(JsonElement element, JsonValueShape shape, bool commit, string path)
    {
        var elementShape = shape.Element!;
        var count = element.GetArrayLength();
        IList? list = null;
        // For an array count is the final length; for a List it is only the capacity, so the list
        // starts empty.
        if (commit)
            list = shape.Kind == JsonShapeKind.Array
                ? Array.CreateInstance(elementShape.Type, count)
                : (IList)Activator.CreateInstance(shape.Type, count)!;
        var index = 0;
        foreach (var item in element.EnumerateArray())
        {
            var value = ReadValue(item, elementShape, null, commit, $"{path}[{index}]");
            // An array is an IList too, but its Add throws because its size is fixed, so arrays
            // are filled by index.
            if (list is Array array) array.SetValue(value, index);
            else list?.Add(value);
            index++;
        }
        return list;
    }

    private static object ReadInteger(JsonElement element, Type type, string path)
    {
        // TryGetInt64 throws on anything but a number, so other kinds are turned away first.
        if (element.ValueKind != JsonKind.Number)
            throw new JsonFormatException($"{path}: expected an integer ({type.Name}), found {Describe(element.ValueKind)}.");
        // Whole numbers written with a fraction or exponent ("3.0", "1e3") are accepted too.
        if (element.TryGetInt64(out var whole) || TryWholeDouble(element, out whole))
        {
            // ChangeType boxes the value as exactly the wanted type and overflows when it does not
            // fit, such as 300 for a byte; that case falls through to the error at the end.
            try
            {
                return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException) { }
        }
        else if (type == typeof(ulong) && element.TryGetUInt64(out var big))
        {
            // Reached for values above long.MaxValue, such as 9223372036854775808.
            return big;
        }
        throw new JsonFormatException($"{path}: {element.GetRawText()} is not a whole number that fits {type.Name}.");
    }

    private static bool TryWholeDouble(JsonElement element, out long value)
    {
        value = 0;
        // 1e3 passes as 1000, while 2.5 differs from its floor. The upper bound is 2^63 and
        // excluded, because long.MaxValue has no exact double; long.MinValue is exactly -2^63 and
        // allowed.
        if (!element.TryGetDouble(out var d) || d != Math.Floor(d) || d < long.MinValue || d >= 9.2233720368547758e18)
            return false;
        value = (long)d;
        return true;
    }

    private static double ReadFloat(JsonElement element, string path, JsonValueShape shape)
    {
        if (element.ValueKind == JsonKind.Number && element.TryGetDouble(out var number))
            return number;
        if (element.ValueKind == JsonKind.String)
        {
            // These are the exact, case-sensitive strings that WriteFloat produces; any other
            // string ends in the mismatch below.
            switch (ReadString(element, path))
            {
                case "NaN": return double.NaN;
                case "Infinity": return double.PositiveInfinity;
                case "-Infinity": return double.NegativeInfinity;
            }
        }
        throw Mismatch(path, shape, element.ValueKind);
    }

    /// <summary>The record's field for a key, or null for a key it does not have.</summary>
    private static JsonField? FieldNamed(JsonRecordShape shape, JsonProperty property)
    {
        try
        {
            return shape.Find(property.Name);
        }
        catch (InvalidOperationException)
        {
            // A key holding an escaped lone surrogate is valid JSON but names no field: an unknown key, ignored.
            return null;
        }
    }

    /// <summary>
    /// The element must be known to be a string: on another kind GetString also throws
    /// InvalidOperationException, which would be reported here as bad text.
    /// </summary>
    private static string ReadString(JsonElement element, string path)
    {
        try
        {
            return element.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            // An escaped lone surrogate ("\ud800") is valid JSON grammar but no valid text.
            throw new JsonFormatException($"{path}: the string is not valid text ({e.Message}).", e);
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions. A
    /// null for an int field reads "$.count: expected an integer (Int32), found null."
    /// </summary>
    private static JsonFormatException Mismatch(string path, JsonValueShape shape, JsonKind found) =>
        new($"{path}: expected {Expected(shape)}, found {Describe(found)}.");

    private static string Expected(JsonValueShape shape) => shape.Kind switch
    {
        JsonShapeKind.String => "a string",
        JsonShapeKind.Bool => "true or false",
        JsonShapeKind.Float => "a number",
        JsonShapeKind.Record => $"an object ({shape.Type.Name})",
        JsonShapeKind.List or JsonShapeKind.Array => "an array",
        _ => $"an integer ({shape.Type.Name})",
    };

    private static string Describe(JsonKind kind) => kind switch
    {
        JsonKind.Object => "an object",
        JsonKind.Array => "an array",
        JsonKind.String => "a string",
        JsonKind.Number => "a number",
        JsonKind.True or JsonKind.False => "a boolean",
        JsonKind.Null => "null",
        _ => "nothing",
    };
}
