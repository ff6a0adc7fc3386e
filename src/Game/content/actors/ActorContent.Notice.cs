using LootRun.Engine;

using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

public static partial class ActorContent
{
    /// <summary>
    /// The "NAME Caught " message of the gameplay screen: a dark panel near the top with its label, both hidden until a
    /// guard catches a competitor. Call with the gameplay screen's object; returns the component for the screen to keep.
    /// </summary>
    public static PlayerDeadNotisfication BuildCaughtNotice(Transform screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        var holder = new GameObject("CaughtNotice");
        holder.transform.SetParent(screen, false);
        var holderRect = holder.AddComponent<RectTransform>();
        holderRect.Stretch();

        var panel = new GameObject("CaughtPanel");
        panel.transform.SetParent(holder.transform, false);
        NoticeBand(panel);
        var image = panel.AddComponent<Image>();
        image.color = ActorLook.NoticePanel;
        image.raycastTarget = false;
        panel.SetActive(false);

        var label = new GameObject("CaughtText");
        label.transform.SetParent(holder.transform, false);
        NoticeBand(label);
        var text = label.AddComponent<Text>();
        text.fontSize = 48;
        text.bold = true;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = ActorLook.NoticeText;
        text.raycastTarget = false;
        text.enabled = false;

        var notice = holder.AddComponent<PlayerDeadNotisfication>();
        notice._notisficationtext = text;
        notice._panel = panel;
        return notice;
    }

    /// <summary>The panel and its label share one band near the top of the screen, so the text sits on its panel.</summary>
    static void NoticeBand(GameObject part)
    {
        var rect = part.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = new System.Numerics.Vector2(0.5f, 1f);
        rect.pivot = new System.Numerics.Vector2(0.5f, 1f);
        rect.anchoredPosition = new System.Numerics.Vector2(0f, -150f);
        rect.sizeDelta = new System.Numerics.Vector2(640f, 90f);
    }
}
