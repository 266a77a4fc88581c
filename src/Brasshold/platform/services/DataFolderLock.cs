namespace Brasshold.Platform;

/// <summary>
/// One program at a time on a data folder. The settings, the credentials, the table cache and the trial's files are
/// each read once at the start and written whole, so a second program on the same folder would write over what the
/// first one keeps. Held as an exclusive lock on a file in the folder until disposed; the system lets it go when the
/// process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "in-use.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// The folder's lock. Null when another program holds it (<paramref name="inUse"/>), or when the lock file cannot
    /// be made at all (a folder that cannot be written: nothing of this program's is kept there either);
    /// <paramref name="problem"/> says which.
    /// </summary>
    public static DataFolderLock? Take(string folder, out bool inUse, out string? problem)
    {
        var path = Path.Combine(folder, FileName);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (UserOnly.HasModes) options.UnixCreateMode = UserOnly.FileMode;
        try
        {
            (inUse, problem) = (false, null);
            return new DataFolderLock(new FileStream(path, options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            inUse = e is IOException { HResult: WouldBlockLinux or WouldBlockMac or SharingViolation or LockViolation };
            problem = inUse
                ? $"the data folder {folder} is in use by another Brasshold; close it, or give this one another folder with --data"
                : $"the data folder {folder} cannot be locked ({e.Message})";
            return null;
        }
    }

    // What a lock held elsewhere fails with: the system's "would block" (EWOULDBLOCK) on Linux and macOS, a sharing or
    // lock violation on Windows.
    private const int WouldBlockLinux = 11, WouldBlockMac = 35;
    private const int SharingViolation = unchecked((int)0x80070020), LockViolation = unchecked((int)0x80070021);

    public void Dispose() => _file.Dispose();
}
