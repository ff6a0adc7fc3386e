using System.Diagnostics;

namespace LootRun.Engine;

/// <summary>Work running off the main thread that the next frame depends on (a video decoder, say).</summary>
public interface IBackgroundWork
{
    /// <summary>Whether the work has what the coming frame will ask of it; read on the main thread.</summary>
    bool IsCaughtUp { get; }

    /// <summary>What the work is, for the log line of a wait that ran out.</summary>
    string Description { get; }
}

/// <summary>
/// The background work in progress. The headless fast pace runs frames far faster than the wall clock, so a frame
/// that does not wait for such work would see more or less of it depending on how busy the machine is; with
/// <see cref="EngineHost.WaitForBackgroundWork"/> each frame first waits until every piece of work has caught up,
/// and a run repeats exactly. The wait is bounded: work that has not caught up within <see cref="MaxWait"/> is
/// logged once and no longer waited for, so nothing hangs.
/// </summary>
public static class BackgroundWork
{
    /// <summary>The longest a frame waits for one piece of work before it goes on without it.</summary>
    public static TimeSpan MaxWait { get; set; } = DefaultMaxWait;

    public static readonly TimeSpan DefaultMaxWait = TimeSpan.FromSeconds(10);

    private static readonly object Gate = new();
    private static readonly List<IBackgroundWork> Pending = [];
    private static readonly HashSet<IBackgroundWork> GivenUp = [];
    private static volatile int pendingCount;

    /// <summary>Pieces of work registered now.</summary>
    public static int Count => pendingCount;

    /// <summary>Adds a piece of work; main thread.</summary>
    public static void Register(IBackgroundWork work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (Gate)
        {
            if (!Pending.Contains(work))
                Pending.Add(work);
            pendingCount = Pending.Count;
        }
    }

    /// <summary>Removes a piece of work that has ended or is no longer needed; main thread.</summary>
    public static void Unregister(IBackgroundWork work)
    {
        lock (Gate)
        {
            Pending.Remove(work);
            GivenUp.Remove(work);
            pendingCount = Pending.Count;
        }
    }

    /// <summary>Called by the worker whenever its progress changes, so a waiting frame looks again at once.</summary>
    public static void Changed()
    {
        lock (Gate)
            Monitor.PulseAll(Gate);
    }

    /// <summary>Waits until every registered piece of work has caught up (each at most <see cref="MaxWait"/>).</summary>
    internal static void WaitForAll()
    {
        if (pendingCount == 0)
            return;
        long started = 0;
        lock (Gate)
        {
            while (FirstBehind() is { } behind)
            {
                if (started == 0)
                    started = Stopwatch.GetTimestamp();
                var left = MaxWait - Stopwatch.GetElapsedTime(started);
                if (left <= TimeSpan.Zero)
                {
                    GivenUp.Add(behind);
                    Log.Warning($"{behind.Description} did not catch up within {MaxWait.TotalSeconds:0.#} s; the frames go on without waiting for it.");
                    started = Stopwatch.GetTimestamp();
                    continue;
                }
                // Workers pulse on progress; the short slice only guards against a pulse that came between the check and the wait.
                Monitor.Wait(Gate, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
            }
        }
    }

    private static IBackgroundWork? FirstBehind()
    {
        foreach (var work in Pending)
        {
            if (!GivenUp.Contains(work) && !work.IsCaughtUp)
                return work;
        }
        return null;
    }

    internal static void Reset()
    {
        lock (Gate)
        {
            Pending.Clear();
            GivenUp.Clear();
            pendingCount = 0;
            Monitor.PulseAll(Gate);
        }
        MaxWait = DefaultMaxWait;
    }
}
