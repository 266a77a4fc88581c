using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Social;

/// <summary>
/// The chat window, one object of the main scene named "ChatWin": three channel tabs, twenty reused rows
/// and the input with its send buttons. It slides in when opened and out when closed, and is redrawn while
/// hidden as lines arrive, so it shows the newest lines the moment it opens.
/// </summary>
public sealed partial class ChatWin : Component
{
    public const string ObjectName = "ChatWin";
    public const string Path = "Chat/ChatWin";
    /// <summary>Where the closed window waits, off the left of the screen.</summary>
    public static readonly Vector3 Parked = new(-620, 0, -1);
    /// <summary>A short channel is padded with blank rows on top up to this many rows.</summary>
    public const int MinRows = 6;

    public TweenPosition? tween;
    public TextInput? chat_input;
    public Label? channel_label, no_guild_content;
    /// <summary>The line over an empty channel, unless the channel's own note (not in an alliance) says more.</summary>
    public Label? empty_label;
    public const string EmptyText = "No messages here yet.";
    public DragPanel? scroll_view;
    public Table? table;
    public Template? chat_item;
    public SceneObject? send_btn, send_alliance_btn;
    public Checkbox? all_channel_tab, alliance_channel_tab, private_channel_tab;

    /// <summary>True while the window is shown.</summary>
    public bool front;
    public ChatItem[] chat_item_array = [];

    private ChatManager Chat => ChatManager.Instance(Runtime);
    private ref CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;
    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>Makes the hidden window of the main scene and hands it to the chat manager.</summary>
    public static ChatWin? Create(GameRuntime rt)
    {
        var template = rt.Templates.Get(Path);
        if (template is null) return null;
        var obj = rt.Instantiate(template);
        obj.Name = ObjectName;
        obj.KeepAcrossScenes = false;
        return obj.GetComponent<ChatWin>();
    }

    protected override void Awake()
    {
        var rows = new List<ChatItem>();
        if (table is not null && chat_item is not null)
            for (int i = 0; i < ChatManager.chat_item_max; i++)
            {
                var o = Runtime.AddChildFromTemplate(table.Object, chat_item);
                o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
                o.SetActive(false);
                rows.Add(o.GetComponent<ChatItem>()!);
            }
        chat_item_array = rows.ToArray();
        foreach (var tab in Tabs) tab.Changed += OnTab;
        if (tween is not null) tween.Finished += _ => ResetWinPosition();
        Chat.chat_win = this;
        Object.LocalPosition = Parked;
        Object.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
        if (Chat.chat_win == this) Chat.chat_win = null;
    }

