using System.Runtime.InteropServices;

namespace Brasshold.Desktop;

/// <summary>
/// Whether a window can be had before asking for one: on Linux and the BSDs the window needs an X display
/// (X11, or XWayland on a Wayland desktop), and without one the window library would crash instead of failing.
/// </summary>
public static class DisplayCheck
{
    public const string HowToRun =
        "run it on a desktop, under a virtual display (xvfb-run -a dotnet run --project src/Brasshold.Desktop), or without a window (--headless)";

    /// <summary>Null when a window can be opened, else what is missing.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), CanOpenX);

    /// <summary>The check with its environment given, for tests.</summary>
    public static string? Problem(Func<string, string?> env, bool needsX, Func<string, string?> openX)
    {
        if (!needsX) return null;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set"
                : "no X display: the window is drawn through X11, so a Wayland desktop needs XWayland (DISPLAY is not set)";
        }
        return openX(display);
    }

    /// <summary>Opens and closes a connection to the X display; null when that worked.</summary>
    private static string? CanOpenX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
            var d = open(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot open the display {display}";
            close(d);
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not usable";
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
