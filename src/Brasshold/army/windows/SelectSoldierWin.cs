using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The troop picker for one position of a formation: the troops still free for it, one row each, a
/// count from a slider or typed (never above the command points or the free count), and OK hands the
/// choice back through the opener's one callback. It sends nothing to the server.
/// </summary>
public sealed class SelectSoldierWin : WindowBase
{
    public const string Path = PrefabName.SelectSoldierWin;
    public const string ItemPath = "Army/SelectSoldierItem";
    public const float CellSize = 80;
    public const int PerLine = 4;

    /// <summary>The opener's result handler: position, the troop with its free count, the count chosen.</summary>
    public delegate void FinishSelectDelegate(int position, ArmyUnit troop, uint count);

    public int position;
    public readonly Dictionary<string, ArmyUnit> own_soldier_map = new();
    public readonly List<SelectSoldierItem> item_list = new();
    public ArmyUnit select_soldier;
    public int max_soldier_num;
    public SceneObject? soldier_panel;
    public Template? soldier_item;
    private readonly ListRows _rows = new();
    public Label? com_label;
    public Slider? num_slider;
    public TextInput? select_num_input;

    private CountEntry? _count;
    private CountEntry Count => _count ??= new CountEntry(num_slider, select_num_input, static () => { });

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    /// <summary>The opener's one result slot; cleared when the window closes.</summary>
    public static FinishSelectDelegate? FinishSelectCallBack(GameRuntime rt) => ArmyWindowsShared.Of(rt).FinishSelectCallBack;

    public static void SetFinishSelectCallBack(GameRuntime rt, FinishSelectDelegate? handler) => ArmyWindowsShared.Of(rt).FinishSelectCallBack = handler;

    protected override void Awake()
    {
        base.Awake();
        if (num_slider is not null) num_slider.Changed += (_, _) => OnSliderChange();
        if (select_num_input is not null) select_num_input.Changed += (_, _) => InPutChange();
    }

    public void InitialData(int pos, IReadOnlyDictionary<int, ArmyUnit> placed) => Fill(pos, placed, []);

    /// <summary>A trial opening: sample state where the client holds none, then position 1 of the wall.</summary>
    public void InitialTrialData()
    {
        ArmyTrial.Prepare(Runtime);
        InitialDefenseData(1, Runtime.Singleton<DefenseManager>().select_soldier_map);
    }

    /// <summary>For the wall: the troops standing on the saved wall count as free again.</summary>
    public void InitialDefenseData(int pos, IReadOnlyDictionary<int, ArmyUnit> placed) =>
        Fill(pos, placed, Runtime.Singleton<DefenseManager>().defense_soldier_map.Values);

    public void InitialBTData(int pos, IReadOnlyDictionary<int, ArmyUnit> placed) =>
        Fill(pos, placed, Units(Runtime.Singleton<ArmyLinks>().Neighbours.BTDeployment()));

    public void InitialAllianceCrystalData(int pos, IReadOnlyDictionary<int, ArmyUnit> placed) =>
        Fill(pos, placed, Units(Runtime.Singleton<ArmyLinks>().Neighbours.CrystalDeployment()));

    private static IEnumerable<ArmyUnit> Units(IEnumerable<ArmyDeploy> deploy) =>
        deploy.Select(d => new ArmyUnit(d.nExcelID3, d.nLevel4, d.nNum5));

    /// <summary>The troops free for a position: home troops, plus those added back, less those placed elsewhere.</summary>
    public static Dictionary<string, ArmyUnit> BuildPool(IReadOnlyDictionary<string, ArmyUnit> home, IEnumerable<ArmyUnit> addBack,
        IReadOnlyDictionary<int, ArmyUnit> placed)
    {
        var pool = new Dictionary<string, ArmyUnit>(home);
        foreach (var u in addBack)
        {
            var key = SoldierManager.TroopKey(u.nExcelID1, u.nLevel2);
            pool[key] = pool.TryGetValue(key, out var have)
                ? have with { nNum3 = SoldierManager.SaturatingAdd(have.nNum3, u.nNum3) }
                : new ArmyUnit(u.nExcelID1, u.nLevel2, u.nNum3);
        }
        foreach (var u in placed.Values)
        {
            var key = SoldierManager.TroopKey(u.nExcelID1, u.nLevel2);
            if (!pool.TryGetValue(key, out var have)) continue;
            if (u.nNum3 < have.nNum3) pool[key] = have with { nNum3 = have.nNum3 - u.nNum3 };
            else pool.Remove(key);
        }
        return pool;
    }

    // The last fill, made again when the troops at home change: the counts on offer follow the army list.
    private Action? _refill;

    private Player.CommanderWatch? _watch;

    // The command points follow the record's level while the window is open: one that came after it opened among them.
    protected override void OnEnable()
    {
        Runtime.Singleton<SoldierManager>().SoldierMapChanged += TroopsChanged;
        _watch ??= new Player.CommanderWatch(this, DrawCom);
    }

    protected override void OnDisable()
    {
        Runtime.Singleton<SoldierManager>().SoldierMapChanged -= TroopsChanged;
    }

    private void DrawCom()
    {
        if (com_label is not null) com_label.Text = Runtime.Cmn.GetTotalCom().Text();
    }

    private void TroopsChanged() => _refill?.Invoke();

