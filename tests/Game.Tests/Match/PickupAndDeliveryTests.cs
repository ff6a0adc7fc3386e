/*
 * Drives collectors into loot, vans and plain objects and checks the bag, tags, sounds, transfer
 * tokens and log lines that follow. Contacts come from the engine's trigger messages, so a test
 * places or moves objects and then lets frames run before it asserts. A pickup raises both the
 * carried count and the total score, while a delivery empties the bag and keeps the total. Tests
 * that deliver start the match at level 100, which puts the target far above the items handed
 * over, so a win does not interfere.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class PickupAndDeliveryTests : MatchFixture
{
    /// <summary>
    /// Far enough from the origin that a collector waiting here touches nothing placed there.
    /// </summary>
    static readonly Vector3 Away = new(50f, 0f, 0f);

    [Fact]
    public void Pickup_CountsTheItem_StartsItsFlight_AndRetagsIt()
    {
        MatchController();
        var player = Collector("You", "Player", Vector3.Zero);
        var loot = Loot(Vector3.Zero);
        Settle();
        var counter = player.GetComponent<ObjectContoller>()!;
        Assert.Equal((1, 1), (counter._count, counter._totalScore));
        // The new tag takes the piece out of the pickable ones while it flies to the collector's
        // cart.
        Assert.Equal("Animated", loot.tag);
        var mover = loot.GetComponent<ObjectMover>();
        Assert.NotNull(mover);
        Assert.Same(player.GetComponent<CartRefrence>()!.CartObject!.transform, mover._target);
    }

    [Fact]
    public void FullBag_LeavesTheLootWhereItIs_Silently()
    {
        MatchController();
        var player = Collector("You", "Player", Away);
        Settle();
        var counter = player.GetComponent<ObjectContoller>()!;
        // Fills the bag to its starting capacity of 50 before the loot exists, so the first
        // contact already finds no room.
        counter.AddCount(50);
        var loot = Loot(Away);
        Settle();
        Assert.Equal((50, 50), (counter._count, counter._totalScore));
        Assert.Equal("Pickable", loot.tag);
        Assert.Null(loot.GetComponent<ObjectMover>());
        Assert.False(player.GetComponent<AudioSource>()!.isPlaying);
        Assert.Equal(0.5f, player.GetComponent<PlayerTrigger>()!._pitch);
    }

    [Fact]
    public void QuickPickups_PlayOneSound_AndRaiseThePitchOnce()
    {
        MatchController();
        var player = Collector("You", "Player", Vector3.Zero);
        var source = player.GetComponent<AudioSource>()!;
        // The pieces lie 0 to 0.2 from the collector, within its 0.5 reach, so all three are met
        // while the first 0.3 second clip still plays. The first sounds at 0.5 and lifts the next
        // pitch to 0.7; the other two are counted but neither sound nor lift it.
        for (int i = 0; i < 3; i++)
            Loot(new Vector3(0.1f * i, 0f, 0f));
        Settle();
        Assert.Equal(3, player.GetComponent<ObjectContoller>()!._count);
        Assert.True(source.isPlaying);
        Assert.Equal(0.5f, source.pitch);
        Assert.Equal(0.7f, player.GetComponent<PlayerTrigger>()!._pitch, 5);
    }

    [Fact]
    public void AudiblePickups_RiseWithoutLimit_AndADeliveryResetsThePitch()
    {
        MatchController(100);
        var player = Collector("You", "Player", Away);
        var trigger = player.GetComponent<PlayerTrigger>()!;
        var van = Van(new Vector3(-50f, 0f, 0f));
        Transfer(11);
        Settle();
        for (int i = 0; i < 6; i++)
        {
            // Pieces stand 10 apart so that one touch meets one piece, and the second of waiting
            // lets the clip end so that each pickup is heard. Six of them take the pitch from 0.5
            // to 0.5 + 6 * 0.2 = 1.7.
            var loot = Loot(new Vector3(0f, 0f, 10f * i));
            Touch(player, loot);
            Host.RunSeconds(1);
        }
        Assert.Equal(0.5f + 0.2f * 6, trigger._pitch, 4);
        Touch(player, van);
        Assert.Equal(0.5f, trigger._pitch);
    }

    [Theory]
    [InlineData(1, 0.6f)]
    [InlineData(59, 0.6f)]
    [InlineData(60, 0.8f)]
    [InlineData(89, 0.8f)]
    [InlineData(90, 1.0f)]
    [InlineData(119, 1.0f)]
    [InlineData(120, 1.2f)]
    public void DeliverySound_RisesWithTheDelivery(int items, float pitch)
    {
        // The rows sit on both sides of each threshold: 59 items still sound at 0.6 and 60 at 0.8,
        // with further steps at 90 and 120.
        MatchController(100);
        var player = Collector("Rex", "AI", Away);
        var van = Van(Vector3.Zero);
        var transfer = Transfer(11);
        Settle();
        // AddCount does not stop at the capacity, which is how a bag of 120 can be set up here.
        player.GetComponent<ObjectContoller>()!.AddCount(items);
        Touch(player, van);
        var vanSource = van.GetComponent<AudioSource>()!;
        Assert.Equal(pitch, vanSource.pitch, 4);
        Assert.Equal(0, player.GetComponent<ObjectContoller>()!._count);
        // The number is 10 for one item as for 120, so the size of a delivery changes its pitch
        // and not its tokens.
        Assert.Equal(10, transfer.num);
    }

    [Fact]
    public void DeliveryOfOneItem_StillSendsTenTokens()
    {
        MatchController(100);
        var player = Collector("You", "Player", Away);
        var van = Van(Vector3.Zero);
        var transfer = Transfer(11);
        Settle();
        player.GetComponent<ObjectContoller>()!.AddCount(1);
        // The collector stays on the van, and a quarter of a second is long enough for the tokens
        // to set off yet short enough that they are still active. One of the eleven stays unused.
        player.transform.position = Vector3.Zero;
        Host.RunSeconds(0.25);
        Assert.Equal(10, transfer._objectsToTransfer.Count(t => t.activeSelf));
        Assert.Contains("Do Transfer", Lines);
    }

    [Fact]
    public void EmptyBag_AtTheVan_DoesNothing()
    {
        MatchController();
        var player = Collector("You", "Player", Away);
        var van = Van(Vector3.Zero);
        var transfer = Transfer(11);
        Touch(player, van);
        Assert.DoesNotContain("Do Transfer", Lines);
        Assert.False(van.GetComponent<AudioSource>()!.isPlaying);
        // An unchanged capacity shows that no delivery was booked, since a real one raises it by
        // the items delivered.
        Assert.Equal(50, player.GetComponent<ObjectContoller>()!._capacity);
        Assert.All(transfer._objectsToTransfer, t => Assert.False(t.activeSelf));
    }

    [Fact]
    public void VanWithoutAudioSource_IsLogged_AndTheDeliveryStillCounts()
    {
        MatchController(100);
        var player = Collector("You", "Player", Away);
        var van = Van(Vector3.Zero, withAudio: false);
        Transfer(11);
        Settle();
        var counter = player.GetComponent<ObjectContoller>()!;
        counter.AddCount(20);
        Touch(player, van);
        Assert.Contains("possibliy no audio Source on Van", Lines);
        // Twenty items leave the bag, stay in the total and lift the capacity from 50 to 70, even
        // though the missing sound is logged.
        Assert.Equal((0, 20, 70), (counter._count, counter._totalScore, counter._capacity));
    }

    [Fact]
    public void CollectorWithoutAudioSource_PicksUpSilently()
    {
        MatchController();
        var player = Collector("You", "Player", Vector3.Zero, withAudio: false);
        Loot(Vector3.Zero);
        Settle();
        Assert.Equal(1, player.GetComponent<ObjectContoller>()!._count);
        // The pitch rises with audible pickups, so without a source it stays at its starting
        // value.
        Assert.Equal(0.5f, player.GetComponent<PlayerTrigger>()!._pitch);
    }

    [Fact]
    public void StaticThings_AndCollisions_AreLoggedByName()
    {
        MatchController();
        // The collector's own sphere is a trigger, so a second, solid one is added to make a real
        // collision with the crate.
        Collector("You", "Player", Vector3.Zero).AddComponent<SphereCollider>().radius = 0.4f;
        var crate = new GameObject("Crate") { isStatic = true };
        crate.AddComponent<BoxCollider>();
        Settle();
        Assert.Contains("Crate Static", Lines);
        Assert.Contains("Crate Collision", Lines);
    }

    [Theory]
    [InlineData("object", true)]
    [InlineData("Pickable", false)]
    public void Picker_NudgesOnlyObjectsTaggedObject_OneStepTowardItself(string tag, bool nudged)
    {
        var picker = new GameObject("Picker");
        picker.transform.position = new Vector3(0f, 0f, 0f);
        var zone = picker.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 2f;
        picker.AddComponent<ObjectsPicker>();
        var thing = new GameObject("Thing") { tag = tag };
        // At 1.5 the thing is inside the picker's radius of 2 from the first frame, so entry is
        // reported without moving it.
        thing.transform.position = new Vector3(1.5f, 0f, 0f);
        thing.AddComponent<Rigidbody>().isKinematic = true;
        thing.AddComponent<SphereCollider>().radius = 0.2f;
        Settle();
        float x = thing.transform.position.X;
        Assert.Equal(nudged, x < 1.5f);
        Assert.True(x > 0f, "one step, not all the way");
        Assert.Equal(nudged, Lines.Contains(Vector3.Zero.ToString()));
        // The thing remains inside the volume for another half second and must not move again: the
        // nudge belongs to entering, not to staying.
        Host.RunSeconds(0.5);
        Assert.Equal(x, thing.transform.position.X);
    }
}
