/*
 * Checks that a running match adds loot when none is left and no collector has enough points to
 * reach the target. Tests strip the shipped level of its loot, set the collectors' scores and
 * start the match, then either call the stall check directly or let time pass so that it runs by
 * itself. The amount added is read from the refill component, whose loot list holds the level's
 * own pieces first and the new ones after them. The last test plays such a round through to a win.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

/// <summary>A round of a shipped level never stands still for want of loot.</summary>
public sealed class StallTests : MatchFixture
{
    /// <summary>
    /// Retags and hides the pieces as if they had been collected; the first ones, as many as keep
    /// says, stay in place.
    /// </summary>
    static void TakeAllLoot(LevelRefs refs, int keep = 0)
    {
        foreach (var piece in refs.Loot.Skip(keep))
        {
            piece.tag = "Animated";
            piece.SetActive(false);
        }
    }

    /// <summary>The player has delivered <paramref name="delivered"/> and carries <paramref name="carried"/>.</summary>
    static ObjectContoller Player(LevelRefs refs, int delivered, int carried)
    {
        var counter = refs.Player.GetComponent<ObjectContoller>()!;
        counter.AddCount(delivered);
        // Emptying the bag by hand leaves the total alone, so it ends as delivered plus carried:
        // 100 and 30 give a total of 130 with 30 in the bag.
        counter._count = 0;
        counter.AddCount(carried);
        return counter;
    }

    [Theory]
    [InlineData(0, 125, 0, 25)]
    [InlineData(0, 145, 0, 10)]
    [InlineData(0, 100, 30, 20)]
    [InlineData(0, 120, 30, 0)]
    [InlineData(1, 125, 0, 0)]
    public void MoreLoot_AppearsOnlyWhileNoCollectorCanStillReachTheTarget(int lootLeft, int delivered, int carried, int added)
    {
        var refs = ShippedLevel.Build(Host, 1);
        var refill = refs.Match.GetComponent<LootRefill>()!;
        TakeAllLoot(refs, keep: lootLeft);
        Player(refs, delivered, carried);
        // The refill does nothing before the match has started, so this must come before the
        // check.
        refs.Match.StartGame();

        refill.CheckForStall();

        // The level 1 target is 150. At 125 the player lacks 25 and gets 25; at 145 he lacks 5 but
        // gets 10. Carrying 30 on top of 120 already reaches the target, and a single piece left
        // on the ground also holds the refill back.
        Assert.Equal(added, refill._added);
        Assert.Equal(Math.Max(lootLeft, added), refill.PickableCount());
        // Skipping as many entries as the level had pieces leaves the added ones, and no two of
        // them may share a spot.
        var fresh = refill._loot.Skip(refs.Loot.Count).Select(p => p.transform.position).ToList();
        Assert.Equal(fresh.Count, fresh.Distinct().Count());
        // Spread over the level, not heaped in the first of its loot areas.
        var areas = fresh.Select(p => refs.Layout.LootAreas.FindIndex(a =>
            MathF.Abs(p.X - a.x) <= a.width / 2f && MathF.Abs(p.Z - a.z) <= a.depth / 2f)).Distinct().Count();
        // Small batches are exempt from the spread rule, so it applies to the cases that add 20 or
        // 25 pieces.
        Assert.True(fresh.Count < 20 || areas >= 3, $"{fresh.Count} new pieces in {areas} loot areas");
        var places = refs.Loot.Select(p => p.transform.position).ToHashSet();
        Assert.All(refill._loot.Skip(refs.Loot.Count), piece =>
        {
            // New pieces reuse the places of the level's original loot, which the hidden pieces
            // still mark.
            Assert.Contains(piece.transform.position, places);
            Assert.NotNull(piece.GetComponent<ObjectBehaviour>());
            Assert.Equal("Pickable", piece.tag);
        });
    }

    /// <summary>The refill is sized for the player, even when a competitor is nearer the target.</summary>
    [Fact]
    public void TheRefill_IsWhatThePlayerLacks_EvenWithACompetitorNearer()
    {
        var refs = ShippedLevel.Build(Host, 1);
        var refill = refs.Match.GetComponent<LootRefill>()!;
        TakeAllLoot(refs);
        Player(refs, 100, 0);
        refs.Competitors[1].GetComponent<ObjectContoller>()!.AddCount(140);
        refs.Match.StartGame();
        refill.CheckForStall();
        // The player lacks 150 - 100 = 50, while the competitor at 140 lacks 10; the larger need
        // of the player decides.
        Assert.Equal(50, refill._added);
    }

    [Fact]
    public void ACompetitorAtTheTarget_StillToDeliver_KeepsTheLevelAsItIs()
    {
        var refs = ShippedLevel.Build(Host, 1);
        var refill = refs.Match.GetComponent<LootRefill>()!;
        TakeAllLoot(refs);
        // All 150 items are still in the bag, but the total already meets the target, so a
        // delivery can end the round without new loot.
        refs.Competitors[2].GetComponent<ObjectContoller>()!.AddCount(150);
        refs.Match.StartGame();
        refill.CheckForStall();
        Assert.Equal(0, refill._added);
    }

    [Fact]
    public void BeforeTheStart_AndAfterTheEnd_NoLootAppears()
    {
        var refs = ShippedLevel.Build(Host, 1);
        var refill = refs.Match.GetComponent<LootRefill>()!;
        TakeAllLoot(refs);
        // Two seconds is longer than the one second between checks, so a check that ignored the
        // match state would have added loot by now.
        Host.RunSeconds(2.0);
        Assert.Equal(0, refill._added);

        refs.Match.StartGame();
        refs.Match.Fail();
        Host.RunSeconds(2.0);
        Assert.Equal(0, refill._added);
    }

    /// <summary>
    /// Level 1 with every piece taken while the player has delivered 125 of 150: the round still ends. New loot
    /// appears within the check's second, the player picks enough of it up and a delivery wins the level.
    /// </summary>
    [Fact]
    public void TheFirstLevel_TakenDownToAStall_CanStillBeWon()
    {
        var refs = ShippedLevel.Build(Host, 1);
        TakeAllLoot(refs);
        var me = Player(refs, 125, 0);
        int wins = 0;
        refs.Match.gameWon += () => wins++;
        refs.Match.StartGame();
        var refill = refs.Match.GetComponent<LootRefill>()!;
        var van = refs.Vans[0].transform.position;

        // Each turn lasts 0.1 seconds, so 600 turns bound the round at a minute of game time if no
        // win comes.
        for (int i = 0; i < 600 && wins == 0; i++)
        {
            Settle();
            if (me._totalScore >= refs.Target)
            {
                // Once the total is enough, the player is held in front of the van until the
                // delivery raises the win event.
                ShippedLevel.Teleport(refs.Player, van - new Vector3(0f, 0f, 3.5f));
                continue;
            }
            // Pieces may be destroyed after pickup, so existence is tested before the other
            // properties are read. Until the refill comes there is no match, and the turn simply
            // passes.
            var piece = refill._loot.FirstOrDefault(p => EngineObject.Exists(p) && p.activeInHierarchy && p.CompareTag("Pickable"));
            if (piece is not null)
                ShippedLevel.Teleport(refs.Player, new Vector3(piece.transform.position.X, 0f, piece.transform.position.Z));
        }

        Assert.Equal(1, wins);
        Assert.True(refill._added >= 25);
        Assert.True(me._totalScore >= refs.Target);
    }
}
