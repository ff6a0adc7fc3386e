/*
 * Holds what a tween needs between frames: its arguments, its clock, and its start and end values.
 * TweenRunner rents records out, advances them each frame and, once finished is set, clears and
 * pools them.
 */
using System.Numerics;

namespace LootRun.Engine;

internal enum TweenKind { Move, Scale, Rotate, Punch, Init }

internal enum TweenMethod { To, By, Scale, Warm }

/// <summary>The arguments of a tween as given, compared by the conflict rule.</summary>
internal readonly record struct TweenParams(
    TweenKind Kind,
    TweenMethod Method,
    Vector3 Value,
    Transform? PositionTarget,
    float Time,
    float Delay,
    Ease Ease,
    bool IsLocal,
    bool IgnoreTimeScale,
    Action? OnComplete,
    string? OnCompleteName,
    GameObject? OnCompleteTarget,
    object? OnCompleteParams,
    Action? OnStart);

/// <summary>One tween's state. Pooled: <see cref="generation"/> changes each time the record is reused.</summary>
internal sealed class TweenRecord
{
    internal int generation;
    internal GameObject target = null!;
    internal TweenParams args;
    internal TweenHandle? handle;
    internal int createdFrame;
    internal double delayElapsed;
    internal double runningTime;
    internal float percentage;
    internal bool started;
    internal bool finished;
    internal bool applied;
    internal Vector3 from;
    internal Vector3 to;
    /// <summary>
    /// Last value written: a By move adds only the difference from it, and a punch compares the
    /// scale with it to notice outside writes.
    /// </summary>
    internal Vector3 previous;

    internal TweenKind Kind => args.Kind;

    internal void Clear()
    {
        // A handle kept from the old tween now fails its generation check, so its Stop can't end
        // the next one.
        generation++;
        target = null!;
        args = default;
        handle = null;
        delayElapsed = 0;
        runningTime = 0;
        percentage = 0;
        started = false;
        finished = false;
        applied = false;
        from = to = previous = Vector3.Zero;
    }
}
