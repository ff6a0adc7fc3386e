using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace LootRun.Desktop.Cli;

/// <summary>
/// Options whose values are read by rules of our own, so that a bad value ends in one line naming the option and
/// what it accepts ("--width accepts a whole number from 160 to 16384, not 'wide'.") instead of an exception.
/// </summary>
internal static class CliValues
{
    /// <summary>The longest stretch of game time a run may ask for: a day.</summary>
    public const double MaxGameSeconds = 86_400;

    private static readonly ConditionalWeakTable<Option, string> Accepted = new();

    /// <summary>What the option accepts, in words, or null for an option without a rule of its own.</summary>
    public static string? AcceptsOf(Option option) => Accepted.TryGetValue(option, out var text) ? text : null;

    public static Option<int> Whole(string name, string helpName, string description, int min, int max, int fallback)
    {
        var accepts = WholeRange(min, max);
        var option = new Option<int>(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => fallback,
            CustomParser = r => r.Tokens.Count == 0 ? fallback : ReadWhole(r, name, min, max, accepts) ?? fallback,
        };
        Accepted.AddOrUpdate(option, accepts);
        return option;
    }

    public static Option<int?> OptionalWhole(string name, string helpName, string description, int min, int max)
    {
        var accepts = WholeRange(min, max);
        var option = new Option<int?>(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r => r.Tokens.Count == 0 ? null : ReadWhole(r, name, min, max, accepts),
        };
        Accepted.AddOrUpdate(option, accepts);
        return option;
    }

    /// <summary>Seconds of game time: above zero (or from zero with <paramref name="zeroAllowed"/>) up to
    /// <paramref name="max"/>.</summary>
    public static Option<double> Seconds(string name, string helpName, string description, double fallback, double max = MaxGameSeconds,
        bool zeroAllowed = false, string unit = "seconds")
    {
        var accepts = $"a number of {unit} {(zeroAllowed ? "from 0" : "above 0")} up to {Text(max)}";
        var option = new Option<double>(name)
        {
            Description = description,
            HelpName = helpName,
            DefaultValueFactory = _ => fallback,
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0)
                    return fallback;
                var token = Token(r);
                if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value)
                    || value > max || (zeroAllowed ? value < 0 : value <= 0))
                {
                    r.AddError(Refusal(name, accepts, token));
                    return fallback;
                }
                return value;
            },
        };
        Accepted.AddOrUpdate(option, accepts);
        return option;
    }

    /// <summary>A file or folder path: not empty, not blank, and not the next option taken for a value.</summary>
    public static Option<string?> PathOption(string name, string helpName, string description, string what, bool required = false)
    {
        var accepts = $"a {what} path";
        var option = new Option<string?>(name)
        {
            Description = description,
            HelpName = helpName,
            Required = required,
            CustomParser = r =>
            {
                if (r.Tokens.Count == 0)
                    return null;
                var token = Token(r);
                if (token.StartsWith("--", StringComparison.Ordinal))
                {
                    r.AddError($"{name} accepts {accepts}, not the option {Shown(token)}: give the {what} right after {name}.");
                    return null;
                }
                if (string.IsNullOrWhiteSpace(token) || token.Contains('\0'))
                {
                    r.AddError(Refusal(name, accepts, token));
                    return null;
                }
                return token;
            },
        };
        Accepted.AddOrUpdate(option, accepts);
        return option;
    }

    /// <summary>Gives an option of a fixed form the words used when its value is missing.</summary>
    public static void Describe(Option option, string accepts) => Accepted.AddOrUpdate(option, accepts);

    /// <summary>"--x accepts …, not 'value'." with the value shortened and its control characters shown as '?'.</summary>
    public static string Refusal(string name, string accepts, string? value) => string.IsNullOrWhiteSpace(value)
        ? $"{name} accepts {accepts}, not an empty value."
        : $"{name} accepts {accepts}, not {Shown(value)}.";

    /// <summary>A value as the user gave it, quoted, cut at 40 characters, control characters shown as '?'.</summary>
    public static string Shown(string value)
    {
        var shown = new string([.. value.Take(40).Select(c => char.IsControl(c) ? '?' : c)]);
        return $"'{shown}{(value.Length > 40 ? "…" : "")}'";
    }

    private static int? ReadWhole(ArgumentResult r, string name, int min, int max, string accepts)
    {
        var token = Token(r);
        if (!int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            r.AddError(Refusal(name, accepts, token));
            return null;
        }
        return value;
    }

    private static string WholeRange(int min, int max) => max == int.MaxValue && min == int.MinValue
        ? "a whole number"
        : $"a whole number from {Text(min)} to {Text(max)}";

    private static string Token(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";

    private static string Text(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
