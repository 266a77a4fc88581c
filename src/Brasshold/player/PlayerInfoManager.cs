using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Player;

/// <summary>A refresh of everything that shows the player record.</summary>
public delegate void RefreshPlayerUIDelegate();

/// <summary>The <c>RESOURCE_TYPE</c> keys of the amount operations.</summary>
public enum RESOURCE_TYPE : uint
{
    ALL = 0,
    IRON = 1,
    OIL = 2,
    SILICON = 3,
    GOLD = 4,
}

/// <summary>
/// Keeps the commander's own record (<c>Runtime.CommonData.player_online_info</c>) from the server's full
/// record (1006) and pushed update (1005), checks the outdated-builds list (1004), and offers the amount
/// operations other features spend and add through. Every change of an amount ends by firing
/// <see cref="RefreshPlayerDataCallBack"/>, so the top bar and every window showing a figure of the record
/// (each follows it with a <see cref="CommanderWatch"/>) redraw at once.
/// One per runtime (<c>rt.Singleton&lt;PlayerInfoManager&gt;()</c>); the top bar, the resource watch, the
/// equipment badge, the store links and the player cards are in the other PlayerInfoManager.*.cs files.
/// </summary>
public sealed partial class PlayerInfoManager : Component, ICommandRoutes
{
    public const int RST_OK = 0;

    private PlayerNeighbours? _neighbours;

