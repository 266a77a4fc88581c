using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

// The grid's edits: the troop picker's result, a slot emptied, a saved formation fitted to the troops there
// are, and the strongest fill. Each edit changes the class-wide selection and refills the window.
public sealed partial class SoldierDeployWin
{
    /// <summary>
    /// The fill: the boost count-downs, the first tab that is on (deploy, march list, wounded) and nothing of the
    /// others, then the tab badges.
    /// </summary>
    public void InitialData()
    {
        InitialEnhanceStatus();
        bool deploy = deploy_tab?.Value ?? true;
        ShowDeployTab(deploy);
        if (deploy) DrawDeploy();
        else if (situation_tab?.Value == true) DrawSituation();
        else if (treat_tab?.Value == true) DrawTreatment();
        RereshWarnUI();
    }

    /// <summary>The deploy tab: the grid and lines, the command points, the load of the placed troops.</summary>
    private void DrawDeploy()
    {
        deploy_panel?.InitialData(now_combat_type);
        DrawCom();
        var map = Shared.select_soldier_map;
        if (map.Count > 0 && now_combat_type is (uint)COMBAT_TYPE.combat_type_pvp or (uint)COMBAT_TYPE.combat_type_worldres
                or (uint)COMBAT_TYPE.combat_type_occupy && transport_label is not null)
            transport_label.Text = Near.Format((int)MB_TEXT.TRANSPORT, Runtime.Cmn.GetNumStr(Load(map)));
    }

    /// <summary>The command points: the commander's level's, and what the skills add.</summary>
    private void DrawCom()
    {
        if (com_label is not null) com_label.Text = Runtime.Cmn.GetTotalCom().Text();
    }

    /// <summary>What the placed troops carry: count × the soldier row's load, summed.</summary>
    public uint Load(IReadOnlyDictionary<int, ArmyUnit> map)
    {
        ulong load = 0;
        foreach (var u in map.Values)
        {
            var row = Runtime.Cmn.GetSoldierInfoFromMb(Int(u.nExcelID1), Int(u.nLevel2));
            load += (ulong)u.nNum3 * (ulong)Math.Max(row.Traffic, 0);
        }
        return (uint)Math.Min(load, uint.MaxValue);
    }

    private static int Int(uint v) => (int)Math.Min(v, int.MaxValue);

