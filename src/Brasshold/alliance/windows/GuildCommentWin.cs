/*
 * Shows the alliance's comments page by page and lets the player write, mail an author or delete.
 * GuildCommentWin makes a fixed set of rows in Start, requests the first page in the Update that
 * follows, and RefreshData copies the manager's guild_comment_list into the rows. The paging
 * methods only send requests, and the page number is read from the manager. Each GuildCommentItem
 * keeps its own comment for its buttons, while GuildWriteCommentWin checks a new text before the
 * manager gets it.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// The alliance's comment board, 20 comments a page and at most 10 pages. It asks for its first page on its
/// first frame; the page shown changes when the server's page arrives.
/// </summary>
public sealed class GuildCommentWin : WindowBase
{
    public const string Path = PrefabName.GuildCommentWin;
    private const float W = 540, H = 300;

    public SceneObject? comment_table;
    public Template? comment_item;
    /// <summary>
    /// One slot per comment of a full page. The slots are null until Start has run, which is why
    /// RefreshData reads them with null checks.
    /// </summary>
    public readonly SceneObject?[] comment_item_array = new SceneObject?[GuildManager.comment_paze_size];
    public DragPanel? comment_panel;
    public Slider? comment_scroll_bar;
    public Label? page_num;
    public bool initial;

    private GuildManager Manager => GuildManager.Instance(Runtime);

    /// <summary>The page shown, from 1.</summary>
    public int now_page_num => Manager.comment_page;

    public static GuildCommentWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildCommentWin>();

    protected override void Start()
    {
        // The rows are made once and reused for every page; a page change only refills, shows or
        // hides them.
        if (comment_table is not null && comment_item is not null)
            for (int i = 0; i < comment_item_array.Length; i++)
            {
                var row = Runtime.AddChildFromTemplate(comment_table, comment_item);
                row.Name = GuildCreateWin.RowName(i);
                // Hidden until RefreshData has a comment for the row, so no blank rows show while
                // the first page is awaited.
                row.SetActive(false);
                comment_item_array[i] = row;
            }
        // Set after the rows are made, so the first request goes out only when there is somewhere
        // to show its answer.
        initial = true;
    }

    protected override void Update()
    {
        if (!initial) return;
        // Update runs every frame; clearing the flag before asking keeps this to a single request.
        initial = false;
        // The manager counts requested pages from 0, while comment_page counts from 1.
        Manager.GetComment(0, GuildManager.comment_paze_size);
    }

    /// <summary>The page count of a comment total, at most 10.</summary>
    public static int GetPageNum(int num) => GuildManager.CommentPageCount((uint)Math.Max(num, 0));

    /// <summary>Refreshes and returns the list to its top.</summary>
    public void InitialData()
    {
        // The rows are refilled before the panel is reset, so the scroll position is set against
        // the new content.
        RefreshData();
        comment_panel?.ResetPosition();
        if (comment_scroll_bar is not null) comment_scroll_bar.Value = 0;
    }

    /// <summary>Refreshes keeping the list where it is.</summary>
    public void RefreshData()
    {
        var m = Manager;
        int row = 0;
        for (; row < comment_item_array.Length && row < m.guild_comment_list.Count; row++)
        {
            comment_item_array[row]?.SetActive(true);
            comment_item_array[row]?.GetComponent<GuildCommentItem>()?.InitialData(m.guild_comment_list[row]);
        }
        // Carries on from where the first loop stopped: with 7 comments, rows 0 to 6 are filled
        // and the rest are hidden, so nothing remains from a fuller page.
        for (; row < comment_item_array.Length; row++) comment_item_array[row]?.SetActive(false);
        if (page_num is not null) page_num.Text = GuildManager.PageText(m.comment_page, m.CommentPages);
        // Comes last, because the layout depends on which rows are active and on the heights that
        // filling them has just set.
        comment_table?.GetComponent<Table>()?.Reposition();
    }

    /// <summary>Asks again for the page shown.</summary>
    public void GetCommentData() => Manager.GetComment((uint)(now_page_num - 1), GuildManager.comment_paze_size);

    public void NextPage()
    {
        // The shown page counts from 1 and the request from 0, so the shown number is already the
        // next page's index: on page 3 this asks for index 3, the fourth page. On the last page
        // nothing is sent.
        if (now_page_num < Manager.CommentPages) Manager.GetComment((uint)now_page_num, GuildManager.comment_paze_size);
    }

    public void PrevPage()
    {
        // Two less for the same reason: on page 3 this asks for index 1, the second page. Page 1
        // has none before it, and the check also keeps the subtraction from going below zero
        // before the cast to uint.
        if (now_page_num >= 2) Manager.GetComment((uint)(now_page_num - 2), GuildManager.comment_paze_size);
    }

    public void OpenWriteCommentWin() => GuildWriteCommentWin.OpenWindow(Runtime);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Comments", out var body);
        var win = root.AddComponent<GuildCommentWin>();
        ProfileLayout.Close(body, root, W, H);
        var scroll = ProfileLayout.Scroll(body, "comment_panel", 0, 112, GuildCommentItem.Width + 8, 222);
        // The panel's origin is its top edge, so the visible area is centred half of its 222 units
        // lower and runs from 0 to -222. The collider below must cover the same area for drags to
        // match what is seen.
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -111);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -111);
        win.comment_panel = scroll;
        // The table lays its cells out from its top left corner.
        var table = win.comment_table = scroll.Object.AddChild("comment_table", -GuildCommentItem.Width / 2);
        var t = table.AddComponent<Table>();
        t.Columns = 1;
        t.Padding = new Vector2(0, 2);
        win.comment_item = rt.Templates.Get(GuildCommentItem.Path);
        (_, win.page_num) = AllianceLayout.Pager(body, root, -128);
        ProfileLayout.Button(body, "write_btn", 200, -128, "Write", root, nameof(OpenWriteCommentWin), 90, 24);
        return root;
    }
}

/// <summary>One comment: author, time and text, with a mail button and, where allowed, a delete button.</summary>
public sealed class GuildCommentItem : Component
{
    public const string Path = "Guild/GuildCommentItem";
    public const float Width = 500;

    public Label? charname, time, content;
    public Sprite? del_icon;
    /// <summary>The row's background; it grows with the text.</summary>
    public FillRect? select_bg;
    /// <summary>
    /// Kept for the buttons: deleting needs the comment's id and mailing needs its author's name.
    /// </summary>
    public GuildComment now_comment;

    private GuildManager Manager => GuildManager.Instance(Runtime);

    public void InitialData(GuildComment comment_data)
    {
        now_comment = comment_data;
        content?.SetOutsideText(DataConvert.BytesToStr(comment_data.szText7));
        if (time is not null)
        {
            var zone = Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE);
            // Without a BuildingManager in the scene the time is shown with an offset of 0.
            var offset = Runtime.FindComponent<BuildingManager>()?.TimeOffset ?? 0;
            time.Text = DataConvert.TimeIntToStr(comment_data.nTime5, zone, offset);
        }
        charname?.SetOutsideText(DataConvert.BytesToStr(comment_data.szName3));
        // The author is recognised by account id, not by name.
        bool mine = comment_data.nCharID1 == Runtime.CommonData.player_online_info.AccountID;
        // The sprite sits on the delete button itself, so switching its object off removes the
        // whole button.
        del_icon?.Object.SetActive(mine || Manager.MyRight.ModifyComment == 1);
        // Has to follow the setting of the text, since the background is measured from the text as
        // printed.
        Fit();
    }

    /// <summary>The row's background grows with its text: the time and text labels' reach below the row's top, plus a margin.</summary>
    private void Fit()
    {
        if (select_bg is null || time is null || content is null) return;
        // Y runs downwards as negative: text starting at -18 and 40 tall ends at -58, a reach of
        // 58. Only the content label is measured; the time sits above it.
        float reach = -(content.Object.LocalPosition.Y - content.PrintedSize.Y);
        // A reach of 58 gives a height of 66. An empty text reaches 18, which would give 26, so
        // the minimum of 30 applies.
        float height = Math.Max(reach + 8, 30);
        select_bg.Size = select_bg.Size with { Y = height };
        // The fill is placed by its centre, so moving it down by half its height keeps its top at
        // the row's top: a height of 66 puts it at -33.
        select_bg.Object.LocalPosition = select_bg.Object.LocalPosition with { Y = -height / 2 };
    }

    /// <summary>
    /// Only asks; SureDeleteComment is handed over as the action to run on consent.
    /// </summary>
    public void DeleteComment() => Manager.Confirm(MB_TEXT.SURE_DELETE_COMMENT, SureDeleteComment);

    public void SureDeleteComment() => Manager.DeleteComment(now_comment.nID4);

    public void WriteMail() => Manager.Neighbours.OpenWriteMessageWin(DataConvert.BytesToStr(now_comment.szName3));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("GuildCommentItem");
        var item = root.AddComponent<GuildCommentItem>();
        var bg = root.AddChild("select_bg", 0, -15, 0.1f);
        item.select_bg = bg.AddFill(AllianceLayout.RowBg, Width - 4, 30);
        const float L = -Width / 2;
        item.charname = AllianceLayout.OutsideText(root, "charname", L + 10, -9, 12, Pivot.Left, AllianceLayout.Gold);
        item.time = ProfileLayout.Text(root, "time", L + 200, -9, 10, Pivot.Left, AllianceLayout.Muted);
        item.content = AllianceLayout.OutsideText(root, "content", L + 10, -18, 11, Pivot.TopLeft);
        item.content.MaxWidth = Width - 120;
        ProfileLayout.Button(root, "mail_btn", L + 420, -12, "Mail", root, nameof(WriteMail), 56, 20, "btn_grey");
        // A captioned face like the Mail beside it, as the other lists' Delete: a mark under the word would cross it out.
        var del = ProfileLayout.Button(root, "del_btn", L + 474, -12, "Delete", root, nameof(DeleteComment), 46, 20, "btn_red");
        // InitialData hides or shows the button through this sprite's object.
        item.del_icon = del.Object.GetComponent<Sprite>();
        return root;
    }
}

/// <summary>Writes a comment of 1 to 1024 UTF-16 units to the board.</summary>
public sealed class GuildWriteCommentWin : WindowBase
{
    public const string Path = PrefabName.GuildWriteCommentWin;
    private const float W = 400, H = 230;

    public TextInput? content_input;

    public static GuildWriteCommentWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildWriteCommentWin>();

    public void SendComment()
    {
        var m = GuildManager.Instance(Runtime);
        // Checked before the text, so a player who may not write gets no complaint about its
        // length.
        if (m.Neighbours.WritingBlocked()) return;
        var text = content_input?.Value ?? "";
        // TextRefusal gives null for an acceptable text and otherwise the id of the message saying
        // why not. The rule is shared with the introduction window, so changing it there changes
        // it here.
        if (GuildIntroWin.TextRefusal(text) is { } refusal)
        {
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)refusal));
            return;
        }
        // The typed text is left in the input and the window is not closed here.
        m.AddComment(text);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "New comment", out var body);
        var win = root.AddComponent<GuildWriteCommentWin>();
        ProfileLayout.Close(body, root, W, H);
        win.content_input = AllianceLayout.Input(body, "content_input", 0, 10, 360, "Your comment", height: 130);
        ProfileLayout.Button(body, "send_btn", 0, -88, "Send", root, nameof(SendComment), 100, 26);
        return root;
    }
}
