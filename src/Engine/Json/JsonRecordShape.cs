using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace LootRun.Engine;

internal enum JsonShapeKind { String, Bool, Integer, Float, Enum, Record, List, Array }

/// <summary>How one value of a record maps to JSON: its kind and, for collections, the element's mapping.</summary>
internal sealed class JsonValueShape
{
    private JsonValueShape(JsonShapeKind kind, Type type, JsonValueShape? element)
    {
        Kind = kind;
        Type = type;
        Element = element;
    }

    public JsonShapeKind Kind { get; }
    public Type Type { get; }
    /// <summary>The element mapping of a list or array.</summary>
    public JsonValueShape? Element { get; }
    /// <summary>The field list of a nested record (resolved lazily so self-referencing records work).</summary>
    public JsonRecordShape Record => JsonRecordShape.Of(Type);

    private static readonly ConcurrentDictionary<Type, JsonValueShape?> Cache = new();

    /// <summary>The mapping of <paramref name="type"/>, or null when the type has none: such fields (dictionaries,
    /// delegates, scene-object references, untyped values…) are skipped, as game records expect.</summary>
    public static JsonValueShape? Of(Type type) => Cache.GetOrAdd(type, Build);

    private static JsonValueShape? Build(Type type)
    {
        if (type == typeof(string)) return new(JsonShapeKind.String, type, null);
        if (type == typeof(bool)) return new(JsonShapeKind.Bool, type, null);
        if (type.IsEnum) return new(JsonShapeKind.Enum, type, null);
        if (IsInteger(type)) return new(JsonShapeKind.Integer, type, null);
        if (type == typeof(float) || type == typeof(double)) return new(JsonShapeKind.Float, type, null);
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return null;
            var element = Of(type.GetElementType()!);
            return element is null || element.Kind is JsonShapeKind.List or JsonShapeKind.Array
                ? null : new(JsonShapeKind.Array, type, element);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = Of(type.GetGenericArguments()[0]);
            return element is null || element.Kind is JsonShapeKind.List or JsonShapeKind.Array
                ? null : new(JsonShapeKind.List, type, element);
        }
        // Scene objects and untyped fields are references, not data.
        if (type == typeof(object) || typeof(EngineObject).IsAssignableFrom(type)) return null;
        return IsRecordType(type) ? new(JsonShapeKind.Record, type, null) : null;
    }

    internal static bool IsRecordType(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsPointer && !type.IsByRef && !type.IsAbstract && !type.IsArray
        && !type.ContainsGenericParameters && type != typeof(string) && type != typeof(decimal)
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(IEnumerable).IsAssignableFrom(type)
        && !(type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Nullable<>))
        && (type.IsValueType || type.IsClass);

    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong);
}

/// <summary>One mapped field of a record.</summary>
internal sealed record JsonField(string Name, FieldInfo Info, JsonValueShape Shape);

/// <summary>The mapped fields of a record type, in declaration order (base class first), built once per type.</summary>
internal sealed class JsonRecordShape
{
    private static readonly ConcurrentDictionary<Type, JsonRecordShape> Cache = new();

    private readonly Dictionary<string, JsonField> byName;
    private readonly ConstructorInfo? constructor;

    private JsonRecordShape(Type type)
    {
        Type = type;
        var fields = new List<JsonField>();
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            chain.Push(t);
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var field in declared)
            {
                if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                var shape = JsonValueShape.Of(field.FieldType);
                if (shape is not null) fields.Add(new JsonField(field.Name, field, shape));
            }
        }
        Fields = fields;
        byName = new Dictionary<string, JsonField>(StringComparer.Ordinal);
        foreach (var field in fields) byName.TryAdd(field.Name, field);
        constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
    }

    public Type Type { get; }
    public IReadOnlyList<JsonField> Fields { get; }

    public static JsonRecordShape Of(Type type) => Cache.GetOrAdd(type, t => new JsonRecordShape(t));

    public JsonField? Find(string name) => byName.GetValueOrDefault(name);

    /// <summary>A fresh record as its constructor makes it (all-zero when it has no parameterless constructor).</summary>
    public object Create() =>
        constructor is not null ? constructor.Invoke(null)
        : Type.IsValueType ? Activator.CreateInstance(Type)! : RuntimeHelpers.GetUninitializedObject(Type);
}
