using System.Collections;
using LootRun.Engine;
using OstrelInteractive.Shared;

namespace OstrelInteractive.Fenwork;

/// <summary>
/// The framework's single sound desk, alive from the first scene to the end of the run: a music source that keeps
/// the menu music going across menu screens and cross-fades to the gameplay music, an effects source for one-shot
/// sounds asked for by <see cref="SoundType"/>, and the two stored volumes routed to the mixer's exposed parameters.
/// </summary>
public class Fen_SFXController : Behaviour
{
    public enum FadeType
    {
        In = 0,
        Out = 1,
    }

    public const string MusicVolumeParameter = "MusicVolume";
    public const string SFXVolumeParameter = "SFXVolume";

    public static Fen_SFXController? Instance;

    /// <summary>Seconds of real time for each half of a cross-fade.</summary>
    public float SoundFadeDuration = 0.5f;

    public AudioClip? SplashScreen;
    public AudioClip? MenusMusic;
    public AudioClip? GamePlayMusic;
    public AudioClip? LevelComplete;
    public AudioClip? LevelFailed;
    public AudioClip? CountDown;
    public AudioClip? ButtonPress;
    public AudioClip? VirtualItemPurchase;

    /// <summary>Music source volume while the menu music plays.</summary>
    public float MenusMusicVolume = 1f;
    /// <summary>Music source volume that every fade ends at.</summary>
    public float GamePlayVolume = 1f;

    public AudioSource? BGAudioSource;
    public AudioSource? SFXAudioSource;
    public AudioMixer? SoundMixer;

    /// <summary>The menu music has been started and not stopped since.</summary>
    public bool Initialized;

    protected override void Awake()
    {
        // The first desk keeps playing; a copy from a reloaded first scene goes at once.
        PersistentSingleton.Claim(ref Instance, this);
    }

    protected override void Start()
    {
        var manager = GameManager.Instance;
        manager.OnGameInitialized += InitializeController;
        manager.InitializeGame();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
        if (GameManager.instance is { } manager)
            manager.OnGameInitialized -= InitializeController;
    }

    public void InitializeController()
    {
        GameManager.Instance.OnGameInitialized -= InitializeController;
        LoadDefaultVolumes();
    }

    public void PlayMusicLoop(SoundType audioType)
    {
        if (BGAudioSource is null)
            return;
        switch (audioType)
        {
            case SoundType.GamePlayMusic:
                BGAudioSource.clip = GamePlayMusic;
                BGAudioSource.Play();
                break;
            case SoundType.MenusMusic:
                // Coming back to the menu keeps the music where it is rather than starting it over.
                if (Initialized)
                    return;
                Initialized = true;
                BGAudioSource.volume = MenusMusicVolume;
                BGAudioSource.clip = MenusMusic;
                BGAudioSource.Play();
                break;
        }
    }

    public void PauseMusicLoop() => BGAudioSource?.Pause();

    public void ResumMusicLoop() => BGAudioSource?.UnPause();

    public void StopMusicLoop()
    {
        Initialized = false;
        BGAudioSource?.Stop();
    }

    public void CrossFadeMusicLoop(SoundType audioType)
    {
        AudioClip? next = null;
        if (audioType == SoundType.GamePlayMusic)
        {
            next = GamePlayMusic;
            // The menu music starts afresh the next time the menu asks for it.
            Initialized = false;
        }
        else if (audioType == SoundType.MenusMusic)
        {
            next = MenusMusic;
        }
        StartCoroutine(FadeSwitchAudio(SoundFadeDuration, FadeType.Out, next));
    }

    /// <summary>
    /// One half of a cross-fade over <paramref name="timer"/> seconds of real time, so it also runs while the game is
    /// paused: the music volume goes from 1 (<see cref="FadeType.Out"/>) or 0 (<see cref="FadeType.In"/>) to
    /// <see cref="GamePlayVolume"/>. After a fade out the music source switches to <paramref name="audio"/> and fades in.
    /// </summary>
    public IEnumerator FadeSwitchAudio(float timer, FadeType fadeType, AudioClip? audio)
    {
        float start = fadeType == FadeType.In ? 0f : 1f;
        // A zero or negative duration completes in one step instead of dividing by zero.
        float step = timer > 0f ? 1f / timer : float.PositiveInfinity;
        float f = 0f;
        do
        {
            f += step * Time.unscaledDeltaTime;
            if (float.IsNaN(f))
                f = float.PositiveInfinity;
            if (BGAudioSource is not null)
                BGAudioSource.volume = start + (GamePlayVolume - start) * Math.Min(f, 1f);
            // Advancing by every frame's real duration makes the half last the asked time.
            yield return null;
        }
        while (f <= 1f);

        if (fadeType == FadeType.Out)
        {
            if (BGAudioSource is not null)
            {
                BGAudioSource.clip = audio;
                BGAudioSource.Play();
            }
            StartCoroutine(FadeSwitchAudio(SoundFadeDuration, FadeType.In, audio));
        }
    }

    public void PlaySingleSFX(SoundType audioType)
    {
        if (SFXAudioSource is null)
            return;
        // A new request cuts off the effect before it.
        SFXAudioSource.clip = ClipFor(audioType);
        if (SFXAudioSource.clip is null)
            SFXAudioSource.Stop();
        else
            SFXAudioSource.Play();
    }

    public void SetMusicVolume(float volume) => SoundMixer?.SetFloat(MusicVolumeParameter, volume);

    public void SetSFXVolume(float volume) => SoundMixer?.SetFloat(SFXVolumeParameter, volume);

    /// <summary>Both mixer parameters from the save record.</summary>
    public void LoadDefaultVolumes()
    {
        if (SaveData.Instance is not { } record)
            return;
        SetMusicVolume(record.MusicVolume);
        SetSFXVolume(record.SFXVolume);
    }

    /// <summary>The clip of a kind, as the sound table pairs them.</summary>
    public AudioClip? ClipFor(SoundType audioType) => audioType switch
    {
        SoundType.GameSplash => SplashScreen,
        SoundType.MenusMusic => MenusMusic,
        SoundType.GamePlayMusic => GamePlayMusic,
        SoundType.LevelComplete => LevelComplete,
        SoundType.LevelFailed => LevelFailed,
        SoundType.ButtonPressed => ButtonPress,
        SoundType.CountDown => CountDown,
        SoundType.VirtualItemPurchased => VirtualItemPurchase,
        _ => null,
    };
}
