namespace LootRun.Engine;

public sealed partial class GameObject
{
    // Physics delivers its messages here; every enabled behaviour of an active object receives them.

    internal void SendContact(Moment message, Collider other)
    {
        if (!_activeInHierarchy)
            return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour { isActiveAndEnabled: true } b)
                b.SendContact(message, other);
    }

    /// <summary>True when an enabled animator is on this object (the IK pass is only for those).</summary>
    internal bool HasEnabledAnimator()
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Animator { isActiveAndEnabled: true })
                return true;
        return false;
    }
}
