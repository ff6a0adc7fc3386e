/*
 * Builds the overlay's objects on top of UiObjects, which creates the rectangles and label text.
 * Panel and Fill go through Rect, and Button combines a Panel with a Label, so a change to Panel
 * also alters every button.
 */
using System.Numerics;

namespace LootRun.Engine;

/// <summary>Small builders for the test ads' overlay objects (rectangles, labels, buttons), in reference units.</summary>
internal static class TestAdUi
{
    public static GameObject Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size) => UiObjects.Create(name, parent, anchorMin, anchorMax, pivot, position, size);

    /// <summary>
    /// Anchors on opposite corners with zero size make the object match its parent's rectangle.
    /// </summary>
    public static GameObject Fill(string name, Transform parent) =>
        Rect(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// The pivot is the centre even when the anchor is on an edge, so a 100-high panel anchored at
    /// the bottom hangs 50 below it until the caller moves the pivot, as ShowBanner does.
    /// </summary>
    public static Image Panel(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = Rect(name, parent, anchor, anchor, new Vector2(0.5f), position, size);
        var image = obj.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 position,
        Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        UiObjects.AddLabel(UiObjects.Create(name, parent, new Vector2(0.5f), position, box), text, size, color, alignment, bold);

    public static Button Button(string name, Transform parent, string caption, Color color, Vector2 position,
        Vector2 size, Action onClick)
    {
        var background = Panel(name, parent, color, new Vector2(0.5f), position, size);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.onClick.AddListener(onClick);
        // The caption size is 45% of the button's height, cut to a whole number: 100 high gives
        // 45.
        Label("Label", background.transform, caption, (int)(size.Y * 0.45f), Color.white, Vector2.Zero, size, bold: true);
        return button;
    }
}
