using System.Numerics;

namespace LootRun.Engine;

/// <summary>
/// Runs every tween once per frame, after routines and before LateUpdate. Records are pooled and the list is
/// compacted in place, so a frame of running tweens allocates nothing.
/// </summary>
internal static class TweenRunner
{
    static readonly List<TweenRecord> active = new(64);
    static readonly Stack<TweenRecord> pool = new();
    static bool updating;

    internal static List<TweenRecord> Active => active;

    internal static TweenRecord Rent()
    {
        var r = pool.Count > 0 ? pool.Pop() : new TweenRecord();
        active.Add(r);
        return r;
    }

    internal static void Kill(TweenRecord record) => Finish(record);

    /// <summary>Every way a tween ends goes through here, so the per-object count of started tweens stays exact.</summary>
    static void Finish(TweenRecord r)
    {
        if (r.finished)
            return;
        r.finished = true;
        if (r.started)
            r.target._startedTweens--;
    }

    /// <summary>Advances every running tween; called after routines, before LateUpdate.</summary>
    internal static void Update()
    {
        int frame = Time.frameCount;
        updating = true;
        try
        {
            // Tweens started by a completion callback join this pass (the list grows while we walk it).
            for (int i = 0; i < active.Count; i++)
            {
                var r = active[i];
                if (r.finished)
                    continue;
                try
                {
                    Step(r, frame);
                }
                catch (Exception e)
                {
                    Finish(r);
                    Log.Exception(e, $"tween {r.Kind} on {SafeName(r.target)}");
                }
            }
        }
        finally
        {
            updating = false;
            Compact();
        }
    }

    static string SafeName(GameObject? go) => go is null ? "(none)" : go.name;

    static void Step(TweenRecord r, int frame)
    {
        var go = r.target;
        if (!EngineObject.Exists(go) || !go.activeInHierarchy)
        {
            Finish(r);
            return;
        }
        double dt = r.args.IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime;
        if (!r.started)
        {
            // A delay counts the game time of the frames after the call, like a routine's wait.
            if (r.createdFrame != frame)
                r.delayElapsed += dt;
            if (r.delayElapsed < r.args.Delay)
                return;
            if (!Begin(r))
                return;
        }
        if (r.percentage < 1f)
        {
            Apply(r, r.percentage);
            r.runningTime += dt;
            r.percentage = r.args.Time > 0f ? (float)(r.runningTime / r.args.Time) : 1f;
        }
        else
        {
            Complete(r);
        }
    }

    /// <summary>Conflict rule, then the start values. False when this tween gave way to an identical running one.</summary>
    static bool Begin(TweenRecord r)
    {
        TweenRecord? replaced = null;
        if (r.Kind != TweenKind.Init && r.target._startedTweens > 0)
        {
            foreach (var other in active)
            {
                if (other == r || other.finished || !other.started || other.target != r.target
                    || other.Kind != r.Kind || other.args.Method != r.args.Method)
                    continue;
                if (other.args == r.args)
                {
                    Finish(r);
                    return false;
                }
                Finish(other);
                replaced = other;
            }
        }
        r.started = true;
        r.target._startedTweens++;
        ReadStart(r);
        // The scale still carries the replaced punch's bounce; the new punch bounces around the same rest scale.
        if (replaced is { Kind: TweenKind.Punch, applied: true } && replaced.target.transform.localScale == replaced.previous)
            r.from = replaced.from;
        if (r.args.Time <= 0f)
            r.percentage = 1f;
        r.args.OnStart?.Invoke();
        return true;
    }

    static void ReadStart(TweenRecord r)
    {
        var t = r.target.transform;
        var s = r.args;
        switch (s.Kind)
        {
            case TweenKind.Move when s.Method == TweenMethod.To:
                r.from = s.IsLocal ? t.localPosition : t.position;
                if (s.PositionTarget is null)
                    r.to = s.Value;
                else if (EngineObject.Exists(s.PositionTarget))
                    r.to = s.IsLocal ? s.PositionTarget.localPosition : s.PositionTarget.position;
                else
                    r.to = r.from; // the placement to reach is gone: stay, and still complete on time.
                break;
            case TweenKind.Move:
                r.from = Vector3.Zero;
                r.to = s.Value;
                r.previous = Vector3.Zero;
                break;
            case TweenKind.Scale:
            case TweenKind.Punch:
                r.from = t.localScale;
                r.to = s.Value;
                break;
            case TweenKind.Rotate:
                r.from = s.IsLocal ? t.localEulerAngles : t.eulerAngles;
                r.to = new Vector3(
                    Easing.ShortestEnd(r.from.X, s.Value.X),
                    Easing.ShortestEnd(r.from.Y, s.Value.Y),
                    Easing.ShortestEnd(r.from.Z, s.Value.Z));
                break;
        }
    }

