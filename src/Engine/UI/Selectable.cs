using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// A control that reacts to the pointer (button, toggle, slider). It receives the pointer when the top-most graphic under
/// it belongs to its object or a descendant. Not interactable, disabled or inactive: it ignores the pointer but its
/// graphics still block what lies beneath.
/// </summary>
public abstract class Selectable : Behaviour
{
    private Graphic? _targetGraphic;

    public bool interactable = true;

    /// <summary>The control a screen opening focuses before its first in hierarchy order (an overlay's close button
    /// rather than its call to action). While it is shown but cannot take the focus yet (locked), nothing on its screen
    /// is focused, so Enter cannot land elsewhere; it gets the focus once it can, unless the player moved meanwhile.</summary>
    public bool focusFirst;

    /// <summary>The graphic tinted by the control's state; by default the graphic on the control's own object.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic ??= gameObject.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>The pointer went down on this control and has not been released yet.</summary>
    public bool isPressed { get; internal set; }

    /// <summary>The pointer is over this control.</summary>
    public bool isHighlighted { get; internal set; }

    /// <summary>Whether the pointer is accepted now: interactable, enabled and active.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled;

    /// <summary>The tint for the current state.</summary>
    public Color currentTint =>
        !IsInteractable() ? colors.disabledColor
        : isPressed ? colors.pressedColor
        : isHighlighted ? colors.highlightedColor
        : colors.normalColor;

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    protected override void OnDisable()
    {
        isPressed = false;
        isHighlighted = false;
    }

    internal virtual void PointerDown(Vector2 position) { }
    internal virtual void PointerDrag(Vector2 position) { }
    internal virtual void PointerUp(Vector2 position) { }
    /// <summary>Pressed and released over this control.</summary>
    internal virtual void PointerClick() { }

    /// <summary>Whether this control has the keyboard and gamepad focus.</summary>
    public bool isFocused => ReferenceEquals(UINavigation.current, this);

    /// <summary>The focused control was pressed from the keyboard or a gamepad: a click.</summary>
    internal virtual void Submit() => PointerClick();

    /// <summary>A navigation direction while focused; true when the control used it (a slider along its axis),
    /// false to let the focus move.</summary>
    internal virtual bool Navigate(Vector2 direction) => false;
}
