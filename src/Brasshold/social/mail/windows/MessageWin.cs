using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>
/// The mail window: announcements, personal mail and system mail, each a list of at most 10 rows; the mail tabs
/// page through their box newest first and fetch missing pages. It keeps no mail of its own: it reads the mail
/// manager's boxes, and the manager refreshes it by name ("InitialData" with whether to scroll back).
/// </summary>
public sealed partial class MessageWin : WindowBase
{
    public const string Path = PrefabName.MessageWin;
    public const int TabGroup = 1801;
    private const int N = MessageManager.item_num_max;

    public SceneObject? announce_obj, personal_msg_obj, sys_msg_obj;
    public Checkbox? announce_tab, personal_msg_tab, sys_msg_tab;
    public Template? announce_item, personal_msg_item, sys_msg_item;
    public DragPanel? announce_panel, personal_msg_panel, sys_msg_panel;
    public Grid? announce_grid, personal_msg_grid, sys_msg_grid;
    public SceneObject? mail_detail_panel;
    public MailDetailPanel? detail;
    public SceneObject? turn_page_obj;
    public Label? page_num;

    public AnnounceItem[] announce_msg_item_array = [];
    public Label? empty_label;
    public MessageItem[] personal_msg_item_array = [];
    public MessageItem[] sys_msg_item_array = [];
    /// <summary>The first fill waits for the next frame.</summary>
    public bool initial_ui;

    private MessageManager Manager => MessageManager.Instance(Runtime);

