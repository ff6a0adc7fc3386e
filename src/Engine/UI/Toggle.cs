namespace LootRun.Engine;

/// <summary>A check box. A click flips <see cref="isOn"/>; each change raises <see cref="onValueChanged"/> once.</summary>
public class Toggle : Selectable
{
    public sealed class ToggleEvent : UIEvent<bool> { }

    private bool _isOn = true;

    /// <summary>The check mark, shown exactly while on.</summary>
    public Graphic? graphic;

    public ToggleEvent onValueChanged { get; set; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    protected override void Start() => UpdateGraphic();

    internal override void PointerClick()
    {
        if (IsInteractable())
            isOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        UpdateGraphic();
        if (notify)
            onValueChanged.Invoke(value);
    }

    private void UpdateGraphic()
    {
        if (graphic is not null && EngineObject.Exists(graphic))
            graphic.enabled = _isOn;
    }
}
