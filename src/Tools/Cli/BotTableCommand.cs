using System.CommandLine;

namespace LootRun.Desktop.Cli;

/// <summary>The bot-table command: its options and how they become a <see cref="BotTable.Options"/>.</summary>
internal static class BotTableCommand
{
    public static Command Build(CliOptions o)
    {
        var seeds = new Option<int>("--seeds")
        {
            Description = "Seeds 1..N for every level.",
            HelpName = "N",
            DefaultValueFactory = _ => 10,
        };
        var levels = new Option<string>("--levels")
        {
            Description = "The levels to play: one level (3) or a range (1-5).",
            HelpName = "A-B",
            DefaultValueFactory = _ => "1-5",
        };
        var seconds = new Option<double>("--max-seconds")
        {
            Description = "Game seconds the greedy bot has to win, and the idle bot must stay uncaught.",
            HelpName = "S",
            DefaultValueFactory = _ => 300,
        };
        var competitorSeconds = new Option<double>("--competitor-seconds")
        {
            Description = "Game seconds within which the level 1 competitors must deliver.",
            HelpName = "S",
            DefaultValueFactory = _ => 120,
        };
        var jobs = new Option<int>("--jobs")
        {
            Description = "Runs at a time (default: one less than the processors).",
            HelpName = "N",
            DefaultValueFactory = _ => Math.Max(1, Environment.ProcessorCount - 1),
        };
        var needed = new Option<int>("--needed")
        {
            Description = "Seeds of each row that must pass (greedy wins, competitor deliveries); default 8, at most --seeds.",
            HelpName = "N",
            DefaultValueFactory = _ => 8,
        };
        seeds.Validators.Add(r => Range(r, r.GetValueOrDefault<int>(), 1, 1000, "--seeds"));
        jobs.Validators.Add(r => Range(r, r.GetValueOrDefault<int>(), 1, 256, "--jobs"));
        needed.Validators.Add(r => Range(r, r.GetValueOrDefault<int>(), 0, 1000, "--needed"));
        levels.Validators.Add(r =>
        {
            if (ParseLevels(r.GetValueOrDefault<string>()) is null)
                r.AddError("--levels must be a level (3) or a range (1-5) of levels from 1 up.");
        });
        foreach (var option in new[] { seconds, competitorSeconds })
        {
            var name = option.Name;
            option.Validators.Add(r =>
            {
                var v = r.GetValueOrDefault<double>();
                if (!(v > 0) || double.IsInfinity(v))
                    r.AddError($"{name} must be a positive number.");
            });
        }

        var command = new Command("bot-table",
            "Run the bots on every level and seed (separate headless runs, several at a time) and print the table of wins, "
            + "catches, competitor deliveries and exceptions. Exit code 0 when every row meets its mark, 1 when one does not.");
        command.Options.Add(seeds);
        command.Options.Add(levels);
        command.Options.Add(seconds);
        command.Options.Add(competitorSeconds);
        command.Options.Add(jobs);
        command.Options.Add(needed);
        command.Options.Add(o.Server);
        command.SetAction(r =>
        {
            var (first, last) = ParseLevels(r.GetValue(levels))!.Value;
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
        var parts = text.Split('-', StringSplitOptions.TrimEntries);
        if (parts.Length is < 1 or > 2 || !int.TryParse(parts[0], out var first))
            return null;
        var last = first;
        if (parts.Length == 2 && !int.TryParse(parts[1], out last))
            return null;
        return first >= 1 && last >= first && last <= 1000 ? (first, last) : null;
    }

    private static void Range(System.CommandLine.Parsing.OptionResult r, int value, int min, int max, string name)
    {
        if (value < min || value > max)
            r.AddError($"{name} must be between {min} and {max}.");
    }
}
