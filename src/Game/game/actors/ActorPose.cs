using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>
/// The pose of a character's body as the window draws it, built only from the animation parameters the game's
/// actors really set: the player's stick ("Horizontal", "Vertical"), "Cover" and "Run" (spotted by a guard), a
/// competitor's "Hide", a guard's "Run" and "Chase".
/// </summary>
/// <param name="Stride">How fast the body runs, 0 (standing) to 1 (full speed).</param>
/// <param name="Crouched">Down behind cover or hiding.</param>
/// <param name="Hurried">Running in alarm (the player once spotted) or in pursuit (a guard on a chase).</param>
/// <param name="Chasing">A guard at full chase.</param>
public readonly record struct ActorPose(float Stride, bool Crouched, bool Hurried, bool Chasing)
{
    /// <summary>Spotted and standing still: what a caught runner looks like.</summary>
    public bool HandsUp => Hurried && !Chasing && Stride < 0.05f;

    /// <summary>The pose of <paramref name="animator"/>'s body; an agent that carries the body gives its pace.</summary>
    public static ActorPose Of(Animator animator, NavMeshAgent? agent = null)
    {
        ArgumentNullException.ThrowIfNull(animator);
        var stick = new Vector2(animator.GetFloat(PlayerAnimator.HorizontalParameter), animator.GetFloat(PlayerAnimator.VerticalParameter));
        var stride = MathF.Min(stick.Length(), 1f);
        if (agent is not null && agent.speed > 0f)
            stride = MathF.Max(stride, MathF.Min(agent.velocity.Length() / agent.speed, 1f));
        var crouched = animator.GetBool(PlayerAnimator.CoverParameter) || animator.GetBool(AIMovment.HideParameter);
        var chasing = animator.GetFloat(EnemyBrain.ChaseParameter) >= 0.5f && animator.GetBool(EnemyBrain.RunParameter);
        return new ActorPose(stride, crouched, animator.GetBool(PlayerAnimator.RunParameter), chasing);
    }
}
