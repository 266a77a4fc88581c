using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// A window that turns owned troops of one level into troops of a higher level (soldiers one level up,
/// mechs five): the two troops side by side with the counts held, the costs against the stocks, the time
/// and the count entry. The two windows differ in what a unit costs and which order they send.
/// </summary>
public abstract class UpgradeOrderWin : WindowBase
{
    public uint max_soldier_num;

    public Sprite? from_icon, to_icon;
    public Label? from_name, to_name, have_num_label, next_have_num_label;
    public Slider? num_slider;
    public TextInput? num_input;
    public Label? need_iron_label, now_iron_label, need_oil_label, now_oil_label, need_silicon_label, now_silicon_label,
        need_gold_label, now_gold_label;
    public Label? time_label, order_time_label, diamond_label, develop_point_label;
    public SceneObject? upgrade_btn, develop_point_obj;

    private CountEntry? _count;

    protected CountEntry Count => _count ??= new CountEntry(num_slider, num_input, RefreshResourceUI);
    protected ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);

    /// <summary>The costs, time and points for the count entered.</summary>
    public abstract void RefreshResourceUI();

    // The stocks and diamonds against the cost follow every change of the record while the window is open, and the
    // counts held every change of the troops at home.
    protected override void OnEnable()
    {
        Shared.Links.SubscribePlayerData(RefreshResourceUI);
        Runtime.Singleton<SoldierManager>().SoldierMapChanged += ShowHeld;
    }

    protected override void OnDisable()
    {
        Shared.Links.UnsubscribePlayerData(RefreshResourceUI);
        Runtime.Singleton<SoldierManager>().SoldierMapChanged -= ShowHeld;
    }

    private (uint Kind, uint Level, uint ToLevel)? _pair;

    private void ShowHeld()
    {
        if (_pair is not var (kind, level, toLevel)) return;
        var soldiers = Runtime.Singleton<SoldierManager>();
        ArmyLayout.Set(have_num_label, ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, soldiers.GetMySoldierInfo(kind, level).nNum3));
        ArmyLayout.Set(next_have_num_label, ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, soldiers.GetMySoldierInfo(kind, toLevel).nNum3));
    }

    protected override void Awake()
    {
        base.Awake();
        if (num_slider is not null) num_slider.Changed += (_, _) => OnSliderChange();
        if (num_input is not null) num_input.Changed += (_, _) => InPutChange();
    }

    public void OnSliderChange() => Count.OnSliderChange();
    public void InPutChange() => Count.InPutChange();

    /// <summary>
    /// The two troops with the counts held, the count emptied and the stocks shown; returns how many of
    /// the lower level are held.
    /// </summary>
    protected uint ShowPair(uint kind, uint level, uint toLevel, string fromText, string toText)
    {
        uint owned = Runtime.Singleton<SoldierManager>().GetMySoldierInfo(kind, level).nNum3;
        _pair = (kind, level, toLevel);
        if (from_icon is not null) from_icon.SpriteName = ArmyText.Icon(kind, level);
        if (to_icon is not null) to_icon.SpriteName = ArmyText.Icon(kind, toLevel);
        ArmyLayout.Set(from_name, fromText);
        ArmyLayout.Set(to_name, toText);
        ShowHeld();

        Count.Reset(0, 0);
        ArmyLayout.Set(time_label, QueueCountdown.Done);
        ArmyLayout.Set(diamond_label, CommanderFigures.Of(Runtime).Diamond.Text());
        CountEntry.ShowStocks(Runtime, now_iron_label, now_oil_label, now_silicon_label, now_gold_label);
        return owned;
    }

    /// <summary>The count's range: up to <paramref name="max"/>, or a disabled order of one when nothing can be upgraded.</summary>
    protected void SetCount(uint max)
    {
        max_soldier_num = Count.Limit(max, upgrade_btn);
        RefreshResourceUI();
    }

    /// <summary>The four resource lines for a count, each stock marked red when it cannot pay; then the diamonds.</summary>
    protected void ResourceLines(uint n, uint iron, uint oil, uint silicon, uint gold)
    {
        var f = CommanderFigures.Of(Runtime);
        ArmyLayout.Set(diamond_label, f.Diamond.Text());
        Line(need_iron_label, now_iron_label, f.Iron, iron, n);
        Line(need_oil_label, now_oil_label, f.Oil, oil, n);
        Line(need_silicon_label, now_silicon_label, f.Silicon, silicon, n);
        Line(need_gold_label, now_gold_label, f.Gold, gold, n);
    }

    private void Line(Label? need, Label? now, CommanderFigure stock, uint cost, uint n)
    {
        ArmyLayout.Set(need, Runtime.Cmn.GetNumStr((ulong)n * cost));
        ArmyLayout.Set(now, OrderMath.StockText(stock.Text(Runtime.Cmn.GetNumStr), OrderMath.Short(stock, cost, n)));
    }

    /// <summary>The count typed; a count of 0 or none warns and sends nothing.</summary>
    protected bool ReadCount(out uint n)
    {
        if (OrderMath.TryReadCount(Count.Text, out n) && n != 0) return true;
        Runtime.Cmn.ShowWarnWindow(ArmyText.Get(Runtime, CMNCMD.MB_TEXT.UPGRADE_NUM_IS_NULL));
        return false;
    }

    // ---- template

    /// <summary>The object names and rows of one window's template.</summary>
    protected internal sealed record Layout(float Height, string Title, float DiamondY, string FromIcon, string FromName, string HaveNum,
        string ToIcon, string ToName, string NextHaveNum, string FromSprite, string ToSprite, float Top, float[] CostRows,
        string TimeLabel, float TimeY, string Input, float CountY);

    /// <summary>
    /// The frame both windows share: diamonds, the two troops, the four resource lines (two columns), the
    /// time, the development points and the count entry; the caller adds what else it charges and its buttons.
    /// </summary>
    protected internal static SceneObject BuildFrame<TWin>(GameRuntime rt, string path, Layout l, out TWin w) where TWin : UpgradeOrderWin, new()
    {
        var root = ArmyLayout.Window(rt, path, out var title, 460, l.Height);
        title.Text = l.Title;
        w = root.AddComponent<TWin>();
        var diamonds = root.AddChild("diamond_obj", -210, l.DiamondY);
        ArmyLayout.Icon(diamonds, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 16);
        w.diamond_label = ArmyLayout.Text(diamonds, "diamond_label", 12, 0, PlayerInfoManager.Loading, 12, Pivot.Left, ArmyLayout.Accent);

        w.from_icon = ArmyLayout.Icon(root, l.FromIcon, -150, l.Top, l.FromSprite, 52);
        w.from_name = ArmyLayout.Text(root, l.FromName, -150, l.Top - 36, "", 12, Pivot.Center);
        w.have_num_label = ArmyLayout.Text(root, l.HaveNum, -150, l.Top - 52, "", 10, Pivot.Center, ArmyLayout.Dim);
        ArmyLayout.Text(root, "arrow", 0, l.Top, ">>", 18, Pivot.Center, ArmyLayout.Accent);
        w.to_icon = ArmyLayout.Icon(root, l.ToIcon, 150, l.Top, l.ToSprite, 52);
        w.to_name = ArmyLayout.Text(root, l.ToName, 150, l.Top - 36, "", 12, Pivot.Center);
        w.next_have_num_label = ArmyLayout.Text(root, l.NextHaveNum, 150, l.Top - 52, "", 10, Pivot.Center, ArmyLayout.Dim);

        (w.need_iron_label, w.now_iron_label) = ArmyLayout.CostRow(root, "iron", U3dCmn.GetIronIconName(), -200, l.CostRows[0]);
        (w.need_oil_label, w.now_oil_label) = ArmyLayout.CostRow(root, "oil", U3dCmn.GetOilIconName(), -200, l.CostRows[1]);
        (w.need_silicon_label, w.now_silicon_label) = ArmyLayout.CostRow(root, "silicon", U3dCmn.GetSiliconIconName(), 20, l.CostRows[0]);
        (w.need_gold_label, w.now_gold_label) = ArmyLayout.CostRow(root, "gold", U3dCmn.GetGoldIconName(), 20, l.CostRows[1]);
        return root;
    }

    /// <summary>The time line at <see cref="Layout.TimeY"/> with the development points, and the count entry.</summary>
    protected internal static void BuildForm(SceneObject root, UpgradeOrderWin w, Layout l)
    {
        ArmyLayout.Icon(root, "time_icon", -200, l.TimeY, "time_icon", 16);
        w.order_time_label = ArmyLayout.Text(root, l.TimeLabel, -188, l.TimeY, "", 12);
        w.time_label = ArmyLayout.Text(root, "time_label", -80, l.TimeY, QueueCountdown.Done, 10, Pivot.Left, ArmyLayout.Dim);
        w.develop_point_obj = root.AddChild("develop_point_obj", 20, l.TimeY);
        ArmyLayout.Icon(w.develop_point_obj, "develop_icon", 0, 0, "develop_point", 16);
        w.develop_point_label = ArmyLayout.Text(w.develop_point_obj, "develop_point_label", 12, 0, "", 12);
        w.develop_point_obj.SetActive(false);

        w.num_slider = ArmyLayout.Slider(root, "num_slider", -40, l.CountY, 260);
        w.num_input = ArmyLayout.Input(root, l.Input, 140, l.CountY, 64);
    }
}
