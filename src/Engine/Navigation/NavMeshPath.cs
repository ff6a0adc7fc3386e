using System.Numerics;

namespace LootRun.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the end point.</summary>
    PathComplete = 0,
    /// <summary>The end cannot be reached; the path leads to the reachable point nearest to it.</summary>
    PathPartial = 1,
    PathInvalid = 2,
}

/// <summary>A path as its corners, from the start to the end point.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> cornerList = [];

    /// <summary>A copy of the corners.</summary>
    public Vector3[] corners => [.. cornerList];
    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>Copies as many corners as fit; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        int n = Math.Min(results.Length, cornerList.Count);
        cornerList.CopyTo(0, results, 0, n);
        return n;
    }

    public void ClearCorners()
    {
        cornerList.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Length along the corners.</summary>
    internal float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < cornerList.Count; i++) sum += Vector3.Distance(cornerList[i - 1], cornerList[i]);
            return sum;
        }
    }
}
