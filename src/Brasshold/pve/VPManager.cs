using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Pve;

/// <summary>
/// The victor-path campaign: 12 stages of 18 levels, each an instant battle rated with up to three stars
/// and paid for with a try. The manager mirrors the server (the furthest stage open, the tries left, the
/// total of stars), sends the campaign's five requests and drives the campaign windows by path. The stars
/// of a stage are not kept here: every showing of a stage asks for them again.
/// </summary>
public sealed class VPManager : Component, ICommandRoutes
{
    public const string Area = "campaign";
    public const uint LEVEL_MAX = 18, STAGE_MAX = 12;
    /// <summary>The settings key of the newbie quest of attacking the campaign, formatted with the account name.</summary>
    public const string AttackKey = "{0}:ATTACKVICTORPATH";
    public const string NewbieQuestManager = "NewbieQuestManager";
    /// <summary>Text ids of the reset and battle replies.</summary>
    public const int VP_TRYNUM_NOT_ZERO = 144, VP_RESET_NUM_USEUP = 145, NO_ITEM_USE = 146, RESET_NUM_OK = 217, SURE_RESET_BATTLE_NUM = 218;

    /// <summary>The stage (1..12) whose levels are shown or fought.</summary>
    public uint now_stage;
    /// <summary>The highest stage open (1..12).</summary>
    public uint max_stage = 1;
    /// <summary>Battles the player may still start before a reset.</summary>
    public uint try_num;
    public uint total_star_num;

    /// <summary>How the last reset asked for was paid (1 diamonds); the reply's −10 means too few of that.</summary>
    private byte _resetPaidWith;

