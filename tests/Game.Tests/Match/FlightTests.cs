/*
 * Checks the flights of loot and delivery tokens, and the reward raised when a piece is taken.
 * Some tests start a flight directly with SetTarget or StartFollowing; others place collectors and
 * loot in the scene and let contacts start it. Board adds the reward spawner and the score table
 * that those contact tests read. Most asserts sample a flight at set times, so the waits are tied
 * to its durations.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class FlightTests : MatchFixture
{
    [Fact]
    public void FlightPath_RisesToHeightSevenHalfwayToTheTarget()
    {
        var loot = new GameObject("Loot");
        var cart = new GameObject("Cart");
        cart.transform.position = new Vector3(4f, 1f, 10f);
        var mover = loot.AddComponent<ObjectMover>();
        loot.transform.localScale = new Vector3(0.3f, 0.3f, 0.3f);
        mover.SetTarget(cart.transform, loot.transform);
        // The first point has height 7 and half the target's Z, while X stays 0 instead of the
        // halfway 2. The second point is the target itself.
        Assert.Equal(new Vector3(0f, 7f, 5f), mover.path[0]);
        Assert.Equal(new Vector3(4f, 1f, 10f), mover.path[1]);
        // Starting the flight resets the piece from 0.3 to full size at once.
        Assert.Equal(Vector3.One, loot.transform.localScale);
        Assert.True(mover.startMoving);
    }

    [Fact]
    public void PickedUpLoot_RisesShrinksAndIsGoneAfterOnePointThreeSeconds()
    {
        var loot = new GameObject("Loot");
        var cart = new GameObject("Cart");
        cart.transform.position = new Vector3(0f, 1f, 10f);
        var mover = loot.AddComponent<ObjectMover>();
        mover.SetTarget(cart.transform, loot.transform);
        Host.RunSeconds(0.3);
        Assert.True(loot.transform.position.Y > 5f, "the piece jumps up first");
        Assert.Equal(1f, loot.transform.localScale.X, 3);
        // At 0.92 s in total the piece has shrunk to nothing at the cart but still exists; the
        // object goes by 1.32 s.
        Host.RunSeconds(0.62);
        Assert.Equal(0f, loot.transform.localScale.X, 3);
        Assert.False(loot.IsDestroyed);
        Assert.True(Vector3.Distance(loot.transform.position, cart.transform.position) < 0.5f, "drawn into the cart");
        Host.RunSeconds(0.4);
        Assert.True(loot.IsDestroyed);
    }

    [Fact]
    public void LootBehaviour_RisesWithTheLibrarysDefaultEase_OverTheFullRiseTime()
    {
        // The default ease starts fast: most of the rise is done in the first sixth of it, unlike a steady climb.
        var loot = new GameObject("Loot");
        var cart = new GameObject("Cart");
        var flight = loot.AddComponent<ObjectBehaviour>();
        Host.Step();
        flight.SetTarget(cart.transform);
        Host.RunSeconds(0.1);
        float y = loot.transform.position.Y;
        // The range leaves room for differences in frame timing while still ruling out a slow
        // start.
        Assert.InRange(y, 3.5f, 6.5f);
    }

    /// <summary>
    /// Puts the reward spawner and the score table on one object. The template's factory builds a
    /// bare label, which is enough for the tests to read its text and position.
    /// </summary>
    static SpawnReward Board(out ScoresCalculator scores)
    {
        var match = new GameObject("Scores");
        var rewards = match.AddComponent<SpawnReward>();
        rewards._reward = new Template("Reward", () =>
        {
            var go = new GameObject("Reward");
            go.AddComponent<TextLabel>();
            return go;
        });
        scores = match.AddComponent<ScoresCalculator>();
        return rewards;
    }

    [Fact]
    public void LootBehaviour_GoesToTheFirstCollector_AndItsPointOnlyOnce()
    {
        MatchController();
        // Both collectors start 20 units away, so neither touches the loot until the test moves
        // it.
        var player = Collector("You", "Player", new Vector3(20f, 0f, 0f));
        var rex = Collector("Rex", "AI", new Vector3(-20f, 0f, 0f));
        var rewards = Board(out var scores);
        var loot = Loot(Vector3.Zero, withBehaviour: true);
        var behaviour = loot.GetComponent<ObjectBehaviour>()!;
        Settle();
        // Without the pickup rule only the loot's own flight reacts to the contacts.
        player.GetComponent<PlayerTrigger>()!.enabled = false;
        rex.GetComponent<PlayerTrigger>()!.enabled = false;

        rex.transform.position = Vector3.Zero;
        Settle();
        Assert.Same(rex.transform, behaviour._target);
        // The loot has begun to fly, so the player is put at its present position to force a
        // second contact. The target, the score and the single recorded id must not change.
        player.transform.position = loot.transform.position;
        Settle();
        Assert.Same(rex.transform, behaviour._target);
        Assert.Equal(1, scores._scoresDict["Rex"]);
        Assert.Equal(0, scores._scoresDict["You"]);
        Assert.Single(rewards._instanceIDs);
    }

    [Fact]
    public void LootBehaviour_LeavesThePieceToAFullBag_UntilThereIsRoom()
    {
        MatchController();
        var player = Collector("You", "Player", new Vector3(20f, 0f, 0f));
        var rewards = Board(out var scores);
        var loot = Loot(Vector3.Zero, withBehaviour: true);
        Settle();
        var counter = player.GetComponent<ObjectContoller>()!;
        // Fills the player's bag to its starting capacity of 50.
        counter.AddCount(50);
        Touch(player, loot);
        // This is longer than a whole flight of about 1.3 s, so a piece wrongly taken would be
        // gone by now.
        Host.RunSeconds(1.5);
        Assert.False(loot.IsDestroyed);
        Assert.Equal("Pickable", loot.tag);
        Assert.Null(loot.GetComponent<ObjectBehaviour>()!._target);
        Assert.Equal(0, scores._scoresDict["You"]);

        counter.RemoveCount(50);
        Touch(player, loot);
        // The pickup rule is still enabled in this test, so a count of 1 also shows that the piece
        // is not counted twice.
        Assert.Equal(1, counter._count);
        Assert.Equal(1, scores._scoresDict["You"]);
        Assert.Single(rewards._instanceIDs);
    }

    [Fact]
    public void LootBehaviour_FliesToThePlayersCart_AndPulsesThePlayersBag()
    {
        var match = MatchController();
        var player = Collector("You", "Player", Vector3.Zero);
        var cart = player.GetComponent<CartRefrence>()!.CartObject!;
        cart.tag = "Player";
        var bag = WearBag(player, 1f, 1f);
        var model = bag._bag!;
        // The match holds the player's bag in this field, so the bag made here has to be put there
        // by hand.
        match._bagComponentOfPlayer = bag;
        Board(out _);
        Host.Step();
        // Without the pickup rule only the loot's own flight moves the piece.
        player.GetComponent<PlayerTrigger>()!.enabled = false;
        var loot = Loot(new Vector3(0f, 0f, 0.3f), withBehaviour: true);
        var flight = loot.GetComponent<ObjectBehaviour>()!;
        // Waits for the contact to start the flight, so that the times below count from its start.
        Assert.True(Host.RunUntil(() => flight.startMoving, 0.2));
        Assert.Same(cart.transform, flight._target);
        Host.RunSeconds(0.5);
        // The bag is still at rest after 0.5 s and changes by 0.7 s. One piece is too few to grow
        // it, so the change is the pulse.
        Assert.Equal(1f, model.transform.localScale.X, 3);
        Host.RunSeconds(0.2);
        Assert.NotEqual(1f, model.transform.localScale.X);
    }

    [Fact]
    public void Reward_IsRaisedOncePerPiece_WithTheDollarLabelAboveIt()
    {
        var rewards = Board(out var scores);
        Host.Step();
        rewards.Spawn(new Vector3(1f, 0f, 2f), 42, 1, "You");
        // The same id 42 again: a second reward for one piece must add neither a label nor a
        // point.
        rewards.Spawn(new Vector3(1f, 0f, 2f), 42, 1, "You");
        var labels = EngineObject.FindObjectsOfType<TextLabel>();
        var label = Assert.Single(labels);
        Assert.Equal("1$", label.text);
        Assert.Equal(new Vector3(1f, 5f, 2f), label.transform.position);
        Assert.Equal(1, scores._scoresDict["You"]);
        Host.RunSeconds(1.1);
        // The label has left the scene but waits in the pool, inactive, to be used again.
        Assert.Empty(EngineObject.FindObjectsOfType<TextLabel>());
        Assert.Equal(1, ObjectPool.CountInactive(rewards._reward!));
    }

    [Fact]
    public void Token_FliesThroughTheSkyPoint_LandsOnTheReceiversCart_AndWaitsForReuse()
    {
        var van = Van(new Vector3(0f, 0f, 10f));
        var hold = van.GetComponent<CartRefrence>()!.CartObject!;
        var token = new GameObject("Token");
        // The token stays inactive during the first step because an active one without a target
        // hides itself, as the next test shows. It is switched on and given its target with no
        // frame in between.
        token.SetActive(false);
        var flight = token.AddComponent<MoveUpdate>();
        Host.Step();
        token.SetActive(true);
        flight.StartFollowing(new Vector3(0f, 8f, 5f), van.transform);
        Assert.Same(hold.transform, flight._target);
        Host.RunSeconds(0.5);
        Assert.True(token.transform.position.Y > 3f);
        Host.RunSeconds(1.6);
        Assert.False(token.activeSelf);
        // The flags must be cleared along with hiding the token, or its next use would begin in
        // the middle of a flight.
        Assert.False(flight.isActive || flight.StartMoving || flight.isReached || flight.isDead);
        Assert.True(Vector3.Distance(token.transform.position, hold.transform.position) < 0.1f);
    }

    [Fact]
    public void Token_WithoutATarget_HidesItself()
    {
        var token = new GameObject("Token");
        token.AddComponent<MoveUpdate>();
        Host.Step(2);
        Assert.False(token.activeSelf);
    }
}
