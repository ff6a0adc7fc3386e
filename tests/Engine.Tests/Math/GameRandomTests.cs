/*
 * Checks the shared random generator for repeatable sequences, range limits and an even spread
 * inside the unit sphere. Each test seeds it with InitState first, because the state is static and
 * earlier draws would otherwise shift the results.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Numerics;

public class GameRandomTests : EngineTest
{
    [Fact]
    public void SameSeed_RepeatsTheSequence()
    {
        GameRandom.InitState(42);
        var first = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        GameRandom.InitState(42);
        var second = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Ranges_KeepTheirBounds()
    {
        GameRandom.InitState(7);
        // The integer upper bound is exclusive, so 5 never appears. With 2000 draws over three
        // values, each one is practically sure to turn up.
        var ints = Enumerable.Range(0, 2000).Select(_ => GameRandom.Range(2, 5)).ToHashSet();
        Assert.Equal([2, 3, 4], ints.Order());
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(3, GameRandom.Range(3, 3));
        for (int i = 0; i < 2000; i++)
            Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
        Assert.Equal(2.5f, GameRandom.Range(2.5f, 2.5f));
    }

    [Fact]
    public void InsideUnitSphere_IsUniformOverVolume()
    {
        GameRandom.InitState(1);
        int n = 20000, inner = 0;
        for (int i = 0; i < n; i++)
        {
            var p = GameRandom.insideUnitSphere;
            Assert.True(p.Length() <= 1.0001f);
            // Of 20000 points, about 2500 should fall in here, and the accepted band is 2000 to
            // 3000. Picking the radius evenly would crowd the centre and put about 10000 here.
            if (p.Length() < 0.5f)
                inner++;
        }
        // The inner half-radius ball holds 1/8 of the volume.
        Assert.InRange(inner / (double)n, 0.10, 0.15);
    }
}
