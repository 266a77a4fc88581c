using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Alliance;

/// <summary>
/// The window of a commander in no alliance: the alliance list in pages of 10, a search by name and the
/// founding of an alliance for gold. It opens with the first list page and fills itself on its first frame;
/// the replies refresh it by path.
/// </summary>
public sealed partial class GuildCreateWin : WindowBase
{
    public const string Path = PrefabName.GuildCreateWin;

    public Checkbox? guild_list_tab, search_tab, create_tab;
    public Template? guild_item, search_guild_item;
    public DragPanel? guild_list_panel;
    public SceneObject? guild_list_grid, search_guild_list_grid, top_bar_obj;
    public readonly SceneObject?[] guild_item_array = new SceneObject?[GuildManager.item_num_max];
    public Label? page_num, search_rst_label, need_money_label, own_gold_label;
    public TextInput? search_name_input, guild_name_input;

    /// <summary>Set by <see cref="OpenWindow"/>: the next frame fills the window once.</summary>
    public bool initial_ui;

    private GuildManager Manager => GuildManager.Instance(Runtime);

    public static GuildCreateWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildCreateWin>();
        if (win is not null) win.initial_ui = true;
        return win;
    }

    /// <summary>Opened by path for a trial: it asks for the first page itself.</summary>
    public void InitialTrialData()
    {
        initial_ui = true;
        Manager.ReqGuildList(0, GuildManager.item_num_max, true);
    }

    private IEnumerable<Checkbox> Tabs => new[] { guild_list_tab, search_tab, create_tab }.OfType<Checkbox>();

    protected override void Awake()
    {
        base.Awake();
        foreach (var tab in Tabs) tab.Changed += OnTab;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
    }

    protected override void Start()
    {
        if (guild_list_grid is null || guild_item is null) return;
        for (int i = 0; i < guild_item_array.Length; i++)
        {
            var row = Runtime.AddChildFromTemplate(guild_list_grid, guild_item);
            row.Name = RowName(i);
            row.SetActive(false);
            guild_item_array[i] = row;
        }
    }

    internal static string RowName(int i) => "item" + i.ToString("D2", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (!initial_ui) return;
        initial_ui = false;
        InitialData(true);
    }

    private void OnTab(Checkbox _, bool on)
    {
        if (on) ChangePanel();
    }

    /// <summary>A tab was switched: the search results are dropped and the new tab is filled.</summary>
    public void ChangePanel()
    {
        Manager.search_guild_list.Clear();
        InitialData(true);
        if (search_rst_label is not null) search_rst_label.Text = "";
    }

    /// <summary>Fills the selected tab; <paramref name="reset"/> returns the list to its top.</summary>
    public void InitialData(bool reset)
    {
        var m = Manager;
        if (guild_list_tab is { Value: true })
        {
            for (int i = 0; i < guild_item_array.Length; i++)
            {
                var row = guild_item_array[i];
                if (row is null) continue;
                bool shown = i < m.guild_list.Count;
                row.SetActive(shown);
                if (shown) row.GetComponent<GuildItem>()?.InitialData(m.guild_list[i]);
            }
            if (page_num is not null) page_num.Text = GuildManager.PageText(m.guild_list_page, m.GuildPageCount);
            guild_list_grid?.GetComponent<Grid>()?.Reposition();
            if (reset) guild_list_panel?.ResetPosition();
        }
        else if (search_tab is { Value: true })
        {
            bool any = m.search_guild_list.Count > 0;
            if (search_rst_label is not null) search_rst_label.Text = any ? "" : Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.NO_FIND_GUILD);
            top_bar_obj?.SetActive(any);
            if (search_guild_list_grid is not null && search_guild_item is not null)
            {
                // The window shows a page's worth of results.
                int n = Math.Min(m.search_guild_list.Count, GuildManager.item_num_max);
                ListRows.Of(search_guild_list_grid).Fill(search_guild_list_grid, search_guild_item, n, (row, i) =>
                {
                    row.Name = RowName(i);
                    row.GetComponent<GuildItem>()?.InitialData(m.search_guild_list[i]);
                });
                search_guild_list_grid.GetComponent<Grid>()?.Reposition();
            }
            else Runtime.Cmn.DeleteChildObj(search_guild_list_grid);
        }
        else if (create_tab is { Value: true })
        {
            var cmn = Runtime.Cmn;
            if (need_money_label is not null)
                need_money_label.Text = TextFormat.Apply(cmn.GetWarnErrTipFromMB((int)MB_TEXT.CREATE_GUILD_MONEY), cmn.GetNumStr(Runtime.MB.CreateGuild_Cost));
            DrawOwnGold();
        }
    }

    private CommanderWatch? _watch;

    // The gold held beside the founding price follows every change of the record.
    protected override void OnEnable() => _watch ??= new CommanderWatch(this, DrawOwnGold);

    private void DrawOwnGold()
    {
        if (own_gold_label is null || create_tab is not { Value: true }) return;
        var cmn = Runtime.Cmn;
        own_gold_label.Text = TextFormat.Apply(cmn.GetWarnErrTipFromMB((int)MB_TEXT.OWN_GOLD), CommanderFigures.Of(Runtime).Gold.Text(cmn.GetNumStr));
    }

    public void NextPage()
    {
        if (guild_list_tab is not { Value: true }) return;
        var m = Manager;
        if (m.guild_list_page < m.GuildPageCount) m.ReqGuildList((uint)m.guild_list_page, GuildManager.item_num_max, true);
    }

    public void PrevPage()
    {
        if (guild_list_tab is not { Value: true }) return;
        var m = Manager;
        if (m.guild_list_page > 1) m.ReqGuildList((uint)(m.guild_list_page - 2), GuildManager.item_num_max, true);
    }

    public void SearchGuild()
    {
        var text = search_name_input?.Value ?? "";
        if (DataConvert.StrToBytes(text).Length > GuildManager.NameBytes)
        {
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.GUILD_NAME_TOO_LONG));
            return;
        }
        Manager.SearchGuild(text);
    }

    /// <summary>Founds an alliance with the typed name: an empty or forbidden name, then a name over 32 bytes, are refused first, saying why.</summary>
    public void CreateGuild()
    {
        var name = guild_name_input?.Value ?? "";
        var cmn = Runtime.Cmn;
        MB_TEXT? refusal = name.Length == 0 ? MB_TEXT.NAME_IS_NULL
            : Runtime.MB.BadNameRefusal(name) is { } bad ? bad
            : DataConvert.StrToBytes(name).Length > GuildManager.NameBytes ? MB_TEXT.GUILD_NAME_TOO_LONG
            : null;
        if (refusal is { } id)
        {
            cmn.ShowWarnWindow(cmn.GetWarnErrTipFromMB((int)id));
            return;
        }
        Manager.CreateGuild(name);
    }
}
