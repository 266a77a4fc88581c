/*
 * Fetches one http address over a raw TCP socket and returns the body, an error text for a status
 * outside 2xx, or a redirect's target, which is reported but not followed. Fetch checks the
 * address, connects, sends the request and reads the reply through one Reader, whose buffer
 * carries bytes left over from the head into the body. ReadHead finds the framing; ReadLength,
 * ReadChunked or ReadToClose then collects the body within maxBody. Budget must be set before
 * lines are read, since ReadLine spends it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brasshold.Platform;

/// <summary>
/// One HTTP/1.1 GET over a plain socket, "Connection: close": the status line and headers, then the
/// body by Content-Length, by chunks, or up to the close. Anything the reply gets wrong throws
/// <see cref="HttpFailure"/>; the caller's token bounds the whole exchange.
/// </summary>
internal static class PlainHttpGet
{
    /// <summary>Most bytes taken for the status line and headers, and again for a chunked body's trailers.</summary>
    public const int MaxHeadBytes = 64 * 1024;
    /// <summary>Longest chunk-size line (size and extensions).</summary>
    public const int MaxChunkLine = 8 * 1024;
    public const string UserAgent = "Brasshold/1.0";

    private const string ClosedEarly = "connection closed early";
    private const string BadChunk = "malformed chunk";
    private const string TooLarge = "reply header too large";

    public static async Task<HttpResult> Fetch(Uri uri, long maxBody, CancellationToken cancel)
    {
        var target = uri.PathAndQuery;
        // The target goes into the request line as it is, so a blank, control or non-ASCII
        // character is refused: a CR or LF would break the line, and ASCII encoding would turn
        // other characters into '?'.
        foreach (var c in target)
            if (c <= ' ' || c >= '\x7f') throw new HttpFailure("not an http address");
        bool v6 = uri.HostNameType == UriHostNameType.IPv6;
        // An IPv6 host keeps its brackets in the Host header, as in "[...]:8080", but loses them
        // for connecting. Other hosts use their punycode form, and a default port is left out.
        var hostHeader = (v6 ? uri.Host : uri.IdnHost) + (uri.IsDefaultPort ? "" : ":" + uri.Port);
        using var socket = await Connect(v6 ? uri.DnsSafeHost : uri.IdnHost, uri.Port, cancel).ConfigureAwait(false);
        var head = $"GET {target} HTTP/1.1\r\nHost: {hostHeader}\r\nUser-Agent: {UserAgent}\r\n"
            + "Accept-Encoding: identity\r\nConnection: close\r\n\r\n";
        var bytes = Encoding.ASCII.GetBytes(head);
        for (int sent = 0; sent < bytes.Length;)
            sent += await socket.SendAsync(bytes.AsMemory(sent), SocketFlags.None, cancel).ConfigureAwait(false);

        var reader = new Reader(socket, cancel);
        var reply = await ReadHead(reader).ConfigureAwait(false);
        // A redirect without a Location falls through and is reported as an error such as "HTTP
        // 302".
        if (reply.Status is (301 or 302 or 303 or 307 or 308) && reply.Location is not null)
            return new HttpResult(null, null, reply.Location);
        if (reply.Status is < 200 or >= 300) return new HttpResult(null, $"HTTP {reply.Status}");
        if (reply.Status is 204) return new HttpResult([], null);
        // Chunked wins over Content-Length when both are present; with neither, the close of the
        // connection marks the end.
        var body = reply.Chunked ? await ReadChunked(reader, maxBody).ConfigureAwait(false)
            : reply.Length is { } length ? await ReadLength(reader, length, maxBody).ConfigureAwait(false)
            : await ReadToClose(reader, maxBody).ConfigureAwait(false);
        return new HttpResult(body, null);
    }

    /// <summary>
    /// Tries the host's addresses in order and returns the first socket that connects, which the
    /// caller must dispose. When all fail, the last error is reported with host and port.
    /// </summary>
    private static async Task<Socket> Connect(string host, int port, CancellationToken cancel)
    {
        var addresses = IPAddress.TryParse(host, out var literal) ? [literal]
            : await Dns.GetHostAddressesAsync(host, cancel).WaitAsync(cancel).ConfigureAwait(false);
        if (addresses.Length == 0) throw new HttpFailure("no address for " + host);
        SocketException? last = null;
        foreach (var address in addresses)
        {
            var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await socket.ConnectAsync(new IPEndPoint(address, port), cancel).ConfigureAwait(false);
                return socket;
            }
            catch (SocketException e) when (!cancel.IsCancellationRequested)
            {
                // Reached only while cancel is not requested; otherwise the general catch disposes
                // the socket and rethrows instead of trying the next address.
                socket.Dispose();
                last = e;
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        }
        throw new HttpFailure($"{last!.Message} ({host}:{port})");
    }

    private readonly record struct Head(int Status, long? Length, bool Chunked, string? Location);

    private static async Task<Head> ReadHead(Reader reader)
    {
        // Set once, outside the loop, so interim replies and the final one share a single budget
        // and interim replies cannot go on without end.
        reader.Budget = MaxHeadBytes;
        while (true)
        {
            var status = ParseStatusLine(await reader.ReadLine("connection closed before a reply", TooLarge).ConfigureAwait(false));
            // Declared inside the loop so that an interim reply's headers are not carried into the
            // real one.
            long? length = null;
            string? coding = null, location = null;
            for (var line = await reader.ReadLine("connection closed in the reply's headers", TooLarge).ConfigureAwait(false); line.Length > 0;
                 line = await reader.ReadLine("connection closed in the reply's headers", TooLarge).ConfigureAwait(false))
            {
                var (name, value) = ParseHeader(line);
                if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                {
                    var n = ParseLength(value);
                    // A repeated Content-Length passes only with the same value: 10 and 10 is
                    // accepted, 10 and 12 is not, since the end of the body would be unclear.
                    if (length is { } seen && seen != n) throw new HttpFailure("malformed header");
                    length = n;
                }
                else if (name.Equals("Transfer-Encoding", StringComparison.OrdinalIgnoreCase))
                    coding = coding is null ? value : coding + "," + value;
                else if (name.Equals("Location", StringComparison.OrdinalIgnoreCase)) location = value;
            }
            // An interim reply (100 Continue and the like) is followed by the real one.
            if (status is >= 100 and < 200 && status != 101) continue;
            return new Head(status, length, coding is not null && IsChunked(coding), location);
        }
    }

    /// <summary>"HTTP/1.x SSS reason"; the status, or a failure.</summary>
    internal static int ParseStatusLine(string line)
    {
        // In "HTTP/1.1 204 No Content" the minor version is at index 7, the blank at 8 and the
        // status at 9 to 11. The reason may be missing, so 12 characters suffice, but a fourth
        // digit or a status below 100 is refused.
        if (line.Length < 12 || !line.StartsWith("HTTP/1.", StringComparison.Ordinal) || !char.IsAsciiDigit(line[7])
            || line[8] != ' ' || !char.IsAsciiDigit(line[9]) || !char.IsAsciiDigit(line[10]) || !char.IsAsciiDigit(line[11])
            || (line.Length > 12 && line[12] != ' ') || line[9] == '0')
            throw new HttpFailure("malformed status line");
        return (line[9] - '0') * 100 + (line[10] - '0') * 10 + (line[11] - '0');
    }

    private static (string Name, string Value) ParseHeader(string line)
    {
        // A line needs a non-empty name of token characters before its first colon. A blank is not
        // one, so "Name : x" and a folded line starting with a blank are both refused.
        int colon = line.IndexOf(':');
        if (colon <= 0) throw new HttpFailure("malformed header");
        for (int i = 0; i < colon; i++)
            if (!IsTokenChar(line[i])) throw new HttpFailure("malformed header");
        var value = line.AsSpan(colon + 1).Trim(" \t");
        foreach (var c in value)
            if (c < ' ' && c != '\t' || c == '\x7f') throw new HttpFailure("malformed header");
        return (line[..colon], value.ToString());
    }

    private static bool IsTokenChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c);

    private static long ParseLength(string value)
    {
        // Eighteen digits stay below 10^18, which fits in a long, so the sum below cannot
        // overflow.
        if (value.Length is 0 or > 18) throw new HttpFailure("malformed header");
        long n = 0;
        foreach (var c in value)
        {
            if (!char.IsAsciiDigit(c)) throw new HttpFailure("malformed header");
            n = n * 10 + (c - '0');
        }
        return n;
    }

    /// <summary>Chunked must be the last coding; anything else but identity is not something we asked for.</summary>
    private static bool IsChunked(string codings)
    {
        // "identity, chunked" gives true and "identity" alone false; "gzip, chunked" and "chunked,
        // identity" both throw, as their first entry is neither last nor identity.
        var parts = codings.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < parts.Length; i++)
        {
            bool last = i == parts.Length - 1;
            if (last && parts[i].Equals("chunked", StringComparison.OrdinalIgnoreCase)) return true;
            if (!parts[i].Equals("identity", StringComparison.OrdinalIgnoreCase))
                throw new HttpFailure("unsupported transfer coding");
        }
        return false;
    }

    private static async Task<byte[]> ReadLength(Reader reader, long length, long maxBody)
    {
        // Checked before the array is allocated, so a huge announced length costs no memory.
        if (length > maxBody) throw new HttpFailure("body too large");
        var body = new byte[length];
        await reader.ReadExactly(body, 0, body.Length).ConfigureAwait(false);
        return body;
    }

    private static async Task<byte[]> ReadToClose(Reader reader, long maxBody)
    {
        var body = new Growing(maxBody);
        // Here the close is the normal end of the body, not a failure as in the other two readers.
        while (await reader.Fill().ConfigureAwait(false))
        {
            var piece = reader.Take(int.MaxValue);
            body.Add(piece.Span);
        }
        return body.ToArray();
    }

    private static async Task<byte[]> ReadChunked(Reader reader, long maxBody)
    {
        var body = new Growing(maxBody);
        while (true)
        {
            reader.Budget = MaxChunkLine;
            long size = ParseChunkSize(await reader.ReadLine(ClosedEarly, BadChunk).ConfigureAwait(false));
            if (size == 0) break;
            if (size > maxBody - body.Length) throw new HttpFailure("body too large");
            // A chunk may span several buffers or share one with the next size line; Take stops at
            // what is left, so the bytes after it stay buffered.
            for (long left = size; left > 0;)
            {
                if (!await reader.Fill().ConfigureAwait(false)) throw new HttpFailure(ClosedEarly);
                var piece = reader.Take((int)Math.Min(left, int.MaxValue));
                body.Add(piece.Span);
                left -= piece.Length;
            }
            // Two bytes leave room for CRLF or a bare LF after the data; the length check catches
            // one other character followed by LF.
            reader.Budget = 2;
            if ((await reader.ReadLine(ClosedEarly, BadChunk).ConfigureAwait(false)).Length != 0)
                throw new HttpFailure(BadChunk);
        }
        // Trailers are read and dropped.
        reader.Budget = MaxHeadBytes;
        // ParseHeader is called only for its checks: a malformed trailer fails the whole reply.
        for (var line = await reader.ReadLine(ClosedEarly, TooLarge).ConfigureAwait(false); line.Length > 0;
             line = await reader.ReadLine(ClosedEarly, TooLarge).ConfigureAwait(false))
            ParseHeader(line);
        return body.ToArray();
    }

    /// <summary>Hex size, then optional blanks and ";extensions".</summary>
    internal static long ParseChunkSize(string line)
    {
        long size = 0;
        int i = 0;
        for (; i < line.Length && char.IsAsciiHexDigit(line[i]); i++)
        {
            // Fifteen hex digits make 60 bits, which fit in a long; leading zeros count towards
            // the limit.
            if (i >= 15) throw new HttpFailure(BadChunk);
            int c = line[i];
            // Setting bit 0x20 turns 'A' to 'F' into lower case, so "1A" gives 1 * 16 + 10 = 26.
            size = size * 16 + (c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10);
        }
        if (i == 0) throw new HttpFailure(BadChunk);
        while (i < line.Length && line[i] is ' ' or '\t') i++;
        if (i < line.Length && line[i] != ';') throw new HttpFailure(BadChunk);
        return size;
    }

    /// <summary>A body of unknown length, grown by doubling up to its cap.</summary>
    private sealed class Growing(long cap)
    {
        private byte[] _bytes = new byte[(int)Math.Min(cap, 16 * 1024)];
        public int Length { get; private set; }

        public void Add(ReadOnlySpan<byte> piece)
        {
            if (piece.Length > cap - Length) throw new HttpFailure("body too large");
            if (Length + piece.Length > _bytes.Length)
            {
                // Doubles, or takes what the piece needs if that is more, but stays within the
                // cap: with a cap of 40000 and small pieces the buffer goes from 16384 to 32768 to
                // 40000.
                long grown = Math.Min(Math.Max((long)_bytes.Length * 2, Length + piece.Length), Math.Min(cap, Array.MaxLength));
                Array.Resize(ref _bytes, (int)grown);
            }
            piece.CopyTo(_bytes.AsSpan(Length));
            Length += piece.Length;
        }

        public byte[] ToArray() => Length == _bytes.Length ? _bytes : _bytes.AsSpan(0, Length).ToArray();
    }

    /// <summary>Buffered reads from the socket: lines within a byte budget, exact runs, pieces.</summary>
    private sealed class Reader(Socket socket, CancellationToken cancel)
    {
        private readonly byte[] _buffer = new byte[16 * 1024];
        /// <summary>
        /// Unread bytes run from _start up to but not including _end; the two are equal when the
        /// buffer is empty.
        /// </summary>
        private int _start, _end;
        private readonly StringBuilder _line = new();

        /// <summary>Bytes the following lines may still take, line ends included.</summary>
        public int Budget { get; set; }

        /// <summary>True when bytes are buffered, reading more if none are; false at the close.</summary>
        public async ValueTask<bool> Fill()
        {
            // Unread bytes must be used up before the buffer is filled again from its start, or
            // they would be overwritten.
            if (_start < _end) return true;
            _start = 0;
            _end = await socket.ReceiveAsync(_buffer.AsMemory(), SocketFlags.None, cancel).ConfigureAwait(false);
            return _end > 0;
        }

        /// <summary>
        /// Gives at most the bytes already buffered, without reading more. The piece points into
        /// the buffer, so it must be copied before the next Fill overwrites it.
        /// </summary>
        public ReadOnlyMemory<byte> Take(int most)
        {
            int n = Math.Min(most, _end - _start);
            var piece = _buffer.AsMemory(_start, n);
            _start += n;
            return piece;
        }

        /// <summary>The next line without its CRLF (or bare LF), as Latin-1; <paramref name="longText"/> once it passes the budget.</summary>
        public async ValueTask<string> ReadLine(string closedText, string longText)
        {
            _line.Clear();
            while (true)
            {
                if (!await Fill().ConfigureAwait(false)) throw new HttpFailure(closedText);
                int lf = Array.IndexOf(_buffer, (byte)'\n', _start, _end - _start);
                int upTo = lf < 0 ? _end : lf + 1;
                // Counts the bytes before their text is kept, so a line that does not end fails
                // once the budget is spent.
                Budget -= upTo - _start;
                if (Budget < 0) throw new HttpFailure(longText);
                for (int i = _start; i < upTo; i++) _line.Append((char)_buffer[i]);
                _start = upTo;
                // No LF yet: the text so far stays in _line and the next buffer continues it, even
                // when CR and LF arrive apart.
                if (lf < 0) continue;
                // Drops the LF and a CR just before it: "OK\r\n" gives "OK", and a lone CRLF gives
                // the empty line that ends the headers.
                int len = _line.Length - 1;
                if (len > 0 && _line[len - 1] == '\r') len--;
                return _line.ToString(0, len);
            }
        }

        /// <summary>
        /// Uses up buffered bytes first, then receives straight into the target. It asks for no
        /// more than count, so a close is a failure only while bytes are missing, and a count of 0
        /// reads nothing.
        /// </summary>
        public async ValueTask ReadExactly(byte[] into, int offset, int count)
        {
            while (count > 0)
            {
                int n;
                if (_start < _end)
                {
                    n = Math.Min(count, _end - _start);
                    Buffer.BlockCopy(_buffer, _start, into, offset, n);
                    _start += n;
                }
                else
                {
                    n = await socket.ReceiveAsync(into.AsMemory(offset, count), SocketFlags.None, cancel).ConfigureAwait(false);
                    if (n == 0) throw new HttpFailure(ClosedEarly);
                }
                offset += n;
                count -= n;
            }
        }
    }
}
