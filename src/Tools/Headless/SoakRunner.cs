using System.Diagnostics;
using System.Text.Json;
using LootRun.Desktop.Bots;
using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace LootRun.Desktop.Headless;

/// <summary>
/// The soak check behind `lootrun soak`: one process plays level after level with the greedy bot on the fixed
/// 60 Hz clock, pressing the end panels' buttons to go on, for a stretch of wall time. After every level it checks
/// the save file's digest; early in every play it measures the managed heap (after a full collection) and the
/// working set. The summary says how many levels were played, how many exceptions were logged and how much memory
/// grew.
/// </summary>
internal static class SoakRunner
{
    /// <summary>Levels played before the memory baseline is taken: the first ones warm caches and compiled code.</summary>
    public const int WarmUpLevels = 2;

    /// <summary>Game time after which a level that has not ended is restarted from the pause dialogue, as a player
    /// would; a level can stall when the others have taken the loot the bot needed.</summary>
    private const double UnfinishedSeconds = 300;
    /// <summary>Frames into a play at which memory is measured: the level is built and every piece of its loot is
    /// still there, so two plays of the same level hold the same, and what differs between them is what leaked.</summary>
    private const int SampleFrames = 120;

    /// <summary>How a play restarted from the pause dialogue began, in <see cref="MemorySample.After"/>.</summary>
    public const string RestartedAfter = "restart";

    private static readonly string[] GoOnAnswers = ["nextlevel", "nextstage", "tryagain", "close"];

    /// <summary>Exit codes: 0 clean, 1 exceptions, an invalid save, no level played or memory growth over the bound.</summary>
    public static int Run(RunOptions run, double minutes, double maxGrowthPercent, string? reportFile)
    {
        var stdout = Console.Out;
        Console.SetOut(Console.Error);
        var tempRoot = run.DataDir is null ? Directory.CreateTempSubdirectory("lootrun-soak-").FullName : null;
        try
        {
            var summary = Play(run, new DataPaths(run.DataDir ?? tempRoot!), minutes, maxGrowthPercent);
            var json = summary.ToJson();
            if (reportFile is not null)
                File.WriteAllText(reportFile, json + "\n");
            else
                stdout.WriteLine(json);
            return summary.Passed ? 0 : 1;
        }
        catch (SessionException e)
        {
            Console.Error.WriteLine($"lootrun soak: {e.Message}");
            return 2;
        }
        finally
        {
            Console.SetOut(stdout);
            if (tempRoot is not null)
            {
                try
                {
                    Directory.Delete(tempRoot, recursive: true);
                }
                catch (IOException)
                {
                }
            }
        }
    }

    private static SoakSummary Play(RunOptions run, DataPaths paths, double minutes, double maxGrowthPercent)
    {
        var wall = Stopwatch.StartNew();
        var probe = new SceneGameProbe();
        // The samples' list is sized for the whole run up front (a play starts every second or so when levels
        // stall), so its growth is not measured as the game's.
        var summary = new SoakSummary(expectedPlays: (int)Math.Min(100_000, minutes * 120 + 64)) { MaxGrowthPercent = maxGrowthPercent };
        using var host = new HeadlessHost(HeadlessRunner.FrameSeconds);
        host.WaitForWebRequests = true;
        using var session = GameSession.Start(run, paths, probe);
        var bot = new GreedyBot(probe);
        var goOn = new ScreenAnswerer(GoOnAnswers);
        host.PollInput = () =>
        {
            bot.Drive();
            goOn.Drive();
        };

        string? lastOutcome = null;
        long framesInLevel = 0;
        var plays = 0;
        var sampleDue = false;
        var startedAfter = RestartedAfter;
        var limit = TimeSpan.FromMinutes(minutes);
        while (wall.Elapsed < limit)
        {
            host.Step();
            framesInLevel++;
            var outcome = probe.ReadOutcome();
            if (outcome is not null && lastOutcome is null)
            {
                summary.Levels++;
                if (outcome == "won") summary.Won++;
                else summary.Lost++;
                if (ReadSave(probe, paths, summary) is { } saved && !SaveIsValid(saved.Json))
                    summary.InvalidSaves++;
                framesInLevel = 0;
            }
            else if (outcome is null && lastOutcome is not null)
            {
                // The next play has begun: it is measured once it is built and under way.
                sampleDue = true;
                startedAfter = lastOutcome;
                framesInLevel = 0;
            }
            lastOutcome = outcome;
            if (sampleDue && framesInLevel == SampleFrames)
            {
                summary.Samples.Add(Measure(++plays, probe, startedAfter));
                sampleDue = false;
            }
            if (outcome is null && framesInLevel * HeadlessRunner.FrameSeconds > UnfinishedSeconds)
            {
                // Counted always, described only for the first few: the soak's own notes must not grow the heap it
                // measures (a long run restarts thousands of times).
                summary.Restarts++;
                if (summary.Unfinished.Count < SoakSummary.DescribedRestarts)
                    summary.Unfinished.Add(Describe(probe.Read()));
                RestartFromPause(host);
                framesInLevel = 0;
                sampleDue = true;
                startedAfter = RestartedAfter;
            }
            if (host.QuitRequested)
                break;
        }
        summary.Exceptions = Log.ExceptionCount;
        summary.WallSeconds = wall.Elapsed.TotalSeconds;
        summary.FinalSaveValid = ReadSave(probe, paths, summary) is { } last ? SaveIsValid(last.Json) : null;
        return summary;
    }

