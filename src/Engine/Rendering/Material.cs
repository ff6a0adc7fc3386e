namespace LootRun.Engine;

/// <summary>How a surface looks: a colour, optionally a texture by key (the desktop loads it), optionally see-through.</summary>
public sealed class Material
{
    public Material(string name = "Material") => this.name = name;

    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>A copy (what a renderer makes when its own material is first asked for).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        textureKey = source.textureKey;
        transparent = source.transparent;
        emission = source.emission;
        unlit = source.unlit;
    }

    public string name { get; set; }
    public Color color { get; set; } = Color.white;
    /// <summary>A texture by key, resolved by the renderer (a content path or a generated texture's name).</summary>
    public string? textureKey { get; set; }
    /// <summary>Drawn blended by colour alpha, after solid surfaces.</summary>
    public bool transparent { get; set; }
    /// <summary>Added light of its own (black = none).</summary>
    public Color emission { get; set; } = Color.black;
    /// <summary>Drawn at full colour, not shaded.</summary>
    public bool unlit { get; set; }

    public override string ToString() => name;
}
