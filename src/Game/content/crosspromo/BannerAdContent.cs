/*
 * Assembles the banner's object tree and hands the parts that change later (icon, name, sentence,
 * install button) to the Components of an OstrelAdsBanner on the root. Name and sentence start
 * empty, so the layout must hold whatever text they are given. Sizes follow in a chain from the
 * strip: its height sets the icon, the icon sets the left edge of the text, and the text takes
 * what width the button leaves.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.OstrelAds;
using static OstrelInteractive.Content.AdWidgets;

namespace OstrelInteractive.Content;

/// <summary>The banner ad: a strip at the bottom edge with icon, name, promotional sentence, an install button and
/// a small close control.</summary>
internal static class BannerAdContent
{
    public static GameObject Build(bool portrait)
    {
        var root = CardOverlay(portrait ? "BannerAd (Portrait)" : "BannerAd (Landscape)");
        var view = root.AddComponent<OstrelAdsBanner>();

        var size = portrait ? new Vector2(1040f, 170f) : new Vector2(1160f, 150f);
        // Clear of the network's own banner, which also sits at the bottom edge.
        var strip = FramedCard("Strip", root.transform, new Vector2(0.5f, 0f), new Vector2(0f, portrait ? 130f : 110f), size);
        var left = new Vector2(0f, 0.5f);
        var iconSize = size.Y - 30f;
        view.Components.Icon = Picture("Icon", strip.transform, left, new Vector2(16f, 0f), new Vector2(iconSize, iconSize));

        var textX = 32f + iconSize;
        var buttonWidth = portrait ? 230f : 250f;
        // The 60 is the button's 46 inset plus a gap of 14. Portrait: 1040 - 172 - 230 - 60 = 578,
        // so the text ends at 750 and the button starts at 764.
        var textWidth = size.X - textX - buttonWidth - 60f;
        view.Components.Name = Label("Name", strip.transform, "", portrait ? 36 : 34, Ink, left, new Vector2(textX, size.Y * 0.2f),
            new Vector2(textWidth, 48f), TextAnchor.MiddleLeft, bold: true);
        view.Components.PromoText = Label("PromoText", strip.transform, "", portrait ? 26 : 24, Muted, left,
            new Vector2(textX, -size.Y * 0.17f), new Vector2(textWidth, 64f), TextAnchor.MiddleLeft);

        view.Components.DownloadBtn = ActionButton("DownloadBtn", strip.transform, "INSTALL", Install, new Vector2(1f, 0.5f),
            new Vector2(-46f, 0f), new Vector2(buttonWidth, size.Y - 56f), portrait ? 32 : 30);
        AdBadge(strip.transform, new Vector2(0f, 1f), new Vector2(8f, -6f), 18);

        // Reaches 40 in from the right edge, which the install button's inset of 46 clears, so the
        // two press areas do not overlap.
        var close = Panel("CloseBtn", strip.transform, CloseDisc, new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(34f, 34f), Circle);
        Label("Label", close.transform, "x", 24, Color.white, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(34f, 34f),
            TextAnchor.MiddleCenter, bold: true);
        var closeButton = close.gameObject.AddComponent<Button>();
        closeButton.targetGraphic = close;
        closeButton.onClick.AddListener(view.CloseInterstitial);
        return root;
    }
}
