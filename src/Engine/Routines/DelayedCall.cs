using System.Reflection;

namespace LootRun.Engine;

/// <summary>A call of a method by name after a delay (Invoke), or repeatedly (InvokeRepeating).</summary>
internal sealed class DelayedCall
{
    internal required Behaviour Owner;
    internal required MethodInfo Method;
    internal double Due;
    internal float Rate;
    internal bool Repeating;
    internal int Frame;
    internal bool Cancelled;
}

/// <summary>Destroy(obj, t): a destruction queued once t game seconds have passed.</summary>
internal readonly record struct TimedDestroy(EngineObject Target, double Due);
