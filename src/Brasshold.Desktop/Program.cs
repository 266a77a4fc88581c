using Brasshold.Desktop.Actions;
using Brasshold.Platform;

namespace Brasshold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return DesktopApp.ExitUsage;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return DesktopApp.ExitOk;
        }

        IReadOnlyList<ScriptAction> actions = [];
        if (cl.ActionsFile != null)
        {
            try
            {
                actions = ActionScript.Parse(File.ReadAllText(cl.ActionsFile));
            }
            catch (ActionScriptException e)
            {
                Console.Error.WriteLine($"{cl.ActionsFile} {e.Message}");
                return DesktopApp.ExitUsage;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"cannot read the actions file {cl.ActionsFile}: {e.Message}");
                return DesktopApp.ExitUsage;
            }
        }

        var log = new ConsoleLog();
        return DesktopApp.Run(cl, actions, Start, log);
    }

    private static GameSession Start(GameSetup setup)
    {
        var demo = new DemoHost(setup.ScreenSize, setup.TextMeasurer);
        return new GameSession(demo, demo);
    }
}

/// <summary>Log lines on standard output.</summary>
public sealed class ConsoleLog : ILog
{
    public void Write(string message) => Console.WriteLine("**** " + message);
}
