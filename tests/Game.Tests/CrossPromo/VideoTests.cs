/*
 * Tests the video player on its own and then the video ads built on it. Where ffmpeg is missing or
 * a file does not decode, the player shows no frames and raises loopPointReached after
 * fallbackSeconds, and the ad tests use this to run in simulated time with three-byte files. Tests
 * that need the real decoder go through StepInRealTime instead, because ffmpeg does not follow the
 * simulated clock. The end of one video starts the next, which is what the chain tests observe.
 */
using System.Diagnostics;
using LootRun.Engine;
using OstrelInteractive.Shared;
using Promo = OstrelInteractive.OstrelAds;

namespace LootRun.Game.Tests.CrossPromo;

/// <summary>Video playback through ffmpeg, the stand-in without it, and the chain of video ads.</summary>
public sealed class VideoTests : ReadyAdsFixture
{
    private static VideoPlayer NewPlayer(string url, float fallbackSeconds = 2f)
    {
        var player = new GameObject("Player").AddComponent<VideoPlayer>();
        player.url = url;
        player.fallbackSeconds = fallbackSeconds;
        return player;
    }

    [Fact]
    public void WithoutFfmpeg_AVideoShowsNoFrame_EndsAfterItsStandInTime_AndSaysSoOnce()
    {
        VideoPlayer.FfmpegPath = Path.Combine(Scratch, "no-ffmpeg");
        var file = Path.Combine(Scratch, "clip.mp4");
        File.WriteAllBytes(file, [1, 2, 3]);
        var player = NewPlayer(file);
        var ends = 0;
        player.loopPointReached += _ => ends++;

        player.Play();
        Host.RunSeconds(1.9);
        Assert.Equal(0, ends);
        Assert.True(player.isShowingFallback);
        Host.RunSeconds(0.2);
        Assert.Equal(1, ends);
        Assert.False(player.isPlaying);
        Assert.Null(player.texture);

        player.Play();
        Host.RunSeconds(3);
        Assert.Equal(2, ends);
        // Two plays have passed by now, yet the missing program is logged a single time.
        Assert.Single(LogSink.Entries, e => e.Message.Contains("ffmpeg"));
    }

    [Fact]
    public void WithFfmpeg_FramesReachTheTextureAndTheImage_AndTheEndIsRaisedOnce()
    {
        Assert.True(VideoPlayer.IsDecoderAvailable, "ffmpeg is needed for this test (the CI installs it)");
        var file = Path.Combine(Scratch, "clip.mp4");
        // Ten frames a second for one second give ten frames, numbered 0 to 9, so the last frame
        // is 9. Both sides of the picture are even, as yuv420p needs.
        MakeVideo(file, "testsrc=size=96x54:rate=10", seconds: 1);
        var player = NewPlayer(file);
        var screen = new GameObject("Screen").AddComponent<RawImage>();
        player.targetImage = screen;
        var ends = 0;
        player.loopPointReached += _ => ends++;

        player.Play();
        StepInRealTime(() => ends > 0, () => { });

        Assert.Equal(1, ends);
        Assert.Equal((96, 54), (player.texture!.width, player.texture.height));
        Assert.Same(player.texture, screen.texture);
        Assert.Equal(9, player.frame);
        Assert.False(player.isShowingFallback);
        // Thirty more frames after the end must not raise it again.
        Host.Step(30);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void FileThatDoesNotDecode_CountsAsAStill_AndStillEnds()
    {
        Assert.True(VideoPlayer.IsDecoderAvailable, "ffmpeg is needed for this test (the CI installs it)");
        var file = Path.Combine(Scratch, "broken.mp4");
        File.WriteAllText(file, "this is not a video");
        var player = NewPlayer(file, fallbackSeconds: 1f);
        var ends = 0;
        player.loopPointReached += _ => ends++;

        player.Play();
        StepInRealTime(() => ends > 0, () => { });
        Assert.True(player.isShowingFallback);
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("could not be decoded"));
    }

