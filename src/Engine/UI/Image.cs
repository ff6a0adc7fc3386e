namespace LootRun.Engine;

public enum ImageType { Simple, Sliced, Tiled, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts. Horizontal: Left, Right. Vertical: Bottom, Top. Radial360: Bottom, Right, Top, Left.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
    public const int RadialBottom = 0, RadialRight = 1, RadialTop = 2, RadialLeft = 3;
}

/// <summary>
/// A picture (or a plain coloured rectangle without one). A filled image shows only <see cref="fillAmount"/> of itself,
/// which is clamped to 0…1 (default 1).
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>For horizontal and vertical fills: the visible part of <paramref name="full"/>. Other kinds return it whole.</summary>
    public Rect FilledPart(Rect full)
    {
        if (type != ImageType.Filled)
            return full;
        return fillMethod switch
        {
            FillMethod.Horizontal => fillOrigin == FillOrigin.Right
                ? new Rect(full.xMax - full.width * _fillAmount, full.y, full.width * _fillAmount, full.height)
                : new Rect(full.x, full.y, full.width * _fillAmount, full.height),
            FillMethod.Vertical => fillOrigin == FillOrigin.Top
                ? new Rect(full.x, full.yMax - full.height * _fillAmount, full.width, full.height * _fillAmount)
                : new Rect(full.x, full.y, full.width, full.height * _fillAmount),
            _ => full,
        };
    }
}