    private static string Number(uint n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The troop picker for a slot: the player's troops less those in the grid (for 103 and 300 the current deployment added back).</summary>
    public void OpenSelectSoldierWin(int position)
    {
        var win = SelectSoldierWin.OpenWindow(Runtime)?.GetComponent<SelectSoldierWin>();
        if (win is null) return;
        var placed = Shared.select_soldier_map;
        switch ((COMBAT_TYPE)now_combat_type)
        {
            case COMBAT_TYPE.combat_type_bt_deploy: win.InitialBTData(position, placed); break;
            case COMBAT_TYPE.combat_type_alliance_crystal_deploy: win.InitialAllianceCrystalData(position, placed); break;
            default: win.InitialData(position, placed); break;
        }
        SelectSoldierWin.SetFinishSelectCallBack(Runtime, FinishSelectSoldier);
    }

    /// <summary>The picker's result: the slot takes the chosen count, the troops on offer lose it.</summary>
    public void FinishSelectSoldier(int position, ArmyUnit unit, uint count)
    {
        Shared.select_soldier_map[position] = new ArmyUnit(unit.nExcelID1, unit.nLevel2, count);
        var own = Shared.own_soldier_map;
        var key = SoldierManager.TroopKey(unit.nExcelID1, unit.nLevel2);
        if (own.TryGetValue(key, out var have))
        {
            if (count < have.nNum3) own[key] = have with { nNum3 = have.nNum3 - count };
            else own.Remove(key);
        }
        InitialData();
    }

    /// <summary>A filled slot tapped: it empties and its troops are on offer again.</summary>
    public void UnSelectSoldier(int position)
    {
        if (!Shared.select_soldier_map.Remove(position, out var unit)) return;
        var own = Shared.own_soldier_map;
        var key = SoldierManager.TroopKey(unit.nExcelID1, unit.nLevel2);
        own[key] = own.TryGetValue(key, out var have)
            ? have with { nNum3 = SaturatingAdd(have.nNum3, unit.nNum3) }
            : unit;
        InitialData();
    }

    private static uint SaturatingAdd(uint a, uint b) => a > uint.MaxValue - b ? uint.MaxValue : a + b;

    /// <summary>The saved formations of marches.</summary>
    public void OpenFormationWin() =>
        ArmyFormationWin.OpenWindow(Runtime)?.GetComponent<ArmyFormationWin>()?.InitialData(FormationType.MARCH);

    /// <summary>
    /// The formation window wrote a saved formation into the selection: each slot is cut to the troops owned
    /// (0 when none are left for it), and the player is told once when anything was cut.
    /// </summary>
    public void LoadFormation()
    {
        if (FitToHome()) Near.ShowPrompt(false, Near.Text((int)MB_TEXT.FORMATION_NOT_ENOUGH_TROOPS));
        InitialData();
    }

    /// <summary>
    /// The troops at home changed (a list from the server, a march, a training): the troops on offer are the
    /// home ones less those placed, and a slot holding more than is home is cut to it. The kinds that deploy
    /// troops already out (the treasure, the crystal cave) count those the server placed, and keep their offer.
    /// </summary>
    public void TroopsChanged()
    {
        if (now_combat_type is (uint)COMBAT_TYPE.combat_type_bt_deploy or (uint)COMBAT_TYPE.combat_type_alliance_crystal_deploy) return;
        FitToHome();
        InitialData();
    }

    /// <summary>The offer made again from the troops at home, each slot cut to what is left of its kind (0 when none); true when any was cut.</summary>
    private bool FitToHome()
    {
        var own = Shared.own_soldier_map;
        own.Clear();
        foreach (var (k, v) in SoldierManager.instance(Runtime).SoldierMap) own[k] = v;
        var map = Shared.select_soldier_map;
        bool shortage = false;
        foreach (var (pos, u) in map.OrderBy(e => e.Key).ToList())
        {
            var key = SoldierManager.TroopKey(u.nExcelID1, u.nLevel2);
            if (!own.TryGetValue(key, out var have))
            {
                map[pos] = u with { nNum3 = 0 };
                shortage = true;
            }
            else if (have.nNum3 < u.nNum3)
            {
                map[pos] = u with { nNum3 = have.nNum3 };
                own.Remove(key);
                shortage = true;
            }
            else own[key] = have with { nNum3 = have.nNum3 - u.nNum3 };
        }
        return shortage;
    }

    /// <summary>The strongest fill: the strongest troop keys into slots 0, 1, 2, … up to the command points each.</summary>
    public void MaxForce()
    {
        var soldiers = SoldierManager.instance(Runtime);
        var map = Shared.select_soldier_map;
        switch ((COMBAT_TYPE)now_combat_type)
        {
            case COMBAT_TYPE.combat_type_bt_deploy:
                Replace(map, soldiers.MaxForceBTDefense());
                InitialData();
                return;
            case COMBAT_TYPE.combat_type_alliance_crystal_deploy:
                Replace(map, soldiers.MaxForceAllianceCrystal());
                InitialData();
                return;
        }
        var own = Shared.own_soldier_map;
        own.Clear();
        foreach (var (k, v) in soldiers.SoldierMap) own[k] = v;
        Replace(map, soldiers.MaxForce());
        foreach (var u in map.Values)
        {
            var key = SoldierManager.TroopKey(u.nExcelID1, u.nLevel2);
            if (!own.TryGetValue(key, out var have)) continue;
            if (u.nNum3 < have.nNum3) own[key] = have with { nNum3 = have.nNum3 - u.nNum3 };
            else own.Remove(key);
        }
        if (map.Count == 0) Near.ShowPrompt(false, Near.Text((int)MB_TEXT.NOT_ENOUGH_SOLDIER_DEPLOY));
        InitialData();
        if (now_combat_type == (uint)COMBAT_TYPE.combat_type_victor_path) Near.Guide("GuideMarchStart");
    }

    private static void Replace(Dictionary<int, ArmyUnit> map, Dictionary<int, ArmyUnit> with)
    {
        map.Clear();
        foreach (var (k, v) in with) map[k] = v;
    }
}
