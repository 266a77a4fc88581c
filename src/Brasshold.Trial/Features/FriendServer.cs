/*
 * Answers a client's friend, black-list and ship requests from memory and pushes a few notices of
 * its own. The constructor fills the state and registers one handler per command. A request then
 * runs under the player's lock and the state's gate, changes the lists, a ship or the purse, and
 * returns the encoded reply. Lists hold players as kept, and their rows are refreshed from the
 * roster on the way out. The push methods run outside those handlers, so they take the gate
 * themselves and send after leaving it. No timer runs here: a finished voyage comes home only when
 * PushDue or PushShipBack is called.
 */
using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Trial.Features.ScriptedAnswers;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the friends (8200–8207), the black list (8100–8102) and the wish tree
/// (8300–8305) from a <see cref="FriendState"/>; the purse and the slot purchases are the commander's
/// <see cref="PlayerSample"/>. Every command can be refused once with any code (<see cref="FriendState.Refuse"/>)
/// or answered once with crafted bytes (<see cref="FriendState.Raw"/>); 8206, 8304 and 8306 go out on cue, and
/// the own ship's return (8304) when its voyage is over (<see cref="PushDue"/>).
/// </summary>
public sealed class FriendServer
{
    private readonly GameServer _server;

    public FriendServer(GameServer server, PlayerSample player, CommonMB? tables = null, FriendState? state = null,
        Func<DateTime>? clock = null)
    {
        _server = server;
        Player = player;
        // Set before the state, because the sample state is built from the time this clock gives.
        Clock = clock ?? (() => DateTime.UtcNow);
        Tables = tables ?? ProfileSample.SampleTables();
        State = state ?? FriendState.Sample(Clock());
        // The players here have cards too.
        lock (player.Lock)
            foreach (var p in State.Friends.Concat(State.Applicants).Concat(State.BlackList).Concat(State.Others))
                player.Others.TryAdd(p.Id, new SampleCommander(p.Id, p.Name, p.Level, p.Head, 0, 0, p.Force, 0, p.Guild));
        // Registered last, so that a handler can rely on the player, clock, tables and state being
        // set.
        Install();
    }

    public FriendState State { get; }

    /// <summary>Whether this player (by account and name) is on the friend list now.</summary>
    public bool Befriended(ulong id, string name)
    {
        lock (State.Gate) return State.Friends.Any(p => p.Id == id && string.Equals(p.Name, name, StringComparison.Ordinal));
    }
    public PlayerSample Player { get; }
    public CommonMB Tables { get; }
    /// <summary>
    /// Voyage ends, loading waits and the due check read the time through this, so replacing it
    /// moves all of them together.
    /// </summary>
    public Func<DateTime> Clock { get; set; }

