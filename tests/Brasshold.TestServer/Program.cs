/*
 * Turns the command line into a ProgramOptions, then prints the usage text, writes the sample
 * combat logs, or runs a LocalTrial until told to stop. A run prints the ports in use and loops:
 * it waits on the first game server, ticks the trial and prints the newly received frames other
 * than keep-alives. The time limit and Ctrl+C cancel the same token source, which the loop checks
 * between passes, and leaving Main disposes the trial.
 */
using System.Globalization;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Trial.Http;

namespace Brasshold.TestServer;

/// <summary>
/// The scripted server as a program, for trying the client by hand: the game side (gateway and logic
/// server) and the table update side over HTTP.
/// <c>dotnet run --project tests/Brasshold.TestServer -- --port 17000 --seconds 600</c>.
/// It stops by itself after the time limit, or at Ctrl+C.
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 when the options cannot be read, and 0 after help, after writing the samples and
    /// after a stopped run.
    /// </summary>
    public static int Main(string[] args)
    {
        ProgramOptions o;
        try
        {
            o = ProgramOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ProgramOptions.Usage);
            return 2;
        }
        // Looked at only once the whole command line has parsed, so "--help --bogus" still ends
        // with code 2.
        if (o.Help)
        {
            Console.WriteLine(ProgramOptions.Usage);
            return 0;
        }
        if (o.WriteCombatLogs is { } folder)
        {
            foreach (var path in CombatLogSamples.WriteAll(folder)) Console.WriteLine(path);
            return 0;
        }

        // Two game servers (groups 1 and 2) that know every scripted feature (installed in LocalTrial);
        // the update side's server list names their ports.
        using var trial = new LocalTrial(o.Update ? o.UpdatePort ?? DefaultUpdatePort() : null, o.Port, o.LogicPort, o.IPv6,
            shuffleSeed: o.Shuffle);
        trial.AnnounceSamples();
        var server = trial.Game;
        Console.WriteLine($"game server: gateway on port {server.GatewayPort}, logic server on port {server.LogicPort}" +
                          (server.HasIPv6 ? " (127.0.0.1 and ::1)" : " (127.0.0.1)") +
                          $"; a second server (group 2) on port {trial.Game2.GatewayPort}; stops after {o.Seconds} s" +
                          (server.Shuffle is { } shuffle ? $"; answers shuffled under seed {shuffle.Seed}" : ""));
        if (trial.Update is { } update)
            Console.WriteLine($"table update at {update.BaseAddress} (folder {update.Folder}); run the client with --update-server {update.BaseAddress}");
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(o.Seconds));
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps the runtime from ending the process at Ctrl+C, so the loop can finish and the
            // trial is disposed.
            e.Cancel = true;
            stop.Cancel();
        };
        // Counts the frames already looked at, keep-alives included, so that none is printed
        // twice. It is an index into Received, which must therefore only grow.
        int shown = 0;
        while (!stop.IsCancellationRequested)
        {
            server.WaitActivity(200);
            trial.Tick();
            var frames = server.Received;
            for (; shown < frames.Count; shown++)
                if (!frames[shown].IsKeepAlive) Console.WriteLine(frames[shown]);
        }
        Console.WriteLine("game server: stopped");
        return 0;
    }

    /// <summary>The configured update server's port, else 18880.</summary>
    public static int DefaultUpdatePort() =>
        Uri.TryCreate(Brasshold.Net.ClientConfig.Default.UpdateServerBase, UriKind.Absolute, out var u) ? u.Port : 18880;
}

/// <summary>Command-line options of the program; each side of the server adds its own.</summary>
public sealed class ProgramOptions
{
    /// <summary>
    /// The defaults and ranges in this text are typed by hand: 1800 repeats Seconds, 18880 repeats
    /// DefaultUpdatePort and 0-300 ms repeats ReplyShuffle's default delay. Change them together.
    /// </summary>
    public const string Usage =
        "options: --port N (gateway port, 0 picks one) --logic-port N --seconds T (time limit, default 1800) --no-ipv6\n" +
        "         --update-port N (table update over HTTP; the configured port, else 18880, by default) --no-update\n" +
        "         --write-combat-logs DIR (write the sample combat logs into DIR and stop)\n" +
        "         --shuffle SEED (answer like a real server: each answer waits 0-300 ms and answers overtake each other, drawn from SEED)";

    public int Port { get; private set; }
    public int LogicPort { get; private set; }
    public double Seconds { get; private set; } = 1800;
    public bool IPv6 { get; private set; } = true;
    public bool Update { get; private set; } = true;
    /// <summary>
    /// Null means the option was not given, and Main then asks DefaultUpdatePort. A given 0 is
    /// passed on as 0. With --no-update the value is not used.
    /// </summary>
    public int? UpdatePort { get; private set; }
    public bool Help { get; private set; }
    public string? WriteCombatLogs { get; private set; }
    /// <summary>The seed the servers' answers are shuffled under; null answers at once, in order.</summary>
    public int? Shuffle { get; private set; }

    /// <summary>
    /// Each option that takes a value leaves i on that value, and the loop's own step then moves
    /// past it: for "--port 17000 --no-ipv6" i goes 0, 1, 2. A repeated option keeps its last
    /// value.
    /// </summary>
    public static ProgramOptions Parse(string[] args)
    {
        var o = new ProgramOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--port": o.Port = ReadPort(args, ref i); break;
                case "--logic-port": o.LogicPort = ReadPort(args, ref i); break;
                case "--seconds":
                    o.Seconds = Number(args, ref i);
                    // A limit of zero would hand Main a token source that is already cancelled,
                    // and the loop would not run once.
                    if (o.Seconds <= 0) throw new FormatException("--seconds takes a positive number");
                    break;
                case "--no-ipv6": o.IPv6 = false; break;
                case "--update-port": o.UpdatePort = ReadPort(args, ref i); break;
                case "--no-update": o.Update = false; break;
                case "--help" or "-h": o.Help = true; break;
                case "--shuffle":
                    if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new FormatException("--shuffle takes a whole number (the seed)");
                    o.Shuffle = seed;
                    i++;
                    break;
                case "--write-combat-logs":
                    if (i + 1 >= args.Length) throw new FormatException("--write-combat-logs takes a folder");
                    o.WriteCombatLogs = args[++i];
                    break;
                default: throw new FormatException($"unknown option {args[i]}");
            }
        }
        return o;
    }

    /// <summary>
    /// Number has moved i onto the value, so args[i - 1] is the option's name for the message.
    /// Going through double lets "1e3" pass as 1000, while "80.5" is refused, and so is NaN, as it
    /// differs from its own floor.
    /// </summary>
    private static int ReadPort(string[] args, ref int i)
    {
        double v = Number(args, ref i);
        if (v is < 0 or > 65535 || v != Math.Floor(v)) throw new FormatException($"{args[i - 1]} takes a port from 0 to 65535");
        return (int)v;
    }

    /// <summary>
    /// Moves i only on success, so the message can still name the option. The invariant culture
    /// makes "1.5" read the same on every machine.
    /// </summary>
    private static double Number(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || !double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{args[i]} takes a number");
        i++;
        return v;
    }
}
