namespace LootRun.Engine;

/// <summary>
/// Something the desktop draws, with its material. <see cref="material"/> is this renderer's own: asking for it
/// copies the shared material once, so changing it changes only this renderer; <see cref="sharedMaterial"/> is the
/// material as assigned. Drawn while enabled and active.
/// </summary>
public abstract class Renderer : Behaviour
{
    Material? _shared;
    bool _owned;

    public Material sharedMaterial
    {
        get => _shared ??= new Material("Default");
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shared = value;
            _owned = false;
        }
    }

    public Material material
    {
        get
        {
            if (!_owned)
            {
                _shared = new Material(sharedMaterial);
                _owned = true;
            }
            return _shared!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _shared = value;
            _owned = true;
        }
    }

    /// <summary>Extra materials for the desktop's multi-part models; the first is <see cref="sharedMaterial"/>.</summary>
    public Material[] materials
    {
        get => [sharedMaterial, .. _extra];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0)
                throw new ArgumentException("A renderer needs at least one material.", nameof(value));
            sharedMaterial = value[0];
            _extra = value[1..];
        }
    }

    Material[] _extra = [];

    public bool castShadows { get; set; } = true;
    public bool receiveShadows { get; set; } = true;
    /// <summary>Draw order among see-through things: layers by name, then the order (lower first).</summary>
    public string sortingLayerName { get; set; } = "Default";
    public int sortingOrder { get; set; }
}
