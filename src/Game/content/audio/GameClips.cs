using LootRun.Engine;

namespace OstrelInteractive.Content;

/// <summary>
/// The framework's sounds, synthesised once per process: a chime for the splash, two looping tunes (a calm one for
/// the menus, a brisk one for play), and short effects that are told apart by shape and register.
/// The tunes are whole bars long and every note dies away inside its own beat, so the loop point is seamless.
/// </summary>
public static class GameClips
{
    private static readonly Lazy<AudioClip> s_splash = new(BuildSplash);
    private static readonly Lazy<AudioClip> s_menusMusic = new(BuildMenusMusic);
    private static readonly Lazy<AudioClip> s_gamePlayMusic = new(BuildGamePlayMusic);
    private static readonly Lazy<AudioClip> s_levelComplete = new(BuildLevelComplete);
    private static readonly Lazy<AudioClip> s_levelFailed = new(BuildLevelFailed);
    private static readonly Lazy<AudioClip> s_buttonPress = new(BuildButtonPress);
    private static readonly Lazy<AudioClip> s_countDown = new(BuildCountDown);
    private static readonly Lazy<AudioClip> s_virtualItemPurchase = new(BuildVirtualItemPurchase);

    public const float MenusMusicTempo = 96f;
    public const float GamePlayMusicTempo = 132f;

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
    private static readonly Envelope Tick = new(0.001f, 0.025f, 0f, 0.01f);
    private static readonly Envelope Thump = new(0.002f, 0.09f, 0f, 0.02f);

    private static Note N(string name, float beats) => Note.Named(name, beats);

    private static AudioClip BuildSplash()
    {
        var chime = AudioSynth.Melody(
            [N("C5", 0.5f), N("E5", 0.5f), N("G5", 0.5f), N("C6", 2.5f)],
            beatsPerMinute: 150f, waveform: Waveform.Triangle, amplitude: 0.35f, envelope: Bell);
        var shimmer = AudioSynth.Melody(
            [Note.Rest(1.5f), N("G6", 2.5f)],
            beatsPerMinute: 150f, waveform: Waveform.Sine, amplitude: 0.15f, envelope: Bell);
        return AudioSynth.Mix("SplashScreen", chime, shimmer);
    }

    private static AudioClip BuildMenusMusic()
    {
        // Eight bars of 4/4 over C – Am – F – G, twice round.
        string[] lead =
        [
            "E5", "G5", "C6", "G5", "E5", "D5", "C5", "D5",
            "E5", "A5", "C6", "A5", "E5", "D5", "C5", "E5",
            "F5", "A5", "C6", "A5", "F5", "E5", "D5", "C5",
            "D5", "G5", "B5", "G5", "F5", "E5", "D5", "B4",
        ];
        var leadNotes = new List<Note>();
        for (var pass = 0; pass < 2; pass++)
            foreach (var name in lead)
                leadNotes.Add(N(name, 1f));
        var bassNotes = new List<Note>();
        for (var pass = 0; pass < 2; pass++)
            foreach (var root in new[] { "C3", "A2", "F2", "G2" })
                for (var beat = 0; beat < 2; beat++)
                    bassNotes.Add(N(root, 4f));
        var melody = AudioSynth.Melody(leadNotes, MenusMusicTempo, Waveform.Triangle, 0.22f, Soft);
        var bass = AudioSynth.Melody(bassNotes, MenusMusicTempo, Waveform.Sine, 0.28f, new Envelope(0.03f, 0.6f, 0.5f, 0.4f));
        return AudioSynth.Mix("MenusMusic", melody, bass);
    }

