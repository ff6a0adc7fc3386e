/*
 * Builds one card that is both the picture of the ad and its button, and registers its icon, name
 * and button in the Components of an OstrelAdsIcon on the root. The orientation changes the card's
 * place but not its size. The name starts empty.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.OstrelAds;
using static OstrelInteractive.Content.AdWidgets;

namespace OstrelInteractive.Content;

/// <summary>The icon ad: a small tappable card with the app's icon and name, at the screen's left edge.</summary>
internal static class IconAdContent
{
    public static GameObject Build(bool portrait)
    {
        var root = CardOverlay(portrait ? "IconAd (Portrait)" : "IconAd (Landscape)");
        var view = root.AddComponent<OstrelAdsIcon>();

        // Portrait hangs the card 300 below the top left corner; landscape puts it 40 above the
        // middle of the left edge.
        var anchor = portrait ? new Vector2(0f, 1f) : new Vector2(0f, 0.5f);
        var position = portrait ? new Vector2(36f, -300f) : new Vector2(40f, 40f);
        var size = new Vector2(220f, 270f);
        var card = FramedCard("Card", root.transform, anchor, position, size);
        var top = new Vector2(0.5f, 1f);
        view.Components.Icon = Picture("Icon", card.transform, top, new Vector2(0f, -18f), new Vector2(184f, 184f));
        // The icon ends 18 + 184 = 202 below the card's top and this label starts at 270 - 14 - 52
        // = 204, so a taller label would run into the icon.
        view.Components.Name = Label("Name", card.transform, "", 26, Ink, new Vector2(0.5f, 0f), new Vector2(0f, 14f),
            new Vector2(204f, 52f), TextAnchor.MiddleCenter, bold: true);
        AdBadge(card.transform, new Vector2(0f, 1f), new Vector2(10f, -10f), 20);

        // The whole card is the download control.
        view.Components.DownloadBtn = card.gameObject.AddComponent<Button>();
        view.Components.DownloadBtn.targetGraphic = card;
        return root;
    }
}
