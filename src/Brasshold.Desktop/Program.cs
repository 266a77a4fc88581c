using Brasshold.App;
using Brasshold.Data;
using Brasshold.Login;
using Brasshold.Net;
using Brasshold.Trial.Features;
using Brasshold.Desktop.Actions;
using Brasshold.Platform;

namespace Brasshold.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        MemorySettle.LimitHeapArenas();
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
        if (cl.BattleLog != null && !cl.BattleInWindow) return BattleTools.Trace(cl.BattleLog, cl.BattleTrace!, cl.BattleCounters);
        if (cl.BattleBytes is var (input, counters, output)) return BattleTools.Bytes(input, counters, output);
        if (cl.AllianceBattle != null) return BattleTools.Alliance(cl.AllianceBattle);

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

        if (cl.BattleInWindow)
            return DesktopApp.Run(cl, actions, setup => BattleWindow.Start(setup, cl.BattleLog!), new TextWriterLog());
        return DesktopApp.Run(cl, actions, setup => Start(setup, cl.UpdateServer, announce: AnnouncesSamples(cl), cl.TrialSample), new TextWriterLog());
    }

    /// <summary>
    /// Whether the trial publishes its sample announcements: a player's run does; a scripted run (an actions
    /// file) does not, since their popup would take the taps the script aims at the screens.
    /// </summary>
    public static bool AnnouncesSamples(CommandLine cl) => cl.ActionsFile is null;

    public const string TrialAccountsFile = "trial-accounts.json";
    public const string TrialGamesFile = "trial-games.json";

    /// <summary>
    /// Makes the game's runtime for the window (or the headless loop) and opens the login screen. With no
    /// update server given or configured, the local trial servers start inside the program and serve it.
    /// </summary>
    /// <param name="announce">The trial servers list their sample announcements (a player's run; a scripted one does not).</param>
    /// <param name="sampleCharacters">The trial's new characters start in the sample game, not as new players.</param>
    /// <exception cref="IOException">Another program has the data folder.</exception>
    public static GameSession Start(GameSetup setup, string? updateServer = null, bool announce = true, bool sampleCharacters = false)
    {
        // Before anything in the folder is read: what this program writes there would replace what the other keeps.
        var folder = new DataFolder(setup.DataDir).Root;
        var held = DataFolderLock.Take(folder, out bool inUse, out var problem);
        if (inUse) throw new IOException(problem);
        if (problem is not null) setup.Log.Write(problem);
        try
        {
            var rt = NewRuntime(setup);
            var address = updateServer ?? ClientConfig.Default.UpdateServerBase;
            IDisposable? trial = null;
            (Action<double>, Func<bool>)? clock = null;
            Action? tell = null;
            if (string.IsNullOrEmpty(address)) (trial, address, clock, tell) = TrialServers.Start(rt, setup, announce, sampleCharacters);
            rt.Singleton<MBAutoUpdate>().Options = MBUpdateOptions.FromConfig(ClientConfig.Default) with { UpdateServerBase = address };
            rt.LoadScene(LoginScreen.SceneName);
            tell?.Invoke();
            return new GameSession(rt, new RuntimeActions(rt) { TrialClock = clock }, new Owned(rt, trial, held));
        }
        catch
        {
            held?.Dispose();
            throw;
        }
    }

    /// <summary>The game's runtime on what the program hands it: screen, data folder, log, sound, text.</summary>
    public static GameRuntime NewRuntime(GameSetup setup) => new(new RuntimeOptions
    {
        ScreenSize = setup.ScreenSize,
        DataFolder = setup.DataDir,
        Log = setup.Log,
        Audio = setup.Audio,
        TextMeasurer = setup.TextMeasurer,
        Clipboard = setup.Clipboard,
    });

    /// <summary>The runtime first (its sockets close), then the trial servers, then the data folder.</summary>
    private sealed class Owned(GameRuntime rt, IDisposable? trial, IDisposable? folder) : IDisposable
    {
        public void Dispose()
        {
            rt.Quit();
            rt.Dispose();
            trial?.Dispose();
            folder?.Dispose();
        }
    }
}

/// <summary>
/// The local trial's servers, kept apart from <see cref="Program.Start"/> so that a client given an update
/// server never loads the scripted server's code.
/// </summary>
internal static class TrialServers
{
    /// <returns>
    /// The servers, the update server's address, the servers' clock as the actions move it, and what tells the player of
    /// a saved file that did not read (null when both read), to call once the login screen stands.
    /// </returns>
    public static (IDisposable Trial, string UpdateBase, (Action<double>, Func<bool>) Clock, Action? Tell) Start(
        GameRuntime rt, GameSetup setup, bool announce, bool sampleCharacters)
    {
        // The trial's accounts and each account's game stay beside the client's data, so a saved account logs
        // in again next time and finds its city as it left it.
        var trial = new LocalTrial(accountsFile: Path.Combine(rt.DataFolder.Root, Program.TrialAccountsFile),
            gamesFile: Path.Combine(rt.DataFolder.Root, Program.TrialGamesFile),
            // A damaged file kept aside is named in the log as it is read, so the player can find the old game; a
            // write that fails later is said there too.
            fileNote: setup.Log.Write)
        {
            // A sample character finds troops out, so the army's march rows have something to show; a new player finds none.
            // In a scripted run they stay out a quarter of an hour: their reports and homecomings would otherwise pop up
            // over the screens a slow machine's script is still looking at.
            SampleMarches = true,
            SampleMarchSeconds = announce ? null : 900,
            SampleCharacters = sampleCharacters,
        };
        if (announce)
        {
            trial.AnnounceSamples();
            setup.Log.Write("local trial servers: the sample announcements are published");
        }
        // Nothing in the program reads what the servers received: a short tail is kept, not an hour of frames.
        trial.Game.KeepFrames = trial.Game2.KeepFrames = 256;
        trial.TickInBackground();
        setup.Log.Write($"local trial servers: tables at {trial.UpdateBase}, game servers on ports {trial.Game.GatewayPort} and {trial.Game2.GatewayPort}");
        // Said where the player looks, before the login: what was set aside, where it is kept, what starts instead.
        var notices = trial.FileNotices;
        Action? tell = notices.Count == 0 ? null : () =>
        {
            foreach (var n in notices) NoticeWin.Show(rt, n.Title, n.Text, n.Where);
        };
        return (trial, trial.UpdateBase, (seconds => trial.FastForward(TimeSpan.FromSeconds(seconds)), () => trial.FastForwarding), tell);
    }
}
