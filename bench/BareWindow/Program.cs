using System.Diagnostics;
using LootRun.Desktop.Rendering;
using LootRun.Desktop.Window;
using Raylib_cs;

// The floor under the game's figures, on the same screen: the time from process start to the first drawn frame (the
// game's own first frame, one line of text with its font set-up), and the mean empty frame (clear + present).
//
//   bare-window [--width W] [--height H] [--msaa auto|on|off] [--frames N]
//
// Prints "first frame: X ms" and "empty frame: Y ms" (means of blocks of frames, unpaced).

var width = 1280;
var height = 720;
var msaa = MsaaMode.Auto;
var frames = 600;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--width" when int.TryParse(value, out var w) && w is >= 160 and <= 16384: width = w; i++; break;
        case "--height" when int.TryParse(value, out var h) && h is >= 160 and <= 16384: height = h; i++; break;
        case MsaaSetting.OptionName when MsaaSetting.Parse(value) is { } m: msaa = m; i++; break;
        case "--frames" when int.TryParse(value, out var n) && n is >= 1 and <= 1_000_000: frames = n; i++; break;
        default:
            Console.Error.WriteLine($"bare-window: '{args[i]}' is not understood. Usage: bare-window [--width W] [--height H] [--msaa auto|on|off] [--frames N]");
            return 2;
    }
}

var processStart = Process.GetCurrentProcess().StartTime;
if (!WindowOpener.Open(width, height, "Loot Run", msaa, out var renderer, out var multisampled))
    return 1;
using (var text = new TextPainter(SystemFont.FindSans()))
{
    StartingScreen.Draw(text, "Loot Run");
    var firstFrame = (DateTime.Now - processStart).TotalMilliseconds;
    Raylib.SetTargetFPS(0);

    // Warm up, then blocks of empty frames; the mean over all blocks.
    for (var i = 0; i < 60; i++)
        EmptyFrame();
    var watch = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++)
        EmptyFrame();
    var empty = watch.Elapsed.TotalMilliseconds / frames;

    Console.WriteLine($"Renderer: {renderer ?? "unknown"}; multisampling {(multisampled ? "4x" : "off")} ({msaa.ToString().ToLowerInvariant()})");
    Console.WriteLine($"screen:      {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, font {text.FontFile ?? "built-in"}");
    Console.WriteLine($"first frame: {firstFrame:0} ms after the process started");
    Console.WriteLine($"empty frame: {empty:0.000} ms ({frames} frames)");
}
Raylib.CloseWindow();
return 0;

static void EmptyFrame()
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(StartingScreen.Background);
    Raylib.EndDrawing();
}
