using LootRun.Desktop.Bots;

namespace LootRun.Desktop.Cli;

/// <summary>The commands that need a window. The executable supplies them; this project draws nothing, so a command
/// line built without them still parses every command but refuses to run the window's.</summary>
internal interface IWindowCommands
{
    int Play(RunOptions options);

    int Screenshot(RunOptions options, string outFile, double afterSeconds, BotKind bot);

    int BenchFrame(RunOptions options, int frames);

    int RenderCheck(RunOptions options);
}
