using System.Globalization;

namespace Brasshold.Platform;

/// <summary>
/// The device settings store: int, float and string values by key, kept in one JSON file. Every change
/// is written at once, atomically (temp file, then rename), so a crash never leaves a half-written file.
/// A value read with a different type than it was stored with reads as the default. The file is the user's
/// alone, but it holds nothing secret: secrets go to the credential store.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;

    public string FilePath { get; }

    public FileSettingsStore(string filePath, ILog log)
    {
        FilePath = filePath;
        _log = log;
        Load();
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == entry) return;
        _values[key] = entry;
        Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            UserOnly.Restrict(FilePath);
            var root = JsonText.Parse(File.ReadAllText(FilePath));
            if (root.Kind != JsonKind.Object) throw new FormatException("the settings file is not a JSON object");
            foreach (var (key, node) in root.Members)
            {
                if (node.Kind != JsonKind.Object) continue;
                var t = node["t"];
                var type = t is null || t.Kind == JsonKind.Null ? null : t.GetString();
                var v = node["v"];
                if (v is null || v.Kind == JsonKind.Null) continue;
                switch (type)
                {
                    case "i": _values[key] = new Entry(Kind.Int, v.GetInt32(), 0, null); break;
                    case "f": _values[key] = new Entry(Kind.Float, 0, float.Parse(v.GetString(), CultureInfo.InvariantCulture), null); break;
                    case "s": _values[key] = new Entry(Kind.String, 0, 0, v.GetString()); break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonTextException or FormatException or IOException or UnauthorizedAccessException)
        {
            // Keep the unreadable file for inspection instead of overwriting it with the next change.
            var aside = FilePath + ".bad";
            _log.Write($"settings file unreadable ({ex.Message}); moved aside to {Path.GetFileName(aside)}");
            _values.Clear();
            try { File.Move(FilePath, aside, overwrite: true); }
            catch (IOException) { }
        }
    }

    private void Save()
    {
        var root = JsonItem.NewObject();
        foreach (var (key, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root.Add(key, e.Kind switch
            {
                Kind.Int => JsonItem.NewObject().Add("t", JsonItem.Str("i")).Add("v", JsonItem.Number(e.I)),
                // Floats are written as round-trip text so a reload gives the same bits.
                Kind.Float => JsonItem.NewObject().Add("t", JsonItem.Str("f")).Add("v", JsonItem.Str(e.F.ToString("R", CultureInfo.InvariantCulture))),
                _ => JsonItem.NewObject().Add("t", JsonItem.Str("s")).Add("v", JsonItem.Str(e.S ?? "")),
            });
        }
        var json = JsonText.Write(root, indented: true);
        var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        UserOnly.CreateFolder(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(FilePath) + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            using (var fs = new FileStream(temp, UserOnly.Writing(FileMode.CreateNew)))
            using (var w = new StreamWriter(fs))
            {
                w.Write(json);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings not saved: {ex.Message}");
            try { File.Delete(temp); } catch (IOException) { }
        }
    }
}
