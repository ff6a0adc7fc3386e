using System.Numerics;
using LootRun.Engine;

namespace LootRun.Desktop.Rendering;

/// <summary>
/// The procedural pose of an animated body: characters bob while they move, faster the quicker they go, and crouch
/// (squashed toward their feet) while their "Cover" or "Hide" flag is up. The pose is a small world-space transform
/// applied to the body's renderers and to what the body wears; rigid parts of the scene are untouched.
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
        // What a body wears (parts under the animated body) moves with it; other animated objects stay rigid.
        if (shape is not SkinnedMeshRenderer && animator.GetComponent<SkinnedMeshRenderer>() is null)
            return Matrix4x4.Identity;
        if (Crouched(animator))
        {
            var feet = animator.transform.position;
            return Matrix4x4.CreateScale(new Vector3(1.08f, CrouchHeight, 1.08f), feet);
        }
        var speed = MathF.Max(MathF.Abs(animator.GetFloat("Speed")), Moving(animator) ? 1f : 0f);
        if (speed < 0.05f)
            return Matrix4x4.Identity;
        var phase = animator.stateTime * (6f + 4f * MathF.Min(speed, 2f));
        var bob = MathF.Abs(MathF.Sin(phase)) * 0.08f * MathF.Min(speed, 1.5f);
        return Matrix4x4.CreateTranslation(0, bob, 0);
    }

    private static bool Crouched(Animator animator) => animator.GetBool("Cover") || animator.GetBool("Hide");

    // A stick deflection ("Horizontal"/"Vertical") or a walking agent counts as moving too.
    private static bool Moving(Animator animator) =>
        animator.GetBool("Run") || animator.GetBool("Running") || animator.GetBool("isRunning") || animator.GetBool("Moving")
        || animator.GetBool("Walk") || animator.GetFloat("Horizontal") != 0f || animator.GetFloat("Vertical") != 0f
        || (animator.GetComponentInParent<NavMeshAgent>() is { } agent && agent.velocity.LengthSquared() > 0.01f);
}
