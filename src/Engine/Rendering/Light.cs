namespace LootRun.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>A light the desktop may draw (a spot's cone on the ground, a point's glow); the model does not shade.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Point;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light, degrees.</summary>
    public float spotAngle { get; set; } = 30f;

    protected override void OnEnable() => RenderRegistry.lights.Add(this);
    protected override void OnDisable() => RenderRegistry.lights.Remove(this);
}
