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
}
