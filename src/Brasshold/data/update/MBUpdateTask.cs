using System.Text;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Data;

/// <summary>What the table update asks of the screens around it.</summary>
public interface IMBUpdateHost
{
    /// <summary>The network-error warning (text 1); <paramref name="retry"/> runs the update again.</summary>
    void ShowWarnWindow(string text, Action retry);
    /// <summary>The quit window with the update server's message.</summary>
    void ShowQuitWindow(string text);
    /// <summary>Every table file is in place: the tables may be loaded.</summary>
    void TablesReady();
}

/// <summary>Addresses and limits of the table update.</summary>
public sealed record MBUpdateOptions
{
    /// <summary>The update server's base address; the router sits below it.</summary>
    public required string UpdateServerBase { get; init; }
    /// <summary>The in-house update address: a script taking the file name as a query value.</summary>
    public required string InnerUpdateAddress { get; init; }
    /// <summary>The name of the build's store edition, a path part of the router's address ("GOOGLE_PLAY").</summary>
    public string EditionName { get; init; } = "GOOGLE_PLAY";
    /// <summary>In-house builds skip the router and take the in-house address as the update folder.</summary>
    public bool Inner { get; init; }
    /// <summary>Tries of one table file before the update gives up with the warning.</summary>
    public int MaxTries { get; init; } = 4;
    /// <summary>Wait after the first failed try of a file; doubled after each further one.</summary>
    public TimeSpan FirstBackoff { get; init; } = TimeSpan.FromSeconds(1);
    /// <summary>A request with no reply after this long counts as failed.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(30);

    public static MBUpdateOptions FromConfig(ClientConfig config) => new()
    {
        UpdateServerBase = config.UpdateServerBase,
        InnerUpdateAddress = config.InnerUpdateAddress,
    };
}

public enum MBUpdateState
{
    Idle, Router, ServerListChecksum, ServerList, IndexChecksum, Index, Downloading, Backoff,
    /// <summary>Every file is in place and the tables were released for loading.</summary>
    Done,
    /// <summary>A network or file failure; the warning is up and <see cref="MBUpdateTask.Retry"/> starts over.</summary>
    Failed,
    /// <summary>The server asked the client to quit (the quit window is up).</summary>
    Quit,
    /// <summary>Ended without a sign (a router command other than "msg", or another run already began).</summary>
    Ended,
}

/// <summary>
/// Brings the cached table files up to date with the update server: router, server list and index
/// behind their checksum files, then every changed client table, one request in flight, each checked
/// by MD5 before it is stored. Driven by <see cref="Step"/> once per frame on the main thread.
/// </summary>
public sealed class MBUpdateTask
{
    private readonly MBCache _cache;
    private readonly IHttpClient _http;
    private readonly IGameClock _clock;
    private readonly ILog _log;
    private readonly IMBUpdateHost _host;
    private readonly MBUpdateOptions _options;
    private readonly string _clientVersion;
    private readonly int _appId;
    private readonly string _timeStamp;

    private IHttpRequest? _request;
    private DateTime _requestStart;
    private Action<IHttpRequest?, string?>? _then;
    private DateTime _waitUntil;
    private Action? _afterWait;

    private string _folder = "";
    private readonly Queue<MBAutoUpdate.UpdateEntryData> _fetch = new();
    private int _tries;

