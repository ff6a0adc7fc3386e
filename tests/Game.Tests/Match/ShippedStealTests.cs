/*
 * Builds a shipped level, brings two collectors together and checks that the meeting moves items
 * once. Both sides carry a bump volume here, so each could run the steal rule for the same
 * contact. The order of the setup matters: loot is cleared, the two are parked apart, their bags
 * are filled, and only then is one teleported next to the other.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

/// <summary>Stealing between the collectors of a shipped level, each with its own bump volume and label.</summary>
public sealed class ShippedStealTests : MatchFixture
{
    static readonly Vector3 Meeting = new(0f, 0f, 5f);

    /// <summary>
    /// Passing true includes inactive children in the search.
    /// </summary>
    static TextLabel Label(GameObject collector) => collector.GetComponentInChildren<PlayersInteraction>(true)!._intreactionText!;

    static readonly Color Green = new(0f, 1f, 0f, 1f);
    static readonly Color Red = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// One meeting of the player and Rex runs the rule once, whoever runs into whom; the robber's label shows the gain
    /// in green and the victim's the loss in red.
    /// </summary>
    [Theory]
    [InlineData(30, 12, true, 40, 2)]
    [InlineData(30, 12, false, 40, 2)]
    [InlineData(12, 30, true, 2, 40)]
    [InlineData(12, 30, false, 2, 40)]
    [InlineData(20, 19, true, 30, 9)]
    [InlineData(19, 20, false, 9, 30)]
    [InlineData(48, 12, true, 50, 10)]
    public void OneMeeting_RobsOnce_InEitherOrderOfArrival(int mine, int rexCarries, bool rexArrives, int mineAfter, int rexAfter)
    {
        var refs = ShippedLevel.Build(Host, 1);
        var player = refs.Player;
        var rex = refs.Competitors.Single(c => c.name == "Rex");
        // A radius of 9 also covers the parking spot 6 away, so no stray pickup changes the
        // counts.
        ShippedLevel.ClearLootAround(refs, Meeting, 9f);
        var (arriving, waiting) = rexArrives ? (rex, player) : (player, rex);
        ShippedLevel.Teleport(waiting, Meeting);
        // Six units keep the two apart until the bags are filled; otherwise the meeting could run
        // on empty bags.
        ShippedLevel.Teleport(arriving, Meeting + new Vector3(6f, 0f, 0f));
        Settle();
        var me = player.GetComponent<ObjectContoller>()!;
        var them = rex.GetComponent<ObjectContoller>()!;
        me.AddCount(mine);
        them.AddCount(rexCarries);

        ShippedLevel.Teleport(arriving, Meeting + new Vector3(0.6f, 0f, 0f));
        Settle();

        Assert.Equal((mineAfter, rexAfter), (me._count, them._count));
        // Nothing has been delivered, so each total must move together with its bag.
        Assert.Equal((mineAfter, rexAfter), (me._totalScore, them._totalScore));
        // The amount follows from the player's change: 48 to 50 gives 2, because the robber had
        // room for two, while 20 against 19 still moves the full 10.
        int n = Math.Abs(mine - mineAfter);
        var (gainer, loser) = mineAfter > mine ? (player, rex) : (rex, player);
        Assert.True(Label(gainer).gameObject.activeSelf);
        Assert.Equal(("+" + n, Green), (Label(gainer).text, Label(gainer).color));
        Assert.True(Label(loser).gameObject.activeSelf);
        Assert.Equal(("-" + n, Red), (Label(loser).text, Label(loser).color));
        // One log line proves that one of the two volumes acted, not both.
        Assert.Equal(1, CountLines("Do Transfer"));

        // Standing together does not rob again.
        Host.RunSeconds(2.0);
        Assert.Equal((mineAfter, rexAfter), (me._count, them._count));
    }

    [Fact]
    public void TwoCompetitors_Meeting_RobOnceToo()
    {
        var refs = ShippedLevel.Build(Host, 1);
        var rex = refs.Competitors[0];
        var mia = refs.Competitors[1];
        ShippedLevel.ClearLootAround(refs, Meeting, 9f);
        ShippedLevel.Teleport(rex, Meeting);
        ShippedLevel.Teleport(mia, Meeting + new Vector3(6f, 0f, 0f));
        Settle();
        // The same numbers as the player's first case, 30 against 12, must give the same 40 and 2
        // when neither side is the player.
        rex.GetComponent<ObjectContoller>()!.AddCount(30);
        mia.GetComponent<ObjectContoller>()!.AddCount(12);

        ShippedLevel.Teleport(mia, Meeting + new Vector3(0.6f, 0f, 0f));
        Settle();

        Assert.Equal((40, 2), (rex.GetComponent<ObjectContoller>()!._count, mia.GetComponent<ObjectContoller>()!._count));
    }
}
