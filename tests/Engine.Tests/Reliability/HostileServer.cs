/*
 * Runs a loopback TCP listener that lets a test script how each connection behaves. The
 * constructor starts an accept loop in the background; the loop counts and records each client,
 * then runs the supplied delegate on its stream in a separate task. ReadHeadAsync and WriteAsync
 * are building blocks for such delegates. Dispose cancels the shared token, which ends the loop
 * and is also handed to the delegates.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace LootRun.Engine.Tests.Reliability;

/// <summary>
/// A raw TCP server on 127.0.0.1 that misbehaves on purpose: each accepted connection is handed to
/// <see cref="Behaviour"/>, which may answer garbage, stall, or hang up half way. Nothing here is a correct
/// HTTP server, which is the point.
/// </summary>
public sealed class HostileServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so servers can run side by side.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly List<TcpClient> open = [];
    private readonly Task loop;
    private int accepted;

    public HostileServer(Func<NetworkStream, CancellationToken, Task> behaviour)
    {
        Behaviour = behaviour;
        // The real port is known only after Start, and the loop may begin at once, so Behaviour,
        // listener and Port are all set before it is launched.
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptAsync);
    }

    public Func<NetworkStream, CancellationToken, Task> Behaviour { get; }
    public int Port { get; }
    /// <summary>
    /// Tests read this while the accept loop increments it on another thread.
    /// </summary>
    public int Accepted => Volatile.Read(ref accepted);
    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Reads the request head (up to the blank line) so the client has finished sending.</summary>
    public static async Task ReadHeadAsync(NetworkStream stream, CancellationToken token)
    {
        var seen = new List<byte>();
        // Reading one byte at a time keeps the body, if there is one, unread in the stream for the
        // caller.
        var one = new byte[1];
        while (!token.IsCancellationRequested)
        {
            // Zero bytes means the client closed its side, so the blank line will not come.
            if (await stream.ReadAsync(one, token) == 0) return;
            seen.Add(one[0]);
            var n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n') return;
        }
    }

    public static Task WriteAsync(NetworkStream stream, string text, CancellationToken token) =>
        stream.WriteAsync(Encoding.ASCII.GetBytes(text), token).AsTask();

    private async Task AcceptAsync()
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            Interlocked.Increment(ref accepted);
            lock (open) open.Add(client);
            // Not awaited, so a delegate that stalls does not hold up the next connection.
            _ = Task.Run(async () =>
            {
                // Errors during shutdown and broken connections are expected here and swallowed;
                // the client is closed whichever way the delegate ends.
                try
                {
                    await Behaviour(client.GetStream(), stopping.Token);
                }
                catch (Exception) when (stopping.IsCancellationRequested) { }
                catch (IOException) { }
                catch (SocketException) { }
                finally
                {
                    client.Dispose();
                }
            });
        }
    }

    public void Dispose()
    {
        // Cancelling comes first, so the exceptions caused by stopping the listener and closing
        // the clients pass the filters that test for it. The token source is disposed only after
        // the wait for the loop that uses it.
        stopping.Cancel();
        listener.Stop();
        lock (open)
            foreach (var client in open) client.Dispose();
        loop.Wait(TimeSpan.FromSeconds(5));
        stopping.Dispose();
    }
}
