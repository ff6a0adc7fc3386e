namespace LootRun.Engine;

/// <summary>
/// Runs the per-frame moments. Each moment has its own list holding only the behaviours whose type overrides it,
/// kept sorted by execution order and then by registration. A phase walks a snapshot of its list (a reused buffer,
/// so the frame loop does not allocate), which lets moments add and destroy behaviours safely.
/// </summary>
internal static class BehaviourRunner
{
    private static readonly List<Behaviour> s_fixedUpdate = [];
    private static readonly List<Behaviour> s_update = [];
    private static readonly List<Behaviour> s_lateUpdate = [];
    private static readonly List<Behaviour> s_animatorIK = [];
    private static readonly List<Behaviour> s_applicationPause = [];
    private static readonly List<Behaviour> s_startQueue = [];
    private static Behaviour[] s_buffer = new Behaviour[256];
    private static bool s_updateRunning;
    private static int s_updateIndex;
    private static int s_updateCount;
    private static long s_sequence;

    internal static void Reset()
    {
        s_fixedUpdate.Clear();
        s_update.Clear();
        s_lateUpdate.Clear();
        s_animatorIK.Clear();
        s_applicationPause.Clear();
        s_startQueue.Clear();
        Array.Clear(s_buffer);
        s_removalsPending = 0;
        s_suspendedListed = 0;
        s_updateRunning = false;
    }

    internal static void Register(Behaviour b)
    {
        b._sequence = ++s_sequence;
        try { b._order = b.ExecutionOrder; }
        catch (Exception ex) { b.Fail(ex, nameof(Behaviour.ExecutionOrder)); }
        if (b.Overrides(Moment.FixedUpdate))
            Insert(s_fixedUpdate, b);
        if (b.Overrides(Moment.Update))
        {
            Insert(s_update, b);
            b._updateListed = true;
        }
        if (b.Overrides(Moment.LateUpdate))
            Insert(s_lateUpdate, b);
        if (b.Overrides(Moment.AnimatorIK))
            Insert(s_animatorIK, b);
        if (b.Overrides(Moment.ApplicationPause))
            Insert(s_applicationPause, b);
    }

    /// <summary>Destroyed behaviours are skipped by every phase and dropped from the lists once per frame, so
    /// destroying many at once (a scene load) stays linear.</summary>
    internal static void Unregister(Behaviour b)
    {
        if ((b._moments & ListedMoments) != 0)
            s_removalsPending++;
    }

    private const Moment ListedMoments = Moment.FixedUpdate | Moment.Update | Moment.LateUpdate | Moment.AnimatorIK | Moment.ApplicationPause;
    private static int s_removalsPending;

    // Every phase skips destroyed behaviours, so the lists are compacted only once the dead make up a real share of
    // them: a level where something is destroyed every frame then pays for the few, not for the whole list each frame.
    private static void DropDestroyed()
    {
        if (s_suspendedListed > 0)
            DropSuspended();
        if (s_removalsPending == 0 || s_removalsPending * 8 < s_update.Count + s_fixedUpdate.Count + s_lateUpdate.Count)
            return;
        DropDestroyedNow();
    }

    /// <summary>Removes every destroyed behaviour from the moment lists, however few.</summary>
    internal static void DropDestroyedNow()
    {
        s_removalsPending = 0;
        s_fixedUpdate.RemoveAll(static b => b.IsDestroyed);
        DropSuspended();
        s_lateUpdate.RemoveAll(static b => b.IsDestroyed);
        s_animatorIK.RemoveAll(static b => b.IsDestroyed);
        s_applicationPause.RemoveAll(static b => b.IsDestroyed);
    }

    // Suspended behaviours stay in the Update list (skipped) until the next frame's start takes them out with the
    // destroyed ones, in one pass: a level suspending a thousand pieces as it is built pays once, not per piece.
    private static int s_suspendedListed;

    private static void DropSuspended()
    {
        // Not under a running Update's walk: a behaviour taken out there and resumed would join the walk twice.
        if (s_updateRunning)
            return;
        s_suspendedListed = 0;
        s_update.RemoveAll(static b =>
        {
            if (!b.IsDestroyed && !b._updateSuspended)
                return false;
            b._updateListed = false;
            return true;
        });
    }

    internal static void SuspendUpdate(Behaviour b)
    {
        if (!b.Overrides(Moment.Update) || b._updateSuspended || b.IsDestroyed)
            return;
        b._updateSuspended = true;
        if (b._updateListed)
            s_suspendedListed++;
    }

