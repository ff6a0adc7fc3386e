/*
 * Checks how guards spot, chase and catch the player and competitors, and what follows for the
 * match and the caught notice. Guards come from ActorContent.BuildGuards. Their rays hand a target
 * to EnemyBrain, which halts the guard and half a second later lets EnemyMovment follow. Catching
 * the player fails the match, while catching a competitor removes it and sends the guard back to
 * its route. Visibility hangs on the target's layer, which for the player changes with standing
 * and moving. Tests create floor and walls before Bake, and the guard after it.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

public class EnemySightTests : ActorsFixture
{
    sealed record Guard(GameObject Go, EnemyBrain Brain, EnemyMovment Movement, NavMeshAgent Agent, Animator Animator);

    /// <summary>One guard from the shipped builder at the origin facing +z, whose route of two points on its own spot keeps it
    /// there, facing on.</summary>
    static Guard CreateGuard(float speed = 2f, float rayLength = 6f)
    {
        var data = new GuardData
        {
            x = 0f,
            z = 0f,
            Waypoints = [new PointData { x = 0f, z = 0f }, new PointData { x = 0f, z = 0f }],
            Speed = speed,
            RayLength = rayLength,
        };
        var manager = ActorContent.BuildGuards(null, [data]);
        var go = manager._enemyHolders[0]._enemy!;
        // An inactive guard would see nothing, and the tests that expect no sighting would pass
        // for the wrong reason.
        Assert.True(go.activeSelf);
        return new Guard(go, go.GetComponent<EnemyBrain>()!, go.GetComponent<EnemyMovment>()!, go.GetComponent<NavMeshAgent>()!,
            go.GetComponentInChildren<Animator>()!);
    }

    static GameObject CreatePlayer(Vector3 at)
    {
        var player = new GameObject("You") { tag = "Player" };
        player.transform.position = at;
        ActorContent.DecoratePlayer(player);
        return player;
    }

    static PlayerDeadNotisfication CreateNotice()
    {
        // The notice sits under a screen that is then hidden, so a guard can find it only by a
        // search that includes inactive objects.
        var screen = new GameObject("GamePlayScreen");
        screen.AddComponent<Canvas>();
        var notice = ActorContent.BuildCaughtNotice(screen.transform);
        // The gameplay screen is still hidden when the level starts.
        screen.SetActive(false);
        return notice;
    }

    static GameObject CreateRival(Vector3 at, string name = "Rival")
    {
        var rival = new GameObject(name) { tag = "AI" };
        rival.transform.position = at;
        // Gives the rays something to hit. Nothing here moves the rival, so it stays where a test
        // puts it.
        var capsule = rival.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0f, 1f, 0f);
        return rival;
    }

    void Level()
    {
        CreateMatch();
        CreateFloor();
    }

    [Fact]
    public void AMovingPlayer_IsSeen_WhenARayReachesIt()
    {
        Level();
        // About 4.5 units from the guard and so within the ray length of 6, but off to the left.
        // Holding the stick right takes the player across the guard's front.
        var player = CreatePlayer(new Vector3(-2f, 0f, 4f));
        Bake();
        var guard = CreateGuard();
        Host.Step();
        Match.StartGame();
        Stick(1f, 0f);

        Assert.True(Host.RunUntil(() => guard.Brain._startChasing, 3.0));
        Assert.False(guard.Brain._followAI);
        Assert.Same(player.transform, guard.Brain._target);
        // Being spotted also switches the player's own animator to running.
        Assert.True(player.GetComponentInChildren<Animator>()!.GetBool("Run"));
    }

    [Fact]
    public void AStandingPlayer_IsNeverSeen_EvenRightInFront()
    {
        Level();
        // Straight ahead and well within range. With no stick input the player stays on the hiding
        // layer, which is what keeps it unseen.
        CreatePlayer(new Vector3(0f, 0f, 3f));
        Bake();
        var guard = CreateGuard();
        Host.Step();
        Match.StartGame();
        Run(3.0);

        Assert.False(guard.Brain._startChasing);
        Assert.DoesNotContain("gameLoss", Events);
    }

    [Fact]
    public void APlayerAppearingInFrontOfARay_IsHiddenBeforeTheRayFirstLooks()
    {
        Level();
        Bake();
        var guard = CreateGuard();
        // The guard's rays are already running when the player is created. The new player starts
        // on the moving layer, and its own update must move it to the hiding layer before a ray
        // tests it, or the guard would chase at once.
        Host.Step(2);
        var player = CreatePlayer(new Vector3(0f, 0f, 3f));
        Assert.Equal(PlayerMovment.MovingLayer, player.layer);
        Host.Step(3);

        Assert.False(guard.Brain._startChasing);
        Assert.Equal(PlayerMovment.HidingLayer, player.layer);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ASolidWall_BlocksTheRays(bool wall, bool seen)
    {
        Level();
        // The wall stands at z = 2, between the guard and the player's start at z = 4. It covers x
        // from -4 to 4 and reaches from the floor to 2.6.
        if (wall)
            CreateWall(new Vector3(0f, 1.3f, 2f), new Vector3(8f, 2.6f, 0.5f));
        CreatePlayer(new Vector3(-2f, 0f, 4f));
        Bake();
        var guard = CreateGuard();
        Host.Step();
        Match.StartGame();
        Stick(1f, 0f);
        // The result is ignored because running out of time is the expected outcome with a wall.
        // The assertion below decides both cases.
        Host.RunUntil(() => guard.Brain._startChasing, 3.0);

        Assert.Equal(seen, guard.Brain._startChasing);
    }

    [Fact]
    public void AHidingCompetitor_IsNotSeen_AndAVisibleOneIs()
    {
        Level();
        Bake();
        var rival = CreateRival(new Vector3(0f, 0f, 4f));
        rival.layer = PlayerMovment.HidingLayer;
        var guard = CreateGuard();
        Run(0.5);
        Assert.False(guard.Brain._startChasing);

        // Only the layer changes, and a single frame is then enough, so the layer alone hid the
        // rival.
        rival.layer = PlayerMovment.MovingLayer;
        Host.Step();
        Assert.True(guard.Brain._startChasing);
        Assert.True(guard.Brain._followAI);
    }

    [Fact]
    public void AChaseStart_HaltsRaisesTheAlarm_ThenFollowsAfterHalfASecond_AtDoubleSpeed()
    {
        Level();
        Bake();
        var guard = CreateGuard(speed: 2f);
        // Before the match starts the guard stands on its route; its rays already watch.
        Host.Step(2);
        Assert.False(guard.Brain._startChasing);
        // Something to halt: a way to walk.
        guard.Agent.SetDestination(new Vector3(0f, 0f, 2f));
        Assert.True(guard.Agent.hasPath);
        // Within the ray length of 6, yet too far to be caught during the roughly one second this
        // test watches.
        CreateRival(new Vector3(0f, 0f, 5.5f));
        Host.Step();

        Assert.True(guard.Brain._startChasing);
        // Either way of halting is accepted: a stopped agent or one whose path was dropped.
        Assert.True(guard.Agent.isStopped || !guard.Agent.hasPath);
        Assert.False(guard.Brain._light!.activeSelf);
        Assert.True(guard.Animator.GetBool("Run"));
        // "Chase" is 0 while the guard stands alarmed and 1 later. The test checks both ends and
        // leaves open when between them it changes.
        Assert.Equal(0f, guard.Animator.GetFloat("Chase"));
        Assert.True(guard.Brain._alertParticleEffect!.isPlaying);
        Assert.All(guard.Brain._rayCast, r => Assert.False(r.activeSelf));
        Assert.False(guard.Movement.startFollowingPlayer);

        // Just past the half second delay. The follow has begun and doubled the speed from 2 to 4.
        Run(0.52);
        Assert.True(guard.Movement.startFollowingPlayer);
        Assert.Equal(4f, guard.Agent.speed);
        Run(0.5);
        Assert.Equal(1f, guard.Animator.GetFloat("Chase"));
    }

    [Fact]
    public void CatchingThePlayer_FailsTheMatchOnce()
    {
        Level();
        var player = CreatePlayer(new Vector3(-1f, 0f, 5f));
        Bake();
        var guard = CreateGuard(speed: 2f);
        Host.Step();
        Match.StartGame();
        Stick(1f, 0f);
        Assert.True(Host.RunUntil(() => guard.Brain._startChasing, 2.0));
        // Hiding no longer helps once the chase is on.
        Stick(0f, 0f);
        // Leaves time for the half second halt and the run to the player, and for a repeated loss
        // event to show up.
        Run(5.0);

        Assert.Equal(1, Events.Count(e => e == "gameLoss"));
        Assert.Equal(["startMoving", "gameLoss", "gameEnd"], Events);
        Assert.False(guard.Brain._startChasing);
        Assert.False(guard.Go.activeSelf);
        Assert.Equal(PlayerMovment.HidingLayer, player.layer);
    }

    [Fact]
    public void TwoGuardsCatchingThePlayerInTheSameFrame_FailTheMatchOnce()
    {
        Level();
        var player = CreatePlayer(new Vector3(0f, 0f, 2f));
        Bake();
        // Z is left at 0, so the guards stand one unit either side of the player's line, each
        // about 2.2 units from the player.
        GuardData At(float x) => new()
        {
            x = x,
            Waypoints = [new PointData { x = x }, new PointData { x = x }],
        };
        var manager = ActorContent.BuildGuards(null, [At(-1f), At(1f)]);
        var brains = manager._enemyHolders.Select(h => h._enemy!.GetComponent<EnemyBrain>()!).ToList();
        Host.Step();
        Match.StartGame();
        // Both are already within reach, so both catch tests would pass on the same frame.
        foreach (var brain in brains)
            brain.StartChasing(player.transform, true);
        // Three frames are far less than the half second delay, so the catch test must already run
        // while the guards stand alarmed. One loss and one end event must result, and both guards
        // go inactive.
        Host.Step(3);

        Assert.Equal(["startMoving", "gameLoss", "gameEnd"], Events);
        Assert.All(manager._enemyHolders, h => Assert.False(h._enemy!.activeSelf));
    }

    [Fact]
    public void CatchingACompetitor_RemovesIt_ShowsItsNameForTwoSeconds_AndTheGuardReturnsToItsRoute()
    {
        Level();
        Bake();
        var notice = CreateNotice();
        // The object's name is what the notice shows, so it must come back in the message below.
        var rival = CreateRival(new Vector3(0f, 0f, 5.5f), "Marlow");
        var guard = CreateGuard(speed: 2f);
        Host.Step();
        Match.StartGame();
        Assert.True(Host.RunUntil(() => !rival.activeSelf, 5.0));

        Assert.False(guard.Brain._startChasing);
        Assert.False(guard.Movement.startFollowingPlayer);
        // Heights are dropped, because the agent's destination may lie on the ground at another
        // height than the route point.
        Assert.Equal(Flat(guard.Movement._pos), Flat(guard.Agent.destination));
        Assert.Equal(2f, guard.Agent.speed);
        Assert.False(guard.Animator.GetBool("Run"));
        // "Chase" stays at 1 after the catch. Only "Run" is cleared.
        Assert.Equal(1f, guard.Animator.GetFloat("Chase"));
        Assert.True(guard.Brain._light!.activeSelf);
        Assert.All(guard.Brain._rayCast, r => Assert.True(r.activeSelf));
        Assert.Same(notice, guard.Brain._playerDeadNotisfication);
        Assert.Equal("Marlow Caught ", notice._notisficationtext!.text);
        Assert.True(notice._notisficationtext.enabled);
        Assert.True(notice._panel!.activeSelf);
        Assert.DoesNotContain("gameLoss", Events);

        // The message lasts two seconds: still up after 1.9, gone after 2.05. The guard must also
        // still be heading for its route point, not the removed rival.
        Run(1.9);
        Assert.True(notice._panel.activeSelf);
        Assert.Equal(Flat(guard.Movement._pos), Flat(guard.Agent.destination));
        Run(0.15);
        Assert.False(notice._notisficationtext.enabled);
        Assert.False(notice._panel.activeSelf);
    }

    [Fact]
    public void ACatchInsideTheFirstHalfSecond_StillCounts_AndThePendingFollowRunsAfterwards()
    {
        Level();
        Bake();
        CreateNotice();
        var rival = CreateRival(new Vector3(0f, 0f, 2f));
        var guard = CreateGuard(speed: 2f);
        Host.Step();
        // One frame to spot the rival and one to catch it, as it stands only 2 units away.
        Host.Step();

        Assert.False(rival.activeSelf);
        // The return halves the speed although no follow has doubled it yet, giving 1. The follow
        // scheduled at the sighting is not cancelled, and when it runs it doubles 1 to 2.
        Assert.Equal(1f, guard.Agent.speed);
        Run(0.6);
        Assert.True(guard.Movement.startFollowingPlayer);
        Assert.Equal(2f, guard.Agent.speed);
    }

    [Fact]
    public void TwoCatchesWithinTwoSeconds_TheFirstHideAlsoEndsTheSecondMessage()
    {
        Level();
        var notice = CreateNotice();
        // Shows the whole screen, since CreateNotice leaves it hidden and this test drives the
        // notice without a guard.
        notice.gameObject.transform.root.gameObject.SetActive(true);
        notice.AIDeadNotisfication("First");
        Run(1.5);
        notice.AIDeadNotisfication("Second");
        Assert.Equal("Second Caught ", notice._notisficationtext!.text);
        // About 2.05 seconds after the first message and 0.55 after the second. The first
        // message's timer has run out and hides the panel, whatever the text now says.
        Run(0.55);

        Assert.False(notice._panel!.activeSelf);
        Assert.False(notice._notisficationtext.enabled);
    }

    /// <summary>A guard walking its route along +z stops dead when it spots someone, and stands until the follow starts.</summary>
    [Fact]
    public void AGuardOnTheWalk_StopsWhereItSpotsSomeone_UntilTheFollowStarts()
    {
        Level();
        Bake();
        var data = new GuardData
        {
            x = 0f,
            z = -10f,
            Waypoints = [new PointData { x = 0f, z = -10f }, new PointData { x = 0f, z = 20f }],
            Speed = 2f,
            RayLength = 5f,
        };
        var go = ActorContent.BuildGuards(null, [data])._enemyHolders[0]._enemy!;
        var brain = go.GetComponent<EnemyBrain>()!;
        var agent = go.GetComponent<NavMeshAgent>()!;
        Host.Step();
        Match.StartGame();
        // Two seconds at speed 2 bring the guard to about z = -6, far from the end of its route,
        // so reaching a waypoint cannot explain the stop.
        Run(2.0);
        // Without real movement here, the check that the guard stays in place would prove nothing.
        Assert.True(agent.hasPath && agent.velocity.Length() > 1f, "the guard walks its route");

        // Half a unit inside the ray length of 5.
        CreateRival(go.transform.position + new Vector3(0f, 0f, 4.5f));
        Host.Step();
        Assert.True(brain._startChasing);
        var stoppedAt = go.transform.position;
        // Stays below the half second after which the follow would start and move the guard.
        Run(0.4);

        Assert.True(Vector3.Distance(stoppedAt, go.transform.position) < 0.05f, $"moved {Vector3.Distance(stoppedAt, go.transform.position):0.000}");
        Assert.True(agent.isStopped || !agent.hasPath);
    }

    /// <summary>Following the player, the guard turns toward them every frame by frame time × 10 of the way left,
    /// even when it cannot move; following a competitor it does not turn of its own accord.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FollowingThePlayer_TheGuardTurnsTowardThem_TenTimesFrameTimeEachFrame(bool player)
    {
        Level();
        // Same Z as the guard and 4 units along +X, so facing the target means a yaw of 90
        // degrees.
        var at = new Vector3(4f, 0f, -3f);
        var target = player ? CreatePlayer(at) : CreateRival(at);
        Bake();
        var data = new GuardData
        {
            x = 0f,
            z = -3f,
            Waypoints = [new PointData { x = 0f, z = -3f }, new PointData { x = 0f, z = -3f }],
            Speed = 0f,
        };
        var go = ActorContent.BuildGuards(null, [data])._enemyHolders[0]._enemy!;
        var brain = go.GetComponent<EnemyBrain>()!;
        var movement = go.GetComponent<EnemyMovment>()!;
        // Keeps the agent from turning the guard, so any rotation seen comes from the chase code.
        go.GetComponent<NavMeshAgent>()!.updateRotation = false;
        Host.Step();
        Match.StartGame();
        brain.StartChasing(target.transform, player);
        Assert.True(Host.RunUntil(() => movement.startFollowingPlayer, 1.0));
        var look = Mathx.LookRotation(Vector3.UnitX, Vector3.UnitY);

        for (int frame = 0; frame < 3; frame++)
        {
            // The expectation starts from the actual rotation before each step, so rounding does
            // not build up. At 60 frames a second each frame covers a sixth of the turn that is
            // left.
            var before = go.transform.rotation;
            Host.Step();
            var expected = player ? Mathx.LerpRotation(before, look, Frame * 10f) : before;
            Assert.Equal(Mathx.EulerAngles(expected).Y, go.transform.eulerAngles.Y, 1);
        }
        Run(1.0);
        // After another second the player case has all but finished its turn, while the competitor
        // case still faces +z as at the start.
        Assert.Equal(player ? 90f : 0f, go.transform.eulerAngles.Y, 0);
        Assert.DoesNotContain("gameLoss", Events);
    }
}
