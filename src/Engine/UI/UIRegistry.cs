using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// What the user interface shows and where the pointer is, for the renderer and for input code. <see cref="Canvases"/>
/// lists the enabled root canvases bottom to top (sorting order, then the order they were enabled in); reading it
/// does not allocate.
/// </summary>
public static class UIRegistry
{
    private static readonly List<Canvas> _all = [];
    private static readonly List<Canvas> _sorted = [];
    private static bool _dirty;
    private static int _nextIndex;

    public static IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (_dirty)
                Rebuild();
            return _sorted;
        }
    }

    /// <summary>The pointer is over a graphic that catches it (as of the last pointer pass).</summary>
    public static bool IsPointerOverUI { get; internal set; }

    /// <summary>The current press began over the user interface; game input should ignore it until released.</summary>
    public static bool PressStartedOverUI { get; internal set; }

    /// <summary>The top-most graphic that catches the pointer at a screen position (pixels, origin bottom-left), or null.</summary>
    public static Graphic? Raycast(Vector2 screenPosition)
    {
        var list = Canvases;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var canvas = list[i];
            if (!EngineObject.Exists(canvas) || !canvas.isActiveAndEnabled)
                continue;
            var hit = Walk(canvas.transform, screenPosition);
            if (hit is not null)
                return hit;
        }
        return null;
    }

    internal static void Register(Canvas canvas)
    {
        if (_all.Contains(canvas))
            return;
        canvas.RegistrationIndex = _nextIndex++;
        _all.Add(canvas);
        _dirty = true;
        UISystem.InstallJoystickBlock();
    }

    internal static void Unregister(Canvas canvas)
    {
        if (_all.Remove(canvas))
            _dirty = true;
    }

    /// <summary>A sorting order or the hierarchy of canvases changed.</summary>
    internal static void MarkOrderDirty() => _dirty = true;

    internal static void Reset()
    {
        _all.Clear();
        _sorted.Clear();
        _dirty = false;
        _nextIndex = 0;
        IsPointerOverUI = false;
        PressStartedOverUI = false;
    }

    private static void Rebuild()
    {
        _sorted.Clear();
        foreach (var c in _all)
            if (EngineObject.Exists(c) && c.isRootCanvas)
                _sorted.Add(c);
        // Insertion sort: stable, no allocation, and the list is short.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var item = _sorted[i];
            var j = i - 1;
            while (j >= 0 && Before(item, _sorted[j]))
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = item;
        }
        _dirty = false;
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.RegistrationIndex < b.RegistrationIndex;

    // Later siblings draw over earlier ones and children over their parent, so the reverse of drawing order is:
    // last child first (recursively), then the object itself.
    private static Graphic? Walk(Transform t, Vector2 p)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
            return null;
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var hit = Walk(t.GetChild(i), p);
            if (hit is not null)
                return hit;
        }
        var g = go.GetComponent<Graphic>();
        if (g is not null && g.raycastTarget && g.isActiveAndEnabled && g.rectTransform.GetWorldRect().Contains(p))
            return g;
        return null;
    }
}
