using System.Collections;

namespace LootRun.Engine;

/// <summary>A running routine. Yielding one waits for it to finish (or to be stopped).</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine() { }

    public bool IsDone { get; internal set; }

    internal Behaviour? Owner;
    internal IEnumerator? Body;
    internal RoutineWait Wait;
    /// <summary>Frame (or fixed/end-of-frame pass) in which the routine suspended; it resumes in a later one.</summary>
    internal long WaitStamp;
    /// <summary>Game or real time at which a timed wait is over.</summary>
    internal double WaitUntil;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? Child;
}

internal enum RoutineWait
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    FixedUpdate,
    Custom,
    Routine,
}
