/*
 * Checks clips whose samples are made in the background while the game already uses them.
 * CreateInBackground is told the length, channels and rate at once and gets a function that makes
 * the samples; Gate holds that function back so a test can look at the clip while it loads. Calls
 * that need samples block until they exist, so tests of that blocking put the call on a second
 * thread and release the gate from the first. The constructor turns the host's waiting off, and
 * two tests turn it on again, one after creating the clip and one before.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Audio;

/// <summary>A clip made in the background: its length from the start, its samples whole once made, a failure silent
/// and logged, and a source that plays it early behaving exactly as with any clip.</summary>
public sealed class BackgroundClipTests : EngineTest
{
    /// <summary>
    /// Serves as sample rate and as default frame count, so a default ramp lasts exactly one
    /// second.
    /// </summary>
    private const int Rate = 1000;

    // The window's pace: frames go on while a clip is made (the headless fast pace makes it at once; see below).
    public BackgroundClipTests() => Host.WaitForBackgroundWork = false;

    /// <summary>A second of a rising ramp: every sample differs, so a partial or shifted copy shows.</summary>
    private static AudioClip Ramp(int frames = Rate)
    {
        var data = new float[frames];
        for (var i = 0; i < frames; i++)
            data[i] = i / (float)frames;
        return AudioClip.Create("ramp", data, 1, Rate);
    }

    /// <summary>Makes the ramp only once <see cref="Release"/> is called, so a test sees the clip while it is made.</summary>
    private sealed class Gate
    {
        private readonly TaskCompletionSource _open = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public AudioClip Make(Func<AudioClip> make)
        {
            // The limit turns a forgotten Release into an exception in the making function,
            // instead of a thread that hangs for good.
            if (!_open.Task.Wait(TimeSpan.FromSeconds(10)))
                throw new TimeoutException("the test never released the gate");
            return make();
        }

        public void Release() => _open.TrySetResult();
    }

    [Fact]
    public void TheLengthIsKnownAtOnce_AndTheSamplesAreTheMadeOnes_OnceRead()
    {
        var gate = new Gate();
        var clip = AudioClip.CreateInBackground("tune", Rate, 1, Rate, () => gate.Make(() => Ramp()));

        Assert.Equal(Rate, clip.samples);
        Assert.Equal(1f, clip.length);
        Assert.Equal(AudioDataLoadState.Loading, clip.loadState);

        gate.Release();
        // Reading data blocks until the samples are there, so no sleep is needed between the
        // release and the checks.
        Assert.Equal(Ramp().data.ToArray(), clip.data.ToArray());
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        // The made clip is called "ramp"; its samples are taken over but not its name.
        Assert.Equal("tune", clip.name);
        Assert.Empty(Errors);
    }

    [Fact]
    public void GetData_WaitsForTheSamples_InsteadOfCopyingSilence()
    {
        var gate = new Gate();
        var clip = AudioClip.CreateInBackground("tune", Rate, 1, Rate, () => gate.Make(() => Ramp()));
        var copy = new float[10];

        var read = false;
        var reading = new Thread(() => read = clip.GetData(copy, 500));
        reading.Start();
        // A thread still running after 100 ms shows that GetData is waiting. Had it returned
        // early, the copy would hold zeros.
        Assert.False(reading.Join(100));
        gate.Release();

        Assert.True(reading.Join(TimeSpan.FromSeconds(10)));
        Assert.True(read);
        Assert.Equal(Ramp().data.Slice(500, 10).ToArray(), copy);
    }

    [Fact]
    public void SamplesWrittenWhileTheClipIsMade_AreNotOverwrittenByTheMadeOnes()
    {
        var gate = new Gate();
        var clip = AudioClip.CreateInBackground("tune", Rate, 1, Rate, () => gate.Make(() => Ramp()));

        var writing = new Thread(() => clip.SetData([-0.5f, -0.5f], 0));
        writing.Start();
        Assert.False(writing.Join(100));
        gate.Release();
        Assert.True(writing.Join(TimeSpan.FromSeconds(10)));

        // Sample 1 of the ramp is 0.001, so -0.5 shows the write came after the made samples.
        // Sample 2, outside the write, keeps the ramp's value.
        Assert.Equal(-0.5f, clip.data[1]);
        Assert.Equal(Ramp().data[2], clip.data[2]);
    }

    /// <summary>
    /// Three ways to fail: the function throws, the clip is one frame short, or the frame count is
    /// right but the rate is doubled.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, string> Failures => new()
    {
        { "throws", () => throw new InvalidOperationException("no notes"), "InvalidOperationException: no notes" },
        { "too short", () => Ramp(Rate - 1), "it came out as 999 frames, 1 ch, 1000 Hz instead of 1000 frames, 1 ch, 1000 Hz" },
        { "other rate", () => AudioClip.Create("fast", new float[Rate], 1, 2 * Rate), "2000 Hz instead of" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AClipThatCannotBeMade_StaysSilentAtItsLength_AndIsLoggedOnce(string why, Func<AudioClip> make, string problem)
    {
        var clip = AudioClip.CreateInBackground("tune", Rate, 1, Rate, make);

        // Reading a failed clip does not throw: it gives zeros at the promised length. The read
        // also waits for the attempt to finish, so the state checked next is settled.
        Assert.Equal(new float[Rate], clip.data.ToArray());
        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        // Another read must not log the failure a second time.
        _ = clip.data;
        var error = Assert.Single(Errors);
        Assert.StartsWith("The sound 'tune' could not be made and stays silent: ", error);
        Assert.True(error.Contains(problem, StringComparison.Ordinal), $"{why}: {error}");
    }

    [Fact]
    public void AFrameThatWaitsForBackgroundWork_FindsTheClipMade()
    {
        var clip = AudioClip.CreateInBackground("tune", Rate, 1, Rate, () =>
        {
            // The delay outlasts an ordinary step, so a frame that did not wait would find the
            // clip still loading.
            Thread.Sleep(300);
            return Ramp();
        });
        // This has to come after the clip is created; set earlier, the samples would be made
        // within the call and the frame would have nothing to wait for.
        Host.WaitForBackgroundWork = true;

        Host.Step();

        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Equal(0, BackgroundWork.Count);
    }

    [Fact]
    public void UnderAHostThatWaitsForBackgroundWork_TheClipIsMadeAtOnce_OnTheCallingThread()
    {
        Host.WaitForBackgroundWork = true;
        var caller = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so the comparison also fails if the function never
        // runs.
        var madeOn = -1;

        var clip = AudioClip.CreateInBackground("tune", Rate, 1, Rate, () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            return Ramp();
        });

        Assert.Equal(caller, madeOn);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Equal(Ramp().data.ToArray(), clip.data.ToArray());
    }

    [Fact]
    public void ASourcePlayingTheClipBeforeItIsMade_KeepsTimeAndLoopsAsWithAMadeClip()
    {
        var gate = new Gate();
        var early = AudioClip.CreateInBackground("tune", Rate, 1, Rate, () => gate.Make(() => Ramp()));
        var output = new SilentAudioOutput();
        AudioSettings.output = output;
        // Both sources are set up alike, so the clip is their one difference and their times can
        // be compared exactly.
        AudioSource Play(AudioClip clip)
        {
            var source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.playOnAwake = false;
            source.loop = true;
            source.clip = clip;
            source.Play();
            return source;
        }
        var waiting = Play(early);
        var made = Play(Ramp());

        Host.Step(30);
        Assert.Equal(AudioDataLoadState.Loading, early.loadState);
        Assert.Contains(output.LastVoices, v => ReferenceEquals(v.Clip, early));
        gate.Release();
        // Waiting here ensures the samples arrive between the two runs of frames. The 90 steps
        // pass the one-second end, so the loop's wrap is compared too.
        early.WaitForData();
        Host.Step(60);

        Assert.True(waiting.isPlaying);
        Assert.Equal(made.time, waiting.time);
        Assert.Empty(Errors);
    }
}
