using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.OstrelAds;
using static OstrelInteractive.Content.AdWidgets;

namespace OstrelInteractive.Content;

/// <summary>The full-screen interstitial: the ad picture over a darkened copy of itself, the app's icon, name and
/// sentence with a large download button, and the close control inside a ring that fills for three seconds.</summary>
internal static class InterstitialAdContent
{
    public static GameObject Build(bool portrait)
    {
        var root = Overlay(portrait ? "InterstitialAd (Portrait)" : "InterstitialAd (Landscape)", CrossPromoContent.InterstitialSortingOrder);
        var view = root.AddComponent<OstrelAdsInterstitial>();
        var c = view.Components;

        // The background catches every press, so nothing behind the ad can be touched while it shows.
        var background = Ui("AdBG", root.transform);
        background.GetComponent<RectTransform>()!.Stretch();
        c.AdBG = background.AddComponent<RawImage>();
        c.AdBG.color = new Color(0.35f, 0.35f, 0.4f);
        var shade = Ui("Shade", root.transform);
        shade.GetComponent<RectTransform>()!.Stretch();
        shade.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.45f);

        var center = new Vector2(0.5f, 0.5f);
        // The pictures are made for the screen's shape (16:9 or 9:16); the bar sits clear of a bottom banner.
        var pictureSize = portrait ? new Vector2(720f, 1280f) : new Vector2(1280f, 720f);
        var picturePos = portrait ? new Vector2(0f, 200f) : new Vector2(0f, 150f);
        c.AdImage = FittedPicture("AdImage", root.transform, center, picturePos, pictureSize);

        var barSize = portrait ? new Vector2(980f, 300f) : new Vector2(1280f, 160f);
        var barPos = portrait ? new Vector2(0f, 130f) : new Vector2(0f, 115f);
        var bar = FramedCard("InfoBar", root.transform, new Vector2(0.5f, 0f), barPos, barSize);
        var iconSize = portrait ? 150f : 130f;
        var iconPos = portrait ? new Vector2(24f, 50f) : new Vector2(20f, 0f);
        c.Icon = Picture("Icon", bar.transform, new Vector2(0f, 0.5f), iconPos, new Vector2(iconSize, iconSize));
        var textX = iconPos.X + iconSize + 24f;
        var buttonSize = portrait ? new Vector2(900f, 90f) : new Vector2(340f, 100f);
        var textWidth = portrait ? barSize.X - textX - 30f : barSize.X - textX - buttonSize.X - 70f;
        var textY = portrait ? 50f : 0f;
        c.Name = Label("Name", bar.transform, "", portrait ? 44 : 42, Ink, new Vector2(0f, 0.5f), new Vector2(textX, textY + 30f),
            new Vector2(textWidth, 56f), TextAnchor.MiddleLeft, bold: true);
        c.PromoText = Label("PromoText", bar.transform, "", portrait ? 30 : 28, Muted, new Vector2(0f, 0.5f),
            new Vector2(textX, textY - 30f), new Vector2(textWidth, 64f), TextAnchor.MiddleLeft);
        c.DownloadBtn = portrait
            ? ActionButton("DownloadBtn", bar.transform, "DOWNLOAD", Install, new Vector2(0.5f, 0f), new Vector2(0f, 22f), buttonSize, 40)
            : ActionButton("DownloadBtn", bar.transform, "DOWNLOAD", Install, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), buttonSize, 38);
        AdBadge(root.transform, new Vector2(0f, 1f), new Vector2(30f, -30f), 28);

        // The close control: a dark disc inside a ring that fills while the control is locked.
        var corner = new Vector2(1f, 1f);
        var closePos = new Vector2(-30f, -30f);
        var ring = UiObjects.Create("CloseFill", root.transform, corner, closePos, new Vector2(96f, 96f));
        c.CloseFill = ring.AddComponent<Image>();
        c.CloseFill.sprite = RingSprite;
        c.CloseFill.color = Ring;
        c.CloseFill.type = ImageType.Filled;
        c.CloseFill.fillMethod = FillMethod.Radial360;
        c.CloseFill.fillOrigin = FillOrigin.RadialTop;
        c.CloseFill.fillAmount = 0f;
        c.CloseFill.raycastTarget = false;
        var disc = Panel("CloseBtn", root.transform, CloseDisc, corner, closePos - new Vector2(14f, 14f), new Vector2(68f, 68f), Circle);
        Label("Label", disc.transform, "X", 34, Color.white, center, Vector2.Zero, new Vector2(68f, 68f), TextAnchor.MiddleCenter, bold: true);
        c.CloseBtn = disc.gameObject.AddComponent<Button>();
        c.CloseBtn.targetGraphic = disc;
        c.CloseBtn.interactable = false;
        // Keys and pads land on closing the ad, never on its call to action by accident.
        c.CloseBtn.focusFirst = true;
        return root;
    }
}
