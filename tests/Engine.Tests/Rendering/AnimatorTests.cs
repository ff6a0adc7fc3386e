/*
 * Checks the animator as a store of named parameters, triggers and IK goals that game code writes
 * and a controller reads. Triggers are the one kind that reading can use up: ConsumeTrigger clears
 * what it returns, while GetTrigger only looks. Host.Step drives the attached controller and the
 * state clock, one fixed frame at a time.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.Rendering;

public sealed class AnimatorTests : EngineTest
{

    [Fact]
    public void Trigger_StaysSetUntilConsumedOrReset_AndIsConsumedOnce()
    {
        var animator = new GameObject("van").AddComponent<Animator>();
        Assert.False(animator.GetTrigger("FadeOut"));
        animator.SetTrigger("FadeOut");
        // No controller is attached, so nothing consumes the trigger and passing frames alone must
        // not clear it.
        Host.Step(3);
        Assert.True(animator.GetTrigger("FadeOut"));
        Assert.True(animator.ConsumeTrigger("FadeOut"));
        Assert.False(animator.ConsumeTrigger("FadeOut"));
        animator.SetTrigger("FadeIn");
        animator.ResetTrigger("FadeIn");
        Assert.False(animator.GetTrigger("FadeIn"));
    }

    [Fact]
    public void Parameters_ReadTheirLastWrite_AndUnwrittenOnesReadAsDefaults()
    {
        var animator = new GameObject("player").AddComponent<Animator>();
        Assert.False(animator.GetBool("Cover"));
        Assert.Equal(0f, animator.GetFloat("Horizontal"));
        // Tells an unwritten parameter from one that holds false; the reads above must not have
        // created it.
        Assert.False(animator.HasParameter("Cover"));
        animator.SetBool("Cover", true);
        animator.SetFloat("Chase", 1f);
        animator.SetInteger("Level", 3);
        Assert.True(animator.GetBool("Cover"));
        Assert.Equal(1f, animator.GetFloat("Chase"));
        Assert.Equal(3, animator.GetInteger("Level"));
        Assert.True(animator.HasParameter("Cover"));
    }

    [Fact]
    public void DampedFloat_MovesPartWayEachStepAndSettles()
    {
        var animator = new GameObject("player").AddComponent<Animator>();
        // The step of 1/60 is a sixth of the damping time of 0.1, so the first value must have
        // left 0 without passing half way.
        animator.SetFloat("Vertical", 1f, 0.1f, 1f / 60f);
        float first = animator.GetFloat("Vertical");
        Assert.InRange(first, 0.001f, 0.5f);
        // Another 120 steps make two seconds, twenty times the damping time.
        for (int i = 0; i < 120; i++)
            animator.SetFloat("Vertical", 1f, 0.1f, 1f / 60f);
        Assert.Equal(1f, animator.GetFloat("Vertical"), 3);
    }

    /// <summary>
    /// Counts its steps, and the steps that found the trigger set, so a trigger seen twice would
    /// show in fades.
    /// </summary>
    sealed class Counting : AnimatorController
    {
        public int steps;
        public int fades;
        public override void Step(Animator animator, float deltaTime)
        {
            steps++;
            if (animator.ConsumeTrigger("FadeOut"))
                fades++;
        }
    }

    [Fact]
    public void Controller_StepsOnlyWhileEnabled_AndTheStateClockRestartsOnEnable()
    {
        var animator = new GameObject("fader").AddComponent<Animator>();
        var controller = new Counting();
        animator.runtimeAnimatorController = controller;
        animator.SetTrigger("FadeOut");
        Host.Step(2);
        Assert.Equal(2, controller.steps);
        // The first step consumes the trigger and the second finds it gone.
        Assert.Equal(1, controller.fades);
        Assert.Equal(2f / 60f, animator.stateTime, 4);
        animator.enabled = false;
        Host.Step(2);
        Assert.Equal(2, controller.steps);
        animator.enabled = true;
        // Read before another frame runs, so enabling itself has to reset the clock.
        Assert.Equal(0f, animator.stateTime);
    }

    [Fact]
    public void IKGoals_KeepTheirValues_WithWeightsClamped()
    {
        var animator = new GameObject("collector").AddComponent<Animator>();
        // An unwritten goal reads as no rotation, not as an all-zero quaternion, which is not a
        // rotation.
        Assert.Equal(Quaternion.Identity, animator.GetIKRotation(AvatarIKGoal.RightHand));
        animator.SetIKPosition(AvatarIKGoal.RightHand, new Vector3(1, 2, 3));
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 2f);
        animator.SetLookAtWeight(-1f);
        Assert.Equal(new Vector3(1, 2, 3), animator.GetIKPosition(AvatarIKGoal.RightHand));
        // The weight of 2 is held to 1. The left hand was never written and stays at 0, so goals
        // do not share their weights.
        Assert.Equal(1f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, animator.lookAtWeight);
    }
}
