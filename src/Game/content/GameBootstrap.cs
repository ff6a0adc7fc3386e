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
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.16f, 0.2f, 0.3f);
        camera.transform.position = new Vector3(0, 7, -11);
        camera.transform.LookAt(new Vector3(0, 0.5f, 0));

        var sun = new GameObject("Sun");
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        sun.transform.rotation = Mathx.Euler(55, 30, 0);

        Shape("Floor", PrimitiveShape.Plane, new Vector3(0, 0, 0), new Vector3(2, 1, 2), new Color(0.35f, 0.45f, 0.35f));
        Shape("Crate Right", PrimitiveShape.Cube, new Vector3(4, 0.5f, 0), Vector3.One, new Color(0.85f, 0.2f, 0.2f));
        Shape("Ball Left", PrimitiveShape.Sphere, new Vector3(-4, 0.5f, 0), Vector3.One, new Color(0.2f, 0.4f, 0.9f));
        Shape("Pillar Far", PrimitiveShape.Cylinder, new Vector3(0, 1, 4), Vector3.One, new Color(0.9f, 0.75f, 0.2f));
        Shape("Runner", PrimitiveShape.Capsule, new Vector3(-1.5f, 1, -2), Vector3.One, new Color(0.9f, 0.5f, 0.15f));
        Shape("Cone", PrimitiveShape.Cone, new Vector3(1.5f, 0.5f, -2), Vector3.One, new Color(0.6f, 0.3f, 0.8f));

        var label = new GameObject("Label Right");
        label.transform.position = new Vector3(4, 1.8f, 0);
        var text = label.AddComponent<TextLabel>();
        text.text = "+x";
        text.fontSize = 0.8f;
        text.outlineWidth = 0.06f;

        var path = new GameObject("Path");
        var line = path.AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-4, 0.05f, -1), new Vector3(0, 0.05f, -3), new Vector3(4, 0.05f, -1)]);
        line.startWidth = line.endWidth = 0.15f;
        line.startColor = new Color(1, 1, 1, 0.9f);
        line.endColor = new Color(1, 0.8f, 0.2f, 0.9f);

        var sparks = new GameObject("Sparks");
        sparks.transform.position = new Vector3(0, 2.2f, 4);
        var burst = sparks.AddComponent<ParticleBurst>();
        burst.color = new Color(1f, 0.85f, 0.3f);
        burst.lifetime = 30f;
        burst.gravity = 0f;
        burst.speed = 0.05f;
        burst.Play();

        var van = new GameObject("Van Beyond View");
        van.transform.position = new Vector3(30, 0, 5);
        var marker = van.AddComponent<NavigationMarker>();
        marker.icon = MarkerIcon.Van;
        marker.label = "Van";

        var canvasObject = new GameObject("Canvas");
        canvasObject.AddComponent<Canvas>();

        var panel = UiObject("Title Panel", canvasObject.transform);
        var panelImage = panel.AddComponent<Image>();
        panelImage.sprite = new Sprite("UISprite");
        panelImage.color = new Color(0.08f, 0.1f, 0.16f, 0.8f);
        Place(panelImage.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(900, 150));

        var title = UiObject("Title", panel.transform);
        var titleText = title.AddComponent<Text>();
        titleText.text = "Loot <color=#ffcc33ff>Run</color>";
        titleText.fontSize = 84;
        titleText.alignment = TextAnchor.MiddleCenter;
        titleText.rectTransform.Stretch();

        var bar = UiObject("Loading", canvasObject.transform);
        var fill = bar.AddComponent<Image>();
        fill.color = new Color(0.3f, 0.8f, 0.4f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0.6f;
        Place(fill.rectTransform, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(800, 26));

        var dial = UiObject("Timer", canvasObject.transform);
        var radial = dial.AddComponent<Image>();
        radial.color = new Color(1f, 0.85f, 0.3f);
        radial.type = ImageType.Filled;
        radial.fillMethod = FillMethod.Radial360;
        radial.fillAmount = 0.7f;
        Place(radial.rectTransform, new Vector2(1f, 1f), new Vector2(-50, -50), new Vector2(120, 120));
    }

    private static void Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.shape = shape;
        renderer.sharedMaterial = new Material(name, color);
    }

    private static GameObject UiObject(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        return go;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.anchorMin = rect.anchorMax = rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}
