namespace LootRun.Engine;

public static partial class AudioSynth
{
    /// <summary>One period of a waveform at <paramref name="phase"/> (0…1), in −1…1; noise has no period (0).</summary>
    private static float Wave(Waveform waveform, double phase) => waveform switch
    {
        Waveform.Sine => (float)Math.Sin(2d * Math.PI * phase),
        Waveform.Square => phase < 0.5d ? 1f : -1f,
        Waveform.Triangle => (float)(phase < 0.5d ? 4d * phase - 1d : 3d - 4d * phase),
        Waveform.Sawtooth => (float)(2d * phase - 1d),
        _ => 0f,
    };

    // Additive timbre: the waveform at the fundamental and at whole multiples of it, weighted by the partials
    // (partials[0] is the fundamental), scaled so the weights' sum is the amplitude: the sum never passes it.
    // A partial that would pass half the sample rate is left out, so high notes do not alias.
    private static void RenderPartials(float[] data, int start, int count, float fromHz, float toHz, Waveform waveform, float amplitude,
        Envelope envelope, int sampleRate, float[] partials)
    {
        var duration = count / (float)sampleRate;
        var total = 0f;
        foreach (var p in partials)
            total += MathF.Abs(p);
        if (total <= 0f)
            return;
        double phase = 0d;
        var ratio = fromHz > 0f && toHz > 0f ? toHz / (double)fromHz : 1d;
        var nyquist = sampleRate * 0.5d;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var progress = count > 1 ? i / (double)(count - 1) : 0d;
            var freq = fromHz > 0f && toHz > 0f ? fromHz * Math.Pow(ratio, progress) : fromHz + (toHz - fromHz) * progress;
            phase += freq / sampleRate;
            phase -= Math.Floor(phase);
            var sum = 0f;
            for (var k = 0; k < partials.Length; k++)
            {
                if (partials[k] == 0f || freq * (k + 1) >= nyquist)
                    continue;
                var pk = phase * (k + 1);
                sum += partials[k] * Wave(waveform, pk - Math.Floor(pk));
            }
            var value = sum / total * amplitude * envelope.LevelAt(t, duration);
            data[start + i] = Math.Clamp(data[start + i] + value, -1f, 1f);
        }
    }

    /// <summary>
    /// Copies of <paramref name="hit"/> started at the given beats (a drum part), in a clip of <paramref name="totalBeats"/>
    /// beats. A copy that would run past the end is cut with a short fade, so the part loops without a click.
    /// </summary>
    public static AudioClip Pattern(string name, AudioClip hit, float beatsPerMinute, float totalBeats, params float[] atBeats)
    {
        ArgumentNullException.ThrowIfNull(hit);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(beatsPerMinute);
        if (hit.channels != 1)
            throw new ArgumentException("The hit must be mono.", nameof(hit));
        var rate = hit.frequency;
        var beat = 60d / beatsPerMinute;
        var frames = (int)Math.Round(totalBeats * beat * rate);
        var data = new float[Math.Max(0, frames)];
        var src = hit.data;
        var fade = Math.Max(1, rate / 200);
        foreach (var at in atBeats)
        {
            var start = (int)Math.Round(at * beat * rate);
            if (start < 0 || start >= data.Length)
                continue;
            var count = Math.Min(src.Length, data.Length - start);
            for (var i = 0; i < count; i++)
            {
                var left = count - i;
                var gain = count < src.Length && left < fade ? left / (float)fade : 1f;
                data[start + i] += src[i] * gain;
            }
        }
        for (var i = 0; i < data.Length; i++)
            data[i] = Math.Clamp(data[i], -1f, 1f);
        return AudioClip.Create(name, data, 1, rate);
    }

    /// <summary>Clips played together, then scaled down (never up) so the loudest sample is at most <paramref name="peak"/>:
    /// loud parts stay undistorted instead of being clipped.</summary>
    public static AudioClip MixToPeak(string name, float peak, params AudioClip[] clips)
    {
        if (!(peak > 0f) || peak > 1f)
            throw new ArgumentOutOfRangeException(nameof(peak), peak, "The peak must be above 0 and at most 1.");
        var (rate, frames) = Check(clips, (a, b) => Math.Max(a, b));
        var data = new float[frames];
        foreach (var c in clips)
        {
            var src = c.data;
            for (var i = 0; i < src.Length; i++)
                data[i] += src[i];
        }
        var loudest = 0f;
        foreach (var v in data)
            loudest = MathF.Max(loudest, MathF.Abs(v));
        if (loudest > peak)
        {
            var scale = peak / loudest;
            for (var i = 0; i < data.Length; i++)
                data[i] *= scale;
        }
        return AudioClip.Create(name, data, 1, rate);
    }

    /// <summary>A gentle one-pole low-pass at <paramref name="cutoffHz"/>: takes the buzz off square and sawtooth voices.</summary>
    public static AudioClip LowPass(AudioClip clip, float cutoffHz, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.channels != 1)
            throw new ArgumentException("The clip must be mono.", nameof(clip));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cutoffHz);
        var src = clip.data;
        var data = new float[src.Length];
        var dt = 1d / clip.frequency;
        var rc = 1d / (2d * Math.PI * cutoffHz);
        var a = (float)(dt / (rc + dt));
        var y = 0f;
        for (var i = 0; i < src.Length; i++)
        {
            y += a * (src[i] - y);
            data[i] = y;
        }
        return AudioClip.Create(name ?? clip.name, data, 1, clip.frequency);
    }
}
