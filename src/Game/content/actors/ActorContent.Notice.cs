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
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.anchorMin = panelRect.anchorMax = new System.Numerics.Vector2(0.5f, 1f);
        panelRect.pivot = new System.Numerics.Vector2(0.5f, 1f);
        panelRect.anchoredPosition = new System.Numerics.Vector2(0f, -150f);
        panelRect.sizeDelta = new System.Numerics.Vector2(640f, 90f);
        var image = panel.AddComponent<Image>();
        image.color = ActorLook.NoticePanel;
        image.raycastTarget = false;
        panel.SetActive(false);

        var label = new GameObject("CaughtText");
        label.transform.SetParent(holder.transform, false);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.anchorMin = labelRect.anchorMax = new System.Numerics.Vector2(0.5f, 1f);
        labelRect.pivot = new System.Numerics.Vector2(0.5f, 1f);
        labelRect.anchoredPosition = new System.Numerics.Vector2(0f, -150f);
        labelRect.sizeDelta = new System.Numerics.Vector2(640f, 90f);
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
}
