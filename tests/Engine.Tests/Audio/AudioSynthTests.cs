/*
 * Checks the synthesiser by its numbers: note names to hertz, the length and pitch of tones,
 * rests, seeded noise, envelope levels and the joining of clips. Clips come from static calls and
 * are read back through their samples, so no engine host is needed. Low sample rates make an index
 * easy to read as time: at 1000 Hz, sample 500 is half a second in.
 */
namespace LootRun.Engine.Tests.Audio;

public class AudioSynthTests
{
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("C#4", 277.1826f)]
    [InlineData("Bb3", 233.0819f)]
    public void Frequency_FollowsScientificPitch(string name, float hz)
    {
        // Each semitone is a factor of 2^(1/12) from A4 = 440. Bb3 lies 11 semitones below, so 440
        // × 2^(-11/12) ≈ 233.08.
        Assert.Equal(hz, AudioSynth.Frequency(name), 2);
    }

    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("A")]
    [InlineData("Ax")]
    public void Frequency_RejectsWhatIsNotANote(string name)
    {
        Assert.Throws<ArgumentException>(() => AudioSynth.Frequency(name));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    public void Tone_HasItsLengthAndFrequency(Waveform waveform)
    {
        // This envelope stays at full level throughout, so no fade disturbs the crossings or the
        // peak.
        var clip = AudioSynth.Tone(100f, 0.5f, waveform, amplitude: 0.5f, envelope: new Envelope(0, 0, 1, 0), sampleRate: 8000);
        Assert.Equal(4000, clip.samples);
        Assert.Equal(0.5f, clip.length);
        var rising = 0;
        var data = clip.data;
        for (var i = 1; i < data.Length; i++)
            if (data[i - 1] < 0f && data[i] >= 0f)
                rising++;
        // A cycle rises through zero once, and 100 Hz for 0.5 s is 50 cycles. One either way is
        // allowed for crossings at the clip's ends.
        Assert.InRange(rising, 49, 51);
        foreach (var s in data)
            Assert.InRange(s, -0.5001f, 0.5001f);
    }

    [Fact]
    public void Melody_LastsItsBeats_AndRestsAreSilent()
    {
        var clip = AudioSynth.Melody([Note.Named("C5", 1), Note.Rest(1), Note.Named("G5", 2)], beatsPerMinute: 120, sampleRate: 1000);
        Assert.Equal(2f, clip.length);
        // At 120 beats a minute a beat is 0.5 s or 500 samples, so the rest fills samples 500 to
        // 999.
        var rest = clip.data.Slice(500, 500).ToArray();
        Assert.All(rest, s => Assert.Equal(0f, s));
        Assert.Contains(clip.data.Slice(0, 500).ToArray(), s => s != 0f);
    }

    [Fact]
    public void Noise_IsTheSameForTheSameSeed()
    {
        var a = AudioSynth.Noise(0.1f, seed: 7).data.ToArray();
        var b = AudioSynth.Noise(0.1f, seed: 7).data.ToArray();
        var c = AudioSynth.Noise(0.1f, seed: 8).data.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void Envelope_RisesDecaysHoldsAndReleases()
    {
        var e = new Envelope(attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.2f);
        Assert.Equal(0.5f, e.LevelAt(0.05f, 1f), 4);
        Assert.Equal(1f, e.LevelAt(0.1f, 1f), 4);
        Assert.Equal(0.75f, e.LevelAt(0.15f, 1f), 4);
        Assert.Equal(0.5f, e.LevelAt(0.5f, 1f), 4);
        // The release ends at the note's length, so it starts at 1 - 0.2 = 0.8 s. At 0.9 s it is
        // halfway down from the sustain level: 0.25.
        Assert.Equal(0.25f, e.LevelAt(0.9f, 1f), 4);
        Assert.Equal(0f, e.LevelAt(1.1f, 1f));
    }

    [Fact]
    public void MixAndConcat_CombineLengths()
    {
        var a = AudioSynth.Tone(200, 0.25f, sampleRate: 1000);
        var b = AudioSynth.Tone(300, 0.5f, sampleRate: 1000);
        // Mixed clips sound together and last as long as the longest, 500 samples; joined ones add
        // up, 250 + 500.
        Assert.Equal(500, AudioSynth.Mix("chord", a, b).samples);
        Assert.Equal(750, AudioSynth.Concat("phrase", a, b).samples);
        Assert.Throws<ArgumentException>(() => AudioSynth.Mix("bad", a, AudioSynth.Tone(200, 0.1f, sampleRate: 2000)));
    }
}
