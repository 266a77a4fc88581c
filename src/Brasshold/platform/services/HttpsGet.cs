using System.Net.Http;

namespace Brasshold.Platform;

/// <summary>
/// GET over https through System.Net.Http. Only <see cref="SystemHttpClient"/> makes one, on the first
/// https address, so the TLS and HTTP stacks stay out of a process that only uses plain http.
/// </summary>
/// <remarks>
/// The game assembly's types are all loaded when builders are discovered, and loading a type loads
/// the assemblies of its fields (an async method's awaiters among them). So no field here names an
/// HTTP type: the client is kept as IDisposable and the exchange runs synchronously on a pool thread.
/// </remarks>
internal sealed class HttpsGet : IDisposable
{
    private readonly IDisposable _client;
    private readonly long _maxBody;

    public HttpsGet(TimeSpan timeout, long maxBody)
    {
        _maxBody = maxBody;
        _client = NewClient(timeout, maxBody);
    }

    private static IDisposable NewClient(TimeSpan timeout, long maxBody) => new HttpClient
    {
        Timeout = timeout,
        MaxResponseContentBufferSize = Math.Min(maxBody, int.MaxValue),
    };

    public Task<HttpResult> Fetch(Uri uri, CancellationToken cancel) => Task.Run(() => Get(uri, cancel));

    private HttpResult Get(Uri uri, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = ((HttpClient)_client).Send(request, cancel);
            if (!response.IsSuccessStatusCode) return new HttpResult(null, $"HTTP {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength > _maxBody) return new HttpResult(null, "body too large");
            using var body = response.Content.ReadAsStream(cancel);
            using var copy = new MemoryStream();
            // A body without a declared length is held to the same cap as it arrives.
            var piece = new byte[81920];
            for (int n; (n = body.Read(piece)) > 0;)
            {
                if (n > _maxBody - copy.Length) return new HttpResult(null, "body too large");
                copy.Write(piece, 0, n);
            }
            return new HttpResult(copy.ToArray(), null);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return new HttpResult(null, ex is OperationCanceledException ? "timed out" : ex.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
