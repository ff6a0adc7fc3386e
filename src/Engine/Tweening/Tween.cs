using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// The tweening library. Every call starts a new tween on its object; several can run at once. A delay waits game
/// time; at the start the tween reads its start values; each frame it applies the eased value at
/// percentage = running time / time, the first frame showing the start value; once the percentage reaches 1 it
/// applies the exact end value (move-to, scale-to, rotate-to), ends, and then calls its completion.
/// A tween of the same kind and method on the same object replaces a running one whose arguments differ; when the
/// arguments are the same the running one goes on and the new one is dropped. Tweens belong to their object:
/// deactivating or destroying it stops them without completion.
/// </summary>
public static partial class Tween
{
    public const float DefaultTime = 1f;
    /// <summary>The follow move's smooth time is its follow time × this (and this alone without a follow time).</summary>
    public const float FollowTimeFactor = 0.05f;

    public static TweenHandle MoveTo(GameObject target, Vector3 position, float time) =>
        MoveTo(target, new TweenArgs { position = position, time = time });

    /// <summary>One-shot move to <see cref="TweenArgs.position"/> (or <see cref="TweenArgs.positionTarget"/>).</summary>
    public static TweenHandle MoveTo(GameObject target, TweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (args.position is null && args.positionTarget is null)
            throw new ArgumentException("MoveTo needs a position or a position target.", nameof(args));
        return Launch(target, TweenKind.Move, TweenMethod.To, args.position ?? Vector3.Zero, args, args.positionTarget);
    }

    public static TweenHandle MoveBy(GameObject target, Vector3 amount, float time) =>
        MoveBy(target, new TweenArgs { amount = amount, time = time });

    /// <summary>Moves by <see cref="TweenArgs.amount"/> along the object's own axes; with the default ease it ends at 99.9 %.</summary>
    public static TweenHandle MoveBy(GameObject target, TweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var amount = args.amount ?? args.position ?? throw new ArgumentException("MoveBy needs an amount.", nameof(args));
        return Launch(target, TweenKind.Move, TweenMethod.By, amount, args, null);
    }

    public static TweenHandle ScaleTo(GameObject target, Vector3 scale, float time) =>
        ScaleTo(target, new TweenArgs { scale = scale, time = time });

    /// <summary>Local scale to <see cref="TweenArgs.scale"/>.</summary>
    public static TweenHandle ScaleTo(GameObject target, TweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var scale = args.scale ?? throw new ArgumentException("ScaleTo needs a scale.", nameof(args));
        return Launch(target, TweenKind.Scale, TweenMethod.To, scale, args, null);
    }

    public static TweenHandle RotateTo(GameObject target, Vector3 eulerAngles, float time) =>
        RotateTo(target, new TweenArgs { rotation = eulerAngles, time = time });

    public static TweenHandle RotateTo(GameObject target, Quaternion rotation, float time) =>
        RotateTo(target, new TweenArgs { rotation = Mathx.EulerAngles(rotation), time = time });

    /// <summary>Euler angles to <see cref="TweenArgs.rotation"/> (degrees), each axis the shorter way round.</summary>
    public static TweenHandle RotateTo(GameObject target, TweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var euler = args.rotation ?? throw new ArgumentException("RotateTo needs a rotation.", nameof(args));
        return Launch(target, TweenKind.Rotate, TweenMethod.To, euler, args, null);
    }

    public static TweenHandle PunchScale(GameObject target, Vector3 amount, float time) =>
        PunchScale(target, new TweenArgs { amount = amount, time = time });

    /// <summary>
    /// A bounce of the local scale by <see cref="TweenArgs.amount"/>; ends exactly at the start scale; a zero axis stays.
    /// A scale written by other code during the bounce becomes the scale it comes to rest at, and a punch that replaces
    /// a running one bounces around the replaced one's rest scale, so bounces never leave a scale offset behind.
    /// </summary>
    public static TweenHandle PunchScale(GameObject target, TweenArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var amount = args.amount ?? args.scale ?? throw new ArgumentException("PunchScale needs an amount.", nameof(args));
        return Launch(target, TweenKind.Punch, TweenMethod.Scale, amount, args, null);
    }

    /// <summary>Per-object set-up: a zero-length warm-up tween with no visible effect.</summary>
    public static void Init(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!EngineObject.Exists(target))
            return;
        var r = TweenRunner.Rent();
        r.target = target;
        r.args = new TweenParams(TweenKind.Init, TweenMethod.Warm, Vector3.Zero, null, 0f, 0f, Easing.Default,
            false, false, null, null, null, null, null);
        r.createdFrame = Time.frameCount;
    }

    static TweenHandle Launch(GameObject target, TweenKind kind, TweenMethod method, Vector3 value, TweenArgs args, Transform? positionTarget)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!EngineObject.Exists(target))
        {
            Log.Warning($"Tween {kind} asked for a destroyed object.");
            return new TweenHandle(null);
        }
        var r = TweenRunner.Rent();
        r.target = target;
        r.args = new TweenParams(kind, method, value, positionTarget, args.time ?? DefaultTime, MathF.Max(0f, args.delay),
            args.ResolveEase(), args.isLocal, args.ignoreTimeScale, args.onComplete, args.onCompleteName,
            args.onCompleteTarget, args.onCompleteParams, args.onStart);
        r.createdFrame = Time.frameCount;
        var handle = new TweenHandle(r);
        r.handle = handle;
        return handle;
    }

    /// <summary>Stops every tween of the object, where it stands; no completion is called.</summary>
    public static void Stop(GameObject target) => StopWhere(target, null);

    /// <summary>Stops the object's tweens of one kind: "move", "scale", "rotate" or "punch" (any case).</summary>
    public static void Stop(GameObject target, string kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        StopWhere(target, ParseKind(kind));
    }

    /// <summary>Stops every tween of every object.</summary>
    public static void StopAll()
    {
        foreach (var r in TweenRunner.Active)
            TweenRunner.Kill(r);
    }

    /// <summary>Tweens of the object that wait for their delay or run.</summary>
    public static int Count(GameObject target)
    {
        int n = 0;
        foreach (var r in TweenRunner.Active)
            if (!r.finished && r.target == target)
                n++;
        return n;
    }

    public static int Count(GameObject target, string kind)
    {
        var k = ParseKind(kind);
        int n = 0;
        foreach (var r in TweenRunner.Active)
            if (!r.finished && r.target == target && r.Kind == k)
                n++;
        return n;
    }

    static void StopWhere(GameObject target, TweenKind? kind)
    {
        foreach (var r in TweenRunner.Active)
            if (!r.finished && r.target == target && (kind is null || r.Kind == kind))
                TweenRunner.Kill(r);
    }

    static TweenKind ParseKind(string kind) => kind.ToLowerInvariant() switch
    {
        "move" => TweenKind.Move,
        "scale" => TweenKind.Scale,
        "rotate" => TweenKind.Rotate,
        "punch" => TweenKind.Punch,
        "init" => TweenKind.Init,
        _ => throw new ArgumentException($"Unknown tween kind \"{kind}\" (move, scale, rotate, punch).", nameof(kind)),
    };
}
