using Brasshold.App;
using Brasshold.Events;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using static Brasshold.Protocol.GAMECMD;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;

namespace Brasshold.Dragons;

/// <summary>
/// The server-wide dragon tamer as the server tells it: the player's medals and the period's end, one page of the
/// dragons on the map, the players' medal rank (current and last period share one list and one own row), the
/// alliances' rank on the dragon opened last and the own alliance's members on one dragon; and the hatching of
/// dragon eggs from the bag. Every request of the event goes out from here; the windows read these fields and are
/// told by name ("InitialData", "InitialRankData", "DismissPanel"). The state belongs to one account: a login of
/// another account starts it afresh.
/// </summary>
public sealed class DragonTamerManager : Component, ICommandRoutes
{
    public const string Area = "dragon tamer";
    public const string ObjectName = nameof(DragonTamerManager);
    /// <summary>Alliances asked for on a dragon.</summary>
    public const uint DragonRankRows = 3;

    private WorldBossCityListUnit[] _dragons = [];
    private WorldBossCityRankGuild[] _dragonRank = [];
    private WorldBossCityRankGuildMember[] _members = [];
    private ulong _account;

    /// <summary>The players' medal rank (34601 current, 34602 last): rows, own row.</summary>
    public RankPage<WorldBossRankPlayer> Rank { get; } = new(OwnRowRule.Matched, static r => r.nCharID2);

    /// <summary>The page of dragons of the last 34604 reply, in the server's order.</summary>
    public IReadOnlyList<WorldBossCityListUnit> DragonList => _dragons;
    /// <summary>Dragons on the server in all.</summary>
    public uint dragon_total_num { get; private set; }
    public IReadOnlyList<WorldBossRankPlayer> RankList => Rank.Rows;
    /// <summary>The own row of the last rank page; all zero (rank 0) when the page did not begin with it.</summary>
    public WorldBossRankPlayer my_rank_data => Rank.Own;
    /// <summary>The alliances' rank on the dragon opened last (34606).</summary>
    public IReadOnlyList<WorldBossCityRankGuild> DragonRankList => _dragonRank;
    /// <summary>The own alliance's members on one dragon (34607), in the server's order: the order is the rank.</summary>
    public IReadOnlyList<WorldBossCityRankGuildMember> AllianceMemberRankList => _members;

    /// <summary>The player's medals in the event, as the server counts them (not the medal items of the bag).</summary>
    public uint medal_num { get; private set; }
    /// <summary>The period's end, seconds since 1970 on the client's clock; 0 before the first status.</summary>
    public long endtime { get; private set; }

