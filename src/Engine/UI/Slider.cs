/*
 * Keeps a number within a range and turns pointer, navigation and code input into changes of it. A
 * pointer position becomes a fraction of the track and then a value, while a navigation step is
 * added to the value directly. These paths and changes of the limits end in Set, which stores the
 * result, moves the fill and handle through UpdateVisuals and then notifies listeners. The two
 * rectangles and the direction are plain fields, so assigning them later moves nothing until the
 * value next changes.
 */
using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// A value between <see cref="minValue"/> (0) and <see cref="maxValue"/> (1), clamped, rounded when
/// <see cref="wholeNumbers"/>. Each change raises <see cref="onValueChanged"/> once; setting the same value raises nothing.
/// Pressing or dragging on it sets the value from the pointer along <see cref="direction"/>. It keeps its
/// <see cref="fillRect"/> and <see cref="handleRect"/> anchored to the value.
/// </summary>
public class Slider : Selectable
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    public sealed class SliderEvent : UIEvent<float> { }

    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction = Direction.LeftToRight;

    public SliderEvent onValueChanged { get; set; } = new();

    public float minValue
    {
        get => _minValue;
        set => SetLimit(ref _minValue, value);
    }

    public float maxValue
    {
        get => _maxValue;
        set => SetLimit(ref _maxValue, value);
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set => SetLimit(ref _wholeNumbers, value);
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    // A changed range or rounding clamps the value again, which raises the event when that moves it.
    private void SetLimit<T>(ref T field, T limit)
    {
        field = limit;
        Set(_value, notify: true);
    }

    /// <summary>The value as a fraction 0…1 of the range.</summary>
    public float normalizedValue
    {
        // Equal limits give 0 instead of dividing by zero. A range may run downwards: with limits
        // 10 and 0, a value of 7.5 gives -2.5 / -10 = 0.25.
        get => Mathf01(_minValue == _maxValue ? 0f : (_value - _minValue) / (_maxValue - _minValue));
        set => this.value = _minValue + (_maxValue - _minValue) * Mathf01(value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, notify: false);

    /// <summary>
    /// Set returns early when the value stays the same, so a slider still at its initial value gets
    /// its anchors placed here.
    /// </summary>
    protected override void Start() => UpdateVisuals();

    internal override void PointerDown(Vector2 position) => SetFromPointer(position);
    internal override void PointerDrag(Vector2 position) => SetFromPointer(position);

    /// <summary>Directions along the slider's axis step the value: a tenth of the range, or one for whole numbers.</summary>
    internal override bool Navigate(Vector2 direction)
    {
        var vertical = this.direction is Direction.BottomToTop or Direction.TopToBottom;
        var along = vertical ? direction.Y : direction.X;
        // Returning false hands the direction back, so the focus can leave the slider.
        if (along == 0f || !IsInteractable())
            return false;
        if (this.direction is Direction.RightToLeft or Direction.TopToBottom)
            along = -along;
        var step = _wholeNumbers ? 1f : MathF.Abs(_maxValue - _minValue) / 10f;
        // With minValue above maxValue the step is subtracted, so the same key still moves the
        // handle the same way on screen.
        var increasing = _maxValue >= _minValue;
        value = _value + MathF.Sign(along) * (increasing ? step : -step);
        // True even when the value is already at its limit, so pushing against the end does not
        // move the focus away.
        return true;
    }

    private void SetFromPointer(Vector2 position)
    {
        if (!IsInteractable())
            return;
        // The handle and fill are anchored as fractions of their parent, so the pointer is
        // measured against that same rectangle to keep the handle under it.
        var area = (handleRect?.transform.parent ?? fillRect?.transform.parent)?.gameObject.GetComponent<RectTransform>() ?? rectTransform;
        var r = area.GetWorldRect();
        var t = direction switch
        {
            Direction.LeftToRight => r.width > 0f ? (position.X - r.x) / r.width : 0f,
            Direction.RightToLeft => r.width > 0f ? (r.xMax - position.X) / r.width : 0f,
            Direction.BottomToTop => r.height > 0f ? (position.Y - r.y) / r.height : 0f,
            _ => r.height > 0f ? (r.yMax - position.Y) / r.height : 0f,
        };
        // The setter clamps the fraction, so dragging past either end holds the value at that
        // limit.
        normalizedValue = t;
    }

    private void Set(float input, bool notify)
    {
        // The limits are sorted first because Math.Clamp throws when its minimum exceeds its
        // maximum.
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        if (_wholeNumbers)
            v = MathF.Round(v);
        if (v == _value)
            return;
        // Stored and drawn before the event, so handlers that read the slider see the new state.
        _value = v;
        UpdateVisuals();
        if (notify)
            onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var vertical = direction is Direction.BottomToTop or Direction.TopToBottom;
        var reversed = direction is Direction.RightToLeft or Direction.TopToBottom;
        var axis = vertical ? 1 : 0;
        if (fillRect is not null && EngineObject.Exists(fillRect))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // A reversed fill grows from the far edge: at 0.25 it spans 0.75 to 1.
            if (reversed)
                SetAxis(ref min, axis, 1f - n);
            else
                SetAxis(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null && EngineObject.Exists(handleRect))
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // Both anchors share this point, so along the axis the handle's size comes from its
            // sizeDelta alone, while across it the handle stretches with the parent.
            var at = reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else
            v.Y = value;
    }

    private static float Mathf01(float v) => Math.Clamp(v, 0f, 1f);
}
