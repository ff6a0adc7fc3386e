using System.Diagnostics;
using LootRun.Desktop.Bots;
using LootRun.Engine;

namespace LootRun.Desktop.Headless;

/// <summary>
/// Runs the game without a window on a fixed 60 Hz clock until the gameplay screen shows its win or lose panel,
/// the time limit passes, or the run fails, then writes the report.
/// </summary>
internal static class HeadlessRunner
{
    public const double FrameSeconds = 1.0 / 60.0;
    /// <summary>Frames of the start that the speed figure leaves out (20 s of game time).</summary>
    public const long WarmUpFrames = 1200;

    /// <summary>Exit codes: 0 the run completed (won, lost or timed out), 1 it failed, 2 it could not start as asked or
    /// its report could not be written where asked (the report then goes to standard output).</summary>
    public static int Run(HeadlessOptions options) => Run(options, new SceneGameProbe());

    public static int Run(HeadlessOptions options, IGameProbe probe)
    {
        // The report may go to standard output: keep every other line of the run off it.
        var stdout = Console.Out;
        if (options.ReportFile is { } reportFile && CheckReportFile(reportFile) is { } refusal)
        {
            // Refused before the run, so no minutes of play end in a report that cannot be kept.
            Console.Error.WriteLine($"lootrun headless: {refusal}");
            return 2;
        }
        Console.SetOut(Console.Error);
        var tempRoot = options.Run.DataDir is null
            ? Directory.CreateTempSubdirectory("lootrun-headless-").FullName
            : null;
        try
        {
            var paths = new DataPaths(options.Run.DataDir ?? tempRoot!);
            RunReport report;
            try
            {
                report = Play(options, paths, probe);
            }
            catch (SessionException e)
            {
                Console.Error.WriteLine($"lootrun headless: {e.Message}");
                return 2;
            }
            var json = report.ToJson();
            if (options.ReportFile is { } file)
            {
                try
                {
                    WriteAtomically(file, json + "\n");
                }
                catch (Exception e) when (IsPathProblem(e))
                {
                    // The run happened; keep its outcome on standard output rather than lose it with the file.
                    Console.Error.WriteLine($"lootrun headless: the report could not be written to '{file}': {OneLine(e.Message)}");
                    stdout.WriteLine(json);
                    return 2;
                }
            }
            else
            {
                stdout.WriteLine(json);
            }
            return report.Result == "error" ? 1 : 0;
        }
        finally
        {
            Console.SetOut(stdout);
            if (tempRoot is not null)
                TryDelete(tempRoot);
        }
    }

    private static RunReport Play(HeadlessOptions options, DataPaths paths, IGameProbe probe)
    {
        var wall = Stopwatch.StartNew();
        var capture = new LineCapture();
        long frames = 0;
        var result = "timeout";
        string? error = null;
        GameState state = new();
        string? save = null;
        var exceptions = 0;
        var plays = options.PlayOn ? new List<PlayVerdict>() : null;
        var startSeconds = 0.0;
        var endSeconds = 0.0;
        string? shown = null;
        using (var host = new HeadlessHost(FrameSeconds))
        {
            Log.AddSink(capture);
            try
            {
                // Fast runs repeat exactly because each frame waits for the background work in progress (requests in
                // flight, video decoders); a real-time run lets it land when it lands, as the window does.
                host.WaitForBackgroundWork = !options.Realtime;
                using var session = GameSession.Start(options.Run, paths, probe);
                var bot = BotFactory.Create(options.Bot, probe, options.PlayOn);
                if (bot is not null)
                    host.PollInput = bot.Drive;
                var maxFrames = (long)Math.Ceiling(options.MaxSeconds / FrameSeconds);
                while (frames < maxFrames)
                {
                    host.Step();
                    frames++;
                    if (frames == WarmUpFrames)
                        startSeconds = wall.Elapsed.TotalSeconds;
                    var outcome = probe.ReadOutcome();
                    if (outcome is not null && plays is not null)
                    {
                        // Playing on: each verdict is noted once, when its panel first shows.
                        if (shown is null)
                        {
                            var play = new PlayVerdict(probe.Read().Level, outcome, frames * FrameSeconds);
                            plays.Add(play);
                            Log.Info($"Verdict {plays.Count}: {outcome} at level {play.Level} after {play.SimSeconds:0.0} s.");
                        }
                    }
                    else if (outcome is not null)
                    {
                        result = outcome;
                        break;
                    }
                    shown = outcome;
                    if (host.QuitRequested)
                    {
                        Log.Info("The game asked to quit.");
                        break;
                    }
                    if (options.Realtime)
                        PaceTo(wall, frames * FrameSeconds);
                }
                endSeconds = wall.Elapsed.TotalSeconds;
                state = probe.Read();
                if (plays is { Count: > 0 } && result == "timeout")
                    result = plays[^1].Result;
            }
            catch (SessionException)
            {
                throw;
            }
            catch (Exception e)
            {
                result = "error";
                error = e.Message;
                Log.Error($"The run failed: {e}");
            }
            finally
            {
                exceptions = Log.ExceptionCount;
                Log.RemoveSink(capture);
            }
        }
        string? saveNote = null;
        try
        {
            save = probe.ReadSaveJson(paths.Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held open by another program, or not ours to read: the run itself went as its result says.
            saveNote = $"The save file could not be read for this report ({e.Message}); it is left as it is.";
        }

        return new RunReport
        {
            Result = result,
            SimSeconds = frames * FrameSeconds,
            WallSeconds = wall.Elapsed.TotalSeconds,
            StartSeconds = frames > WarmUpFrames ? startSeconds : 0,
            EndSeconds = endSeconds,
            WarmUpSimSeconds = frames > WarmUpFrames ? WarmUpFrames * FrameSeconds : 0,
            Frames = frames,
            Game = state,
            RequestedLevel = options.Run.Level,
            SaveJson = save,
            Exceptions = exceptions,
            Log = options.IncludeLog ? capture.Lines : null,
            Error = error,
            SaveNote = saveNote,
            Plays = plays,
        };
    }

    private static void PaceTo(Stopwatch wall, double seconds)
    {
        var ahead = seconds - wall.Elapsed.TotalSeconds;
        if (ahead > 0.001)
            Thread.Sleep(TimeSpan.FromSeconds(ahead));
    }

    private static void WriteAtomically(string file, string text)
    {
        var full = Path.GetFullPath(file);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var temp = TempBeside(full);
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
                File.Delete(temp);
        }
    }

    /// <summary>Null when the report can be written at <paramref name="file"/> (its folder made and a file created
    /// beside it), else why not, in one line. An existing report is left as it is until the run replaces it.</summary>
    internal static string? CheckReportFile(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (Directory.Exists(full))
                return $"the report cannot be written to '{file}': it is a folder.";
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            var probe = TempBeside(full);
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (IsPathProblem(e))
        {
            return $"the report cannot be written to '{file}': {OneLine(e.Message)}";
        }
    }

    private static string TempBeside(string full) => $"{full}.{Environment.ProcessId}.tmp";

    private static bool IsPathProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
