using System.Numerics;
using LootRun.Engine;
using LootRun.Engine.Scenes;

namespace OstrelInteractive.Content;

/// <summary>Registers the game's scenes with the engine; the host loads the scene it names first.</summary>
public static class GameBootstrap
{
    /// <summary>Registers every scene and returns the name of the one to start with.</summary>
    public static string Register()
    {
        SceneManager.Register("SplashScreen", BuildSplash);
        return "SplashScreen";
    }

    private static void BuildSplash()
    {
        _ = new GameObject("Main Camera");

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvasObject.transform, false);
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = new Color(0.1f, 0.12f, 0.2f, 0.85f);
        panelImage.rectTransform.anchorMin = new Vector2(0.5f, 1f);
        panelImage.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        panelImage.rectTransform.pivot = new Vector2(0.5f, 1f);
        panelImage.rectTransform.anchoredPosition = new Vector2(0, -40);
        panelImage.rectTransform.sizeDelta = new Vector2(900, 160);

        var title = new GameObject("Title");
        title.transform.SetParent(panel.transform, false);
        var text = title.AddComponent<Text>();
        text.text = "Loot <color=#ffcc33ff>Run</color>";
        text.fontSize = 72;
        text.alignment = TextAnchor.MiddleCenter;
        text.rectTransform.Stretch();

        var bar = new GameObject("Progress");
        bar.transform.SetParent(canvasObject.transform, false);
        var fill = bar.AddComponent<Image>();
        fill.color = new Color(0.3f, 0.8f, 0.4f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.6f;
        fill.rectTransform.anchorMin = new Vector2(0.5f, 0f);
        fill.rectTransform.anchorMax = new Vector2(0.5f, 0f);
        fill.rectTransform.anchoredPosition = new Vector2(0, 80);
        fill.rectTransform.sizeDelta = new Vector2(800, 30);
    }
}
