namespace LootRun.Desktop.Rendering;

/// <summary>
/// How many slices a round shape needs at its size on screen: enough that the straight edges of its outline stray
/// from the true circle by less than <see cref="TolerancePixels"/>. A coin a few dozen pixels wide needs eight, not
/// the twenty-four a close-up needs.
/// </summary>
internal static class LevelOfDetail
{
    /// <summary>Largest distance, in pixels, between a polygon's edge and the circle it stands for.</summary>
    public const float TolerancePixels = 0.5f;

    /// <summary>Slices needed for a circle of <paramref name="radiusPixels"/> on screen: the chord of one slice
    /// strays r·(1 − cos(π/n)) from the circle.</summary>
    public static int SlicesNeeded(float radiusPixels)
    {
        if (!(radiusPixels > TolerancePixels))
            return 3;
        var n = MathF.PI / MathF.Acos(1 - TolerancePixels / radiusPixels);
        return n >= 1024 ? 1024 : (int)MathF.Ceiling(n);
    }

    /// <summary>The index of the variant to draw among variants listed from the fewest slices to the most: the first
    /// with enough, else the most detailed.</summary>
    public static int Pick(ReadOnlySpan<int> slicesByVariant, float radiusPixels)
    {
        var needed = SlicesNeeded(radiusPixels);
        for (var i = 0; i < slicesByVariant.Length; i++)
        {
            if (slicesByVariant[i] >= needed)
                return i;
        }
        return slicesByVariant.Length - 1;
    }

    /// <summary>The radius in pixels of a sphere of <paramref name="radius"/> at <paramref name="distance"/> in front
    /// of a perspective camera with the vertical field of view <paramref name="fieldOfViewDegrees"/>.</summary>
    public static float ScreenRadius(float radius, float distance, float fieldOfViewDegrees, int screenHeight)
    {
        var tanHalf = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var d = MathF.Max(distance, 1e-3f);
        return radius * screenHeight / 2 / (d * tanHalf);
    }
}
