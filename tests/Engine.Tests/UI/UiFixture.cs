using System.Numerics;

namespace LootRun.Engine.Tests.UI;

/// <summary>Builds small canvases in code and clicks on them through the input state.</summary>
internal static class UiFixture
{
    /// <summary>A 1280×720 screen with a canvas whose reference resolution equals it (one unit = one pixel).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        Screen.width = 1280;
        Screen.height = 720;
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280, 720);
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child with a rectangle whose lower-left corner is at (x, y) pixels, and a graphic.</summary>
    public static T Child<T>(Component parent, string name, float x, float y, float w, float h) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return go.AddComponent<T>();
    }

    /// <summary>An image with a button on it.</summary>
    public static Button Button(Component parent, string name, float x, float y, float w = 100, float h = 50)
    {
        var image = Child<Image>(parent, name, x, y, w, h);
        return image.gameObject.AddComponent<Button>();
    }

    public static void Pointer(Vector2 position, bool pressed) => LootRun.Engine.Input.SetPointer(position, pressed);

    public static void Click(HeadlessHost host, Vector2 at) => Click(host, at, at);

    public static void Click(HeadlessHost host, Vector2 pressAt, Vector2 releaseAt)
    {
        Pointer(pressAt, true);
        host.Step();
        Pointer(releaseAt, false);
        host.Step();
    }
}
