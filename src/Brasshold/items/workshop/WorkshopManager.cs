using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// What the workshop is making, on its three lines: items (running jobs and a waiting queue), equipment and
/// gems (one job each). The server decides every job; the manager mirrors the lines from its replies and
/// pushes, takes out of the bag what a make reply names as spent, keeps each time as an absolute end in
/// client seconds, and keeps the building's making icon and the open workshop window current. Replies are
/// read whole first: a refusal or a body that does not hold what its head says changes no line. One per
/// runtime (object "WorkshopManager", made with the main scene), so the relogin runs its start again by name.
/// The equipment and gem lines are in WorkshopManager.Lines.cs.
/// </summary>
public sealed partial class WorkshopManager : Component, ICommandRoutes
{
    public const string Area = "workshop";
    public const string WindowPath = PrefabName.WorkShopWin;
    /// <summary>"{0} is ready."</summary>
    public const int MAKE_ITEM_OK = (int)CMNCMD.MB_TEXT.MAKE_ITEM_OK;
    /// <summary>The waiting queue is full (shown in the VIP popup).</summary>
    public const int MAKE_QUEUE_FULL = 258;

    /// <summary>Running item jobs by event id; each end is an absolute time in client seconds.</summary>
    public readonly SortedDictionary<ulong, TEMakeItemUnit> MakingPropsMap = new();
    /// <summary>Waiting item jobs by queue id.</summary>
    public readonly SortedDictionary<uint, MakeItemWaitQueueUnit> MakingWaitPropsMap = new();
    /// <summary>The equipment recipes grouped by star grade; the lists are shared with the make-equipment panel, which sorts them.</summary>
    public readonly SortedDictionary<uint, List<EquipMakeInfo>> EquipSortMap = new();

    /// <summary>Raised after every change of any line.</summary>
    public event Action? JobsChanged;

    public static WorkshopManager instance(GameRuntime rt) => rt.Singleton<WorkshopManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_MAKE_ITEM, static (m, b) => m.ReqMakePropsRst(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_GET_MAKE_ITEM_QUEUE, static (m, b) => m.GetMakePropsEventRst(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_CANCEL_TE_MAKE_ITEM, static (m, b) => m.CancelMakePropsRst(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE, static (m, b) => m.CancelWaitMakePropsRst(b));
        dispatch.Route<WorkshopManager>(GAME_MSG.GAMECMD_TE_MAKE_ITEM, static (m, b) => m.FinishMakeProps(b));
        RegisterLineRoutes(dispatch);
    }

    private ItemsManager Bag => ItemsManager.instance(Runtime);
    private int Now => Request.Now(Runtime);

    protected override void Awake()
    {
        // The speed-up window's results of the two timed lines come here.
        var acc = Runtime.Singleton<AccelerateManager>();
        acc.SetAccRoute(CMNCMD.TIME_EVENT.te_type_make_equipment, (_, seconds) => AccEquipCDRst(seconds));
        acc.SetAccRoute(CMNCMD.TIME_EVENT.te_type_make_diamond, (_, seconds) => AccGemCDRst(seconds));
        acc.SetInstantRoute(CMNCMD.TIME_EVENT.te_type_make_equipment, InstanceEquipAcc);
        acc.SetInstantRoute(CMNCMD.TIME_EVENT.te_type_make_diamond, InstanceGemAcc);
        // The bag's crystal and material items lead to the workshop's tabs.
        var links = ItemsLinks.Of(Runtime);
        links.OpenWorkshopItemPanel = () => OpenWorkshopOn(items: true);
        links.OpenWorkshopEquipPanel = () => OpenWorkshopOn(items: false);
    }

    private void OpenWorkshopOn(bool items)
    {
        var flags = WorkshopFlags.Of(Runtime);
        if (items) flags.ShowItemPanel = true;
        else flags.ShowEquipPanel = true;
        if (Runtime.FindComponent<BuildingManager>() is { } city) city.OpenWorkShopWin();
        else Runtime.Log.Write("workshop: no city, the workshop window is not opened");
    }

    /// <summary>
    /// The start, run again by the relogin: the recipes regrouped, then the three lines asked for (5005,
    /// 6008, 25101), none behind the overlay (the main scene's login list awaits 5005). Without a logic link
    /// nothing is asked for.
    /// </summary>
    protected override void Start()
    {
        InitialEquipSortData();
        if (TcpManager.Of(Runtime).tcpstate != TcpSate.INCLS)
        {
            Runtime.Log.Write("workshop: no logic link, the lines are not asked for");
            return;
        }
        GetMakePropsEvent();
        GetMakeEquipEvent();
        GetMakeGemEvent();
    }

    /// <summary>Groups every equipment recipe under its star grade, in new lists.</summary>
    public void InitialEquipSortData()
    {
        EquipSortMap.Clear();
        foreach (var row in Runtime.MB.EquipMakeInfo_Map.Values)
        {
            if (!EquipSortMap.TryGetValue(row.Star, out var list)) EquipSortMap[row.Star] = list = new List<EquipMakeInfo>();
            list.Add(row);
        }
    }

    /// <summary>End time in client seconds of a time given as seconds left.</summary>
    internal uint EndOf(uint secondsLeft) => (uint)Math.Clamp((long)Now + secondsLeft, 0, uint.MaxValue);

    // ---- the item line

    public bool GetMakePropsEvent() => Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_MAKE_ITEM_QUEUE_T());

