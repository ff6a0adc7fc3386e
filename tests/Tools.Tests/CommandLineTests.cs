/*
 * Checks the command line from two sides. The first theory only parses each line and compares
 * whether errors were found with the verdict in its row. The second passes refused lines to the
 * full Run entry point and checks what a user would get: the exit code and the single line written
 * to the error writer. The two cut their lines into arguments differently, since only the second
 * understands quotes, so a row with a quoted value belongs in BadValues.
 */
using LootRun.Desktop.Cli;

namespace LootRun.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Options belong to particular commands, so a row's verdict depends on the command word as
    /// well as the value: "--width 800" passes with no command but is refused after "headless", and
    /// "--leave-out loot" passes for bench-frame only.
    /// </summary>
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
    [InlineData("bench-frame --frames 120 --leave-out loot", true)]
    [InlineData("bench-frame --leave-out floor", false)]
    [InlineData("headless --leave-out loot", false)]
    public void Parse_AcceptsTheDocumentedOptionsOnly(string line, bool valid)
    {
        // The empty row becomes zero arguments, not one empty argument, so it checks that starting
        // with no options at all is accepted.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Nothing is run here, so a bad value has to be reported during parsing itself for its row
        // to hold.
        var result = LootRunCli.Build().Parse(args);
        // Fails in both directions. When a valid line is refused, the message lists the parse
        // errors; when a bad line is accepted, there are none to list and the message is empty.
        Assert.True(valid == (result.Errors.Count == 0), string.Join("; ", result.Errors.Select(e => e.Message)));
    }

    // Each bad value ends in one line that names the option and what it takes, exit code 2, and nothing else.
    public static TheoryData<string, string> BadValues => new()
    {
        { "headless --max-seconds abc", "--max-seconds accepts a number of seconds above 0 up to 86400, not 'abc'." },
        { "headless --max-seconds 1e308", "--max-seconds accepts a number" },
        { "headless --max-seconds NaN", "--max-seconds accepts a number" },
        { "headless --max-seconds -Infinity", "--max-seconds accepts a number" },
        { "headless --max-seconds", "--max-seconds needs a value: a number of seconds" },
        { "headless --level abc", "--level accepts a whole number from 1 to 10000, not 'abc'." },
        { "headless --level 0", "--level accepts a whole number from 1 to 10000" },
        { "headless --level 2147483648", "--level accepts a whole number" },
        { "--width 99999999999", "--width accepts a whole number from 160 to 16384, not '99999999999'." },
        { "--width 1e3", "--width accepts a whole number" },
        { "--height -720", "--height accepts a whole number from 160 to 16384" },
        { "--width 800 --width 900", "--width was given more than once" },
        { "--seed 99999999999", "--seed accepts a whole number, not '99999999999'." },
        { "bench-frame --frames 0", "--frames accepts a whole number from 1 to 1000000" },
        { "bench-frame --frames many", "--frames accepts a whole number" },
        { "screenshot --out shot.png --after-seconds inf", "--after-seconds accepts a number of seconds from 0 up to 3600" },
        { "screenshot --out shot.png --after-seconds -1", "--after-seconds accepts a number" },
        { "screenshot --out", "--out needs a value: a file path." },
        { "screenshot --out \"\"", "--out accepts a file path, not an empty value." },
        { "bot-table --jobs 0", "--jobs accepts a whole number from 1 to 256" },
        { "bot-table --jobs lots", "--jobs accepts a whole number" },
        { "bot-table --seeds x", "--seeds accepts a whole number from 1 to 1000" },
        { "bot-table --levels 5-1", "--levels accepts a level (3) or a range of levels (1-5) from 1 to 1000, not '5-1'." },
        { "bot-table --levels", "--levels needs a value" },
        { "bot-table --competitor-seconds 0", "--competitor-seconds accepts a number of seconds above 0" },
        { "bot-table --needed -1", "--needed accepts a whole number from 0 to 1000" },
        { "headless --data-dir \"\"", "--data-dir accepts a folder path, not an empty value." },
        { "headless --data-dir \"  \"", "--data-dir accepts a folder path, not an empty value." },
        { "headless --data-dir --server off", "--data-dir accepts a folder path, not the option '--server'" },
        { "headless --report \"\"", "--report accepts a file path, not an empty value." },
        { "headless --resource-dir \"\"", "--resource-dir accepts a folder path, not an empty value." },
        { "headless --server \"\"", "--server: '' is not an absolute address; it accepts 'embedded', 'off' or an http(s) address" },
        { "headless --server http://[::1", "--server: 'http://[::1' is not an absolute address" },
        { "headless --server http://127.0.0.1:0", "--server: 'http://127.0.0.1:0' names port 0" },
        { "headless --server http://127.0.0.1:5080/?x=1", "--server: 'http://127.0.0.1:5080/?x=1' carries a query" },
        { "headless --server http://203.0.113.7", "--server: 'http://203.0.113.7' is not on this machine" },
        { "headless --region-url ftp://127.0.0.1", "--region-url: 'ftp://127.0.0.1' does not use http or https" },
        { "headless --bot clever", "--bot accepts one of greedy, idle, reckless, characters, none, not 'clever'." },
        { "headless --pace slow", "--pace accepts fast or realtime, not 'slow'." },
        { "bench-frame --leave-out floor", "--leave-out accepts one of none, loot, interface, shapes, walls, not 'floor'." },
        { "--msaa 8x", "--msaa accepts auto, on or off, not '8x'." },
        { "soak --minutes -1", "--minutes accepts a number of minutes above 0" },
        { "--mute maybe", "Unrecognized command or argument 'maybe'." },
    };

    /// <summary>
    /// The order matters: empty pieces are dropped while the quotes are still on, so "" survives as
    /// a two-character piece and is then trimmed to an empty argument. Trimming first would lose
    /// it, and "--out" would look like an option with no value, which has a different message.
    /// Quotes do not group words: a quoted pair of spaces splits into two pieces and arrives as two
    /// empty arguments.
    /// </summary>
    private static string[] Split(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a.Trim('"')).ToArray();

    /// <summary>
    /// xUnit finds BadValues by reflection, so it has to stay public and static, with its two
    /// columns in the order of the parameters.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadValue_IsOneLineNamingTheOption_AndExitCode2(string line, string expected)
    {
        var error = new StringWriter();

        // The writer is passed in, so the message is captured without redirecting the console,
        // which tests running in parallel would share.
        var code = LootRunCli.Run(Split(line), error);

        Assert.Equal(2, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Dropping empty entries removes the piece after the final line break, so one written line
        // counts as one. A second error or a usage text would fail here.
        var only = Assert.Single(lines);
        // Rows leave out the "lootrun: " prefix and may stop early, because only the start is
        // compared. One row per option can spell out the limits while its neighbours end at
        // "accepts a number".
        Assert.StartsWith("lootrun: " + expected, only.TrimEnd('\r'));
    }
}
