/*
 * Runs FileSettingsStore against real files in a temporary folder. The usual path is to change
 * values through one store and then build a second on the same path, so the second can answer just
 * from what reached the disk. The damaged-file and folder tests put something unusable at that
 * path first and check what the store does with it, what it logs through the shared MemoryLog and
 * whether later changes still work. The last test takes the same route through two HeadlessHost
 * runs. xUnit builds a new instance for each test, so no folder or log carries over.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Platform;

public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The Guid keeps tests running at the same time out of each other's folder. Nothing is created
    /// here: a test that needs the folder beforehand makes it itself.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brasshold-settings-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");
    private readonly MemoryLog _log = new();

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, hence the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [Fact]
    public void EveryChangeIsOnDiskAndReloads()
    {
        var s = new FileSettingsStore(FilePath, _log);
        s.SetInt("EventCheckTime", 45);
        s.SetFloat("setting_music_vol", 0.35f);
        s.SetString("{0}:NEWBIEGUIDE", "ünïcødé 名字");
        // An empty string counts as a stored value: after the reload the key exists and the
        // default "x" is not returned.
        s.SetString("AccountName", "");

        var again = new FileSettingsStore(FilePath, _log);
        Assert.Equal(45, again.GetInt("EventCheckTime"));
        Assert.Equal(0.35f, again.GetFloat("setting_music_vol"));
        Assert.Equal("ünïcødé 名字", again.GetString("{0}:NEWBIEGUIDE"));
        Assert.True(again.HasKey("AccountName"));
        Assert.Equal("", again.GetString("AccountName", "x"));

        // Removing a key has to reach the disk at once too, so a third store does the checking.
        again.DeleteKey("EventCheckTime");
        Assert.False(new FileSettingsStore(FilePath, _log).HasKey("EventCheckTime"));
        // No temporary files are left beside the settings file.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void AbsentKeysAndValuesOfAnotherTypeReadAsTheDefault(string storedAs)
    {
        var s = new FileSettingsStore(FilePath, _log);
        switch (storedAs)
        {
            case "int": s.SetInt("k", 3); break;
            case "float": s.SetFloat("k", 3f); break;
            default: s.SetString("k", "3"); break;
        }
        // No value is converted between types. With "string" the key holds "3", yet GetInt gives
        // -1 and GetFloat gives -1f.
        Assert.Equal(storedAs == "int" ? 3 : -1, s.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 3f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(storedAs == "string" ? "3" : "d", s.GetString("k", "d"));
        Assert.Equal(9, s.GetInt("absent", 9));
    }

    [Fact]
    public void AnUnreadableFileIsMovedAsideNotOverwritten()
    {
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ not json");
        var s = new FileSettingsStore(FilePath, _log);
        Assert.False(s.HasKey("x"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Contains(_log.Lines, l => l.Contains("settings file unreadable") && l.Contains(Path.GetFileName(aside)));
        // Saving after the damage starts a new settings.json, and the file set aside keeps its old
        // content.
        s.SetInt("x", 1);
        Assert.Equal(1, new FileSettingsStore(FilePath, _log).GetInt("x"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        // Damaged again, in the same second: kept beside the first, which stays as it was.
        File.WriteAllText(FilePath, "{ also not json");
        Assert.False(new FileSettingsStore(FilePath, _log).HasKey("x"));
        Assert.Equal(2, Directory.GetFiles(_dir, "settings.json.damaged-*").Length);
        Assert.Equal("{ not json", File.ReadAllText(aside));
    }

    [Fact]
    public void A_folder_in_the_settings_file_s_place_is_said_and_left_and_the_settings_live_in_memory()
    {
        Directory.CreateDirectory(FilePath);
        var s = new FileSettingsStore(FilePath, _log);
        Assert.Contains(_log.Lines, l => l.Contains($"{FilePath} is a folder"));
        s.SetInt("x", 1);
        Assert.Equal(1, s.GetInt("x"));
        Assert.Empty(Directory.EnumerateFileSystemEntries(FilePath));
        Assert.Equal([FilePath], Directory.EnumerateFileSystemEntries(_dir));
        // The folder is reported once for what it is; the later SetInt must not add a failed save
        // to the log.
        Assert.DoesNotContain(_log.Lines, l => l.Contains("not saved"));
    }

    [Fact]
    public void TheRuntimeKeepsItsSettingsInTheDataFolder()
    {
        // The first host is disposed before the second is built, so the value can pass between
        // them through the data folder alone.
        using (var host = new HeadlessHost(o => o.DataFolder = _dir))
            host.Runtime.Settings.SetInt("setting_first", 1);
        using var next = new HeadlessHost(o => o.DataFolder = _dir);
        Assert.Equal(1, next.Runtime.Settings.GetInt("setting_first"));
        Assert.True(File.Exists(FilePath));
    }
}
