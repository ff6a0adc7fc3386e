/*
 * Checks Tween.MoveUpdate, which is called anew each frame and moves an object part of the way to
 * a target. Follower makes that call from its Update and keeps the position it started from. The
 * tests compare the result with Expected, an independent calculation of the same step, and also
 * check the turning toward the path.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Tweening;

public sealed class FollowMoveTests : EngineTest
{

    sealed class Follower : Behaviour
    {
        public Vector3 target;
        public float? time;
        public bool orient;
        public Vector3 before;
        protected override void Update()
        {
            // Must be read before MoveUpdate writes the transform, since the expected step is
            // computed from this position.
            before = transform.position;
            Tween.MoveUpdate(gameObject, target, time, orient);
        }
    }

    /// <summary>
    /// One smooth damp step with a starting velocity of zero. With smooth 0.05 and dt 1/60, x is
    /// 0.667 and e about 0.513, so about 85% of the distance is still left after the step.
    /// </summary>
    static float Expected(float c, float t, float smooth, float dt)
    {
        float x = 2f * dt / smooth;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        return t + (c - t) * (1f + x) * e;
    }

    /// <summary>
    /// The smooth time is the follow time times 0.05, so 0.9 gives 0.045; null counts as one
    /// second.
    /// </summary>
    [Theory]
    [InlineData(null, 0.05f)]
    [InlineData(0.9f, 0.045f)]
    [InlineData(1f, 0.05f)]
    [InlineData(0.6f, 0.03f)]
    public void EachCall_IsOneSmoothDampStepFromRest_WithSmoothTimeFollowTimeTimes005(float? followTime, float smooth)
    {
        var go = new GameObject("token");
        go.transform.position = new Vector3(10, -4, 2);
        var f = go.AddComponent<Follower>();
        f.target = new Vector3(0, 6, 2);
        f.time = followTime;
        for (int i = 0; i < 3; i++)
        {
            Host.Step();
            var b = f.before;
            var p = go.transform.position;
            float dt = Time.deltaTime;
            // Checked over three frames, each from its own start position: velocity carried over
            // from the call before would break the second one.
            Assert.Equal(Expected(b.X, 0, smooth, dt), p.X, 4);
            Assert.Equal(Expected(b.Y, 6, smooth, dt), p.Y, 4);
            Assert.Equal(2f, p.Z, 5);
        }
    }

    [Fact]
    public void OrientToPath_TurnsSmoothlyTowardThePointItMovesTo()
    {
        var go = new GameObject("loot");
        var f = go.AddComponent<Follower>();
        f.target = new Vector3(20, 0, 0);
        f.orient = true;
        Host.Step();
        float yaw = go.transform.eulerAngles.Y;
        // The target lies along +X, which is a yaw of 90. After one step the turn must have begun
        // but not finished.
        Assert.InRange(yaw, 1f, 89f);
        Host.Step(60);
        Assert.Equal(90f, go.transform.eulerAngles.Y, 1);
    }

    [Fact]
    public void AtTheTarget_NothingMovesOrTurns()
    {
        var go = new GameObject("loot");
        go.transform.position = new Vector3(3, 0, 3);
        go.transform.eulerAngles = new Vector3(0, 45, 0);
        var f = go.AddComponent<Follower>();
        f.target = new Vector3(3, 0, 3);
        f.orient = true;
        Host.Step(3);
        Assert.Equal(new Vector3(3, 0, 3), go.transform.position);
        // With no distance left there is no direction to face, so the yaw of 45 has to survive.
        Assert.Equal(45f, go.transform.eulerAngles.Y, 3);
    }
}
