using System.Globalization;

namespace Brasshold.App;

/// <summary>Bonus kinds of a commander skill or a soldier talent.</summary>
public enum PropertyType
{
    ATK = 1,
    DEF = 2,
    CRIT = 3,
    RESIST = 4,
    AVOID = 5,
    ACCURATE = 6,
}

/// <summary>Activities the development-point event can count.</summary>
public enum ASCENDIA_EVENT_TYPE
{
    RESEARCH = 1,
    BUILD = 2,
    TRAINTROOPS = 3,
    LOTTERY = 4,
    SPECAIL_TECH = 5,
    MECH_TROOPS = 6,
}

/// <summary>Small shared formulas: forces, skill and talent bonuses, resource names and periods.</summary>
public sealed partial class U3dCmn
{
    /// <summary>Text ids the formulas read.</summary>
    internal static class FormulaText
    {
        public const int IRON = 25, OIL = 26, SILICON = 27, GOLD = 28;
        public const int IRON_MINE = 53, OIL_WELL = 54, SILICON_MINE = 55, WORLD_GOLD_MINE = 56;
        public const int ATK_TITLE = 127, DEF_TITLE = 128, CRIT_TITLE = 129, RESIST_TITLE = 130, AVOID_TITLE = 131, ACCURATE_TITLE = 132;
        public const int SOLDIER_TALENT = 138;
        public const int TROOPS_GIFT_STR = 282;
    }

    /// <summary>Force of <paramref name="num"/> units of one force each: floor(num × force).</summary>
    public static int CalcNPCForce(float force, int num) => FloorToInt((float)num * force);

    /// <summary>
    /// Force of a buried-treasure level: the sum of its armies' forces times its two bonus factors.
    /// A level of stage 0, or lists shorter than the army list, count what they can and no more.
    /// </summary>
    internal static int BTLevelForce(uint stage, IReadOnlyList<uint>? armies, IReadOnlyList<uint>? levels, IReadOnlyList<uint>? nums,
        float atkAdd, float defAdd, float crit, float resist, float accurate, float avoid, Func<uint, uint, float> forceOf)
    {
        if (stage == 0 || armies is null || levels is null || nums is null) return 0;
        // The three lists are parallel; a short one ends the sum instead of reading past it.
        int count = Math.Min(armies.Count, Math.Min(levels.Count, nums.Count));
        long sum = 0;
        for (int i = 0; i < count; i++)
            sum += CalcNPCForce(forceOf(armies[i], levels[i]), ClampToInt(nums[i]));
        int total = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        return FloorToInt((1f + atkAdd + defAdd) * total * (1f + crit + resist + accurate + avoid));
    }

    /// <summary>The commander skill carrying a soldier kind's bonus: attack of kind k is 2k − 1, defence 2k, anything else 0.</summary>
    public static uint SkillIdForBonus(uint soldierType, PropertyType property)
    {
        if (soldierType is < 1 or > 4) return 0;
        return property switch
        {
            PropertyType.ATK => 2 * soldierType - 1,
            PropertyType.DEF => 2 * soldierType,
            _ => 0,
        };
    }

    /// <summary>
    /// The talent line of a soldier kind: the line of the last positive bonus, in the order attack, defence,
    /// crit, resist, avoid, accuracy; the plain talent text when none is positive.
    /// </summary>
    internal static string SoldierTalentStr(float atk, float def, float crit, float resist, float avoid, float accurate, Func<int, string> text)
    {
        string result = text(FormulaText.SOLDIER_TALENT);
        Span<(float Value, int Title)> bonuses =
        [
            (atk, FormulaText.ATK_TITLE), (def, FormulaText.DEF_TITLE), (crit, FormulaText.CRIT_TITLE),
            (resist, FormulaText.RESIST_TITLE), (avoid, FormulaText.AVOID_TITLE), (accurate, FormulaText.ACCURATE_TITLE),
        ];
        foreach (var (value, title) in bonuses)
        {
            if (!(value > 0f)) continue;
            int percent = (int)MathF.Round(value * 100f, MidpointRounding.ToEven);
            result = FormatArgs(text(FormulaText.TROOPS_GIFT_STR), text(title), percent.ToString(CultureInfo.InvariantCulture));
        }
        return result;
    }

    /// <summary>The player's amount of a resource type: 1 iron, 2 oil, 3 silicon, 4 gold; 0 for anything else.</summary>
    internal static uint OwnResByType(uint resType, uint iron, uint oil, uint silicon, uint gold) => resType switch
    {
        1 => iron,
        2 => oil,
        3 => silicon,
        4 => gold,
        _ => 0,
    };

