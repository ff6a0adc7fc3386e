namespace LootRun.Desktop.Bench;

internal static class FrameBench
{
    public static int Run(RunOptions options, int frames)
    {
        _ = options;
        _ = frames;
        return 0;
    }
}