    private uint Seconds(DateTime t) => (uint)new DateTimeOffset(DateTime.SpecifyKind(t, DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>
    /// Maps each command to a method that returns the whole reply body. Crafted bytes are looked up
    /// before a scripted refusal, so if both are set for one command the bytes go out first and the
    /// refusal waits for the next request.
    /// </summary>
    private void Install()
    {
        var logic = _server.Logic;
        On(logic, GAME_MSG.GAMECMD_BLACK_LIST_GET, _ => BlackListPage());
        On(logic, GAME_MSG.GAMECMD_BLACK_LIST_ADD, m => BlackListAdd(Read<CTS_GAMECMD_BLACK_LIST_ADD_T>(m).nObjID3));
        On(logic, GAME_MSG.GAMECMD_BLACK_LIST_DEL, m => BlackListDel(Read<CTS_GAMECMD_BLACK_LIST_DEL_T>(m).nObjID3));
        On(logic, GAME_MSG.GAMECMD_GET_FRIEND_APPLY, m => ApplyPage(Read<CTS_GAMECMD_GET_FRIEND_APPLY_T>(m)));
        On(logic, GAME_MSG.GAMECMD_GET_FRIEND_LIST, m => FriendPage(Read<CTS_GAMECMD_GET_FRIEND_LIST_T>(m)));
        On(logic, GAME_MSG.GAMECMD_APPROVE_FRIEND, m => Approve(Read<CTS_GAMECMD_APPROVE_FRIEND_T>(m).nObjID3));
        On(logic, GAME_MSG.GAMECMD_APPLY_FRIEND, m => Apply(Read<CTS_GAMECMD_APPLY_FRIEND_T>(m).nObjID3));
        On(logic, GAME_MSG.GAMECMD_REFUSE_FRIEND_APPLY, m => RefuseApplicant(Read<CTS_GAMECMD_REFUSE_FRIEND_APPLY_T>(m).nObjID3));
        On(logic, GAME_MSG.GAMECMD_DELETE_FRIEND, m => Delete(Read<CTS_GAMECMD_DELETE_FRIEND_T>(m).nFriendID3));
        On(logic, GAME_MSG.GAMECMD_BUY_FRIEND_LIST, _ => Buy());
        On(logic, GAME_MSG.GAMECMD_GET_WISH_TREE, _ => OwnShip());
        On(logic, GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE, m => OtherShip(Read<CTS_GAMECMD_GET_OTHER_WISH_TREE_T>(m).nObjID3));
        On(logic, GAME_MSG.GAMECMD_WATER_WISH_TREE, m => Load(Read<CTS_GAMECMD_WATER_WISH_TREE_T>(m).nObjID3));
        On(logic, GAME_MSG.GAMECMD_FETCH_WISH_TREE, _ => Claim());
        On(logic, GAME_MSG.GAMECMD_GET_WISH_TREE_LOG, _ => ShippingLog());
    }

    /// <summary>Answers a command under both locks; a scripted refusal answers with its code alone, crafted bytes as they are.</summary>
    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], byte[]> answer) =>
        ScriptedAnswers.On(logic, (int)cmd, Player.Lock, State.Gate, c => State.Raw.Remove(c, out var raw) ? raw : ScriptedAnswers.TakeRefusal(State.Refuse, c), answer);

    private ulong Me => Player.AccountID;
    /// <summary>
    /// The friend limit grows with each purchase: with a base of 20 and 5 per purchase, two
    /// purchases give 20 + 2 * 5 = 30. Approve and Apply both test against it.
    /// </summary>
    private uint Cap => Tables.FriendQuota_Info.FriendBasicNum + Player.FriendBuyTimes * Tables.FriendQuota_Info.Num;

    /// <summary>
    /// Pages count from zero and hold at most ten rows whatever size is asked: page 2 of size 10
    /// skips 20 rows and takes up to ten. The product is taken as a long and capped at the list's
    /// length, so a page past the end comes back empty and the cast to int holds.
    /// </summary>
    private static IEnumerable<T> Page<T>(List<T> all, uint page, uint size) =>
        all.Skip((int)Math.Min((long)page * size, all.Count)).Take((int)Math.Min(size, 10u));

    // ---- friends and applications

    private bool MayLoad(ulong owner) => State.ShipOf(owner).Loadable(Clock()) && !State.ShipOf(owner).LoadedBy.Contains(Me);

    /// <summary>
    /// A player as the lists show him now: a roster commander by his card, in the alliance the game holds him in, seen when the
    /// list says; another as kept.
    /// </summary>
    private SamplePlayer Now(SamplePlayer p)
    {
        // Whoever is not on the roster is returned as the kept object itself, not a copy, so
        // callers should only read the result.
        if (TrialRoster.Sample.Find(p.Id) is not { } c) return p;
        var now = FriendState.Of(c, p.LastLogin);
        // Set after the card is built, so the row shows the alliance the game holds him in at this
        // moment.
        now.Guild = Player.GuildNameOf(c.AccountID);
        return now;
    }

    private byte[] Friend(SamplePlayer kept) => FriendRow(Now(kept));

    /// <summary>
    /// The loading flag is worked out for each row when the page is built: it is 1 only if that
    /// player's ship can be loaded now and this player is not among those who loaded it.
    /// </summary>
    private byte[] FriendRow(SamplePlayer p) => Encode(new FriendUnit
    {
        nAccountID1 = p.Id, szName3 = Name(p.Name), nLevel4 = p.Level, nHeadID5 = p.Head, bCanWater6 = (byte)(MayLoad(p.Id) ? 1 : 0),
        nLastLoginTime7 = p.LastLogin, nTotalArmyForce8 = p.Force, szGuildName10 = Name(p.Guild),
    });

