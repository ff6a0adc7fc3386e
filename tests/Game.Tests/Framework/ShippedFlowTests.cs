/*
 * Plays the whole registered game from its splash and checks it through public state: the music
 * source, recorded analytics events, the camera's position and the scenes loaded. Most steps are
 * taps on real buttons, while wins, losses and overlapping fade requests are called directly
 * because their timing matters. The tests begin with GoToMenu, which brings up the singletons they
 * then use. Host steps simulated time; RunInRealTime is used where the wall clock drives the work
 * or frame lengths should vary.
 */
using System.Numerics;
using LootRun.Engine;
using LootRun.Engine.Scenes;
using OstrelInteractive.Coffer;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Framework;

/// <summary>What the shipped screens do around a play, heard and seen from outside: the music each screen starts,
/// the progression events the gameplay screen reports, the camera's glide to the van, and the fade's handling of
/// switches asked for while it is still covering the screen.</summary>
public sealed class ShippedFlowTests : ShippedGameFixture
{
    private readonly RecordingAnalytics analytics = new();

    /// <summary>
    /// The base constructor has already registered the game, but no scene is loaded yet, so the
    /// recorder is in place before anything can report.
    /// </summary>
    public ShippedFlowTests() => Services.Analytics = analytics;

    private static Fen_SFXController Desk => Fen_SFXController.Instance!;

    private static AudioSource Music => Desk.BGAudioSource!;

    [Fact]
    public void MenuMusic_PlaysInTheMenu_GameplayMusicTakesOverInPlay_AndTheMenuStartsItsOwnAgain()
    {
        GoToMenu();
        Assert.NotNull(Desk.MenusMusic);
        Assert.Same(Desk.MenusMusic, Music.clip);
        Assert.True(Music.isPlaying);
        Assert.Equal(Desk.MenusMusicVolume, Music.volume);

        Tap(ButtonNamed("PlayButton"));
        // The cross-fade runs on real time: half a second down on the menu clip, half a second up on the new one.
        RunInRealTime(4, () => Music.clip == Desk.GamePlayMusic && Math.Abs(Music.volume - Desk.GamePlayVolume) < 1e-4f);
        // The 4 s are a ceiling: the wait ends as soon as the clip has changed and the volume is
        // within 0.0001 of its goal. On a timeout these assertions fail.
        Assert.Same(Desk.GamePlayMusic, Music.clip);
        Assert.True(Music.isPlaying);
        Assert.Equal(Desk.GamePlayVolume, Music.volume, 4);
        Assert.False(Desk.Initialized);

        Tap(ButtonNamed("PauseButton"));
        Tap(ButtonNamed("PauseMenuButton"));
        Tap(ButtonNamed("ConfirmLeaveButton"));
        WaitForScreen(MainMenuLayout.ObjectName);
        Assert.Same(Desk.MenusMusic, Music.clip);
        Assert.True(Music.isPlaying);
    }

    /// <summary>The wrapper started with its analytics bridge, as after the start-up (the offline run has no key).</summary>
    private static void UseAnalytics()
    {
        // The wrapper exists only once the start-up has run, so call this after GoToMenu and
        // before the play whose events are wanted. A telemetry component that is already there is
        // reused.
        var pennant = Pennant.Instance!;
        pennant.IsInitialized = true;
        pennant._Telemetry ??= pennant.gameObject.AddComponent<PN_Telemetry>();
        pennant._Telemetry.InitializeAnalytics();
    }

    /// <summary>
    /// Keeps the order of reporting and flattens each event to text such as "Start 1", so one list
    /// comparison catches missing, extra and misplaced events.
    /// </summary>
    private List<string> Progression() => analytics.Events.Where(e => e.Kind == AnalyticsEventKind.Progression)
        .Select(e => e.Status + " " + e.Id).ToList();

