using System.Numerics;

namespace LootRun.Engine;

/// <summary>Base of box, sphere and capsule colliders. Solid unless <see cref="isTrigger"/>.</summary>
public abstract class Collider : Component
{
    public bool isTrigger { get; set; }
    public bool enabled { get; set; } = true;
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
