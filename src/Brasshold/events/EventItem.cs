using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;
using EVENT_TYPE = Brasshold.Protocol.CMNCMD.EVENT_TYPE;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;
using STATUS = Brasshold.Protocol.GAMECMD.ActivityStatus.enum_rst;

namespace Brasshold.Events;

/// <summary>
/// One row of the event list: background, icon, title and status, and for a timed event the countdown to the
/// end of a running event or to the start of a waiting one. It keeps the event row and the status it was filled
/// with for its tap, which opens the event's window by the event's kind.
/// </summary>
public sealed partial class EventItem : Component
{
    public const string Path = "Event/EventItem";
    public const string EndTask = "EndCountdown", WaitTask = "WaitCountdown";

    public Sprite? event_bg, event_icon;
    public Label? evetn_desc, event_time, event_time_title, event_status, wait_time_label;
    public EventInfo now_event = ZeroRow<EventInfo>.Value;
    public ActivityStatus now_status = new();

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    public void InitialData(EventInfo info, ActivityStatus status)
    {
        now_event = info;
        now_status = status;
        if (event_bg is not null) event_bg.SpriteName = info.BgName;
        if (event_icon is not null) event_icon.SpriteName = string.IsNullOrEmpty(info.IconName) ? U3dCmn.GetTransparentPic() : info.IconName;
        Set(evetn_desc, info.EventTitle);
        // Every label and count-down is set for every kind and status, so a kept row shows nothing of the event or
        // status it showed before; the count-down started writes its own label.
        StopTask(EndTask);
        StopTask(WaitTask);
        string state = "", timeTitle = "";
        int now = Request.Now(Runtime);
        bool counts = false, waits = false;
        if (info.TimeLimit == 0) state = info.EventStatus;
        else if (info.TimeLimit == 1)
        {
            bool achievement = info.Eventtype == (int)EVENT_TYPE.ARCHIEVEMENT;
            switch (status.nStatus2)
            {
                case (uint)STATUS.activity_status_start:
                    timeTitle = Text(MB_TEXT.END_IN_TITLE);
                    counts = true;
                    break;
                case (uint)STATUS.activity_status_close:
                case (uint)STATUS.activity_status_wait_start when achievement:
                    state = Text(MB_TEXT.EVENT_OVER_TITLE);
                    break;
                case (uint)STATUS.activity_status_wait_start:
                    state = Text(MB_TEXT.EVENT_OVER_TITLE);
                    waits = true;
                    break;
            }
        }
        Set(event_status, state);
        Set(event_time_title, timeTitle);
        Set(event_time, "");
        Set(wait_time_label, "");
        if (counts) StartTask(EndTask, EndCountdown(EndTime(now, status.nLeftTime3, 1)));
        if (waits) StartTask(WaitTask, WaitCountdown(EndTime(now, status.nLeftTime3, 5)));
    }

    /// <summary>Now + seconds left + slack, in 64 bits and held to the clock's range.</summary>
    public static int EndTime(int now, uint left, int slack) => (int)Math.Min(int.MaxValue, (long)now + left + slack);

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private int Left(int end_time) => (int)Math.Max(0, (long)end_time - Request.Now(Runtime));

    /// <summary>Counts a running event down in <see cref="event_time"/>; at zero the list asks for fresh statuses.</summary>
    public IEnumerable<Wait> EndCountdown(int end_time)
    {
        long left = (long)end_time - Request.Now(Runtime);
        while (true)
        {
            if (left <= 0)
            {
                EventManager.Instance(Runtime).CountdownEnded();
                yield break;
            }
            left = Left(end_time);
            Set(event_time, U3dCmn.GetTimeStrFromSec((int)left));
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>Counts a waiting event down to its start in <see cref="wait_time_label"/> ("Starts in 4h59m"); at zero the list asks again.</summary>
    public IEnumerable<Wait> WaitCountdown(int end_time)
    {
        var format = Text(MB_TEXT.EVENT_WAIT_TITLE);
        long left = (long)end_time - Request.Now(Runtime);
        while (true)
        {
            if (left <= 0)
            {
                EventManager.Instance(Runtime).CountdownEnded();
                yield break;
            }
            left = Left(end_time);
            Set(wait_time_label, U3dCmn.FormatArgs(format, U3dCmn.GetTimeStrFromSec((int)left)));
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>The row's tap: the event's own window by its kind, laid over the list.</summary>
    public void OpenEventDetailPanel()
    {
        var links = EventLinks.Of(Runtime);
        switch ((EVENT_TYPE)now_event.Eventtype)
        {
            case EVENT_TYPE.FIRST_RECHARGE: Shop.FirstBuyWin.OpenWindow(Runtime); break;
            case EVENT_TYPE.TOTAL_RECHARGE: Shop.TotalBuyWin.OpenWindow(Runtime); break;
            case EVENT_TYPE.CAMPAIGNSHIP: ChampionWin.OpenWindow(Runtime); break;
            case EVENT_TYPE.ARENA_EVENT: ArenaEventWin.OpenWindow(Runtime); break;
            case EVENT_TYPE.ARCHIEVEMENT:
                AchievementWin.OpenWindow(Runtime)?.GetComponent<AchievementWin>()?.InitialData(now_event, now_status);
                break;
            case EVENT_TYPE.UNIVERSAL:
                UniversalEventWin.OpenWindow(Runtime)?.GetComponent<UniversalEventWin>()?.InitialData(now_event);
                break;
            case EVENT_TYPE.HOLYGRAILWAR: links.DoOpenHolyGrailWarWin(); break;
            case EVENT_TYPE.ASCENDIA: AscendiaWin.OpenWindow(Runtime); break;
            case EVENT_TYPE.ALLIANCE_CRYSTAL:
                if (now_status.nStatus2 == (uint)STATUS.activity_status_start) links.DoGetCrystalCave(true);
                else Runtime.Cmn.ShowPromptWindow(false, Text(MB_TEXT.EVENT_NOT_START));
                break;
            case EVENT_TYPE.DRAGON_TAMER: links.DoOpenDragonTamerWin(); break;
            case EVENT_TYPE.DRAGON_SUMMON: links.DoOpenDragonSummonWin(); break;
        }
    }
}
