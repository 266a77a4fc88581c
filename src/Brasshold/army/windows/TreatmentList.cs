using System.Globalization;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Army;

/// <summary>
/// The list of wounded troops that the army window and the deploy window share: one row per kind and level,
/// the largest key first, every row starting with all its wounded chosen; the price of what is chosen; and the
/// heal requests, one per chosen row, diamonds only after the player confirmed their total.
/// </summary>
public static class TreatmentList
{
    /// <summary>The parts of a treatment tab a window keeps.</summary>
    public sealed record Panel(Grid Grid, Template? Item, Label GoldTotal, Label DiamondTotal, Label Gold, Label Diamond);

    /// <summary>
    /// A treatment tab under <paramref name="tab"/>: the list of rows, the player's gold and diamonds, the two
    /// totals (named as the window names them) with the heal buttons, which call the window's
    /// "GoldTreatSoldier" and "DiamondTreatSoldier".
    /// </summary>
    public static Panel BuildPanel(GameRuntime rt, SceneObject tab, SceneObject window, string goldTotalName, string diamondTotalName)
    {
        var (_, grid) = ArmyLayout.List(tab, "treat_panel", "treat_grid", 0, 24, 520, 188, 512, 50, 1);
        var stock = tab.AddChild("stock_obj", -250, -96);
        ArmyLayout.Icon(stock, "gold_icon", 0, 0, U3dCmn.GetGoldIconName(), 16);
        var gold = ArmyLayout.Text(stock, "gold_label", 12, 0, PlayerInfoManager.Loading, 11);
        ArmyLayout.Icon(stock, "diamond_icon", 0, -18, U3dCmn.GetDiamondIconName(), 16);
        var diamond = ArmyLayout.Text(stock, "diamond_label", 12, -18, PlayerInfoManager.Loading, 11, Pivot.Left, ArmyLayout.Accent);

        ArmyLayout.Icon(tab, "treat_gold_icon", -40, -106, U3dCmn.GetGoldIconName(), 16);
        var goldTotal = ArmyLayout.Text(tab, goldTotalName, -28, -106, "0", 12);
        ArmyLayout.Button(tab, "gold_treat_btn", 40, -106, "Heal", window, "GoldTreatSoldier", ArmyLayout.ButtonOn, 88, 26);
        ArmyLayout.Icon(tab, "treat_diamond_icon", 110, -106, U3dCmn.GetDiamondIconName(), 16);
        var diamondTotal = ArmyLayout.Text(tab, diamondTotalName, 122, -106, "0", 12, Pivot.Left, ArmyLayout.Accent);
        ArmyLayout.Button(tab, "diamond_treat_btn", 204, -106, "Heal now", window, "DiamondTreatSoldier", "btn_yellow", 88, 26);
        return new Panel(grid, rt.Templates.Get(TreatSoldierItem.Path), goldTotal, diamondTotal, gold, diamond);
    }

    /// <summary>Empties the list and fills a row per wounded key in reversed text order, the rows that stand refilled.</summary>
    public static void Fill(GameRuntime rt, Grid? grid, Template? item, List<TreatSoldierItem> rows, Action<TreatSoldierItem> owner)
    {
        rows.Clear();
        if (grid is null || item is null) return;
        var hurt = rt.Singleton<SoldierManager>().HurtSoldierMap;
        var keys = hurt.Keys.Order(StringComparer.Ordinal).ToList();
        ListRows.Of(grid.Object).Fill(grid.Object, item, keys.Count, (obj, i) =>
        {
            obj.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
            var row = obj.GetComponent<TreatSoldierItem>();
            if (row is null) return;
            owner(row);
            rows.Add(row);
            row.InitialTreatData(hurt[keys[keys.Count - 1 - i]]);
        });
    }

    /// <summary>The price of the chosen counts: gold per unit summed, diamonds taken up to whole ones row by row, in 64 bits.</summary>
    public static (ulong Gold, ulong Diamonds) Totals(GameRuntime rt, IEnumerable<TreatSoldierItem> rows)
    {
        ulong gold = 0, diamonds = 0;
        foreach (var row in rows)
        {
            uint n = row.TreatCount;
            if (n == 0) continue;
            var info = rt.Cmn.GetSoldierInfoFromMb((int)Math.Min(row.now_unit.nExcelID1, int.MaxValue), (int)Math.Min(row.now_unit.nLevel2, int.MaxValue));
            gold += (ulong)n * (ulong)Math.Max(0, info.TreatGold);
            diamonds += OrderMath.Price(info.TreatDiamond, n);
        }
        return (gold, diamonds);
    }

    private static List<(uint Kind, uint Level, uint Count)> Chosen(IEnumerable<TreatSoldierItem> rows) =>
        rows.Where(r => r.TreatCount > 0).Select(r => (r.now_unit.nExcelID1, r.now_unit.nLevel2, r.TreatCount)).ToList();

    private static void Send(GameRuntime rt, List<(uint Kind, uint Level, uint Count)> chosen, bool diamonds)
    {
        var soldiers = rt.Singleton<SoldierManager>();
        foreach (var (kind, level, count) in chosen) soldiers.TreatSoldier(kind, level, count, diamonds);
    }

    /// <summary>One heal request for gold per chosen row; when there is nothing to send, a prompt says why.</summary>
    public static void HealWithGold(GameRuntime rt, IReadOnlyCollection<TreatSoldierItem> rows)
    {
        var chosen = Chosen(rows);
        if (!SaysWhyNot(rt, rows, chosen)) Send(rt, chosen, false);
    }

    // Nothing to heal: nobody is wounded, or every row's count is 0; the prompt says which. True when it said so.
    private static bool SaysWhyNot(GameRuntime rt, IReadOnlyCollection<TreatSoldierItem> rows, List<(uint Kind, uint Level, uint Count)> chosen)
    {
        if (chosen.Count > 0) return false;
        var why = rows.Count == 0 ? CMNCMD.MB_TEXT.NO_WOUNDED_TROOPS : CMNCMD.MB_TEXT.TREAT_NUM_IS_NULL;
        rt.Cmn.ShowPromptWindow(true, rt.Cmn.GetWarnErrTipFromMB((int)why));
        return true;
    }

    /// <summary>
    /// The diamond heal: the confirmation names the total (or the recharge prompt opens when the player holds
    /// less); only its OK sends, one request per row chosen when asked.
    /// </summary>
    public static void HealWithDiamonds(GameRuntime rt, IReadOnlyCollection<TreatSoldierItem> rows)
    {
        var chosen = Chosen(rows);
        if (SaysWhyNot(rt, rows, chosen)) return;
        var (_, diamonds) = Totals(rt, rows);
        var text = U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.SURE_INSTANT_TREAT), diamonds.ToString(CultureInfo.InvariantCulture));
        DiamondSpend.Ask(rt, (int)GAMECMD.GAME_MSG.GAMECMD_HEAL_ARMY, diamonds, () => Send(rt, chosen, true), text);
    }
}

/// <summary>The count-down of an attack or defense boost: "00:00" once it is over, else the time left down to minutes.</summary>
public static class BoostTimer
{
    public static IEnumerable<Wait> Countdown(GameRuntime rt, int end, Label? label)
    {
        while (true)
        {
            long left = (long)end - DataConvert.DateTimeToInt(rt.Clock.UtcNow);
            if (left < 1)
            {
                if (label is not null) label.Text = "00:00";
                yield break;
            }
            if (label is not null) label.Text = U3dCmn.GetSmpTimeStrFromSec((int)Math.Min(left, int.MaxValue));
            yield return Wait.Seconds(1);
        }
    }
}
