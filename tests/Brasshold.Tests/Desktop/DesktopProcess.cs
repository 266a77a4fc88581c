using System.Diagnostics;
using System.Text;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// Runs the built desktop program, under xvfb-run when there is one. A run ends when the program ends; it is ended
/// only when it has said nothing for <see cref="Idle"/> (a scripted run says a line per action and, in a long one,
/// every few seconds from its frame loop), or at <see cref="Overall"/>: a loaded machine makes a run slower, not red.
/// Each run is a <see cref="DesktopRun"/>: whatever way the test leaves it, nothing it started (its virtual display
/// included) goes on.
/// </summary>
public static class DesktopProcess
{
    /// <summary>Silence after which the program is taken for stuck: far beyond any pause of a run that still draws.</summary>
    public static readonly TimeSpan Idle = TimeSpan.FromSeconds(120);
    /// <summary>The longest any run may take, however it goes on: far above a normal run's half minute.</summary>
    public static readonly TimeSpan Overall = TimeSpan.FromMinutes(12);

    /// <summary>The program's build beside the tests (the test project references it).</summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Brasshold.Desktop.dll");

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool HasDisplay => XvfbRun != null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public sealed record Result(int ExitCode, string Output);

    /// <summary>Runs the program with a window (xvfb-run, else the current DISPLAY), or plainly when it will not open one.</summary>
    public static Result Run(bool window, string workDir, params string[] args) => Run(window, workDir, null, args);

    /// <summary>As <see cref="Run(bool, string, string[])"/>, with environment variables set (or, when null, removed).</summary>
    public static Result Run(bool window, string workDir, IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        return Start(DotnetHost, [Dll], window, workDir, env, args);
    }

    /// <summary>The natively built program, when a run names one (see <see cref="NativeFactAttribute"/>), else null.</summary>
    public static string? NativeProgram => Native.Value;

    private static readonly Lazy<string?> Native = new(FindNative);

