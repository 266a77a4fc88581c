using System.Reflection;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Data;

/// <summary>
/// The design-data store: every table, the built-in version, terms and configuration values.
/// An instance never changes. Each load step returns a new store; the runtime swaps it in whole,
/// so a failed load leaves the store in use untouched. Tables are declared as static
/// <see cref="TableSpec"/> fields of this class (one file per area), each with a property that reads
/// its value from the instance.
/// </summary>
public sealed partial class CommonMB
{
    private readonly object?[] _tables;

    /// <summary>The empty store: every map and list empty, every record zero.</summary>
    public CommonMB() : this([], "", 0, "", TableMap<string, string>.Empty) { }

    private CommonMB(object?[] tables, string clientVersion, int appId, string termText, TableMap<string, string> config)
    {
        _tables = tables;
        ClientVersion = clientVersion;
        AppID = appId;
        TermText = termText;
        Config_Map = config;
    }

    private CommonMB With(object?[]? tables = null, string? clientVersion = null, int? appId = null,
        string? termText = null, TableMap<string, string>? config = null) =>
        new(tables ?? _tables, clientVersion ?? ClientVersion, appId ?? AppID, termText ?? TermText, config ?? Config_Map);

    /// <summary>The client's own version: a major and a minor number joined by a point.</summary>
    public string ClientVersion { get; }
    public int AppID { get; }
    /// <summary>The terms-of-service text.</summary>
    public string TermText { get; }
    public TableMap<string, string> Config_Map { get; }

    // The loaded value of a table, or its empty value (empty map or list, zero record).
    public TableMap<TKey, TRow> Get<TKey, TRow>(MapSpec<TKey, TRow> spec) where TKey : notnull =>
        (TableMap<TKey, TRow>)Value(spec);

    public TableMap<TKey1, TableMap<TKey2, TRow>> Get<TKey1, TKey2, TRow>(Map2Spec<TKey1, TKey2, TRow> spec)
        where TKey1 : notnull where TKey2 : notnull =>
        (TableMap<TKey1, TableMap<TKey2, TRow>>)Value(spec);

    public IReadOnlyList<TRow> Get<TRow>(ListSpec<TRow> spec) => (IReadOnlyList<TRow>)Value(spec);

    public TRow Get<TRow>(SingleSpec<TRow> spec) where TRow : new() => (TRow)Value(spec);

    private object Value(TableSpec spec) => spec.Slot < _tables.Length ? _tables[spec.Slot] ?? spec.Empty : spec.Empty;

    /// <summary>Whether a load step has filled this table.</summary>
    public bool IsLoaded(TableSpec spec) => spec.Slot < _tables.Length && _tables[spec.Slot] is not null;

    // ---- the absent-cell rules -------------------------------------------------------------

    /// <summary>"0" for an absent or empty cell, else the cell.</summary>
    public static string CheckNullStr(string? s) => string.IsNullOrEmpty(s) ? "0" : s;

    /// <summary>"" for an absent cell, else the cell.</summary>
    public static string GetEmputyStr(string? s) => s ?? "";

    // ---- reading files ----------------------------------------------------------------------

