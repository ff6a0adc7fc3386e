using System.Numerics;

namespace LootRun.Engine;

/// <summary>An axis-aligned rectangle: (x, y) is its minimum corner, so on screen the bottom-left (y grows upwards).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>Edges included; an empty or inverted rectangle contains nothing.</summary>
    public bool Contains(Vector2 point) =>
        width > 0f && height > 0f && point.X >= x && point.X <= xMax && point.Y >= y && point.Y <= yMax;
}
