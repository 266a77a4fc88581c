using System.Collections.Concurrent;
using System.Text;
using Brasshold.Data;
using Brasshold.Net;

namespace Brasshold.Trial.Http;

/// <summary>
/// The update side of the scripted server: the router reply, the server list and the index with
/// their checksum files, and every table enciphered on the fly from the sample tables built into the
/// game library. Tests change tables, override any file's reply (404, 500, empty, stall, other
/// bytes) and read which files were asked for.
/// </summary>
public sealed class UpdateServer : IDisposable
{
    public const string RouterName = "router";
    public const string FolderPath = "/mb/";

    private readonly HttpResponder _http;
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _tables = new();
    private readonly Dictionary<string, (string Text, byte[] Packed)> _packed = new();
    private readonly Dictionary<string, (HttpReply Reply, int Left)> _overrides = new();
    private readonly ConcurrentQueue<string> _requests = new();
    private readonly ConcurrentQueue<string> _targets = new();
    private readonly string?[][] _builtInIndex;

    /// <param name="port">0 for an ephemeral port (tests); the configured port for a local trial.</param>
    public UpdateServer(string? tableKey = null, int port = 0)
    {
        TableKey = tableKey ?? ClientConfig.Default.TableKey;
        var asm = typeof(CommonMB).Assembly;
        foreach (var name in asm.GetManifestResourceNames())
        {
            if (!name.StartsWith(BuiltInTableFiles.Folder, StringComparison.Ordinal) || !name.EndsWith(".txt", StringComparison.Ordinal)) continue;
            using var s = asm.GetManifestResourceStream(name)!;
            using var r = new StreamReader(s, Encoding.UTF8);
            _tables[name[BuiltInTableFiles.Folder.Length..^4]] = r.ReadToEnd();
        }
        _builtInIndex = MBDeal.readMBFromBytes(Encoding.UTF8.GetBytes(_tables["index_list"]), false, true)!;
        _tables.Remove("index_list");
        _http = new HttpResponder(Handle, port);
    }

    public string TableKey { get; }
    public string BaseAddress => _http.BaseAddress;
    /// <summary>The update folder the router hands out by default.</summary>
    public string Folder => BaseAddress + FolderPath;
    /// <summary>The router's reply text; null gives <see cref="Folder"/>.</summary>
    public string? RouterReply { get; set; }
    /// <summary>A plain index text served (enciphered) instead of the one built from the tables.</summary>
    public string? IndexOverride { get; set; }
    public HttpResponder Http => _http;

    /// <summary>Names asked for, in order: "router" or the file's path below the folder, decoded.</summary>
    public IReadOnlyList<string> Requests => _requests.ToArray();
    /// <summary>Request targets as they reached the server (path and query, not decoded), in order.</summary>
    public IReadOnlyList<string> Targets => _targets.ToArray();
    public void ClearRequests() { _requests.Clear(); _targets.Clear(); }

    public IReadOnlyCollection<string> Stems { get { lock (_gate) return _tables.Keys.ToArray(); } }

    public string TableText(string stem) { lock (_gate) return _tables[stem]; }

    /// <summary>Replaces (or adds) a table's plain text; null removes it.</summary>
    public void SetTable(string stem, string? text)
    {
        lock (_gate)
        {
            if (text is null) _tables.Remove(stem);
            else _tables[stem] = text;
        }
    }

    /// <summary>Answers the next <paramref name="times"/> requests of a name with this reply.</summary>
    public void Override(string name, HttpReply reply, int times = int.MaxValue)
    {
        lock (_gate) _overrides[name] = (reply, times);
    }

    public void ClearOverrides() { lock (_gate) _overrides.Clear(); }

    /// <summary>The enciphered file of a table as served.</summary>
    public byte[] Packed(string stem)
    {
        lock (_gate)
        {
            var text = _tables[stem];
            if (_packed.TryGetValue(stem, out var p) && p.Text == text) return p.Packed;
            var bytes = TablePacker.Encipher(Encoding.UTF8.GetBytes(text), TableKey);
            _packed[stem] = (text, bytes);
            return bytes;
        }
    }

