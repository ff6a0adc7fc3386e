/*
 * Builds the canvas shown during play and returns, through out parameters, the parts that change
 * as the round runs: the two gauge fills, the start label, the board and its row labels. BuildHud
 * does the layout, while Panel, Gauge and Label make the pieces from anchors given as a Span.
 * Decorative images are set to ignore presses, so that they do not take input meant for the game.
 * The start label takes presses when the level starts by a tap.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Fenwork.GamePlay;

namespace OstrelInteractive.Content;

public static partial class LevelContent
{
    /// <summary>The level's own canvas, under the screens' canvases: bag and van gauges top left, the live board top
    /// right with one row per collector, the target in the middle until the start.</summary>
    static GameObject BuildHud(int boardRows, out Text startLabel, out Image cartGauge, out Image vanGauge, out LeaderBorad board,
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
        // Each gauge row is 52 high, so the first ends at 72 and this one starts 10 lower, at 82.
        vanGauge = Gauge(gauges, "Van Gauge", "VAN", LevelPalette.VanGauge, -82f);

        // The height grows with the rows: five rows give 60 + 5 * 46 = 290.
        var boardPanel = Panel(hud, "Scoreboard", new Vector2(1f, 1f), new Vector2(-24f, -150f), new Vector2(330f, 60f + boardRows * 46f));
        Label(boardPanel, "Title", "LEADERBOARD", 26, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.7f), false,
            TopRow, new Vector2(0f, -8f), new Vector2(0f, 40f));
        var rows = Child(boardPanel, "Rows");
        // The left inset of 60 leaves room for the rank numbers, which hang 44 to the left of
        // their rows. The insets of 52 and 10 take 62 of the height: of 290 that leaves 228, just
        // what five rows need (4 * 46 + 44).
        rows.AddComponent<RectTransform>().Stretch(60f, 10f, 16f, 52f);
        rowLabels = [];
        for (int i = 0; i < boardRows; i++)
        {
            // The row's own text is its label; the rank number sits just left of it.
            var text = Label(rows, "Row " + (i + 1), "", 30, TextAnchor.MiddleLeft, Color.white, true,
                TopRow, new Vector2(0f, -i * 46f), new Vector2(0f, 44f));
            text.gameObject.tag = LeaderBorad.RowTag;
            rowLabels.Add(text);
            Label(text.gameObject, "Rank", (i + 1) + ".", 28, TextAnchor.MiddleLeft, new Color(1f, 1f, 1f, 0.55f), false,
                LeftColumn, new Vector2(-44f, 0f), new Vector2(44f, 0f));
        }
        board = boardPanel.AddComponent<LeaderBorad>();
        // The board is given the holder of the rows, not the list of labels; the rows below it
        // carry the board's RowTag.
        board._leaderBorad = rows;

        startLabel = Label(hud, "Start Label", "", 84, TextAnchor.MiddleCenter, LevelPalette.DropPad, true,
            new Span(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)), new Vector2(0f, 260f), new Vector2(1100f, 120f));
        // With a countdown the label stays plain text and the starter is not used here.
        if (!startOnCountdown)
        {
            // A button needs a graphic that receives presses, so this is switched on explicitly.
            startLabel.raycastTarget = true;
            var tap = startLabel.gameObject.AddComponent<Button>();
            tap.onClick.AddListener(starter.OnStartLabelTapped);
        }
        return hud;
    }

    /// <summary>Where a rect hangs in its parent: anchor corners and pivot.</summary>
    readonly record struct Span(Vector2 Min, Vector2 Max, Vector2 Pivot);

    /// <summary>Full width along the parent's top edge.</summary>
    static readonly Span TopRow = new(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f));

    /// <summary>Full height along the parent's left edge.</summary>
    static readonly Span LeftColumn = new(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f));

    /// <summary>
    /// Makes a backdrop of fixed size hung from one corner of its parent. Offsets point inward from
    /// that corner, so they are negative for the right and top edges.
    /// </summary>
    static GameObject Panel(GameObject parent, string name, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var panel = UiObjects.Create(name, parent.transform, corner, offset, size);
        var image = panel.AddComponent<Image>();
        image.color = LevelPalette.HudPanel;
        image.raycastTarget = false;
        return panel;
    }

    /// <summary>
    /// Makes a caption with a bar beside it and returns the bar's fill image. The caller shows a
    /// level by setting fillAmount from 0 to 1; the rectangle itself keeps its size.
    /// </summary>
    static Image Gauge(GameObject panel, string name, string caption, Color color, float top)
    {
        var row = UiObjects.Create(name, panel.transform, TopRow.Min, TopRow.Max, TopRow.Pivot, new Vector2(0f, top), new Vector2(0f, 52f));
        Label(row, "Caption", caption, 30, TextAnchor.MiddleLeft, color, true, LeftColumn, new Vector2(20f, 0f), new Vector2(90f, 0f));
        var back = Child(row, "Back");
        var backImage = back.AddComponent<Image>();
        backImage.color = LevelPalette.GaugeBack;
        backImage.raycastTarget = false;
        // The caption ends at 20 + 90 = 110, so the bar starts just after it at 116.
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

    /// <summary>
    /// On an axis where the span stretches, the extent is added to the parent's size, so 0 means
    /// the full size. A LeftColumn label with extent (90, 0) is 90 wide and as high as its parent.
    /// </summary>
    static Text Label(GameObject parent, string name, string value, int size, TextAnchor alignment, Color color, bool bold,
        Span span, Vector2 position, Vector2 extent)
    {
        var go = UiObjects.Create(name, parent.transform, span.Min, span.Max, span.Pivot, position, extent);
        return UiObjects.AddLabel(go, value, size, color, alignment, bold);
    }
}
