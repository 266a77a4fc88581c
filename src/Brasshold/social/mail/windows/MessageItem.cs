/*
 * Builds and drives the list rows of the mail window, for mails and for announcements. A template
 * method builds the row's objects through MailRow.Build and adds the row component; InitialData
 * then stores a key and fills the texts from the record that MessageManager holds under it. A tap
 * looks that record up again and hands it to the detail panel, the battle report or the scout
 * report. The rows keep the key and not the record, so a mail deleted after the fill no longer
 * opens. Claiming and deleting are passed on to the manager by id.
 */
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>The key of a mail-window row: the mail (or announcement) id, 0 for an empty row, and its type.</summary>
public readonly record struct MessageData(uint mail_id, byte msg_type);

/// <summary>What the mail rows share: their layout and the time forms.</summary>
internal static class MailRow
{
    /// <summary>
    /// The read icon is placed from Width, but the clips, the date and the small buttons sit at
    /// fixed x offsets for a row from -220 to 220, so a new Width means moving them too. MessageWin
    /// takes its cell size and list height from these values.
    /// </summary>
    public const float Width = 440, Height = 20;

    /// <summary>
    /// The zone comes from the TIME_ZONE definition and the offset from the BuildingManager, with 0
    /// when none is found. Rows use this form, the detail panel uses FullTime.
    /// </summary>
    public static string ShortTime(GameRuntime rt, uint t) =>
        DataConvert.TimeIntToSMPStr(t, rt.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE), rt.FindComponent<BuildingManager>()?.TimeOffset ?? 0);

    public static string FullTime(GameRuntime rt, uint t) =>
        DataConvert.TimeIntToStr(t, rt.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE), rt.FindComponent<BuildingManager>()?.TimeOffset ?? 0);

    public static string From(GameRuntime rt, string sender) =>
        U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.MAIL_FROM), sender);

    public static string SystemSender(GameRuntime rt) => rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.SYSTEM);

    /// <summary>A row's small captioned button.</summary>
    public static SceneObject SmallButton(SceneObject row, string name, float x, string caption, SceneObject target, string method, string sprite)
    {
        var o = row.AddChild(name, x, 0, -0.2f);
        o.AddSprite(CityUi.Atlas, sprite, 40, 16);
        o.AddButton().Bind(target, method);
        o.AddChild("label", 0, 0, -0.05f).AddLabel(caption, 9).Color = Rgba.White;
        return o;
    }

    /// <summary>A row root whose origin is its top centre; the whole row is its tap.</summary>
    public static SceneObject Build(GameRuntime rt, string name, string tap, out Label title, out Label from, out Label time, out SceneObject row)
    {
        var root = rt.CreateObject(name);
        row = root.AddChild("row", 0, -Height / 2);
        var bg = row.AddChild("row_bg", 0, 0, 0.1f);
        bg.AddFill(ProfileLayout.RowBg, Width - 4, Height - 2);
        bg.AddCollider();
        bg.AddButton().Bind(root, tap);
        // The title is clipped to x -185..15 and the sender to 24..124; the date ends at 176, just
        // before a small button at 198 that is 40 wide (178..218).
        var clip = row.AddChild("title_clip", -85, 0);
        clip.AddClipPanel(200, Height);
        title = MailLayout.Outside(clip, "title_label", -100, 0, 10);
        // A long sender name stops short of the date instead of running under it.
        var fromClip = row.AddChild("from_clip", 74, 0);
        fromClip.AddClipPanel(100, Height);
        from = MailLayout.Outside(fromClip, "from_label", -50, 0, 9);
        from.Color = CityUi.Dim;
        time = CityUi.Label(row, "time_label", 176, 0, "", 9, Pivot.Right);
        time.Color = CityUi.Dim;
        return root;
    }
}

/// <summary>A row of the personal or the system tab; award mails of the system box carry a claim button.</summary>
public sealed class MessageItem : Component
{
    public const string Path = "Message/MessageItem";

    /// <summary>
    /// Build leaves this null; it has to be assigned before a tap can show a mail.
    /// </summary>
    public MailDetailPanel? mail_detail_panel;
    public Label? time, title_label, from_label;
    public SceneObject? claim_btn, delete_btn;
    public Sprite? read_icon;
    public MessageData mail_data;
    public byte isread;

    private MessageManager Manager => MessageManager.Instance(Runtime);

