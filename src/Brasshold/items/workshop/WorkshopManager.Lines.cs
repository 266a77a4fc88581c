using Brasshold.Net;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

// The equipment and gem lines: one job each, event id 0 when idle. A job's end is kept in client seconds;
// a speed-up moves it earlier but never before now, an instant finish sets it to 0, and the job itself ends
// only with the server's finish push.
public sealed partial class WorkshopManager
{
    /// <summary>"Only one piece of equipment is made at a time." / "Only one gem job runs at a time."</summary>
    public const int EQUIP_ONLY_ONE_QUEUE = 329, GEM_CRAFT_ONE_QUEUE = 377;
    /// <summary>"Diamonds": the name of what the gem line makes.</summary>
    public const int DIAMOND = 29;

    /// <summary>The equipment job; event id 0 is an idle line.</summary>
    public TEMakeEquipUnit MakingEquipsEvent { get; private set; } = new();
    /// <summary>The gem job; event id 0 is an idle line.</summary>
    public TEMakeDiamondUnit MakingGemEvent { get; private set; } = new();

    private static void RegisterLineRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_MAKE_EQUIPMENT, static (m, b) => m.ReqMakeEquipRst(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_GET_MAKE_EQUIPMENT_QUEUE, static (m, b) => m.GetMakeEquipEventRst(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_EQUIPMENT, static (m, b) => m.CancelMakeEquipRst(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_TE_MAKE_EQUIPMENT, static (m, b) => m.FinishMakeEquip(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_MAKE_DIAMOND, static (m, b) => m.ReqMakeGemRst(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_GET_MAKE_DIAMOND_QUEUE, static (m, b) => m.GetMakeGemEventRst(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_DIAMOND, static (m, b) => m.CancelMakeGemRst(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_TE_MAKE_DIAMOND, static (m, b) => m.FinishMakeGem(b));
    }

    // ---- requests

    public bool GetMakeEquipEvent() => Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_MAKE_EQUIPMENT_QUEUE_T());

    public bool GetMakeGemEvent() => Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_MAKE_DIAMOND_QUEUE_T());

    /// <summary>Makes <paramref name="num"/> pieces of an equipment recipe (6007, awaited).</summary>
    public bool ReqMakeEquip(uint excel_id, uint num) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_MAKE_EQUIPMENT_T { nExcelID3 = excel_id, nNum4 = num }, (int)GAME_MSG.GAMECMD_MAKE_EQUIPMENT);

    /// <summary>Makes <paramref name="num"/> gems (25100, awaited); crystals pay for them, not diamonds.</summary>
    public bool ReqMakeGem(uint num) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_MAKE_DIAMOND_T { nNum3 = num }, (int)GAME_MSG.GAMECMD_MAKE_DIAMOND);

    public bool CancelMakeEquip(ulong event_id) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_CANCEL_TE_MAKE_EQUIPMENT_T { nEventID3 = event_id }, (int)GAME_MSG.GAMECMD_CANCEL_TE_MAKE_EQUIPMENT);

