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

        var music = new GameObject("BGAudioSource");
        music.transform.SetParent(desk.transform, false);
        var bg = music.AddComponent<AudioSource>();
        bg.playOnAwake = false;
        bg.loop = true;
        bg.outputAudioMixerGroup = Group(mixer, "Music");

        var effects = new GameObject("SFXAudioSource");
        effects.transform.SetParent(desk.transform, false);
        var sfx = effects.AddComponent<AudioSource>();
        sfx.playOnAwake = false;
        sfx.loop = false;
        sfx.outputAudioMixerGroup = Group(mixer, "SFX");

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

    private static AudioMixerGroup Group(AudioMixer mixer, string name) =>
        mixer.groups.First(g => g.name == name);
}
