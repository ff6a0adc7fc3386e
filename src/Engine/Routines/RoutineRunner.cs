/*
 * Drives work that is put off until later: iterator routines, calls by method name and delayed
 * destructions. Start runs a body at once to its first yield and Advance records what it then
 * waits for; the frame, fixed and end-of-frame passes find the routines whose wait is over and
 * advance them again. Stopping a routine or cancelling a call only marks it, and the marked
 * entries are removed after the loops, so list positions hold while user code runs inside a pass.
 */
using System.Collections;
using System.Reflection;

namespace LootRun.Engine;

/// <summary>
/// Runs routines, delayed calls and timed destructions. A routine sits in one list with the kind of its current
/// wait; each pass resumes those whose wait is over and compacts the finished ones afterwards, so waiting costs no
/// allocation. Routines belong to their behaviour: deactivating its object or destroying it stops them.
/// </summary>
internal static class RoutineRunner
{
    // Float frame times that add up to exactly a wait must still end it.
    private const double TimeTolerance = 1e-7;

    private static readonly List<Coroutine> s_routines = [];
    private static readonly List<DelayedCall> s_calls = [];
    private static readonly List<TimedDestroy> s_timedDestroys = [];
    /// <summary>
    /// Failed lookups are stored too, as null, so a wrong name is searched by reflection once per
    /// type.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = [];
    /// <summary>
    /// Raised just before their pass runs: a routine that yields during pass 5 is stamped 5, fails
    /// 5 &lt; 5 and resumes in pass 6.
    /// </summary>
    private static long s_fixedPass, s_endPass;

    internal static void Reset()
    {
        // Handles held elsewhere must read as finished, since no pass will reach them once the
        // list is empty.
        foreach (var c in s_routines)
            c.IsDone = true;
        s_routines.Clear();
        s_calls.Clear();
        s_timedDestroys.Clear();
        s_methods.Clear();
        s_fixedPass = s_endPass = 0;
    }

    internal static int RunningCount => s_routines.Count;

    /// <summary>
    /// The body runs to its first yield before this returns, so the result may already be done.
    /// Listing and counting come before Advance, because the body may end or call StopAll at once,
    /// and both rely on them.
    /// </summary>
    internal static Coroutine Start(Behaviour owner, IEnumerator body)
    {
        var c = new Coroutine { Owner = owner, Body = body };
        s_routines.Add(c);
        owner._routineCount++;
        Advance(c);
        return c;
    }

    /// <summary>
    /// The early return keeps the owner's count right when a routine is stopped twice, for example
    /// by its own body and then on its end.
    /// </summary>
    internal static void Stop(Coroutine c)
    {
        if (c.IsDone)
            return;
        c.IsDone = true;
        c.Owner!._routineCount--;
    }

    /// <summary>
    /// The count spares a scan for owners without routines. Stop leaves the list itself unchanged,
    /// so it can be called inside the foreach.
    /// </summary>
    internal static void StopAll(Behaviour owner)
    {
        if (owner._routineCount == 0)
            return;
        foreach (var c in s_routines)
            if (c.Owner == owner)
                Stop(c);
    }

