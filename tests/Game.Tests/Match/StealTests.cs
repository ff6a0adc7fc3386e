/*
 * Tests the steal rule with the player as the one collector that has a bump volume, so each
 * contact runs the rule from one side. Pair builds both collectors with the competitor far away; a
 * test fills the bags and then moves him onto the player. The fuller bag takes from the emptier
 * one, limited by ten items, by what the victim carries and by the room the robber has left.
 * Label, cool-down and delivered loot are checked around that rule.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class StealTests : MatchFixture
{
    static readonly Vector3 Away = new(30f, 0f, 0f);
    /// <summary>
    /// Inputs for the cap: nothing, one, exactly the limit and one above it.
    /// </summary>
    private static readonly int[] sourceArray = new[] { 0, 1, 10, 11 };

    /// <summary>The player with a bump volume and its floating label; the competitor has none, so only the player's rule runs.</summary>
    (GameObject Player, PlayersInteraction Bump, TextLabel Label, GameObject Rex) Pair(float coolDown = 0f)
    {
        MatchController();
        Transfer(11);
        var player = Collector("You", "Player", Vector3.Zero);
        var bump = new GameObject("Bump");
        // As a child of the player, the volume moves with him and belongs to his collector.
        bump.transform.SetParent(player.transform, false);
        var zone = bump.AddComponent<SphereCollider>();
        zone.isTrigger = true;
        zone.radius = 0.8f;
        var labelObject = new GameObject("Label");
        labelObject.transform.SetParent(bump.transform, false);
        var label = labelObject.AddComponent<TextLabel>();
        // Hidden from the start, so a visible label later proves that a steal showed it.
        labelObject.SetActive(false);
        var interaction = bump.AddComponent<PlayersInteraction>();
        interaction._intreactionText = label;
        interaction._coolDownTime = coolDown;
        var rex = Collector("Rex", "AI", Away);
        Settle();
        return (player, interaction, label, rex);
    }

    [Theory]
    [InlineData(30, 12, 40, 2, "+10")]
    [InlineData(48, 12, 50, 10, "+2")]
    [InlineData(5, 40, 0, 45, "-5")]
    [InlineData(0, 40, 0, 40, null)]
    [InlineData(7, 7, 7, 7, null)]
    [InlineData(50, 12, 50, 12, null)]
    public void Bump_TheRicherRobsThePoorer_UpToTenAndTheRoomLeft(int mine, int theirs, int mineAfter, int theirsAfter, string? label)
    {
        var (player, _, text, rex) = Pair();
        var me = player.GetComponent<ObjectContoller>()!;
        var them = rex.GetComponent<ObjectContoller>()!;
        // With 48 against 12 the player has room for 2 and takes 2; with 5 against 40 he loses all
        // 5. A victim with nothing, a robber already at 50 or equal bags leave the counts and the
        // hidden label as they were.
        me.AddCount(mine);
        them.AddCount(theirs);
        rex.transform.position = Vector3.Zero;
        Settle();
        Assert.Equal((mineAfter, theirsAfter), (me._count, them._count));
        Assert.Equal(mineAfter, me._totalScore);
        Assert.Equal(theirsAfter, them._totalScore);
        if (label is null)
        {
            Assert.False(text.gameObject.activeSelf);
        }
        else
        {
            Assert.True(text.gameObject.activeSelf);
            Assert.Equal(label, text.text);
            Assert.Equal(label[0] == '+' ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f), text.color);
        }
        // Even a steal of nothing asks the transfer effect; only an even bump does not.
        Assert.Equal(mine != theirs, Lines.Contains("Do Transfer"));
    }

    [Fact]
    public void StealLabel_HidesAfterASecond()
    {
        var (player, _, text, rex) = Pair();
        player.GetComponent<ObjectContoller>()!.AddCount(20);
        rex.GetComponent<ObjectContoller>()!.AddCount(5);
        rex.transform.position = Vector3.Zero;
        Settle();
        Assert.True(text.gameObject.activeSelf);
        // Together with the settling this is about 0.9 seconds after the bump, just before the
        // label's second is up; the next 0.2 take it past.
        Host.RunSeconds(0.8);
        Assert.True(text.gameObject.activeSelf);
        Host.RunSeconds(0.2);
        Assert.False(text.gameObject.activeSelf);
    }

    [Fact]
    public void OneBump_RobsOnce_UntilTheCoolDownHasPassed()
    {
        var (player, bump, _, rex) = Pair(coolDown: 2f);
        var me = player.GetComponent<ObjectContoller>()!;
        var them = rex.GetComponent<ObjectContoller>()!;
        me.AddCount(30);
        them.AddCount(25);
        Touch(rex, player);
        Assert.Equal(15, them._count);
        // The flag reads false during the cool-down and true once another bump may count.
        Assert.False(bump.waitingForNextCollision);
        Touch(rex, player);
        // This contact falls inside the two seconds and takes nothing. After the wait the next one
        // takes ten again, so Rex goes from 25 to 15 and then to 5.
        Assert.Equal(15, them._count);
        Host.RunSeconds(2);
        Assert.True(bump.waitingForNextCollision);
        Touch(rex, player);
        Assert.Equal(5, them._count);
    }

    [Fact]
    public void DeliveredLoot_IsNeverTaken()
    {
        var (player, _, _, rex) = Pair();
        var me = player.GetComponent<ObjectContoller>()!;
        var them = rex.GetComponent<ObjectContoller>()!;
        me.AddCount(30);
        them.AddCount(50);
        // Dump empties the bag and keeps the 50 in the total, so just the 4 added afterwards can
        // be lost.
        them.Dump();
        them.AddCount(4);
        rex.transform.position = Vector3.Zero;
        Settle();
        // The bags are compared, not the totals: Rex has 54 points in all, yet with 4 against 30
        // he is the one robbed.
        Assert.Equal((34, 0), (me._count, them._count));
        // Total minus bag is what has been delivered, and the steal must leave that difference
        // unchanged on both sides.
        Assert.Equal(50, them._totalScore - them._count);
        Assert.Equal(0, me._totalScore - me._count);
    }

    [Fact]
    public void Validate_CapsAtTen()
    {
        var bump = new GameObject("Bump").AddComponent<PlayersInteraction>();
        Assert.Equal([0, 1, 10, 10], sourceArray.Select(bump.Validate));
    }

    [Fact]
    public void NonCollectors_AreIgnored()
    {
        var (player, bump, text, _) = Pair();
        player.GetComponent<ObjectContoller>()!.AddCount(10);
        var crate = new GameObject("Crate");
        crate.AddComponent<Rigidbody>().isKinematic = true;
        // The crate sits at the origin, inside the player's volumes, and sends trigger messages
        // like a collector but has no counter to rob.
        crate.AddComponent<BoxCollider>().isTrigger = true;
        Settle();
        Assert.Null(bump._otherController);
        Assert.False(text.gameObject.activeSelf);
        // Meeting something without a counter must end quietly, with no other collector remembered
        // and no error in the log.
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
