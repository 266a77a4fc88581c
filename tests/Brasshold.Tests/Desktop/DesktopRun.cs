using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// One run of the program as <see cref="DesktopProcess"/> starts it: in a process group of its own, so that its end
/// ends everything it started, the virtual display and its server among them, those its parents left behind too. It
/// ends when disposed, however the test went (a failed step, a time-out, an assertion); a run still going when the
/// test host ends, or when the host is gone (a hang ended by the blame collector), is ended by its own guard.
/// </summary>
public sealed class DesktopRun : IDisposable
{
    private const int SigKill = 9;
    private static readonly string? Setsid = File.Exists("/usr/bin/setsid") ? "/usr/bin/setsid" : File.Exists("/bin/setsid") ? "/bin/setsid" : null;

    // The guard leads the group: beside the run it watches the test host (off the run's output, which it would hold
    // open) and ends the whole group once the host is gone; the run's exit code is the guard's.
    private const string Guard = """
        host=$1; shift
        ( while kill -0 "$host" 2>/dev/null; do sleep 1; done; kill -KILL 0 ) </dev/null >/dev/null 2>&1 &
        watch=$!
        "$@"; s=$?
        kill "$watch" 2>/dev/null
        exit $s
        """;

    private static readonly HashSet<DesktopRun> Live = [];

    static DesktopRun() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        DesktopRun[] left;
        lock (Live) left = [.. Live];
        foreach (var run in left) run.End();
    };

    private bool _ended;

    internal DesktopRun(Process process, DesktopProcess.Output output, bool grouped)
    {
        Process = process;
        Output = output;
        // setsid runs its program in place: the guard's id is the group's.
        Group = grouped ? process.Id : null;
        lock (Live) Live.Add(this);
    }

    public Process Process { get; }
    public DesktopProcess.Output Output { get; }
    /// <summary>The run's process group, where it has one of its own (Linux).</summary>
    public int? Group { get; }

    /// <summary>Puts the program the start info names under the guard, in a session and group of its own; false where there is no setsid.</summary>
    internal static bool InGroupOfItsOwn(ProcessStartInfo psi, int host)
    {
        if (Setsid is null || !OperatingSystem.IsLinux()) return false;
        string[] run = [psi.FileName, .. psi.ArgumentList];
        psi.FileName = Setsid;
        psi.ArgumentList.Clear();
        foreach (var a in (string[])["/bin/sh", "-c", Guard, "guard", host.ToString(System.Globalization.CultureInfo.InvariantCulture), .. run])
            psi.ArgumentList.Add(a);
        return true;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    /// <summary>Holds a process where it stands (SIGSTOP) or lets it go on (SIGCONT); false when it is gone.</summary>
    internal static bool Hold(int pid, bool hold) => Kill(pid, hold ? 19 : 18) == 0;

    /// <summary>Ends what is left of the run, every process of its group, and waits until none of them runs.</summary>
    public void End()
    {
        lock (Live)
        {
            if (_ended) return;
            _ended = true;
            Live.Remove(this);
        }
        try
        {
            if (Group is { } group)
            {
                Kill(-group, SigKill);
                // Killed processes end at once; only their ends are waited for, with a bound against waiting for ever.
                var waited = Stopwatch.StartNew();
                while (Members(group) > 0 && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(20);
            }
            else if (!Process.HasExited) Process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Ended meanwhile.
        }
    }

    /// <summary>Processes of the group that still run (the ended ones waiting to be reaped do not count).</summary>
    internal static int Members(int group)
    {
        int n = 0;
        foreach (var proc in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out _)) continue;
            string stat;
            try { stat = File.ReadAllText(Path.Combine(proc, "stat")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            // pid (comm) state ppid pgrp ...: the name may hold spaces and brackets, so fields are read after its last ')'.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            if (fields.Length > 2 && fields[0] != "Z" && fields[0] != "X" && fields[2] == group.ToString(System.Globalization.CultureInfo.InvariantCulture)) n++;
        }
        return n;
    }

    public void Dispose()
    {
        End();
        Process.Dispose();
    }
}
