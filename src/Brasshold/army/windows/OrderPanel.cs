using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// The order panel a production window slides in over its list (the soldier training panel, the mech
/// training panel): one troop's figures, what it beats and fears, the attack view and the order form
/// (count, costs against the stocks, time). The two panels differ in what an order costs and sends.
/// </summary>
public abstract class OrderPanel : Component
{
    public SceneObject? soldier_panel, tab_obj, defender_obj, develop_point_obj;
    public TweenPosition? slide;
    public Sprite? soldier_icon;
    public Label? soldier_name, have_soldier_label, strong_label, weak_label, load_label, death_rate_label,
        soldier_talent_label, soldier_atk, soldier_def, train_time_label, diamond_label, develop_point_label;
    public Label? need_iron_label, now_iron_label, need_oil_label, now_oil_label, need_silicon_label, now_silicon_label,
        need_gold_label, now_gold_label;
    public Slider? num_slider;
    public TextInput? train_num_input;
    public SceneObject? train_btn, upgrade_btn;

    public uint max_soldier_num;

    private CountEntry? _count;
    private Rgba _needColor = ArmyLayout.Caption;

    protected ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);
    protected CountEntry Count => _count ??= new CountEntry(num_slider, train_num_input, RefreshResourceUI);

    /// <summary>The path of the window the panel lies in, refreshed when the panel closes.</summary>
    protected abstract string WindowPath { get; }
    /// <summary>The shared flag of this panel being up.</summary>
    protected abstract bool PanelShown { get; set; }
    /// <summary>The troop shown, for the detail window.</summary>
    protected abstract (int Kind, int Level) Troop { get; }

    /// <summary>The panel again for the troop it shows (after an order, the stocks have changed).</summary>
    public abstract void RefreshUI();
    /// <summary>The form's costs, time and points for the count entered.</summary>
    public abstract void RefreshResourceUI();

    protected override void Awake()
    {
        if (num_slider is not null) num_slider.Changed += (_, _) => OnSliderChange();
        if (train_num_input is not null) train_num_input.Changed += (_, _) => InPutChange();
        if (need_iron_label is not null) _needColor = need_iron_label.Color;
    }

    // The troop whose count held the panel shows: redrawn whenever the troops at home change (the army list, an
    // order's reply or push), so the open panel reads the client's one copy of the army, never its own.
    private (uint Kind, uint Level)? _held;

    private CommanderWatch? _record;

    // The stocks and diamonds against the order's cost follow the record while the panel shows.
    protected override void OnEnable()
    {
        Runtime.Singleton<SoldierManager>().SoldierMapChanged += ShowHeld;
        _record ??= new CommanderWatch(this, () =>
        {
            if (PanelShown) RefreshResourceUI();
        });
    }

    protected override void OnDisable() => Runtime.Singleton<SoldierManager>().SoldierMapChanged -= ShowHeld;

    private void ShowHeld()
    {
        if (_held is not var (kind, level)) return;
        ArmyLayout.Set(have_soldier_label, ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER,
            Runtime.Singleton<SoldierManager>().GetMySoldierInfo(kind, level).nNum3));
    }

    /// <summary>Covers the list and the tab bar and slides in.</summary>
    protected void SlideIn()
    {
        PanelShown = true;
        soldier_panel?.SetActive(false);
        tab_obj?.SetActive(false);
        Object.SetActive(true);
        if (slide is null) return;
        slide.Play(true);
        slide.ResetToBeginning();
    }

    /// <summary>The troop's name, its count held and its figures.</summary>
    protected void ShowTroop(uint kind, uint level, string name, SoldierMBInfo figures)
    {
        if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(kind, level);
        ArmyLayout.Set(soldier_name, name);
        _held = (kind, level);
        ShowHeld();
        FillFigures(Runtime, figures, strong_label, weak_label, load_label, death_rate_label, soldier_talent_label, soldier_atk, soldier_def);
    }

    /// <summary>The count's range: up to what the stocks pay for, or a disabled order of one when they pay for none.</summary>
    protected void SetCount(uint max)
    {
        max_soldier_num = Count.Limit(max, train_btn);
        RefreshResourceUI();
    }

    /// <summary>The figures shared by every order panel: counters, load, death rate, bonus, attack and defence.</summary>
    internal static void FillFigures(GameRuntime rt, SoldierMBInfo row, Label? strong, Label? weak, Label? load, Label? death,
        Label? talent, Label? atk, Label? def)
    {
        int beats = 0, beatenBy = 0;
        rt.Cmn.GetCounterSoldier(row.ExcelID, ref beatenBy, ref beats);
        ArmyLayout.Set(strong, ArmyText.Format(rt, CMNCMD.MB_TEXT.STRONG_VS, rt.Cmn.GetSoldierDescFromMb(beats, 1).Title ?? ""));
        ArmyLayout.Set(weak, ArmyText.Format(rt, CMNCMD.MB_TEXT.WEAK_VS, rt.Cmn.GetSoldierDescFromMb(beatenBy, 1).Title ?? ""));
        var rate = rt.Cmn.GetSoldierDeathRateFromMb(row.ExcelID, row.Level, 0).DeathRate;
        ArmyLayout.Set(death, ArmyText.Format(rt, CMNCMD.MB_TEXT.DEATH_RATE, ArmyText.Percent(rate)));
        ArmyLayout.Set(load, ArmyText.Format(rt, CMNCMD.MB_TEXT.TRANSPORT, row.Traffic));
        ArmyLayout.Set(talent, rt.Cmn.GetSoldierTalentStr(row));
        ArmyLayout.Set(atk, ArmyText.Get(rt, CMNCMD.MB_TEXT.ATK_TITLE) + ": " + ArmyText.Num(row.ATK));
        ArmyLayout.Set(def, ArmyText.Get(rt, CMNCMD.MB_TEXT.DEF_TITLE) + ": " + ArmyText.Num(row.DEF));
    }

    /// <summary>The development points an order of <paramref name="n"/> gives, shown while the event counts that activity.</summary>
    internal static void ShowDevelopPoints(ArmyWindowLinks links, SceneObject? obj, Label? label, ASCENDIA_EVENT_TYPE kind, float perUnit, uint n)
    {
        if (obj is null) return;
        if (links.DevelopEventCounts(kind))
        {
            obj.SetActive(true);
            ArmyLayout.Set(label, "+" + ArmyText.Num(Events.DevelopPoints.Troops(perUnit, n)));
        }
        else obj.SetActive(false);
    }

    /// <summary>"held[-]/needed", the held count red when one unit more than the count cannot be paid.</summary>
    internal static string HeldText(uint held, ulong cost, uint n)
    {
        string h = ArmyText.Num(held);
        string need = ((ulong)n * cost).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return (OrderMath.Short(held, cost, n) ? "[FF0000]" + h : h) + "[-]/" + need;
    }

    protected static ulong Cost(int perUnit) => perUnit > 0 ? (ulong)perUnit : 0;

    public void OnSliderChange() => Count.OnSliderChange();
    public void InPutChange() => Count.InPutChange();

    public void ShowResourceUI()
    {
        ArmyLayout.Set(diamond_label, CommanderFigures.Of(Runtime).Diamond.Text());
        CountEntry.ShowStocks(Runtime, now_iron_label, now_oil_label, now_silicon_label, now_gold_label);
    }

    /// <summary>The four resource lines for a count, each stock red when it cannot pay; then the diamonds.</summary>
    protected void ResourceLines(uint n, ulong iron, ulong oil, ulong silicon, ulong gold)
    {
        var f = CommanderFigures.Of(Runtime);
        ArmyLayout.Set(diamond_label, f.Diamond.Text());
        CostLine(need_iron_label, now_iron_label, f.Iron, iron, n);
        CostLine(need_oil_label, now_oil_label, f.Oil, oil, n);
        CostLine(need_silicon_label, now_silicon_label, f.Silicon, silicon, n);
        CostLine(need_gold_label, now_gold_label, f.Gold, gold, n);
    }

    private void CostLine(Label? need, Label? now, CommanderFigure stock, ulong cost, uint n)
    {
        ArmyLayout.Set(need, Runtime.Cmn.GetNumStr((ulong)n * cost));
        if (now is null) return;
        now.Color = OrderMath.Short(stock, cost, n) ? ArmyLayout.Red : need?.Color ?? _needColor;
        ArmyLayout.Set(now, stock.Text(Runtime.Cmn.GetNumStr));
    }

    /// <summary>The count typed; a count of 0 or none warns and sends nothing.</summary>
    protected bool ReadCount(out uint n)
    {
        if (OrderMath.TryReadCount(Count.Text, out n) && n != 0) return true;
        Runtime.Cmn.ShowWarnWindow(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.TRAIN_NUM_IS_NULL));
        return false;
    }

    public void OpenSoldierDetailWin()
    {
        var (kind, level) = Troop;
        var win = ArmyDetailInfoWin.OpenWindow(Runtime);
        win?.GetComponent<ArmyDetailInfoWin>()?.InitialData(ArmyText.Unit((uint)Math.Max(0, kind), (uint)Math.Max(0, level), 0));
    }

    public void CloseTrainSoldierWin()
    {
        PanelShown = false;
        tab_obj?.SetActive(true);
        soldier_panel?.SetActive(true);
        HidePanel();
        Runtime.SendMessage(WindowPath, "RefreshData");
        Shared.Links.Guide("HideUIPromptArrow");
    }

    /// <summary>Back to its place before the slide-in, hidden.</summary>
    public void HidePanel()
    {
        if (slide is not null)
        {
            slide.Play(true);
            slide.ResetToBeginning();
            slide.Enabled = false;
        }
        Object.SetActive(false);
    }

    // ---- template

    /// <summary>
    /// The frame both panels share, over the whole window under its title: the back button and the
    /// troop's figures on the left, the diamonds, the four resource lines (at <paramref name="costRows"/>),
    /// time and development points on the right. The caller adds what its orders need besides.
    /// </summary>
    internal static SceneObject BuildFrame<TPanel>(SceneObject root, string name, ProductionWin win, string icon,
        string upgradeCaption, string upgradeMethod, float[] costRows, out TPanel p) where TPanel : OrderPanel, new()
    {
        var o = root.AddChild(name, 0, 0, -0.3f);
        p = o.AddComponent<TPanel>();
        p.soldier_panel = win.list_panel;
        p.tab_obj = win.tab_obj;
        var slide = p.slide = o.AddComponent<TweenPosition>();
        slide.From = new Vector3(560, 0, -0.3f);
        slide.To = new Vector3(0, 0, -0.3f);
        slide.Duration = 0.25f;
        slide.Curve = TweenCurve.EaseOut;
        o.AddChild("bg", 0, -12, 0.1f).AddFill(ArmyLayout.InsetColor, 528, 262);

        // Left: the troop.
        ArmyLayout.Button(o, "back_btn", -232, 104, "Back", o, nameof(CloseTrainSoldierWin), "btn_grey", 56, 22);
        p.soldier_icon = ArmyLayout.Icon(o, "soldier_icon", -222, 62, icon, 56);
        p.soldier_name = ArmyLayout.Text(o, "soldier_name", -186, 86, "", 14, Pivot.Left, ArmyLayout.Accent);
        p.have_soldier_label = ArmyLayout.Text(o, "have_soldier_label", -186, 68, "", 11);
        p.soldier_atk = ArmyLayout.Text(o, "soldier_atk", -186, 52, "", 11);
        p.soldier_def = ArmyLayout.Text(o, "soldier_def", -110, 52, "", 11);
        p.load_label = ArmyLayout.Text(o, "load_label", -186, 36, "", 11);
        p.death_rate_label = ArmyLayout.Text(o, "death_rate_label", -110, 36, "", 11);
        p.strong_label = ArmyLayout.Text(o, "strong_label", -250, 16, "", 11, Pivot.Left, new Rgba(140, 220, 120));
        p.weak_label = ArmyLayout.Text(o, "weak_label", -250, 0, "", 11, Pivot.Left, new Rgba(240, 130, 110));
        p.soldier_talent_label = ArmyLayout.Text(o, "soldier_talent_label", -250, -16, "", 11);
        p.soldier_talent_label.MaxWidth = 230;
        ArmyLayout.Text(o, "attack_caption", -250, -40, "Attack range", 10, Pivot.Left, ArmyLayout.Dim);
        p.defender_obj = AttackView.Build(o, -200, -64);
        p.upgrade_btn = ArmyLayout.Button(o, "upgrade_btn", -210, -126, upgradeCaption, o, upgradeMethod).Object;
        ArmyLayout.Button(o, "detail_btn", -100, -126, "Details", o, nameof(OpenSoldierDetailWin), "btn_blue");

        // Right: the order form.
        var diamonds = o.AddChild("diamond_obj", 160, 104);
        ArmyLayout.Icon(diamonds, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 16);
        p.diamond_label = ArmyLayout.Text(diamonds, "diamond_label", 12, 0, PlayerInfoManager.Loading, 12, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Text(o, "cost_caption", 10, 80, "Cost / stock", 10, Pivot.Left, ArmyLayout.Dim);
        (p.need_iron_label, p.now_iron_label) = ArmyLayout.CostRow(o, "iron", U3dCmn.GetIronIconName(), 20, costRows[0]);
        (p.need_oil_label, p.now_oil_label) = ArmyLayout.CostRow(o, "oil", U3dCmn.GetOilIconName(), 20, costRows[1]);
        (p.need_silicon_label, p.now_silicon_label) = ArmyLayout.CostRow(o, "silicon", U3dCmn.GetSiliconIconName(), 20, costRows[2]);
        (p.need_gold_label, p.now_gold_label) = ArmyLayout.CostRow(o, "gold", U3dCmn.GetGoldIconName(), 20, costRows[3]);
        return o;
    }

    /// <summary>The time, the development points, and the count entry at <paramref name="countY"/>; the panel starts hidden.</summary>
    internal static void BuildForm(SceneObject o, OrderPanel p, float countY)
    {
        ArmyLayout.Icon(o, "time_icon", 150, 60, "time_icon", 16);
        p.train_time_label = ArmyLayout.Text(o, "train_time_label", 162, 60, "", 12);
        p.develop_point_obj = o.AddChild("develop_point_obj", 150, 38);
        ArmyLayout.Icon(p.develop_point_obj, "develop_icon", 0, 0, "develop_point", 16);
        p.develop_point_label = ArmyLayout.Text(p.develop_point_obj, "develop_point_label", 12, 0, "", 12);
        p.develop_point_obj.SetActive(false);
        p.num_slider = ArmyLayout.Slider(o, "num_slider", 90, countY, 190);
        p.train_num_input = ArmyLayout.Input(o, "train_num_input", 226, countY, 60);
        o.SetActive(false);
    }
}
