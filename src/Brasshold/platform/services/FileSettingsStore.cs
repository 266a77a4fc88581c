using System.Globalization;

namespace Brasshold.Platform;

/// <summary>
/// The device settings store: int, float and string values by key, kept in one JSON file. Every change
/// is written at once, whole (<see cref="KeptFile.Write"/>), so a crash never leaves a half-written file.
/// A value read with a different type than it was stored with reads as the default. A file that does not read whole
/// is kept aside under a dated name (the log says which) and the store starts empty. The file is the user's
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

    // The file is left as it is (a folder in its place, one that cannot be read or kept aside): the run keeps the
    // settings in memory rather than write over what the player may still want.
    private bool _keepOff;

    private void Load()
    {
        if (KeptFile.ReadText(FilePath, "settings file", text => Parse(text), _log, out _keepOff) is not { } text) return;
        try
        {
            foreach (var (key, entry) in Parse(text)) _values[key] = entry;
        }
        catch (Exception ex) when (ex is JsonTextException or FormatException)
        {
            // Kept for inspection instead of being overwritten by the next change.
            _keepOff = KeptFile.SetAside(FilePath, "settings file", ex.Message, _log);
        }
    }

    private static Dictionary<string, Entry> Parse(string text)
    {
        var root = JsonText.Parse(text);
        if (root.Kind != JsonKind.Object) throw new FormatException("the settings file is not a JSON object");
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        // Every entry is written as its type and its value: an entry without either is damage, not a default.
        foreach (var (key, node) in root.Members)
        {
            var type = node.Required("t").GetString();
            var v = node.Required("v");
            values[key] = type switch
            {
                "i" => new Entry(Kind.Int, v.GetInt32(), 0, null),
                "f" => new Entry(Kind.Float, 0, float.Parse(v.GetString(), CultureInfo.InvariantCulture), null),
                "s" => new Entry(Kind.String, 0, 0, v.GetString()),
                _ => throw new FormatException($"the setting \"{key}\" has no type \"{type}\""),
            };
        }
        return values;
    }

    private void Save()
    {
        if (_keepOff) return;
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
        try
        {
            KeptFile.Write(FilePath, JsonText.Write(root, indented: true));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Write($"settings not saved: {ex.Message}");
        }
    }
}