    [Fact]
    public void GameplayScreen_ReportsTheLevelsStart_ItsWin_AndTheNextLevelsLoss()
    {
        GoToMenu();
        UseAnalytics();

        Play();
        Assert.Equal(["Start 1", "Start GamePlay:1"], Progression());

        MYGameManager.Instance!.Win();
        Assert.True(Host.RunUntil(() => Showing("GameWinDialogue"), 10));
        Assert.Equal(["Start 1", "Start GamePlay:1", "Complete 1"], Progression());

        Tap(ButtonNamed("NextLevelButton"));
        // While the screens change, the search may find no gameplay screen; null is not equal to
        // 2, so the loop simply keeps stepping.
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectOfType<Fen_GamePlay>()?.currentLevel == 2, 3));
        // Gives the new level time to get past its countdown, as Play does for the first, before
        // the loss is forced.
        Host.RunSeconds(5);
        MYGameManager.Instance!.Fail();
        Host.RunSeconds(0.5);
        Assert.Equal(["Start 1", "Start GamePlay:1", "Complete 1", "Start 2", "Start GamePlay:2", "Fail 2"], Progression());
    }

    [Fact]
    public void WinningCameraGlide_MovesAtAnEvenPaceToTheEndView()
    {
        GoToMenu();
        Play();
        var glide = EngineObject.FindObjectOfType<CameraMove>()!;
        var camera = glide.transform;
        // Positions are value copies, so the target and the start stay fixed while the camera
        // moves. The start is read after Win but before any frame runs, which makes it the point
        // the glide leaves from.
        var target = glide.target!.transform.position;

        MYGameManager.Instance!.Win();
        var start = camera.position;
        // The tolerance below is a share of this distance, so a camera already near its goal would
        // make the pace check meaningless.
        Assert.True(Vector3.Distance(start, target) > 2f, "the end view must lie away from the player's view");
        var elapsed = 0.0;
        foreach (var fraction in new[] { 0.25, 0.5, 0.75 })
        {
            // Here speed is the glide's length in seconds, not a rate. Only the time since the
            // last sample is run: with a speed of 2, each of the three passes runs 0.5 s.
            Host.RunSeconds(fraction * glide.speed - elapsed);
            elapsed = fraction * glide.speed;
            var expected = Vector3.Lerp(start, target, (float)fraction);
            // The 3% margin allows for frame rounding but not for easing. A smoothstep curve would
            // have covered about 15.6% of the way at a quarter of the time, some 9% behind an even
            // pace.
            Assert.True(Vector3.Distance(expected, camera.position) < 0.03f * Vector3.Distance(start, target),
                $"at {fraction:P0} of the glide the camera is at {camera.position}, not {expected}");
        }
        // Runs the last quarter plus 0.1 s of slack, after which the camera must rest on the
        // target.
        Host.RunSeconds(glide.speed * 0.25 + 0.1);
        Assert.True(Vector3.Distance(target, camera.position) < 1e-3f);
    }

    [Fact]
    public void SwitchesAskedForDuringOneFade_TheLastPairWins_AndTheFirstScreenNeverShows()
    {
        GoToMenu();
        var controller = Fen_InterfaceController.Instance!;
        var selection = controller.PlayerSelection!.GetComponent<Fen_PlayerSelection>()!;
        Assert.Equal(0, selection.currentCounter);

        FadeSystem.Instance!.LoadScene(controller.MainMenu, controller.PlayerSelection);
        // Short enough that the fade is still covering the screen, so the second request replaces
        // the first pair before it is swapped in.
        Host.RunSeconds(0.2);
        FadeSystem.Instance.LoadScene(controller.MainMenu, controller.GamePlay);
        WaitForScreen(GamePlayLayout.ObjectName);

        Assert.False(controller.MainMenu!.activeSelf);
        Assert.False(controller.PlayerSelection!.activeSelf);
        Assert.True(controller.GamePlay!.activeSelf);
        Assert.Equal(0, selection.currentCounter);
        Assert.Empty(FadeSystem.Instance.SceneName);
    }

    /// <summary>
    /// Counts how often the named scene loads while the requests made by ask play out and during
    /// one more switch afterwards. The handler sits on a static event, so it is removed in the
    /// finally block even when a step throws; otherwise it would go on counting in later tests.
    /// </summary>
    private int CountLoads(string scene, Action ask, bool realTime)
    {
        var loads = 0;
        void Loaded(Scene s)
        {
            if (s.name == scene)
                loads++;
        }
        SceneManager.sceneLoaded += Loaded;
        try
        {
            ask();
            if (realTime)
                RunInRealTime(3);
            else
                Host.RunSeconds(3);
            // A later switch through the same fade must not load anything again.
            Fen_InterfaceController.Instance!.StartPlayerSelection();
            if (realTime)
                RunInRealTime(2);
            else
                Host.RunSeconds(2);
        }
        finally
        {
            SceneManager.sceneLoaded -= Loaded;
        }
        return loads;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SceneAskedForTwiceDuringOneFade_LoadsOnce(bool realTime)
    {
        GoToMenu();
        // Held so that the end of the test can ask whether this very object was destroyed. A new
        // menu of the same name would not satisfy that check.
        var menuBefore = GameObject.Find(MainMenuLayout.ObjectName);

        var loads = CountLoads(nameof(OstrelInteractive.Fenwork.Scenes.GamePlay), () =>
        {
            FadeSystem.Instance!.LoadScene(nameof(OstrelInteractive.Fenwork.Scenes.GamePlay));
            // Three frames into the fade the first load is still pending, so the second request
            // meets it unfinished.
            Host.Step(3);
            FadeSystem.Instance.LoadScene(nameof(OstrelInteractive.Fenwork.Scenes.GamePlay));
        }, realTime);

        Assert.Equal(1, loads);
        // The selection screen comes from the extra switch inside CountLoads, so the reloaded
        // scene's controller and fade also work.
        Assert.True(Showing(PlayerSelectionLayout.ObjectName));
        Assert.False(EngineObject.Exists(menuBefore), "the scene was not loaded again");
    }

    [Fact]
    public void SceneAskedForAfterAnotherDuringOneFade_OnlyTheLastLoads()
    {
        GoToMenu();
        var probes = 0;
        // The builder counts its own runs. Together with the 0 loads of the first scene, a count
        // of 1 shows that the later request took the earlier one's place instead of queuing behind
        // it.
        SceneManager.Register("Probe", () => { probes++; _ = new GameObject("Probe scene"); });

        var loads = CountLoads(nameof(OstrelInteractive.Fenwork.Scenes.GamePlay), () =>
        {
            FadeSystem.Instance!.LoadScene(nameof(OstrelInteractive.Fenwork.Scenes.GamePlay));
            Host.Step(3);
            FadeSystem.Instance.LoadScene("Probe");
        }, realTime: false);

        Assert.Equal(0, loads);
        Assert.Equal(1, probes);
    }
}
