/*
 * Drives ScreenNativeServices inside a headless engine host and checks what a failed link or share
 * leaves behind: the return value or result, the recorded calls, and the notice read back from the
 * NativeOverlay. Each test builds its own service around a stub opener or clipboard delegate. The
 * stub opener reports into the test instance's fields, which xUnit creates anew for each test, so
 * nothing carries over.
 */
using LootRun.Engine;

namespace LootRun.Game.Tests.DeviceServices;

/// <summary>The windowed native services against what can go wrong: addresses that are not web addresses, a browser
/// that will not start, a clipboard that refuses. Each ends in a notice the player sees, and nothing is handed on.</summary>
public sealed class ScreenNativeServicesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> opened = [];
    /// <summary>
    /// The answer the stub opener gives; a test sets it to false before the call to play a browser
    /// that does not start.
    /// </summary>
    private bool opens = true;

    /// <summary>
    /// Records the address before answering, so a failed start still leaves its trace in the opened
    /// list.
    /// </summary>
    private sealed class Opener(ScreenNativeServicesTests owner) : IUrlOpener
    {
        public bool Open(string url)
        {
            owner.opened.Add(url);
            return owner.opens;
        }
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Gives null both when no overlay exists and when its notice is inactive, so a matching text
    /// also proves that the notice is showing.
    /// </summary>
    private static string? Notice()
    {
        var overlay = EngineObject.FindObjectOfType<NativeOverlay>();
        return overlay?.Notice is { activeInHierarchy: true } ? overlay.NoticeText!.text : null;
    }

    [Theory]
    [InlineData("Not Fetched")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("--new-window")]
    [InlineData("")]
    public void OpenURL_RefusesWhatIsNotAWebAddress_WithoutTouchingTheBrowser(string url)
    {
        var native = new ScreenNativeServices(opener: new Opener(this));

        Assert.False(native.OpenURL(url));

        Assert.Empty(opened);
        Assert.Empty(native.OpenedUrls);
        Assert.Equal("This link cannot be opened.", Notice());
    }

    [Fact]
    public void OpenURL_WhenTheBrowserDoesNotStart_ReportsFalse_AndSaysSo()
    {
        opens = false;
        var native = new ScreenNativeServices(opener: new Opener(this));

        Assert.False(native.OpenURL("https://example.org/page"));

        Assert.Equal(["https://example.org/page"], opened);
        Assert.Equal("Could not open the browser for https://example.org/page", Notice());
    }

    [Fact]
    public void Share_WithARefusingClipboard_EndsAsFailed_AndSaysSo()
    {
        // Share has to catch this exception itself; if it escaped, the test would end before the
        // result is compared.
        var native = new ScreenNativeServices(clipboard: _ => throw new InvalidOperationException("no clipboard owner"));
        var results = new List<ShareResult>();

        native.Share("Loot Run", "https://example.org/", default, results.Add);

        Assert.Equal([ShareResult.Failed], results);
        Assert.Equal("Sharing is not available here.", Notice());
    }

    [Fact]
    public void Share_WithoutAClipboard_EndsAsFailed()
    {
        var native = new ScreenNativeServices();
        var results = new List<ShareResult>();

        native.Share("Loot Run", null, default, results.Add);

        Assert.Equal([ShareResult.Failed], results);
        // The attempt is recorded even though there was no clipboard to copy to.
        Assert.Single(native.Shares);
    }
}