    // Every ease is start + Δ·curve(v), so the curve is evaluated once for all three axes.
    static Vector3 Eased(TweenRecord r, float p) =>
        r.from + (r.to - r.from) * Easing.Evaluate(r.args.Ease, 0f, 1f, p);

    static void Apply(TweenRecord r, float p)
    {
        var t = r.target.transform;
        var s = r.args;
        switch (s.Kind)
        {
            case TweenKind.Move when s.Method == TweenMethod.To:
                SetPosition(t, Eased(r, p), s.IsLocal);
                break;
            case TweenKind.Move:
                {
                    // Along the object's own axes, one frame increment at a time, so turning while moving bends the path.
                    var value = Eased(r, p);
                    var step = value - r.previous;
                    r.previous = value;
                    if (step != Vector3.Zero)
                        t.position += Vector3.Transform(step, t.rotation);
                    break;
                }
            case TweenKind.Scale:
                t.localScale = Eased(r, p);
                break;
            case TweenKind.Rotate:
                SetEuler(t, Eased(r, p), s.IsLocal);
                break;
            case TweenKind.Punch:
                {
                    // A scale written by someone else during the bounce becomes the new rest scale.
                    if (r.applied && t.localScale != r.previous)
                        r.from = t.localScale;
                    var value = r.from + new Vector3(PunchAxis(r.to.X, p), PunchAxis(r.to.Y, p), PunchAxis(r.to.Z, p));
                    t.localScale = value;
                    r.previous = value;
                    r.applied = true;
                    break;
                }
        }
    }

    static float PunchAxis(float amount, float p) =>
        amount > 0f ? Easing.Punch(amount, p) : amount < 0f ? -Easing.Punch(-amount, p) : 0f;

    static void SetPosition(Transform t, Vector3 v, bool local)
    {
        if (local)
            t.localPosition = v;
        else
            t.position = v;
    }

    static void SetEuler(Transform t, Vector3 v, bool local)
    {
        if (local)
            t.localEulerAngles = v;
        else
            t.eulerAngles = v;
    }

    static void Complete(TweenRecord r)
    {
        var t = r.target.transform;
        var s = r.args;
        switch (s.Kind)
        {
            case TweenKind.Move when s.Method == TweenMethod.To:
                SetPosition(t, r.to, s.IsLocal);
                break;
            case TweenKind.Scale:
                t.localScale = r.to;
                break;
            case TweenKind.Rotate:
                SetEuler(t, r.to, s.IsLocal);
                break;
            case TweenKind.Move:
            case TweenKind.Punch:
                Apply(r, 1f);
                break;
        }
        Finish(r);
        if (r.handle is { } h)
            h.isComplete = true;
        var go = r.target;
        if (s.OnComplete is { } callback)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"tween completion on {SafeName(go)}");
            }
        }
        if (!string.IsNullOrEmpty(s.OnCompleteName))
        {
            var receiver = s.OnCompleteTarget ?? go;
            if (TweenCallbacks.Send(receiver, s.OnCompleteName, s.OnCompleteParams) == 0 && EngineObject.Exists(receiver) && receiver.activeInHierarchy)
                Log.Warning($"Tween completion \"{s.OnCompleteName}\": no behaviour on {receiver.name} has that method.");
        }
    }

    static void Compact()
    {
        if (updating)
            return;
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (r.finished)
            {
                r.Clear();
                pool.Push(r);
            }
            else
            {
                active[w++] = r;
            }
        }
        if (w < active.Count)
            active.RemoveRange(w, active.Count - w);
    }

    internal static void Reset()
    {
        foreach (var r in active)
        {
            if (r.target is not null)
                Finish(r);
            r.finished = true;
            r.Clear();
        }
        active.Clear();
        pool.Clear();
        updating = false;
    }
}
