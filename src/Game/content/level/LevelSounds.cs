using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content;

/// <summary>The level's own sound effects, synthesised once per run: pickup, delivery and being caught.</summary>
public static class LevelSounds
{
    static AudioClip? s_pickup, s_delivery, s_failure, s_steal, s_robbed;

    /// <summary>A level sound source playing <paramref name="clip"/> on demand, through the effects group of the audio
    /// controller's mixer when there is one, so the effects volume setting applies to it.</summary>
    public static AudioSource Source(GameObject owner, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var source = owner.AddComponent<AudioSource>();
        source.clip = clip;
        source.playOnAwake = false;
        var controller = Fen_SFXController.Instance;
        if (EngineObject.Exists(controller) && controller!.SFXAudioSource is { } effects)
            source.outputAudioMixerGroup = effects.outputAudioMixerGroup;
        return source;
    }

    /// <summary>A coin's "bling": a grace note and a higher ring with bell overtones, short so quick pickups each get
    /// theirs. The collector raises the source's pitch with each pickup of a run, so a streak climbs.</summary>
    public static AudioClip Pickup => s_pickup ??= AudioSynth.MixToPeak("Pickup", 0.8f,
        AudioSynth.Concat("bling",
            AudioSynth.Sweep(AudioSynth.Frequency("B5"), AudioSynth.Frequency("C6"), 0.035f, Waveform.Sine, 0.4f,
                new Envelope(0.002f, 0.02f, 0.6f, 0.008f), partials: [1f, 0.35f, 0.15f]),
            AudioSynth.Sweep(AudioSynth.Frequency("E6"), AudioSynth.Frequency("G6"), 0.085f, Waveform.Sine, 0.5f,
                new Envelope(0.002f, 0.04f, 0.35f, 0.04f), partials: [1f, 0.5f, 0.25f, 0.12f])));

    /// <summary>A till's "ka-ching": the drawer's clack, a bright two-note bell and a rattle of coins falling in.</summary>
    public static AudioClip Delivery => s_delivery ??= AudioSynth.MixToPeak("Delivery", 0.85f,
        AudioSynth.Noise(0.05f, 0.35f, new Envelope(0.001f, 0.03f, 0f, 0.01f), seed: 3),
        AudioSynth.Melody([Note.Rest(0.25f), Note.Named("E6", 0.5f), Note.Named("B6", 2.25f)], 240f, Waveform.Sine, 0.4f,
            new Envelope(0.003f, 0.3f, 0.3f, 0.25f), partials: [1f, 0.6f, 0.3f, 0.15f]),
        AudioSynth.Pattern("coins",
            AudioSynth.Sweep(2400f, 3000f, 0.03f, Waveform.Triangle, 0.12f, new Envelope(0.001f, 0.015f, 0f, 0.01f)),
            240f, 3f, 0.3f, 0.42f, 0.5f, 0.61f, 0.7f, 0.83f, 0.95f, 1.1f, 1.3f));

    /// <summary>Caught: a siren's whoop up and down, then a falling buzz and a thud.</summary>
    public static AudioClip Failure => s_failure ??= AudioSynth.MixToPeak("Failure", 0.85f, AudioSynth.Concat("caught",
        AudioSynth.LowPass(AudioSynth.Sweep(600f, 1100f, 0.2f, Waveform.Square, 0.35f, new Envelope(0.01f, 0f, 1f, 0.01f)), 2500f),
        AudioSynth.LowPass(AudioSynth.Sweep(1100f, 600f, 0.2f, Waveform.Square, 0.35f, new Envelope(0.01f, 0f, 1f, 0.02f)), 2500f),
        AudioSynth.LowPass(AudioSynth.Sweep(330f, 110f, 0.55f, Waveform.Sawtooth, 0.4f, new Envelope(0.01f, 0.2f, 0.7f, 0.2f),
            partials: [1f, 0.5f, 0.25f]), 1500f)),
        AudioSynth.Pattern("thud", AudioSynth.Sweep(120f, 40f, 0.25f, Waveform.Sine, 0.5f, new Envelope(0.002f, 0.2f, 0f, 0.04f)),
            60f, 0.95f, 0.4f));

    /// <summary>The player robbed someone: a quick upward swipe and a jingle of the coins changing hands.</summary>
    public static AudioClip Steal => s_steal ??= AudioSynth.MixToPeak("Steal", 0.8f,
        AudioSynth.Noise(0.12f, 0.2f, new Envelope(0.03f, 0.05f, 0.3f, 0.04f), seed: 13),
        AudioSynth.Sweep(500f, 1500f, 0.14f, Waveform.Triangle, 0.35f, new Envelope(0.01f, 0.05f, 0.6f, 0.04f), partials: [1f, 0.3f]),
        AudioSynth.Melody([Note.Rest(0.5f), Note.Named("G6", 0.5f), Note.Named("C7", 1f)], 300f, Waveform.Sine, 0.3f,
            new Envelope(0.002f, 0.08f, 0.2f, 0.06f), partials: [1f, 0.5f, 0.2f]));

    /// <summary>The player was robbed: a dull bonk and a falling "wah".</summary>
    public static AudioClip Robbed => s_robbed ??= AudioSynth.MixToPeak("Robbed", 0.8f,
        AudioSynth.Sweep(220f, 70f, 0.18f, Waveform.Sine, 0.5f, new Envelope(0.002f, 0.14f, 0f, 0.03f)),
        AudioSynth.LowPass(AudioSynth.Concat("wah",
            AudioClip.Create("gap", AudioSynth.DefaultSampleRate / 10, 1, AudioSynth.DefaultSampleRate),
            AudioSynth.Sweep(392f, 262f, 0.3f, Waveform.Sawtooth, 0.3f, new Envelope(0.02f, 0.1f, 0.7f, 0.1f), partials: [1f, 0.5f])), 1400f));
}
