/*
 * Checks the lock that keeps a data folder to one program at a time, first by calling Take
 * directly and then by running the desktop program on a folder already held. Take returns null
 * when it fails, and its inUse flag separates a folder held by someone else from one that cannot
 * be locked at all.
 */
using Brasshold.Platform;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Platform;

/// <summary>One program at a time keeps its files in a data folder; a second one says the folder is in use.</summary>
public sealed class DataFolderLockTests
{
    [Fact]
    public void The_second_taker_hears_the_folder_is_in_use_until_the_first_lets_it_go()
    {
        using var dir = new TempDir();
        // The block ends the first hold before the folder is taken again below; a using
        // declaration would keep it until the end of the test.
        using (var first = DataFolderLock.Take(dir.Path, out bool firstInUse, out var firstProblem))
        {
            Assert.NotNull(first);
            Assert.False(firstInUse);
            Assert.Null(firstProblem);
            Assert.Null(DataFolderLock.Take(dir.Path, out bool inUse, out var problem));
            Assert.True(inUse);
            Assert.Contains($"the data folder {dir.Path} is in use", problem, StringComparison.Ordinal);
        }
        using var again = DataFolderLock.Take(dir.Path, out bool nowInUse, out _);
        Assert.NotNull(again);
        Assert.False(nowInUse);
    }

    [Fact]
    public void A_folder_the_lock_file_cannot_be_made_in_is_not_taken_for_one_in_use()
    {
        using var dir = new TempDir();
        // A folder stands where the lock file would be.
        Directory.CreateDirectory(dir.File("in-use.lock"));
        Assert.Null(DataFolderLock.Take(dir.Path, out bool inUse, out var problem));
        Assert.False(inUse);
        Assert.Contains("cannot be locked", problem, StringComparison.Ordinal);
    }

    /// <summary>The data folder "data" in <paramref name="dir"/>, made and held as another program holds it.</summary>
    public static DataFolderLock HeldFolder(TempDir dir, out string data)
    {
        // The caller owns the returned lock and must keep it undisposed for as long as the folder
        // should count as in use.
        data = dir.File("data");
        Directory.CreateDirectory(data);
        var held = DataFolderLock.Take(data, out _, out _);
        Assert.NotNull(held);
        return held;
    }

    [Fact]
    public void The_program_on_a_folder_in_use_says_so_and_ends_before_it_touches_the_folder()
    {
        using var dir = new TempDir();
        using var held = HeldFolder(dir, out var data);
        // Written beside the data folder, not in it, so the listing at the end stays exact. The
        // quit action tells a program that got past the lock to end.
        File.WriteAllText(dir.File("actions.txt"), "quit\n");
        var r = DesktopProcess.Run(false, dir.Path, "--headless", "--actions", "actions.txt", "--data", data);
        Assert.True(r.ExitCode == 1, r.Output);
        Assert.Contains($"the data folder {data} is in use by another Brasshold", r.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("local trial servers", r.Output, StringComparison.Ordinal);
        // The one entry is the lock file made by this test's own hold, so the refused program left
        // nothing behind.
        Assert.Equal(["in-use.lock"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }
}
