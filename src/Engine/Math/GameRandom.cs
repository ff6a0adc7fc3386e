using System.Numerics;

namespace LootRun.Engine;

/// <summary>One seedable generator per run, so a run repeats.</summary>
public static class GameRandom
{
    public static void InitState(int seed) => throw new NotImplementedException();
    /// <summary>[min, max); min == max returns min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => throw new NotImplementedException();
    /// <summary>[min, max] inclusive.</summary>
    public static float Range(float minInclusive, float maxInclusive) => throw new NotImplementedException();
    /// <summary>[0, 1].</summary>
    public static float value => throw new NotImplementedException();
    /// <summary>Uniform over the unit ball's volume.</summary>
    public static Vector3 insideUnitSphere => throw new NotImplementedException();
    public static Vector2 insideUnitCircle => throw new NotImplementedException();
}
