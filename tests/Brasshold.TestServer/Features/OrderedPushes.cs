using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.TestServer.Features;

/// <summary>Pushes a feature made in one step, sent to the current logic session one after another in that order; a failure is noted, never thrown.</summary>
public static class OrderedPushes
{
    public static void Send(GameServer server, string area, List<(GAME_MSG Cmd, byte[] Body)> pushes)
    {
        if (pushes.Count == 0) return;
        if (server.Logic.Current is not { } session)
        {
            server.Note($"{area}: {pushes.Count} pushes dropped, no logic session");
            return;
        }
        _ = SendAll(server, area, session, pushes.Select(p => ((int)p.Cmd, p.Body)).ToList());
    }

    private static async Task SendAll(GameServer server, string area, LogicSession session, List<(int Cmd, byte[] Body)> pushes)
    {
        try
        {
            await session.SendGameCmdsInOrderAsync(pushes).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            server.Note($"{area}: pushes dropped, {e.GetType().Name}: {e.Message}");
        }
    }
}
