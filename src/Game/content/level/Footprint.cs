using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Content;

/// <summary>The ground rectangle an obstacle covers (centre, half sizes along its own axes, yaw), for placing loot clear of it.</summary>
public readonly record struct Footprint(float X, float Z, float HalfWidth, float HalfDepth, float Yaw)
{
    /// <summary>Whether the point lies within <paramref name="margin"/> of the rectangle.</summary>
    public bool Covers(float x, float z, float margin)
    {
        float rad = Yaw * Mathx.Deg2Rad;
        float dx = x - X, dz = z - Z;
        // Into the rectangle's own axes: its x is the world x turned by the yaw.
        float localX = dx * MathF.Cos(rad) - dz * MathF.Sin(rad);
        float localZ = dx * MathF.Sin(rad) + dz * MathF.Cos(rad);
        return MathF.Abs(localX) <= HalfWidth + margin && MathF.Abs(localZ) <= HalfDepth + margin;
    }

    public static Footprint Of(Vector3 centre, Vector2 size, float yaw) => new(centre.X, centre.Z, size.X / 2f, size.Y / 2f, yaw);
}