    /// <summary>
    /// Reads and deciphers the cached table file <paramref name="pathWithoutExtension"/> + ".txt".
    /// Null when the file does not exist; an empty file cannot be deciphered and is refused as corrupt.
    /// </summary>
    public static string?[][]? GetStringFromMBText(string pathWithoutExtension, bool filled, string tableKey)
    {
        // Deciphered and parsed in a pooled buffer: the larger files would otherwise each put a fresh
        // array on the large-object heap at every load.
        var buffer = ReadPooled(pathWithoutExtension + ".txt", tableKey, out var length);
        if (buffer is null) return null;
        try
        {
            return MBDeal.Read(buffer.AsSpan(0, length), false, filled);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// As <see cref="GetStringFromMBText"/> with every column completed, the cells kept as bytes in the
    /// pooled buffer they were deciphered in; null when there is no such file.
    /// </summary>
    internal static TableCells? GetCellsFromMBText(string pathWithoutExtension, string? tableKey)
    {
        var buffer = ReadPooled(pathWithoutExtension + ".txt", tableKey, out var length);
        return buffer is null ? null : TableCells.Parse(buffer, length);
    }

    /// <summary>
    /// A cached table file read into a pooled buffer (the caller returns it) and deciphered when a key is given;
    /// null when there is no such file. An empty file cannot be deciphered and is refused as corrupt.
    /// </summary>
    private static byte[]? ReadPooled(string path, string? tableKey, out int length)
    {
        length = 0;
        Microsoft.Win32.SafeHandles.SafeFileHandle file;
        // Opened without asking first: a missing table is rare, and asking costs a look-up of every file.
        try { file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException
            || (e is UnauthorizedAccessException && Directory.Exists(path))) { return null; }
        using var _ = file;
        var size = RandomAccess.GetLength(file);
        if (size == 0) throw new TableFormatException("the file is empty");
        if (size > Array.MaxLength) throw new TableFormatException("the file is too large");
        length = (int)size;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(length);
        try
        {
            ReadAll(file, buffer.AsSpan(0, length));
            if (tableKey is not null) CSM.Decode2(buffer, length, System.Text.Encoding.UTF8.GetBytes(tableKey));
            return buffer;
        }
        catch
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    private static void ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle file, Span<byte> into)
    {
        for (long at = 0; !into.IsEmpty;)
        {
            int n = RandomAccess.Read(file, into, at);
            if (n == 0) throw new EndOfStreamException();
            into = into[n..];
            at += n;
        }
    }

    /// <summary>Reads a built-in plain table ("MB/Config"); the resource must exist.</summary>
    public static string?[][] GetStringFromMBNoEncrypt(IAssetSource assets, string path)
    {
        var bytes = assets.Load(path) ?? throw new TableFormatException($"the built-in resource {path} is missing");
        return MBDeal.readMBFromBytes((byte[])bytes.Clone(), false, true)
            ?? throw new TableFormatException($"the built-in resource {path} is empty");
    }

    // ---- the declared tables ----------------------------------------------------------------

    private static readonly Lazy<IReadOnlyDictionary<string, TableSpec>> s_declared = new(() =>
    {
        var specs = typeof(CommonMB).GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => typeof(TableSpec).IsAssignableFrom(f.FieldType))
            .Select(f => (TableSpec)f.GetValue(null)!)
            .Where(s => s.Loader != "InitialConfig");
        var byLoader = new Dictionary<string, TableSpec>();
        foreach (var s in specs)
            if (!byLoader.TryAdd(s.Loader, s))
                throw new InvalidOperationException($"two tables declare the loader {s.Loader}");
        return byLoader;
    });

    /// <summary>Every declared table loader by name.</summary>
    public static IReadOnlyDictionary<string, TableSpec> Declared => s_declared.Value;

    /// <summary>Steps of the load order that no declaration covers yet.</summary>
    public static IEnumerable<LoadOrder.Step> UndeclaredSteps() =>
        LoadOrder.Steps.Where(s => s.Loader != LoadOrder.TermLoader && !Declared.ContainsKey(s.Loader));

    // ---- load steps -----------------------------------------------------------------------

    private static readonly MapSpec<string, string> ConfigSpec =
        TableSpec.Map("InitialConfig", "MB/Config", r => r.Text(0), r => r.Text(1));

    /// <summary>Reads "MB/Config" into <see cref="Config_Map"/> (a repeated key fails).</summary>
    public CommonMB InitialConfig(IAssetSource assets) =>
        With(config: (TableMap<string, string>)LoadBuiltIn(ConfigSpec, assets));

    /// <summary>Reads "MB/BigVersion": the client version in data row 0, the app id in data row 1.</summary>
    public CommonMB InitialClientVersion(IAssetSource assets)
    {
        const string stem = "MB/BigVersion", loader = "InitialClientVersion";
        var cols = ReadBuiltIn(assets, stem, loader);
        var col = cols.Length > 0 ? cols[0] : [];
        if (col.Length < 2) throw new TableLoadException(stem, loader, -1, "two data rows are needed");
        var version = CommonMB.GetEmputyStr(col[0]);
        var row = new MBRow();
        row.Moveto(cols, 1);
        try { return With(clientVersion: version, appId: row.IntReq(0)); }
        catch (CellException e) { throw new TableLoadException(stem, loader, 1, e.Message, e); }
    }

    /// <summary>Loads the table "version".</summary>
    public CommonMB InitialServerVersion(ITableFiles files) => WithTables(files, [ServerVersionSpec]);

    public CommonMB InitialVersion(IAssetSource assets, ITableFiles files) =>
        InitialClientVersion(assets).InitialServerVersion(files);

    /// <summary>Reads "MB/Term" into <see cref="TermText"/>.</summary>
    public CommonMB InitialTerm(IAssetSource assets)
    {
        const string stem = "MB/Term";
        var cols = ReadBuiltIn(assets, stem, LoadOrder.TermLoader);
        if (cols.Length == 0 || cols[0].Length == 0)
            throw new TableLoadException(stem, LoadOrder.TermLoader, -1, "the file has no data row");
        return With(termText: GetEmputyStr(cols[0][0]));
    }

    /// <summary>
    /// The whole load sequence: the terms, then every table loader of <see cref="LoadOrder"/> in order.
    /// Returns the new store only when every step succeeded; the first failing step throws a
    /// <see cref="TableLoadException"/> naming it. Steps with no declaration are skipped and logged.
    /// </summary>
    public CommonMB InitialMB(IAssetSource assets, ITableFiles files, ILog? log = null)
    {
        var withTerm = InitialTerm(assets);
        var specs = new List<TableSpec>();
        foreach (var step in LoadOrder.Steps)
        {
            if (step.Loader == LoadOrder.TermLoader) continue;
            if (Declared.TryGetValue(step.Loader, out var spec)) specs.Add(spec);
            else log?.Write($"**** no table declared for step {step.Number} {step.Loader} ({step.Stem})");
        }
        return withTerm.WithTables(files, specs);
    }

    /// <summary>
    /// Loads the given tables into a new store (all or nothing). Where the files allow it the tables
    /// are read, deciphered, parsed and filled side by side, each on its own; either way the first
    /// failing table in the given order is the one reported.
    /// </summary>
    public CommonMB WithTables(ITableFiles files, IEnumerable<TableSpec> specs)
    {
        var tables = new object?[Math.Max(TableSpec.SlotCount, _tables.Length)];
        Array.Copy(_tables, tables, _tables.Length);
        var list = specs as IReadOnlyList<TableSpec> ?? specs.ToArray();
        if (files.ReadsInParallel && list.Count > 1)
        {
            var values = new object?[list.Count];
            var errors = new Exception?[list.Count];
            // The largest files start first: a big table begun last would keep every other thread waiting.
            var order = LargestFirst(list, files);
            PoolLoop.For(list.Count, k =>
            {
                var i = order[k];
                try { values[i] = LoadOne(list[i], files); }
                catch (Exception e) { errors[i] = e; }
            });
            for (var i = 0; i < list.Count; i++)
            {
                if (errors[i] is { } e) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
                tables[list[i].Slot] = values[i];
            }
        }
        else
        {
            foreach (var spec in list) tables[spec.Slot] = LoadOne(spec, files);
        }
        return With(tables: tables);
    }

    private static int[] LargestFirst(IReadOnlyList<TableSpec> list, ITableFiles files)
    {
        var sizes = new long[list.Count];
        var order = new int[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            sizes[i] = files.SizeOf(list[i].Stem);
            order[i] = i;
        }
        // Equal sizes (tables of unknown size among them) keep the given order.
        Array.Sort(order, (a, b) => sizes[a] != sizes[b] ? sizes[b].CompareTo(sizes[a]) : a.CompareTo(b));
        return order;
    }

    private static object LoadOne(TableSpec spec, ITableFiles files)
    {
        if (files is ICellTableFiles cellFiles)
        {
            TableCells? cells;
            try { cells = cellFiles.ReadCells(spec.Stem); }
            catch (Exception e) when (e is TableFormatException or IOException or UnauthorizedAccessException)
            {
                throw new TableLoadException(spec.Stem, spec.Loader, -1, e.Message, e);
            }
            using (cells) return spec.LoadCells(cells);
        }
        string?[][]? cols;
        try { cols = files.Read(spec.Stem, filled: true); }
        catch (Exception e) when (e is TableFormatException or IOException or UnauthorizedAccessException)
        {
            throw new TableLoadException(spec.Stem, spec.Loader, -1, e.Message, e);
        }
        return spec.Load(cols);
    }

    private static object LoadBuiltIn(TableSpec spec, IAssetSource assets) =>
        spec.Load(ReadBuiltIn(assets, spec.Stem, spec.Loader));

    private static string?[][] ReadBuiltIn(IAssetSource assets, string path, string loader)
    {
        try { return GetStringFromMBNoEncrypt(assets, path); }
        catch (TableFormatException e) { throw new TableLoadException(path, loader, -1, e.Message, e); }
    }
}
