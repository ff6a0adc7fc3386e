/*
 * Follows the tokens of the transfer effect in a shipped level, for a delivery and for a steal.
 * Each test looks a few steps after the contact, while the tokens are setting off, to check both
 * ends of the flight, and again a little later to count them. The giver and the receiver are read
 * from the transfer component, and the tokens' targets are compared with the receiver's cart.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

/// <summary>Which way the transfer tokens fly in a shipped level: from the one who gives to the one who gets.</summary>
public sealed class ShippedTransferTests : MatchFixture
{
    static Transform Cart(GameObject holder) => holder.GetComponent<CartRefrence>()!.CartObject!.transform;

    /// <summary>
    /// An active token is taken as one in flight. The list is a snapshot, so it has to be asked for
    /// again after time has passed.
    /// </summary>
    static List<MoveUpdate> Flying(LevelRefs refs) =>
        refs.Transfer._objectsToTransfer.Where(t => t.activeSelf).Select(t => t.GetComponent<MoveUpdate>()!).ToList();

    [Fact]
    public void ADelivery_SendsTenTokensFromThePlayerToTheVan()
    {
        var refs = ShippedLevel.Build(Host, 1);
        var van = refs.Vans[0];
        // The pad is 3.5 in front of the van, so a token found within 3 of it has not yet reached
        // the van's centre.
        var pad = van.transform.position - new Vector3(0f, 0f, 3.5f);
        ShippedLevel.ClearLootAround(refs, pad, 9f);
        refs.Player.GetComponent<ObjectContoller>()!.AddCount(20);

        ShippedLevel.Teleport(refs.Player, pad);
        Host.Step(3);

        Assert.Same(refs.Player.transform, refs.Transfer._from);
        Assert.Same(van.transform, refs.Transfer._to);
        var first = Flying(refs);
        Assert.NotEmpty(first);
        Assert.All(first, t => Assert.Same(Cart(van), t._target));
        Assert.All(first, t => Assert.True(Vector3.Distance(t.transform.position, pad) < 3f, "tokens set off at the player"));
        Host.RunSeconds(0.2);
        // The delivery holds 20 items, but the number of tokens is the fixed constant.
        Assert.Equal(PlayerTrigger.DeliveryTokens, Flying(refs).Count);
    }

    [Theory]
    [InlineData(30, 12)]
    [InlineData(12, 30)]
    public void ASteal_SendsTheTakenItemsAsTokensFromTheVictimToTheRobber(int mine, int rexCarries)
    {
        var refs = ShippedLevel.Build(Host, 1);
        var rex = refs.Competitors.Single(c => c.name == "Rex");
        var meeting = new Vector3(0f, 0f, 5f);
        ShippedLevel.ClearLootAround(refs, meeting, 9f);
        ShippedLevel.Teleport(refs.Player, meeting);
        ShippedLevel.Teleport(rex, meeting + new Vector3(6f, 0f, 0f));
        Settle();
        refs.Player.GetComponent<ObjectContoller>()!.AddCount(mine);
        rex.GetComponent<ObjectContoller>()!.AddCount(rexCarries);

        ShippedLevel.Teleport(rex, meeting + new Vector3(0.6f, 0f, 0f));
        Host.Step(3);

        // The one with the fuller bag robs, whichever of the two arrived.
        var (robber, victim) = mine > rexCarries ? (refs.Player, rex) : (rex, refs.Player);
        Assert.Same(victim.transform, refs.Transfer._from);
        Assert.Same(robber.transform, refs.Transfer._to);
        Assert.All(Flying(refs), t => Assert.Same(Cart(robber), t._target));
        Host.RunSeconds(0.3);
        // The victim carries 12 and the robber has room for 20, so neither limit trims the steal
        // and the full maximum flies.
        Assert.Equal(PlayersInteraction.MaxSteal, Flying(refs).Count);
    }
}
