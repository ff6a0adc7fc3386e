namespace LootRun.Engine;

/// <summary>
/// The engine's JSON mapping of plain records: public instance fields by name in declaration order (base class
/// first; properties, static, readonly and <see cref="NonSerializedAttribute"/> fields skipped, as are fields of
/// types with no mapping such as dictionaries); nested records are objects, lists and arrays are arrays, enums
/// their integer value. Reading maps only onto the declared type: unknown keys are ignored and absent keys keep
/// the record's value. Any text that is not JSON or does not fit raises <see cref="JsonFormatException"/>.
/// </summary>
public static class Json
{
    /// <summary>The record as JSON. Compact has no white space; pretty indents 4 spaces, <c>"key": value</c>
    /// one per line, one array element per line, <c>[]</c> for an empty array, no trailing newline.</summary>
    public static string ToJson(object record, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        RequireRecordType(record.GetType());
        return JsonRecordWriter.Write(record, pretty);
    }

    /// <summary>A fresh record with the text's values over what its constructor gives.</summary>
    public static T FromJson<T>(string json) where T : new() => (T)FromJson(json, typeof(T));

    /// <summary>A fresh record of <paramref name="type"/> with the text's values over what its constructor gives.</summary>
    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        RequireRecordType(type);
        return JsonRecordReader.Apply(json, JsonRecordShape.Of(type).Create());
    }

    /// <summary>Maps the text onto an existing record: present keys overwrite, absent keys keep. The text is
    /// checked in full first, so on <see cref="JsonFormatException"/> the record is untouched.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        RequireRecordType(target.GetType());
        JsonRecordReader.Apply(json, target);
    }

    private static void RequireRecordType(Type type)
    {
        if (!JsonValueShape.IsRecordType(type))
            throw new ArgumentException($"{type.Name} is not a plain record; the top level of engine JSON is an object (wrap arrays in a record).", nameof(type));
    }
}
