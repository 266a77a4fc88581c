using System.Diagnostics.CodeAnalysis;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// The alliance manager: everything the client knows about alliances, one per runtime (object "GuildManager",
/// made with the main scene). Every alliance request leaves through it and every alliance reply and push comes
/// back to it; windows hold no alliance data of their own and are told by path to fill again or to close.
/// The own post is <see cref="my_guild_info"/>'s alone; membership is the commander record's alliance id.
/// </summary>
public sealed partial class GuildManager : Component, ICommandRoutes
{
    public const string ObjectName = nameof(GuildManager);
    private const string Area = "alliance";

    /// <summary>Rows per page of the alliance list, the member pages and the event pages.</summary>
    public const int item_num_max = 10;

    // ---- state (reset at each login; the alliance-bound part also when membership ends)
    public GuildUnit my_guild_info = new();
    /// <summary>Alliances on the server, from the last successful list reply.</summary>
    public uint guild_num_max;
    /// <summary>The 1-based page that <see cref="guild_list"/> holds.</summary>
    public int guild_list_page = 1;
    public readonly List<GuildMemberUnit> member_list = new();
    public readonly List<GuildSmpInfo> guild_list = new();
    public uint guild_event_max;
    public readonly List<GuildEvent> event_list = new();
    public readonly List<GuildSmpInfo> search_guild_list = new();
    public readonly List<GuildJoinEvent> apply_list = new();
    public readonly Dictionary<uint, GuildTechUnit> guild_tech_map = new();
    public readonly Dictionary<uint, GuildResDonationUnit> guild_donation_map = new();
    public readonly List<GuildComment> guild_comment_list = new();
    public uint total_comment_num;
    /// <summary>The 1-based page that <see cref="guild_comment_list"/> holds.</summary>
    public int comment_page = 1;
    public readonly List<RechargeGuildAward> gift_list = new();

    public bool OpenCreateGuildWin, OpenGuildInfoWin, OpenGuildApplyWin, OpenDonateWin, OpenGuildGiftWin;
    /// <summary>Whether the player's own purchases give gifts to the alliance.</summary>
    public bool OpenRechargeGuildGift;
    /// <summary>The introduction text last sent.</summary>
    public string GuildIntro = "";
    /// <summary>The scroll argument the list replies pass on; nothing sets it false.</summary>
    public bool reset = true;
    public uint comment_max_id;
    /// <summary>Whether the next comment page returns the board to its top.</summary>
    public bool reset_comment = true;
    public bool war_situation, gift_claim, have_gift;

    private GuildNeighbours? _neighbours;

    /// <summary>The seam to other features; tests put a recording subclass here.</summary>
    public GuildNeighbours Neighbours
    {
        get => _neighbours ??= new GuildNeighbours(Runtime);
        set => _neighbours = value;
    }

    public static GuildManager Instance(GameRuntime rt) => rt.Singleton<GuildManager>();

    /// <summary>
    /// The main scene's manager for a login: a new one starts on its own; one kept from an earlier login
    /// (it outlives scene changes) starts again, so nothing of that login carries over.
    /// </summary>
    public static GuildManager ForLogin(GameRuntime rt)
    {
        var m = Instance(rt);
        if (m.Started) m.Start();
        return m;
    }

