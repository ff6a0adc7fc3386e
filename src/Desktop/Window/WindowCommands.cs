/*
 * Forwards each window command to a static method that does the work, and returns its int result
 * unchanged, keeping no state.
 */
using LootRun.Desktop.Bench;
using LootRun.Desktop.Bots;
using LootRun.Desktop.Cli;

namespace LootRun.Desktop.Window;

/// <summary>The command line's window commands, played in the Raylib window.</summary>
internal sealed class WindowCommands : IWindowCommands
{
    public int Play(RunOptions options) => WindowApp.Play(options);

    public int Screenshot(RunOptions options, string outFile, double afterSeconds, BotKind bot) =>
        WindowApp.Screenshot(options, outFile, afterSeconds, bot);

    public int BenchFrame(RunOptions options, int frames, string leaveOut) => FrameBench.Run(options, frames, FrameBench.ParsePart(leaveOut));

    /// <summary>
    /// The Bench qualifier is needed: inside this class plain RenderCheck names this method, not
    /// the type.
    /// </summary>
    public int RenderCheck(RunOptions options) => Bench.RenderCheck.Run(options);
}
