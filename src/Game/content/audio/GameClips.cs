using LootRun.Engine;

namespace OstrelInteractive.Content;

/// <summary>
/// The framework's sounds, synthesised once per process: a chime for the splash, two looping tunes (a calm one for
/// the menus with an electric piano over soft chords, a brisk one for play with drums, a pumping bass and a synth
/// riff), and short effects that are told apart by shape and register. Voices get their colour from partials (the
/// fundamental plus a few overtones) and envelopes; every mix is levelled to a peak rather than clipped.
/// The tunes are whole bars long and every note dies away inside its own slot, so the loop point is seamless.
/// The two tunes take by far the longest to make and are first played seconds after start-up: they are made on a
/// worker thread, their length known at once.
/// </summary>
public static class GameClips
{
    private static readonly Lazy<AudioClip> s_splash = new(BuildSplash);
    private static readonly Lazy<AudioClip> s_menusMusic = new(() => Tune("MenusMusic", MenusMusicBeats, MenusMusicTempo, BuildMenusMusic));
    // Made after the menu tune, which is needed first: one tune's working buffers at a time, as when they were made in turn.
    private static readonly Lazy<AudioClip> s_gamePlayMusic = new(() => Tune("GamePlayMusic", GamePlayMusicBeats, GamePlayMusicTempo, () =>
    {
        MenusMusic.WaitForData();
        return BuildGamePlayMusic();
    }));
    private static readonly Lazy<AudioClip> s_levelComplete = new(BuildLevelComplete);
    private static readonly Lazy<AudioClip> s_levelFailed = new(BuildLevelFailed);
    private static readonly Lazy<AudioClip> s_buttonPress = new(BuildButtonPress);
    private static readonly Lazy<AudioClip> s_countDown = new(BuildCountDown);
    private static readonly Lazy<AudioClip> s_virtualItemPurchase = new(BuildVirtualItemPurchase);

    public const float MenusMusicTempo = 96f;
    public const float GamePlayMusicTempo = 132f;
    public const int MenusMusicBeats = 64;
    public const int GamePlayMusicBeats = 32;

    public static AudioClip SplashScreen => s_splash.Value;
    public static AudioClip MenusMusic => s_menusMusic.Value;
    public static AudioClip GamePlayMusic => s_gamePlayMusic.Value;
    public static AudioClip LevelComplete => s_levelComplete.Value;
    public static AudioClip LevelFailed => s_levelFailed.Value;
    public static AudioClip ButtonPress => s_buttonPress.Value;
    public static AudioClip CountDown => s_countDown.Value;
    public static AudioClip VirtualItemPurchase => s_virtualItemPurchase.Value;

    private static readonly Envelope Bell = new(0.004f, 0.25f, 0.35f, 0.3f);
    private static readonly Envelope Soft = new(0.02f, 0.15f, 0.6f, 0.12f);
    private static readonly Envelope Keys = new(0.006f, 0.35f, 0.35f, 0.18f);
    private static readonly Envelope Pad = new(0.25f, 0.4f, 0.8f, 0.5f);
    private static readonly Envelope Tick = new(0.001f, 0.025f, 0f, 0.01f);
    private static readonly Envelope Thump = new(0.002f, 0.09f, 0f, 0.02f);

    /// <summary>A warm electric-piano colour: the fundamental and a few fading overtones.</summary>
    private static readonly float[] PianoPartials = [1f, 0.45f, 0.18f, 0.08f];
    /// <summary>A round bass: mostly the fundamental with a little of the octave for definition on small speakers.</summary>
    private static readonly float[] BassPartials = [1f, 0.35f, 0.12f];
    /// <summary>A bell: bright overtones that die with the note.</summary>
    private static readonly float[] BellPartials = [1f, 0.6f, 0.3f, 0.2f, 0.1f];

    /// <summary>How loud the mixes peak: headroom for effects played over the music.</summary>
    private const float MusicPeak = 0.72f;
    private const float EffectPeak = 0.85f;

