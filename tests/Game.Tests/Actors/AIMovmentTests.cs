/*
 * Tests how a computer-controlled competitor roams, hides, gets unstuck and leaves play on a baked
 * floor. Tests steer it by writing its current point _pos, seeding GameRandom or halting its
 * agent, then step the host and read its fields. The order matters: the level is built and baked,
 * the competitor is created, one host step lets it start, and then Match.StartGame sets it moving.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

/// <summary>Counts the progress checks that the repeating call makes.</summary>
public class CountingAIMovment : AIMovment
{
    public int Checks;

    /// <summary>
    /// Hides the base method and does not override it, so a call through an AIMovment reference
    /// would skip the counter. It counts because the repeating call finds the method by name on the
    /// object's own type.
    /// </summary>
    public new void CheckLastPosition()
    {
        Checks++;
        base.CheckLastPosition();
    }
}

public class AIMovmentTests : ActorsFixture
{
    sealed record Rig(GameObject Go, AIMovment Ai, NavMeshAgent Agent, Animator Animator, GameObject Cover);

    /// <summary>
    /// The type parameter lets a test use the counting subclass. The agent and the animator child
    /// exist before the component is added, and its fields are filled before the caller's first
    /// host step.
    /// </summary>
    static Rig CreateCompetitor<T>(Vector3 at, float walkRadius = 10f, float coverTime = 0.5f) where T : AIMovment, new()
    {
        var go = new GameObject("Rival") { tag = "AI" };
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 3f;
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var animator = body.AddComponent<Animator>();
        var cover = new GameObject("Cover");
        cover.transform.SetParent(go.transform, false);
        // The cover starts at zero size; a hide grows it, and the end of the hide shrinks it back
        // to zero.
        cover.transform.localScale = Vector3.Zero;
        var ai = go.AddComponent<T>();
        ai._walkRadius = walkRadius;
        ai._coverTime = coverTime;
        ai._CoverObject = cover;
        return new Rig(go, ai, agent, animator, cover);
    }

    static Rig CreateCompetitor(Vector3 at, float walkRadius = 10f, float coverTime = 0.5f) => CreateCompetitor<AIMovment>(at, walkRadius, coverTime);

    void Level()
    {
        CreateMatch();
        CreateFloor();
        Bake();
    }

    /// <summary>What the next integer draw in [0, 10) of the game's generator gives after seeding it with <paramref name="seed"/>.</summary>
    static int FirstDigit(int seed) => (int)new Random(seed).NextInt64(10);

    [Fact]
    public void AtSceneStart_TheCompetitorWaitsInItsHidingPose_WithARandomPointWithinItsRadius()
    {
        Level();
        var rig = CreateCompetitor(new Vector3(0f, 0f, 0f), walkRadius: 6f);
        Host.Step();

        Assert.True(rig.Animator.GetBool("Hide"));
        Assert.InRange(Vector3.Distance(rig.Ai._pos, Vector3.Zero), 0f, 6f);
        Assert.Equal(0f, rig.Ai._pos.Y, 3);
        // The point is already chosen, but no path is set until the match starts.
        Assert.False(rig.Agent.hasPath);

        Match.StartGame();
        Host.Step();
        Assert.False(rig.Animator.GetBool("Hide"));
        Assert.True(rig.Ai._startMoving);
        // It sets off for its point at once, not only at the first progress check.
        Assert.True(rig.Agent.hasPath);
        Assert.True(Vector3.Distance(Flat(rig.Agent.destination), Flat(rig.Ai._pos)) < 0.01f);
    }

    [Fact]
    public void Arrival_RoamsNineTimesInTen_AndHidesTheTenth()
    {
        int hides = 0, roams = 0;
        // Each seed gets its own host, match and competitor. The expected outcome is worked out
        // from the same seed, so the test does not depend on chance.
        for (int seed = 0; seed < 40; seed++)
        {
            using var host = new HeadlessHost();
            // Cleared so that each seed starts without the match of the one before.
            MYGameManager.Instance = null;
            var match = new GameObject("Match").AddComponent<MYGameManager>();
            CreateFloor();
            Bake();
            var rig = CreateCompetitor(Vector3.Zero);
            host.Step();
            match.StartGame();
            // The current point is where it stands: the next frame's arrival test draws its digit first.
            rig.Ai._pos = rig.Go.transform.position;
            // Seeded right before the step, since any draw in between would shift the digit.
            GameRandom.InitState(seed);
            host.Step();

            // Of the ten digits 0 means hide, and 1 to 9 mean roam.
            bool expectHide = FirstDigit(seed) == 0;
            Assert.Equal(expectHide, rig.Ai._isHidding);
            if (expectHide)
            {
                hides++;
                Assert.Equal(PlayerMovment.HidingLayer, rig.Go.layer);
                Assert.True(rig.Animator.GetBool("Hide"));
                Assert.True(rig.Agent.isStopped || !rig.Agent.hasPath);
                // The pending GetPos call is what ends the hide if nothing else does.
                Assert.True(rig.Ai.IsInvoking(nameof(AIMovment.GetPos)));
            }
            else
            {
                roams++;
                Assert.Equal(PlayerMovment.MovingLayer, rig.Go.layer);
                Assert.NotEqual(rig.Go.transform.position, rig.Ai._pos);
            }
        }
        // About 4 hides in 40 are likely, but the check asks only that both outcomes occur and
        // that roaming is more frequent.
        Assert.True(hides > 0 && roams > hides, $"{hides} hides, {roams} roams");
    }

    [Fact]
    public void AHide_GrowsTheCover_AndTheProgressCheckEndsItWithinTwoSeconds()
    {
        Level();
        var rig = CreateCompetitor(Vector3.Zero, coverTime: 0.5f);
        Host.Step();
        Match.StartGame();
        Run(0.3);
        // Looks for a seed whose first digit is 0, which forces a hide at the next arrival.
        int seed = Enumerable.Range(0, 200).First(s => FirstDigit(s) == 0);
        rig.Ai._pos = rig.Go.transform.position;
        GameRandom.InitState(seed);
        Host.Step();
        Assert.True(rig.Ai._isHidding);

        // Equal to the cover time, so the cover must have reached its full size.
        Run(0.5);
        Assert.Equal(new Vector3(3f, 5f, 3f), rig.Cover.transform.localScale);

        // A hidden competitor stands still, so the check made once a second finds too little
        // ground covered and gives it a new point, well before the 5 seconds a hide lasts by
        // itself.
        Assert.True(Host.RunUntil(() => !rig.Ai._isHidding, 2.0));
        Assert.Equal(PlayerMovment.MovingLayer, rig.Go.layer);
        Assert.False(rig.Animator.GetBool("Hide"));
        // Slightly longer than the cover time of 0.5, so the cover has shrunk fully.
        Run(0.6);
        Assert.Equal(Vector3.Zero, rig.Cover.transform.localScale);
        Assert.True(rig.Agent.hasPath || Vector3.Distance(rig.Go.transform.position, rig.Ai._pos) < 2f);
    }

    [Fact]
    public void AStuckCompetitor_GetsANewPointAtTheNextCheck()
    {
        Level();
        var rig = CreateCompetitor(Vector3.Zero);
        Host.Step();
        Match.StartGame();
        Host.Step();
        // Halting the agent imitates being stuck. The first check comes 1 second after the start,
        // which the run of 1.05 just passes, and it must also release the agent.
        rig.Agent.isStopped = true;
        var first = rig.Ai._pos;
        Run(1.05);

        Assert.NotEqual(first, rig.Ai._pos);
        Assert.False(rig.Agent.isStopped);
    }

    [Fact]
    public void StopThenStart_AddsASecondRepeatingCheck_AndBothRun()
    {
        Level();
        var rig = CreateCompetitor<CountingAIMovment>(Vector3.Zero);
        var counting = (CountingAIMovment)rig.Ai;
        Host.Step();
        Match.StartGame();
        // Checks fall at 1, 2 and 3 seconds, and the extra 0.01 takes in the third.
        Run(3.01);
        Assert.Equal(3, counting.Checks);

        // Stopping the match leaves the first repeating call in place, and starting it again adds
        // another. Over the next 3.01 seconds each makes 3 checks, 6 in all.
        Match.StopGame();
        Match.StartGame();
        counting.Checks = 0;
        Run(3.01);
        Assert.Equal(6, counting.Checks);
    }

    [Fact]
    public void StopMoving_TakesTheHidingPose_AndWalksOnToTheCurrentPoint()
    {
        Level();
        var rig = CreateCompetitor(Vector3.Zero);
        Host.Step();
        Match.StartGame();
        Run(0.2);
        // A known point replaces the random one. It is about 8 away, which at speed 3 takes under
        // 3 seconds, well inside the limit of 6.
        rig.Ai._pos = new Vector3(8f, 0f, 0f);
        rig.Agent.SetDestination(rig.Ai._pos);
        Match.StopGame();
        Host.Step();

        Assert.False(rig.Ai._startMoving);
        Assert.True(rig.Animator.GetBool("Hide"));
        Assert.True(Host.RunUntil(() => !rig.Agent.hasPath, 6.0));
        // The extra time shows that the competitor stays there and picks no further point.
        Run(2.0);
        Assert.Equal(8f, rig.Go.transform.position.X, 1);
        Assert.Equal(new Vector3(8f, 0f, 0f), rig.Ai._pos);
    }

    [Fact]
    public void NoWalkablePointInReach_TriesAgainNextFrame_AndNeverStandsForever()
    {
        Level();
        // High above the floor with a small radius: no random point has walkable ground within reach.
        var rig = CreateCompetitor(new Vector3(0f, 1.8f, 0f), walkRadius: 0.5f);
        // Keeps the agent from moving the object down to the floor, so it stays at height 1.8, out
        // of reach of its radius of 0.5.
        rig.Agent.updatePosition = false;
        Host.Step();
        Match.StartGame();
        Host.Step(3);
        Assert.True(rig.Ai._awaitingPoint);
        Assert.False(rig.Agent.hasPath);

        // The wider radius brings the floor within reach, so the retry in the next frame succeeds.
        rig.Ai._walkRadius = 8f;
        Host.Step();
        Assert.False(rig.Ai._awaitingPoint);
        Assert.True(rig.Agent.hasPath);
    }

    [Fact]
    public void GameEnd_RemovesTheCompetitor_AndARemovedOneTakesNoNewPoint()
    {
        Level();
        var rig = CreateCompetitor(Vector3.Zero);
        Host.Step();
        Match.StartGame();
        Run(0.2);
        var point = rig.Ai._pos;
        Match.Win();

        Assert.False(rig.Go.activeSelf);
        // The competitor is inactive by now, yet it still counts as in play because it was active
        // when the match ended.
        Assert.True(rig.Ai.InPlayAtGameEnd);
        // Called directly, as a late repeating or delayed call would do; on a removed competitor
        // it must leave the point alone.
        rig.Ai.GetPos();
        Assert.Equal(point, rig.Ai._pos);
    }

    [Fact]
    public void ACompetitorRemovedBeforeTheEnd_IsNotCountedInPlayAtTheEnd()
    {
        Level();
        var rig = CreateCompetitor(Vector3.Zero);
        Host.Step();
        Match.StartGame();
        Run(0.2);
        rig.Go.SetActive(false);
        Match.Fail();

        Assert.False(rig.Ai.InPlayAtGameEnd);
    }

    /// <summary>A competitor that stands still (its agent halted) on a started match, before its first progress check.</summary>
    Rig StandingCompetitor()
    {
        Level();
        var rig = CreateCompetitor(Vector3.Zero);
        Host.Step();
        Match.StartGame();
        Host.Step();
        // Halting the agent and dropping its path keeps the position fixed, so the tests alone
        // decide the distances.
        rig.Agent.isStopped = true;
        rig.Agent.ResetPath();
        return rig;
    }

    /// <summary>A point counts as reached closer than 2.0: then the competitor picks a new one or hides there.</summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void APoint_IsReached_CloserThanTwo(float distance, bool reached)
    {
        var rig = StandingCompetitor();
        var point = rig.Go.transform.position + new Vector3(distance, 0f, 0f);
        rig.Ai._pos = point;
        Host.Step();
        // An arrival leads to either a new point or a hide, depending on the random digit, so both
        // count as reached.
        Assert.Equal(reached, rig.Ai._pos != point || rig.Ai._isHidding);
    }

    /// <summary>The progress check gives a new point to a competitor that covered less than 1.5 since the last check.</summary>
    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.6f, false)]
    public void TheProgressCheck_GivesANewPoint_BelowOneAndAHalf(float covered, bool newPoint)
    {
        var rig = StandingCompetitor();
        var here = rig.Go.transform.position;
        // Placed 8 away, far beyond the arrival distance of 2, so a change of point can come only
        // from the progress check.
        rig.Ai._pos = here + new Vector3(0f, 0f, 8f);
        var point = rig.Ai._pos;
        // Moving the remembered position back stands in for walking: with 1.4 the check sees 1.4
        // covered, below 1.5, and gives a new point; with 1.6 it keeps the old one. Either way it
        // then remembers the current position.
        rig.Ai._lastPos = here - new Vector3(covered, 0f, 0f);
        rig.Ai.CheckLastPosition();
        Assert.Equal(newPoint, rig.Ai._pos != point);
        Assert.Equal(here, rig.Ai._lastPos);
    }

    /// <summary>Without the progress check a hide lasts 5 s, then the competitor heads for a new point.</summary>
    [Fact]
    public void AHide_EndsAfterFiveSeconds_WhenNothingEndsItEarlier()
    {
        var rig = StandingCompetitor();
        // The check would otherwise end the hide within a second or so, because the competitor is
        // not moving.
        rig.Ai.CancelInvoke(nameof(AIMovment.CheckLastPosition));
        int seed = Enumerable.Range(0, 200).First(s => FirstDigit(s) == 0);
        rig.Ai._pos = rig.Go.transform.position;
        GameRandom.InitState(seed);
        Host.Step();
        Assert.True(rig.Ai._isHidding);

        // The two runs bracket the 5 seconds: still hidden at 4.9, finished at 5.05.
        Run(4.9);
        Assert.True(rig.Ai._isHidding);
        Run(0.15);
        Assert.False(rig.Ai._isHidding);
        Assert.NotEqual(rig.Go.transform.position, rig.Ai._pos);
    }
}
