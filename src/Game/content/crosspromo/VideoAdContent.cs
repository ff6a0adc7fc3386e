using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.OstrelAds;
using static OstrelInteractive.Content.AdWidgets;

namespace OstrelInteractive.Content;

/// <summary>The video ad: a card in the lower right corner playing the video, with the app's name and an install
/// button below it; the app's icon stands in while there is no frame to show. Videos play muted and once each: the
/// view hands over to the next one at the end.</summary>
internal static class VideoAdContent
{
    public static GameObject Build(bool portrait)
    {
        var root = CardOverlay(portrait ? "VideoAd (Portrait)" : "VideoAd (Landscape)");
        var player = root.AddComponent<VideoPlayer>();
        player.source = VideoSource.Url;
        player.isLooping = false;
        player.playOnAwake = false;
        var view = root.AddComponent<OstrelAdsVideo>();

        var videoSize = portrait ? new Vector2(600f, 338f) : new Vector2(560f, 315f);
        var stripHeight = 84f;
        var size = new Vector2(videoSize.X + 16f, videoSize.Y + stripHeight + 16f);
        var anchor = new Vector2(1f, 0f);
        var position = portrait ? new Vector2(-30f, 262f) : new Vector2(-36f, 252f);
        var card = FramedCard("VideoObject", root.transform, anchor, position, size);
        view.VideoObject = card.rectTransform;

        var top = new Vector2(0.5f, 1f);
        var screen = Panel("Screen", card.transform, new Color(0.05f, 0.06f, 0.09f), top, new Vector2(0f, -8f), videoSize);
        screen.raycastTarget = false;
        view.Poster = Picture("Poster", screen.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(videoSize.Y * 0.6f, videoSize.Y * 0.6f));
        var frame = FittedPicture("Frame", screen.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, videoSize);
        player.targetImage = frame;
        AdBadge(screen.transform, new Vector2(0f, 1f), new Vector2(10f, -10f), 20);

        var left = new Vector2(0f, 0f);
        view.AppName = Label("AppName", card.transform, "", 32, Ink, left, new Vector2(20f, 18f), new Vector2(size.X - 250f, 50f),
            TextAnchor.MiddleLeft, bold: true);
        ActionButton("DownloadBtn", card.transform, "INSTALL", Install, new Vector2(1f, 0f), new Vector2(-16f, 14f),
            new Vector2(200f, 60f), 28);
        return root;
    }
}
