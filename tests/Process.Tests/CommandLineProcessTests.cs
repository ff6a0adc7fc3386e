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
}
