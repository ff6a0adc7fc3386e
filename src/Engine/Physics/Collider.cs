using System.Numerics;

namespace LootRun.Engine;

/// <summary>Base of box, sphere and capsule colliders. Solid unless <see cref="isTrigger"/>.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger { get; set; }
    public Vector3 center { get; set; }
}

/// <summary>What a collision message carries.</summary>
public sealed class Collision
{
    public Collision(Collider collider) => this.collider = collider;
    public Collider collider { get; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
}
