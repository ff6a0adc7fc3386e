/*
 * Checks how a guard walks its waypoint route, breaks off to follow a target, comes back, and
 * reacts to the match starting and ending. Tests build the ground with Level and a guard with
 * CreateGuard, then either step frames through Host or call the movement component directly. Tests
 * that need a walking guard step one frame before Match.StartGame, so the component has set up its
 * route by then. Match, Host and the floor and bake helpers come from ActorsFixture.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

public class EnemyMovmentTests : ActorsFixture
{
    /// <summary>
    /// Carries the same name as the objects it creates, because the tests find the spawned route
    /// ends by searching for "Marker".
    /// </summary>
    static readonly Template Marker = new("Marker", () => new GameObject("Marker"));

    sealed record Rig(GameObject Go, EnemyMovment Movement, NavMeshAgent Agent, NavigationMarker Marker, Transform[] Waypoints);

    /// <summary>A guard at the first waypoint with a fixed route through the given points (or a random one).</summary>
    static Rig CreateGuard(Vector3[] route, bool random = false, int randomPoints = 0, float walkRadius = 6f, float speed = 2f)
    {
        // The waypoints hang under their own object and not under the guard, so they stay put
        // while the guard walks.
        var path = new GameObject("Path");
        var waypoints = new Transform[route.Length];
        for (int k = 0; k < route.Length; k++)
        {
            var w = new GameObject("Waypoint " + k);
            w.transform.SetParent(path.transform, false);
            w.transform.position = route[k];
            waypoints[k] = w.transform;
        }
        var go = new GameObject("Guard");
        // Only X and Z come from the waypoint: the guard stands at floor height even if the first
        // waypoint is raised.
        go.transform.position = new Vector3(route[0].X, 0f, route[0].Z);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        // High enough to reach 4 units per second in under a tenth of a second, so timed checks
        // need little slack for speeding up.
        agent.acceleration = 50f;
        var marker = go.AddComponent<NavigationMarker>();
        var movement = go.AddComponent<EnemyMovment>();
        // These fields must be filled before the caller first steps the host, since the route and
        // its line are made at start.
        movement._wayPoints = waypoints;
        movement._useRandomWayPoint = random;
        movement._sizeOfRandomWaypoints = randomPoints;
        movement._walkRadius = walkRadius;
        movement._LineMat = new Material("Line");
        movement._straingSprite = Marker;
        return new Rig(go, movement, agent, marker, waypoints);
    }

    void Level()
    {
        // The floor has to exist before the bake, or there is no ground for the guard to walk on.
        CreateMatch();
        CreateFloor();
        Bake();
    }

    /// <summary>
    /// With three points the index climbs 0, 1, 2 and comes down 1, 0. Each end is visited once per
    /// turn and not repeated. With two points this is plain alternation.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 0, 1, 0, 1, 0, 1 })]
    [InlineData(3, new[] { 0, 1, 2, 1, 0, 1, 2, 1 })]
    [InlineData(4, new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2 })]
    public void TheRoute_RunsBackAndForth(int n, int[] expected)
    {
        Level();
        var route = Enumerable.Range(0, n).Select(k => new Vector3(k * 3f, 0f, 0f)).ToArray();
        var rig = CreateGuard(route);
        // No frame is stepped here, so the test supplies the transform and the starting state
        // itself. From index -2 with the reverse flag set, the first call must give waypoint 0.
        rig.Movement._transform = rig.Go.transform;
        rig.Movement.index = -2;
        rig.Movement._reverse = true;

        // Each GetNewWayPoint call advances the index, so ToArray is needed to run the calls once
        // and in order before the comparison.
        var seen = expected.Select(_ =>
        {
            var p = rig.Movement.GetNewWayPoint();
            Assert.Equal(route[rig.Movement.index], p);
            return rig.Movement.index;
        }).ToArray();
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void BeforeStartMoving_TheGuardWaits_WithItsMarkerOff_AndItsRouteDrawn()
    {
        Level();
        // The last point is raised to 0.3 to tell two rules apart: the line keeps each waypoint's
        // own height, while the end markers take the height of waypoint 0.
        var route = new[] { new Vector3(-4f, 0f, 0f), new Vector3(0f, 0f, 6f), new Vector3(4f, 0.3f, 0f) };
        var rig = CreateGuard(route);
        Run(1.0);

        Assert.False(rig.Marker.enabled);
        Assert.Equal(new Vector3(-4f, 0f, 0f), rig.Go.transform.position);
        Assert.Equal(0, rig.Movement.index);
        Assert.Equal(route[0], rig.Movement._pos);

        var line = rig.Movement.lr!;
        Assert.Same(line, rig.Go.GetComponent<LineRenderer>());
        Assert.Equal(3, line.positionCount);
        for (int k = 0; k < 3; k++)
            Assert.Equal(route[k], line.GetPosition(k));
        Assert.Equal(0.7f, line.startWidth);
        Assert.Equal(0.7f, line.endWidth);
        Assert.Equal(15, line.numCornerVertices);
        Assert.Equal("LineRender", line.sortingLayerName);
        Assert.Equal(50000, line.sortingOrder);
        Assert.False(line.castShadows);
        Assert.False(line.motionVectors);
        Assert.Same(rig.Movement._LineMat, line.sharedMaterial);

        // The guard and waypoints have other names, so this finds just the spawned markers. Two
        // for three waypoints means the middle one gets none.
        var ends = EngineObject.FindObjectsOfType<Transform>().Where(t => t.name == "Marker").ToList();
        Assert.Equal(2, ends.Count);
        Assert.All(ends, e => Assert.Null(e.parent));
        Assert.All(ends, e => Assert.True(Mathx.Eq(Mathx.Euler(90f, 0f, 0f), e.rotation)));
        // At the fixed ends, at the height of waypoint 0.
        Assert.Contains(ends, e => e.position == new Vector3(-4f, 0f, 0f));
        Assert.Contains(ends, e => e.position == new Vector3(4f, 0f, 0f));
    }

    [Fact]
    public void StartMoving_WalksTheRoute_AndShowsTheMarker()
    {
        Level();
        var route = new[] { new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f) };
        var rig = CreateGuard(route, speed: 4f);
        Host.Step();
        Match.StartGame();
        Host.Step();
        Assert.True(rig.Marker.enabled);
        Assert.True(rig.Movement._startMoving);
        // The index names the point the guard is heading for, not the one it last reached, so it
        // is 1 while the guard still stands near point 0.
        Assert.Equal(1, rig.Movement.index);

        // The 8 units take about two seconds at speed 4. The index turns to 0 on arrival at the
        // far end, which is why X must be well on the positive side.
        Assert.True(Host.RunUntil(() => rig.Movement.index == 0, 5.0));
        Assert.True(rig.Go.transform.position.X > 2f);
        Assert.True(Host.RunUntil(() => rig.Movement.index == 1, 5.0));
        Assert.True(rig.Go.transform.position.X < -2f);
    }

    /// <summary>
    /// The guard stays on the floor, so a raised waypoint keeps its height as remaining distance
    /// even from directly below. A gap of 0.5 counts as arrival and 1.2 does not.
    /// </summary>
    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(1.2f, false)]
    public void Arrival_IsA3DDistanceTest(float waypointHeight, bool reached)
    {
        Level();
        var route = new[] { new Vector3(0f, 0f, 0f), new Vector3(0f, waypointHeight, 6f) };
        var rig = CreateGuard(route, speed: 4f);
        Host.Step();
        Match.StartGame();
        Host.Step();
        Assert.Equal(1, rig.Movement.index);
        bool turned = Host.RunUntil(() => rig.Movement.index == 0, 5.0);

        Assert.Equal(reached, turned);
        // The guard did walk all the way and stands under the waypoint, so only the height kept it
        // from turning.
        if (!reached)
            Assert.Equal(6f, rig.Go.transform.position.Z, 1);
    }

    [Fact]
    public void Following_DoublesTheSpeed_AndReturningHalvesIt_ResumingAfterThePointLastHeadedFor()
    {
        Level();
        var route = new[] { new Vector3(-6f, 0f, 0f), new Vector3(0f, 0f, 0f), new Vector3(6f, 0f, 0f) };
        var rig = CreateGuard(route, speed: 2f);
        var target = new GameObject("Target") { tag = "AI" };
        // Off the route, which runs along X, so any gain in Z can only come from following.
        target.transform.position = new Vector3(0f, 0f, 10f);
        Host.Step();
        Match.StartGame();
        Host.Step();
        Assert.Equal(1, rig.Movement.index);

        rig.Movement.UpdatePosition(target.transform);
        Assert.Equal(4f, rig.Agent.speed);
        Assert.True(rig.Movement.startFollowingPlayer);
        Run(1.0);
        Assert.True(rig.Go.transform.position.Z > 1f);
        // Following leaves the route index alone, so the return can go on from 1 to 2.
        Assert.Equal(1, rig.Movement.index);

        rig.Movement.GetBackToWayPoint();
        Assert.Equal(2f, rig.Agent.speed);
        Assert.False(rig.Movement.startFollowingPlayer);
        Assert.Equal(2, rig.Movement.index);
        Assert.Equal(route[2], rig.Movement._pos);

        // Speed changes are relative and not tied to a follow: a second return halves 2 to 1.
        rig.Movement.GetBackToWayPoint();
        Assert.Equal(1f, rig.Agent.speed);
    }

    [Fact]
    public void Following_ReaimsEveryFrame_AtTheTargetsCurrentPosition_AtFullSpeed()
    {
        Level();
        var rig = CreateGuard([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, -6f)], speed: 2f);
        var target = new GameObject("Target") { tag = "Player" };
        target.transform.position = new Vector3(10f, 0f, 0f);
        Host.Step();
        Match.StartGame();
        rig.Movement.UpdatePosition(target.transform);
        Run(1.0);
        // Measured over the second second only, so the start and first turn do not count. Base
        // speed 2 doubled gives 4 units.
        float x0 = rig.Go.transform.position.X;
        Run(1.0);

        Assert.Equal(4f, rig.Go.transform.position.X - x0, 1);
        Assert.Equal(90f, rig.Go.transform.eulerAngles.Y, 0);
        // UpdatePosition is not called again, so the guard gains Z only if it reads the target's
        // position anew.
        target.transform.position = new Vector3(10f, 0f, 10f);
        Run(1.0);
        Assert.True(rig.Go.transform.position.Z > 2f);
    }

    [Fact]
    public void ARandomRoute_IsMadeAtStart_OnWalkableGroundAtHeight06()
    {
        Level();
        var route = new[] { new Vector3(0f, 0f, 0f), new Vector3(5f, 0f, 0f), new Vector3(5f, 0f, 5f) };
        var rig = CreateGuard(route, random: true, randomPoints: 5, walkRadius: 6f);
        Host.Step();

        var points = rig.Movement._RandomwayPoints;
        Assert.Equal(5, points.Length);
        Assert.All(points, p =>
        {
            Assert.Equal(0.6f, p.Y);
            Assert.True(new Vector2(p.X, p.Z).Length() <= 6f + 1e-3f);
        });
        Assert.Equal(points[0], rig.Movement._pos);
        var line = rig.Movement.lr!;
        // Five random points exist, but the line has as many positions as there are fixed
        // waypoints, so it shows the first three.
        Assert.Equal(3, line.positionCount);
        for (int k = 0; k < 3; k++)
            Assert.Equal(points[k], line.GetPosition(k));
        // The end markers still sit on the first and last fixed waypoints, not on random points.
        var ends = EngineObject.FindObjectsOfType<Transform>().Where(t => t.name == "Marker").Select(t => t.position).ToList();
        Assert.Contains(new Vector3(0f, 0f, 0f), ends);
        Assert.Contains(new Vector3(5f, 0f, 5f), ends);
    }

    [Fact]
    public void GameEnd_HidesTheLine_AndDeactivatesTheGuard()
    {
        Level();
        var rig = CreateGuard([new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 6f)]);
        Host.Step();
        Match.StartGame();
        Run(0.5);
        Match.Win();

        // No frame is stepped after Match.Win, so both effects must happen within that call.
        Assert.False(rig.Movement.lr!.enabled);
        Assert.False(rig.Go.activeSelf);
    }
}
