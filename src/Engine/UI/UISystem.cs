using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The host's entry into the user interface: each frame, after input and before Update, the pointer is delivered to the
/// control under the top-most graphic it is over. A click is a press and a release over the same control.
/// </summary>
internal static class UISystem
{
    private static Selectable? _pressed;
    private static Selectable? _hovered;
    private static Vector2? _lastPointer;

    /// <summary>Delivers this frame's pointer presses and releases to the top-most hit, then the keyboard and gamepad
    /// navigation (<see cref="UINavigation"/>); called after input, before Update.</summary>
    internal static void ProcessPointer()
    {
        InstallJoystickBlock();
        // Without a pointer nothing is hovered or pressed: no hit test is needed every frame.
        if (Input.mousePresent)
            ProcessPointer(Input.mousePosition, Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));
        UINavigation.Process();
    }

    /// <summary>A press on the user interface must not also grab the on-screen stick.</summary>
    internal static void InstallJoystickBlock() => VirtualJoystick.blocksPointer ??= BlocksPointer;

    private static bool BlocksPointer(Vector2 position) => UIRegistry.Raycast(position) is not null;

    /// <summary>One pointer pass: position in screen pixels (origin bottom-left) and this frame's button edges.</summary>
    internal static void ProcessPointer(Vector2 position, bool pressedThisFrame, bool held, bool releasedThisFrame)
    {
        var top = UIRegistry.Raycast(position);
        var moved = _lastPointer is not { } last || last != position;
        _lastPointer = position;
        UIRegistry.IsPointerOverUI = top is not null;
        var handler = top is null ? null : top.GetComponentInParent<Selectable>();

        if (!ReferenceEquals(handler, _hovered))
        {
            if (_hovered is not null)
                _hovered.isHighlighted = false;
            _hovered = handler;
        }
        // The pointer moving over a control takes the focus with it, so the ring and the hover agree; a screen
        // opening under a pointer at rest still starts at its first control, and the keys keep what they chose.
        if (moved && handler is not null && !ReferenceEquals(handler, UINavigation.current) && UINavigation.engaged
            && UINavigation.IsFocusable(handler))
            UINavigation.Focus(handler);
        if (_hovered is not null)
            _hovered.isHighlighted = _hovered.IsInteractable();

        if (pressedThisFrame)
        {
            UIRegistry.PressStartedOverUI = top is not null;
            Release(position, click: false);
            if (handler is not null && handler.IsInteractable())
            {
                _pressed = handler;
                handler.isPressed = true;
                handler.PointerDown(position);
            }
        }
        else if (held && _pressed is not null && Alive(_pressed))
        {
            _pressed.PointerDrag(position);
        }

        if (releasedThisFrame)
        {
            var clicked = _pressed is not null && ReferenceEquals(handler, _pressed);
            Release(position, clicked);
            UIRegistry.PressStartedOverUI = false;
        }
    }

    internal static void Reset()
    {
        _pressed = null;
        _hovered = null;
        _lastPointer = null;
        UIRegistry.Reset();
        UINavigation.Reset();
    }

    private static void Release(Vector2 position, bool click)
    {
        var target = _pressed;
        _pressed = null;
        if (target is null || !Alive(target))
            return;
        target.isPressed = false;
        target.PointerUp(position);
        if (click && target.IsInteractable())
            target.PointerClick();
    }

    private static bool Alive(Selectable s) => EngineObject.Exists(s) && s.isActiveAndEnabled;
}
