/*
 * Checks that a collector's bag model grows and shrinks with the loot total, and that the player's
 * bag moves the camera outwards. Collector builds a camera, a counter and a worn bag; a test then
 * changes the counter, advances the host and reads the model's scale or the camera's target
 * distance. The effects take stepped time to show, so the waits before the asserts belong to the
 * test.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Match;

public sealed class BagTests : MatchFixture
{
    (Bag Bag, ObjectContoller Counter, GameObject Model, FollowCamera Camera) Collector(bool player)
    {
        var camera = new GameObject("Camera").AddComponent<FollowCamera>();
        camera.minZoom = 10f;
        camera.maxZoom = 30f;
        camera.targetDistance = 16f;
        var go = new GameObject(player ? "You" : "Rex") { tag = player ? "Player" : "AI" };
        var counter = go.AddComponent<ObjectContoller>();
        if (player)
            go.AddComponent<PlayerInput>();
        var bag = WearBag(go, 0.2f, 0.3f);
        Host.Step();
        return (bag, counter, bag._bag!, camera);
    }

    /// <summary>
    /// Above ten pieces the scale is 1 + total / 100, held at 2.5: 11 gives 1.11, 50 gives 1.5, and
    /// 400 gives the same 2.5 as 150.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(10, 1f)]
    [InlineData(11, 1.11f)]
    [InlineData(50, 1.5f)]
    [InlineData(150, 2.5f)]
    [InlineData(400, 2.5f)]
    public void BagScale_FollowsTheTotal_UpToItsLimit(int total, float scale)
    {
        var (bag, counter, model, _) = Collector(player: false);
        counter.AddCount(total);
        Host.RunSeconds(0.5);
        Assert.Equal(new Vector3(scale), model.transform.localScale, new ScaleComparer());
        Assert.Equal(total, bag._totalCount);
    }

    [Fact]
    public void SmallTotals_LeaveTheBagAlone_WithoutAPulse()
    {
        var (_, counter, model, _) = Collector(player: false);
        for (int i = 0; i < 10; i++)
        {
            counter.Add();
            Host.Step();
            Assert.Equal(Vector3.One, model.transform.localScale);
        }
        Assert.Equal(0, Tween.Count(model, "punch"));
    }

    [Fact]
    public void Steal_ShrinksTheBag_ButNotBelowItsLastSizeAboveTen_AndDeliveriesDoNot()
    {
        var (_, counter, model, _) = Collector(player: false);
        counter.AddCount(60);
        Host.RunSeconds(0.5);
        counter.Dump();
        Host.RunSeconds(0.5);
        Assert.Equal(1.6f, model.transform.localScale.X, 3);
        // The delivery left the total at 60, so losing 30 leaves 30 and a scale of 1.3. Losing 25
        // more leaves 5, which is not above ten, so the bag keeps 1.3.
        counter.RemoveCount(30);
        Host.RunSeconds(0.5);
        Assert.Equal(1.3f, model.transform.localScale.X, 3);
        counter.RemoveCount(25);
        Host.RunSeconds(0.5);
        Assert.Equal(1.3f, model.transform.localScale.X, 3);
    }

    [Fact]
    public void PlayersCamera_StepsOutAtMostOncePerSecond_AndNeverIn()
    {
        var (bag, counter, _, camera) = Collector(player: true);
        Assert.True(bag.isPlayer);
        counter.AddCount(20);
        Host.Step();
        Assert.Equal(18f, camera.targetDistance, 3);
        Host.RunSeconds(0.5);
        counter.AddCount(5);
        Host.Step();
        Assert.Equal(18f, camera.targetDistance, 3);
        // Together with the 0.5 s before, this passes one second since the first step, so the next
        // change moves the camera by 2 again, although it is a loss.
        Host.RunSeconds(0.6);
        counter.RemoveCount(10);
        Host.Step();
        Assert.Equal(20f, camera.targetDistance, 3);
        // Five rounds of 2 take the distance from 20 to 30; the other seven show it held at
        // maxZoom.
        for (int i = 0; i < 12; i++)
        {
            counter.AddCount(1);
            Host.RunSeconds(1.05);
        }
        Assert.Equal(30f, camera.targetDistance, 3);
    }

    [Fact]
    public void CompetitorsBag_NeverMovesTheCamera()
    {
        var (bag, counter, _, camera) = Collector(player: false);
        Assert.False(bag.isPlayer);
        counter.AddCount(40);
        Host.RunSeconds(0.2);
        Assert.Equal(16f, camera.targetDistance);
    }

    sealed class ScaleComparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors equal within the tolerance must share a hash code, which a constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