    public static DragonTamerManager Instance(GameRuntime rt) => rt.Singleton<DragonTamerManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<DragonTamerManager>(GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER, static (m, b) => m.GetCurrentRankRst(b));
        dispatch.Route<DragonTamerManager>(GAME_MSG.GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_LAST, static (m, b) => m.GetHistoryRankRst(b));
        dispatch.Route<DragonTamerManager>(GAME_MSG.GAMECMD_WORLD_BOSS_GET_STATUS, static (m, b) => m.GetStatusRst(b));
        dispatch.Route<DragonTamerManager>(GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY_LIST, static (m, b) => m.GetDragonListRst(b));
        dispatch.Route<DragonTamerManager>(GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY, static (m, b) => m.GetDragonInfoRst(b));
        dispatch.Route<DragonTamerManager>(GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD, static (m, b) => m.GetRankForDragonRst(b));
        dispatch.Route<DragonTamerManager>(GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER, static (m, b) => m.GetRankForAllianceMemberRst(b));
        dispatch.Route<DragonTamerManager>(GAME_MSG.GAMECMD_USE_ITEM_ARMY_WITH_COST, static (m, b) => m.HatchDragonEggRst(b));
    }

    // The bag's eggs open the hatching window here; the event list's tamer row opens the event window, and its
    // achievement rows count this event's medals.
    protected override void Awake()
    {
        ItemsLinks.Of(Runtime).OpenDragonEggWin = row => UseDragonEggWin.OpenWindow(Runtime)?.InitialData(row);
        var events = EventLinks.Of(Runtime);
        events.OpenDragonTamerWin = () => DragonTamerWin.OpenWindow(Runtime);
        events.DragonTamerMedals = () => medal_num;
    }

    /// <summary>The period counts as ended when its end is less than a second away (also before the first status).</summary>
    public bool IsEnded => endtime - Request.Now(Runtime) < 1;

    /// <summary>Rows of a rank page: the common definition, 10 when it is not positive.</summary>
    public uint RankPageSize
    {
        get
        {
            int n = Runtime.Cmn.GetCmnDefNum((uint)Protocol.CMNCMD.CMN_DEF.DRAGON_TAMER_RANK);
            return n <= 0 ? 10u : (uint)n;
        }
    }

    // ---- the account the state belongs to

    /// <summary>Everything back to its state before the first reply.</summary>
    public void Clear()
    {
        Rank.Clear();
        _dragons = [];
        _dragonRank = [];
        _members = [];
        dragon_total_num = 0;
        medal_num = 0;
        endtime = 0;
    }

    // A login of another account must not show this one's ranks, medals or dragons.
    private void ForAccount()
    {
        var id = Runtime.CommonData.player_online_info.AccountID;
        if (id == _account) return;
        if (_account != 0) Clear();
        _account = id;
    }

    // ---- requests

    public void GetStatus()
    {
        ForAccount();
        Send(new CTS_GAMECMD_WORLD_BOSS_GET_STATUS_T(), GAME_MSG.GAMECMD_WORLD_BOSS_GET_STATUS);
    }

    public void GetDragonList(uint page, uint page_size)
    {
        ForAccount();
        Send(new CTS_GAMECMD_WORLD_BOSS_GET_CITY_LIST_T { nPage3 = page, nPageSize4 = page_size }, GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY_LIST);
    }

    public void GetCurrentRank(uint page, uint page_size)
    {
        ForAccount();
        Rank.Ask<CTS_GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_T>(Runtime, Area, page, page_size);
    }

    public void GetHistoryRank(uint page, uint page_size)
    {
        ForAccount();
        Rank.Ask<CTS_GAMECMD_WORLD_BOSS_GET_RANK_PLAYER_LAST_T>(Runtime, Area, page, page_size);
    }

    public void GetDragonInfo(uint x, uint y)
    {
        ForAccount();
        Send(new CTS_GAMECMD_WORLD_BOSS_GET_CITY_T { nPosX3 = x, nPosY4 = y }, GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY);
    }

    public void GetRankForDragon(uint x, uint y)
    {
        ForAccount();
        Send(new CTS_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T { nPosX3 = x, nPosY4 = y, nNum5 = DragonRankRows },
            GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD);
    }

    public void GetRankForAllianceMember(uint x, uint y)
    {
        ForAccount();
        Send(new CTS_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T { nPosX3 = x, nPosY4 = y }, GAME_MSG.GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER);
    }

    /// <summary>Hatches <paramref name="num"/> eggs of an egg item; false when nothing went out.</summary>
    public bool HatchDragonEgg(uint excel_id, uint num)
    {
        ForAccount();
        return num != 0 && Send(new CTS_GAMECMD_USE_ITEM_ARMY_WITH_COST_T { nExcelID3 = excel_id, nNum4 = num }, GAME_MSG.GAMECMD_USE_ITEM_ARMY_WITH_COST);
    }

    private bool Send<T>(T request, GAME_MSG cmd) where T : class => Request.Send(Runtime, Area, request, (int)cmd);

    // ---- replies

    public void GetStatusRst(byte[] body)
    {
        ForAccount();
        if (Reply.Head<STC_GAMECMD_WORLD_BOSS_GET_STATUS_T>(Runtime.Log, Area + " 34603", body, out var r, static h => h.nRst1) != ReplyStatus.Ok)
            return;
        medal_num = r!.nScore2;
        endtime = Request.Now(Runtime) + r.nEndLeftTime3;
        Runtime.SendMessage(DragonTamerWin.Path, "InitialData");
    }

    public void GetDragonListRst(byte[] body)
    {
        ForAccount();
        if (Reply.List<STC_GAMECMD_WORLD_BOSS_GET_CITY_LIST_T, WorldBossCityListUnit>(Runtime.Log, Area + " 34604", body,
                static h => h.nRst1, static h => h.nNum3, out var head, out var rows) != ReplyStatus.Ok)
            return;
        _dragons = rows;
        dragon_total_num = head!.nTotalNum2;
        Runtime.SendMessage(DragonTamerWin.Path, "InitialData");
    }

    public void GetCurrentRankRst(byte[] body) => StoreRank(body, "34601");
    public void GetHistoryRankRst(byte[] body) => StoreRank(body, "34602");

    private void StoreRank(byte[] body, string cmd)
    {
        ForAccount();
        if (Rank.Apply(Runtime.Log, Area + " " + cmd, body, Runtime.CommonData.player_online_info.AccountID) != ReplyStatus.Ok) return;
        Runtime.SendMessage(DragonTamerWin.Path, "InitialData");
    }

    public void GetDragonInfoRst(byte[] body)
    {
        ForAccount();
        const string what = Area + " 34605";
        var head = Reply.Head<STC_GAMECMD_WORLD_BOSS_GET_CITY_T>(Runtime.Log, what, body, out _, static h => h.nRst1);
        if (head == ReplyStatus.Malformed) return;
        if (head == ReplyStatus.Refused)
        {
            // The dragon is gone (or never was): the map fetches its tiles again so it disappears there too.
            Runtime.SendMessage(SceneManager.TileCacheObject, "GPSRefreshAllUnit");
            return;
        }
        // One detail behind the head; the dragon's troops after it are not read.
        if (!Reply.Run<WorldBossCityDetail>(Runtime.Log, what, body, Reply.Size<STC_GAMECMD_WORLD_BOSS_GET_CITY_T>(), 1, out var details, out _))
            return;
        var detail = details[0];
        DragonInfoWin.OpenWindow(Runtime)?.InitialData(detail);
        GetRankForDragon(detail.nPosX3, detail.nPosY4);
    }

    public void GetRankForDragonRst(byte[] body)
    {
        ForAccount();
        if (Reply.List<STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_T, WorldBossCityRankGuild>(Runtime.Log, Area + " 34606", body,
                static h => h.nRst1, static h => h.nNum2, out _, out var rows) != ReplyStatus.Ok)
            return;
        _dragonRank = rows;
        Runtime.SendMessage(DragonInfoWin.Path, "InitialRankData");
    }

    /// <summary>The count is signed: a negative one makes the reply unreadable (the reader refuses it).</summary>
    public void GetRankForAllianceMemberRst(byte[] body)
    {
        ForAccount();
        if (Reply.List<STC_GAMECMD_WORLD_BOSS_CITY_GET_RANK_GUILD_MEMBER_T, WorldBossCityRankGuildMember>(Runtime.Log, Area + " 34607", body,
                static h => h.nRst1, static h => h.nNum2, out _, out var rows) != ReplyStatus.Ok)
            return;
        _members = rows;
        Runtime.SendMessage(DragonAllianceRecordWin.Path, "InitialData");
    }

    /// <summary>
    /// A hatch that went through: the eggs and every further cost leave the bag, the bag window refreshes, the egg
    /// window closes, the prompt says so, and the troops are asked again (hatching adds troops the client does not
    /// otherwise learn of). A refusal says why and changes nothing.
    /// </summary>
    public void HatchDragonEggRst(byte[] body)
    {
        ForAccount();
        var status = Reply.List<STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T, ItemUnit>(Runtime.Log, Area + " 5112", body,
            static h => h.nRst1, static h => h.nExtCostItemUnitNum4, out var r, out var costs);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            // A refusal's head is whole; its result says why.
            if (Reply.TryHead<STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T>(Runtime.Log, Area + " 5112", body, out var refused)) ShowHatchRefusal(refused.nRst1);
            return;
        }
        var bag = ItemsManager.instance(Runtime);
        bag.SubItem(r!.nExcelID2, r.nNum3);
        foreach (var cost in costs) bag.SubItem(cost.nExcelID1, cost.nNum2);
        Runtime.SendMessage(PrefabName.ItemsWin, "InitialData");
        Runtime.SendMessage(UseDragonEggWin.Path, "DismissPanel");
        Runtime.Cmn.ShowPromptWindow(false, Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.HATCH_SUCCESS));
        Army.SoldierManager.instance(Runtime).GetSoldierInfo();
    }

    private void ShowHatchRefusal(int rst)
    {
        switch ((STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T.enum_rst)rst)
        {
            case STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T.enum_rst.ITEM_NOT_EXIST:
            case STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T.enum_rst.ITEM_NUM_NOT_ENOUGH:
                DragonEvents.Warn(Runtime, MB_TEXT.LACK_ITEM);
                break;
            case STC_GAMECMD_USE_ITEM_ARMY_WITH_COST_T.enum_rst.EXT_COST_ITEM_NUM_NOT_ENOUGH:
                // The further cost is the medals the egg is priced in.
                Runtime.Cmn.ShowWarnWindow(Player.TextFormat.Apply(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.NO_ITEM_USE),
                    Runtime.Cmn.GetItemInfo(U3dCmn.MEDAL_ITEM).Name ?? ""));
                break;
            default:
                Player.ResultTexts.ShowUnknownResult(Runtime, Area + ": hatch refused", rst);
                break;
        }
    }
}
