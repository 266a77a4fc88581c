namespace Brasshold.TestServer.Features;

/// <summary>
/// What a shuffled server sends that nobody asked for, as a real one does whenever it likes: from a session's
/// first game command on (the main scene's start-up, the login wait and the commander's record still to come; or a
/// login again's refetch), a few pushes at moments drawn from the seed: a commander update, a world line of another
/// commander, a new mail, an enemy march setting out on the city. Each is what the server holds (the line is kept
/// in the history, the mail filed, the march on its way, hours out), so what the client asks later agrees with it.
/// A server that does not shuffle sends none of them. Never throws: a push whose session is gone is dropped.
/// </summary>
public sealed class UnaskedPushes
{
    /// <summary>The pushes fall within this long after the first game command.</summary>
    public const int WindowMs = 800;
    /// <summary>How far out the enemy march sets off: none of a session's flows meets its arrival.</summary>
    public const uint RaidSeconds = 6 * 3600;

    private readonly GameServer _server;
    private readonly PlayerSample _player;
    private readonly ChatServer _chat;
    private readonly MailServer _mail;
    private readonly MarchServer _marches;
    private int _sent;

    public UnaskedPushes(GameServer server, PlayerSample player, ChatServer chat, MailServer mail, MarchServer marches)
    {
        (_server, _player, _chat, _mail, _marches) = (server, player, chat, mail, marches);
        server.Logic.FirstGameCommand += Start;
    }

    /// <summary>Pushes sent so far (for tests).</summary>
    public int Sent => Volatile.Read(ref _sent);

    private enum Kind { Update, ChatLine, Mail, Raid }

    private void Start(LogicSession session)
    {
        if (_server.Shuffle is not { } shuffle) return;
        int count = 2 + shuffle.Draw(3);
        for (int i = 0; i < count; i++)
        {
            var kind = (Kind)shuffle.Draw(3);
            int delay = shuffle.Draw(WindowMs);
            _server.BeginSend();
            _ = Later(session, kind, delay);
        }
    }

    private async Task Later(LogicSession session, Kind kind, int delayMs)
    {
        try
        {
            await Task.Delay(delayMs).ConfigureAwait(false);
            // Only to the session it was meant for; one that ended takes nothing.
            if (_server.Logic.Current != session) return;
            await Push(kind).ConfigureAwait(false);
            Interlocked.Increment(ref _sent);
        }
        catch (Exception e)
        {
            _server.Note($"unasked {kind} dropped, {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            _server.EndSend();
        }
    }

    private Task Push(Kind kind)
    {
        switch (kind)
        {
            case Kind.Update:
                return PlayerFeature.PushUpdate(_server.Logic, _player);
            case Kind.ChatLine:
                return _chat.PushWorldLineOf("Ashmark", 3005, "convoy leaving the north gate");
            case Kind.Mail:
                _mail.FileNotice("Supply convoy", "The supply convoy reached the city.", DateTime.UtcNow);
                return Task.CompletedTask;
            default:
                _marches.SendEnemy("Vex", 0, Math.Max(1u, _player.Force / 2), RaidSeconds, attackerId: 2004);
                return Task.CompletedTask;
        }
    }
}
