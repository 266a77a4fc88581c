/*
 * Provides the clock, log, settings, HTTP client and screen host that the update tests hand to
 * MBUpdateTask. UpdateRig ties them to one server and one temporary data folder; NewTask stands
 * for a new start of the client on the same data, and Pump steps the task to its end. Replies
 * travel over real sockets, but timeouts and backoff follow TestClock, which moves only when Pump
 * or a test advances it. Dispose ends the rig and deletes the folder.
 */
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial.Http;

namespace Brasshold.Tests.Data;

public sealed class TestClock : IGameClock
{
    public DateTime UtcNow { get; set; } = new(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    public void Advance(TimeSpan t) => UtcNow += t;
}

public sealed class TestLog : ILog
{
    public List<string> Lines { get; } = new();
    /// <summary>
    /// Locked because List is not made for writes from several threads at once.
    /// </summary>
    public void Write(string message) { lock (Lines) Lines.Add(message); }
}

public sealed class TestSettings : ISettingsStore
{
    public Dictionary<string, object> Values { get; } = new();
    public bool HasKey(string key) => Values.ContainsKey(key);
    /// <summary>
    /// The cast unboxes to the exact type: a key stored with SetFloat and read here throws
    /// InvalidCastException instead of converting.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? (int)v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => Values.TryGetValue(key, out var v) ? (float)v : defaultValue;
    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) ? (string)v : defaultValue;
    public void SetInt(string key, int value) => Values[key] = value;
    public void SetFloat(string key, float value) => Values[key] = value;
    public void SetString(string key, string value) => Values[key] = value;
    public void DeleteKey(string key) => Values.Remove(key);
}

/// <summary>HTTP GET over a real socket; the test waits on the request itself, never on a timer.</summary>
public sealed class LoopbackHttp : IHttpClient, IDisposable
{
    /// <summary>
    /// No timeout in real time, so the update task alone decides when a request has taken too long,
    /// by the test clock.
    /// </summary>
    private readonly HttpClient _client = new() { Timeout = Timeout.InfiniteTimeSpan };
    public List<string> Urls { get; } = new();
    public Request? Last { get; private set; }

    public sealed class Request : IHttpRequest, IDisposable
    {
        private readonly CancellationTokenSource _cancel = new();
        public Task Done { get; }
        public bool IsDone => Done.IsCompleted;
        public string? Error { get; private set; }
        public byte[]? Body { get; private set; }

        public Request(HttpClient client, string url)
        {
            // Starts at once on the thread pool. Exceptions end up in Error, so Done does not
            // fault and waiting on it does not throw. Body or Error is set before Done completes,
            // so a caller that sees IsDone can read the outcome.
            Done = Task.Run(async () =>
            {
                try
                {
                    using var r = await client.GetAsync(url, _cancel.Token);
                    var bytes = await r.Content.ReadAsByteArrayAsync(_cancel.Token);
                    // A successful reply without content gives an empty array, not null, so the
                    // update has to judge the length itself.
                    if (r.IsSuccessStatusCode) Body = bytes;
                    else Error = $"HTTP {(int)r.StatusCode}";
                }
                catch (Exception e) { Error = e.GetType().Name; }
            });
        }

        /// <summary>
        /// Cancels the transfer, which also releases a request that the server is holding open;
        /// Error then names the exception type.
        /// </summary>
        public void Dispose() => _cancel.Cancel();
    }

    public IHttpRequest Get(string url)
    {
        Urls.Add(url);
        return Last = new Request(_client, url);
    }

    public void Dispose() => _client.Dispose();
}

/// <summary>Records what the update asked of the screens.</summary>
public sealed class TestUpdateHost : IMBUpdateHost
{
    public List<string> Warnings { get; } = new();
    public List<string> QuitTexts { get; } = new();
    public int Ready { get; private set; }
    public Action? Retry { get; private set; }
    /// <summary>
    /// Keeps only the latest retry action, which a test calls as the player would from the window.
    /// </summary>
    public void ShowWarnWindow(string text, Action retry) { Warnings.Add(text); Retry = retry; }
    public void ShowQuitWindow(string text) => QuitTexts.Add(text);
    public void TablesReady() => Ready++;
}

