using System.Numerics;
using LootRun.Engine;
using Raylib_cs;

namespace LootRun.Desktop.Input;

/// <summary>
/// Reads keyboard, gamepad and mouse once per frame into the engine's input: WASD/arrows and the first gamepad's left
/// stick write the joystick axes, Space is "Jump", Esc is "Cancel", the mouse is the pointer (which also drives the
/// floating on-screen stick, except where the interface catches the press).
/// </summary>
internal sealed class DesktopInput
{
    private const float StickDeadZone = 0.15f;

    public DesktopInput()
    {
        VirtualJoystick.blocksPointer ??= p => UIRegistry.Raycast(p) is not null;
    }

    public void Poll()
    {
        var h = Key(KeyboardKey.D, KeyboardKey.Right) - Key(KeyboardKey.A, KeyboardKey.Left);
        var v = Key(KeyboardKey.W, KeyboardKey.Up) - Key(KeyboardKey.S, KeyboardKey.Down);
        if (Raylib.IsGamepadAvailable(0))
        {
            var stick = new Vector2(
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
        LootRun.Engine.Input.SetButton(LootRun.Engine.Input.Jump, Raylib.IsKeyDown(KeyboardKey.Space)
            || (Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown)));
        LootRun.Engine.Input.SetButton("Cancel", Raylib.IsKeyDown(KeyboardKey.Escape));

        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        LootRun.Engine.Input.SetPointer(pointer, Raylib.IsMouseButtonDown(MouseButton.Left));
        LootRun.Engine.Input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        LootRun.Engine.Input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
    }

    private static float Key(KeyboardKey a, KeyboardKey b) => Raylib.IsKeyDown(a) || Raylib.IsKeyDown(b) ? 1 : 0;
}
