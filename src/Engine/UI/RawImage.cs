namespace LootRun.Engine;

/// <summary>Shows a texture as it is (for pictures decoded at run time, such as downloaded house-ad images).</summary>
public class RawImage : Graphic
{
    public Texture2D? texture;

    /// <summary>The part of the texture shown, in 0…1 texture coordinates.</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);
}
