namespace LootRun.Engine;

public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>A state machine behind an <see cref="Animator"/>: reads its parameters (and consumes its triggers) each frame.</summary>
public abstract class AnimatorController
{
    /// <summary>Called once per frame after Update while the animator is enabled; <paramref name="deltaTime"/> is scaled by its speed.</summary>
    public abstract void Step(Animator animator, float deltaTime);
}
