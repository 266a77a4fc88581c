using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// The VIP window: a progress tab (a bar over VIP 0 to 10 with one mark per level, the player's points and
/// the daily-login points) and a privileges tab (one row per level). It fills itself from the record and
/// the tables when opened or when the tab changes; it does not follow record changes while open.
/// </summary>
public sealed class VIPInfoWin : WindowBase
{
    public const string Path = PrefabName.VIPInfoWin;
    public const string LevelItemPath = "VIP/VIPLevelItem";
    public const string DescItemPath = "VIP/VIPDescItem";
    /// <summary>Layout length of the bar: VIP 0 to VIP 10, a tenth per level.</summary>
    public const float BarLength = 360;
    public const float LevelMarkSpacing = 36;
    public const float DescRowHeight = 18;
    /// <summary>Radio group of the two tabs.</summary>
    public const int TabGroup = 1080;
    public const int XX_DAY = 213, VIP_POINTS = 281;

    public Checkbox? vip_tab, desc_tab;
    public Slider? vip_exp_slider;
    public SceneObject? vip_level_obj, vip_now_exp, vip_panel, desc_panel, vip_desc_obj;
    public Template? vip_level_item, vip_desc_item;
    public Label? continuous_login_label, next_login_exp_label;

    /// <summary>The progress value of the last fill (the bar itself shows at most 1).</summary>
    public float ShownValue { get; private set; }

