using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.OstrelAds;

namespace OstrelInteractive.Content;

/// <summary>The palette and widget shapes the house-ad templates are made of. Positions are reference units from
/// the anchor, y up.</summary>
internal static class AdWidgets
{
    public static readonly Color Card = new(0.98f, 0.98f, 1f);
    public static readonly Color CardEdge = new(0.82f, 0.84f, 0.9f);
    public static readonly Color Ink = new(0.11f, 0.12f, 0.17f);
    public static readonly Color Muted = new(0.38f, 0.41f, 0.5f);
    public static readonly Color Install = new(0.13f, 0.62f, 0.33f);
    public static readonly Color Badge = new(0.98f, 0.76f, 0.18f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.72f);
    public static readonly Color Ring = new(1f, 1f, 1f, 0.95f);
    public static readonly Color CloseDisc = new(0.22f, 0.24f, 0.3f, 0.92f);

    public static readonly Sprite Rounded = new("UISprite");
    public static readonly Sprite Circle = new("circle");

    /// <summary>A self-contained overlay: its own canvas with both design resolutions.</summary>
    public static GameObject Overlay(string name, int sortingOrder)
    {
        var root = new GameObject(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.portraitReferenceResolution = new Vector2(1080f, 1920f);
        canvas.sortingOrder = sortingOrder;
        root.AddComponent<RectTransform>().Stretch();
        return root;
    }

    /// <summary>The overlay of an ad that stays up beside the screens: it steps aside while a dialogue shows.</summary>
    public static GameObject CardOverlay(string name)
    {
        var root = Overlay(name, CrossPromoContent.ViewSortingOrder);
        root.AddComponent<AdViewYield>();
        return root;
    }

    public static GameObject Ui(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        return go;
    }

    public static Image Panel(string name, Transform parent, Color color, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite = null)
    {
        var go = UiObjects.Create(name, parent, anchor, position, size);
        var image = go.AddComponent<Image>();
        image.sprite = sprite ?? Rounded;
        image.color = color;
        return image;
    }

    /// <summary>A card with a thin edge around it; the returned image is the card's face.</summary>
    public static Image FramedCard(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var edge = Panel(name, parent, CardEdge, anchor, position, size);
        var face = Panel("Face", edge.transform, Card, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(4f, 4f));
        face.raycastTarget = false;
        return edge;
    }

    public static RawImage Picture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = UiObjects.Create(name, parent, anchor, position, size);
        var picture = go.AddComponent<RawImage>();
        picture.color = Color.white;
        picture.raycastTarget = false;
        return picture;
    }

    /// <summary>A picture kept at its own shape inside the box.</summary>
    public static RawImage FittedPicture(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 box)
    {
        var picture = Picture(name, parent, anchor, position, box);
        picture.gameObject.AddComponent<OstrelInteractive.OstrelAds.PictureFit>().Box = box;
        return picture;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, Vector2 anchor, Vector2 position,
        Vector2 box, TextAnchor alignment, bool bold = false)
    {
        var go = UiObjects.Create(name, parent, anchor, position, box);
        return UiObjects.AddLabel(go, text, size, color, alignment, bold);
    }

    /// <summary>A coloured button with a centred caption.</summary>
    public static Button ActionButton(string name, Transform parent, string caption, Color color, Vector2 anchor, Vector2 position,
        Vector2 size, int textSize)
    {
        var face = Panel(name, parent, color, anchor, position, size);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        Label("Label", face.transform, caption, textSize, Color.white, new Vector2(0.5f, 0.5f), Vector2.Zero, size,
            TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>The small "Ad" tag every house ad carries, so it is never mistaken for part of the game.</summary>
    public static void AdBadge(Transform parent, Vector2 anchor, Vector2 position, int textSize = 22)
    {
        var size = new Vector2(textSize * 2.2f, textSize * 1.3f);
        var badge = Panel("AdBadge", parent, Badge, anchor, position, size);
        badge.raycastTarget = false;
        Label("Label", badge.transform, "Ad", textSize, Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, size, TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>A white ring picture (transparent inside and out), drawn once: radially filled, it makes the
    /// interstitial's countdown ring.</summary>
    public static Sprite RingSprite => ring ??= new Sprite("close-ring", RingTexture(96, 0.16f));

    private static Sprite? ring;

    private static Texture2D RingTexture(int size, float thickness)
    {
        var pixels = new byte[size * size * 4];
        var outer = size / 2f;
        var inner = outer * (1f - 2f * thickness);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(outer, outer));
                // One pixel of soft edge on both sides of the ring.
                var alpha = Math.Clamp(outer - d, 0f, 1f) * Math.Clamp(d - inner, 0f, 1f);
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        }
        return new Texture2D(size, size, pixels, "close-ring");
    }
}
