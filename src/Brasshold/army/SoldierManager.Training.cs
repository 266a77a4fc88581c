/*
 * Sends the barracks' orders and applies what the server answers to the troop map, the wounded
 * map, and the lists of running and waiting orders. A request changes none of these; the routed
 * handler does so once its reply has been decoded and its result code is 0. Running orders are
 * known by event id and waiting ones by queue id, and an order moves from one list to the other
 * when the server names both ids. Handlers change the lists before they refresh windows and icons,
 * which read them. Gains in troops end with a force upload, whose reply updates the stored force.
 */
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Army;

// The soldier manager's traffic with the server: troops, orders, training, level-up, cancelling,
// treatment and the force upload. A reply is decoded and checked whole, result first, before anything
// changes; a request that did not go out awaits nothing.
public sealed partial class SoldierManager
{
    /// <summary>The order type of a level-up order, whose troops come back when it is cancelled.</summary>
    public const uint UpgradeOrderType = 2;

    /// <summary>
    /// Binds the message codes to the handlers below. GAMECMD_TRAIN_ARMY_TE has no request here, as
    /// the server pushes it when an order ends.
    /// </summary>
    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_GET_ARMY, (m, b) => m.GetSoldierInfoRst(b));
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_GET_TRAIN_ARMY_TE, (m, b) => m.GetTrainSoldierTERst(b));
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_CONSCRIPT_ARMY, (m, b) => m.TrainSoldierRst(b));
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY, (m, b) => m.InstantTrainSoldierRst(b));
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_UPGRADE_ARMY, (m, b) => m.UpgradeSoldierRst(b));
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY, (m, b) => m.InstantUpgradeSoldierRst(b));
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_CANCEL_TE_TRAIN_ARMY, (m, b) => m.CancelTrainSoldierRst(b));
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_CANCEL_ARMY_WAIT_QUEUE, (m, b) => m.CancelWaitTrainSoldierRst(b));
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_TRAIN_ARMY_TE, (m, b) => m.FinishTrainSoldier(b));
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_HEAL_ARMY, (m, b) => m.TreatSoldierRst(b));
        dispatch.Route<SoldierManager>(GAME_MSG.GAMECMD_UPLOAD_SHADOW, (m, b) => m.UploadArmyShadowRst(b));
    }

    // ---- requests
    public void GetSoldierInfo() => Neighbours.SendRequest(new CTS_GAMECMD_GET_ARMY_T());

    public void GetTrainSoldierTE() => Neighbours.SendRequest(new CTS_GAMECMD_GET_TRAIN_ARMY_TE_T());

    /// <summary>
    /// The caller does not choose between running and waiting: the reply decides that by the ids it
    /// carries.
    /// </summary>
    public void TrainSoldier(uint kind, uint autoId, uint level, uint count) =>
        Neighbours.SendRequest(new CTS_GAMECMD_CONSCRIPT_ARMY_T { nExcelID3 = kind, nLevel4 = level, nNum5 = count, nAutoID6 = autoId },
            GAME_MSG.GAMECMD_CONSCRIPT_ARMY);

    /// <summary>Remembers the order and asks the player to confirm; only the confirmation spends diamonds.</summary>
    public void InstantTrainSoldier(uint kind, uint autoId, uint level, uint count)
    {
        // One instant order is remembered at a time. SureInstantTrainSoldier takes no arguments
        // and reads these four fields, so they must be set before the question is asked, and a
        // later call replaces them.
        now_soldier_type = kind;
        now_auto_id = autoId;
        now_level = level;
        now_num = count;
        // Diamonds are spent only on a confirmation that says how many, against what is held.
        var price = OrderMath.Price(Runtime.Cmn.GetSoldierInfoFromMb((int)Math.Min(kind, int.MaxValue), (int)Math.Min(level, int.MaxValue)).InstantTrainDiamond, count);
        // The invariant culture keeps the digits of the price the same whatever the device's
        // language.
        var text = App.U3dCmn.FormatArgs(Neighbours.Text((int)MB_TEXT.SURE_INSTANT_PRODUCE), price.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Neighbours.AskDiamonds((int)GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY, price, text, SureInstantTrainSoldier);
    }

    /// <summary>The confirmation's OK: sends the remembered instant order.</summary>
    public void SureInstantTrainSoldier() =>
        Neighbours.SendRequest(new CTS_GAMECMD_DIRECT_CONSCRIPT_ARMY_T
        {
            nExcelID3 = now_soldier_type, nLevel4 = now_level, nNum5 = now_num, nAutoID6 = now_auto_id,
        }, GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY);

    /// <summary>
    /// Carries both levels, because a level-up in the queue may name its target; the instant one
    /// sends the source level alone.
    /// </summary>
    public void UpgradeSoldier(uint kind, uint autoId, uint fromLevel, uint toLevel, uint count) =>
        Neighbours.SendRequest(new CTS_GAMECMD_UPGRADE_ARMY_T
        {
            nExcelID3 = kind, nFromLevel4 = fromLevel, nToLevel5 = toLevel, nNum6 = count, nAutoID7 = autoId,
        }, GAME_MSG.GAMECMD_UPGRADE_ARMY);

    /// <summary>Asks for <paramref name="price"/> diamonds first (the confirmation saying it, against what is held); only its OK sends.</summary>
    public void InstantUpgradeSoldier(uint kind, uint autoId, uint level, uint count, ulong price) =>
        Neighbours.AskDiamonds((int)GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY, price,
            App.U3dCmn.FormatArgs(Neighbours.Text((int)MB_TEXT.SURE_INSTANT_PRODUCE), price.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            () => SureInstantUpgradeSoldier(kind, autoId, level, count));

    /// <summary>The confirmation's OK: sends the instant level-up.</summary>
    public void SureInstantUpgradeSoldier(uint kind, uint autoId, uint level, uint count) =>
        Neighbours.SendRequest(new CTS_GAMECMD_DIRECT_UPGRADE_ARMY_T { nExcelID3 = kind, nLevel4 = level, nNum5 = count, nAutoID6 = autoId },
            GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY);

    /// <summary>
    /// For an order that is already running, known by its event id.
    /// </summary>
    public void CancelTrainSoldier(ulong eventId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_CANCEL_TE_TRAIN_ARMY_T { nEventID3 = eventId }, GAME_MSG.GAMECMD_CANCEL_TE_TRAIN_ARMY);

    /// <summary>
    /// For an order that still waits. It has no event id yet, so the queue id and the barracks
    /// identify it.
    /// </summary>
    public void CancelWaitTrainSoldier(uint autoId, uint queueId) =>
        Neighbours.SendRequest(new CTS_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T { nQueueID3 = queueId, nAutoID4 = autoId }, GAME_MSG.GAMECMD_CANCEL_ARMY_WAIT_QUEUE);

    /// <summary>
    /// The choice of payment travels as a byte, 1 for diamonds and 0 otherwise.
    /// </summary>
    public void TreatSoldier(uint kind, uint level, uint count, bool useDiamond) =>
        Neighbours.SendRequest(new CTS_GAMECMD_HEAL_ARMY_T { nExcelID3 = kind, nLevel4 = level, nNum5 = count, bUseDiamond6 = useDiamond ? (byte)1 : (byte)0 },
            GAME_MSG.GAMECMD_HEAL_ARMY);

    /// <summary>The server takes a fresh copy of the army and reports the force; nothing awaits it.</summary>
    public void UploadArmyShadow() => Neighbours.SendRequest(new CTS_GAMECMD_UPLOAD_SHADOW_T());

    // ---- lists
    public void GetSoldierInfoRst(byte[] body)
    {
        // A refused or unreadable list returns before the maps are cleared, so the last known army
        // stays in place.
        if (Reply.Lists<STC_GAMECMD_GET_ARMY_T, ArmyUnit, HurtArmyUnit>(Runtime.Log, Area(GAME_MSG.GAMECMD_GET_ARMY), body,
                h => h.nRst1, h => h.nNum2, h => h.nHurtNum3, out _, out var ready, out var hurt) != ReplyStatus.Ok) return;
        // The reply is the whole army, so the map is emptied first; otherwise a kind that has been
        // lost entirely would linger. If a kind and level came twice, the later entry would win.
        SoldierMap.Clear();
        foreach (var u in ready) SoldierMap[TroopKey(u.nExcelID1, u.nLevel2)] = u;
        HurtSoldierMap.Clear();
        foreach (var h in hurt) HurtSoldierMap[TroopKey(h.nExcelID1, h.nLevel2)] = h;
        // Both maps are complete from here on, so the sync call, the refreshes and the event at
        // the end meet the new army and not a half-filled one.
        RecordSync.Whole(Runtime, SyncedRecord.Army);
        Neighbours.RefreshMarchWarn();
        RefreshTroopObj();
        RefreshDefenseTroopObj();
        // The list may come unasked (a fight, a march home): the open windows that count troops show it.
        Neighbours.ToWindow(ArmyPaths.BarrackWin, "RefreshData");
        Neighbours.ToWindow(ArmyPaths.MechPlantWin, "RefreshData");
        Neighbours.ToWindow(ArmyPaths.ArmyInfoWin, "InitialData");
        Neighbours.ToWindow(ArmyPaths.SoldierDeployWin, "InitialData");
        SoldierMapChanged?.Invoke();
    }

    /// <summary>
    /// Replaces both order lists with the server's, and leaves them alone if the reply is not Ok.
    /// </summary>
    public void GetTrainSoldierTERst(byte[] body)
    {
        if (Reply.Lists<STC_GAMECMD_GET_TRAIN_ARMY_TE_T, ArmyTrainingUnit, ArmyWaitUnit>(Runtime.Log, Area(GAME_MSG.GAMECMD_GET_TRAIN_ARMY_TE), body,
                h => h.nRst1, h => h.nTrainingNum2, h => h.nWaitNum3, out _, out var running, out var waiting) != ReplyStatus.Ok) return;
        int now = Neighbours.Now();
        TrainList.Clear();
        // Seconds left become an end time: with now = 5000, an order with 120 seconds left is
        // stored as 5120. The clock is read once, so orders with equal time left get equal ends.
        foreach (var t in running) TrainList.Add(t with { nLeftTime3 = EndTime(now, t.nLeftTime3) });
        WaitTrainList.Clear();
        // Waiting orders have no running time, so they are taken over as sent and in the order
        // sent.
        WaitTrainList.AddRange(waiting);
        CheckTrainSoldierPrompt();
    }

    // ---- training and level-up
    public void TrainSoldierRst(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_CONSCRIPT_ARMY, out STC_GAMECMD_CONSCRIPT_ARMY_T? r)) return;
        Runtime.Log.Write($"army: train result {r.nRst1}");
        if (r.nRst1 != 0)
        {
            // A full waiting queue leads to the VIP hint instead of the general error text.
            if (r.nRst1 == (int)STC_GAMECMD_CONSCRIPT_ARMY_T.enum_rst.RST_WAIT_QUEUE_FULL) Neighbours.ShowLackVip((int)MB_TEXT.TRAIN_QUEUE_IS_FULL);
            else Neighbours.ShowResultError((int)GAME_MSG.GAMECMD_CONSCRIPT_ARMY, r.nRst1);
            return;
        }
        // The amounts come from the reply, so the client deducts what the server says it charged
        // and not an estimate of its own.
        PayResources(r.nIron8, r.nOil9, r.nSilicon10, r.nGold11);
        // A nonzero event id means that the order runs now. With 0 it was put in the queue, and
        // the queue id is what a later cancel or start refers to.
        if (r.nEventID5 != 0) AddRunning(r.nEventID5, r.nUseTime7, r.nExcelID2, r.nLevel3, r.nNum4, r.nAutoID12);
        else AddWaiting(r.nQueueID6, r.nExcelID2, r.nLevel3, r.nNum4, r.nAutoID12);
        Neighbours.ToWindow(ArmyPaths.BarrackWin, "ShowTrainingPanel");
        // Must follow the list change, since the icon is chosen from the running orders.
        CheckTrainSoldierPrompt();
        Neighbours.TrainSoldierGuide();
    }

    /// <summary>
    /// An instant order never enters the lists: the troops join the army as soon as the reply is
    /// accepted.
    /// </summary>
    public void InstantTrainSoldierRst(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY, out STC_GAMECMD_DIRECT_CONSCRIPT_ARMY_T? r)) return;
        if (r.nRst1 != 0)
        {
            RefusedDiamondOrder(GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY, r.nRst1);
            return;
        }
        Neighbours.TrainSoldierGuide();
        // Gets the amount actually charged under the same command that the confirmation was asked
        // for.
        Neighbours.CheckCharge((int)GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY, r.nDiamond2);
        Neighbours.SubDiamonds(r.nDiamond2);
        AddSoldier(r.nExcelID3, r.nLevel4, r.nNum5);
        Neighbours.ToWindow(ArmyPaths.BarrackWin, "RefreshTrainSoldierPanel");
        Neighbours.ShowPrompt(true, U3dCmn.FormatArgs(Neighbours.Text((int)MB_TEXT.TRAIN_FINISH),
            r.nNum5.ToString(System.Globalization.CultureInfo.InvariantCulture), SoldierName(r.nExcelID3, r.nLevel4)));
        UploadArmyShadow();
    }

    public void UpgradeSoldierRst(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_UPGRADE_ARMY, out STC_GAMECMD_UPGRADE_ARMY_T? r)) return;
        if (r.nRst1 != 0)
        {
            if (r.nRst1 == (int)STC_GAMECMD_UPGRADE_ARMY_T.enum_rst.RST_WAIT_QUEUE_FULL) Neighbours.ShowLackVip((int)MB_TEXT.TRAIN_QUEUE_IS_FULL);
            else Neighbours.ShowResultError((int)GAME_MSG.GAMECMD_UPGRADE_ARMY, r.nRst1);
            return;
        }
        PayResources(r.nIron9, r.nOil10, r.nSilicon11, r.nGold12);
        // The troops leave their old level as soon as the level-up is accepted, whether it runs or
        // waits. They return through the finish push, or through a cancel.
        SubSoldier(r.nExcelID2, r.nFromLevel3, r.nNum5);
        // The order is listed under the target level, so the barracks' icon shows what the troops
        // will become.
        if (r.nEventID6 != 0) AddRunning(r.nEventID6, r.nUseTime8, r.nExcelID2, r.nToLevel4, r.nNum5, r.nAutoID13);
        else AddWaiting(r.nQueueID7, r.nExcelID2, r.nToLevel4, r.nNum5, r.nAutoID13);
        Neighbours.ToWindow(ArmyPaths.UpgradeSoldierWin, "DismissPanel");
        Neighbours.ToWindow(ArmyPaths.BarrackWin, "ShowTrainingPanel");
        CheckTrainSoldierPrompt();
    }

    public void InstantUpgradeSoldierRst(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY, out STC_GAMECMD_DIRECT_UPGRADE_ARMY_T? r)) return;
        if (r.nRst1 != 0)
        {
            RefusedDiamondOrder(GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY, r.nRst1);
            return;
        }
        Neighbours.CheckCharge((int)GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY, r.nDiamond2);
        Neighbours.SubDiamonds(r.nDiamond2);
        SubSoldier(r.nExcelID3, r.nLevel4, r.nNum5);
        // The reply names just the source level, and an instant level-up goes up by exactly one.
        // For 20 troops at level 3, twenty are removed at level 3 and twenty added at level 4.
        AddSoldier(r.nExcelID3, r.nLevel4 + 1, r.nNum5);
        Neighbours.ToWindow(ArmyPaths.BarrackWin, "RefreshTrainSoldierPanel");
        Neighbours.ToWindow(ArmyPaths.UpgradeSoldierWin, "DismissPanel");
        UploadArmyShadow();
    }

    // ---- cancelling and finishing
    public void CancelTrainSoldierRst(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_CANCEL_TE_TRAIN_ARMY, out STC_GAMECMD_CANCEL_TE_TRAIN_ARMY_T? r)) return;
        if (r.nRst1 != 0)
        {
            Neighbours.ShowResultError((int)GAME_MSG.GAMECMD_CANCEL_TE_TRAIN_ARMY, r.nRst1);
            return;
        }
        // The cancelled order goes first: GetTrainUnitByBarrack returns the first match for a
        // barracks, and the successor is appended behind it.
        DeleteFromTrainList(r.nEventID2);
        // Both ids are needed to move an order: the event id to list it as running, the queue id
        // to strike it from the waiting list. If either is 0, no successor is started.
        if (r.nNewEventID7 != 0 && r.nNewQueueID8 != 0)
        {
            AddRunning(r.nNewEventID7, r.nNewTime10, r.nNewExcelID11, r.nNewLevel12, r.nNewNum13, r.nAutoID14);
            DeleteFromWaitList(r.nNewQueueID8);
        }
        // Troops in training were not yet in the army, so a plain training order returns none.
        // Level-up troops were removed when the order was accepted and come back here.
        if (r.nType3 == UpgradeOrderType) AddSoldier(r.nExcelID4, r.nLevel5, r.nNum6);
        Neighbours.ToWindow(ArmyPaths.BarrackWin, "RefreshData");
        CheckTrainSoldierPrompt();
    }

    /// <summary>
    /// Leaves the running orders untouched, which is why the barracks' icons need no check here.
    /// </summary>
    public void CancelWaitTrainSoldierRst(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_CANCEL_ARMY_WAIT_QUEUE, out STC_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T? r)) return;
        if (r.nRst1 != 0)
        {
            Neighbours.ShowResultError((int)GAME_MSG.GAMECMD_CANCEL_ARMY_WAIT_QUEUE, r.nRst1);
            return;
        }
        DeleteFromWaitList(r.nQueueID2);
        // A waiting level-up has already taken its troops, so they are given back just as for a
        // running one.
        if (r.nType3 == UpgradeOrderType) AddSoldier(r.nExcelID4, r.nLevel5, r.nNum6);
        Neighbours.ToWindow(ArmyPaths.BarrackWin, "RefreshData");
    }

    /// <summary>Push 3005: an order ended; the barracks' next order may start.</summary>
    public void FinishTrainSoldier(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_TRAIN_ARMY_TE, out STC_GAMECMD_TRAIN_ARMY_TE_T? r)) return;
        // Removing the ended order before adding its successor keeps the barracks at one running
        // entry, so the icon check below finds the new order.
        DeleteFromTrainList(r.nEventID1);
        if (r.nNewQueueID5 != 0 && r.nNewEventID10 != 0)
        {
            AddRunning(r.nNewEventID10, r.nNewTime11, r.nNewExcelID7, r.nNewLevel8, r.nNewNum9, r.nAutoID12);
            DeleteFromWaitList(r.nNewQueueID5);
        }
        // Added even if the order was not listed, because the push itself carries kind, level and
        // count.
        AddSoldier(r.nExcelID2, r.nLevel3, r.nNum4);
        Neighbours.ToWindow(ArmyPaths.BarrackWin, "RefreshData");
        Neighbours.ShowPrompt(true, U3dCmn.FormatArgs(Neighbours.Text((int)MB_TEXT.TRAIN_SOLDIER_OK), SoldierName(r.nExcelID2, r.nLevel3)));
        CheckTrainSoldierPrompt();
        UploadArmyShadow();
    }

    // ---- treatment and force
    public void TreatSoldierRst(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_HEAL_ARMY, out STC_GAMECMD_HEAL_ARMY_T? r)) return;
        // The code is cast without a range check; a number the enum does not name falls to the
        // default branch and is shown as an error.
        switch ((STC_GAMECMD_HEAL_ARMY_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_HEAL_ARMY_T.enum_rst.RST_OK:
                break;
            case STC_GAMECMD_HEAL_ARMY_T.enum_rst.RST_GOLD:
                Neighbours.ShowWarn((int)MB_TEXT.GOLD_NOT_ENOUGH);
                return;
            case STC_GAMECMD_HEAL_ARMY_T.enum_rst.RST_DIAMOND:
                Neighbours.ShowRechargePrompt();
                return;
            default:
                Neighbours.ShowResultError((int)GAME_MSG.GAMECMD_HEAL_ARMY, r.nRst1);
                return;
        }
        var key = TroopKey(r.nExcelID2, r.nLevel3);
        if (HurtSoldierMap.TryGetValue(key, out var hurt))
        {
            // With 50 wounded and 20 healed, 30 remain. Healing 50 or more removes the entry,
            // which avoids both an empty row and an unsigned wrap below zero.
            if (r.nNum4 < hurt.nNum3) HurtSoldierMap[key] = hurt with { nNum3 = hurt.nNum3 - r.nNum4 };
            else HurtSoldierMap.Remove(key);
        }
        // The server took what it says, whether or not the client still listed these wounded.
        Neighbours.SubDiamonds(r.nDiamond5);
        // Resource 4 is gold, the same number PayResources uses.
        Neighbours.SubRes(4, r.nGold6);
        Neighbours.ToWindow(ArmyPaths.SoldierDeployWin, "InitialData");
        Neighbours.ToWindow(ArmyPaths.ArmyInfoWin, "InitialData");
        Neighbours.RefreshMarchWarn();
        AddSoldier(r.nExcelID2, r.nLevel3, r.nNum4);
        Neighbours.ShowPrompt(true, Neighbours.Text((int)MB_TEXT.TREAT_SOLDIER_OK));
        UploadArmyShadow();
    }

    /// <summary>
    /// What healing rows would cost by the design table: gold = Σ count × TreatGold, diamonds =
    /// Σ ⌈TreatDiamond × count⌉ per row. Only an estimate: a heal pays what its reply says.
    /// </summary>
    public static (uint Gold, uint Diamonds) TreatCost(Brasshold.Data.CommonMB mb, IEnumerable<HurtArmyUnit> rows)
    {
        // Sums run in 64 bits and are clamped at the end, so a large army cannot wrap the total
        // round to a small price.
        ulong gold = 0, diamonds = 0;
        foreach (var h in rows)
        {
            // The table is looked up by int. A row whose kind or level does not fit is left out of
            // the estimate instead of being cast to a negative number.
            if (h.nExcelID1 > int.MaxValue || h.nLevel2 > int.MaxValue) continue;
            var info = mb.GetSoldierInfoFromMb((int)h.nExcelID1, (int)h.nLevel2);
            // A table value of 0 or less adds nothing; cast to ulong, a negative one would become
            // enormous.
            if (info.TreatGold > 0) gold += (ulong)info.TreatGold * h.nNum3;
            float d = info.TreatDiamond * (float)h.nNum3;
            // Rounding up happens per row: 0.5 diamonds × 3 wounded = 1.5 counts as 2, so two such
            // rows cost 4, not the 3 of their joint sum. The cap is applied before the cast, so an
            // oversized float becomes uint.MaxValue.
            if (d > 0f) diamonds += (ulong)Math.Min(Math.Ceiling((double)d), uint.MaxValue);
        }
        return ((uint)Math.Min(gold, uint.MaxValue), (uint)Math.Min(diamonds, uint.MaxValue));
    }

    /// <summary>
    /// A refusal is logged without telling the player, and the previous force values stay.
    /// </summary>
    public void UploadArmyShadowRst(byte[] body)
    {
        if (!Read(body, GAME_MSG.GAMECMD_UPLOAD_SHADOW, out STC_GAMECMD_UPLOAD_SHADOW_T? r)) return;
        if (r.nRst1 != 0)
        {
            Runtime.Log.Write($"army: force upload refused with {r.nRst1}");
            return;
        }
        max_force = r.nNewForce2;
        total_force = r.nNewTotalForce3;
        Neighbours.RefreshMaxForce(max_force);
    }

    // ---- orders
    /// <summary>The speed-up result of a soldier order: its end comes forward by the seconds cut.</summary>
    public void AccTrainRst(ulong eventId, uint seconds)
    {
        int i = TrainList.FindIndex(t => t.nEventID1 == eventId);
        // An end time of 5120 cut by 100 becomes 5020. A cut that reaches or exceeds the end time
        // gives 0 instead of wrapping. An unknown event id changes no order, but the window is
        // refreshed all the same.
        if (i >= 0) TrainList[i] = TrainList[i] with { nLeftTime3 = TrainList[i].nLeftTime3 > seconds ? TrainList[i].nLeftTime3 - seconds : 0 };
        Neighbours.ToWindow(ArmyPaths.BarrackWin, "RefreshData");
    }

    /// <summary>The running order of a barracks; all zero when it runs none.</summary>
    public ArmyTrainingUnit GetTrainUnitByBarrack(uint autoId)
    {
        // The first match wins, which relies on a barracks having one running order. Without a
        // match the result is the zeroed default, so callers must check nAutoID8 before using it.
        foreach (var t in TrainList)
            if (t.nAutoID8 == autoId) return t;
        return default;
    }

    /// <summary>The busy icon over each barracks: the kind and level its running order trains.</summary>
    public void CheckTrainSoldierPrompt()
    {
        foreach (var autoId in (ReadOnlySpan<uint>)[Barrack1AutoID, Barrack2AutoID])
        {
            var t = GetTrainUnitByBarrack(autoId);
            // The zeroed default has barracks id 0, which is neither barracks, so this comparison
            // tells a real order from none.
            if (t.nAutoID8 == autoId) Neighbours.ShowTrainSoldierIcon(autoId, t.nExcelID5, t.nLevel6, true);
            else Neighbours.ShowTrainSoldierIcon(autoId, 1, 1, false);
        }
    }

    /// <summary>
    /// Does nothing for an unknown event id, so callers need not check first.
    /// </summary>
    public void DeleteFromTrainList(ulong eventId)
    {
        int i = TrainList.FindIndex(t => t.nEventID1 == eventId);
        if (i >= 0) TrainList.RemoveAt(i);
    }

    /// <summary>
    /// Same rule as for running orders, matched by queue id.
    /// </summary>
    public void DeleteFromWaitList(uint queueId)
    {
        int i = WaitTrainList.FindIndex(w => w.nID1 == queueId);
        if (i >= 0) WaitTrainList.RemoveAt(i);
    }

    /// <summary>
    /// Lists an order as running from now: the end time is clock plus seconds, while the plain
    /// seconds stay as the total. The new entry goes to the end of the list.
    /// </summary>
    private void AddRunning(ulong eventId, uint seconds, uint kind, uint level, uint count, uint autoId)
    {
        // A repeated reply or push never lists one order twice.
        DeleteFromTrainList(eventId);
        TrainList.Add(new ArmyTrainingUnit
        {
            nEventID1 = eventId, nType2 = 0, nLeftTime3 = EndTime(Neighbours.Now(), seconds), nTotalTime4 = seconds,
            nExcelID5 = kind, nLevel6 = level, nNum7 = count, nAutoID8 = autoId,
        });
    }

    private void AddWaiting(uint queueId, uint kind, uint level, uint count, uint autoId)
    {
        // Drops an entry with the same queue id first, so a repeated reply does not list the order
        // twice.
        DeleteFromWaitList(queueId);
        WaitTrainList.Add(new ArmyWaitUnit { nID1 = queueId, nType2 = 0, nExcelID3 = kind, nLevel4 = level, nNum5 = count, nAutoID6 = autoId });
    }

    /// <summary>
    /// Turns seconds left into an end time on the game's clock, for soldiers and mechs alike: 1000
    /// + 60 = 1060. The unchecked sum wraps instead of throwing if it passes the uint range.
    /// </summary>
    internal static uint EndTime(int now, uint seconds) => unchecked((uint)now + seconds);

    /// <summary>
    /// Maps the four cost fields to the resource numbers that SubRes expects; a swapped pair would
    /// charge the wrong resource.
    /// </summary>
    private void PayResources(uint iron, uint oil, uint silicon, uint gold)
    {
        Neighbours.SubRes(1, iron);
        Neighbours.SubRes(2, oil);
        Neighbours.SubRes(3, silicon);
        Neighbours.SubRes(4, gold);
    }

    private void RefusedDiamondOrder(GAME_MSG cmd, int rst)
    {
        // Both instant orders share this check, so their replies must keep -10 for the case that
        // leads to the recharge prompt.
        if (rst == -10) Neighbours.ShowRechargePrompt();
        else Neighbours.ShowResultError((int)cmd, rst);
    }

    /// <summary>
    /// The table lookup takes int, so a kind or level beyond that range yields an empty name, as
    /// does a row without a name.
    /// </summary>
    private string SoldierName(uint kind, uint level) =>
        kind > int.MaxValue || level > int.MaxValue ? "" : Runtime.Cmn.GetSoldierDescFromMb((int)kind, (int)level).Name ?? "";

    /// <summary>
    /// Returns false for an undecodable body, and handlers then stop before changing anything.
    /// After true the record is known to be non-null.
    /// </summary>
    private bool Read<T>(byte[] body, GAME_MSG cmd, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? record) where T : class =>
        Reply.TryHead(Runtime.Log, Area(cmd), body, out record);

    /// <summary>
    /// Label for the decoder's log entries, so that a bad reply can be traced to its command.
    /// </summary>
    private static string Area(GAME_MSG cmd) => $"army: {cmd}";
}
