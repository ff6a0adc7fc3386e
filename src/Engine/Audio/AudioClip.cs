namespace LootRun.Engine;

/// <summary>How far a clip's samples are: all there, still being made off the main thread, or failed (silent).</summary>
public enum AudioDataLoadState
{
    Loading = 1,
    Loaded = 2,
    Failed = 3,
}

/// <summary>
/// A sound: PCM samples as floats in −1…1, interleaved when there is more than one channel.
/// <see cref="samples"/> counts sample frames (one per channel set), so <see cref="length"/> = samples / frequency.
/// A clip made with <see cref="CreateInBackground"/> has its length at once and its samples later: everything that
/// plays it (its length, a source's time and looping) is the same either way; reading its samples waits for them.
/// </summary>
public sealed class AudioClip
{
    private float[] _data;
    private readonly int _samples;
    private volatile BackgroundFill? _fill;
    private bool _failed;

    private AudioClip(string name, float[] data, int channels, int frequency, int? samples = null)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        _data = data;
        _samples = samples ?? data.Length / channels;
    }

    public string name { get; set; }
    public int channels { get; }
    public int frequency { get; }
    public int samples => _samples;
    public float length => (float)lengthSeconds;
    internal double lengthSeconds => (double)samples / frequency;

    /// <summary>Grows on each <see cref="SetData"/> so an output knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>Whether the samples are there; never waits. An output plays a clip that is still loading once it
    /// has loaded; a failed one stays silent.</summary>
    public AudioDataLoadState loadState
    {
        get
        {
            if (_fill is { } fill && fill.IsDone)
                Install();
            return _fill is not null ? AudioDataLoadState.Loading : _failed ? AudioDataLoadState.Failed : AudioDataLoadState.Loaded;
        }
    }

    /// <summary>The interleaved samples (read-only view); waits for a clip still loading.</summary>
    public ReadOnlySpan<float> data
    {
        get
        {
            WaitForData();
            return _data;
        }
    }

    /// <summary>Waits until a clip made in the background has its samples (at once for any other clip).</summary>
    public void WaitForData()
    {
        if (_fill is { } fill)
        {
            fill.Wait();
            Install();
        }
    }

    /// <summary>
    /// A clip of <paramref name="lengthSamples"/> frames whose samples <paramref name="synthesise"/> makes on a
    /// worker thread, started now: for sounds that take long to make and are not needed at once. The made clip must
    /// have the same length, channels and frequency; one that does not, or a <paramref name="synthesise"/> that
    /// throws, leaves this clip silent (logged). Until then the clip is registered as background work, so frames that
    /// wait for such work find it loaded from the first frame on; under a host that waits so (the headless fast
    /// pace) the samples are made at once on the calling thread instead, since its next frame would wait for them
    /// anyway and making them beside the frame's own work only raises the memory peak.
    /// </summary>
    public static AudioClip CreateInBackground(string name, int lengthSamples, int channels, int frequency, Func<AudioClip> synthesise)
    {
        ArgumentNullException.ThrowIfNull(synthesise);
        Validate(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        // No samples are held until they are made: nothing reads them before (every read waits).
        var clip = new AudioClip(name, [], channels, frequency, lengthSamples);
        var fill = new BackgroundFill(clip, synthesise, onWorker: EngineHost.Current is not { WaitForBackgroundWork: true });
        BackgroundWork.Register(fill);
        clip._fill = fill;
        return clip;
    }

    /// <summary>Takes the made samples in, once, on the thread that reads the clip.</summary>
    private void Install()
    {
        if (_fill is not { } fill)
            return;
        lock (fill)
        {
            if (!ReferenceEquals(_fill, fill))
                return;
            var (made, problem) = fill.Result;
            if (problem is not null)
            {
                _failed = true;
                _data = new float[_samples * channels];
                Log.Error($"The sound '{name}' could not be made and stays silent: {problem}");
            }
            else
            {
                _data = made!;
            }
            _fill = null;
        }
        BackgroundWork.Unregister(fill);
    }

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        Validate(channels, frequency);
        ArgumentOutOfRangeException.ThrowIfNegative(lengthSamples);
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>A clip holding a copy of <paramref name="interleaved"/> (its length must be a whole number of frames).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> interleaved, int channels, int frequency)
    {
        Validate(channels, frequency);
        if (interleaved.Length % channels != 0)
            throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        return new AudioClip(name, interleaved.ToArray(), channels, frequency);
    }

    /// <summary>Copies samples out from frame <paramref name="offsetSamples"/>; false when the range is outside the clip.</summary>
    public bool GetData(Span<float> destination, int offsetSamples)
    {
        WaitForData();
        var start = offsetSamples * channels;
        if (offsetSamples < 0 || start + destination.Length > _data.Length)
            return false;
        _data.AsSpan(start, destination.Length).CopyTo(destination);
        return true;
    }

    /// <summary>Writes samples in from frame <paramref name="offsetSamples"/>; false when they do not fit.</summary>
    public bool SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
        // Samples written now must not be overwritten by a fill that ends later.
        WaitForData();
        var start = offsetSamples * channels;
        if (offsetSamples < 0 || start + source.Length > _data.Length)
            return false;
        source.CopyTo(_data.AsSpan(start));
        version++;
        return true;
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";

    private static void Validate(int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
    }

    /// <summary>The worker making a clip's samples, started at once (or the samples made at once), and the background
    /// work a waiting frame looks at.</summary>
    private sealed class BackgroundFill : IBackgroundWork
    {
        private readonly AudioClip _clip;
        private readonly Func<AudioClip> _synthesise;
        private readonly Task<(float[]? Data, string? Problem)> _task;

        public BackgroundFill(AudioClip clip, Func<AudioClip> synthesise, bool onWorker)
        {
            _clip = clip;
            _synthesise = synthesise;
            _task = onWorker ? Task.Run(Make) : Task.FromResult(Make());
        }

        public bool IsDone => _task.IsCompleted;

        public bool IsCaughtUp => _task.IsCompleted;

        public string Description => $"Making the sound '{_clip.name}'";

        /// <summary>The samples, or why there are none; waits for the worker.</summary>
        public (float[]? Data, string? Problem) Result => _task.GetAwaiter().GetResult();

        public void Wait() => _task.Wait();

        private (float[]?, string?) Make()
        {
            try
            {
                var made = _synthesise();
                made.WaitForData();
                if (made.channels != _clip.channels || made.frequency != _clip.frequency || made.samples != _clip.samples)
                    return (null, $"it came out as {made.samples} frames, {made.channels} ch, {made.frequency} Hz instead of {_clip.samples} frames, {_clip.channels} ch, {_clip.frequency} Hz");
                return (made._data, null);
            }
            catch (Exception e)
            {
                return (null, $"{e.GetType().Name}: {e.Message}");
            }
            finally
            {
                BackgroundWork.Changed();
            }
        }
    }
}
