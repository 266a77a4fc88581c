/*
 * Builds the object tree of the mail window and stores its parts in the fields of MessageWin and
 * MailDetailPanel. Build makes the tabs, the write button, three lists of the same shape and the
 * paging bar, and calls DetailPanel last, because that method reads the lists and the bar from the
 * window's fields. Buttons name their methods: those of the window are bound to the root, those of
 * the detail panel to the panel's own object. No rows are made here; the lists only get their row
 * templates.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Social;

// The mail window's template, 480 × 310 in the 320-unit layout space: the three tabs and the write button, a
// list of ten rows per tab, the paging bar with delete-all, and the detail panel over the lists.
public sealed partial class MessageWin
{
    private const float W = 480, H = 310;
    /// <summary>
    /// A row and its 1-unit gap take 21 units, so ten rows make 210 and the list runs from y 94
    /// down to -116, clear of the paging bar centred at -135.
    /// </summary>
    private const float ListTop = 94, ListHeight = (MailRow.Height + 1) * N;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, W, H, out var title);
        title.Text = "Mail";
        var win = root.AddComponent<MessageWin>();

        var tabs = root.AddChild("tab_obj", 0, H / 2 - 46, -0.2f);
        win.announce_tab = CityUi.Tab(tabs, "announce_tab", -170, "News", TabGroup);
        win.personal_msg_tab = CityUi.Tab(tabs, "personal_msg_tab", -56, "Mail", TabGroup);
        win.sys_msg_tab = CityUi.Tab(tabs, "sys_msg_tab", 58, "System", TabGroup);
        win.personal_msg_tab.SetSilently(true);
        // The write button has a group of its own because the detail panel hides it while a mail
        // is open, whereas the tabs stay in use.
        var writeGroup = root.AddChild("turn_mail_obj", 0, H / 2 - 46, -0.2f);
        CityUi.Button(writeGroup, "write_btn", 182, 0, "Write", root, nameof(WriteMail), 76);

        (win.announce_obj, win.announce_panel, win.announce_grid) = List(root, "announce");
        (win.personal_msg_obj, win.personal_msg_panel, win.personal_msg_grid) = List(root, "personal_msg");
        (win.sys_msg_obj, win.sys_msg_panel, win.sys_msg_grid) = List(root, "sys_msg");
        win.announce_item = rt.Templates.Get(AnnounceItem.Path);
        win.personal_msg_item = rt.Templates.Get(MessageItem.Path);
        win.sys_msg_item = rt.Templates.Get(MessageItem.Path);

        var bar = root.AddChild("turn_page_obj", 0, -H / 2 + 20, -0.2f);
        win.turn_page_obj = bar;
        CityUi.Button(bar, "prev_btn", -56, 0, "<", root, nameof(PrevPage), 40, "btn_blue");
        CityUi.Button(bar, "next_btn", 56, 0, ">", root, nameof(NextPage), 40, "btn_blue");
        win.page_num = CityUi.Label(bar, "page_num", 0, 0, "1/1", 12, Pivot.Center);
        CityUi.Button(bar, "delete_all_btn", -176, 0, "Delete all", root, nameof(TryDeleteAll), 96, "btn_red");

        var empty = win.empty_label = CityUi.Label(root, "empty_label", 0, ListTop - ListHeight / 2, "", 12, Pivot.Center);
        empty.Color = ProfileLayout.Muted;
        empty.Object.SetActive(false);

        win.mail_detail_panel = root.AddChild("mail_detail_panel", 0, 0, -0.4f);
        win.detail = DetailPanel(rt, win.mail_detail_panel, win, writeGroup);
        return root;
    }

    // One tab's list: its object, a clipped drag panel from the top of the list area, and the grid of rows.
    private static (SceneObject Obj, DragPanel Panel, Grid Grid) List(SceneObject root, string name)
    {
        // The names follow from the prefix: personal_msg gives personal_msg_obj and
        // personal_msg_panel. DetailPanel finds the scroll objects by these names, so a changed
        // prefix must be changed there too.
        var obj = root.AddChild(name + "_obj");
        var scroll = ProfileLayout.Scroll(obj, name + "_panel", 0, ListTop, MailRow.Width + 8, ListHeight);
        // The scroll object's origin is the top edge of the list, so the clip and the collider are
        // centred half the height below it, at -105 for ten rows.
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -ListHeight / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -ListHeight / 2);
        var grid = scroll.Object.AddChild(name + "_grid").AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellWidth = MailRow.Width;
        grid.CellHeight = MailRow.Height + 1;
        return (obj, scroll, grid);
    }

    private static MailDetailPanel DetailPanel(GameRuntime rt, SceneObject panel, MessageWin win, SceneObject writeGroup)
    {
        var p = panel.AddComponent<MailDetailPanel>();
        p.message_win = win;
        p.mail_detail_panel = panel;
        p.personal_mail_panel = win.personal_msg_obj!.Find("personal_msg_panel");
        p.sys_panel = win.sys_msg_obj!.Find("sys_msg_panel");
        p.announce_panel = win.announce_obj!.Find("announce_panel");
        p.turn_page_obj = win.turn_page_obj;
        p.turn_mail_obj = writeGroup;
        // Slides in from 60 units to the right in 0.2 seconds; ClosePanel resets it, so the next
        // opening plays it again. Both ends repeat the panel's z so that its depth stays put.
        var slide = panel.AddComponent<TweenPosition>();
        slide.From = new Vector3(60, 0, panel.LocalPosition.Z);
        slide.To = new Vector3(0, 0, panel.LocalPosition.Z);
        slide.Duration = 0.2f;
        slide.Curve = TweenCurve.EaseOut;

        // Below the tabs, which stay in reach: a tab change closes the panel.
        panel.AddChild("detail_bg", 0, -27, 0.1f).AddFill(CityUi.Panel, W - 16, 246).Object.AddCollider();
        p.from_label = MailLayout.Outside(panel, "from_label", -W / 2 + 18, 86, 10);
        p.from_label.Color = CityUi.Dim;
        p.date_label = CityUi.Label(panel, "date_label", W / 2 - 18, 86, "", 9, Pivot.Right);
        p.date_label.Color = CityUi.Dim;
        p.title_label = MailLayout.Outside(panel, "title_label", -W / 2 + 18, 70, 13, Pivot.Left, W - 40);
        p.title_label.Color = CityUi.Title;
        p.content_label = MailLayout.Outside(panel, "content_label", -W / 2 + 18, 56, 11, Pivot.TopLeft, W - 40);
        // The cells' base is 30 less the text's offset (its height and place, plus 1): lifted so the first row
        // stands just below the text.
        p.award_obj = panel.AddChild("award_obj", -W / 2 + 18, 63, -0.1f);
        p.award_item = rt.Templates.Get(MailDetailPanel.AwardItemPath);

        // The same height as the paging bar, -310 / 2 + 20 = -135; the bar is hidden while the
        // panel is open, so the two sets of buttons do not overlap.
        float y = -H / 2 + 20;
        CityUi.Button(panel, "back_btn", -176, y, "Back", panel, nameof(MailDetailPanel.ClosePanel), 80, "btn_grey");
        // Reply, Delete and Commander are kept in fields because the panel switches them by the
        // kind of mail; Back is not switched and so is not kept.
        p.reply_obj = CityUi.Button(panel, "reply_obj", -40, y, "Reply", panel, nameof(MailDetailPanel.ReplyMail), 90).Object;
        p.delete_obj = CityUi.Button(panel, "delete_obj", 62, y, "Delete", panel, nameof(MailDetailPanel.DeleteMail), 90, "btn_red").Object;
        p.add_friend_obj = CityUi.Button(panel, "add_friend_obj", 168, y, "Commander", panel, nameof(MailDetailPanel.AddFriend), 100, "btn_blue").Object;
        return p;
    }
}
