namespace LootRun.Engine;

/// <summary>
/// The frame clock. deltaTime = min(real frame time, 1/3 s) × timeScale (the fixed step inside FixedUpdate);
/// a change of timeScale counts from the next frame. Driven by the host, or by hand in tests.
/// </summary>
public static class Time
{
    public const float MaximumDeltaTime = 1f / 3f;
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float s_deltaTime;
    private static float s_unscaledDeltaTime;
    private static float s_fixedDeltaTime = DefaultFixedDeltaTime;
    private static float s_timeScale = 1f;
    private static int s_targetFrameRate = 60;
    // Accumulated in double so long runs keep sub-frame precision for waits.
    private static double s_time, s_unscaledTime, s_realtime, s_fixedAccumulator;

    public static float deltaTime => InFixedStep ? s_fixedDeltaTime : s_deltaTime;
    public static float unscaledDeltaTime => s_unscaledDeltaTime;

    public static float fixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set => s_fixedDeltaTime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be a positive number of seconds.");
    }

    public static float timeScale
    {
        get => s_timeScale;
        set => s_timeScale = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or more.");
    }

    /// <summary>Game seconds since start (scaled).</summary>
    public static float time => (float)s_time;
    public static float unscaledTime => (float)s_unscaledTime;
    public static float realtimeSinceStartup => (float)s_realtime;
    public static int frameCount { get; private set; }

    /// <summary>Frames per second the host paces to; default 60.</summary>
    public static int targetFrameRate { get => s_targetFrameRate; set => s_targetFrameRate = value; }

    internal static double TimeExact => s_time;
    internal static double UnscaledTimeExact => s_unscaledTime;
    internal static bool InFixedStep { get; private set; }

    internal static void Reset()
    {
        s_deltaTime = s_unscaledDeltaTime = 0f;
        s_fixedDeltaTime = DefaultFixedDeltaTime;
        s_timeScale = 1f;
        s_targetFrameRate = 60;
        s_time = s_unscaledTime = s_realtime = s_fixedAccumulator = 0;
        frameCount = 0;
        InFixedStep = false;
    }

    /// <summary>Starts a frame: the time scale read here holds for the whole frame.</summary>
    internal static void BeginFrame(double realDeltaSeconds)
    {
        if (!(realDeltaSeconds >= 0))
            realDeltaSeconds = 0;
        frameCount++;
        s_realtime += realDeltaSeconds;
        s_unscaledDeltaTime = (float)Math.Min(realDeltaSeconds, MaximumDeltaTime);
        s_deltaTime = s_unscaledDeltaTime * s_timeScale;
        s_unscaledTime += s_unscaledDeltaTime;
        s_time += s_deltaTime;
        s_fixedAccumulator += s_deltaTime;
    }

    /// <summary>Takes one fixed step from the accumulated game time, if a whole one is there.</summary>
    internal static bool TryBeginFixedStep()
    {
        // The tolerance absorbs float rounding of frame times that add up to exactly one step.
        if (s_fixedAccumulator + 1e-7 < s_fixedDeltaTime)
            return false;
        s_fixedAccumulator = Math.Max(0, s_fixedAccumulator - s_fixedDeltaTime);
        InFixedStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedStep = false;
}