    public MBUpdateTask(MBCache cache, IHttpClient http, IGameClock clock, ILog log, IMBUpdateHost host,
        MBUpdateOptions options, string clientVersion, int appId)
    {
        _cache = cache;
        _http = http;
        _clock = clock;
        _log = log;
        _host = host;
        _options = options;
        _clientVersion = clientVersion;
        _appId = appId;
        _timeStamp = "&t=" + new DateTimeOffset(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc)).ToUnixTimeSeconds();
    }

    public MBUpdateState State { get; private set; } = MBUpdateState.Idle;
    /// <summary>Table files this run has to download.</summary>
    public int needUpdateFiles { get; private set; }
    /// <summary>Of those, downloaded and stored so far.</summary>
    public int updatedFiles { get; private set; }
    /// <summary>Set once this run has begun fetching the lists; a second run then ends at once.</summary>
    public bool beginUpdate { get; private set; }
    /// <summary>The update folder in use (known after the router).</summary>
    public string UpdateFolder => _folder;
    /// <summary>Whether a request is in flight.</summary>
    public bool Waiting => _request is not null;

    public bool Finished => State is MBUpdateState.Done or MBUpdateState.Failed or MBUpdateState.Quit or MBUpdateState.Ended;

    /// <summary>
    /// The start of the update: creates the cache folder, seeds it from the built-in copies on the very
    /// first launch ("FirstLaunch" 0, then 1 even when seeding failed), then begins the run.
    /// </summary>
    public void Start(ISettingsStore settings, IAssetSource assets)
    {
        beginUpdate = false;
        try
        {
            _cache.EnsureFolder();
            if (settings.GetInt("FirstLaunch") == 0)
            {
                var seeded = _cache.MoveFileToCache(assets, _log);
                _log.Write($"**** seeded {seeded} tables");
                settings.SetInt("FirstLaunch", 1);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write("**** cache folder unusable: " + e.Message);
            settings.SetInt("FirstLaunch", 1);
            Fail();
            return;
        }
        Run();
    }

    /// <summary>Runs the update again after a failure (the warning's retry).</summary>
    public void Retry()
    {
        if (State != MBUpdateState.Failed) return;
        beginUpdate = false;
        Run();
    }

    /// <summary>Once per frame: takes a finished reply, a timed-out request or an elapsed wait.</summary>
    public void Step()
    {
        if (Finished) return;
        if (_afterWait is not null)
        {
            if (_clock.UtcNow < _waitUntil) return;
            var next = _afterWait;
            _afterWait = null;
            Guard(next);
            return;
        }
        if (_request is null) return;
        string? error;
        if (_request.IsDone) error = _request.Error;
        else if (_clock.UtcNow - _requestStart >= _options.RequestTimeout)
        {
            (_request as IDisposable)?.Dispose();
            error = "timed out";
        }
        else return;
        var reply = _request.IsDone ? _request : null;
        var then = _then!;
        _request = null;
        _then = null;
        Guard(() => then(reply, error));
    }

    // ---- the run ----------------------------------------------------------------------------

    private void Run()
    {
        needUpdateFiles = 0;
        updatedFiles = 0;
        _fetch.Clear();
        if (_options.Inner)
        {
            _log.Write("**** try LoadWebFileFromInner ...");
            BeginLists(_options.InnerUpdateAddress);
            return;
        }
        var router = _options.UpdateServerBase.TrimEnd('/') + "/Quarrel_second/update/" + _options.EditionName
            + "/?client_version=" + Uri.EscapeDataString(_clientVersion) + "&app_id=" + _appId;
        _log.Write("**** updateRouter:" + router);
        State = MBUpdateState.Router;
        Send(router + _timeStamp, (reply, error) => OnRouter(router, reply, error));
    }

    private void OnRouter(string router, IHttpRequest? reply, string? error)
    {
        var body = reply?.Body;
        _log.Write($"**** rst:{reply?.IsDone ?? false},{error},{body?.Length ?? 0},{body?.Length ?? 0}");
        if (error is not null || body is not { Length: > 0 })
        {
            _log.Write("**** can not get updateRouter:" + router);
            Fail();
            return;
        }
        var text = Encoding.UTF8.GetString(body).Trim();
        int comma = text.IndexOf(',');
        if (comma >= 0)
        {
            var command = text[..comma].Trim();
            _log.Write("**** dealing cmd:" + command);
            if (command == "msg")
            {
                State = MBUpdateState.Quit;
                _host.ShowQuitWindow(text[(comma + 1)..]);
            }
            else State = MBUpdateState.Ended;
            return;
        }
        if (!IsAllowedFolder(text, out var why))
        {
            _log.Write("**** refused update folder: " + why);
            Fail();
            return;
        }
        BeginLists(text);
    }

    /// <summary>An update folder must be an absolute https address, or http on this machine only.</summary>
    public static bool IsAllowedFolder(string folder, out string why)
    {
        why = "";
        if (!Uri.TryCreate(folder, UriKind.Absolute, out var uri)) { why = $"\"{folder}\" is not an address"; return false; }
        if (uri.Scheme == Uri.UriSchemeHttps) return true;
        if (uri.Scheme != Uri.UriSchemeHttp) { why = $"\"{folder}\" is not an http(s) address"; return false; }
        if (uri.IsLoopback) return true;
        why = $"\"{folder}\" uses plain http away from this machine";
        return false;
    }

    private void BeginLists(string folder)
    {
        _folder = folder;
        needUpdateFiles = 0;
        updatedFiles = 0;
        _log.Write("**** updating from:" + folder);
        State = MBUpdateState.ServerListChecksum;
        Send(Address(MBCache.ServerListChecksum), OnServerListChecksum);
    }

    private void OnServerListChecksum(IHttpRequest? reply, string? error)
    {
        if (!Arrived(reply, error, out var body)) { Fail(); return; }
        if (beginUpdate) { State = MBUpdateState.Ended; return; }
        beginUpdate = true;
        var checksum = Encoding.UTF8.GetString(body);
        if (_cache.ReadText(MBCache.ServerListChecksum) == checksum) { RequestIndexChecksum(); return; }
        State = MBUpdateState.ServerList;
        Send(Address(MBCache.ServerList), (r, e) => OnServerList(r, e, checksum));
    }

    private void OnServerList(IHttpRequest? reply, string? error, string checksum)
    {
        // A failed or unreadable list keeps the old one and its checksum, so the next run tries again.
        if (Arrived(reply, error, out var body))
        {
            try
            {
                CommonMB.ServerInfoSpec.Load(MBDeal.readMBFromBytes(TablePacker.Decipher(body, _cache.TableKey), false, true));
                _cache.WriteAtomic(MBCache.ServerList, body);
                _cache.WriteAtomic(MBCache.ServerListChecksum, checksum);
            }
            catch (Exception e) when (e is TableFormatException or TableLoadException)
            {
                _log.Write("**** server list refused: " + e.Message);
            }
        }
        else _log.Write("**** server list not fetched: " + (error ?? "no bytes"));
        RequestIndexChecksum();
    }

    private void RequestIndexChecksum()
    {
        State = MBUpdateState.IndexChecksum;
        Send(Address(MBCache.IndexListChecksum), OnIndexChecksum);
    }

    private void OnIndexChecksum(IHttpRequest? reply, string? error)
    {
        if (!Arrived(reply, error, out var body)) { Fail(); return; }
        var checksum = Encoding.UTF8.GetString(body);
        if (_cache.ReadText(MBCache.IndexListChecksum) == checksum)
        {
            try
            {
                var cached = _cache.ReadBytes(MBCache.IndexList) ?? throw new TableFormatException("the cached index is missing");
                UseIndex(ParseIndex(cached));
                return;
            }
            catch (Exception e) when (e is TableFormatException or IndexRefusedException)
            {
                _log.Write("**** cached index unusable, fetching it again: " + e.Message);
            }
        }
        State = MBUpdateState.Index;
        Send(Address(MBCache.IndexList), (r, e) => OnIndex(r, e, checksum));
    }

    private void OnIndex(IHttpRequest? reply, string? error, string checksum)
    {
        if (!Arrived(reply, error, out var body)) { Fail(); return; }
        Dictionary<string, MBAutoUpdate.UpdateEntryData> index;
        try { index = ParseIndex(body); }
        catch (Exception e) when (e is TableFormatException or IndexRefusedException)
        {
            // Checked before anything is stored: a refused index leaves the cache as it was.
            _log.Write("**** index refused: " + e.Message);
            Fail();
            return;
        }
        _cache.WriteAtomic(MBCache.IndexList, body);
        _cache.WriteAtomic(MBCache.IndexListChecksum, checksum);
        UseIndex(index);
    }

    private Dictionary<string, MBAutoUpdate.UpdateEntryData> ParseIndex(byte[] file)
    {
        if (file.Length > UpdateIndex.MaxIndexBytes)
            throw new IndexRefusedException($"the index has {file.Length} bytes, at most {UpdateIndex.MaxIndexBytes} are taken");
        return UpdateIndex.Parse(MBDeal.readMBFromBytes(TablePacker.Decipher(file, _cache.TableKey), false, true), _cache.Dir,
            updateFolder: _folder);
    }

    private void UseIndex(Dictionary<string, MBAutoUpdate.UpdateEntryData> index)
    {
        var records = _cache.MergedRecords();
        _cache.WriteRecords(MBCache.DownloadOld, records);
        _cache.BeginRunRecords();

        // A record is trusted only when the cached file itself still has the index's checksum.
        foreach (var entry in index.Values)
        {
            if (!entry.ForClient) continue;
            bool current = records.TryGetValue(entry.tableID, out var recorded)
                && MBCache.SameChecksum(recorded, entry.checksum)
                && MBCache.SameChecksum(_cache.Md5Of(entry.fileName), entry.checksum);
            if (!current) _fetch.Enqueue(entry);
        }
        needUpdateFiles = _fetch.Count;
        updatedFiles = 0;
        NextFile();
    }

    private void NextFile()
    {
        if (_fetch.Count == 0)
        {
            _cache.CloseRunRecords();
            State = MBUpdateState.Done;
            _host.TablesReady();
            return;
        }
        _tries = 0;
        FetchFile(_fetch.Peek());
    }

    private void FetchFile(MBAutoUpdate.UpdateEntryData entry)
    {
        State = MBUpdateState.Downloading;
        Send(Address(UpdateIndex.EncodePath(entry.filePath)), (r, e) => OnFile(entry, r, e));
    }

    private void OnFile(MBAutoUpdate.UpdateEntryData entry, IHttpRequest? reply, string? error)
    {
        if (Arrived(reply, error, out var body) && MBCache.SameChecksum(MD5.CalcMD5String(body), entry.checksum))
        {
            _cache.WriteAtomic(entry.fileName, body);
            _cache.AppendRunRecord(entry.tableID, entry.checksum);
            updatedFiles++;
            _fetch.Dequeue();
            NextFile();
            return;
        }
        _tries++;
        _log.Write($"**** {entry.filePath} failed ({error ?? (body.Length == 0 ? "no bytes" : "checksum differs")}), try {_tries} of {_options.MaxTries}");
        if (_tries >= _options.MaxTries) { Fail(); return; }
        State = MBUpdateState.Backoff;
        _waitUntil = _clock.UtcNow + _options.FirstBackoff * (1 << (_tries - 1));
        _afterWait = () => FetchFile(entry);
    }

    // ---- plumbing ---------------------------------------------------------------------------

    private string Address(string fileOrPath) => NewHttpAddress(_folder + fileOrPath + _timeStamp);

    /// <summary>"http://" goes in front of an address that names no scheme.</summary>
    public static string NewHttpAddress(string url) =>
        url.StartsWith("http://", StringComparison.Ordinal) || url.StartsWith("https://", StringComparison.Ordinal) ? url : "http://" + url;

    private void Send(string url, Action<IHttpRequest?, string?> then)
    {
        _then = then;
        _requestStart = _clock.UtcNow;
        _request = _http.Get(url);
    }

    private static bool Arrived(IHttpRequest? reply, string? error, out byte[] body)
    {
        body = reply?.Body ?? [];
        return error is null && body.Length > 0;
    }

    private void Guard(Action step)
    {
        try { step(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write("**** cache file error: " + e.Message);
            Fail();
        }
    }

    private void Fail()
    {
        _cache.CloseRunRecords();
        _request = null;
        _then = null;
        _afterWait = null;
        State = MBUpdateState.Failed;
        _host.ShowWarnWindow(CommonMB.NetErrText, Retry);
    }
}
