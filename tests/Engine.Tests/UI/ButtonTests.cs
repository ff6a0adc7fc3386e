/*
 * Checks how clicks reach a button or toggle, how a button's tint follows its state, and how the
 * event lists behind them run their handlers. The button tests start from MakeButton, set pointer
 * states through UiFixture, let Host run frames, and then read the recorded clicks or the tint.
 * The event tests need neither a canvas nor a frame: they build an event, call Invoke and compare
 * what the handlers recorded. The toggle test joins both, since one click must flip the value,
 * show or hide the check and raise the event.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.UI;

public class ButtonTests : EngineTest
{
    /// <summary>
    /// Has to fall within the button that MakeButton places at (100, 100): it lies 50 to the right
    /// of that corner and 25 above it.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 125);

    private (Button Button, List<string> Clicks) MakeButton()
    {
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Button(canvas, "Play", 100, 100);
        var clicks = new List<string>();
        button.onClick.AddListener(() => clicks.Add("click"));
        Host.Step();
        return (button, clicks);
    }

    [Fact]
    public void Click_PressAndReleaseOverButton_RunsHandlerOnce()
    {
        var (_, clicks) = MakeButton();
        UiFixture.Click(Host, Inside);
        Assert.Equal(["click"], clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("object inactive")]
    [InlineData("component disabled")]
    public void Click_IsIgnored_WhenButtonCannotBeUsed(string state)
    {
        var (button, clicks) = MakeButton();
        switch (state)
        {
            case "not interactable": button.interactable = false; break;
            case "object inactive": button.gameObject.SetActive(false); break;
            // Takes the remaining case, "component disabled".
            default: button.enabled = false; break;
        }
        UiFixture.Click(Host, Inside);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Click_IsIgnored_WhenButtonTurnsNonInteractableWhilePressed()
    {
        var (button, clicks) = MakeButton();
        UiFixture.Pointer(Inside, true);
        Host.Step();
        // Changed between the press frame and the release frame, so the press was good and the
        // click must be refused at the release.
        button.interactable = false;
        UiFixture.Pointer(Inside, false);
        Host.Step();
        Assert.Empty(clicks);
    }

    [Fact]
    public void Click_NeedsReleaseOverTheSameButton()
    {
        var (_, clicks) = MakeButton();
        UiFixture.Click(Host, Inside, new Vector2(600, 600));
        Assert.Empty(clicks);
    }

    [Fact]
    public void Click_PressAndReleaseInOneFrame_Counts()
    {
        var (_, clicks) = MakeButton();
        UiFixture.Pointer(Inside, true);
        // Press and release both arrive before a frame runs. The pointer's final state alone shows
        // it up, so the click counts only if the press is remembered until the frame.
        UiFixture.Pointer(Inside, false);
        Host.Step();
        Assert.Equal(["click"], clicks);
    }

    [Fact]
    public void Tint_FollowsTheButtonsState_OnItsOwnGraphic()
    {
        var (button, _) = MakeButton();
        Assert.Same(button.GetComponent<Image>(), button.targetGraphic);
        Assert.Equal(button.colors.normalColor, button.currentTint);
        UiFixture.Pointer(Inside, true);
        Host.Step();
        Assert.Equal(button.colors.pressedColor, button.currentTint);
        UiFixture.Pointer(Inside, false);
        Host.Step();
        // The pointer still rests on the button after the release, so the tint goes to highlighted
        // and not back to normal.
        Assert.Equal(button.colors.highlightedColor, button.currentTint);
        button.interactable = false;
        // No frame runs in between: the tint must follow interactable at once.
        Assert.Equal(button.colors.disabledColor, button.currentTint);
    }

    [Fact]
    public void Handlers_AreAList_AddRemoveRemoveAll()
    {
        var e = new Button.ButtonClickedEvent();
        var seen = new List<string>();
        // Kept in a variable because RemoveListener has to be given the same delegate that was
        // added; a second, identical lambda would not match.
        Action a = () => seen.Add("a");
        Action b = () => seen.Add("b");
        e.AddListener(a);
        e.AddListener(b);
        e.AddListener(a);
        e.Invoke();
        Assert.Equal(["a", "b", "a"], seen);

        seen.Clear();
        // One call takes out both entries of a, leaving only b.
        e.RemoveListener(a);
        e.Invoke();
        Assert.Equal(["b"], seen);

        seen.Clear();
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Empty(seen);
    }

    [Fact]
    public void Invoke_WalksTheListAsItStoodWhenCalled()
    {
        var e = new UIEvent();
        var seen = new List<string>();
        Action second = () => seen.Add("second");
        Action? first = null;
        first = () =>
        {
            seen.Add("first");
            e.RemoveListener(second);
            e.AddListener(() => seen.Add("late"));
        };
        e.AddListener(first);
        e.AddListener(second);

        // The first handler removes "second" and adds "late" while the call is under way, yet this
        // call still runs first and second.
        e.Invoke();
        Assert.Equal(["first", "second"], seen);

        seen.Clear();
        // The list is now first and one "late". Running first adds another "late", which has to
        // wait for a later call, so only one is seen.
        e.Invoke();
        Assert.Equal(["first", "late"], seen);
    }

    [Fact]
    public void Invoke_ThrowingHandler_IsLoggedAndTheRestStillRun()
    {
        var e = new UIEvent<int>();
        var seen = new List<int>();
        // Added ahead of the recording handler, so the 7 is recorded only if the exception does
        // not end the walk.
        e.AddListener(_ => throw new InvalidOperationException("boom"));
        e.AddListener(seen.Add);
        e.Invoke(7);
        Assert.Equal([7], seen);
        Assert.Contains(Errors, m => m.Contains("boom"));
    }

    [Fact]
    public void Toggle_ClickFlipsAndRaisesOnce_SettingSameValueRaisesNothing()
    {
        var canvas = UiFixture.Canvas();
        var toggle = UiFixture.Child<Image>(canvas, "Consent", 0, 0, 50, 50).gameObject.AddComponent<Toggle>();
        var check = UiFixture.Child<Image>(toggle, "Check", 0, 0, 50, 50);
        // The check covers the whole toggle; with its raycastTarget off, the click at (25, 25)
        // lands on the toggle's own image.
        check.raycastTarget = false;
        toggle.graphic = check;
        var changes = new List<bool>();
        toggle.onValueChanged.AddListener(changes.Add);
        Host.Step();

        UiFixture.Click(Host, new Vector2(25, 25));
        Assert.False(toggle.isOn);
        Assert.False(check.enabled);
        // The click has already made it false, so this adds nothing to changes; only the click and
        // the next line do.
        toggle.isOn = false;
        toggle.isOn = true;
        Assert.Equal([false, true], changes);
        Assert.True(check.enabled);
    }
}
