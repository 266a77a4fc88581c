namespace Brasshold.Data;

/// <summary>Where the loaders read table files from, by stem.</summary>
public interface ITableFiles
{
    /// <summary>The columns of the table (completed when <paramref name="filled"/>), or null when there
    /// is no such file. A corrupt file throws <see cref="TableFormatException"/>.</summary>
    string?[][]? Read(string stem, bool filled);

    /// <summary>Whether several tables may be read at once from different threads.</summary>
    bool ReadsInParallel => false;

    /// <summary>The stored size of the table's file in bytes, 0 when unknown: only orders the work.</summary>
    long SizeOf(string stem) => 0;
}

/// <summary>Table files that also hand out their cells as bytes, for a load that makes no string of a number.</summary>
internal interface ICellTableFiles : ITableFiles
{
    /// <summary>The table with every column completed (as <c>Read(stem, filled: true)</c>), or null when there is no such file.</summary>
    TableCells? ReadCells(string stem);
}

/// <summary>The enciphered table files of the cache folder.</summary>
public sealed class CachedTableFiles(string cacheDir, string tableKey) : ICellTableFiles
{
    /// <summary>The cache folder, ending with "/".</summary>
    public string CacheDir { get; } = cacheDir.EndsWith('/') ? cacheDir : cacheDir + "/";

    public string?[][]? Read(string stem, bool filled) => CommonMB.GetStringFromMBText(CacheDir + stem, filled, tableKey);

    TableCells? ICellTableFiles.ReadCells(string stem) => CommonMB.GetCellsFromMBText(CacheDir + stem, tableKey);

    public bool ReadsInParallel => true;

    public long SizeOf(string stem) => TableFileSize(CacheDir + stem + ".txt");

    internal static long TableFileSize(string path)
    {
        try { return new FileInfo(path) is { Exists: true } f ? f.Length : 0; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { return 0; }
    }
}

/// <summary>Plain (not enciphered) table files in a folder: "stem.txt". For tools and checks.</summary>
public sealed class PlainTableFiles(string folder) : ICellTableFiles
{
    TableCells? ICellTableFiles.ReadCells(string stem) => CommonMB.GetCellsFromMBText(Path.Combine(folder, stem), null);

    public string?[][]? Read(string stem, bool filled)
    {
        var path = Path.Combine(folder, stem + ".txt");
        if (!File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0) throw new TableFormatException("the file is empty");
        return MBDeal.readMBFromBytes(bytes, false, filled);
    }

    public bool ReadsInParallel => true;

    public long SizeOf(string stem) => CachedTableFiles.TableFileSize(Path.Combine(folder, stem + ".txt"));
}

/// <summary>The built-in plain copies of the tables, "MB/Update/stem".</summary>
public sealed class BuiltInTableFiles(Brasshold.Platform.IAssetSource assets) : ITableFiles
{
    public const string Folder = "MB/Update/";

    public string?[][]? Read(string stem, bool filled)
    {
        var bytes = assets.Load(Folder + stem);
        if (bytes is null) return null;
        if (bytes.Length == 0) throw new TableFormatException("the file is empty");
        return MBDeal.readMBFromBytes((byte[])bytes.Clone(), false, filled);
    }

    /// <summary>The asset sources only look up what they were given.</summary>
    public bool ReadsInParallel => true;
}
