/*
 * Plays a video against unscaled time, either from a decoder or, when none can be used, as a timed
 * still picture. Play chooses between the two, Update advances the clock and shows the newest due
 * frame, and Ended runs once the decoder has finished and its queue is empty, or the fallback time
 * is over. While a decoder runs it is also registered as background work, so that a fast pace can
 * wait for its frames. Every path that drops a decoder goes through StopDecoder, which unregisters
 * and disposes it together.
 */
namespace LootRun.Engine;

public sealed partial class VideoPlayer
{
    /// <summary>
    /// The PATH is searched on first use and the result is kept; ResetStatics does not clear it.
    /// </summary>
    private static readonly Lazy<(string? Ffmpeg, string? Ffprobe)> Tools = new(FindTools);
    private static string? s_ffmpegOverride;
    private static bool s_missingLogged;

    private FfmpegDecoder? decoder;
    /// <summary>
    /// Counts frames taken from the queue, including those skipped in favour of a later one, so it
    /// compares directly with the number due.
    /// </summary>
    private int framesShown;

    /// <summary>The ffmpeg program to use; null (the default) searches the PATH. An unusable value means "missing".</summary>
    public static string? FfmpegPath
    {
        get => s_ffmpegOverride ?? Tools.Value.Ffmpeg;
        set => s_ffmpegOverride = value;
    }

    /// <summary>Whether videos can be decoded on this machine.</summary>
    public static bool IsDecoderAvailable => FfmpegPath is { } path && File.Exists(path);

    /// <summary>Starts (or restarts) the video at <see cref="url"/> from its beginning.</summary>
    public void Play()
    {
        StopDecoder();
        time = 0;
        framesShown = 0;
        texture = null;
        // Set before the checks below because the fallback needs it too: Update only runs the
        // clock while this is true.
        isPlaying = true;
        isShowingFallback = false;
        var path = LocalPath(url);
        if (source != VideoSource.Url || path is null)
        {
            Log.Warning($"Video '{url}' is not a local file; it is skipped.");
            isShowingFallback = true;
            return;
        }
        if (!IsDecoderAvailable)
        {
            // The flag is shared by all players, so the notice appears once until ResetStatics.
            if (!s_missingLogged)
            {
                s_missingLogged = true;
                Log.Warning($"Video playback needs ffmpeg, which was not found; videos show a still picture for {fallbackSeconds} s instead.");
            }
            isShowingFallback = true;
            return;
        }
        // An ffprobe beside the chosen ffmpeg wins over the one on the PATH. If neither exists,
        // null makes the decoder use its default size and rate.
        var ffprobe = Path.Combine(Path.GetDirectoryName(FfmpegPath!) ?? "", "ffprobe");
        decoder = FfmpegDecoder.Start(FfmpegPath!, File.Exists(ffprobe) ? ffprobe : Tools.Value.Ffprobe, path, maxFrameSize);
        // One wait object serves the player for good: it looks up the current decoder at each
        // check, so a restart only has to register it again.
        wait ??= new DecoderWait(this);
        BackgroundWork.Register(wait);
    }

    /// <summary>Stops and rewinds; the last frame stays in <see cref="texture"/>.</summary>
    public void Stop()
    {
        StopDecoder();
        isPlaying = false;
        time = 0;
    }

