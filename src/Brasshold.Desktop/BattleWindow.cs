using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Desktop.Actions;
using Brasshold.Platform;

namespace Brasshold.Desktop;

/// <summary>
/// A raw combat log replayed in the battle scene, alone in the window: the built-in tables, no server.
/// A log that fails the check shows the reason instead of a battle.
/// </summary>
public static class BattleWindow
{
    public static GameSession Start(GameSetup setup, string logFile)
    {
        var bytes = File.ReadAllBytes(logFile);
        var rt = Program.NewRuntime(setup);
        try
        {
            rt.MB = new CommonMB().InitialMB(rt.Assets, new BuiltInTableFiles(rt.Assets), rt.Log);
        }
        catch (TableLoadException e)
        {
            rt.Dispose();
            throw new IOException($"the built-in tables do not load: {e.Message}", e);
        }
        var data = BattleManager.CombatDataConvert(bytes);
        if (CombatLogCheck.Check(data) is { } reason)
        {
            setup.Log.Write($"{logFile}: not a valid combat log: {reason}");
            rt.Cmn.ShowWarnWindow($"This combat log cannot be replayed: {reason}.");
        }
        else BattleManager.Instance(rt).LaunchReplayWithReport(data);
        return new GameSession(rt, new RuntimeActions(rt), new Owned(rt));
    }

    private sealed class Owned(GameRuntime rt) : IDisposable
    {
        public void Dispose()
        {
            rt.Quit();
            rt.Dispose();
        }
    }
}
