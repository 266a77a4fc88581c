/*
 * Tests the game's HTTP client over real sockets on the loopback address. RawHttpServer reads one
 * request head per connection, records it and sends the bytes that the test's script picks for the
 * target, so a test can break the framing, split a reply or stall it. In PlainHttpTests, Fetch
 * makes a client and a request, Wait polls until the request is done, and AssertBody or
 * AssertError checks the outcome, where an error leaves no body. The last test sends nothing and
 * inspects the field types of the client's assembly by reflection.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Reflection;
using System.Text;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

/// <summary>A loopback server that answers each request target with scripted raw bytes, then closes.</summary>
public sealed class RawHttpServer : IDisposable
{
    /// <summary>
    /// Raw, when set, is sent in place of Reply. A Piece above 0 sends that many bytes at a time,
    /// and Hold keeps the connection open after the last byte until the server is disposed.
    /// </summary>
    public sealed record Script(string Reply, int Piece = 0, bool Hold = false, byte[]? Raw = null);

    private readonly TcpListener _listener;
    private readonly Func<string, Script> _script;
    private readonly CancellationTokenSource _stop = new();

    public RawHttpServer(Func<string, Script> script, IPAddress? address = null)
    {
        _script = script;
        // Port 0 lets the system choose a free port, so servers do not collide; the number can be
        // read only once the listener has started.
        _listener = new TcpListener(address ?? IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Accept);
    }

    public int Port { get; }
    /// <summary>
    /// Names the IPv4 loopback whatever address the listener was given, so a test on IPv6 has to
    /// build its own URL.
    /// </summary>
    public string Base => $"http://127.0.0.1:{Port}";
    /// <summary>Request heads as received, in order.</summary>
    public ConcurrentQueue<string> Heads { get; } = new();
    /// <summary>First bytes of requests that did not read as text (a TLS hello, say).</summary>
    public ConcurrentQueue<byte> FirstBytes { get; } = new();

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket s;
            // Cancelling the token or stopping the listener makes this wait throw, and that is how
            // the loop ends.
            try { s = await _listener.AcceptSocketAsync(_stop.Token); }
            catch (Exception) { return; }
            // Each connection runs on its own task, so a held reply does not keep the next one
            // from being accepted.
            _ = Task.Run(() => Serve(s));
        }
    }

    private async Task Serve(Socket s)
    {
        using var _ = s;
        try
        {
            s.NoDelay = true;
            var buffer = new byte[8192];
            int used = 0;
            while (true)
            {
                int n = await s.ReceiveAsync(buffer.AsMemory(used), SocketFlags.None, _stop.Token);
                if (n == 0) return;
                // Recorded before the letter check, so a TLS hello leaves its first byte behind
                // although no head is read. HTTP methods such as GET start with an upper-case
                // letter; anything else is closed without a reply.
                if (used == 0) FirstBytes.Enqueue(buffer[0]);
                if (!char.IsAsciiLetterUpper((char)buffer[0])) return;
                used += n;
                // A head may arrive over several reads, so all the text so far is searched for the
                // blank line that ends it.
                var text = Encoding.ASCII.GetString(buffer, 0, used);
                if (text.Contains("\r\n\r\n")) { Heads.Enqueue(text); break; }
                // A full buffer with no blank line gives up, as there is no room left to receive
                // into.
                if (used == buffer.Length) return;
            }
            // The second word of a request line such as "GET /old HTTP/1.1" is the target, query
            // included, by which the script chooses.
            var target = Heads.Last().Split(' ')[1];
            var script = _script(target);
            var reply = script.Raw ?? Encoding.Latin1.GetBytes(script.Reply);
            // Without a piece size the whole reply goes in one send. An empty reply makes the step
            // 0, but the loop then has nothing to run over and cannot spin.
            int piece = script.Piece > 0 ? script.Piece : reply.Length;
            for (int at = 0; at < reply.Length; at += piece)
            {
                await s.SendAsync(reply.AsMemory(at, Math.Min(piece, reply.Length - at)), SocketFlags.None, _stop.Token);
                // With NoDelay set, the pause lets the pieces travel apart, so the client is
                // likely to get them in separate reads.
                if (script.Piece > 0) await Task.Delay(1, _stop.Token);
            }
            // Ends only when Dispose cancels the token; the exception then skips the shutdown, and
            // the using closes the socket.
            if (script.Hold) await Task.Delay(Timeout.Infinite, _stop.Token);
            // Ends the sending side, which is how a client learns that a body without a declared
            // length is complete.
            s.Shutdown(SocketShutdown.Send);
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        // The token also ends held replies and unfinished reads, not just the accept loop.
        _stop.Cancel();
        _listener.Stop();
    }
}

public class PlainHttpTests
{
    private const string Ok5 = "HTTP/1.1 200 OK\r\nContent-Length: 5\r\n\r\nhello";

    /// <summary>
    /// Returns once the request has ended in a body or an error, and fails the test after ms so
    /// that a stuck request cannot hang the run. The client timeouts of 300 ms used below fall well
    /// inside the default of 10 s.
    /// </summary>
    private static IHttpRequest Wait(IHttpRequest r, int ms = 10000)
    {
        var end = Environment.TickCount64 + ms;
        while (!r.IsDone)
        {
            if (Environment.TickCount64 > end) throw new Xunit.Sdk.XunitException("request never finished");
            Thread.Sleep(2);
        }
        return r;
    }

    private static IHttpRequest Fetch(RawHttpServer server, string path = "/", TimeSpan? timeout = null, long maxBody = SystemHttpClient.DefaultMaxBody)
    {
        using var client = new SystemHttpClient(timeout, maxBody);
        // The wait finishes before the using disposes the client; a client disposed earlier would
        // end the request with "closed".
        return Wait(client.Get(server.Base + path));
    }

    private static void AssertBody(string expected, IHttpRequest r)
    {
        Assert.Null(r.Error);
        // Latin-1 maps each byte to one char, so comparing the text compares the bytes.
        Assert.Equal(expected, Encoding.Latin1.GetString(r.Body!));
    }

    private static void AssertError(string expected, IHttpRequest r)
    {
        Assert.Equal(expected, r.Error);
        Assert.Null(r.Body);
    }

    [Fact]
    public void SendsAPlainGetAndReadsAContentLengthBody()
    {
        // The declared length is 5, so reading must stop after "hello" though more bytes follow.
        // In the request, the query and the %20 go out as written while the fragment after # is
        // left off.
        using var server = new RawHttpServer(_ => new(Ok5 + "trailing bytes are not the body"));
        AssertBody("hello", Fetch(server, "/mb/a%20b.txt?t=1#frag"));
        var head = server.Heads.Single();
        Assert.StartsWith("GET /mb/a%20b.txt?t=1 HTTP/1.1\r\n", head);
        Assert.Contains($"\r\nHost: 127.0.0.1:{server.Port}\r\n", head);
        Assert.Contains("\r\nConnection: close\r\n", head);
        Assert.Contains("\r\nAccept-Encoding: identity\r\n", head);
        Assert.Contains("\r\nUser-Agent: Brasshold/1.0\r\n", head);
        Assert.EndsWith("\r\n\r\n", head);
    }

    /// <summary>
    /// In the first case the sizes 5, 1 and hex A give 5 + 1 + 10 = 16 bytes, with extensions and
    /// trailers dropped. In the second, chunked must win over Content-Length: 3, which would yield
    /// "3\r\n" instead of "abc". The others cover bare line feeds, a body ended by the close, a
    /// status without a reason, a 204 without a length, a 100 skipped before the real reply, and a
    /// repeated but equal length.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5;name=value\r\nhello\r\n1 ; x\r\n \r\nA\r\n0123456789\r\n0\r\nX-Sum: 1\r\nX-More: 2\r\n\r\n", "hello 0123456789")]
    [InlineData("HTTP/1.1 200 OK\r\ntransfer-encoding: Chunked\r\nContent-Length: 3\r\n\r\n3\r\nabc\r\n0\r\n\r\n", "abc")]
    [InlineData("HTTP/1.1 200 OK\nTransfer-Encoding: chunked\n\nb\nhello world\n0\n\n", "hello world")]
    [InlineData("HTTP/1.0 200 OK\r\nServer: x\r\n\r\nuntil the close", "until the close")]
    [InlineData("HTTP/1.1 200\r\nContent-Length: 0\r\n\r\n", "")]
    [InlineData("HTTP/1.1 204 No Content\r\n\r\n", "")]
    [InlineData("HTTP/1.1 100 Continue\r\n\r\nHTTP/1.1 200 OK\r\nContent-Length: 5\r\n\r\nhello", "hello")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 5\r\nContent-Length: 5\r\n\r\nhello", "hello")]
    public void ReadsEveryBodyFraming(string reply, string body)
    {
        using var server = new RawHttpServer(_ => new(reply));
        AssertBody(body, Fetch(server));
    }

    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 11\r\n\r\nhello world")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nhello\r\n6;e=1\r\n world\r\n0\r\nT: 1\r\n\r\n")]
    [InlineData("HTTP/1.1 200 OK\r\n\r\nhello world")]
    public void ABodyArrivingOneByteAtATimeIsWhole(string reply)
    {
        // One byte per send splits line ends, chunk sizes and the header's blank line, so the
        // client must carry its parsing state from one read to the next.
        using var server = new RawHttpServer(_ => new(reply, Piece: 1));
        AssertBody("hello world", Fetch(server));
    }

    [Fact]
    public void ALargeBodyArrivesWhole()
    {
        // 3 << 20 is 3,145,728 bytes, more than a single read is likely to bring. The fixed seed
        // keeps the content the same in each run.
        var body = new byte[3 << 20];
        new Random(7).NextBytes(body);
        var raw = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n").Concat(body).ToArray();
        using var server = new RawHttpServer(_ => new("", Raw: raw));
        var r = Fetch(server);
        Assert.Null(r.Error);
        Assert.Equal(body, r.Body);
    }

    /// <summary>
    /// The error carries the number alone, without the reason or the body. The 302 here has no
    /// Location, so there is nothing to follow and it is reported like the others.
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    [InlineData(304, "Not Modified")]
    [InlineData(302, "Found")]
    public void AReplyOtherThanSuccessIsTheStatus(int status, string reason)
    {
        using var server = new RawHttpServer(_ => new($"HTTP/1.1 {status} {reason}\r\nContent-Length: 3\r\n\r\nnot"));
        AssertError($"HTTP {status}", Fetch(server));
    }

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void RedirectsAreFollowed(int status)
    {
        // The chain takes both forms of Location: /old leads to a relative path on the same
        // server, and that to an absolute address on another port. The first server thus sees two
        // requests and the second one.
        using var target = new RawHttpServer(_ => new(Ok5));
        using var server = new RawHttpServer(path => path switch
        {
            "/old" => new($"HTTP/1.1 {status} Moved\r\nLocation: /mid?x=1\r\nContent-Length: 0\r\n\r\n"),
            "/mid?x=1" => new($"HTTP/1.1 {status} Moved\r\nLocation: {target.Base}/new\r\n\r\n"),
            _ => new("HTTP/1.1 404 Not Found\r\n\r\n"),
        });
        AssertBody("hello", Fetch(server, "/old"));
        Assert.Equal(2, server.Heads.Count);
        Assert.StartsWith("GET /new HTTP/1.1\r\n", target.Heads.Single());
    }

    [Fact]
    public void ARedirectLoopIsStopped()
    {
        using var server = new RawHttpServer(_ => new("HTTP/1.1 302 Found\r\nLocation: /loop\r\n\r\n"));
        AssertError("too many redirects", Fetch(server, "/loop"));
        // The first request plus MaxRedirects followed ones; the redirect after those is the one
        // refused.
        Assert.Equal(SystemHttpClient.MaxRedirects + 1, server.Heads.Count);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("mailto:someone@example.com")]
    public void ARedirectAwayFromTheWebIsRefused(string location)
    {
        using var server = new RawHttpServer(_ => new($"HTTP/1.1 302 Found\r\nLocation: {location}\r\n\r\n"));
        // A target that is neither http nor https gets an error of its own, not "HTTP 302".
        AssertError("bad redirect", Fetch(server));
    }

    [Fact]
    public void AnHttpsRedirectGoesOverTls()
    {
        // The target is a plain server, so the handshake fails; its first byte shows a TLS hello came.
        using var target = new RawHttpServer(_ => new(Ok5));
        using var server = new RawHttpServer(_ => new($"HTTP/1.1 301 Moved\r\nLocation: https://127.0.0.1:{target.Port}/x\r\n\r\n"));
        var r = Fetch(server);
        Assert.NotNull(r.Error);
        Assert.Null(r.Body);
        // 0x16 is the record type that opens a TLS handshake. The server stores it before it
        // closes the connection, so it is there by the time the request has failed; Heads stays
        // empty because no plain request was sent.
        Assert.Contains((byte)0x16, target.FirstBytes);
        Assert.Empty(target.Heads);
    }

    /// <summary>
    /// The error names the stage that failed. Status codes such as 099 and 2000 fail in the status
    /// line. In the chunk cases, a size of 3 before "hello" leaves "lo" where a line end must be,
    /// and a size of sixteen hex digits is malformed rather than merely too large. An early close
    /// is told apart by whether it came before the first byte, within the headers or within the
    /// body; trailers without their closing blank line count as the body.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 OK\r\n\r\n", "malformed status line")]
    [InlineData("garbage\r\n\r\n", "malformed status line")]
    [InlineData("HTTP/2 200 OK\r\n\r\n", "malformed status line")]
    [InlineData("HTTP/1.1 2000 OK\r\n\r\n", "malformed status line")]
    [InlineData("HTTP/1.1 099 Low\r\n\r\n", "malformed status line")]
    [InlineData("HTTP/1.1 200 OK\r\nNoColon\r\n\r\nx", "malformed header")]
    [InlineData("HTTP/1.1 200 OK\r\n Folded: x\r\n\r\nx", "malformed header")]
    [InlineData("HTTP/1.1 200 OK\r\nBad Name: x\r\n\r\nx", "malformed header")]
    [InlineData("HTTP/1.1 200 OK\r\n: x\r\n\r\nx", "malformed header")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: abc\r\n\r\nx", "malformed header")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: -1\r\n\r\nx", "malformed header")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 1\r\nContent-Length: 2\r\n\r\nxy", "malformed header")]
    [InlineData("HTTP/1.1 200 OK\r\nX: a\u0001b\r\n\r\nx", "malformed header")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: gzip, chunked\r\n\r\n0\r\n\r\n", "unsupported transfer coding")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nzz\r\nhello\r\n0\r\n\r\n", "malformed chunk")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5 x\r\nhello\r\n0\r\n\r\n", "malformed chunk")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n3\r\nhello\r\n0\r\n\r\n", "malformed chunk")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n1000000000000000\r\n", "malformed chunk")]
    [InlineData("", "connection closed before a reply")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 5\r\n", "connection closed in the reply's headers")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 10\r\n\r\nhell", "connection closed early")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nhel", "connection closed early")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nhello\r\n", "connection closed early")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nhello\r\n0\r\nX: 1\r\n", "connection closed early")]
    public void AFaultyReplyIsAnError(string reply, string error)
    {
        using var server = new RawHttpServer(_ => new(reply));
        AssertError(error, Fetch(server));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AHeaderBlockPastTheCapIsRefused(bool inTrailers)
    {
        // Each filler line is 10 + 1000 + 2 = 1012 bytes, so seventy make 70,840, past the cap.
        // Trailers after the last chunk must be held to a cap as headers are.
        var filler = "X-Filler: " + new string('a', 1000) + "\r\n";
        var many = string.Concat(Enumerable.Repeat(filler, 70));
        var reply = inTrailers
            ? "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n0\r\n" + many + "\r\n"
            : "HTTP/1.1 200 OK\r\n" + many + "Content-Length: 0\r\n\r\n";
        using var server = new RawHttpServer(_ => new(reply));
        AssertError("reply header too large", Fetch(server));
    }

    [Fact]
    public void ADeclaredLengthOverTheCapIsRefusedBeforeTheBody()
    {
        // 268435457 is 256 MiB plus one byte. The server sends no body and holds the connection,
        // so the error can come only from the declared length.
        using var server = new RawHttpServer(_ => new("HTTP/1.1 200 OK\r\nContent-Length: 268435457\r\n\r\n", Hold: true));
        AssertError("body too large", Fetch(server));
        // This length does not fit in 32 bits, and must still be read as a number that is too
        // large, not as a malformed header.
        using var atCap = new RawHttpServer(_ => new("HTTP/1.1 200 OK\r\nContent-Length: 9999999999999\r\n\r\nx"));
        AssertError("body too large", Fetch(atCap));
    }

    /// <summary>
    /// The body is 11 bytes: refused at a cap of 10, accepted at exactly 11. The chunks of 6 and 5
    /// each fit under 10, so the cap must apply to their sum. The size fffffff must be refused on
    /// sight, before the missing bytes turn into an early close; that reply is never complete,
    /// hence the false.
    /// </summary>
    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 11\r\n\r\nhello world", true)]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n6\r\nhello \r\n5\r\nworld\r\n0\r\n\r\n", true)]
    [InlineData("HTTP/1.1 200 OK\r\n\r\nhello world", true)]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\nfffffff\r\nhello", false)]
    public void ABodyOverASetCapIsRefused(string reply, bool fitsAtEleven)
    {
        using var server = new RawHttpServer(_ => new(reply));
        AssertError("body too large", Fetch(server, maxBody: 10));
        if (fitsAtEleven) AssertBody("hello world", Fetch(server, maxBody: 11));
    }

    /// <summary>
    /// The server stalls before any reply, within a body of known length and within a chunk; each
    /// must end as a timeout and not as an early close, since the connection stays open.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 10\r\n\r\nhell")]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n5\r\nhel")]
    public void AServerThatStopsAnsweringTimesOut(string partial)
    {
        using var server = new RawHttpServer(_ => new(partial, Hold: true));
        AssertError("timed out", Fetch(server, timeout: TimeSpan.FromMilliseconds(300)));
    }

    [Fact]
    public void ARedirectChainSharesOneTimeout()
    {
        // Each hop answers at once but the last one stalls: the timeout covers the whole chain.
        using var server = new RawHttpServer(path => path == "/end"
            ? new("HTTP/1.1 200 OK\r\nContent-Length: 5\r\n\r\nhe", Hold: true)
            : new("HTTP/1.1 307 Again\r\nLocation: /end\r\n\r\n"));
        var started = Environment.TickCount64;
        AssertError("timed out", Fetch(server, "/start", TimeSpan.FromMilliseconds(300)));
        // The bound is far above 300 ms, which leaves room for a slow machine.
        Assert.True(Environment.TickCount64 - started < 5000);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("")]
    public void OnlyWebAddressesAreFetched(string url)
    {
        using var client = new SystemHttpClient();
        var r = client.Get(url);
        // Checked without Wait: a refused address must give a request that is already done when
        // Get returns, an empty string included.
        Assert.True(r.IsDone);
        AssertError("not an http address", r);
    }

    [Fact]
    public void ARefusedConnectionIsAnError()
    {
        // Binding and then stopping a listener yields a port that was free a moment ago and on
        // which nothing listens now.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        using var client = new SystemHttpClient();
        AssertError($"Connection refused (127.0.0.1:{port})", Wait(client.Get($"http://127.0.0.1:{port}/")));
    }

    [Fact]
    public void AnIpv6LiteralHostIsReached()
    {
        // Declared outside the try so that it stays in scope for the using below. Without an IPv6
        // loopback the test returns early and counts as passed.
        RawHttpServer server;
        try { server = new RawHttpServer(_ => new(Ok5), IPAddress.IPv6Loopback); }
        catch (SocketException) { return; } // no IPv6 loopback on this machine
        using var _ = server;
        using var client = new SystemHttpClient();
        AssertBody("hello", Wait(client.Get($"http://[::1]:{server.Port}/six")));
        // The Host header must keep the brackets, since without them the port could not be told
        // from the address.
        Assert.Contains($"\r\nHost: [::1]:{server.Port}\r\n", server.Heads.Single());
    }

    [Fact]
    public void AHostNameIsResolved()
    {
        // This server listens on IPv4 only, so where localhost also resolves to ::1 the client
        // must still end up at 127.0.0.1. The Host header carries the name and not the resolved
        // address.
        using var server = new RawHttpServer(_ => new(Ok5));
        using var client = new SystemHttpClient();
        AssertBody("hello", Wait(client.Get($"http://localhost:{server.Port}/n")));
        Assert.Contains($"\r\nHost: localhost:{server.Port}\r\n", server.Heads.Single());
    }

    [Fact]
    public void ClosingTheClientEndsItsRequests()
    {
        using var server = new RawHttpServer(_ => new("", Hold: true));
        // Not a using, because the test disposes the client itself while the request is still
        // open.
        var client = new SystemHttpClient();
        var r = client.Get(server.Base + "/");
        // Waits up to 5 s for the head to arrive, so that Dispose meets a request already waiting
        // for its reply and not one still connecting.
        var end = Environment.TickCount64 + 5000;
        while (server.Heads.IsEmpty && Environment.TickCount64 < end) Thread.Sleep(2);
        client.Dispose();
        AssertError("closed", Wait(r));
        // A Get after Dispose must return a request that ends in the same error, not throw.
        AssertError("closed", Wait(client.Get(server.Base + "/")));
    }

    [Fact]
    public void NoTypeOfTheGameHoldsAFieldOfTheHttpStack()
    {
        // The runtime loads every type of the game when it looks for builders, and a field's type loads its
        // assembly: one such field would bring System.Net.Http into every client.
        static bool FromHttpStack(Type t) =>
            t.Assembly.GetName().Name is "System.Net.Http" or "System.Net.Security"
            || (t.HasElementType && FromHttpStack(t.GetElementType()!))
            || (t.IsGenericType && t.GetGenericArguments().Any(FromHttpStack));
        // DeclaredOnly reports a field at the type that declares it and not again at its
        // subclasses; private and static fields count as well.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // GetTypes includes nested types. The test on each field type looks inside arrays and
        // generic arguments, so a List of HttpClient arrays would be caught as surely as a plain
        // HttpClient.
        var offending = typeof(SystemHttpClient).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(all).Where(f => FromHttpStack(f.FieldType)).Select(f => $"{t.FullName}.{f.Name}"))
            .ToList();
        Assert.Empty(offending);
    }
}
