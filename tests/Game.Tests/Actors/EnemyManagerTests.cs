using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

public class EnemyManagerTests : ActorsFixture
{
    /// <summary>Builds a manager over <paramref name="count"/> inactive holders with seed <paramref name="seed"/>; returns
    /// which holders came on.</summary>
    static bool[] Select(int count, int seed)
    {
        var holders = Enumerable.Range(0, count).Select(i =>
        {
            var enemy = new GameObject("Guard " + i);
            enemy.SetActive(false);
            var path = new GameObject("Path " + i);
            path.SetActive(false);
            return new EnemyHolder { _enemy = enemy, _enemyPath = path };
        }).ToList();
        GameRandom.InitState(seed);
        var go = new GameObject("Guards");
        go.SetActive(false);
        var manager = go.AddComponent<EnemyManager>();
        manager._enemyHolders = holders;
        go.SetActive(true);
        Assert.Equal(holders.Count(h => h._enemy!.activeSelf), manager.SwitchedOn);
        foreach (var h in holders)
            Assert.Equal(h._enemy!.activeSelf, h._enemyPath!.activeSelf);
        return holders.Select(h => h._enemy!.activeSelf).ToArray();
    }

    [Theory]
    [InlineData(2, new[] { 2 })]
    [InlineData(3, new[] { 2 })]
    [InlineData(4, new[] { 2, 3 })]
    [InlineData(5, new[] { 2, 3, 4 })]
    public void Selection_SwitchesOnTheFirstGuards_InTheCountsTheListAllows(int count, int[] possible)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            var on = Select(count, seed);
            int n = on.Count(x => x);
            Assert.Contains(n, possible);
            // Always the first ones of the list.
            Assert.All(on.Take(n), Assert.True);
            Assert.All(on.Skip(n), Assert.False);
            seen.Add(n);
        }
        Assert.Equal(possible.Order(), seen.Order());
    }

    // A fresh roll before every test, not one roll for the whole list: from five holders a single roll would give
    // 2, 3 and 4 guards a third each, the fresh rolls give 1/3, 4/9 and 2/9.
    [Theory]
    [InlineData(4, 2, 0.5)]
    [InlineData(4, 3, 0.5)]
    [InlineData(5, 2, 1.0 / 3.0)]
    [InlineData(5, 3, 4.0 / 9.0)]
    [InlineData(5, 4, 2.0 / 9.0)]
    public void Selection_RollsAgainBeforeEveryTest(int count, int guards, double share)
    {
        const int seeds = 900;
        int hits = Enumerable.Range(0, seeds).Count(seed => Select(count, seed).Count(x => x) == guards);
        // Five standard deviations either way at most: a single roll for the whole list misses at least one row.
        double sigma = Math.Sqrt(seeds * share * (1 - share));
        Assert.InRange(hits, seeds * share - 5 * sigma, seeds * share + 5 * sigma);
    }

    [Fact]
    public void AListShorterThanTwo_SwitchesOnWhatItHas()
    {
        var on = Select(1, 7);
        Assert.Equal([true], on);
        Assert.Empty(Errors);
    }
}
