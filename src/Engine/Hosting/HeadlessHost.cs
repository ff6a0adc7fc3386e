namespace LootRun.Engine;

/// <summary>A host on a fixed clock for tests and the headless runner (60 Hz unless told). It waits for the
/// background work in progress each frame (web requests, video decoding), so a run repeats exactly.</summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(double frameSeconds = 1.0 / 60.0)
    {
        if (!(frameSeconds > 0))
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last a positive time.");
        FrameSeconds = frameSeconds;
        WaitForBackgroundWork = true;
    }

    public double FrameSeconds { get; }

    public void Step() => Frame(FrameSeconds);

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
            Frame(FrameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real (unscaled) time passed.</summary>
    public void RunSeconds(double seconds) => Step(FramesFor(seconds));

    /// <summary>Steps until the condition holds or <paramref name="maxSeconds"/> pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        if (condition())
            return true;
        int frames = FramesFor(maxSeconds);
        for (int i = 0; i < frames; i++)
        {
            Frame(FrameSeconds);
            if (condition())
                return true;
        }
        return false;
    }

    // A small tolerance keeps 1 s at 60 Hz at 60 frames despite the rounding of 1/60.
    private int FramesFor(double seconds) => seconds <= 0 ? 0 : (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
}
