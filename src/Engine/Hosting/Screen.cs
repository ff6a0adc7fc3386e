namespace LootRun.Engine;

/// <summary>The screen the game draws on; the host writes its size.</summary>
public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    public static ScreenOrientation orientation => height > width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    internal static void Reset()
    {
        width = 1280;
        height = 720;
    }
}
