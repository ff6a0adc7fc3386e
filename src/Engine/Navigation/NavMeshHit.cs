using System.Numerics;

namespace LootRun.Engine;

/// <summary>The answer of a nearest-point query.</summary>
public struct NavMeshHit
{
    public Vector3 position { get; set; }
    public float distance { get; set; }
    public bool hit { get; set; }
    public Vector3 normal { get; set; }
    public int mask { get; set; }
}
