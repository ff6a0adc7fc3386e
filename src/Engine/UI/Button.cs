namespace LootRun.Engine;

/// <summary>A push button: a click (press and release over it) runs its <see cref="onClick"/> handlers.</summary>
public class Button : Selectable
{
    public sealed class ButtonClickedEvent : UIEvent { }

    public ButtonClickedEvent onClick { get; set; } = new();

    internal override void PointerClick()
    {
        if (IsInteractable())
            onClick.Invoke();
    }
}
