/*
 * Checks the PNG encoder on its own and the pictures and videos found in the media folder of a
 * started server. Pictures are read back with StbImageSharp, a separate decoder, so the encoder is
 * not judged by its own reading of the format. The video tests go through the ad-file list, with
 * rendering switched on or off by an option.
 */
using LootRun.ProductsServer.Seeding;
using StbImageSharp;

namespace LootRun.ProductsServer.Tests;

public sealed class MediaTests
{
    [Fact]
    public void Png_DecodesToTheDrawnPixels()
    {
        // Unequal sides would expose swapped axes, and the single red pixel one that is misplaced.
        var canvas = new Canvas(7, 5);
        canvas.Gradient(0x102030, 0xF0E0D0);
        canvas.Set(3, 2, 0xFF0000);

        var image = ImageResult.FromMemory(PngEncoder.Encode(canvas), ColorComponents.RedGreenBlue);

        Assert.Equal((7, 5), (image.Width, image.Height));
        // The decoder returns three bytes a pixel, row by row, here 7 × 5 × 3 = 105, so
        // Canvas.Pixels must use the same layout without padding.
        Assert.Equal(canvas.Pixels, image.Data);
    }

    [Fact]
    public void Crc32_MatchesTheKnownValueOfIend()
    {
        // Crc32 neither sets the start value nor inverts the result, so the caller passes all ones
        // and inverts at the end, as PNG requires. An IEND chunk has no data, so its checksum
        // covers these four letters alone.
        var crc = PngEncoder.Crc32("IEND"u8, 0xFFFFFFFFu) ^ 0xFFFFFFFFu;

        Assert.Equal(0xAE426082u, crc);
    }

    [Fact]
    public async Task SamplePictures_HaveTheirSizesAndDiffer()
    {
        await using var server = await TestServer.StartAsync();
        var media = server.Host.MediaDirectory;

        var icon = ImageResult.FromMemory(await File.ReadAllBytesAsync(Path.Combine(media, "201", "icon.png")), ColorComponents.RedGreenBlue);
        var otherIcon = ImageResult.FromMemory(await File.ReadAllBytesAsync(Path.Combine(media, "202", "icon.png")), ColorComponents.RedGreenBlue);
        var landscape = ImageResult.FromMemory(await File.ReadAllBytesAsync(Path.Combine(media, "201", "interstitial_landscape.png")), ColorComponents.RedGreenBlue);
        var portrait = ImageResult.FromMemory(await File.ReadAllBytesAsync(Path.Combine(media, "201", "interstitial_portrait.png")), ColorComponents.RedGreenBlue);

        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.True(landscape.Width > landscape.Height);
        Assert.True(portrait.Height > portrait.Width);
        Assert.NotEqual(icon.Data, otherIcon.Data);
        Assert.True(icon.Data.Distinct().Count() > 16, "an icon is more than a flat colour");
    }

    [SkippableFact]
    public async Task Videos_AreRenderedWhenFfmpegIsInstalled_AndListedAndServed()
    {
        Skip.If(VideoRenderer.FindFfmpeg() is null, "ffmpeg is not installed");
        await using var server = await TestServer.StartAsync(o => o.GenerateVideos = true);

        var files = JsonShape.Data(await server.AdFilesAsync([201]));
        // AdType 4 is the video, and a project lists exactly one.
        var video = Assert.Single(files, f => f.GetProperty("AdType").GetInt32() == 4);
        using var response = await server.Client.GetAsync("ostrelads/ads/" + video.GetProperty("FileLink").GetString());
        var bytes = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal("video/mp4", response.Content.Headers.ContentType?.MediaType);
        // An MP4 file opens with a box of four size bytes followed by its type, so "ftyp" stands
        // at bytes 4 to 7.
        Assert.Equal("ftyp"u8.ToArray(), bytes[4..8]);
        Assert.Empty(Directory.GetFiles(server.Host.MediaDirectory, "*.part", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task WithoutVideos_NoVideoIsListed()
    {
        await using var server = await TestServer.StartAsync(o => o.GenerateVideos = false);

        var files = JsonShape.Data(await server.AdFilesAsync([201, 202, 203, 204, 205]));

        Assert.DoesNotContain(files, f => f.GetProperty("AdType").GetInt32() == 4);
    }
}