    /// <summary>
    /// A run names a native build, made already or still on its way (the CI run publishes it beside the tests and
    /// names the file its exit code will be written to in <see cref="NativeFactAttribute.PendingVariable"/>).
    /// </summary>
    public static bool NativeNamed => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(NativeFactAttribute.PendingVariable))
                                      || Native.Value is not null;

    /// <summary>Runs the natively built program as <see cref="Run(bool, string, string[])"/> runs the built one.</summary>
    public static Result RunNative(bool window, string workDir, params string[] args) =>
        Start(NativeProgram ?? throw new InvalidOperationException("no native build named"), [], window, workDir, null, args);

    private static string? FindNative()
    {
        var named = Environment.GetEnvironmentVariable(NativeFactAttribute.Variable);
        if (string.IsNullOrEmpty(named)) return null;
        if (Environment.GetEnvironmentVariable(NativeFactAttribute.PendingVariable) is { Length: > 0 } done) WaitForPublish(done, named);
        var path = Directory.Exists(named) ? Path.Combine(named, "Brasshold.Desktop") : named;
        return File.Exists(path) ? Path.GetFullPath(path) : null;
    }

    // The publish runs beside the tests, and its compiler says nothing for minutes on a busy machine: the run that
    // started it writes its exit code whatever happens, so only the longest a run may take bounds the wait.
    private static void WaitForPublish(string doneFile, string folder)
    {
        var log = doneFile.EndsWith(".rc", StringComparison.Ordinal) ? doneFile[..^3] + ".log" : doneFile + ".log";
        var started = Stopwatch.StartNew();
        while (!File.Exists(doneFile))
        {
            if (started.Elapsed > Overall)
                throw new InvalidOperationException($"the native build in {folder} was not published within {started.Elapsed.TotalSeconds:0} s; see {log}");
            Thread.Sleep(250);
        }
        var rc = File.ReadAllText(doneFile).Trim();
        if (rc != "0") throw new InvalidOperationException($"the native build in {folder} did not publish (exit code {rc}); see {log}");
    }

    private static Result Start(string program, string[] leading, bool window, string workDir,
        IReadOnlyDictionary<string, string?>? env, string[] args)
    {
        using var run = Launch(program, leading, window, workDir, env, args);
        return Finish(run.Process, run.Output);
    }

    /// <summary>The xdotool program, where it is installed: window tests send real X input with it.</summary>
    public static string? Xdotool { get; } = FindOnPath("xdotool");

    /// <summary>
    /// Runs the program (the built one, or the native one with <paramref name="native"/>) in a window on a virtual
    /// display and, once it has written <paramref name="readyFile"/> (in <paramref name="workDir"/>), sends each of the
    /// commands <paramref name="xdotool"/> then gives to that display through the X server, one xdotool run each; then
    /// waits for the program to end.
    /// </summary>
    public static Result RunSendingInput(bool native, string workDir, string readyFile, Func<IEnumerable<string[]>> xdotool, params string[] args) =>
        RunSendingInputSteps(native, workDir, [(readyFile, xdotool)], args);

    /// <summary>
    /// As <see cref="RunSendingInput"/>, in steps: each step's commands go once the program has written that step's file
    /// (the actions file writes it when the screen is ready for them), so every tap lands on what the frame shows.
    /// A step whose file never comes ends the input; the program's own time-outs end the run.
    /// </summary>
    public static Result RunSendingInputSteps(bool native, string workDir,
        IReadOnlyList<(string ReadyFile, Func<IEnumerable<string[]>> Commands)> steps, params string[] args)
    {
        if (XvfbRun is null || Xdotool is null) throw new InvalidOperationException("needs xvfb-run and xdotool");
        string displayFile = Path.Combine(workDir, "x-display.txt");
        // xvfb-run hands the program its display's name and key in the environment; a shell writes them down first, and
        // its own id, which the program it becomes keeps.
        string[] program = native ? [NativeProgram ?? throw new InvalidOperationException("no native build named")] : [DotnetHost, Dll];
        string[] leading = ["-c", "printf '%s\\n%s\\n%s\\n' \"$DISPLAY\" \"$XAUTHORITY\" \"$$\" > x-display.txt; exec \"$@\"", "sh", .. program];
        // A step that fails ends the run with the test: the run's end takes its display with it.
        using var run = Launch("/bin/sh", leading, true, workDir, null, args);
        var (p, output) = (run.Process, run.Output);
        foreach (var (readyFile, commands) in steps)
        {
            var ready = Path.Combine(workDir, readyFile);
            while (!File.Exists(ready) && !p.HasExited && output.Stuck(Idle, Overall) is null) p.WaitForExit(50);
            if (!File.Exists(ready) || !File.Exists(displayFile)) break;
            var lines = File.ReadAllLines(displayFile);
            foreach (var command in commands()) SendInput(lines[0], lines.Length > 1 ? lines[1] : "", command, output);
        }
        return Finish(p, output);
    }

    /// <summary>The id of the program a run that sends input started in <paramref name="workDir"/>.</summary>
    public static int ProgramId(string workDir) =>
        int.Parse(File.ReadAllLines(Path.Combine(workDir, "x-display.txt"))[2], System.Globalization.CultureInfo.InvariantCulture);

    private static void SendInput(string display, string xauthority, string[] command, Output log)
    {
        var psi = new ProcessStartInfo(Xdotool!) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in command) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["XAUTHORITY"] = xauthority;
        using var x = Process.Start(psi)!;
        string err = x.StandardError.ReadToEnd() + x.StandardOutput.ReadToEnd();
        x.WaitForExit();
        log.Add($"xdotool {string.Join(' ', command)}: exit {x.ExitCode} {err.Trim()}");
    }

    private static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static DesktopRun Launch(string program, string[] leading, bool window, string workDir,
        IReadOnlyDictionary<string, string?>? env, string[] args) => Launch(Environment.ProcessId, program, leading, window, workDir, env, args);

    /// <summary>As the runs above launch the program, with <paramref name="host"/> standing for the test host whose end ends the run.</summary>
    internal static DesktopRun LaunchFor(int host, bool window, string workDir, params string[] args) =>
        Launch(host, DotnetHost, [Dll], window, workDir, null, args);

    private static DesktopRun Launch(int host, string program, string[] leading, bool window, string workDir,
        IReadOnlyDictionary<string, string?>? env, string[] args)
    {
        var psi = new ProcessStartInfo
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window && XvfbRun != null)
        {
            psi.FileName = XvfbRun;
            // -a takes the first free display from a random start, so runs on one machine seldom race for a number.
            var from = Random.Shared.Next(200, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (var a in new[] { "-a", "-n", from, "-s", $"-screen 0 {ScreenFor(args)}x24" }) psi.ArgumentList.Add(a);
            // xvfb-run replaces the program's exit code with its own when it cannot clean up after itself (seen on a
            // loaded machine), so a shell writes the program's own code down first.
            foreach (var a in new[] { "/bin/sh", "-c", "\"$@\"; s=$?; echo \"" + ExitMark + "$s\"; exit $s", "sh", program }) psi.ArgumentList.Add(a);
            // The virtual display draws in software (Mesa's llvmpipe), by default on a thread per processor: with several
            // programs beside the other tests, most of that goes in threads waiting on each other. Two draw the
            // window tests' frames as fast.
            if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null) psi.Environment["LP_NUM_THREADS"] = "2";
        }
        else psi.FileName = program;
        foreach (var (name, value) in env ?? new Dictionary<string, string?>())
        {
            if (value is null) psi.Environment.Remove(name);
            else psi.Environment[name] = value;
        }
        foreach (var a in leading) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        bool grouped = DesktopRun.InGroupOfItsOwn(psi, host);
        var (p, output) = Begin(psi);
        return new DesktopRun(p, output, grouped);
    }

    /// <summary>Starts a program with its output and errors read into one <see cref="Output"/>.</summary>
    public static (Process, Output) Begin(ProcessStartInfo psi)
    {
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        var output = new Output();
        var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) => { if (e.Data != null) output.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) output.Add(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return (p, output);
    }

    /// <summary>The virtual screen: 1280 × 720, or the window's own size when the run asks for a larger one.</summary>
    private static string ScreenFor(string[] args)
    {
        int at = Array.IndexOf(args, "--size");
        var size = at >= 0 && at + 1 < args.Length ? args[at + 1].Split('x') : [];
        int w = 1280, h = 720;
        if (size.Length == 2 && int.TryParse(size[0], System.Globalization.CultureInfo.InvariantCulture, out var sw)
            && int.TryParse(size[1], System.Globalization.CultureInfo.InvariantCulture, out var sh))
            (w, h) = (Math.Max(w, sw), Math.Max(h, sh));
        return FormattableString.Invariant($"{w}x{h}");
    }

    /// <summary>
    /// Waits for the program to end; ends it (and what it started) when it has said nothing for <paramref name="idle"/>
    /// or has run for <paramref name="overall"/>, and then throws with what it said.
    /// </summary>
    public static Result Finish(Process p, Output output, TimeSpan? idle = null, TimeSpan? overall = null)
    {
        string? stuck;
        while ((stuck = output.Stuck(idle ?? Idle, overall ?? Overall)) is null)
            if (p.WaitForExit(200)) break;
        if (stuck is not null && !p.HasExited)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the desktop program {stuck}; ended:\n{output}");
        }
        p.WaitForExit(); // drains the output readers
        return Read(p.ExitCode, output.ToString());
    }

    /// <summary>What the program says, line by line, and when it last said anything.</summary>
    /// <param name="clock">Time since the start; the wall clock unless a test gives its own.</param>
    public sealed class Output(Func<TimeSpan>? clock = null)
    {
        private readonly StringBuilder _text = new();
        private readonly Func<TimeSpan> _clock = clock ?? WallClock();
        private TimeSpan _last;

        private static Func<TimeSpan> WallClock()
        {
            var started = Stopwatch.StartNew();
            return () => started.Elapsed;
        }

        public void Add(string line)
        {
            lock (_text)
            {
                _text.AppendLine(line);
                _last = _clock();
            }
        }

        /// <summary>Why the run is to be ended, or null while it goes on.</summary>
        public string? Stuck(TimeSpan idle, TimeSpan overall)
        {
            lock (_text)
            {
                var now = _clock();
                if (now - _last > idle) return $"said nothing for {(now - _last).TotalSeconds:F0} s";
                return now > overall ? $"did not end within {overall.TotalSeconds:F0} s" : null;
            }
        }

        public override string ToString()
        {
            lock (_text) return _text.ToString();
        }
    }

    private const string ExitMark = "desktop program exit: ";

    // The program's own exit code where the shell under xvfb-run wrote it down, and the output without that line.
    private static Result Read(int exitCode, string output)
    {
        int at = output.LastIndexOf(ExitMark, StringComparison.Ordinal);
        if (at < 0) return new Result(exitCode, output);
        int end = output.IndexOf('\n', at);
        var code = output[(at + ExitMark.Length)..(end < 0 ? output.Length : end)].Trim();
        var rest = output.Remove(at, (end < 0 ? output.Length : end + 1) - at);
        return int.TryParse(code, System.Globalization.CultureInfo.InvariantCulture, out var own) ? new Result(own, rest) : new Result(exitCode, output);
    }

    /// <summary>The processes (id and command line) whose working folder is <paramref name="folder"/>, on Linux.</summary>
    public static IReadOnlyList<string> WorkingIn(string folder)
    {
        var found = new List<string>();
        if (!OperatingSystem.IsLinux()) return found;
        var full = Path.GetFullPath(folder).TrimEnd('/');
        foreach (var proc in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out int pid)) continue;
            try
            {
                var cwd = new DirectoryInfo(Path.Combine(proc, "cwd")).LinkTarget;
                if (cwd is null || (cwd != full && cwd != full + " (deleted)")) continue;
                found.Add($"{pid}: {File.ReadAllText(Path.Combine(proc, "cmdline")).Replace('\0', ' ').Trim()}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Gone meanwhile, or another user's.
            }
        }
        return found;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }
}

