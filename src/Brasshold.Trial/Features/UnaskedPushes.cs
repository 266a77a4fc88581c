namespace Brasshold.Trial.Features;

/// <summary>
/// What a shuffled server sends that nobody asked for, as a real one does whenever it likes: from a session's first
/// game command once a character is logged in on it (the main scene's start-up, the login wait and the commander's
/// record still to come; or a login again's refetch) for as long as the session lasts, at moments drawn from the seed: a commander update, a world line
/// of another commander, a new mail, an enemy march setting out on the city, a gift in the bag. Each is built from
/// what the server holds as it goes out and is kept there (the line in the history, the mail filed, the march on its
/// way hours out, the gift in the bag), so what the client asks later agrees with it. <see cref="GameServer.HoldUnasked"/>
/// defers what falls due. A server that does not shuffle sends none of them. Never throws: a push whose session is gone
/// is dropped with a note.
/// </summary>
public sealed class UnaskedPushes
{
    /// <summary>The start-up's few pushes fall within this long after the first game command; the session's follow.</summary>
    public const int FirstWithinMs = 800;
    /// <summary>The shortest and the longest wait between two pushes after the first.</summary>
    public const int MinGapMs = 300, MaxGapMs = 2500;
    /// <summary>How far out the enemy march sets off: none of a session's flows meets its arrival.</summary>
    public const uint RaidSeconds = 6 * 3600;
    /// <summary>The gift: a speed-up of one minute.</summary>
    public const uint GiftItem = 1201;

    private readonly GameServer _server;
    private readonly PlayerSample _player;
    private readonly ChatServer _chat;
    private readonly MailServer _mail;
    private readonly MarchServer _marches;
    private readonly ItemServer? _items;
    private readonly int[] _sent = new int[Enum.GetValues<Kind>().Length];

    public UnaskedPushes(GameServer server, PlayerSample player, ChatServer chat, MailServer mail, MarchServer marches, ItemServer? items = null)
    {
        (_server, _player, _chat, _mail, _marches, _items) = (server, player, chat, mail, marches, items);
        server.Logic.FirstGameCommand += Start;
        server.Logic.SpeaksFirst = true;
    }

    public enum Kind { Update, ChatLine, Mail, Raid, Gift }

    /// <summary>Pushes sent so far (for tests).</summary>
    public int Sent => Enum.GetValues<Kind>().Sum(SentOf);

    /// <summary>Pushes of one kind sent so far.</summary>
    public int SentOf(Kind kind) => Volatile.Read(ref _sent[(int)kind]);

    // Out of 20: updates and lines come often, mails now and then, raids and gifts seldom.
    private static readonly (Kind Kind, int Weight)[] Weights = [(Kind.Update, 7), (Kind.ChatLine, 6), (Kind.Mail, 3), (Kind.Raid, 2), (Kind.Gift, 2)];

    private Kind DrawKind(ShuffleStream draws)
    {
        int d = draws.Draw(Weights.Sum(w => w.Weight) - 1);
        foreach (var (kind, weight) in Weights)
            if ((d -= weight) < 0) return kind == Kind.Gift && _items is null ? Kind.Update : kind;
        return Kind.Update;
    }

    private void Start(LogicSession session)
    {
        if (_server.Shuffle is not { } shuffle) return;
        // A few around the start-up, counted as in flight from now, so that a rig waiting for the server's answers
        // waits for them too; then others for as long as the session lasts. Each from the session's own sequences, all
        // of the start-up's drawn here, so neither another session nor the order they fall in moves what is drawn.
        var draws = shuffle.Stream(ShuffleUse.StartPushes, session.Number);
        int count = 2 + draws.Draw(2);
        for (int i = 0; i < count; i++)
        {
            int delay = draws.Draw(FirstWithinMs);
            var kind = DrawKind(draws);
            _server.BeginSend();
            shuffle.Tally?.Drawn();
            _ = AtStart(session, delay, kind);
        }
        _ = AllSession(session, shuffle, shuffle.Stream(ShuffleUse.SessionPushes, session.Number));
    }

