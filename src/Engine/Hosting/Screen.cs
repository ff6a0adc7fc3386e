namespace LootRun.Engine;

/// <summary>
/// The screen the game draws on; the host writes its size. The size is kept as one immutable pair swapped whole, so a
/// reader on any thread sees a width and a height that were set together, never one from each of two writes.
/// </summary>
public static class Screen
{
    private static readonly ScreenSize Initial = new(1280, 720);
    private static ScreenSize _size = Initial;

    /// <summary>The width and height as one pair, for a reader that needs both.</summary>
    public static ScreenSize size => Volatile.Read(ref _size);

    public static int width
    {
        get => size.width;
        set => Update(value, null);
    }

    public static int height
    {
        get => size.height;
        set => Update(null, value);
    }

    public static ScreenOrientation orientation => size.orientation;

    /// <summary>Sets the width and the height together.</summary>
    public static void SetSize(int width, int height) => Update(width, height);

    internal static void Reset() => Volatile.Write(ref _size, Initial);

    // Swaps in a new pair unless nothing changes; a write racing another keeps the other's half it does not set.
    private static void Update(int? newWidth, int? newHeight)
    {
        var seen = Volatile.Read(ref _size);
        while (true)
        {
            var w = newWidth ?? seen.width;
            var h = newHeight ?? seen.height;
            if (w == seen.width && h == seen.height)
                return;
            var next = new ScreenSize(w, h);
            var found = Interlocked.CompareExchange(ref _size, next, seen);
            if (ReferenceEquals(found, seen))
                return;
            seen = found;
        }
    }
}

/// <summary>A screen size: a width and a height in pixels, set together.</summary>
public sealed record ScreenSize(int width, int height)
{
    public ScreenOrientation orientation => height > width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    public override string ToString() => $"{width}x{height}";
}
