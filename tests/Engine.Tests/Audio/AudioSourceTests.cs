/*
 * Steps audio sources frame by frame and checks when they count as playing, where their time
 * stands and which voices reach the output. The counts rest on 60 frames a second, and the first
 * step after Play adds no time, so 61 steps are needed to finish a one-second clip. Tests of the
 * output put their own IAudioOutput into AudioSettings.output before stepping, then read the
 * voices of the latest frame from LastVoices.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    /// <summary>A silent clip of exactly <paramref name="seconds"/> at 1 kHz.</summary>
    private static AudioClip Clip(float seconds, string name = "clip") => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    private static AudioSource Source(AudioClip? clip = null)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        // Sources start by themselves unless told otherwise, so this is switched off to leave the
        // start to the test's own Play.
        source.playOnAwake = false;
        source.clip = clip;
        return source;
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(2f, 30)]
    [InlineData(0.5f, 120)]
    public void Playing_LastsClipLengthOverPitch(float pitch, int frames)
    {
        var source = Source(Clip(1f));
        source.pitch = pitch;
        source.Play();
        Assert.True(source.isPlaying);
        // At pitch 2 the one-second clip lasts 30 frames: after 29 steps it still plays, and after
        // 31, which count 30 frames, it has ended.
        Host.Step(frames - 1);
        Assert.True(source.isPlaying);
        Host.Step(2);
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Playing_FollowsRealTime_WhenTheGameIsPaused()
    {
        var source = Source(Clip(1f));
        // If the source followed game time, 61 frames at this scale would move it by about 0.01 s
        // and it would still be playing.
        Time.timeScale = 0.01f;
        source.Play();
        Host.Step(61);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Loop_KeepsPlayingAndWrapsTime()
    {
        var source = Source(Clip(0.5f));
        source.loop = true;
        source.pitch = 2f;
        source.Play();
        Host.Step(21); // 20 frames counted: 1/3 s × pitch 2 = 2/3 s of a 0.5 s clip
        Assert.True(source.isPlaying);
        // The wrap keeps the remainder, 2/3 - 1/2 = 1/6 s, rather than starting again from zero.
        Assert.Equal(1f / 6f, source.time, 3);
    }

    [Fact]
    public void Pause_HoldsTime_UnPauseResumes_StopRewinds()
    {
        var source = Source(Clip(1f));
        source.Play();
        Host.Step(31);
        source.Pause();
        Assert.False(source.isPlaying);
        // A hundred frames are more than the half second left in the clip, so a source that ran on
        // while paused would have ended.
        Host.Step(100);
        Assert.Equal(0.5f, source.time, 3);
        source.UnPause();
        Assert.True(source.isPlaying);
        // Thirty frames of sound remain: 29 steps cannot use them up, while 31 do even if the
        // first adds no time.
        Host.Step(29);
        Assert.True(source.isPlaying);
        Host.Step(2);
        Assert.False(source.isPlaying);

        source.Play();
        Host.Step(10);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Play_RestartsFromTheBeginning()
    {
        var source = Source(Clip(1f));
        source.Play();
        Host.Step(41);
        source.Play();
        // Without the rewind, the 40 frames already counted and these would pass the clip's 60 and
        // the source would have stopped.
        Host.Step(40);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void PlayOneShot_SoundsOverTheClipAndCountsAsPlaying()
    {
        var output = new SilentAudioOutput();
        AudioSettings.output = output;
        var source = Source();
        source.volume = 0.8f;
        source.PlayOneShot(Clip(0.5f, "coin"), 0.5f);
        source.PlayOneShot(Clip(1f, "bell"));
        Host.Step();
        Assert.True(source.isPlaying);
        // The one-shot's scale multiplies the source's volume, 0.8 × 0.5 = 0.4, and the bell,
        // given no scale, keeps 0.8.
        Assert.Equal([("coin", 0.4f), ("bell", 0.8f)], output.LastVoices.Select(v => (v.Clip.name, v.Volume)));
        Assert.All(output.LastVoices, v => Assert.True(v.OneShot));

        // These make 32 steps, or 31 counted frames: past the coin's 30 but short of the bell's
        // 60. The next 30 steps end the bell too.
        Host.Step(31);
        Assert.Equal(["bell"], output.LastVoices.Select(v => v.Clip.name));
        Host.Step(30);
        Assert.False(source.isPlaying);
        Assert.Empty(output.LastVoices);
    }

    [Fact]
    public void PlayOnAwake_StartsAtTheFirstAudioPass_UnlessSwitchedOffInStart()
    {
        var clip = Clip(1f);
        var auto = new GameObject("Music").AddComponent<AudioSource>();
        auto.clip = clip;
        var muted = new GameObject("Fail");
        var failSource = muted.AddComponent<AudioSource>();
        failSource.clip = clip;
        // Its Start runs before the frame's audio pass, so clearing the flag there is still early
        // enough to keep the source silent.
        muted.AddComponent<SwitchOffPlayOnStart>();
        Assert.False(auto.isPlaying);

        Host.Step();
        Assert.True(auto.isPlaying);
        Assert.False(failSource.isPlaying);
    }

    [Fact]
    public void Deactivating_StopsTheSource()
    {
        var source = Source(Clip(1f));
        source.Play();
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.gameObject.SetActive(true);
        source.Play();
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Output_ReceivesVolumeThroughMuteMixerAndListener()
    {
        var output = new SilentAudioOutput();
        AudioSettings.output = output;
        var mixer = AudioMixer.CreateDefault();
        var source = Source(Clip(1f));
        source.outputAudioMixerGroup = mixer.FindMatchingGroups("Music")[0];
        source.volume = 0.5f;
        source.pitch = 1.5f;
        source.loop = true;
        source.Play();
        mixer.SetFloat("MusicVolume", 0.5f);
        AudioListener.volume = 0.8f;
        Host.Step();
        var voice = Assert.Single(output.LastVoices);
        // The factors are source 0.5 × mixer 0.5 × listener 0.8 = 0.2. Mixer and listener were set
        // after Play, so the volume has to be worked out when voices are sent, not when the sound
        // starts.
        Assert.Equal((0.2f, 1.5f, true, false), (voice.Volume, voice.Pitch, voice.Loop, voice.Paused));

        source.mute = true;
        Host.Step();
        // A muted source still sends its voice, at volume 0, and its playback goes on.
        Assert.Equal(0f, Assert.Single(output.LastVoices).Volume);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Output_SeesANewPlayIdOnEachRestart()
    {
        var output = new SilentAudioOutput();
        AudioSettings.output = output;
        var source = Source(Clip(1f));
        source.Play();
        Host.Step();
        var first = output.LastVoices[0].PlayId;
        Host.Step();
        // The id holds from frame to frame and changes with a new Play, which lets an output tell
        // a restart from the same clip going on.
        Assert.Equal(first, output.LastVoices[0].PlayId);
        source.Play();
        Host.Step();
        Assert.NotEqual(first, output.LastVoices[0].PlayId);
    }

    [Fact]
    public void FailingOutput_IsReplacedBySilence_AndDoesNotChangeThePlayingState()
    {
        AudioSettings.output = new ThrowingOutput();
        var source = Source(Clip(1f));
        source.Play();
        Host.Step(30);
        Assert.True(source.isPlaying);
        Host.Step(31);
        Assert.False(source.isPlaying);
        Assert.IsType<SilentAudioOutput>(AudioSettings.output);
        // A single entry after 61 steps shows that the failing output was dropped at its first
        // error, not called again each frame.
        Assert.Single(LogSink.Entries, e => e.Message.Contains("no device"));
    }

    private sealed class SwitchOffPlayOnStart : Behaviour
    {
        protected override void Start() => GetComponent<AudioSource>()!.playOnAwake = false;
    }

    private sealed class ThrowingOutput : IAudioOutput
    {
        public void Mirror(ReadOnlySpan<AudioVoice> voices) => throw new InvalidOperationException("no device");
        public void StopAll() { }
    }
}
