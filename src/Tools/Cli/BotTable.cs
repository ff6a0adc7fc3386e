/*
 * Plays a batch of headless games as child processes and judges the results against pass marks.
 * Execute drives it: Plan lists the runs, RunAll starts a child for each and hands its output to
 * Parse, and Print sums the outcomes by level and gives the verdict that becomes the exit code. A
 * run that cannot start, times out or prints no JSON becomes an Outcome with the result "error",
 * so it counts against its row without ending the batch. Passed judges single runs for the
 * progress lines and the list of misses, while Print works out the row marks itself, so a changed
 * criterion must be changed in both.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace LootRun.Desktop.Cli;

/// <summary>
/// The bot table: headless runs of the greedy bot on every level and seed, of the idle bot on the same (it must never
/// be caught), and of the idle bot on level 1 for a shorter time (the competitors must deliver at least once). Each
/// run is its own lootrun process (the engine keeps its state in statics), several at a time; the table of wins,
/// catches, deliveries and exceptions is printed with the runs that missed.
/// </summary>
internal static class BotTable
{
    public sealed record Options
    {
        public int Seeds { get; init; } = 10;
        public int FirstLevel { get; init; } = 1;
        /// <summary>
        /// Both ends of the level range are played: levels 1 to 5 give five rows.
        /// </summary>
        public int LastLevel { get; init; } = 5;
        public double GreedySeconds { get; init; } = 300;
        public double IdleSeconds { get; init; } = 300;
        public double CompetitorSeconds { get; init; } = 120;
        /// <summary>
        /// One processor is left free for other work. The lower bound of 1 matters on a single
        /// processor, because a parallelism of 0 is refused by ParallelOptions.
        /// </summary>
        public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount - 1);
        public string Server { get; init; } = ServerChoice.Embedded;
        /// <summary>How many of the seeds must pass per row (greedy wins, competitor deliveries).</summary>
        public int Needed { get; init; } = 8;
    }

    /// <summary>
    /// The declaration order is also the sort order of the missed runs in Print. Competitors runs
    /// use the idle bot as well and differ in what they are judged on.
    /// </summary>
    public enum Kind
    {
        Greedy,
        Idle,
        Competitors,
    }

    /// <summary>
    /// Seconds is game time passed to the child; Start also derives the wall clock limit from it.
    /// </summary>
    public sealed record Run(Kind Kind, int Level, int Seed, double Seconds);

    /// <summary>What one run reported; <see cref="Failure"/> says why it has no report.</summary>
    public sealed record Outcome(Run Run, string Result, double SimSeconds, int PlayerTotal, int PlayerCarried, int Target,
        int CompetitorDeliveries, int Exceptions, string? Failure)
    {
        /// <summary>
        /// Parse stores a target of 0 when the report has no number for it; without the first test,
        /// a total of 0 would then count as reached.
        /// </summary>
        public bool PlayerReachedTarget => Target > 0 && PlayerTotal >= Target;
    }

    /// <summary>
    /// Returns the process exit code: 0 when every mark is met, 1 otherwise.
    /// </summary>
    public static int Execute(Options options, TextWriter output)
    {
        var runs = Plan(options);
        output.WriteLine($"Loot Run bot table: {runs.Count} headless runs, {options.Jobs} at a time (server: {options.Server}).");
        var wall = Stopwatch.StartNew();
        var outcomes = RunAll(runs, options, output);
        output.WriteLine($"All runs done in {wall.Elapsed.TotalSeconds:0} s.");
        output.WriteLine();
        var met = Print(options, outcomes, output);
        return met ? 0 : 1;
    }

    /// <summary>
    /// With the defaults this gives 5 levels x 10 seeds x 2 bots, plus 10 competitor runs: 110 in
    /// all. The final sort puts greedy runs first from the highest level down; idle and competitor
    /// runs share the key 0 and follow, ordered by their seconds.
    /// </summary>
    public static List<Run> Plan(Options o)
    {
        var runs = new List<Run>();
        for (var level = o.FirstLevel; level <= o.LastLevel; level++)
        {
            for (var seed = 1; seed <= o.Seeds; seed++)
            {
                runs.Add(new Run(Kind.Greedy, level, seed, o.GreedySeconds));
                runs.Add(new Run(Kind.Idle, level, seed, o.IdleSeconds));
            }
        }
        // Competitor runs use level 1 whatever level range was asked for.
        for (var seed = 1; seed <= o.Seeds; seed++)
            runs.Add(new Run(Kind.Competitors, 1, seed, o.CompetitorSeconds));
        // The longest runs first, so the last ones running are short.
        return [.. runs.OrderByDescending(r => r.Kind == Kind.Greedy ? r.Level : 0).ThenByDescending(r => r.Seconds)];
    }

    private static List<Outcome> RunAll(List<Run> runs, Options options, TextWriter output)
    {
        // Each worker writes only the slot of its own index, so the array needs no lock and keeps
        // the order of the plan, whichever run ends first.
        var outcomes = new Outcome[runs.Count];
        var done = 0;
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
        {
            outcomes[i] = Start(runs[i], options.Server);
            // The counter is taken before the lock, so each line has its own number but two lines
            // can appear in swapped order.
            var n = Interlocked.Increment(ref done);
            lock (output)
                output.WriteLine($"  [{n,3}/{runs.Count}] {Describe(outcomes[i])}");
        });
        return [.. outcomes];
    }

    /// <summary>
    /// Starts one child, waits for it and turns whatever it left into an Outcome.
    /// </summary>
    private static Outcome Start(Run run, string server)
    {
        var info = SelfProcess();
        // Numbers are written with the invariant culture because the child's option parser reads
        // them that way; a local "0,5" would be refused. These arguments come after the assembly
        // path that SelfProcess may already have added, and that path has to stay first.
        foreach (var arg in new[]
        {
            "headless", "--bot", run.Kind == Kind.Greedy ? "greedy" : "idle", "--seed", run.Seed.ToString(CultureInfo.InvariantCulture),
            "--level", run.Level.ToString(CultureInfo.InvariantCulture), "--max-seconds", run.Seconds.ToString(CultureInfo.InvariantCulture),
            "--server", server,
        })
        {
            info.ArgumentList.Add(arg);
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // Redirected streams require the shell to be left out.
        info.UseShellExecute = false;
        try
        {
            using var process = Process.Start(info) ?? throw new InvalidOperationException("the process did not start");
            // Standard error carries the run's log: read and drop it so the child never blocks on a full pipe.
            var stderr = process.StandardError.ReadToEndAsync();
            // Both streams are read at once, before the wait, since a child that fills either pipe
            // would stall. The limit below is wall time: a 300 s run gets 120 + 300 x 4 = 1320 s.
            var stdout = process.StandardOutput.ReadToEndAsync();
            // A generous bound for a run that hangs; a slow machine still finishes well inside it.
            if (!process.WaitForExit(TimeSpan.FromSeconds(120 + run.Seconds * 4)))
            {
                // The whole tree is killed so that processes started by the child do not outlive
                // it.
                process.Kill(entireProcessTree: true);
                return Failed(run, "did not finish in time");
            }
            process.WaitForExit();
            // The exit code can be read only after the process has ended. Each GetResult blocks
            // until its stream is read to the end.
            return Parse(run, stdout.GetAwaiter().GetResult(), process.ExitCode, stderr.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return Failed(run, e.Message);
        }
    }

    /// <summary>This same program, started again (through the dotnet host when that is what runs it).</summary>
    private static ProcessStartInfo SelfProcess()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(host);
        var name = Path.GetFileNameWithoutExtension(host);
        // The dotnet host needs the assembly path as its first argument, while the program's own
        // executable must not get one. The name is compared without extension or case, so
        // "dotnet.exe" matches too.
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add((System.Reflection.Assembly.GetEntryAssembly() ?? typeof(BotTable).Assembly).Location);
        return info;
    }

    /// <summary>
    /// Reads the child's JSON report. A readable report with a nonzero exit code keeps its figures
    /// and also gets a Failure, so Passed refuses it while Describe can still show what happened. A
    /// missing property or a value of the wrong kind is handled like output that is not JSON.
    /// </summary>
    public static Outcome Parse(Run run, string stdout, int exitCode, string stderr)
    {
        try
        {
            using var doc = JsonDocument.Parse(stdout);
            var root = doc.RootElement;
            var player = root.GetProperty("player");
            // Total includes what is still being carried, so only the difference counts as
            // delivered: a total of 7 with 2 carried adds 5.
            var deliveries = 0;
            foreach (var c in root.GetProperty("competitors").EnumerateArray())
                deliveries += c.GetProperty("total").GetInt32() - c.GetProperty("carried").GetInt32();
            // The property has to exist but may be null, which is stored as 0.
            var target = root.GetProperty("target").ValueKind == JsonValueKind.Number ? root.GetProperty("target").GetInt32() : 0;
            return new Outcome(run, root.GetProperty("result").GetString() ?? "error", root.GetProperty("simSeconds").GetDouble(),
                player.GetProperty("total").GetInt32(), player.GetProperty("carried").GetInt32(), target, deliveries,
                root.GetProperty("exceptions").GetInt32(), exitCode == 0 ? null : $"exit code {exitCode}");
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // The last non-blank log line is added to the message as a hint at why the child gave
            // no report.
            var last = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            return Failed(run, $"no report (exit code {exitCode}){(last is null ? "" : ": " + last)}");
        }
    }

    /// <summary>
    /// The result "error" is what Print counts as an exception and what makes Describe print the
    /// reason instead of figures.
    /// </summary>
    private static Outcome Failed(Run run, string why) => new(run, "error", 0, 0, 0, 0, 0, 0, why);

    /// <summary>Whether the run did what the table asks of it.</summary>
    public static bool Passed(Outcome o) => o.Failure is null && o.Exceptions == 0 && o.Run.Kind switch
    {
        Kind.Greedy => o.Result == "won",
        Kind.Idle => o.Result != "lost" && o.Result != "error",
        _ => o.CompetitorDeliveries > 0,
    };

    private static string Describe(Outcome o)
    {
        var what = o.Run.Kind switch
        {
            Kind.Greedy => "greedy",
            Kind.Idle => "idle",
            _ => "competitors",
        };
        var head = $"{what,-11} level {o.Run.Level} seed {o.Run.Seed,2}: ";
        // Both tests are needed: a run that only ended with a nonzero exit code has figures, and
        // they are printed below.
        if (o.Failure is not null && o.Result == "error")
            return head + "FAILED " + o.Failure;
        var body = o.Run.Kind == Kind.Competitors
            ? $"{o.CompetitorDeliveries} delivered by competitors in {o.SimSeconds:0} s"
            : $"{o.Result} after {o.SimSeconds:0} s, player {o.PlayerTotal}/{o.Target} ({o.PlayerCarried} carried)";
        if (o.Exceptions > 0)
            body += $", {o.Exceptions} exceptions";
        return head + body + (Passed(o) ? "" : "  <- misses");
    }

    /// <summary>Prints the table and the runs that missed; true when every row meets its mark.</summary>
    public static bool Print(Options options, IReadOnlyList<Outcome> outcomes, TextWriter w)
    {
        // Only ever narrowed with &=, so one row below its mark fails the whole table.
        var met = true;
        var table = new StringBuilder();
        table.AppendLine(CultureInfo.InvariantCulture,
            $"| level | greedy wins (≤{options.GreedySeconds:0} s) | won by the player | lost | timeout | mean win s | idle caught (≤{options.IdleSeconds:0} s) | exceptions |");
        table.AppendLine("|---|---|---|---|---|---|---|---|");
        for (var level = options.FirstLevel; level <= options.LastLevel; level++)
        {
            var greedy = outcomes.Where(o => o.Run.Kind == Kind.Greedy && o.Run.Level == level).ToList();
            var idle = outcomes.Where(o => o.Run.Kind == Kind.Idle && o.Run.Level == level).ToList();
            var wins = greedy.Where(o => o.Result == "won").ToList();
            var caught = idle.Count(o => o.Result == "lost");
            // A run with the result "error" adds one to the exceptions it reported: one run with 2
            // exceptions and one that never started make 3.
            var exceptions = greedy.Concat(idle).Sum(o => o.Exceptions) + greedy.Concat(idle).Count(o => o.Result == "error");
            // Average throws on an empty list, so a level without wins shows a dash.
            var mean = wins.Count > 0 ? wins.Average(o => o.SimSeconds).ToString("0", CultureInfo.InvariantCulture) : "-";
            table.AppendLine(CultureInfo.InvariantCulture,
                $"| {level} | {wins.Count}/{greedy.Count} | {wins.Count(o => o.PlayerReachedTarget)} | {greedy.Count(o => o.Result == "lost")} "
                + $"| {greedy.Count(o => o.Result == "timeout")} | {mean} | {caught}/{idle.Count} | {exceptions} |");
            // The mark is capped at the runs there are: with 3 seeds and Needed at 8, all 3 must
            // be won. Idle runs get no such allowance; a single catch or exception fails the row.
            met &= wins.Count >= Math.Min(options.Needed, greedy.Count) && caught == 0 && exceptions == 0;
        }
        var competitors = outcomes.Where(o => o.Run.Kind == Kind.Competitors).ToList();
        var delivered = competitors.Count(o => o.CompetitorDeliveries > 0);
        var competitorExceptions = competitors.Sum(o => o.Exceptions) + competitors.Count(o => o.Result == "error");
        // Same capped mark as for greedy wins, counted in seeds with at least one delivery, not in
        // deliveries.
        met &= delivered >= Math.Min(options.Needed, competitors.Count) && competitorExceptions == 0;

        w.Write(table.ToString());
        w.WriteLine();
        w.WriteLine($"Level 1 competitors delivered within {options.CompetitorSeconds:0} s: {delivered}/{competitors.Count} seeds "
            + $"(exceptions {competitorExceptions}).");
        // This list is per run and the marks are per row, so it can have entries although every
        // mark is met: 8 wins of 10 pass, and the 2 others are still listed.
        var misses = outcomes.Where(o => !Passed(o)).OrderBy(o => o.Run.Kind).ThenBy(o => o.Run.Level).ThenBy(o => o.Run.Seed).ToList();
        if (misses.Count > 0)
        {
            w.WriteLine();
            w.WriteLine("Runs that missed:");
            foreach (var o in misses)
                w.WriteLine("  " + Describe(o));
        }
        w.WriteLine();
        w.WriteLine(met
            ? $"Every row meets its mark (at least {options.Needed} of {options.Seeds} seeds, idle never caught, no exceptions)."
            : $"Some rows miss their mark (at least {options.Needed} of {options.Seeds} seeds, idle never caught, no exceptions).");
        return met;
    }
}