    /// <summary>The running manager without making one (null when there is none yet).</summary>
    public static GuildManager? Find(GameRuntime rt) => rt.FindComponent<GuildManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_GUILD_INFO, static (m, b) => m.ReqMyGuildDataRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_GUILD_MEMBER, static (m, b) => m.ReqMyGuildMemberDataRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_EXPELED_FROM_GUILD, static (m, b) => m.BeFiredFromGuild(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_NEW_GUILD_POSITION, static (m, b) => m.BeChangedPost(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_IN_GUILD, static (m, b) => m.BeAgreedApply(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_CREATE_GUILD, static (m, b) => m.CreateGuildRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_GUILD_LIST, static (m, b) => m.ReqGuildListRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_SEARCH_GUILD, static (m, b) => m.SearchGuildRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_GUILD_CARD, static (m, b) => m.ShowGuildDetailWinRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_JOIN_GUILD, static (m, b) => m.ApplyJoinGuildRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_CANCEL_JOIN_GUILD, static (m, b) => m.CancelApplyJoinGuildRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_GUILD_JOIN_EVENT, static (m, b) => m.ShowApplyDataRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_ACCEPT_GUILD_MEMBER, static (m, b) => m.AgreeJoinGuildRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_REFUSE_JOIN_GUILD, static (m, b) => m.RefuseJoinGuildRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_SET_GUILD_INTRO, static (m, b) => m.SaveGuildIntroRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_DISMISS_GUILD, static (m, b) => m.DismissGuildRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_EXIT_GUILD, static (m, b) => m.QuitGuildRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_EXPEL_GUILD_MEMBER, static (m, b) => m.FireFromGuildRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_SET_GUILD_POSITION, static (m, b) => m.SetPostRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_ABDICATE_GUILD, static (m, b) => m.AbdicateChiefRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_ADD_GUILD_COMMENT, static (m, b) => m.AddCommentRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_DEL_GUILD_COMMENT, static (m, b) => m.DeleteCommentRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_GUILD_COMMENT, static (m, b) => m.GetCommentRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_GUILD_COMMENT_MAX_ID, static (m, b) => m.GetCommentMaxIDRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GUILD_DONATE, static (m, b) => m.DonateGuildUpgradeRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GUILD_DONATE_TECH, static (m, b) => m.DonateGuildTechRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_GUILD_EVENT, static (m, b) => m.ReqGuildEventRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_GUILD_TECH, static (m, b) => m.ReqGuildTechInfoRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GUILD_NEW_COMBAT_NOTIFY, static (m, b) => m.AllianceWarSitutationNotify(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_GUILD_COMBAT_STATUS, static (m, b) => m.GetAllianceWarSitutationRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_IS_GUILD_MEMBER_IN_COMBAT, static (m, b) => m.GetWarSituationStatusRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_RECHARGE_GUILD_AWARD, static (m, b) => m.GetGiftListRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_FETCH_RECHARGE_GUILD_AWARD, static (m, b) => m.ClaimAllianceGiftRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_CAN_FETCH_RECHARGE_GUILD_AWARD, static (m, b) => m.GetGiftStatusRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_SET_IS_RECHARGE_GUILD_AWARD, static (m, b) => m.SetAllianceGiftRst(b));
        dispatch.Route<GuildManager>(GAME_MSG.GAMECMD_GET_IS_RECHARGE_GUILD_AWARD, static (m, b) => m.ReqControlAllianceGiftRst(b));
    }

    /// <summary>The hooks other features leave for the alliance: the rename's bytes and the technology's troop bonus.</summary>
    protected override void Awake()
    {
        Items.ItemsLinks.Of(Runtime).SetGuildName = name => my_guild_info.szGuildName3 = name;
        Runtime.Cmn.GuildTechAddLookup = CalcGuildTechAdd;
        Shop.ShopLinks.Of(Runtime).AllianceGift = new RechargeGiftSwitch(this);
    }

    /// <summary>The recharge window's alliance-gift switch: the value the server confirmed, set through 10038.</summary>
    private sealed class RechargeGiftSwitch(GuildManager guild) : Shop.IAllianceGiftSwitch
    {
        public bool IsOn => guild.OpenRechargeGuildGift;
        public bool Shown => Player.CommanderFigures.Of(guild.Runtime).Alliance.In;
        public void Set(byte flag) => guild.SetAllianceGift(flag);
    }

    /// <summary>The Effect of the alliance technology that raises a troop property, at the level the alliance holds; 0 without an alliance.</summary>
    public float CalcGuildTechAdd(PropertyType property)
    {
        if (!Player.CommanderFigures.Of(Runtime).Alliance.In) return 0f;
        uint id = (uint)property;
        return Runtime.MB.GetGuildTechInfo(id, GetGuildTechInfo(id).nLevel2).Effect;
    }

    /// <summary>
    /// The start, also run by the "Start" message after a relogin: what an earlier login left is dropped,
    /// then the gift switch and the alliance technology are asked for.
    /// </summary>
    protected override void Start()
    {
        ResetForLogin();
        ReqControlAllianceGift();
        ReqGuildTechInfo(false);
    }

    /// <summary>Every alliance state back to a fresh manager's.</summary>
    public void ResetForLogin()
    {
        ResetAllianceState();
        guild_num_max = 0;
        guild_list_page = 1;
        guild_list.Clear();
        search_guild_list.Clear();
        OpenCreateGuildWin = false;
        OpenRechargeGuildGift = false;
        GuildIntro = "";
        _pendingListPage = 0;
        _pendingCommentPage = 0;
    }

    /// <summary>The state that belongs to the own alliance: record, members, technology, applicants, comments, events, gifts and flags.</summary>
    private void ResetAllianceState()
    {
        my_guild_info = new GuildUnit();
        member_list.Clear();
        guild_event_max = 0;
        event_list.Clear();
        apply_list.Clear();
        guild_tech_map.Clear();
        guild_donation_map.Clear();
        guild_comment_list.Clear();
        total_comment_num = 0;
        comment_page = 1;
        comment_max_id = 0;
        reset_comment = true;
        gift_list.Clear();
        gift_end_time.Clear();
        claim_item_info = new ItemUnit();
        war_situation_list.Clear();
        OpenGuildInfoWin = OpenGuildApplyWin = OpenDonateWin = OpenGuildGiftWin = false;
        war_situation = gift_claim = have_gift = false;
    }

    private ref CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    /// <summary>The rights of the own post; a post without a row (no alliance among them) has none.</summary>
    public GuildRight MyRight => Runtime.Cmn.GetGuildRight(my_guild_info.nSelfPosition13);

    /// <summary>The alliance technology kept for an id; all zero when absent.</summary>
    public GuildTechUnit GetGuildTechInfo(uint techId) => guild_tech_map.GetValueOrDefault(techId);

    // ---- requests and popups

    private bool Send<T>(T request, GAME_MSG awaitCmd = 0, AwaitMode mode = AwaitMode.Spinner) where T : class =>
        Request.Send(Runtime, Area, request, (int)awaitCmd, mode);

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
    private void Warn(MB_TEXT id) => Runtime.Cmn.ShowWarnWindow(Text(id));
    private void Refused(string what, int rst) => ResultTexts.ShowUnknownResult(Runtime, $"{Area}: {what} refused", rst);
    private void ToWindow(string path, string method) => Runtime.SendMessage(path, method);
    private void ToWindow(string path, string method, object? argument) => Runtime.SendMessage(path, method, argument);

    private static bool Ok(ReplyStatus s) => s == ReplyStatus.Ok;

    /// <summary>Reads a reply that is a head alone; false (logged) when the bytes do not hold it.</summary>
    private bool Read<T>(byte[] body, [NotNullWhen(true)] out T? reply) where T : class =>
        Reply.Head(Runtime.Log, Area, body, out reply) == ReplyStatus.Ok && reply is not null;

    // ---- the own alliance's record and members (10001, 10002)

    public void ReqMyGuildData() => Send(new CTS_GAMECMD_GET_GUILD_INFO_T());

    public void ReqMyGuildMemberData() => Send(new CTS_GAMECMD_GET_GUILD_MEMBER_T());

    public void ReqMyGuildDataRst(byte[] body)
    {
        if (!Ok(Reply.Head<STC_GAMECMD_GET_GUILD_INFO_T>(Runtime.Log, Area, body, out _, h => h.nRst1))) return;
        if (!Reply.Run<GuildUnit>(Runtime.Log, Area, body, Reply.Size<STC_GAMECMD_GET_GUILD_INFO_T>(), 1, out var units, out _)) return;
        my_guild_info = units[0];
        Me.AllianceID = my_guild_info.nGuildID1;
        Me.AllianceName = DataConvert.BytesToStr(my_guild_info.szGuildName3);
        if (!OpenGuildInfoWin) return;
        OpenGuildInfoWin = false;
        GuildInfoWin.OpenWindow(Runtime);
        Runtime.Singleton<LoadingManager>().HideLoading();
    }

    public void ReqMyGuildMemberDataRst(byte[] body)
    {
        if (!Ok(Reply.List<STC_GAMECMD_GET_GUILD_MEMBER_T, GuildMemberUnit>(Runtime.Log, Area, body,
                h => h.nRst1, h => h.nNum2, out var head, out var members))) return;
        my_guild_info.nMemberNum10 = head!.nNum2;
        member_list.Clear();
        member_list.AddRange(members);
        member_list.Sort(SortMemberList);
        ToWindow(GuildInfoWin.Path, "InitialData", false);
    }

    /// <summary>
    /// The member order: the higher post first; within a post, members seen within a day by contribution
    /// (highest first), then the others by how recently they were seen. Every comparison is unsigned.
    /// </summary>
    public static int SortMemberList(GuildMemberUnit a, GuildMemberUnit b)
    {
        if (a.nPosition4 != b.nPosition4) return a.nPosition4 < b.nPosition4 ? -1 : 1;
        const uint Day = 86400;
        if (a.nLastLoginTime7 > Day || b.nLastLoginTime7 > Day) return Math.Sign(a.nLastLoginTime7.CompareTo(b.nLastLoginTime7));
        return Math.Sign(b.nDev5.CompareTo(a.nDev5));
    }

    // ---- pushes (10018–10020)

    public void BeFiredFromGuild(byte[] body) => ClearMyGuildData();

    public void BeChangedPost(byte[] body)
    {
        if (!Read<STC_GAMECMD_NEW_GUILD_POSITION_T>(body, out var push)) return;
        my_guild_info.nSelfPosition13 = push.nPosition1;
        ToWindow(GuildInfoWin.Path, "InitialData", false);
    }

    public void BeAgreedApply(byte[] body)
    {
        if (!Read<STC_GAMECMD_IN_GUILD_T>(body, out var push)) return;
        my_guild_info.nGuildID1 = push.nGuildID1;
        Me.AllianceID = push.nGuildID1;
        ReqGuildTechInfo(false);
        ReqMyGuildData();
        Neighbours.UploadArmyShadow();
    }

    /// <summary>
    /// The local end of membership (leaving, dismissing, being expelled): no alliance in the commander record,
    /// the own alliance's state dropped, the own-alliance window closed, the army's force reckoned anew.
    /// </summary>
    public void ClearMyGuildData()
    {
        Me.AllianceID = 0;
        Me.AllianceName = "";
        ResetAllianceState();
        ToWindow(GuildInfoWin.Path, "DismissPanel");
        Neighbours.UploadArmyShadow();
    }

    // ---- opening the feature

    /// <summary>
    /// The alliance button. A member asks for the members, the applicants, the first alliance page, the
    /// record (whose reply opens the own-alliance window) and the newest comment id, and waits on the last; a
    /// player without an alliance asks for the first alliance page, whose reply opens the list window. Each
    /// road sets its own flag only when its request went out, and clears the other's.
    /// </summary>
    public void OpenGuildWin()
    {
        var f = Player.CommanderFigures.Of(Runtime);
        // Which road is the record's: the empty record's 0 is no "without an alliance".
        if (!f.Loaded(f.Alliance)) return;
        bool sent;
        if (f.Alliance.In)
        {
            OpenCreateGuildWin = false;
            ReqMyGuildMemberData();
            ShowApplyData(false);
            ReqGuildList(0, item_num_max, false, quiet: true);
            sent = Send(new CTS_GAMECMD_GET_GUILD_INFO_T());
            OpenGuildInfoWin = sent;
            GetCommentMaxID();
        }
        else
        {
            OpenGuildInfoWin = false;
            sent = ReqGuildList(0, item_num_max, false);
            OpenCreateGuildWin = sent;
        }
        if (sent) Runtime.Singleton<LoadingManager>().ShowLoading();
    }
}
