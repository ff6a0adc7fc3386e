namespace LootRun.Engine;

/// <summary>
/// Something drawn on a canvas: a colour and whether it catches the pointer. Needs a <see cref="RectTransform"/> on
/// its object (added on Awake when missing). Disabled graphics and graphics of inactive objects are not drawn and not hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether this graphic catches (and so blocks) the pointer.</summary>
    public bool raycastTarget = true;

    private RectTransform? _rect;

    public RectTransform rectTransform => _rect ??= gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The canvas this graphic is drawn on (its outermost canvas), or null outside any canvas.</summary>
    public Canvas? canvas => RectTransform.FindRootCanvas(gameObject);

    protected override void Awake() => _ = rectTransform;
}