    public void InitialData(MessageData key)
    {
        // Stored before the lookup, because Held reads mail_data and not the parameter.
        mail_data = key;
        if (key.mail_id == 0 || Held() is not { } m)
        {
            Object.SetActive(false);
            return;
        }
        switch (key.msg_type)
        {
            case MAIL_TYPE.MAIL_TYPE_SYSTEM:
                Set(from_label, MailRow.From(Runtime, MailRow.SystemSender(Runtime)));
                Set(time, MailRow.ShortTime(Runtime, m.nTime6));
                // A kind the client does not name shows no title and the delete button, as a fresh row does.
                bool known = m.nFlag4 is >= 1 and <= 8, award = m.nFlag4 == MAIL_FLAG.MAIL_FLAG_AWARD;
                Set(title_label, known ? MailRecord.Title(m) : "");
                // Both buttons stand at the same place, so only one may be on; both are set on
                // each fill because the row may have shown another kind before.
                claim_btn?.SetActive(award);
                delete_btn?.SetActive(!award);
                break;
            case MAIL_TYPE.MAIL_TYPE_GUILD:
                Set(title_label, U3dCmn.Beside(MailRecord.Title(m), Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.ALLIANCE_MAIL_TITLE)));
                Personal(m);
                break;
            case MAIL_TYPE.MAIL_TYPE_PRIVATE:
                Set(title_label, MailRecord.Title(m));
                Personal(m);
                break;
            default:
                return;
        }
        SetReadIcon(m.bReaded5);
    }

    private void Personal(MailUnit m)
    {
        Set(from_label, MailRow.From(Runtime, MailRecord.Sender(m)));
        Set(time, MailRow.ShortTime(Runtime, m.nTime6));
        claim_btn?.SetActive(false);
        delete_btn?.SetActive(true);
    }

    /// <summary>
    /// System mails lie in one map and all other types in the other, so private and alliance mails
    /// share PersonalMsgMap. An id that is gone gives null, which the callers treat like an empty
    /// row.
    /// </summary>
    private MailUnit? Held() => mail_data.msg_type == MAIL_TYPE.MAIL_TYPE_SYSTEM
        ? Manager.SysMsgMap.GetValueOrDefault(mail_data.mail_id)
        : Manager.PersonalMsgMap.GetValueOrDefault(mail_data.mail_id);

    /// <summary>
    /// Only the value 1 counts as read; 0 and anything else show the unread picture.
    /// </summary>
    public void SetReadIcon(byte readed)
    {
        isread = readed;
        if (read_icon is not null) read_icon.SpriteName = readed == 1 ? "mail_read" : "mail_unread";
    }

    /// <summary>The row's tap: the mail opens by its kind; what opened is marked read (an award mail stays unread until claimed).</summary>
    public void OpenDetailWin()
    {
        if (mail_data.mail_id == 0 || Held() is not { } m) return;
        if (m.nType3 is MAIL_TYPE.MAIL_TYPE_PRIVATE or MAIL_TYPE.MAIL_TYPE_GUILD)
        {
            // The panel keeps what it gets in now_unit and uses it later to reply and delete, so
            // it is given a copy and not the manager's record.
            mail_detail_panel?.RevealPanel(m.Copy());
            MarkRead();
            return;
        }
        if (m.nType3 != MAIL_TYPE.MAIL_TYPE_SYSTEM) return;
        switch (m.nFlag4)
        {
            case MAIL_FLAG.MAIL_FLAG_COMBAT:
                OpenBattleReport(m);
                // Marked read even when the log fails its check and the player gets the error
                // instead; a scout mail is marked only when its report could be read.
                MarkRead();
                break;
            case MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER or MAIL_FLAG.MAIL_FLAG_SCOUT_WORLDRES or MAIL_FLAG.MAIL_FLAG_SCOUT_CRYSTAL:
                if (OpenScoutReport(m)) MarkRead();
                break;
            case MAIL_FLAG.MAIL_FLAG_NORMAL or MAIL_FLAG.MAIL_GM or MAIL_FLAG.MAIL_FLAG_SHOW_LOOT:
                mail_detail_panel?.RevealPanel(m.Copy());
                MarkRead();
                break;
            case MAIL_FLAG.MAIL_FLAG_AWARD:
                mail_detail_panel?.RevealPanel(m.Copy());
                break;
            default:
                // A kind with no view of its own opens nothing but still counts as read.
                MarkRead();
                break;
        }
    }

    // The battle report window shows only a log that passes the check; otherwise the player gets the generic error.
    private void OpenBattleReport(MailUnit m)
    {
        // Check returns null for a usable log and otherwise the reason, which goes into the error
        // text. It runs first, so the window is not opened on a log that failed.
        if (CombatLogCheck.Check(BattleManager.CombatDataConvert(m.szExtData16)) is { } reason)
        {
            ResultTexts.ShowUnknownResult(Runtime, $"mail: the battle report of mail {m.nMailID1} cannot be read: {reason}", 0);
            return;
        }
        BattleLogWin.OpenWindow(Runtime)?.InitialByMail(m.Copy(), false);
    }

    // A scout report whose data is shorter than its head, or whose troops do not fit, opens nothing and stays unread.
    private bool OpenScoutReport(MailUnit m)
    {
        if (!MailRecord.TryScout(m, out var head, out var troops, out var error))
        {
            Runtime.Log.Write($"mail: the scout report of mail {m.nMailID1} cannot be read: {error}");
            return false;
        }
        // The report window is reached through a delegate; while none is set the player gets a
        // notice instead. Either way the result is true, because the data could be read, and the
        // mail is marked read.
        if (MailLinks.Of(Runtime).OpenScoutReport is { } open) open(m.nFlag4, head, troops);
        else Runtime.Cmn.NotAvailableYet("the scout report window");
        return true;
    }

    private void MarkRead()
    {
        // The icon changes only when ReadMail returns true; otherwise the row stays as it was.
        if (Manager.ReadMail(mail_data.mail_id)) SetReadIcon(1);
    }

    public void ClaimAwardMail() => Manager.ClaimAwardMail(mail_data.mail_id);

    public void DeleteMail()
    {
        if (mail_data.mail_id != 0) Manager.ReqDeleteMail(mail_data.mail_id);
    }

    /// <summary>
    /// Title and sender labels come from MailLayout.Outside, which turns ShowRawText on, so setting
    /// plain Text still shows a player's words as they stand.
    /// </summary>
    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = MailRow.Build(rt, "MessageItem", nameof(OpenDetailWin), out var title, out var from, out var time, out var row);
        var item = root.AddComponent<MessageItem>();
        (item.title_label, item.from_label, item.time) = (title, from, time);
        item.read_icon = CityUi.Icon(row, "read_icon", -MailRow.Width / 2 + 12, 0, "mail_unread", 14, 12);
        item.claim_btn = MailRow.SmallButton(row, "claim_btn", 198, "Claim", root, nameof(ClaimAwardMail), "btn_green");
        item.delete_btn = MailRow.SmallButton(row, "delete_btn", 198, "Delete", root, nameof(DeleteMail), "btn_red");
        // Claim starts hidden, so a fresh row shows Delete until InitialData chooses.
        item.claim_btn.SetActive(false);
        return root;
    }
}

