using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>
/// The panel over the mail window's list that shows one mail or announcement: sender line, title, date, text,
/// and for award and loot mails a grid of reward cells read from the mail's attached data. Its buttons reply,
/// open the sender's card, delete and close. Texts from other players show as they stand.
/// </summary>
public sealed class MailDetailPanel : Component
{
    public const string AwardItemPath = "Message/AwardItem";
    /// <summary>Cells a row and their spacing.</summary>
    public const int CellsPerRow = 5, CellStepX = 70, CellStepY = 40, CellX0 = 37;

    public MessageWin? message_win;
    public SceneObject? personal_mail_panel, sys_panel, announce_panel;
    public SceneObject? mail_detail_panel;
    public Label? title_label, from_label, date_label, content_label;
    public SceneObject? award_obj;
    public Template? award_item;
    public SceneObject? reply_obj, delete_obj, add_friend_obj;
    public SceneObject? turn_page_obj, turn_mail_obj;
    public MailUnit now_unit = new();

    private MessageManager Manager => MessageManager.Instance(Runtime);

    /// <summary>Shows a mail; its buttons follow its box and kind.</summary>
    public void RevealPanel(MailUnit mail)
    {
        now_unit = mail;
        award_obj?.SetActive(false);
        Show();
        delete_obj?.SetActive(true);
        if (mail.nType3 is MAIL_TYPE.MAIL_TYPE_PRIVATE or MAIL_TYPE.MAIL_TYPE_GUILD)
        {
            reply_obj?.SetActive(true);
            personal_mail_panel?.SetActive(false);
            var guild = MailRecord.Guild(mail);
            var sender = MailRecord.Sender(mail) + (guild.Length == 0 ? "" : "(" + guild + ")");
            from_label?.SetOutsideText(MailRow.From(Runtime, sender));
            add_friend_obj?.SetActive(true);
        }
        else if (mail.nType3 == MAIL_TYPE.MAIL_TYPE_SYSTEM)
        {
            sys_panel?.SetActive(false);
            from_label?.SetOutsideText(MailRow.From(Runtime, MailRow.SystemSender(Runtime)));
            reply_obj?.SetActive(mail.nFlag4 == MAIL_FLAG.MAIL_GM);
            add_friend_obj?.SetActive(false);
            if (mail.nFlag4 == MAIL_FLAG.MAIL_FLAG_AWARD) delete_obj?.SetActive(false);
        }
        title_label?.SetOutsideText(MailRecord.Title(mail));
        if (date_label is not null) date_label.Text = MailRow.FullTime(Runtime, mail.nTime6);
        content_label?.SetOutsideText(MailRecord.Text(mail));
        if (mail.nFlag4 == MAIL_FLAG.MAIL_FLAG_AWARD) InitialAwardUI(MailRecord.ExtText(mail));
        else if (mail.nFlag4 == MAIL_FLAG.MAIL_FLAG_SHOW_LOOT)
        {
            InitialLootUnitUI(MailRecord.ExtText(mail));
            add_friend_obj?.SetActive(false);
        }
        else if (award_obj is not null) ListRows.Of(award_obj).Clear();
    }

    /// <summary>Shows an announcement: sender line, title, full date and text; no buttons but the close.</summary>
    public void RevealAnnouncePanel(Web_Notification_T notice)
    {
        Show();
        announce_panel?.SetActive(false);
        from_label?.SetOutsideText(MailRow.From(Runtime, MailRow.SystemSender(Runtime)));
        title_label?.SetOutsideText(DataConvert.BytesToStr(notice.pszTitle5));
        if (date_label is not null) date_label.Text = MailRow.FullTime(Runtime, notice.nTime3);
        content_label?.SetOutsideText(DataConvert.BytesToStr(notice.pszContent7));
        reply_obj?.SetActive(false);
        delete_obj?.SetActive(false);
        add_friend_obj?.SetActive(false);
        award_obj?.SetActive(false);
    }

    private void Show()
    {
        Manager.ShowMailDeatialPanel = true;
        mail_detail_panel?.SetActive(true);
        mail_detail_panel?.GetComponent<TweenPosition>()?.PlayForward();
        turn_page_obj?.SetActive(false);
        turn_mail_obj?.SetActive(false);
    }

    /// <summary>The award form's cells (kind*num*id[*level]): five a row below the text.</summary>
    public void InitialAwardUI(string text)
    {
        award_obj?.SetActive(true);
        Cells((int)(30 - TextBottom()), MailRecord.Entries(text, loot: false).Select(e => (AwardSprite(e), e.Num)));
    }

    /// <summary>The loot form's cells (kind*num*id), laid out as the award form's.</summary>
    public void InitialLootUnitUI(string text)
    {
        award_obj?.SetActive(true);
        Cells((int)(10 - TextBottom()), MailRecord.Entries(text, loot: true).Select(e => (LootSprite(e), e.Num)));
    }