    private async Task AtStart(LogicSession session, int delayMs, Kind kind)
    {
        bool counted = true;
        try
        {
            await Task.Delay(delayMs, session.Ended).ConfigureAwait(false);
            if (!_server.UnaskedFree.IsCompleted)
            {
                // Held: not in flight while it waits, or a test waiting for a quiet moment would wait for it.
                counted = false;
                _server.EndSend();
                await Unheld(session).ConfigureAwait(false);
                counted = true;
            }
            if (_server.Logic.Current == session && !session.Closed) await PushOne(kind).ConfigureAwait(false);
            else _server.Note($"Logic#{session.Number}: an unasked push dropped, the session ended");
        }
        catch (OperationCanceledException)
        {
            _server.Note($"Logic#{session.Number}: an unasked push dropped, the session ended");
        }
        catch (Exception e)
        {
            _server.Note($"Logic#{session.Number}: an unasked push dropped, {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            if (counted) _server.EndSend();
        }
    }

    private async Task AllSession(LogicSession session, ReplyShuffle shuffle, ShuffleStream draws)
    {
        int wait = FirstWithinMs + MinGapMs + draws.Draw(MaxGapMs - MinGapMs);
        try
        {
            while (true)
            {
                await Task.Delay(wait, session.Ended).ConfigureAwait(false);
                // A test comparing the two sides holds what falls due until it is done.
                await Unheld(session).ConfigureAwait(false);
                try
                {
                    // Only to the session it was meant for; one that ended or was replaced takes nothing more.
                    if (_server.Logic.Current != session || session.Closed) break;
                    var kind = DrawKind(draws);
                    shuffle.Tally?.Drawn();
                    await PushOne(kind).ConfigureAwait(false);
                }
                finally
                {
                    _server.EndSend();
                }
                wait = MinGapMs + draws.Draw(MaxGapMs - MinGapMs);
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _server.Note($"Logic#{session.Number}: unasked pushes stopped, {e.GetType().Name}: {e.Message}");
            return;
        }
        _server.Note($"Logic#{session.Number}: unasked pushes end with the session");
    }

    // Waits while a test holds the pushes; comes back with the push counted in flight, so a hold taken from then on
    // waits for it rather than letting it land among what the test reads.
    private async Task Unheld(LogicSession session)
    {
        while (!_server.TryBeginUnasked()) await _server.UnaskedFree.WaitAsync(session.Ended).ConfigureAwait(false);
    }

    /// <summary>One push of a kind, made and sent now as a session's draw makes it (a test reads what it names).</summary>
    public async Task PushOne(Kind kind)
    {
        _server.BeginSend();
        try
        {
            // Made as one of the server's steps, as an answer is: none is built meanwhile, so the two never take the
            // features' locks in each other's order. Only the making; the sending is waited for outside.
            // What the push writes counts in the tally as it reaches the wire.
            Task sent;
            ServerSession.Unasked.Value = true;
            lock (_server.Logic.ScriptGate) sent = Push(kind);
            ServerSession.Unasked.Value = false;
            await sent.ConfigureAwait(false);
            Interlocked.Increment(ref _sent[(int)kind]);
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
                return _chat.PushWorldLineOf(TrialRoster.Sample["Ashmark"], "convoy leaving the north gate");
            case Kind.Mail:
                _mail.FileNotice("Supply convoy", "The supply convoy reached the city.", _marches.Clock());
                return Task.CompletedTask;
            case Kind.Raid:
                var raider = TrialRoster.Sample["Vex"];
                _marches.SendEnemy(raider.Name, raider.GuildID, Math.Max(1u, _player.Force / 2), RaidSeconds, attackerId: raider.AccountID);
                return Task.CompletedTask;
            default:
                return _items!.PushNewItems((GiftItem, 1));
        }
    }
}
