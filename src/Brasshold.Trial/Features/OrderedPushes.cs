using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Pushes a feature made in one step, sent to the current logic session one after another in that order, an absolute
/// record among them read as the server holds it when they go (<see cref="LogicSide.SendStep"/>); a failure is noted,
/// never thrown. Called outside a feature's own lock: it takes the script gate, which the answers take before those.
/// </summary>
public static class OrderedPushes
{
    public static void Send(GameServer server, string area, List<(GAME_MSG Cmd, byte[] Body)> pushes)
    {
        if (pushes.Count == 0) return;
        if (!server.Logic.SendStep(pushes.Select(p => ((int)p.Cmd, p.Body)).ToList(), out var sent))
        {
            server.Note($"{area}: {pushes.Count} pushes dropped, no logic session");
            return;
        }
        _ = Sent(server, area, sent);
    }

    private static async Task Sent(GameServer server, string area, Task sent)
    {
        try
        {
            await sent.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            server.Note($"{area}: pushes dropped, {e.GetType().Name}: {e.Message}");
        }
    }
}
