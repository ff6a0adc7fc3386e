/*
 * Runs the real lootrun process and checks what a user sees on the console: the commands and
 * options in the help text, and a single error line with exit code 2 for a bad value.
 */
namespace LootRun.Desktop.Tests;

public class CommandLineProcessTests
{
    [Fact]
    public void Help_ListsEveryCommand()
    {
        var output = LootrunProcess.Run(["--help"], TimeSpan.FromSeconds(60));
        Assert.Equal(0, output.ExitCode);
        foreach (var word in new[] { "headless", "screenshot", "bench-frame", "--data-dir", "--server", "--seed", "--fullscreen" })
            Assert.Contains(word, output.Stdout);
    }

    /// <summary>
    /// The last row is a number too large for a 32-bit integer, whose maximum is 2147483647.
    /// </summary>
    [Theory]
    [InlineData("headless --max-seconds abc --server off", "--max-seconds accepts")]
    [InlineData("headless --data-dir \"\" --server off", "--data-dir accepts a folder path")]
    [InlineData("bot-table --jobs 0", "--jobs accepts")]
    [InlineData("--width 99999999999", "--width accepts")]
    public void BadValue_ThroughTheRealProcess_PrintsOneLineAndNoHelp(string line, string expected)
    {
        var run = LootrunProcess.Run(Split(line), TimeSpan.FromMinutes(1));

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("", run.Stdout);
        var only = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("lootrun: " + expected, only);
        Assert.DoesNotContain("Exception", only);
    }

    /// <summary>
    /// Quotes are trimmed after the split, so a bare pair of quotes survives the removal of empty
    /// entries and becomes an empty argument. A quoted value cannot contain a space.
    /// </summary>
    private static string[] Split(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a.Trim('"')).ToArray();
}
