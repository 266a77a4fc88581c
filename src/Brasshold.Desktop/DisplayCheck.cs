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

    /// <summary>
    /// Null when a window can be opened, else what is missing. The display's connection comes back open in
    /// <paramref name="hold"/>: an X server left without clients resets itself, and the window's own connection,
    /// made a moment later, would fail while it does. Dispose it after the window closed.
    /// </summary>
    public static string? Problem(out IDisposable? hold)
    {
        XConnection? x = null;
        var problem = Problem(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            display => XConnection.Open(display, out x));
        hold = x;
        return problem;
    }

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

    private sealed class XConnection : IDisposable
    {
        private readonly XCloseDisplay _close;
        private IntPtr _display;

        private XConnection(IntPtr display, XCloseDisplay close) => (_display, _close) = (display, close);

        /// <summary>Null when the display answered; the connection is then in <paramref name="connection"/>.</summary>
        public static string? Open(string display, out XConnection? connection)
        {
            connection = null;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
                return "the X11 client library (libX11.so.6) is not installed";
            try
            {
                var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(lib, "XOpenDisplay"));
                var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(lib, "XCloseDisplay"));
                var d = open(IntPtr.Zero);
                if (d == IntPtr.Zero) return $"cannot open the display {display}";
                connection = new XConnection(d, close);
                return null;
            }
            catch (EntryPointNotFoundException)
            {
                return "the X11 client library (libX11.so.6) is not usable";
            }
        }

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            _close(_display);
            _display = IntPtr.Zero;
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
