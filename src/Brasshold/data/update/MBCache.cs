using System.Text;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Data;

/// <summary>
/// The cache folder of the table update: enciphered table files by name, the last server list and
/// index with their checksum texts, and the two record files. Every file is written to a temporary
/// file, flushed to disk and renamed over the old one, so a stop at any moment leaves either the old
/// or the new file, never half of one.
/// </summary>
public sealed class MBCache
{
    public const string ServerList = "server_list.txt";
    public const string ServerListChecksum = "server_list_checksum.txt";
    public const string IndexList = "index_list.txt";
    public const string IndexListChecksum = "index_list_checksum.txt";
    public const string DownloadOld = "download_old.txt";
    public const string Download = "download.txt";
    public const string RecordsHeader = "placeholder\tplaceholder\n";
    private const string TempSuffix = ".part";

    private FileStream? _downloadStream;

    public MBCache(string cacheDir, string tableKey)
    {
        Dir = cacheDir.EndsWith('/') ? cacheDir : cacheDir + "/";
        TableKey = tableKey;
    }

    /// <summary>The cache folder, ending with "/".</summary>
    public string Dir { get; }
    public string TableKey { get; }

    public string PathOf(string fileName) => Dir + fileName;

    /// <summary>Creates the cache folder for this user alone (and takes others' access away from an older one).</summary>
    public void EnsureFolder()
    {
        UserOnly.CreateFolder(Dir);
        UserOnly.RestrictFolder(Dir);
    }

    public bool Exists(string fileName) => File.Exists(PathOf(fileName));

    public byte[]? ReadBytes(string fileName) => Exists(fileName) ? File.ReadAllBytes(PathOf(fileName)) : null;

    public string? ReadText(string fileName) => ReadBytes(fileName) is { } b ? Encoding.UTF8.GetString(b) : null;

