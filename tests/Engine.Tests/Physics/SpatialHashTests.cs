/*
 * Tests the spatial hash that narrows down which bounds may touch an area: inserting, updating,
 * removing and querying entries known by integer id. The small tests each pin one rule, such as
 * reporting an id once however many cells it spans. The last test applies random operations to a
 * hash and to a plain dictionary in step, and compares their answers after each round.
 */
using System.Numerics;

namespace LootRun.Engine.Tests.Physics;

// The broadphase is plain data: no engine state, so no host is needed.
public sealed class SpatialHashTests
{
    private static Bounds Box(float x, float y, float z, float size = 1f) => new(new Vector3(x, y, z), new Vector3(size));

    /// <summary>
    /// Sorting makes the comparison independent of the order in which cells are visited. Duplicates
    /// survive the sort, so an id reported twice still fails the test.
    /// </summary>
    private static List<int> Query(SpatialHash hash, Bounds area)
    {
        var results = new List<int>();
        hash.Query(area, results);
        results.Sort();
        return results;
    }

    [Fact]
    public void Query_FindsOverlappingEntriesOnce_EvenAcrossManyCells()
    {
        var hash = new SpatialHash(2f);
        hash.Insert(0, Box(0, 0, 0, 9f));   // spans many cells
        hash.Insert(1, Box(3, 0, 0));
        hash.Insert(2, Box(40, 0, 0));

        // The area spans x from 1.5 to 3.5, more than one cell of size 2, and entry 0 fills all of
        // them. It would appear repeatedly if the query did not drop repeats.
        Assert.Equal([0, 1], Query(hash, Box(2.5f, 0, 0, 2f)));
        Assert.Equal([2], Query(hash, Box(40.4f, 0.2f, -0.3f)));
        Assert.Empty(Query(hash, Box(20, 0, 0)));
    }

    [Fact]
    public void Update_MovesEntryOutOfOldCellsAndIntoNewOnes()
    {
        var hash = new SpatialHash(3f);
        hash.Insert(7, Box(0, 0, 0));
        // The new place has a negative coordinate, so cell lookup below zero is covered as well.
        hash.Update(7, Box(-25, 4, 13));

        Assert.Empty(Query(hash, Box(0, 0, 0)));
        Assert.Equal([7], Query(hash, Box(-25, 4, 13)));
        Assert.Equal(1, hash.Count);
    }

    [Fact]
    public void Update_WithinTheSameCells_StillUsesTheNewBounds()
    {
        var hash = new SpatialHash(10f);
        hash.Insert(0, Box(1, 1, 1, 0.5f));
        // Both boxes are meant to fall in the same cell, so an update that stops early because no
        // cell changed must still store the new bounds. Otherwise the query at x = 1 would go on
        // finding the entry.
        hash.Update(0, Box(8, 1, 1, 0.5f));

        Assert.Empty(Query(hash, Box(1, 1, 1, 0.5f)));
        Assert.Equal([0], Query(hash, Box(8, 1, 1, 0.5f)));
    }

    [Fact]
    public void Remove_ForgetsEntryAndRecyclesEmptyCells()
    {
        var hash = new SpatialHash(2f);
        hash.Insert(0, Box(0, 0, 0, 3f));
        hash.Insert(1, Box(0, 0, 0));
        // Entry 1 shares cells with entry 0, so removing 0 must take out its own id and leave the
        // cell's other contents.
        hash.Remove(0);
        hash.Remove(0); // twice is harmless

        Assert.Equal([1], Query(hash, Box(0, 0, 0, 3f)));
        hash.Remove(1);
        Assert.Equal(0, hash.Count);
        // Counting the cells shows that emptied ones are given up, which the empty query result
        // alone would not reveal.
        Assert.Equal(0, hash.OccupiedCells);
        Assert.Empty(Query(hash, Box(0, 0, 0, 3f)));
    }