    /// <summary>Makes <paramref name="num"/> of an item (5004, awaited).</summary>
    public bool ReqMakeProps(uint excelId, uint num) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_MAKE_ITEM_T { nExcelID3 = excelId, nNum4 = num }, (int)GAME_MSG.GAMECMD_MAKE_ITEM);

    /// <summary>Cancels a running item job (5006, awaited); the row asked first.</summary>
    public bool CancelMakeProps(ulong eventId) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_CANCEL_TE_MAKE_ITEM_T { nEventID3 = eventId }, (int)GAME_MSG.GAMECMD_CANCEL_TE_MAKE_ITEM);

    /// <summary>Cancels a waiting item job (5007, awaited); the row asked first.</summary>
    public bool CancelWaitMakeProps(uint queueId) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE_T { nQueueID3 = queueId }, (int)GAME_MSG.GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE);

    /// <summary>
    /// The item queues (5005): exactly 12 + 24n + 12m bytes, counted in 64 bits before either store is
    /// touched. A refusal or a body of another length keeps every job; otherwise both stores are replaced.
    /// </summary>
    public void GetMakePropsEventRst(byte[] body)
    {
        var status = Reply.Lists<STC_GAMECMD_GET_MAKE_ITEM_QUEUE_T, TEMakeItemUnit, MakeItemWaitQueueUnit>(Runtime.Log, Area, body,
            h => h.nRst1, h => h.nTEUnitNum2, h => h.nWaitUnitNum3, out var head, out var running, out var waiting, exact: true);
        if (status != ReplyStatus.Ok)
        {
            if (status == ReplyStatus.Refused) Runtime.Log.Write($"workshop: item queues refused with {head!.nRst1}, the jobs kept");
            return;
        }
        MakingPropsMap.Clear();
        MakingWaitPropsMap.Clear();
        foreach (var r in running)
            if (r.nEventID1 != 0) MakingPropsMap.TryAdd(r.nEventID1, r with { nLeftTime4 = EndOf(r.nLeftTime4) });
        foreach (var w in waiting) MakingWaitPropsMap.TryAdd(w.nQueueID1, w);
        Changed("RefreshData");
    }

    /// <summary>
    /// The make reply (5004), read whole with its spent items first. A full waiting queue opens the VIP popup
    /// (text 258); another refusal shows the generic error. On success the spent items leave the bag, the job
    /// is kept (running under its event id, or waiting under its queue id; an id already kept is never
    /// replaced) and the window turns to its making tab.
    /// </summary>
    public void ReqMakePropsRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_MAKE_ITEM_T, ItemUnit>(Runtime.Log, Area, body, h => h.nRst1, h => h.nCostItemUnitNum11,
            out var r, out var costs);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            if (r!.nRst1 == (int)STC_GAMECMD_MAKE_ITEM_T.enum_rst.RST_WAIT_QUEUE_FULL) Runtime.Cmn.ShowLackVipWin(Text(MAKE_QUEUE_FULL));
            else ResultTexts.ShowUnknownResult(Runtime, "workshop: item making refused", r.nRst1);
            return;
        }
        SpendCosts(costs);
        if (r!.nEventID4 != 0)
            MakingPropsMap.TryAdd(r.nEventID4, new TEMakeItemUnit
            {
                nEventID1 = r.nEventID4, nExcelID2 = r.nExcelID2, nNum3 = r.nNum3, nLeftTime4 = EndOf(r.nTime6), nTotalTime5 = r.nTime6,
            });
        else if (r.nQueueID5 != 0)
            MakingWaitPropsMap.TryAdd(r.nQueueID5, new MakeItemWaitQueueUnit { nQueueID1 = r.nQueueID5, nExcelID2 = r.nExcelID2, nNum3 = r.nNum3 });
        Changed("ShowMakingPanel");
    }

    /// <summary>
    /// An item job finished (5008): it leaves the running jobs, the waiting job the server names runs (only
    /// when both its ids are given), the items made enter the bag and a prompt names them (text 241).
    /// </summary>
    public void FinishMakeProps(byte[] body)
    {
        if (!Reply.TryHead(Runtime.Log, Area, body, out STC_GAMECMD_TE_MAKE_ITEM_T? r)) return;
        MakingPropsMap.Remove(r.nEventID1);
        Promote(r.nNewQueueID4, r.nNewEventID7, r.nNewExcelID5, r.nNewNum6, r.nNewTime8);
        Bag.AddItem(r.nExcelID2, r.nNum3);
        Changed("RefreshData");
        Done(Runtime.MB.GetItemInfo(r.nExcelID2).Name ?? "");
    }

    /// <summary>A running item job cancelled (5006); the waiting job the server names runs. Nothing is given back here.</summary>
    public void CancelMakePropsRst(byte[] body)
    {
        if (!Settled(body, "item job cancel", (STC_GAMECMD_CANCEL_TE_MAKE_ITEM_T h) => h.nRst1, out var r)) return;
        MakingPropsMap.Remove(r.nEventID2);
        Promote(r.nNewQueueID4, r.nNewEventID3, r.nNewExcelID6, r.nNewNum7, r.nNewTime5);
        Changed("RefreshData");
    }

    /// <summary>A waiting item job cancelled (5007).</summary>
    public void CancelWaitMakePropsRst(byte[] body)
    {
        if (!Settled(body, "waiting job cancel", (STC_GAMECMD_CANCEL_MAKE_ITEM_WAIT_QUEUE_T h) => h.nRst1, out var r)) return;
        MakingWaitPropsMap.Remove(r.nQueueID2);
        Changed("RefreshData");
    }

    // The server's choice of the waiting job that runs next: both ids must be given.
    private void Promote(uint queueId, ulong eventId, uint excelId, uint num, uint seconds)
    {
        if (queueId == 0 || eventId == 0) return;
        MakingPropsMap.TryAdd(eventId, new TEMakeItemUnit
        {
            nEventID1 = eventId, nExcelID2 = excelId, nNum3 = num, nLeftTime4 = EndOf(seconds), nTotalTime5 = seconds,
        });
        MakingWaitPropsMap.Remove(queueId);
    }

    // ---- shared steps

    /// <summary>A reply that is a head with a result: true on 0; a refusal shows the generic error; a broken body is dropped.</summary>
    private bool Settled<T>(byte[] body, string what, Func<T, int> result, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? reply)
        where T : class
    {
        reply = null;
        if (!Reply.TryHead(Runtime.Log, Area, body, out T? head)) return false;
        int rst = result(head);
        if (rst != 0)
        {
            ResultTexts.ShowUnknownResult(Runtime, $"workshop: {what} refused", rst);
            return false;
        }
        reply = head;
        return true;
    }

    /// <summary>The items a make reply names as spent leave the bag; the resources follow the commander's own update.</summary>
    private void SpendCosts(IEnumerable<ItemUnit> costs)
    {
        foreach (var c in costs) Bag.SubItem(c.nExcelID1, c.nNum2);
        PlayerInfoManager.instance(Runtime).RefreshPlayerDataUI();
    }

    /// <summary>After a change: the open window told, the making icon judged again.</summary>
    private void Changed(string windowMethod)
    {
        Runtime.SendMessage(WindowPath, windowMethod);
        CheckMakeItemPrompt();
        JobsChanged?.Invoke();
    }

    private void Done(string name) => Runtime.Cmn.ShowPromptWindow(true, ProfileMath.Fill(Text(MAKE_ITEM_OK), name));

    private string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    /// <summary>
    /// The workshop's making icon: the equipment being made, else the diamond of a gem job, else the item of the
    /// first running item job (the lowest event id); hidden when nothing runs. Waiting jobs show nothing.
    /// </summary>
    public void CheckMakeItemPrompt()
    {
        var building = Runtime.FindComponent<BuildingManager>()?.WorkShopObj;
        if (building is null) return;
        if (MakingEquipsEvent.nEventID1 != 0) building.ShowMakeEquipIcon(MakingEquipsEvent.nExcelID2);
        else if (MakingGemEvent.nEventID1 != 0) building.ShowMakeGemIcon();
        else if (MakingPropsMap.Count > 0) building.ShowMakeItemIcon(MakingPropsMap.First().Value.nExcelID2, true);
        else building.ShowMakeItemIcon(0, false);
    }

    internal static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The workshop window's marks that outlive it: which make panel is open, and which tab the next opening
/// shows (set by the bag's crystal and material items).
/// </summary>
public sealed class WorkshopFlags : Component
{
    public static WorkshopFlags Of(GameRuntime rt) => rt.Singleton<WorkshopFlags>();

    public bool ShowMakingPropsUI, ShowMakingEquipUI, ShowEquipPanel, ShowItemPanel;
}
