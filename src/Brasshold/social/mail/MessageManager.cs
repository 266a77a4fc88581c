using System.Text;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>
/// The player's two mail boxes as the client has received them (personal: private and alliance mail; system:
/// reports, awards, loot and support mail), their totals and unread counts, the unread badge of the city's
/// mail button, and the server's announcements. Pages come 10 at a time, newest first; the mail window reads
/// the maps and is told by name ("InitialData" with whether to scroll back). One per runtime, object
/// "MessageManager" (the relogin's "Start" runs its start step again).
/// </summary>
public sealed partial class MessageManager : Component, ICommandRoutes
{
    public const string Area = "mail";
    public const string WindowPath = PrefabName.MessageWin;
    /// <summary>The page size of the mail window and of the box requests.</summary>
    public const int item_num_max = 10;
    /// <summary>What a private mail refused for the receiver's black list shows.</summary>
    public const string NotDelivered = "The mail was not delivered.";
    /// <summary>The widest receiver name: its field's bytes in UTF-8.</summary>
    public const int NameBytes = CTS_GAMECMD_ADD_MAIL_BY_NAME_T.Len3;
    /// <summary>The longest mail text, in characters.</summary>
    public const int MaxContent = 1024;

    /// <summary>Mail id → the mail, of the personal box (types 1 and 2) as far as received.</summary>
    public readonly Dictionary<uint, MailUnit> PersonalMsgMap = new();
    /// <summary>Mail id → the mail, of the system box (type 4) as far as received.</summary>
    public readonly Dictionary<uint, MailUnit> SysMsgMap = new();
    public int personal_msg_total_num, sys_msg_total_num;
    public int personal_unread_num, sys_unread_num;
    /// <summary>The next refresh that a page reply sends scrolls the mail window's list back to its start.</summary>
    public bool reset = true;
    /// <summary>The full personal box was warned of (once for the process).</summary>
    public bool prompt_mail_full;

    /// <summary>The page the mail window shows (from 1); kept after it closes, read by the refills.</summary>
    public int now_page_num = 1;
    /// <summary>The mail window shows the detail panel over its list.</summary>
    public bool ShowMailDeatialPanel;

    /// <summary>The city's two unread badges (the strip's and the wide-screen strip's), shown and labelled together.</summary>
    private readonly List<SceneObject> _badges = new();

    /// <summary>Mails that went out and whose answer has not come (one entry each, the answer's command).</summary>
    private readonly List<int> _mailsOnTheWay = new();

    /// <summary>Mails sent and not answered yet.</summary>
    public int MailsOnTheWay => _mailsOnTheWay.Count;

