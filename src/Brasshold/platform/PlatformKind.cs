namespace Brasshold.Platform;

/// <summary>The platform the client runs on; device classes and store paths depend on it.</summary>
public enum PlatformKind : byte
{
    Android,
    IPhone,
    /// <summary>The development editor on Windows.</summary>
    WindowsEditor,
    WindowsDesktop,
    LinuxDesktop,
    MacDesktop,
}

public static class PlatformKinds
{
    /// <summary>The desktop kind of the running operating system.</summary>
    public static PlatformKind Current =>
        OperatingSystem.IsWindows() ? PlatformKind.WindowsDesktop
        : OperatingSystem.IsMacOS() ? PlatformKind.MacDesktop
        : PlatformKind.LinuxDesktop;
}