    /// <summary>The resource type a building produces: steel factory iron, oil refinery oil, silicon refinery silicon, mint gold; 0 otherwise.</summary>
    internal static uint ResTypeOfBuilding(uint buildingSort) => buildingSort switch
    {
        100 => 1,
        101 => 2,
        102 => 3,
        200 => 4,
        _ => 0,
    };

    /// <summary>Resource name by type: 0 is "All", 1-4 the texts 25-28, anything else empty.</summary>
    internal static string ResName(uint resType, Func<int, string> text) => resType switch
    {
        0 => "All",
        1 => text(FormulaText.IRON),
        2 => text(FormulaText.OIL),
        3 => text(FormulaText.SILICON),
        4 => text(FormulaText.GOLD),
        _ => "",
    };

    /// <summary>Reverse of the resource name; a name that matches none reads as iron (1).</summary>
    internal static int ResType(string? resName, Func<int, string> text)
    {
        if (resName == "All") return 0;
        for (int t = 1; t <= 4; t++)
            if (resName == ResName((uint)t, text)) return t;
        return 1;
    }

    /// <summary>Name of the world-map tile of a resource type; empty for 0 and unknown types.</summary>
    internal static string WorldResName(uint resType, Func<int, string> text) => resType switch
    {
        1 => text(FormulaText.IRON_MINE),
        2 => text(FormulaText.OIL_WELL),
        3 => text(FormulaText.SILICON_MINE),
        4 => text(FormulaText.WORLD_GOLD_MINE),
        _ => "",
    };

    /// <summary>Kill-rank period by its label, compared exactly: "All Time" 1, "Last Week" 2, "Current Week" 3, anything else 1.</summary>
    public static int GetTroopKillType(string? label) => label switch
    {
        "All Time" => 1,
        "Last Week" => 2,
        "Current Week" => 3,
        _ => 1,
    };

    /// <summary>Whether an event's "*"-separated list of counted activities holds the kind; parts that are not numbers match nothing.</summary>
    internal static bool EventStrCounts(string? eventStr, ASCENDIA_EVENT_TYPE kind)
    {
        if (string.IsNullOrEmpty(eventStr)) return false;
        foreach (var part in eventStr.Split('*'))
        {
            if (uint.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v == (uint)kind)
                return true;
        }
        return false;
    }

    /// <summary>False for the head pictures 2 and 4, true for any other.</summary>
    public static bool CheckMale(uint head_id) => head_id is not (2 or 4);

    public static float CalculateValueFromMB(uint level, float basevalue, float scale) => ((float)level * scale + 1f) * basevalue;

    public static uint GetMinJuCapacity() => 0;

    public static uint GetMinJuProduct() => 0;

    /// <summary>
    /// Fills "{0}", "{1}", … of a table text. Any other brace is kept as it stands, so a malformed table
    /// text shows as written instead of failing the way a composite format would.
    /// </summary>
    internal static string FormatArgs(string format, params string[] args)
    {
        if (string.IsNullOrEmpty(format) || format.IndexOf('{') < 0) return format ?? "";
        format = Player.TextFormat.Counted(format, args);
        var sb = new System.Text.StringBuilder(format.Length + 16);
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c == '{')
            {
                int close = format.IndexOf('}', i + 1);
                if (close > i + 1 && int.TryParse(format.AsSpan(i + 1, close - i - 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                    && n < args.Length)
                {
                    sb.Append(args[n]);
                    i = close;
                    continue;
                }
            }
            sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// A table text and what follows it, one blank between them: the table's cells lose the blanks at their ends,
    /// so "Storage:" and a count, or a title and " (alliance)", would otherwise run together.
    /// </summary>
    public static string Beside(string? first, string? second)
    {
        first ??= "";
        second ??= "";
        if (first.Length == 0 || second.Length == 0 || char.IsWhiteSpace(first[^1]) || char.IsWhiteSpace(second[0])) return first + second;
        return first + " " + second;
    }

    private static int FloorToInt(float v)
    {
        if (float.IsNaN(v)) return 0;
        double f = Math.Floor((double)v);
        return f >= int.MaxValue ? int.MaxValue : f <= int.MinValue ? int.MinValue : (int)f;
    }

    private static int ClampToInt(uint v) => v > int.MaxValue ? int.MaxValue : (int)v;
}