    private readonly record struct SavedText(string? Json);

    /// <summary>The save file's text (its Json null when there is none), or null when another program holds it open
    /// or it is not ours to read: that check is counted as unread and said once in the summary's note, and the soak
    /// goes on.</summary>
    private static SavedText? ReadSave(SceneGameProbe probe, DataPaths paths, SoakSummary summary)
    {
        try
        {
            return new SavedText(probe.ReadSaveJson(paths.Root));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            summary.UnreadSaves++;
            summary.SaveNote ??= $"The save file could not be read for this report ({e.Message}); it is left as it is.";
            return null;
        }
    }

    /// <summary>Opens the pause dialogue and presses "Restart level", each through its button.</summary>
    private static void RestartFromPause(HeadlessHost host)
    {
        Press("PauseButton");
        host.Step(ScreenAnswerer.SettleFrames);
        Press("RestartButton");
    }

    private static void Press(string name)
    {
        foreach (var button in EngineObject.FindObjectsOfType<Button>())
        {
            if (button.gameObject.name == name && button.IsInteractable())
            {
                Log.Info($"Soak presses \"{name}\".");
                button.onClick.Invoke();
                return;
            }
        }
        Log.Warning($"Soak: no \"{name}\" to press.");
    }

    private static string Describe(GameState state)
    {
        var loot = GameObject.FindGameObjectsWithTag(GreedyBot.LootTag).Length;
        var others = string.Join(", ", state.Competitors.Select(c => $"{c.Name} {c.Total}"));
        return $"level {state.Level}: player {state.Player?.Total}/{state.Target} (carrying {state.Player?.Carried}), "
            + $"loot left {loot}, competitors {others}, guards active {state.GuardsActive}";
    }

