/*
 * Checks what follows the end of a match: the camera's glide to the van, the van's departure, and
 * the moment the gameplay screen learns that the game has ended. Build puts together a level 1
 * match with a player, a camera on a rig, a van and the screen, and the tests then call Win, Fail
 * or StartGame on the match. A win reaches the screen at the end of the timed sequence, whereas a
 * failure reaches it within the Fail call.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class EndSequenceTests : MatchFixture
{
    sealed record Level(MYGameManager Match, GameObject Player, CameraMove Camera, GameObject EndView, GameObject Van, Fen_GamePlay Screen);

    Level Build(float vanZ = 40f)
    {
        var match = MatchController(1);
        var player = new GameObject("You") { tag = "Player" };
        var endView = new GameObject("End View");
        endView.transform.SetPositionAndRotation(new Vector3(5f, 9f, vanZ - 10f), Mathx.Euler(40f, 20f, 0f));
        endView.SetActive(false);

        // The rig gives the camera a parent, so the win test can see that the camera is detached
        // from it.
        var rig = new GameObject("Rig");
        var cameraObject = new GameObject("Main Camera");
        cameraObject.transform.SetParent(rig.transform, false);
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<FollowCamera>().target = player.transform;
        var fail = cameraObject.AddComponent<AudioSource>();
        fail.clip = Clip(0.5f);
        var camera = cameraObject.AddComponent<CameraMove>();
        camera.speed = 2f;
        camera.target = endView;
        camera._player = player;

        var van = new GameObject("Van") { tag = "Dump" };
        van.transform.position = new Vector3(0f, 0f, vanZ);
        van.AddComponent<Animator>();
        van.AddComponent<NavigationMarker>();
        van.AddComponent<EndAnimation>();

        var screen = new GameObject("Gameplay Screen").AddComponent<Fen_GamePlay>();
        // The components need these frames to settle into their waiting state, such as the
        // disabled animator and marker, before a test acts.
        Host.Step(2);
        return new Level(match, player, camera, endView, van, screen);
    }

    [Fact]
    public void Win_GlidesToTheVan_BouncesIt_DrivesOff_AndReportsAt4Point1Seconds()
    {
        var level = Build();
        var animator = level.Van.GetComponent<Animator>()!;
        var follow = level.Camera.GetComponent<FollowCamera>()!;
        Assert.False(animator.enabled);
        Assert.False(level.Screen.GameEnded);

        level.Match.Win();
        float start = Time.time;
        Assert.Null(level.Camera.transform.parent);
        Assert.False(follow.enabled);

        // Runs on until the condition holds, failing after 6 s, and returns the time since the
        // win. The calls below continue from one another, so they must stay in the order of the
        // sequence.
        float At(Func<bool> condition)
        {
            Assert.True(Host.RunUntil(condition, 6));
            return Time.time - start;
        }
        Assert.Equal(1f, At(() => Tween.Count(level.Camera.gameObject, "rotate") == 0), 1);
        Assert.True(Mathx.Eq(level.Camera.transform.rotation, level.EndView.transform.rotation));
        // The turn ends after 1 s but the glide lasts 2 s; on arrival the end view is shown and
        // the player hidden.
        Assert.Equal(2f, At(() => level.EndView.activeSelf), 1);
        Assert.True(Mathx.Eq(level.Camera.transform.position, level.EndView.transform.position));
        Assert.False(level.Player.activeSelf);
        Assert.Equal(2.5f, At(() => animator.enabled), 1);
        Assert.Equal(3.1f, At(() => level.Van.transform.position.Z > 40.01f), 1);
        Assert.False(level.Screen.GameEnded);
        Assert.Equal(4.1f, At(() => level.Screen.GameEnded), 1);
    }

    [Theory]
    [InlineData(40f, 25f)]
    [InlineData(0f, -15f)]
    public void Van_DrivesByItsZLessFifteen(float z, float by)
    {
        var level = Build(z);
        level.Match.Win();
        // Adds up the 2 s glide, the 0.5 s pause, the 0.6 s before the van moves, and 4.2 s of
        // driving.
        Host.RunSeconds(2f + 0.5f + 0.6f + 4.2f);
        // The distance is z - 15, so a van at 40 ends near 65 and one at 0 backs away to about
        // -15. The factor 0.999 allows for a drive that has all but finished.
        Assert.Equal(z + by * 0.999f, level.Van.transform.position.Z, 1);
    }

    [Fact]
    public void WinWithoutTheEndSequence_NeverReachesTheFramework()
    {
        var match = MatchController(1);
        var screen = new GameObject("Gameplay Screen").AddComponent<Fen_GamePlay>();
        Host.Step();
        match.Win();
        // Six seconds is well past the 4.1 s at which the full sequence reports.
        Host.RunSeconds(6);
        Assert.False(screen.GameEnded);
    }

    [Fact]
    public void Fail_PlaysTheFailureSound_AndReportsToTheFrameworkAfterBothEvents()
    {
        var level = Build();
        var fail = level.Camera.GetComponent<AudioSource>()!;
        Assert.False(fail.playOnAwake);
        Assert.False(fail.isPlaying);
        // Records the screen's state inside both handlers; two false entries prove that both
        // events ran before the report.
        var reportedDuringEvents = new List<bool>();
        level.Match.gameLoss += () => reportedDuringEvents.Add(level.Screen.GameEnded);
        level.Match.gameEnd += () => reportedDuringEvents.Add(level.Screen.GameEnded);
        level.Match.Fail();
        Assert.True(fail.isPlaying);
        Assert.Equal([false, false], reportedDuringEvents);
        Assert.True(level.Screen.GameEnded);
    }

    [Fact]
    public void VanMarker_ShowsOnlyWhileTheMatchRuns()
    {
        var level = Build();
        var marker = level.Van.GetComponent<NavigationMarker>()!;
        Assert.False(marker.enabled);
        level.Match.StartGame();
        Assert.True(marker.enabled);
        level.Match.Fail();
        Assert.False(marker.enabled);
    }
}
