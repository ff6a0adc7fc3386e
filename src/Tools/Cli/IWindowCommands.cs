using LootRun.Desktop.Bots;

namespace LootRun.Desktop.Cli;

/// <summary>The commands that need a window. The executable supplies them; this project draws nothing, so a command
/// line built without them still parses every command but refuses to run the window's.</summary>
internal interface IWindowCommands
{
    int Play(RunOptions options);

    int Screenshot(RunOptions options, string outFile, double afterSeconds, BotKind bot);

    /// <summary>Times frames of play; <paramref name="leaveOut"/> names a part of the picture to time the frame without
    /// as well ("none" for none).</summary>
    int BenchFrame(RunOptions options, int frames, string leaveOut);

    int RenderCheck(RunOptions options);
}
