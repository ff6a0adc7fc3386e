using System.Security.Cryptography;
using LootRun.Engine;
using LootRun.Engine.Scenes;
using LootRun.Game.Tests.Framework;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Audio;

/// <summary>The two tunes are made on a worker thread while the splash shows: once made they are whole and the very
/// sound made on the spot, and the menu, reached through the shipped scenes, plays its tune made in full.</summary>
public sealed class MusicMakingTests : FrameFixture
{
    public static TheoryData<SoundType> Tunes => new() { SoundType.MenusMusic, SoundType.GamePlayMusic };

    private static AudioClip MadeOnTheSpot(SoundType kind) =>
        kind == SoundType.MenusMusic ? GameClips.SynthesiseMenusMusic() : GameClips.SynthesiseGamePlayMusic();

    private static string Fingerprint(ReadOnlySpan<float> samples) =>
        Convert.ToHexString(SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples)));

    [Theory]
    [MemberData(nameof(Tunes))]
    public void ATune_OnceMade_IsWhole_AndTheSameSoundAsMadeOnTheSpot(SoundType kind)
    {
        var clip = AudioContent.CreateSoundDesk().ClipFor(kind)!;
        var spot = MadeOnTheSpot(kind);
        var (beats, tempo) = kind == SoundType.MenusMusic
            ? (GameClips.MenusMusicBeats, GameClips.MenusMusicTempo)
            : (GameClips.GamePlayMusicBeats, GameClips.GamePlayMusicTempo);

        Assert.Equal(spot.samples, clip.samples);
        Assert.Equal(beats * 60.0 / tempo, clip.length, 0.001);
        Assert.Equal(Fingerprint(spot.data), Fingerprint(clip.data));
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        // Whole: the last bar sounds too, not only what was made before someone listened.
        var lastBar = clip.data[^(int)(clip.frequency * 4 * 60f / tempo)..];
        Assert.Contains(lastBar.ToArray(), s => MathF.Abs(s) > 0.05f);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void TheMenu_ReachedThroughTheShippedScenes_PlaysItsTuneMadeInFull()
    {
        var output = new SilentAudioOutput();
        AudioSettings.output = output;
        Assert.Equal(SplashScene.Name, GameBootstrap.Register());
        SceneManager.LoadScene(SplashScene.Name);
        Assert.True(Host.RunUntil(() => GameObject.Find(MainMenuLayout.ObjectName) is not null, 6));
        Host.RunSeconds(0.5);

        var desk = Fen_SFXController.Instance!;
        var voice = Assert.Single(output.LastVoices, v => ReferenceEquals(v.Clip, desk.MenusMusic));
        Assert.True(voice.Loop);
        Assert.Equal(AudioDataLoadState.Loaded, voice.Clip.loadState);
        Assert.Equal(Fingerprint(GameClips.SynthesiseMenusMusic().data), Fingerprint(voice.Clip.data));
    }
}
