using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop.Tests;

public sealed class ProbeSightTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Ray(Transform guards, float x)
    {
        var ray = new GameObject($"Ray {x}");
        ray.transform.SetParent(guards, false);
        ray.transform.position = new Vector3(x, 0.8f, 0f);
        ray.AddComponent<RayCastScript>()._maxDistance = 4.5f;
        // A wall across the ray 1.75 m ahead.
        var wall = new GameObject($"Wall {x}");
        wall.transform.position = new Vector3(x, 1f, 2f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 0.5f);
    }

    // The bots ask for the rays near the player: those are measured to what blocks them, farther ones are given their
    // full length (they can only seem longer, so a bot is never told a way is clearer than it is).
    [Theory]
    [InlineData(12f, 1.75f, 4.5f)]
    [InlineData(100f, 1.75f, 1.75f)]
    public void SightRays_AreMeasuredNearThePlayer_AndFullLengthBeyond(float within, float nearLength, float farLength)
    {
        var guards = new GameObject("Guards").AddComponent<EnemyManager>().transform;
        Ray(guards, 0f);
        Ray(guards, 30f);
        _host.Step(2);

        var rays = new SceneGameProbe().ReadSightRays(Vector3.Zero, within);

        Assert.Equal(2, rays.Count);
        Assert.Equal(nearLength, rays.Single(r => r.Origin.X < 1f).Length, 2);
        Assert.Equal(farLength, rays.Single(r => r.Origin.X > 29f).Length, 2);
    }
}
