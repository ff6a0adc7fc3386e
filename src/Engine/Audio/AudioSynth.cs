namespace LootRun.Engine;

public enum Waveform { Sine, Square, Triangle, Sawtooth, Noise }

/// <summary>
/// An amplitude envelope in seconds: rise to full over <paramref name="attack"/>, fall to <paramref name="sustain"/>
/// (a level 0…1) over <paramref name="decay"/>, hold, and fade to silence over the last <paramref name="release"/>.
/// </summary>
public readonly record struct Envelope(float attack, float decay, float sustain, float release)
{
    /// <summary>Full level throughout, with 5 ms edges so the sound does not click.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A short percussive shape for interface clicks and pickups.</summary>
    public static Envelope Pluck => new(0.002f, 0.08f, 0.3f, 0.06f);

    /// <summary>The level at <paramref name="t"/> seconds into a sound lasting <paramref name="duration"/>.</summary>
    public float LevelAt(float t, float duration)
    {
        if (t < 0f || t > duration)
            return 0f;
        float level;
        if (attack > 0f && t < attack)
            level = t / attack;
        else if (decay > 0f && t < attack + decay)
            level = 1f + (sustain - 1f) * ((t - attack) / decay);
        else
            level = sustain;
        var untilEnd = duration - t;
        if (release > 0f && untilEnd < release)
            level *= untilEnd / release;
        return Math.Clamp(level, 0f, 1f);
    }
}

/// <summary>A note of a melody: a frequency in hertz (0 for a rest) and a length in beats.</summary>
public readonly record struct Note(float frequency, float beats)
{
    public static Note Rest(float beats) => new(0f, beats);

    /// <summary>A note by name: "A4", "C#5", "Eb3" (scientific pitch, A4 = 440 Hz).</summary>
    public static Note Named(string name, float beats) => new(AudioSynth.Frequency(name), beats);
}