    /// <summary>The manager of a runtime, made on first use and kept across scenes.</summary>
    public static PlayerInfoManager instance(GameRuntime rt) => rt.Singleton<PlayerInfoManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<PlayerInfoManager>(GAME_MSG.GAMECMD_GET_CHAR_ATB, (m, body) => m.ProcessPlayerInfo(body));
        dispatch.Route<PlayerInfoManager>(GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, (m, body) => m.GetPlayerSmpInfoRst(body));
        dispatch.Route<PlayerInfoManager>(GAME_MSG.GAMECMD_GET_KICK_CLIENT_ALL, (m, body) => m.ReqKickClientDataRst(body));
        dispatch.Route<PlayerInfoManager>(GAME_MSG.GAMECMD_GET_PLAYER_CARD, (m, body) => m.OpenPlayerCardWinRst(body));
    }

    /// <summary>The advertising set-up is due with the next full record.</summary>
    public bool showad;

    /// <summary>The features this manager calls that are built elsewhere; replaceable (tests, owners).</summary>
    public PlayerNeighbours Neighbours
    {
        get => _neighbours ??= new PlayerNeighbours(Runtime);
        set => _neighbours = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// Fired after the record changed. Subscribing appends; unsubscribing removes the latest subscription of
    /// the same handler (nothing when it is not there); firing calls the subscribers as they stood when it began.
    /// </summary>
    public event RefreshPlayerUIDelegate? RefreshPlayerDataCallBack;

    /// <summary>Subscribers of <see cref="RefreshPlayerDataCallBack"/>.</summary>
    public int RefreshSubscriberCount => RefreshPlayerDataCallBack?.GetInvocationList().Length ?? 0;

    private ref CMN_PLAYER_CARD_INFO Info => ref Runtime.CommonData.player_online_info;

    private TcpMsger Net => TcpManager.Of(Runtime);

    private int Now() => DataConvert.DateTimeToInt(Runtime.Clock.UtcNow);

    protected override void Start() => SubscribeTopBar();

    /// <summary>Makes the top bar's redraw a subscriber exactly once.</summary>
    private void SubscribeTopBar()
    {
        RefreshPlayerDataCallBack -= UpdateTopBarPlayerInfo;
        RefreshPlayerDataCallBack += UpdateTopBarPlayerInfo;
    }

    /// <summary>
    /// What the manager does when the main scene starts: the top bar's redraw subscribed once, then the full
    /// record, the worn equipment, the player statuses and the server-wide statuses are asked for, in that order.
    /// The main scene is entered from a login on a live link; without one (a trial of the scene alone) nothing
    /// is asked, rather than four network warnings, and the relogin's refetch asks again.
    /// </summary>
    public void StartMainScene()
    {
        SubscribeTopBar();
        if (Net.tcpstate != TcpSate.INCLS)
        {
            Runtime.Log.Write("player: no logic link, the record is not asked for");
            return;
        }
        GetPlayerInfo();
        Neighbours.ReqCharEquipInfo();
        Neighbours.ReqStatusInfo();
        Neighbours.ReqEventStatus();
    }

    private LoginWait Login => LoginWait.Of(Runtime);

    /// <summary>Asks for the full record (1006); the advertising set-up follows its reply.</summary>
    public void GetPlayerInfo()
    {
        if (Request.SendQuiet(Runtime, "player", new CTS_GAMECMD_GET_CHAR_ATB_T())) Login.RecordAsked();
        showad = true;
    }

    /// <summary>Asks for the full record again at the player's word, behind the spinner.</summary>
    public void RetryPlayerInfo()
    {
        if (Request.Send(Runtime, "player", new CTS_GAMECMD_GET_CHAR_ATB_T(), (int)GAME_MSG.GAMECMD_GET_CHAR_ATB)) Login.RecordAsked();
        showad = true;
    }

    /// <summary>
    /// The record in memory stands for the server's (a trial of the city against a server that knows no
    /// commander): nothing waits for one, and a record that still comes replaces it.
    /// </summary>
    public void UseRecordInMemory() => Login.RecordInMemoryStands();

    /// <summary>Asks for the outdated-builds list (1004); sent by the refetch after a relogin.</summary>
    public void ReqKickClientData() => Request.SendQuiet(Runtime, "player", new CTS_GAMECMD_GET_KICK_CLIENT_ALL_T());

    /// <summary>Opens the commander window.</summary>
    public void ShowPlayerInfo() => Neighbours.OpenCharInfoWin();

    // ---- replies ---------------------------------------------------------------------------

    /// <summary>
    /// The full record (1006). A reply that does not decode changes nothing; a refused one changes nothing of the
    /// record and tells the login wait, which asks again. No level-up check: a level gained while away shows no popup.
    /// </summary>
    public void ProcessPlayerInfo(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, "player: record 1006", body, out STC_GAMECMD_GET_CHAR_ATB_T? r)) return;
        if (r.nRst1 != RST_OK)
        {
            Runtime.Log.Write($"player: record 1006 refused with {r.nRst1}");
            Login.RecordRefused(r.nRst1);
            return;
        }
        ref var p = ref Info;
        p.AccountID = r.nAccountID2;
        p.CharName = DataConvert.BytesToStr(r.szName4);
        p.Exp = r.nExp14;
        p.Level = r.nLevel13;
        p.Diamond = r.nDiamond11;
        p.Energy = r.nEnergy33;
        p.EnergyEndTime = unchecked(Now() + (int)r.nEnergyLeftTime34);
        p.Gold = r.nGold10;
        p.Iron = r.nIron7;
        p.Oil = r.nOil8;
        p.Silicon = r.nSilicon9;
        p.Vip = r.nVip18;
        p.VipPoint = r.nVipPoint19;
        p.nHeadID = r.nHeadID15;
        p.PosX = r.nPosX16;
        p.PosY = r.nPosY17;
        p.AllianceID = r.nGuildID25;
        p.AllianceName = DataConvert.BytesToStr(r.szGuildName27);
        p.Signature = DataConvert.BytesToStr(r.szSignature29);
        p.TotalDiamond = r.nTotalDiamond12;
        p.BindMail = r.bBinded21;
        p.ShowVip = r.bVipDisplay20;
        p.NewbieGuideStep = unchecked((int)r.nGuideStep23);
        p.AddBuildNum = r.nAddBuildNum24;
        p.TotalBuildNum = r.nTotalBuildNum30;
        p.FriendBuyTimes = r.nFriendBuyTimes31;
        p.UIGuideID = r.bGuideQuestFinished32;
        RecordSync.Whole(Runtime, SyncedRecord.Commander);
        // Told first, so what redraws below draws the record's figures, not the loading mark.
        Login.RecordCame();

        RefreshHeadIcon();
        RefreshPlayerDataUI();
        Neighbours.ShowBuildingQueue();
        if (showad)
        {
            showad = false;
            if (Runtime.Cmn.GetCmnDefNum(OPEN_VIDEOAD) == 1) Neighbours.InitialVideoAd();
            if (Runtime.Cmn.GetCmnDefNum(OPEN_OFFERWALL) == 1) Neighbours.InitialOfferWall();
        }
    }

    /// <summary>Common-definition keys read here.</summary>
    public const uint WC_NEED_PLAYER_LEVEL = 7, OPEN_VIDEOAD = 15, OPEN_OFFERWALL = 17;

    /// <summary>
    /// The pushed update (1005). A higher level than the stored one shows one level-up popup with the new
    /// level and asks the server for a fresh army snapshot, however many levels were gained. A level-up is a
    /// change from a level the record brought: an update pushed before the record (the server pushes when it
    /// likes, the login wait included) only takes its amounts. A reply that does not decode or whose result
    /// is not success changes nothing.
    /// </summary>
    public void GetPlayerSmpInfoRst(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, "player: update 1005", body, out STC_GAMECMD_GET_SIMPLE_CHAR_ATB_T? r)) return;
        if (r.nRst1 != RST_OK)
        {
            Runtime.Log.Write($"player: update 1005 refused with {r.nRst1}");
            return;
        }
        ref var p = ref Info;
        uint level = r.nLevel8;
        if (Login.RecordIn && p.Level < level)
        {
            Runtime.Cmn.ShowLevelUpWindow(level);
            Neighbours.UploadArmyShadow();
        }
        int w = Runtime.Cmn.GetCmnDefNum(WC_NEED_PLAYER_LEVEL);
        if (Login.RecordIn && (long)level >= w && (long)p.Level < w)
        {
            // The prompt check reads the stored level, so it must hold the new one first.
            p.Level = level;
            Neighbours.CheckBTPrompt();
        }
        p.Exp = r.nExp9;
        p.Diamond = r.nDiamond7;
        p.Energy = r.nEnergy10;
        p.EnergyEndTime = unchecked(Now() + (int)r.nEnergyLeftTime11);
        p.Gold = r.nGold6;
        p.Iron = r.nIron3;
        p.Oil = r.nOil4;
        p.Silicon = r.nSilicon5;
        p.Level = level;
        RecordSync.Whole(Runtime, SyncedRecord.Commander);
        Login.UpdateCame();
        if (level_label is not null) level_label.Text = Figures.Level.Text();
        RefreshPlayerDataUI();
    }

    /// <summary>
    /// The outdated-builds list (1004): each "appid*version" entry equal to this build's application id
    /// and client version opens the outdated-build window. Refused or malformed lists are ignored.
    /// </summary>
    public void ReqKickClientDataRst(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, "player: outdated builds 1004", body, out STC_GAMECMD_GET_KICK_CLIENT_ALL_T? r)) return;
        if (r.nRst1 != RST_OK) return;
        string appId = TextFormat.Num(Runtime.MB.AppID);
        string version = Runtime.CommonData.select_server.ClientVersion ?? "";
        foreach (var entry in DataConvert.BytesToStr(r.Buff3).Split(','))
        {
            var parts = entry.Split('*');
            if (parts.Length < 2) continue;
            if (parts[0] != appId || parts[1] != version) continue;
            Runtime.Cmn.GetObjFromPrefab(NewVersionWinPath)?.SendMessage("RevealPanel");
        }
    }

    public const string NewVersionWinPath = "NewVersionWin";

    // ---- amounts -----------------------------------------------------------------------------

    /// <summary>Fires <see cref="RefreshPlayerDataCallBack"/>; a subscriber that fails is logged and the rest still run.</summary>
    public void RefreshPlayerDataUI()
    {
        var list = RefreshPlayerDataCallBack;
        if (list is null) return;
        foreach (var d in list.GetInvocationList())
        {
            try
            {
                ((RefreshPlayerUIDelegate)d).Invoke();
            }
            catch (Exception e)
            {
                Runtime.Log.Write($"player: a record refresh failed, {e.GetType().Name}: {e.Message}");
            }
        }
    }

    /// <summary>Adds diamonds (32-bit wrap, no cap), then refreshes.</summary>
    public void AddDiamonds(uint num)
    {
        Info.AddDiamonds(num);
        Changed();
    }

    /// <summary>Takes diamonds, stopping at 0, then refreshes.</summary>
    public void SubDiamonds(uint num)
    {
        Info.TakeDiamonds(num);
        Changed();
    }

    // An amount a reply named: the screen shows it now, and the record is asked again should an update have held it already.
    private void Changed()
    {
        RecordSync.Changed(Runtime, SyncedRecord.Commander);
        RefreshPlayerDataUI();
    }

    /// <summary>Takes an amount of one resource (1 iron, 2 oil, 3 silicon, 4 gold), stopping at 0; other types change nothing. Refreshes always.</summary>
    public void SubRes(uint type, uint num)
    {
        Info.TakeStock(type, num);
        Changed();
    }

    public void SubRes(RESOURCE_TYPE type, uint num) => SubRes((uint)type, num);
}