    [Fact]
    public void VideoAds_PlayOneAfterAnotherInTheSameView()
    {
        VideoPlayer.FfmpegPath = Path.Combine(Scratch, "no-ffmpeg");
        AddWrapper();
        var ads = ReadyAds((1, AdTypes.ICON), (1, AdTypes.INTERSTITIAL), (1, AdTypes.VIDEO), (2, AdTypes.ICON), (2, AdTypes.INTERSTITIAL),
            (2, AdTypes.VIDEO));
        ads.ShowVideo(null);
        var view = ads.videoView!;
        var urls = new List<string> { view.player!.url };
        // Every video shown adds one design event, so a growing count marks the moment the next
        // one has started. The first request and three hand-overs make the four reports counted
        // below.
        for (var i = 0; i < 3; i++)
        {
            var before = DesignEvents.Count;
            Assert.True(Host.RunUntil(() => DesignEvents.Count > before, 10));
            urls.Add(view.player.url);
        }

        Assert.Same(view, ads.videoView);
        Assert.Single(Live<Promo.OstrelAdsVideo>());
        Assert.Equal(["1/video1.mp4", "2/video1.mp4", "1/video1.mp4", "2/video1.mp4"],
            urls.Select(u => Path.GetRelativePath(AdsFolder, u).Replace('\\', '/')));
        // The fourth video belongs to project 2, and the poster is that project's icon, 60 + 2 =
        // 62 wide.
        Assert.Equal(("Game 2", 62), (view.AppName!.text, view.Poster!.texture!.width));
        Assert.Equal(4, DesignEvents.Count(e => e.StartsWith("OstrelAds:Displayed:Google:VIDEO:", StringComparison.Ordinal)));
    }

    [Fact]
    public void PlacedVideo_HandsOverToTheReusedViewWhenItEnds()
    {
        VideoPlayer.FfmpegPath = Path.Combine(Scratch, "no-ffmpeg");
        var ads = ReadyAds((1, AdTypes.ICON), (1, AdTypes.INTERSTITIAL), (1, AdTypes.VIDEO), (2, AdTypes.VIDEO));
        ads.ShowVideoWithPosition(300f, 300f);
        // A placed video is not kept in videoView; that stays null until the placed one ends and
        // the next video, at index 3, opens the reused view. The ended view is not removed, so two
        // are alive.
        Assert.Null(ads.videoView);
        Assert.True(Host.RunUntil(() => ads.videoView is not null, 10));
        Assert.Equal(3, ads.currentVideo);
        Assert.Equal(Path.Combine(AdsFolder, "2", "video1.mp4"), ads.videoView!.player!.url);
        Assert.Equal(2, Live<Promo.OstrelAdsVideo>().Length);
    }

    /// <summary>
    /// The entry is chosen before its file is looked for, so the cursor has moved to 2 although
    /// nothing is shown.
    /// </summary>
    [Fact]
    public void MissingVideoFile_StopsBeforeAnyViewIsMade()
    {
        var ads = ReadyAds((1, AdTypes.ICON), (1, AdTypes.INTERSTITIAL), (1, AdTypes.VIDEO));
        File.Delete(Path.Combine(AdsFolder, ads.crossPromoURLs[2].FileLink));
        ads.ShowVideo(null);
        Assert.Null(ads.videoView);
        Assert.Empty(Live<Promo.OstrelAdsVideo>());
        Assert.Equal(2, ads.currentVideo);
    }

    [Fact]
    public void WithoutVideoEntries_NoVideoViewIsMade()
    {
        var ads = ReadyAds((1, AdTypes.ICON), (1, AdTypes.INTERSTITIAL));
        ads.ShowVideo(null);
        ads.ShowVideoWithPosition(1f, 1f);
        Assert.Empty(Live<Promo.OstrelAdsVideo>());
        // Both ways of asking log the message, once per call.
        Assert.Equal(2, Count("Coffer: No Video Ad to show"));
    }

    /// <summary>Steps frames with short real pauses, since the decoder works in real time; at most 15 s.</summary>
    private void StepInRealTime(Func<bool> done, Action eachFrame)
    {
        // The limit counts real time, and the pause gives the decoder time to deliver frames
        // between steps. The condition is checked again after the loop, so running out of time
        // fails the test.
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            Host.Step();
            eachFrame();
            Thread.Sleep(5);
        }
        Assert.True(done(), "the video did not end in time");
    }

    /// <summary>
    /// Callers check IsDecoderAvailable first, since the path must be set here. Passing the
    /// arguments as a list needs no quoting of the file path.
    /// </summary>
    private static void MakeVideo(string file, string source, int seconds)
    {
        var info = new ProcessStartInfo(VideoPlayer.FfmpegPath!) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", source, "-t", seconds.ToString(), "-pix_fmt", "yuv420p", file })
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        // Reading the error output to its end before waiting keeps ffmpeg from blocking on a full
        // pipe.
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
