using System.Numerics;

namespace LootRun.Engine;

/// <summary>The input state behind <see cref="Input"/>. Names are compared exactly ("Jump" is not "jump").</summary>
internal static class InputSystem
{
    internal static readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    static readonly ButtonState[] mouse = [new(), new(), new()];
    internal static Vector2 pointer;
    /// <summary>Whether anything has fed the pointer (a window's mouse, a touch, a test): until then there is none.</summary>
    internal static bool pointerPresent;

    internal static ButtonState Button(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!buttons.TryGetValue(name, out var state))
        {
            state = new ButtonState();
            buttons[name] = state;
        }
        return state;
    }

    internal static ButtonState Mouse(int button)
    {
        if ((uint)button >= (uint)mouse.Length)
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 (primary), 1 (secondary) and 2 (middle).");
        return mouse[button];
    }

    /// <summary>Hides this frame's press of a button from later readers: the interface used it.</summary>
    internal static void ConsumeDown(string name)
    {
        if (buttons.TryGetValue(name, out var state))
            state.down = false;
    }

    internal static bool AnyHeld()
    {
        foreach (var b in buttons.Values)
            if (b.held)
                return true;
        foreach (var m in mouse)
            if (m.held)
                return true;
        return false;
    }

    /// <summary>Forgets this frame's presses and releases; called at the end of the frame.</summary>
    internal static void EndFrame()
    {
        foreach (var b in buttons.Values)
            b.EndFrame();
        foreach (var m in mouse)
            m.EndFrame();
    }

    internal static void Reset()
    {
        axes.Clear();
        buttons.Clear();
        foreach (var m in mouse)
        {
            m.held = false;
            m.EndFrame();
        }
        pointer = Vector2.Zero;
        pointerPresent = false;
        VirtualJoystick.Reset();
    }
}
