namespace LootRun.Engine;

/// <summary>The wait for a sent request: a routine that yields it resumes once the request is done, as seen on the
/// main thread.</summary>
public sealed class WebRequestOperation : CustomYieldInstruction
{
    internal WebRequestOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }
    public bool isDone => webRequest.isDone;
    public override bool keepWaiting => !webRequest.isDone;
}