    private byte[] FriendPage(CTS_GAMECMD_GET_FRIEND_LIST_T r)
    {
        var rows = Page(State.Friends, r.nPage3, r.nPageSize4).ToArray();
        // The header carries two counts: the length of the whole list, and the number of rows that
        // follow in this page.
        return Join(Encode(new STC_GAMECMD_GET_FRIEND_LIST_T { nTotalNum2 = (uint)State.Friends.Count, nNum3 = (uint)rows.Length }),
            rows.Select(Friend));
    }

    private byte[] ApplyPage(CTS_GAMECMD_GET_FRIEND_APPLY_T r)
    {
        var rows = Page(State.Applicants, r.nPage3, r.nPageSize4).ToArray();
        return Join(Encode(new STC_GAMECMD_GET_FRIEND_APPLY_T { TotalNum2 = (uint)State.Applicants.Count, nNum3 = (uint)rows.Length }),
            rows.Select(Now).Select(p => Encode(new FriendApplyUnit
            {
                nAccountID1 = p.Id, szName3 = Name(p.Name), nLevel4 = p.Level, nHeadID5 = p.Head, nTotalArmyForce6 = p.Force,
            })));
    }

    private byte[] Approve(ulong id)
    {
        var p = State.Applicants.FirstOrDefault(a => a.Id == id);
        // The first matching case wins: himself -4, no such applicant -1, list full -2. On a full
        // list the applicant stays, so he can be approved after a slot purchase. Zero implies that
        // p was found, which the two uses below depend on.
        int rst = id == Me ? -4 : p is null ? -1 : State.Friends.Count >= Cap ? -2 : 0;
        if (rst == 0)
        {
            State.Applicants.Remove(p!);
            State.Friends.Add(p!);
        }
        return Encode(new STC_GAMECMD_APPROVE_FRIEND_T { nRst1 = rst, AccountID2 = id });
    }

    private byte[] Apply(ulong id)
    {
        // Checked in this order: himself -3, already a friend -1, already asked -2, own list full
        // -4. Success only notes the id as asked; the friend list does not change, and a second
        // request for the same id gets -2.
        int rst = id == Me ? -3
            : State.Friends.Any(f => f.Id == id) ? -1
            : State.Asked.Contains(id) ? -2
            : State.Friends.Count >= Cap ? -4
            : 0;
        if (rst == 0) State.Asked.Add(id);
        return Encode(new STC_GAMECMD_APPLY_FRIEND_T { nRst1 = rst, nObjID2 = id });
    }

    private byte[] RefuseApplicant(ulong id)
    {
        int rst = State.Applicants.RemoveAll(a => a.Id == id) > 0 ? 0 : -1;
        return Encode(new STC_GAMECMD_REFUSE_FRIEND_APPLY_T { nRst1 = rst, nObjID2 = id });
    }

    private byte[] Delete(ulong id)
    {
        int rst = State.Friends.RemoveAll(f => f.Id == id) > 0 ? 0 : -1;
        return Encode(new STC_GAMECMD_DELETE_FRIEND_T { nRst1 = rst, nObjID2 = id });
    }

    private byte[] Buy()
    {
        uint price = Tables.FriendQuota_Info.Price;
        // Tested before the subtraction, so a purse short of the price is left untouched and no
        // slots are added.
        if (Player.Diamond < price) return Encode(new STC_GAMECMD_BUY_FRIEND_LIST_T { nRst1 = -1 });
        Player.Diamond -= price;
        Player.FriendBuyTimes++;
        // The reply carries the price paid, not the balance left.
        return Encode(new STC_GAMECMD_BUY_FRIEND_LIST_T { nDiamond2 = price });
    }

    /// <summary>Pushes 8206: somebody applied (a new applicant joins the list when given).</summary>
    public Task PushNewApplication(SamplePlayer? applicant = null)
    {
        if (applicant is not null)
            lock (State.Gate) State.Applicants.Add(applicant);
        // Sent after the applicant is in the list, so a client that asks for the applications on
        // this notice finds him there.
        return Push(GAME_MSG.GAMECMD_NEW_FRIEND_APPLY, []);
    }

