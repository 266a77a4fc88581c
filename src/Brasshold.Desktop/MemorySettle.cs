using System.Runtime;
using System.Runtime.InteropServices;

namespace Brasshold.Desktop;

/// <summary>
/// Hands memory back to the system once a new scene has settled. Loading a scene (tables parsed, codecs
/// compiled, the first replies decoded) leaves the collector holding regions of garbage and the C heap
/// holding freed blocks; neither is given back by itself while the game runs. One full compacting
/// collection and a heap trim, a few seconds after the scene came up and once nothing is awaited,
/// return them. It runs once per scene, so a player's frames are not touched again until the next one.
/// </summary>
/// <param name="busy">Whether a reply is awaited (the busy overlay is up); asked only while a scene settles.</param>
/// <param name="settle">What settling does; <see cref="Settle"/> unless a test looks on.</param>
public sealed class MemorySettle(Func<bool> busy, Action? settle = null)
{
    /// <summary>Seconds a scene stands, with no reply awaited, before it counts as settled.</summary>
    public const double SettleSeconds = 3;

    private string? _scene;
    private double _quietFor;
    private bool _settled = true;

    /// <summary>How many times memory was settled.</summary>
    public int Count { get; private set; }

    /// <summary>Call once a frame, after the step, with the scene loaded last.</summary>
    public void Update(string? scene, double deltaSeconds)
    {
        if (scene != _scene)
        {
            _scene = scene;
            _quietFor = 0;
            _settled = scene is null;
            return;
        }
        if (_settled) return;
        _quietFor = busy() ? 0 : _quietFor + deltaSeconds;
        if (_quietFor < SettleSeconds) return;
        _settled = true;
        Count++;
        (settle ?? Settle)();
    }

    /// <summary>The collection that decommits what it frees, then the C heap's trim where there is one.</summary>
    public static void Settle()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no trim): the collector's part is done all the same.
        }
    }

    /// <summary>The C heap arenas the program's threads share (glibc's own limit is eight per core); the few the runtime
    /// opened before the program began stay.</summary>
    public const int HeapArenas = 2;

    /// <summary>
    /// Caps the C heap at <see cref="HeapArenas"/> arenas; call first thing, before the window starts its threads. The
    /// software renderer draws on a thread per core, and glibc gives each its own arena: every texture rebuilt there
    /// leaves its arena holding freed pages, which over an hour add up to tens of megabytes though nothing is live.
    /// Fewer arenas reuse what was freed. True when the limit was taken.
    /// </summary>
    public static bool LimitHeapArenas()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(MArenaMax, HeapArenas) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has no such arenas.
            return false;
        }
    }

    // glibc's M_ARENA_MAX.
    private const int MArenaMax = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