    public static VPManager Instance(GameRuntime rt) => rt.Singleton<VPManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<VPManager>(GAME_MSG.GAMECMD_GET_VICTOR_PATH_STATUS, static (m, b) => m.GetVPStatusRst(b));
        dispatch.Route<VPManager>(GAME_MSG.GAMECMD_GET_VICTOR_PATH_STAR, static (m, b) => m.GetVPLevelStarRst(b));
        dispatch.Route<VPManager>(GAME_MSG.GAMECMD_RESET_VICTOR_PATH, static (m, b) => m.ResetTryNumRst(b));
        dispatch.Route<VPManager>(GAME_MSG.GAMECMD_GET_VICTOR_PATH_TOTAL_STAR, static (m, b) => m.GetTotalStarRst(b));
        dispatch.Route<VPManager>(GAME_MSG.GAMECMD_START_COMBAT_VICTORPATH, static (m, b) => m.StartBattleRst(b));
        dispatch.Route<VPManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_VICTORPATH, static (m, b) => m.ComplexCombatLogRst(b));
    }

    protected override void Awake()
    {
        // The battle's end opens the campaign's report and refreshes the stage; the bag's retry item and the
        // item-use window's buttons come here.
        var battle = BattleLinks.Of(Runtime);
        battle.ShowVPBattleLog = (data, star) => VPBattleLogWin.OpenWindow(Runtime)?.InitialByCombatData(data, star);
        battle.RefreshVpStageData = RefreshVpStageData;
        var items = ItemsLinks.Of(Runtime);
        items.OpenVPResetWin = OpenResetTryNumWin;
        items.ResetVPTries = ResetTryNum;
        // The deploy window's march button for a campaign level, and its enemy preview.
        var marches = MarchLinks.Of(Runtime);
        marches.Launchers[(uint)COMBAT_TYPE.combat_type_victor_path] =
            l => StartCombat(l.VpStage, l.VpLevel, l.Deploy) ? LaunchResult.Sent : LaunchResult.NotSent;
        marches.ShowCampaignEnemy = OpenVPTroopsDetailWin;
    }

    /// <summary>The start, run again by the relogin: the status, then the total of stars, neither behind the overlay.</summary>
    protected override void Start()
    {
        GetVPStatus();
        GetTotalStar();
    }

    // ---- requests

    /// <summary>14001; the main scene's login list awaits it, nothing else does.</summary>
    public void GetVPStatus() => Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_VICTOR_PATH_STATUS_T());

    public void GetTotalStar() => Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_VICTOR_PATH_TOTAL_STAR_T());

    public void GetVPLevelStar(uint stage, bool showLoading) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_VICTOR_PATH_STAR_T { nStage3 = stage },
            (int)GAME_MSG.GAMECMD_GET_VICTOR_PATH_STAR, showLoading ? AwaitMode.Spinner : AwaitMode.None);

    public void OpenVPSceneWin(uint stage)
    {
        now_stage = stage;
        GetVPLevelStar(stage, true);
    }

    /// <summary>After a won battle: the stage's stars again, then the total.</summary>
    public void RefreshVpStageData()
    {
        GetVPLevelStar(now_stage, false);
        GetTotalStar();
    }

    /// <summary>
    /// 12100 with the troops as 20-byte records; the overlay then waits without a number: the result push
    /// or a refusal takes it down (or its own time-out). Nothing is shown when the request could not go out.
    /// </summary>
    public bool StartCombat(uint stage, uint level, ArmyDeploy[] troops)
    {
        ArgumentNullException.ThrowIfNull(troops);
        var army = DataConvert.StructArrayToByte(troops);
        var request = new CTS_GAMECMD_START_COMBAT_VICTORPATH_T { nStage3 = stage, nLevel4 = level, nSize5 = army.Length, nArmyData6 = army };
        if (!Request.SendQuiet(Runtime, Area, request)) return false;
        Runtime.Singleton<LoadingManager>().ShowLoading();
        return true;
    }

    /// <summary>14003, awaited: 0 spends a retry item, 1 pays with diamonds (the item-use window confirmed the price).</summary>
    public void ResetTryNum(byte buyUse)
    {
        if (Request.Send(Runtime, Area, new CTS_GAMECMD_RESET_VICTOR_PATH_T { bUseDiamond3 = buyUse }, (int)GAME_MSG.GAMECMD_RESET_VICTOR_PATH))
            _resetPaidWith = buyUse;
    }

    /// <summary>The item-use window for the retry item.</summary>
    public void OpenResetTryNumWin() => UseItemWin.OpenWindow(Runtime)?.InitialVPData();

    /// <summary>The confirm button of the "no tries left" question.</summary>
    public void SureResetTryNum() => OpenResetTryNumWin();

    /// <summary>
    /// The deploy window for a level of the shown stage (combat type 100); its march button reaches
    /// <see cref="StartCombat(uint, uint, ArmyDeploy[])"/> through the launcher registered at the start, and the
    /// callback runs once that start went out. False when the window could not be opened.
    /// </summary>
    public bool OpenDeployWin(uint stage, uint level, SoldierDeployWin.StartBattleDelegate? onStarted)
    {
        var win = SoldierDeployWin.OpenWindow(Runtime);
        if (win is null) return false;
        win.InitialVPData(stage, level, (uint)COMBAT_TYPE.combat_type_victor_path);
        SoldierDeployWin.SetStartBattleCallBack(Runtime, onStarted);
        return true;
    }

    /// <summary>
    /// The enemy army of a level as the level-troop window shows it: one unit per entry of the level's
    /// lists, in cell order (row i / 3, column i mod 3), attack and defence raised by the level's bonuses.
    /// </summary>
    public CombatArmyUnit[] LevelArmy(uint stage, uint level)
    {
        var row = Runtime.Cmn.GetVPInfoByID(stage, level);
        int n = Math.Min(row.ArmyList.Count, Math.Min(row.ArmyLevelList.Count, row.ArmyNumList.Count));
        var army = new CombatArmyUnit[n];
        for (int i = 0; i < n; i++)
        {
            var soldier = Runtime.Cmn.GetSoldierInfoFromMb((int)row.ArmyList[i], (int)row.ArmyLevelList[i]);
            army[i] = new CombatArmyUnit
            {
                nRow1 = (uint)(i / 3), nCol2 = (uint)(i % 3), nExcelID3 = row.ArmyList[i], nLevel4 = row.ArmyLevelList[i],
                fAtk5 = (1 + row.AtkAdd) * soldier.ATK, fDef6 = (1 + row.DefAdd) * soldier.DEF, nNum7 = row.ArmyNumList[i],
            };
        }
        return army;
    }

    /// <summary>The deploy window's enemy preview: the level's army in the level-troop window.</summary>
    public void OpenVPTroopsDetailWin(uint stage, uint level) =>
        Runtime.Cmn.OpenStackedWindow(PrefabName.BTLevelTroopWin)?
            .SendMessage("InitialVPArmy", new VPLevelArmy(Runtime.Cmn.GetVPInfoByID(stage, level), LevelArmy(stage, level)));

    // ---- answers

    public void GetVPStatusRst(byte[] body)
    {
        const string what = "campaign status 14001";
        if (Reply.Head<STC_GAMECMD_GET_VICTOR_PATH_STATUS_T>(Runtime.Log, what, body, out var r, h => h.nRst1) != ReplyStatus.Ok) return;
        max_stage = OpenStage(r!.nStage4, r.nLevel5);
        try_num = r.nLeftNum2;
        Runtime.SendMessage(PrefabName.VPLaunchWin, "RefreshTotalStar");
        Runtime.SendMessage(PrefabName.VPStageWin, "RefreshStarData");
    }

    /// <summary>The highest stage open for a status: the furthest stage (1 when none), one more when its last level is passed.</summary>
    public static uint OpenStage(uint stage, uint level)
    {
        uint open = Math.Min(stage == 0 ? 1 : stage, STAGE_MAX);
        if (level == LEVEL_MAX && open < STAGE_MAX) open++;
        return open;
    }

    public void GetVPLevelStarRst(byte[] body)
    {
        const string what = "campaign stars 14002";
        var status = Reply.List<STC_GAMECMD_GET_VICTOR_PATH_STAR_T, VictorPathLevelStar>(Runtime.Log, what, body,
            static h => h.nRst1, static h => h.nNum3, out var head, out var list);
        if (status != ReplyStatus.Ok) return;
        // Requests may overlap (a stage opened while another's answer is on its way): only the stage shown takes it.
        if (head!.nStage2 != now_stage)
        {
            Runtime.Log.Write($"{what}: the answer for stage {head.nStage2} dropped, stage {now_stage} is shown");
            return;
        }
        var win = Runtime.FindActive(PrefabName.VPStageWin)?.GetComponent<VPStageWin>() ?? VPStageWin.OpenWindow(Runtime);
        win?.InitialData(now_stage, list);
    }

    public void ResetTryNumRst(byte[] body)
    {
        const string what = "campaign reset 14003";
        var paid = _resetPaidWith;
        _resetPaidWith = 0;
        if (!Reply.TryHead<STC_GAMECMD_RESET_VICTOR_PATH_T>(Runtime.Log, what, body, out var head))
        {
            Close();
            ResultTexts.ShowUnknownResult(Runtime, what, int.MinValue);
            return;
        }
        switch ((STC_GAMECMD_RESET_VICTOR_PATH_T.enum_rst)head.nRst1)
        {
            case STC_GAMECMD_RESET_VICTOR_PATH_T.enum_rst.RST_OK:
                if (!ApplyReset(what, body, head)) return;
                Runtime.Cmn.ShowPromptWindow(true, Text(RESET_NUM_OK));
                // The reply names no count: the status says how many tries the reset gave.
                GetVPStatus();
                break;
            case STC_GAMECMD_RESET_VICTOR_PATH_T.enum_rst.LEFT_NUM_NOT_0:
                Runtime.Cmn.ShowWarnWindow(Text(VP_TRYNUM_NOT_ZERO));
                break;
            case STC_GAMECMD_RESET_VICTOR_PATH_T.enum_rst.RESET_NUM_0:
                Runtime.Cmn.ShowLackVipWin(Text(VP_RESET_NUM_USEUP));
                break;
            case STC_GAMECMD_RESET_VICTOR_PATH_T.enum_rst.ITEM_NOT_ENOUGH:
                // Paid with diamonds, "not enough" is of diamonds.
                if (paid != 0) Runtime.Cmn.ShowRechargePromptWindow();
                else Runtime.Cmn.ShowWarnWindow(TextFormat.Apply(Text(NO_ITEM_USE), Runtime.Cmn.GetItemInfo((uint)CMNCMD.ItemExcelID.VP_RESET).Name ?? ""));
                break;
            default:
                ResultTexts.ShowUnknownResult(Runtime, what, head.nRst1);
                break;
        }
        Close();

        void Close() => Runtime.SendMessage(UseItemWin.Path, "DismissPanel");
    }

    // The spend named by the reply: diamonds when paid with them, else the items listed behind the head.
    private bool ApplyReset(string what, byte[] body, STC_GAMECMD_RESET_VICTOR_PATH_T head)
    {
        if (head.bUseDiamond2 != 0)
        {
            DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_RESET_VICTOR_PATH, head.nDiamond3);
            PlayerInfoManager.instance(Runtime).SubDiamonds(head.nDiamond3);
        }
        else
        {
            if (Reply.List<STC_GAMECMD_RESET_VICTOR_PATH_T, ItemUnit>(Runtime.Log, what, body, null, static h => h.nNum4, out _, out var items)
                != ReplyStatus.Ok)
            {
                // The reset went through but its spend cannot be read: the bag is asked for again rather than guessed.
                Runtime.SendMessage(UseItemWin.Path, "DismissPanel");
                ItemsManager.instance(Runtime).ReqItemData();
                GetVPStatus();
                return false;
            }
            var bag = ItemsManager.instance(Runtime);
            foreach (var it in items) bag.SubItem(it.nExcelID1, it.nNum2);
        }
        return true;
    }

    public void GetTotalStarRst(byte[] body)
    {
        const string what = "campaign total stars 14004";
        if (Reply.Head<STC_GAMECMD_GET_VICTOR_PATH_TOTAL_STAR_T>(Runtime.Log, what, body, out var r, h => h.nRst1) != ReplyStatus.Ok) return;
        total_star_num = r!.nTotalStar2;
        Runtime.SendMessage(PrefabName.VPLaunchWin, "RefreshTotalStar");
    }

    public void StartBattleRst(byte[] body)
    {
        const string what = "campaign battle 12100";
        var loading = Runtime.Singleton<LoadingManager>();
        if (!Reply.TryHead<STC_GAMECMD_START_COMBAT_VICTORPATH_T>(Runtime.Log, what, body, out var r))
        {
            loading.HideLoading();
            ResultTexts.ShowUnknownResult(Runtime, what, int.MinValue);
            return;
        }
        if (r.nRst1 == (int)STC_GAMECMD_START_COMBAT_VICTORPATH_T.enum_rst.RST_OK)
        {
            if (try_num > 0) try_num--;
            Runtime.SendMessage(PrefabName.VPLaunchWin, "RefreshTotalStar");
            Runtime.SendMessage(NewbieQuestManager, "FinishNewbieQuest", AttackKey);
            Runtime.SendMessage(NewbieQuestManager, "WhetherCompleteNowQuest");
            // The overlay stays up: the result push takes it down.
            return;
        }
        loading.HideLoading();
        if (r.nRst1 == (int)STC_GAMECMD_START_COMBAT_VICTORPATH_T.enum_rst.RST_NO_LEFT_NUM)
        {
            if (PopConfirmWin.instance(Runtime) is { } popup) popup.ShowPopWin(Text(SURE_RESET_BATTLE_NUM), SureResetTryNum);
            return;
        }
        // The other refusals have no text of their own.
        ResultTexts.ShowUnknownResult(Runtime, what, r.nRst1);
    }

    /// <summary>12101: the stars and the log; a log that fails the check is not replayed (the generic error shows).</summary>
    public void ComplexCombatLogRst(byte[] body)
    {
        const string what = "campaign result 12101";
        Runtime.Singleton<LoadingManager>().HideLoading();
        if (!Reply.TryHead<STC_GAMECMD_COMBAT_RESULT_VICTORPATH_T>(Runtime.Log, what, body, out var head))
        {
            ResultTexts.ShowUnknownResult(Runtime, what, int.MinValue);
            Runtime.SendMessage(PrefabName.VPStageWin, "RefreshStarData");
            return;
        }
        var battle = BattleManager.Instance(Runtime);
        if (!battle.TryReadCombatLog(body[Reply.Size<STC_GAMECMD_COMBAT_RESULT_VICTORPATH_T>()..], what, out var data))
        {
            Runtime.SendMessage(PrefabName.VPStageWin, "RefreshStarData");
            return;
        }
        battle.LaunchVPBattleWin(data, Math.Min(head.nStar1, VPBattleLogWin.StarMax));
    }

    private string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);
}
