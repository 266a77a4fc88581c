/*
 * Builds the scene tree of the rank window and wires it to the RankWin component on its root.
 * Build lays out the champion tabs, the list panels and the paging bar, and stores in the
 * component's fields the objects that the other half of the class later shows, hides and fills.
 * Tab, Panel, OwnRow and List make the repeated pieces, so the panels share one geometry. Taps
 * come back either through a method name on the root or through a handler that captures the
 * component. List panels and the period popup start inactive, which leaves the overview showing
 * first.
 */
using System.Numerics;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Rank;

// The rank window's template, 470 × 300 in the 320-unit layout space: the overview's four champion tabs,
// the three list panels (title, period selector, column heads, own row, ten rows) and the paging bar.
public sealed partial class RankWin
{
    /// <summary>
    /// Positions are measured from the window's centre, so x runs from -235 to 235 and y from -150
    /// to 150.
    /// </summary>
    private const float W = 470, H = 300;
    /// <summary>Top of a panel's list: ten rows of <see cref="RankRow.Height"/> fill the space down to the paging bar.</summary>
    private const float ListTop = 60;
    private static readonly Rgba OwnRowBg = new(70, 62, 34);
    private static readonly Rgba PopupBg = new(20, 24, 32);

    /// <summary>
    /// The fields filled here must be set before Awake runs: it parks the panels and makes the
    /// pooled rows from the grids and row templates, and a field left null would leave that list
    /// without its parts.
    /// </summary>
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Rankings", out var body);
        var win = root.AddComponent<RankWin>();
        ProfileLayout.Close(body, root, W, H);
        ProfileLayout.Button(body, "help_btn", W / 2 - 46, H / 2 - 15, "?", root, nameof(OpenForceHelp), 24, 22, "btn_blue");

        // The overview: the champion of each list; a tab opens its list.
        var overview = body.AddChild("rank_tab_panel");
        win.rank_tab_panel = overview;
        ProfileLayout.Text(overview, "champions_lbl", 0, 112, 12, Pivot.Center, ProfileLayout.Muted).Text = "Champions";
        // The constant becomes the tab object's name, and OpenRankPanel switches on that name to
        // choose the list.
        win.max_force_tab = Tab(overview, win, MaxForceTab, -112, 50, "Max Power");
        win.total_force_tab = Tab(overview, win, TotalForceTab, 112, 50, "Total Power");
        win.vp_tab = Tab(overview, win, CampaignTab, -112, -62, "Campaign Stars");
        win.troop_kill_tab = Tab(overview, win, TroopKillTab, 112, -62, "Troops Killed");

        // The force panel, shared by the two power lists; one of its titles shows.
        var force = Panel(body, "force_obj", root, nameof(CloseForcePanel), "Power");
        win.force_obj = force;
        // Both titles sit at the same spot, so their objects are kept and InitialData activates
        // one and deactivates the other. The other panels have a single fixed title and keep no
        // reference.
        win.max_force_title = Title(force, "max_force_title", "Max Power");
        win.total_force_title = Title(force, "total_force_title", "Total Power");
        win.force_item = rt.Templates.Get(ForceRankItem.Path);
        win.my_force_item = OwnRow(rt, force, "my_force_item", win.force_item)?.GetComponent<ForceRankItem>();
        (win.force_panel, win.force_grid) = List(force, "force_panel");

        var vp = Panel(body, "vp_obj", root, nameof(CloseVPPanel), "Stars");
        win.vp_obj = vp;
        Title(vp, "vp_title", "Campaign Stars");
        win.vp_item = rt.Templates.Get(VpRankItem.Path);
        win.my_vp_item = OwnRow(rt, vp, "my_vp_item", win.vp_item)?.GetComponent<VpRankItem>();
        (win.vp_panel, win.vp_grid) = List(vp, "vp_panel");

        var kill = Panel(body, "troop_kill_obj", root, nameof(CloseTroopKillPanel), "Kills");
        win.troop_kill_obj = kill;
        Title(kill, "troop_kill_title", "Troops Killed");
        // Troops killed reuses the power list's row template; its rows differ only in being filled
        // through InitialTroopKillData.
        win.troop_kill_item = rt.Templates.Get(ForceRankItem.Path);
        win.my_troop_kill_item = OwnRow(rt, kill, "my_troop_kill_item", win.troop_kill_item)?.GetComponent<ForceRankItem>();
        (win.troop_kill_panel, win.troop_kill_grid) = List(kill, "troop_kill_panel");
        var period = ProfileLayout.Button(kill, "kill_type_btn", W / 2 - 62, 110, "", root, nameof(PopOffering), 104, 20, "btn_blue");
        win.kill_type_label = period.Object.FindComponent<Label>("label");
        // Matches the initial troop_kill_type, HISTORY, so the label is right before any period is
        // picked.
        win.kill_type_label!.Text = AllTime;
        // Shares the period button's x of 173 and hangs below it over the top of the list; the z
        // of -0.6 draws it in front of the rows.
        var popup = kill.AddChild("kill_type_obj", W / 2 - 62, 0, -0.6f);
        win.kill_type_obj = popup;
        popup.AddChild("popup_bg", 0, 65, 0.05f).AddFill(PopupBg, 110, 70);
        float y = 88;
        foreach (var option in new[] { AllTime, CurrentWeek, LastWeek })
        {
            // The option's text is also its object name: SelectKillType turns that name into the
            // period and copies it to the label. Three options land at y 88, 66 and 44, 22 apart
            // for a height of 20, which leaves gaps of 2.
            var o = popup.AddChild(option, 0, y, -0.1f);
            o.AddFill(ProfileLayout.Band, 104, 20);
            o.AddCollider();
            o.AddButton().AddHandler(() => win.SelectKillType(o));
            o.AddChild("label", 0, 0, -0.1f).AddLabel(option, 11).Color = ProfileLayout.TextColor;
            y -= 22;
        }
        // Hidden to agree with pop_select starting true, so the first tap on the period button
        // opens the popup.
        popup.SetActive(false);