    /// <summary>The window at the next depth (an open one is reused); it fills itself on its next frame.</summary>
    public static MessageWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<MessageWin>();
        if (win is not null) win.initial_ui = true;
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        announce_msg_item_array = Rows<AnnounceItem>(announce_grid, announce_item);
        personal_msg_item_array = Rows<MessageItem>(personal_msg_grid, personal_msg_item);
        sys_msg_item_array = Rows<MessageItem>(sys_msg_grid, sys_msg_item);
        foreach (var o in new[] { announce_obj, personal_msg_obj, sys_msg_obj, mail_detail_panel }) o?.SetActive(false);
        Manager.now_page_num = 1;
        foreach (var tab in Tabs) tab.Changed += OnTab;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
    }

    private IEnumerable<Checkbox> Tabs => new[] { announce_tab, personal_msg_tab, sys_msg_tab }.OfType<Checkbox>();

    private void OnTab(Checkbox box, bool on)
    {
        ShowTabList();
        if (on) ChangePanel();
    }

    // Each tab shows its own list object.
    private void ShowTabList()
    {
        announce_obj?.SetActive(announce_tab is { Value: true });
        personal_msg_obj?.SetActive(personal_msg_tab is { Value: true });
        sys_msg_obj?.SetActive(sys_msg_tab is { Value: true });
    }

    private T[] Rows<T>(Grid? grid, Template? template) where T : Component
    {
        if (grid is null || template is null) return [];
        var rows = new T[N];
        for (int i = 0; i < N; i++)
        {
            var o = Runtime.AddChildFromTemplate(grid.Object, template);
            o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
            o.SetActive(false);
            rows[i] = o.GetComponent<T>()!;
            switch (rows[i])
            {
                case MessageItem m: m.mail_detail_panel = detail; break;
                case AnnounceItem a: a.mail_detail_panel = detail; break;
            }
        }
        grid.Reposition();
        return rows;
    }

    protected override void Update()
    {
        if (!initial_ui) return;
        initial_ui = false;
        Manager.now_page_num = 1;
        CheckUnreadPanel();
        ShowTabList();
        InitialData(true);
    }

    /// <summary>The personal tab when it holds unread mail, else the system tab when that does, else as it stands.</summary>
    public void CheckUnreadPanel()
    {
        if (Manager.personal_unread_num > 0) personal_msg_tab?.SetSilently(true);
        else if (Manager.sys_unread_num > 0) sys_msg_tab?.SetSilently(true);
        ShowTabList();
    }

    public void ChangePanel()
    {
        Manager.ShowMailDeatialPanel = false;
        Manager.now_page_num = 1;
        InitialData(true);
    }

    /// <summary>Fills the tab selected: the announcements, or a page of a box by descending id.</summary>
    public void InitialData(bool reset)
    {
        if (announce_tab is { Value: true }) FillAnnouncements();
        else if (personal_msg_tab is { Value: true }) FillBox(Manager.PersonalMsgMap, Manager.personal_msg_total_num, personal_msg_panel, personal_msg_grid, personal_msg_item_array, reset);
        else if (sys_msg_tab is { Value: true }) FillBox(Manager.SysMsgMap, Manager.sys_msg_total_num, sys_msg_panel, sys_msg_grid, sys_msg_item_array, reset);
        else
        {
            Manager.now_page_num = 1;
            SetPageLabel(1, 1);
        }
        ShowEmptyLine();
    }

    /// <summary>The lines over a tab's empty list.</summary>
    public const string NoNewsText = "No news yet.", NoMailText = "No mail yet.";

    // A line says so where the selected tab's list is empty, while the list (not a mail) is shown.
    private void ShowEmptyLine()
    {
        if (empty_label is null) return;
        string? text = announce_tab is { Value: true } ? (Manager.AnnounceMsgMap.Count == 0 ? NoNewsText : null)
            : personal_msg_tab is { Value: true } ? (Manager.PersonalMsgMap.Count == 0 ? NoMailText : null)
            : sys_msg_tab is { Value: true } ? (Manager.SysMsgMap.Count == 0 ? NoMailText : null)
            : null;
        empty_label.Text = text ?? "";
        empty_label.Object.SetActive(text is not null && mail_detail_panel is not { Active: true });
    }

    private void FillAnnouncements()
    {
        if (!Manager.ShowMailDeatialPanel)
        {
            announce_panel?.Object.SetActive(true);
            mail_detail_panel?.SetActive(false);
            turn_page_obj?.SetActive(false);
        }
        var ids = Manager.AnnounceMsgMap.Keys.Order().ToArray();
        int n = Math.Min(ids.Length, N);
        for (int i = 0; i < N; i++)
        {
            var row = i < announce_msg_item_array.Length ? announce_msg_item_array[i] : null;
            if (row is null) continue;
            if (i < n)
            {
                row.Object.SetActive(true);
                row.InitialData(new MessageData((uint)ids[ids.Length - 1 - i], MAIL_TYPE.MAIL_TYPE_SYSTEM));
            }
            else row.Object.SetActive(false);
        }
        announce_grid?.Reposition();
        announce_panel?.ResetPosition();
        SetPageLabel(1, 1);
    }

    private void FillBox(Dictionary<uint, MailUnit> box, int total, DragPanel? panel, Grid? grid, MessageItem[] rows, bool reset)
    {
        if (!Manager.ShowMailDeatialPanel)
        {
            panel?.Object.SetActive(true);
            mail_detail_panel?.SetActive(false);
            turn_page_obj?.SetActive(true);
        }
        int pages = U3dCmn.GetPageNum(total, N);
        if (Manager.now_page_num > pages) Manager.now_page_num = pages;
        if (Manager.now_page_num < 1) Manager.now_page_num = 1;
        var ids = box.Keys.Order().ToArray();
        int count = ids.Length, first = (Manager.now_page_num - 1) * N;
        int end = count < Manager.now_page_num * N ? count : first + N;
        int i = 0;
        for (; first + i < end && i < rows.Length; i++)
        {
            var m = box[ids[count - 1 - first - i]];
            rows[i].Object.SetActive(true);
            rows[i].InitialData(new MessageData(m.nMailID1, m.nType3));
        }
        for (; i < rows.Length; i++) rows[i].Object.SetActive(false);
        grid?.Reposition();
        if (reset) panel?.ResetPosition();
        SetPageLabel(Manager.now_page_num, pages);
    }

    private void SetPageLabel(int page, int pages)
    {
        if (page_num is not null)
            page_num.Text = page.ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
    }

    // The box of the selected mail tab: personal first; null with the announcements.
    private (byte Box, Dictionary<uint, MailUnit> Map, int Total)? SelectedBox()
    {
        if (personal_msg_tab is { Value: true }) return (MAIL_BOX.PERSONAL, Manager.PersonalMsgMap, Manager.personal_msg_total_num);
        if (sys_msg_tab is { Value: true }) return (MAIL_BOX.SYSTEM, Manager.SysMsgMap, Manager.sys_msg_total_num);
        return null;
    }

    /// <summary>The next page: shown at once when held, otherwise asked for (awaited) and shown by its reply.</summary>
    public void NextPage()
    {
        if (SelectedBox() is not var (box, map, total)) return;
        if (Manager.now_page_num >= U3dCmn.GetPageNum(total, N)) return;
        int p = ++Manager.now_page_num;
        if (map.Count >= p * N) InitialData(true);
        else Manager.AskBox(box, (uint)(p * N - N), (uint)(p * N - 1), awaited: true);
    }

    /// <summary>The page before: shown at once when held, otherwise asked for without the overlay.</summary>
    public void PrevPage()
    {
        if (SelectedBox() is not var (box, map, _)) return;
        if (Manager.now_page_num < 2) return;
        int p = --Manager.now_page_num;
        if (map.Count < p * N)
        {
            Manager.AskBox(box, (uint)(p * N - N), (uint)(p * N - 1), awaited: false);
            return;
        }
        InitialData(true);
    }

    public void TryDeleteAll()
    {
        var popup = PopConfirmWin.instance(Runtime);
        if (popup is null) return;
        popup.ShowPopWin(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.SURE_CLEAR_MAIL), () => DeleteAll(null));
    }

    public void DeleteAll(object? sender)
    {
        if (personal_msg_tab is { Value: true }) Manager.DeleteAll(MAIL_BOX.PERSONAL);
        else if (sys_msg_tab is { Value: true }) Manager.DeleteAll(MAIL_BOX.SYSTEM);
    }

    /// <summary>The private-mail writer with every field empty and editable.</summary>
    public void WriteMail() => WriteMessageWin.OpenWindow(Runtime);

    /// <summary>The badge rule of the tabs and the city's button (see <see cref="MessageManager.SetUnReadIcon(SceneObject, int)"/>).</summary>
    public static void SetUnReadIcon(SceneObject badge, int count) => MessageManager.SetUnReadIcon(badge, count);

    public void SetUnReadIcons() { }
}
