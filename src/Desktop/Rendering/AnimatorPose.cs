using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// What an animated body wears (renderers under the body, other than the body itself, which the figure draws) moves
/// with the figure: it drops with the crouch and rises and falls with the run. Rigid parts of the scene are untouched.
/// </summary>
internal static class AnimatorPose
{
    /// <summary>Height of a crouched body as a share of its standing height.</summary>
    public const float CrouchHeight = 0.62f;

    public static Matrix4x4 Offset(ShapeRenderer shape)
    {
        var animator = shape.GetComponentInParent<Animator>();
        if (animator is null || !animator.isActiveAndEnabled)
            return Matrix4x4.Identity;
        if (shape is not SkinnedMeshRenderer && animator.GetComponent<SkinnedMeshRenderer>() is null)
            return Matrix4x4.Identity;
        var pose = ActorPose.Of(animator, animator.GetComponentInParent<NavMeshAgent>());
        if (pose.Crouched)
            return Matrix4x4.CreateScale(new Vector3(1.08f, CrouchHeight, 1.08f), animator.transform.position);
        if (pose.Stride < 0.05f)
            return Matrix4x4.Identity;
        var phase = animator.stateTime * (5f + 7f * pose.Stride);
        return Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Cos(phase)) * 0.07f * pose.Stride, 0);
    }
}
