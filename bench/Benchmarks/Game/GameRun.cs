using LootRun.Desktop;
using LootRun.Desktop.Bots;
using LootRun.Engine;

namespace LootRun.Benchmarks.Game;

/// <summary>
/// The whole game as `lootrun headless` runs it (splash, consent, menu, the "GamePlay" scene with its screens), on a
/// 60 Hz headless host without the products server, driven by one of the headless bots (playing on from level to
/// level), in a scratch data folder. The game's own statics outlive an engine reset, so one process runs one game.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const double FrameSeconds = 1.0 / 60.0;

    private readonly string folder;
    private readonly GameSession session;

    public GameRun(int level, BotKind botKind, int seed = 1)
    {
        folder = Directory.CreateTempSubdirectory("lootrun-game-bench-").FullName;
        Host = new HeadlessHost(FrameSeconds) { WaitForWebRequests = true };
        Probe = new SceneGameProbe();
        var options = new RunOptions { DataDir = folder, Server = ServerChoice.Off, Seed = seed, Level = level };
        session = GameSession.Start(options, new DataPaths(folder), Probe);
        if (BotFactory.Create(botKind, Probe, playOn: true) is { } bot)
            Host.PollInput = bot.Drive;
    }

    public HeadlessHost Host { get; }
    public SceneGameProbe Probe { get; }

    /// <summary>The win or lose panel is on screen.</summary>
    public bool Over => Probe.ReadOutcome() is not null;

    public void Dispose()
    {
        session.Dispose();
        Host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }
}
