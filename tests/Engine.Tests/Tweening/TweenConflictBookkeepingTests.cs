using System.Numerics;
using LootRun.Engine;

namespace LootRun.Engine.Tests.Tweening;

/// <summary>The conflict rule keeps working however the object's earlier tweens ended (stopped, completed, replaced).</summary>
public sealed class TweenConflictBookkeepingTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("stopped")]
    [InlineData("completed")]
    [InlineData("replaced")]
    public void NewMoveTo_ReplacesRunningOne_AfterAnEarlierTweenEnded(string howEarlierEnded)
    {
        var go = new GameObject("mover");
        switch (howEarlierEnded)
        {
            case "stopped":
                Tween.MoveTo(go, new Vector3(1, 0, 0), 1f);
                host.Step();
                Tween.Stop(go);
                break;
            case "completed":
                Tween.MoveTo(go, new Vector3(1, 0, 0), 0.05f);
                host.Step(5);
                break;
            case "replaced":
                Tween.MoveTo(go, new Vector3(1, 0, 0), 1f);
                host.Step();
                Tween.MoveTo(go, new Vector3(2, 0, 0), 1f);
                host.Step();
                break;
        }
        host.Step();
        Assert.True(Tween.Count(go) <= 1);

        Tween.MoveTo(go, new Vector3(0, 0, 5), 2f);
        host.Step();
        Tween.MoveTo(go, new Vector3(0, 0, -5), 0.5f);
        host.RunSeconds(1);

        // Had the long tween kept running, it would still be moving the object toward +5.
        Assert.Equal(0, Tween.Count(go));
        Assert.Equal(-5f, go.transform.position.Z);
    }

    [Fact]
    public void MoveTo_StartedByACompletion_StillGivesWayToANewOne()
    {
        var go = new GameObject("chain");
        Tween.MoveTo(go, new TweenArgs
        {
            position = new Vector3(1, 0, 0),
            time = 0.05f,
            onComplete = () => Tween.MoveTo(go, new Vector3(0, 0, 5), 2f),
        });
        host.Step(5);
        Tween.MoveTo(go, new Vector3(0, 0, -5), 0.5f);
        host.RunSeconds(1);

        Assert.Equal(0, Tween.Count(go));
        Assert.Equal(-5f, go.transform.position.Z);
    }

    [Fact]
    public void IdenticalMoveTo_IsDropped_AfterTheObjectsFirstTweenWasStopped()
    {
        var go = new GameObject("twice");
        Tween.MoveTo(go, new Vector3(9, 0, 0), 1f);
        host.Step();
        Tween.Stop(go);
        var first = Tween.MoveTo(go, new Vector3(3, 0, 0), 1f);
        host.Step();
        var second = Tween.MoveTo(go, new Vector3(3, 0, 0), 1f);
        host.Step();

        Assert.True(first.isRunning);
        Assert.False(second.isRunning);
        Assert.Equal(1, Tween.Count(go));
    }
}
