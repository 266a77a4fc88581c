/*
 * Answers the buried-treasure commands and plays the other side of a team run: joiners, scripted
 * leaders, fights and their results. A request enters through On, which holds Gate, offers the
 * command to the scripted cues and otherwise calls its handler; handlers change the teams and
 * return reply bodies. Whatever has to happen later is queued by At as a step and runs when
 * PushDue is called after its time, so a run stands still unless PushDue is called regularly. A
 * run moves from forming to waiting (Begin), to fighting (Fight), and through MarchBack to the
 * next round or its end. Steps gather their pushes under Gate, and these are sent after it is
 * released.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Pve;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>One member of a treasure team on the scripted server.</summary>
public sealed class TreasureMember
{
    public ulong AccountId { get; init; }
    public string Name { get; init; } = "";
    public uint Level { get; init; } = 10;
    public uint HeadId { get; init; } = 1;
    /// <summary>
    /// Left empty on members built by Of or Player; Shown fills in the alliance when the member is
    /// listed, so a change of alliance needs no update here.
    /// </summary>
    public string Guild { get; init; } = "";
    /// <summary>0 none, 1 troops deployed, 2 the run started, 3 his troops fought at this level.</summary>
    public uint Status { get; set; }
    /// <summary>
    /// One entry per grid cell, rows 0 to 1 and columns 0 to 2. A fight or a new deployment
    /// replaces the whole array instead of editing it, which is what lets Copy share it.
    /// </summary>
    public ArmyDeploy[] Army { get; set; } = [];
    /// <summary>
    /// The strength at deployment. Fights leave it alone and lower LeftForce, so the two together
    /// show how much of the army is gone.
    /// </summary>
    public uint Force { get; set; }
    public uint LeftForce { get; set; }

    /// <summary>
    /// A shallow copy: the clone has its own status and forces but points to the same Army array,
    /// so entries of that array must not be changed in place.
    /// </summary>
    public TreasureMember Copy() => (TreasureMember)MemberwiseClone();

    /// <summary>A roster commander as a team lists him, with the troops he brings; his alliance is the game's when shown, none kept.</summary>
    public static TreasureMember Of(SampleCommander c, ArmyDeploy[] army) => new()
    {
        AccountId = c.AccountID, Name = c.Name, Level = c.Level, HeadId = c.HeadID, Army = army,
    };
}

/// <summary>One team: forming (0), started and waiting for a fight (1), or fighting (2).</summary>
public sealed class TreasureTeam
{
    /// <summary>
    /// Sample teams use ids from 50,001 and 52,001, teams the player creates from 60,001 on; a kept
    /// team brings its own id back through Restore.
    /// </summary>
    public ulong Id { get; init; }
    public uint Stage { get; init; }
    public ulong LeaderId { get; set; }
    public List<TreasureMember> Members { get; } = new();
    public uint Status { get; set; }
    /// <summary>
    /// DateTime.MaxValue stands for no limit, as on the sample teams; TeamData then reports 0
    /// seconds left.
    /// </summary>
    public DateTime FormingEndUtc { get; set; }
    /// <summary>
    /// Runs from 1 to LevelCount and, with Stage, picks the table row for the defenders. It moves
    /// up in MarchBack after a won round and stays put after a lost one.
    /// </summary>
    public uint Level { get; set; } = 1;
    /// <summary>The current level's defenders by grid cell, as the fights left them.</summary>
    public Dictionary<(uint Row, uint Col), uint> DefendersLeft { get; } = new();
    /// <summary>
    /// Gains one entry per level won, and nothing is paid out before the whole run is won; a defeat
    /// drops it together with the team.
    /// </summary>
    public List<BuriedTreasureLoot> Loot { get; } = new();
    /// <summary>
    /// Read only to report the seconds left. What ends the round is the MarchBack step queued for
    /// the same delay, so the two must be set from the same constant.
    /// </summary>
    public DateTime FightEndUtc { get; set; }
    /// <summary>A team of other players only: its leader starts and attacks by himself.</summary>
    public bool Scripted { get; init; }

    public TreasureMember? Member(ulong id) => Members.Find(m => m.AccountId == id);
}

/// <summary>
/// The buried-treasure team instance on the scripted server. Stages 1 and 2 are open, a few tries left; other
/// players' teams sit in the stages' lists (seven in stage 1, so the list pages, two of them started and one
/// full). A team the trial player creates is joined by scripted members who then deploy; the leader's start
/// (14306) begins the run at level 1; an attack (12700) is fought by the troop battle against the level's
/// army from the tables, its result pushed (12702) a second later and the round's end (12701) after
/// <see cref="FightSeconds"/> on <see cref="Clock"/>: the next level, the win at level 5 with the loot, or
/// the defeat when nobody has troops left. A team the player joins is led by its scripted leader, who
/// starts once everyone is ready and attacks by himself. Pushes fall due in <see cref="PushDue"/>; 14304,
/// a member leaving and a refused or cut answer come on cue; 14307 is pushed once (the client ignores it).
/// Troops stay counted at home: a deployment is checked against what the player holds, not taken away.
/// </summary>
public sealed class TreasureServer
{
    /// <summary>
    /// The item a reset can be paid with, and also what the third level yields in LevelLoot.
    /// </summary>
    public const uint ResetItem = 8007;
    public const uint ResetsPerDay = 3;
    /// <summary>
    /// The result delay must stay shorter than the fight: the result push belongs before the
    /// round's end.
    /// </summary>
    public const int FormingSeconds = 900, FightSeconds = 6, ResultDelaySeconds = 1, JoinGapSeconds = 2;
    /// <summary>
    /// TeamSize counts the leader, so at most TeamSize - 1 others join.
    /// </summary>
    public const int LevelCount = 5, TeamSize = 5;

    /// <summary>
    /// Guards the teams, the queued steps and the cues. The private helpers take it as already
    /// held. The locks of the player and of the army are taken inside it, so code holding one of
    /// those must not wait for Gate.
    /// </summary>
    public readonly object Gate = new();
    private readonly GameServer _server;
    private readonly PlayerSample _player;
    private readonly SampleBag _bag;
    private readonly ArmyState? _army;
    private readonly CommonMB _mb;
    private readonly ScriptedCues _cues = new();
    /// <summary>
    /// Steps in the order they were queued, not sorted by time. Each gets the list of the running
    /// PushDue and adds its pushes there instead of sending them itself.
    /// </summary>
    private readonly List<(DateTime When, Action<List<(GAME_MSG, byte[])>> Run)> _due = new();
    /// <summary>
    /// Restore lifts this above a kept team's id, so that a team created later cannot get the same
    /// id.
    /// </summary>
    private ulong _nextInstance = 60_001;
    private bool _readyPushed;

    /// <summary>
    /// Time for queueing and for running steps comes from here, so replacing it moves the whole
    /// timeline; steps still run only inside PushDue.
    /// </summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;
    /// <summary>
    /// Creating or joining a team needs at least one try but takes none; Begin takes it when the
    /// run starts.
    /// </summary>
    public uint TriesLeft = 3;
    public uint ResetsUsed;
    /// <summary>The best stage passed: stages up to one more are open.</summary>
    public uint MaxStage = 1;
    /// <summary>
    /// The player is in one team at most, because Create and Join refuse while Mine finds one.
    /// </summary>
    public List<TreasureTeam> Teams { get; } = new();
    /// <summary>The players who join a team the trial player creates, one every <see cref="JoinGapSeconds"/>, each deploying a second later.</summary>
    public List<TreasureMember> Joiners { get; } =
    [
        TreasureMember.Of(TrialRoster.Sample["Quartermaster"], Troops((1, 1, 300), (2, 1, 200))),
        TreasureMember.Of(TrialRoster.Sample["Rivet"], Troops((3, 1, 250), (4, 1, 150))),
    ];
    /// <summary>The loot text of the next win instead of the levels' own loot.</summary>
    public string? NextWinLoot;
    /// <summary>The next fight is lost: the fighter's troops hit so weakly that the level's defenders hold.</summary>
    public bool LoseNextFight;
    /// <summary>The members whose troops were sent by an attack request, in order.</summary>
    public List<ulong> Attacks { get; } = new();
    /// <summary>
    /// Null until the first fight, then overwritten by each one; Log serves these bytes unchanged.
    /// </summary>
    private byte[]? _lastLog;
    /// <summary>
    /// The session of the latest command, from which the player's current name and card are looked
    /// up. It is null until the first command arrives.
    /// </summary>
    private LogicSession? _session;

    /// <summary>Where a won run's loot goes; the client only shows it, so its pushes follow the run's end.</summary>
    public RewardGrant Rewards { get; set; }

    public TreasureServer(GameServer server, PlayerSample player, SampleBag bag, CommonMB tables, ArmyState? army = null)
    {
        _server = server;
        _player = player;
        _bag = bag;
        _mb = tables;
        _army = army;
        Rewards = new RewardGrant(player, bag, null, tables);
        // Must come after the tables are assigned, since the sample teams' forces are computed
        // from the soldier tables.
        SampleTeams();

        // The number beside a command is the size handed to the cues for a scripted refusal;
        // normal answers do not use it. Handlers written with an underscore ignore the request
        // body.
        On(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_STATUS, 48, _ => Status());
        On(GAME_MSG.GAMECMD_CREATE_BURIED_TREASURE, 12, Create);
        On(GAME_MSG.GAMECMD_JOIN_BURIED_TREASURE, 20, Join);
        On(GAME_MSG.GAMECMD_EXIT_BURIED_TREASURE, 20, Exit);
        On(GAME_MSG.GAMECMD_BURIED_TREASURE_KICK_PLAYER, 12, Kick);
        On(GAME_MSG.GAMECMD_BURIED_TREASURE_CONFIG_ARMY, 16, Deploy);
        On(GAME_MSG.GAMECMD_START_BURIED_TREASURE, 4, _ => Start());
        On(GAME_MSG.GAMECMD_RESET_BURIED_TREASURE, 13, Reset);
        On(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_LIST, 8, List);
        On(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_TEAM_DATA, 20, TeamData);
        On(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS, 24, _ => LevelStatus());
        On(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY, 12, _ => Defenders());
        On(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY, 52, MemberArmy);
        On(GAME_MSG.GAMECMD_START_COMBAT_BURIED_TREASURE, 12, Attack);
        On(GAME_MSG.GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE, 8, _ => Log());
    }

    /// <summary>
    /// Fills the grid row by row, three cells to a row: the fourth unit (i = 3) lands on row 1,
    /// column 0. A seventh would get row 2, which Deploy does not accept.
    /// </summary>
    public static ArmyDeploy[] Troops(params (uint Kind, uint Level, uint Num)[] units) =>
        units.Select((u, i) => new ArmyDeploy { nRow1 = (uint)(i / 3), nCol2 = (uint)(i % 3), nExcelID3 = u.Kind, nLevel4 = u.Level, nNum5 = u.Num }).ToArray();

    // ---- scripts

    public void RefuseNext(GAME_MSG cmd, int rst)
    {
        // The refusal is used up in On before the handler is called, so the refused command leaves
        // the teams as they were.
        lock (Gate) _cues.RefuseNext((int)cmd, rst);
    }

    /// <summary>
    /// Takes effect on answers to requests; On passes each body through the cues under its own
    /// command. Bodies sent through Push do not go that way and are not cut.
    /// </summary>
    public void CutNext(GAME_MSG cmd, int bytes)
    {
        lock (Gate) _cues.CutNext((int)cmd, bytes);
    }

    /// <summary>The player's team is dissolved (14304).</summary>
    public void Dissolve()
    {
        lock (Gate)
        {
            // Steps already queued for the team may still fall due; those that would change it
            // check first that it is still in Teams and then do nothing.
            if (Mine() is { } t) Teams.Remove(t);
        }
        // Sent whether or not there was a team to remove, and after the lock is released.
        Push([(GAME_MSG.GAMECMD_DESTROY_BURIED_TREASURE, DataConvert.StructToByte(new STC_GAMECMD_DESTROY_BURIED_TREASURE_T()))]);
    }

    /// <summary>A member of the player's team leaves (14302 naming him, with the new leader when he led).</summary>
    public void MemberLeaves(ulong accountId)
    {
        byte[] body;
        lock (Gate)
        {
            // Without a team, or for an id not in it, nothing changes and nothing is pushed.
            if (Mine() is not { } t || t.Member(accountId) is not { } m) return;
            t.Members.Remove(m);
            ulong leader = 0;
            // The longest-standing remaining member takes over. The pushed leader stays 0 when
            // someone other than the leader left, meaning no change of leader.
            if (t.LeaderId == accountId && t.Members.Count > 0) leader = t.LeaderId = t.Members[0].AccountId;
            body = DataConvert.StructToByte(new STC_GAMECMD_EXIT_BURIED_TREASURE_T { PlayerID2 = accountId, NewLeader3 = leader });
        }
        Push([(GAME_MSG.GAMECMD_EXIT_BURIED_TREASURE, body)]);
    }

    /// <summary>The player's team as the server holds it, copied.</summary>
    public TreasureTeam? Own()
    {
        lock (Gate) return Mine();
    }

    /// <summary>
    /// Puts a kept game's team in place of the one the server held for the player before: no team of a player's own stays,
    /// nor a player among the other players' teams; <paramref name="own"/> (the team the player is forming, copied) takes
    /// the place of a team of its id. One whose forming time ran out by <paramref name="nowUtc"/> is gone. The players who
    /// join a team of his own and have not yet joined or deployed come as they would have.
    /// </summary>
    public void Restore(TreasureTeam? own, DateTime nowUtc)
    {
        lock (Gate)
        {
            // Order matters here: first the teams not marked Scripted go, then members who are not
            // roster commanders leave the others, then teams emptied by that go. Only afterwards
            // is the kept team put in.
            Teams.RemoveAll(t => !t.Scripted);
            foreach (var t in Teams) t.Members.RemoveAll(m => TrialRoster.Sample.Find(m.AccountId) is null);
            Teams.RemoveAll(t => t.Members.Count == 0);
            // Only a forming team comes back; one that had started or was fighting is dropped. The
            // time limit is not applied to a scripted team.
            if (own is null || own.Status != 0 || (!own.Scripted && own.FormingEndUtc <= nowUtc)) return;
            // Forces are worked out again from the armies and the present tables instead of being
            // taken from the kept state; a member who has not deployed counts 0.
            foreach (var m in own.Members) m.Force = m.LeftForce = m.Status == 0 ? 0 : ForceOf(m.Army);
            Teams.RemoveAll(t => t.Id == own.Id);
            Teams.Add(own);
            if (own.Scripted)
            {
                // With everyone already deployed no further Deploy will come to trigger the
                // leader, so his start is queued here with the same three seconds.
                if (own.Members.All(m => m.Status != 0)) At(3, p => ScriptedStart(own, p));
                return;
            }
            _nextInstance = Math.Max(_nextInstance, own.Id + 1);
            // Counts only joiners who still have something to do, so no gap is left for the
            // others. If the first has deployed and the second is missing, the second joins after
            // 2 seconds and deploys after 3.
            int step = 0;
            for (int i = 0; i < Joiners.Count && i < TeamSize - 1; i++)
            {
                var joiner = Joiners[i].Copy();
                if (own.Member(joiner.AccountId) is { Status: not 0 }) continue;
                step++;
                // A joiner who is in the team but has not deployed skips this and gets just the
                // deployment step.
                if (own.Member(joiner.AccountId) is null) At(JoinGapSeconds * step, p => JoinBy(own, joiner, p));
                At(JoinGapSeconds * step + 1, p => DeployBy(own, joiner.AccountId, p));
            }
        }
    }

    /// <summary>Runs every scripted step whose time has come; the number of pushes sent.</summary>
    public int PushDue()
    {
        var pushes = new List<(GAME_MSG, byte[])>();
        lock (Gate)
        {
            // Read once for the whole call. A step queued by a running step is timed from Clock
            // plus its delay, so it waits for a later call instead of running in this one.
            var now = Clock();
            // A forming team of the player's whose time ran out is gone.
            Teams.RemoveAll(t => t.Status == 0 && !t.Scripted && t.FormingEndUtc <= now);
            while (_due.Count > 0)
            {
                // Takes the first due step in queue order and searches again from the start,
                // because a step may add to the queue. After a long pause a fight's result still
                // runs before its round's end, as it was queued first.
                int i = _due.FindIndex(d => d.When <= now);
                if (i < 0) break;
                var step = _due[i];
                _due.RemoveAt(i);
                step.Run(pushes);
            }
        }
        // Sending happens outside Gate, so a slow send does not hold up incoming commands.
        Push(pushes);
        return pushes.Count;
    }

    /// <summary>
    /// Call under Gate. The delay counts from Clock at the time of the call, and the step itself
    /// must check whether its team is still in the right state when it runs.
    /// </summary>
    private void At(double seconds, Action<List<(GAME_MSG, byte[])>> run) => _due.Add((Clock().AddSeconds(seconds), run));

    // ---- plumbing

    private ulong Me => _player.AccountID;

    /// <summary>
    /// Looks for membership, not leadership, so it finds a team he joined as well as one he
    /// created. Handlers open to leaders alone compare LeaderId in addition.
    /// </summary>
    private TreasureTeam? Mine() => Teams.Find(t => t.Member(Me) is not null);

    private void On(GAME_MSG cmd, int refusalSize, Func<GameRequest, IEnumerable<(GAME_MSG Cmd, byte[] Body)>> answer) =>
        _server.Logic.On((int)cmd, r =>
        {
            lock (Gate)
            {
                // Stored before the handler runs, because Player and Shown read the name through
                // it while the answer is built.
                _session = r.Session;
                if (_cues.TakeRefusal((int)cmd, refusalSize, out var refusal)) return [ServerReply.GameCmd((int)cmd, refusal)];
                // ToArray makes the lazy Select run here; without it the cuts would be taken from
                // the cues after the lock had been released.
                return answer(r).Select(a => ServerReply.GameCmd((int)a.Cmd, _cues.Cut((int)a.Cmd, a.Body))).ToArray();
            }
        });

    private static IEnumerable<(GAME_MSG, byte[])> One<T>(GAME_MSG cmd, T body) where T : class => [(cmd, DataConvert.StructToByte(body))];

    /// <summary>
    /// Decodes from the first byte of the message. When it returns false the request is null and
    /// each handler answers with a failure code of its own.
    /// </summary>
    private static bool Read<T>(GameRequest r, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? request) where T : class =>
        DataConvert.TryByteToStruct(r.Message, 0, out request, out _, out _);

    /// <summary>
    /// Call after releasing Gate. All pushes here go out under one name, "treasure", in list order.
    /// </summary>
    private void Push(List<(GAME_MSG Cmd, byte[] Body)> pushes) => OrderedPushes.Send(_server, "treasure", pushes);

    private static byte[] Name(string text) => DataConvert.StrToBytes(text, 32);

    private uint ForceOf(IEnumerable<ArmyDeploy> army)
    {
        double f = 0;
        // A soldier counts at least 0.1, so troops the table gives no force still show: 300 of
        // them make 30. Small remainders can round away: four such soldiers come to 0.4 and give
        // 0, which Attack treats as no troops left.
        foreach (var u in army) f += u.nNum5 * (double)Math.Max(_mb.GetSoldierInfoFromMb((int)u.nExcelID3, (int)u.nLevel4).Force, 0.1f);
        // Capped at the largest uint instead of wrapping round.
        return (uint)Math.Min(uint.MaxValue, Math.Round(f));
    }

    /// <summary>
    /// He enters with status 0 and no army, so the team cannot start before he deploys. The
    /// session's identity gives the name when there is one, otherwise the sample player's name is
    /// used.
    /// </summary>
    private TreasureMember Player() => new()
    {
        AccountId = Me, Name = (_session is null ? null : _player.Identity?.Invoke(_session)?.Name) ?? _player.Name, Level = _player.Level, HeadId = _player.HeadID,
    };

    // The player shows as he is now (his name, level, head and alliance), not as he joined; a roster commander in the alliance
    // the game holds him in now.
    private TreasureMember Shown(TreasureMember m)
    {
        // Builds a new member for display and leaves the stored one untouched. An id the roster
        // does not know is returned as it is.
        if (m.AccountId != Me)
            return TrialRoster.Sample.Find(m.AccountId) is null ? m : new TreasureMember
            {
                AccountId = m.AccountId, Name = m.Name, Level = m.Level, HeadId = m.HeadId, Guild = _player.GuildNameOf(m.AccountId), Status = m.Status,
                Army = m.Army, Force = m.Force, LeftForce = m.LeftForce,
            };
        var me = OwnCard.Of(_player, _session);
        return new TreasureMember
        {
            AccountId = m.AccountId, Name = me.Name, Level = me.Level, HeadId = me.HeadId, Guild = me.GuildName, Status = m.Status, Army = m.Army,
            Force = m.Force, LeftForce = m.LeftForce,
        };
    }

    private BuriedTreasureTeam Record(TreasureMember member)
    {
        var m = Shown(member);
        return new()
        {
            nAccountID1 = m.AccountId, szName3 = Name(m.Name), nLevel4 = m.Level, nHeadID5 = m.HeadId, nStatus6 = m.Status,
            nArmyForce7 = m.Force, nLeftArmyForce8 = m.LeftForce, szGuildName10 = Name(m.Guild),
        };
    }

    // ---- the sample lists

    private static readonly string[] s_leaders = ["Harrow", "Marrow", "Vexa", "Old Tom", "Kestrel", "Ляля", "Brick"];

    // The mates each leader's team may hold, leader by leader (a team is its leader and up to TeamSize - 1 of them).
    private static readonly string[][] s_mates =
    [
        ["Gideon Rusk", "Mila Franke", "Tobias Wend", "Kira Solberg"],
        ["Aldo Fenn", "Brynja Holm", "Cesar Ruiz", "Dagmar Lind"],
        ["Elio Marchetti", "Fiona Rudd", "Goran Petek", "Hana Sato"],
        ["Isak Norrby", "Jana Kovac", "Kai Lennart", "Lotte Brink"],
        ["Mathis Greer", "Nina Voss", "Olek Zaran", "Priya Nair"],
        ["Руслан Орлов", "Дарья Ким", "Глеб Соколов", "Вера Лис"],
        ["Quentin Roby", "Rosa Calder", "Stellan Voigt", "Tilde Marsh"],
    ];

    /// <summary>
    /// Each leads a team of one in stage 2.
    /// </summary>
    private static readonly string[] s_divers = ["Ulric Tamm", "Vesna Koral", "Wes Harlow"];

    /// <summary>
    /// k starts at 1, because place 0 in a team is the leader himself; k = 1 gives the first name
    /// of that leader's row.
    /// </summary>
    private static string MateOf(int leader, int k) => s_mates[leader][k - 1];

    /// <summary>What the mates and the divers were once called (a leader's mate by his count, a diver by his), and their names now.</summary>
    internal static IEnumerable<(string Old, string Now)> FormerNames =>
    [
        .. Enumerable.Range(0, s_leaders.Length).SelectMany(l => Enumerable.Range(1, TeamSize - 1)
            .Select(k => (string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{s_leaders[l]}'s mate {k}"), MateOf(l, k)))),
        .. s_divers.Select((d, i) => (string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Diver {i + 1}"), d)),
    ];

    /// <summary>The commanders of the sample teams: their leaders, the leaders' mates, the divers of stage 2 and the joiners.</summary>
    public static IEnumerable<string> SampleNames =>
    [
        .. s_leaders, .. Enumerable.Range(0, s_leaders.Length).SelectMany(l => Enumerable.Range(1, TeamSize - 1).Select(k => MateOf(l, k))),
        .. s_divers, "Quartermaster", "Rivet",
    ];

    private void SampleTeams()
    {
        var roster = TrialRoster.Sample;
        for (int i = 0; i < s_leaders.Length; i++)
        {
            // Two started, one full, the rest forming with one to four members.
            var team = new TreasureTeam
            {
                Id = 50_001 + (ulong)i, Stage = 1, LeaderId = roster[s_leaders[i]].AccountID, Scripted = true, Status = i is 2 or 5 ? 1u : 0u,
                FormingEndUtc = DateTime.MaxValue,
            };
            // For the seven leaders this gives 1, 2, 3, 4, 5, 2 and 3 members.
            int members = i == 4 ? TeamSize : 1 + i % 4;
            for (int k = 0; k < members; k++)
            {
                // The kind cycles from 1 to 4 by place, and the count grows with team and place:
                // the third member (k = 2) of the second team (i = 1) brings 240 of kind 3.
                var army = Troops((1 + (uint)k % 4, 1, 120 + 40 * (uint)(i + k)));
                var m = TreasureMember.Of(roster[k == 0 ? s_leaders[i] : MateOf(i, k)], army);
                (m.Status, m.Force, m.LeftForce) = (team.Status == 1 ? 2u : 1u, ForceOf(army), ForceOf(army));
                // Members of forming teams go in already deployed (status 1), so when the player
                // joins one, his own deployment is all the leader waits for.
                team.Members.Add(m);
            }
            Teams.Add(team);
        }
        for (int i = 0; i < s_divers.Length; i++)
        {
            // The three bring 300, 350 and 400 troops of the same kind and level.
            var army = Troops((2, 2, 300 + 50 * (uint)i));
            var diver = roster[s_divers[i]];
            var team = new TreasureTeam { Id = 52_001 + (ulong)i, Stage = 2, LeaderId = diver.AccountID, Scripted = true, FormingEndUtc = DateTime.MaxValue };
            var m = TreasureMember.Of(diver, army);
            (m.Status, m.Force, m.LeftForce) = (1, ForceOf(army), ForceOf(army));
            team.Members.Add(m);
            Teams.Add(team);
        }
    }

    // ---- answers

    private IEnumerable<(GAME_MSG, byte[])> Status()
    {
        var t = Mine();
        // Without a team the team fields are 0. ResetsUsed is capped before the subtraction, so a
        // count above the daily limit gives 0 left and does not wrap to a huge number.
        return One(GAME_MSG.GAMECMD_GET_BURIED_TREASURE_STATUS, new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T
        {
            nInstanceID2 = t?.Id ?? 0, nMaxStage3 = MaxStage, nStatus4 = t?.Member(Me)?.Status ?? 0, nLeftNum5 = TriesLeft,
            nResetNum6 = ResetsPerDay - Math.Min(ResetsUsed, ResetsPerDay), nStage7 = t?.Stage ?? 0, nLevel8 = t?.Level ?? 0,
            nInstanceStatus9 = t?.Status ?? 0, nCreatorID10 = t?.LeaderId ?? 0,
        });
    }

    private IEnumerable<(GAME_MSG, byte[])> Create(GameRequest r)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_CREATE_BURIED_TREASURE;
        var refuse = (STC_GAMECMD_CREATE_BURIED_TREASURE_T.enum_rst rst) => One(cmd, new STC_GAMECMD_CREATE_BURIED_TREASURE_T { nRst1 = (int)rst });
        if (!Read<CTS_GAMECMD_CREATE_BURIED_TREASURE_T>(r, out var req)) return refuse(STC_GAMECMD_CREATE_BURIED_TREASURE_T.enum_rst.RST_CREATE_FAIL);
        if (Mine() is not null) return refuse(STC_GAMECMD_CREATE_BURIED_TREASURE_T.enum_rst.RST_IN_INSTANCE);
        // The sum is made in ulong so that MaxStage + 1 cannot wrap. With MaxStage 1, stages 1 and
        // 2 pass, provided the tables describe them.
        if (req.nStage3 == 0 || req.nStage3 > (ulong)MaxStage + 1 || !_mb.BTDesc_Map.ContainsKey(req.nStage3))
            return refuse(STC_GAMECMD_CREATE_BURIED_TREASURE_T.enum_rst.RST_STAGE_TOO_BIG);
        if (TriesLeft == 0) return refuse(STC_GAMECMD_CREATE_BURIED_TREASURE_T.enum_rst.RST_NO_LEFT_NUM);
        var team = new TreasureTeam { Id = _nextInstance++, Stage = req.nStage3, LeaderId = Me, FormingEndUtc = Clock().AddSeconds(FormingSeconds) };
        team.Members.Add(Player());
        Teams.Add(team);
        // With two joiners, the first joins after 2 seconds and deploys after 3, the second joins
        // after 4 and deploys after 5.
        for (int i = 0; i < Joiners.Count && i < TeamSize - 1; i++)
        {
            // The copy keeps the Joiners entry fresh for the next team, since joining, deploying
            // and fighting change the member.
            var joiner = Joiners[i].Copy();
            At(JoinGapSeconds * (i + 1), p => JoinBy(team, joiner, p));
            At(JoinGapSeconds * (i + 1) + 1, p => DeployBy(team, joiner.AccountId, p));
        }
        return One(cmd, new STC_GAMECMD_CREATE_BURIED_TREASURE_T { nInstanceID2 = team.Id });
    }

    /// <summary>
    /// Teams are compared as objects, not by id, so a step queued for a removed team does not act
    /// on another one that carries the same id.
    /// </summary>
    private bool Forming(TreasureTeam team) => Teams.Contains(team) && team.Status == 0;

    private void JoinBy(TreasureTeam team, TreasureMember joiner, List<(GAME_MSG, byte[])> pushes)
    {
        // A joiner who finds the team started, full or already holding him is dropped without a
        // push; his deployment step then finds no such member, or a team no longer forming.
        if (!Forming(team) || team.Members.Count >= TeamSize || team.Member(joiner.AccountId) is not null) return;
        joiner.Status = 0;
        team.Members.Add(joiner);
        if (team.Member(Me) is not null)
            pushes.Add((GAME_MSG.GAMECMD_JOIN_BURIED_TREASURE, DataConvert.StructToByte(new STC_GAMECMD_JOIN_BURIED_TREASURE_T { nAccountID2 = joiner.AccountId, nInstanceID3 = team.Id })));
    }

    private void DeployBy(TreasureTeam team, ulong accountId, List<(GAME_MSG, byte[])> pushes)
    {
        // Also covers a joiner who was kicked between joining and deploying.
        if (!Forming(team) || team.Member(accountId) is not { } m) return;
        m.Status = 1;
        m.Force = m.LeftForce = ForceOf(m.Army);
        if (team.Member(Me) is not null)
            pushes.Add((GAME_MSG.GAMECMD_BURIED_TREASURE_CONFIG_ARMY, DataConvert.StructToByte(new STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T { nAccountID2 = accountId, nArmyForce3 = m.Force })));
    }

    private IEnumerable<(GAME_MSG, byte[])> Join(GameRequest r)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_JOIN_BURIED_TREASURE;
        var refuse = (STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst rst) => One(cmd, new STC_GAMECMD_JOIN_BURIED_TREASURE_T { nRst1 = (int)rst });
        if (!Read<CTS_GAMECMD_JOIN_BURIED_TREASURE_T>(r, out var req)) return refuse(STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_INSTANCE_NOT_EXISTS);
        if (Mine() is not null) return refuse(STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_IN_INSTANCE);
        if (Teams.Find(t => t.Id == req.nInstanceID3) is not { } team) return refuse(STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_INSTANCE_NOT_EXISTS);
        if (team.Status != 0) return refuse(STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_INSTANCE_START);
        if (team.Members.Count >= TeamSize) return refuse(STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_TEAM_FULL);
        // The same limit as for creating: one stage above the best one passed.
        if (team.Stage > MaxStage + 1) return refuse(STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_STAGE_TOO_BIG);
        if (TriesLeft == 0) return refuse(STC_GAMECMD_JOIN_BURIED_TREASURE_T.enum_rst.RST_NO_LEFT_NUM);
        // The leader stays who he was. Nothing more happens until the player deploys, which is
        // what queues the scripted start.
        team.Members.Add(Player());
        return One(cmd, new STC_GAMECMD_JOIN_BURIED_TREASURE_T { nAccountID2 = Me, nInstanceID3 = team.Id });
    }

    private IEnumerable<(GAME_MSG, byte[])> Exit(GameRequest r)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_EXIT_BURIED_TREASURE;
        var refuse = (STC_GAMECMD_EXIT_BURIED_TREASURE_T.enum_rst rst) => One(cmd, new STC_GAMECMD_EXIT_BURIED_TREASURE_T { nRst1 = (int)rst });
        if (!Read<CTS_GAMECMD_EXIT_BURIED_TREASURE_T>(r, out var req) || Mine() is not { } team)
            return refuse(STC_GAMECMD_EXIT_BURIED_TREASURE_T.enum_rst.RST_NOT_IN_INSTANCE);
        // A running fight cannot be left even with the force flag; a started run between fights
        // can, but only with it.
        if (team.Status == 2) return refuse(STC_GAMECMD_EXIT_BURIED_TREASURE_T.enum_rst.RST_IN_COMBAT);
        if (team.Status == 1 && req.bForceExit3 == 0) return refuse(STC_GAMECMD_EXIT_BURIED_TREASURE_T.enum_rst.RST_START);
        team.Members.RemoveAll(m => m.AccountId == Me);
        // The scripted members do not carry on a team of the player's own.
        if (!team.Scripted || team.Members.Count == 0) Teams.Remove(team);
        else if (team.LeaderId == Me) team.LeaderId = team.Members[0].AccountId;
        return One(cmd, new STC_GAMECMD_EXIT_BURIED_TREASURE_T { PlayerID2 = Me });
    }

    private IEnumerable<(GAME_MSG, byte[])> Kick(GameRequest r)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_BURIED_TREASURE_KICK_PLAYER;
        var refuse = (STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T.enum_rst rst) => One(cmd, new STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T { nRst1 = (int)rst });
        if (!Read<CTS_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T>(r, out var req)) return refuse(STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T.enum_rst.RST_EXIT_FAIL);
        if (Mine() is not { } team || team.LeaderId != Me) return refuse(STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T.enum_rst.RST_NOT_LEADER);
        if (team.Status != 0) return refuse(STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T.enum_rst.RST_INSTANCE_START);
        // The leader cannot remove himself this way; he has to use Exit.
        if (req.nObjID3 == Me || team.Member(req.nObjID3) is not { } m) return refuse(STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T.enum_rst.RST_NOT_IN_TEAM);
        team.Members.Remove(m);
        return One(cmd, new STC_GAMECMD_BURIED_TREASURE_KICK_PLAYER_T { nObjID2 = m.AccountId });
    }

    private IEnumerable<(GAME_MSG, byte[])> Deploy(GameRequest r)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_BURIED_TREASURE_CONFIG_ARMY;
        var refuse = (STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T.enum_rst rst) => One(cmd, new STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T { nRst1 = (int)rst });
        // Troop records are taken as 20 bytes each: a size of 40 is two records, a size of 30 is
        // refused.
        if (!Read<CTS_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T>(r, out var req) || req.nSize3 < 0 || req.nSize3 % 20 != 0)
            return refuse(STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T.enum_rst.RST_ARMY_POS_ERR);
        if (Mine() is not { } team || team.Member(Me) is not { } me) return refuse(STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T.enum_rst.RST_NOT_IN_INSTANCE);
        if (team.Status != 0) return refuse(STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T.enum_rst.RST_INSTANCE_START);
        var army = DataConvert.ByteToStructArray<ArmyDeploy>(req.ArmyBuff4 ?? [], req.nSize3 / 20);
        // The grid has two rows of three cells and a cell may be used once. Entries with no troops
        // are allowed as long as another entry has some.
        if (army.Length == 0 || army.All(u => u.nNum5 == 0) || army.Any(u => u.nRow1 > 1 || u.nCol2 > 2) ||
            army.GroupBy(u => (u.nRow1, u.nCol2)).Any(g => g.Count() > 1))
            return refuse(STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T.enum_rst.RST_ARMY_POS_ERR);
        if (!Held(army)) return refuse(STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T.enum_rst.RST_ARMY_NOT_ENOUGH);
        // Deploying again while the team is forming replaces the earlier army as a whole and
        // recomputes both forces.
        me.Army = army;
        me.Status = 1;
        me.Force = me.LeftForce = ForceOf(army);
        var answers = One(cmd, new STC_GAMECMD_BURIED_TREASURE_CONFIG_ARMY_T { nAccountID2 = Me, nArmyForce3 = me.Force }).ToList();
        if (!_readyPushed)
        {
            // An old "ready" notice the client has no use for.
            _readyPushed = true;
            answers.Add((GAME_MSG.GAMECMD_BURIED_TREASURE_READY, new byte[4]));
        }
        // A second deployment within the three seconds queues a second start; the first one moves
        // the team out of forming, so the later one does nothing.
        if (team.Scripted && team.Members.All(m => m.Status != 0)) At(3, p => ScriptedStart(team, p));
        return answers;
    }

    private bool Held(ArmyDeploy[] army)
    {
        // Without an army state to compare with, any deployment passes.
        if (_army is null) return true;
        // Counts are added per kind and level before comparing, so two cells cannot both claim the
        // same soldiers: with 300 held, two stacks of 200 are refused. A kind not held counts as
        // 0.
        lock (_army.Gate)
            return army.GroupBy(u => (u.nExcelID3, u.nLevel4))
                .All(g => g.Sum(u => (long)u.nNum5) <= _army.Troops.GetValueOrDefault((g.Key.nExcelID3, g.Key.nLevel4)));
    }

    private IEnumerable<(GAME_MSG, byte[])> Start()
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_START_BURIED_TREASURE;
        var refuse = (STC_GAMECMD_START_BURIED_TREASURE_T.enum_rst rst) => One(cmd, new STC_GAMECMD_START_BURIED_TREASURE_T { nRst1 = (int)rst });
        if (Mine() is not { } team || team.LeaderId != Me) return refuse(STC_GAMECMD_START_BURIED_TREASURE_T.enum_rst.RST_NOT_LEADER);
        if (team.Status != 0) return refuse(STC_GAMECMD_START_BURIED_TREASURE_T.enum_rst.RST_INSTANCE_START);
        // Waits for those already in the team, not for joiners still to come; a join that falls
        // due after the start is dropped by JoinBy.
        if (team.Members.Any(m => m.Status == 0)) return refuse(STC_GAMECMD_START_BURIED_TREASURE_T.enum_rst.RST_PLAYER_NOT_READY);
        Begin(team);
        return One(cmd, new STC_GAMECMD_START_BURIED_TREASURE_T());
    }

    private void Begin(TreasureTeam team)
    {
        team.Status = 1;
        team.Level = 1;
        foreach (var m in team.Members) m.Status = 2;
        // The check keeps the unsigned count from wrapping below 0 if it was set to 0 while the
        // team was forming.
        if (TriesLeft > 0) TriesLeft--;
        ArmLevel(team);
    }

    private void ArmLevel(TreasureTeam team)
    {
        // Cleared first, so cells the new level does not use keep no defenders from the level
        // before.
        team.DefendersLeft.Clear();
        var row = _mb.GetBTLevelInfoFromMb(team.Stage, team.Level);
        // At most six cells, numbered as in DefenderUnits: entry 4 is row 1, column 1. Both
        // methods must use the same numbering, or counts end up on the wrong unit.
        for (int i = 0; i < Math.Min(6, row.ArmyNumList.Count); i++) team.DefendersLeft[((uint)(i / 3), (uint)(i % 3))] = row.ArmyNumList[i];
    }

    private void ScriptedStart(TreasureTeam team, List<(GAME_MSG, byte[])> pushes)
    {
        // Checked again because the team may have changed in the seconds since the step was
        // queued.
        if (!Forming(team) || team.Members.Any(m => m.Status == 0)) return;
        Begin(team);
        pushes.Add((GAME_MSG.GAMECMD_START_BURIED_TREASURE, DataConvert.StructToByte(new STC_GAMECMD_START_BURIED_TREASURE_T())));
        At(2, p => ScriptedAttack(team, p));
    }

    private void ScriptedAttack(TreasureTeam team, List<(GAME_MSG, byte[])> pushes)
    {
        if (!Teams.Contains(team) || team.Status != 1) return;
        // Sends the member with the most force left, who may be the player himself.
        if (team.Members.Where(m => m.LeftForce > 0).OrderByDescending(m => m.LeftForce).FirstOrDefault() is { } fighter) Fight(team, fighter);
    }

    private IEnumerable<(GAME_MSG, byte[])> Reset(GameRequest r)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_RESET_BURIED_TREASURE;
        var fail = (STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst rst) => One(cmd, new STC_GAMECMD_RESET_BURIED_TREASURE_T { nRst1 = (int)rst });
        if (!Read<CTS_GAMECMD_RESET_BURIED_TREASURE_T>(r, out var req)) return fail(STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst.RST_RESET_FAIL);
        if (TriesLeft != 0) return fail(STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst.RST_HAVE_LEFT_NUM);
        if (ResetsUsed >= ResetsPerDay) return fail(STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst.RST_NO_RESET_NUM);
        var head = new STC_GAMECMD_RESET_BURIED_TREASURE_T { bUseDiamond2 = req.bUseDiamond3 };
        ItemUnit[] spent = [];
        // The player's lock is held from checking the balance to taking the price, so it cannot
        // change in between. Each refusal inside returns before anything is taken.
        lock (_player.Lock)
        {
            if (req.bUseDiamond3 != 0)
            {
                uint price = _mb.GetShopInfo(ResetItem).Price;
                if (_player.Diamond < price) return fail(STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst.RST_DIAMOND_NOT_ENOUGH);
                _player.Diamond -= price;
                head.nDiamond3 = price;
            }
            else
            {
                if (!_bag.TryTake(ResetItem, 1)) return fail(STC_GAMECMD_RESET_BURIED_TREASURE_T.enum_rst.RST_ITEM_NOT_ENOUGH);
                spent = [new ItemUnit { nExcelID1 = ResetItem, nNum2 = 1 }];
                head.nNum4 = 1;
            }
        }
        // Counted only once the payment went through.
        ResetsUsed++;
        // Gives at least one try even if the table says 0, so a paid reset is not empty.
        TriesLeft = Math.Max(1, _mb.BT_Cfg.RetryNum);
        return [(cmd, DataConvert.HeadAndListToByte(head, spent))];
    }

    private IEnumerable<(GAME_MSG, byte[])> List(GameRequest r)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_GET_BURIED_TREASURE_LIST;
        if (!Read<CTS_GAMECMD_GET_BURIED_TREASURE_LIST_T>(r, out var req)) return One(cmd, new STC_GAMECMD_GET_BURIED_TREASURE_LIST_T { nRst1 = -1 });
        // Lists all teams of the stage at once. The team force adds up the deployed forces in long
        // and is capped, and the leader's name is blank when he is not among the members.
        var rows = Teams.Where(t => t.Stage == req.nStage3).Select(t => new BuriedTreasureList
        {
            nInstanceID1 = t.Id, nPlayerNum2 = (uint)t.Members.Count, nStatus3 = t.Status,
            nTeamArmyForce4 = (uint)Math.Min(uint.MaxValue, t.Members.Sum(m => (long)m.Force)),
            szLeaderName6 = Name(t.Member(t.LeaderId) is { } leader ? Shown(leader).Name : ""),
        }).ToArray();
        return [(cmd, DataConvert.HeadAndListToByte(new STC_GAMECMD_GET_BURIED_TREASURE_LIST_T { nNum2 = (uint)rows.Length }, rows))];
    }

    private IEnumerable<(GAME_MSG, byte[])> TeamData(GameRequest r)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_GET_BURIED_TREASURE_TEAM_DATA;
        if (!Read<CTS_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T>(r, out var req) || Teams.Find(t => t.Id == req.nInstanceID3) is not { } team)
            return One(cmd, new STC_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T { nRst1 = -1 });
        var now = Clock();
        // Only a forming team with a limit has time left, rounded up: 0.2 seconds show as 1, so 0
        // appears only when the time is really over.
        uint left = team.Status != 0 || team.FormingEndUtc == DateTime.MaxValue ? 0
            : team.FormingEndUtc <= now ? 0 : (uint)Math.Ceiling((team.FormingEndUtc - now).TotalSeconds);
        var rows = team.Members.Select(Record).ToArray();
        return [(cmd, DataConvert.HeadAndListToByte(new STC_GAMECMD_GET_BURIED_TREASURE_TEAM_DATA_T
            { nCreatorID2 = team.LeaderId, nEndLeftTime3 = left, nNum4 = (uint)rows.Length }, rows))];
    }

    private IEnumerable<(GAME_MSG, byte[])> LevelStatus()
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS;
        if (Mine() is not { } team || team.Status == 0) return One(cmd, new STC_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T { nRst1 = -1 });
        var now = Clock();
        // Counts down to the end of the fight and is 0 between fights.
        uint left = team.Status == 2 && team.FightEndUtc > now ? (uint)Math.Ceiling((team.FightEndUtc - now).TotalSeconds) : 0;
        var loot = team.Loot.ToArray();
        return [(cmd, DataConvert.HeadAndListToByte(new STC_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T
        {
            nMarchBackLeftTime2 = left, nInstanceStatus3 = team.Status, nLevel4 = team.Level, nLeftArmyForce5 = DefenderForce(team), nNum6 = loot.Length,
        }, loot))];
    }

    private CombatArmyUnit[] DefenderUnits(TreasureTeam team)
    {
        var row = _mb.GetBTLevelInfoFromMb(team.Stage, team.Level);
        var units = new List<CombatArmyUnit>();
        // Stops at the shorter of the two table lists and at six cells, so lists of unequal length
        // do not cause an index error.
        for (int i = 0; i < Math.Min(6, Math.Min(row.ArmyList.Count, row.ArmyLevelList.Count)); i++)
        {
            // The kind and level come from the table but the number from what earlier fights left;
            // a cell that is wiped out or was never filled is skipped.
            uint num = team.DefendersLeft.GetValueOrDefault(((uint)(i / 3), (uint)(i % 3)));
            if (num == 0) continue;
            var s = _mb.GetSoldierInfoFromMb((int)row.ArmyList[i], (int)row.ArmyLevelList[i]);
            // The level's bonus is a share added to the soldier's value: an attack of 100 with
            // AtkAdd 0.5 becomes 150. Neither value goes below 1.
            units.Add(new CombatArmyUnit
            {
                nRow1 = (uint)(i / 3), nCol2 = (uint)(i % 3), nExcelID3 = row.ArmyList[i], nLevel4 = row.ArmyLevelList[i],
                fAtk5 = Math.Max((1 + row.AtkAdd) * s.ATK, 1f), fDef6 = Math.Max((1 + row.DefAdd) * s.DEF, 1f),
                nNum7 = num,
            });
        }
        return units.ToArray();
    }

    /// <summary>
    /// Uses the same measure as the members' forces; the level's attack and defence bonuses do not
    /// enter it.
    /// </summary>
    private uint DefenderForce(TreasureTeam team) =>
        ForceOf(DefenderUnits(team).Select(u => new ArmyDeploy { nExcelID3 = u.nExcelID3, nLevel4 = u.nLevel4, nNum5 = u.nNum7 }));

    private IEnumerable<(GAME_MSG, byte[])> Defenders()
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY;
        if (Mine() is not { } team || team.Status == 0) return One(cmd, new STC_GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY_T { nRst1 = -1 });
        var units = DefenderUnits(team);
        return [(cmd, DataConvert.HeadAndListToByte(new STC_GAMECMD_GET_BURIED_TREASURE_DEFENDER_ARMY_T { Level2 = team.Level, nNum3 = units.Length }, units))];
    }

    private IEnumerable<(GAME_MSG, byte[])> MemberArmy(GameRequest r)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY;
        if (!Read<CTS_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T>(r, out var req) || Mine()?.Member(req.nObjID3) is not { } m)
            return One(cmd, new STC_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T { nRst1 = (int)STC_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T.enum_rst.RST_NO_IN_TEAM });
        // Stacks that were wiped out stay in the member's army with 0 troops and are left out
        // here.
        var army = m.Army.Where(u => u.nNum5 > 0).ToArray();
        return [(cmd, DataConvert.HeadAndListToByte(new STC_GAMECMD_GET_BURIED_TREASURE_MEMBER_ARMY_T
            { nObjID2 = m.AccountId, szObjName4 = Name(Shown(m).Name), nLeftArmyForce5 = m.LeftForce, nNum6 = army.Length }, army))];
    }

    private IEnumerable<(GAME_MSG, byte[])> Attack(GameRequest r)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_START_COMBAT_BURIED_TREASURE;
        var refuse = (STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T.enum_rst rst) => One(cmd, new STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T { nRst1 = (int)rst });
        if (!Read<CTS_GAMECMD_START_COMBAT_BURIED_TREASURE_T>(r, out var req)) return refuse(STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T.enum_rst.RST_OBJ_NOT_IN_TEAM);
        // Noted before any check, so refused attacks are in the list too.
        Attacks.Add(req.nObjID3);
        if (Mine() is not { } team || team.LeaderId != Me) return refuse(STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T.enum_rst.RST_NOT_LEADER);
        if (team.Status != 1) return refuse(STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T.enum_rst.RST_INSTANCE_STATUS);
        if (team.Member(req.nObjID3) is not { } fighter) return refuse(STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T.enum_rst.RST_OBJ_NOT_IN_TEAM);
        // Both are tested because a few weak soldiers can round to a force of 0 while the army
        // still holds troops.
        if (fighter.LeftForce == 0 || fighter.Army.All(u => u.nNum5 == 0)) return refuse(STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T.enum_rst.RST_NO_ARMY_LEFT);
        Fight(team, fighter);
        return One(cmd, new STC_GAMECMD_START_COMBAT_BURIED_TREASURE_T { nObjID2 = fighter.AccountId });
    }

    /// <summary>The member's troops against the level's defenders; the result a second later, the round's end after the fight.</summary>
    private void Fight(TreasureTeam team, TreasureMember fighter)
    {
        // Read and cleared at once, so it affects this one fight.
        bool lose = LoseNextFight;
        LoseNextFight = false;
        var log = _lastLog = FightLog(team, fighter, lose);
        // The outcome is read back from the finished log, so the troops kept here agree with the
        // log the client can ask for.
        var data = BattleManager.CombatDataConvert(log);
        // Only result 1 is a win for the attacker; any other value counts as lost.
        bool won = data.nCombatResult == 1;

        // The fighter keeps his survivors and the level's defenders theirs, as the log has them.
        var lost = (data.AttackArmyArray ?? []).ToDictionary(u => (u.nRow1, u.nCol2), u => (long)u.nHurtNum8 + u.nDeadNum9);
        // Hurt and dead both leave the stack: 300 with 40 hurt and 20 dead keeps 240. A cell the
        // log does not mention loses nothing, and the result stops at 0.
        fighter.Army = fighter.Army.Select(u => new ArmyDeploy
        {
            nRow1 = u.nRow1, nCol2 = u.nCol2, nExcelID3 = u.nExcelID3, nLevel4 = u.nLevel4,
            nNum5 = (uint)Math.Max(0, u.nNum5 - lost.GetValueOrDefault((u.nRow1, u.nCol2))),
        }).ToArray();
        fighter.LeftForce = ForceOf(fighter.Army);
        fighter.Status = 3;
        foreach (var u in data.DefenderArmyArray ?? [])
            team.DefendersLeft[(u.nRow1, u.nCol2)] = (uint)Math.Max(0, (long)u.nNum7 - u.nHurtNum8 - u.nDeadNum9);
        // Holds off further attacks and exits until MarchBack sets the team back to waiting or
        // removes it.
        team.Status = 2;
        team.FightEndUtc = Clock().AddSeconds(FightSeconds);
        // The step reads the fighter's force when it runs, a second later; it still holds this
        // fight's value, as no other fight of the team can start meanwhile.
        At(ResultDelaySeconds, p => p.Add((GAME_MSG.GAMECMD_COMBAT_RESULT_BURIED_TREASURE, DataConvert.StructToByte(new STC_GAMECMD_COMBAT_RESULT_BURIED_TREASURE_T
            { nCombatResult1 = won ? 1u : 2u, nUseTime2 = FightSeconds, nObjID3 = fighter.AccountId, nLeftArmyForce4 = fighter.LeftForce }))));
        At(FightSeconds, p => MarchBack(team, won, p));
    }

    /// <summary>
    /// The fight's combat log, decided by the simulation; to lose, the fighter's attack is lowered (and lowered again)
    /// until the simulation says so. The defenders are the level's as they stand.
    /// </summary>
    private byte[] FightLog(TreasureTeam team, TreasureMember fighter, bool lose)
    {
        var defenders = DefenderUnits(team);
        var row = _mb.GetBTLevelInfoFromMb(team.Stage, team.Level);
        // A fight to be lost starts at 2% of the attack and is divided by ten per attempt: 0.02,
        // 0.002, 0.0002, 0.00002. After the fourth attempt the last log is used whatever its
        // result.
        float weaken = lose ? 0.02f : 1f;
        byte[] log = [];
        for (int attempt = 0; attempt < 4; attempt++, weaken /= 10)
        {
            // The seed depends on stage, level and the fighter's place: stage 1, level 3, third
            // member gives 132. It is the same for each attempt, so only the weakened attack
            // differs between them.
            var b = new CombatLogBuilder().Seed(team.Stage * 100 + team.Level * 10 + (uint)team.Members.IndexOf(fighter)).Kind(103)
                .Attacker(Shown(fighter).Name, fighter.AccountId, Shown(fighter).Level, Shown(fighter).HeadId, Shown(fighter).Guild)
                .Defender(_mb.BTDesc_Map.TryGetValue(team.Stage, out var desc) ? desc.Name ?? "" : "", 0, 1, BattleManager.SavageHead(fighter.HeadId));
            foreach (var u in fighter.Army.Where(u => u.nNum5 > 0))
            {
                var s = _mb.GetSoldierInfoFromMb((int)u.nExcelID3, (int)u.nLevel4);
                // Only the attack is weakened, after its minimum of 1 is applied; defence and
                // troop numbers stay as they are.
                b.Unit(true, u.nRow1, u.nCol2, u.nExcelID3, u.nLevel4, Math.Max(s.ATK, 1f) * weaken, Math.Max(s.DEF, 1f), u.nNum5);
            }
            foreach (var d in defenders) b.Unit(false, d.nRow1, d.nCol2, d.nExcelID3, d.nLevel4, d.fAtk5, d.fDef6, d.nNum7);
            b.Ratings(false, row.Crit, row.Resist, row.Avoid, row.Accurate);
            log = b.Build();
            // An ordinary fight leaves after one pass, a fight to be lost as soon as the result is
            // no longer a win.
            if (!lose || BattleManager.CombatDataConvert(log).nCombatResult != 1) break;
        }
        return log;
    }

    private void MarchBack(TreasureTeam team, bool won, List<(GAME_MSG, byte[])> pushes)
    {
        // The team may have been dissolved or replaced during the fight; then the round ends
        // without effect.
        if (!Teams.Contains(team) || team.Status != 2) return;
        bool mine = team.Member(Me) is not null;
        // Has to come before the level goes up, since the loot belongs to the level just won.
        if (won) team.Loot.Add(LevelLoot(team.Stage, team.Level));
        // A win ends the run only at the last level, a loss only when no member has force left.
        // Otherwise a lost round is fought again at the same level, against the defenders as the
        // fight left them.
        bool over = won ? team.Level >= LevelCount : team.Members.All(m => m.LeftForce == 0);
        if (!over)
        {
            if (won)
            {
                team.Level++;
                ArmLevel(team);
            }
            team.Status = 1;
            // Puts the fighter back from 3 to 2; his losses stay.
            foreach (var m in team.Members) m.Status = 2;
            if (mine) pushes.Add((GAME_MSG.GAMECMD_MARCH_BACK_BURIED_TREASURE, MarchBackBody(false, 0, "")));
            // A scripted leader attacks again two seconds later; in the player's own team the next
            // fight waits for his request.
            if (team.Scripted) At(2, p => ScriptedAttack(team, p));
            return;
        }
        Teams.Remove(team);
        // Winning stage 2 with MaxStage 1 raises it to 2, after which stage 3 can be chosen if the
        // tables have it.
        if (won && team.Stage > MaxStage) MaxStage = team.Stage;
        if (!mine) return;
        if (!won)
        {
            pushes.Add((GAME_MSG.GAMECMD_MARCH_BACK_BURIED_TREASURE, MarchBackBody(true, 2, "")));
            return;
        }
        // Entries are type*amount*extra in level order. A full stage 1 run gives
        // 1*5000*0,2*3000*0,6*1*8007,4*800*0,8*1*10002.
        var text = NextWinLoot ?? string.Join(",", team.Loot.OrderBy(l => l.nLevel1).Select(l =>
            string.Create(CultureInfo.InvariantCulture, $"{l.nType2}*{l.nNum4}*{l.nExtData3}")));
        NextWinLoot = null;
        pushes.Add((GAME_MSG.GAMECMD_MARCH_BACK_BURIED_TREASURE, MarchBackBody(true, 1, text)));
        // The grant is parsed from the very text that was pushed, so a scripted loot text is also
        // what the player receives. It follows the end push in the same list, which keeps the
        // order.
        pushes.AddRange(Rewards.GiveAsPushes(Grant(BTManager.ParseLoot(text))));
    }

    private static byte[] MarchBackBody(bool destroyed, uint reason, string loot)
    {
        // The length sent is that of the UTF-8 bytes, not of the characters, which differ for text
        // outside ASCII.
        var text = System.Text.Encoding.UTF8.GetBytes(loot);
        return DataConvert.StructToByte(new STC_GAMECMD_MARCH_BACK_BURIED_TREASURE_T
            { bDestroyed1 = destroyed ? (byte)1 : (byte)0, nDestroyReason2 = reason, nLootLen3 = text.Length, szLoot4 = text });
    }

    /// <summary>What a won level yields: resources on the first, second and fourth, the try item on the third, a piece of equipment on the last.</summary>
    public static BuriedTreasureLoot LevelLoot(uint stage, uint level) => level switch
    {
        1 => new() { nLevel1 = 1, nType2 = 1, nNum4 = 5000 * stage },
        2 => new() { nLevel1 = 2, nType2 = 2, nNum4 = 3000 * stage },
        3 => new() { nLevel1 = 3, nType2 = 6, nExtData3 = ResetItem, nNum4 = 1 },
        4 => new() { nLevel1 = 4, nType2 = 4, nNum4 = 800 * stage },
        _ => new() { nLevel1 = level, nType2 = 8, nExtData3 = 10002, nNum4 = 1 },
    };

    // The loot kinds of a run: 1-4 resources, 5 diamonds, 6 items, 7 experience, 8 equipment.
    private static Reward Grant(List<BuriedTreasureLoot> loot) => Reward.FromLoot(loot.Select(l => new Brasshold.Battle.LootUnit
    {
        nType1 = l.nType2, nExtData2 = l.nExtData3, nNum3 = (int)Math.Min(l.nNum4, int.MaxValue),
    }));

    private IEnumerable<(GAME_MSG, byte[])> Log()
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE;
        // True until the first fight; afterwards the latest log stays available even when its team
        // is gone.
        if (_lastLog is null)
            return One(cmd, new STC_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T { nRst1 = (int)STC_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T.enum_rst.RST_NOT_EXISTS });
        return One(cmd, new STC_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T { nCombatLogSize2 = _lastLog.Length, LogBuff3 = _lastLog });
    }
}
