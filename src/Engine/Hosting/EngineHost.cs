using LootRun.Engine.Scenes;

namespace LootRun.Engine;

/// <summary>
/// Runs frames. One host per run; creating one resets every piece of engine state (clock, objects, scenes,
/// resources, log sinks and counters, and every engine area), so tests start clean.
/// <para>A frame: input poll and web completions → Start of newly enabled behaviours → fixed steps (FixedUpdate,
/// physics with its messages, routines waiting for the fixed step) → pointer input → Update → audio → routines
/// and delayed calls → tweens → LateUpdate → animator IK → render → end-of-frame routines → deferred destruction
/// and scene loads → end of input frame.</para>
/// </summary>
public class EngineHost : IDisposable
{
    public EngineHost() => ResetEngine(this);

    /// <summary>The current host, or null.</summary>
    public static EngineHost? Current { get; private set; }

    /// <summary>Called between LateUpdate and the end-of-frame routines; the window host draws here.</summary>
    public Action? Render { get; set; }
    /// <summary>Called at the start of each frame, before the fixed steps; the window host reads devices here.</summary>
    public Action? PollInput { get; set; }
    /// <summary>When set, each frame first waits for the background work it depends on (web requests in flight, video
    /// decoders behind the frame to show; see <see cref="BackgroundWork"/>), so a run repeats exactly whatever the
    /// machine's load.</summary>
    public bool WaitForBackgroundWork { get; set; }

    /// <summary>The same switch as <see cref="WaitForBackgroundWork"/>: web requests are background work too.</summary>
    public bool WaitForWebRequests
    {
        get => WaitForBackgroundWork;
        set => WaitForBackgroundWork = value;
    }

    /// <summary>One frame of <paramref name="realDeltaSeconds"/> real time.</summary>
    public void Frame(double realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Guard(PollInput, "EngineHost.PollInput");
        if (WaitForBackgroundWork)
            Guard(static () => BackgroundWork.WaitForAll(), "BackgroundWork.WaitForAll");
        Guard(static wait => WebSystem.PumpCompletions(wait), WaitForBackgroundWork, "WebSystem.PumpCompletions");
        BehaviourRunner.RunStarts();
        while (Time.TryBeginFixedStep())
        {
            try
            {
                BehaviourRunner.RunFixedUpdate();
                Guard(static dt => PhysicsWorld.Step(dt), Time.fixedDeltaTime, "PhysicsWorld.Step");
                RoutineRunner.RunFixedPass();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
        Guard(static () => UISystem.ProcessPointer(), "UISystem.ProcessPointer");
        BehaviourRunner.RunUpdate();
        Guard(static dt => AudioSystem.Update(dt), Time.unscaledDeltaTime, "AudioSystem.Update");
        RoutineRunner.RunFramePhase();
        Guard(static () => TweenRunner.Update(), "TweenRunner.Update");
        BehaviourRunner.RunLateUpdate();
        BehaviourRunner.RunAnimatorIK();
        Guard(Render, "EngineHost.Render");
        RoutineRunner.RunEndOfFramePass();
        SceneRegistry.ProcessDestroyQueue();
        SceneManager.ProcessLoads();
        Guard(static () => InputSystem.EndFrame(), "InputSystem.EndFrame");
        Application.ApplyQuit();
    }

    public bool QuitRequested => Application.QuitRequested;

    /// <summary>Sends OnApplicationPause(paused) to every active behaviour that listens for it.</summary>
    public void SetApplicationPaused(bool paused) => BehaviourRunner.SendApplicationPause(paused);

    public virtual void Dispose()
    {
        if (Current == this)
            Current = null;
        GC.SuppressFinalize(this);
    }

    private static void ResetEngine(EngineHost host)
    {
        Current = host;
        Log.Reset();
        Time.Reset();
        SceneRegistry.Reset();
        BehaviourRunner.Reset();
        RoutineRunner.Reset();
        SceneManager.Reset();
        Resources.Reset();
        Application.Reset();
        Screen.Reset();
        GameRandom.Reset();
        PhysicsWorld.Reset();
        TweenRunner.Reset();
        AudioSystem.Reset();
        UISystem.Reset();
        InputSystem.Reset();
        WebSystem.Reset();
        BackgroundWork.Reset();
        NavigationWorld.Reset();
        RenderWorld.Reset();
        StorageSystem.Reset();
        ServicesRegistry.Reset();
        VideoPlayer.ResetStatics();
    }

    // The engine areas run inside the frame like components do: a failure is logged and the frame goes on.
    private static void Guard(Action? action, string what)
    {
        if (action is null)
            return;
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, what); }
    }

    private static void Guard<T>(Action<T> action, T argument, string what)
    {
        try { action(argument); }
        catch (Exception ex) { Log.Exception(ex, what); }
    }
}
