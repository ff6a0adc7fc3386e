/*
 * Checks the arithmetic from canvas units to screen pixels: first the scale factor as a pure
 * function of screen size, reference size and match, then the reference a canvas picks, and last
 * the rectangles that come out of anchors, pivots and parents. Values are read straight after the
 * properties or Screen are changed, with no frame between, so they must be worked out from the
 * current state. Screen is shared, so the tests that rely on its size set it themselves or use the
 * fixture's canvas.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.UI;

public class LayoutTests : EngineTest
{
    /// <summary>
    /// The ratios are screen over reference. For 1920 × 540 against 1920 × 1080 they are 1 and 0.5;
    /// a match of 0.5 gives the square root of 1 × 0.5, about 0.7071, where a plain average would
    /// give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 1920, 1080, 0.5f, 0.6666667f)]
    [InlineData(3840, 2160, 1920, 1080, 0f, 2f)]
    [InlineData(1920, 540, 1920, 1080, 0f, 1f)] // match width: only the width ratio counts
    [InlineData(1920, 540, 1920, 1080, 1f, 0.5f)] // match height
    [InlineData(1920, 540, 1920, 1080, 0.5f, 0.70710677f)] // geometric blend of 1 and 0.5
    [InlineData(1080, 1920, 1080, 1920, 0.5f, 1f)]
    public void ScaleFactor_BlendsWidthAndHeightRatios(int sw, int sh, float rw, float rh, float match, float expected)
    {
        Assert.Equal(expected, Canvas.ComputeScaleFactor(sw, sh, new Vector2(rw, rh), match), 5);
    }

    [Fact]
    public void Canvas_UsesPortraitReference_WhenScreenIsTallerThanWide()
    {
        var go = new GameObject("Canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080);
        canvas.portraitReferenceResolution = new Vector2(1080, 1920);
        Screen.width = 540;
        Screen.height = 960;
        // The portrait reference gives 540 / 1080 and 960 / 1920, both 0.5, so the match has no
        // influence here.
        Assert.Equal(0.5f, canvas.scaleFactor, 5);
        Screen.width = 960;
        Screen.height = 540;
        Assert.Equal(0.5f, canvas.scaleFactor, 5);
        Screen.width = 1920;
        Screen.height = 1080;
        Assert.Equal(1f, canvas.scaleFactor, 5);
    }

    [Fact]
    public void WorldRect_IsComputedThroughParentsInScreenPixels()
    {
        Screen.width = 960;
        Screen.height = 540;
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920, 1080); // half size: scale 0.5

        var panel = new GameObject("Panel");
        panel.transform.SetParent(canvasGo.transform, false);
        var panelRect = panel.AddComponent<RectTransform>();
        // Insets are in canvas units, so 100 becomes 50 pixels at scale 0.5. That leaves 960 - 100
        // = 860 by 540 - 100 = 440 pixels, with the top-right corner at (910, 490).
        panelRect.Stretch(left: 100, bottom: 100, right: 100, top: 100);

        // Has no RectTransform, so the icon's anchors must look past it to the panel's rectangle.
        var holder = new GameObject("Holder (no rectangle)");
        holder.transform.SetParent(panel.transform, false);

        var icon = new GameObject("Icon");
        icon.transform.SetParent(holder.transform, false);
        var iconRect = icon.AddComponent<RectTransform>();
        iconRect.anchorMin = iconRect.anchorMax = new Vector2(1, 1); // top-right corner of the panel
        iconRect.pivot = new Vector2(1, 1);
        iconRect.anchoredPosition = new Vector2(-20, -20);
        iconRect.sizeDelta = new Vector2(200, 100);

        Assert.Equal(new Rect(50, 50, 860, 440), panelRect.GetWorldRect());
        // From the panel's corner (910, 490), the offset of -20 units moves the pivot 10 pixels in
        // on both axes. The pivot is the icon's top-right corner, so its 100 × 50 pixels extend
        // left and down, to (800, 430).
        Assert.Equal(new Rect(910 - 10 - 100, 490 - 10 - 50, 100, 50), iconRect.GetWorldRect());
    }

    [Fact]
    public void SettingPosition_MovesThePivotToTheScreenPoint()
    {
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Child<Image>(canvas, "Native", 0, 0, 100, 50);
        image.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        image.rectTransform.position = new Vector2(100, 200);
        Assert.Equal(new Vector2(100, 200), image.rectTransform.position);
        // The pivot is the centre, so the corner is half the size away: 100 - 50 = 50 and 200 - 25
        // = 175.
        Assert.Equal(new Rect(50, 175, 100, 50), image.rectTransform.GetWorldRect());
    }
}
