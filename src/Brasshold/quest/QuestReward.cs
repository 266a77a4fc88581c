using System.Globalization;
using System.Text;
using Brasshold.App;
using Brasshold.Data;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Quest;

/// <summary>What a quest pays, copied from its design row: six amounts and three reward strings.</summary>
public sealed class QuestReward
{
    public int CharExp, Iron, Oil, Silicon, Gold, Diamond;
    public string? ItemStr, ArmyStr, EquipStr;

    public static QuestReward Of(CharQuestInfo r) => new()
    {
        CharExp = r.CharExp, Iron = r.Iron, Oil = r.Oil, Silicon = r.Silicon, Gold = r.Gold, Diamond = r.Diamond,
        ItemStr = r.ItemStr, ArmyStr = r.ArmyStr, EquipStr = r.EquipStr,
    };

    public static QuestReward Of(BuildQuestInfo r) => new()
    {
        CharExp = r.CharExp, Iron = r.Iron, Oil = r.Oil, Silicon = r.Silicon, Gold = r.Gold, Diamond = r.Diamond, ItemStr = r.ItemStr,
    };

    public static QuestReward Of(DailyQuestInfo r) => new()
    {
        CharExp = r.CharExp, Iron = r.Iron, Oil = r.Oil, Silicon = r.Silicon, Gold = r.Gold, Diamond = r.Diamond, ItemStr = r.ItemStr,
    };

    /// <summary>One picture and amount per reward, in the order experience, the four resources, diamonds, items, troops, equipment.</summary>
    public List<(string Sprite, uint Amount)> Cells(U3dCmn cmn)
    {
        ArgumentNullException.ThrowIfNull(cmn);
        var cells = new List<(string Sprite, uint Amount)>();
        void Amount(string sprite, int amount)
        {
            if (amount > 0) cells.Add((sprite, (uint)amount));
        }
        Amount("exp", CharExp);
        Amount("oreicon", Iron);
        Amount("oilicon", Oil);
        Amount("siliconicon", Silicon);
        Amount("goldicon", Gold);
        Amount(U3dCmn.GetDiamondIconName(), Diamond);
        foreach (var p in RewardFields.Pairs(ItemStr)) cells.Add((cmn.GetItemInfo(p[0]).IconName ?? "", p[1]));
        foreach (var t in RewardFields.Triples(ArmyStr)) cells.Add((U3dCmn.GetIconFromSoldierID(t[0], t[1]), t[2]));
        foreach (var p in RewardFields.Pairs(EquipStr)) cells.Add((cmn.GetEquipDesc(p[0]).IconName ?? "", p[1]));
        return cells;
    }
}

/// <summary>
/// Reading reward strings as the windows show them: unsigned decimals joined by "*", taken in groups of a
/// fixed width (pairs, triples). A trailing incomplete group is ignored, and a group with a field that is
/// not a number (a table or server error) is skipped alone, so a bad entry never hides the good ones.
/// </summary>
public static class RewardFields
{
    /// <summary>The complete groups of <paramref name="width"/> numbers of a text, in order.</summary>
    public static List<uint[]> Groups(string? text, int width)
    {
        var groups = new List<uint[]>();
        if (string.IsNullOrEmpty(text) || width < 1) return groups;
        var parts = text.Split('*');
        for (int g = 0; g + width <= parts.Length; g += width)
        {
            var group = new uint[width];
            bool ok = true;
            for (int i = 0; i < width && ok; i++)
                ok = uint.TryParse(parts[g + i].AsSpan().Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out group[i]);
            if (ok) groups.Add(group);
        }
        return groups;
    }

    public static List<uint[]> Pairs(string? text) => Groups(text, 2);
    public static List<uint[]> Triples(string? text) => Groups(text, 3);
}

/// <summary>
/// The one-line reward text: text 288, a space, then "name*amount" entries joined by ", ". Amounts are in
/// the short number form; names are the texts and design rows of the ids (an id without a row reads "").
/// </summary>
public static class RewardLine
{
    public const int REWARD_TITLE = 288, EXP = 161, DIAMOND = 29, IRON = 25, OIL = 26, SILICON = 27, GOLD = 28;

    public static string Of(U3dCmn cmn, QuestReward reward)
    {
        ArgumentNullException.ThrowIfNull(cmn);
        ArgumentNullException.ThrowIfNull(reward);
        var sb = new StringBuilder();
        Amount(cmn, sb, EXP, reward.CharExp);
        Amount(cmn, sb, DIAMOND, reward.Diamond);
        Amount(cmn, sb, IRON, reward.Iron);
        Amount(cmn, sb, OIL, reward.Oil);
        Amount(cmn, sb, SILICON, reward.Silicon);
        Amount(cmn, sb, GOLD, reward.Gold);
        foreach (var p in RewardFields.Pairs(reward.ItemStr)) Entry(cmn, sb, cmn.GetItemInfo(p[0]).Name, p[1]);
        foreach (var t in RewardFields.Triples(reward.ArmyStr))
            Entry(cmn, sb, cmn.GetSoldierDescFromMb(Clamp(t[0]), Clamp(t[1])).Name, t[2]);
        foreach (var p in RewardFields.Pairs(reward.EquipStr)) Entry(cmn, sb, cmn.GetEquipDesc(p[0]).Name, p[1]);
        return Finish(cmn, sb);
    }

    /// <summary>The items of a message's reward array, after the diamonds when <paramref name="diamond"/> is given (even 0).</summary>
    public static string Of(U3dCmn cmn, IEnumerable<ItemUnit>? items, uint? diamond = null)
    {
        ArgumentNullException.ThrowIfNull(cmn);
        var sb = new StringBuilder();
        if (diamond is { } d) Entry(cmn, sb, cmn.GetWarnErrTipFromMB(DIAMOND), d);
        foreach (var u in items ?? []) Entry(cmn, sb, cmn.GetItemInfo(u.nExcelID1).Name, u.nNum2);
        return Finish(cmn, sb);
    }

    // A negative amount in a table is an error of the table, not a reward: it is left out like a 0.
    private static void Amount(U3dCmn cmn, StringBuilder sb, int text, int amount)
    {
        if (amount > 0) Entry(cmn, sb, cmn.GetWarnErrTipFromMB(text), (uint)amount);
    }

    private static void Entry(U3dCmn cmn, StringBuilder sb, string? name, uint count) =>
        sb.Append(name).Append('*').Append(cmn.GetNumStr(count)).Append(", ");

    private static string Finish(U3dCmn cmn, StringBuilder sb)
    {
        if (sb.Length > 1) sb.Length -= 2;
        return cmn.GetWarnErrTipFromMB(REWARD_TITLE) + " " + sb;
    }

    private static int Clamp(uint v) => v > int.MaxValue ? int.MaxValue : (int)v;
}
