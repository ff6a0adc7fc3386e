using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content;

/// <summary>The sound desk as the first scene carries it: the controller, its music and effects sources routed
/// through the mixer's "Music" and "SFX" groups, and every clip of the sound table.</summary>
public static class AudioContent
{
    public const string SoundDeskName = "SFXController";

    /// <summary>Creates the sound desk object in the scene being built. A later copy removes itself when it wakes.</summary>
    public static Fen_SFXController CreateSoundDesk()
    {
        var mixer = AudioMixer.CreateDefault();
        var desk = new GameObject(SoundDeskName);

        var bg = Source(desk, "BGAudioSource", loop: true, Group(mixer, "Music"));
        var sfx = Source(desk, "SFXAudioSource", loop: false, Group(mixer, "SFX"));

        var controller = desk.AddComponent<Fen_SFXController>();
        controller.SoundFadeDuration = 0.5f;
        controller.SplashScreen = GameClips.SplashScreen;
        controller.MenusMusic = GameClips.MenusMusic;
        controller.GamePlayMusic = GameClips.GamePlayMusic;
        controller.LevelComplete = GameClips.LevelComplete;
        controller.LevelFailed = GameClips.LevelFailed;
        controller.CountDown = GameClips.CountDown;
        controller.ButtonPress = GameClips.ButtonPress;
        controller.VirtualItemPurchase = GameClips.VirtualItemPurchase;
        // Full level in the menus; play sits lower so the level's own effects stand out.
        controller.MenusMusicVolume = 1f;
        controller.GamePlayVolume = 0.6f;
        controller.BGAudioSource = bg;
        controller.SFXAudioSource = sfx;
        controller.SoundMixer = mixer;
        return controller;
    }

    /// <summary>A source on a child of the desk that plays only when asked.</summary>
    private static AudioSource Source(GameObject desk, string name, bool loop, AudioMixerGroup group)
    {
        var obj = new GameObject(name);
        obj.transform.SetParent(desk.transform, false);
        var source = obj.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = loop;
        source.outputAudioMixerGroup = group;
        return source;
    }

    private static AudioMixerGroup Group(AudioMixer mixer, string name) =>
        mixer.groups.First(g => g.name == name);
}