    /// <summary>Opens the window (an open one is reused) at the next depth and fills it at once.</summary>
    public static VIPInfoWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<VIPInfoWin>();
        win?.InitialData();
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        if (vip_tab is not null) vip_tab.Changed += (_, on) => { if (on) ChangePanel(); };
        if (desc_tab is not null) desc_tab.Changed += (_, on) => { if (on) ChangePanel(); };
        InitialVipLevelData();
    }

    /// <summary>
    /// The progress value: VIP level v over 10, plus a tenth of the way through the level by the points between
    /// the level's total and the next one's. At the last level (no next total) a point counts as a whole step;
    /// a step that is not positive (a table out of order) counts as 1, so the bar never goes NaN.
    /// </summary>
    public static float CalculateVIP(uint vip, uint points, Func<int, int> totalOf)
    {
        int Total(long level) => level is >= int.MinValue and <= int.MaxValue ? totalOf((int)level) : 0;
        long now = Total(vip);
        long next = Total((long)vip + 1);
        long step = next != 0 ? next - now : 1;
        if (step <= 0) step = 1;
        long diff = (long)points - now;
        return vip / 10f + (float)diff / step * 0.1f;
    }

    /// <summary>The commander's progress value; the bar's start until the record came.</summary>
    public float CalculateVIP()
    {
        var f = CommanderFigures.Of(Runtime);
        var mb = Runtime.MB;
        return f.Vip.TryGet(out uint vip) & f.VipPoint.TryGet(out uint points) ? CalculateVIP(vip, points, l => mb.GetVipInfo(l).TotalVipCount) : 0f;
    }

    /// <summary>The VIP table's levels in ascending order.</summary>
    public static List<VipRightInfo> SortedRows(CommonMB mb) =>
        mb.VipRightInfo_Map.Keys.Order().Select(k => mb.VipRightInfo_Map[k]).ToList();

    /// <summary>One mark per table level along the bar, made once when the window is created.</summary>
    public void InitialVipLevelData()
    {
        if (vip_level_obj is null || vip_level_item is null) return;
        var rows = SortedRows(Runtime.MB);
        for (int i = 0; i < rows.Count; i++)
        {
            var mark = Runtime.AddChildFromTemplate(vip_level_obj, vip_level_item);
            mark.Name = "VIP" + i.ToString(CultureInfo.InvariantCulture);
            mark.LocalPosition = new Vector3(i * LevelMarkSpacing, 0, 0);
            if (mark.FindComponent<Label>("Name") is { } name) name.Text = "VIP" + TextFormat.Num(rows[i].VipLevel);
            if (mark.FindComponent<Label>("Exp") is { } exp)
                exp.Text = "(" + Runtime.Cmn.GetNumStr((uint)Math.Max(0, rows[i].TotalVipCount)) + ")";
        }
    }

    private Player.CommanderWatch? _watch;

    // The level and the points follow the record while the window is open: one that came after it opened among them.
    protected override void OnEnable() => _watch ??= new Player.CommanderWatch(this, InitialData);

    /// <summary>Fills the selected tab.</summary>
    public void InitialData()
    {
        if (vip_tab?.Value == true) FillProgress();
        else if (desc_tab?.Value == true) FillPrivileges();
    }

    public void ChangePanel()
    {
        vip_panel?.SetActive(vip_tab?.Value == true);
        desc_panel?.SetActive(desc_tab?.Value == true);
        InitialData();
    }

    private void FillProgress()
    {
        ref var p = ref Runtime.CommonData.player_online_info;
        float value = CalculateVIP();
        ShownValue = value;
        vip_exp_slider?.SetSilently(value);
        if (vip_now_exp is not null)
        {
            vip_now_exp.LocalPosition = new Vector3(value * BarLength, vip_now_exp.LocalPosition.Y, vip_now_exp.LocalPosition.Z);
            if (vip_now_exp.FindComponent<Label>("Exp") is { } exp) exp.Text = CommanderFigures.Of(Runtime).VipPoint.Text();
        }
        var cmn = Runtime.Cmn;
        if (continuous_login_label is not null)
            continuous_login_label.Text = TextFormat.Apply(cmn.GetWarnErrTipFromMB(XX_DAY), p.ContinuesLoginDay);
        if (next_login_exp_label is not null)
        {
            uint day = p.ContinuesLoginDay == uint.MaxValue ? uint.MaxValue : p.ContinuesLoginDay + 1;
            // An empty reward table has no row to fall back on: the line shows no points.
            var reward = Runtime.MB.ContinuesLoginReward_List.Count == 0 ? null : Runtime.MB.GetNextDayReward(day);
            next_login_exp_label.Text = reward is null ? "" : TextFormat.Apply(cmn.GetWarnErrTipFromMB(VIP_POINTS), reward.VipPoint);
        }
    }

    private void FillPrivileges()
    {
        if (vip_desc_obj is null || vip_desc_item is null) return;
        var rows = SortedRows(Runtime.MB);
        ListRows.Of(vip_desc_obj).Fill(vip_desc_obj, vip_desc_item, rows.Count, (row, i) =>
        {
            row.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
            row.LocalPosition = new Vector3(0, -i * DescRowHeight, 0);
            row.GetComponent<VIPDescItem>()?.InitialData(rows[i]);
        });
    }

    /// <summary>The upgrade button: the recharge window.</summary>
    public void UprageVIP() => Runtime.Singleton<PlayerInfoManager>().Neighbours.OpenRechargeWin();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -2);
        var win = root.AddComponent<VIPInfoWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 520, 280);
        panel.AddChild("title", 0, 124, -0.1f).AddLabel("VIP", 18).Color = PlayerLayout.TitleColor;
        PlayerLayout.CloseButton(panel, 246, 126, root);

        win.vip_tab = Tab(panel, "vip_tab", -60, 98, "Progress", true);
        win.desc_tab = Tab(panel, "desc_tab", 60, 98, "Privileges", false);

        // Progress tab: the bar runs from x -180 to 180, marks and the marker are placed along it from its start.
        var vip = panel.AddChild("vip_panel");
        win.vip_panel = vip;
        var bar = vip.AddChild("vip_exp_slider", -BarLength / 2, 20, -0.1f);
        bar.AddSprite(PopupLayout.Atlas, "progress_bg", BarLength, 10, Pivot.Left).Color = new Rgba(60, 60, 70);
        var fill = bar.AddChild("fill", 0, 0, -0.05f).AddSprite(PopupLayout.Atlas, "progress_fill", BarLength, 10, Pivot.Left);
        fill.Color = new Rgba(255, 190, 60);
        win.vip_exp_slider = bar.AddComponent<Slider>();
        win.vip_exp_slider.Foreground = fill;
        win.vip_exp_slider.IsEnabled = false;
        win.vip_level_obj = vip.AddChild("vip_level_obj", -BarLength / 2, 0, -0.2f);
        var now = win.vip_level_obj.AddChild("vip_now_exp", 0, 36, -0.1f);
        now.AddSprite(PopupLayout.Atlas, "vip_marker", 8, 14).Color = new Rgba(255, 230, 120);
        now.AddChild("Exp", 0, 14, -0.1f).AddLabel("", 11).Color = PlayerLayout.ValueColor;
        win.vip_now_exp = now;
        win.vip_level_item = rt.Templates.Get(LevelItemPath);
        PlayerLayout.Caption(vip, "login_caption", -180, -50, "Login days in a row");
        win.continuous_login_label = PlayerLayout.Value(vip, "continuous_login_label", -40, -50, 13, raw: false);
        PlayerLayout.Caption(vip, "next_login_caption", -180, -72, "Tomorrow's login");
        win.next_login_exp_label = PlayerLayout.Value(vip, "next_login_exp_label", -40, -72, 13, raw: false);
        PopupLayout.Button(vip, "upgrade_btn", 0, -110, "Upgrade VIP", root, nameof(UprageVIP), width: 110);

        var desc = panel.AddChild("desc_panel");
        win.desc_panel = desc;
        desc.SetActive(false);
        VIPDescItem.Header(desc, 74);
        var list = desc.AddChild("vip_desc_obj", 0, 56, -0.1f);
        win.vip_desc_obj = list;
        win.vip_desc_item = rt.Templates.Get(DescItemPath);
        return root;
    }

    private static Checkbox Tab(SceneObject parent, string name, float x, float y, string caption, bool on)
    {
        var o = parent.AddChild(name, x, y, -0.2f);
        o.AddSprite(PopupLayout.Atlas, "tab_bg", 110, 22);
        var mark = o.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddSprite(PopupLayout.Atlas, "tab_on", 110, 22).Color = new Rgba(200, 150, 60);
        o.AddChild("label", 0, 0, -0.1f).AddLabel(caption, 12).Color = Rgba.White;
        o.AddCollider();
        var tab = o.AddComponent<Checkbox>();
        tab.Group = TabGroup;
        tab.Checkmark = mark;
        tab.SetSilently(on);
        return tab;
    }

    [WindowTemplate(LevelItemPath)]
    internal static SceneObject BuildLevelItem(GameRuntime rt)
    {
        var mark = rt.CreateObject("VIPLevelItem");
        mark.AddChild("tick", 0, 20, 0).AddFill(new Rgba(230, 230, 230), 1, 10);
        var name = mark.AddChild("Name", 0, 4, 0).AddLabel("", 9);
        name.Color = PlayerLayout.TitleColor;
        var exp = mark.AddChild("Exp", 0, -8, 0).AddLabel("", 8);
        exp.Color = PlayerLayout.CaptionColor;
        return mark;
    }
}
