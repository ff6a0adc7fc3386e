/*
 * Tests which contact messages colliders send as bodies meet, part, or are switched off. Objects
 * carrying a ContactLog leave lines in Contacts that read "receiver: event other", and the tests
 * compare them after running some frames. The usual pattern is to build the scene, let frames
 * pass, clear Contacts, make one change, run more frames and compare. Most comparisons are of
 * whole sequences, so the order of delivery is part of what is checked.
 */
using System.Numerics;

namespace LootRun.Engine.Tests.Physics;

public sealed class TriggerMessageTests : PhysicsFixture
{
    /// <summary>
    /// The zone spans x from 4 to 6 and y from 0 to 2, so the player starts clear of it at the
    /// origin and is inside once moved to x = 5.
    /// </summary>
    private static (BoxCollider zone, CharacterController player) ZoneAndPlayer()
    {
        var zone = Box("Zone", new Vector3(5f, 1f, 0f), new Vector3(2f, 2f, 2f), trigger: true);
        zone.gameObject.AddComponent<ContactLog>();
        var player = Controller("Player", Vector3.Zero);
        player.gameObject.AddComponent<ContactLog>();
        return (zone, player);
    }

    [Fact]
    public void Trigger_EnterOnceAndExitOnce_BothObjectsHear()
    {
        var (_, player) = ZoneAndPlayer();
        Frames(3);
        Assert.Empty(Contacts);

        player.transform.position = new Vector3(5f, 1f, 0f);
        Frames(3);
        Assert.Equal(["Zone: enter Player", "Player: enter Zone"], Contacts);

        // With the log emptied, five more frames inside the zone show that a lasting overlap does
        // not send enter again.
        Contacts.Clear();
        Frames(5);
        Assert.Empty(Contacts);

        player.transform.position = new Vector3(-5f, 1f, 0f);
        Frames(3);
        Assert.Equal(["Zone: exit Player", "Player: exit Zone"], Contacts);
    }

    /// <summary>
    /// Disabling just the collider leaves both objects active, so both hear the exit. An object
    /// that was deactivated or destroyed hears nothing itself, but its partner must still be told.
    /// </summary>
    [Theory]
    [InlineData("disable collider", new[] { "Zone: exit Player", "Player: exit Zone" })]
    [InlineData("deactivate zone", new[] { "Player: exit Zone" })]
    [InlineData("destroy zone", new[] { "Player: exit Zone" })]
    [InlineData("deactivate player", new[] { "Zone: exit Player" })]
    [InlineData("destroy player", new[] { "Zone: exit Player" })]
    public void Trigger_ExitIsSent_WheneverTheOverlapEnds(string how, string[] expected)
    {
        var (zone, player) = ZoneAndPlayer();
        player.transform.position = new Vector3(5f, 1f, 0f);
        Frames(3);
        // Drops the enter messages, so that what remains can only come from the change made below.
        Contacts.Clear();

        switch (how)
        {
            case "disable collider": zone.enabled = false; break;
            case "deactivate zone": zone.gameObject.SetActive(false); break;
            case "destroy zone": EngineObject.Destroy(zone.gameObject); break;
            case "deactivate player": player.gameObject.SetActive(false); break;
            case "destroy player": EngineObject.Destroy(player.gameObject); break;
        }
        Frames(4);

        Assert.Equal(expected, Contacts);
    }

    [Fact]
    public void Trigger_ReenteringAfterReactivation_EntersAgain()
    {
        var (zone, player) = ZoneAndPlayer();
        player.transform.position = new Vector3(5f, 1f, 0f);
        Frames(3);
        // Switching the zone off has to end the remembered overlap; if the pair were kept,
        // switching it on again would not count as a new entry.
        zone.gameObject.SetActive(false);
        Frames(3);
        Contacts.Clear();

        zone.gameObject.SetActive(true);
        Frames(3);
        // The player is told first here, the reverse of the order on a first entry.
        Assert.Equal(["Player: enter Zone", "Zone: enter Player"], Contacts);
    }

    [Fact]
    public void StaticColliders_NeverMessage_EvenWhenTheyOverlap()
    {
        // The three overlap one another as trigger with solid and trigger with trigger, but none
        // has a controller or a rigidbody, and without a moving body no message is due.
        Box("A", Vector3.Zero, Vector3.One, trigger: true).gameObject.AddComponent<ContactLog>();
        Box("B", new Vector3(0.2f, 0f, 0f), Vector3.One).gameObject.AddComponent<ContactLog>();
        Box("C", new Vector3(0.3f, 0f, 0f), Vector3.One, trigger: true).gameObject.AddComponent<ContactLog>();
        Frames(5);
        Assert.Empty(Contacts);
    }

