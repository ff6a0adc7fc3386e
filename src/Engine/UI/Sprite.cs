namespace LootRun.Engine;

/// <summary>A picture for an <see cref="Image"/>: decoded pixels, or a named picture the renderer knows (a key).</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture2D? texture = null)
    {
        this.name = name;
        this.texture = texture;
    }

    public string name { get; }
    public Texture2D? texture { get; }

    public static Sprite Create(Texture2D texture) => new(texture.name ?? "", texture);
}
