using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brasshold.Desktop;

/// <summary>
/// The platform's own message box, for what keeps the program from opening its window (or from drawing text in it):
/// a player who double-clicked it has no console to read. Windows shows its message box; macOS an alert through
/// osascript; Linux and the BSDs a dialog from zenity, kdialog or xmessage when one is installed and a display is there.
/// Nothing is shown where none of these can be; the console has the text in any case.
/// </summary>
public static partial class SystemAlert
{
    public const string Title = "Brasshold cannot start";

    /// <summary>Shows the text and waits until the player closes it; false when no message box could be shown.</summary>
    public static bool Show(string text)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return MessageBoxW(IntPtr.Zero, text, Title, MbOk | MbIconError) != 0;
            if (Command(text, OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable, FindOnPath) is not { } command) return false;
            using var p = Process.Start(new ProcessStartInfo(command.Program, command.Arguments) { UseShellExecute = false });
            p?.WaitForExit();
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The program that shows the box elsewhere than on Windows, with its arguments; null when there is none to run.</summary>
    public static (string Program, string[] Arguments)? Command(string text, bool mac, Func<string, string?> env, Func<string, string?> find)
    {
        if (mac)
            // The text goes in as an argument of the script, never inside it, so no character of it is read as AppleScript.
            return ("/usr/bin/osascript", ["-e", "on run argv", "-e", $"display alert \"{Title}\" message (item 1 of argv) as critical", "-e", "end run", text]);
        if (string.IsNullOrEmpty(env("DISPLAY")) && string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        if (find("zenity") is { } zenity) return (zenity, ["--error", "--title", Title, "--no-markup", "--text", text]);
        if (find("kdialog") is { } kdialog) return (kdialog, ["--title", Title, "--error", text]);
        if (!string.IsNullOrEmpty(env("DISPLAY")) && find("xmessage") is { } xmessage) return (xmessage, ["-center", "-title", Title, text]);
        return null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private const uint MbOk = 0, MbIconError = 0x10;

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
