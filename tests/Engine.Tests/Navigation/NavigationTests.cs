/*
 * Bakes a walkable surface from simple boxes, then checks path finding, point sampling and the
 * movement of NavMeshAgent over simulated time. BakeLevel must run after the scenery is placed and
 * before a destination is set, since a path needs a baked surface. Host.Step and RunSeconds
 * advance the agents, so expected positions follow from speed, acceleration and elapsed time. The
 * physics fixture supplies the floor, boxes, controllers and contact log. Most distances rest on
 * the agent's default radius of 0.5, which keeps paths that far from walls and from other bodies.
 */
using System.Numerics;
using LootRun.Engine.Tests.Physics;

namespace LootRun.Engine.Tests.Navigation;

public sealed class NavigationTests : PhysicsFixture
{
    /// <summary>A 40 × 40 floor (top y = 0) with a wall from x = −20 to 14 across z = 0, leaving a gap at the +x side.</summary>
    private static BoxCollider BakeLevel()
    {
        var floor = Floor();
        // Centre first, then full size: x spans -3 ± 17, z spans ± 0.5 and the height runs from 0
        // to 2. It has to exist before the bake to cut the surface.
        Box("Wall", new Vector3(-3f, 1f, 0f), new Vector3(34f, 2f, 1f));
        NavMesh.Bake(new NavMeshBuildSettings { floor = floor });
        return floor;
    }

    private static NavMeshAgent Agent(Vector3 at)
    {
        var go = Place("Agent", at);
        // Raises the capsule's centre to half the agent's default height of 2, because the agent's
        // position is at its feet.
        go.AddComponent<CapsuleCollider>().center = new Vector3(0f, 1f, 0f);
        return go.AddComponent<NavMeshAgent>();
    }

