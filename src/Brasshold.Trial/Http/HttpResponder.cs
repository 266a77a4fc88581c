/*
 * Answers HTTP requests over raw TCP sockets, with a caller's function mapping each request target
 * to a reply. A background loop accepts connections and gives each its own task, which reads the
 * request head, calls the handler and either writes the reply or holds the connection open. The
 * stall counter and its completion source are changed together under a lock on the listener, which
 * lets a waiter learn of a new stall without polling.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brasshold.Trial.Http;

/// <summary>A reply of the responder: a status and a body, or a stall (no reply until released).</summary>
public sealed record HttpReply(int Status, byte[] Body, bool Stall = false)
{
    public static HttpReply Ok(byte[] body) => new(200, body);
    public static HttpReply Ok(string text) => new(200, Encoding.UTF8.GetBytes(text));
    public static HttpReply Code(int status) => new(status, Encoding.UTF8.GetBytes($"status {status}"));
    public static readonly HttpReply Empty = new(200, []);
    /// <summary>
    /// Status 0 never reaches the wire: a stalled request returns before any header is built.
    /// </summary>
    public static readonly HttpReply Stalled = new(0, [], Stall: true);
}

/// <summary>
/// A small HTTP/1.1 responder on 127.0.0.1 with an ephemeral port: one GET per connection, answered
/// by the handler with Content-Length and "Connection: close". Stalled replies wait until
/// <see cref="ReleaseStalls"/> or <see cref="Dispose"/>.
/// </summary>
public sealed class HttpResponder : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Func<string, HttpReply> _handler;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private CancellationTokenSource _stallRelease = new();
    private int _stallCount;
    private TaskCompletionSource _stallChanged = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <param name="port">0 for an ephemeral port.</param>
    public HttpResponder(Func<string, HttpReply> handler, int port = 0)
    {
        _listener = new TcpListener(IPAddress.Loopback, port);
        _handler = handler;
        _listener.Start();
        // Read after Start, because port 0 is replaced by a real number only once the socket is
        // bound.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseAddress => $"http://127.0.0.1:{Port}";

    /// <summary>How many requests have been held so far.</summary>
    public int StallCount => Volatile.Read(ref _stallCount);

    /// <summary>Completes once more than <paramref name="seen"/> requests have been held.</summary>
    public async Task WhenStalled(int seen)
    {
        while (true)
        {
            Task changed;
            // The task is taken before the count is read: a stall landing between the two either
            // shows in the count or completes this task, so no wake-up is lost.
            lock (_listener) changed = _stallChanged.Task;
            if (StallCount > seen) return;
            await changed;
        }
    }

    public void ReleaseStalls()
    {
        // The new source is in place before the old one is cancelled, so requests stalled
        // afterwards are held until the next release.
        var old = _stallRelease;
        _stallRelease = new CancellationTokenSource();
        old.Cancel();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a held connection doesn't block later ones; the handler may
            // therefore run on several threads at once.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHead(stream);
            if (head is null) return;
            var line = head.Split("\r\n")[0].Split(' ');
            // "GET /a?b=1 HTTP/1.1" splits into three parts and the handler gets "/a?b=1", query
            // included and undecoded.
            HttpReply reply = line.Length >= 3 && line[0] == "GET" ? _handler(line[1]) : HttpReply.Code(400);
            if (reply.Stall)
            {
                // Taken before the stall is announced, so a waiter that wakes and releases at once
                // still frees this request.
                var release = _stallRelease.Token;
                TaskCompletionSource done;
                lock (_listener)
                {
                    _stallCount++;
                    done = _stallChanged;
                    _stallChanged = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                }
                done.SetResult();
                try { await Task.Delay(Timeout.Infinite, CancellationTokenSource.CreateLinkedTokenSource(release, _stop.Token).Token); }
                catch (OperationCanceledException) { }
                // Once released, the connection closes with nothing written.
                return;
            }
            var reason = reply.Status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
            // The length counts body bytes: Code(404) has the body "status 404", giving
            // Content-Length 10.
            var header = $"HTTP/1.1 {reply.Status} {reason}\r\nContent-Length: {reply.Body.Length}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(reply.Body, _stop.Token);
            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception) { }
    }

    private async Task<string?> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int used = 0;
        // A head may arrive over several reads; one that fills 8192 bytes without a blank line
        // yields null, and the connection closes unanswered.
        while (used < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(used), _stop.Token);
            if (n == 0) return null;
            used += n;
            var text = Encoding.ASCII.GetString(buffer, 0, used);
            if (text.Contains("\r\n\r\n")) return text;
        }
        return null;
    }

    public void Dispose()
    {
        // Cancelling ends the accept loop and any held requests; only the loop is waited for, at
        // most five seconds.
        _stop.Cancel();
        _stallRelease.Cancel();
        _listener.Stop();
        try { _accepting.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