    /// <summary>Writes the whole file through a flushed temporary file and a rename.</summary>
    public void WriteAtomic(string fileName, ReadOnlySpan<byte> bytes)
    {
        var final = PathOf(fileName);
        var temp = final + TempSuffix;
        using (var fs = new FileStream(temp, UserOnly.Writing(FileMode.Create)))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, final, overwrite: true);
    }

    public void WriteAtomic(string fileName, string text) => WriteAtomic(fileName, Encoding.UTF8.GetBytes(text));

    /// <summary>The MD5 of a cached file as 32 lowercase hexadecimal digits, or null when it is missing.</summary>
    public string? Md5Of(string fileName) => ReadBytes(fileName) is { } b ? MD5.CalcMD5String(b) : null;

    public static bool SameChecksum(string? a, string? b) =>
        a is not null && b is not null && string.Equals(a.Trim(), b.Trim(), StringComparison.OrdinalIgnoreCase);

    // ---- records ----------------------------------------------------------------------------

    /// <summary>The records of one file, in file order; a later line for the same table wins.</summary>
    public List<MBAutoUpdate.DownloadEntry> ReadRecords(string fileName)
    {
        var list = new List<MBAutoUpdate.DownloadEntry>();
        var bytes = ReadBytes(fileName);
        string?[][]? cols;
        try { cols = MBDeal.readMBFromBytes(bytes, false, true); }
        catch (TableFormatException) { return list; }    // a damaged record file only means more downloads
        if (cols is null || cols.Length < 2) return list;
        for (int r = 0; r < cols[0].Length; r++)
            if (cols[0][r] is { } id) list.Add(new(id, cols[1][r] ?? ""));
        return list;
    }

    /// <summary>Records of earlier runs with the current run's applied over them.</summary>
    public Dictionary<string, string> MergedRecords()
    {
        var merged = new Dictionary<string, string>();
        foreach (var e in ReadRecords(DownloadOld)) merged[e.tableID] = e.checksum;
        foreach (var e in ReadRecords(Download)) merged[e.tableID] = e.checksum;
        return merged;
    }

    public void WriteRecords(string fileName, IEnumerable<KeyValuePair<string, string>> records)
    {
        var sb = new StringBuilder(RecordsHeader);
        foreach (var (id, sum) in records) sb.Append(id).Append('\t').Append(sum).Append('\n');
        WriteAtomic(fileName, sb.ToString());
    }

    /// <summary>Starts this run's record file: the header only, kept open for appending.</summary>
    public void BeginRunRecords()
    {
        CloseRunRecords();
        WriteAtomic(Download, RecordsHeader);
        _downloadStream = new FileStream(PathOf(Download), FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Appends one record line in one write and flushes it to disk.</summary>
    public void AppendRunRecord(string tableId, string checksum)
    {
        if (_downloadStream is null) throw new InvalidOperationException("the run's record file is not open");
        _downloadStream.Write(Encoding.UTF8.GetBytes(tableId + "\t" + checksum + "\n"));
        _downloadStream.Flush(flushToDisk: true);
    }

    /// <summary>Flushes and closes the run's record file (nothing when none is open).</summary>
    public void CloseRunRecords()
    {
        _downloadStream?.Flush(flushToDisk: true);
        _downloadStream?.Dispose();
        _downloadStream = null;
    }

    /// <summary>
    /// Forgets the tables stored in <paramref name="fileName"/> so the next update fetches the file again
    /// (used when a cached table cannot be loaded).
    /// </summary>
    public void DropRecordsFor(string fileName)
    {
        var ids = new HashSet<string>();
        if (ReadBytes(IndexList) is { Length: > 0 } bytes)
        {
            try
            {
                var index = UpdateIndex.Parse(MBDeal.readMBFromBytes(TablePacker.Decipher(bytes, TableKey), false, true), Dir, requireChecksum: false);
                foreach (var e in index.Values)
                    if (string.Equals(e.fileName, fileName, StringComparison.OrdinalIgnoreCase)) ids.Add(e.tableID);
            }
            catch (Exception e) when (e is IndexRefusedException or TableFormatException) { }
        }
        ids.Add(Path.GetFileNameWithoutExtension(fileName));
        foreach (var records in new[] { DownloadOld, Download })
        {
            if (!Exists(records)) continue;
            var kept = ReadRecords(records).Where(e => !ids.Contains(e.tableID))
                .Select(e => KeyValuePair.Create(e.tableID, e.checksum)).ToList();
            WriteRecords(records, kept);
        }
    }

    // ---- first launch -----------------------------------------------------------------------

    /// <summary>
    /// Seeds the cache from the built-in copies: each client table of the built-in index enciphered
    /// into its cache file, recorded with the MD5 of the enciphered bytes. A missing or unwritable
    /// copy is skipped (and logged); the update then simply fetches it.
    /// </summary>
    public int MoveFileToCache(IAssetSource assets, ILog log)
    {
        Dictionary<string, MBAutoUpdate.UpdateEntryData> index;
        try
        {
            var plain = assets.Load(BuiltInTableFiles.Folder + "index_list");
            index = UpdateIndex.Parse(plain is null ? null : MBDeal.readMBFromBytes(plain, false, true), Dir, requireChecksum: false);
        }
        catch (Exception e) when (e is IndexRefusedException or TableFormatException)
        {
            log.Write("**** built-in index unreadable: " + e.Message);
            return 0;
        }

        var records = new List<KeyValuePair<string, string>>();
        foreach (var entry in index.Values)
        {
            if (!entry.ForClient) continue;
            var plain = assets.Load(BuiltInTableFiles.Folder + entry.Stem);
            if (plain is null || plain.Length == 0)
            {
                log.Write("**** no built-in copy of " + entry.Stem);
                continue;
            }
            try
            {
                var file = TablePacker.Encipher(plain, TableKey);
                WriteAtomic(entry.fileName, file);
                records.Add(KeyValuePair.Create(entry.tableID, MD5.CalcMD5String(file)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write($"**** seeding {entry.fileName} failed: {e.Message}");
            }
        }
        try
        {
            WriteRecords(DownloadOld, records);
            WriteAtomic(Download, RecordsHeader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("**** seeding records failed: " + e.Message);
        }
        return records.Count;
    }
}
