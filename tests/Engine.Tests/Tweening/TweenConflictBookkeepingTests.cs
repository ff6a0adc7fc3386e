/*
 * Puts several MoveTo calls on one object and checks that the rule for conflicting tweens still
 * holds after an earlier one has ended. The end is brought about by Stop, by running out, by
 * replacement or from inside a completion callback. Tween.Count, the handles and the final
 * position then show which tween survived.
 */
using System.Numerics;
using LootRun.Engine;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Tweening;

/// <summary>The conflict rule keeps working however the object's earlier tweens ended (stopped, completed, replaced).</summary>
public sealed class TweenConflictBookkeepingTests : EngineTest
{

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
                Host.Step();
                Tween.Stop(go);
                break;
            case "completed":
                Tween.MoveTo(go, new Vector3(1, 0, 0), 0.05f);
                // 0.05 seconds is three frames; five steps also cover the start frame and the
                // completion.
                Host.Step(5);
                break;
            case "replaced":
                Tween.MoveTo(go, new Vector3(1, 0, 0), 1f);
                Host.Step();
                Tween.MoveTo(go, new Vector3(2, 0, 0), 1f);
                Host.Step();
                break;
        }
        Host.Step();
        // Nothing is left after a stop or a completion, while the replaced case still has its
        // second tween. A count of two would mean the replaced one stayed behind.
        Assert.True(Tween.Count(go) <= 1);

        Tween.MoveTo(go, new Vector3(0, 0, 5), 2f);
        Host.Step();
        // Over after 0.5 seconds, well within the one second run, whereas the tween it replaces
        // needs two.
        Tween.MoveTo(go, new Vector3(0, 0, -5), 0.5f);
        Host.RunSeconds(1);

        // Had the long tween kept running, it would still be moving the object toward +5.
        Assert.Equal(0, Tween.Count(go));
        Assert.Equal(-5f, go.transform.position.Z);
    }

    [Fact]
    public void MoveTo_StartedByACompletion_StillGivesWayToANewOne()
    {
        var go = new GameObject("chain");
        // The callback starts a tween on the same object while the first is just completing, so
        // the object's tweens change in the middle of that work.
        Tween.MoveTo(go, new TweenArgs
        {
            position = new Vector3(1, 0, 0),
            time = 0.05f,
            onComplete = () => Tween.MoveTo(go, new Vector3(0, 0, 5), 2f),
        });
        // By now the short tween has completed and the two second tween from its callback is the
        // one to be replaced.
        Host.Step(5);
        Tween.MoveTo(go, new Vector3(0, 0, -5), 0.5f);
        Host.RunSeconds(1);

        Assert.Equal(0, Tween.Count(go));
        Assert.Equal(-5f, go.transform.position.Z);
    }

    [Fact]
    public void IdenticalMoveTo_IsDropped_AfterTheObjectsFirstTweenWasStopped()
    {
        var go = new GameObject("twice");
        Tween.MoveTo(go, new Vector3(9, 0, 0), 1f);
        Host.Step();
        Tween.Stop(go);
        var first = Tween.MoveTo(go, new Vector3(3, 0, 0), 1f);
        Host.Step();
        // Same object, target and time as the running tween, so this call is dropped and its
        // handle never runs; the first tween keeps its progress.
        var second = Tween.MoveTo(go, new Vector3(3, 0, 0), 1f);
        Host.Step();

        Assert.True(first.isRunning);
        Assert.False(second.isRunning);
        Assert.Equal(1, Tween.Count(go));
    }
}
