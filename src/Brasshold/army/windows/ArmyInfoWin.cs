using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The army overview outside the barracks: the wall's defense panel with saved formations and the
/// attack and defence boosts, the troops away from the city, and the wounded with their healing. The
/// managers refresh it by name with "InitialData".
/// </summary>
public sealed partial class ArmyInfoWin : WindowBase
{
    public const string Path = PrefabName.ArmyInfoWin;
    public const string AtkBoostTask = "atk_boost", DefBoostTask = "def_boost";
    public const uint ATK_BOOST = 7, DEF_BOOST = 8;

    public Checkbox? defense_tab, situation_tab, treat_tab;
    public SceneObject? defense_obj, situation_obj, treat_obj;
    public CityDefensePanel? defense_panel;
    public Label? atk_time_label, def_time_label, march_num_label;
    public Grid? situation_grid, treat_grid;
    public Template? situation_item, treat_item;
    public Label? treat_gold_label, treat_diamond_label, diamond_label, gold_label;
    public SceneObject? march_warn_icon, treat_warn_icon;

    public readonly List<TreatSoldierItem> treat_item_list = new();
    public bool initial_ui;

    private ArmyWindowsShared Shared => ArmyWindowsShared.Of(Runtime);
    private ArmyWindowLinks Links => Shared.Links;
    private SoldierManager Soldiers => Runtime.Singleton<SoldierManager>();

    /// <summary>ArmyInfoWin.select_soldier_map: the chosen troops handed to the start callback.</summary>
    public static Dictionary<int, ArmyUnit> select_soldier_map(GameRuntime rt) => ArmyWindowsShared.Of(rt).info_select_soldier_map;

    /// <summary>ArmyInfoWin.own_soldier_map: the troops the wall may take while a formation is loaded.</summary>
    public static Dictionary<string, ArmyUnit> own_soldier_map(GameRuntime rt) => ArmyWindowsShared.Of(rt).info_own_soldier_map;

    /// <summary>Opens the window at the next depth; it fills itself on its first frame.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    private static void CopyHome(GameRuntime rt, Dictionary<string, ArmyUnit> into)
    {
        into.Clear();
        foreach (var (k, v) in rt.Singleton<SoldierManager>().SoldierMap) into[k] = v;
    }

    // Whoever opens it, a new window starts from the troops at home and fills on its first frame.
    protected override void Awake()
    {
        base.Awake();
        march_warn_icon?.SetActive(false);
        treat_warn_icon?.SetActive(false);
        Shared.info_select_soldier_map.Clear();
        CopyHome(Runtime, Shared.info_own_soldier_map);
        initial_ui = true;
    }

    protected override void Update()
    {
        if (!initial_ui) return;
        initial_ui = false;
        InitialData();
    }

    // The diamonds and gold held beside the healing prices follow every change of the record.
    protected override void OnEnable() => Links.SubscribePlayerData(DrawHeld);

    protected override void OnDisable() => Links.UnsubscribePlayerData(DrawHeld);

    private void DrawHeld()
    {
        var f = CommanderFigures.Of(Runtime);
        if (diamond_label is not null) diamond_label.Text = f.Diamond.Text();
        if (gold_label is not null) gold_label.Text = f.Gold.Text(Runtime.Cmn.GetNumStr);
    }

    /// <summary>A trial opening: sample state where the client holds none, then the window as it opens.</summary>
    public void InitialTrialData()
    {
        ArmyTrial.Prepare(Runtime);
        CopyHome(Runtime, Shared.info_own_soldier_map);
        initial_ui = true;
    }

    public void InitialData()
    {
        if (defense_tab?.Value == true)
        {
            InitialEnhanceStatus();
            defense_panel?.InitialDefenseData();
        }
        else if (situation_tab?.Value == true) DrawSituation();
        else if (treat_tab?.Value == true) DrawTreatment();
        var m = Links.Marches;
        march_warn_icon?.SetActive(m.Count > 0);
        treat_warn_icon?.SetActive(Soldiers.HurtSoldierMap.Count > 0);
    }

    // ---- situation
    private void DrawSituation()
    {
        var m = Links.Marches;
        string queues = CommanderFigures.Of(Runtime).VipRight(r => r.MarchNum).Text();
        if (march_num_label is not null) march_num_label.Text = ArmyText.Format(Runtime, CMNCMD.MB_TEXT.MARCH_QUEUE, m.Count, queues);
        if (situation_grid is null || situation_item is null) return;
        Links.FillSituationRows(situation_grid.Object, situation_item);
    }

    /// <summary>The deploy window on its list of the troops that are out.</summary>
    public void OpenDeployWin() => Links.OpenDeployWin();

    // ---- treatment
    private void DrawTreatment()
    {
        TreatmentList.Fill(Runtime, treat_grid, treat_item, treat_item_list, row => row.armyinfo_win = Object);
        DrawHeld();
        treat_grid?.Reposition();
        RefreshTreaGoldAndDiamond();
    }

    /// <summary>The price of the chosen counts: gold per unit summed, diamonds rounded up row by row.</summary>
    public (ulong Gold, ulong Diamonds) TreatmentTotals() => TreatmentList.Totals(Runtime, treat_item_list);

    public void RefreshTreaGoldAndDiamond()
    {
        var (gold, diamonds) = TreatmentTotals();
        if (treat_gold_label is not null) treat_gold_label.Text = Runtime.Cmn.GetNumStr(gold);
        if (treat_diamond_label is not null) treat_diamond_label.Text = ArmyText.Num((long)diamonds);
    }

