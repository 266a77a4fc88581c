using System.Globalization;
using System.Text;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

// The server's announcements: the list at start, pushed new ones, and the popup of those not yet seen. The
// highest id shown is kept per server and account, and it rises only when the popup really showed.
public sealed partial class MessageManager
{
    /// <summary>Announcement id → the announcement, as last listed and pushed.</summary>
    public readonly Dictionary<int, Web_Notification_T> AnnounceMsgMap = new();

    /// <summary>The settings key of the read mark: one per server and account.</summary>
    public string AnnounceKey => AnnounceKeyOf(Runtime.CommonData.select_server.ServerID, Runtime.CommonData.player_online_info.AccountName);

    public static string AnnounceKeyOf(int serverId, string account) =>
        string.Create(CultureInfo.InvariantCulture, $"AnnounceID:{serverId}:{account}");

    /// <summary>The read mark from the settings store (0 when absent) into the player record.</summary>
    public void GetMaxReadAnnounceID() =>
        Runtime.CommonData.player_online_info.NotificationID = Runtime.Settings.GetInt(AnnounceKey, 0);

    public void SetAnnounceReaded(int max_id) => Runtime.Settings.SetInt(AnnounceKey, max_id);

    public bool ReqAnnounceData() => Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_NOTIFICATION_T());

    /// <summary>1001: the whole list, read whole; the first record of an id stays. Then the unseen check.</summary>
    public void ReqAnnounceDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_NOTIFICATION_T, Web_Notification_T>(Runtime.Log, "mail: announcements 1001", body,
            static h => h.nRst1, static h => h.nNum2, out var head, out var list);
        if (status == ReplyStatus.Refused) Runtime.Log.Write($"mail: announcements refused, result {head!.nRst1}");
        if (status != ReplyStatus.Ok) return;
        AnnounceMsgMap.Clear();
        foreach (var n in list) AnnounceMsgMap.TryAdd(n.nNotificationID2, n);
        CheckUnreadAnnounce();
    }

    /// <summary>Push 1: a new announcement; one already held changes nothing.</summary>
    public void NewAnnounceData(byte[] body)
    {
        if (!DataConvert.TryByteToStruct<Web_Notification_T>(body, 0, out var n, out _, out var error) || n is null)
        {
            Runtime.Log.Write($"mail: announcement dropped, {error}");
            return;
        }
        if (!AnnounceMsgMap.TryAdd(n.nNotificationID2, n)) return;
        Runtime.SendMessage(WindowPath, "InitialData", false);
        CheckUnreadAnnounce();
    }

    /// <summary>
    /// The announcements above the read mark, newest first and a blank line apart, in one popup; the mark
    /// rises to the newest of them and is stored, only when the popup showed. How many were shown.
    /// </summary>
    public int CheckUnreadAnnounce()
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        int mark = p.NotificationID, newest = mark, count = 0;
        var text = new StringBuilder();
        foreach (var id in AnnounceMsgMap.Keys.Order())
        {
            if (id <= mark) continue;
            var content = DataConvert.BytesToStr(AnnounceMsgMap[id].pszContent7);
            text.Insert(0, count == 0 ? content : content + "\n\n");
            newest = id;
            count++;
        }
        if (count == 0) return 0;
        if (AnnounceWin.OpenWindow(Runtime) is not { } win)
        {
            Runtime.Log.Write("mail: the announcement popup did not open; the announcements stay unseen");
            return 0;
        }
        win.InitialData(text.ToString());
        p.NotificationID = newest;
        SetAnnounceReaded(newest);
        return count;
    }
}
