/*
 * Exercises the sound desk one engine frame at a time and checks three things: which clip its
 * music and effects sources hold, how the music volume moves through a cross-fade, and which
 * volumes reach the mixer. The constructor builds the desk that the tests share through one field.
 * A test typically calls the desk, steps the host so the engine can act on the call, then reads
 * the result through Music or MixerValue. Tests that need a second or a fresh desk build it
 * themselves.
 */
using LootRun.Engine;
using LootRun.Game.Tests.Persistence;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Audio;

public sealed class SoundDeskTests : PersistFixture
{
    private readonly Fen_SFXController desk;

    public SoundDeskTests()
    {
        desk = AudioContent.CreateSoundDesk();
        // The new desk gets one frame before the test body runs, so a test's first call meets a
        // desk that has already been stepped.
        Host.Step();
    }

    private AudioSource Music => desk.BGAudioSource!;

    private float MixerValue(string parameter)
    {
        Assert.True(desk.SoundMixer!.GetFloat(parameter, out var value));
        return value;
    }

    [Fact]
    public void MenuEnteredTwice_StartsTheMenuMusicOnce_AtMenuVolume()
    {
        desk.MenusMusicVolume = 0.8f;
        desk.PlayMusicLoop(SoundType.MenusMusic);
        Host.RunSeconds(0.5);
        var playedFor = Music.time;

        desk.PlayMusicLoop(SoundType.MenusMusic);
        Host.Step();

        Assert.True(desk.Initialized);
        Assert.Same(desk.MenusMusic, Music.clip);
        Assert.True(Music.isPlaying);
        // The position was about half a second before the second call. A restart would bring it
        // back near zero, so a larger value proves the same playback went on.
        Assert.True(Music.time > playedFor, "the menu music was restarted");
        Assert.Equal(0.8f, Music.volume);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.01f)]
    [InlineData(0f)]
    public void CrossFadeToGamePlay_FadesOverRealTime_EvenWhilePaused(float timeScale)
    {
        desk.GamePlayVolume = 0.6f;
        desk.PlayMusicLoop(SoundType.MenusMusic);
        Host.Step();
        // At a scale of 0 scaled time stands still, so a fade driven by it would never end. The
        // samples are therefore timed with realtimeSinceStartup.
        Time.timeScale = timeScale;
        Host.Step();

        var samples = new List<(double Seconds, AudioClip? Clip, float Volume)>();
        var started = Time.realtimeSinceStartup;
        desk.CrossFadeMusicLoop(SoundType.GamePlayMusic);
        for (var frame = 0; frame < 90; frame++)
        {
            Host.Step();
            samples.Add((Time.realtimeSinceStartup - started, Music.clip, Music.volume));
        }

        Assert.False(desk.Initialized);
        // Finds the first frame that holds the new clip. If the switch never came the index would
        // be -1 and the next line would throw.
        var switchAt = samples.FindIndex(s => s.Clip == desk.GamePlayMusic);
        Assert.InRange(samples[switchAt].Seconds, 0.45, 0.55);
        var fadeOut = samples.Take(switchAt).ToList();
        Assert.All(fadeOut, s => Assert.Same(desk.MenusMusic, s.Clip));
        // The old tune falls towards the new tune's volume, not to silence. A straight line from 1
        // to 0.6 over half a second passes 0.8 at 0.25 s and ends just above 0.6 in the last frame
        // before the switch.
        Assert.InRange(fadeOut.First(s => s.Seconds >= 0.25).Volume, 0.75f, 0.85f);
        Assert.InRange(fadeOut[^1].Volume, 0.6f, 0.62f);

        var fadeIn = samples.Skip(switchAt).ToList();
        Assert.InRange(fadeIn[0].Volume, 0f, 0.05f);
        // The new tune starts near zero and climbs to 0.6 in the second half second, so halfway,
        // at 0.75 s, it should be near 0.3.
        Assert.InRange(fadeIn.First(s => s.Seconds >= 0.75).Volume, 0.25f, 0.35f);
        // Pairs each sample with the one after it, so a single dip anywhere in the fade-in fails.
        Assert.All(fadeIn.Zip(fadeIn.Skip(1)), pair => Assert.True(pair.Second.Volume >= pair.First.Volume));
        Assert.Equal(0.6f, fadeIn.First(s => s.Seconds >= 1.05).Volume);
        Assert.Equal(0.6f, samples[^1].Volume);
        Assert.True(Music.isPlaying);
    }

    [Fact]
    public void MenuMusic_StartsAfresh_AfterCrossFadeToGamePlayAndBack()
    {
        desk.MenusMusicVolume = 0.9f;
        desk.PlayMusicLoop(SoundType.MenusMusic);
        desk.CrossFadeMusicLoop(SoundType.GamePlayMusic);
        // Outlasts the cross-fade of about one second, so the menu music is asked for after the
        // fade has ended.
        Host.RunSeconds(1.5);

        desk.PlayMusicLoop(SoundType.MenusMusic);
        Host.Step();

        Assert.Same(desk.MenusMusic, Music.clip);
        Assert.Equal(0.9f, Music.volume);
        Assert.True(desk.Initialized);
    }

    [Fact]
    public void StopPauseAndResume_ControlTheMusicSource()
    {
        desk.PlayMusicLoop(SoundType.MenusMusic);
        Host.Step();
        desk.PauseMusicLoop();
        Host.Step();
        Assert.False(Music.isPlaying);

        desk.ResumMusicLoop();
        Host.Step();
        Assert.True(Music.isPlaying);

        desk.StopMusicLoop();
        // No frame is stepped before this check, so the stop has to take effect within the call
        // itself.
        Assert.False(Music.isPlaying);
        Assert.False(desk.Initialized);
    }

    [Theory]
    [InlineData(SoundType.LevelComplete)]
    [InlineData(SoundType.LevelFailed)]
    [InlineData(SoundType.CountDown)]
    [InlineData(SoundType.GameSplash)]
    public void PlayMusicLoop_IgnoresKindsThatAreNotMusic(SoundType kind)
    {
        desk.PlayMusicLoop(kind);
        Host.Step();
        Assert.False(Music.isPlaying);
        Assert.False(desk.Initialized);
    }

    [Theory]
    [InlineData(SoundType.GameSplash, "SplashScreen")]
    [InlineData(SoundType.LevelComplete, "LevelComplete")]
    [InlineData(SoundType.LevelFailed, "LevelFailed")]
    [InlineData(SoundType.ButtonPressed, "ButtonPress")]
    [InlineData(SoundType.CountDown, "CountDown")]
    [InlineData(SoundType.VirtualItemPurchased, "VirtualItemPurchase")]
    public void PlaySingleSFX_PlaysTheKindsClipOnTheEffectsSource(SoundType kind, string clipField)
    {
        // Attribute arguments must be constants, so the clip is named by its field and fetched by
        // reflection. Renaming a clip field on the desk breaks this lookup at run time, not at
        // compile time.
        var expected = (AudioClip)typeof(Fen_SFXController).GetField(clipField)!.GetValue(desk)!;
        desk.PlaySingleSFX(kind);
        Host.Step();

        Assert.Same(expected, desk.SFXAudioSource!.clip);
        Assert.True(desk.SFXAudioSource.isPlaying);
        Assert.False(Music.isPlaying);
    }

    [Fact]
    public void NewEffect_CutsOffThePreviousOne()
    {
        desk.PlaySingleSFX(SoundType.LevelComplete);
        Host.Step(3);
        desk.PlaySingleSFX(SoundType.ButtonPressed);
        Host.Step();

        Assert.Same(desk.ButtonPress, desk.SFXAudioSource!.clip);
        // Both effects share one source. A position this close to zero shows the second clip began
        // from its start.
        Assert.True(desk.SFXAudioSource.time < 0.05f);
    }

    [Fact]
    public void SecondDesk_DestroysItself_AndTheFirstKeepsPlaying()
    {
        desk.PlayMusicLoop(SoundType.MenusMusic);
        Host.Step();

        var second = AudioContent.CreateSoundDesk();
        Host.Step();

        Assert.False(EngineObject.Exists(second));
        Assert.Equal([desk], EngineObject.FindObjectsOfType<Fen_SFXController>());
        Assert.Same(desk, Fen_SFXController.Instance);
        Assert.True(Music.isPlaying);
    }

    [Fact]
    public void Desk_SurvivesSceneLoads()
    {
        LootRun.Engine.Scenes.SceneManager.Register("Other", () => _ = new GameObject("Other"));
        LootRun.Engine.Scenes.SceneManager.LoadScene("Other");
        Host.Step(2);

        Assert.True(EngineObject.Exists(desk));
        Assert.Same(desk, Fen_SFXController.Instance);
    }

    [Fact]
    public void SceneStart_HandsStoredVolumesToTheMixer_OnceLoaded()
    {
        // The desk from the constructor must be gone before another is made, or the new one would
        // destroy itself as a duplicate.
        Fen_SFXController.Instance = null;
        EngineObject.DestroyImmediate(desk.gameObject);
        var record = LoadAsAtStartUp();
        // The stored values are changed before the fresh desk has its first frame, so it has these
        // to hand to the mixer.
        record.MusicVolume = 0.3f;
        record.SFXVolume = 0.4f;

        var fresh = AudioContent.CreateSoundDesk();
        Host.Step();
        Assert.True(fresh.SoundMixer!.GetFloat("MusicVolume", out var music));
        Assert.True(fresh.SoundMixer.GetFloat("SFXVolume", out var sfx));
        Assert.Equal((0.3f, 0.4f), (music, sfx));

        // The controller answers one raise only.
        fresh.SetMusicVolume(0.9f);
        GameManager.Instance.InitializeGame();
        Assert.True(fresh.SoundMixer.GetFloat("MusicVolume", out music));
        // Had the second initialisation passed on the stored volume again, this would read 0.3.
        Assert.Equal(0.9f, music);
    }

    [Fact]
    public void FreshInstall_HandsVolumesOfOneToTheMixer()
    {
        // Both volumes are first moved away from 1, so the final values can only come from the
        // loaded defaults.
        desk.SetMusicVolume(0.2f);
        desk.SetSFXVolume(0.2f);
        LoadAsAtStartUp();
        desk.LoadDefaultVolumes();

        Assert.Equal((1f, 1f), (MixerValue("MusicVolume"), MixerValue("SFXVolume")));
    }

    [Fact]
    public void MixerVolumes_RouteToTheMusicAndEffectsGroups()
    {
        desk.SetMusicVolume(0.25f);
        desk.SetSFXVolume(0.5f);

        Assert.Equal(0.25f, Music.outputAudioMixerGroup!.gain);
        Assert.Equal(0.5f, desk.SFXAudioSource!.outputAudioMixerGroup!.gain);
    }
}
