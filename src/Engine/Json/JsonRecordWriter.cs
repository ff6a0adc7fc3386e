/*
 * Turns an object into JSON text using the same JsonRecordShape as JsonRecordReader, so both agree
 * on which fields count. Write opens one Utf8JsonWriter over a byte buffer, and WriteRecord and
 * WriteValue call each other down through nested records and collections, passing that writer
 * along. The depth they carry stops a record that contains itself.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace LootRun.Engine;

/// <summary>Writes records in the engine's compact or pretty JSON form.</summary>
internal static class JsonRecordWriter
{
    /// <summary>Deeper than this is almost certainly a record that refers back to itself.</summary>
    internal const int MaxDepth = 64;

    // Readable non-ASCII text in files; quotes, backslashes and control characters are still escaped.
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    public static string Write(object record, bool pretty)
    {
        // With validation skipped the writer does not check structure, so the methods below must
        // pair each start with its end. The fixed newline and indent keep the text the same on
        // every platform.
        var options = new JsonWriterOptions
        {
            Encoder = Encoder,
            Indented = pretty,
            IndentCharacter = ' ',
            IndentSize = 4,
            NewLine = "\n",
            SkipValidation = true,
        };
        var buffer = new ArrayBufferWriter<byte>(256);
        // The writer holds back bytes until it is disposed, so this block must close before the
        // buffer is read.
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            WriteRecord(writer, record, JsonRecordShape.Of(record.GetType()), 0);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record, JsonRecordShape shape, int depth)
    {
        // Stops a cycle before it overflows the stack, which could not be caught. Collections
        // count too: a record in a list field of the root has depth 2.
        if (depth > MaxDepth)
            throw new InvalidOperationException($"{shape.Type.Name} nests deeper than {MaxDepth} levels; does a record refer back to itself?");
        writer.WriteStartObject();
        foreach (var field in shape.Fields)
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.Info.GetValue(record), field.Shape, depth + 1);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, JsonValueShape shape, int depth)
    {
        if (value is null)
        {
            // The key is still written, so reading the text back sets the field to null instead of
            // leaving its old value.
            writer.WriteNullValue();
            return;
        }
        switch (shape.Kind)
        {
            case JsonShapeKind.String:
                writer.WriteStringValue((string)value);
                break;
            case JsonShapeKind.Bool:
                writer.WriteBooleanValue((bool)value);
                break;
            case JsonShapeKind.Integer:
                // A ulong may exceed long.MaxValue, where ToInt64 would overflow; the other
                // integer types all fit a long.
                if (value is ulong big) writer.WriteNumberValue(big);
                else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case JsonShapeKind.Enum:
                WriteEnum(writer, value);
                break;
            case JsonShapeKind.Float:
                // A boxed float must be unboxed as float before it widens. 0.1f is written as
                // 0.10000000149011612, which narrows back to the same float.
                WriteFloat(writer, value is float f ? f : (double)value);
                break;
            case JsonShapeKind.Record:
                // The depth is passed on unchanged, since the step from field or element to value
                // has already added one.
                WriteRecord(writer, value, shape.Record, depth);
                break;
            case JsonShapeKind.List:
            case JsonShapeKind.Array:
                writer.WriteStartArray();
                foreach (var element in (IEnumerable)value)
                    WriteValue(writer, element, shape.Element!, depth + 1);
                writer.WriteEndArray();
                break;
        }
    }

    private static void WriteEnum(Utf8JsonWriter writer, object value)
    {
        // Written as a number, the only form the reader takes for enums, with the same ulong
        // exception as plain integers.
        var underlying = Enum.GetUnderlyingType(value.GetType());
        if (underlying == typeof(ulong)) writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    /// <summary>Shortest round-trip text of the value as a double, with ".0" on whole numbers. JSON has no
    /// literal for NaN or the infinities, so those are written as the strings the reader accepts back.</summary>
    internal static void WriteFloat(Utf8JsonWriter writer, double value)
    {
        if (double.IsNaN(value) || double.IsInfinity(value))
        {
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
            return;
        }
        // Written raw because WriteNumberValue would drop the ".0".
        writer.WriteRawValue(FormatFloat(value), skipInputValidation: true);
    }

    /// <summary>
    /// Expects a finite value, since NaN would become "NaN.0". 3 gives "3.0", while 0.5 and 1E+20
    /// stay as they are.
    /// </summary>
    internal static string FormatFloat(double value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') < 0 ? text + ".0" : text;
    }
}
