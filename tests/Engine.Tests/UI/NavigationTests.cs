/*
 * Drives the focus with named buttons and compares the focused object's name after the frames have
 * run. ScreenWithBackdrop and Grid build the scene, Press makes one complete button press, and
 * Focused reads the result from UINavigation. Navigation takes hold only when something covers the
 * middle of the screen, which is why nearly every scene starts with a backdrop. UINavigation picks
 * its focus during a frame, so a test steps Host once after building or changing a scene before it
 * looks. Positions are in the 1280 × 720 space that the backdrop fills.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;
using Nav = LootRun.Engine.Input;

namespace LootRun.Engine.Tests.UI;

/// <summary>The interface without a pointer: which control has the focus, how the navigation buttons move it, and
/// what a press does. Screens are a backdrop over the whole canvas with buttons on it, as the game's screens are.</summary>
public class NavigationTests : EngineTest
{
    /// <summary>A screen in front: a full-screen backdrop that catches the pointer.</summary>
    private static Canvas ScreenWithBackdrop(string name = "Screen", int sortingOrder = 0)
    {
        var canvas = UiFixture.Canvas(name, sortingOrder);
        // Added first, so it lies behind the buttons added later and does not hide them from the
        // focus.
        UiFixture.Child<Image>(canvas, "Backdrop", 0, 0, 1280, 720);
        return canvas;
    }

    private void Press(string button)
    {
        Nav.SetButton(button, true);
        Host.Step();
        // The second frame sees the button up. Without it, two presses in a row would look like
        // one held button, which repeats on a timer instead of moving once per press.
        Nav.SetButton(button, false);
        Host.Step();
    }

    /// <summary>
    /// Null when nothing has the focus, which the tests compare as a value of its own.
    /// </summary>
    private static string? Focused => UINavigation.current?.gameObject.name;

    // A 2 × 2 grid around the centre plus one wide button below it.
    private static (Button TopLeft, Button TopRight, Button BottomLeft, Button BottomRight, Button Wide) Grid(Canvas canvas) =>
        (UiFixture.Button(canvas, "TopLeft", 400, 420, 200, 80),
         UiFixture.Button(canvas, "TopRight", 700, 420, 200, 80),
         UiFixture.Button(canvas, "BottomLeft", 400, 300, 200, 80),
         UiFixture.Button(canvas, "BottomRight", 700, 300, 200, 80),
         UiFixture.Button(canvas, "Wide", 400, 100, 500, 80));

    [Fact]
    public void OpeningAScreen_FocusesItsFirstControl()
    {
        var canvas = ScreenWithBackdrop();
        Grid(canvas);
        Host.Step();
        // The backdrop covers the centre, so navigation is engaged without any button having been
        // pressed.
        Assert.True(UINavigation.engaged);
        Assert.Equal("TopLeft", Focused);
        Assert.True(UINavigation.current!.isFocused);
    }

    [Fact]
    public void WithTheWorldInView_NothingIsFocused_AndTheKeysStayWithTheGame()
    {
        // A heads-up display: a button in a corner, nothing over the middle of the screen.
        var canvas = UiFixture.Canvas("Hud");
        // Reaches from (1160, 600) to (1260, 700), well away from the centre, so it can be clicked
        // but does not engage navigation.
        var pause = UiFixture.Button(canvas, "Pause", 1160, 600, 100, 100);
        var clicks = 0;
        pause.onClick.AddListener(() => clicks++);
        Host.Step();

        var jumpSeen = false;
        new GameObject("Game").AddComponent<JumpWatcher>().Seen = () => jumpSeen = true;
        Host.Step();

        Press(Nav.NavigateRight);
        Press(Nav.NavigateNext);
        Nav.SetButton(Nav.Jump, true);
        // Set in the same frame as Jump. With no focused control to take the submit, the game must
        // still see Jump.
        Nav.SetButton(Nav.Submit, true);
        Host.Step();

        Assert.False(UINavigation.engaged);
        Assert.Null(UINavigation.current);
        Assert.Equal(0, clicks);
        Assert.True(jumpSeen);
    }

    /// <summary>
    /// Wide's centre is at x = 650, midway between the two bottom buttons at 500 and 800, so going
    /// up is a tie and the earlier one, BottomLeft, wins. The last two rows have no control in that
    /// direction, and the focus stays put without wrapping round.
    /// </summary>
    [Theory]
    [InlineData("TopLeft", Nav.NavigateRight, "TopRight")]
    [InlineData("TopLeft", Nav.NavigateDown, "BottomLeft")]
    [InlineData("TopRight", Nav.NavigateLeft, "TopLeft")]
    [InlineData("BottomRight", Nav.NavigateUp, "TopRight")]
    [InlineData("BottomRight", Nav.NavigateDown, "Wide")]
    [InlineData("Wide", Nav.NavigateUp, "BottomLeft")]
    [InlineData("TopLeft", Nav.NavigateUp, "TopLeft")]
    [InlineData("TopRight", Nav.NavigateRight, "TopRight")]
    public void Directions_MoveToTheNearestControlThatWay(string from, string direction, string expected)
    {
        var canvas = ScreenWithBackdrop();
        Grid(canvas);
        Host.Step();
        // Sets the starting point directly, so a row tests a single move and does not depend on
        // other directions working.
        UINavigation.Focus(GameObject.Find(from)!.GetComponent<Button>());
        Press(direction);
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void NextAndPrevious_GoRoundTheControlsInOrder()
    {
        var canvas = ScreenWithBackdrop();
        Grid(canvas);
        Host.Step();
        var seen = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            Press(Nav.NavigateNext);
            seen.Add(Focused);
        }
        // The order is the one in which the buttons were added, and it wraps: the fifth step goes
        // from Wide back to TopLeft, and one step back then returns to Wide.
        Assert.Equal(["TopRight", "BottomLeft", "BottomRight", "Wide", "TopLeft"], seen);
        Press(Nav.NavigatePrevious);
        Assert.Equal("Wide", Focused);
    }

    /// <summary>
    /// The names choose a branch in the test's switch; "off screen" is handled by its default.
    /// </summary>
    public static TheoryData<string> Unreachable => new() { "inactive", "not interactable", "disabled", "under a later sibling", "off screen" };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void FocusNeverLandsOnAControlThatCannotBeUsed(string state)
    {
        var canvas = ScreenWithBackdrop();
        // The broken one comes first and lies between the others, so first focus, directions and order all pass it.
        var broken = UiFixture.Button(canvas, "Broken", 540, 400, 200, 80);
        UiFixture.Button(canvas, "Above", 540, 550, 200, 80);
        UiFixture.Button(canvas, "Below", 540, 250, 200, 80);
        switch (state)
        {
            case "inactive": broken.gameObject.SetActive(false); break;
            case "not interactable": broken.interactable = false; break;
            case "disabled": broken.enabled = false; break;
            // Covers (500, 380) to (780, 500) and so hides the whole of Broken, yet stops short of
            // Below, which ends at 330, and Above, which starts at 550.
            case "under a later sibling": UiFixture.Child<Image>(canvas, "Sticker", 500, 380, 280, 120); break;
            // Past the right edge of the 1280-wide canvas.
            default: broken.rectTransform.anchoredPosition = new Vector2(1400, 400); break;
        }
        Host.Step();

        // Starts with the focus the screen opened on, so a wrong first choice is caught too. A
        // lost focus would show up as a null in the set.
        var seen = new HashSet<string?> { Focused };
        foreach (var move in new[] { Nav.NavigateDown, Nav.NavigateUp, Nav.NavigateUp, Nav.NavigateNext, Nav.NavigateNext,
                     Nav.NavigatePrevious, Nav.NavigateDown })
        {
            Press(move);
            seen.Add(Focused);
        }
        // Demands both names and nothing else: the moves have to pass over Broken in both
        // directions and must not get stuck on one side of it.
        Assert.Equal(["Above", "Below"], seen.Order());
        Assert.DoesNotContain(broken, UINavigation.Candidates());
    }

    [Fact]
    public void ADialogueTakesTheFocus_AndClosingItGivesItBack_ReopeningStartsAtItsFirst()
    {
        var canvas = ScreenWithBackdrop();
        UiFixture.Button(canvas, "Play", 540, 500, 200, 80);
        var settings = UiFixture.Button(canvas, "Settings", 540, 380, 200, 80);
        // A later sibling of Play and Settings that covers the whole canvas, so while it is active
        // those two cannot be reached and only its own buttons are left.
        var dialogue = UiFixture.Child<Image>(canvas, "Dialogue", 0, 0, 1280, 720).gameObject;
        UiFixture.Button(dialogue.GetComponent<Image>()!, "Music", 540, 400, 200, 80);
        UiFixture.Button(dialogue.GetComponent<Image>()!, "Back", 540, 200, 200, 80);
        dialogue.SetActive(false);
        settings.onClick.AddListener(() => dialogue.SetActive(true));
        Host.Step();

        Press(Nav.NavigateDown);
        Assert.Equal("Settings", Focused);
        // The click runs in the press frame and opens the dialogue; the release frame in Press
        // gives the focus time to move into it.
        Press(Nav.Submit);
        Assert.Equal("Music", Focused);
        Press(Nav.NavigateDown);
        Assert.Equal("Back", Focused);

        dialogue.SetActive(false);
        Host.Step();
        // The control that had the focus before the dialogue gets it back, not the screen's first
        // one, Play.
        Assert.Equal("Settings", Focused);

        dialogue.SetActive(true);
        Host.Step();
        // Back was focused when the dialogue closed, but that is not remembered for the next
        // opening.
        Assert.Equal("Music", Focused);
    }

    [Fact]
    public void AClosedScreen_OpensAgainAtItsFirstControl()
    {
        var canvas = ScreenWithBackdrop();
        Grid(canvas);
        Host.Step();
        Press(Nav.NavigateDown);
        Assert.Equal("BottomLeft", Focused);

        canvas.gameObject.SetActive(false);
        Host.Step();
        // The whole canvas is gone, so no control is left to hold the focus. Reopening then starts
        // afresh, unlike the screen under a dialogue, which stays open and keeps its place.
        Assert.Null(UINavigation.current);
        canvas.gameObject.SetActive(true);
        Host.Step();
        Assert.Equal("TopLeft", Focused);
    }

    [Fact]
    public void Submit_ClicksTheFocusedControl_AndTheGameDoesNotAlsoSeeTheKey()
    {
        var canvas = ScreenWithBackdrop();
        var (_, right, _, _, _) = Grid(canvas);
        var clicks = new List<string>();
        right.onClick.AddListener(() => clicks.Add("right"));
        // Added after the grid, so TopLeft remains the first control and one move to the right
        // reaches TopRight.
        var toggle = UiFixture.Child<Image>(canvas, "Toggle", 400, 600, 100, 60).gameObject.AddComponent<Toggle>();
        Host.Step();
        var jumpSeen = false;
        new GameObject("Game").AddComponent<JumpWatcher>().Seen = () => jumpSeen = true;

        Press(Nav.NavigateRight);
        // Space is both the press and the game's own button; the interface takes it.
        Nav.SetButton(Nav.Jump, true);
        // Both buttons go down before the frame, so within that one frame the interface has to
        // take the press before JumpWatcher's Update can read Jump.
        Nav.SetButton(Nav.Submit, true);
        Host.Step();
        Nav.SetButton(Nav.Jump, false);
        Nav.SetButton(Nav.Submit, false);
        Host.Step();
        Assert.Equal(["right"], clicks);
        Assert.False(jumpSeen);

        UINavigation.Focus(toggle);
        Press(Nav.Submit);
        // A toggle starts on, so one submit turns it off.
        Assert.False(toggle.isOn);
    }

    /// <summary>
    /// Stands in for game code: it asks for the jump button in its own Update, which shows whether
    /// the interface left that press for the game.
    /// </summary>
    private sealed class JumpWatcher : Behaviour
    {
        public Action? Seen;

        protected override void Update()
        {
            if (Nav.GetButtonDown(Nav.Jump))
                Seen?.Invoke();
        }
    }

    /// <summary>
    /// A fractional slider from 0 to 1 moves by 0.1 and one with whole numbers by 1. The sign
    /// follows the slider's direction, so on a right-to-left slider pressing right lowers 0.5 to
    /// 0.4.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, false, Nav.NavigateRight, 0.6f)]
    [InlineData(Slider.Direction.LeftToRight, false, Nav.NavigateLeft, 0.4f)]
    [InlineData(Slider.Direction.RightToLeft, false, Nav.NavigateRight, 0.4f)]
    [InlineData(Slider.Direction.LeftToRight, true, Nav.NavigateRight, 6f)]
    [InlineData(Slider.Direction.BottomToTop, false, Nav.NavigateUp, 0.6f)]
    public void AFocusedSlider_StepsAlongItsAxis(Slider.Direction direction, bool wholeNumbers, string press, float expected)
    {
        var canvas = ScreenWithBackdrop();
        var slider = UiFixture.Child<Image>(canvas, "Music", 440, 340, 400, 40).gameObject.AddComponent<Slider>();
        slider.direction = direction;
        if (wholeNumbers)
        {
            slider.maxValue = 10f;
            slider.wholeNumbers = true;
            slider.value = 5f;
        }
        else
        {
            slider.value = 0.5f;
        }
        // A second control the focus could go to; the slider was added first and therefore has the
        // focus to begin with.
        UiFixture.Button(canvas, "Back", 540, 100, 200, 80);
        Host.Step();
        Assert.Equal("Music", Focused);

        Press(press);

        Assert.Equal(expected, slider.value, 4);
        Assert.Equal("Music", Focused);
    }

    [Fact]
    public void AFocusedSlider_LetsTheCrossDirectionMoveTheFocus()
    {
        var canvas = ScreenWithBackdrop();
        var slider = UiFixture.Child<Image>(canvas, "Music", 440, 340, 400, 40).gameObject.AddComponent<Slider>();
        slider.value = 0.5f;
        UiFixture.Button(canvas, "Back", 540, 100, 200, 80);
        Host.Step();
        // Down lies across the axis of a left-to-right slider, so the press is left to the focus
        // and the value must not change.
        Press(Nav.NavigateDown);
        Assert.Equal("Back", Focused);
        Assert.Equal(0.5f, slider.value);
    }

    [Fact]
    public void AHeldDirection_RepeatsAfterTheDelay_InRealTimeEvenWhenTheGameIsStopped()
    {
        var canvas = ScreenWithBackdrop();
        var slider = UiFixture.Child<Image>(canvas, "Volume", 440, 340, 400, 40).gameObject.AddComponent<Slider>();
        // A wide range leaves room for many repeats without reaching the end, and whole numbers
        // make the value a count of the steps taken.
        slider.maxValue = 100f;
        slider.wholeNumbers = true;
        Host.Step();
        // Stops game time completely, so a repeat timer that ran on it would never fire.
        Time.timeScale = 0f;

        Nav.SetButton(Nav.NavigateRight, true);
        Host.RunSeconds(UINavigation.RepeatDelay - 0.05);
        // Still 0.05 s short of the delay, so only the press itself has counted.
        Assert.Equal(1f, slider.value);
        Host.RunSeconds(1.0);
        Nav.SetButton(Nav.NavigateRight, false);
        Host.Step();
        Time.timeScale = 1f;

        // The press, then a step at the delay and at every interval after it, for the 1.4 s the key was held
        // (give or take a frame at the edges).
        var held = UINavigation.RepeatDelay - 0.05 + 1.0;
        // The time held beyond the delay is 0.95 s. With an interval of 0.1 s, for example, that
        // would be 1 + 1 + 9 = 11 steps.
        var expected = 1 + 1 + Math.Floor((held - UINavigation.RepeatDelay) / UINavigation.RepeatInterval);
        Assert.InRange(slider.value, expected - 1, expected + 1);
    }

    [Fact]
    public void ThePointerMovingOntoAControl_TakesTheFocusWithIt()
    {
        var canvas = ScreenWithBackdrop();
        Grid(canvas);
        Host.Step();
        Assert.Equal("TopLeft", Focused);
        // The centre of BottomRight, with the button up: moving there is enough and no press is
        // needed.
        UiFixture.Pointer(new Vector2(800, 340), false);
        Host.Step();
        Assert.Equal("BottomRight", Focused);
    }

    [Fact]
    public void ADialogueOpeningUnderAPointerAtRest_StillStartsAtItsFirstControl()
    {
        ScreenWithBackdrop();
        // Over bare backdrop at first. These coordinates are inside the Cancel button that appears
        // later, at (700, 300) to (900, 380).
        UiFixture.Pointer(new Vector2(800, 340), false);
        Host.Step();
        Assert.True(UINavigation.engaged);

        // The dialogue's second button comes up right under the resting pointer.
        var dialogue = UiFixture.Canvas("Dialogue", sortingOrder: 10);
        UiFixture.Child<Image>(dialogue, "Shade", 0, 0, 1280, 720);
        UiFixture.Button(dialogue, "Ok", 400, 300, 200, 80);
        UiFixture.Button(dialogue, "Cancel", 700, 300, 200, 80);
        Host.Step();
        // A second frame shows that the focus does not slip to Cancel once the dialogue has been
        // up for a while.
        Host.Step();
        Assert.Equal("Ok", Focused);

        // One pixel is enough: it is the movement that hands the focus to the pointer, not the
        // place where it rests.
        UiFixture.Pointer(new Vector2(801, 341), false);
        Host.Step();
        Assert.Equal("Cancel", Focused);
    }

    [Theory]
    [InlineData(false, "Play")]
    [InlineData(true, "Close")]
    public void AScreenWhoseButtonsAreStillComingIn_GetsItsFirstWhenReady_UnlessThePlayerMovedMeanwhile(bool moveMeanwhile,
        string expected)
    {
        // A menu whose Play button pops in from nothing, and a banner in a corner on a canvas above it.
        var menu = ScreenWithBackdrop("Menu");
        var play = UiFixture.Button(menu, "Play", 540, 320, 200, 80);
        // At zero scale there is nothing of the button to reach, so the focus has to make do with
        // the banner's first control for now.
        play.transform.localScale = System.Numerics.Vector3.Zero;
        var banner = UiFixture.Canvas("Banner", sortingOrder: 50);
        UiFixture.Button(banner, "Ad", 0, 0, 1280, 60);
        UiFixture.Button(banner, "Close", 1200, 600, 60, 60);
        Host.Step();
        Assert.Equal("Ad", Focused);
        // Moves the focus from Ad to Close. That is the player's own choice, and Play turning up
        // afterwards must not override it.
        if (moveMeanwhile)
            Press(Nav.NavigateNext);

        // The menu's canvas sorts below the banner's, so Play comes before Ad in the order and
        // takes the focus, provided it was not moved by hand.
        play.transform.localScale = System.Numerics.Vector3.One;
        Host.Step();
        Assert.Equal(expected, Focused);
    }

    [Theory]
    [InlineData(true, false, "Close")]
    [InlineData(false, false, "Close")]
    [InlineData(false, true, "Download")]
    public void AFocusFirstControl_WinsOverTheHierarchysFirst_OnceItCanTakeTheFocus(bool readyAtOnce, bool moveMeanwhile, string expected)
    {
        // An overlay: its call to action comes first in the hierarchy, its close button is marked to be focused first
        // and may be locked for a moment.
        var ad = ScreenWithBackdrop("Overlay");
        UiFixture.Button(ad, "Download", 440, 200, 400, 100);
        UiFixture.Button(ad, "Other", 440, 400, 400, 100);
        var close = UiFixture.Button(ad, "Close", 1180, 620, 80, 80);
        // Without this mark, Download would be focused as the first control added.
        close.focusFirst = true;
        close.interactable = readyAtOnce;
        Host.Step();
        // Locked, it holds the place: nothing is focused, and Enter presses nothing.
        Assert.Equal(readyAtOnce ? "Close" : null, Focused);
        // With nothing focused, the first move goes to Download. The focus then stays there when
        // Close unlocks, because the player has chosen.
        if (moveMeanwhile)
            Press(Nav.NavigateNext);

        close.interactable = true;
        Host.Step();
        Assert.Equal(expected, Focused);
    }

    [Fact]
    public void AFadingCover_HoldsTheFocusBack_UntilItClears()
    {
        var canvas = ScreenWithBackdrop();
        Grid(canvas);
        var cover = UiFixture.Canvas("Cover", sortingOrder: 100);
        // Covers the screen from a higher canvas, so none of the grid's buttons can be reached,
        // and it has no control of its own to focus.
        var coverImage = UiFixture.Child<Image>(cover, "Fade", 0, 0, 1280, 720);
        Host.Step();
        Assert.Null(UINavigation.current);
        // A move must not focus a control the player cannot see, in contrast to the locked close
        // button above, where moving does pick one.
        Press(Nav.NavigateDown);
        Assert.Null(UINavigation.current);

        // The image stays in place and merely stops catching the pointer, as a fader does when it
        // has cleared; that alone frees the controls below.
        coverImage.raycastTarget = false;
        Host.Step();
        Assert.Equal("TopLeft", Focused);
    }
}
