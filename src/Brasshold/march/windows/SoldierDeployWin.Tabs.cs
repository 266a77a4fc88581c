using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.March;

// The deploy window's other two tabs, the march list and the wounded, with the boost strip above them, the tab
// badges and the shortcuts. A fill draws the tab that is on and nothing of the others.
public sealed partial class SoldierDeployWin
{
    public const int TabGroup = 9103;
    public const string AtkCountdownTask = "AtkCountdown", DefCountdownTask = "DefCountdown", ShieldCountdownTask = "ShieldCountdown";
    public const uint ATK_BOOST = 7, DEF_BOOST = 8, PROTECT_STATUS = 5;

    public Checkbox? deploy_tab, situation_tab, treat_tab;
    public SceneObject? march_icon, treat_icon, deploy_obj, situation_obj, treat_obj;
    public Label? march_label, atk_status_label, def_status_label;
    /// <summary>The peace shield's time left, which the confirmation before an attack speaks of.</summary>
    public Label? shield_status_label;
    public Grid? situation_grid, treat_grid;
    public Template? situation_item, treat_item;
    public Label? gold_treat_label, diamond_treat_label, gold_label, diamond_label;
    public readonly List<TreatSoldierItem> treat_item_list = new();

    /// <summary>
    /// The window on its march list, as the army window's march button opens it: no target, so its deploy tab
    /// launches nothing until a launcher sets one.
    /// </summary>
    public static SoldierDeployWin? OpenOnSituation(GameRuntime rt)
    {
        var win = OpenWindow(rt);
        if (win is null) return null;
        win.now_combat_type = 0;
        if (win.situation_tab is not null) win.situation_tab.Value = true;
        return win;
    }

    // Every object of the deploy tab: the grid and lines, the button column and the campaign's enemy button.
    private void ShowDeployTab(bool shown)
    {
        deploy_panel?.Object.SetActive(shown);
        formation_obj?.SetActive(shown);
        max_force_obj?.SetActive(shown);
        march_obj?.SetActive(shown);
        enemy_obj?.SetActive(shown && now_combat_type == (uint)COMBAT_TYPE.combat_type_victor_path);
    }

    // ---- the march list

    private void DrawSituation()
    {
        string queues = CommanderFigures.Of(Runtime).VipRight(r => r.MarchNum).Text();
        if (march_label is not null)
            march_label.Text = Near.Format((int)MB_TEXT.MARCH_QUEUE, MarchManager.Existing(Runtime)?.MarchesInUse ?? 0, queues);
        if (situation_grid is null || situation_item is null) return;
        MarchSituationItem.BuildRows(Runtime, situation_grid.Object, situation_item, Near.TreasureInstanceStatus is 1 or 2, Near.CrystalCaveId);
        situation_obj?.Child("situation_panel")?.GetComponent<DragPanel>()?.ResetPosition();
    }

    // ---- the wounded

    private void DrawTreatment()
    {
        TreatmentList.Fill(Runtime, treat_grid, treat_item, treat_item_list, row => row.soldier_win = Object);
        DrawHeld();
        treat_grid?.Reposition();
        RefreshTreaGoldAndDiamond();
    }

    /// <summary>The diamonds and gold held beside the healing prices; they follow every change of the record.</summary>
    private void DrawHeld()
    {
        var f = CommanderFigures.Of(Runtime);
        if (diamond_label is not null) diamond_label.Text = f.Diamond.Text();
        if (gold_label is not null) gold_label.Text = f.Gold.Text(Runtime.Cmn.GetNumStr);
    }

    /// <summary>The price of what the rows choose: gold summed, diamonds taken up to whole ones row by row.</summary>
    public (ulong Gold, ulong Diamonds) TreatmentTotals() => TreatmentList.Totals(Runtime, treat_item_list);

    public void RefreshTreaGoldAndDiamond()
    {
        var (gold, diamonds) = TreatmentTotals();
        if (gold_treat_label is not null) gold_treat_label.Text = Runtime.Cmn.GetNumStr(gold);
        if (diamond_treat_label is not null) diamond_treat_label.Text = diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>One heal for gold per chosen row.</summary>
    public void GoldTreatSoldier() => TreatmentList.HealWithGold(Runtime, treat_item_list);

    /// <summary>The diamond heal: asks first with the total; declining sends nothing.</summary>
    public void DiamondTreatSoldier() => TreatmentList.HealWithDiamonds(Runtime, treat_item_list);

    // ---- boosts, badges, shortcuts

    /// <summary>(Re)starts the attack and defense boost count-downs, and the peace shield's, from the statuses' end times.</summary>
    public void InitialEnhanceStatus()
    {
        if (atk_status_label is not null) atk_status_label.Text = "00:00";
        if (def_status_label is not null) def_status_label.Text = "00:00";
        if (shield_status_label is not null) shield_status_label.Text = "00:00";
        StopTask(AtkCountdownTask);
        StopTask(DefCountdownTask);
        StopTask(ShieldCountdownTask);
        StartTask(AtkCountdownTask, BoostTimer.Countdown(Runtime, Near.StatusEndTime(ATK_BOOST), atk_status_label));
        StartTask(DefCountdownTask, BoostTimer.Countdown(Runtime, Near.StatusEndTime(DEF_BOOST), def_status_label));
        StartTask(ShieldCountdownTask, BoostTimer.Countdown(Runtime, Near.StatusEndTime(PROTECT_STATUS), shield_status_label));
    }

    /// <summary>The tab badges: troops out (marches, collections, assists sent), wounded waiting.</summary>
    public void RereshWarnUI()
    {
        var m = MarchManager.Existing(Runtime);
        march_icon?.SetActive(m is not null && (m.MarchMap.Count > 0 || m.CollectMap.Count > 0 || m.SentAssistMap.Count > 0));
        treat_icon?.SetActive(SoldierManager.instance(Runtime).HurtSoldierMap.Count > 0);
    }

    public void OpenEnhanceAtkPanel() => Near.OpenBoostStatus(ATK_BOOST);
    public void OpenEnhanceDefPanel() => Near.OpenBoostStatus(DEF_BOOST);
    public void AddCom() => Near.OpenAddComWin();
}
