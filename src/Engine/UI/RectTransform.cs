using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The anchored rectangle of a user-interface object, relative to the rectangle of its parent object (or the whole
/// screen for the object carrying the root canvas). Anchors and pivot are fractions of the parent's rectangle;
/// <see cref="anchoredPosition"/> and <see cref="sizeDelta"/> are in the canvas's reference units, y upwards.
/// A parent object without a rectangle passes its own parent's rectangle through. The object's transform scale (x, y)
/// scales the rectangle about its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Lower-left corner relative to the lower-left anchor (reference units).</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor (reference units).</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Makes the rectangle fill its parent, with optional insets (reference units).</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>The rectangle on screen in pixels, origin bottom-left.</summary>
    public Rect GetWorldRect()
    {
        var canvas = FindRootCanvas(gameObject);
        var scale = canvas?.scaleFactor ?? 1f;
        return ComputeWorldRect(transform, scale);
    }

    /// <summary>The screen position of the pivot, in pixels. Setting it moves the rectangle (not its anchors).</summary>
    public Vector2 position
    {
        get
        {
            var r = GetWorldRect();
            return new Vector2(r.x + r.width * pivot.X, r.y + r.height * pivot.Y);
        }
        set
        {
            var scale = FindRootCanvas(gameObject)?.scaleFactor ?? 1f;
            if (scale <= 0f)
                return;
            var delta = value - position;
            anchoredPosition += delta / scale;
        }
    }

    /// <summary>Places a rectangle inside a parent rectangle; all values in the same unit.</summary>
    public static Rect Layout(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2 scale)
    {
        var aMin = new Vector2(parent.x + parent.width * anchorMin.X, parent.y + parent.height * anchorMin.Y);
        var aMax = new Vector2(parent.x + parent.width * anchorMax.X, parent.y + parent.height * anchorMax.Y);
        var size = aMax - aMin + sizeDelta;
        var pivotPoint = aMin + (aMax - aMin) * pivot + anchoredPosition;
        size *= scale;
        var min = pivotPoint - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
    }

    private static Rect ComputeWorldRect(Transform t, float scale)
    {
        var go = t.gameObject;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas)
            return Canvas.ScreenRect;
        var parentRect = t.parent is { } p ? ComputeWorldRect(p, scale) : Canvas.ScreenRect;
        var rt = go.GetComponent<RectTransform>();
        if (rt is null)
            return parentRect;
        var s = t.localScale;
        return Layout(parentRect, rt.anchorMin, rt.anchorMax, rt.pivot, rt.anchoredPosition * scale, rt.sizeDelta * scale, new Vector2(s.X, s.Y));
    }

    internal static Canvas? FindRootCanvas(GameObject go)
    {
        Canvas? result = null;
        for (var t = go.transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c)
                result = c;
        return result;
    }
}