    internal static void ResumeUpdate(Behaviour b)
    {
        if (!b._updateSuspended)
            return;
        b._updateSuspended = false;
        if (b._updateListed)
        {
            // Not taken out yet: still in its place.
            if (s_suspendedListed > 0)
                s_suspendedListed--;
            return;
        }
        if (b.IsDestroyed)
            return;
        // The list is sorted by execution order, then registration: its place is found again exactly.
        s_update.Insert(PlaceOf(s_update, 0, s_update.Count, b), b);
        b._updateListed = true;
        if (s_updateRunning && SortsBefore(s_buffer[s_updateIndex], b))
        {
            // The running Update has not reached its place: it joins this frame's walk there.
            if (s_updateCount == s_buffer.Length)
                Array.Resize(ref s_buffer, s_buffer.Length * 2);
            int at = PlaceOf(s_buffer, s_updateIndex + 1, s_updateCount, b);
            Array.Copy(s_buffer, at, s_buffer, at + 1, s_updateCount - at);
            s_buffer[at] = b;
            s_updateCount++;
        }
    }

    private static bool SortsBefore(Behaviour a, Behaviour b) =>
        a._order < b._order || (a._order == b._order && a._sequence < b._sequence);

    /// <summary>The first index in [from, to) whose behaviour sorts after <paramref name="b"/>.</summary>
    private static int PlaceOf(IList<Behaviour> list, int from, int to, Behaviour b)
    {
        while (from < to)
        {
            int mid = (from + to) >> 1;
            if (SortsBefore(list[mid], b))
                from = mid + 1;
            else
                to = mid;
        }
        return from;
    }

    // Later registrations sort after earlier ones of the same order, so the scan from the end is usually zero steps.
    private static void Insert(List<Behaviour> list, Behaviour b)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1]._order > b._order)
            i--;
        list.Insert(i, b);
    }

    internal static void QueueStart(Behaviour b) => s_startQueue.Add(b);

    /// <summary>Start for every behaviour enabled since the last frame (and any those Starts enable).</summary>
    internal static void RunStarts()
    {
        DropDestroyed();
        for (int i = 0; i < s_startQueue.Count; i++)
        {
            var b = s_startQueue[i];
            b._startQueued = false;
            if (b._on && !b._started && !b.IsDestroyed)
            {
                b._started = true;
                b.Call(Moment.Start);
            }
        }
        s_startQueue.Clear();
    }

    internal static void RunFixedUpdate() => Run(s_fixedUpdate, Moment.FixedUpdate);
    internal static void RunUpdate() => Run(s_update, Moment.Update);
    internal static void RunLateUpdate() => Run(s_lateUpdate, Moment.LateUpdate);

    internal static void RunAnimatorIK()
    {
        int n = Snapshot(s_animatorIK);
        for (int i = 0; i < n; i++)
        {
            var b = s_buffer[i];
            s_buffer[i] = null!;
            if (b._on && b._started && !b.IsDestroyed && b.gameObject.HasEnabledAnimator())
                b.Call(Moment.AnimatorIK);
        }
    }

    /// <summary>Not a frame phase (the host may call it at any time), so it walks its own copy.</summary>
    internal static void SendApplicationPause(bool paused)
    {
        foreach (var b in s_applicationPause.ToArray())
        {
            if (b._on && !b.IsDestroyed)
                b.SendApplicationPause(paused);
        }
    }

    // One loop per moment: the lists hold thousands of behaviours (every piece of loot), so the call each one gets is
    // the direct one, without choosing the moment again inside.
    private static void Run(List<Behaviour> list, Moment moment)
    {
        int n = Snapshot(list);
        var buffer = s_buffer;
        switch (moment)
        {
            case Moment.Update:
                // A behaviour resumed meanwhile may join the walk ahead of it (see ResumeUpdate): the walk's place
                // and length are kept where that can see them.
                s_updateCount = n;
                s_updateRunning = true;
                try
                {
                    for (s_updateIndex = 0; s_updateIndex < s_updateCount; s_updateIndex++)
                    {
                        var b = s_buffer[s_updateIndex];
                        if (b._on && b._started && !b.IsDestroyed && !b._updateSuspended)
                            b.CallUpdate();
                    }
                }
                finally
                {
                    s_updateRunning = false;
                }
                n = s_updateCount;
                buffer = s_buffer;
                break;
            case Moment.FixedUpdate:
                for (int i = 0; i < n; i++)
                {
                    var b = buffer[i];
                    if (b._on && b._started && !b.IsDestroyed)
                        b.CallFixedUpdate();
                }
                break;
            default:
                for (int i = 0; i < n; i++)
                {
                    var b = buffer[i];
                    if (b._on && b._started && !b.IsDestroyed)
                        b.Call(moment);
                }
                break;
        }
        // The snapshot holds no behaviour past its phase (a destroyed one is then free to go).
        Array.Clear(buffer, 0, n);
    }

    private static int Snapshot(List<Behaviour> list)
    {
        if (s_buffer.Length < list.Count)
            s_buffer = new Behaviour[Math.Max(list.Count, s_buffer.Length * 2)];
        list.CopyTo(s_buffer);
        return list.Count;
    }
}
