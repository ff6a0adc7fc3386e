using LootRun.Engine;

namespace OstrelInteractive.Fenwork.GamePlay;

/// <summary>Points a collector's hands and gaze at placements of the scene while <see cref="ikActive"/>.</summary>
public class IKControl : Behaviour
{
    public Animator? animator;
    public bool ikActive;
    public Transform? rightHandObj;
    public Transform? lefttHandObj;
    public Transform? lookObj;

    protected override void Start() => animator ??= GetComponent<Animator>();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (animator is null)
            return;
        if (!ikActive)
        {
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            animator.SetLookAtWeight(0f);
            return;
        }
        if (lookObj is not null)
        {
            animator.SetLookAtWeight(1f);
            animator.SetLookAtPosition(lookObj.position);
        }
        if (rightHandObj is null)
            return;
        Reach(AvatarIKGoal.RightHand, rightHandObj);
        // The two hands are set up together; a missing left placement leaves only the right one set.
        if (lefttHandObj is not null)
            Reach(AvatarIKGoal.LeftHand, lefttHandObj);
    }

    void Reach(AvatarIKGoal goal, Transform to)
    {
        animator!.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKPosition(goal, to.position);
        animator.SetIKRotation(goal, to.rotation);
    }
}
