using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content;

/// <summary>The level's own sound effects, synthesised once per run.</summary>
public static class LevelSounds
{
    static AudioClip? s_pickup, s_delivery, s_failure;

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

    /// <summary>A short bright blip; its pitch rises with each pickup.</summary>
    public static AudioClip Pickup => s_pickup ??= AudioSynth.Sweep(880f, 1320f, 0.12f, Waveform.Triangle, 0.45f,
        new Envelope(0.002f, 0.05f, 0.5f, 0.04f), name: "Pickup");

    /// <summary>A till's two-note chime with a rattle of coins.</summary>
    public static AudioClip Delivery => s_delivery ??= AudioSynth.Mix("Delivery",
        AudioSynth.Melody([Note.Named("E5", 0.5f), Note.Named("B5", 1.5f)], 240f, Waveform.Square, 0.22f),
        AudioSynth.Noise(0.25f, 0.12f, new Envelope(0.002f, 0.12f, 0.1f, 0.08f), seed: 7));

    /// <summary>A falling buzz.</summary>
    public static AudioClip Failure => s_failure ??= AudioSynth.Concat("Failure",
        AudioSynth.Sweep(440f, 220f, 0.35f, Waveform.Sawtooth, 0.3f, new Envelope(0.01f, 0.1f, 0.8f, 0.05f)),
        AudioSynth.Sweep(233f, 110f, 0.6f, Waveform.Sawtooth, 0.3f, new Envelope(0.01f, 0.2f, 0.7f, 0.2f)));
}
