namespace LootRun.Engine;

/// <summary>
/// Runs frames. One host per run; creating one resets every piece of engine state (clock, objects, scenes,
/// resources, log counters), so tests start clean.
/// </summary>
public class EngineHost : IDisposable
{
    public EngineHost() => throw new NotImplementedException();

    /// <summary>The current host, or null.</summary>
    public static EngineHost? Current => throw new NotImplementedException();

    /// <summary>Called between LateUpdate and the end-of-frame routines; the window host draws here.</summary>
    public Action? Render { get; set; }
    /// <summary>Called at the start of each frame, before the fixed steps; the window host reads devices here.</summary>
    public Action? PollInput { get; set; }

    /// <summary>One frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Frame(double realDeltaSeconds) => throw new NotImplementedException();
    public bool QuitRequested => throw new NotImplementedException();
    public void SetApplicationPaused(bool paused) => throw new NotImplementedException();
    public virtual void Dispose() => throw new NotImplementedException();
}

/// <summary>A host on a fixed clock for tests and the headless runner (60 Hz unless told).</summary>
public sealed class HeadlessHost : EngineHost
{
    public HeadlessHost(double frameSeconds = 1.0 / 60.0) => throw new NotImplementedException();
    public double FrameSeconds { get; }
    public void Step() => throw new NotImplementedException();
    public void Step(int frames) => throw new NotImplementedException();
    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real (unscaled) time passed.</summary>
    public void RunSeconds(double seconds) => throw new NotImplementedException();
    /// <summary>Steps until the condition holds or <paramref name="maxSeconds"/> pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds) => throw new NotImplementedException();
}
