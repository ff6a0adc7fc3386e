/*
 * Builds the card from both ends: the picture hangs from the top edge, while the button and the
 * row with icon and texts are measured up from the bottom. The parts go into the Components of an
 * OstrelAdsNative on the root, and the card's rectangle goes into its NativeObject. Name and
 * sentence start empty.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.OstrelAds;
using static OstrelInteractive.Content.AdWidgets;

namespace OstrelInteractive.Content;

/// <summary>The native ad: a card with the ad picture on top, then icon, name, sentence and an install button.
/// The card is the rectangle a placed native ad moves.</summary>
internal static class NativeAdContent
{
    public static GameObject Build(bool portrait)
    {
        var root = CardOverlay(portrait ? "NativeAd (Portrait)" : "NativeAd (Landscape)");
        var view = root.AddComponent<OstrelAdsNative>();
        var c = view.Components;

        var size = portrait ? new Vector2(760f, 700f) : new Vector2(600f, 560f);
        var card = FramedCard("NativeObject", root.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        view.NativeObject = card.rectTransform;
        var top = new Vector2(0.5f, 1f);
        // Leaves 12 at each side and keeps 16:9. Portrait: 760 - 24 = 736 wide and 414 high, so
        // the picture ends 426 below the top.
        var pictureSize = new Vector2(size.X - 24f, (size.X - 24f) * 9f / 16f);
        c.AdImage = FittedPicture("AdImage", card.transform, top, new Vector2(0f, -12f), pictureSize);

        var left = new Vector2(0f, 0f);
        var iconSize = portrait ? 120f : 100f;
        // Lifts the row over the button. Portrait: the button ends at 16 + 80 = 96, the row starts
        // at 124 and the icon ends at 244, under the picture's lower edge at 700 - 426 = 274.
        var rowY = 24f + (portrait ? 100f : 90f);
        c.Icon = Picture("Icon", card.transform, left, new Vector2(18f, rowY), new Vector2(iconSize, iconSize));
        var textX = 36f + iconSize;
        var textWidth = size.X - textX - 20f;
        c.Name = Label("Name", card.transform, "", portrait ? 36 : 32, Ink, left, new Vector2(textX, rowY + iconSize - 48f),
            new Vector2(textWidth, 46f), TextAnchor.MiddleLeft, bold: true);
        c.PromoText = Label("PromoText", card.transform, "", portrait ? 26 : 23, Muted, left, new Vector2(textX, rowY - 6f),
            new Vector2(textWidth, 60f), TextAnchor.UpperLeft);
        c.DownloadBtn = ActionButton("DownloadBtn", card.transform, "INSTALL", Install, new Vector2(0.5f, 0f), new Vector2(0f, 16f),
            new Vector2(size.X - 36f, portrait ? 80f : 70f), portrait ? 34 : 30);
        AdBadge(card.transform, new Vector2(0f, 1f), new Vector2(20f, -20f), 20);
        return root;
    }
}
