using System.CommandLine;
using System.CommandLine.Parsing;
using LootRun.Desktop.Bots;
using LootRun.Desktop.Headless;

namespace LootRun.Desktop.Cli;

/// <summary>The lootrun command line: play (the root command), headless, screenshot, bench-frame, render-check and bot-table.</summary>
internal static class LootRunCli
{
    /// <summary>Exit code of a command line that cannot be honoured: a bad option or value.</summary>
    public const int UsageError = 2;

    /// <summary>Parses and runs a command line. A line with errors runs nothing: each distinct error is printed once,
    /// as one line on <paramref name="error"/>, without the help page, and the exit code is <see cref="UsageError"/>.</summary>
    public static int Run(string[] args, TextWriter error, IWindowCommands? window = null)
    {
        var result = Build(window).Parse(args);
        if (result.Errors.Count == 0)
            return result.Invoke();
        // A value that went missing makes the parser take the next token for it and leave one behind as
        // unrecognised; the option's own line says what went wrong, so it alone is shown.
        var errors = result.Errors.Where(e => OptionOf(e) is not null).ToList();
        foreach (var line in (errors.Count > 0 ? errors : result.Errors).Select(Describe).Distinct(StringComparer.Ordinal))
            error.WriteLine($"lootrun: {line}");
        return UsageError;
    }

    private static OptionResult? OptionOf(ParseError e) =>
        e.SymbolResult as OptionResult ?? (e.SymbolResult as ArgumentResult)?.Parent as OptionResult;

    /// <summary>One line naming the option and what it accepts; the parser's own message for anything else.</summary>
    private static string Describe(ParseError e)
    {
        var message = e.Message.ReplaceLineEndings(" ");
        if (OptionOf(e) is not { } option || CliValues.AcceptsOf(option.Option) is not { } accepts
            || message.StartsWith(option.Option.Name, StringComparison.Ordinal))
            return message;
        return option.Tokens.Count switch
        {
            0 => $"{option.Option.Name} needs a value: {accepts}.",
            1 => CliValues.Refusal(option.Option.Name, accepts, option.Tokens[0].Value),
            _ => $"{option.Option.Name} was given more than once; it takes one value: {accepts}.",
        };
    }

    /// <param name="window">The window's commands; without them play, screenshot and bench-frame parse but exit
    /// with a one-line error.</param>
    public static RootCommand Build(IWindowCommands? window = null)
    {
        window ??= NoWindow.Instance;
        var o = new CliOptions();
        var root = new RootCommand("Loot Run: grab the loot, fill the bag, deliver it to the van before the others do.");
        o.AddDataOptions(root);
        root.Options.Add(o.Width);
        root.Options.Add(o.Height);
        root.Options.Add(o.Fullscreen);
        root.Options.Add(o.Mute);
        root.Options.Add(o.Msaa);
        root.SetAction(r => window.Play(o.ReadRunOptions(r, window: true)));

        var headless = new Command("headless", "Run the game without a window on a fixed 60 Hz clock and report the outcome as JSON.");
        o.AddDataOptions(headless);
        headless.Options.Add(o.Bot);
        headless.Options.Add(o.MaxSeconds);
        headless.Options.Add(o.Level);
        headless.Options.Add(o.Pace);
        headless.Options.Add(o.Report);
        headless.Options.Add(o.Logs);
        headless.Options.Add(o.PlayOn);
        headless.SetAction(r => HeadlessRunner.Run(new HeadlessOptions
        {
            Run = o.ReadRunOptions(r, window: false),
            Bot = BotFactory.Parse(r.GetValue(o.Bot)),
            MaxSeconds = r.GetValue(o.MaxSeconds),
            Realtime = r.GetValue(o.Pace) == "realtime",
            ReportFile = r.GetValue(o.Report),
            IncludeLog = r.GetValue(o.Logs),
            PlayOn = r.GetValue(o.PlayOn),
        }));
        root.Subcommands.Add(headless);

        var screenshot = new Command("screenshot", "Play in the window and save a PNG after some seconds of game time.");
        screenshot.Options.Add(o.Out);
        screenshot.Options.Add(o.AfterSeconds);
        screenshot.Options.Add(o.Bot);
        screenshot.Options.Add(o.Width);
        screenshot.Options.Add(o.Height);
        screenshot.Options.Add(o.Msaa);
        screenshot.Options.Add(o.Level);
        o.AddDataOptions(screenshot);
        screenshot.SetAction(r => window.Screenshot(
            o.ReadRunOptions(r, window: true),
            r.GetValue(o.Out)!,
            r.GetValue(o.AfterSeconds),
            BotFactory.Parse(r.GetValue(o.Bot))));
        root.Subcommands.Add(screenshot);

        var bench = new Command("bench-frame", "Measure the mean time of a full game frame against a bare loop drawing the same primitives.");
        bench.Options.Add(o.Frames);
        bench.Options.Add(o.Level);
        bench.Options.Add(o.Width);
        bench.Options.Add(o.Height);
        bench.Options.Add(o.Msaa);
        bench.Options.Add(o.LeaveOut);
        o.AddDataOptions(bench);
        bench.SetAction(r => window.BenchFrame(o.ReadRunOptions(r, window: true), r.GetValue(o.Frames), r.GetValue(o.LeaveOut)!));
        root.Subcommands.Add(bench);

        var check = new Command("render-check", "Draw the renderer's fast paths and the plain ways of drawing the same pictures off screen and compare them. Exit code 0 when every pair agrees, 1 when one does not.");
        check.SetAction(r => window.RenderCheck(o.ReadRunOptions(r, window: true)));
        root.Subcommands.Add(check);

        root.Subcommands.Add(BotTableCommand.Build(o));
        root.Subcommands.Add(BuildSoak(o));

        return root;
    }

    /// <summary>The reliability soak: level after level in one process (scripts/soak.sh runs it for an hour).</summary>
    private static Command BuildSoak(CliOptions o)
    {
        var minutes = CliValues.Seconds("--minutes", "M", "Wall-clock minutes to play.", 2, max: 7 * 24 * 60, unit: "minutes");
        var growth = CliValues.Seconds("--max-growth", "PERCENT", "Largest managed-heap growth allowed, in percent.", 10, max: 1000, zeroAllowed: true, unit: "percent");
        var soak = new Command("soak", "Play level after level with the greedy bot and report exceptions, save validity and memory growth as JSON.")
        {
            Hidden = true,
        };
        o.AddDataOptions(soak);
        soak.Options.Add(minutes);
        soak.Options.Add(growth);
        soak.Options.Add(o.Report);
        soak.SetAction(r => SoakRunner.Run(o.ReadRunOptions(r, window: false), r.GetValue(minutes), r.GetValue(growth), r.GetValue(o.Report)));
        return soak;
    }

    private sealed class NoWindow : IWindowCommands
    {
        public static readonly NoWindow Instance = new();

        public int Play(RunOptions options) => Refuse();

        public int Screenshot(RunOptions options, string outFile, double afterSeconds, BotKind bot) => Refuse();

        public int BenchFrame(RunOptions options, int frames, string leaveOut) => Refuse();

        public int RenderCheck(RunOptions options) => Refuse();

        private static int Refuse()
        {
            Console.Error.WriteLine("lootrun: this build has no window; use 'lootrun headless'.");
            return 2;
        }
    }
}