/// <summary>A row of the announcement tab; a tap shows the announcement in the detail panel.</summary>
public sealed class AnnounceItem : Component
{
    public const string Path = "Message/AnnounceItem";

    public Label? time_label, title_label, from_label;
    public MailDetailPanel? mail_detail_panel;
    public MessageData mail_data;

    public void InitialData(MessageData key)
    {
        mail_data = key;
        // The announcement map is keyed by int, hence the cast. Only id 0 hides the row; an id
        // that is not in the map leaves the row as it was.
        if (key.mail_id == 0 || !MessageManager.Instance(Runtime).AnnounceMsgMap.TryGetValue((int)key.mail_id, out var n))
        {
            if (key.mail_id == 0) Object.SetActive(false);
            return;
        }
        if (from_label is not null) from_label.Text = MailRow.From(Runtime, MailRow.SystemSender(Runtime));
        title_label?.SetOutsideText(DataConvert.BytesToStr(n.pszTitle5));
        if (time_label is not null) time_label.Text = MailRow.ShortTime(Runtime, n.nTime3);
    }

    public void OpenReadWin()
    {
        if (mail_data.mail_id == 0) return;
        if (MessageManager.Instance(Runtime).AnnounceMsgMap.TryGetValue((int)mail_data.mail_id, out var n))
            mail_detail_panel?.RevealAnnouncePanel(n);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = MailRow.Build(rt, "AnnounceItem", nameof(OpenReadWin), out var title, out var from, out var time, out var row);
        var item = root.AddComponent<AnnounceItem>();
        (item.title_label, item.from_label, item.time_label) = (title, from, time);
        CityUi.Icon(row, "announce_icon", -MailRow.Width / 2 + 12, 0, "announce_icon", 14, 12);
        return root;
    }
}
