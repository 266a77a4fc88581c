using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// Donations: the main view shows the alliance level's progress and one row per technology of the table; choosing a
/// target swaps it for the four resource rows, each with its next price in the resource and in diamonds.
/// Everything shown is the manager's; a donation reply redraws the view that is open.
/// </summary>
public sealed class GuildDonateWin : WindowBase
{
    public const string Path = PrefabName.GuildDonateWin;
    private const float W = 560, H = 300;

    public SceneObject? guild_tech_panel, guild_tech_grid, select_res_obj, select_res_grid;
    public Template? guild_tech_item, res_item;
    public Label? guild_name_label, guild_exp_label, donate_desc_label;
    public Slider? guild_exp_slider;
    public DragPanel? guild_tech_scroll, select_res_panel;
    /// <summary>True while the resource rows are shown.</summary>
    public bool ShowResPanel;
    /// <summary>The target of the resource rows: 0 the alliance level, otherwise a technology id.</summary>
    public uint now_tech_id;

    private GuildManager Manager => GuildManager.Instance(Runtime);

    /// <summary>The open window, or a new one at the next depth; null when its template is missing.</summary>
    public static GuildDonateWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildDonateWin>();

    /// <summary>Redraws the open view: the resource rows when they are shown, else the main view.</summary>
    public void InitialData()
    {
        if (ShowResPanel)
        {
            RefreshSelectResPanel(now_tech_id);
            return;
        }
        select_res_obj?.SetActive(false);
        guild_tech_panel?.SetActive(true);
        SetGuildUpgradeInfo();
        if (guild_tech_grid is not null && guild_tech_item is not null)
        {
            var techs = Technologies();
            _techRows.Fill(guild_tech_grid, guild_tech_item, techs.Count, (row, i) =>
            {
                row.Name = string.Format(CultureInfo.InvariantCulture, "Tech{0:D2}", i);
                var item = row.GetComponent<GuildTechItem>();
                if (item is null) return;
                item.guild_donate_win = this;
                item.InitialData(techs[i]);
            });
            guild_tech_grid.GetComponent<Grid>()?.Reposition();
        }
        if (donate_desc_label is not null) donate_desc_label.Text = Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.GUILD_DONATE_DESC);
    }

    /// <summary>
    /// Every technology an alliance can raise, by id: those it holds as the server gave them, the table's others at
    /// level 0 (a new alliance holds none, and a first donation starts one).
    /// </summary>
    public List<GuildTechUnit> Technologies()
    {
        var held = Manager.guild_tech_map;
        var ids = held.Keys.Concat(Runtime.MB.GuildTechInfo_Map.Values.Where(t => t.TechLevel == 1).Select(t => t.TechID)).Distinct().ToList();
        ids.Sort();
        return ids.Select(id => held.TryGetValue(id, out var t) ? t : new GuildTechUnit { nExcelID1 = id }).ToList();
    }

    /// <summary>The level part: the alliance's name and level, its development toward the next level.</summary>
    public void SetGuildUpgradeInfo()
    {
        var g = Manager.my_guild_info;
        // The alliance's name is a player's.
        guild_name_label?.SetOutsideText(Runtime.CommonData.player_online_info.AllianceName + " Lv." + Num(g.nLevel12));
        uint needed = Runtime.MB.GetGuildInfo(g.nLevel12 == uint.MaxValue ? 0 : g.nLevel12 + 1).GuildDev;
        if (guild_exp_label is not null) guild_exp_label.Text = Num(g.nDev7) + "/" + Num(needed);
        guild_exp_slider?.SetSilently(Progress(g.nDev7, needed));
    }

    /// <summary>A development bar's fill: the share of the need, empty when nothing is needed (the top level), never past full.</summary>
    public static float Progress(uint have, uint need) => need == 0 ? 0f : Math.Min(1f, have / (float)need);

    public void DonateGuildLevel() => ShowSelectResPanel(0);

    public void DonateGuildTech(GuildTechUnit tech_unit) => ShowSelectResPanel(tech_unit.nExcelID1);

    private void ShowSelectResPanel(uint techId)
    {
        ShowResPanel = true;
        now_tech_id = techId;
        select_res_obj?.SetActive(true);
        guild_tech_panel?.SetActive(false);
        RefreshSelectResPanel(now_tech_id);
        select_res_panel?.ResetPosition();
    }

    public void CloseSelectResPanel()
    {
        ShowResPanel = false;
        InitialData();
    }

    /// <summary>The four resource rows, iron to gold, for a target.</summary>
    // The technologies keep their rows from one refresh to the next.
    private readonly ListRows _techRows = new();

    public void RefreshSelectResPanel(uint tech_id)
    {
        if (select_res_grid is null || res_item is null) return;
        ListRows.Of(select_res_grid).Fill(select_res_grid, res_item, 4, (row, i) =>
        {
            uint type = (uint)i + 1;
            row.Name = string.Format(CultureInfo.InvariantCulture, "Res{0:D2}", type);
            row.GetComponent<GuildDonateResItem>()?.InitialData(type, tech_id);
        });
        select_res_grid.GetComponent<Grid>()?.Reposition();
    }

    public void OpenDonateGuildIntroWin() => DonateTechIntroWin.OpenWindow(Runtime)?.InitialGuildData();

    public void OpenDonationIntro() => DonationIntroWin.OpenWindow(Runtime)?.InitialData();

    private static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Donate", out var body);
        var win = root.AddComponent<GuildDonateWin>();
        ProfileLayout.Close(body, root, W, H);

        var main = body.AddChild("guild_tech_panel");
        win.guild_tech_panel = main;
        win.guild_name_label = AllianceLayout.OutsideText(main, "guild_name_label", -262, 104, 14, Pivot.Left, AllianceLayout.Gold);
        ProfileLayout.Button(main, "donation_table_btn", 214, 104, "Rewards table", root, nameof(OpenDonationIntro), 100, 22, "btn_grey");
        ProfileLayout.Text(main, "exp_caption", -262, 80, 10, Pivot.Left, AllianceLayout.Muted).Text = "Development";
        win.guild_exp_slider = ProfileLayout.Bar(main, "guild_exp_slider", -90, 80, 200, 12, ProfileLayout.ExpBar);
        win.guild_exp_label = ProfileLayout.Text(main, "guild_exp_label", 20, 80, 11);
        ProfileLayout.Round(main, "guild_intro_btn", 130, 80, "btn_info", root, nameof(OpenDonateGuildIntroWin));
        ProfileLayout.Button(main, "donate_level_btn", 214, 80, "Donate", root, nameof(DonateGuildLevel), 100, 22);
        ProfileLayout.Text(main, "tech_caption", -262, 58, 10, Pivot.Left, AllianceLayout.Muted).Text = "Alliance technology";
        (win.guild_tech_scroll, win.guild_tech_grid) = AllianceLayout.List(main, "guild_tech_scroll", "guild_tech_grid", 48, 164,
            GuildTechItem.Height + 2);
        win.guild_tech_item = rt.Templates.Get(GuildTechItem.Path);
        win.donate_desc_label = ProfileLayout.Text(main, "donate_desc_label", 0, -130, 10, Pivot.Center, AllianceLayout.Muted);
        win.donate_desc_label.MaxWidth = W - 40;

        var res = body.AddChild("select_res_obj");
        win.select_res_obj = res;
        ProfileLayout.Text(res, "select_caption", -262, 104, 13, Pivot.Left, AllianceLayout.Gold).Text = "Choose what to give";
        ProfileLayout.Button(res, "back_btn", 214, 104, "Back", root, nameof(CloseSelectResPanel), 100, 22, "btn_grey");
        (win.select_res_panel, win.select_res_grid) = AllianceLayout.List(res, "select_res_panel", "select_res_grid", 86, 212,
            GuildDonateResItem.Height + 4);
        win.res_item = rt.Templates.Get(GuildDonateResItem.Path);
        res.SetActive(false);
        return root;
    }
}
