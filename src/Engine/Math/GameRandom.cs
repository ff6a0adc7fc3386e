using System.Numerics;

namespace LootRun.Engine;

/// <summary>One seedable generator per run, so a run repeats.</summary>
public static class GameRandom
{
    // 2^24 steps keep every float of [0, 1] reachable at float precision, both ends included.
    private const int FloatSteps = 1 << 24;
    private static Random s_random = new();

    public static void InitState(int seed) => s_random = new Random(seed);

    internal static void Reset() => s_random = new Random();

    /// <summary>[min, max); min == max returns min. With max &lt; min the range is (max, min].</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive == maxExclusive)
            return minInclusive;
        if (maxExclusive < minInclusive)
            return maxExclusive + 1 + (int)s_random.NextInt64((long)minInclusive - maxExclusive);
        return (int)(minInclusive + s_random.NextInt64((long)maxExclusive - minInclusive));
    }

    /// <summary>[min, max] inclusive.</summary>
    public static float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>[0, 1].</summary>
    public static float value => s_random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Uniform over the unit ball's volume.</summary>
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = 2f * (float)s_random.NextDouble() - 1f;
            float phi = 2f * MathF.PI * (float)s_random.NextDouble();
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    /// <summary>Uniform over the unit disc's area.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            float phi = 2f * MathF.PI * (float)s_random.NextDouble();
            float r = MathF.Sqrt(value);
            return new Vector2(r * MathF.Cos(phi), r * MathF.Sin(phi));
        }
    }
}
