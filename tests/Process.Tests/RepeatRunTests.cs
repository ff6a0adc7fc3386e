using System.Text.Json;

namespace LootRun.Desktop.Tests;

/// <summary>A seed repeats: the fast pace gives the same report, log included, however busy the machine is while the
/// run makes its sounds and plays its first frames on worker threads.</summary>
public sealed class RepeatRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lootrun-repeat-test-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private JsonElement Play(string name)
    {
        var report = Path.Combine(_dir, name + ".json");
        var run = LootrunProcess.Run(
            ["headless", "--data-dir", Path.Combine(_dir, name), "--server", "off", "--seed", "3", "--bot", "greedy",
                "--level", "1", "--max-seconds", "40", "--report", report, "--logs"],
            TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.Clone();
    }

    /// <summary>Every core kept busy while <paramref name="run"/> runs: the worker threads of the game get less of the
    /// machine than its main thread expects.</summary>
    private static T WhileBusy<T>(Func<T> run)
    {
        using var stop = new CancellationTokenSource();
        void Spin()
        {
            var x = 0UL;
            while (!stop.IsCancellationRequested)
                x = x * 6364136223846793005UL + 1442695040888963407UL;
            GC.KeepAlive(x);
        }
        var hogs = Enumerable.Range(0, Environment.ProcessorCount)
            .Select(_ => new Thread(Spin) { IsBackground = true, Priority = ThreadPriority.Highest }).ToList();
        hogs.ForEach(h => h.Start());
        try
        {
            return run();
        }
        finally
        {
            stop.Cancel();
            hogs.ForEach(h => h.Join());
        }
    }

    [Fact]
    public void FastPace_GivesTheSameReportForASeed_OnAQuietAndABusyMachine()
    {
        var quiet = Play("quiet");
        var busy = WhileBusy(() => Play("busy"));

        Assert.Equal(RunReports.Comparable(quiet), RunReports.Comparable(busy));
        Assert.Equal(0, quiet.GetProperty("exceptions").GetInt32());
        Assert.True(quiet.GetProperty("frames").GetInt64() > 60 * 20);
        Assert.DoesNotContain(quiet.GetProperty("log").EnumerateArray(), l => l.GetString()!.Contains("could not be made", StringComparison.Ordinal));
    }
}