    public void GoldTreatSoldier() => TreatmentList.HealWithGold(Runtime, treat_item_list);

    /// <summary>Asks first with the price: diamonds go only once the player confirms.</summary>
    public void DiamondTreatSoldier() => TreatmentList.HealWithDiamonds(Runtime, treat_item_list);

    // ---- boosts
    public void InitialEnhanceStatus()
    {
        if (atk_time_label is not null) atk_time_label.Text = "00:00";
        if (def_time_label is not null) def_time_label.Text = "00:00";
        StopTask(AtkBoostTask);
        StopTask(DefBoostTask);
        StartTask(AtkBoostTask, BoostTimer.Countdown(Runtime, Links.StatusEndTime(ATK_BOOST), atk_time_label));
        StartTask(DefBoostTask, BoostTimer.Countdown(Runtime, Links.StatusEndTime(DEF_BOOST), def_time_label));
    }

    public void OpenEnhanceAtkPanel() => Links.OpenBoostStatus(ATK_BOOST);
    public void OpenEnhanceDefPanel() => Links.OpenBoostStatus(DEF_BOOST);
    public void AddCom() => Links.OpenAddComWin();

    public void OpenFormationWin()
    {
        var obj = ArmyFormationWin.OpenWindow(Runtime);
        obj?.GetComponent<ArmyFormationWin>()?.InitialData(CMNCMD.FormationType.DEFENSE);
    }

    public void StartBattle()
    {
        Shared.StartBattleCallBack?.Invoke(Shared.info_select_soldier_map);
        DismissPanel();
    }

    // ---- a loaded formation
    /// <summary>
    /// Fits the wall formation just loaded to the troops there are (home and on the saved wall), from the
    /// highest position down; what is lacking is cut, and the player is told.
    /// </summary>
    public void LoadFormation()
    {
        var pool = Shared.info_own_soldier_map;
        CopyHome(Runtime, pool);
        var defense = Runtime.Singleton<DefenseManager>();
        foreach (var u in defense.defense_soldier_map.Values)
        {
            var key = SoldierManager.TroopKey(u.nExcelID1, u.nLevel2);
            pool[key] = pool.TryGetValue(key, out var have)
                ? have with { nNum3 = SoldierManager.SaturatingAdd(have.nNum3, u.nNum3) }
                : u;
        }
        bool shortage = FitToPool(defense.select_soldier_map, pool);
        if (shortage) Runtime.Cmn.ShowPromptWindow(false, ArmyText.Get(Runtime, CMNCMD.MB_TEXT.FORMATION_NOT_ENOUGH_TROOPS));
        defense_panel?.RefreshData();
    }

    /// <summary>Cuts each position of a formation to the pool, highest position first; true when anything was lacking.</summary>
    public static bool FitToPool(Dictionary<int, ArmyUnit> formation, Dictionary<string, ArmyUnit> pool)
    {
        bool shortage = false;
        foreach (var (pos, u) in formation.OrderByDescending(e => e.Key).ToList())
        {
            var key = SoldierManager.TroopKey(u.nExcelID1, u.nLevel2);
            if (pool.TryGetValue(key, out var have))
            {
                if (have.nNum3 >= u.nNum3) pool[key] = have with { nNum3 = have.nNum3 - u.nNum3 };
                else
                {
                    formation[pos] = u with { nNum3 = have.nNum3 };
                    pool.Remove(key);
                    shortage = true;
                }
            }
            else
            {
                formation[pos] = u with { nNum3 = 0 };
                shortage = true;
            }
        }
        return shortage;
    }
}

/// <summary>The order of the march lists' keys: event ids by their value, other keys as texts.</summary>
public sealed class MarchKeyOrder : IComparer<string>
{
    public static readonly MarchKeyOrder Instance = new();

    public int Compare(string? x, string? y)
    {
        if (x is not null && y is not null && IsNumber(x) && IsNumber(y))
        {
            // Plain decimal without leading zeros: the shorter is the smaller.
            var byLength = x.TrimStart('0').Length.CompareTo(y.TrimStart('0').Length);
            if (byLength != 0) return byLength;
            return string.CompareOrdinal(x.TrimStart('0'), y.TrimStart('0'));
        }
        return string.CompareOrdinal(x, y);
    }

    private static bool IsNumber(string s) => s.Length > 0 && s.All(char.IsAsciiDigit);
}

/// <summary>A troop row that opens the troop's detail window.</summary>
public sealed class ArmyInfoItem : Component
{
    public ArmyUnit now_unit;
    public Sprite? soldier_icon;
    public Label? soldier_name, soldier_num;

    public void InitialData(ArmyUnit unit)
    {
        now_unit = unit;
        var row = Runtime.Cmn.GetSoldierInfoFromMb((int)Math.Min(unit.nExcelID1, int.MaxValue), (int)Math.Min(unit.nLevel2, int.MaxValue));
        if (soldier_name is not null) soldier_name.Text = row.Name ?? "";
        if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(row.ExcelID, row.Level);
        if (soldier_num is not null) soldier_num.Text = ArmyText.Num(unit.nNum3);
    }

    public void ShowDetailInfo()
    {
        var win = ArmyDetailInfoWin.OpenWindow(Runtime);
        win?.GetComponent<ArmyDetailInfoWin>()?.InitialData(now_unit);
    }
}
