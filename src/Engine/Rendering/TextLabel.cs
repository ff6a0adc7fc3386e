using System.Numerics;

namespace LootRun.Engine;

public enum LabelAlignment { Left, Center, Right }

/// <summary>Text in the world at its object's position (plus <see cref="offset"/>), drawn facing the camera by default.</summary>
public sealed class TextLabel : Behaviour
{
    public string text { get; set; } = "";
    public Color color { get; set; } = Color.white;
    /// <summary>Height of a line in world units.</summary>
    public float fontSize { get; set; } = 1f;
    public LabelAlignment alignment { get; set; } = LabelAlignment.Center;
    /// <summary>When false the label lies in its object's own plane (x right, y up) instead of turning to the viewer.</summary>
    public bool faceCamera { get; set; } = true;
    public Vector3 offset { get; set; }
    public Color outlineColor { get; set; } = Color.black;
    /// <summary>Outline thickness as a fraction of the font size; 0 = none.</summary>
    public float outlineWidth { get; set; }
    public bool bold { get; set; }

    public Vector3 worldPosition => transform.position + offset;

    protected override void OnEnable() => RenderRegistry.labels.Add(this);
    protected override void OnDisable() => RenderRegistry.labels.Remove(this);
}
