using System.Numerics;

namespace LootRun.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    public Vector3 point { get; set; }
    /// <summary>The surface normal at the point, of unit length.</summary>
    public Vector3 normal { get; set; }
    /// <summary>From the ray's origin to the point.</summary>
    public float distance { get; set; }
    public Collider? collider { get; }
    public readonly Transform? transform => collider?.transform;
    public readonly GameObject? gameObject => collider?.gameObject;
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
}
