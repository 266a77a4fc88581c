namespace Brasshold.Data;

public sealed partial class MBAutoUpdate
{
    public enum UseType { use_all = 0, use_server = 1, use_client = 2, use_none = 3 }

    /// <summary>One table file of the index.</summary>
    public sealed record UpdateEntryData
    {
        public required string tableID { get; init; }
        /// <summary>Path on the update server below the update folder, ending in ".txt".</summary>
        public required string filePath { get; init; }
        /// <summary>The part of <see cref="filePath"/> after its last "/": the cache file's name.</summary>
        public required string fileName { get; init; }
        public required string checksum { get; init; }
        public required UseType useType { get; init; }

        /// <summary>Whether the client seeds and fetches this table.</summary>
        public bool ForClient => useType is UseType.use_all or UseType.use_client;

        /// <summary>The built-in copy's name: the file name up to its first ".".</summary>
        public string Stem => fileName.Split('.')[0];
    }

    /// <summary>A cache record: which checksum of a table the cache holds.</summary>
    public readonly record struct DownloadEntry(string tableID, string checksum);
}

/// <summary>An index that would make the update write where it must not, or that cannot be read.</summary>
public sealed class IndexRefusedException(string message) : Exception(message);

/// <summary>Reads and checks the table index.</summary>
public static class UpdateIndex
{
    /// <summary>The update's own files in the cache folder; no table may take one of their names.</summary>
    public static readonly IReadOnlySet<string> OwnFiles = new HashSet<string>(StringComparer.OrdinalIgnoreCase)
    {
        "server_list", "index_list", "server_list_checksum", "index_list_checksum", "download_old", "download",
    };