/// <summary>A test that needs a display: skipped, and reported so, where there is neither DISPLAY nor xvfb-run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopProcess.HasDisplay) Skip = "no display: neither DISPLAY nor xvfb-run is available";
    }
}

/// <summary>A test that sends real X input to the program: skipped, and reported so, where xvfb-run or xdotool is missing.</summary>
public sealed class XInputFactAttribute : FactAttribute
{
    public XInputFactAttribute(bool native = false)
    {
        if (DesktopProcess.XvfbRun is null) Skip = "no virtual display: xvfb-run is not installed";
        else if (DesktopProcess.Xdotool is null) Skip = "no xdotool: X input cannot be sent";
        else if (native && !DesktopProcess.NativeNamed) Skip = $"no native build: {NativeFactAttribute.Variable} names none";
    }
}

/// <summary>
/// A test of the natively built program: runs where the variable names a published build (its folder or
/// the program) and there is a display; skipped, and reported so, elsewhere. The CI run publishes one.
/// </summary>
public sealed class NativeFactAttribute : FactAttribute
{
    public const string Variable = "BRASSHOLD_NATIVE_BUILD";
    /// <summary>The file the build's exit code is written to once it is published, when it is published beside the tests.</summary>
    public const string PendingVariable = "BRASSHOLD_NATIVE_BUILD_DONE";

