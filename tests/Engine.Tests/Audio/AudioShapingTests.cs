namespace LootRun.Engine.Tests.Audio;

/// <summary>The synthesiser's timbre and shaping tools: partials, drum patterns, levelled mixes and the low-pass.</summary>
public class AudioShapingTests
{
    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var s in clip.data)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static float Rms(ReadOnlySpan<float> data)
    {
        double sum = 0;
        foreach (var s in data)
            sum += s * s;
        return data.Length == 0 ? 0f : (float)Math.Sqrt(sum / data.Length);
    }

    private static int RisingCrossings(ReadOnlySpan<float> data)
    {
        var n = 0;
        for (var i = 1; i < data.Length; i++)
            if (data[i - 1] < 0f && data[i] >= 0f)
                n++;
        return n;
    }

    [Theory]
    [InlineData(new[] { 1f, 0.5f, 0.25f })]
    [InlineData(new[] { 1f, -0.8f, 0.6f, -0.4f })]
    [InlineData(new[] { 0.2f, 0f, 0f, 1f })]
    public void Partials_NeverPassTheAmplitude_AndKeepTheFundamentalsPeriod(float[] partials)
    {
        var clip = AudioSynth.Tone(200f, 0.5f, Waveform.Sine, amplitude: 0.6f, envelope: new Envelope(0, 0, 1, 0), sampleRate: 8000,
            partials: partials);

        Assert.InRange(Peak(clip), 0.1f, 0.6001f);
        // Every partial is a whole multiple, so the sum repeats at the fundamental: 200 cycles a second.
        var first = clip.data.Slice(0, 40).ToArray();
        var oneCycleLater = clip.data.Slice(40, 40).ToArray();
        for (var i = 0; i < first.Length; i++)
            Assert.Equal(first[i], oneCycleLater[i], 2);
    }

    [Fact]
    public void Partials_AboveHalfTheSampleRate_AreLeftOut()
    {
        // At 1 kHz sampled at 8 kHz, the fifth partial (5 kHz) cannot be represented: it must add nothing.
        var pure = AudioSynth.Tone(1000f, 0.2f, Waveform.Sine, 0.5f, new Envelope(0, 0, 1, 0), sampleRate: 8000, partials: [1f]);
        var withHigh = AudioSynth.Tone(1000f, 0.2f, Waveform.Sine, 0.5f, new Envelope(0, 0, 1, 0), sampleRate: 8000, partials: [1f, 0f, 0f, 0f, 1f]);
        Assert.Equal(RisingCrossings(pure.data), RisingCrossings(withHigh.data));
    }

    [Fact]
    public void Pattern_PlacesTheHitOnItsBeats_AndLastsTheWholeBars()
    {
        var hit = AudioSynth.Tone(100f, 0.05f, Waveform.Sine, 0.5f, sampleRate: 1000);
        var clip = AudioSynth.Pattern("kick", hit, beatsPerMinute: 120f, totalBeats: 4f, 0f, 2f, 3.95f);

        Assert.Equal(2f, clip.length);
        Assert.True(Rms(clip.data.Slice(0, 50)) > 0.1f);
        Assert.Equal(0f, Rms(clip.data.Slice(100, 800)));
        Assert.True(Rms(clip.data.Slice(1000, 50)) > 0.1f);
        // The last hit is cut at the end with a fade, so the loop point does not click.
        Assert.InRange(MathF.Abs(clip.data[^1]), 0f, 0.05f);
    }

    [Fact]
    public void MixToPeak_LevelsALoudMixWithoutClipping_AndLeavesAQuietOneAlone()
    {
        var a = AudioSynth.Tone(200f, 0.2f, Waveform.Square, 0.8f, sampleRate: 8000);
        var b = AudioSynth.Tone(200f, 0.2f, Waveform.Square, 0.8f, sampleRate: 8000);
        var loud = AudioSynth.MixToPeak("loud", 0.9f, a, b);
        Assert.Equal(0.9f, Peak(loud), 3);
        // Scaled, not clipped: the two equal waves still add to one wave's shape.
        Assert.Equal(a.data[100] / 0.8f * 0.9f, loud.data[100], 3);

        var quiet = AudioSynth.MixToPeak("quiet", 0.9f, AudioSynth.Tone(200f, 0.2f, amplitude: 0.2f, sampleRate: 8000));
        Assert.Equal(0.2f, Peak(quiet), 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.MixToPeak("bad", 1.5f, a));
    }

    [Fact]
    public void LowPass_QuietensHighNotesMoreThanLowOnes()
    {
        var flat = new Envelope(0, 0, 1, 0);
        var low = AudioSynth.Tone(100f, 0.5f, Waveform.Sine, 0.5f, flat, sampleRate: 16000);
        var high = AudioSynth.Tone(4000f, 0.5f, Waveform.Sine, 0.5f, flat, sampleRate: 16000);
        var lowKept = Rms(AudioSynth.LowPass(low, 800f).data) / Rms(low.data);
        var highKept = Rms(AudioSynth.LowPass(high, 800f).data) / Rms(high.data);
        Assert.InRange(lowKept, 0.9f, 1.01f);
        Assert.InRange(highKept, 0f, 0.3f);
    }
}
