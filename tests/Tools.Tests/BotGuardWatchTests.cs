using System.Numerics;
using LootRun.Desktop.Bots;

namespace LootRun.Desktop.Tests;

public sealed class BotGuardWatchTests
{
    private static SightRay Ray(int id, float x, float z, float yawDegrees, float length = 8f)
    {
        var yaw = yawDegrees * MathF.PI / 180f;
        return new SightRay(id, new Vector3(x, 0.8f, z), new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw)), length);
    }

    [Theory]
    // A ray pointing north from (0,-5), 8 long, reaching (0,3).
    [InlineData(0f, 0f, 1f, 0f, false)]   // on the ray: running east still crosses it at once
    [InlineData(4f, 0f, 1f, 0f, true)]    // well to the side, running away
    [InlineData(1.5f, 0f, -1f, 0f, false)] // clear of it now, running into it
    [InlineData(0f, 6f, 1f, 0f, true)]    // beyond the ray's reach
    [InlineData(0f, 0f, 0f, 0f, true)]    // standing is always safe: a standing player is hidden
    public void Watch_JudgesARunAgainstAStillRay(float px, float pz, float dx, float dz, bool safe)
    {
        var watch = new GuardWatch();
        watch.Observe([Ray(1, 0, -5, 0)]);

        Assert.Equal(safe, watch.IsSafe(new Vector2(px, pz), new Vector2(dx, dz), 3f));
    }

    [Fact]
    public void Watch_CarriesASwingingRayForward()
    {
        var watch = new GuardWatch();
        // The ray swings toward the player at (3, 0) by 6° a frame: clear now, across the player within a few frames.
        watch.Observe([Ray(1, 0, -5, 20)]);
        watch.Observe([Ray(1, 0, -5, 26)]);
        Assert.False(watch.IsSafe(new Vector2(3, 0), new Vector2(0, 1), 3f));

        // The same ray swinging away leaves the player free to run.
        var away = new GuardWatch();
        away.Observe([Ray(1, 0, -5, 26)]);
        away.Observe([Ray(1, 0, -5, 20)]);
        Assert.True(away.IsSafe(new Vector2(3.5f, 0), new Vector2(1, 0), 3f));
    }

    [Fact]
    public void Watch_StopsAtWhatBlocksTheRay()
    {
        var watch = new GuardWatch();
        // Blocked by a crate 3 m in front of the guard: the player 5 m ahead is out of its sight.
        watch.Observe([Ray(1, 0, -5, 0, length: 3f)]);

        Assert.True(watch.IsSafe(new Vector2(0, 0.5f), new Vector2(1, 0), 3f));
    }
}
