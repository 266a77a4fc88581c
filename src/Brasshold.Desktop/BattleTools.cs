using Brasshold.Battle;
using Brasshold.Data;

namespace Brasshold.Desktop;

/// <summary>
/// The battle tools of the command line, for trials and for checking replays against saved logs: a raw
/// combat log replayed into a trace, and the troop battle's byte entry from files to a file.
/// </summary>
public static class BattleTools
{
    /// <summary>Replays the log into the trace file; 1 when the log is invalid (its reason is the trace's one line) or a file fails.</summary>
    public static int Trace(string logFile, string traceFile, string? countersFile)
    {
        try
        {
            var counters = countersFile is null ? BattleCounters.BuiltIn() : BattleCounters.FromFile(countersFile);
            var log = File.ReadAllBytes(logFile);
            string? reason;
            using (var output = new StreamWriter(traceFile, false, new System.Text.UTF8Encoding(false)) { NewLine = "\n" })
                reason = BattleTrace.Write(log, counters, output);
            if (reason is null) return DesktopApp.ExitOk;
            Console.Error.WriteLine($"{logFile}: not a valid combat log: {reason}");
            return DesktopApp.ExitFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or TableLoadException)
        {
            Console.Error.WriteLine($"battle trace: {e.Message}");
            return DesktopApp.ExitFailed;
        }
    }

    /// <summary>
    /// The byte entry: reads the input and counter blocks, runs the battle and writes the output block.
    /// A refusal prints its return code and writes nothing.
    /// </summary>
    public static int Bytes(string inputFile, string countersFile, string outputFile)
    {
        try
        {
            var input = File.ReadAllBytes(inputFile);
            var counters = File.ReadAllBytes(countersFile);
            var sim = new BattleLogicManager();
            int rst = sim.InitialServerData(input, counters);
            if (rst != 0)
            {
                Console.WriteLine($"InitialServerData returned {rst}");
                return DesktopApp.ExitFailed;
            }
            File.WriteAllBytes(outputFile, sim.StartBattle());
            return DesktopApp.ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"battle bytes: {e.Message}");
            return DesktopApp.ExitFailed;
        }
    }

    /// <summary>
    /// The alliance battle's text entry on a five-line file (seed, attack-enhance ratio, left team, right
    /// team, small field): prints the result text; the battle's own log lines go to the standard error.
    /// </summary>
    public static int Alliance(string file)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"alliance battle: {e.Message}");
            return DesktopApp.ExitFailed;
        }
        if (lines.Length is < 5)
        {
            Console.Error.WriteLine($"{file}: needs five lines (seed, attack-enhance ratio, left team, right team, small field), not {lines.Length}");
            return DesktopApp.ExitFailed;
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (!int.TryParse(lines[0].Trim(), System.Globalization.NumberStyles.Integer, inv, out int seed)
            || !float.TryParse(lines[1].Trim(), System.Globalization.NumberStyles.Float, inv, out float ratio)
            || !int.TryParse(lines[4].Trim(), System.Globalization.NumberStyles.Integer, inv, out int small))
        {
            Console.Error.WriteLine($"{file}: the seed, the ratio and the field switch are numbers (lines 1, 2 and 5)");
            return DesktopApp.ExitFailed;
        }
        var cal = new Brasshold.Battle.ServerBattle.BattleCal { ConsoleOut = Console.Error };
        try
        {
            cal.Init(seed, ratio, lines[2].Trim(), lines[3].Trim(), small);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            Console.Error.WriteLine($"{file}: a team text cannot be read: {e.Message}");
            return DesktopApp.ExitFailed;
        }
        Console.WriteLine(cal.GetResult());
        return DesktopApp.ExitOk;
    }
}
