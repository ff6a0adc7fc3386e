/*
 * Builds the loading scene's objects in code: a camera, a full-screen backdrop with a title, and a
 * Fen_LoadingScreen that is handed both a bar and an icon. Build only creates and wires them;
 * nothing here moves the bar or loads a scene.
 */
using System.Numerics;
using LootRun.Engine;
using OstrelInteractive.Content.Screens;
using OstrelInteractive.Fenwork;

namespace OstrelInteractive.Content.Scenes;

/// <summary>The loading screen's scene: a progress bar (and the icon it can show instead) while the next scene loads.</summary>
public static class LoadingScene
{
    public const string Name = nameof(Fenwork.Scenes.LoadingScreen);

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().backgroundColor = UiKit.Night;

        var screen = UiKit.Screen("LoadingScreen");
        var t = screen.transform;
        UiKit.Shade(t, "Backdrop").color = UiKit.Night;
        UiKit.Label(t, "Title", "Loading...", 90, UiKit.Ink, UiKit.Center, new Vector2(0, 120), new Vector2(900, 140), bold: true);

        var loading = screen.AddComponent<Fen_LoadingScreen>();
        loading.DelayTime = 3f;
        // Must match what is visible below: the bar stays active and the icon, at the same spot,
        // is switched off.
        loading.LoadingType = LoadingTypes.Bar;

        loading.LoadingBar = UiKit.Box(t, "LoadingBar", UiKit.Panel, UiKit.Center, new Vector2(0, -60), new Vector2(820, 60)).gameObject;
        // At 800 by 40 inside 820 by 60, the fill leaves a rim of 10 units around it.
        var fill = UiKit.Box(loading.LoadingBar.transform, "LoadingBarFill", UiKit.Gold, UiKit.Center, Vector2.Zero, new Vector2(800, 40));
        fill.sprite = null;
        // Filled mode makes fillAmount decide how much of the width is drawn, so progress needs no
        // resizing; it starts empty.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        loading.LoadingBarFill = fill;

        loading.LoadingIcon = UiKit.Box(t, "LoadingIcon", UiKit.Gold, UiKit.Center, new Vector2(0, -60), new Vector2(120, 120), UiKit.Circle).gameObject;
        loading.LoadingIcon.SetActive(false);
    }
}
