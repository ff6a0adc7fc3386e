using LootRun.Desktop.Cli;

namespace LootRun.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("--width 800 --height 1200 --fullscreen --mute --seed 42", true)]
    [InlineData("--server off --region-url http://127.0.0.1:9000", true)]
    [InlineData("--server http://127.0.0.1:5080 --data-dir somewhere", true)]
    [InlineData("--server http://203.0.113.7:80", false)]
    [InlineData("--region-url https://example.com/getconfig", false)]
    [InlineData("--width 20", false)]
    [InlineData("--seed notanumber", false)]
    [InlineData("headless --bot greedy --max-seconds 30 --level 2 --pace realtime --report r.json --logs", true)]
    [InlineData("headless --bot clever", false)]
    [InlineData("headless --pace slow", false)]
    [InlineData("headless --max-seconds 0", false)]
    [InlineData("headless --max-seconds -5", false)]
    [InlineData("headless --level -1", false)]
    [InlineData("headless --width 800", false)]
    [InlineData("screenshot --out shot.png --after-seconds 1.5 --bot idle --width 640 --height 480", true)]
    [InlineData("screenshot --after-seconds 2", false)]
    [InlineData("bench-frame --frames 120 --level 1", true)]
    [InlineData("bench-frame --frames 0", false)]
    public void Parse_AcceptsTheDocumentedOptionsOnly(string line, bool valid)
    {
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var result = LootRunCli.Build().Parse(args);
        Assert.True(valid == (result.Errors.Count == 0), string.Join("; ", result.Errors.Select(e => e.Message)));
    }
}
