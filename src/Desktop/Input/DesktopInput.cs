using System.Numerics;
using LootRun.Engine;
using Raylib_cs;

namespace LootRun.Desktop.Input;

/// <summary>
/// Reads keyboard, gamepad and mouse once per frame into the engine's input: WASD/arrows and the first gamepad's left
/// stick write the joystick axes, Space is "Jump", Esc is "Cancel", the mouse is the pointer (which also drives the
/// floating on-screen stick, except where the interface catches the press).
/// <para>The same keys feed the interface's navigation buttons, which only act while a screen is in front: arrows,
/// the gamepad's pad and stick move the focus, Tab and Shift+Tab go round, Enter, Space and A press, B is "Cancel".</para>
/// </summary>
internal sealed class DesktopInput
{
    private const float StickDeadZone = 0.15f;
    // Keys pressed since the last poll, from Raylib's queue: a tap whose press and release both fall between two
    // polls leaves no trace in the held state, but it is in the queue.
    private readonly HashSet<KeyboardKey> _pressedSincePoll = [];
    /// <summary>The stick counts as a navigation direction past half way, so a resting stick never moves the focus.</summary>
    private const float StickNavigation = 0.5f;

    public DesktopInput()
    {
        VirtualJoystick.blocksPointer ??= p => UIRegistry.Raycast(p) is not null;
    }

    public void Poll()
    {
        _pressedSincePoll.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            _pressedSincePoll.Add((KeyboardKey)key);
        var h = Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left);
        var v = Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down);
        var pad = Raylib.IsGamepadAvailable(0);
        var stick = Vector2.Zero;
        if (pad)
        {
            stick = new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() > StickDeadZone)
            {
                h += stick.X;
                v += stick.Y;
            }
        }
        LootRun.Engine.Input.SetAxis(LootRun.Engine.Input.Horizontal, h);
        LootRun.Engine.Input.SetAxis(LootRun.Engine.Input.Vertical, v);
        var a = pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        var space = Tapped(KeyboardKey.Space);
        LootRun.Engine.Input.SetButton(LootRun.Engine.Input.Jump, space || a);
        LootRun.Engine.Input.SetButton(LootRun.Engine.Input.Cancel, Tapped(KeyboardKey.Escape)
            || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceRight)));
        PollNavigation(pad, stick, space || a);

        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        LootRun.Engine.Input.SetPointer(pointer, Raylib.IsMouseButtonDown(MouseButton.Left));
        LootRun.Engine.Input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        LootRun.Engine.Input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
    }

    private void PollNavigation(bool pad, Vector2 stick, bool spaceOrA)
    {
        var up = Tapped(KeyboardKey.Up) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) || stick.Y > StickNavigation;
        var down = Tapped(KeyboardKey.Down) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) || stick.Y < -StickNavigation;
        var left = Tapped(KeyboardKey.Left) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) || stick.X < -StickNavigation;
        var right = Tapped(KeyboardKey.Right) || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) || stick.X > StickNavigation;
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var tab = Tapped(KeyboardKey.Tab);
        LootRun.Engine.Input.SetButton(LootRun.Engine.Input.NavigateUp, up);
        LootRun.Engine.Input.SetButton(LootRun.Engine.Input.NavigateDown, down);
        LootRun.Engine.Input.SetButton(LootRun.Engine.Input.NavigateLeft, left);
        LootRun.Engine.Input.SetButton(LootRun.Engine.Input.NavigateRight, right);
        LootRun.Engine.Input.SetButton(LootRun.Engine.Input.NavigateNext, tab && !shift);
        LootRun.Engine.Input.SetButton(LootRun.Engine.Input.NavigatePrevious, tab && shift);
        LootRun.Engine.Input.SetButton(LootRun.Engine.Input.Submit, spaceOrA
            || Tapped(KeyboardKey.Enter) || Tapped(KeyboardKey.KpEnter));
    }

    /// <summary>Held now, or pressed since the last poll: a tap shorter than a frame still counts as one press (held for
    /// this frame, released at the next poll) instead of being missed.</summary>
    private bool Tapped(KeyboardKey key) => Raylib.IsKeyDown(key) || _pressedSincePoll.Contains(key);

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1 : 0;
}
