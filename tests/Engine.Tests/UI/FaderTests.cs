/*
 * Checks the screen fader: triggers start a fade, the cover's alpha moves over a set duration, and
 * completion is announced to a component beside the fader. MakeFader builds a clear, full-screen
 * cover with a Fader and a probe that counts completions and can start the fade back in. The tests
 * count frames: 0.5 s takes 30 steps of 1/60 s, and one more comes first to show the starting
 * alpha, so a full fade ends on step 31. Longer step counts leave a frame or so to spare.
 */
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.UI;

public class FaderTests : EngineTest
{
    private sealed class FadeEventsProbe : Behaviour
    {
        public int Completions;
        public Fader? FadeInOnCompletion;

        /// <summary>
        /// Nothing in this class calls it: the fader's completion reaches it by name on the shared
        /// game object, so renaming it would leave Completions at 0.
        /// </summary>
        private void OnFadeCompleted()
        {
            Completions++;
            // Sets the trigger from inside the completion itself, the way a scene change would
            // uncover the screen as soon as it is covered.
            FadeInOnCompletion?.SetTrigger("FadeIn");
        }
    }

    private (Fader Fader, Image Cover, FadeEventsProbe Probe) MakeFader(float duration = 0.5f)
    {
        var canvas = UiFixture.Canvas("Fader", sortingOrder: 1000);
        var cover = UiFixture.Child<Image>(canvas, "Cover", 0, 0, 1280, 720);
        cover.color = Color.black.WithAlpha(0f);
        var fader = cover.gameObject.AddComponent<Fader>();
        fader.fadeOutDuration = fader.fadeInDuration = duration;
        // Must sit on the fader's own game object to be told of the completion.
        var probe = cover.gameObject.AddComponent<FadeEventsProbe>();
        Host.Step();
        return (fader, cover, probe);
    }

    [Fact]
    public void FadeOut_CoversOverItsDuration_ThenCallsTheCompletionOnce()
    {
        var (fader, cover, probe) = MakeFader();
        fader.SetTrigger("FadeOut");
        Host.Step();
        Assert.Equal(0f, cover.color.a); // the first frame shows the start
        // 15 of the 30 moving frames, hence alpha 0.5.
        Host.Step(15);
        Assert.Equal(0.5f, cover.color.a, 3);
        Assert.Equal(0, probe.Completions);
        Host.Step(15);
        Assert.Equal(1f, cover.color.a);
        Assert.Equal(Fader.State.Covered, fader.state);
        Assert.Equal(1, probe.Completions);
        // A further 0.5 s while covered must not announce the completion again.
        Host.Step(30);
        Assert.Equal(1, probe.Completions);
    }

    [Fact]
    public void FadeIn_AfterCompletion_UncoversAndStopsCatchingThePointer()
    {
        var (fader, cover, probe) = MakeFader();
        probe.FadeInOnCompletion = fader;
        var fadedIn = 0;
        fader.onFadeInCompleted.AddListener(() => fadedIn++);
        fader.SetTrigger("FadeOut");
        Host.Step(31);
        Assert.True(cover.raycastTarget);
        // The fade in was triggered by the completion on step 31; it needs its own starting frame
        // and 30 more, and one is spare.
        Host.Step(32);
        Assert.Equal(Fader.State.Clear, fader.state);
        Assert.Equal(0f, cover.color.a);
        Assert.False(cover.raycastTarget);
        Assert.Equal(1, fadedIn);
    }

    [Fact]
    public void Fade_RunsInRealTime_WhileTheGameIsNearlyStopped()
    {
        var (fader, _, probe) = MakeFader();
        Time.timeScale = 0.01f;
        fader.SetTrigger("FadeOut");
        // 0.6 real seconds are only 0.006 s of game time at this scale, so a fade on game time
        // would hardly have begun.
        Host.RunSeconds(0.6);
        Assert.Equal(1, probe.Completions);
    }

    [Fact]
    public void FadeOut_WhileCovered_CompletesAgain_AndWhileFadingOutIsAbsorbed()
    {
        var (fader, _, probe) = MakeFader();
        fader.SetTrigger("FadeOut");
        Host.Step(10);
        fader.SetTrigger("FadeOut");
        // 35 frames in all. A restart at frame 10 would not be done before frame 41, and a queued
        // trigger would complete twice, so exactly 1 means the second trigger was absorbed.
        Host.Step(25);
        Assert.Equal(1, probe.Completions);

        // Already covered, so there is nothing to fade and the completion comes on the next frame.
        fader.SetTrigger("FadeOut");
        Host.Step();
        Assert.Equal(2, probe.Completions);
    }

    [Fact]
    public void FadeIn_SetDuringFadeOut_WaitsForTheFadeOutToEnd()
    {
        var (fader, _, probe) = MakeFader();
        fader.SetTrigger("FadeOut");
        Host.Step(5);
        fader.SetTrigger("FadeIn");
        // 32 frames in all: the fade out ends on the 31st, and the waiting trigger then starts the
        // fade in.
        Host.Step(27);
        Assert.Equal(1, probe.Completions);
        Assert.Equal(Fader.State.FadingIn, fader.state);
    }

    [Fact]
    public void FadeOut_DuringFadeIn_ReversesFromTheCurrentAlpha()
    {
        var (fader, cover, probe) = MakeFader();
        probe.FadeInOnCompletion = fader;
        fader.SetTrigger("FadeOut");
        Host.Step(31);
        Host.Step(16); // fading in, about half way
        // Cleared so that the second completion leaves the screen covered.
        probe.FadeInOnCompletion = null;
        var alpha = cover.color.a;
        Assert.InRange(alpha, 0.3f, 0.7f);
        fader.SetTrigger("FadeOut");
        Host.Step(1);
        // The reversal's first frame holds the alpha it found; starting from 0 or 1 would make the
        // cover jump.
        Assert.Equal(alpha, cover.color.a);
        Host.RunSeconds(0.5);
        Assert.Equal(2, probe.Completions);
    }

    [Fact]
    public void AnimatorOnTheFader_DrivesIt_LikeAnAnimationController()
    {
        var (fader, _, probe) = MakeFader();
        fader.gameObject.AddComponent<Animator>();
        var root = fader.transform.root;
        // Found from the root, as a caller would that knows only the hierarchy; the trigger set on
        // the Animator has to reach the Fader on the same object.
        root.GetComponentInChildren<Animator>()!.SetTrigger("FadeOut");
        Host.Step(32);
        Assert.Equal(1, probe.Completions);
        root.GetComponentInChildren<Animator>()!.SetTrigger("FadeIn");
        Host.Step(33);
        Assert.Equal(Fader.State.Clear, fader.state);
    }
}
