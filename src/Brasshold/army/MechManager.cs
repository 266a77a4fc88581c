/*
 * Keeps the mech plant's running orders in step with the server. Requests go out without touching
 * TrainList; the routed replies and the finish push change it, and orders are matched by event id.
 * An order's remaining seconds become an absolute end time when it is stored. Mechs themselves are
 * held by SoldierManager, which is told to add or remove them when an upgrade starts, is
 * cancelled, or an order finishes. After a change to the list's members the handlers call
 * CheckProduceMechPrompt, so the icon follows the first order.
 */
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Army;

/// <summary>
/// The mech plant's orders: making and upgrading mechs, cancelling, the server's finish push and
/// speed-ups. Finished mechs join the troop map under their kind and level like soldiers.
/// </summary>
public sealed class MechManager : Component, ICommandRoutes
{
    /// <summary>The cancel reply's type of an upgrade order, whose source mechs come back.</summary>
    public const uint UpgradeOrderType = 2;

    /// <summary>Running orders, end times absolute, in the order learnt (the display order).</summary>
    public readonly List<TEHatchArmyUnit> TrainList = new();

    public static MechManager Instance(GameRuntime rt) => rt.Singleton<MechManager>();

    /// <summary>
    /// Registers AccTrainRst for mech time events, so a speed-up granted through AccelerateManager
    /// reaches this list.
    /// </summary>
    protected override void Awake() =>
        Runtime.Singleton<City.AccelerateManager>().SetAccRoute(TIME_EVENT.te_type_mech, AccTrainRst);

    public ArmyNeighbours Neighbours => Runtime.Singleton<ArmyLinks>().Neighbours;

    private SoldierManager Soldiers => Runtime.Singleton<SoldierManager>();

