using Brasshold.App;
using Brasshold.Army;
using Brasshold.Battle;
using Brasshold.Events;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Sites;

/// <summary>
/// The alliance crystal event: caves held by computer garrisons or by alliances, attacked at once (combat type
/// 120, no march) or garrisoned slot by slot (combat type 300), one cave at a time. One per runtime (object
/// "AllianceCrystalManager", made with the main scene). It mirrors the server: the cave list with the reset and
/// bonus end times, the defenders of the cave fetched last with its reward end time, and the player's own
/// garrison; it sends every request of the event and opens, fills and closes the event's windows by path.
/// </summary>
/// <remarks>
/// The garrison (<see cref="occupy_cave_id"/>) changes only from replies and pushes, never while a request is
/// out, so a refused status or list never loses it. An attack is pending from the moment its start went out
/// until its outcome, a refusal or the overlay's time-out; an outcome nobody awaits is dropped. The pushes that
/// end a garrison are taken only while one is held.
/// </remarks>
public sealed class AllianceCrystalManager : Component, ICommandRoutes
{
    public const string ObjectName = BattleLinks.AllianceCrystalManager;
    public const string Area = "crystal caves";
    private const string PendingTask = "PendingAttack";

    /// <summary>The cave places of the cave scene.</summary>
    public const uint STAGE_MAX = 10;
    public const uint AttackCombatType = (uint)COMBAT_TYPE.combat_type_global_mine;
    public const uint DefendCombatType = (uint)COMBAT_TYPE.combat_type_alliance_crystal_deploy;

    /// <summary>The caves of the last cave-list reply, in the server's order.</summary>
    public readonly List<GlobalMine> CrystalCaveList = new();
    /// <summary>The occupied slots of the cave whose defenders were fetched last, by slot position.</summary>
    public readonly Dictionary<uint, GlobalMinePlayer> CaveDefenderMap = new();
    /// <summary>The troops of the slot whose deployment was fetched last, whoever's it is.</summary>
    public ArmyDeploy[] my_deploy_array = [];
    /// <summary>Absolute end times (seconds since 1970): the cave reset, the bonus, the next reward of the cave fetched last.</summary>
    public int reset_time, buff_time, reward_time;
    /// <summary>The player's own slot in the cave fetched last; 0 when the player holds none there.</summary>
    public uint defender_postion;
    public string now_alliance_name = "";
    public ulong now_alliance_id;
    /// <summary>The cave the player's garrison stands in; 0 = none.</summary>
    public uint occupy_cave_id;
    /// <summary>The last fetched defender list holds the player.</summary>
    public bool occupy_this_cave;
    /// <summary>The cave of the last attack or garrison request.</summary>
    public uint now_cave_id;
    /// <summary>The computer-held cave tapped last, which the computer-garrison window shows.</summary>
    public GlobalMine npc_cave_info = new();

    /// <summary>The cave whose attack went out and whose outcome has not come; 0 when none.</summary>
    public uint PendingCave { get; private set; }

    /// <summary>How long a countdown that found no time left waits before it asks again, per countdown kind; doubles each time.</summary>
    private readonly Dictionary<string, int> _zeroBackoff = new();
    public const int FirstBackoffSeconds = 120, MaxBackoffSeconds = 1800;