/// <summary>
/// Builds mono clips from simple waves, for the game's effects and music. Every result is the same for the same
/// arguments (the noise is a fixed pseudo-random sequence chosen by its seed). <c>partials</c>, where taken, give the
/// voice its timbre: the weights of the waveform at the fundamental and its whole multiples.
/// </summary>
public static partial class AudioSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>A steady tone.</summary>
    public static AudioClip Tone(float frequency, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 0.5f,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate, string name = "tone", float[]? partials = null) =>
        Sweep(frequency, frequency, seconds, waveform, amplitude, envelope, sampleRate, name, partials);

    /// <summary>A tone whose frequency glides from <paramref name="fromHz"/> to <paramref name="toHz"/> (exponentially, as the ear hears pitch).</summary>
    public static AudioClip Sweep(float fromHz, float toHz, float seconds, Waveform waveform = Waveform.Sine, float amplitude = 0.5f,
        Envelope? envelope = null, int sampleRate = DefaultSampleRate, string name = "sweep", float[]? partials = null)
    {
        var n = FrameCount(seconds, sampleRate);
        var data = new float[n];
        Render(data, 0, n, fromHz, toHz, waveform, amplitude, envelope ?? Envelope.Flat, sampleRate, seed: 1, partials);
        return AudioClip.Create(name, data, 1, sampleRate);
    }

    /// <summary>White noise (a hiss, a thud when short and enveloped).</summary>
    public static AudioClip Noise(float seconds, float amplitude = 0.3f, Envelope? envelope = null, uint seed = 1,
        int sampleRate = DefaultSampleRate, string name = "noise")
    {
        var n = FrameCount(seconds, sampleRate);
        var data = new float[n];
        Render(data, 0, n, 0f, 0f, Waveform.Noise, amplitude, envelope ?? Envelope.Flat, sampleRate, seed);
        return AudioClip.Create(name, data, 1, sampleRate);
    }

    /// <summary>Notes one after another at <paramref name="beatsPerMinute"/>, each shaped by <paramref name="envelope"/>.</summary>
    public static AudioClip Melody(IEnumerable<Note> notes, float beatsPerMinute = 120f, Waveform waveform = Waveform.Square,
        float amplitude = 0.25f, Envelope? envelope = null, int sampleRate = DefaultSampleRate, string name = "melody", float[]? partials = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        var list = notes.ToList();
        var beat = 60f / beatsPerMinute;
        var starts = new int[list.Count + 1];
        double t = 0d;
        for (var i = 0; i < list.Count; i++)
        {
            starts[i] = (int)Math.Round(t * sampleRate);
            t += Math.Max(0f, list[i].beats) * beat;
        }
        starts[list.Count] = (int)Math.Round(t * sampleRate);
        var data = new float[starts[list.Count]];
        var env = envelope ?? Envelope.Pluck;
        for (var i = 0; i < list.Count; i++)
        {
            var f = list[i].frequency;
            if (f > 0f)
                Render(data, starts[i], starts[i + 1] - starts[i], f, f, waveform, amplitude, env, sampleRate, (uint)(i + 1), partials);
        }
        return AudioClip.Create(name, data, 1, sampleRate);
    }

    /// <summary>Clips played together (summed, clipped to −1…1); the result lasts as long as the longest.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var (rate, frames) = Check(clips, (a, b) => Math.Max(a, b));
        var data = new float[frames];
        foreach (var c in clips)
        {
            var src = c.data;
            for (var i = 0; i < src.Length; i++)
                data[i] += src[i];
        }
        for (var i = 0; i < data.Length; i++)
            data[i] = Math.Clamp(data[i], -1f, 1f);
        return AudioClip.Create(name, data, 1, rate);
    }

    /// <summary>Clips one after another.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        var (rate, frames) = Check(clips, (a, b) => a + b);
        var data = new float[frames];
        var at = 0;
        foreach (var c in clips)
        {
            c.data.CopyTo(data.AsSpan(at));
            at += c.samples;
        }
        return AudioClip.Create(name, data, 1, rate);
    }

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#5" or "Bb3".</summary>
    public static float Frequency(string noteName)
    {
        if (string.IsNullOrWhiteSpace(noteName) || noteName.Length < 2)
            throw new ArgumentException($"Not a note name: \"{noteName}\".", nameof(noteName));
        var semitone = char.ToUpperInvariant(noteName[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new ArgumentException($"Not a note name: \"{noteName}\".", nameof(noteName)),
        };
        var i = 1;
        if (noteName[i] == '#') { semitone++; i++; }
        else if (noteName[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(noteName.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new ArgumentException($"Not a note name: \"{noteName}\".", nameof(noteName));
        var midi = (octave + 1) * 12 + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static int FrameCount(float seconds, int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        return seconds <= 0f || float.IsNaN(seconds) ? 0 : (int)Math.Round(seconds * (double)sampleRate);
    }

    private static void Render(float[] data, int start, int count, float fromHz, float toHz, Waveform waveform, float amplitude,
        Envelope envelope, int sampleRate, uint seed, float[]? partials = null)
    {
        if (count <= 0)
            return;
        if (partials is { Length: > 0 } && waveform != Waveform.Noise)
        {
            RenderPartials(data, start, count, fromHz, toHz, waveform, amplitude, envelope, sampleRate, partials);
            return;
        }
        var duration = count / (float)sampleRate;
        double phase = 0d;
        var state = seed == 0 ? 0x9E3779B9u : seed;
        var ratio = fromHz > 0f && toHz > 0f ? toHz / (double)fromHz : 1d;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var progress = count > 1 ? i / (double)(count - 1) : 0d;
            var freq = fromHz > 0f && toHz > 0f ? fromHz * Math.Pow(ratio, progress) : fromHz + (toHz - fromHz) * progress;
            phase += freq / sampleRate;
            phase -= Math.Floor(phase);
            float wave;
            if (waveform == Waveform.Noise)
            {
                // xorshift32: a fixed sequence for a given seed, not a source of game randomness.
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                wave = state / (float)uint.MaxValue * 2f - 1f;
            }
            else
            {
                wave = Wave(waveform, phase);
            }
            data[start + i] = Math.Clamp(data[start + i] + wave * amplitude * envelope.LevelAt(t, duration), -1f, 1f);
        }
    }

    private static (int Rate, int Frames) Check(AudioClip[] clips, Func<int, int, int> combine)
    {
        if (clips.Length == 0)
            throw new ArgumentException("No clips given.", nameof(clips));
        var rate = clips[0].frequency;
        var frames = 0;
        foreach (var c in clips)
        {
            if (c.channels != 1 || c.frequency != rate)
                throw new ArgumentException("Clips must be mono and share one sample rate.", nameof(clips));
            frames = combine(frames, c.samples);
        }
        return (rate, frames);
    }
}