    // ---- black list

    private byte[] Listed(SamplePlayer kept) => ListedRow(Now(kept));

    private static byte[] ListedRow(SamplePlayer p) => Encode(new BlackListUnit
    {
        nAccountID1 = p.Id, szName3 = Name(p.Name), nLevel4 = p.Level, nHeadID5 = p.Head, nLastLoginTimeToNowItv6 = p.LastLogin,
        nTotalArmyForce7 = p.Force, szGuildName9 = Name(p.Guild),
    });

    private byte[] BlackListPage() =>
        Join(Encode(new STC_GAMECMD_BLACK_LIST_GET_T { nNum2 = (uint)State.BlackList.Count }), State.BlackList.Select(Listed));

    private byte[] BlackListAdd(ulong id)
    {
        // A player already listed gives -2, himself or an unknown id -1. Only success appends the
        // new row after the header, so the client can show it without fetching the list again.
        if (State.BlackList.Any(b => b.Id == id)) return Encode(new STC_GAMECMD_BLACK_LIST_ADD_T { nRst1 = -2 });
        var p = id == Me ? null : State.Find(id);
        if (p is null) return Encode(new STC_GAMECMD_BLACK_LIST_ADD_T { nRst1 = -1 });
        State.BlackList.Add(p);
        return [.. Encode(new STC_GAMECMD_BLACK_LIST_ADD_T()), .. Listed(p)];
    }

    private byte[] BlackListDel(ulong id)
    {
        // Removing an id that is not listed gives the same reply as removing one that is, unlike
        // Delete, which answers -1.
        State.BlackList.RemoveAll(b => b.Id == id);
        return Encode(new STC_GAMECMD_BLACK_LIST_DEL_T());
    }

    // ---- the wish tree

    private byte[] OwnShip()
    {
        var now = Clock();
        var s = State.Own;
        return Encode(new STC_GAMECMD_GET_WISH_TREE_T
        {
            bCanWater1 = (byte)(s.Loadable(now) ? 1 : 0), bCanFetch2 = (byte)(s.Ripe ? 1 : 0), nWateredNum3 = s.Watered,
            nRipeLeftTime4 = SampleShip.SecondsUntil(s.SailUntil, now),
            nWaterLeftTime5 = s.Ripe || s.Sailing(now) ? 0 : SampleShip.SecondsUntil(s.LoadAfter, now),
        });
    }

    private byte[] OtherShip(ulong id)
    {
        var now = Clock();
        var s = State.ShipOf(id);
        // An id that belongs to no known player gets an empty name rather than an error code.
        return Encode(new STC_GAMECMD_GET_OTHER_WISH_TREE_T
        {
            nObjID1 = id, bCanWater2 = (byte)(MayLoad(id) ? 1 : 0), bRipe3 = (byte)(s.Ripe ? 1 : 0), nWateredNum4 = s.Watered,
            nRipeLeftTime5 = SampleShip.SecondsUntil(s.SailUntil, now), szName7 = Name(State.Find(id) is { } p ? Now(p).Name : ""),
        });
    }

    private byte[] Load(ulong owner)
    {
        var now = Clock();
        bool own = owner == Me;
        var s = own ? State.Own : State.ShipOf(owner);
        // The order decides the code: ripe -1, sailing -2, another's ship already loaded by this
        // player -4, otherwise not loadable yet -3. The ripe and sailing tests come first so that
        // -3 is left for the remaining reasons.
        int rst = s.Ripe ? -1 : s.Sailing(now) ? -2 : !own && s.LoadedBy.Contains(Me) ? -4 : !s.Loadable(now) ? -3 : 0;
        if (rst == 0)
        {
            s.Watered++;
            // The own ship is paced by time, another's by who has loaded it: the own one waits
            // LoadGapSeconds between loads, while another's takes one load from this player as
            // long as his id stays in LoadedBy.
            if (own) s.LoadAfter = now.AddSeconds(State.LoadGapSeconds);
            else s.LoadedBy.Add(Me);
            // The load that brings the count to Full starts the voyage at once. It also clears the
            // wait set just above, since a sailing ship takes no loads.
            if (s.Watered >= SampleShip.Full)
            {
                s.SailUntil = now.AddSeconds(State.VoyageSeconds);
                s.LoadAfter = null;
            }
        }
        return Encode(new STC_GAMECMD_WATER_WISH_TREE_T { nRst1 = rst, nObjID2 = owner });
    }

