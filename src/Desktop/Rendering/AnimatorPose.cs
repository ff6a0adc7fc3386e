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

    /// <summary>What poses a renderer: the animator above it (on its own object or an ancestor's) when that animator
    /// moves a body, and the agent that walks it. Both are found by walking up the hierarchy, so they hold for as long
    /// as the scene's shape does (<see cref="SceneStructure"/>); whether the animator is on is read every frame.</summary>
    /// <remarks>The default rig poses nothing (a rigid part of the scene).</remarks>
    public readonly record struct Rig(Animator? Animator, NavMeshAgent? Agent);

    public static Rig Find(ShapeRenderer shape)
    {
        var animator = shape.GetComponentInParent<Animator>();
        if (animator is null)
            return default;
        if (shape is not SkinnedMeshRenderer && animator.GetComponent<SkinnedMeshRenderer>() is null)
            return default;
        return new Rig(animator, animator.GetComponentInParent<NavMeshAgent>());
    }

    /// <summary>The offset of <paramref name="shape"/> this frame, its rig looked for afresh.</summary>
    public static Matrix4x4 Offset(ShapeRenderer shape) => Offset(Find(shape));

    /// <summary>The offset this frame of a renderer posed by <paramref name="rig"/>.</summary>
    public static Matrix4x4 Offset(in Rig rig)
    {
        var animator = rig.Animator;
        if (animator is null || !animator.isActiveAndEnabled)
            return Matrix4x4.Identity;
        var pose = ActorPose.Of(animator, rig.Agent);
        if (pose.Crouched)
            return Matrix4x4.CreateScale(new Vector3(1.08f, CrouchHeight, 1.08f), animator.transform.position);
        if (pose.Stride < 0.05f)
            return Matrix4x4.Identity;
        var phase = animator.stateTime * (5f + 7f * pose.Stride);
        return Matrix4x4.CreateTranslation(0, MathF.Abs(MathF.Cos(phase)) * 0.07f * pose.Stride, 0);
    }
}
