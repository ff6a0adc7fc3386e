/*
 * Builds the command tree and ties each command to the code that runs it. Build creates one
 * CliOptions, adds its options to the root and to the subcommands, and gives each an action that
 * reads them back after parsing. Nothing runs while the tree is built; the chosen action starts
 * only once the caller has parsed and invoked it.
 */
using System.CommandLine;
using LootRun.Desktop.Bench;
using LootRun.Desktop.Bots;
using LootRun.Desktop.Headless;
using LootRun.Desktop.Window;

namespace LootRun.Desktop.Cli;

/// <summary>The lootrun command line: play (the root command), headless, screenshot, bench-frame and bot-table.</summary>
internal static class LootRunCli
{
    public static RootCommand Build()
    {
        // Shared by all the commands and captured by their actions. A value is looked up by its
        // Option object, so an action must use the very instance that was added to its command.
        var o = new CliOptions();
        var root = new RootCommand("Loot Run: grab the loot, fill the bag, deliver it to the van before the others do.");
        o.AddDataOptions(root);
        root.Options.Add(o.Width);
        root.Options.Add(o.Height);
        root.Options.Add(o.Fullscreen);
        root.Options.Add(o.Mute);
        root.Options.Add(o.Msaa);
        // The root has no level option, so ReadRunOptions leaves Level null for normal play.
        root.SetAction(r => WindowApp.Play(o.ReadRunOptions(r, window: true)));

        var headless = new Command("headless", "Run the game without a window on a fixed 60 Hz clock and report the outcome as JSON.");
        o.AddDataOptions(headless);
        headless.Options.Add(o.Bot);
        headless.Options.Add(o.MaxSeconds);
        headless.Options.Add(o.Level);
        headless.Options.Add(o.Pace);
        headless.Options.Add(o.Report);
        headless.Options.Add(o.Logs);
        headless.Options.Add(o.PlayOn);
        // Passes window as false because this command has no size or multisampling options. Pace
        // accepts just two words, so anything but "realtime" means fast.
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
        // The output file is a required option, so parsing fails without it and the null-forgiving
        // mark holds by the time this runs.
        screenshot.SetAction(r => WindowApp.Screenshot(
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
        o.AddDataOptions(bench);
        // The level comes in through ReadRunOptions, while the frame count is passed separately as
        // it is not part of the run settings.
        bench.SetAction(r => FrameBench.Run(o.ReadRunOptions(r, window: true), r.GetValue(o.Frames)));
        root.Subcommands.Add(bench);

        root.Subcommands.Add(BotTableCommand.Build(o));
        root.Subcommands.Add(BuildSoak(o));

        return root;
    }

    /// <summary>The reliability soak: level after level in one process (scripts/soak.sh runs it for an hour).</summary>
    private static Command BuildSoak(CliOptions o)
    {
        // These two options belong to this command alone, so they are made here and not in
        // CliOptions. The action captures them, as it does the shared ones.
        var minutes = new Option<double>("--minutes") { Description = "Wall-clock minutes to play.", DefaultValueFactory = _ => 2 };
        var growth = new Option<double>("--max-growth") { Description = "Largest managed-heap growth allowed, in percent.", DefaultValueFactory = _ => 10 };
        // Hidden keeps the command out of the help text; it can still be called by name.
        var soak = new Command("soak", "Play level after level with the greedy bot and report exceptions, save validity and memory growth as JSON.")
        {
            Hidden = true,
        };
        o.AddDataOptions(soak);
        soak.Options.Add(minutes);
        soak.Options.Add(growth);
        soak.Options.Add(o.Report);
        // Runs without window options, so the size is the fixed 1280 by 720. The report file is
        // null when not given.
        soak.SetAction(r => SoakRunner.Run(o.ReadRunOptions(r, window: false), r.GetValue(minutes), r.GetValue(growth), r.GetValue(o.Report)));
        return soak;
    }
}
