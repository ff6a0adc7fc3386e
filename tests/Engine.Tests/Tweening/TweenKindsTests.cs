/*
 * Covers what each kind of tween does to the transform, and what happens when several meet on one
 * object. Of two calls to the same method, one with other arguments replaces the running tween,
 * while an identical one is dropped; different methods run side by side. Each test steps the host
 * by hand and reads the transform, the counts or flags set by completion callbacks.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Tweening;

public sealed class TweenKindsTests : EngineTest
{

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2.5f, 0f, -1f)]
    public void PunchScale_BouncesAndEndsExactlyAtTheStartScale_AZeroAxisStays(float ax, float ay, float az)
    {
        var go = new GameObject("bag");
        var start = new Vector3(1.2f, 0.7f, 2f);
        go.transform.localScale = start;
        bool done = false;
        Tween.PunchScale(go, new TweenArgs { amount = new Vector3(ax, ay, az), time = 0.6f, onComplete = () => done = true });

        bool moved = false;
        // 0.6 seconds is 36 frames plus the start frame, so 40 is enough, and a tween that never
        // completes fails the test instead of hanging it.
        for (int i = 0; i < 40 && !done; i++)
        {
            Host.Step();
            var s = go.transform.localScale;
            // Start and end are equal, so without this a punch that did nothing would pass.
            moved |= s != start;
            if (ay == 0f)
                Assert.Equal(start.Y, s.Y);
        }
        Assert.True(done);
        Assert.True(moved);
        // Exact equality, because the curve itself does not end at zero: at v = 1 it is still
        // about 0.0008 of the amount, so the start scale has to be written back.
        Assert.Equal(start, go.transform.localScale);
    }

    [Fact]
    public void PunchScale_FollowsTheDecayingSine()
    {
        var go = new GameObject("bag");
        Tween.PunchScale(go, new Vector3(2, 0, 0), 1f);
        Host.Step(7);
        // Six frames of running time have passed: v = 0.1.
        float v = 0.1f;
        // At v = 0.1 the decay is 0.5 and the sine about 0.866, so the scale is 1 + 2 * 0.5 *
        // 0.866, about 1.866.
        float expected = 1f + 2f * MathF.Pow(2f, -10f * v) * MathF.Sin(2f * MathF.PI * v / 0.3f);
        Assert.Equal(expected, go.transform.localScale.X, 3);
    }

    [Fact]
    public void PunchScale_AScaleWrittenDuringTheBounce_IsWhereItComesToRest()
    {
        var go = new GameObject("bag");
        var args = new TweenArgs { amount = Vector3.One, time = 0.6f };
        Tween.PunchScale(go, args);
        Host.Step(10);
        go.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        // Same arguments as the running punch, but with a scale written in between. The object
        // must come to rest at that 1.5, not at the 1 it had before the first punch.
        Tween.PunchScale(go, args);
        Host.RunSeconds(1.0);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), go.transform.localScale);
    }

    [Fact]
    public void PunchScale_ReplacingARunningPunch_KeepsItsRestScale()
    {
        var go = new GameObject("van");
        Tween.PunchScale(go, Vector3.One, 0.6f);
        Host.Step(8);
        // Makes sure the second punch begins in mid-bounce. Had it taken the scale of that moment
        // as its rest, the object would not end at one.
        Assert.NotEqual(Vector3.One, go.transform.localScale);
        Tween.PunchScale(go, new Vector3(2, 2, 2), 0.6f);
        Host.RunSeconds(1.0);
        Assert.Equal(Vector3.One, go.transform.localScale);
    }

    [Fact]
    public void MoveBy_GoesAlongTheObjectsOwnAxes_AndWithTheDefaultEaseEndsAt99Point9Percent()
    {
        var go = new GameObject("van");
        // A yaw of 90 turns the object's own +Z to the world's +X, so the move of 10 along Z shows
        // up in X.
        go.transform.rotation = Mathx.Euler(0f, 90f, 0f);
        bool done = false;
        Tween.MoveBy(go, new TweenArgs { amount = new Vector3(0, 0, 10), time = 0.5f, onComplete = () => done = true });
        Host.RunUntil(() => done, 2.0);
        Assert.True(done);
        var p = go.transform.position;
        // The default ease reaches 1 - 2^-10 at full time, so the object stops at about 9.990.
        // MoveBy leaves it there.
        Assert.Equal(10f * (1f - MathF.Pow(2f, -10f)), p.X, 3);
        Assert.True(p.X < 9.995f);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void RotateTo_EasesEachAxisTheShortWayRound_AndEndsExactly()
    {
        var go = new GameObject("wall");
        go.transform.eulerAngles = new Vector3(0, 350, 0);
        bool done = false;
        Tween.RotateTo(go, new TweenArgs { rotation = new Vector3(0, 10, 0), time = 0.5f, easeType = "linear", onComplete = () => done = true });
        for (int i = 0; i < 40 && !done; i++)
        {
            Host.Step();
            float yaw = go.transform.eulerAngles.Y;
            // From 350 to 10 the short way is 20 degrees through zero; the long way would pass
            // through 180. The extra 0.1 allows for rounding in the angles.
            Assert.True(yaw >= 349.9f || yaw <= 10.1f, $"yaw {yaw} went the long way");
        }
        Assert.True(done);
        Assert.Equal(10f, go.transform.eulerAngles.Y, 3);
    }

    [Fact]
    public void ScaleTo_EndsAtTheExactScale()
    {
        var go = new GameObject("cover");
        Tween.ScaleTo(go, new Vector3(3, 5, 3), 0.3f);
        Host.RunSeconds(0.5);
        // Exact even with the default ease, unlike MoveBy, since the end scale itself is applied.
        Assert.Equal(new Vector3(3, 5, 3), go.transform.localScale);
    }

    [Fact]
    public void Conflict_ANewTweenWithOtherArgumentsReplacesTheRunningOne()
    {
        var go = new GameObject("token");
        int firstDone = 0, secondDone = 0;
        Tween.MoveTo(go, new TweenArgs { position = new Vector3(10, 0, 0), time = 0.5f, onComplete = () => firstDone++ });
        Host.Step(5);
        Tween.MoveTo(go, new TweenArgs { position = new Vector3(0, 0, 10), time = 0.5f, onComplete = () => secondDone++ });
        Host.RunSeconds(1.0);
        // A replaced tween ends without calling its completion.
        Assert.Equal(0, firstDone);
        Assert.Equal(1, secondDone);
        // X is back at zero although the first tween had already moved it, since the end position
        // is absolute.
        Assert.Equal(new Vector3(0, 0, 10), go.transform.position);
    }

    [Fact]
    public void Conflict_AnIdenticalCallLeavesTheRunningTweenAlone()
    {
        var go = new GameObject("bag");
        int done = 0;
        var args = new TweenArgs { amount = Vector3.One, time = 0.5f, onComplete = () => done++ };
        var first = Tween.PunchScale(go, args);
        Host.Step(10);
        // The same args object, callback included, so it counts as identical and its handle never
        // runs.
        var second = Tween.PunchScale(go, args);
        Host.Step();
        Assert.True(first.isRunning);
        Assert.False(second.isRunning);
        Host.RunSeconds(1.0);
        // One completion in all: the dropped call does not add its own.
        Assert.Equal(1, done);
        Assert.True(first.isComplete);
    }

    [Fact]
    public void Conflict_DifferentKindsRunTogether()
    {
        var go = new GameObject("token");
        Tween.MoveTo(go, new Vector3(0, 7, 0), 0.5f);
        Tween.ScaleTo(go, Vector3.Zero, 0.5f);
        Tween.MoveBy(go, new Vector3(1, 0, 0), 0.5f);
        Host.Step(3);
        Assert.Equal(3, Tween.Count(go));
        // MoveTo and MoveBy both count as "move" yet do not replace each other, so the conflict
        // rule is narrower than the kind name used for counting.
        Assert.Equal(2, Tween.Count(go, "move"));
    }
}
