/*
 * Paints the stick from VirtualJoystick's current state, disc and ring first so that the knob
 * lands on top.
 */
using System.Numerics;
using LootRun.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace LootRun.Desktop.Input;

/// <summary>Draws the floating on-screen stick where it was pressed, while it is held.</summary>
internal static class JoystickPainter
{
    public static void Draw()
    {
        if (!VirtualJoystick.isActive)
            return;
        var h = Raylib.GetScreenHeight();
        // VirtualJoystick's y counts up from the bottom edge and Raylib's down from the top: 100
        // on a 720 high screen is drawn at 620.
        var origin = new Vector2(VirtualJoystick.origin.X, h - VirtualJoystick.origin.Y);
        var knob = new Vector2(VirtualJoystick.knob.X, h - VirtualJoystick.knob.Y);
        var radius = VirtualJoystick.EffectiveRadius;
        Raylib.DrawCircleV(origin, radius, new Color(255, 255, 255, 50));
        Raylib.DrawRing(origin, radius - 3, radius, 0, 360, 48, new Color(255, 255, 255, 140));
        Raylib.DrawCircleV(knob, radius * 0.42f, new Color(255, 255, 255, 170));
    }
}
