/*
 * Builds the window for finding, searching and founding alliances, with one panel for each of its
 * three tabs. Build makes the tabs, then the panels, and finally pairs them so that each tab
 * governs its own panel. The labels, inputs and grids it stores in the window's fields are what
 * InitialData later fills according to the selected tab, and the buttons reach their handlers by
 * name.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Alliance;

// The list window's template, 540 × 296 in the 320-unit layout space; it opens on the list tab.
public sealed partial class GuildCreateWin
{
    /// <summary>
    /// Given to all three tabs alike. InitialData fills the first tab it finds on, so just one
    /// should be on at a time.
    /// </summary>
    public const int TabGroup = 16102;
    private const float W = 540, H = 296;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Alliances", out var body);
        var win = root.AddComponent<GuildCreateWin>();
        ProfileLayout.Close(body, root, W, H);

        var tabs = body.AddChild("tab_obj", 0, 110);
        win.guild_list_tab = ProfileLayout.Tab(tabs, "guild_list_tab", -190, 0, "All alliances", TabGroup, on: true, width: 110);
        win.search_tab = ProfileLayout.Tab(tabs, "search_tab", -74, 0, "Search", TabGroup, on: false, width: 110);
        win.create_tab = ProfileLayout.Tab(tabs, "create_tab", 42, 0, "Found", TabGroup, on: false, width: 110);
        win.guild_item = rt.Templates.Get(GuildItem.Path);
        // Search results use the same row as the list, so a change to GuildItem's template shows
        // in both.
        win.search_guild_item = win.guild_item;

        var list = body.AddChild("list_obj");
        // The captions sit 10 units above the list's 76; the search tab keeps the same distance
        // with 60 and 50.
        Header(list, 86);
        (win.guild_list_panel, win.guild_list_grid) = AllianceLayout.List(list, "guild_list_panel", "guild_list_grid", 76, 190);
        (_, win.page_num) = AllianceLayout.Pager(list, root, -128);

        var search = body.AddChild("search_obj");
        win.search_name_input = AllianceLayout.Input(search, "search_name_input", -50, 84, 300, "Alliance name");
        ProfileLayout.Button(search, "search_btn", 160, 84, "Search", root, nameof(SearchGuild), 80, 24);
        win.top_bar_obj = search.AddChild("top_bar_obj");
        Header(win.top_bar_obj, 60);
        // The captions stay hidden until a search has results; InitialData switches them on and
        // off with the result count.
        win.top_bar_obj.SetActive(false);
        win.search_rst_label = ProfileLayout.Text(search, "search_rst_label", 0, 10, 12, Pivot.Center, AllianceLayout.Muted);
        (_, win.search_guild_list_grid) = AllianceLayout.List(search, "search_panel", "search_guild_list_grid", 50, 180);

        var create = body.AddChild("create_obj");
        ProfileLayout.Text(create, "name_caption", -130, 66, 12, Pivot.Left, AllianceLayout.Muted).Text = "Name of the new alliance";
        win.guild_name_input = AllianceLayout.Input(create, "guild_name_input", 0, 40, 260, "Alliance name");
        // Both money labels are left blank here, because the price and the gold held are known
        // only when InitialData fills the founding tab.
        win.need_money_label = ProfileLayout.Text(create, "need_money_label", 0, 0, 12, Pivot.Center);
        win.own_gold_label = ProfileLayout.Text(create, "own_gold_label", 0, -22, 12, Pivot.Center, AllianceLayout.Muted);
        ProfileLayout.Button(create, "create_btn", 0, -64, "Found", root, nameof(CreateGuild), 100, 26);

        // Runs after all three panels are made, since each tab needs its panel as target.
        foreach (var (tab, panel) in new[] { (win.guild_list_tab, list), (win.search_tab, search), (win.create_tab, create) })
        {
            tab.Object.AddComponent<MyCheckboxControlledObject>().target = panel;
            // Sets the opening state from the tabs: only the list tab starts on, so the other two
            // panels are hidden rather than drawn over it.
            panel.SetActive(tab.Value);
        }
        return root;
    }

    /// <summary>The captions over the list rows.</summary>
    internal static void Header(SceneObject parent, float y)
    {
        // The left edge of a centred row; the columns are offsets from it and have to match the
        // places of the fields in the rows below.
        const float L = -AllianceLayout.RowWidth / 2;
        AllianceLayout.Header(parent, y,
            ("rank_title", L + 22, "Rank", Pivot.Center), ("name_title", L + 44, "Alliance", Pivot.Left),
            ("leader_title", L + 190, "Chief", Pivot.Left), ("num_title", L + 330, "Members", Pivot.Center),
            ("force_title", L + 392, "Power", Pivot.Center));
    }
}