    public bool CancelMakeGem(ulong event_id) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_CANCEL_TE_MAKE_DIAMOND_T { nEventID3 = event_id }, (int)GAME_MSG.GAMECMD_CANCEL_TE_MAKE_DIAMOND);

    // ---- the line lists

    /// <summary>
    /// The equipment line (6008): the result first, then its one job, read whole. A refused or broken reply
    /// keeps the job; a job of event id 0 is an idle line.
    /// </summary>
    public void GetMakeEquipEventRst(byte[] body)
    {
        if (!LineJob<STC_GAMECMD_GET_MAKE_EQUIPMENT_QUEUE_T, TEMakeEquipUnit>(body, h => h.nRst1, "equipment line", out var job)) return;
        MakingEquipsEvent = job.nEventID1 == 0 ? new TEMakeEquipUnit() : job with { nLeftTime4 = EndOf(job.nLeftTime4) };
        Changed("RefreshData");
    }

    /// <summary>The gem line (25101), as the equipment line.</summary>
    public void GetMakeGemEventRst(byte[] body)
    {
        if (!LineJob<STC_GAMECMD_GET_MAKE_DIAMOND_QUEUE_T, TEMakeDiamondUnit>(body, h => h.nRst1, "gem line", out var job)) return;
        MakingGemEvent = job.nEventID1 == 0 ? new TEMakeDiamondUnit() : job with { nLeftTime3 = EndOf(job.nLeftTime3) };
        Changed("RefreshData");
    }

    private bool LineJob<THead, TJob>(byte[] body, Func<THead, int> result, string what, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TJob? job)
        where THead : class where TJob : class
    {
        job = null;
        var status = Reply.List<THead, TJob>(Runtime.Log, Area, body, h => result(h), _ => 1, out var head, out var list);
        if (status == ReplyStatus.Refused) Runtime.Log.Write($"workshop: {what} refused with {result(head!)}, its job kept");
        if (status != ReplyStatus.Ok) return false;
        job = list[0];
        return true;
    }

    // ---- making

    /// <summary>
    /// The equipment make reply (6007), read whole with its spent items. A busy line shows text 329, another
    /// refusal the generic error. On success the spent items leave the bag, the job (when it has an id)
    /// replaces the line's, and the window turns to its making tab.
    /// </summary>
    public void ReqMakeEquipRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_MAKE_EQUIPMENT_T, ItemUnit>(Runtime.Log, Area, body, h => h.nRst1, h => h.nCostItemUnitNum10,
            out var r, out var costs);
        if (!Made(status, r?.nRst1 ?? 0, EQUIP_ONLY_ONE_QUEUE, "equipment making")) return;
        SpendCosts(costs);
        if (r!.nEventID4 != 0)
            MakingEquipsEvent = new TEMakeEquipUnit
            {
                nEventID1 = r.nEventID4, nExcelID2 = r.nExcelID2, nNum3 = r.nNum3, nLeftTime4 = EndOf(r.nTime9), nTotalTime5 = r.nTime9,
            };
        Changed("ShowMakingPanel");
    }

    /// <summary>The gem make reply (25100): a busy line shows text 377; otherwise as the equipment reply.</summary>
    public void ReqMakeGemRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_MAKE_DIAMOND_T, ItemUnit>(Runtime.Log, Area, body, h => h.nRst1, h => h.nCostItemUnitNum5,
            out var r, out var costs);
        if (!Made(status, r?.nRst1 ?? 0, GEM_CRAFT_ONE_QUEUE, "gem making")) return;
        SpendCosts(costs);
        if (r!.nEventID3 != 0)
            MakingGemEvent = new TEMakeDiamondUnit { nEventID1 = r.nEventID3, nNum2 = r.nNum2, nLeftTime3 = EndOf(r.nTime4), nTotalTime4 = r.nTime4 };
        Changed("ShowMakingPanel");
    }

    private bool Made(ReplyStatus status, int rst, int busyText, string what)
    {
        if (status == ReplyStatus.Ok) return true;
        if (status == ReplyStatus.Refused)
        {
            if (rst == -2) Runtime.Cmn.ShowWarnWindow(Text(busyText));
            else ResultTexts.ShowUnknownResult(Runtime, $"workshop: {what} refused", rst);
        }
        return false;
    }

    // ---- cancels and finishes

    public void CancelMakeEquipRst(byte[] body)
    {
        if (!Settled(body, "equipment job cancel", (STC_GAMECMD_CANCEL_TE_MAKE_EQUIPMENT_T h) => h.nRst1, out _)) return;
        MakingEquipsEvent = new TEMakeEquipUnit();
        Changed("RefreshData");
    }

    public void CancelMakeGemRst(byte[] body)
    {
        if (!Settled(body, "gem job cancel", (STC_GAMECMD_CANCEL_TE_MAKE_DIAMOND_T h) => h.nRst1, out _)) return;
        MakingGemEvent = new TEMakeDiamondUnit();
        Changed("RefreshData");
    }

    /// <summary>The equipment job finished (6010): the line is idle; the pieces come by the new-equipment push.</summary>
    public void FinishMakeEquip(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, Area, body, out STC_GAMECMD_TE_MAKE_EQUIPMENT_T? r)) return;
        MakingEquipsEvent = new TEMakeEquipUnit();
        Changed("RefreshData");
        Done(Runtime.Cmn.GetEquipDesc(r.nExcelID2).Name ?? "");
    }

    /// <summary>The gem job finished (25103): the line is idle; the diamonds come by the commander's update.</summary>
    public void FinishMakeGem(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, Area, body, out STC_GAMECMD_TE_MAKE_DIAMOND_T? _)) return;
        MakingGemEvent = new TEMakeDiamondUnit();
        Changed("RefreshData");
        Done(Text(DIAMOND));
    }

    // ---- speed-ups

    /// <summary>An item speed-up cut the equipment job by <paramref name="sub_time"/> seconds: its end moves earlier, never before now.</summary>
    public void AccEquipCDRst(uint sub_time)
    {
        MakingEquipsEvent = MakingEquipsEvent with { nLeftTime4 = SpedUp(MakingEquipsEvent.nLeftTime4, sub_time) };
        Changed("RefreshData");
    }

    public void AccGemCDRst(uint sub_time)
    {
        MakingGemEvent = MakingGemEvent with { nLeftTime3 = SpedUp(MakingGemEvent.nLeftTime3, sub_time) };
        Changed("RefreshData");
    }

    /// <summary>An instant finish of the equipment job: due now (end 0); the job stays until the finish push.</summary>
    public void InstanceEquipAcc()
    {
        MakingEquipsEvent = MakingEquipsEvent with { nLeftTime4 = 0 };
        Changed("RefreshData");
    }

    public void InstanceGemAcc()
    {
        MakingGemEvent = MakingGemEvent with { nLeftTime3 = 0 };
        Changed("RefreshData");
    }

    /// <summary>end = now + max(0, end − now − cut).</summary>
    public static uint SpedUp(uint end, uint cut, int now)
    {
        long left = (long)end - now;
        long next = left > cut ? left - cut : 0;
        return (uint)Math.Clamp(now + next, 0, uint.MaxValue);
    }

    private uint SpedUp(uint end, uint cut) => SpedUp(end, cut, Now);
}
