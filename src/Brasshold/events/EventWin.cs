using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;
using EVENT_TYPE = Brasshold.Protocol.CMNCMD.EVENT_TYPE;
using STATUS = Brasshold.Protocol.GAMECMD.ActivityStatus.enum_rst;

namespace Brasshold.Events;

/// <summary>
/// The event list: one row per event of the player's server that is switched on and worth showing now, sorted
/// with the purchase events first, then running events with time left, then other events with time left,
/// then the rest, each group by descending <see cref="EventInfo.ID"/>. A row's tap opens the event's window
/// by its kind; a row whose countdown reaches zero asks the server for fresh statuses, and every status reply
/// rebuilds the list.
/// </summary>
public sealed partial class EventWin : WindowBase
{
    public const string Path = PrefabName.EventWin;
    /// <summary>A waiting event is listed from one day before its start (86400 itself is listed).</summary>
    public const uint WaitListedSeconds = 86400;
    /// <summary>A closed event stays listed for two days (172800 itself is listed), an achievement event for good.</summary>
    public const uint ClosedListedSeconds = 172800;

    public DragPanel? event_panel;
    public Grid? event_grid;
    public Template? event_item;

    private EventManager Manager => EventManager.Instance(Runtime);

    /// <summary>Opens the list (an open one is reused) at the next depth and asks for the statuses; the rows come with the reply.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.OpenStackedWindow(Path);
        if (obj is not null) EventManager.Instance(rt).GetEventStatusArray(false);
        return obj;
    }

    /// <summary>The status reply at game start: the list at the next depth, filled at once from the statuses held.</summary>
    public static SceneObject? OpenFilled(GameRuntime rt)
    {
        var obj = rt.Cmn.OpenStackedWindow(Path);
        obj?.GetComponent<EventWin>()?.InitialData();
        return obj;
    }

    protected override void OnDestroy() => Manager.ListClosed();

    /// <summary>Whether a client event row may be listed at all: this server's, switched on, and for the purchase events the right side of the first purchase.</summary>
    public bool CheckEventEnable(EventInfo e)
    {
        if (e.ServerID != Runtime.CommonData.select_server.ServerID || e.IsOpen != 1) return false;
        // The purchase events wait for the record's purchases.
        bool known = Player.CommanderFigures.Of(Runtime).TotalDiamond.TryGet(out uint total);
        return e.Eventtype switch
        {
            (int)EVENT_TYPE.FIRST_RECHARGE => known && total == 0,
            (int)EVENT_TYPE.TOTAL_RECHARGE => known && total != 0 && total < (uint)Math.Max(0, Runtime.MB.GetTotalBuyInfo((int)Math.Min(total, int.MaxValue)).TotalGems),
            _ => true,
        };
    }

    /// <summary>The list's order: negative when <paramref name="info1"/> comes first.</summary>
    public int SortEvent(EventInfo info1, EventInfo info2)
    {
        bool buy1 = IsPurchase(info1), buy2 = IsPurchase(info2);
        if (buy1 || buy2) return buy1 == buy2 ? 0 : buy1 ? -1 : 1;
        var s1 = Manager.GetEventStatus(info1.ExcelID);
        var s2 = Manager.GetEventStatus(info2.ExcelID);
        bool left1 = s1.nLeftTime3 != 0, left2 = s2.nLeftTime3 != 0;
        if (left1 != left2) return left1 ? -1 : 1;
        if (left1)
        {
            bool run1 = s1.nStatus2 == (uint)STATUS.activity_status_start, run2 = s2.nStatus2 == (uint)STATUS.activity_status_start;
            if (run1 != run2) return run1 ? -1 : 1;
        }
        return info2.ID.CompareTo(info1.ID);
    }

    private static bool IsPurchase(EventInfo e) => e.Eventtype is (int)EVENT_TYPE.FIRST_RECHARGE or (int)EVENT_TYPE.TOTAL_RECHARGE;

    /// <summary>Whether a closed event of this kind stays listed.</summary>
    public static bool ListedWhenClosed(int kind) => kind is (int)EVENT_TYPE.CAMPAIGNSHIP or (int)EVENT_TYPE.ARENA_EVENT
        or (int)EVENT_TYPE.ARCHIEVEMENT or (int)EVENT_TYPE.HOLYGRAILWAR or (int)EVENT_TYPE.ASCENDIA
        or (int)EVENT_TYPE.DRAGON_TAMER or (int)EVENT_TYPE.DRAGON_SUMMON;

    /// <summary>The rows to list, in order, with the status each is filled with (a sorted copy: the table keeps its file order).</summary>
    public List<(EventInfo Row, ActivityStatus Status)> ListedEvents()
    {
        var sorted = Runtime.MB.EventInfo_List.OrderBy(e => e, Comparer<EventInfo>.Create(SortEvent)).ToList();
        var listed = new List<(EventInfo, ActivityStatus)>();
        foreach (var row in sorted)
        {
            if (!CheckEventEnable(row)) continue;
            var status = Manager.GetEventStatus(row.ExcelID);
            if (row.ExcelID != 0 && status.nExcelID1 == 0) continue;
            switch (status.nStatus2)
            {
                case (uint)STATUS.activity_status_close:
                    if (row.Eventtype != (int)EVENT_TYPE.ARCHIEVEMENT && status.nLeftTime3 > ClosedListedSeconds) continue;
                    if (!ListedWhenClosed(row.Eventtype)) continue;
                    break;
                case (uint)STATUS.activity_status_wait_start:
                    if (status.nLeftTime3 > WaitListedSeconds) continue;
                    break;
            }
            listed.Add((row, status));
        }
        return listed;
    }

    private readonly ListRows _rows = new();

    /// <summary>Refills every row from the statuses held.</summary>
    public void InitialData()
    {
        if (event_grid is null || event_item is null) return;
        // A row is kept for its event; its fill sets all it shows, whatever status the event had before.
        _rows.Fill(event_grid.Object, event_item, ListedEvents(), e => e.Row.ExcelID, (o, e, i) =>
        {
            o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
            o.GetComponent<EventItem>()?.InitialData(e.Row, e.Status);
        });
        event_grid.Reposition();
        event_panel?.ResetPosition();
    }
}
