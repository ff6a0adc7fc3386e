using System.Diagnostics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Hosting;

/// <summary>The fast pace waits, each frame, for the background work that frame depends on, so what a run shows
/// does not depend on how fast the machine does that work.</summary>
public sealed class BackgroundWorkTests : EngineTest
{
    private readonly string scratch = Directory.CreateTempSubdirectory("lootrun-background-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(scratch, recursive: true);
    }

    /// <summary>Work that catches up on a worker thread after a delay.</summary>
    private sealed class DelayedWork : IBackgroundWork
    {
        private volatile bool done;

        public DelayedWork(TimeSpan? delay)
        {
            if (delay is { } d)
            {
                _ = Task.Run(async () =>
                {
                    await Task.Delay(d);
                    done = true;
                    BackgroundWork.Changed();
                });
            }
        }

        public bool IsCaughtUp => done;
        public string Description => "The test work";
    }

    /// <summary>Notes, in its Update, whether the work had caught up by then.</summary>
    private sealed class Watcher : Behaviour
    {
        public DelayedWork? Work;
        public readonly List<bool> Seen = [];

        protected override void Update() => Seen.Add(Work!.IsCaughtUp);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFrameStartsOnlyOnceTheWorkHasCaughtUp_WhenTheHostWaits(bool waits)
    {
        Host.WaitForBackgroundWork = waits;
        var work = new DelayedWork(TimeSpan.FromMilliseconds(300));
        BackgroundWork.Register(work);
        var watcher = new GameObject("Watcher").AddComponent<Watcher>();
        watcher.Work = work;

        Host.Step();

        Assert.Equal([waits], watcher.Seen);
        BackgroundWork.Unregister(work);
    }

    [Fact]
    public void WorkThatNeverCatchesUp_IsWaitedForOnce_ForAtMostTheLimit_AndLoggedOnce()
    {
        BackgroundWork.MaxWait = TimeSpan.FromMilliseconds(200);
        BackgroundWork.Register(new DelayedWork(null));

        Host.Step(5);

        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Warning
            && e.Message == "The test work did not catch up within 0.2 s; the frames go on without waiting for it.");
    }

    [Fact]
    public void ANewRun_ForgetsTheLastRunsWork()
    {
        BackgroundWork.Register(new DelayedWork(null));
        BackgroundWork.MaxWait = TimeSpan.FromHours(1);

        using var next = new HeadlessHost();

        Assert.Equal(0, BackgroundWork.Count);
        Assert.Equal(BackgroundWork.DefaultMaxWait, BackgroundWork.MaxWait);
    }

    // A video decoded by a fast ffmpeg and by one slowed down (late to start, reading at the clip's own pace) shows
    // the same frames on the same game frames and ends on the same one: its own length in, on the fixed clock.
    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Video_PlaysTheSameFramesWhetherTheDecoderIsFastOrSlow()
    {
        var ffmpeg = VideoPlayer.FfmpegPath;
        Skip.If(ffmpeg is null || !File.Exists(ffmpeg), "ffmpeg is not installed");
        var clip = Path.Combine(scratch, "clip.mp4");
        MakeClip(ffmpeg!, clip);

        var quiet = Play(clip, ffmpeg!);
        var slowed = Play(clip, SlowedTools(ffmpeg!));

        Assert.Equal(quiet, slowed);
        // One second of a 10-frame clip on the 60 Hz clock: frame i is due a tenth of a second after frame i - 1.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (Math.Max(1, i * 6), (long)i)), quiet.Take(10));
        Assert.InRange(quiet[^1].Frame, 60, 61);
        Assert.Equal(10, quiet[^1].Index);
    }

    /// <summary>Frame numbers at which the shown frame index changed, then (end frame, frames shown).</summary>
    private static List<(int Frame, long Index)> Play(string clip, string ffmpeg)
    {
        using var host = new HeadlessHost();
        VideoPlayer.FfmpegPath = ffmpeg;
        var player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.url = clip;
        var ended = -1;
        var frame = 0;
        player.loopPointReached += _ => ended = frame;
        player.Play();
        var changes = new List<(int, long)>();
        long last = -1;
        while (ended < 0 && frame < 600)
        {
            frame++;
            host.Step();
            if (player.frame != last && ended < 0)
            {
                last = player.frame;
                changes.Add((frame, last));
            }
        }
        changes.Add((ended, last + 1));
        return changes;
    }

    private static void MakeClip(string ffmpeg, string file)
    {
        var info = new ProcessStartInfo(ffmpeg) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in new[] { "-v", "error", "-y", "-f", "lavfi", "-i", "testsrc=size=64x36:rate=10", "-t", "1", "-pix_fmt", "yuv420p", file })
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    /// <summary>An ffmpeg and ffprobe that start late, and an ffmpeg that reads the clip at its own pace.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string SlowedTools(string ffmpeg)
    {
        var folder = Directory.CreateDirectory(Path.Combine(scratch, "slow")).FullName;
        var ffprobe = Path.Combine(Path.GetDirectoryName(ffmpeg)!, "ffprobe");
        File.WriteAllText(Path.Combine(folder, "ffmpeg"), $"#!/bin/sh\nsleep 0.3\nexec '{ffmpeg}' -readrate 1 \"$@\"\n");
        File.WriteAllText(Path.Combine(folder, "ffprobe"), $"#!/bin/sh\nsleep 0.3\nexec '{ffprobe}' \"$@\"\n");
        foreach (var tool in new[] { "ffmpeg", "ffprobe" })
            File.SetUnixFileMode(Path.Combine(folder, tool), (UnixFileMode)0b111_101_101);
        return Path.Combine(folder, "ffmpeg");
    }
}