    private void Fill(int pos, IReadOnlyDictionary<int, ArmyUnit> placed, IEnumerable<ArmyUnit> addBack)
    {
        _refill = () => Fill(pos, placed, addBack);
        position = pos;
        own_soldier_map.Clear();
        foreach (var (k, v) in BuildPool(Runtime.Singleton<SoldierManager>().SoldierMap, addBack, placed)) own_soldier_map[k] = v;
        DrawCom();
        select_soldier = default;

        item_list.Clear();
        if (soldier_panel is null || soldier_item is null) return;
        var troops = own_soldier_map.Values.Where(u => u.nNum3 != 0).OrderBy(u => u, SoldierCompare.Instance).ToList();
        // The rows that stand show the new troops in order; each fill unselects its row, then the first is chosen.
        _rows.Fill(soldier_panel, soldier_item, troops.Count, (obj, i) =>
        {
            obj.Name = "Soldier" + i.ToString(CultureInfo.InvariantCulture);
            obj.LocalPosition = new Vector3(i % PerLine * CellSize, -(i / PerLine) * CellSize, 0);
            var row = obj.GetComponent<SelectSoldierItem>();
            if (row is null) return;
            row.select_win = this;
            row.InitialData(troops[i]);
            item_list.Add(row);
        });
        if (item_list.Count > 0)
        {
            item_list[0].SelectSoldier();
            Count.MoveSlider(1);
        }
    }

    /// <summary>The commander's command points: the most one position may hold; none until the commander's level came.</summary>
    private uint CommandCap => Runtime.Singleton<SoldierManager>().CommandCap;

    public void SelectSoldier(SceneObject rowObj, ArmyUnit troop)
    {
        foreach (var item in item_list)
            if (item.Object != rowObj) item.SetUnSelect();
        uint max = Math.Min(CommandCap, troop.nNum3);
        max_soldier_num = (int)Math.Min(max, int.MaxValue);
        Count.Max = (uint)max_soldier_num;
        select_soldier = troop;
        Count.MoveSlider(1);
    }

    public void OnSliderChange() => Count.OnSliderChange();

    public void InPutChange() => Count.InPutChange();

    public void FinishSelectSoldier()
    {
        var handler = ArmyWindowsShared.Of(Runtime).FinishSelectCallBack;
        if (OrderMath.TryReadCount(Count.Text, out var n) && n != 0 && select_soldier.nExcelID1 != 0 && handler is not null)
            handler(position, select_soldier, Math.Min(n, (uint)max_soldier_num));
        DismissPanel();
    }

    public override void DismissPanel()
    {
        ArmyWindowsShared.Of(Runtime).FinishSelectCallBack = null;
        base.DismissPanel();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, 360, 290);
        title.Text = "Choose troops";
        var w = root.AddComponent<SelectSoldierWin>();
        ArmyLayout.Text(root, "com_caption", -160, 112, "Command", 11, Pivot.Left, ArmyLayout.Dim);
        w.com_label = ArmyLayout.Text(root, "com_label", -100, 112, PlayerInfoManager.Loading, 11, Pivot.Left, ArmyLayout.Accent);

        var list = root.AddChild("soldier_list", 0, 22);
        list.AddFill(ArmyLayout.InsetColor, 340, 166);
        list.AddClipPanel(340, 166);
        list.AddCollider(340, 166);
        list.AddComponent<DragPanel>().Movement = DragMovement.Vertical;
        // Rows are placed by the window, four to a line, 80 units apart, from the top left.
        w.soldier_panel = list.AddChild("soldier_panel", -120, 42, -0.05f);
        w.soldier_item = rt.Templates.Get(ItemPath);

        w.num_slider = ArmyLayout.Slider(root, "num_slider", -50, -84, 220);
        w.select_num_input = ArmyLayout.Input(root, "select_num_input", 120, -84, 70);
        ArmyLayout.Button(root, "ok_btn", 0, -120, "OK", root, nameof(FinishSelectSoldier), ArmyLayout.ButtonOn, 110, 28);
        return root;
    }
}

/// <summary>One free troop of the picker; a tap chooses it.</summary>
public sealed class SelectSoldierItem : Component
{
    public ArmyUnit now_unit;
    public SelectSoldierWin? select_win;
    public Sprite? soldier_icon;
    public SceneObject? soldier_bg, select_bg;
    public Label? soldier_name, soldier_num;

    public void InitialData(ArmyUnit troop)
    {
        now_unit = troop;
        var row = Runtime.Cmn.GetSoldierInfoFromMb((int)Math.Min(troop.nExcelID1, int.MaxValue), (int)Math.Min(troop.nLevel2, int.MaxValue));
        if (soldier_name is not null) soldier_name.Text = row.Name ?? "";
        if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(row.ExcelID, row.Level);
        if (soldier_num is not null) soldier_num.Text = ArmyText.Num(troop.nNum3);
        SetUnSelect();
    }

    public void SelectSoldier()
    {
        select_win?.SelectSoldier(Object, now_unit);
        SetSelect();
    }

    public void SetSelect() => select_bg?.SetActive(true);
    public void SetUnSelect() => select_bg?.SetActive(false);

    [WindowTemplate(SelectSoldierWin.ItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var row = rt.CreateObject("soldier_item");
        var item = row.AddComponent<SelectSoldierItem>();
        item.select_bg = row.AddChild("select_bg", 0, 0, 0.15f);
        item.select_bg.AddFill(new Rgba(232, 180, 60), 78, 78);
        item.soldier_bg = row.AddChild("soldier_bg", 0, 0, 0.1f);
        item.soldier_bg.AddFill(ArmyLayout.RowColor, 74, 74);
        row.AddButton(74, 74).Bind(row, nameof(SelectSoldier));
        item.soldier_icon = ArmyLayout.Icon(row, "soldier_icon", 0, 10, "soldier1_1", 40);
        item.soldier_name = ArmyLayout.Text(row, "soldier_name", 0, -18, "", 9, Pivot.Center);
        item.soldier_num = ArmyLayout.Text(row, "soldier_num", 0, -30, "", 9, Pivot.Center, ArmyLayout.Accent);
        return row;
    }
}
