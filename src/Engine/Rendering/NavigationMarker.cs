using System.Numerics;

namespace LootRun.Engine;

/// <summary>What a marker stands for. The game gives each of its marked objects a kind; the host's renderer draws an
/// icon for each kind (none for <see cref="Plain"/>).</summary>
public enum MarkerKind { Plain, Destination, Threat, Reward, Alert }

/// <summary>Where a marker is drawn this frame, in screen pixels from the bottom-left.</summary>
public readonly record struct MarkerPlacement(Vector2 position, float angleDegrees, bool onScreen);

/// <summary>
/// An on-screen navigation marker for <see cref="target"/> (its own object by default): while the target is off-screen
/// the desktop draws an arrow at the screen edge pointing toward it; on-screen it draws the icon over the target
/// when <see cref="showOnScreen"/>.
/// </summary>
public sealed class NavigationMarker : Behaviour
{
    public Transform? target { get; set; }
    public Color color { get; set; } = Color.yellow;
    public MarkerKind kind { get; set; } = MarkerKind.Plain;
    public string? label { get; set; }
    public bool showOnScreen { get; set; } = true;
    /// <summary>Distance of an edge arrow from the screen border, pixels.</summary>
    public float edgeMargin { get; set; } = 48f;
    /// <summary>Height above the target's position that the marker points at.</summary>
    public float heightOffset { get; set; } = 2f;

    public Transform trackedTransform => target is not null && EngineObject.Exists(target) ? target : transform;

    /// <summary>The marker's screen place for a camera: over the target when it is in view, else on the margin rectangle
    /// in the target's direction from the centre; the angle points toward the target (0 = right, counter-clockwise).</summary>
    public MarkerPlacement ComputePlacement(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var p = camera.WorldToScreenPoint(trackedTransform.position + new Vector3(0f, heightOffset, 0f));
        float w = Screen.width, h = Screen.height;
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        var point = new Vector2(p.X, p.Y);
        bool inFront = p.Z > 0f;
        if (inFront && point.X >= 0f && point.X <= w && point.Y >= 0f && point.Y <= h)
        {
            var toward = point - centre;
            float onAngle = toward.LengthSquared() > 1e-6f ? MathF.Atan2(toward.Y, toward.X) * Mathx.Rad2Deg : -90f;
            return new MarkerPlacement(point, onAngle, true);
        }
        var dir = point - centre;
        if (!inFront)
            dir = -dir;
        if (dir.LengthSquared() < 1e-6f)
            dir = new Vector2(0f, -1f);
        float halfW = MathF.Max(1f, w * 0.5f - edgeMargin), halfH = MathF.Max(1f, h * 0.5f - edgeMargin);
        float scale = MathF.Min(halfW / MathF.Max(1e-6f, MathF.Abs(dir.X)), halfH / MathF.Max(1e-6f, MathF.Abs(dir.Y)));
        var edge = centre + dir * scale;
        return new MarkerPlacement(edge, MathF.Atan2(dir.Y, dir.X) * Mathx.Rad2Deg, false);
    }

    protected override void OnEnable() => RenderRegistry.markers.Add(this);
    protected override void OnDisable() => RenderRegistry.markers.Remove(this);
}
