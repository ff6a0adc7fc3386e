/*
 * Declares the command-line options once, so that several commands can share the same objects.
 * LootRunCli builds one instance, adds the options a command understands to it, and after parsing
 * reads values back through the same fields. Field initialisers set ranges, defaults and fixed
 * word lists; the constructor then adds address checks and the wording for refused values.
 * ReadRunOptions finally gathers the settings common to the runs into a RunOptions, tolerating
 * options the parsed command never registered.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace LootRun.Desktop.Cli;

/// <summary>The options of the lootrun commands; each command adds the groups it understands.</summary>
internal sealed class CliOptions
{
    /// <summary>
    /// Null has a meaning here: a headless run without a folder plays in a temporary one and
    /// deletes it at the end.
    /// </summary>
    public readonly Option<string?> DataDir = CliValues.PathOption("--data-dir", "DIR",
        "Folder for the save file, settings, logs, screenshots and downloads "
            + "(default: $XDG_DATA_HOME/OstrelInteractive/LootRun, else ~/.local/share/OstrelInteractive/LootRun).", "folder");

    public readonly Option<string> Server = new("--server")
    {
        Description = "Products server: 'embedded' runs one in-process on a loopback port, 'off' runs without one, "
            + "or the http(s) address of a server on this machine.",
        HelpName = "URL|embedded|off",
        DefaultValueFactory = _ => ServerChoice.Embedded,
    };

    public readonly Option<string?> RegionUrl = new("--region-url")
    {
        Description = "Address of the region service (default: the products server's address).",
        HelpName = "URL",
    };

    public readonly Option<string?> ResourceDir = CliValues.PathOption("--resource-dir", "DIR",
        "Folder searched before the shipped resources for data assets such as the settings assets.", "folder");

    /// <summary>
    /// Nullable so that a run without a seed stays distinct from one given seed 0.
    /// </summary>
    public readonly Option<int?> Seed = CliValues.OptionalWhole("--seed", "N",
        "Seeds the game's random generator so a run repeats.", int.MinValue, int.MaxValue);

    /// <summary>
    /// The defaults 1280 and 720 are repeated in ReadRunOptions for runs without a window; change
    /// them together.
    /// </summary>
    public readonly Option<int> Width = CliValues.Whole("--width", "W", "Window width in pixels.", 160, 16384, 1280);

    public readonly Option<int> Height = CliValues.Whole("--height", "H",
        "Window height in pixels (taller than wide plays in portrait).", 160, 16384, 720);

    public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in borderless fullscreen (F11 toggles)." };
    public readonly Option<bool> Mute = new("--mute") { Description = "Play without sound." };

    public readonly Option<string> Msaa = new Option<string>(Window.MsaaSetting.OptionName)
    {
        Description = "Multisampling of the window: 'auto' uses 4x on a graphics card and none on a software renderer "
            + "(such as Mesa's llvmpipe), 'on' and 'off' force it.",
        DefaultValueFactory = _ => "auto",
    }.AcceptOnlyFromAmong("auto", "on", "off");

    public readonly Option<string> LeaveOut = new Option<string>("--leave-out")
    {
        Description = "Also time, in turns with the full frame, the frame with one part of the picture left out: 'loot', "
            + "'interface' (labels, markers and the interface), 'shapes' (figures, vans' fittings, shadows, sparks) or 'walls' (walls and crates).",
        DefaultValueFactory = _ => "none",
    }.AcceptOnlyFromAmong("none", "loot", "interface", "shapes", "walls");

    public readonly Option<string> Bot = new Option<string>("--bot")
    {
        Description = "Input source: 'greedy' plays to win, 'idle' only answers the screens, 'reckless' plays like greedy but "
            + "ignores the guards, 'characters' opens the character selection and shows the next character, 'none' touches nothing.",
        DefaultValueFactory = _ => "none",
    }.AcceptOnlyFromAmong("greedy", "idle", "reckless", "characters", "none");

    /// <summary>
    /// The upper bound is CliValues.MaxGameSeconds, and zero is refused. The headless runner rounds
    /// the limit up to whole 60 Hz frames: 600 gives 36000 frames, 0.01 still gives one.
    /// </summary>
    public readonly Option<double> MaxSeconds = CliValues.Seconds("--max-seconds", "S", "Stop after this many seconds of game time.", 600);

    public readonly Option<int?> Level = CliValues.OptionalWhole("--level", "N",
        "Write a fresh save record at this level into the (empty) data folder before start.", 1, MaxLevel);

    public readonly Option<string> Pace = new Option<string>("--pace")
    {
        Description = "'fast' runs frames as fast as the CPU allows (each frame waits for the background work it depends on: "
            + "web requests, video decoding), so a seed repeats on a busy machine too; 'realtime' paces frames by the wall clock.",
        DefaultValueFactory = _ => "fast",
    }.AcceptOnlyFromAmong("fast", "realtime");

    /// <summary>
    /// Null sends the report to standard output. The headless runner tests a given path before play
    /// starts.
    /// </summary>
    public readonly Option<string?> Report = CliValues.PathOption("--report", "FILE",
        "Write the JSON report to this file (default: standard output).", "file");

    /// <summary>
    /// Without this flag a headless run ends at its first verdict. With it, the run's result is
    /// that of the last verdict, or "timeout" when there was none.
    /// </summary>
    public readonly Option<bool> PlayOn = new("--continue")
    {
        Description = "Play on after each win or loss (the bot presses \"Next level\" or \"Try again\") until the time limit; "
            + "the report lists every verdict under \"plays\".",
    };

    public readonly Option<bool> Logs = new("--logs") { Description = "Include the engine log lines of the run in the report." };

    /// <summary>
    /// Required, which is why the screenshot command can read it as non-null.
    /// </summary>
    public readonly Option<string?> Out = CliValues.PathOption("--out", "FILE", "PNG file to write.", "file", required: true);

    public readonly Option<double> AfterSeconds = CliValues.Seconds("--after-seconds", "S",
        "Seconds of game time to play before the capture.", 2, max: 3600, zeroAllowed: true);

    public readonly Option<int> Frames = CliValues.Whole("--frames", "N", "Frames to measure in each loop.", 1, 1_000_000, 600);

    /// <summary>The highest level a fresh save record may be written at.</summary>
    public const int MaxLevel = 10_000;

    public CliOptions()
    {
        // The validator returns null for an acceptable value and otherwise the message to report.
        Server.Validators.Add(r => AddError(r, ServerChoice.ValidateServer(r.GetValueOrDefault<string>())));
        RegionUrl.Validators.Add(r =>
        {
            // Without a default, an omitted address reads as null and must skip the check.
            var value = r.GetValueOrDefault<string?>();
            if (value is not null)
                AddError(r, LoopbackUrl.Validate(value, "--region-url"));
        });
        // These options are not made by CliValues' factories, so their wording is registered here.
        // LootRunCli uses it in place of the parser's message: "--pace slow" gives "--pace accepts
        // fast or realtime, not 'slow'." The word lists repeat those in AcceptOnlyFromAmong and
        // must change with them.
        CliValues.Describe(Server, "'embedded', 'off' or an http(s) address on this machine");
        CliValues.Describe(RegionUrl, "an http(s) address on this machine");
        CliValues.Describe(Bot, "one of greedy, idle, reckless, characters, none");
        CliValues.Describe(Pace, "fast or realtime");
        CliValues.Describe(LeaveOut, "one of none, loot, interface, shapes, walls");
        CliValues.Describe(Msaa, "auto, on or off");
    }

    /// <summary>
    /// One recorded error is enough for LootRunCli.Run to run nothing and return its usage exit
    /// code.
    /// </summary>
    private static void AddError(OptionResult r, string? error)
    {
        if (error is not null)
            r.AddError(error);
    }

    /// <summary>
    /// Commands that call this share these option objects, and ReadRunOptions looks values up by
    /// the same objects.
    /// </summary>
    public void AddDataOptions(Command command)
    {
        command.Options.Add(DataDir);
        command.Options.Add(Server);
        command.Options.Add(RegionUrl);
        command.Options.Add(ResourceDir);
        command.Options.Add(Seed);
    }

    /// <summary>
    /// Pass window as false for commands without the size options, as headless and soak do; the
    /// size is then 1280 by 720 and multisampling Auto. Fullscreen, Mute, Msaa and Level are read
    /// only if the parse holds a result for them, since commands register different sets: play has
    /// no Level, screenshot no Mute. A missing one becomes false, Auto or null.
    /// </summary>
    public RunOptions ReadRunOptions(ParseResult result, bool window)
    {
        return new RunOptions
        {
            DataDir = result.GetValue(DataDir),
            Server = result.GetValue(Server) ?? ServerChoice.Embedded,
            RegionUrl = result.GetValue(RegionUrl),
            ResourceDir = result.GetValue(ResourceDir),
            Seed = result.GetValue(Seed),
            Width = window ? result.GetValue(Width) : 1280,
            Height = window ? result.GetValue(Height) : 720,
            Fullscreen = result.GetResult(Fullscreen) is not null && result.GetValue(Fullscreen),
            Mute = result.GetResult(Mute) is not null && result.GetValue(Mute),
            Msaa = window && result.GetResult(Msaa) is not null ? Window.MsaaSetting.Parse(result.GetValue(Msaa)) ?? Window.MsaaMode.Auto : Window.MsaaMode.Auto,
            Level = result.GetResult(Level) is not null ? result.GetValue(Level) : null,
        };
    }
}
