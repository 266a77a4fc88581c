using System.Text;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the alliance's membership, posts and comments (10001–10031) from an
/// <see cref="AllianceState"/>, with the player's membership, name and gold kept in the commander's
/// <see cref="PlayerSample"/>: leaving or dismissing leads to the road without an alliance, founding back to
/// the member's. The pushes 10018–10020 go out on cue. The alliance's economy (donations, technology, gifts,
/// the war situation and the log) is answered from the same state.
/// </summary>
public sealed partial class AllianceServer
{
    private readonly GameServer _server;

    public AllianceServer(GameServer server, PlayerSample player, AllianceState? state = null, Func<DateTime>? clock = null)
    {
        _server = server;
        Player = player;
        _clock = clock ?? (() => DateTime.UtcNow);
        State = state ?? AllianceState.Sample(player.AccountID, Now());
        Rewards = new RewardGrant(player);
        // A commander's card names the alliance he is a member of here, and every list an alliance's chief as it has him.
        player.AllianceOf = AllianceOf;
        player.AllianceChiefOf = ChiefNameOf;
        player.AllianceMembersOf = MembersOf;
        player.AllianceNameTaken = NameTaken;
        Install();
    }

    public AllianceState State { get; }
    public PlayerSample Player { get; }
    /// <summary>Where a claimed gift's items go (a trial hands every feature the same one).</summary>
    public RewardGrant Rewards { get; set; }
    /// <summary>
    /// The server's clock. Setting it moves the sample's gift ends and log times by the step between the
    /// two clocks, so a gift that ends within a minute still does on a test's clock.
    /// </summary>
    public Func<DateTime> Clock
    {
        get => _clock;
        set
        {
            uint before = Now();
            _clock = value;
            lock (State.Gate) State.ShiftEconomyTimes((long)Now() - before);
        }
    }

    private Func<DateTime> _clock = () => DateTime.UtcNow;
    public CommonMB Tables => ProfileSample.SampleTables();

    private uint Now() => (uint)new DateTimeOffset(DateTime.SpecifyKind(Clock(), DateTimeKind.Utc)).ToUnixTimeSeconds();

    private void Install()
    {
        var logic = _server.Logic;
        On(logic, GAME_MSG.GAMECMD_GET_GUILD_INFO, _ => Info());
        On(logic, GAME_MSG.GAMECMD_GET_GUILD_MEMBER, _ => Members());
        On(logic, GAME_MSG.GAMECMD_GET_GUILD_JOIN_EVENT, _ => Applicants());
        On(logic, GAME_MSG.GAMECMD_GET_GUILD_CARD, m => Card(Read<CTS_GAMECMD_GET_GUILD_CARD_T>(m).nGuildID3));
        On(logic, GAME_MSG.GAMECMD_ACCEPT_GUILD_MEMBER, m => Accept(Read<CTS_GAMECMD_ACCEPT_GUILD_MEMBER_T>(m).nMemberID3));
        On(logic, GAME_MSG.GAMECMD_REFUSE_JOIN_GUILD, m => RefuseApplicant(Read<CTS_GAMECMD_REFUSE_JOIN_GUILD_T>(m).nAccountID3));
        On(logic, GAME_MSG.GAMECMD_CREATE_GUILD, m => Create(DataConvert.BytesToStr(Read<CTS_GAMECMD_CREATE_GUILD_T>(m).szGuildName4)));
        On(logic, GAME_MSG.GAMECMD_DISMISS_GUILD, _ => Dismiss());
        On(logic, GAME_MSG.GAMECMD_EXIT_GUILD, _ => Exit());
        On(logic, GAME_MSG.GAMECMD_EXPEL_GUILD_MEMBER, m => Expel(Read<CTS_GAMECMD_EXPEL_GUILD_MEMBER_T>(m).nMemberID3));
        On(logic, GAME_MSG.GAMECMD_JOIN_GUILD, m => Join(Read<CTS_GAMECMD_JOIN_GUILD_T>(m).nGuildID3));
        On(logic, GAME_MSG.GAMECMD_CANCEL_JOIN_GUILD, m => Cancel(Read<CTS_GAMECMD_CANCEL_JOIN_GUILD_T>(m).nGuildID3));
        On(logic, GAME_MSG.GAMECMD_SET_GUILD_POSITION, m => SetPost(Read<CTS_GAMECMD_SET_GUILD_POSITION_T>(m)));
        On(logic, GAME_MSG.GAMECMD_ABDICATE_GUILD, m => Abdicate(Read<CTS_GAMECMD_ABDICATE_GUILD_T>(m).szMemberName4));
        On(logic, GAME_MSG.GAMECMD_SET_GUILD_INTRO, m => Intro(Read<CTS_GAMECMD_SET_GUILD_INTRO_T>(m).szIntroduction4));
        On(logic, GAME_MSG.GAMECMD_GET_GUILD_LIST, m => List(Read<CTS_GAMECMD_GET_GUILD_LIST_T>(m)));
        On(logic, GAME_MSG.GAMECMD_SEARCH_GUILD, m => Search(DataConvert.BytesToStr(Read<CTS_GAMECMD_SEARCH_GUILD_T>(m).szName4)));
        On(logic, GAME_MSG.GAMECMD_ADD_GUILD_COMMENT, m => AddComment(Read<CTS_GAMECMD_ADD_GUILD_COMMENT_T>(m).szText4));
        On(logic, GAME_MSG.GAMECMD_DEL_GUILD_COMMENT, m => DeleteComment(Read<CTS_GAMECMD_DEL_GUILD_COMMENT_T>(m).nID3));
        On(logic, GAME_MSG.GAMECMD_GET_GUILD_COMMENT, m => CommentPage(Read<CTS_GAMECMD_GET_GUILD_COMMENT_T>(m)));
        On(logic, GAME_MSG.GAMECMD_GET_GUILD_COMMENT_MAX_ID, _ => Encode(new STC_GAMECMD_GET_GUILD_COMMENT_MAX_ID_T
        {
            nMaxID2 = State.Comments.Count == 0 ? 0 : State.Comments.Max(c => c.Id),
        }));
        InstallEconomy(logic);
    }

