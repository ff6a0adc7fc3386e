/*
 * Checks how a web address becomes a process start: StartInfoFor builds the request, and a
 * SystemBrowser given a fake starter shows whether the request is handed on. The fake records the
 * start info and returns null, or throws, so a test can inspect a launch without a process.
 * ForWindow gets its settings through a lookup function, so the results do not depend on the
 * environment of the machine running the tests.
 */
using System.Diagnostics;

namespace LootRun.Desktop.Tests;

/// <summary>The desktop's browser opener builds the program start for each system, with the address as one argument
/// and no shell, refuses anything but web addresses, and is off when the switch says so. Nothing is launched here.</summary>
public sealed class SystemBrowserTests
{
    [Theory]
    [InlineData("linux", "xdg-open")]
    [InlineData("macos", "open")]
    [InlineData("windows", "explorer.exe")]
    public void StartInfo_RunsTheSystemsOpener_WithTheAddressAsItsOnlyArgument(string system, string program)
    {
        var info = SystemBrowser.StartInfoFor("https://www.youtube.com/@OstrelInteractive", system)!;

        Assert.Equal(program, info.FileName);
        Assert.Equal(["https://www.youtube.com/@OstrelInteractive"], info.ArgumentList);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the string form
        // has to stay empty.
        Assert.Equal("", info.Arguments);
        Assert.False(info.UseShellExecute);
    }

    [Theory]
    [InlineData("https://example.org/a;rm -rf ~ `id` $(id) | cat", "https://example.org/a;rm%20-rf%20~%20%60id%60%20$(id)%20%7C%20cat")]
    [InlineData("http://example.org/?q=a&b=\"c\"", "http://example.org/?q=a&b=%22c%22")]
    public void StartInfo_KeepsAnAddressWithShellCharacters_InOneEscapedArgument(string url, string argument)
    {
        var info = SystemBrowser.StartInfoFor(url, "linux")!;

        // The characters ; ~ $ ( ) come through unescaped, so one list entry and no shell are what
        // keep them literal.
        Assert.Equal([argument], info.ArgumentList);
        Assert.False(info.UseShellExecute);
    }

    [Theory]
    [InlineData("Not Fetched")]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("ftp://example.org/file")]
    [InlineData("/usr/bin/xterm")]
    public void StartInfo_RefusesAnythingButAWebAddress(string url)
    {
        Assert.Null(SystemBrowser.StartInfoFor(url, "linux"));
        var started = new List<ProcessStartInfo>();
        // Open has to stop at the null start info, before it reaches the starter.
        Assert.False(new SystemBrowser(i => { started.Add(i); return null; }).Open(url));
        Assert.Empty(started);
    }

    [Fact]
    public void Open_StartsTheOpenerOnce_ThroughTheGivenStarter()
    {
        var started = new List<ProcessStartInfo>();
        var browser = new SystemBrowser(i => { started.Add(i); return null; });

        // The starter here launches nothing and reports so.
        Assert.False(browser.Open("https://www.facebook.com/OstrelInteractive"));

        var info = Assert.Single(started);
        Assert.Equal(["https://www.facebook.com/OstrelInteractive"], info.ArgumentList);
        // With no system named, the expected program comes from the same method, so the test holds
        // on whichever system runs it.
        Assert.Equal(SystemBrowser.StartInfoFor("https://www.facebook.com/OstrelInteractive")!.FileName, info.FileName);
    }

    [Fact]
    public void Open_WhenTheOpenerIsMissing_ReportsFalse()
    {
        // Process.Start reports a missing program with this exception type on Unix as well as on
        // Windows.
        var browser = new SystemBrowser(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        Assert.False(browser.Open("https://example.org/"));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("on", true)]
    [InlineData("off", false)]
    [InlineData("OFF", false)]
    [InlineData("0", false)]
    [InlineData("false", false)]
    [InlineData("no", false)]
    public void Switch_TurnsTheBrowserOff(string? value, bool opens)
    {
        // The lookup gives null for other names, so reading the wrong variable would leave the
        // browser on and fail the "off" rows.
        var browser = SystemBrowser.ForWindow(name => name == SystemBrowser.SwitchVariable ? value : null);

        Assert.Equal(opens, browser is not null);
    }
}
