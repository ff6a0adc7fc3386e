/*
 * Lets a routine wait for background work: keepWaiting turns false once isDone is set, while
 * completed fires only through RaiseCompleted.
 */
namespace LootRun.Engine.Scenes;

/// <summary>A background operation; a routine can yield it.</summary>
public class AsyncOperation : CustomYieldInstruction
{
    public float progress { get; protected internal set; }
    public bool isDone { get; protected internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;
    public override bool keepWaiting => !isDone;
    protected internal void RaiseCompleted() => completed?.Invoke(this);
}
