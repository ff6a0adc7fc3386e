using LootRun.Engine;
using LootRun.Engine.Scenes;
using LootRun.Game.Tests.Framework;
using OstrelInteractive.Content;
using OstrelInteractive.Content.Scenes;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;
using Nav = LootRun.Engine.Input;

namespace LootRun.Game.Tests.Audio;

/// <summary>The level's synthesised effects and the volume path: what makes them sound right (length, headroom, no
/// click at either end, a pickup that climbs), and the settings sliders reaching the gain the device is given.</summary>
public sealed class GameSoundTests : FrameFixture
{
    private static float Peak(ReadOnlySpan<float> data)
    {
        var peak = 0f;
        foreach (var s in data)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Frequency from the rising zero crossings over a part of the clip.</summary>
    private static float Hertz(AudioClip clip, int from, int count)
    {
        var data = clip.data.Slice(from, count);
        var crossings = 0;
        for (var i = 1; i < data.Length; i++)
            if (data[i - 1] < 0f && data[i] >= 0f)
                crossings++;
        return crossings * clip.frequency / (float)count;
    }

    public static TheoryData<string, float, float> LevelEffects => new()
    {
        // Short enough that a quick run of pickups gets a sound each; the rest long enough to be heard, not to drag.
        { nameof(LevelSounds.Pickup), 0.08f, 0.2f },
        { nameof(LevelSounds.Delivery), 0.4f, 1.2f },
        { nameof(LevelSounds.Failure), 0.6f, 1.6f },
        { nameof(LevelSounds.Steal), 0.15f, 0.6f },
        { nameof(LevelSounds.Robbed), 0.15f, 0.6f },
    };

    private static AudioClip Effect(string name) => name switch
    {
        nameof(LevelSounds.Pickup) => LevelSounds.Pickup,
        nameof(LevelSounds.Delivery) => LevelSounds.Delivery,
        nameof(LevelSounds.Steal) => LevelSounds.Steal,
        nameof(LevelSounds.Robbed) => LevelSounds.Robbed,
        _ => LevelSounds.Failure,
    };

    [Theory]
    [MemberData(nameof(LevelEffects))]
    public void LevelEffects_HaveTheirLength_Headroom_AndStartAndEndSilently(string name, float shortest, float longest)
    {
        var clip = Effect(name);

        Assert.InRange(clip.length, shortest, longest);
        Assert.InRange(Peak(clip.data), 0.3f, 0.9f);
        Assert.DoesNotContain(clip.data.ToArray(), s => MathF.Abs(s) >= 0.999f);
        Assert.InRange(MathF.Abs(clip.data[0]), 0f, 0.02f);
        Assert.InRange(MathF.Abs(clip.data[^1]), 0f, 0.02f);
    }

    [Fact]
    public void Pickup_RisesWithinItself()
    {
        var clip = LevelSounds.Pickup;
        var third = clip.samples / 3;
        Assert.True(Hertz(clip, 2 * third, third) > Hertz(clip, 0, third) * 1.2f);
    }

    [Theory]
    [InlineData(SoundType.MenusMusic)]
    [InlineData(SoundType.GamePlayMusic)]
    public void Music_LoopsWithoutAStep_AndHasATune(SoundType kind)
    {
        var clip = AudioContent.CreateSoundDesk().ClipFor(kind)!;
        var data = clip.data;

        // Across the loop point the wave moves no more than it does from one sample to the next inside the tune.
        var steps = new List<float>();
        for (var i = 1; i < data.Length; i++)
            steps.Add(MathF.Abs(data[i] - data[i - 1]));
        steps.Sort();
        var typical = steps[(int)(steps.Count * 0.99)];
        Assert.True(MathF.Abs(data[0] - data[^1]) <= typical, $"loop step {MathF.Abs(data[0] - data[^1])} over {typical}");

        // Not a drone: each bar's loudness varies with its beats (quarter-beat windows differ by at least 2 to 1).
        var window = (int)(clip.frequency * 60f / (kind == SoundType.MenusMusic ? GameClips.MenusMusicTempo : GameClips.GamePlayMusicTempo) / 4f);
        var levels = new List<float>();
        for (var at = 0; at + window <= data.Length; at += window)
            levels.Add(Peak(data.Slice(at, window)));
        Assert.True(levels.Max() > 2f * levels.Where(l => l > 0f).Min());
    }

    // The shipped scenes with the sound desk, its mixer, and a silent output that records each frame's voices.
    private SilentAudioOutput PlayTheGame()
    {
        var output = new SilentAudioOutput();
        AudioSettings.output = output;
        Settings.FadeTransition = true;
        Assert.Equal(SplashScene.Name, GameBootstrap.Register());
        SceneManager.LoadScene(SplashScene.Name);
        Assert.True(Host.RunUntil(() => GameObject.Find(MainMenuLayout.ObjectName) is not null, 6));
        Host.RunSeconds(0.5);
        return output;
    }

    private void Press(string button)
    {
        Nav.SetButton(button, true);
        Host.Step();
        Nav.SetButton(button, false);
        Host.Step();
    }

    [Fact]
    public void Pickups_InARow_PlayHigherEachTime_InTheShippedLevel()
    {
        var output = PlayTheGame();
        GameObject.Find("PlayButton")!.GetComponent<Button>()!.onClick.Invoke();
        Host.RunSeconds(1);
        var player = EngineObject.FindObjectsOfType<PlayerTrigger>().First(t => t._pickUpAudioSorce is not null);

        var pitches = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            player.PlayPickupAudio();
            Host.Step();
            pitches.Add(output.LastVoices.Single(v => ReferenceEquals(v.Clip, LevelSounds.Pickup)).Pitch);
            Assert.True(Host.RunUntil(() => !player._pickUpAudioSorce!.isPlaying, 1));
        }

        Assert.Equal(pitches.Order(), pitches);
        Assert.Equal(pitches.Count, pitches.Distinct().Count());
    }