    internal static void StopAll(GameObject go)
    {
        var components = go._components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b)
                StopAll(b);
    }

    /// <summary>Runs the body to its next suspension and records what it waits for.</summary>
    private static void Advance(Coroutine c)
    {
        object? yielded;
        try
        {
            if (!c.Body!.MoveNext())
            {
                Stop(c);
                return;
            }
            yielded = c.Body.Current;
        }
        catch (Exception ex)
        {
            c.Owner!.Fail(ex, RoutineName(c.Body!));
            Stop(c);
            return;
        }
        // The body may have stopped its own routine while it ran; there is then no wait to record.
        if (c.IsDone)
            return;
        c.Custom = null;
        c.Child = null;
        // Yielding null in frame 10 stamps 10, so the routine resumes in frame 11 at the earliest.
        // The two pass-based waits below overwrite this with their own counter.
        c.WaitStamp = Time.frameCount;
        switch (yielded)
        {
            case null:
                c.Wait = RoutineWait.NextFrame;
                break;
            case WaitForSeconds w:
                c.Wait = RoutineWait.GameSeconds;
                c.WaitUntil = Time.TimeExact + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                c.Wait = RoutineWait.RealSeconds;
                c.WaitUntil = Time.UnscaledTimeExact + w.Seconds;
                break;
            case WaitForEndOfFrame:
                c.Wait = RoutineWait.EndOfFrame;
                c.WaitStamp = s_endPass;
                break;
            case WaitForFixedUpdate:
                c.Wait = RoutineWait.FixedUpdate;
                c.WaitStamp = s_fixedPass;
                break;
            case Coroutine child:
                c.Wait = RoutineWait.Routine;
                c.Child = child;
                break;
            // A bare iterator becomes a routine of the same owner and runs to its first yield
            // right here, while the parent waits on it as on any child.
            case IEnumerator nested:
                c.Wait = RoutineWait.Routine;
                c.Child = Start(c.Owner!, nested);
                break;
            case CustomYieldInstruction custom:
                c.Wait = RoutineWait.Custom;
                c.Custom = custom;
                break;
            default:
                // An unknown yielded value acts like null: wait one frame.
                c.Wait = RoutineWait.NextFrame;
                break;
        }
    }

    /// <summary>The routine phase after Update: timed destructions, routines, then delayed calls.</summary>
    internal static void RunFramePhase()
    {
        RunTimedDestroys();
        int frame = Time.frameCount;
        double now = Time.TimeExact + TimeTolerance;
        double realNow = Time.UnscaledTimeExact + TimeTolerance;
        // Routines started during the loop are appended beyond this count; Start has already run
        // their first stretch.
        int count = s_routines.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_routines[i];
            if (c.IsDone)
                continue;
            // A child wait has no frame check: a parent listed after its child can resume in the
            // pass that finished the child, one listed before it resumes a frame later.
            // End-of-frame and fixed waits give false here because RunPass serves them.
            bool resume = c.Wait switch
            {
                RoutineWait.NextFrame => c.WaitStamp < frame,
                RoutineWait.GameSeconds => c.WaitStamp < frame && now >= c.WaitUntil,
                RoutineWait.RealSeconds => c.WaitStamp < frame && realNow >= c.WaitUntil,
                RoutineWait.Custom => c.WaitStamp < frame && !KeepWaiting(c),
                RoutineWait.Routine => c.Child!.IsDone,
                _ => false,
            };
            // Polling a custom wait runs user code, which may have stopped this routine, so IsDone
            // is checked again.
            if (resume && !c.IsDone)
                Advance(c);
        }
        Compact();
        RunDelayedCalls();
    }

    /// <summary>Routines waiting for a fixed step, after the step's physics.</summary>
    internal static void RunFixedPass() => RunPass(RoutineWait.FixedUpdate, ++s_fixedPass);

    /// <summary>Routines waiting for the end of the frame, after rendering.</summary>
    internal static void RunEndOfFramePass()
    {
        RunPass(RoutineWait.EndOfFrame, ++s_endPass);
        Compact();
    }

    private static void RunPass(RoutineWait wait, long pass)
    {
        int count = s_routines.Count;
        for (int i = 0; i < count; i++)
        {
            var c = s_routines[i];
            if (!c.IsDone && c.Wait == wait && c.WaitStamp < pass)
                Advance(c);
        }
    }

    /// <summary>
    /// A poll that throws stops the routine and reports "still waiting", so the caller does not
    /// advance it.
    /// </summary>
    private static bool KeepWaiting(Coroutine c)
    {
        try
        {
            return c.Custom!.keepWaiting;
        }
        catch (Exception ex)
        {
            c.Owner!.Fail(ex, RoutineName(c.Body!));
            Stop(c);
            return true;
        }
    }

    private static void Compact() => s_routines.RemoveAll(static c => c.IsDone);

    /// <summary>The iterator method's name: "Spawn" for the compiler's "&lt;Spawn&gt;d__3", and for a local function
    /// "&lt;&lt;Outer&gt;g__Spawn|2_0&gt;d".</summary>
    internal static string RoutineName(IEnumerator body)
    {
        string name = body.GetType().Name;
        // Local functions are tested first: in "<<Outer>g__Spawn|2_0>d" the marker is at 8 and the
        // bar at 16, so 11..16 gives "Spawn", where the bracket rule below would give "<Outer".
        int local = name.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            int bar = name.IndexOf('|', local);
            if (bar > local + 3)
                return name[(local + 3)..bar];
        }
        int open = name.IndexOf('<');
        int close = name.IndexOf('>');
        return open >= 0 && close > open + 1 ? name[(open + 1)..close] : name;
    }

    /// <summary>
    /// A negative delay counts as zero, and even a zero delay waits for a later frame because the
    /// current one is recorded. A destroyed owner is ignored silently.
    /// </summary>
    internal static void Invoke(Behaviour owner, string methodName, float delay, float rate, bool repeating)
    {
        if (owner.IsDestroyed)
            return;
        var method = Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Error($"{owner.OwnerName}/{owner.GetType().Name}: no parameterless method '{methodName}' to call.");
            return;
        }
        s_calls.Add(new DelayedCall
        {
            Owner = owner,
            Method = method,
            Due = Time.TimeExact + Math.Max(0f, delay),
            Rate = rate,
            Repeating = repeating,
            Frame = Time.frameCount,
        });
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        if (s_methods.TryGetValue((type, name), out var cached))
            return cached;
        MethodInfo? found = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Reflection on a derived type does not return private methods of its bases, so each level
        // is searched by itself, the most derived first.
        for (var t = type; t is not null && found is null; t = t.BaseType)
            found = t.GetMethod(name, flags, null, Type.EmptyTypes, null);
        s_methods[(type, name)] = found;
        return found;
    }

    /// <summary>
    /// A null name matches all of the owner's calls. Marking instead of removing lets a delayed
    /// method cancel calls while RunDelayedCalls is looping.
    /// </summary>
    internal static void CancelInvoke(Behaviour owner, string? methodName)
    {
        foreach (var call in s_calls)
            if (call.Owner == owner && (methodName is null || call.Method.Name == methodName))
                call.Cancelled = true;
    }

    internal static bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var call in s_calls)
            if (!call.Cancelled && call.Owner == owner && (methodName is null || call.Method.Name == methodName))
                return true;
        return false;
    }

    private static void RunDelayedCalls()
    {
        int frame = Time.frameCount;
        double now = Time.TimeExact + TimeTolerance;
        int count = s_calls.Count;
        for (int i = 0; i < count; i++)
        {
            var call = s_calls[i];
            if (call.Cancelled || call.Frame >= frame || now < call.Due)
                continue;
            // Settled before the call, so a repeating method can cancel itself. The next time
            // counts from the due time, not from now: due 1.0 at rate 0.5 and run at 1.02, it is
            // next due at 1.5. After a long frame, missed repeats catch up one per frame.
            if (call.Repeating)
                call.Due += call.Rate;
            else
                call.Cancelled = true;
            try
            {
                // Without wrapping, Fail receives the method's own exception instead of a
                // TargetInvocationException.
                call.Method.Invoke(call.Owner, BindingFlags.DoNotWrapExceptions, null, null, null);
            }
            catch (Exception ex)
            {
                call.Owner.Fail(ex, call.Method.Name);
            }
        }
        s_calls.RemoveAll(static c => c.Cancelled);
    }

    internal static void DestroyLater(EngineObject target, float delay) =>
        s_timedDestroys.Add(new TimedDestroy(target, Time.TimeExact + delay));

    private static void RunTimedDestroys()
    {
        if (s_timedDestroys.Count == 0)
            return;
        double now = Time.TimeExact + TimeTolerance;
        // Walking backwards lets RemoveAt shift only entries already visited; destructions due
        // together are therefore queued last added first.
        for (int i = s_timedDestroys.Count - 1; i >= 0; i--)
        {
            var entry = s_timedDestroys[i];
            if (now >= entry.Due)
            {
                s_timedDestroys.RemoveAt(i);
                SceneRegistry.QueueDestroy(entry.Target);
            }
        }
    }
}
