/*
 * Checks how a mixer stores volume parameters by name and turns them into group gains. Parameters
 * are read back through GetFloat and gains from the groups, so the stored number and the heard one
 * are checked apart. Each test builds its own mixer, so no setting carries over.
 */
namespace LootRun.Engine.Tests.Audio;

public class AudioMixerTests
{
    [Fact]
    public void DefaultMixer_ExposesMusicAndEffectsVolumesAtOne()
    {
        var mixer = AudioMixer.CreateDefault();
        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.True(mixer.GetFloat("SFXVolume", out var sfx));
        Assert.Equal((1f, 1f), (music, sfx));
        Assert.Equal(["Master", "Music", "SFX"], mixer.groups.Select(g => g.name));
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 0.3f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, 1.5f, 1f)]
    [InlineData(-2f, -2f, 0f)]
    public void SetFloat_StoresWhatIsWritten_AndTheGroupHearsItClamped(float written, float read, float gain)
    {
        var mixer = AudioMixer.CreateDefault();
        Assert.True(mixer.SetFloat("SFXVolume", written));
        Assert.True(mixer.GetFloat("SFXVolume", out var v));
        Assert.Equal(read, v);
        Assert.Equal(gain, mixer.FindMatchingGroups("SFX")[0].gain);
        // Music staying at 1 shows that the parameter reaches its own group and not a sibling.
        Assert.Equal(1f, mixer.FindMatchingGroups("Music")[0].gain);
    }

    [Fact]
    public void UnknownParameterOrNonNumber_IsRefusedAndChangesNothing()
    {
        var mixer = AudioMixer.CreateDefault();
        Assert.False(mixer.SetFloat("MasterVolume", 0.5f));
        Assert.False(mixer.GetFloat("MasterVolume", out var unknown));
        Assert.Equal(0f, unknown);
        Assert.False(mixer.SetFloat("MusicVolume", float.NaN));
        Assert.True(mixer.GetFloat("MusicVolume", out var music));
        Assert.Equal(1f, music);
    }

    [Fact]
    public void GroupGain_MultipliesDownTheTree()
    {
        var mixer = new AudioMixer();
        mixer.ExposeParameter("Master", 0.5f);
        var bus = mixer.AddGroup("Bus", "Master");
        var voice = mixer.AddGroup("Voice", "VoiceVolume", bus);
        mixer.SetFloat("VoiceVolume", 0.5f);
        // Half from the parameter named Master times half from VoiceVolume gives 0.25. Clearing
        // VoiceVolume brings its factor back to 1, which leaves 0.5.
        Assert.Equal(0.25f, voice.gain);
        Assert.True(mixer.ClearFloat("VoiceVolume"));
        Assert.Equal(0.5f, voice.gain);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0f, -80f)]
    public void Decibels_ConvertBothWays(float gain, float db)
    {
        // The logarithm of 0 is minus infinity, so -80 serves as the floor. Going back, three
        // places cannot tell 0 from the 0.0001 that -80 dB works out to.
        Assert.Equal(db, AudioMixer.LinearToDecibels(gain), 3);
        Assert.Equal(gain, AudioMixer.DecibelsToLinear(db), 3);
    }
}