    public static MessageManager Instance(GameRuntime rt) => rt.Singleton<MessageManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_GET_MAIL, static (m, b) => m.ReqPersonalMsgDataRst(b));
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_NEW_MAIL, static (m, b) => m.NewMail(b));
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_READ_MAIL, static (m, b) => m.ReadMailRst(b));
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_DELETE_MAIL, static (m, b) => m.ReqDeleteMailRst(b));
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_DELETE_MAIL_ALL, static (m, b) => m.DeleteAllRst(b));
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_FETCH_MAIL_AWARD, static (m, b) => m.ClaimAwardMailRst(b));
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_ADD_MAIL, static (m, b) => m.SendMailRst(b));
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_ADD_GUILD_MAIL, static (m, b) => m.SendGuildMailRst(b));
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_ADD_GM_MAIL, static (m, b) => m.SendGMMailRst(b));
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_GET_NOTIFICATION, static (m, b) => m.ReqAnnounceDataRst(b));
        dispatch.Route<MessageManager>(GAME_MSG.GAMECMD_NEW_NOTIFICATION, static (m, b) => m.NewAnnounceData(b));
    }

    /// <summary>
    /// The start step, also run by the "Start" message after a relogin: the read mark and the announcements,
    /// then the first page of each box (the login list awaits 4003). The held mails stay; the unread counts
    /// start again from the replies.
    /// </summary>
    protected override void Start()
    {
        // A mail still unanswered when the link came up again was lost with the old link: its answer will never
        // come. The writer stays open with its texts, so the player is told and may send it again.
        if (_mailsOnTheWay.Count > 0)
        {
            Runtime.Log.Write($"mail: {_mailsOnTheWay.Count} mail(s) lost with the link, unanswered");
            _mailsOnTheWay.Clear();
            Runtime.Cmn.ShowWarnWindow(Text((int)MB_TEXT.NET_ERR));
        }
        if (TcpManager.Of(Runtime).tcpstate != TcpSate.INCLS)
        {
            Runtime.Log.Write("mail: no logic link, the boxes are not asked for");
            return;
        }
        GetMaxReadAnnounceID();
        ReqAnnounceData();
        ReqPersonalMsgData(0, item_num_max - 1);
        ReqSysMsgData(0, item_num_max - 1);
        sys_unread_num = 0;
        personal_unread_num = 0;
        SetUnReadIcon();
    }

    // ---- the box requests

    public bool ReqPersonalMsgData(uint fromNum, uint toNum) => AskBox(MAIL_BOX.PERSONAL, fromNum, toNum, awaited: false);

    public bool ReqSysMsgData(uint fromNum, uint toNum) => AskBox(MAIL_BOX.SYSTEM, fromNum, toNum, awaited: false);

    /// <summary>Mails <paramref name="fromNum"/> to <paramref name="toNum"/> of a box; the mail window's page turn awaits the reply.</summary>
    public bool AskBox(byte box, uint fromNum, uint toNum, bool awaited) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_GET_MAIL_T { nFromNum3 = fromNum, nToNum4 = toNum, nMailType5 = box },
            awaited ? (int)GAME_MSG.GAMECMD_GET_MAIL : 0);

    /// <summary>4003: a page, read whole. The counters of the box it names, then each record in the box of its own type.</summary>
    public void ReqPersonalMsgDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_MAIL_T, MailUnit>(Runtime.Log, "mail: page 4003", body,
            static h => h.nRst1, static h => h.nNum5, out var head, out var mails);
        if (status == ReplyStatus.Refused) Runtime.Log.Write($"mail: page refused, result {head!.nRst1}");
        if (status != ReplyStatus.Ok) return;
        if (head!.nMailType2 == MAIL_BOX.SYSTEM)
        {
            sys_unread_num = Math.Max(0, head.nUnreadMailNum4);
            sys_msg_total_num = Math.Max(0, head.nTotalMailNum3);
        }
        else if (head.nMailType2 == MAIL_BOX.PERSONAL)
        {
            personal_unread_num = Math.Max(0, head.nUnreadMailNum4);
            personal_msg_total_num = Math.Max(0, head.nTotalMailNum3);
            WarnFullBox();
        }
        SetUnReadIcon();
        foreach (var m in mails) File(m);
        Runtime.SendMessage(WindowPath, "InitialData", reset);
        reset = true;
    }

    // The personal box at the VIP level's capacity: one warning for the life of the process.
    private void WarnFullBox()
    {
        if (prompt_mail_full) return;
        // The capacity is the VIP level's: no warning before the record brought it.
        if (!Player.CommanderFigures.Of(Runtime).Vip.TryGet(out uint vip)) return;
        if (!Runtime.MB.VipRightInfo_Map.TryGetValue((int)Math.Min(vip, int.MaxValue), out var row)) return;
        if (personal_msg_total_num < row.MailBoxCap) return;
        prompt_mail_full = true;
        Runtime.Cmn.ShowWarnWindow(Text((int)MB_TEXT.PRIVATE_MAIL_IS_FULL));
    }

    /// <summary>Files a record in the box of its own type; false for a held id or another type.</summary>
    private bool File(MailUnit m)
    {
        var box = BoxMap(MailRecord.BoxOf(m));
        if (box is null) return false;
        return box.TryAdd(m.nMailID1, m);
    }

    private Dictionary<uint, MailUnit>? BoxMap(byte box) => box switch
    {
        MAIL_BOX.PERSONAL => PersonalMsgMap,
        MAIL_BOX.SYSTEM => SysMsgMap,
        _ => null,
    };

    /// <summary>4002: one new mail; only a newly filed id raises its box's total and unread count.</summary>
    public void NewMail(byte[] body)
    {
        if (!MailRecord.TryRead(body, out var m, out _, out var error))
        {
            Runtime.Log.Write($"mail: new mail dropped, {error}");
            return;
        }
        if (File(m))
        {
            if (MailRecord.BoxOf(m) == MAIL_BOX.PERSONAL)
            {
                personal_unread_num++;
                personal_msg_total_num++;
            }
            else
            {
                sys_unread_num++;
                sys_msg_total_num++;
            }
            SetUnReadIcon();
        }
        Runtime.SendMessage(WindowPath, "InitialData", false);
    }

    /// <summary>1 for a mail of the personal box, 4 for the system box, 0 when neither holds it.</summary>
    public byte GetMailTypeFromID(uint mail_id) =>
        PersonalMsgMap.ContainsKey(mail_id) ? MAIL_TYPE.MAIL_TYPE_PRIVATE : SysMsgMap.ContainsKey(mail_id) ? MAIL_TYPE.MAIL_TYPE_SYSTEM : (byte)0;

    /// <summary>A held mail, looked up in the system box first; null when neither holds it.</summary>
    public MailUnit? Find(uint mail_id) =>
        SysMsgMap.TryGetValue(mail_id, out var m) ? m : PersonalMsgMap.TryGetValue(mail_id, out m) ? m : null;

    // ---- reading

    /// <summary>
    /// Marks a held mail read: 4004 for an unread one, and the local mark only when that went out, so a mail
    /// never reads as read that the server still counts unread. True when the mail is (now) read.
    /// </summary>
    public bool ReadMail(uint mail_id)
    {
        if (Find(mail_id) is not { } m) return false;
        if (m.bReaded5 != 0) return true;
        if (!Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_READ_MAIL_T { nMailID3 = mail_id })) return false;
        m.bReaded5 = 1;
        return true;
    }

    public void ReadMailRst(byte[] body)
    {
        if (Reply.Head<STC_GAMECMD_READ_MAIL_T>(Runtime.Log, "mail: read 4004", body, out var r, static h => h.nRst1) != ReplyStatus.Ok) return;
        switch (GetMailTypeFromID(r!.nMailID2))
        {
            case MAIL_TYPE.MAIL_TYPE_PRIVATE: personal_unread_num = Math.Max(0, personal_unread_num - 1); break;
            case MAIL_TYPE.MAIL_TYPE_SYSTEM: sys_unread_num = Math.Max(0, sys_unread_num - 1); break;
            default: return;
        }
        SetUnReadIcon();
    }

    // ---- deleting and claiming

    public bool ReqDeleteMail(uint mail_id) =>
        mail_id != 0 && Request.Send(Runtime, Area, new CTS_GAMECMD_DELETE_MAIL_T { nMailID3 = mail_id }, (int)GAME_MSG.GAMECMD_DELETE_MAIL);

    /// <summary>Empties a box: 3 the personal box, 4 the system box (its award mails stay).</summary>
    public bool DeleteAll(uint box) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_DELETE_MAIL_ALL_T { nMailType3 = box }, (int)GAME_MSG.GAMECMD_DELETE_MAIL_ALL);

    public bool ClaimAwardMail(uint mail_id) =>
        mail_id != 0 && Request.Send(Runtime, Area, new CTS_GAMECMD_FETCH_MAIL_AWARD_T { nMailID3 = mail_id }, (int)GAME_MSG.GAMECMD_FETCH_MAIL_AWARD);

    public void ReqDeleteMailRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_DELETE_MAIL_T>(Runtime.Log, "mail: delete 4005", body, out var r)) return;
        if (r.nRst1 != 0)
        {
            ResultTexts.ShowUnknownResult(Runtime, "mail: delete", r.nRst1);
            return;
        }
        byte box = PersonalMsgMap.ContainsKey(r.nMailID2) ? MAIL_BOX.PERSONAL : SysMsgMap.ContainsKey(r.nMailID2) ? MAIL_BOX.SYSTEM : (byte)0;
        if (box == 0) return;
        if (!Leave(box, r.nMailID2, refill: true))
        {
            Runtime.SendMessage(WindowPath, "InitialData", false);
            SetUnReadIcon();
        }
    }

    /// <summary>
    /// A mail leaves its box: the unread count (when it was unread) and the total fall, never below 0. When the
    /// box then holds fewer mails than the shown page needs, the window is refreshed without scrolling and the
    /// rest of the page is asked for again (from the count held for the personal box, one before it for the
    /// system box); true when so.
    /// </summary>
    private bool Leave(byte box, uint mail_id, bool refill)
    {
        var map = BoxMap(box)!;
        if (!map.Remove(mail_id, out var m)) return false;
        bool personal = box == MAIL_BOX.PERSONAL;
        if (m.bReaded5 == 0)
        {
            if (personal) personal_unread_num = Math.Max(0, personal_unread_num - 1);
            else sys_unread_num = Math.Max(0, sys_unread_num - 1);
            SetUnReadIcon();
        }
        if (personal) personal_msg_total_num = Math.Max(0, personal_msg_total_num - 1);
        else sys_msg_total_num = Math.Max(0, sys_msg_total_num - 1);
        int n = map.Count, pageEnd = Math.Max(1, now_page_num) * item_num_max;
        if (!refill || n >= pageEnd) return false;
        Runtime.SendMessage(WindowPath, "InitialData", false);
        reset = false;
        uint from = (uint)(personal ? n : Math.Max(0, n - 1));
        AskBox(box, from, (uint)(pageEnd - 1), awaited: false);
        return true;
    }

    public void DeleteAllRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_DELETE_MAIL_ALL_T>(Runtime.Log, "mail: delete all 4007", body, out var r)) return;
        if (r.nRst1 != 0)
        {
            ResultTexts.ShowUnknownResult(Runtime, "mail: delete all", r.nRst1);
            return;
        }
        if (r.nMailType2 == MAIL_BOX.SYSTEM)
        {
            ClearSysMail();
            ReqSysMsgData(0, item_num_max - 1);
        }
        else if (r.nMailType2 == MAIL_BOX.PERSONAL)
        {
            PersonalMsgMap.Clear();
            personal_unread_num = 0;
            personal_msg_total_num = 0;
            SetUnReadIcon();
            Runtime.SendMessage(WindowPath, "InitialData", true);
        }
    }

    /// <summary>Keeps only the award mails of the system box; how many stayed.</summary>
    public int ClearSysMail()
    {
        foreach (var id in SysMsgMap.Where(p => p.Value.nFlag4 != MAIL_FLAG.MAIL_FLAG_AWARD).Select(p => p.Key).ToArray()) SysMsgMap.Remove(id);
        return SysMsgMap.Count;
    }

    /// <summary>
    /// 4008: the diamonds the reply names, the mail out of the system box, then what else the award listed is
    /// asked for again (the player record for resources, the bag for items, the troops for soldiers).
    /// </summary>
    public void ClaimAwardMailRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_FETCH_MAIL_AWARD_T>(Runtime.Log, "mail: claim 4008", body, out var r)) return;
        if (r.nRst1 == 0)
        {
            PlayerInfoManager.instance(Runtime).AddDiamonds(r.nDiamond3);
            if (SysMsgMap.TryGetValue(r.nMailID2, out var mail))
            {
                Leave(MAIL_BOX.SYSTEM, r.nMailID2, refill: true);
                RefreshAwarded(mail);
            }
        }
        else ResultTexts.ShowUnknownResult(Runtime, "mail: claim", r.nRst1);
        Runtime.SendMessage(WindowPath, "InitialData", false);
    }

    private void RefreshAwarded(MailUnit mail)
    {
        var kinds = MailRecord.Entries(MailRecord.ExtText(mail), loot: false).Select(e => e.Kind).ToHashSet();
        if (kinds.Contains((uint)AwardKind.Resource)) PlayerInfoManager.instance(Runtime).GetPlayerInfo();
        if (kinds.Contains((uint)AwardKind.Item)) Items.ItemsManager.instance(Runtime).ReqItemData();
        if (kinds.Contains((uint)AwardKind.Soldier)) Army.SoldierManager.instance(Runtime).GetSoldierInfo();
    }

    /// <summary>The kinds of an award text's entries.</summary>
    public enum AwardKind : uint
    {
        Diamond = 1,
        Item = 2,
        Equipment = 3,
        Resource = 4,
        Soldier = 5,
    }

    // ---- sending

    private bool Banned(uint status) => KingdomStatusManager.Instance(Runtime).IsHeld(status);

    /// <summary>
    /// A private mail by the receiver's name. Nothing while mail is banned; the name must be given and fit its
    /// 32-byte field in UTF-8 (text 108), so it is never cut into another player's name; the text must be given
    /// (107) and at most 1024 characters (110). Then 4009, answered under 4001.
    /// </summary>
    public bool SendMailByName(string? receiver, string? title, string? content)
    {
        if (Banned(KingdomStatusManager.BAN_MAIL)) return false;
        receiver ??= "";
        if (receiver.Length == 0) return Warn(MB_TEXT.RECEIVER_IS_NULL);
        var name = Encoding.UTF8.GetBytes(receiver);
        if (name.Length > NameBytes) return Warn(MB_TEXT.RECEIVE_TOO_LONG);
        if (!ContentFits(content)) return false;
        var t = Encoding.UTF8.GetBytes(title ?? "");
        var x = Encoding.UTF8.GetBytes(content!);
        var field = new byte[NameBytes];
        name.CopyTo(field, 0);
        return OnTheWay(GAME_MSG.GAMECMD_ADD_MAIL, Request.Send(Runtime, Area, new CTS_GAMECMD_ADD_MAIL_BY_NAME_T
        {
            szToCharName4 = field, nTitleLen5 = t.Length, szTitle6 = t, nTextLen7 = x.Length, szText8 = x,
        }, (int)GAME_MSG.GAMECMD_ADD_MAIL));
    }

    private bool OnTheWay(GAME_MSG answer, bool sent)
    {
        if (sent) _mailsOnTheWay.Add((int)answer);
        return sent;
    }

    private void Answered(GAME_MSG answer) => _mailsOnTheWay.Remove((int)answer);

    /// <summary>A mail to every member of the alliance (4100); the text checks of a private mail.</summary>
    public bool SendGuildMail(string? title, string? content)
    {
        if (Banned(KingdomStatusManager.BAN_MAIL)) return false;
        if (!ContentFits(content)) return false;
        var t = Encoding.UTF8.GetBytes(title ?? "");
        var x = Encoding.UTF8.GetBytes(content!);
        return OnTheWay(GAME_MSG.GAMECMD_ADD_GUILD_MAIL, Request.Send(Runtime, Area,
            new CTS_GAMECMD_ADD_GUILD_MAIL_T { nTitleLen3 = t.Length, szTitle4 = t, nTextLen5 = x.Length, szText6 = x },
            (int)GAME_MSG.GAMECMD_ADD_GUILD_MAIL));
    }

    /// <summary>A mail to the support team (4200): nothing while support mail is banned; the text checks as above.</summary>
    public bool SendGMMail(string? content)
    {
        if (Banned(KingdomStatusManager.BAN_GM_MAIL)) return false;
        if (!ContentFits(content)) return false;
        var x = Encoding.UTF8.GetBytes(content!);
        return OnTheWay(GAME_MSG.GAMECMD_ADD_GM_MAIL,
            Request.Send(Runtime, Area, new CTS_GAMECMD_ADD_GM_MAIL_T { nTextLen3 = x.Length, szText4 = x }, (int)GAME_MSG.GAMECMD_ADD_GM_MAIL));
    }

    private bool ContentFits(string? content)
    {
        if (string.IsNullOrEmpty(content)) return Warn(MB_TEXT.CONTENT_IS_NULL);
        if (content.Length > MaxContent) return Warn(MB_TEXT.CONTENT_TOO_LONG);
        return true;
    }

    /// <summary>4001: success closes the writer; a black-listed receiver is told "not delivered" and the writer stays.</summary>
    public void SendMailRst(byte[] body)
    {
        Answered(GAME_MSG.GAMECMD_ADD_MAIL);
        if (!Reply.TryHead<STC_GAMECMD_ADD_MAIL_T>(Runtime.Log, "mail: send 4001", body, out var r)) return;
        switch ((STC_GAMECMD_ADD_MAIL_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_ADD_MAIL_T.enum_rst.RST_OK: Runtime.SendMessage(PrefabName.WriteMessageWin, "DismissPanel"); break;
            case STC_GAMECMD_ADD_MAIL_T.enum_rst.RST_BLACK_LIST: Runtime.Cmn.ShowWarnWindow(NotDelivered); break;
            case STC_GAMECMD_ADD_MAIL_T.enum_rst.RST_CANNOT_SEND_SELF: Warn(MB_TEXT.NOT_SEND_MAIL_SELF); break;
            case STC_GAMECMD_ADD_MAIL_T.enum_rst.RST_RECEIVER_MAIL_FULL: Warn(MB_TEXT.OTHER_MAIL_IS_FULL); break;
            case STC_GAMECMD_ADD_MAIL_T.enum_rst.RST_SENDER_SEND_MAX: Warn(MB_TEXT.SEND_TOO_MUCH); break;
            case STC_GAMECMD_ADD_MAIL_T.enum_rst.RST_RECEIVER_NOT_EXIST: Warn(MB_TEXT.NO_FIND_THIS_PLAYER); break;
            default: ResultTexts.ShowUnknownResult(Runtime, "mail: send", r.nRst1); break;
        }
    }

    public void SendGuildMailRst(byte[] body)
    {
        Answered(GAME_MSG.GAMECMD_ADD_GUILD_MAIL);
        SpecialSent(body, "mail: alliance mail 4100");
    }

    public void SendGMMailRst(byte[] body)
    {
        Answered(GAME_MSG.GAMECMD_ADD_GM_MAIL);
        SpecialSent(body, "mail: support mail 4200");
    }

    // 4100 and 4200: success closes the special writer; any other code shows the generic error and keeps it.
    private void SpecialSent(byte[] body, string what)
    {
        if (!Reply.TryHead<STC_GAMECMD_ADD_GM_MAIL_T>(Runtime.Log, what, body, out var r)) return;
        if (r.nRst1 == 0) Runtime.SendMessage(PrefabName.WriteSpecialMessageWin, "DismissPanel");
        else ResultTexts.ShowUnknownResult(Runtime, what, r.nRst1);
    }

    // ---- the badge

    /// <summary>The city's unread badges; shown, with the count, while any mail is unread.</summary>
    public void SetUnreadBadges(params SceneObject?[] badges)
    {
        _badges.Clear();
        _badges.AddRange(badges.OfType<SceneObject>());
        SetUnReadIcon();
    }

    public IReadOnlyList<SceneObject> UnreadBadges => _badges;

    public void SetUnReadIcon()
    {
        int count = sys_unread_num + personal_unread_num;
        foreach (var badge in _badges) SetUnReadIcon(badge, count);
    }

    /// <summary>The badge rule: below 1 hidden; otherwise shown with the count, "99+" above 99.</summary>
    public static void SetUnReadIcon(SceneObject badge, int count)
    {
        badge.SetActive(count >= 1);
        if (count < 1) return;
        if (badge.FindComponent<Label>("num") is { } label)
            label.Text = count > 99 ? "99+" : count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    private bool Warn(MB_TEXT id)
    {
        Runtime.Cmn.ShowWarnWindow(Text((int)id));
        return false;
    }
}
