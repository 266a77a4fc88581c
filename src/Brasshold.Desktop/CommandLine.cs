using System.Globalization;

namespace Brasshold.Desktop;

/// <summary>The program's options, checked before anything opens.</summary>
public sealed record CommandLine
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int DefaultScreenshotFrames = 10;

    public bool Headless { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>With a screenshot, the frame it is taken after; alone, the frame the program ends after.</summary>
    public int? Frames { get; init; }
    public string? DataDir { get; init; }
    public string? ActionsFile { get; init; }
    public string? AssetsDir { get; init; }
    /// <summary>The update server's base address; none: the built-in configuration's, or the local trial servers.</summary>
    public string? UpdateServer { get; init; }
    /// <summary>A raw combat log to replay: in the window, or headless into <see cref="BattleTrace"/>.</summary>
    public string? BattleLog { get; init; }
    /// <summary>Where the replay's trace goes: one JSON line per move, then the end.</summary>
    public string? BattleTrace { get; init; }
    /// <summary>The byte entry's input block, counter block and output block files.</summary>
    public (string Input, string Counters, string Output)? BattleBytes { get; init; }
    /// <summary>A five-line file for the alliance battle's text entry.</summary>
    public string? AllianceBattle { get; init; }
    /// <summary>A tab-separated counter table for the replay instead of the built-in one.</summary>
    public string? BattleCounters { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Help { get; init; }
    /// <summary>Where each frame's timing and the process's memory are written, if anywhere.</summary>
    public string? FrameLog { get; init; }
    /// <summary>Only the window: the reference for the program's own frame times and memory.</summary>
    public bool BareWindow { get; init; }
    /// <summary>With the bare window: a few shapes and a line of text each frame, so that the GL driver's
    /// cost of drawing anything at all (its shader compiles) is in the reference too.</summary>
    public bool BareDrawing { get; init; }
    /// <summary>The local trial's new characters start in the sample game instead of a new player's.</summary>
    public bool TrialSample { get; init; }

    /// <summary>The frame after which the program ends by itself, if any.</summary>
    public int? LastFrame => Frames ?? (Screenshot != null ? DefaultScreenshotFrames : null);

    public const string Usage =
        """
        Usage: Brasshold.Desktop [options]
          --headless           run the game loop without a window
          --screenshot FILE    write a PNG of the window after the last frame, then exit
          --frames N           run N frames, then exit (with --screenshot: take it after frame N; default 10)
          --data DIR           keep settings and downloaded tables in DIR instead of the user's data folder
          --actions FILE       play the actions in FILE, one a line:
                                 wait SECONDS | click PATH | type PATH TEXT | screenshot FILE | layout FILE | quit
                                 | open PATH [TEXT] (a window by its path; a popup shows TEXT)
          --size WxH           window size in pixels (default 1280x720)
          --assets DIR         fonts, sprites and sounds from DIR instead of the program's assets folder
          --update-server URL  the update server to take the tables and the server list from
                               (default: the local trial servers, started inside the program)
          --trial-sample       the local trial's new characters start as chief of an alliance, equipped,
                               with skills learned and technology researched (the sample game)
          --battle-log FILE    replay the raw combat log FILE in the battle scene in the window (with
                               --screenshot, --frames, --actions as elsewhere); an invalid log shows why
          --frame-log FILE     write each frame's interval, work time, collections and memory to FILE
                               (tab-separated) and log their summary at the end
          --bare-window        open the window and draw nothing else, no game: the reference for
                               --frame-log's figures (--actions: waits, screenshots and quit only)
          --bare-drawing       the bare window drawing a rectangle, a circle and a line of text each frame
          --battle-log FILE --headless --battle-trace OUT
                               replay the raw combat log FILE and write its trace to OUT: one JSON line
                               per move, then one with the end; an invalid log writes its reason, exit 1
          --battle-counters FILE
                               with --battle-log: the counter table (tab-separated, as "army_strongvs")
                               instead of the built-in one
          --battle-bytes INPUT COUNTERS OUTPUT
                               run the troop battle's byte entry on the two files, write the output block
          --alliance-battle FILE
                               run the alliance battle's text entry on FILE (five lines: seed, attack-enhance
                               ratio, left team, right team, small field 1 or 0) and print the result text
          --help               show this text
        """;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal) && a != "-h")
                throw new ArgumentException($"unexpected argument '{a}'");
            string name = a == "-h" ? "--help" : a;
            if (!seen.Add(name)) throw new ArgumentException($"{name} is given twice");
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{name} needs a value");
                return args[++i];
            }
            (string, string, string) ThreeFiles()
            {
                if (i + 3 >= args.Count || args.Skip(i + 1).Take(3).Any(v => v.Length == 0 || v.StartsWith("--", StringComparison.Ordinal)))
                    throw new ArgumentException($"{name} needs three files: INPUT COUNTERS OUTPUT");
                i += 3;
                return (args[i - 2], args[i - 1], args[i]);
            }
            cl = name switch
            {
                "--headless" => cl with { Headless = true },
                "--help" => cl with { Help = true },
                "--screenshot" => cl with { Screenshot = PngPath(Value(), name) },
                "--frames" => cl with { Frames = PositiveInt(Value(), name) },
                "--data" => cl with { DataDir = Value() },
                "--actions" => cl with { ActionsFile = Value() },
                "--assets" => cl with { AssetsDir = Value() },
                "--update-server" => cl with { UpdateServer = HttpUrl(Value(), name) },
                "--size" => WithSize(cl, Value()),
                "--frame-log" => cl with { FrameLog = Value() },
                "--bare-window" => cl with { BareWindow = true },
                "--trial-sample" => cl with { TrialSample = true },
                "--bare-drawing" => cl with { BareWindow = true, BareDrawing = true },
                "--battle-log" => cl with { BattleLog = Value() },
                "--battle-trace" => cl with { BattleTrace = Value() },
                "--battle-counters" => cl with { BattleCounters = Value() },
                "--battle-bytes" => cl with { BattleBytes = ThreeFiles() },
                "--alliance-battle" => cl with { AllianceBattle = Value() },
                _ => throw new ArgumentException($"unknown option '{a}'"),
            };
        }
        if (cl.Headless && cl.Screenshot != null) throw new ArgumentException("--screenshot needs a window; drop --headless");
        if (cl.Headless && cl.BareWindow) throw new ArgumentException("--bare-window needs a window; drop --headless");
        CheckBattleTools(cl);
        return cl;
    }

    /// <summary>
    /// The battle tools run instead of the game: the trace, the byte entry and the alliance battle alone and
    /// without a window; a log without --headless is replayed in the window instead.
    /// </summary>
    private static void CheckBattleTools(CommandLine cl)
    {
        bool trace = cl.BattleTrace != null || (cl.BattleLog != null && cl.Headless);
        if (trace && (cl.BattleLog == null || cl.BattleTrace == null || !cl.Headless))
            throw new ArgumentException("a replay is checked with --battle-log FILE --headless --battle-trace OUT");
        if (cl.BattleCounters != null && !trace)
            throw new ArgumentException("--battle-counters goes with --battle-log FILE --headless --battle-trace OUT");
        bool replay = cl.BattleLog != null;
        if ((replay ? 1 : 0) + (cl.BattleBytes != null ? 1 : 0) + (cl.AllianceBattle != null ? 1 : 0) > 1)
            throw new ArgumentException("--battle-log, --battle-bytes and --alliance-battle are run one at a time");
        bool tool = trace || cl.BattleBytes != null || cl.AllianceBattle != null;
        if (tool && (cl.Screenshot != null || cl.Frames != null || cl.ActionsFile != null || cl.UpdateServer != null))
            throw new ArgumentException("the battle tools run alone, without --screenshot, --frames, --actions or --update-server");
        if (replay && cl.UpdateServer != null)
            throw new ArgumentException("a battle replayed in the window needs no server; drop --update-server");
    }

    /// <summary>The log is replayed in the window (the battle scene), not traced.</summary>
    public bool BattleInWindow => BattleLog != null && !Headless;

    /// <summary>Screenshots are PNG files; the name says so, so a typo does not write some other format.</summary>
    public static string PngPath(string path, string what)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || path.Length <= 4)
            throw new ArgumentException($"{what} needs a file name ending in .png");
        return path;
    }

    private static string HttpUrl(string s, string what)
    {
        if (!Uri.TryCreate(s, UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https") || u.Host.Length == 0)
            throw new ArgumentException($"{what} needs an http:// or https:// address, not '{s}'");
        return s.TrimEnd('/');
    }

    private static int PositiveInt(string s, string what)
    {
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            throw new ArgumentException($"{what} needs a whole number of at least 1, not '{s}'");
        return n;
    }

    private static CommandLine WithSize(CommandLine cl, string s)
    {
        var parts = s.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w < 160 || h < 90 || w > 7680 || h > 4320)
            throw new ArgumentException($"--size needs WIDTHxHEIGHT between 160x90 and 7680x4320, not '{s}'");
        return cl with { Width = w, Height = h };
    }
}