    /// <summary>
    /// Whether a table stem is ASCII letters, digits and underscores, at least one ("world_conquestDesc" has a
    /// capital letter). Nothing else passes, not even a final line break.
    /// </summary>
    public static bool IsStem(string? s)
    {
        if (string.IsNullOrEmpty(s)) return false;
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    /// <summary>Whether a checksum is 32 ASCII hexadecimal digits, either case.</summary>
    public static bool IsMd5Hex(string? s)
    {
        if (s is null || s.Length != 32) return false;
        foreach (var c in s)
            if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>Most bytes an index file may have; anything longer is refused before it is read.</summary>
    public const int MaxIndexBytes = 8 * 1024 * 1024;
    /// <summary>Most data rows an index may list (the game has about a hundred tables).</summary>
    public const int MaxRows = 10_000;
    /// <summary>Longest cell an index may hold, in characters.</summary>
    public const int MaxCellLength = 1024;

    /// <summary>
    /// The entries of an index table, keyed by table id. Refused whole when it is larger than the caps
    /// above, a table id repeats, a use type does not parse, or a table the client keeps has a path that
    /// is not segments of letters, digits and underscores joined by "/" (so nothing absolute, no "..",
    /// backslash, empty segment or escape), a file name that names one of the update's own files,
    /// shares its file with another table or would lie outside <paramref name="cacheDir"/>, an address
    /// that leaves <paramref name="updateFolder"/> (when given), or no MD5 checksum (the built-in index
    /// may leave it empty).
    /// </summary>
    public static Dictionary<string, MBAutoUpdate.UpdateEntryData> Parse(string?[][]? columns, string cacheDir,
        bool requireChecksum = true, string? updateFolder = null)
    {
        if (columns is null) throw new IndexRefusedException("the index is empty");
        if (columns.Length < 9) throw new IndexRefusedException($"the index has {columns.Length} columns, 9 are needed");
        CheckSize(columns);
        var cacheRoot = Path.GetFullPath(cacheDir);
        if (!cacheRoot.EndsWith(Path.DirectorySeparatorChar)) cacheRoot += Path.DirectorySeparatorChar;

        var entries = new Dictionary<string, MBAutoUpdate.UpdateEntryData>();
        var files = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        int rows = columns[0].Length;
        for (int r = 0; r < rows; r++)
        {
            string? Cell(int c) => r < columns[c].Length ? columns[c][r] : null;
            var id = Cell(1) ?? throw Refuse(r, "the table id is empty");
            var path = (Cell(2) ?? "") + ".txt";
            var fileName = path[(path.LastIndexOf('/') + 1)..];
            var useText = CommonMB.CheckNullStr(Cell(5));
            if (!int.TryParse(useText, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var use))
                throw Refuse(r, $"the use type \"{useText}\" is not a number");
            var entry = new MBAutoUpdate.UpdateEntryData
            {
                tableID = id,
                filePath = path,
                fileName = fileName,
                checksum = Cell(8) ?? "",
                useType = (MBAutoUpdate.UseType)use,
            };
            if (!entries.TryAdd(id, entry)) throw Refuse(r, $"the table id {id} repeats");
            if (!entry.ForClient) continue;

            var stem = fileName.EndsWith(".txt", StringComparison.Ordinal) ? fileName[..^4] : "";
            if (!IsStem(stem)) throw Refuse(r, $"the file name \"{fileName}\" is not a table name");
            if (!IsPlainPath(Cell(2))) throw Refuse(r, $"the path \"{Cell(2)}\" is not a plain relative path");
            if (updateFolder is not null && !StaysUnder(updateFolder, path))
                throw Refuse(r, $"the path \"{Cell(2)}\" leaves the update folder");
            if (OwnFiles.Contains(stem)) throw Refuse(r, $"the file name \"{fileName}\" is one of the update's own files");
            if (!files.Add(fileName)) throw Refuse(r, $"the file name \"{fileName}\" is used by two tables");
            var full = Path.GetFullPath(Path.Combine(cacheRoot, fileName));
            if (!full.StartsWith(cacheRoot, StringComparison.Ordinal) || Path.GetDirectoryName(full) + Path.DirectorySeparatorChar != cacheRoot)
                throw Refuse(r, $"the file name \"{fileName}\" lies outside the cache");
            if (!IsMd5Hex(entry.checksum) && (requireChecksum || entry.checksum.Length != 0))
                throw Refuse(r, $"the checksum \"{entry.checksum}\" is not an MD5");
        }
        return entries;
    }

    /// <summary>The rows and cells of an index within the caps; checked before any row is taken.</summary>
    private static void CheckSize(string?[][] columns)
    {
        if (columns[0].Length > MaxRows) throw new IndexRefusedException($"the index has {columns[0].Length} rows, at most {MaxRows} are taken");
        for (int c = 0; c < columns.Length; c++)
            for (int r = 0; r < columns[c].Length; r++)
                if (columns[c][r] is { Length: > MaxCellLength } cell)
                    throw Refuse(r, $"cell {c} holds {cell.Length} characters, at most {MaxCellLength} are taken");
    }

    /// <summary>A path below the update folder: one or more table-name segments joined by "/".</summary>
    public static bool IsPlainPath(string? path) =>
        path is not null && path.Split('/').All(IsStem);

    /// <summary>Whether the address of <paramref name="path"/> still lies under the update folder once normalised.</summary>
    public static bool StaysUnder(string updateFolder, string path)
    {
        var folder = MBUpdateTask.NewHttpAddress(updateFolder);
        if (!Uri.TryCreate(folder, UriKind.Absolute, out var root)) return false;
        if (!Uri.TryCreate(folder + EncodePath(path), UriKind.Absolute, out var file)) return false;
        return file.AbsoluteUri.StartsWith(root.AbsoluteUri, StringComparison.Ordinal);
    }

    private static IndexRefusedException Refuse(int row, string why) => new($"index data row {row}: {why}");

    /// <summary>The address form of a server path: each segment percent-encoded, "/" kept.</summary>
    public static string EncodePath(string path) =>
        string.Join('/', path.Split('/').Select(Uri.EscapeDataString));
}
