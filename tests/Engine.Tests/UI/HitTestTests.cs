/*
 * Checks which graphic the pointer hits where several overlap, and what follows from that hit. The
 * first tests call UIRegistry.Raycast straight after changing the scene, without a frame, so its
 * answer must come from the current order, flags and hierarchy. The later ones send real clicks
 * and presses through Host, to show that the topmost graphic takes the pointer, that a control
 * receives hits on its children, and that a press on the interface is kept from the joystick.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.UI;

public class HitTestTests : EngineTest
{
    /// <summary>
    /// Lies inside both the 200 × 200 graphic at the origin and the 20 × 20 one at (50, 50), which
    /// ends at 70.
    /// </summary>
    private static readonly Vector2 Point = new(60, 60);

    [Fact]
    public void LaterSibling_IsOnTopOfEarlierOne()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Child<Image>(canvas, "Back", 0, 0, 200, 200);
        var front = UiFixture.Child<Image>(canvas, "Front", 50, 50, 20, 20);
        Assert.Same(front, UIRegistry.Raycast(Point));

        // Index 0 puts it behind "Back", with no change to either rectangle.
        front.transform.SetSiblingIndex(0);
        Assert.Equal("Back", UIRegistry.Raycast(Point)!.name);
    }

    [Fact]
    public void Child_IsOnTopOfItsParent()
    {
        var canvas = UiFixture.Canvas();
        var panel = UiFixture.Child<Image>(canvas, "Panel", 0, 0, 200, 200);
        var label = UiFixture.Child<Text>(panel, "Label", 50, 50, 20, 20);
        // Comes after the panel but does not contain the tested points, so being last in the order
        // must not be enough to win.
        UiFixture.Child<Image>(canvas, "Elsewhere", 500, 500, 20, 20);
        Assert.Same(label, UIRegistry.Raycast(Point));
        // Within the panel but outside the label, which ends at 70; (300, 300) below is outside
        // all three graphics.
        Assert.Same(panel, UIRegistry.Raycast(new Vector2(150, 150)));
        Assert.Null(UIRegistry.Raycast(new Vector2(300, 300)));
    }

    [Fact]
    public void HigherSortingOrder_WinsOverLaterCanvas()
    {
        // Created before the HUD, so creation order alone would put the HUD's button on top.
        var modal = UiFixture.Canvas("Modal", sortingOrder: 10);
        var modalCover = UiFixture.Child<Image>(modal, "Cover", 0, 0, 1280, 720);
        var hud = UiFixture.Canvas("Hud", sortingOrder: 0);
        UiFixture.Child<Image>(hud, "Pause", 50, 50, 20, 20);
        Assert.Same(modalCover, UIRegistry.Raycast(Point));
        // The list runs from back to front, with the highest sorting order last.
        Assert.Equal(["Hud", "Modal"], UIRegistry.Canvases.Select(c => c.name));

        // Now below the HUD's 0; the new order must count in the very next raycast.
        modal.sortingOrder = -1;
        Assert.Equal("Pause", UIRegistry.Raycast(Point)!.name);
    }

    [Theory]
    [InlineData("raycastTarget off")]
    [InlineData("object inactive")]
    [InlineData("graphic disabled")]
    [InlineData("canvas disabled")]
    public void TopGraphic_IsSkipped_WhenItDoesNotCatchThePointer(string state)
    {
        var canvas = UiFixture.Canvas();
        var back = UiFixture.Child<Image>(canvas, "Back", 0, 0, 200, 200);
        var front = UiFixture.Child<Image>(canvas, "Front", 50, 50, 20, 20);
        switch (state)
        {
            case "raycastTarget off": front.raycastTarget = false; break;
            case "object inactive": front.gameObject.SetActive(false); break;
            case "graphic disabled": front.enabled = false; break;
            default: canvas.enabled = false; break;
        }
        // A disabled canvas takes both graphics out, so nothing is hit; in the other cases only
        // the front one drops out and the hit falls through to the back.
        Assert.Same(state == "canvas disabled" ? null : back, UIRegistry.Raycast(Point));
    }

    [Fact]
    public void CoverOnTop_BlocksTheButtonBeneath_EvenWhenItIsNotAControl()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas, "Play", 0, 0, 200, 200);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // A plain image with no click handler. It still takes the hit, and the click is not passed
        // on to the button behind it.
        var cover = UiFixture.Child<Image>(canvas, "Cover", 0, 0, 1280, 720);
        Host.Step();

        UiFixture.Click(Host, Point);
        Assert.Equal(0, clicks);

        // The cover stays where it is and only stops catching the pointer, so the same click now
        // gets through.
        cover.raycastTarget = false;
        UiFixture.Click(Host, Point);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TextInsideButton_ClicksTheButton()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas, "Play", 0, 0, 200, 200);
        UiFixture.Child<Text>(button, "Label", 10, 10, 100, 30).text = "Play";
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        Host.Step();

        // The label spans (10, 10) to (110, 40) and lies over the button, so it is the graphic
        // hit; the click has to climb to the button that is its parent.
        UiFixture.Click(Host, new Vector2(20, 20));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressOnUi_IsReportedAndDoesNotMoveTheJoystick()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Button(canvas, "Pause", 0, 0, 100, 100);
        Host.Step();

        UiFixture.Pointer(new Vector2(50, 50), true);
        Host.Step();
        Assert.True(UIRegistry.IsPointerOverUI);
        Assert.True(UIRegistry.PressStartedOverUI);
        Assert.False(VirtualJoystick.isActive);
        // The press must end and a frame must see it, or the next one would count as the same
        // press dragged off the button.
        UiFixture.Pointer(new Vector2(50, 50), false);
        Host.Step();

        UiFixture.Pointer(new Vector2(600, 400), true);
        Host.Step();
        Assert.False(UIRegistry.IsPointerOverUI);
        Assert.True(VirtualJoystick.isActive);
    }
}