    private static AudioClip BuildGamePlayMusic()
    {
        // Four bars in A minor, eighth notes over a pulsing bass and a hi-hat, repeated twice.
        string[] riff =
        [
            "A4", "C5", "E5", "C5", "A4", "C5", "E5", "G5",
            "F4", "A4", "C5", "A4", "F4", "A4", "C5", "E5",
            "C5", "E5", "G5", "E5", "C5", "E5", "G5", "B5",
            "G4", "B4", "D5", "B4", "E5", "D5", "B4", "G4",
        ];
        var leadNotes = new List<Note>();
        var bassNotes = new List<Note>();
        var hatNotes = new List<Note>();
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var name in riff)
                leadNotes.Add(N(name, 0.5f));
            foreach (var root in new[] { "A2", "F2", "C3", "G2" })
                for (var beat = 0; beat < 4; beat++)
                    bassNotes.Add(N(root, 1f));
            for (var eighth = 0; eighth < 32; eighth++)
                hatNotes.Add(eighth % 2 == 1 ? new Note(1000f, 0.5f) : Note.Rest(0.5f));
        }
        var lead = AudioSynth.Melody(leadNotes, GamePlayMusicTempo, Waveform.Square, 0.09f, Envelope.Pluck);
        var bass = AudioSynth.Melody(bassNotes, GamePlayMusicTempo, Waveform.Triangle, 0.3f, new Envelope(0.005f, 0.2f, 0.4f, 0.08f));
        var hat = AudioSynth.Melody(hatNotes, GamePlayMusicTempo, Waveform.Noise, 0.08f, Tick);
        return AudioSynth.Mix("GamePlayMusic", lead, bass, hat);
    }

    private static AudioClip BuildLevelComplete()
    {
        var fanfare = AudioSynth.Melody(
            [N("G4", 0.5f), N("C5", 0.5f), N("E5", 0.5f), N("G5", 1f), N("E5", 0.5f), N("G5", 2f)],
            beatsPerMinute: 180f, waveform: Waveform.Square, amplitude: 0.16f, envelope: Soft);
        var harmony = AudioSynth.Melody(
            [Note.Rest(1.5f), N("C5", 1.5f), N("E5", 2f)],
            beatsPerMinute: 180f, waveform: Waveform.Triangle, amplitude: 0.2f, envelope: Soft);
        return AudioSynth.Mix("LevelComplete", fanfare, harmony);
    }

    private static AudioClip BuildLevelFailed()
    {
        var fall = AudioSynth.Melody(
            [N("G4", 1f), N("F#4", 1f), N("F4", 1f), N("E4", 3f)],
            beatsPerMinute: 160f, waveform: Waveform.Triangle, amplitude: 0.3f, envelope: Soft);
        var low = AudioSynth.Melody(
            [Note.Rest(3f), N("E3", 3f)],
            beatsPerMinute: 160f, waveform: Waveform.Sine, amplitude: 0.25f, envelope: Soft);
        return AudioSynth.Mix("LevelFailed", fall, low);
    }

    private static AudioClip BuildButtonPress()
    {
        var click = AudioSynth.Sweep(1200f, 1800f, 0.06f, Waveform.Sine, 0.4f, Envelope.Pluck, name: "click");
        var body = AudioSynth.Noise(0.06f, 0.08f, Thump, seed: 7, name: "body");
        return AudioSynth.Mix("ButtonPress", click, body);
    }

    private static AudioClip BuildCountDown() =>
        AudioSynth.Tone(660f, 0.18f, Waveform.Sine, 0.4f, new Envelope(0.005f, 0.05f, 0.7f, 0.08f), name: "CountDown");

    private static AudioClip BuildVirtualItemPurchase()
    {
        var coin = AudioSynth.Melody([N("B5", 0.25f), N("E6", 1.25f)],
            beatsPerMinute: 200f, waveform: Waveform.Square, amplitude: 0.14f, envelope: Bell);
        var sparkle = AudioSynth.Sweep(2000f, 4000f, coin.length, Waveform.Sine, 0.06f, Bell, name: "sparkle");
        return AudioSynth.Mix("VirtualItemPurchase", coin, sparkle);
    }
}
