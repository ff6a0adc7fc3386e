using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Builders for user-interface objects made in code (screens, overlays): a child object with its rect placed, and a
/// label that informs without catching the pointer. Positions and sizes are in reference units.
/// </summary>
public static class UiObjects
{
    /// <summary>A new object under <paramref name="parent"/> with its rect placed.</summary>
    public static GameObject Create(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name);
        obj.transform.SetParent(parent, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    /// <summary>A new object under <paramref name="parent"/> anchored at one point, which is also its pivot.</summary>
    public static GameObject Create(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Create(name, parent, anchor, anchor, anchor, position, size);

    /// <summary>Adds a label to <paramref name="obj"/>. Labels only inform: whatever lies under them keeps the pointer.</summary>
    public static Text AddLabel(GameObject obj, string text, int fontSize, Color color, TextAnchor alignment, bool bold)
    {
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.raycastTarget = false;
        return label;
    }
}
