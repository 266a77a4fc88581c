using Brasshold.App;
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

        return DesktopApp.Run(cl, actions, Start, new TextWriterLog());
    }

    /// <summary>Makes the game's runtime for the window (or the headless loop) and opens the first window.</summary>
    public static GameSession Start(GameSetup setup)
    {
        var rt = new GameRuntime(new RuntimeOptions
        {
            ScreenSize = setup.ScreenSize,
            DataFolder = setup.DataDir,
            Log = setup.Log,
            Audio = setup.Audio,
            TextMeasurer = setup.TextMeasurer,
        });
        StartWin.OpenWindow(rt);
        return new GameSession(rt, new RuntimeActions(rt), rt);
    }
}
