namespace LootRun.Engine.Tests.Physics;

public sealed class CellTableTests
{
    // Adds and removes in random order, keys crowded into a few hash runs, checked at every step against a dictionary:
    // a removal that leaves a gap in a run loses the cells after it.
    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 5_000)]
    [InlineData(3, 40)]
    public void AddFindRemove_AgreeWithADictionary(int seed, int keySpread)
    {
        var random = new Random(seed);
        var table = new CellTable();
        var expected = new Dictionary<long, List<int>>();
        for (int step = 0; step < 20_000; step++)
        {
            // Keys as the spatial hash makes them (three packed cell coordinates), some negative.
            long key = ((long)(random.Next(keySpread) - keySpread / 2) & 0x1FFFFF) << 42 | (uint)random.Next(4);
            if (expected.ContainsKey(key) && random.Next(3) > 0)
            {
                Assert.True(table.Remove(key));
                expected.Remove(key);
            }
            else if (!expected.ContainsKey(key))
            {
                var list = new List<int> { step };
                table.Add(key, list);
                expected.Add(key, list);
            }
            Assert.Equal(expected.Count, table.Count);
            if (step % 97 == 0)
            {
                foreach (var (k, list) in expected)
                    Assert.Same(list, table.Find(k));
                int occupied = 0;
                for (int i = 0; i < table.Capacity; i++)
                    occupied += table.ListAt(i) is null ? 0 : 1;
                Assert.Equal(expected.Count, occupied);
            }
            Assert.False(table.Remove(long.MinValue + step));
        }
        foreach (var k in expected.Keys.ToList())
            Assert.True(table.Remove(k));
        Assert.Equal(0, table.Count);
        Assert.Null(table.Find(0));
    }
}