    [Fact]
    public void CalculatePath_GoesAroundTheObstacle()
    {
        BakeLevel();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), NavMesh.AllAreas, path));

        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var corners = path.corners;
        Assert.Equal(new Vector3(0f, 0f, -5f), corners[0]);
        Assert.Equal(new Vector3(0f, 0f, 5f), corners[^1]);
        // The wall ends at x = 14 and the agent radius adds 0.5, so the turn lies near 14.5; 14.4
        // leaves a little slack.
        Assert.Contains(corners, c => c.X > 14.4f);
        // No leg crosses the wall's band.
        for (int i = 1; i < corners.Length; i++)
        {
            // Ends with different signs of z mean the leg crosses the wall's line, so both ends
            // must lie past the wall.
            if (MathF.Sign(corners[i - 1].Z) != MathF.Sign(corners[i].Z)) Assert.True(MathF.Min(corners[i - 1].X, corners[i].X) > 14.4f);
        }
    }

    [Fact]
    public void CalculatePath_WithoutWalkableArea_OrBake_Fails()
    {
        var path = new NavMeshPath();
        // No bake has happened yet, so there is nothing to search.
        Assert.False(NavMesh.CalculatePath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        BakeLevel();
        // The mask leaves out the walkable area, which is bit 0, so the search fails even though a
        // route exists. Reusing the path object shows that a failed call leaves it without
        // corners.
        Assert.False(NavMesh.CalculatePath(new Vector3(0f, 0f, -5f), new Vector3(0f, 0f, 5f), 1 << 3, path));
        Assert.Empty(path.corners);
    }

    [Theory]
    [InlineData(3f, 0.5f, -4f, 1f, true, 3f, -4f)]
    [InlineData(0f, 0f, 0.3f, 2f, true, 0f, 1f)]    // inside the wall band: out on the nearer side
    [InlineData(0f, 0f, 0.3f, 0.5f, false, 0f, 0f)]
    [InlineData(3f, 5f, -4f, 4f, false, 0f, 0f)]    // too far above
    [InlineData(30f, 0f, 0f, 3f, false, 0f, 0f)]    // far off the floor
    public void SamplePosition_NearestWalkablePoint(float x, float y, float z, float max, bool found, float ex, float ez)
    {
        // In the second case the wall's edge at z = 0.5 plus the radius of 0.5 puts the nearest
        // point at z = 1, a distance of 0.7. That is within 2 but not within 0.5, which is why the
        // third case fails.
        BakeLevel();
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, max, 1));
        Assert.Equal(found, hit.hit);
        if (!found)
        {
            // A miss reports infinity as its position, so a caller that ignores the result cannot
            // mistake it for a real point.
            Assert.True(float.IsInfinity(hit.position.X));
            return;
        }
        Assert.Equal(ex, hit.position.X, 2);
        Assert.Equal(0f, hit.position.Y, 4);
        Assert.Equal(ez, hit.position.Z, 2);
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.position), hit.distance, 3);
    }

    [Fact]
    public void SamplePosition_AreaMaskWithoutWalkable_FindsNothing()
    {
        BakeLevel();
        Assert.False(NavMesh.SamplePosition(new Vector3(3f, 0f, -4f), out _, 1f, 2));
        Assert.True(NavMesh.SamplePosition(new Vector3(3f, 0f, -4f), out _, 1f, NavMesh.AllAreas));
    }

    [Fact]
    public void Bake_IgnoresMovingBodies()
    {
        var floor = Floor();
        // The agent stands here before the bake. Were its capsule treated as scenery, the surface
        // would have a hole at this spot and the sample below would miss or land elsewhere.
        Agent(new Vector3(5f, 0f, 5f));
        NavMesh.Bake(new NavMeshBuildSettings { floor = floor });
        Assert.True(NavMesh.SamplePosition(new Vector3(5f, 0f, 5f), out var hit, 0.1f, 1));
        Assert.Equal(0f, hit.distance, 4);
    }

    [Fact]
    public void Agent_Defaults()
    {
        var agent = Agent(Vector3.Zero);
        // Other tests count on these defaults: the radius sets the clearances, the acceleration
        // sets the speed after one frame, and the angular speed sets the turn after half a second.
        Assert.Equal((0.5f, 2f, 3.5f, 8f, 120f, 0f), (agent.radius, agent.height, agent.speed, agent.acceleration, agent.angularSpeed, agent.stoppingDistance));
        Assert.False(agent.hasPath);
        Assert.False(agent.pathPending);
        Assert.False(agent.isStopped);
    }

    [Fact]
    public void Agent_AcceleratesTravelsAroundAndStopsAtTheDestination()
    {
        BakeLevel();
        var agent = Agent(new Vector3(0f, 0f, -5f));
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 5f)));
        Assert.True(agent.hasPath);
        float total = agent.remainingDistance;
        // The straight line is 10, but each half of the way round is at least √(14.4² + 5²), about
        // 15.2, so the detour must exceed 28.
        Assert.True(total > 28f);

        Host.Step();
        // First frame: speed grows by acceleration × dt.
        Assert.Equal(8f / 60f, agent.velocity.Length(), 3);

        Assert.True(Host.RunUntil(() => !agent.hasPath, 30.0));
        // Compared exactly: on arrival the agent sits on the destination itself, not merely near
        // it, and its path is gone.
        Assert.Equal(new Vector3(0f, 0f, 5f), agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(0f, agent.remainingDistance);
        // Arrived agents stay put.
        Host.RunSeconds(0.5);
        Assert.Equal(new Vector3(0f, 0f, 5f), agent.transform.position);
    }

    [Fact]
    public void Agent_StopsAtTheStoppingDistance()
    {
        BakeLevel();
        var agent = Agent(new Vector3(0f, 0f, -10f));
        agent.stoppingDistance = 2f;
        agent.SetDestination(new Vector3(0f, 0f, -2f));
        Host.RunSeconds(6.0);
        // Two units short of z = -2 is z = -4. The remaining distance therefore stays at 2 instead
        // of dropping to 0.
        Assert.Equal(-4f, agent.transform.position.Z, 2);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(2f, agent.remainingDistance, 2);
    }

    [Fact]
    public void Agent_HaltKeepsThePath_NewDestinationResumes()
    {
        BakeLevel();
        var agent = Agent(new Vector3(0f, 0f, -10f));
        agent.SetDestination(new Vector3(10f, 0f, -10f));
        Host.RunSeconds(1.0);

        agent.isStopped = true;
        // Gives the halt one frame to take effect before the resting position is recorded.
        Host.Step();
        var held = agent.transform.position;
        Host.RunSeconds(1.0);
        Assert.Equal(held, agent.transform.position);
        Assert.True(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);

        Assert.True(agent.SetDestination(new Vector3(10f, 0f, -10f)));
        // Setting a destination clears the stop flag, so the caller need not reset it.
        Assert.False(agent.isStopped);
        Assert.True(Host.RunUntil(() => !agent.hasPath, 10.0));
        Assert.Equal(new Vector3(10f, 0f, -10f), agent.transform.position);
    }

    [Fact]
    public void Agent_ResetPath_StopsUntilTheNextDestination()
    {
        BakeLevel();
        var agent = Agent(new Vector3(0f, 0f, -10f));
        agent.SetDestination(new Vector3(10f, 0f, -10f));
        Host.RunSeconds(0.5);
        agent.ResetPath();
        // No step comes between the reset and this reading, so the agent must not coast on its
        // earlier velocity.
        var held = agent.transform.position;
        Host.RunSeconds(1.0);
        Assert.Equal(held, agent.transform.position);
        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(6f)]
    public void Agent_Speed_IsItsCruisingSpeed(float speed)
    {
        BakeLevel();
        var agent = Agent(new Vector3(-15f, 0f, -10f));
        agent.speed = speed;
        // At this rate one frame could add 1000 / 60, about 16.7, so cruising speed is reached at
        // once. One second of travel is then simply the speed, and the goal 30 units away is not
        // reached even at 6.
        agent.acceleration = 1000f;
        agent.autoBraking = false;
        agent.SetDestination(new Vector3(15f, 0f, -10f));
        Host.RunSeconds(1.0);
        Assert.Equal(-15f + speed, agent.transform.position.X, 1);
        Assert.Equal(speed, agent.velocity.Length(), 2);
    }

    [Fact]
    public void Agent_TurnsTowardItsMotion_AtItsAngularSpeed()
    {
        BakeLevel();
        var agent = Agent(new Vector3(0f, 0f, -10f));
        agent.SetDestination(new Vector3(10f, 0f, -10f));   // due +x: a 90° turn from +z
        Host.Step(30);                                       // half a second: 60° at 120°/s
        Assert.Equal(60f, agent.transform.eulerAngles.Y, 0);
        Host.Step(30);
        // A further half second would allow 60° more, but the turn ends at 90°, facing the motion,
        // without swinging past it.
        Assert.Equal(90f, agent.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void Agent_WithoutBake_CannotSetDestination()
    {
        var agent = Agent(Vector3.Zero);
        Assert.False(agent.SetDestination(new Vector3(3f, 0f, 0f)));
        Assert.False(agent.hasPath);
    }

    [Fact]
    public void Agent_IsAMovingBodyForTriggers()
    {
        BakeLevel();
        var zone = Box("Zone", new Vector3(5f, 1f, -10f), new Vector3(1f, 2f, 1f), trigger: true);
        // The log sits on the zone, so its entries are written from the zone's side and name the
        // agent as the other party.
        zone.gameObject.AddComponent<ContactLog>();
        var agent = Agent(new Vector3(0f, 0f, -10f));
        agent.SetDestination(new Vector3(10f, 0f, -10f));
        Host.RunSeconds(6.0);
        // The zone covers x from 4.5 to 5.5 on the agent's straight route, so passing through
        // gives one enter and one exit, with no repeats while inside.
        Assert.Equal(["Zone: enter Agent", "Zone: exit Agent"], Contacts);
    }

    [Fact]
    public void Agent_Warp_PutsItOnTheSurfaceAndDropsThePath()
    {
        BakeLevel();
        var agent = Agent(new Vector3(0f, 0f, -10f));
        agent.SetDestination(new Vector3(10f, 0f, -10f));
        // The target is 0.7 above the floor and across the wall. The agent is put there directly
        // with its height brought to the surface, and the old path, which no longer starts where
        // it stands, is dropped.
        Assert.True(agent.Warp(new Vector3(-5f, 0.7f, 5f)));
        Assert.Equal(new Vector3(-5f, 0f, 5f), agent.transform.position);
        Assert.False(agent.hasPath);
    }

    [Fact]
    public void Agent_IsBlockedByACharacterController()
    {
        BakeLevel();
        var player = Controller("Player", new Vector3(5f, 0f, -10f));
        var agent = Agent(new Vector3(0f, 0f, -10f));
        agent.SetDestination(new Vector3(10f, 0f, -10f));
        Host.RunSeconds(6.0);
        // Held off by the two radii, short of the player.
        Assert.Equal(4f, agent.transform.position.X, 2);
        // The agent stops at contact and does not push the player along.
        Assert.Equal(5f, player.transform.position.X, 4);
    }

    /// <summary>Only enabled, solid controllers block: one made a trigger, disabled or destroyed lets the agent through,
    /// and one moved into the way blocks again.</summary>
    [Theory]
    [InlineData("trigger")]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void Agent_PassesAControllerThatNoLongerBlocks_AndIsHeldByOneMovedIntoItsWay(string change)
    {
        BakeLevel();
        var player = Controller("Player", new Vector3(5f, 0f, -10f));
        var controller = player.GetComponent<CharacterController>()!;
        switch (change)
        {
            case "trigger": controller.isTrigger = true; break;
            case "disabled": controller.enabled = false; break;
            // Only the component is destroyed; its game object stays in the scene.
            case "destroyed": EngineObject.Destroy(controller); break;
        }
        var agent = Agent(new Vector3(0f, 0f, -10f));
        agent.SetDestination(new Vector3(10f, 0f, -10f));
        Host.RunSeconds(8.0);
        Assert.Equal(10f, agent.transform.position.X, 1);

        // The new controller stands where the first one was, and the agent now comes back from x =
        // 10. It is held on the far side, at 5 plus the two radii of 0.5, which is 6.
        var other = Controller("Other", new Vector3(5f, 0f, -10f));
        agent.SetDestination(new Vector3(0f, 0f, -10f));
        Host.RunSeconds(8.0);
        Assert.Equal(6f, agent.transform.position.X, 2);
        Assert.Equal(5f, other.transform.position.X, 4);
    }
}
