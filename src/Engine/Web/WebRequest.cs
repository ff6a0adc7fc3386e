using System.Text;

namespace LootRun.Engine;

/// <summary>
/// One HTTP GET or form POST over the engine's shared client. The transfer runs off the main thread; its result
/// (<see cref="isDone"/> and everything after it) becomes visible only when the host publishes completions at the
/// start of a frame, so game code reads it on the main thread without locks. A request never throws for a
/// failed transfer: it ends with <see cref="isNetworkError"/> (no answer: bad address, refused, timeout, aborted,
/// answer too large) or <see cref="isHttpError"/> (any status but 2xx; the body is still there, except for a redirect,
/// which is never followed: the request goes only to the address it was given).
/// </summary>
public sealed partial class WebRequest : IDisposable
{
    public const int DefaultTimeoutSeconds = 15;
    public const long DefaultMaxResponseBytes = 64L * 1024 * 1024;

    private readonly HttpMethod method;
    private readonly byte[]? body;
    private WebRequestOperation? operation;
    private Outcome? outcome;
    private string? decodedText;

    private WebRequest(string url, HttpMethod method, byte[]? body)
    {
        this.url = url;
        this.method = method;
        this.body = body;
    }

    public static WebRequest Get(string url) => new(url, HttpMethod.Get, null);

    /// <summary>A POST of the form's fields, URL-encoded in the order they were added.</summary>
    public static WebRequest Post(string url, WebForm form) => new(url, HttpMethod.Post, (form ?? new WebForm()).Encode());

    /// <summary>The largest answer body accepted; a larger one ends the request with a network error.</summary>
    public static long MaxResponseBytes { get; set; } = DefaultMaxResponseBytes;

    /// <summary>Transfers still running (their completion may then wait for the next frame to be published).</summary>
    public static int InFlight => WebSystem.InFlightCount;

    public string url { get; set; }
    /// <summary>Seconds the whole transfer may take; 0 or less means the default (a request never waits forever).</summary>
    public int timeout { get; set; } = DefaultTimeoutSeconds;
    /// <summary>The largest answer body this request accepts, read as it streams in (a larger one ends it with a
    /// network error before more is read); 0 or less means <see cref="MaxResponseBytes"/>, and it never exceeds that.</summary>
    public long maxResponseBytes { get; set; }

    public bool isDone { get; private set; }
    public bool isNetworkError { get; private set; }
    public bool isHttpError { get; private set; }
    public string? error { get; private set; }
    /// <summary>The HTTP status, or 0 when no answer arrived.</summary>
    public long responseCode { get; private set; }
    public byte[] data { get; private set; } = [];
    /// <summary>The body decoded by the answer's charset (UTF-8 unless told).</summary>
    public string text => decodedText ??= Decode(data, outcome?.Charset);

    /// <summary>Starts the transfer; yield the result from a routine to wait for it. A request is sent once.</summary>
    public WebRequestOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (operation is not null) throw new InvalidOperationException("This web request has already been sent.");
        operation = new WebRequestOperation(this);
        Start();
        return operation;
    }

    /// <summary>Stops the transfer; the request ends as a network error "Request aborted".</summary>
    public void Abort()
    {
        if (isDone || aborted) return;
        aborted = true;
        CancelTransfer();
    }

    /// <summary>Aborts a transfer still running.</summary>
    public void Dispose()
    {
        if (disposed) return;
        Abort();
        disposed = true;
    }

    /// <summary>Makes the worker's result visible; main thread only.</summary>
    internal void Publish()
    {
        var result = outcome!;
        responseCode = result.ResponseCode;
        isNetworkError = result.NetworkError;
        isHttpError = result.HttpError;
        error = result.Error;
        data = result.Data;
        decodedText = null;
        isDone = true;
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        if (bytes.Length == 0) return "";
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrEmpty(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"'));
            }
            catch (ArgumentException) { }
        }
        var preamble = encoding.Preamble;
        var skip = preamble.Length > 0 && bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return encoding.GetString(bytes, skip, bytes.Length - skip);
    }

    private sealed record Outcome(long ResponseCode, bool NetworkError, bool HttpError, string? Error, byte[] Data, string? Charset)
    {
        public static Outcome Network(string error, long responseCode = 0) => new(responseCode, true, false, error, [], null);
    }
}