    [Theory]
    [InlineData(LevelTags.Player, "+10", nameof(LevelSounds.Steal))]
    [InlineData(LevelTags.Player, "-10", nameof(LevelSounds.Robbed))]
    [InlineData("Competitor", "+10", null)]
    public void AStealLabel_SoundsForThePlayerOnly_ByWhoGained(string owner, string text, string? expected)
    {
        var output = PlayTheGame();
        GameObject.Find("PlayButton")!.GetComponent<Button>()!.onClick.Invoke();
        Host.RunSeconds(1);
        var labels = EngineObject.FindObjectsOfType<PlayersInteraction>()
            .Where(p => (p.transform.parent!.gameObject.tag == LevelTags.Player) == (owner == LevelTags.Player))
            .Select(p => p._intreactionText!)
            .ToList();
        Assert.NotEmpty(labels);

        // As a bump shows it: the text first, then the label comes up.
        var label = labels[0];
        label.text = text;
        label.gameObject.SetActive(true);
        Host.Step();

        var heard = output.LastVoices.Where(v => ReferenceEquals(v.Clip, LevelSounds.Steal) || ReferenceEquals(v.Clip, LevelSounds.Robbed))
            .Select(v => v.Clip.name).ToList();
        Assert.Equal(expected is null ? [] : [Effect(expected).name], heard);
    }

    [Fact]
    public void VolumeSliders_ReachTheMixer_AndTheGainTheDeviceIsGiven()
    {
        var output = PlayTheGame();
        var desk = Fen_SFXController.Instance!;
        float MusicVoice() => output.LastVoices.Single(v => ReferenceEquals(v.Clip, desk.MenusMusic)).Volume;
        Assert.True(Host.RunUntil(() => output.LastVoices.Any(v => ReferenceEquals(v.Clip, desk.MenusMusic)) && desk.BGAudioSource!.volume >= 1f, 3));
        var full = MusicVoice();
        Assert.True(full > 0.5f);

        // Settings by keys: the music slider is focused first; five steps left halve it.
        GameObject.Find("SettingsButton")!.GetComponent<Button>()!.onClick.Invoke();
        Host.Step();
        Assert.Equal("MusicSlider", UINavigation.current?.gameObject.name);
        for (var i = 0; i < 5; i++)
            Press(Nav.NavigateLeft);
        var slider = GameObject.Find("MusicSlider")!.GetComponent<Slider>()!;
        Assert.Equal(0.5f, slider.value, 3);
        Assert.True(desk.SoundMixer!.GetFloat(AudioMixer.MusicVolume, out var music));
        Assert.Equal(0.5f, music, 3);
        Assert.Equal(full * 0.5f, MusicVoice(), 3);

        // The effects slider turned right down silences a button's click but not the music.
        Press(Nav.NavigateDown);
        Assert.Equal("SFXSlider", UINavigation.current?.gameObject.name);
        for (var i = 0; i < 10; i++)
            Press(Nav.NavigateLeft);
        Assert.True(desk.SoundMixer.GetFloat(AudioMixer.SFXVolume, out var effects));
        Assert.Equal(0f, effects);
        desk.PlaySingleSFX(SoundType.ButtonPressed);
        Host.Step();
        var click = output.LastVoices.Where(v => ReferenceEquals(v.Clip, desk.ButtonPress)).ToList();
        Assert.NotEmpty(click);
        Assert.All(click, v => Assert.Equal(0f, v.Volume));
        Assert.Equal(full * 0.5f, MusicVoice(), 3);

        // Back discards: the stored full volumes return to the mixer and the device.
        Press(Nav.Cancel);
        Host.Step();
        Assert.Equal(full, MusicVoice(), 3);
    }
}
