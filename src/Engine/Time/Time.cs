namespace LootRun.Engine;

/// <summary>
/// The frame clock. deltaTime = min(real frame time, 1/3 s) × timeScale (the fixed step inside FixedUpdate);
/// a change of timeScale counts from the next frame. Driven by the host, or by hand in tests.
/// </summary>
public static class Time
{
    public const float MaximumDeltaTime = 1f / 3f;
    public static float deltaTime => throw new NotImplementedException();
    public static float unscaledDeltaTime => throw new NotImplementedException();
    public static float fixedDeltaTime { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public static float timeScale { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    /// <summary>Game seconds since start (scaled).</summary>
    public static float time => throw new NotImplementedException();
    public static float unscaledTime => throw new NotImplementedException();
    public static float realtimeSinceStartup => throw new NotImplementedException();
    public static int frameCount => throw new NotImplementedException();
    /// <summary>Frames per second the host paces to; default 60.</summary>
    public static int targetFrameRate { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
}
