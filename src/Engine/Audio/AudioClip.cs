namespace LootRun.Engine;

/// <summary>
/// A sound: PCM samples as floats in −1…1, interleaved when there is more than one channel.
/// <see cref="samples"/> counts sample frames (one per channel set), so <see cref="length"/> = samples / frequency.
/// </summary>
public sealed class AudioClip
{
    private float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        _data = data;
    }

    public string name { get; set; }
    public int channels { get; }
    public int frequency { get; }
    public int samples => _data.Length / channels;
    public float length => (float)lengthSeconds;
    internal double lengthSeconds => (double)samples / frequency;

    /// <summary>Grows on each <see cref="SetData"/> so an output knows to upload again.</summary>
    public int version { get; private set; }

    /// <summary>The interleaved samples (read-only view).</summary>
    public ReadOnlySpan<float> data => _data;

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
        var start = offsetSamples * channels;
        if (offsetSamples < 0 || start + destination.Length > _data.Length)
            return false;
        _data.AsSpan(start, destination.Length).CopyTo(destination);
        return true;
    }

    /// <summary>Writes samples in from frame <paramref name="offsetSamples"/>; false when they do not fit.</summary>
    public bool SetData(ReadOnlySpan<float> source, int offsetSamples)
    {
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
}
