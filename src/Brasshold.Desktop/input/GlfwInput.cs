using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Brasshold.Desktop.Input;

/// <summary>
/// The mouse buttons and wheel as the window reports each press, release and turn. Raylib keeps only the buttons'
/// latest state and the wheel's latest turn, so a press and its release that come in one batch of window events (a
/// touchpad's tap, a quick click on a busy machine) leave no trace in it, and two notches of a quick spin count as one.
/// Its window library (GLFW) reports every event to a callback; raylib links GLFW in without exporting it, so its
/// functions are found in the loaded library's full symbol table, and callbacks of ours are set in front of raylib's:
/// each queues the event and hands it on.
/// </summary>
public static unsafe class GlfwInput
{
    private const string Library = "libraylib.so";
    private const string Anchor = "GetWindowHandle";
    private const string SetButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetScrollCallback = "glfwSetScrollCallback";
    private const string SetKeyCallback = "glfwSetKeyCallback";
    private const string SetCharCallback = "glfwSetCharCallback";
    private const int LeftButton = 0, Release = 0, Press = 1, Repeat = 2;

    public enum Kind : byte { Down, Up, Wheel, Key, Text }

    /// <summary>More events than a player makes between two looks at the window; beyond it they are dropped.</summary>
    public const int Capacity = 256;

    private static readonly Event[] Queue = new Event[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _nextButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> _nextScroll;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _nextKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> _nextChar;
    /// <summary>
    /// One event as the window library reported it: a press, a release or a turn where the pointer was, a key's press
    /// or repeat (the library's key code) with the modifier bits held at that moment, or a typed character (its code
    /// point in <see cref="Key"/>): a shortcut's keys all come and go in one batch, and keys, typing and clicks keep
    /// their order.
    /// </summary>
    public readonly record struct Event(Kind Kind, Vector2 Position, float Wheel = 0, int Key = 0, int Mods = 0);

    /// <summary>The key and character callbacks are in place too: <see cref="Take"/> has every key press and repeat with its modifiers, and every typed character.</summary>
    public static bool KeysInstalled { get; private set; }

    /// <summary>The callbacks are in place: <see cref="Take"/> has every press and release of the left button and every turn of the wheel.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Sets the callbacks on the open window; null when they are in place, else why not.</summary>
    public static string? Install()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "the window library is looked for on Linux only";
        try
        {
            var libraries = ElfSymbols.Mapped(File.ReadAllText("/proc/self/maps"), Library);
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

    /// <summary>The window is closed: its callbacks went with it.</summary>
    public static void Forget()
    {
        Installed = false;
        KeysInstalled = false;
        _count = 0;
        _nextButton = null;
        _nextScroll = null;
        _nextKey = null;
        _nextChar = null;
    }

    private static string? TryLibrary(string path, ulong loadBase)
    {
        Dictionary<string, ulong> functions;
        using (var file = File.OpenRead(path)) functions = ElfSymbols.Functions(file, [Anchor, SetButtonCallback, SetScrollCallback, SetKeyCallback, SetCharCallback]);
        if (!functions.TryGetValue(Anchor, out ulong anchor) || !functions.TryGetValue(SetButtonCallback, out ulong button)
            || !functions.TryGetValue(SetScrollCallback, out ulong scroll))
            return $"{path} has no {SetButtonCallback} and {SetScrollCallback} in its symbol table";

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
        var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(nint)(loadBase + button);
        var setScroll = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)(nint)(loadBase + scroll);
        _count = 0;
        _nextButton = setButton(window, &OnButton);
        _nextScroll = setScroll(window, &OnScroll);
        Installed = true;
        if (functions.TryGetValue(SetKeyCallback, out ulong key) && functions.TryGetValue(SetCharCallback, out ulong character))
        {
            var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)(nint)(loadBase + key);
            var setChar = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, uint, void>, delegate* unmanaged[Cdecl]<nint, uint, void>>)(nint)(loadBase + character);
            _nextKey = setKey(window, &OnKey);
            _nextChar = setChar(window, &OnChar);
            KeysInstalled = true;
        }
        return null;
    }

    /// <summary>Hands the events since the last call to <paramref name="each"/>, in order, and forgets them.</summary>
    public static void Take(Action<Event> each)
    {
        for (int i = 0; i < _count; i++) each(Queue[i]);
        _count = 0;
    }

    private static void Add(Kind kind, float wheel, int key = 0, int mods = 0)
    {
        // The pointer's place as the events so far left it: where the press, release or turn happened.
        if (_count < Capacity) Queue[_count++] = new Event(kind, Raylib.GetMousePosition(), wheel, key, mods);
    }

    /// <summary>Called by the window library while raylib looks at the events (on the frame's thread); never lets an exception out.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        try
        {
            if (button == LeftButton && action is Press or Release) Add(action == Press ? Kind.Down : Kind.Up, 0);
        }
        catch (Exception)
        {
            // Nothing may unwind into the window library; a lost event is the worst outcome.
        }
        var next = _nextButton;
        if (next != null) next(window, button, action, mods);
    }

    /// <summary>As <see cref="OnButton"/>, for the keys: a press or a repeat, with the modifiers held then.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        try
        {
            if (action is Press or Repeat) Add(Kind.Key, 0, key, mods);
        }
        catch (Exception)
        {
            // As above.
        }
        var next = _nextKey;
        if (next != null) next(window, key, scancode, action, mods);
    }

    /// <summary>As <see cref="OnButton"/>, for a typed character (the library leaves out those typed with Ctrl or Alt).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        try
        {
            Add(Kind.Text, 0, (int)codepoint);
        }
        catch (Exception)
        {
            // As above.
        }
        var next = _nextChar;
        if (next != null) next(window, codepoint);
    }

    /// <summary>As <see cref="OnButton"/>, for the wheel: raylib's own reading is the larger of its two axes.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        try
        {
            float turn = (float)(Math.Abs(x) > Math.Abs(y) ? x : y);
            if (turn != 0 && float.IsFinite(turn)) Add(Kind.Wheel, turn);
        }
        catch (Exception)
        {
            // As above.
        }
        var next = _nextScroll;
        if (next != null) next(window, x, y);
    }
}
