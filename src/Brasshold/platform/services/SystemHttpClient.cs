using System.Net.Http;

namespace Brasshold.Platform;

/// <summary>HTTP GET through System.Net.Http; the request completes on a pool thread and is polled from the frame.</summary>
public sealed class SystemHttpClient : IHttpClient, IDisposable
{
    private readonly HttpClient _client;

    public SystemHttpClient(TimeSpan? timeout = null)
    {
        _client = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(30) };
    }

    public IHttpRequest Get(string url)
    {
        var request = new Request();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish(null, "not an http address");
            return request;
        }
        _ = Run(uri, request);
        return request;
    }

    private async Task Run(Uri uri, Request request)
    {
        try
        {
            using var response = await _client.GetAsync(uri).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                request.Finish(null, $"HTTP {(int)response.StatusCode}");
                return;
            }
            request.Finish(await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false), null);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            request.Finish(null, ex is TaskCanceledException ? "timed out" : ex.Message);
        }
        catch (Exception ex)
        {
            // Nobody awaits this task: any other fault (a disposed client, a body too large) still ends the request.
            request.Finish(null, ex.GetType().Name);
        }
    }

    public void Dispose() => _client.Dispose();

    private sealed class Request : IHttpRequest
    {
        private volatile bool _done;
        private byte[]? _body;
        private string? _error;

        public bool IsDone => _done;
        public string? Error => _done ? _error : null;
        public byte[]? Body => _done ? _body : null;

        public void Finish(byte[]? body, string? error)
        {
            _body = body;
            _error = error;
            _done = true;
        }
    }
}