    private byte[] Claim()
    {
        var s = State.Own;
        // Ripe is the only condition, and it is cleared before the reward is paid, so a second
        // claim for the same voyage gets -1 and no diamonds.
        if (!s.Ripe) return Encode(new STC_GAMECMD_FETCH_WISH_TREE_T { nRst1 = -1 });
        s.Ripe = false;
        s.Watered = 0;
        // Emptied with the count, so those who loaded this voyage are no longer held back by it on
        // the next.
        s.LoadedBy.Clear();
        Player.Diamond += State.Reward;
        return Encode(new STC_GAMECMD_FETCH_WISH_TREE_T { nDiamond2 = State.Reward });
    }

    private byte[] ShippingLog()
    {
        // Name and alliance are refreshed through Now, while the time stays the one logged.
        var rows = State.Log.Select(l => (Who: Now(l.Who), l.Time)).Select(l => Encode(new WishTreeLog
        {
            AccountID1 = l.Who.Id, nTime2 = l.Time, szName4 = Name(l.Who.Name), szGuildName6 = Name(l.Who.Guild),
            bCanWater7 = (byte)(MayLoad(l.Who.Id) ? 1 : 0),
        })).ToArray();
        return Join(Encode(new STC_GAMECMD_GET_WISH_TREE_LOG_T { nNum2 = (uint)rows.Length }), rows);
    }

    /// <summary>Another player's load fills the own ship, which sails (8306).</summary>
    public Task PushShipFilled()
    {
        lock (State.Gate)
        {
            // Leaves the ship as the last load in Load does: full, sailing for VoyageSeconds and
            // with no loading wait.
            State.Own.Watered = SampleShip.Full;
            State.Own.SailUntil = Clock().AddSeconds(State.VoyageSeconds);
            State.Own.LoadAfter = null;
        }
        return Push(GAME_MSG.GAMECMD_WISH_TREE_WAIT_RIPEN, []);
    }

    /// <summary>The own ship's voyage ends now: back in port with its diamonds (8304).</summary>
    public Task PushShipBack()
    {
        lock (State.Gate) ReturnLocked();
        return Push(GAME_MSG.GAMECMD_TE_WISH_TREE, []);
    }

    /// <summary>
    /// The caller must hold the state's gate. Clearing SailUntil is what keeps PushDue from
    /// bringing the same voyage back twice.
    /// </summary>
    private void ReturnLocked()
    {
        State.Own.SailUntil = null;
        State.Own.Ripe = true;
    }

    /// <summary>Brings the own ship back when its voyage is over; true when 8304 went out.</summary>
    public bool PushDue()
    {
        lock (State.Gate)
        {
            // A ship that is not sailing is never due; one whose end equals the current time is.
            if (State.Own.SailUntil is not { } end || end > Clock()) return false;
            ReturnLocked();
        }
        // Sent outside the gate, because Send blocks until the message has gone. With no client
        // connected nothing is sent, yet the ship is back and the result is still true.
        Send(GAME_MSG.GAMECMD_TE_WISH_TREE, []);
        return true;
    }

    /// <summary>Pushes raw bytes under a command.</summary>
    public Task PushRaw(GAME_MSG cmd, byte[] body) => Push(cmd, body);

    /// <summary>
    /// Throws at once, rather than through the task, when no client is connected. State changed by
    /// the calling push method before that point stays changed.
    /// </summary>
    private Task Push(GAME_MSG cmd, byte[] body) =>
        _server.Logic.Current?.SendGameCmdAsync((int)cmd, body) ?? throw new InvalidOperationException("no client is connected");

    private void Send(GAME_MSG cmd, byte[] body)
    {
        var session = _server.Logic.Current;
        if (session is null) return;
        session.SendGameCmdAsync((int)cmd, body).GetAwaiter().GetResult();
    }
}