    protected override void Start()
    {
        // A video already started by code before this point is not restarted.
        if (playOnAwake && !isPlaying && !string.IsNullOrEmpty(url))
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!isPlaying)
        {
            return;
        }
        time += Time.unscaledDeltaTime;
        if (decoder is { } d)
        {
            if (d.Failed && d.Finished && framesShown == 0)
            {
                // The file did not decode: it counts as a still picture from here on.
                Log.Warning($"Video '{url}' could not be decoded; it is skipped after {fallbackSeconds} s.");
                // The clock is not reset, so the fallback time counts from Play: a failure noticed
                // at 1 s with a 3 s fallback leaves 2 s.
                StopDecoder();
                isShowingFallback = true;
                return;
            }
            ShowDueFrames(d);
            // Finished must be read before Queued. The worker sets it after its last frame is
            // queued, so an empty queue seen afterwards really is the end.
            if (d.Finished && d.Queued == 0)
            {
                Ended();
            }
            return;
        }
        if (isShowingFallback && time >= fallbackSeconds)
        {
            Ended();
        }
    }

    private void ShowDueFrames(FfmpegDecoder d)
    {
        // The first frame is due at time 0, hence the added one. At 25 frames per second, 0.5 s
        // gives 12.5, cut to 12, so 13 frames are due.
        var due = (int)(time * d.FramesPerSecond) + 1;
        byte[]? latest = null;
        // Late frames are taken but only the last is shown, which keeps the picture in step with
        // the clock. An empty queue ends the loop early and the old picture stays.
        while (framesShown < due && d.TryTake(out var next))
        {
            latest = next;
            framesShown++;
        }
        if (latest is not null)
        {
            Show(d, latest);
        }
    }

    private void Show(FfmpegDecoder d, byte[] frame)
    {
        // Play clears the texture, so each start creates a new one; later frames of the same size
        // overwrite its pixels in place.
        if (texture is null || texture.width != d.Width || texture.height != d.Height)
        {
            texture = new Texture2D(d.Width, d.Height, frame, Path.GetFileName(url));
        }
        else
        {
            Buffer.BlockCopy(frame, 0, texture.rgba, 0, frame.Length);
            texture.Apply();
        }
        if (targetImage is not null)
        {
            targetImage.texture = texture;
        }
    }

    private void Ended()
    {
        StopDecoder();
        if (isLooping)
        {
            loopPointReached?.Invoke(this);
            // The handler may have called Stop, and then the loop must not start again.
            if (isPlaying)
            {
                Play();
            }
            return;
        }
        // Cleared before the event, so a handler that calls Play leaves the player playing.
        isPlaying = false;
        loopPointReached?.Invoke(this);
    }

    protected override void OnDisable() => StopDecoder();

    protected override void OnDestroy() => StopDecoder();

    private void StopDecoder()
    {
        if (wait is not null)
            BackgroundWork.Unregister(wait);
        decoder?.Dispose();
        decoder = null;
    }

    private DecoderWait? wait;

    /// <summary>Whether the decoder holds every frame the coming Update will show (or has ended). Until the first
    /// frame the video's size and rate are not known, so that one is always waited for.</summary>
    private bool DecoderCaughtUp()
    {
        // With nothing to wait for, or no more frames to come, the answer must be true, or the
        // waiting side would be held up for frames that never arrive.
        if (decoder is not { } d || !isPlaying || d.Finished)
            return true;
        if (d.FramesDecoded == 0)
            return false;
        var due = (int)((time + Time.unscaledDeltaTime) * d.FramesPerSecond) + 1;
        // The queue never holds more than its capacity, so waiting for more would never end. With
        // 13 due and 11 shown, two must be queued; with 20 missing, six are enough.
        var needed = Math.Min(due - framesShown, FfmpegDecoder.QueuedFrames);
        return needed <= 0 || d.Queued >= needed;
    }

    /// <summary>The player's decoder as background work the fast pace waits for.</summary>
    private sealed class DecoderWait(VideoPlayer player) : IBackgroundWork
    {
        public bool IsCaughtUp => player.DecoderCaughtUp();

        public string Description => $"The decoder of video '{player.url}'";
    }

    private static string? LocalPath(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return null;
        }
        // File URLs become plain paths. Web addresses and relative paths end up as null, which
        // Play treats as not local.
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
        {
            return uri.LocalPath;
        }
        return Path.IsPathRooted(url) ? url : null;
    }

    private static (string?, string?) FindTools()
    {
        string? ffmpeg = null, ffprobe = null;
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }
            // The first folder that has a tool wins, and the two tools may come from different
            // folders.
            ffmpeg ??= Existing(Path.Combine(folder, "ffmpeg"));
            ffprobe ??= Existing(Path.Combine(folder, "ffprobe"));
        }
        return (ffmpeg, ffprobe);
    }

    private static string? Existing(string path) => File.Exists(path) ? path : null;

    internal static void ResetStatics()
    {
        s_ffmpegOverride = null;
        s_missingLogged = false;
    }
}