    public static AllianceCrystalManager Instance(GameRuntime rt) => rt.Singleton<AllianceCrystalManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_STATUS, static (m, b) => m.GetStatusRst(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, static (m, b) => m.GetCrystalCaveRst(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST, static (m, b) => m.GetCaveDefenderListRst(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY, static (m, b) => m.GetDefenderDeployRst(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC, static (m, b) => m.GetCaveNPCRst(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_GLOBAL_MINE_ARMY_RECALL_NOTIFY, static (m, b) => m.EventOverNotify(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE, static (m, b) => m.StartBattleRst(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_GLOBAL_MINE, static (m, b) => m.ComplexCombatLogRst(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_RECALL_ARMY_GLOBAL_MINE, static (m, b) => m.RecallArmyRst(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE, static (m, b) => m.ChangeDefendArmyRst(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE, static (m, b) => m.DefendArmyRst(b));
        dispatch.Route<AllianceCrystalManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_NOTIFY_GLOBAL_MINE, static (m, b) => m.BattleNotify(b));
    }

    /// <summary>
    /// The deploy window's two crystal launches, the event list's crystal row, the battle's end of a won crystal fight and the
    /// army's garrison troops reach this manager.
    /// </summary>
    protected override void Awake()
    {
        var launchers = MarchLinks.Of(Runtime).Launchers;
        launchers[AttackCombatType] = l => StartCombat(l.CaveId, l.Deploy) ? LaunchResult.Sent : LaunchResult.NotSent;
        launchers[DefendCombatType] = l => DefendArmy(l.CaveId, l.CavePosition, l.Deploy) ? LaunchResult.Sent : LaunchResult.NotSent;
        BattleLinks.Of(Runtime).GetCrystalCave = show => GetCrystalCave(show);
        EventLinks.Of(Runtime).GetCrystalCave = show => GetCrystalCave(show);
        Runtime.Singleton<ArmyLinks>().CrystalDeployment = () => my_deploy_array;
    }

    /// <summary>Once, when the frame loop first runs the manager: where the player's garrison stands.</summary>
    protected override void Start() => GetStatus();

    private ulong Me => Runtime.CommonData.player_online_info.AccountID;
    private LoadingManager Loading => Runtime.Singleton<LoadingManager>();
    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);
    private void Warn(MB_TEXT id) => Runtime.Cmn.ShowWarnWindow(Text(id));
    private void Dismiss(string path) => Runtime.Cmn.SendMessage(path, "DismissPanel");
    private int Now => Request.Now(Runtime);

    /// <summary>Now plus a time left, in 64 bits and held to the range of an end time.</summary>
    public static int EndTime(int now, uint left) => (int)Math.Clamp((long)now + left, int.MinValue, int.MaxValue);

    // ---- requests

    /// <summary>Where the player's garrison stands (34401); nothing is awaited.</summary>
    public bool GetStatus() => Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GLOBAL_MINE_GET_STATUS_T());

    /// <summary>
    /// The status, then the cave list (34401, 34402), awaited on the overlay only when asked. The names of the cave
    /// fetched last are forgotten; the garrison stays as it is until the status reply says otherwise.
    /// </summary>
    public void GetCrystalCave(bool show_loading)
    {
        GetStatus();
        now_alliance_name = "";
        now_alliance_id = 0;
        Request.Send(Runtime, Area, new CTS_GAMECMD_GLOBAL_MINE_GET_LIST_T(), (int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST,
            show_loading ? AwaitMode.Spinner : AwaitMode.None);
    }

    public bool GetCaveDefenderList(uint cave_id) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T { nID3 = cave_id },
            (int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST);

    public bool GetDefenderDeploy(uint cave_id, uint position) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_T { nID3 = cave_id, nPosition4 = position },
            (int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY);

    public bool GetCaveNPC(uint cave_id) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC_T { nID3 = cave_id },
            (int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC);

    /// <summary>
    /// The deploy window's attack (13200, combat type 120): the cave and the troops, 20 bytes per grid cell. The overlay
    /// stays up with nothing awaited until a refusal or the outcome takes it down, or its time-out, which also gives up the
    /// pending attack. A start that could not go out shows no overlay and leaves nothing pending.
    /// </summary>
    public bool StartCombat(uint cave_id, IReadOnlyList<ArmyDeploy> army_array)
    {
        ArgumentNullException.ThrowIfNull(army_array);
        var data = DataConvert.StructArrayToByte(army_array.ToArray());
        var request = new CTS_GAMECMD_START_COMBAT_GLOBAL_MINE_T { nID3 = cave_id, nSize4 = data.Length, nArmyData5 = data };
        if (!Request.Send(Runtime, Area, request, 0, AwaitMode.None)) return false;
        now_cave_id = cave_id;
        PendingCave = cave_id;
        StopTask(PendingTask);
        StartTimer(PendingTask, LoadingManager.TimeOut, GiveUpPendingAttack);
        // Nothing else may take the overlay down before this attack's outcome.
        Loading.CmdListClear();
        Loading.ShowLoading();
        return true;
    }

    /// <summary>
    /// The deploy window's garrison (combat type 300): 13204 when the slot holds the player's own garrison, else 13205;
    /// the overlay awaits the number sent.
    /// </summary>
    public bool DefendArmy(uint cave_id, uint position, IReadOnlyList<ArmyDeploy> army_array)
    {
        ArgumentNullException.ThrowIfNull(army_array);
        var data = DataConvert.StructArrayToByte(army_array.ToArray());
        bool own = Me != 0 && CaveDefenderMap.TryGetValue(position, out var slot) && slot.nCharID1 == Me;
        bool sent = own
            ? Request.Send(Runtime, Area, new CTS_GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE_T
            {
                nID3 = cave_id, nPosition4 = position, nSize5 = data.Length, nArmyData6 = data,
            }, (int)GAME_MSG.GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE)
            : Request.Send(Runtime, Area, new CTS_GAMECMD_DEFEND_GLOBAL_MINE_T
            {
                nID3 = cave_id, nPosition4 = position, nSize5 = data.Length, nArmyData6 = data,
            }, (int)GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE);
        if (sent) now_cave_id = cave_id;
        return sent;
    }

    public bool RecallArmy(uint cave_id, uint position) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_RECALL_ARMY_GLOBAL_MINE_T { nID3 = cave_id, nPosition4 = position },
            (int)GAME_MSG.GAMECMD_RECALL_ARMY_GLOBAL_MINE);

    /// <summary>The deploy window's launch callback of a garrison change: it clears itself.</summary>
    public void DeployTroopsRst() => SoldierDeployWin.SetStartBattleCallBack(Runtime, null);

    private void GiveUpPendingAttack()
    {
        if (PendingCave == 0) return;
        Runtime.Log.Write($"{Area}: no outcome of the attack on cave {PendingCave}; it is given up");
        PendingCave = 0;
    }

    private void EndPending()
    {
        PendingCave = 0;
        StopTask(PendingTask);
        Loading.HideLoading();
    }

    /// <summary>The player's garrison is gone: no cave, no own slot, and the player's own record leaves the defenders shown.</summary>
    private void ClearGarrison()
    {
        occupy_cave_id = 0;
        occupy_this_cave = false;
        defender_postion = 0;
        foreach (var (position, slot) in CaveDefenderMap.ToArray())
            if (Me != 0 && slot.nCharID1 == Me) CaveDefenderMap.Remove(position);
    }

    // ---- countdown back-off

    /// <summary>
    /// A countdown of <paramref name="kind"/> that started above 0 reached zero: asking again is due, and the back-off
    /// starts over.
    /// </summary>
    public void CountdownRanOut(string kind) => _zeroBackoff.Remove(kind);

    /// <summary>
    /// A countdown of <paramref name="kind"/> found no time left when it started (the server keeps answering 0 s): the
    /// seconds to wait before asking again, doubling each time up to <see cref="MaxBackoffSeconds"/>.
    /// </summary>
    public int NextZeroBackoff(string kind)
    {
        int wait = _zeroBackoff.TryGetValue(kind, out var w) ? w : FirstBackoffSeconds;
        _zeroBackoff[kind] = Math.Min(wait * 2, MaxBackoffSeconds);
        return wait;
    }

    // ---- replies

    public void GetStatusRst(byte[] body)
    {
        if (Reply.Head<STC_GAMECMD_GLOBAL_MINE_GET_STATUS_T>(Runtime.Log, Area, body, out var reply, h => h.nRst1) != ReplyStatus.Ok) return;
        occupy_cave_id = reply!.nID3;
        if (occupy_cave_id == 0)
        {
            occupy_this_cave = false;
            defender_postion = 0;
        }
    }

    public void GetCrystalCaveRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GLOBAL_MINE_GET_LIST_T, GlobalMine>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nNum4, out var head, out var caves);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            Runtime.Cmn.ShowPromptWindow(false, Text(MB_TEXT.EVENT_NOT_START));
            Dismiss(PrefabName.AllianceCaveDefenderWin);
            Dismiss(PrefabName.AllianceCaveNPCWin);
            Dismiss(PrefabName.AllianceCrystalScene);
            Dismiss(PrefabName.AllianceCrystalWin);
            return;
        }
        int now = Now;
        reset_time = EndTime(now, head!.nRegenMineLeftTime2);
        buff_time = EndTime(now, head.nRefreshBufLeftTime3);
        CrystalCaveList.Clear();
        CrystalCaveList.AddRange(caves);
        if (Runtime.FindActive(PrefabName.AllianceCrystalScene) is null) AllianceCrystalScene.OpenWindow(Runtime)?.InitialData();
        else Runtime.Cmn.SendMessage(PrefabName.AllianceCrystalScene, "InitialData");
        Runtime.Cmn.SendMessage(PrefabName.AllianceCrystalWin, "InitialData");
    }

    public void GetCaveDefenderListRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T, GlobalMinePlayer>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nNum8, out var head, out var players);
        if (status == ReplyStatus.Malformed) return;
        occupy_this_cave = false;
        if (status == ReplyStatus.Refused)
        {
            GetCrystalCave(false);
            return;
        }
        now_alliance_name = DataConvert.BytesToStr(head!.szGuildName6);
        now_alliance_id = head.nGuildID4;
        reward_time = EndTime(Now, head.nAwardLeftTime3);
        CaveDefenderMap.Clear();
        foreach (var p in players)
        {
            if (Me != 0 && p.nCharID1 == Me)
            {
                occupy_cave_id = unchecked((uint)head.nID2);
                occupy_this_cave = true;
                defender_postion = p.nPosition5;
            }
            if (!CaveDefenderMap.TryAdd(p.nPosition5, p))
            {
                Runtime.Log.Write($"{Area}: cave {head.nID2} names slot {p.nPosition5} twice; the later record is kept");
                CaveDefenderMap[p.nPosition5] = p;
            }
        }
        if (players.Length == 0) GetCrystalCave(false);
        Runtime.Cmn.SendMessage(PrefabName.AllianceCaveDefenderWin, "InitialData");
    }

