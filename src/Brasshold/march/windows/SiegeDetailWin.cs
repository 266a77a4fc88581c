using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// One own occupation: what each resource has yielded so far at its own rate, the hourly rate of all four and
/// the time left, the occupying troops on the 2 × 3 grid and the recall. Opened by the troop query the row's
/// detail button sends; the occupation it shows is the one the row left in <see cref="MarchWindowsShared.siege_data"/>.
/// The loot is a snapshot of the moment it was filled; the row keeps the live count.
/// </summary>
public sealed class SiegeDetailWin : WindowBase
{
    public const string Path = PrefabName.SiegeDetailWin;

    public Label? target_label, iron_label, oil_label, silicon_label, gold_label, speed_label;
    public SceneObject? position_obj, recall_btn;
    public Template? soldier_item;
    public readonly List<SceneObject> soldier_list = new();

    private MarchNeighbours Near => MarchLinks.Of(Runtime).Neighbours;

    public static SelfOccupy siege_data(GameRuntime rt) => MarchWindowsShared.Of(rt).siege_data;

    /// <summary>Opens the window at the next depth (the open one is reused) without filling it; none without its template.</summary>
    public static SiegeDetailWin? OpenWindow(GameRuntime rt) => MarchLinks.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<SiegeDetailWin>();

    /// <summary>The loot of <see cref="siege_data"/> as of now, and the troops given.</summary>
    public void InitialData(ArmyDeploy[] army_array) => Show(siege_data(Runtime), army_array);

    private void Show(SelfOccupy d, ArmyDeploy[] army_array)
    {
        uint period = MarchManager.instance(Runtime).siege_time_unit;
        uint left = (uint)Math.Max(0L, (long)d.nLeftTime11 - Near.Now());
        target_label?.SetOutsideText(string.Concat(DataConvert.BytesToStr(d.szName3), " (", Num(d.nPosX4), ",", Num(d.nPosY5), ")"));
        var rates = SiegeLoot.Rates(d);
        Label?[] labels = [iron_label, oil_label, silicon_label, gold_label];
        for (int i = 0; i < labels.Length; i++)
            ArmyLayout.Set(labels[i], Runtime.Cmn.GetNumStr(SiegeLoot.Looted(SiegeLoot.PerSecond(rates[i], period), d.nTotalTime12, left)));
        // Without a production period there is no rate to show, only what is known to be looted.
        ArmyLayout.Set(speed_label, period == 0 ? "" : Near.Format((int)MB_TEXT.EACH_RESOURCE_LOOT_SPEED,
            Runtime.Cmn.GetNumStr(HourlyRate(d, period)), U3dCmn.GetSmpTimeStrFromSec((int)Math.Min(left, int.MaxValue))));
        TroopGrid.Fill(Runtime, position_obj, soldier_item, soldier_list, army_array);
    }

    /// <summary>
    /// A trial opening (the desktop's "open"): the occupation a row left, else a sample one of ten minutes, four
    /// gone, shown in the labels only, with the strongest troop at home.
    /// </summary>
    public void InitialTrialData()
    {
        var d = siege_data(Runtime);
        if (d.nCharID1 == 0)
        {
            ref var me = ref Runtime.CommonData.player_online_info;
            d = new SelfOccupy
            {
                nCharID1 = 1, szName3 = DataConvert.StrToBytes("Weakling", SelfOccupy.Len2), nPosX4 = me.PosX + 2, nPosY5 = me.PosY,
                nLoad6 = 2_000, nIronProduce7 = 80, nOilProduce8 = 60, nSiliconProduce9 = 40, nGoldProduce10 = 20,
                nLeftTime11 = (uint)Math.Max(0, Near.Now() + 360), nTotalTime12 = 600,
            };
        }
        var home = SoldierManager.instance(Runtime).SoldierMap.Values.OrderByDescending(v => v.nNum3).Take(1)
            .Select(v => new ArmyDeploy { nExcelID3 = v.nExcelID1, nLevel4 = v.nLevel2, nNum5 = Math.Max(1, v.nNum3 / 10) });
        Show(d, home.ToArray());
    }

    /// <summary>All four resources an hour, taken down to a whole number; 0 without a period.</summary>
    public static ulong HourlyRate(SelfOccupy d, uint period)
    {
        double hourly = (double)SiegeLoot.RatePerSecond(d, period) * 3600;
        return hourly >= ulong.MaxValue ? ulong.MaxValue : (ulong)Math.Max(0, hourly);
    }

    /// <summary>The recall button: a confirmation naming the price first (or the recharge prompt when short).</summary>
    public void RecallTroops()
    {
        uint price = MarchManager.instance(Runtime).RecallPrice;
        Near.AskDiamonds((int)GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY, price, Near.Format((int)MB_TEXT.SURE_RECALL_TROOPS, price), SureRecallTroops);
    }

    /// <summary>The confirmation's OK: the occupation is recalled as its row's recall does.</summary>
    public void SureRecallTroops() => MarchManager.instance(Runtime).RecallSiegeArmy(siege_data(Runtime).nCharID1);

    private static string Num(uint v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float width = 440, height = 320;
        var root = ArmyLayout.Window(rt, Path, out var title, width, height);
        title.Text = "Occupation";
        var win = root.AddComponent<SiegeDetailWin>();
        win.target_label = ArmyLayout.Text(root, "target_label", -200, 122, "", 12, Pivot.Left, ArmyLayout.Accent);
        Label Res(string name, int kind, float x)
        {
            ArmyLayout.Icon(root, name + "_icon", x, 100, U3dCmn.GetResIconName(kind), 18);
            return ArmyLayout.Text(root, name + "_label", x + 14, 100, "0", 12);
        }
        win.iron_label = Res("iron", 1, -196);
        win.oil_label = Res("oil", 2, -96);
        win.silicon_label = Res("silicon", 3, 4);
        win.gold_label = Res("gold", 4, 104);
        win.speed_label = ArmyLayout.Text(root, "speed_label", -200, 80, "", 11, Pivot.Left, ArmyLayout.Dim);
        // Slots stand at x 38 and 183, y 10 to −100 from here: the grid sits under the loot lines.
        win.position_obj = root.AddChild("position_obj", -110, 34);
        win.soldier_item = rt.Templates.Get(TroopGrid.SlotPath);
        win.recall_btn = ArmyLayout.Button(root, "recall_btn", 0, -132, "Recall", root, nameof(RecallTroops), ArmyLayout.ButtonOn, 110, 28).Object;
        return root;
    }
}
