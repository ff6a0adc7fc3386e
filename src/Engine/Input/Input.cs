using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// What the player pressed, read by game code. Axes "Horizontal" and "Vertical" (−1…1) combine what the host wrote
/// (keys, a gamepad stick) with the on-screen <see cref="VirtualJoystick"/>; buttons ("Jump", "Cancel", …) are held,
/// pressed this frame or released this frame; the pointer is the mouse or a touch, in pixels from the bottom-left
/// corner of the screen (x right, y up). The host, a test or a bot writes the state; a press or release written
/// between two frames, or during a frame before the reads, is seen as "down"/"up" for the rest of that frame.
/// </summary>
public static class Input
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string Jump = "Jump";

    /// <summary>Back: closes the open panel or leaves the screen (Esc, the gamepad's B).</summary>
    public const string Cancel = "Cancel";

    // Navigation among the controls of the screen in front (see UINavigation): the host sets these from the arrow
    // keys, Tab, Enter and the gamepad's pad, stick and A. They say nothing about movement, which stays on the axes.
    public const string NavigateUp = "NavigateUp";
    public const string NavigateDown = "NavigateDown";
    public const string NavigateLeft = "NavigateLeft";
    public const string NavigateRight = "NavigateRight";
    /// <summary>The next control in the screen's order (Tab).</summary>
    public const string NavigateNext = "NavigateNext";
    /// <summary>The previous control in the screen's order (Shift+Tab).</summary>
    public const string NavigatePrevious = "NavigatePrevious";
    /// <summary>Presses the focused control (Enter, Space, the gamepad's A).</summary>
    public const string Submit = "Submit";

    /// <summary>The axis as written plus the joystick's, clamped to −1…1; 0 for an axis never written.</summary>
    public static float GetAxisRaw(string axisName)
    {
        ArgumentNullException.ThrowIfNull(axisName);
        InputSystem.axes.TryGetValue(axisName, out float written);
        float joystick = axisName switch
        {
            Horizontal => VirtualJoystick.Horizontal,
            Vertical => VirtualJoystick.Vertical,
            _ => 0f,
        };
        return Math.Clamp(written + joystick, -1f, 1f);
    }

    /// <summary>The same value as <see cref="GetAxisRaw"/>: the virtual stick gives analogue values already.</summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    public static bool GetButton(string buttonName) => InputSystem.Button(buttonName).held;
    public static bool GetButtonDown(string buttonName) => InputSystem.Button(buttonName).down;
    public static bool GetButtonUp(string buttonName) => InputSystem.Button(buttonName).up;

    public static Vector2 mousePosition => InputSystem.pointer;
    /// <summary>Whether a pointer has been fed at all (a headless run without one has none).</summary>
    public static bool mousePresent => InputSystem.pointerPresent;
    public static bool GetMouseButton(int button) => InputSystem.Mouse(button).held;
    public static bool GetMouseButtonDown(int button) => InputSystem.Mouse(button).down;
    public static bool GetMouseButtonUp(int button) => InputSystem.Mouse(button).up;
    public static bool anyKey => InputSystem.AnyHeld();

    /// <summary>Writes an axis (clamped to −1…1).</summary>
    public static void SetAxis(string axisName, float value)
    {
        ArgumentNullException.ThrowIfNull(axisName);
        InputSystem.axes[axisName] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Writes whether a button is held; a change raises "down" or "up" for the current frame.</summary>
    public static void SetButton(string buttonName, bool held) => InputSystem.Button(buttonName).Set(held);

    /// <summary>Writes the pointer (mouse button 0 or a touch): position in pixels from the bottom-left, and whether pressed.
    /// Also drives the <see cref="VirtualJoystick"/>.</summary>
    public static void SetPointer(Vector2 position, bool pressed)
    {
        InputSystem.pointer = position;
        InputSystem.pointerPresent = true;
        InputSystem.Mouse(0).Set(pressed);
        VirtualJoystick.Feed(position, pressed);
    }

    public static void SetMouseButton(int button, bool pressed)
    {
        InputSystem.pointerPresent = true;
        InputSystem.Mouse(button).Set(pressed);
    }
}
