/*
 * Carries a sent request from its address check to a stored outcome. Start runs on the caller's
 * thread and either finishes at once or registers with WebSystem and hands TransferAsync to the
 * thread pool. ExchangeAsync does the HTTP work, and TransferAsync turns what it throws into a
 * network outcome, so both ways lead to Finish. The outcome stays hidden until WebSystem calls
 * Publish on the main thread.
 */
using System.Net;
using System.Net.Http.Headers;

namespace LootRun.Engine;

public sealed partial class WebRequest
{
    private static readonly MediaTypeHeaderValue FormContentType = new("application/x-www-form-urlencoded");

    /// <summary>
    /// Set by Abort and read by the worker's catch filter on another thread, hence volatile.
    /// </summary>
    private volatile bool aborted;
    private bool disposed;
    private CancellationTokenSource? transferCancel;

    private void Start()
    {
        // Abort may come before the send. The request is not registered yet, so inFlight is false
        // and Complete queues it without looking for it in the in-flight set.
        if (aborted)
        {
            Finish(Outcome.Network("Request aborted"), inFlight: false);
            return;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Finish(Outcome.Network($"Invalid URL \"{url}\": only absolute http:// or https:// addresses can be requested"), inFlight: false);
            return;
        }
        var seconds = timeout > 0 ? timeout : DefaultTimeoutSeconds;
        // With the shared limit at 1000 bytes, a request limit of 0 gives 1000, 200 gives 200, and
        // 5000 is cut to 1000.
        var limit = maxResponseBytes > 0 ? Math.Min(maxResponseBytes, MaxResponseBytes) : MaxResponseBytes;
        // The source must exist before Begin, because a reset cancels registered requests through
        // it. The token is copied out because the worker clears the field when it ends.
        transferCancel = new CancellationTokenSource();
        WebSystem.Begin(this);
        var token = transferCancel.Token;
        _ = Task.Run(() => TransferAsync(uri, seconds, limit, token));
    }

    private void CancelTransfer()
    {
        // The worker may dispose the source between the read of the field and Cancel; the exchange
        // is over by then, so the exception is swallowed.
        try
        {
            transferCancel?.Cancel();
        }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Called by the host's reset: the request belongs to a finished run and is dropped unpublished.</summary>
    internal void Drop() => CancelTransfer();

    private void Finish(Outcome result, bool inFlight)
    {
        // Stored before Complete takes its lock, so the main thread finds the outcome once it
        // dequeues the request.
        outcome = result;
        WebSystem.Complete(this, inFlight);
    }

    private async Task TransferAsync(Uri uri, int timeoutSeconds, long limit, CancellationToken abort)
    {
        Outcome result;
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        // One token stops the exchange, body included, for either reason; the filters below tell
        // them apart, and an abort wins when both have fired.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(abort, deadline.Token);
        try
        {
            result = await ExchangeAsync(uri, limit, linked.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (aborted || abort.IsCancellationRequested)
        {
            result = Outcome.Network("Request aborted");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            result = Outcome.Network($"Request timeout: no complete answer within {timeoutSeconds} s");
        }
        catch (HttpRequestException e)
        {
            result = Outcome.Network(Describe(e));
        }
        catch (Exception e)
        {
            result = Outcome.Network($"Request failed: {e.Message}");
        }
        var cancel = transferCancel;
        transferCancel = null;
        cancel?.Dispose();
        Finish(result, inFlight: true);
    }

    private async Task<Outcome> ExchangeAsync(Uri uri, long limit, CancellationToken token)
    {
        using var message = new HttpRequestMessage(method, uri);
        if (body is not null)
        {
            message.Content = new ByteArrayContent(body);
            message.Content.Headers.ContentType = FormContentType;
        }
        using var response = await WebSystem.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var code = (long)response.StatusCode;
        var tooLarge = Outcome.Network($"Response too large: the answer exceeds the limit of {limit} bytes", code);
        // A missing length compares as false, so such an answer is measured by the loop below.
        if (response.Content.Headers.ContentLength > limit) return tooLarge;

        byte[] bytes;
        await using (var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false))
        {
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                // Checked before the chunk is stored: with a limit of 100, 90 bytes held and 20
                // read end the request, while exactly 100 pass.
                if (buffer.Length + read > limit) return tooLarge;
                buffer.Write(chunk, 0, read);
            }
            bytes = buffer.ToArray();
        }
        var charset = response.Content.Headers.ContentType?.CharSet;
        if (code is >= 200 and < 300) return new Outcome(code, false, false, null, bytes, charset);
        var reason = string.IsNullOrEmpty(response.ReasonPhrase) ? "" : " " + response.ReasonPhrase;
        var status = $"HTTP/{response.Version.Major}.{response.Version.Minor} {code}{reason}";
        // Redirects are never followed, so the answer that asked for one is the request's failure; what it
        // pointed to is not kept either.
        if (code is >= 300 and < 400) return new Outcome(code, false, true, status + " (redirects are not followed)", [], charset);
        return new Outcome(code, false, true, status, bytes, charset);
    }

    private static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => $"Cannot resolve destination host ({e.Message})",
        HttpRequestError.ConnectionError => $"Cannot connect to destination host ({e.Message})",
        HttpRequestError.SecureConnectionError => $"Secure connection failed ({e.Message})",
        _ when e.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.ConnectionRefused }
            => $"Cannot connect to destination host ({e.Message})",
        _ => $"Request failed ({e.Message})",
    };
}