    public NativeFactAttribute()
    {
        if (!DesktopProcess.NativeNamed) Skip = $"no native build: {Variable} names none";
        else if (!DesktopProcess.HasDisplay) Skip = "no display: neither DISPLAY nor xvfb-run is available";
    }
}

/// <summary>A scratch folder per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brasshold-tests", Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Copies the named screenshots (without ".png") beside the test's build, under "screenshots/<paramref name="area"/>", for a person to look at.</summary>
    public void KeepScreenshots(string area, params string[] shots)
    {
        var keep = System.IO.Path.Combine(AppContext.BaseDirectory, "screenshots", area);
        Directory.CreateDirectory(keep);
        foreach (var f in shots) System.IO.File.Copy(File(f + ".png"), System.IO.Path.Combine(keep, f + ".png"), overwrite: true);
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The real program as a new player of its in-process trial: agree, start, create the character, then the given actions.</summary>
public static class DesktopTrial
{
    private const string Login = "LoginManager/uiroot";

    /// <summary>The device account the trial makes for the first player of a fresh data folder.</summary>
    public const string FirstDeviceAccount = "player1001";

    // Each step of the way in waits on what the screen shows, not for a time: on a loaded machine the tables, the
    // server's answer and the main scene all come later, and a tap made before them is lost.
    /// <summary>The login screen whole: the tables loaded and the trial's first server shown, so Start can log in.</summary>
    public const string LoginReady = $"waitfor {Login}/server_box/server_name_label Brasshold Local";
    /// <summary>After Start: the character panel that a new account opens, slid in.</summary>
    public const string CharacterPanel = $"waitfor {Login}/create_char_panel/create_btn\nwaitstill {Login}/create_char_panel/create_btn";
    /// <summary>
    /// After Create (or a saved account's Start): the main scene, its start-up answers in. The scene's start puts the busy
    /// overlay up in the frame after the scene shows, so the script waits for it to come and then to go.
    /// </summary>
    public const string InTheCity = $"waitfor MainUI/switch_scene_btn\nwaitfor {Brasshold.App.LoadingManager.OverlayPath}\nwaitgone {Brasshold.App.LoadingManager.OverlayPath}";

    /// <summary>From the city to the farm, then to the map, which stands still with its tiles drawn.</summary>
    public const string ToTheMap = """
        click MainUI/switch_scene_btn
        waitfor FarmCity/FarmMap/root/MainCityObj
        click MainUI/switch_scene_btn
        waitstill WorldMapRoot/content/BottomBar/home_btn
        """;

    /// <summary>The data folder's settings say this device saw its first player through the newbie guide and its quest chain.</summary>
    public static void PastNewbiePeriod(TempDir dir)
    {
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "settings.json"), $$"""
            { "{{FirstDeviceAccount}}:NEWBIEGUIDE": { "t": "i", "v": 1 }, "{{FirstDeviceAccount}}:NEWBIEQUEST": { "t": "i", "v": 1 } }
            """);
    }

    /// <summary>
    /// Writes an actions file that logs a new player in (ending once the main scene's start-up answers are in), then <paramref name="then"/>; runs it in a
    /// window. Unless <paramref name="newbieGuide"/>, this device has seen the player through the newbie guide and its quest
    /// chain before (their flags are in the settings), so the city shows without them.
    /// </summary>
    public static DesktopProcess.Result RunAsNewPlayer(TempDir dir, string then, bool newbieGuide = false)
    {
        WriteNewPlayerActions(dir, then, newbieGuide);
        // A player past the newbie period plays the sample game (an alliance, equipment, skills, research).
        return newbieGuide
            ? DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"))
            : DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"), "--trial-sample");
    }

    /// <summary>
    /// Runs a new player in once so the trial keeps the game, writes <paramref name="to"/> over each <paramref name="from"/> in the
    /// kept games, then starts that game again and runs <paramref name="then"/>: the way a test puts into the server's books
    /// what the trial's own sample does not hold.
    /// </summary>
    public static DesktopProcess.Result RunAgainWithKeptChanged(TempDir dir, string from, string to, string then)
    {
        var first = RunAsNewPlayer(dir, "");
        if (first.ExitCode != 0) return first;
        string games = Path.Combine(dir.File("data"), "trial-games.json");
        string kept = File.ReadAllText(games);
        if (!kept.Contains(from, StringComparison.Ordinal)) throw new InvalidOperationException($"the kept games hold no {from}");
        File.WriteAllText(games, kept.Replace(from, to, StringComparison.Ordinal));
        File.WriteAllText(dir.File("again.txt"), $"""
            {LoginReady}
            click {Login}/inner_obj/inner_startbtn
            {InTheCity}
            {then.Trim()}
            quit
            """);
        return DesktopProcess.Run(true, dir.Path, "--actions", "again.txt", "--data", dir.File("data"), "--trial-sample");
    }

    /// <summary>The actions file and settings of <see cref="RunAsNewPlayer"/>, for a run of another build.</summary>
    public static void WriteNewPlayerActions(TempDir dir, string then, bool newbieGuide = false)
    {
        if (!newbieGuide) PastNewbiePeriod(dir);
        File.WriteAllText(dir.File("actions.txt"), $"""
            {LoginReady}
            click {Login}/term_obj/term_check_box
            click {Login}/inner_obj/inner_startbtn
            {CharacterPanel}
            click {Login}/create_char_panel/create_btn
            {InTheCity}
            {then.Trim()}
            quit
            """);
    }
}