    /// <summary>A tune of whole beats, made in the background; its length is what the drum patterns (the longest
    /// parts, cut to the same beats) come to.</summary>
    private static AudioClip Tune(string name, int beats, float tempo, Func<AudioClip> build) =>
        AudioClip.CreateInBackground(name, (int)Math.Round(beats * (60d / tempo) * AudioSynth.DefaultSampleRate), 1,
            AudioSynth.DefaultSampleRate, build);

    /// <summary>The menu tune made here and now, on the calling thread.</summary>
    internal static AudioClip SynthesiseMenusMusic() => BuildMenusMusic();

    /// <summary>The gameplay tune made here and now, on the calling thread.</summary>
    internal static AudioClip SynthesiseGamePlayMusic() => BuildGamePlayMusic();

    private static Note N(string name, float beats) => Note.Named(name, beats);

    /// <summary>A kick drum: a sine dropping fast from a click to a thump.</summary>
    internal static AudioClip Kick(float amplitude) =>
        AudioSynth.Sweep(150f, 45f, 0.16f, Waveform.Sine, amplitude, new Envelope(0.001f, 0.13f, 0f, 0.02f), name: "kick");

    /// <summary>A snare: a short tone for the drum's body under a burst of noise for the wires.</summary>
    internal static AudioClip Snare(float amplitude) => AudioSynth.Mix("snare",
        AudioSynth.Tone(190f, 0.09f, Waveform.Triangle, amplitude * 0.6f, new Envelope(0.001f, 0.06f, 0f, 0.02f)),
        AudioSynth.Noise(0.14f, amplitude, new Envelope(0.001f, 0.09f, 0.1f, 0.04f), seed: 11));

    private static AudioClip Hat(float amplitude) => AudioSynth.Noise(0.035f, amplitude, Tick, seed: 5, name: "hat");

    private static float[] Beats(int count, float every, float offset = 0f)
    {
        var at = new float[count];
        for (var i = 0; i < count; i++)
            at[i] = offset + i * every;
        return at;
    }

    private static AudioClip BuildSplash()
    {
        var chime = AudioSynth.Melody(
            [N("C5", 0.5f), N("E5", 0.5f), N("G5", 0.5f), N("C6", 2.5f)],
            beatsPerMinute: 150f, waveform: Waveform.Sine, amplitude: 0.4f, envelope: Bell, partials: BellPartials);
        var shimmer = AudioSynth.Melody(
            [Note.Rest(1.5f), N("G6", 2.5f)],
            beatsPerMinute: 150f, waveform: Waveform.Sine, amplitude: 0.15f, envelope: Bell);
        var low = AudioSynth.Melody([Note.Rest(1.5f), N("C3", 2.5f)], 150f, Waveform.Sine, 0.3f, Pad, partials: BassPartials);
        return AudioSynth.MixToPeak("SplashScreen", EffectPeak, chime, shimmer, low);
    }

