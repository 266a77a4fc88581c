using System.Net.Sockets;
using System.Runtime.CompilerServices;

namespace Brasshold.Platform;

/// <summary>
/// HTTP GET; the request completes on a pool thread and is polled from the frame. Plain http goes
/// through <see cref="PlainHttpGet"/> over a socket; https (asked for, or reached by a redirect) goes
/// through <see cref="HttpsGet"/>, which is only loaded then, so a client that fetches over plain
/// http never brings the framework's HTTP stack into the process.
/// </summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    /// <summary>Largest body taken; a declared length above it is refused before anything is allocated.</summary>
    public const long DefaultMaxBody = 256L << 20;
    /// <summary>Redirects followed for one request before it gives up.</summary>
    public const int MaxRedirects = 5;

    private readonly TimeSpan _timeout;
    private readonly long _maxBody;
    private readonly CancellationTokenSource _closed = new();
    private readonly object _gate = new();
    // An HttpsGet once an https address has been asked for; kept as object so this class never names it.
    private IDisposable? _https;

    public SystemHttpClient(TimeSpan? timeout = null, long maxBody = DefaultMaxBody)
    {
        _timeout = timeout ?? DefaultTimeout;
        _maxBody = maxBody;
    }

    public IHttpRequest Get(string url)
    {
        var request = new Request();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !IsWeb(uri))
        {
            request.Finish(new HttpResult(null, "not an http address"));
            return request;
        }
        _ = Task.Run(() => Run(uri, request));
        return request;
    }

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private async Task Run(Uri uri, Request request)
    {
        HttpResult result;
        CancellationTokenSource? cancel = null;
        try
        {
            cancel = CancellationTokenSource.CreateLinkedTokenSource(_closed.Token);
            cancel.CancelAfter(_timeout);
            result = await Follow(uri, cancel.Token).ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // Nobody awaits this task: every fault ends the request with a reason.
            result = new HttpResult(null, _closed.IsCancellationRequested ? "closed"
                : cancel?.IsCancellationRequested == true ? "timed out" : Describe(ex));
        }
        cancel?.Dispose();
        request.Finish(result);
    }

    private async Task<HttpResult> Follow(Uri uri, CancellationToken cancel)
    {
        for (int hop = 0; ; hop++)
        {
            if (uri.Scheme == Uri.UriSchemeHttps) return await FetchHttps(uri, cancel).ConfigureAwait(false);
            var result = await PlainHttpGet.Fetch(uri, _maxBody, cancel).ConfigureAwait(false);
            if (result.RedirectTo is null) return result;
            if (hop == MaxRedirects) return new HttpResult(null, "too many redirects");
            if (!Uri.TryCreate(uri, result.RedirectTo, out var next) || !IsWeb(next)) return new HttpResult(null, "bad redirect");
            uri = next;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Task<HttpResult> FetchHttps(Uri uri, CancellationToken cancel)
    {
        HttpsGet https;
        lock (_gate)
        {
            if (_closed.IsCancellationRequested) return Task.FromResult(new HttpResult(null, "closed"));
            _https ??= new HttpsGet(_timeout, _maxBody);
            https = (HttpsGet)_https;
        }
        return https.Fetch(uri, cancel);
    }

    private static string Describe(Exception ex) => ex switch
    {
        HttpFailure f => f.Message,
        SocketException s => s.Message,
        IOException io => io.Message,
        _ => ex.GetType().Name,
    };

    public void Dispose()
    {
        IDisposable? https;
        lock (_gate)
        {
            if (_closed.IsCancellationRequested) return;
            _closed.Cancel();
            https = _https;
        }
        https?.Dispose();
    }

    private sealed class Request : IHttpRequest
    {
        private volatile bool _done;
        private byte[]? _body;
        private string? _error;

        public bool IsDone => _done;
        public string? Error => _done ? _error : null;
        public byte[]? Body => _done ? _body : null;

        public void Finish(HttpResult result)
        {
            _body = result.Error is null ? result.Body : null;
            _error = result.Error;
            _done = true;
        }
    }
}

/// <summary>How one GET ended: a body, or an error text, or (plain http only) a redirect still to follow.</summary>
internal readonly record struct HttpResult(byte[]? Body, string? Error, string? RedirectTo = null);

/// <summary>A reply the client refuses; the message is the request's error text.</summary>
internal sealed class HttpFailure(string message) : Exception(message);