    /// <summary>
    /// Ties the message codes to their handlers. GAMECMD_TE_HATCH_ARMY has no request here: the
    /// server pushes it when an order ends.
    /// </summary>
    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<MechManager>(GAME_MSG.GAMECMD_GET_HATCH_ARMY_QUEUE, (m, b) => m.GetTrainMechTERst(b));
        dispatch.Route<MechManager>(GAME_MSG.GAMECMD_HATCH_ARMY, (m, b) => m.TrainMechRst(b));
        dispatch.Route<MechManager>(GAME_MSG.GAMECMD_CANCEL_TE_HATCH_ARMY, (m, b) => m.CancelTrainMechRst(b));
        dispatch.Route<MechManager>(GAME_MSG.GAMECMD_TE_HATCH_ARMY, (m, b) => m.FinishTrainMech(b));
        dispatch.Route<MechManager>(GAME_MSG.GAMECMD_HATCH_ARMY_UPGRADE, (m, b) => m.UpgradeMechRst(b));
    }

    // ---- requests
    public void GetTrainMechTE() => Neighbours.SendRequest(new CTS_GAMECMD_GET_HATCH_ARMY_QUEUE_T());

    public void TrainMech(uint kind, uint level, uint count) =>
        Neighbours.SendRequest(new CTS_GAMECMD_HATCH_ARMY_T { nExcelID3 = kind, nLevel4 = level, nNum5 = count }, GAME_MSG.GAMECMD_HATCH_ARMY);

    public void CancelTrainMech(ulong eventId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_CANCEL_TE_HATCH_ARMY_T { nEventID3 = eventId }, GAME_MSG.GAMECMD_CANCEL_TE_HATCH_ARMY);

    /// <summary>
    /// Names just the target level. The source level comes back in the reply, and UpgradeMechRst
    /// uses that one to remove the mechs.
    /// </summary>
    public void UpgradeMech(uint kind, uint toLevel, uint count) =>
        Neighbours.SendRequest(new CTS_GAMECMD_HATCH_ARMY_UPGRADE_T { nExcelID3 = kind, nToLevel4 = toLevel, nNum5 = count }, GAME_MSG.GAMECMD_HATCH_ARMY_UPGRADE);

    // ---- replies
    public void GetTrainMechTERst(byte[] body)
    {
        var read = Reply.List<STC_GAMECMD_GET_HATCH_ARMY_QUEUE_T, TEHatchArmyUnit>(Runtime.Log, Area(GAME_MSG.GAMECMD_GET_HATCH_ARMY_QUEUE), body,
            h => h.nRst1, h => h.nUnitNum2, out var head, out var orders);
        // A malformed or refused reply leaves the known orders as they are. The head is used with
        // "!" below because this return has dealt with the malformed case.
        if (read == ReplyStatus.Malformed) return;
        Runtime.Log.Write($"army: mech queue result {head!.nRst1}");
        if (read == ReplyStatus.Refused) return;
        int now = Neighbours.Now();
        TrainList.Clear();
        // The wire gives seconds left, the list keeps an end time: at now = 1000 an order with 60
        // seconds left is stored as 1060. One reading of the clock serves the whole list.
        foreach (var o in orders) TrainList.Add(o with { nLeftTime5 = SoldierManager.EndTime(now, o.nLeftTime5) });
        CheckProduceMechPrompt();
    }

    public void TrainMechRst(byte[] body)
    {
        var read = Reply.List<STC_GAMECMD_HATCH_ARMY_T, ItemUnit>(Runtime.Log, Area(GAME_MSG.GAMECMD_HATCH_ARMY), body,
            h => h.nRst1, h => h.nCostItemUnitNum7, out var r, out var costs);
        if (read == ReplyStatus.Malformed)
        {
            Unreadable();
            return;
        }
        if (read == ReplyStatus.Refused)
        {
            Refused(GAME_MSG.GAMECMD_HATCH_ARMY, r!.nRst1);
            return;
        }
        // Event id 0 means there is no order to record, yet the cost items below are still
        // deducted.
        if (r!.nEventID5 != 0) PutOrder(r.nEventID5, r.nExcelID2, r.nLevel3, r.nNum4, r.nTime6);
        foreach (var c in costs) Neighbours.SubItem(c.nExcelID1, c.nNum2);
        Neighbours.ToWindow(ArmyPaths.MechPlantWin, "ShowTrainingPanel");
        CheckProduceMechPrompt();
    }

    public void UpgradeMechRst(byte[] body)
    {
        var read = Reply.List<STC_GAMECMD_HATCH_ARMY_UPGRADE_T, ItemUnit>(Runtime.Log, Area(GAME_MSG.GAMECMD_HATCH_ARMY_UPGRADE), body,
            h => h.nRst1, h => h.nCostItemUnitNum8, out var r, out var costs);
        if (read == ReplyStatus.Malformed)
        {
            Unreadable();
            return;
        }
        if (read == ReplyStatus.Refused)
        {
            Refused(GAME_MSG.GAMECMD_HATCH_ARMY_UPGRADE, r!.nRst1);
            return;
        }
        if (r!.nEventID6 != 0) PutOrder(r.nEventID6, r.nExcelID2, r.nToLevel3, r.nNum5, r.nTime7);
        // The source mechs leave the army when the upgrade starts, not when it ends. For 10 mechs
        // going from level 2 to 3, ten are removed at level 2 here; the finish push adds them at
        // the level it names, and a cancel puts them back at level 2.
        Soldiers.SubSoldier(r.nExcelID2, r.nFromLevel4, r.nNum5);
        foreach (var c in costs) Neighbours.SubItem(c.nExcelID1, c.nNum2);
        Neighbours.ToWindow(ArmyPaths.UpgradeMechWin, "DismissPanel");
        Neighbours.ToWindow(ArmyPaths.MechPlantWin, "ShowTrainingPanel");
        CheckProduceMechPrompt();
    }

    public void CancelTrainMechRst(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_CANCEL_TE_HATCH_ARMY, out STC_GAMECMD_CANCEL_TE_HATCH_ARMY_T? r)) return;
        if (r.nRst1 != 0)
        {
            Neighbours.ShowResultError((int)GAME_MSG.GAMECMD_CANCEL_TE_HATCH_ARMY, r.nRst1);
            return;
        }
        DeleteFromTrainList(r.nEventID2);
        // Mechs under manufacture were never in the army, so a cancelled order returns units just
        // for the upgrade type, at the level they had before.
        if (r.nType3 == UpgradeOrderType) Soldiers.AddSoldier(r.nExcelID4, r.nFromLevel5, r.nNum6);
        Neighbours.ToWindow(ArmyPaths.MechPlantWin, "RefreshData");
        CheckProduceMechPrompt();
    }

    /// <summary>Push 3103: the order's mechs join the army, also when the client did not list the order.</summary>
    public void FinishTrainMech(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_TE_HATCH_ARMY, out STC_GAMECMD_TE_HATCH_ARMY_T? r)) return;
        DeleteFromTrainList(r.nEventID1);
        Soldiers.AddSoldier(r.nExcelID2, r.nLevel3, r.nNum4);
        Neighbours.ToWindow(ArmyPaths.MechPlantWin, "RefreshData");
        // Kind and level arrive unsigned but the table lookup takes int. A value above
        // int.MaxValue would turn negative in the cast, so it gets an empty name instead; the
        // mechs are added either way.
        string name = r.nExcelID2 > int.MaxValue || r.nLevel3 > int.MaxValue
            ? "" : Runtime.Cmn.GetSoldierDescFromMb((int)r.nExcelID2, (int)r.nLevel3).Name ?? "";
        Neighbours.ShowPrompt(true, U3dCmn.FormatArgs(Neighbours.Text((int)MB_TEXT.TRAIN_SOLDIER_OK), name));
        CheckProduceMechPrompt();
        // The army has grown, so the server is asked for the force anew; SoldierManager handles
        // the answer.
        Soldiers.UploadArmyShadow();
    }

    // ---- orders
    /// <summary>The speed-up result of a mech order: its end comes forward by the seconds cut.</summary>
    public void AccTrainRst(ulong eventId, uint seconds)
    {
        int i = TrainList.FindIndex(t => t.nEventID1 == eventId);
        // Cutting 300 seconds from an end time of 1000 gives 700. A cut as large as the end time
        // or larger gives 0, since the unsigned subtraction would otherwise wrap to a huge time.
        // The order stays listed until the finish push or a cancel removes it.
        if (i >= 0) TrainList[i] = TrainList[i] with { nLeftTime5 = TrainList[i].nLeftTime5 > seconds ? TrainList[i].nLeftTime5 - seconds : 0 };
        Neighbours.ToWindow(ArmyPaths.MechPlantWin, "RefreshData");
    }

    /// <summary>
    /// An unknown event id changes nothing, so a finish push for an unlisted order passes through
    /// here without harm.
    /// </summary>
    public void DeleteFromTrainList(ulong eventId)
    {
        int i = TrainList.FindIndex(t => t.nEventID1 == eventId);
        if (i >= 0) TrainList.RemoveAt(i);
    }

    /// <summary>The icon over the plant shows the first order's unit; an empty list hides it.</summary>
    public void CheckProduceMechPrompt()
    {
        if (TrainList.Count == 0) Neighbours.ShowProduceMechIcon(1, 1, false);
        else Neighbours.ShowProduceMechIcon(TrainList[0].nExcelID2, TrainList[0].nLevel3, true);
    }

    // An order whose event id is already held replaces it where it stands.
    private void PutOrder(ulong eventId, uint kind, uint level, uint count, uint seconds)
    {
        // The same seconds serve twice: added to the clock as the end time, and unchanged as the
        // total duration.
        var order = new TEHatchArmyUnit
        {
            nEventID1 = eventId, nExcelID2 = kind, nLevel3 = level, nNum4 = count,
            nLeftTime5 = SoldierManager.EndTime(Neighbours.Now(), seconds), nTotalTime6 = seconds,
        };
        int i = TrainList.FindIndex(t => t.nEventID1 == eventId);
        // Replacing at the same index keeps the display order, and with it the unit that the icon
        // takes from the first entry.
        if (i >= 0) TrainList[i] = order;
        else TrainList.Add(order);
    }

    /// <summary>
    /// Serves both making and upgrading. The comparison uses the making reply's enum, which works
    /// for upgrades because RST_QUEUE_FULL is -2 in both.
    /// </summary>
    private void Refused(GAME_MSG cmd, int rst)
    {
        if (rst == (int)STC_GAMECMD_HATCH_ARMY_T.enum_rst.RST_QUEUE_FULL) Neighbours.ShowLackVip((int)MB_TEXT.TRAIN_QUEUE_IS_FULL);
        else Neighbours.ShowResultError((int)cmd, rst);
    }

    // The server may have taken the order although its reply is unreadable: apply nothing, and ask for
    // the queue again so the order list still follows the server.
    private void Unreadable() => GetTrainMechTE();

    /// <summary>
    /// Decodes a reply that is a single record without a list. The attribute lets callers use the
    /// record without a null check once this has returned true.
    /// </summary>
    private bool Read<T>(byte[] body, GAME_MSG cmd, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? record) where T : class =>
        Reply.TryHead(Runtime.Log, Area(cmd), body, out record);

    private static string Area(GAME_MSG cmd) => $"army: {cmd}";
}
