/*
 * Guards the per-frame path of tweens and follow moves against managed allocations. Fifty objects
 * carry four tweens each, and the thread's allocation counter is compared before and after twenty
 * updates.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Tweening;

public sealed class TweenAllocationTests : EngineTest
{

    [Fact]
    public void RunningTweensAndFollowMoves_AllocateNothingPerFrame()
    {
        var objects = new GameObject[50];
        for (int i = 0; i < objects.Length; i++)
        {
            objects[i] = new GameObject("token " + i);
            Tween.MoveTo(objects[i], new TweenArgs { position = new Vector3(i, 7, 0), time = 30f, easeType = "easeInOutSine" });
            Tween.ScaleTo(objects[i], Vector3.Zero, 30f);
            Tween.RotateTo(objects[i], new Vector3(0, 90, 0), 30f);
            Tween.PunchScale(objects[i], Vector3.One, 30f);
        }
        var follower = objects[0];
        // Lets the tweens start before counting, so that one-time start costs stay out of the
        // measurement.
        Host.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 20; frame++)
        {
            // Called directly rather than through Host.Step, so the rest of the host's frame is
            // not counted.
            TweenRunner.Update();
            Tween.MoveUpdate(follower, new Vector3(5, 0, 5), 0.6f, orientToPath: true);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the loop measured running tweens and not ones that had already ended.
        Assert.Equal(4, Tween.Count(objects[10]));
    }
}