    [Fact]
    public void Insert_SameIdTwice_IsRefused()
    {
        var hash = new SpatialHash();
        hash.Insert(3, Box(0, 0, 0));
        // Moving a known id is the job of Update; a second insert throws instead of replacing the
        // bounds.
        Assert.Throws<InvalidOperationException>(() => hash.Insert(3, Box(1, 0, 0)));
    }

    [Fact]
    public void HugeEntry_IsFoundWherever_ItIsTouched()
    {
        var hash = new SpatialHash(1f);
        // At cell size 1 this entry would cover roughly 250,000 cells. It must still be found both
        // near a small entry and far out at x = −240.
        hash.Insert(0, new Bounds(Vector3.Zero, new Vector3(500f, 1f, 500f)));
        hash.Insert(1, Box(200, 0, 200));

        Assert.Equal([0, 1], Query(hash, Box(200, 0, 200)));
        Assert.Equal([0], Query(hash, Box(-240, 0, 100)));
        // Shrinking and moving the huge entry must withdraw it from its whole former area.
        hash.Update(0, Box(1000, 0, 0));
        Assert.Equal([1], Query(hash, Box(200, 0, 200)));
    }

    /// <summary>Random inserts, moves, kind changes and removes against a plain dictionary; each query also runs with
    /// a random kind filter, which must give the unfiltered answer's matching ids in the same order.</summary>
    [Fact]
    public void RandomMovesAndQueries_MatchBruteForce()
    {
        var random = new Random(1234);
        var hash = new SpatialHash(2.5f);
        var truth = new Dictionary<int, (Bounds Bounds, EntryKinds Kinds)>();
        Bounds RandomBox() => new(
            new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 6f - 3f, random.NextSingle() * 60f - 30f),
            new Vector3(random.NextSingle() * 6f, random.NextSingle() * 3f, random.NextSingle() * 6f));
        // Next(2) gives 0 or 1, so an entry has either no kind or the one with value 1.
        EntryKinds RandomKinds() => (EntryKinds)random.Next(2);

        for (int round = 0; round < 2000; round++)
        {
            int id = random.Next(200);
            // A case whose guard fails changes nothing, and the round goes on to its queries. Case
            // 3 has no guard, so removing an id that is not there is exercised too.
            switch (random.Next(4))
            {
                case 0 when !truth.ContainsKey(id):
                    truth[id] = (RandomBox(), RandomKinds());
                    hash.Insert(id, truth[id].Bounds, truth[id].Kinds);
                    break;
                case 1 when truth.ContainsKey(id):
                    truth[id] = (RandomBox(), truth[id].Kinds);
                    hash.Update(id, truth[id].Bounds, truth[id].Kinds);
                    break;
                case 2 when truth.ContainsKey(id):
                    // Same place, another kind: the cells stay, the kind must not.
                    truth[id] = (truth[id].Bounds, RandomKinds());
                    hash.Update(id, truth[id].Bounds, truth[id].Kinds);
                    break;
                case 3:
                    truth.Remove(id);
                    hash.Remove(id);
                    break;
            }
            var area = RandomBox();
            var expected = truth.Where(kv => kv.Value.Bounds.Intersects(area)).Select(kv => kv.Key).OrderBy(k => k).ToList();
            Assert.Equal(expected, Query(hash, area));

            // Bits that are required are taken out of the excluded set, because asking for both at
            // once could match nothing and would test nothing.
            EntryKinds require = RandomKinds(), exclude = RandomKinds() & ~require;
            var all = new List<int>();
            hash.Query(area, all);
            var filtered = new List<int>();
            hash.Query(area, filtered, require, exclude);
            bool Wanted(int i) => (truth[i].Kinds & require) == require && (truth[i].Kinds & exclude) == 0;
            // These lists come straight from the hash, not through the sorting helper, so this
            // comparison checks order as well as content.
            Assert.Equal(all.Where(Wanted), filtered);
        }
        Assert.Equal(truth.Count, hash.Count);
    }
}