    private IEnumerable<Checkbox> Tabs => new[] { all_channel_tab, alliance_channel_tab, private_channel_tab }.OfType<Checkbox>();

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangeChannel();
    }

    // ---- showing and hiding

    public void RevealPanel()
    {
        float z = Runtime.CommonData.GetDepth();
        if (tween is not null)
        {
            tween.From = Parked with { Z = z };
            tween.To = new Vector3(0, 0, z);
            tween.PlayForward();
        }
        else Object.LocalPosition = new Vector3(0, 0, z);
        front = true;
        ChangeChannel();
    }

    public void DismissPanel()
    {
        front = false;
        Runtime.CommonData.SubDepth(Object.LocalPosition.Z);
        if (tween is not null) tween.PlayBackward();
        else ResetWinPosition();
    }

    /// <summary>The slide ended: a closed window hides and parks; the rows are laid out with the newest line in view.</summary>
    public void ResetWinPosition()
    {
        if (!front)
        {
            Object.SetActive(false);
            Object.LocalPosition = Parked;
        }
        table?.Reposition();
        ScrollToNewest();
    }

    // ---- channels

    public void ChangeChannel()
    {
        var m = Chat;
        m.refresh_chat = true;
        chat_input?.SetSilently("");
        if (no_guild_content is not null) no_guild_content.Text = "";
        if (all_channel_tab is { Value: true })
        {
            SendButtons(alliance: false);
            SetChannelLabel(Text(MB_TEXT.CHAT_WOLRD_CHANEL));
            m.chat_channel = CHATCHANNEL.ALL_CHANNEL;
        }
        else if (alliance_channel_tab is { Value: true })
        {
            SendButtons(alliance: true);
            SetChannelLabel(Text(MB_TEXT.CHAT_GUILD_CHANEL));
            m.chat_channel = CHATCHANNEL.ALLIANCE_CHANNEL;
            if (no_guild_content is not null && Player.CommanderFigures.Of(Runtime).Alliance.None) no_guild_content.Text = Text(MB_TEXT.YOU_NOT_IN_GUILD);
        }
        else if (private_channel_tab is { Value: true })
        {
            SendButtons(alliance: false);
            SetChannelLabel(m.to_char_name.Length > 0 ? "to:" + ColorText.Escape(m.to_char_name) : "");
            m.chat_channel = CHATCHANNEL.PRIVATE_CHANNEL;
        }
        m.RefreshChatSmpUI();
        RedrawAll();
    }

    /// <summary>Another window chose a private partner: the private tab.</summary>
    public void ChangeChanelToPrivate()
    {
        all_channel_tab?.SetSilently(false);
        alliance_channel_tab?.SetSilently(false);
        private_channel_tab?.SetSilently(true);
        ChangeChannel();
    }

    private void SendButtons(bool alliance)
    {
        send_btn?.SetActive(!alliance);
        send_alliance_btn?.SetActive(alliance);
    }

    private void SetChannelLabel(string text)
    {
        if (channel_label is not null) channel_label.Text = text;
    }

    // ---- rows

    /// <summary>The queue of the selected tab.</summary>
    public ChatQueue? SelectedQueue =>
        all_channel_tab is { Value: true } ? Chat.WorldChatDataList
        : alliance_channel_tab is { Value: true } ? Chat.AllianceChatDataList
        : private_channel_tab is { Value: true } ? Chat.PrivateChatDataList
        : null;

    /// <summary>
    /// Draws the rows from the selected tab's queue: a short channel sits at the bottom under blank rows. A row
    /// that shows its line already keeps it and moves to its new place; only the lines new to the window are
    /// filled and laid out (a push into a full queue fills one row).
    /// </summary>
    public void RefreshUI()
    {
        if (SelectedQueue is { } queue) Arrange(queue, keepShown: true);
        Relayout();
    }

    /// <summary>Every row drawn again from the selected queue (a channel chosen, the window opened).</summary>
    private void RedrawAll()
    {
        if (SelectedQueue is { } queue) Arrange(queue, keepShown: false);
        Relayout();
    }

    private void Relayout()
    {
        empty_label?.Object.SetActive(SelectedQueue is { Count: 0 } && string.IsNullOrEmpty(no_guild_content?.Text));
        PlaceRows();
        var m = Chat;
        if (m.refresh_chat)
        {
            ScrollToNewest();
            m.refresh_chat = false;
        }
    }

    private static readonly string[] RowNames = Enumerable.Range(0, ChatManager.chat_item_max)
        .Select(i => "item" + i.ToString("D2", CultureInfo.InvariantCulture)).ToArray();

    private ChatItem?[] _placed = [];
    private bool[] _taken = [];

    private void Arrange(ChatQueue queue, bool keepShown)
    {
        int rows = chat_item_array.Length;
        if (rows == 0) return;
        if (_placed.Length != rows)
        {
            _placed = new ChatItem?[rows];
            _taken = new bool[rows];
        }
        int n = queue.Count;
        int blanks = n <= MinRows - 1 ? MinRows - n : 0;
        int shown = Math.Min(rows, blanks + n);
        Array.Clear(_placed);
        Array.Clear(_taken);

        // Rows keep their order, so a row that shows a wanted line is found by walking on from the last match.
        if (keepShown)
        {
            int from = 0;
            for (int at = 0; at < shown; at++)
            {
                var line = at < blanks ? CHAT_DATA.Empty : queue[at - blanks];
                for (int r = from; r < rows; r++)
                {
                    var item = chat_item_array[r];
                    if (!item.Object.Active || !ReferenceEquals(item.now_unit, line)) continue;
                    _placed[at] = item;
                    _taken[r] = true;
                    from = r + 1;
                    break;
                }
            }
        }
        int free = 0;
        for (int at = 0; at < rows; at++)
        {
            if (_placed[at] is null)
            {
                while (_taken[free]) free++;
                _taken[free] = true;
                var item = chat_item_array[free];
                _placed[at] = item;
                if (at < shown)
                {
                    item.Object.SetActive(true);
                    item.InitialData(at < blanks ? CHAT_DATA.Empty : queue[at - blanks]);
                }
                else item.Object.SetActive(false);
            }
            else _placed[at]!.KeepLine();
        }
        // Named from the bottom up: as the rows move up, each takes its new name while the row that held it still
        // does, so no name leaves the runtime's index only to come back a step later.
        for (int at = rows - 1; at >= 0; at--)
        {
            var item = _placed[at]!;
            chat_item_array[at] = item;
            item.Object.Name = RowNames[Math.Min(at, RowNames.Length - 1)];
        }
    }

    private SceneObject[] _shownRows = [];
    private Bounds2[] _shownCells = [];

    /// <summary>
    /// The table's layout of the shown rows, measuring only the rows filled since they were last measured. The
    /// table's own pass is taken whenever its children are not exactly the rows, shown ones first in name order.
    /// </summary>
    private void PlaceRows()
    {
        if (table is null) return;
        int rows = chat_item_array.Length;
        if (table.Object.Children.Count != rows || !table.HideInactive || !table.SortByName)
        {
            table.Reposition();
            return;
        }
        if (_shownRows.Length != rows)
        {
            _shownRows = new SceneObject[rows];
            _shownCells = new Bounds2[rows];
        }
        int shown = 0;
        for (int at = 0; at < rows; at++)
        {
            var item = chat_item_array[at];
            var o = item.Object;
            if (o.IsDestroyed || o.IsDestroyPending || o.Parent != table.Object)
            {
                table.Reposition();
                return;
            }
            if (!o.Active) continue;
            // Shown rows after a hidden one, or out of name order: the table's order is not the rows'.
            if (shown < at || shown > 0 && string.CompareOrdinal(_shownRows[shown - 1].Name, o.Name) >= 0)
            {
                table.Reposition();
                return;
            }
            if (!item.Measured)
            {
                item.Cell = Table.Measure(o);
                item.Measured = true;
            }
            _shownRows[shown] = o;
            _shownCells[shown++] = item.Cell;
        }
        table.Place(_shownRows.AsSpan(0, shown), _shownCells.AsSpan(0, shown));
    }

    /// <summary>The newest line at the bottom of the view.</summary>
    public void ScrollToNewest()
    {
        if (scroll_view is null) return;
        scroll_view.ResetPosition();
        if (scroll_view.Object.GetComponent<ClipPanel>() is not { } clip || scroll_view.ContentBounds() is not { } b) return;
        float over = b.Size.Y - clip.ClipSize.Y;
        if (over > 0) scroll_view.MoveContent(new Vector2(0, over));
    }

    // ---- sending

    /// <summary>The send step of both send buttons.</summary>
    public void SendChatData()
    {
        var m = Chat;
        string text = chat_input?.Value ?? "";
        if (!m.CheckTyped(text)) return;
        switch (m.chat_channel)
        {
            case CHATCHANNEL.ALL_CHANNEL:
                m.SendWorldData(text, null);
                break;
            case CHATCHANNEL.ALLIANCE_CHANNEL:
                var f = Player.CommanderFigures.Of(Runtime);
                if (!f.Loaded(f.Alliance)) return;
                if (f.Alliance.None)
                {
                    Runtime.Cmn.ShowPromptWindow(true, Text(MB_TEXT.YOU_NOT_IN_GUILD));
                    return;
                }
                m.SendAlliancedData(text, null);
                break;
            case CHATCHANNEL.PRIVATE_CHANNEL:
                if (m.to_char_id != 0 && m.to_char_id != Me.AccountID) m.SendPrivateData(text);
                else Runtime.Cmn.ShowPromptWindow(true, Text(MB_TEXT.YOU_NOT_SELECT_PRIVATE));
                break;
        }
        chat_input?.SetSilently("");
    }

    // Targets of the chat-sender popup; the rows keep no selection.
    public void RefreshSelectBg(SceneObject background) { }
    public void ClearSelectBg() { }
    public void RefreshPrivateChat() { }
}
