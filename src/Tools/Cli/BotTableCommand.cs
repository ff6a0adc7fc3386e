/*
 * Declares the bot-table command line and turns its parsed values into one BotTable.Execute call,
 * whose return value becomes the exit code. The level range is kept as text and goes through
 * ParseLevels twice: in the validator, which refuses bad text, and in the action, which relies on
 * that check having passed.
 */
using System.CommandLine;

namespace LootRun.Desktop.Cli;

/// <summary>The bot-table command: its options and how they become a <see cref="BotTable.Options"/>.</summary>
internal static class BotTableCommand
{
    public static Command Build(CliOptions o)
    {
        var seeds = CliValues.Whole("--seeds", "N", "Seeds 1..N for every level.", 1, 1000, 10);
        var levels = new Option<string>("--levels")
        {
            Description = "The levels to play: one level (3) or a range (1-5).",
            HelpName = "A-B",
            DefaultValueFactory = _ => "1-5",
        };
        // One option feeds both GreedySeconds and IdleSeconds, so the two bots always get the same
        // time here.
        var seconds = CliValues.Seconds("--max-seconds", "S",
            "Game seconds the greedy bot has to win, and the idle bot must stay uncaught.", 300);
        var competitorSeconds = CliValues.Seconds("--competitor-seconds", "S",
            "Game seconds within which the level 1 competitors must deliver.", 120);
        var jobs = CliValues.Whole("--jobs", "N", "Runs at a time (default: one less than the processors).", 1, 256,
            Math.Max(1, Environment.ProcessorCount - 1));
        // With 0, the greedy and competitor rows need no successes, but catches and exceptions
        // still fail them.
        var needed = CliValues.Whole("--needed", "N",
            "Seeds of each row that must pass (greedy wins, competitor deliveries); default 8, at most --seeds.", 0, 1000, 8);
        const string levelForms = "a level (3) or a range of levels (1-5) from 1 to 1000";
        // Registers the words for a missing value; the options made by CliValues register their
        // own.
        CliValues.Describe(levels, levelForms);
        levels.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string>();
            if (ParseLevels(text) is null)
                r.AddError(CliValues.Refusal("--levels", levelForms, text));
        });

        var command = new Command("bot-table",
            "Run the bots on every level and seed (separate headless runs, several at a time) and print the table of wins, "
            + "catches, competitor deliveries and exceptions. Exit code 0 when every row meets its mark, 1 when one does not.");
        command.Options.Add(seeds);
        command.Options.Add(levels);
        command.Options.Add(seconds);
        command.Options.Add(competitorSeconds);
        command.Options.Add(jobs);
        command.Options.Add(needed);
        // The shared option object brings along the validator that the CliOptions constructor gave
        // it.
        command.Options.Add(o.Server);
        command.SetAction(r =>
        {
            // Null cannot arrive here: the validator has refused such text, and the default "1-5"
            // parses.
            var (first, last) = ParseLevels(r.GetValue(levels))!.Value;
            // Needed is capped at the seed count, so --seeds 5 with the default of 8 asks for 5,
            // and the closing line of the table prints that number.
            return BotTable.Execute(new BotTable.Options
            {
                Seeds = r.GetValue(seeds),
                FirstLevel = first,
                LastLevel = last,
                GreedySeconds = r.GetValue(seconds),
                IdleSeconds = r.GetValue(seconds),
                CompetitorSeconds = r.GetValue(competitorSeconds),
                Jobs = r.GetValue(jobs),
                Needed = Math.Min(r.GetValue(needed), r.GetValue(seeds)),
                Server = r.GetValue(o.Server) ?? ServerChoice.Embedded,
            }, Console.Out);
        });
        return command;
    }

    /// <summary>"3" or "1-5" as the first and last level, or null when it is neither.</summary>
    public static (int First, int Last)? ParseLevels(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        // A leading minus gives an empty first part, so "-3" is refused, as is "1-2-3" with its
        // three parts. Blanks around the dash are trimmed.
        var parts = text.Split('-', StringSplitOptions.TrimEntries);
        if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], out var first))
            return null;
        // A single level is a range of one: "3" becomes (3, 3).
        var last = first;
        if (parts.Length == 2 && !int.TryParse(parts[1], out last))
            return null;
        // Refuses "0", a reversed range such as "5-1", and anything past 1000.
        return first >= 1 && last >= first && last <= 1000 ? (first, last) : null;
    }
}
