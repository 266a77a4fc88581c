using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brasshold.Desktop.Input;

/// <summary>
/// The mouse buttons as the window reports each press and release. Raylib keeps only the buttons' latest state, so
/// a press and its release that come in one batch of window events (a touchpad's tap, a quick click on a busy
/// machine) leave no trace in it. Its window library (GLFW) reports every one to a callback; raylib links GLFW in
/// without exporting it, so its functions are found in the loaded library's full symbol table, and a callback of
/// ours is set in front of raylib's, queues the event and hands it on.
/// </summary>
public static unsafe class GlfwButtons
{
    private const string Library = "libraylib.so";
    private const string Anchor = "GetWindowHandle";
    private const string SetButtonCallback = "glfwSetMouseButtonCallback";
    private const int LeftButton = 0, Release = 0, Press = 1;

    /// <summary>More presses and releases than a player makes between two looks at the events; beyond it they are dropped.</summary>
    public const int Capacity = 256;

    private static readonly (bool Down, Vector2 Position)[] Queue = new (bool, Vector2)[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;

    /// <summary>The callback is in place: <see cref="Take"/> has every press and release of the left button.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Sets the callback on the open window; null when it is in place, else why not.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "the window library is looked for on Linux only";
        try
        {
            string maps = File.ReadAllText("/proc/self/maps");
            var libraries = ElfSymbols.Mapped(maps, Library);
            if (libraries.Count == 0) return $"no {Library} is mapped into the process";
            string? why = null;
            foreach (var (path, loadBase) in libraries)
            {
                why = TryLibrary(path, loadBase);
                if (why == null) return null;
            }
            return why;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static string? TryLibrary(string path, ulong loadBase)
    {
        Dictionary<string, ulong> functions;
        using (var file = File.OpenRead(path)) functions = ElfSymbols.Functions(file, [Anchor, SetButtonCallback]);
        if (!functions.TryGetValue(Anchor, out ulong anchor) || !functions.TryGetValue(SetButtonCallback, out ulong set))
            return $"{path} has no {SetButtonCallback} in its symbol table";

        // The file on disk must be the one loaded there: an exported function sits where its symbol says.
        if (!NativeLibrary.TryLoad(path, out nint handle)) return $"{path} cannot be opened";
        try
        {
            if (!NativeLibrary.TryGetExport(handle, Anchor, out nint exported) || (ulong)exported != loadBase + anchor)
                return $"{path} on disk does not match the library loaded from it";
        }
        finally
        {
            NativeLibrary.Free(handle);
        }

        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return "no window is open";
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(nint)(loadBase + set);
        _count = 0;
        _next = setCallback(window, &OnButton);
        Installed = true;
        return null;
    }

    /// <summary>Hands the left button's presses and releases since the last call to <paramref name="each"/>, in order, and forgets them.</summary>
    public static void Take(Action<bool, Vector2> each)
    {
        for (int i = 0; i < _count; i++) each(Queue[i].Down, Queue[i].Position);
        _count = 0;
    }

    /// <summary>Called by the window library while raylib looks at the events (on the frame's thread); never lets an exception out.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            // The pointer's place as the events so far left it: where the press (or release) happened.
            if (button == LeftButton && action is Press or Release && _count < Capacity)
                Queue[_count++] = (action == Press, Raylib.GetMousePosition());
        }
        catch (Exception)
        {
            // Nothing may unwind into the window library; a lost event is the worst outcome.
        }
        var next = _next;
        if (next != null) next(window, button, action, mods);
    }
}
