/*
 * Tests which ad files the products server hands out over HTTP and which links its path rules
 * accept. The endpoint tests each start their own server, change its media folder or options where
 * needed, and compare the answer with the files on disk. The last test calls MediaPaths directly,
 * without a server, to pin down the link syntax.
 */
using LootRun.ProductsServer.Storage;

namespace LootRun.ProductsServer.Tests;

public sealed class AdFileEndpointTests
{
    /// <summary>
    /// The targets try to leave the media folder with plain dots, percent-encoded dots and slashes,
    /// backslashes and absolute paths. The rest stay inside but name something unregistered, hidden
    /// or cut by an encoded null.
    /// </summary>
    [Theory]
    [InlineData("/ostrelads/ads/../products.db")]
    [InlineData("/ostrelads/ads/201/../../products.db")]
    [InlineData("/ostrelads/ads/%2e%2e/products.db")]
    [InlineData("/ostrelads/ads/201%2F..%2F..%2Fproducts.db")]
    [InlineData("/ostrelads/ads/201/%2e%2e/%2e%2e/products.db")]
    [InlineData("/ostrelads/ads/201\\..\\..\\products.db")]
    [InlineData("/ostrelads/ads/201/..%5c..%5cproducts.db")]
    [InlineData("/ostrelads/ads//etc/passwd")]
    [InlineData("/ostrelads/ads/%2Fetc%2Fpasswd")]
    [InlineData("/ostrelads/ads/201/icon.png%00.txt")]
    [InlineData("/ostrelads/ads/products.db")]
    [InlineData("/ostrelads/ads/201/.hidden.png")]
    [InlineData("/ostrelads/ads/201/secret.png")]
    public async Task PathsOutsideTheRegisteredFiles_AreNotServed(string target)
    {
        // The two files written below really exist, so a refusal of them cannot be put down to a
        // missing file. WriteAllTextAsync creates no folders, so folder 201 must be there once the
        // server has started.
        await using var server = await TestServer.StartAsync();
        // An unregistered file inside the media folder is not served either.
        await File.WriteAllTextAsync(Path.Combine(server.Host.MediaDirectory, "201", "secret.png"), "not an ad");
        await File.WriteAllTextAsync(Path.Combine(server.Host.MediaDirectory, "201", ".hidden.png"), "not an ad");

        // HttpClient would collapse dot segments while building its Uri, and the server would then
        // see a different path from the one in the table.
        var status = await server.RawGetStatusAsync(target);

        // The exact refusal may differ by target, but a success, a redirect or a server error
        // fails the test.
        Assert.InRange(status, 400, 499);
    }

    [Fact]
    public async Task RegisteredFile_IsServedByteForByteAsPng()
    {
        await using var server = await TestServer.StartAsync();

        using var response = await server.Client.GetAsync("ostrelads/ads/205/icon.png");

        Assert.True(response.IsSuccessStatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(server.Host.MediaDirectory, "205", "icon.png")),
            await response.Content.ReadAsByteArrayAsync());
        // Shows that the raw request helper does get a 200 for a good path, so the refusals above
        // are not caused by the helper.
        Assert.Equal(200, await server.RawGetStatusAsync("/ostrelads/ads/205/icon.png"));
    }

    [Fact]
    public async Task FileAboveTheSizeLimit_IsNotServed()
    {
        // The limit is lowered to 1000 bytes instead of creating a huge file; the test relies on
        // the landscape interstitial being larger than that.
        await using var server = await TestServer.StartAsync(o => o.MaxAdFileBytes = 1000);

        using var response = await server.Client.GetAsync("ostrelads/ads/205/interstitial_landscape.png");

        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task RegisteredFileMissingOnDisk_IsNotListedNorServed()
    {
        await using var server = await TestServer.StartAsync();
        // Deleted while the server is already running, so both the listing and the download have
        // to notice that the file is gone.
        File.Delete(Path.Combine(server.Host.MediaDirectory, "203", "icon.png"));

        var files = JsonShape.Data(await server.AdFilesAsync([203]));
        using var response = await server.Client.GetAsync("ostrelads/ads/203/icon.png");

        Assert.DoesNotContain(files, f => f.GetProperty("FileLink").GetString() == "203/icon.png");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
    }

    /// <summary>
    /// An accepted link starts with a project number without a leading zero, followed by one or
    /// more non-empty segments; subfolders are allowed. Dot segments, backslashes, spaces, percent
    /// signs and a leading slash are refused.
    /// </summary>
    [Theory]
    [InlineData("201/icon.png", true)]
    [InlineData("201/sub/icon.png", true)]
    [InlineData("201", false)]
    [InlineData("201/", false)]
    [InlineData("/201/icon.png", false)]
    [InlineData("201//icon.png", false)]
    [InlineData("201/../202/icon.png", false)]
    [InlineData("201/./icon.png", false)]
    [InlineData("201\\icon.png", false)]
    [InlineData("201/ic on.png", false)]
    [InlineData("201/icon%2epng", false)]
    [InlineData("0201/icon.png", false)]
    [InlineData("abc/icon.png", false)]
    [InlineData("C:/icon.png", false)]
    public void FileLinks_AreOnlyPlainSegmentsUnderAProjectNumber(string link, bool safe)
    {
        Assert.Equal(safe, MediaPaths.IsSafeLink(link));
        // Resolve must agree with IsSafeLink and return null for a refused link. The test creates
        // none of these files, so a non-null path does not mean that the file exists.
        Assert.Equal(safe, MediaPaths.Resolve(Path.GetTempPath(), link) is not null);
    }
}
