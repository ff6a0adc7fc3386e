using Raylib_cs;

namespace LootRun.Desktop.Window;

/// <summary>Saves what has been drawn so far this frame as a PNG.</summary>
internal static class ScreenCapture
{
    public static void SavePng(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        // Shapes and text are batched until the end of the frame; flush them so the capture has them.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Raylib writes straight to the path; write beside it and rename so a reader never sees half a file.
            var temp = file + ".part.png";
            if (!Raylib.ExportImage(image, temp))
            {
                File.Delete(temp);
                throw new IOException($"Could not write the screenshot '{file}'.");
            }
            File.Move(temp, file, overwrite: true);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A file name in the screenshots folder for a capture taken now.</summary>
    public static string TimestampedName(string folder, DateTime now)
    {
        var baseName = Path.Combine(folder, $"lootrun-{now:yyyyMMdd-HHmmss}");
        var name = baseName + ".png";
        for (var n = 2; File.Exists(name); n++)
            name = $"{baseName}-{n}.png";
        return name;
    }
}
