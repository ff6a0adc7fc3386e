using System.Numerics;
using LootRun.Engine;

namespace OstrelInteractive.OstrelAds;

/// <summary>Keeps a raw image at its picture's shape inside a box, so a picture made for the other screen
/// orientation (or a placeholder) is shown whole and undistorted.</summary>
public class PictureFit : Behaviour
{
    /// <summary>The largest size the picture may take (reference units).</summary>
    public Vector2 Box = new(100f, 100f);

    private RawImage? picture;

    protected override void Awake() => picture = GetComponent<RawImage>();

    protected override void LateUpdate()
    {
        if (picture?.texture is not { width: > 0, height: > 0 } texture || Box.X <= 0f || Box.Y <= 0f)
        {
            return;
        }
        var scale = MathF.Min(Box.X / texture.width, Box.Y / texture.height);
        picture.rectTransform.sizeDelta = new Vector2(texture.width * scale, texture.height * scale);
    }
}
