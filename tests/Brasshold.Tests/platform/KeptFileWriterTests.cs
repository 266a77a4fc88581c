using Brasshold.Platform;
using Brasshold.Tests.Desktop;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Platform;

/// <summary>
/// The settings, the credentials and the trial's games go through one writer: a temporary file beside the file, flushed,
/// then moved into place, user-only; a temporary file a stopped write left is taken at the next start when it is whole
/// and newer than the file, and removed when it is half written or older.
/// </summary>
public sealed class KeptFileWriterTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    // Each kept file: its path, a write of one value through its owner, and that value read back by a fresh owner.
    private sealed record Kind(string File, Action<string, uint> Write, Func<string, uint?> Read);

    private Kind Of(string kind) => kind switch
    {
        "settings" => new(_dir.File("settings.json"),
            (f, v) => new FileSettingsStore(f, _log).SetInt("EventCheckTime", (int)v),
            f => new FileSettingsStore(f, _log).GetInt("EventCheckTime", -1) is var v and >= 0 ? (uint)v : null),
        "credentials" => new(_dir.File(FileCredentialStore.FileName),
            (f, v) => new FileCredentialStore(Path.GetDirectoryName(f)!, _log).Set("AccountPass", $"pass{v}"),
            f => new FileCredentialStore(Path.GetDirectoryName(f)!, _log).Get("AccountPass") is ['p', 'a', 's', 's', .. var n] ? uint.Parse(n, System.Globalization.CultureInfo.InvariantCulture) : null),
        _ => new(_dir.File("trial-games.json"),
            (f, v) =>
            {
                var saves = new TrialSaves(f, _log.Write);
                saves.Put("alice", new TrialSave { Level = 1, Purse = new TrialPurse { Diamond = v } });
                saves.Write();
            },
            f => new TrialSaves(f, _log.Write).Of("alice")?.Purse.Diamond),
    };

    public static TheoryData<string> Kinds => ["settings", "credentials", "games"];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_write_leaves_the_file_alone_user_only_and_no_temporary_file(string kind)
    {
        var k = Of(kind);
        k.Write(k.File, 4321);
        k.Write(k.File, 5555);
        Assert.Equal(5555u, k.Read(k.File));
        Assert.Equal([Path.GetFileName(k.File)], Directory.GetFiles(_dir.Path).Select(Path.GetFileName));
        if (UserOnly.HasModes) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(k.File));
    }

    [Theory]
    // Stopped after the temporary file was flushed, before it took the file's place: the newer value is the one kept.
    [InlineData("settings", "whole, newer", 5555u, "takes its place")]
    [InlineData("credentials", "whole, newer", 5555u, "takes its place")]
    [InlineData("games", "whole, newer", 5555u, "takes its place")]
    // ...or in the middle of writing it.
    [InlineData("settings", "half, newer", 4321u, "was not whole; removed")]
    [InlineData("credentials", "half, newer", 4321u, "was not whole; removed")]
    [InlineData("games", "half, newer", 4321u, "was not whole; removed")]
    // A whole one older than the file is an earlier write the file already passed.
    [InlineData("settings", "whole, older", 4321u, "was older than the file; removed")]
    [InlineData("credentials", "whole, older", 4321u, "was older than the file; removed")]
    [InlineData("games", "whole, older", 4321u, "was older than the file; removed")]
    // The hidden name the settings and the credentials gave their temporary files before.
    [InlineData("settings", "whole, newer, hidden", 5555u, "takes its place")]
    [InlineData("credentials", "half, newer, hidden", 4321u, "was not whole; removed")]
    public void A_temporary_file_a_stopped_write_left_is_taken_when_whole_and_newer_and_removed_otherwise(string kind, string left, uint read, string said)
    {
        var k = Of(kind);
        // The stopped write's text: what the writer writes for 5555, made in another folder.
        var other = Path.Combine(_dir.Path, "other");
        Directory.CreateDirectory(other);
        var otherFile = Path.Combine(other, Path.GetFileName(k.File));
        k.Write(otherFile, 5555);
        var newer = File.ReadAllText(otherFile);
        Directory.Delete(other, true);
        k.Write(k.File, 4321);
        var temp = left.EndsWith("hidden", StringComparison.Ordinal)
            ? Path.Combine(_dir.Path, $".{Path.GetFileName(k.File)}.{Guid.NewGuid():N}.tmp")
            : $"{k.File}.{Guid.NewGuid():N}.tmp";
        File.WriteAllText(temp, left.StartsWith("half", StringComparison.Ordinal) ? newer[..(newer.Length / 2)] : newer);
        File.SetLastWriteTimeUtc(temp, File.GetLastWriteTimeUtc(k.File).AddSeconds(left.Contains("older", StringComparison.Ordinal) ? -60 : 1));
        // Another file of a like name is not a write's, and is left alone.
        var mine = k.File + ".mine.tmp";
        File.WriteAllText(mine, "kept");

        Assert.Equal(read, k.Read(k.File));
        Assert.False(File.Exists(temp));
        Assert.Empty(KeptFile.LeftWrites(k.File));
        Assert.Equal("kept", File.ReadAllText(mine));
        Assert.Contains(_log.Lines, l => l.Contains(Path.GetFileName(temp), StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal));
        // Nothing was damaged: nothing is kept aside.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
        // The next start finds only the file.
        Assert.Equal(read, k.Read(k.File));
    }

    [Fact]
    public void Text_in_a_builder_is_written_as_the_same_bytes_as_the_whole_string()
    {
        // Many small appends leave the builder in many chunks; a pair of surrogates (the flag) lands across chunk ends
        // somewhere in it, and must still come out as one four-byte character, with no byte-order mark in front.
        // A first chunk of 16 characters ends on the pair's first half.
        var text = new System.Text.StringBuilder(16).Append('a', 15).Append('\uD83C').Append('\uDFF3');
        for (int i = 0; i < 5000; i++) text.Append("é\"").Append(i).Append('\uD83C').Append('\uDFF3');
        int chunks = 0, split = 0;
        foreach (var chunk in text.GetChunks())
        {
            chunks++;
            if (char.IsHighSurrogate(chunk.Span[^1])) split++;
        }
        Assert.True(chunks > 1 && split > 0);
        var fromString = _dir.File("whole.json");
        var fromBuilder = _dir.File("chunks.json");
        KeptFile.Write(fromString, text.ToString());
        KeptFile.Write(fromBuilder, text);
        var bytes = File.ReadAllBytes(fromBuilder);
        Assert.Equal(File.ReadAllBytes(fromString), bytes);
        Assert.Equal(text.ToString(), System.Text.Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]);
        if (UserOnly.HasModes) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(fromBuilder));
    }

    [Fact]
    public void The_games_are_written_again_only_when_they_changed_and_then_read_as_written()
    {
        var f = _dir.File("trial-games.json");
        var saves = new TrialSaves(f, _log.Write);
        saves.Put("alice", new TrialSave { Level = 1, Purse = new TrialPurse { Diamond = 7 } });
        saves.Write();
        var first = File.GetLastWriteTimeUtc(f);
        File.SetLastWriteTimeUtc(f, first.AddHours(-1));
        saves.Write();
        // Unchanged: the file is not touched.
        Assert.Equal(first.AddHours(-1), File.GetLastWriteTimeUtc(f));
        saves.Of("alice")!.Purse.Diamond = 8;
        saves.Write();
        Assert.Equal(8u, new TrialSaves(f, _log.Write).Of("alice")?.Purse.Diamond);
        // A longer text after a shorter one (the kept copy grows), then the shorter one again.
        saves.Put("bob", new TrialSave { Level = 1, Purse = new TrialPurse { Diamond = 9 } });
        saves.Write();
        Assert.Equal(9u, new TrialSaves(f, _log.Write).Of("bob")?.Purse.Diamond);
        saves.Rename("bob", "carol");
        saves.Write();
        var again = new TrialSaves(f, _log.Write);
        Assert.Null(again.Of("bob"));
        Assert.Equal(9u, again.Of("carol")?.Purse.Diamond);
    }
}
