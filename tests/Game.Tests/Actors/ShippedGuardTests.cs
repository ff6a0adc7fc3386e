using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

/// <summary>The guards of the shipped levels: both kinds of patrol are in play on every level.</summary>
public sealed class ShippedGuardTests : ActorsFixture
{
    public static TheoryData<int> Levels => ShippedLevel.Levels;

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryGuardKind_IsAmongTheGuardsThatAreAlwaysSwitchedOn(int level)
    {
        var guards = LevelContent.LoadLayout(level)!.Guards;
        var alwaysOn = guards.Take(EnemyManager.MinimumGuards).ToList();
        Assert.Contains(alwaysOn, g => g.UseRandomWayPoint);
        Assert.Contains(alwaysOn, g => !g.UseRandomWayPoint);
    }

    /// <summary>Each kind of patrol walks its own route in the built level: a fixed guard heads for its waypoint
    /// objects, a random guard for the random points it made around its start.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryGuardKind_WalksItsRoute_InTheBuiltLevel(int level)
    {
        var refs = ShippedLevel.Build(Host, level);
        var active = refs.Guards._enemyHolders.Select(h => h._enemy!).Where(g => g.activeSelf)
            .Select(g => (Guard: g, Route: g.GetComponent<EnemyMovment>()!, Start: g.transform.position)).ToList();
        refs.Match.StartGame();

        // A guard that spots a competitor chases it for a while; each kind only has to be seen patrolling.
        var patrolled = new HashSet<bool>();
        for (int i = 0; i < 60 && patrolled.Count < 2; i++)
        {
            Host.RunSeconds(0.5);
            foreach (var a in active)
            {
                var route = a.Route._useRandomWayPoint ? a.Route._RandomwayPoints : a.Route._wayPoints.Select(w => w.position).ToArray();
                if (!a.Route.startFollowingPlayer && a.Route.index >= 1 && route.Contains(a.Route._pos)
                    && Vector3.Distance(a.Guard.transform.position, a.Start) > 1.5f)
                    patrolled.Add(a.Route._useRandomWayPoint);
            }
        }

        Assert.Contains(true, patrolled);
        Assert.Contains(false, patrolled);
        foreach (var a in active.Where(a => a.Route._useRandomWayPoint))
            Assert.DoesNotContain(a.Route._pos, a.Route._wayPoints.Select(w => w.position));
    }
}
