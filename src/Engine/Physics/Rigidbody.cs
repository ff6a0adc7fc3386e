using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Marks its object (and its children's colliders) as one moving body for trigger and collision messages. There are
/// no dynamics: the body moves only where code puts it, so <see cref="velocity"/> is a value for scripts to read.
/// </summary>
public class Rigidbody : Behaviour
{
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    public Vector3 velocity { get; set; }
    public float mass { get; set; } = 1f;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public void MovePosition(Vector3 value) => transform.position = value;
    public void MoveRotation(Quaternion value) => transform.rotation = value;

    protected override void OnEnable() => PhysicsWorld.RegisterBody(gameObject);
    protected override void OnDisable() => PhysicsWorld.UnregisterBody(gameObject);
}
