namespace Brasshold.Platform;

/// <summary>
/// Files and folders that only this user may read, where the file system has Unix modes: the data
/// folder, the settings, the table cache and the credential file. On Windows the per-user profile folder
/// already keeps them from other users.
/// </summary>
public static class UserOnly
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    [System.Runtime.Versioning.UnsupportedOSPlatformGuard("windows")]
    public static bool HasModes => !OperatingSystem.IsWindows();

    /// <summary>Creates the folder (and any missing parent) for this user alone; an existing one is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (HasModes) Directory.CreateDirectory(path, FolderMode);
        else Directory.CreateDirectory(path);
    }

    /// <summary>Takes group and other access away from a folder of our own.</summary>
    public static void RestrictFolder(string path)
    {
        if (HasModes && Directory.Exists(path) && (File.GetUnixFileMode(path) & ~FolderMode) != 0)
            File.SetUnixFileMode(path, File.GetUnixFileMode(path) & FolderMode);
    }

    /// <summary>Takes group and other access away from an existing file.</summary>
    public static void Restrict(string file)
    {
        if (HasModes && File.Exists(file) && File.GetUnixFileMode(file) != FileMode) File.SetUnixFileMode(file, FileMode);
    }

    /// <summary>Options that open a file for writing and, when they create it, create it for this user alone.</summary>
    public static FileStreamOptions Writing(System.IO.FileMode mode, FileShare share = FileShare.None)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share };
        if (HasModes) options.UnixCreateMode = FileMode;
        return options;
    }
}