    public void GetDefenderDeployRst(byte[] body)
    {
        if (Reply.List<STC_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_T, ArmyDeploy>(Runtime.Log, Area, body,
                h => h.nRst1, h => h.nNum8, out var head, out var army) != ReplyStatus.Ok) return;
        my_deploy_array = army;
        if (Me != 0 && head!.nCharID4 == Me)
        {
            if (SoldierDeployWin.OpenWindow(Runtime) is not { } deploy) return;
            deploy.InitialAllianceCrystalDeployData(head.nID2, head.nPosition3, DefendCombatType, army);
            SoldierDeployWin.SetStartBattleCallBack(Runtime, DeployTroopsRst);
            return;
        }
        // Another member's slot: the march detail window in its garrison form (no status, no recall), titled with text 104 and the name.
        MarchDetailWin.OpenWindow(Runtime)?.InitialDefenderData(army, DataConvert.BytesToStr(head!.szName7));
    }

    public void GetCaveNPCRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC_T, ArmyDeploy>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nNum4, out _, out var army);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            GetCrystalCave(false);
            return;
        }
        AllianceCaveNPCWin.OpenWindow(Runtime)?.InitialData(army);
    }

    public void StartBattleRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_START_COMBAT_GLOBAL_MINE_T>(Runtime.Log, Area, body, out var reply)) return;
        if (reply.nRst1 == 0) return;
        EndPending();
        switch (reply.nRst1)
        {
            case -20:
                Warn(MB_TEXT.CAN_NOT_ATTACK_OTHER_CAVE);
                Dismiss(PrefabName.AllianceCaveNPCWin);
                Dismiss(PrefabName.AllianceCaveDefenderWin);
                break;
            case -2:
                Warn(MB_TEXT.ALLIANCE_CRYSTAL_NO_ALLIANCE);
                break;
            default:
                Runtime.Log.Write($"{Area}: the attack on cave {now_cave_id} refused with {reply.nRst1}; the caves are asked again");
                GetCrystalCave(false);
                GetCaveDefenderList(now_cave_id);
                break;
        }
    }

    public void ComplexCombatLogRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_COMBAT_RESULT_GLOBAL_MINE_T>(Runtime.Log, Area, body, out var head)) return;
        if (PendingCave == 0)
        {
            Runtime.Log.Write($"{Area}: an attack outcome (reason {head.nNoCombatReason1}) dropped, no attack is pending");
            return;
        }
        EndPending();
        switch (head.nNoCombatReason1)
        {
            case 0:
                var battle = BattleManager.Instance(Runtime);
                // A log that fails the check is refused with the generic error: nothing is replayed or judged.
                if (battle.TryReadCombatLog(body[Reply.Size<STC_GAMECMD_COMBAT_RESULT_GLOBAL_MINE_T>()..], Area, out var data))
                    battle.LaunchAllianceCrystalBattleWin(data);
                break;
            case 2:
                Warn(MB_TEXT.ALLIANCE_CRYSTAL_NO_ALLIANCE);
                return;
            default:
                Dismiss(PrefabName.AllianceCaveNPCWin);
                Dismiss(PrefabName.AllianceCaveDefenderWin);
                GetCrystalCave(false);
                break;
        }
        GetCaveDefenderList(now_cave_id);
    }

    public void RecallArmyRst(byte[] body)
    {
        if (Reply.Head<STC_GAMECMD_RECALL_ARMY_GLOBAL_MINE_T>(Runtime.Log, Area, body, out var reply, h => h.nRst1) != ReplyStatus.Ok) return;
        CaveDefenderMap.Remove(reply!.nPosition3);
        ClearGarrison();
        GetCrystalCave(false);
        Dismiss(PrefabName.AllianceCaveDefenderWin);
        Runtime.Cmn.SendMessage(PrefabName.SoldierDeployWin, "InitialData");
        Runtime.Cmn.SendMessage(PrefabName.ArmyInfoWin, "InitialData");
    }

    public void ChangeDefendArmyRst(byte[] body)
    {
        if (Reply.Head<STC_GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE_T>(Runtime.Log, Area, body, out var reply, h => h.nRst1) != ReplyStatus.Ok) return;
        GetCaveDefenderList(reply!.nID2);
    }

    public void DefendArmyRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_DEFEND_GLOBAL_MINE_T>(Runtime.Log, Area, body, out var reply)) return;
        switch (reply.nRst1)
        {
            case 0:
                occupy_cave_id = reply.nID2;
                GetCaveDefenderList(reply.nID2);
                break;
            case -11:
                Warn(MB_TEXT.CAN_NOT_ATTACK_OTHER_CAVE);
                break;
            default:
                Runtime.Log.Write($"{Area}: the garrison in cave {now_cave_id} refused with {reply.nRst1}; the caves are asked again");
                GetCrystalCave(false);
                GetCaveDefenderList(now_cave_id);
                break;
        }
    }

    public void BattleNotify(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_COMBAT_RESULT_NOTIFY_GLOBAL_MINE_T>(Runtime.Log, Area, body, out var push)) return;
        if (push.nCombatResult1 != 1) return;
        if (occupy_cave_id == 0)
        {
            Runtime.Log.Write($"{Area}: a defence-lost push dropped, no garrison is held");
            return;
        }
        ClearGarrison();
        GetCrystalCave(false);
        Dismiss(PrefabName.AllianceCaveDefenderWin);
        RefreshMarchLists();
    }

    /// <summary>
    /// The server sent the garrison home. It acts even when no garrison is held here: the status that would name it
    /// may still be on its way, and the status and caves asked again set things right either way.
    /// </summary>
    public void EventOverNotify(byte[] body)
    {
        ClearGarrison();
        Runtime.Cmn.SendMessage(PrefabName.AllianceCaveDefenderWin, "InitialData");
        RefreshMarchLists();
        GetStatus();
        GetCrystalCave(false);
    }

    /// <summary>The march lists drop the garrison row.</summary>
    private void RefreshMarchLists()
    {
        Runtime.Cmn.SendMessage(PrefabName.SoldierDeployWin, "InitialData");
        Runtime.Cmn.SendMessage(PrefabName.ArmyInfoWin, "InitialData");
    }
}