    private static AudioClip BuildMenusMusic()
    {
        // Sixteen bars of 4/4 over C – Am – F – G (two bars each), twice round: an electric piano tune over sustained
        // chords, a walking bass and a soft kick and shaker.
        string[] lead =
        [
            "E5", "G5", "C6", "G5", "E5", "D5", "C5", "D5",
            "E5", "A5", "C6", "A5", "E5", "D5", "C5", "E5",
            "F5", "A5", "C6", "A5", "F5", "E5", "D5", "C5",
            "D5", "G5", "B5", "G5", "F5", "E5", "D5", "B4",
        ];
        // The second time round the tune answers itself an octave lower in places, so the loop does not feel short.
        string[] answer =
        [
            "C5", "E5", "G5", "E5", "D5", "E5", "G5", "E5",
            "C5", "E5", "A5", "E5", "C5", "B4", "A4", "C5",
            "A4", "C5", "F5", "C5", "A4", "C5", "E5", "D5",
            "B4", "D5", "G5", "D5", "B4", "C5", "D5", "G4",
        ];
        var leadNotes = new List<Note>();
        foreach (var name in lead.Concat(answer))
            leadNotes.Add(N(name, 1f));
        string[][] chords = [["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"]];
        var padVoices = new List<Note>[3] { [], [], [] };
        var bassNotes = new List<Note>();
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var chord in chords)
            {
                for (var v = 0; v < 3; v++)
                    padVoices[v].Add(N(chord[v], 8f));
                // Root, fifth, octave, fifth in half notes: the bass walks the chord.
                var root = chord[0][0] + "2";
                var fifth = AudioSynth.Frequency(root) * 1.5f;
                var octave = AudioSynth.Frequency(root) * 2f;
                bassNotes.Add(N(root, 2f));
                bassNotes.Add(new Note(fifth, 2f));
                bassNotes.Add(new Note(octave, 2f));
                bassNotes.Add(new Note(fifth, 2f));
            }
        }
        const float bpm = MenusMusicTempo;
        var melody = AudioSynth.Melody(leadNotes, bpm, Waveform.Sine, 0.3f, Keys, partials: PianoPartials);
        var pads = padVoices.Select(v => AudioSynth.Melody(v, bpm, Waveform.Triangle, 0.07f, Pad, partials: [1f, 0.25f])).ToArray();
        var bass = AudioSynth.Melody(bassNotes, bpm, Waveform.Sine, 0.3f, new Envelope(0.01f, 0.5f, 0.45f, 0.2f), partials: BassPartials);
        var kick = AudioSynth.Pattern("kick", Kick(0.35f), bpm, MenusMusicBeats, Beats(32, 2f));
        var shaker = AudioSynth.Pattern("shaker", Hat(0.05f), bpm, MenusMusicBeats, Beats(64, 1f, 0.5f));
        return AudioSynth.MixToPeak("MenusMusic", MusicPeak, [melody, .. pads, bass, kick, shaker]);
    }

    private static AudioClip BuildGamePlayMusic()
    {
        // Four bars in A minor, twice: a synth riff in eighths, a bass pumping in eighths with octave jumps, four on
        // the floor, a snare on two and four, off-beat hats, and a stab on the last off-beat of each bar.
        string[] riff =
        [
            "A4", "C5", "E5", "C5", "A4", "C5", "E5", "G5",
            "F4", "A4", "C5", "A4", "F4", "A4", "C5", "E5",
            "C5", "E5", "G5", "E5", "C5", "E5", "G5", "B5",
            "G4", "B4", "D5", "B4", "E5", "D5", "B4", "G4",
        ];
        string[] roots = ["A1", "F1", "C2", "G1"];
        var leadNotes = new List<Note>();
        var bassNotes = new List<Note>();
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < riff.Length; i++)
                // The second pass leaves a gap every other bar, so the riff breathes.
                leadNotes.Add(pass == 1 && i % 16 >= 12 ? Note.Rest(0.5f) : N(riff[i], 0.5f));
            foreach (var root in roots)
            {
                var f = AudioSynth.Frequency(root);
                for (var eighth = 0; eighth < 8; eighth++)
                    bassNotes.Add(new Note(eighth % 4 == 2 ? f * 2f : f, 0.5f));
            }
        }
        const float bpm = GamePlayMusicTempo;
        var lead = AudioSynth.LowPass(
            AudioSynth.Melody(leadNotes, bpm, Waveform.Sawtooth, 0.2f, new Envelope(0.003f, 0.12f, 0.35f, 0.05f), partials: [1f, 0.3f]),
            2600f);
        var bass = AudioSynth.LowPass(
            AudioSynth.Melody(bassNotes, bpm, Waveform.Square, 0.22f, new Envelope(0.003f, 0.14f, 0.3f, 0.04f)), 900f);
        var kick = AudioSynth.Pattern("kick", Kick(0.55f), bpm, GamePlayMusicBeats, Beats(32, 1f));
        var snare = AudioSynth.Pattern("snare", Snare(0.22f), bpm, GamePlayMusicBeats, Beats(16, 2f, 1f));
        var hats = AudioSynth.Pattern("hats", Hat(0.09f), bpm, GamePlayMusicBeats, Beats(32, 1f, 0.5f));
        var stab = AudioSynth.Pattern("stab",
            AudioSynth.Mix("chord",
                AudioSynth.Tone(AudioSynth.Frequency("A4"), 0.12f, Waveform.Square, 0.05f, Envelope.Pluck),
                AudioSynth.Tone(AudioSynth.Frequency("E5"), 0.12f, Waveform.Square, 0.05f, Envelope.Pluck)),
            bpm, GamePlayMusicBeats, Beats(8, 4f, 3.5f));
        return AudioSynth.MixToPeak("GamePlayMusic", MusicPeak, lead, bass, kick, snare, hats, stab);
    }

    private static AudioClip BuildLevelComplete()
    {
        var fanfare = AudioSynth.LowPass(AudioSynth.Melody(
            [N("G4", 0.5f), N("C5", 0.5f), N("E5", 0.5f), N("G5", 1f), N("E5", 0.5f), N("G5", 2f)],
            beatsPerMinute: 180f, waveform: Waveform.Sawtooth, amplitude: 0.3f, envelope: Soft, partials: [1f, 0.4f]), 3000f);
        var harmony = AudioSynth.Melody(
            [Note.Rest(1.5f), N("C5", 1.5f), N("E5", 2f)],
            beatsPerMinute: 180f, waveform: Waveform.Triangle, amplitude: 0.22f, envelope: Soft);
        var sparkle = AudioSynth.Melody([Note.Rest(3f), N("C7", 0.5f), N("G6", 0.5f), N("C7", 1f)], 180f, Waveform.Sine, 0.12f, Bell);
        var drums = AudioSynth.Pattern("drums", Snare(0.25f), 180f, 5f, 0f, 1f, 1.5f, 3f);
        return AudioSynth.MixToPeak("LevelComplete", EffectPeak, fanfare, harmony, sparkle, drums);
    }

    private static AudioClip BuildLevelFailed()
    {
        // A sad trombone: four falling notes, the last one wobbling down.
        var fall = AudioSynth.LowPass(AudioSynth.Melody(
            [N("G4", 1f), N("F#4", 1f), N("F4", 1f)],
            beatsPerMinute: 160f, waveform: Waveform.Sawtooth, amplitude: 0.3f, envelope: Soft, partials: [1f, 0.5f]), 1400f);
        var last = AudioSynth.LowPass(
            AudioSynth.Sweep(AudioSynth.Frequency("E4"), AudioSynth.Frequency("D4"), 3f * 60f / 160f, Waveform.Sawtooth, 0.3f,
                new Envelope(0.02f, 0.3f, 0.7f, 0.4f), partials: [1f, 0.5f]), 1200f);
        var trombone = AudioSynth.Concat("trombone", fall, last);
        var low = AudioSynth.Melody(
            [Note.Rest(3f), N("E2", 3f)],
            beatsPerMinute: 160f, waveform: Waveform.Sine, amplitude: 0.25f, envelope: Soft, partials: BassPartials);
        return AudioSynth.MixToPeak("LevelFailed", EffectPeak, trombone, low);
    }

    private static AudioClip BuildButtonPress()
    {
        // A soft pop: a short rising blip with a little body underneath.
        var click = AudioSynth.Sweep(900f, 1500f, 0.06f, Waveform.Sine, 0.45f, Envelope.Pluck, name: "click", partials: [1f, 0.3f]);
        var body = AudioSynth.Noise(0.06f, 0.08f, Thump, seed: 7, name: "body");
        return AudioSynth.MixToPeak("ButtonPress", EffectPeak, click, body);
    }

    private static AudioClip BuildCountDown() =>
        AudioSynth.MixToPeak("CountDown", EffectPeak,
            AudioSynth.Tone(660f, 0.18f, Waveform.Sine, 0.4f, new Envelope(0.005f, 0.05f, 0.7f, 0.08f), partials: BellPartials));

    private static AudioClip BuildVirtualItemPurchase()
    {
        var coin = AudioSynth.Melody([N("B5", 0.25f), N("E6", 1.25f)],
            beatsPerMinute: 200f, waveform: Waveform.Square, amplitude: 0.14f, envelope: Bell);
        var sparkle = AudioSynth.Sweep(2000f, 4000f, coin.length, Waveform.Sine, 0.06f, Bell, name: "sparkle");
        return AudioSynth.MixToPeak("VirtualItemPurchase", EffectPeak, coin, sparkle);
    }
}