    /// <summary>Answers a command under both locks; a scripted refusal answers with its code alone.</summary>
    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], byte[]> answer) =>
        ScriptedAnswers.On(logic, cmd, Player.Lock, State.Gate, State.Refuse, 48, answer);

    private static T Read<T>(byte[] message) => DataConvert.ByteToStruct<T>(message);
    private static byte[] Encode<T>(T record) => DataConvert.StructToByte(record);
    private static byte[] Join(byte[] head, IEnumerable<byte[]> records) => [.. head, .. records.SelectMany(r => r)];
    private static byte[] Name(string text) => DataConvert.StrToBytes(text, 32);

    private SampleAlliance? Mine => Player.GuildID == 0 ? null : State.Find(Player.GuildID);

    /// <summary>
    /// A member's level and power now: the player's his record's and his army's, a roster commander's his card's, as kept for
    /// another. Under the player's lock.
    /// </summary>
    private (uint Level, uint Force) Figures(SampleMember m) =>
        m.AccountId == Player.AccountID ? (Player.Level, Player.Force) : AllianceState.RosterFigures(m);

    private uint ForceOf(SampleAlliance a) => a.ForceBy(Figures);

    /// <summary>
    /// The alliance a commander of the roster is a member of as this server keeps its members (one he left or was expelled
    /// from no longer, one that accepted him his); null when the server keeps none of his alliance: the roster's stands.
    /// </summary>
    public (ulong Id, string Name)? AllianceOf(ulong id)
    {
        ulong ownId;
        string ownName;
        lock (Player.Lock) (ownId, ownName) = (Player.GuildID, Player.GuildName);
        lock (State.Gate)
        {
            string Named(SampleAlliance a) => a.Id == ownId && ownName.Length > 0 ? ownName : a.Name;
            if (State.Alliances.FirstOrDefault(a => a.Members.Any(m => m.AccountId == id)) is { } member) return (member.Id, Named(member));
            var roster = TrialRoster.Sample.Find(id);
            if (roster is null || roster.GuildID == 0) return null;
            // His alliance keeps members and he is not among them, or the own alliance is no more: he is of none. An
            // alliance this server never listed (a cave's holder) is the roster's to tell.
            var his = State.Find(roster.GuildID);
            if (his is null) return roster.GuildID == AllianceState.OwnId ? (0, "") : null;
            return his.Members.Count > 0 ? (0, "") : null;
        }
    }
    /// <summary>
    /// Whether an alliance other than the one numbered goes by the name now: one this server keeps under it, or one of the
    /// roster it keeps nothing of (a rename frees the old name).
    /// </summary>
    public bool NameTaken(ulong own, string name)
    {
        lock (State.Gate)
            return State.Alliances.Any(a => a.Id != own && a.Name == name)
                || TrialRoster.Sample.Alliances.Any(a => a.Id != own && a.Name == name && State.Find(a.Id) is null);
    }

    /// <summary>The name of the chief of an alliance the server keeps, as its lists show him; null for one it does not hold.</summary>
    public string? ChiefNameOf(ulong id)
    {
        (string Name, ulong Id) me;
        lock (Player.Lock) me = (Player.Name, Player.AccountID);
        lock (State.Gate) return State.Find(id)?.LeaderName(me.Name, me.Id);
    }

    /// <summary>The numbers of the members of an alliance the server keeps; its roster members' while it keeps none; null for one it does not hold.</summary>
    public IReadOnlyCollection<ulong>? MembersOf(ulong id)
    {
        lock (State.Gate)
            return State.Find(id) is not { } a ? null
                : a.Members.Count > 0 ? a.Members.Select(m => m.AccountId).ToArray() : TrialRoster.Sample.MembersOf(id).Select(c => c.AccountID).ToArray();
    }

    private SampleMember? Me => Mine?.Members.FirstOrDefault(m => m.AccountId == Player.AccountID);
    private string NameOf(SampleMember m) => m.AccountId == Player.AccountID ? Player.Name : m.Name;
    // The commander's record keeps the own alliance's name (a rename changes it there).
    private string NameOf(SampleAlliance a) => a.Id == Player.GuildID && Player.GuildName.Length > 0 ? Player.GuildName : a.Name;

    /// <summary>The id of the alliance the server lists under that name (the own one by its name now); 0 for none.</summary>
    public ulong IdOf(string name)
    {
        if (name.Length == 0) return 0;
        ulong own;
        string ownName;
        lock (Player.Lock) (own, ownName) = (Player.GuildID, Player.GuildName);
        lock (State.Gate)
            return State.Alliances.FirstOrDefault(a => (a.Id == own && ownName.Length > 0 ? ownName : a.Name) == name)?.Id ?? 0;
    }

    // ---- the own alliance

    private byte[] Info()
    {
        State.Rerank(Figures);
        if (Mine is not { } a || Me is not { } me) return Encode(new STC_GAMECMD_GET_GUILD_INFO_T { nRst1 = -1 });
        var intro = Encoding.UTF8.GetBytes(a.Intro);
        return [.. Encode(new STC_GAMECMD_GET_GUILD_INFO_T()), .. Encode(new GuildUnit
        {
            nGuildID1 = a.Id, szGuildName3 = Name(NameOf(a)), nLeaderID4 = LeaderId(a),
            szLeaderName6 = Name(a.LeaderName(Player.Name, Player.AccountID)), nDev7 = a.Dev, nRank8 = a.Rank,
            nArmyForce9 = ForceOf(a), nMemberNum10 = a.MemberCount, nMemberMaxNum11 = a.MaxMembers, nLevel12 = a.Level,
            nSelfPosition13 = me.Post, nSelfDev14 = me.Dev, nIntroLength15 = intro.Length, szIntro16 = intro,
        })];
    }

    private byte[] Members()
    {
        if (Mine is not { } a) return Encode(new STC_GAMECMD_GET_GUILD_MEMBER_T { nRst1 = -1 });
        return Join(Encode(new STC_GAMECMD_GET_GUILD_MEMBER_T { nNum2 = (uint)a.Members.Count }), a.Members.Select(m =>
        {
            var (level, force) = Figures(m);
            return Encode(new GuildMemberUnit
            {
                nAccountID1 = m.AccountId, szName3 = Name(NameOf(m)), nPosition4 = m.Post, nDev5 = m.Dev, nLevel6 = level,
                nLastLoginTime7 = m.LastLogin, nArmyForce8 = force,
            });
        }));
    }

    private bool MayManage => Me is { } me && me.Post <= 3;

    // A chief the server keeps no members for is a commander of the roster all the same.
    private static ulong LeaderId(SampleAlliance a) => a.Chief?.AccountId ?? TrialRoster.Sample.Find(a.OtherLeader)?.AccountID ?? 0;

    private byte[] Applicants()
    {
        if (!MayManage) return Encode(new STC_GAMECMD_GET_GUILD_JOIN_EVENT_T { nRst1 = -1 });
        return Join(Encode(new STC_GAMECMD_GET_GUILD_JOIN_EVENT_T { nNum2 = (uint)State.Applicants.Count }), State.Applicants.Select(p => Encode(new GuildJoinEvent
        {
            nAccountID1 = p.AccountId, szName3 = Name(p.Name), nLevel4 = Card(p).Level, nHeadID5 = p.HeadId, nArmyForce6 = Card(p).Force,
        })));
    }

    // An applicant's level and power are his card's, when the roster knows him.
    private static (uint Level, uint Force) Card(SampleApplicant p) =>
        TrialRoster.Sample.Find(p.AccountId) is { } c && c.Name == p.Name ? (c.Level, c.Force) : (p.Level, p.Force);

    private byte[] Accept(ulong id)
    {
        var p = State.Applicants.FirstOrDefault(a => a.AccountId == id);
        int rst = !MayManage ? -3 : p is null ? -2 : Mine!.MemberCount >= Mine.MaxMembers ? -4 : 0;
        if (rst == 0)
        {
            State.Applicants.Remove(p!);
            Mine!.Members.Add(new SampleMember { AccountId = p!.AccountId, Name = p.Name, Post = 4, Level = p.Level, Force = p.Force, LastLogin = 10 });
        }
        return Encode(new STC_GAMECMD_ACCEPT_GUILD_MEMBER_T { nRst1 = rst, nMemberID2 = id });
    }

    private byte[] RefuseApplicant(ulong id)
    {
        int rst = !MayManage ? -3 : State.Applicants.RemoveAll(a => a.AccountId == id) == 0 ? -2 : 0;
        return Encode(new STC_GAMECMD_REFUSE_JOIN_GUILD_T { nRst1 = rst, nAccountID2 = id });
    }

    private byte[] Intro(byte[]? text)
    {
        if (Mine is not { } a || Me is not { Post: <= 2 }) return Encode(new STC_GAMECMD_SET_GUILD_INTRO_T { nRst1 = -1 });
        a.Intro = DataConvert.BytesToStr(text);
        return Encode(new STC_GAMECMD_SET_GUILD_INTRO_T());
    }

    // ---- membership

    private void Leave()
    {
        Player.GuildID = 0;
        Player.GuildName = "";
        Player.GuildLeader = false;
    }

    private byte[] Exit()
    {
        int rst = Mine is null ? -1 : Me?.Post == 1 ? -2 : 0;
        if (rst == 0)
        {
            Mine!.Members.RemoveAll(m => m.AccountId == Player.AccountID);
            Leave();
        }
        return Encode(new STC_GAMECMD_EXIT_GUILD_T { nRst1 = rst });
    }

    private byte[] Dismiss()
    {
        int rst = Mine is null || Me?.Post != 1 ? -1 : 0;
        if (rst == 0)
        {
            State.Alliances.Remove(Mine!);
            Leave();
        }
        return Encode(new STC_GAMECMD_DISMISS_GUILD_T { nRst1 = rst });
    }

    private byte[] Create(string name)
    {
        uint cost = Tables.CreateGuild_Cost;
        int rst = Player.GuildID != 0 ? -1
            : name.Length == 0 || Tables.IsContainBadName(name) ? (int)STC_GAMECMD_CREATE_GUILD_T.enum_rst.RST_BAD_NAME
            : State.Alliances.Any(a => a.Name == name) ? (int)STC_GAMECMD_CREATE_GUILD_T.enum_rst.RST_NAME_DUPLICATE
            : Player.Gold < cost ? (int)STC_GAMECMD_CREATE_GUILD_T.enum_rst.RST_GOLD
            : 0;
        if (rst != 0) return Encode(new STC_GAMECMD_CREATE_GUILD_T { nRst1 = rst });
        var a = new SampleAlliance { Id = State.NextAllianceId++, Name = name, MaxMembers = 20 };
        // His level and power are his record's and army's, read as each answer is made (Figures): none kept here.
        a.Members.Add(new SampleMember { AccountId = Player.AccountID, Post = 1, Level = 0, Force = 0, LastLogin = 0 });
        State.Alliances.Add(a);
        State.Rerank(Figures);
        Player.Gold -= cost;
        Player.GuildID = a.Id;
        Player.GuildName = name;
        Player.GuildLeader = true;
        State.Applied.Clear();
        // A new alliance has no applications, no comments and no donations made to it yet (those kept were another alliance's).
        State.Applicants.Clear();
        State.Comments.Clear();
        State.DonationCounts.Clear();
        return Encode(new STC_GAMECMD_CREATE_GUILD_T { nGuildID2 = a.Id, nGold3 = cost });
    }

    private byte[] Join(ulong id)
    {
        var a = State.Find(id);
        int rst = a is null ? -1 : Player.GuildID != 0 ? -2 : State.Applied.Contains(id) ? -3 : a.MemberCount >= a.MaxMembers ? -4 : 0;
        if (rst == 0) State.Applied.Add(id);
        return Encode(new STC_GAMECMD_JOIN_GUILD_T { nRst1 = rst, nGuildID2 = id });
    }

    private byte[] Cancel(ulong id) =>
        Encode(new STC_GAMECMD_CANCEL_JOIN_GUILD_T { nRst1 = State.Applied.Remove(id) ? 0 : -1, nGuildID2 = id });

    private byte[] Expel(ulong id)
    {
        var target = Mine?.Members.FirstOrDefault(m => m.AccountId == id);
        int rst = Me is not { } me || target is null ? -2 : me.Post >= target.Post || me.Post > 2 ? -1 : 0;
        if (rst == 0) Mine!.Members.Remove(target!);
        return Encode(new STC_GAMECMD_EXPEL_GUILD_MEMBER_T { nRst1 = rst, nMemberID2 = id });
    }

    private byte[] SetPost(CTS_GAMECMD_SET_GUILD_POSITION_T r)
    {
        var target = Mine?.Members.FirstOrDefault(m => m.AccountId == r.nMemberID3);
        int rst = Me is not { Post: 1 } ? -1 : target is null || r.nPosition4 is < 2 or > 4 ? -2
            : r.nPosition4 == 2 && Mine!.Members.Count(m => m.Post == 2) >= 2 ? -3 : 0;
        if (rst == 0) target!.Post = r.nPosition4;
        return Encode(new STC_GAMECMD_SET_GUILD_POSITION_T { nRst1 = rst, nMemberID2 = r.nMemberID3, nPosition3 = r.nPosition4 });
    }

    private byte[] Abdicate(byte[]? name)
    {
        var wanted = DataConvert.BytesToStr(name);
        var target = Mine?.Members.FirstOrDefault(m => m.AccountId != Player.AccountID && m.Name == wanted);
        int rst = Me is not { Post: 1 } ? -1 : target is null ? -2 : 0;
        if (rst == 0)
        {
            target!.Post = 1;
            Me!.Post = 4;
            Player.GuildLeader = false;
        }
        return Encode(new STC_GAMECMD_ABDICATE_GUILD_T { nRst1 = rst });
    }

    // ---- lists

    private GuildSmpInfo Row(SampleAlliance a) => new()
    {
        nGuildID1 = a.Id, szGuildName3 = Name(NameOf(a)), szLeaderName5 = Name(a.LeaderName(Player.Name, Player.AccountID)),
        nRank6 = a.Rank, nMemberNum7 = a.MemberCount, nMemberMaxNum8 = a.MaxMembers, nLevel9 = a.Level,
        nTotalForce10 = ForceOf(a), bApplyJoin11 = State.Applied.Contains(a.Id) ? (byte)1 : (byte)0,
    };

    private byte[] List(CTS_GAMECMD_GET_GUILD_LIST_T r)
    {
        State.Rerank(Figures);
        var size = (int)Math.Min(r.nPageSize4, 50);
        var page = State.Alliances.Skip((int)Math.Min(r.nPage3 * (long)size, int.MaxValue)).Take(size).ToArray();
        return Join(Encode(new STC_GAMECMD_GET_GUILD_LIST_T { nTotalNum2 = (uint)State.Alliances.Count, nNum3 = page.Length }),
            page.Select(a => Encode(Row(a))));
    }

    private byte[] Search(string name)
    {
        State.Rerank(Figures);
        var found = State.Alliances.Where(a => name.Length > 0 && a.Name.Contains(name, StringComparison.OrdinalIgnoreCase)).ToArray();
        return Join(Encode(new STC_GAMECMD_SEARCH_GUILD_T { nNum2 = found.Length }), found.Select(a => Encode(Row(a))));
    }

    private byte[] Card(ulong id)
    {
        State.Rerank(Figures);
        if (State.Find(id) is not { } a) return Encode(new STC_GAMECMD_GET_GUILD_CARD_T { nRst1 = -1 });
        var intro = Encoding.UTF8.GetBytes(a.Intro);
        return [.. Encode(new STC_GAMECMD_GET_GUILD_CARD_T()), .. Encode(new GuildCard
        {
            nGuildID1 = a.Id, szGuildName3 = Name(NameOf(a)), nLeaderID4 = LeaderId(a),
            szLeaderName6 = Name(a.LeaderName(Player.Name, Player.AccountID)), nRank7 = a.Rank, nArmyForce8 = ForceOf(a),
            nLevel9 = a.Level, nMemberNum10 = a.MemberCount, nMaxMemberNum11 = a.MaxMembers,
            bApplyJoin12 = State.Applied.Contains(a.Id) ? (byte)1 : (byte)0, nIntroLength13 = intro.Length, Initro14 = intro,
        })];
    }

    // ---- comments

    private byte[] CommentPage(CTS_GAMECMD_GET_GUILD_COMMENT_T r)
    {
        if (Mine is null) return Encode(new STC_GAMECMD_GET_GUILD_COMMENT_T { nRst1 = -1 });
        var size = (int)Math.Min(r.nPageSize4, 50);
        var page = State.Comments.OrderByDescending(c => c.Id).Skip((int)Math.Min(r.nPage3 * (long)size, int.MaxValue)).Take(size).ToArray();
        return Join(Encode(new STC_GAMECMD_GET_GUILD_COMMENT_T { nTotalNum2 = (uint)State.Comments.Count, nNum3 = (uint)page.Length }),
            page.Select(c =>
            {
                var text = Encoding.UTF8.GetBytes(c.Text);
                return Encode(new GuildComment
                {
                    nCharID1 = c.AuthorId, szName3 = Name(c.AuthorId == Player.AccountID ? Player.Name : c.Author), nID4 = c.Id,
                    nTime5 = c.Time, nTextLen6 = text.Length, szText7 = text,
                });
            }));
    }

    private byte[] AddComment(byte[]? text)
    {
        if (Mine is null) return Encode(new STC_GAMECMD_ADD_GUILD_COMMENT_T { nRst1 = -1 });
        var c = new SampleComment { AuthorId = Player.AccountID, Author = Player.Name, Id = ++State.NextCommentId, Time = Now(), Text = DataConvert.BytesToStr(text) };
        State.Comments.Add(c);
        return Encode(new STC_GAMECMD_ADD_GUILD_COMMENT_T { nID2 = c.Id });
    }

    private byte[] DeleteComment(uint id)
    {
        var c = State.Comments.FirstOrDefault(x => x.Id == id);
        bool may = c is not null && (c.AuthorId == Player.AccountID || Me is { Post: <= 3 });
        if (may) State.Comments.Remove(c!);
        return Encode(new STC_GAMECMD_DEL_GUILD_COMMENT_T { nRst1 = may ? 0 : -1 });
    }

    // ---- pushes on cue

    /// <summary>The player was expelled (10018, empty body): the server forgets the membership first.</summary>
    public void PushExpelled()
    {
        lock (Player.Lock)
        lock (State.Gate)
        {
            Mine?.Members.RemoveAll(m => m.AccountId == Player.AccountID);
            Leave();
        }
        Push(GAME_MSG.GAMECMD_EXPELED_FROM_GUILD, []);
    }

    /// <summary>The player's post changed (10019).</summary>
    public void PushNewPost(uint post)
    {
        lock (State.Gate)
            if (Me is { } me) me.Post = post;
        Push(GAME_MSG.GAMECMD_NEW_GUILD_POSITION, Encode(new STC_GAMECMD_NEW_GUILD_POSITION_T { nPosition1 = post }));
    }

    /// <summary>An alliance accepted the player's application (10020).</summary>
    public void PushAccepted(ulong id)
    {
        lock (Player.Lock)
        lock (State.Gate)
        {
            if (State.Find(id) is { } a)
            {
                a.Members.Add(new SampleMember { AccountId = Player.AccountID, Post = 4, Level = 0, Force = 0, LastLogin = 0 });
                Player.GuildID = id;
                Player.GuildName = a.Name;
                State.Applied.Clear();
            }
        }
        Push(GAME_MSG.GAMECMD_IN_GUILD, Encode(new STC_GAMECMD_IN_GUILD_T { nGuildID1 = id }));
    }

    /// <summary>Sends a push to the connected client; a missing client drops it with a note.</summary>
    public void Push(GAME_MSG cmd, byte[] body)
    {
        var session = _server.Logic.Current;
        if (session is null)
        {
            _server.Note($"alliance push {cmd} dropped: no client");
            return;
        }
        session.SendGameCmdAsync((int)cmd, body).GetAwaiter().GetResult();
    }
}
