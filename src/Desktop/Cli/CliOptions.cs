/*
 * Holds the command-line options as fields and turns a parse result into RunOptions. The
 * constructor attaches the checks that go beyond the type of a value, so bad input is reported
 * while parsing. A command first adds the fields it supports, the shared ones through
 * AddDataOptions, and its action later reads the values back through the same Option objects. One
 * instance therefore has to serve both the building and the reading.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace LootRun.Desktop.Cli;

/// <summary>The options of the lootrun commands; each command adds the groups it understands.</summary>
internal sealed class CliOptions
{
    public readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for the save file, settings, logs, screenshots and downloads "
            + "(default: $XDG_DATA_HOME/OstrelInteractive/LootRun, else ~/.local/share/OstrelInteractive/LootRun).",
        HelpName = "DIR",
    };

    public readonly Option<string> Server = new("--server")
    {
        Description = "Products server: 'embedded' runs one in-process on a loopback port, 'off' runs without one, "
            + "or the http(s) address of a server on this machine.",
        HelpName = "URL|embedded|off",
        DefaultValueFactory = _ => ServerChoice.Embedded,
    };

    /// <summary>
    /// Stays null when not given, which the validator in the constructor lets through unchecked.
    /// </summary>
    public readonly Option<string?> RegionUrl = new("--region-url")
    {
        Description = "Address of the region service (default: the products server's address).",
        HelpName = "URL",
    };

    public readonly Option<string?> ResourceDir = new("--resource-dir")
    {
        Description = "Folder searched before the shipped resources for data assets such as the settings assets.",
        HelpName = "DIR",
    };

    /// <summary>
    /// Nullable so that leaving the option out can be told apart from a seed of 0.
    /// </summary>
    public readonly Option<int?> Seed = new("--seed")
    {
        Description = "Seeds the game's random generator so a run repeats.",
        HelpName = "N",
    };

    /// <summary>
    /// ReadRunOptions repeats this default, and that of the height, for commands without a window;
    /// change them together.
    /// </summary>
    public readonly Option<int> Width = new("--width")
    {
        Description = "Window width in pixels.",
        HelpName = "W",
        DefaultValueFactory = _ => 1280,
    };

    public readonly Option<int> Height = new("--height")
    {
        Description = "Window height in pixels (taller than wide plays in portrait).",
        HelpName = "H",
        DefaultValueFactory = _ => 720,
    };

    public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in borderless fullscreen (F11 toggles)." };
    public readonly Option<bool> Mute = new("--mute") { Description = "Play without sound." };

    /// <summary>
    /// AcceptOnlyFromAmong returns the option itself, so it can end the initialiser, and it makes
    /// the parser reject any other word. The type is spelled out because a bare new cannot be
    /// followed by a call.
    /// </summary>
    public readonly Option<string> Msaa = new Option<string>(Window.Multisampling.OptionName)
    {
        Description = "Multisampling of the window: 'auto' uses 4x on a graphics card and none on a software renderer "
            + "(such as Mesa's llvmpipe), 'on' and 'off' force it.",
        DefaultValueFactory = _ => "auto",
    }.AcceptOnlyFromAmong("auto", "on", "off");

    public readonly Option<string> Bot = new Option<string>("--bot")
    {
        Description = "Input source: 'greedy' plays to win, 'idle' only answers the screens, 'reckless' plays like greedy but "
            + "ignores the guards, 'characters' opens the character selection and shows the next character, 'none' touches nothing.",
        DefaultValueFactory = _ => "none",
    }.AcceptOnlyFromAmong("greedy", "idle", "reckless", "characters", "none");

    public readonly Option<double> MaxSeconds = new("--max-seconds")
    {
        Description = "Stop after this many seconds of game time.",
        HelpName = "S",
        DefaultValueFactory = _ => 600,
    };

    public readonly Option<int?> Level = new("--level")
    {
        Description = "Write a fresh save record at this level into the (empty) data folder before start.",
        HelpName = "N",
    };

    public readonly Option<string> Pace = new Option<string>("--pace")
    {
        Description = "'fast' runs frames as fast as the CPU allows (each frame waits for web requests in flight); "
            + "'realtime' paces frames by the wall clock.",
        DefaultValueFactory = _ => "fast",
    }.AcceptOnlyFromAmong("fast", "realtime");

    public readonly Option<string?> Report = new("--report")
    {
        Description = "Write the JSON report to this file (default: standard output).",
        HelpName = "FILE",
    };

    public readonly Option<bool> PlayOn = new("--continue")
    {
        Description = "Play on after each win or loss (the bot presses \"Next level\" or \"Try again\") until the time limit; "
            + "the report lists every verdict under \"plays\".",
    };

    public readonly Option<bool> Logs = new("--logs") { Description = "Include the engine log lines of the run in the report." };

    /// <summary>
    /// Being required, it fails the parse when missing, so the screenshot action can rely on a
    /// value.
    /// </summary>
    public readonly Option<string> Out = new("--out")
    {
        Description = "PNG file to write.",
        HelpName = "FILE",
        Required = true,
    };

    public readonly Option<double> AfterSeconds = new("--after-seconds")
    {
        Description = "Seconds of game time to play before the capture.",
        HelpName = "S",
        DefaultValueFactory = _ => 2,
    };

    public readonly Option<int> Frames = new("--frames")
    {
        Description = "Frames to measure in each loop.",
        HelpName = "N",
        DefaultValueFactory = _ => 600,
    };

    /// <summary>
    /// Validators run during parsing. An error added here is shown to the user and the command's
    /// action does not run.
    /// </summary>
    public CliOptions()
    {
        Server.Validators.Add(r => AddError(r, ServerChoice.ValidateServer(r.GetValueOrDefault<string>())));
        RegionUrl.Validators.Add(r =>
        {
            var value = r.GetValueOrDefault<string?>();
            if (value is not null)
                AddError(r, LoopbackUrl.Validate(value, "--region-url"));
        });
        Width.Validators.Add(r => InRange(r, r.GetValueOrDefault<int>(), 160, 16384, "--width"));
        Height.Validators.Add(r => InRange(r, r.GetValueOrDefault<int>(), 160, 16384, "--height"));
        MaxSeconds.Validators.Add(r => Positive(r, r.GetValueOrDefault<double>(), "--max-seconds"));
        AfterSeconds.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<double>();
            // Written as a negated comparison to catch NaN, for which every comparison is false; v
            // < 0 would let it pass. Zero is accepted here, unlike in Positive, and infinity needs
            // its own test.
            if (!(v >= 0) || double.IsInfinity(v))
                r.AddError("--after-seconds must be zero or more.");
        });
        Frames.Validators.Add(r => InRange(r, r.GetValueOrDefault<int>(), 1, 1_000_000, "--frames"));
        Level.Validators.Add(r =>
        {
            // A missing level is null, and null does not match the pattern, so only a given
            // negative number such as -1 is refused.
            if (r.GetValueOrDefault<int?>() is < 0)
                r.AddError("--level must be zero or more.");
        });
    }

    /// <summary>
    /// Lets a check that returns its message, or null for a good value, be passed straight in.
    /// </summary>
    private static void AddError(OptionResult r, string? error)
    {
        if (error is not null)
            r.AddError(error);
    }

    /// <summary>
    /// Both ends are allowed: with 160 to 16384, 160 passes and 159 is refused.
    /// </summary>
    private static void InRange(OptionResult r, int value, int min, int max, string name)
    {
        if (value < min || value > max)
            r.AddError($"{name} must be between {min} and {max}.");
    }

    /// <summary>
    /// Refuses zero, negatives and infinity, and NaN too, since NaN &gt; 0 is false and the
    /// negation turns that into an error.
    /// </summary>
    private static void Positive(OptionResult r, double value, string name)
    {
        if (!(value > 0) || double.IsInfinity(value))
            r.AddError($"{name} must be a positive number.");
    }

    /// <summary>
    /// Adds the same Option objects to each command that calls it, so ReadRunOptions can read them
    /// whichever command was parsed.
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
    /// Builds the run settings for any of the commands, although they do not all carry the same
    /// options. Pass window as true only for a command that has the width, height and multisampling
    /// options; otherwise the size is 1280 by 720 and multisampling is Auto. Fullscreen, mute and
    /// level are looked up with GetResult first, so a command without them gets false, false and
    /// null. A multisampling word that Parse does not know also ends as Auto.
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
            Msaa = window && result.GetResult(Msaa) is not null ? Window.Multisampling.Parse(result.GetValue(Msaa)) ?? Window.MsaaMode.Auto : Window.MsaaMode.Auto,
            Level = result.GetResult(Level) is not null ? result.GetValue(Level) : null,
        };
    }
}
