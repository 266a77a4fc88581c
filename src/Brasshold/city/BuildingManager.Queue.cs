using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Net;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

// The construction queue: build or upgrade, instant build, cancel, the finish push, the speed-up of a
// building timer, the queue label and the local can-build test.
public sealed partial class BuildingManager
{
    private const int TextResNotEnough = (int)MB_TEXT.RES_NOT_ENOUGH;
    private const int TextTopLevel = (int)MB_TEXT.BUILDING_TOP_LEVEL;

    /// <summary>The queue label's text, "in use/total" (for example 2/3).</summary>
    public string BuildQueueText { get; private set; } = "";
    /// <summary>The head-up display's queue label, when the scene has one.</summary>
    public Label? BuildQueue_label;

    /// <summary>Raised after the queue label was written.</summary>
    public event Action? QueueChanged;

    /// <summary>Starts a first construction on a plot or any upgrade (2002).</summary>
    public void ReqBuild(uint kind, uint autoId) =>
        Request.Send(Runtime, "city", new CTS_GAMECMD_BUILD_BUILDING_T { nExcelID3 = kind, nAutoID4 = autoId },
            (int)GAME_MSG.GAMECMD_BUILD_BUILDING);

    /// <summary>
    /// Asks to finish a construction at once for diamonds: the diamonds held are compared with the next level's
    /// price (too few opens the recharge prompt), then a confirmation names the price and its OK sends. The
    /// confirmation is skipped only in the newbie step that teaches it (step 3 with the castle still at level 1);
    /// when the confirmation cannot be shown, nothing is sent.
    /// </summary>
    public void ReqInstantBuild(uint kind, uint autoId)
    {
        now_building_type = kind;
        now_build_auto_id = autoId;
        if (Runtime.CommonData.player_online_info.NewbieGuideStep == 3 && !(CastleLevel > 1))
        {
            // The guide's own lesson: it has pointed the player at this very tap on the first castle upgrade, so
            // there is no choice to confirm, and the price is the server's to take or refuse (a refusal for too
            // few diamonds opens the recharge prompt from the reply).
            SureInstantBuild(null);
            return;
        }
        uint level = FindBuilding(kind, autoId)?.now_level ?? 0;
        int price = level < int.MaxValue ? Math.Max(0, Runtime.MB.GetBuildingInfoFromMb((int)Math.Min(kind, int.MaxValue), (int)level + 1).DiamondPrice) : 0;
        var text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.SURE_INSTANT_BUILD), price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Items.DiamondSpend.Ask(Runtime, (int)GAME_MSG.GAMECMD_DIRECT_BUILD_BUILDING, (ulong)price, () => SureInstantBuild(null), text);
    }

    /// <summary>Sends the instant build remembered by <see cref="ReqInstantBuild"/> (2007).</summary>
    public void SureInstantBuild(object? button) =>
        Request.Send(Runtime, "city", new CTS_GAMECMD_DIRECT_BUILD_BUILDING_T { nExcelID3 = now_building_type, nAutoID4 = now_build_auto_id },
            (int)GAME_MSG.GAMECMD_DIRECT_BUILD_BUILDING);

    /// <summary>Cancels a running construction (2009); the calling window asks the player first.</summary>
    public void CancelBuild(ulong eventId) =>
        Request.Send(Runtime, "city", new CTS_GAMECMD_CANCEL_BUILD_BUILDING_T { nEventID3 = eventId },
            (int)GAME_MSG.GAMECMD_CANCEL_BUILD_BUILDING);

    /// <summary>Pays a construction: iron, oil and silicon lowered, none below 0, then the top bar redraws.</summary>
    public void RefreshResource(uint iron, uint oil, uint silicon) => PlayerPurse.SubRes(Runtime, iron, oil, silicon);

    /// <summary>Reply 2002: pay, start the building's countdown and hold the timer.</summary>
    public void ReqBuidRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_BUILD_BUILDING_T>(Runtime.Log, "city: build reply", body, out var r)) return;
        switch ((STC_GAMECMD_BUILD_BUILDING_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_OK:
                break;
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_RES_NOT_ENOUGH:
                Warn(TextResNotEnough);
                return;
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_BUILD_QUEUE_FULL:
                OpenLackBuildQueueWin(new LackQueueInfo(r.nExcelID4, r.nLevel6, r.nAutoID5));
                return;
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_BUILDING_LEVEL_ERR:
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_BUILDING_LEVEL_MAX:
                Warn(TextTopLevel);
                return;
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_EVENT_EXIST:
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_BUILDING_NUM_MAX:
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_CANNOT_BUILD:
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_EXCEL_ID_ERR:
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_ADD_TE_DATA_ERR:
            case STC_GAMECMD_BUILD_BUILDING_T.enum_rst.RST_ADD_TE_ERR:
                return;
            default:
                ResultTexts.ShowUnknownResult(Runtime, "city: build", r.nRst1);
                return;
        }

        RefreshResource(r.nIron8, r.nOil9, r.nSilicon10);
        var fixedBuilding = FindFixed(r.nExcelID4, r.nAutoID5);
        if (fixedBuilding is not null) fixedBuilding.BuildBeginCountdown(r);
        else FindPlot(r.nExcelID4, r.nAutoID5)?.BuildBeginCountdown(r);
        BuildingTeMap[r.nEventID2] = new BuildingTEUnit
        {
            nEventID1 = r.nEventID2,
            nLeftTime2 = EndTime(Now, r.nUseTime3),
            nTotalTime3 = r.nUseTime3,
            nAutoID4 = r.nAutoID5,
            nExcelID5 = r.nExcelID4,
            nLevel6 = r.nLevel6,
            nType7 = r.nType7,
        };
        RefreshKingdomStatus();
        ShowBuildingQueue();
        RaiseChanged();
    }

    /// <summary>Reply 2007: pay the diamonds and finish at once; an instant build never takes a queue.</summary>
    public void ReqInstantBuildRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_DIRECT_BUILD_BUILDING_T>(Runtime.Log, "city: instant build reply", body, out var r)) return;
        if (r.nRst1 is (int)STC_GAMECMD_DIRECT_BUILD_BUILDING_T.enum_rst.RST_BUILDING_LEVEL_ERR
            or (int)STC_GAMECMD_DIRECT_BUILD_BUILDING_T.enum_rst.RST_BUILDING_LEVEL_MAX)
        {
            Warn(TextTopLevel);
            return;
        }
        if (!Accepted(r.nRst1, "city: instant build", (int)STC_GAMECMD_DIRECT_BUILD_BUILDING_T.enum_rst.RST_DIAMOND_NOT_ENOUGH,
                (int)STC_GAMECMD_DIRECT_BUILD_BUILDING_T.enum_rst.RST_EVENT_EXIST,
                (int)STC_GAMECMD_DIRECT_BUILD_BUILDING_T.enum_rst.RST_BUILDING_NUM_MAX,
                (int)STC_GAMECMD_DIRECT_BUILD_BUILDING_T.enum_rst.RST_CANNOT_BUILD,
                (int)STC_GAMECMD_DIRECT_BUILD_BUILDING_T.enum_rst.RST_EXCEL_ID_ERR)) return;

        PlayerPurse.SubDiamonds(Runtime, r.nDiamond4);
        FinishBuilding(r.nExcelID2, r.nAutoID3);
        BuildFinishCallBack?.Invoke(r.nAutoID3);
        ShowFinishPrompt(r.nExcelID2, r.nType5);
        BuildingFinished?.Invoke(r.nExcelID2, r.nAutoID3);
        RaiseChanged();
    }

    /// <summary>
    /// Push 2001: a building timer ran out. The finish is applied once per event: only when the timer is
    /// still held or the building still counts it down; a repeated or late push (the building already
    /// finished, cancelled or relisted) changes no level and shows nothing.
    /// </summary>
    public void ProcessBuidFinish(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_BUILDING_TE_T>(Runtime.Log, "city: finish push", body, out var r)) return;
        var held = BuildingTeMap.Remove(r.nEventID1);
        var building = FindBuilding(r.nExcelID3, r.nAutoID2);
        var counting = building is { IsTimed: true } && building.event_id == r.nEventID1;
        ShowBuildingQueue();
        if (!held && !counting)
        {
            Runtime.Log.Write($"city: finish of event {r.nEventID1} already applied or unknown, ignored");
            return;
        }
        FinishBuilding(r.nExcelID3, r.nAutoID2);
        BuildFinishCallBack?.Invoke(r.nAutoID2);
        RefreshKingdomStatus();
        ShowFinishPrompt(r.nExcelID3, r.nType5);
        BuildingFinished?.Invoke(r.nExcelID3, r.nAutoID2);
        RaiseChanged();
    }

    /// <summary>Reply 2009: the building stops counting down; no resources come back.</summary>
    public void CancelBuildRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_CANCEL_BUILD_BUILDING_T>(Runtime.Log, "city: cancel reply", body, out var r)) return;
        if (!Accepted(r.nRst1, "city: cancel", null, (int)STC_GAMECMD_CANCEL_BUILD_BUILDING_T.enum_rst.EVENT_NOT_EXIST)) return;

        var fixedBuilding = FindFixed(r.nExcelID3, r.nAutoID4);
        if (fixedBuilding is not null) fixedBuilding.CancelBuildRst(r.nExcelID3);
        else if (Res_Map.TryGetValue(r.nAutoID4, out var plot)) plot.CancelBuildRst(r.nExcelID3);
        else if (Mint_Map.TryGetValue(r.nAutoID4, out var mint)) mint.CancelBuildRst((uint)BuildingSort.MINT);
        BuildingTeMap.Remove(r.nEventID2);
        RefreshKingdomStatus();
        ShowBuildingQueue();
        RaiseChanged();
    }

    /// <summary>
    /// A speed-up cut a building timer: its end moves earlier by the seconds and the building and its window
    /// are refreshed. A timer no longer held (ended or cancelled meanwhile) is left alone. Reaching the end
    /// does not finish the building; the finish push does.
    /// </summary>
    public void ProcessAcceRst(ulong eventId, uint seconds)
    {
        if (!BuildingTeMap.TryGetValue(eventId, out var t)) return;
        t.nLeftTime2 = t.nLeftTime2 > seconds ? t.nLeftTime2 - seconds : 0;
        BuildingTeMap[eventId] = t;
        var left = (long)t.nLeftTime2 - Now;
        var unit = new TimeTeUnit
        {
            ExcelID = t.nExcelID5,
            EventID = eventId,
            AutoID = t.nAutoID4,
            BuildState = t.nType7,
            TotalTime = t.nTotalTime3,
            LeftTime = left > 0 ? (uint)left : 0,
        };
        var building = FindBuilding(t.nExcelID5, t.nAutoID4);
        building?.InitialTimeTe(unit);
        var window = AccWindowOf(t.nExcelID5);
        var isPlot = t.nExcelID5 is (uint)BuildingSort.MINT or >= (uint)BuildingSort.SteelFactory and <= (uint)BuildingSort.SiliconRefinery;
        if (window is not null && (!isPlot || building is not null))
        {
            Runtime.SendMessage(window, "InitialData", new BuildingStateInfo
            {
                ExcelID = t.nExcelID5,
                AutoID = t.nAutoID4,
                EventID = eventId,
                Level = t.nLevel6,
                BuildState = t.nType7,
                BuildEndTime = (int)Math.Min(t.nLeftTime2, int.MaxValue),
                BuildTotalTime = (int)Math.Min(t.nTotalTime3, int.MaxValue),
            });
        }
        RefreshKingdomStatus();
        RaiseChanged();
    }

    private CommanderWatch? _queues;

    // The queue label's total follows the record, which brings the queues bought.
    protected override void OnEnable() => _queues ??= new CommanderWatch(this, ShowBuildingQueue);

    /// <summary>Writes the queue label: timers held, "/", the player's queue total.</summary>
    public void ShowBuildingQueue()
    {
        BuildQueueText = string.Create(CultureInfo.InvariantCulture,
            $"{BuildingTeMap.Count}/{CommanderFigures.Of(Runtime).TotalBuildNum.Text()}");
        if (BuildQueue_label is not null) BuildQueue_label.Text = BuildQueueText;
        QueueChanged?.Invoke();
    }

    /// <summary>
    /// Whether the next level of a building may be started now: it may not go above the castle's level
    /// (castle rows, whose first slot is 1, are exempt), and the player must hold its iron, oil and silicon.
    /// </summary>
    public bool CheckCanBuild(uint kind, uint level)
    {
        var next = level == uint.MaxValue ? level : level + 1;
        var row = Runtime.MB.GetBuildingInfoFromMb((int)Math.Min(kind, int.MaxValue), (int)Math.Min(next, int.MaxValue));
        if (row.BeginID != 1 && CastleLevel < next) return false;
        var p = CommanderFigures.Of(Runtime);
        return p.Iron.AtLeast(row.Iron) && p.Oil.AtLeast(row.Oil) && p.Silicon.AtLeast(row.Silicon);
    }

    /// <summary>Completes a construction on the client: one level up from the building's own level.</summary>
    private void FinishBuilding(uint kind, uint autoId)
    {
        switch ((BuildingSort)kind)
        {
            case BuildingSort.CASTLE:
                CastleObj.BuildFinish();
                InitialResTile(CastleLevel);
                BarrackObj2.RefreshBarrack2();
                break;
            case BuildingSort.UNIVERSITY or BuildingSort.WAREHOUSE or BuildingSort.WORKSHOP or BuildingSort.MARKET
                or BuildingSort.MECHPLANT or BuildingSort.BARRACK:
                FindFixed(kind, autoId)?.BuildFinish();
                break;
            case BuildingSort.SteelFactory or BuildingSort.OilRefinery or BuildingSort.SiliconRefinery:
                if (Res_Map.TryGetValue(autoId, out var plot)) plot.BuildFinish(kind);
                break;
            case BuildingSort.MINT:
                if (Mint_Map.TryGetValue(autoId, out var mint)) mint.BuildFinish((uint)BuildingSort.MINT);
                break;
        }
    }

    /// <summary>The short prompt after a completion: upgraded (2) or built (1), with the building's name.</summary>
    private void ShowFinishPrompt(uint kind, uint type)
    {
        var id = type switch
        {
            te_subtype_building_upgrade => (int)MB_TEXT.UPGRAGE_BUILDING_OK,
            te_subtype_building_build => (int)MB_TEXT.BUILD_BUILDING_OK,
            _ => -1,
        };
        if (id < 0) return;
        var name = Runtime.MB.GetBuildingDescFromMb((int)Math.Min(kind, int.MaxValue)).Name ?? "";
        Runtime.Cmn.ShowPromptWindow(true, U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(id), name));
    }

    private void OpenLackBuildQueueWin(LackQueueInfo info)
    {
        var win = Runtime.Cmn.OpenStackedWindow(App.PrefabName.LackBuildQueueWin);
        if (win is null)
        {
            Runtime.Log.Write("city: no build-queue prompt to open");
            return;
        }
        win.SendMessage("InitialData", info);
    }

    private void RefreshKingdomStatus() => Runtime.SendMessage(App.PrefabName.KingdomStatusWin, "InitialData");

    private void Warn(int textId) => Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(textId));

    private static string? AccWindowOf(uint kind) => (BuildingSort)kind switch
    {
        BuildingSort.CASTLE => App.PrefabName.CastleInfoWin,
        BuildingSort.UNIVERSITY => App.PrefabName.UniversityWin,
        BuildingSort.WAREHOUSE => App.PrefabName.WareHouseInfoWin,
        BuildingSort.BARRACK => App.PrefabName.BarrackWin,
        BuildingSort.WORKSHOP => App.PrefabName.WorkShopWin,
        BuildingSort.MARKET => App.PrefabName.MarketWin,
        BuildingSort.MECHPLANT => App.PrefabName.MechPlantWin,
        BuildingSort.SteelFactory or BuildingSort.OilRefinery or BuildingSort.SiliconRefinery or BuildingSort.MINT =>
            App.PrefabName.ResBuildingInfoWin,
        _ => null,
    };
}