    private static MemorySample Measure(int level, SceneGameProbe probe, string after)
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var objects = EngineObject.FindObjectsOfType<Component>(includeInactive: true).Length;
        return new MemorySample(level, probe.Read().Level ?? 0, GC.GetTotalMemory(forceFullCollection: true), Environment.WorkingSet, objects)
        {
            After = after,
        };
    }

    /// <summary>Whether the text is a save record whose digest matches its values.</summary>
    private static bool SaveIsValid(string? json)
    {
        if (json is null)
            return false;
        var previous = SaveData.Instance;
        try
        {
            var record = Json.FromJson<SaveData>(json);
            SaveData.Instance = record;
            return record.hashOfSaveData == Fen_SaveSystem.HashGenerator(Fen_SaveSystem.SaveObjectJSON());
        }
        catch (JsonFormatException)
        {
            return false;
        }
        finally
        {
            SaveData.Instance = previous;
        }
    }

    /// <param name="Level">Levels played so far in the run.</param>
    /// <param name="GameLevel">The game's level number of the play measured.</param>
    internal readonly record struct MemorySample(int Level, int GameLevel, long ManagedBytes, long WorkingSetBytes, int Components)
    {
        /// <summary>What came before the play: "won" or "lost" (an end panel's button went on), or
        /// <see cref="RestartedAfter"/>. A play begun after a loss holds megabytes less than one begun otherwise for
        /// as long as it lasts, so only plays begun the same way compare.</summary>
        public string After { get; init; } = RestartedAfter;
    }

    internal sealed class SoakSummary(int expectedPlays = 64)
    {
        public int Levels;
        public int Won;
        public int Lost;
        public int Exceptions;
        public int InvalidSaves;
        /// <summary>What the levels restarted for not ending looked like.</summary>
        public const int DescribedRestarts = 50;
        public int Restarts;
        public List<string> Unfinished = [];
        /// <summary>Whether the save left at the end is valid; null when it could not be read.</summary>
        public bool? FinalSaveValid = false;
        /// <summary>Save checks skipped because the file could not be read (held open by another program, say).</summary>
        public int UnreadSaves;
        /// <summary>Why the first skipped check could not read the save; null when every check read it.</summary>
        public string? SaveNote;
        public double WallSeconds;
        public double MaxGrowthPercent;
        public List<MemorySample> Samples = new(expectedPlays);

        /// <summary>Managed-heap growth from the end of the warm-up to the last level, in percent; null with too few levels.</summary>
        public double? ManagedGrowthPercent => Growth(s => s.ManagedBytes);

        public double? WorkingSetGrowthPercent => Growth(s => s.WorkingSetBytes);

        /// <summary>A save that could not be read is not counted as invalid, but a run that never read one cannot
        /// pass: it has not shown that the saves stay valid.</summary>
        public bool Passed => Exceptions == 0 && InvalidSaves == 0 && FinalSaveValid != false && Levels > 0
            && UnreadSaves < Levels + 1
            && (ManagedGrowthPercent ?? 0) <= MaxGrowthPercent;

        /// <summary>
        /// Growth between the early and the late starts of the same game level begun the same way, the pair played
        /// most often after the warm-up: levels differ in size (up to twice the objects), so only the same level
        /// compares, and only at the same moment of it, after the same end of the play before and on the same side of
        /// the run's first loss (from then on, plays not begun right after a loss hold about 3 MB more, whatever the
        /// number of losses: what the loss flow loads for its next time); a leak shows as the same level costing more
        /// later. Null when no level was played twice the same way.
        /// </summary>
        private double? Growth(Func<MemorySample, long> value)
        {
            var lossSeen = false;
            var sides = Samples.Select(s => lossSeen |= s.After == "lost").ToList();
            var repeated = Samples.Zip(sides).Skip(WarmUpLevels).GroupBy(p => (p.First.GameLevel, p.First.After, AfterLoss: p.Second), p => p.First)
                .Where(g => g.Count() >= 2)
                .OrderByDescending(g => g.Count()).ThenByDescending(g => g.Last().Level).FirstOrDefault();
            if (repeated is null)
                return null;
            // The earliest and the latest third of those plays, each by its median: one sample caught beside a
            // passing buffer does not make a trend.
            var values = repeated.Select(value).ToList();
            int k = Math.Max(1, values.Count / 3);
            double first = Median(values.Take(k)), last = Median(values.Skip(values.Count - k));
            return first <= 0 ? null : 100.0 * (last - first) / first;
        }

        private static double Median(IEnumerable<long> values)
        {
            var sorted = values.Order().ToList();
            int mid = sorted.Count / 2;
            return sorted.Count % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2.0;
        }

        public string ToJson()
        {
            using var stream = new MemoryStream();
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteBoolean("passed", Passed);
                w.WriteNumber("levels", Levels);
                w.WriteNumber("won", Won);
                w.WriteNumber("lost", Lost);
                w.WriteNumber("exceptions", Exceptions);
                w.WriteNumber("invalidSaves", InvalidSaves);
                w.WriteNumber("restarts", Restarts);
                w.WriteStartArray("restartedUnfinished");
                foreach (var line in Unfinished)
                    w.WriteStringValue(line);
                w.WriteEndArray();
                if (FinalSaveValid is { } valid)
                    w.WriteBoolean("finalSaveValid", valid);
                else
                    w.WriteNull("finalSaveValid");
                w.WriteNumber("unreadSaves", UnreadSaves);
                if (SaveNote is not null)
                    w.WriteString("saveNote", SaveNote);
                w.WriteNumber("wallSeconds", Math.Round(WallSeconds, 1));
                WriteGrowth(w, "managedGrowthPercent", ManagedGrowthPercent);
                WriteGrowth(w, "workingSetGrowthPercent", WorkingSetGrowthPercent);
                w.WriteNumber("maxGrowthPercent", MaxGrowthPercent);
                w.WriteStartArray("samples");
                foreach (var s in Samples)
                {
                    w.WriteStartObject();
                    w.WriteNumber("level", s.Level);
                    w.WriteNumber("gameLevel", s.GameLevel);
                    w.WriteString("after", s.After);
                    w.WriteNumber("managedMB", Math.Round(s.ManagedBytes / 1048576.0, 2));
                    w.WriteNumber("workingSetMB", Math.Round(s.WorkingSetBytes / 1048576.0, 1));
                    w.WriteNumber("components", s.Components);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            return System.Text.Encoding.UTF8.GetString(stream.ToArray());
        }

        private static void WriteGrowth(Utf8JsonWriter w, string name, double? value)
        {
            if (value is { } v)
                w.WriteNumber(name, Math.Round(v, 2));
            else
                w.WriteNull(name);
        }
    }
}
