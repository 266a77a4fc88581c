using System.Diagnostics;
using System.Numerics;
using Brasshold.Desktop.Actions;
using Brasshold.Desktop.Audio;
using Brasshold.Desktop.Input;
using Brasshold.Desktop.Render;
using Brasshold.Desktop.Text;
using Brasshold.Platform;
using Raylib_cs;

namespace Brasshold.Desktop;

/// <summary>What the program hands the game when it starts it.</summary>
public sealed record GameSetup(Vector2 ScreenSize, ITextMeasurer TextMeasurer, IAudioOutput Audio, string? DataDir, ILog Log)
{
    /// <summary>The desktop's clipboard where there is a window; null for one of the process's own.</summary>
    public IClipboard? Clipboard { get; init; }
}

/// <summary>The game as the program drives it: the frame loop's host and the target of scripted actions.</summary>
public sealed record GameSession(IFrontendHost Host, IActionTarget Actions, IDisposable? Owned = null);

/// <summary>The frame loop, with a window or without one.</summary>
public static class DesktopApp
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitActionFailed = 3;

    private const int TargetFps = 60;
    /// <summary>Longest frame step: after a stall the game catches up in one normal step, not a huge one.</summary>
    private const float MaxStep = 0.1f;

    public static int Run(CommandLine cl, IReadOnlyList<ScriptAction> actions, Func<GameSetup, GameSession> start, ILog log)
    {
        // The reference window has nothing of the game's, not even its fonts.
        if (cl.BareWindow) return RunBare(cl, actions, log);
        string assets = cl.AssetsDir ?? Path.Combine(AppContext.BaseDirectory, "assets");
        FontSet fonts;
        try
        {
            fonts = FontSet.Load(Path.Combine(assets, "fonts"));
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Without its fonts the window could not print why: the platform's own box says it.
            Said(cl, $"cannot load the fonts from {Path.Combine(assets, "fonts")}: {e.Message}");
            return ExitFailed;
        }
        return cl.Headless ? RunHeadless(cl, actions, start, fonts, log) : RunWindow(cl, actions, start, fonts, assets, log);
    }

    /// <param name="paced">No vsync and no frame cap: the game's pacer waits between frames and looks at the input while it waits.</param>
    /// <param name="display">The display connection the check opened, held until the window closes.</param>
    private static bool OpenWindow(CommandLine cl, bool paced, out IDisposable? display)
    {
        // Without a display the window library crashes instead of failing: look first.
        if (DisplayCheck.Problem(out display) is { } missing)
        {
            Said(cl, $"cannot open a window: {missing}; {DisplayCheck.HowToRun}");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(paced ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(cl.Width, cl.Height, "Brasshold");
        if (!Raylib.IsWindowReady())
        {
            Said(cl, $"cannot open a window; {DisplayCheck.HowToRun}");
            display?.Dispose();
            display = null;
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 90);
        if (!paced) Raylib.SetTargetFPS(TargetFps);
        return true;
    }

    private static FrameLog? OpenFrameLog(CommandLine cl)
    {
        if (cl.FrameLog == null) return null;
        try
        {
            return new FrameLog(cl.FrameLog);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cannot write the frame log {cl.FrameLog}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The window and an empty frame loop: what any program on this window costs. An actions file's waits,
    /// screenshots and quit run as in the game, so one script measures both; there is nothing to click.
    /// </summary>
    private static int RunBare(CommandLine cl, IReadOnlyList<ScriptAction> actions, ILog log)
    {
        if (!OpenWindow(cl, paced: false, out var display)) return ExitFailed;
        using var keepDisplay = display;
        using var frames = OpenFrameLog(cl);
        var runner = new ActionRunner(actions, new BareTarget());
        var progress = Progress(actions, runner, log);
        int exit = ExitOk;
        int acted = 0;
        try
        {
            for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
            {
                frames?.FrameStart();
                runner.Update(Raylib.GetFrameTime());
                progress?.FrameDone();
                if (runner.Failure != null) { exit = ActionFailed(cl, runner.Failure); break; }
                if (runner.QuitDue) break;
                if (runner.Acted != acted)
                {
                    acted = runner.Acted;
                    frames?.Restart();
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Renderer.ToColor(Renderer.Bars));
                if (cl.BareDrawing) DrawBareShapes(frame);
                string? shot = runner.ScreenshotDue ?? (frame == cl.LastFrame ? cl.Screenshot : null);
                if (shot != null && !Screenshot.Write(shot, log)) exit = ExitFailed;
                frames?.WorkDone();
                Raylib.EndDrawing();
                frames?.FrameEnd();
                if (frame == cl.LastFrame || exit != ExitOk) break;
            }
            frames?.Finish(log);
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return exit;
    }

    private static void DrawBareShapes(int frame)
    {
        int x = 40 + frame % 200;
        Raylib.DrawRectangle(x, 60, 160, 90, Color.Maroon);
        Raylib.DrawCircle(x + 300, 200, 50, Color.SkyBlue);
        Raylib.DrawText("a bare window", 40, 300, 20, Color.RayWhite);
    }

    private sealed class BareTarget : IActionTarget
    {
        public string? Click(string path) => "the bare window has nothing to click";
        public string? Type(string path, string text) => "the bare window has nothing to type into";
    }

    private static int RunHeadless(CommandLine cl, IReadOnlyList<ScriptAction> actions, Func<GameSetup, GameSession> start, FontSet fonts, ILog log)
    {
        var session = Start(start, new GameSetup(new Vector2(cl.Width, cl.Height), fonts, new SilentAudio(), cl.DataDir, log), out _);
        if (session == null) return ExitFailed;
        var host = session.Host;
        var runner = new ActionRunner(actions, session.Actions);
        var progress = Progress(actions, runner, log);
        var list = new DrawList();
        var mark = new StartupMark(log);
        var clock = Stopwatch.StartNew();
        var frameTime = TimeSpan.FromSeconds(1.0 / TargetFps);
        double last = 0;
        int exit = ExitOk;
        try
        {
            for (int frame = 1; ; frame++)
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = MathF.Min((float)(now - last), MaxStep);
                last = now;
                runner.Update(dt);
                progress?.FrameDone();
                if (runner.Failure != null) { exit = ActionFailed(cl, runner.Failure); break; }
                if (runner.ScreenshotDue != null) log.Write($"no window, so no screenshot: {runner.ScreenshotDue}");
                if (runner.QuitDue) break;
                host.Step(dt);
                if (host.QuitRequested) break;
                list.Clear();
                host.BuildDrawList(list);
                mark.FrameDrawn(host);
                if (frame == cl.LastFrame) break;
                var wait = frameTime - (clock.Elapsed - TimeSpan.FromSeconds(now));
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            }
        }
        finally
        {
            host.Quit(); // components hear OnQuit however the loop ended; the runtime runs it once
            session.Owned?.Dispose();
        }
        return exit;
    }

    private static int RunWindow(CommandLine cl, IReadOnlyList<ScriptAction> actions, Func<GameSetup, GameSession> start, FontSet fonts, string assets, ILog log)
    {
        if (!OpenWindow(cl, paced: true, out var display)) return ExitFailed;
        using var keepDisplay = display;

        // The game keeps the size the window had when it opened; later sizes are letterboxed.
        var logical = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        QuietAlsa.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var audio = new RaylibAudio(Path.Combine(assets, "sounds"), log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string spritesDir = Path.Combine(assets, "sprites");
        var renderer = new Renderer(new GlyphCache(fonts), new SpriteImages(Directory.Exists(spritesDir) ? spritesDir : null));
        var input = new RaylibInput(log);
        var pacer = new FramePacer();
        var list = new DrawList();
        var frames = OpenFrameLog(cl);
        var mark = new StartupMark(log);
        GameSession? session = null;
        int exit = ExitOk;
        try
        {
            session = Start(start, new GameSetup(logical, fonts, audio, cl.DataDir, log) { Clipboard = new Input.RaylibClipboard() }, out var problem);
            // The game did not start: the window says why until the player closes it.
            if (session == null)
            {
                var screen = new StartProblem(logical, fonts, problem!);
                session = new GameSession(screen, screen);
                exit = ExitFailed;
            }
            // What the run ends with unless something else fails on the way.
            int failed = exit;
            var host = session.Host;
            var runner = new ActionRunner(actions, session.Actions);
            var progress = Progress(actions, runner, log);
            var settle = new MemorySettle(() => session.Actions.Busy);
            bool minimized = false;
            int acted = 0;
            double last = pacer.Now;
            for (int frame = 1; ; frame++)
            {
                if (Raylib.WindowShouldClose()) break;
                frames?.FrameStart();
                double frameStart = pacer.Now;
                float dt = MathF.Min((float)(frameStart - last), MaxStep);
                last = frameStart;
                var box = new Letterbox(logical, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                if (Raylib.IsWindowMinimized() != minimized)
                {
                    minimized = !minimized;
                    host.Pause(minimized);
                }
                input.Drain(host, box);
                runner.Update(dt);
                progress?.FrameDone();
                if (runner.Failure != null) { exit = ActionFailed(cl, runner.Failure); break; }
                if (runner.QuitDue) break;
                if (runner.Acted != acted)
                {
                    acted = runner.Acted;
                    frames?.Restart();
                }
                host.Step(dt);
                if (host.QuitRequested) break;
                settle.Update((host as Brasshold.Platform.GameRuntime)?.CurrentScene, dt);
                list.Clear();
                host.BuildDrawList(list);
                audio.Update();

                bool lastFrame = frame == cl.LastFrame;
                string? shot = runner.ScreenshotDue ?? (lastFrame ? cl.Screenshot : null);
                renderer.Glyphs.Prepare(Raylib.GetTime(), force: shot != null);
                Raylib.BeginDrawing();
                renderer.Draw(list, box);
                if (shot != null)
                {
                    // Text seen for the first time this frame gets its glyphs now, not a frame later.
                    if (renderer.Glyphs.AnyStale)
                    {
                        renderer.Glyphs.Prepare(Raylib.GetTime(), force: true);
                        renderer.Draw(list, box);
                    }
                    if (!Screenshot.Write(shot, log)) exit = ExitFailed;
                }
                frames?.WorkDone();
                Raylib.EndDrawing(); // also looks at the window's events once
                mark.FrameDrawn(host);
                input.Sample();
                frames?.FrameEnd();
                if (lastFrame || exit != failed) break;
                pacer.WaitForNextFrame(frameStart, Raylib.IsWindowFocused(), minimized, input);
            }
        }
        finally
        {
            frames?.Finish(log);
            frames?.Dispose();
            if (session != null)
            {
                session.Host.Quit();
                session.Owned?.Dispose();
            }
            renderer.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
            GlfwInput.Forget();
        }
        return exit;
    }

    // A scripted run says how far it has got, so a watcher tells a slow run from a stuck one.
    private static ScriptProgress? Progress(IReadOnlyList<ScriptAction> actions, ActionRunner runner, ILog log)
    {
        if (actions.Count == 0) return null;
        var clock = Stopwatch.StartNew();
        return new ScriptProgress(runner, log, () => clock.Elapsed.TotalSeconds);
    }

    // What keeps a windowed run from its window goes to the console and, for a player with none, to the platform's message box.
    private static void Said(CommandLine cl, string problem)
    {
        Console.Error.WriteLine(problem);
        if (!cl.Headless) SystemAlert.Show(char.ToUpperInvariant(problem[0]) + problem[1..] + ".");
    }

    /// <param name="problem">Why the game did not start, when it did not.</param>
    private static GameSession? Start(Func<GameSetup, GameSession> start, GameSetup setup, out string? problem)
    {
        try
        {
            problem = null;
            return start(setup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot start the game: {e.Message}");
            problem = e.Message;
            return null;
        }
    }

    private static int ActionFailed(CommandLine cl, ActionScriptException failure)
    {
        Console.Error.WriteLine($"{cl.ActionsFile} {failure.Message}");
        return ExitActionFailed;
    }
}

/// <summary>Writes the frame being drawn to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>Call between drawing the frame and ending it, while the picture is still in the back buffer.</summary>
    public static bool Write(string path, ILog log)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"cannot write the screenshot {path}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"cannot write the screenshot {path}");
        else log.Write($"screenshot written: {path}");
        return ok;
    }
}
