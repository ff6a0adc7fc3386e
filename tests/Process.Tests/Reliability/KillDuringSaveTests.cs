using System.Diagnostics;

namespace LootRun.Game.Tests.Reliability;

/// <summary>
/// A child process saves progress and a stored setting in a tight loop and is killed (SIGKILL) at random moments;
/// after every kill both files load whole, with a valid digest, never behind what an earlier check saw, and the
/// temporary files of killed writes do not pile up. The long version (200 kills) is scripts/kill-during-save.sh.
/// </summary>
public sealed class KillDuringSaveTests : IDisposable
{
    private const int Kills = 5;
    private readonly string folder = Directory.CreateTempSubdirectory("lootrun-kill-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private static string Helper => Path.Combine(AppContext.BaseDirectory, "LootRun.SaveLoop.dll");

    private static ProcessStartInfo Start(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Helper);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        return info;
    }

    [Fact]
    public void KilledMidSave_TheSaveFileAndSettingsStayWholeAndNeverGoBack()
    {
        var random = new Random(14);
        var coins = 0;
        var counter = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using (var loop = Process.Start(Start("loop", "--data-dir", folder))!)
            {
                var ready = loop.StandardOutput.ReadLine();
                if (ready?.StartsWith("ready", StringComparison.Ordinal) != true)
                {
                    loop.Kill();
                    Assert.Fail($"the loop did not start: {ready}");
                }
                Thread.Sleep(random.Next(20, 300));
                loop.Kill();
                Assert.True(loop.WaitForExit(10_000));
            }

            using var check = Process.Start(Start("check", "--data-dir", folder, "--at-least", coins.ToString()))!;
            var verdict = check.StandardOutput.ReadToEnd().Trim();
            Assert.True(check.WaitForExit(30_000));
            Assert.True(check.ExitCode == 0, $"after kill {kill + 1}: {verdict}");

            var parts = verdict.Split(' ');
            var (savedCoins, savedCounter, leftovers) = (int.Parse(parts[1]), int.Parse(parts[2]), int.Parse(parts[3]));
            Assert.True(savedCoins >= coins && savedCounter >= counter, verdict);
            // At most the one write per file that the last kill cut short; earlier ones were cleared.
            Assert.InRange(leftovers, 0, 2);
            (coins, counter) = (savedCoins, savedCounter);
        }
        Assert.True(coins > 0, "the loop never saved");
    }
}