/// <summary>One client device (data folder, settings) against one update server; runs update tasks to their end.</summary>
public sealed class UpdateRig : IDisposable
{
    public UpdateServer Server { get; } = new();
    public TestClock Clock { get; } = new();
    public TestLog Log { get; } = new();
    public TestSettings Settings { get; } = new();
    public TestAssets Assets { get; } = new();
    public LoopbackHttp Http { get; } = new();
    public TestUpdateHost Host { get; private set; } = new();
    public string Root { get; } = Directory.CreateTempSubdirectory("bh-update-").FullName;
    /// <summary>
    /// Ends in a slash because tests append file names directly to it.
    /// </summary>
    public string CacheDir => Path.Combine(Root, "cache") + "/";
    /// <summary>
    /// A new object on each access, so tasks share only what is on disk, as after a restart.
    /// </summary>
    public MBCache Cache => new(CacheDir, ClientConfig.Default.TableKey);
    public MBUpdateTask? Task { get; private set; }

    public MBUpdateOptions Options => MBUpdateOptions.FromConfig(ClientConfig.Default) with { UpdateServerBase = Server.BaseAddress };

    /// <summary>A fresh task (a new start of the client) on the same device.</summary>
    public MBUpdateTask NewTask(MBUpdateOptions? options = null)
    {
        // Replaced for each task, so warnings and counts belong to the latest run. Read Host after
        // the run, not before.
        Host = new TestUpdateHost();
        Task = new MBUpdateTask(Cache, Http, Clock, Log, Host, options ?? Options, "1.0", 1);
        return Task;
    }

    /// <summary>Starts a task and steps it until it ends, moving the test clock through waits.</summary>
    public MBUpdateTask RunToEnd(MBUpdateOptions? options = null)
    {
        var task = NewTask(options);
        task.Start(Settings, Assets);
        Pump(task);
        return task;
    }

    /// <summary>
    /// The number of stalls already handled. It goes to WhenStalled so that an earlier stall is not
    /// taken for a new one.
    /// </summary>
    private int _stallsSeen;

    /// <summary>Waits for the reply to the last request sent (a dropped task's request in flight).</summary>
    public void WaitForLastRequest() => Http.Last?.Done.Wait(TimeSpan.FromSeconds(20));

    public void Pump(MBUpdateTask task, int maxSteps = 10_000)
    {
        for (int i = 0; i < maxSteps && !task.Finished; i++)
        {
            task.Step();
            if (task.Finished) break;
            if (task.Waiting && Http.Last is { IsDone: false } req)
            {
                // Wait for the reply itself, or for the server to report that it is holding the request.
                int which = System.Threading.Tasks.Task.WaitAny([req.Done, Server.Http.WhenStalled(_stallsSeen)], TimeSpan.FromSeconds(20));
                // WaitAny returns the index of the finished task, so 1 means the server is holding
                // the request. It returns -1 if neither finishes within 20 seconds.
                if (which == 1)
                {
                    _stallsSeen = Server.Http.StallCount;
                    // Moves the clock by the whole request timeout, so the next step can treat the
                    // request as expired.
                    Clock.Advance(Options.RequestTimeout);
                }
                else if (which < 0) throw new TimeoutException("the update server did not answer");
            }
            else if (task.State == MBUpdateState.Backoff) Clock.Advance(TimeSpan.FromSeconds(1));
        }
        // Reports the state in which the task was stuck when maxSteps ran out.
        Assert.True(task.Finished, $"the update did not end: {task.State}");
    }

    public void Dispose()
    {
        Task?.Step();
        Http.Dispose();
        Server.Dispose();
        // A file still in use must not fail a test that has otherwise passed, so the folder may be
        // left behind.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
