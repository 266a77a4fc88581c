namespace Brasshold.Platform;

/// <summary>
/// The per-user application data folder: the platform's application-data folder + "Brasshold"
/// (%APPDATA% on Windows, ~/.config on Linux, ~/Library/Application Support on macOS), or an override;
/// made for this user alone.
/// </summary>
public sealed class DataFolder : IDataFolder
{
    public const string AppFolderName = "Brasshold";

    public string Root { get; }

    public DataFolder(string? overridePath = null)
    {
        var root = overridePath;
        if (string.IsNullOrEmpty(root))
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
            if (string.IsNullOrEmpty(appData)) appData = Path.Combine(Path.GetTempPath(), "brasshold-user");
            root = Path.Combine(appData, AppFolderName);
        }
        root = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        UserOnly.CreateFolder(root);
        // The default folder is ours alone; a folder the player named is left as it was made.
        if (string.IsNullOrEmpty(overridePath)) UserOnly.RestrictFolder(root);
        Root = root;
    }
}
