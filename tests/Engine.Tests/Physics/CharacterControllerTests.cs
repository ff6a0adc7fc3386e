using System.Numerics;

namespace LootRun.Engine.Tests.Physics;

public sealed class CharacterControllerTests : PhysicsFixture
{
    /// <summary>Calls SimpleMove with a fixed velocity in its Update, as a player script does.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 Velocity;
        public bool LastGrounded;
        protected override void Update() => LastGrounded = GetComponent<CharacterController>()!.SimpleMove(Velocity);
    }

    [Fact]
    public void SimpleMove_DiagonallyIntoAWall_KeepsTheTangentialPart()
    {
        Floor();
        // Wall face at x = 2.
        Box("Wall", new Vector3(2.5f, 1f, 0f), new Vector3(1f, 2f, 40f));
        var player = Controller("Player", Vector3.Zero);
        var walker = player.gameObject.AddComponent<Walker>();
        walker.Velocity = new Vector3(3f, 0f, 3f);

        Host.RunSeconds(2.0);

        var p = player.transform.position;
        // Stopped by the wall at its radius, but still travelling along it at the full 3 units/s.
        Assert.Equal(1.5f, p.X, 2);
        Assert.InRange(p.Z, 5.8f, 6.2f);
        Assert.Equal(1f, p.Y, 2);
        Assert.True(walker.LastGrounded);
        Assert.Equal(0f, player.velocity.X, 2);
        Assert.Equal(3f, player.velocity.Z, 2);
        Assert.True((player.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void SimpleMove_IgnoresY_AndFallsWithAccumulatedGravity_WhenNothingIsBelow()
    {
        var player = Controller("Player", new Vector3(0f, 100f, 0f));
        var walker = player.gameObject.AddComponent<Walker>();
        walker.Velocity = new Vector3(0f, 50f, 0f);

        Host.Step(60);

        // y = ½·g·t² over one second of 1/60 s frames (velocity added before each frame's move).
        float dt = 1f / 60f;
        float expected = 0f;
        for (int i = 1; i <= 60; i++) expected += 9.81f * i * dt * dt;
        Assert.Equal(101f - expected, player.transform.position.Y, 2);
        Assert.False(walker.LastGrounded);
        Assert.False(player.isGrounded);
        Assert.Equal(-9.81f, player.velocity.Y, 1);
    }

    [Fact]
    public void SimpleMove_LandsOnTheFloor_AndStaysGrounded()
    {
        Floor();
        var player = Controller("Player", new Vector3(0f, 3f, 0f));
        var walker = player.gameObject.AddComponent<Walker>();

        Host.RunSeconds(2.0);
        Assert.True(walker.LastGrounded);
        Assert.Equal(1f, player.transform.position.Y, 2);

        // Gravity is reset on the ground every frame, so standing does not sink or bounce.
        Host.RunSeconds(1.0);
        Assert.Equal(1f, player.transform.position.Y, 2);
        Assert.Equal(0f, player.velocity.Y, 1);
    }

    [Fact]
    public void Move_IsBlockedByAnotherController_AndIgnoresTriggers()
    {
        Box("Zone", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        Controller("Other", new Vector3(5f, 0f, 0f));
        var player = Controller("Player", Vector3.Zero);
        Host.Step();

        player.Move(new Vector3(10f, 0f, 0f));

        // Through the trigger, stopped by the other capsule (two radii apart).
        Assert.Equal(4f, player.transform.position.X, 2);
        Assert.Equal(CollisionFlags.Sides, player.collisionFlags);
    }

    [Fact]
    public void Move_FastMove_DoesNotPassThroughThinWall()
    {
        Box("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.1f, 2f, 10f));
        var player = Controller("Player", Vector3.Zero);
        Host.Step();

        player.Move(new Vector3(20f, 0f, 0f));

        Assert.True(player.transform.position.X < 3f);
    }

    [Fact]
    public void Move_OnDisabledController_DoesNothing()
    {
        var player = Controller("Player", Vector3.Zero);
        player.enabled = false;
        Assert.Equal(CollisionFlags.None, player.Move(new Vector3(1f, 0f, 0f)));
        Assert.Equal(new Vector3(0f, 1f, 0f), player.transform.position);
    }
}
