/*
 * Checks how ActorPose.Of turns animator parameters, and for competitors also a NavMeshAgent, into
 * the pose that gets drawn. Each test makes a bare Animator with Body, sets the parameters by hand
 * and reads the pose at once. No frame is ever stepped, so no actor component can change the
 * values in between; the host is there only to give the objects an engine and is disposed after
 * each test.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Game.Tests.Actors;

/// <summary>The pose the window draws comes from the parameters the actors really set, and from nothing else.</summary>
public sealed class ActorPoseTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Animator Body()
    {
        var body = new GameObject("Body");
        return body.AddComponent<Animator>();
    }

    /// <summary>
    /// The last value of a row is the expected HandsUp: it needs a spotted player with the stick at
    /// rest. Spotted with the stick at 0.5 still runs, and standing unspotted keeps the hands down.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, bool> Players => new()
    {
        // what the player does,        stick x, stick y, cover, spotted: stride, crouched, hurried, hands up
        { "stands", 0f, 0f, false, false, false },
        { "runs full tilt", 0f, 1f, false, false, false },
        { "runs a diagonal", 1f, 1f, false, false, false },
        { "takes cover", 0f, 0f, true, false, false },
        { "runs once spotted", 0.5f, 0f, false, true, false },
        { "stands once spotted (caught)", 0f, 0f, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Players))]
    public void Player_PoseFollowsStickCoverAndRun(string _, float h, float v, bool cover, bool spotted, bool handsUp)
    {
        var animator = Body();
        animator.SetFloat(PlayerAnimator.HorizontalParameter, h);
        animator.SetFloat(PlayerAnimator.VerticalParameter, v);
        animator.SetBool(PlayerAnimator.CoverParameter, cover);
        animator.SetBool(PlayerAnimator.RunParameter, spotted);
        var pose = ActorPose.Of(animator);
        // Stride is the stick's length capped at 1: the diagonal (1, 1) is about 1.41 long and
        // gives 1, while (0.5, 0) gives 0.5.
        Assert.Equal(MathF.Min(new Vector2(h, v).Length(), 1f), pose.Stride, 4);
        Assert.Equal(cover, pose.Crouched);
        Assert.Equal(spotted, pose.Hurried);
        Assert.Equal(handsUp, pose.HandsUp);
        Assert.False(pose.Chasing);
    }

    [Theory]
    [InlineData(false, 0f, false, false)] // on patrol
    [InlineData(true, 0f, true, false)]   // has just seen someone
    [InlineData(true, 1f, true, true)]    // at full chase
    [InlineData(false, 1f, false, false)] // the chase is over: "Run" is down again, "Chase" is never reset
    public void Guard_ChasesOnlyWhileRunAndChaseAreUp(bool run, float chase, bool hurried, bool chasing)
    {
        var animator = Body();
        animator.SetBool(EnemyBrain.RunParameter, run);
        animator.SetFloat(EnemyBrain.ChaseParameter, chase);
        var pose = ActorPose.Of(animator);
        Assert.Equal(hurried, pose.Hurried);
        Assert.Equal(chasing, pose.Chasing);
        // This bites only in the full chase row; where no chase is expected, HandsUp is left open.
        Assert.False(pose.HandsUp && chasing);
    }

    [Fact]
    public void Competitor_CrouchesWhileHidden_AndStridesWithItsAgent()
    {
        var owner = new GameObject("AI");
        var agent = owner.AddComponent<NavMeshAgent>();
        agent.speed = 2.6f;
        var animator = Body();
        animator.transform.SetParent(owner.transform, false);
        animator.SetBool(AIMovment.HideParameter, true);
        Assert.True(ActorPose.Of(animator, agent).Crouched);
        animator.SetBool(AIMovment.HideParameter, false);
        // The velocity is set by hand and holds because no frame runs; 1.3 against the agent's
        // speed of 2.6 gives the stride of 0.5.
        agent.velocity = new Vector3(1.3f, 0f, 0f);
        var pose = ActorPose.Of(animator, agent);
        Assert.False(pose.Crouched);
        Assert.Equal(0.5f, pose.Stride, 3);
    }
}
