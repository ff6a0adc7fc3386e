namespace LootRun.Engine;

/// <summary>
/// A started tween. A routine can yield it to wait until the tween completes or is stopped (or never started,
/// for a call that the conflict rule dropped).
/// </summary>
public sealed class TweenHandle : CustomYieldInstruction
{
    internal TweenRecord? record;
    internal int generation;

    internal TweenHandle(TweenRecord? record)
    {
        this.record = record;
        generation = record?.generation ?? 0;
    }

    bool Live => record is not null && record.generation == generation && !record.finished;

    /// <summary>True while the tween waits for its delay or runs.</summary>
    public bool isRunning => Live;
    /// <summary>True once the tween reached its end and called its completion.</summary>
    public bool isComplete { get; internal set; }
    public override bool keepWaiting => Live;

    /// <summary>Stops the tween where it is; no completion is called.</summary>
    public void Stop()
    {
        if (Live)
            TweenRunner.Kill(record!);
    }
}
