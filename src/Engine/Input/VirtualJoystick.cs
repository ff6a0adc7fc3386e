using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The on-screen stick: a press anywhere (outside what <see cref="blocksPointer"/> claims, such as a button) sets the
/// stick's centre; dragging away deflects it, full deflection at <see cref="radius"/> pixels. The axes are the
/// offset over the radius, limited to the unit circle; releasing centres the stick. The desktop draws it from
/// <see cref="origin"/> and <see cref="knob"/> while <see cref="isActive"/>.
/// </summary>
public static class VirtualJoystick
{
    /// <summary>When false the pointer never moves the stick.</summary>
    public static bool enabled { get; set; } = true;
    /// <summary>Pixels of drag for full deflection; by default a tenth of the screen's shorter side (at least 40).</summary>
    public static float? radius { get; set; }
    /// <summary>Says whether a press at this point belongs to something else (a UI button); then the stick stays idle.</summary>
    public static Func<Vector2, bool>? blocksPointer { get; set; }

    public static bool isActive { get; private set; }
    public static Vector2 origin { get; private set; }
    public static Vector2 knob { get; private set; }
    public static float Horizontal { get; private set; }
    public static float Vertical { get; private set; }

    public static float EffectiveRadius => radius ?? MathF.Max(40f, MathF.Min(Screen.width, Screen.height) * 0.1f);

    internal static void Feed(Vector2 position, bool pressed)
    {
        if (!pressed || !enabled)
        {
            Release();
            return;
        }
        if (claimed)
            return;
        if (!isActive)
        {
            if (blocksPointer?.Invoke(position) == true)
            {
                // The whole press belongs to what claimed it, even when the drag leaves it.
                claimed = true;
                return;
            }
            isActive = true;
            origin = position;
        }
        var offset = (position - origin) / EffectiveRadius;
        float length = offset.Length();
        if (length > 1f)
            offset /= length;
        knob = origin + offset * EffectiveRadius;
        Horizontal = offset.X;
        Vertical = offset.Y;
    }

    static bool claimed;

    static void Release()
    {
        claimed = false;
        isActive = false;
        Horizontal = Vertical = 0f;
        knob = origin;
    }

    internal static void Reset()
    {
        Release();
        origin = knob = Vector2.Zero;
        enabled = true;
        radius = null;
        blocksPointer = null;
    }
}