    [Fact]
    public void ChildTrigger_CountsAsPartOfItsBody_MessagesReachChildAndBody_NotItsOwnBody()
    {
        var crate = Box("Crate", new Vector3(3f, 1f, 0f), Vector3.One);
        crate.gameObject.AddComponent<ContactLog>();
        var player = Controller("Player", new Vector3(-10f, 0f, 0f));
        player.gameObject.AddComponent<ContactLog>();
        var sensor = Place("Sensor", Vector3.Zero, player.transform);
        sensor.transform.localPosition = Vector3.Zero;
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        sensor.GetComponent<SphereCollider>()!.radius = 2f;
        sensor.AddComponent<ContactLog>();
        Frames(3);
        // The sensor overlaps the player's own capsule all the time: same body, no message.
        Assert.Empty(Contacts);

        // Sensor reaches the crate, the capsule does not.
        player.transform.position = new Vector3(0.8f, 1f, 0f);
        // The crate's near face is at x = 2.5, 1.7 from the player's x of 0.8. The sensor's radius
        // of 2 bridges that gap.
        Frames(3);
        // The crate is told of the sensor, the collider that touched it, not of the player. The
        // other side is heard twice, by the sensor and by the body that carries it.
        Assert.Equal(["Crate: enter Sensor", "Sensor: enter Crate", "Player: enter Crate"], Contacts);
        // A child collider belongs to the object that holds the controller, while a collider with
        // no moving body above it has none.
        Assert.Same(player.gameObject, sensor.GetComponent<SphereCollider>()!.attachedBody);
        Assert.Null(crate.attachedBody);
    }

    [Fact]
    public void KinematicRigidbody_IsAMovingBody()
    {
        var pad = Box("Pad", Vector3.Zero, new Vector3(2f, 0.2f, 2f), trigger: true);
        pad.gameObject.AddComponent<ContactLog>();
        var cart = Place("Cart", new Vector3(10f, 0f, 0f));
        cart.AddComponent<Rigidbody>().isKinematic = true;
        cart.AddComponent<SphereCollider>();
        cart.AddComponent<ContactLog>();
        Frames(2);

        // The pad's top is at y = 0.1, so a cart centred at 0.3 sinks its sphere into it.
        cart.transform.position = new Vector3(0.5f, 0.3f, 0f);
        Frames(3);
        Assert.Equal(["Pad: enter Cart", "Cart: enter Pad"], Contacts);
    }

    [Fact]
    public void SolidContact_OfMovingBody_SendsCollisionEnterAndExit()
    {
        var wall = Box("Wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 6f));
        wall.gameObject.AddComponent<ContactLog>();
        var player = Controller("Player", Vector3.Zero);
        player.gameObject.AddComponent<ContactLog>();
        Frames(2);

        // The wall's near face is at x = 1.5, so a move of 3 from the origin runs into it. Solid
        // contacts are logged as "hit" and "unhit", apart from the trigger messages.
        player.Move(new Vector3(3f, 0f, 0f));
        Frames(3);
        Assert.Equal(["Wall: hit Player", "Player: hit Wall"], Contacts);

        Contacts.Clear();
        player.Move(new Vector3(-2f, 0f, 0f));
        Frames(3);
        Assert.Equal(["Wall: unhit Player", "Player: unhit Wall"], Contacts);
    }

    [Fact]
    public void ExceptionInHandler_IsLogged_AndOtherMessagesStillArrive()
    {
        var (zone, player) = ZoneAndPlayer();
        // The throwing component sits on the zone, whose messages go out before the player's, so
        // the exception comes while the player's message is still due.
        zone.gameObject.AddComponent<ThrowingListener>();
        player.transform.position = new Vector3(5f, 1f, 0f);
        Frames(3);
        // Looks only for the player's line and leaves open what the zone's own log received.
        Assert.Contains("Player: enter Zone", Contacts);
        Assert.Contains(Errors, e => e.Contains("ThrowingListener"));
    }

    private sealed class ThrowingListener : Behaviour
    {
        protected override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