    private float TextBottom() => content_label is null ? 0 : Runtime.Cmn.GetLabelOffsetY(content_label);

    /// <summary>The position of the n-th cell: ((n mod 5)·70 + 37, base − (n div 5)·40).</summary>
    public static Vector2 CellPosition(int n, int baseY) =>
        new(n % CellsPerRow * CellStepX + CellX0, baseY - n / CellsPerRow * CellStepY);

    // The cells of the entries that have a picture; the cells of the last mail shown are refilled.
    private void Cells(int baseY, IEnumerable<(string? Sprite, uint Num)> entries)
    {
        if (award_obj is null || award_item is null) return;
        var shown = entries.Where(e => e.Sprite is not null).ToList();
        ListRows.Of(award_obj).Fill(award_obj, award_item, shown.Count, (cell, n) =>
        {
            cell.Name = "award" + n.ToString("D2", CultureInfo.InvariantCulture);
            var at = CellPosition(n, baseY);
            cell.LocalPosition = new Vector3(at.X, at.Y, cell.LocalPosition.Z);
            if (cell.FindComponent<Sprite>("icon") is { } icon) icon.SpriteName = shown[n].Sprite!;
            if (cell.FindComponent<Label>("num") is { } label) label.Text = "+" + Runtime.Cmn.GetNumStr(shown[n].Num);
        });
    }

    private string? AwardSprite(MailRecord.Entry e) => (MessageManager.AwardKind)e.Kind switch
    {
        MessageManager.AwardKind.Diamond => U3dCmn.GetDiamondIconName(),
        MessageManager.AwardKind.Item => Runtime.Cmn.GetItemInfo(e.Id).IconName ?? "",
        MessageManager.AwardKind.Equipment => Runtime.MB.GetEquipDesc(e.Id).IconName ?? "",
        MessageManager.AwardKind.Resource => ResourceSprite(e.Id),
        MessageManager.AwardKind.Soldier => U3dCmn.GetIconFromSoldierID(e.Id, e.Level),
        _ => null,
    };

    private static string ResourceSprite(uint type) => type switch
    {
        1 => U3dCmn.GetIronIconName(),
        2 => U3dCmn.GetOilIconName(),
        3 => U3dCmn.GetSiliconIconName(),
        4 => U3dCmn.GetGoldIconName(),
        _ => "",
    };

    private string? LootSprite(MailRecord.Entry e) => e.Kind switch
    {
        1 or 2 or 3 or 4 => ResourceSprite(e.Kind),
        5 => U3dCmn.GetDiamondIconName(),
        6 => Runtime.Cmn.GetItemInfo(e.Id).IconName ?? "",
        8 => Runtime.MB.GetEquipDesc(e.Id).IconName ?? "",
        11 => "dragon_medal",
        _ => null,
    };

    public void ClosePanel()
    {
        Manager.ShowMailDeatialPanel = false;
        if (mail_detail_panel?.GetComponent<TweenPosition>() is { } t)
        {
            t.Enabled = false;
            t.ResetToBeginning();
        }
        mail_detail_panel?.SetActive(false);
        // The write button comes back with the list (the page controls come back with the window's fill).
        turn_mail_obj?.SetActive(true);
        message_win?.InitialData(false);
    }

    public void DeleteMail()
    {
        if (now_unit.nMailID1 == 0) return;
        Manager.ReqDeleteMail(now_unit.nMailID1);
        ClosePanel();
    }

    /// <summary>A private or alliance mail: the writer to its sender; a support mail: the support writer; others nothing.</summary>
    public void ReplyMail()
    {
        if (now_unit.nType3 == MAIL_TYPE.MAIL_TYPE_SYSTEM)
        {
            if (now_unit.nFlag4 == MAIL_FLAG.MAIL_GM) WriteSpecialMessageWin.OpenWindow(Runtime)?.PrepareGmMail();
            return;
        }
        WriteMessageWin.OpenTo(Runtime, MailRecord.Sender(now_unit));
    }

    public void AddFriend() => PlayerInfoManager.instance(Runtime).OpenPlayerCardWin(now_unit.nSenderID2, true);

    /// <summary>A reward cell: its picture and "+count" below.</summary>
    [WindowTemplate(AwardItemPath)]
    internal static SceneObject BuildAwardItem(GameRuntime rt)
    {
        var root = rt.CreateObject("AwardItem");
        root.AddChild("icon", 0, 4, -0.1f).AddSprite(CityUi.Atlas, "transparent", 28, 28);
        var num = root.AddChild("num", 0, -16, -0.1f).AddLabel("", 9);
        num.Color = CityUi.Text;
        return root;
    }
}
