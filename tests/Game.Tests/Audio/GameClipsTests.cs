/*
 * Checks the game's sound clips as sample data, then plays some through the sound desk. The data
 * tests cover loudness, length, distinctness and the loop point for whatever kinds the enum holds,
 * so a new kind is tested without editing the list.
 */
using LootRun.Engine;
using LootRun.Game.Tests.Persistence;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork;

namespace LootRun.Game.Tests.Audio;

public sealed class GameClipsTests : PersistFixture
{
    /// <summary>
    /// Largest absolute sample value; a silent or empty clip gives 0 and fails the lower bound.
    /// </summary>
    private static float Peak(AudioClip clip)
    {
        var peak = 0f;
        foreach (var sample in clip.data) peak = Math.Max(peak, Math.Abs(sample));
        return peak;
    }

    public static TheoryData<SoundType> EveryKind => new(Enum.GetValues<SoundType>());

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void EveryKind_HasAnAudibleUnclippedClip(SoundType kind)
    {
        var clip = AudioContent.CreateSoundDesk().ClipFor(kind);

        Assert.NotNull(clip);
        Assert.InRange(Peak(clip), 0.05f, 0.98f);
        var limit = kind is SoundType.MenusMusic or SoundType.GamePlayMusic ? 60f : 2.5f;
        Assert.InRange(clip.length, 0.03f, limit);
    }

    [Fact]
    public void Clips_AreDistinct()
    {
        var desk = AudioContent.CreateSoundDesk();
        var clips = Enum.GetValues<SoundType>().Select(desk.ClipFor).ToList();

        Assert.Equal(clips.Count, clips.Distinct().Count());
        // Different objects could still hold the same sound, so sample count and peak are compared
        // as a pair too.
        var shapes = clips.Select(c => (c!.samples, Peak(c))).ToList();
        Assert.Equal(shapes.Count, shapes.Distinct().Count());
    }

    [Theory]
    [InlineData(SoundType.MenusMusic, GameClips.MenusMusicTempo, 64)]
    [InlineData(SoundType.GamePlayMusic, GameClips.GamePlayMusicTempo, 32)]
    public void Music_IsWholeBars_AndMeetsItselfSilentlyAtTheLoopPoint(SoundType kind, float tempo, int beats)
    {
        var clip = AudioContent.CreateSoundDesk().ClipFor(kind)!;

        // Length is beats times 60 over tempo: 64 beats at a tempo of 120, for example, would last
        // 32 seconds.
        Assert.Equal(beats * 60.0 / tempo, clip.length, 0.001);
        // Both ends lie near zero, so the jump from the last sample to the first makes no audible
        // click.
        Assert.InRange(Math.Abs(clip.data[0]), 0f, 0.02f);
        Assert.InRange(Math.Abs(clip.data[^1]), 0f, 0.02f);
    }

    [Fact]
    public void GamePlayMusic_KeepsLoopingPastItsEnd()
    {
        var desk = AudioContent.CreateSoundDesk();
        Host.Step();
        desk.PlayMusicLoop(SoundType.GamePlayMusic);
        Host.RunSeconds(desk.GamePlayMusic!.length + 1.0);

        Assert.True(desk.BGAudioSource!.isPlaying);
        // One second past the end, the position should have wrapped to about 1.0; the margin
        // allows for frame steps.
        Assert.InRange(desk.BGAudioSource.time, 0.5f, 1.5f);
    }

    [Fact]
    public void Effects_PlayOnceAndStop()
    {
        var desk = AudioContent.CreateSoundDesk();
        Host.Step();
        desk.PlaySingleSFX(SoundType.ButtonPressed);
        Host.RunSeconds(0.5);

        Assert.False(desk.SFXAudioSource!.isPlaying);
    }
}