        // The paging bar.
        var bar = body.AddChild("turn_page_obj", 0, -H / 2 + 18);
        win.turn_page_obj = bar;
        ProfileLayout.Button(bar, "prev_btn", -62, 0, "<", root, nameof(PrevPage), 40, 22, "btn_blue");
        ProfileLayout.Button(bar, "next_btn", 62, 0, ">", root, nameof(NextPage), 40, 22, "btn_blue");
        win.page_num = ProfileLayout.Text(bar, "page_num", 0, 0, 13, Pivot.Center);
        return root;
    }

    private static ChampionRankItem Tab(SceneObject parent, RankWin win, string name, float x, float y, string caption)
    {
        var o = parent.AddChild(name, x, y, -0.1f);
        o.AddFill(ProfileLayout.Inset, 214, 100);
        o.AddCollider();
        // Passes the tab object itself, since OpenRankPanel needs its name.
        o.AddButton().AddHandler(() => win.OpenRankPanel(o));
        o.AddChild("band", 0, 34, -0.05f).AddFill(ProfileLayout.Band, 210, 28);
        ProfileLayout.Text(o, "caption", 0, 34, 13, Pivot.Center, ProfileLayout.Gold).Text = caption;
        ProfileLayout.Text(o, "champion_lbl", 0, 6, 10, Pivot.Center, ProfileLayout.Muted).Text = "Champion";
        var champion = ProfileLayout.Text(o, "champion_name", 0, -20, 14, Pivot.Center);
        // Another player's name: shown as it stands.
        champion.ShowRawText = true;
        var item = o.AddComponent<ChampionRankItem>();
        item.champion_name = champion;
        return item;
    }

    // A list panel: hidden and parked at creation, with its back control, column heads and show animation.
    private static SceneObject Panel(SceneObject body, string name, SceneObject root, string close, string valueHead)
    {
        // Child positions inside a panel are right for the window only once the slide has brought
        // the panel from its parked place to zero.
        var p = body.AddChild(name, PanelParked.X, PanelParked.Y);
        var show = p.AddComponent<TweenPosition>();
        // The slide starts exactly where Park leaves a closed panel, so reopening does not jump.
        // Draw plays it only when the panel was inactive, so turning a page does not slide the
        // panel again.
        show.From = PanelParked;
        show.To = Vector3.Zero;
        show.Duration = 0.2f;
        show.Curve = TweenCurve.EaseOut;
        ProfileLayout.Button(p, "close_panel_btn", -W / 2 + 42, 110, "Back", root, close, 64, 20, "btn_grey");
        var heads = p.AddChild("heads", 0, 92);
        Head(heads, "rank_head", RankRow.RankX, "Rank", Pivot.Center);
        Head(heads, "name_head", RankRow.NameX, "Commander", Pivot.Left);
        Head(heads, "guild_head", RankRow.GuildX, "Alliance", Pivot.Left);
        Head(heads, "level_head", RankRow.LevelX, "Level", Pivot.Center);
        Head(heads, "value_head", RankRow.ValueX, valueHead, Pivot.Right);
        p.SetActive(false);
        return p;
    }

    private static void Head(SceneObject parent, string name, float x, string text, Pivot pivot) =>
        ProfileLayout.Text(parent, name, x, 0, 9, pivot, ProfileLayout.Muted).Text = text;

    private static SceneObject Title(SceneObject panel, string name, string text)
    {
        var l = ProfileLayout.Text(panel, name, 0, 110, 14, Pivot.Center, ProfileLayout.Gold);
        l.Text = text;
        // Returns the label's object rather than the label, because callers only switch it on and
        // off.
        return l.Object;
    }

    // The own row stands apart above the list, on a background of its own.
    private static SceneObject? OwnRow(GameRuntime rt, SceneObject panel, string name, Template? template)
    {
        // Without a row template the panel has no own row; the caller's field stays null and
        // drawing has to accept that.
        if (template is null) return null;
        var o = rt.AddChildFromTemplate(panel, template);
        o.Name = name;
        // Height 81 lies between the column heads at 92 and the list top at 60, outside the
        // clipped area, so the row stays put while the list scrolls.
        o.LocalPosition = new Vector3(0, 81, -0.1f);
        if (o.FindComponent<FillRect>("row_bg") is { } bg) bg.Color = OwnRowBg;
        return o;
    }

    // A clipped list of ten rows whose grid lays them down from the top.
    private static (DragPanel Panel, Grid Grid) List(SceneObject panel, string name)
    {
        float height = RankRow.Height * item_num_max;
        var scroll = ProfileLayout.Scroll(panel, name, 0, ListTop, RankRow.Width + 8, height);
        // The scroll object sits at the list's top edge, so the clip area is moved down by half
        // its height to reach from ListTop to ListTop - height. The collider below gets the same
        // shift, keeping the touch area on the visible rows.
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -height / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -height / 2);
        // The grid hangs under the scroll object so that it moves with it; its name follows the
        // panel's, for example "vp_panel" gives "vp_grid".
        var grid = scroll.Object.AddChild(name.Replace("_panel", "_grid", StringComparison.Ordinal)).AddComponent<Grid>();
        // One cell a line makes a single column, and cells as high as a row let item_num_max rows
        // fill the clip height exactly.
        grid.MaxPerLine = 1;
        grid.CellWidth = RankRow.Width;
        grid.CellHeight = RankRow.Height;
        return (scroll, grid);
    }
}
