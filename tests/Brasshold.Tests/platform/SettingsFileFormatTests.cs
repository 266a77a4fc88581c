using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

/// <summary>
/// The settings and credential files read and write as they did when the framework's JSON wrote them: the
/// former code (kept here as the reference) and the stores read each other's files to the same values.
/// </summary>
public class SettingsFileFormatTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brasshold-format-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");
    private readonly MemoryLog _log = new();

    public SettingsFileFormatTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private static readonly string[] Texts =
    [
        "", "plain", "q\"uote", "back\\slash\\", "\\\"", "ctrl \u0001\u0008\t\n\f\r\u001f\u007f", "ünïcødé 名字", "😀👍🏽 \U0001F3F3\uFE0F\u200D\U0001F308",
        "<tag attr='x'>&amp;+`", "/slash", new string('z', 5000), "{\"t\":\"i\",\"v\":1}",
    ];

    private static readonly int[] Ints = [0, 1, -1, int.MaxValue, int.MinValue, 1_234_567_890];

    private static readonly float[] Floats =
    [
        0f, -0f, 0.35f, 1f / 3, float.Epsilon, float.MaxValue, float.MinValue, 1e-5f, 123456789f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    // Every kind of value, keys as odd as the values.
    private static Dictionary<string, object> Sample()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < Texts.Length; i++) values["s" + i + Texts[i]] = Texts[i];
        for (int i = 0; i < Ints.Length; i++) values["i" + i] = Ints[i];
        for (int i = 0; i < Floats.Length; i++) values["f" + i + Texts[i % Texts.Length]] = Floats[i];
        return values;
    }

    /// <summary>The settings file as the framework's JSON wrote it.</summary>
    private static string FormerWrite(Dictionary<string, object> values)
    {
        var root = new JsonObject();
        foreach (var (key, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            root[key] = v switch
            {
                int i => new JsonObject { ["t"] = "i", ["v"] = i },
                float f => new JsonObject { ["t"] = "f", ["v"] = f.ToString("R", CultureInfo.InvariantCulture) },
                _ => new JsonObject { ["t"] = "s", ["v"] = (string)v },
            };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    /// <summary>The settings file as the framework's JSON read it.</summary>
    private static Dictionary<string, object> FormerRead(string text)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, node) in (JsonObject)JsonNode.Parse(text)!)
        {
            if (node is not JsonObject o || o["v"] is not { } v) continue;
            switch ((string?)o["t"])
            {
                case "i": values[key] = (int)v; break;
                case "f": values[key] = float.Parse((string)v!, CultureInfo.InvariantCulture); break;
                case "s": values[key] = (string?)v ?? ""; break;
            }
        }
        return values;
    }

    private static void AssertHolds(FileSettingsStore s, Dictionary<string, object> values)
    {
        foreach (var (key, v) in values)
        {
            Assert.True(s.HasKey(key), key);
            switch (v)
            {
                case int i: Assert.Equal(i, s.GetInt(key, i ^ 1)); break;
                case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(s.GetFloat(key, 7f))); break;
                default: Assert.Equal((string)v, s.GetString(key, "absent")); break;
            }
        }
    }

    private FileSettingsStore Store(Dictionary<string, object> values)
    {
        var s = new FileSettingsStore(FilePath, _log);
        foreach (var (key, v) in values)
            switch (v)
            {
                case int i: s.SetInt(key, i); break;
                case float f: s.SetFloat(key, f); break;
                default: s.SetString(key, (string)v); break;
            }
        return s;
    }

    [Fact]
    public void AFileTheFormerCodeWroteReadsToTheSameValues()
    {
        var values = Sample();
        File.WriteAllText(FilePath, FormerWrite(values));
        AssertHolds(new FileSettingsStore(FilePath, _log), values);
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void TheStoreWritesTheSameBytesTheFormerCodeWrote()
    {
        var values = Sample();
        Store(values);
        var written = File.ReadAllText(FilePath);
        Assert.Equal(FormerWrite(values), written);
        var read = FormerRead(written);
        Assert.Equal(values.Count, read.Count);
        foreach (var (key, v) in values) Assert.Equal(v, read[key]);
    }

    [Fact]
    public void AnEmptyStoreWritesAnEmptyObject()
    {
        var s = Store(new() { ["k"] = 1 });
        s.DeleteKey("k");
        Assert.Equal("{}", File.ReadAllText(FilePath));
        Assert.Equal(FormerWrite([]), File.ReadAllText(FilePath));
    }

    [Fact]
    public void ATruncatedFileIsMovedAsideAndTheStoreStartsEmpty()
    {
        var full = FormerWrite(Sample());
        // Every cut the framework refuses is refused too; the file is kept beside under a dated name, never lost.
        for (int cut = 0; cut < full.Length; cut += 7)
        {
            var part = full[..cut];
            File.WriteAllText(FilePath, part);
            foreach (var old in Directory.GetFiles(_dir, "settings.json.damaged-*")) File.Delete(old);
            var s = new FileSettingsStore(FilePath, _log);
            Assert.False(s.HasKey("i0"));
            Assert.Equal(part, File.ReadAllText(Aside()));
            Assert.False(File.Exists(FilePath));
            Assert.ThrowsAny<JsonException>(() => JsonNode.Parse(part));
        }
    }

    [Theory]
    // Members the writer does not write are passed over; the order of the two it writes does not matter.
    [InlineData("{\"e\":{\"t\":\"s\",\"v\":\"x\",\"w\":0}}", "e=x")]
    [InlineData("{\"b\":{\"v\":2,\"t\":\"i\"}}", "b=2")]
    [InlineData("  {\"b\":{\"t\":\"f\",\"v\":\"1E-05\"}}  \n", "b=1E-05")]
    // A value that cannot be what its type says makes the file unreadable, as before.
    [InlineData("{\"a\":{\"t\":\"i\",\"v\":\"5\"}}", null)]
    [InlineData("{\"a\":{\"t\":\"i\",\"v\":1.5}}", null)]
    [InlineData("{\"a\":{\"t\":\"i\",\"v\":2147483648}}", null)]
    [InlineData("{\"a\":{\"t\":\"f\",\"v\":1.5}}", null)]
    [InlineData("{\"a\":{\"t\":\"f\",\"v\":\"x\"}}", null)]
    [InlineData("{\"a\":{\"t\":\"s\",\"v\":5}}", null)]
    [InlineData("{\"a\":{\"t\":1,\"v\":5}}", null)]
    [InlineData("[]", null)]
    [InlineData("\"text\"", null)]
    [InlineData("null", null)]
    [InlineData("", null)]
    [InlineData("{\"a\":{\"t\":\"i\",\"v\":1}} x", null)]
    [InlineData("{\"a\":{\"t\":\"i\",\"v\":1},}", null)]
    public void OddFilesReadAsBefore(string text, string? expected)
    {
        File.WriteAllText(FilePath, text);
        var s = new FileSettingsStore(FilePath, _log);
        if (expected is null)
        {
            Assert.Equal(text, File.ReadAllText(Aside()));
            Assert.False(s.HasKey("a"));
            Assert.ThrowsAny<Exception>(() => FormerRead(text));
            return;
        }
        var (key, value) = (expected[..expected.IndexOf('=')], expected[(expected.IndexOf('=') + 1)..]);
        foreach (var k in new[] { "a", "b", "c", "d", "e" }) Assert.Equal(k == key, s.HasKey(k));
        var former = FormerRead(text);
        Assert.Equal([key], former.Keys);
        var (shownBefore, shownNow) = former[key] switch
        {
            int i => (i.ToString(CultureInfo.InvariantCulture), s.GetInt(key).ToString(CultureInfo.InvariantCulture)),
            float f => (f.ToString("R", CultureInfo.InvariantCulture), s.GetFloat(key).ToString("R", CultureInfo.InvariantCulture)),
            var o => ((string)o, s.GetString(key)),
        };
        Assert.Equal(value, shownBefore);
        Assert.Equal(value, shownNow);
    }

    [Fact]
    public void RepeatedKeysMoveTheFileAsideInsteadOfFailingTheStart()
    {
        const string text = "{\"a\":{\"t\":\"i\",\"v\":1},\"a\":{\"t\":\"i\",\"v\":2}}";
        File.WriteAllText(FilePath, text);
        var s = new FileSettingsStore(FilePath, _log);
        Assert.False(s.HasKey("a"));
        Assert.Equal(text, File.ReadAllText(Aside()));
        Assert.Contains(_log.Lines, l => l.Contains("repeats"));
    }

    [Theory]
    // An entry the writer wrote always has its type and its value; without either, or of a type it never writes, the
    // former code read the setting as its default and the next change wrote the file without it.
    [InlineData("{\"a\":5,\"b\":{\"t\":\"i\",\"v\":2}}")]
    [InlineData("{\"a\":{\"t\":\"x\",\"v\":1},\"b\":{\"t\":\"i\",\"v\":2}}")]
    [InlineData("{\"a\":{\"t\":\"s\",\"v\":null}}")]
    [InlineData("{\"b\":{\"v\":1}}")]
    [InlineData("{\"b\":{\"t\":\"i\",\"w\":1}}")]
    [InlineData("{\"c\":{\"t\":null,\"v\":1}}")]
    [InlineData("{\"d\":{\"t\":\"s\"}}")]
    public void An_entry_missing_what_the_writer_always_writes_makes_the_file_damaged_and_kept_aside(string text)
    {
        File.WriteAllText(FilePath, text);
        var s = new FileSettingsStore(FilePath, _log);
        var aside = Aside();
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(_log.Lines, l => l.Contains("settings file unreadable") && l.Contains(Path.GetFileName(aside)));
        Assert.False(s.HasKey("b"));
        s.SetInt("b", 3);
        Assert.Equal(text, File.ReadAllText(aside));
    }

    private string Aside() => Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));

    [Fact]
    public void CredentialFilesReadAndWriteAsBefore()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < Texts.Length; i++) values["e" + i + Texts[i]] = Texts[^(i + 1)];
        var path = Path.Combine(_dir, FileCredentialStore.FileName);
        var former = new JsonObject();
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) former[k] = v;
        var formerText = former.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

        // Written by the former code.
        File.WriteAllText(path, formerText);
        var store = new FileCredentialStore(_dir, _log);
        foreach (var (k, v) in values) Assert.Equal(v, store.Get(k));

        // Written by the store: the same bytes, and the former code reads the same values.
        File.Delete(path);
        store = new FileCredentialStore(_dir, _log);
        foreach (var (k, v) in values) store.Set(k, v);
        var written = File.ReadAllText(path);
        Assert.Equal(formerText, written);
        foreach (var (k, v) in (JsonObject)JsonNode.Parse(written)!) Assert.Equal(values[k], (string?)v);

        // A damaged file starts without credentials and is kept aside, so the next change does not write over it; an
        // entry of another kind than text (which the former code passed over) is damage too.
        var withOthers = (JsonObject)JsonNode.Parse(formerText)!;
        withOthers["n"] = 5;
        foreach (var damaged in new[] { written[..(written.Length / 2)], "{\"a\":\"1\",\"a\":\"2\"}", withOthers.ToJsonString(), "{\"z\":null}", "[]" })
        {
            foreach (var old in Directory.GetFiles(_dir, "credentials.json.damaged-*")) File.Delete(old);
            File.WriteAllText(path, damaged);
            var reread = new FileCredentialStore(_dir, _log);
            Assert.Equal("", reread.Get(values.Keys.First()));
            Assert.Equal("", reread.Get("a"));
            var aside = Assert.Single(Directory.GetFiles(_dir, "credentials.json.damaged-*"));
            Assert.Equal(damaged, File.ReadAllText(aside));
            Assert.Contains(_log.Lines, l => l.Contains("credential file unreadable") && l.Contains(Path.GetFileName(aside)));
            reread.Set("a", "new");
            Assert.Equal(damaged, File.ReadAllText(aside));
            Assert.Equal("new", new FileCredentialStore(_dir, _log).Get("a"));
        }
        // What the file held never reaches the log.
        Assert.DoesNotContain(_log.Lines, l => values.Values.Any(v => v.Length > 3 && l.Contains(v)));

        // A folder in the file's place is said and left; the credentials live in memory.
        File.Delete(path);
        Directory.CreateDirectory(path);
        var inMemory = new FileCredentialStore(_dir, _log);
        inMemory.Set("a", "kept");
        Assert.Equal("kept", inMemory.Get("a"));
        Assert.Contains(_log.Lines, l => l.Contains($"{path} is a folder"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(path));
    }
}