    public string ChecksumOf(string stem) => MD5.CalcMD5String(Packed(stem));

    /// <summary>The plain index: the built-in index's rows for every table the server holds, with checksums.</summary>
    public string IndexText()
    {
        if (IndexOverride is not null) return IndexOverride;
        var sb = new StringBuilder("seq\ttable_id\tpath\tdesc\towner\tuse_type\trows\tsize\tchecksum\n");
        var cols = _builtInIndex;
        for (int r = 0; r < cols[0].Length; r++)
        {
            var path = cols[2][r] ?? "";
            var stem = path[(path.LastIndexOf('/') + 1)..];
            bool held;
            lock (_gate) held = _tables.ContainsKey(stem);
            if (!held) continue;
            var cells = Enumerable.Range(0, cols.Length).Select(c => cols[c][r] ?? "").ToArray();
            cells[8] = ChecksumOf(stem);
            sb.Append(string.Join('\t', cells.Take(9))).Append('\n');
        }
        return sb.ToString();
    }

    public byte[] PackedIndex() => TablePacker.Encipher(Encoding.UTF8.GetBytes(IndexText()), TableKey);
    public byte[] PackedServerList() => Packed("server_list");

    /// <summary>The target without a final "&amp;t=" time stamp (digits and hyphens) the client adds against caches.</summary>
    public static string WithoutStamp(string target)
    {
        int at = target.LastIndexOf("&t=", StringComparison.Ordinal);
        if (at < 0) return target;
        foreach (var c in target.AsSpan(at + 3))
            if (!char.IsAsciiDigit(c) && c != '-') return target;
        return target[..at];
    }

    private HttpReply Handle(string target)
    {
        var name = NameOf(target);
        _targets.Enqueue(target);
        _requests.Enqueue(name);
        lock (_gate)
        {
            if (_overrides.TryGetValue(name, out var o))
            {
                if (o.Left <= 1) _overrides.Remove(name);
                else _overrides[name] = (o.Reply, o.Left - 1);
                return o.Reply;
            }
        }
        try
        {
            return name switch
            {
                RouterName => HttpReply.Ok(RouterReply ?? Folder),
                MBCache.ServerListChecksum => HttpReply.Ok(MD5.CalcMD5String(PackedServerList())),
                MBCache.ServerList => HttpReply.Ok(PackedServerList()),
                MBCache.IndexListChecksum => HttpReply.Ok(MD5.CalcMD5String(PackedIndex())),
                MBCache.IndexList => HttpReply.Ok(PackedIndex()),
                _ => TableReply(name),
            };
        }
        catch (Exception) { return HttpReply.Code(500); }
    }

    private HttpReply TableReply(string name)
    {
        if (!name.EndsWith(".txt", StringComparison.Ordinal)) return HttpReply.Code(404);
        var path = name[..^4];
        var stem = path[(path.LastIndexOf('/') + 1)..];
        lock (_gate) if (!_tables.ContainsKey(stem)) return HttpReply.Code(404);
        return HttpReply.Ok(Packed(stem));
    }

    /// <summary>"router" for the router's address, else the file path below the update folder.</summary>
    public static string NameOf(string target)
    {
        if (target.StartsWith("/Quarrel_second/update/", StringComparison.Ordinal)) return RouterName;
        var t = WithoutStamp(target);
        int file = t.IndexOf("?file=", StringComparison.Ordinal);
        if (file >= 0) return Uri.UnescapeDataString(t[(file + 6)..]);
        if (t.StartsWith(FolderPath, StringComparison.Ordinal)) t = t[FolderPath.Length..];
        return Uri.UnescapeDataString(t);
    }

    public void Dispose() => _http.Dispose();
}
