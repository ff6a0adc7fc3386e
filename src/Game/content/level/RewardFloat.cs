/*
 * Lifts a label from where it stands and fades it out over the set seconds, starting afresh
 * whenever the object is enabled.
 */
using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.Content;

/// <summary>The look of a reward label: each time it is handed out it drifts upward and fades while it shows.</summary>
public sealed class RewardFloat : Behaviour
{
    public float rise = 1.5f;
    public float seconds = 1f;

    Vector3 _start;
    float _age;
    TextLabel? _label;
    Color _color;

    protected override void Awake()
    {
        _label = GetComponentInChildren<TextLabel>();
        // Kept from before the first fade, because Update overwrites the label's colour.
        _color = _label?.color ?? Color.white;
    }

    protected override void OnEnable()
    {
        _start = transform.position;
        _age = 0f;
        if (_label is not null)
            _label.color = _color;
    }

    protected override void Update()
    {
        // Read again on the first frame, so a position set after enabling still counts as the
        // start.
        if (_age == 0f)
            _start = transform.position;
        _age += Time.deltaTime;
        float t = Mathx.Clamp01(_age / MathF.Max(0.01f, seconds));
        // The rise slows down while the fade speeds up: at t = 0.5 the label has 75% of its rise
        // and an alpha of 0.75.
        transform.position = _start + new Vector3(0f, rise * (1f - (1f - t) * (1f - t)), 0f);
        if (_label is not null)
            _label.color = _color.WithAlpha(1f - t * t);
    }
}
