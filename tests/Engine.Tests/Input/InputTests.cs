/*
 * Drives input by hand and checks what game code would read, both directly and from a Probe
 * component that samples once per frame. Button and mouse edges depend on Host.Step, because a
 * press or release is reported for the frame that follows it, while axes and the joystick can be
 * read at once without a step. Pointer positions feed VirtualJoystick, whose static settings some
 * tests change before the first press. The Input alias is needed because the enclosing namespace
 * also ends in Input and would otherwise win the name lookup.
 */
using System.Numerics;

namespace LootRun.Engine.Tests.Input;

using LootRun.Engine.Tests.TestSupport;
using Input = LootRun.Engine.Input;

public sealed class InputTests : EngineTest
{

    /// <summary>
    /// Records one entry per Update, so the list index is the frame number since the component was
    /// added and whole press histories can be compared at once.
    /// </summary>
    sealed class Probe : Behaviour
    {
        public readonly List<(bool held, bool down, bool up)> jump = [];
        public readonly List<bool> mouseDown = [];
        protected override void Update()
        {
            jump.Add((Input.GetButton("Jump"), Input.GetButtonDown("Jump"), Input.GetButtonUp("Jump")));
            mouseDown.Add(Input.GetMouseButtonDown(0));
        }
    }

    [Fact]
    public void Buttons_AreDownForOneFrameAndUpForOneFrame()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        Host.Step();
        Input.SetButton("Jump", true);
        Host.Step(2);
        // Setting a button that is already held must not count as a new press: the fourth sample
        // stays (true, false, false). The release then gives one frame of up, followed by a frame
        // with nothing set.
        Input.SetButton("Jump", true);
        Host.Step();
        Input.SetButton("Jump", false);
        Host.Step(2);
        Assert.Equal(
            new List<(bool, bool, bool)> { (false, false, false), (true, true, false), (true, false, false), (true, false, false), (false, false, true), (false, false, false) },
            probe.jump);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFrames_IsSeenAsBothDownAndUp()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        // Both changes land before the first step. The button reads as not held, yet both edges
        // are kept for that frame, so a quick tap is not lost.
        Input.SetButton("Jump", true);
        Input.SetButton("Jump", false);
        Host.Step();
        Assert.Equal(new List<(bool, bool, bool)> { (false, true, true) }, probe.jump);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 1f)]
    [InlineData(-2f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Axes_AreClampedToMinusOneToOne(float written, float read)
    {
        // Out-of-range values go to the nearest limit, such as 3 to 1 and -2 to -1, and NaN
        // becomes 0 so it cannot spread into movement code. Vertical stays 0 because axes are
        // stored by name.
        Input.SetAxis("Horizontal", written);
        Assert.Equal(read, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Pointer_DrivesTheVirtualJoystick_LimitedToTheUnitCircle()
    {
        // With a radius of 100, the first press at (300, 200) becomes the stick's centre and reads
        // 0. Moving 50 right gives 0.5, and 300 up is cut to 1. An offset of (100, 100) has length
        // 141, so it is scaled back to length 1, or about 0.707 per axis.
        VirtualJoystick.radius = 100f;
        Input.SetPointer(new Vector2(300, 200), true);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Input.SetPointer(new Vector2(350, 200), true);
        Assert.Equal(0.5f, Input.GetAxisRaw("Horizontal"), 5);
        Input.SetPointer(new Vector2(300, 500), true);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"), 5);
        Input.SetPointer(new Vector2(400, 300), true);
        Assert.Equal(MathF.Sqrt(0.5f), Input.GetAxisRaw("Horizontal"), 4);
        Assert.Equal(MathF.Sqrt(0.5f), Input.GetAxisRaw("Vertical"), 4);
        Input.SetPointer(new Vector2(400, 300), false);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Assert.False(VirtualJoystick.isActive);
    }

    [Fact]
    public void APressThatSomethingElseClaims_DoesNotStartTheJoystick()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        VirtualJoystick.blocksPointer = p => p.X < 100;
        Input.SetPointer(new Vector2(50, 50), true);
        // The press began at x = 50, inside the claimed area. Dragging out to x = 250 with the
        // button still down must not start the stick, since the claim is decided at the press.
        Input.SetPointer(new Vector2(250, 50), true);
        Assert.False(VirtualJoystick.isActive);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));
        Host.Step();
        // A claimed press is kept from the joystick only; the mouse button and position still
        // report it.
        Assert.Equal(new List<bool> { true }, probe.mouseDown);
        Assert.Equal(new Vector2(250, 50), Input.mousePosition);
    }

    [Fact]
    public void Reset_ForgetsAllInput()
    {
        Input.SetButton("Jump", true);
        Input.SetAxis("Vertical", 1f);
        InputSystem.Reset();
        Assert.False(Input.GetButton("Jump"));
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }
}
