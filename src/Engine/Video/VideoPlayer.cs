namespace LootRun.Engine;

/// <summary>
/// Plays a local video file into a <see cref="Texture2D"/> (and the <see cref="targetImage"/>, when set) in real
/// time. Frames are decoded by an ffmpeg process in the background; the main thread shows the frame due at each
/// Update. When the end is reached <see cref="loopPointReached"/> is raised (also when looping). Without ffmpeg,
/// or for a file it cannot decode, nothing is drawn and the "video" ends after <see cref="fallbackSeconds"/> so
/// that whatever waits for its end goes on.
/// </summary>
public sealed partial class VideoPlayer : Behaviour
{
    public delegate void EventHandler(VideoPlayer source);

    public VideoSource source = VideoSource.Url;
    /// <summary>A local file path (or a file:// address).</summary>
    public string url = string.Empty;
    public bool playOnAwake;
    public bool isLooping;
    /// <summary>Receives the player's texture when playback starts.</summary>
    public RawImage? targetImage;
    /// <summary>How long a video that cannot be decoded counts as playing before it ends.</summary>
    public float fallbackSeconds = 5f;
    /// <summary>The longest side of the decoded frames, in pixels (larger videos are scaled down).</summary>
    public int maxFrameSize = 960;

    /// <summary>Raised on the main thread each time the video reaches its end.</summary>
    public event EventHandler? loopPointReached;

    /// <summary>The current frame; null until the first frame is decoded.</summary>
    public Texture2D? texture { get; private set; }

    public bool isPlaying { get; private set; }

    /// <summary>Index of the frame shown in the current pass; -1 before the first. A player that falls behind skips
    /// to the frame that is due, so not every index is shown.</summary>
    public long frame => framesShown - 1;

    /// <summary>Seconds played of the current pass.</summary>
    public double time { get; private set; }

    /// <summary>True while playing without frames (no decoder, or a file it could not decode).</summary>
    public bool isShowingFallback { get; private set; }
}
