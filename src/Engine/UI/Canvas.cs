using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// A screen-space overlay that its descendants' rectangles are laid out in. Sizes and positions below it are in
/// reference units: the canvas scales them to the screen by <see cref="scaleFactor"/>, which blends the width and height
/// ratios to the reference resolution (geometrically) by <see cref="matchWidthOrHeight"/> (0 = match width, 1 = height).
/// Higher <see cref="sortingOrder"/> draws on top and receives the pointer first.
/// </summary>
public class Canvas : Behaviour
{
    private int _sortingOrder;

    /// <summary>The layout's design resolution (landscape by default).</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>When set, the design resolution used while the screen is portrait (taller than wide).</summary>
    public Vector2? portraitReferenceResolution;

    public float matchWidthOrHeight = 0.5f;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value)
                return;
            _sortingOrder = value;
            UIRegistry.MarkOrderDirty();
        }
    }

    internal int RegistrationIndex { get; set; }

    /// <summary>The design resolution in use for the current screen orientation.</summary>
    public Vector2 activeReferenceResolution =>
        Screen.orientation == ScreenOrientation.Portrait && portraitReferenceResolution is { } p ? p : referenceResolution;

    /// <summary>Screen pixels per reference unit.</summary>
    public float scaleFactor
    {
        get
        {
            var root = rootCanvas;
            if (root != this)
                return root.scaleFactor;
            return ComputeScaleFactor(Screen.width, Screen.height, activeReferenceResolution, matchWidthOrHeight);
        }
    }

    /// <summary>The outermost canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var result = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c)
                    result = c;
            return result;
        }
    }

    public bool isRootCanvas => rootCanvas == this;

    /// <summary>The whole screen in pixels (origin bottom-left).</summary>
    public static Rect ScreenRect => new(0f, 0f, Screen.width, Screen.height);

    internal static float ComputeScaleFactor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
            return 1f;
        var logW = MathF.Log2(screenWidth / reference.X);
        var logH = MathF.Log2(screenHeight / reference.Y);
        var t = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * t);
    }

    protected override void OnEnable() => UIRegistry.Register(this);
    protected override void OnDisable() => UIRegistry.Unregister(this);
    protected override void OnDestroy() => UIRegistry.Unregister(this);
}
