/*
 * Shows one troop kind at one level: how many there are, its base figures, the bonuses on top and
 * its attack view. Build lays out the labels and stores them in the component's fields; a caller
 * then opens the window and passes a unit to InitialData, which fills them. Whether city or wall
 * troops are counted depends on a flag in the shared window state, which has to be set before the
 * fill because the fill uses it up.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>The full figures of one troop kind and level with every bonus the commander gives it, and its attack view.</summary>
public sealed class ArmyDetailInfoWin : WindowBase
{
    public const string Path = PrefabName.ArmyDetailInfoWin;

    public Sprite? soldier_icon;
    public Label? soldier_name, soldier_num, strong_label, weak_label, talent_label, load_label, atk_label, def_label,
        crit_label, resist_label, accurate_label, avoid_label, death_rate_label;
    public SceneObject? defender_obj;

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    /// <summary>Set just before a fill to count the troops on the wall instead of those in the city.</summary>
    public static bool show_defense_troop(GameRuntime rt) => ArmyWindowsShared.Of(rt).show_defense_troop;

    /// <summary>
    /// Only the kind and level of the unit are used. Its own count is ignored and the number shown
    /// is looked up in the soldier manager, which is why the trial opening can pass 0.
    /// </summary>
    public void InitialData(ArmyUnit unit)
    {
        uint kind = unit.nExcelID1, level = unit.nLevel2;
        // Ids and levels are unsigned but the lookup takes int. Capping at int.MaxValue keeps a
        // huge value from turning negative in the cast.
        var row = Runtime.Cmn.GetSoldierInfoFromMb((int)Math.Min(kind, int.MaxValue), (int)Math.Min(level, int.MaxValue));
        var shared = ArmyWindowsShared.Of(Runtime);
        var soldiers = Runtime.Singleton<SoldierManager>();
        uint count;
        // The flag works for one fill only: it is cleared once read, so the next fill counts the
        // city's troops again unless the caller sets it anew.
        if (shared.show_defense_troop)
        {
            count = soldiers.GetMyDefenseSoldierInfo(kind, level).nNum3;
            shared.show_defense_troop = false;
        }
        else count = soldiers.GetMySoldierInfo(kind, level).nNum3;

        ShowAttackView(kind);
        ArmyLayout.Set(soldier_name, row.Name ?? "");
        ArmyLayout.Set(soldier_num, ArmyText.Format(Runtime, CMNCMD.MB_TEXT.HAVE_NUMBER, count));
        OrderPanel.FillFigures(Runtime, row, strong_label, weak_label, load_label, death_rate_label, talent_label, null, null);
        if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(kind, level);

        var cmn = Runtime.Cmn;
        // Base value and bonus stand side by side and are not added up. With an attack of 50 and a
        // total bonus of 0.2, the part after the plus is 0.2 × 50 = 10. The bonus covers
        // equipment, skill, technology and alliance.
        ArmyLayout.Set(atk_label, ArmyText.Num(row.ATK) + "[00FF00]+" + U3dCmn.GetFloatStr(cmn.CalSoldierTotalAdd(kind, PropertyType.ATK) * row.ATK, 2));
        ArmyLayout.Set(def_label, ArmyText.Num(row.DEF) + "[00FF00]+" + U3dCmn.GetFloatStr(cmn.CalSoldierTotalAdd(kind, PropertyType.DEF) * row.DEF, 2));
        // These four figures show the summed bonus itself as a percentage; unlike attack and
        // defence, it is not multiplied by a value from the troop's row.
        ArmyLayout.Set(crit_label, ArmyText.Percent(cmn.CalSoldierTotalAdd(kind, PropertyType.CRIT)) + "%");
        ArmyLayout.Set(resist_label, ArmyText.Percent(cmn.CalSoldierTotalAdd(kind, PropertyType.RESIST)) + "%");
        ArmyLayout.Set(accurate_label, ArmyText.Percent(cmn.CalSoldierTotalAdd(kind, PropertyType.ACCURATE)) + "%");
        ArmyLayout.Set(avoid_label, ArmyText.Percent(cmn.CalSoldierTotalAdd(kind, PropertyType.AVOID)) + "%");
    }

    /// <summary>A trial opening: sample state where the client holds none, then the first troop of the army table.</summary>
    public void InitialTrialData()
    {
        ArmyTrial.Prepare(Runtime);
        var first = Runtime.MB.SoldierMB_List.FirstOrDefault();
        if (first is not null) InitialData(ArmyText.Unit((uint)first.ExcelID, (uint)first.Level, 0));
    }

    /// <summary>
    /// Redraws the view under defender_obj for a kind; InitialData calls it on each fill, so the
    /// view follows the troop shown.
    /// </summary>
    public void ShowAttackView(uint kind) => AttackView.Show(defender_obj, kind);

    public void SetSoldierIcon(Sprite sprite, bool hit) => AttackView.SetSoldierIcon(sprite, hit);


    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, 440, 280);
        title.Text = "Troop details";
        var w = root.AddComponent<ArmyDetailInfoWin>();
        w.soldier_icon = ArmyLayout.Icon(root, "soldier_icon", -170, 80, "soldier1_1", 56);
        w.soldier_name = ArmyLayout.Text(root, "soldier_name", -132, 96, "", 14, Pivot.Left, ArmyLayout.Accent);
        w.soldier_num = ArmyLayout.Text(root, "soldier_num", -132, 78, "", 11);
        w.load_label = ArmyLayout.Text(root, "load_label", -132, 62, "", 11);
        w.death_rate_label = ArmyLayout.Text(root, "death_rate_label", 20, 62, "", 11);
        w.strong_label = ArmyLayout.Text(root, "strong_label", -200, 36, "", 11, Pivot.Left, new Rgba(140, 220, 120));
        w.weak_label = ArmyLayout.Text(root, "weak_label", -200, 20, "", 11, Pivot.Left, new Rgba(240, 130, 110));
        w.talent_label = ArmyLayout.Text(root, "talent_label", -200, 4, "", 11);
        w.talent_label.MaxWidth = 400;
        string[] captions = ["Attack", "Defence", "Critical", "Resistance", "Accuracy", "Dodge"];
        string[] names = ["atk_label", "def_label", "crit_label", "resist_label", "accurate_label", "avoid_label"];
        // Filled in the order of the names array. The tuple assignment after the loop relies on
        // that order, so a figure added or moved must change in captions, names and the assignment
        // together.
        var values = new Label[6];
        for (int i = 0; i < 6; i++)
        {
            // Two columns, filled row by row: even indexes go left, odd ones right, and the
            // whole-number division i / 2 gives the row. Index 3 lands at x = -60, y = -24 - 18 =
            // -42, with its value 70 units further right.
            float x = i % 2 == 0 ? -200 : -60, y = -24 - (i / 2) * 18;
            ArmyLayout.Text(root, names[i] + "_caption", x, y, captions[i], 11, Pivot.Left, ArmyLayout.Dim);
            values[i] = ArmyLayout.Text(root, names[i], x + 70, y, "", 11);
        }
        (w.atk_label, w.def_label, w.crit_label, w.resist_label, w.accurate_label, w.avoid_label) =
            (values[0], values[1], values[2], values[3], values[4], values[5]);
        ArmyLayout.Text(root, "attack_caption", 110, -12, "Attack range", 10, Pivot.Left, ArmyLayout.Dim);
        w.defender_obj = AttackView.Build(root, 160, -40);
        return root;
    }
}
