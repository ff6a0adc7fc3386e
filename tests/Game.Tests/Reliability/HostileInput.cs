using System.Globalization;
using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace LootRun.Game.Tests.Reliability;

/// <summary>
/// Generators of outside data that is wrong in the ways real data goes wrong: good answers with random edits
/// (cut short, spans deleted or doubled, tokens and wrong-typed values dropped in, characters swapped for odd
/// ones), random JSON built from the parser's own field names, and arbitrary text.
/// </summary>
internal static class HostileInput
{
    /// <summary>Inputs per parser.</summary>
    public const int Runs = 10_000;

    public static Config Config => Config.QuickThrowOnFailure.WithMaxTest(Runs).WithQuietOnSuccess(true);

    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", "\"", ",", ":", "\\", "null", "true", "false", "0", "-1", "1.5", "1e999", "-0",
        "2147483648", "-2147483649", "99999999999999999999", "NaN", "Infinity", "\"\\u0000\"", "\"\\ud800\"",
        "\"Data\":", "{\"Data\":null}", "{\"Data\":[null]}", "{\"Data\":{}}", "[]", "{}", "\n", "\r\n", "\t",
        "\u0000", "\uFEFF", "\uD800", "é", "💰", "../", "..\\", "/etc/passwd", "C:\\Windows", "' OR '1'='1",
        "<html><body>500</body></html>", "Failed", "error",
    ];

    /// <summary>Mostly mutations of <paramref name="seeds"/>, some random JSON over <paramref name="keys"/>, some
    /// plain nonsense.</summary>
    public static Arbitrary<string> Around(string[] seeds, params string[] keys) =>
        Gen.Frequency(
            (12, Mutated(seeds)),
            (3, Json(keys.Concat(["Data"]).ToArray())),
            (1, Gen.Elements(ExtremeInputs)),
            (1, ArbMap.Default.GeneratorFor<string>().Select(s => s ?? ""))).ToArbitrary();

    private static Gen<string> Mutated(string[] seeds) =>
        from seed in Gen.Elements(seeds)
        from count in Gen.Choose(0, 4)
        from steps in Gen.ArrayOf(Edit(), count)
        select steps.Aggregate(seed, (text, edit) => edit(text));

    private static Gen<Func<string, string>> Edit() =>
        from kind in Gen.Choose(0, 8)
        from a in Gen.Choose(0, 1 << 20)
        from b in Gen.Choose(0, 1 << 20)
        from token in Gen.Elements(Tokens)
        from ch in Gen.Choose(0, 0xFFFF)
        select (Func<string, string>)(text => Apply(text, kind, a, b, token, (char)ch));

    private static string Apply(string text, int kind, int a, int b, string token, char ch)
    {
        var at = text.Length == 0 ? 0 : a % (text.Length + 1);
        var span = text.Length - at == 0 ? 0 : b % (text.Length - at + 1);
        switch (kind)
        {
            case 0: return text[..at];
            case 1: return text.Remove(at, Math.Min(span, 16));
            case 2: return text.Insert(at, token);
            case 3: return text.Insert(at, text.Substring(at, Math.Min(span, 64)));
            case 4: return at < text.Length ? text.Remove(at, 1).Insert(at, ch.ToString()) : text + ch;
            case 5:
                {
                    // A value swapped for a token of another type: the text after a colon up to the next separator.
                    var colon = text.IndexOf(':', at);
                    if (colon < 0) return text.Insert(at, token);
                    var end = text.IndexOfAny([',', '}', ']'], colon + 1);
                    if (end < 0) end = text.Length;
                    return text[..(colon + 1)] + token + text[end..];
                }
            case 6: return text.Replace('"', b % 2 == 0 ? '\'' : '`');
            case 8: return NullMember(text, at);
            default: return text.Insert(at, new string(text.Length > 0 ? text[at % text.Length] : 'x', 1 + span % 2000));
        }
    }

    /// <summary>The whole value of the member after <paramref name="at"/> (an object, an array, a string or a
    /// scalar) swapped for null: what a file written by another tool, or by hand, holds for a record it left out.</summary>
    private static string NullMember(string text, int at)
    {
        var colon = text.IndexOf(':', at);
        if (colon < 0) colon = text.IndexOf(':');
        if (colon < 0) return text;
        var start = colon + 1;
        while (start < text.Length && char.IsWhiteSpace(text[start])) start++;
        var end = start;
        var depth = 0;
        var inString = false;
        for (; end < text.Length; end++)
        {
            var c = text[end];
            if (inString)
            {
                if (c == '\\') end++;
                else if (c == '"') { inString = false; if (depth == 0) { end++; break; } }
                continue;
            }
            if (c == '"') inString = true;
            else if (c is '{' or '[') depth++;
            else if (c is '}' or ']')
            {
                if (depth == 0) break;
                if (--depth == 0) { end++; break; }
            }
            else if (c == ',' && depth == 0) break;
        }
        end = Math.Min(end, text.Length);
        return text[..start] + "null" + text[end..];
    }

    private static Gen<string> Json(string[] keys) => Gen.Sized(size => Value(keys, Math.Min(size, 30) / 6)).Select(v => v);

    private static Gen<string> Value(string[] keys, int depth)
    {
        var leaf = Gen.OneOf(
            Gen.Elements("null", "true", "false", "0", "1", "-7", "3.25", "1e40", "2147483647", "-2147483648", "4294967296"),
            ArbMap.Default.GeneratorFor<int>().Select(i => i.ToString(CultureInfo.InvariantCulture)),
            ArbMap.Default.GeneratorFor<string>().Select(s => Quote(s ?? "")),
            Gen.Elements(keys).Select(Quote));
        if (depth <= 0) return leaf;
        var child = Gen.Fresh(() => Value(keys, depth - 1)).SelectMany(g => g);
        var array = Gen.ListOf(child).Select(items => "[" + string.Join(",", items) + "]");
        var member = from key in Gen.Frequency((4, Gen.Elements(keys)), (1, ArbMap.Default.GeneratorFor<string>().Select(s => s ?? "")))
                     from value in child
                     select Quote(key) + ":" + value;
        var obj = Gen.ListOf(member).Select(members => "{" + string.Join(",", members) + "}");
        return Gen.Frequency((3, leaf), (2, array), (3, obj));
    }

    /// <summary>Inputs that stress a parser's limits rather than its grammar.</summary>
    private static readonly string[] ExtremeInputs =
    [
        "", " ", "\uFEFF", "null", "[]", "{}", "\"\"", "0",
        new string('[', 10_000),
        new string('{', 5_000),
        string.Concat(Enumerable.Repeat("{\"Data\":", 1_000)),
        "{\"Data\":[" + string.Join(",", Enumerable.Repeat("{}", 5_000)) + "]}",
        "{\"Data\":\"" + new string('x', 100_000) + "\"}",
        Encoding.Latin1.GetString(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray()),
    ];

    private static string Quote(string s)
    {
        var b = new StringBuilder("\"");
        foreach (var c in s)
        {
            if (c is '"' or '\\') b.Append('\\').Append(c);
            else if (c < ' ') b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else b.Append(c);
        }
        return b.Append('"').ToString();
    }
}
