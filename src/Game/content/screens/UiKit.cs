using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content.Screens;

/// <summary>
/// The palette and the few widget shapes every screen is made of, so the screens read as a list of objects with
/// their placements. Positions are reference units; y grows upwards, origin at the anchor.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 LandscapeReference = new(1920f, 1080f);
    public static readonly Vector2 PortraitReference = new(1080f, 1920f);

    public static readonly Color Night = new(0.06f, 0.07f, 0.12f);
    public static readonly Color Panel = new(0.11f, 0.13f, 0.21f, 0.96f);
    public static readonly Color PanelEdge = new(0.28f, 0.32f, 0.48f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Mint = new(0.25f, 0.78f, 0.5f);
    public static readonly Color Coral = new(0.93f, 0.36f, 0.33f);
    public static readonly Color Sky = new(0.3f, 0.6f, 0.95f);
    public static readonly Color Slate = new(0.3f, 0.34f, 0.46f);
    public static readonly Color Ink = new(0.95f, 0.96f, 1f);
    public static readonly Color Muted = new(0.7f, 0.74f, 0.85f);

    /// <summary>A named sprite without pixels draws as a rounded panel; a "circle" one as a disc.</summary>
    public static readonly Sprite Rounded = new("UISprite");
    public static readonly Sprite Circle = new("circle");

    /// <summary>A screen-filling canvas with both design resolutions.</summary>
    public static GameObject Screen(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = LandscapeReference;
        canvas.portraitReferenceResolution = PortraitReference;
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static RectTransform Rect(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>An empty group placed at an anchor.</summary>
    public static GameObject Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiObjects.Create(name, parent, anchor, position, size);

    /// <summary>A group stretched over its parent, inset on every side.</summary>
    public static GameObject Fill(Transform parent, string name, float inset = 0f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        Rect(go).Stretch(inset, inset, inset, inset);
        return go;
    }

    public static Image Box(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var go = Group(parent, name, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite ?? Rounded;
        return image;
    }

    /// <summary>A full-screen shade that also keeps the pointer off what lies beneath.</summary>
    public static Image Shade(Transform parent, string name)
    {
        var go = Fill(parent, name);
        var image = go.AddComponent<Image>();
        image.color = Dim;
        return image;
    }

    /// <summary>A framed dialogue panel centred on its parent; house ads step aside while it shows.</summary>
    public static GameObject Dialogue(Transform parent, string name, Vector2 size, string title, Color titleColor)
    {
        var root = Fill(parent, name);
        root.AddComponent<Image>().color = Dim;
        root.AddComponent<Fen_Dialogue>();
        Box(root.transform, "Frame", PanelEdge, Center, Vector2.Zero, size + new Vector2(8, 8));
        var panel = Box(root.transform, "Panel", Panel, Center, Vector2.Zero, size);
        Label(panel.transform, "Title", title, 72, titleColor, Top, new Vector2(0, -70), new Vector2(size.X - 60, 100), bold: true);
        return root;
    }

    public static Text Label(Transform parent, string name, string value, int fontSize, Color color, Vector2 anchor, Vector2 position,
        Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
        => UiObjects.AddLabel(Group(parent, name, anchor, position, size), value, fontSize, color, alignment, bold);

    /// <summary>A rounded button with a centred caption; its object is named for the bots and tests that press it.</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick, int fontSize = 44)
    {
        var image = Box(parent, name, color, anchor, position, size);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        var text = Label(image.transform, "Caption", caption, fontSize, Ink, Center, Vector2.Zero, size - new Vector2(16, 8), bold: true);
        text.rectTransform.Stretch(8, 4, 8, 4);
        return button;
    }

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
}
