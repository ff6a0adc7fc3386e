using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The arguments of a tween, by name, like the classic hash-argument library but typed. Each call reads what it
/// needs: move-to <see cref="position"/>, move-by <see cref="amount"/>, scale-to <see cref="scale"/>, rotate-to
/// <see cref="rotation"/> (Euler degrees), punch-scale <see cref="amount"/>. The call copies the values, so one
/// instance can be reused for many calls.
/// </summary>
public sealed class TweenArgs
{
    public Vector3? position { get; set; }
    /// <summary>Move-to: when set, the end point is this placement's position read when the tween starts.</summary>
    public Transform? positionTarget { get; set; }
    public Vector3? amount { get; set; }
    public Vector3? scale { get; set; }
    public Vector3? rotation { get; set; }
    /// <summary>Seconds; default 1 (per-frame follow move: the follow time, see <see cref="Tween.MoveUpdate(GameObject, TweenArgs)"/>).</summary>
    public float? time { get; set; }
    /// <summary>Seconds of game time before the tween starts and reads its start values.</summary>
    public float delay { get; set; }
    /// <summary>Ease by name ("easeOutExpo", "easeInOutSine", "linear", …; any case). <see cref="ease"/> wins when both are set.</summary>
    public string? easeType { get; set; }
    public Ease? ease { get; set; }
    /// <summary>Positions and rotations in the parent's space instead of the world.</summary>
    public bool isLocal { get; set; }
    /// <summary>Counts unscaled time instead of game time.</summary>
    public bool ignoreTimeScale { get; set; }
    /// <summary>Follow move: the object turns, smoothly, toward the point it moves to.</summary>
    public bool orientToPath { get; set; }
    /// <summary>Follow move: the turn's own follow time (default: 0.15 × <see cref="time"/>, or the default follow time).</summary>
    public float? lookTime { get; set; }
    public Action? onComplete { get; set; }
    /// <summary>A method called by name on every behaviour of <see cref="onCompleteTarget"/> (default: the tweened object)
    /// that has it; parameterless, or with one parameter that receives <see cref="onCompleteParams"/>.</summary>
    public string? onCompleteName { get; set; }
    public GameObject? onCompleteTarget { get; set; }
    public object? onCompleteParams { get; set; }
    public Action? onStart { get; set; }

    internal Ease ResolveEase()
    {
        if (ease is { } e)
            return e;
        if (Easing.TryParse(easeType, out var parsed))
            return parsed;
        Log.Warning($"Unknown ease \"{easeType}\"; using {Easing.Default}.");
        return Easing.Default;
    }
}
