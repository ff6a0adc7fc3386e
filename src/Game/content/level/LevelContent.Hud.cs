using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

public static partial class LevelContent
{
    /// <summary>The level's own canvas, under the screens' canvases: bag and van gauges top left, the live board top
    /// right, the target in the middle until the start.</summary>
    static GameObject BuildHud(out Text startLabel, out Image cartGauge, out Image vanGauge, out LeaderBorad board,
        out List<Text> rowLabels, bool startOnCountdown, MatchStarter starter)
    {
        var hud = new GameObject("Level HUD");
        var canvas = hud.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.portraitReferenceResolution = new Vector2(1080f, 1920f);
        canvas.sortingOrder = -10;
        hud.AddComponent<RectTransform>().Stretch();

        var gauges = Panel(hud, "Gauges", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(460f, 150f));
        cartGauge = Gauge(gauges, "Bag Gauge", "BAG", LevelPalette.BagGauge, -20f);
        vanGauge = Gauge(gauges, "Van Gauge", "VAN", LevelPalette.VanGauge, -82f);

        var boardPanel = Panel(hud, "Scoreboard", new Vector2(1f, 1f), new Vector2(-24f, -150f), new Vector2(330f, 60f + BoardRows * 46f));
        var title = UiText(boardPanel, "Title", "LEADERBOARD", 26, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.7f));
        Anchor(title.rectTransform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -8f), new Vector2(0f, 40f), new Vector2(0.5f, 1f));
        var rows = Child(boardPanel, "Rows");
        rows.AddComponent<RectTransform>().Stretch(60f, 10f, 16f, 52f);
        rowLabels = [];
        for (int i = 0; i < BoardRows; i++)
        {
            // The row's own text is its label; the rank number sits just left of it.
            var text = UiText(rows, "Row " + (i + 1), "", 30, TextAnchor.MiddleLeft, Color.white);
            text.gameObject.tag = LeaderBorad.RowTag;
            text.bold = true;
            rowLabels.Add(text);
            Anchor(text.rectTransform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -i * 46f), new Vector2(0f, 44f), new Vector2(0.5f, 1f));
            var rank = UiText(text.gameObject, "Rank", (i + 1) + ".", 28, TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.55f));
            Anchor(rank.rectTransform, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(-44f, 0f), new Vector2(44f, 0f), new Vector2(0f, 0.5f));
        }
        board = boardPanel.AddComponent<LeaderBorad>();
        board._leaderBorad = rows;

        startLabel = UiText(hud, "Start Label", "", 84, TextAnchor.MiddleCenter, LevelPalette.DropPad);
        startLabel.bold = true;
        Anchor(startLabel.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(1100f, 120f), new Vector2(0.5f, 0.5f));
        if (!startOnCountdown)
        {
            startLabel.raycastTarget = true;
            var tap = startLabel.gameObject.AddComponent<Button>();
            tap.onClick.AddListener(starter.OnStartLabelTapped);
        }
        return hud;
    }

    static GameObject Panel(GameObject parent, string name, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var panel = Child(parent, name);
        var image = panel.AddComponent<Image>();
        image.color = LevelPalette.HudPanel;
        image.raycastTarget = false;
        Anchor(image.rectTransform, corner, corner, offset, size, corner);
        return panel;
    }

    static Image Gauge(GameObject panel, string name, string caption, Color color, float top)
    {
        var row = Child(panel, name);
        var rect = row.AddComponent<RectTransform>();
        Anchor(rect, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, top), new Vector2(0f, 52f), new Vector2(0.5f, 1f));
        var label = UiText(row, "Caption", caption, 30, TextAnchor.MiddleLeft, color);
        label.bold = true;
        Anchor(label.rectTransform, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(20f, 0f), new Vector2(90f, 0f), new Vector2(0f, 0.5f));
        var back = Child(row, "Back");
        var backImage = back.AddComponent<Image>();
        backImage.color = LevelPalette.GaugeBack;
        backImage.raycastTarget = false;
        backImage.rectTransform.Stretch(116f, 10f, 20f, 10f);
        var fill = Child(back, "Fill");
        var fillImage = fill.AddComponent<Image>();
        fillImage.color = color;
        fillImage.type = ImageType.Filled;
        fillImage.fillMethod = FillMethod.Horizontal;
        fillImage.fillOrigin = FillOrigin.Left;
        fillImage.fillAmount = 0f;
        fillImage.raycastTarget = false;
        fillImage.rectTransform.Stretch();
        return fillImage;
    }

    static Text UiText(GameObject parent, string name, string value, int size, TextAnchor alignment, Color color)
    {
        var go = Child(parent, name);
        var text = go.AddComponent<Text>();
        text.text = value;
        text.fontSize = size;
        text.alignment = alignment;
        text.color = color;
        text.raycastTarget = false;
        return text;
    }

    static void Anchor(RectTransform rect, Vector2 min, Vector2 max, Vector2 position, Vector2 size, Vector2 pivot)
    {
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.pivot = pivot;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}
