/*
 * Builds a demo panel in code: a canvas root carrying the PNDemo component, a dark backing panel,
 * two columns of buttons wired to that component's methods, and a status label handed back to it.
 * Build does the assembly and returns the root; Ui creates each positioned child, and Label puts
 * text on one.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Coffer;

namespace OstrelInteractive.Content;

/// <summary>The wrapper's developer panel: a column of buttons, one per operation, and a status line.</summary>
public static class PNDemoContent
{
    public const string TemplatePath = "OstrelInteractive/Pennant/Demo/PNDemo";

    public static GameObject Build()
    {
        var root = new GameObject("PNDemo");
        root.AddComponent<Canvas>().sortingOrder = 30000;
        root.AddComponent<RectTransform>();
        // Added before the buttons because the table below binds its handlers to this instance.
        var demo = root.AddComponent<PNDemo>();

        var panel = Ui("Panel", root.transform, new Vector2(0f, 0f), new Vector2(760f, 1000f));
        panel.AddComponent<Image>().color = new Color(0.1f, 0.12f, 0.18f, 0.95f);

        (string Caption, Action Handler)[] buttons =
        [
            ("Show Banner", demo.ShowBanner), ("Hide Banner", demo.HideBanner),
            ("Interstitial", demo.ShowInterstitial), ("Rewarded Video", demo.ShowRewardedVideo),
            ("Consent", demo.ShowConsent), ("House Interstitial", demo.ShowCrosspromoInterstitial),
            ("House Icon", demo.ShowCrosspromoIcon), ("Hide House Icon", demo.HideCrosspromoIcon),
            ("House Native", demo.ShowCrosspromoNativeAd), ("Hide House Native", demo.HideCrosspromoNativeAd),
            ("House Video", demo.ShowCrosspromoVideo), ("Hide House Video", demo.HideCrosspromoVideo),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var column = i % 2;
            var row = i / 2;
            // Even indexes go left, odd ones right. Index 5 gives column 1, row 2, so (180, 140).
            // Twelve entries fill six rows, the last at y -220; a seventh row would end at -390,
            // just touching the status line's top edge.
            var position = new Vector2(column == 0 ? -180f : 180f, 380f - row * 120f);
            var obj = Ui(buttons[i].Caption, panel.transform, position, new Vector2(340f, 100f));
            var image = obj.AddComponent<Image>();
            image.color = new Color(0.25f, 0.45f, 0.8f);
            var button = obj.AddComponent<Button>();
            button.targetGraphic = image;
            button.onClick.AddListener(buttons[i].Handler);
            Label(obj.transform, buttons[i].Caption, 34, Vector2.Zero, new Vector2(340f, 100f));
        }
        // Nothing in Build invokes a handler, so the label can be assigned after the buttons are
        // wired.
        demo.StatusText = Label(panel.transform, "Pennant demo", 36, new Vector2(0f, -430f), new Vector2(720f, 80f));
        return root;
    }

    private static Text Label(Transform parent, string text, int size, Vector2 position, Vector2 box)
    {
        var label = Ui("Label", parent, position, box).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        // Text ignores raycasts, so a caption does not cover the button image beneath it.
        label.raycastTarget = false;
        return label;
    }

    private static GameObject Ui(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var obj = new GameObject(name);
        var rect = obj.AddComponent<RectTransform>();
        // Parented before placing, so position and size are set relative to the final parent.
        obj.transform.SetParent(parent, false);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }
}
