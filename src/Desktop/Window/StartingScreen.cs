using System.Numerics;
using LootRun.Desktop.Rendering;
using Raylib_cs;

namespace LootRun.Desktop.Window;

/// <summary>The first frame a window shows while the game is being built: one line of text, centred.</summary>
internal static class StartingScreen
{
    public static readonly Color Background = new(24, 26, 32, 255);

    public static void Draw(TextPainter text, string productName)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        var size = MathF.Max(18, Raylib.GetScreenHeight() / 24f);
        var label = $"{productName}: starting…";
        var m = text.Measure(label, size);
        text.Draw(label, new Vector2((Raylib.GetScreenWidth() - m.X) / 2, (Raylib.GetScreenHeight() - m.Y) / 2), size, Color.RayWhite);
        Raylib.EndDrawing();
    }
}
