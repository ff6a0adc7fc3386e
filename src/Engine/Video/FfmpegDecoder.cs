/*
 * Turns a video file into raw RGBA byte arrays, one per frame, by running external programs and
 * reading their output. Start puts Run on a worker task, which probes the size and rate, fits the
 * size, publishes these values and then loops in Decode, filling the bounded queue that the player
 * empties through TryTake. The worker writes the shared fields and other threads only read them.
 * It sets failed before finished, so a reader that sees Finished also sees the final Failed.
 * Dispose cancels the token and kills a running ffmpeg, which ends a worker blocked on the full
 * queue or on the pipe.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace LootRun.Engine;

/// <summary>
/// Decodes one video file to RGBA frames with an ffmpeg process (ffprobe tells the size and rate first). Frames
/// are read on a worker thread into a small bounded queue, so decoding never runs far ahead of playback.
/// </summary>
internal sealed class FfmpegDecoder : IDisposable
{
    /// <summary>Frames decoded ahead of playback at most.</summary>
    internal const int QueuedFrames = 6;
    private const double DefaultFps = 25;

    private readonly BlockingCollection<byte[]> frames = new(QueuedFrames);
    private readonly CancellationTokenSource cancel = new();
    private Process? process;
    private volatile bool finished;
    private volatile bool failed;
    private volatile int width;
    private volatile int height;
    /// <summary>
    /// A double cannot be declared volatile in C#, so reads and writes go through the Volatile
    /// class instead.
    /// </summary>
    private double fps = DefaultFps;

    public int Width => width;
    public int Height => height;
    public double FramesPerSecond => Volatile.Read(ref fps);
    /// <summary>The decoder has read its last frame (or given up).</summary>
    public bool Finished => finished;
    /// <summary>No frame could be decoded.</summary>
    public bool Failed => failed;
    /// <summary>
    /// Raised by the worker just after a frame is queued, so a frame can be taken a moment before
    /// it is counted.
    /// </summary>
    private int framesDecoded;

    public int FramesDecoded => Volatile.Read(ref framesDecoded);
    /// <summary>Frames decoded and not yet taken.</summary>
    public int Queued => frames.Count;

    public static FfmpegDecoder Start(string ffmpeg, string? ffprobe, string path, int maxSize)
    {
        var decoder = new FfmpegDecoder();
        // Nobody awaits the task, so the outcome is known only through the flags that Run sets in
        // its finally block.
        _ = Task.Run(() => decoder.Run(ffmpeg, ffprobe, path, maxSize));
        return decoder;
    }

    /// <summary>
    /// Returns at once, with false and a null frame when the queue is empty, so the caller's frame
    /// loop never waits for decoding.
    /// </summary>
    public bool TryTake(out byte[] frame) => frames.TryTake(out frame!);

    private void Run(string ffmpeg, string? ffprobe, string path, int maxSize)
    {
        try
        {
            var (w, h, rate) = Probe(ffprobe, path);
            (w, h) = Fit(w, h, maxSize);
            // Size and rate are published before any frame is queued, so whoever takes a frame
            // already sees the dimensions that match it.
            width = w;
            height = h;
            Volatile.Write(ref fps, rate);
            Decode(ffmpeg, path, w, h, rate);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.ComponentModel.Win32Exception or OperationCanceledException or ObjectDisposedException)
        {
        }
        finally
        {
            // Only a run without a single frame counts as failed. A file that breaks off after ten
            // frames plays those ten and ends normally.
            failed = FramesDecoded == 0;
            finished = true;
            BackgroundWork.Changed();
            try
            {
                frames.CompleteAdding();
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }

    private void Decode(string ffmpeg, string path, int w, int h, double rate)
    {
        var info = new ProcessStartInfo(ffmpeg)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // The fps filter makes the output rate constant, so frame n belongs to n / rate seconds
        // and the player can derive due frames from time alone. The rate is written with the
        // invariant culture because a decimal comma would separate filters here.
        foreach (var arg in new[]
        {
            "-v", "error", "-nostdin", "-i", path, "-an", "-sn",
            "-vf", $"fps={rate.ToString(CultureInfo.InvariantCulture)},scale={w}:{h}",
            "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
        })
        {
            info.ArgumentList.Add(arg);
        }
        process = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg did not start");
        // The error stream is drained so a chatty ffmpeg never blocks on a full pipe.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var stream = process.StandardOutput.BaseStream;
        // Four bytes per pixel with no padding between rows: 640 by 360 gives 921,600 bytes.
        var size = w * h * 4;
        while (!cancel.IsCancellationRequested)
        {
            // Each frame gets its own array, because the queue hands it over to the consumer while
            // the worker fills the next one.
            var frame = new byte[size];
            var read = 0;
            while (read < size)
            {
                // A pipe may deliver fewer bytes than asked for, so reads add up until the frame
                // is whole. Zero means the stream ended, and a partly read frame is dropped.
                var n = stream.Read(frame, read, size - read);
                if (n == 0)
                {
                    return;
                }
                read += n;
            }
            // Blocks while the queue is full, which in turn stalls ffmpeg once the pipe fills.
            // Cancelling throws out of the wait, and Run catches that.
            frames.Add(frame, cancel.Token);
            Interlocked.Increment(ref framesDecoded);
            BackgroundWork.Changed();
        }
    }

    /// <summary>Width, height and frame rate of the first video stream; a 16:9 default when ffprobe is missing.</summary>
    private static (int W, int H, double Fps) Probe(string? ffprobe, string path)
    {
        if (ffprobe is null)
        {
            // The size need not be the file's own: the scale filter makes ffmpeg deliver exactly
            // what is asked for, so the byte count per frame still holds.
            return (640, 360, DefaultFps);
        }
        var info = new ProcessStartInfo(ffprobe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var arg in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate", "-of", "csv=p=0", path })
        {
            info.ArgumentList.Add(arg);
        }
        using var probe = Process.Start(info) ?? throw new InvalidOperationException("ffprobe did not start");
        var output = probe.StandardOutput.ReadToEnd();
        probe.StandardError.ReadToEnd();
        probe.WaitForExit();
        // The expected line looks like 1920,1080,30000/1001. Anything without two positive
        // integers and a third field throws, which Run turns into Failed.
        var parts = output.Trim().Split('\n')[0].Split(',');
        if (parts.Length < 3 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) || w <= 0 || h <= 0)
        {
            throw new InvalidOperationException("not a video");
        }
        return (w, h, ParseRate(parts[2]));
    }

    internal static double ParseRate(string text)
    {
        var parts = text.Trim().Split('/');
        if (double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num))
        {
            // A missing or unreadable denominator counts as 1. So 30000/1001 gives about 29.97 and
            // 25 gives 25, while 0/0 gives 0 and falls through to the default, as do rates above
            // 120.
            var den = parts.Length > 1 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 1;
            var rate = den > 0 ? num / den : 0;
            if (rate is > 0 and <= 120)
            {
                return rate;
            }
        }
        return DefaultFps;
    }

    /// <summary>The size scaled down to fit <paramref name="maxSize"/> on its longer side, both sides even.</summary>
    internal static (int W, int H) Fit(int w, int h, int maxSize)
    {
        var limit = Math.Max(16, maxSize);
        // The scale is capped at 1, so small videos are not enlarged. With 1000 by 563 and a limit
        // of 500 the scale is 0.5: the height 281.5 is cut to 281, and clearing the lowest bit
        // makes it 280.
        var scale = Math.Min(1.0, limit / (double)Math.Max(w, h));
        var fw = Math.Max(2, (int)(w * scale) & ~1);
        var fh = Math.Max(2, (int)(h * scale) & ~1);
        return (fw, fh);
    }

    public void Dispose()
    {
        // Cancelling comes first so that a worker woken by the kill finds the token already set.
        cancel.Cancel();
        try
        {
            if (process is { HasExited: false })
            {
                process.Kill(entireProcessTree: true);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        process?.Dispose();
    }
}
