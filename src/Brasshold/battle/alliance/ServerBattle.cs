using System.Globalization;
using System.Text;
using Brasshold.Battle.Fraycourt;

namespace Brasshold.Battle.ServerBattle;

/// <summary>
/// The alliance battle's text entry: a seed, an attack-enhance ratio, two team texts and a field
/// switch in; one result text out. A team text is warriors joined by ","; a warrior is
/// "id*sequence*teamId*force*soldierSort" (fields after the fifth ignored). Numbers are read and written
/// in the invariant culture.
/// </summary>
public sealed class BattleCal
{
    public int seed;
    public float atkRatio;
    public List<BattleWarrior?> leftList = [];
    public List<BattleWarrior?> rightList = [];

    /// <summary>The settings of the battles this entry runs (the field size <see cref="Init"/> sets).</summary>
    public Config Config { get; private set; } = new();

    /// <summary>Where console lines go; the standard output unless set.</summary>
    public TextWriter? ConsoleOut { get; set; } = Console.Out;

    /// <summary>
    /// Keeps the seed and ratio, reads both teams and sets the field size. A missing text or a field
    /// that is not a number of its kind fails here; a warrior text of fewer than five fields leaves an
    /// empty slot, which the battle then refuses.
    /// </summary>
    public void Init(int sed, float attackEnhanceRatio, string str1, string str2, int smallField)
    {
        ArgumentNullException.ThrowIfNull(str1);
        ArgumentNullException.ThrowIfNull(str2);
        seed = sed;
        atkRatio = attackEnhanceRatio;
        leftList = [];
        rightList = [];
        if (str1.Length > 0) foreach (var piece in str1.Split(',')) leftList.Add(ConvertToBW(piece));
        if (str2.Length > 0) foreach (var piece in str2.Split(',')) rightList.Add(ConvertToBW(piece));
        var config = new Config();
        config.SetField(smallField == 1);
        Config = config;
    }

    public BattleWarrior? ConvertToBW(string str)
    {
        var f = str.Split('*');
        if (f.Length < 5)
        {
            Util.Print(ConsoleOut, "team str contains 6 properties");
            return null;
        }
        return new BattleWarrior
        {
            ID = ulong.Parse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture),
            Name = f[0],
            Sequence = int.Parse(f[1], NumberStyles.Integer, CultureInfo.InvariantCulture),
            TeamID = int.Parse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture),
            Force = float.Parse(f[3], NumberStyles.Float, CultureInfo.InvariantCulture),
            ArmType = Util.ConvertSoldierSort2WarriorType(int.Parse(f[4], NumberStyles.Integer, CultureInfo.InvariantCulture)),
        };
    }

    /// <summary>
    /// Runs a new battle from the lists and returns its result text. Never fails: a failure is
    /// "0," + its message + "--" + the step it happened at.
    /// </summary>
    public string GetResult()
    {
        var battle = new GuildBattle(Copy(Config)) { ConsoleOut = ConsoleOut };
        try
        {
            return new GB(battle, seed, atkRatio, leftList, rightList).Start();
        }
        catch (Exception e)
        {
            // Never a runtime stack trace: the step of the battle where it stopped.
            return "0," + e.Message + "--" + battle.CurrentStep;
        }
    }

    // Each battle gets its own copy: what it changes (the ratio) stays with it.
    private static Config Copy(Config c) => new()
    {
        GRID_COLUMN_COUNT = c.GRID_COLUMN_COUNT, MIN_HALF_SPACE = c.MIN_HALF_SPACE, GRID_ORIGIN = c.GRID_ORIGIN,
        ATK_ENHANCE_RATIO = c.ATK_ENHANCE_RATIO, USE_FORCE = c.USE_FORCE,
    };
}

/// <summary>Runs one alliance battle and writes its result text.</summary>
public sealed class GB
{
    private readonly GuildBattle _battle;

    public GB(int seed, float atkRatio, List<BattleWarrior?> ll, List<BattleWarrior?> rl)
        : this(new GuildBattle(), seed, atkRatio, ll, rl) { }

    public GB(GuildBattle battle, int seed, float atkRatio, List<BattleWarrior?> ll, List<BattleWarrior?> rl)
    {
        _battle = battle ?? throw new ArgumentNullException(nameof(battle));
        _battle.Prepare(seed);
        _battle.AttackEnhanceRatio = atkRatio;
        _battle.ConvertToWarriorList(ll, TagType.Left);
        _battle.ConvertToWarriorList(rl, TagType.Right);
    }

    public GuildBattle Battle => _battle;

    /// <summary>"1,left,right" or "2,left,right"; at the tick limit "0,maxTick-10000,left,right".</summary>
    public string Start()
    {
        while (!_battle.Tick()) { }
        string left = BattleResult(_battle.WarriorLeft, TagType.Left), right = BattleResult(_battle.WarriorRight, TagType.Right);
        return _battle.ExceedMaxTick
            ? string.Create(CultureInfo.InvariantCulture, $"0,maxTick-{Config.MAX_TICK_NUM},{left},{right}")
            : $"{(_battle.InnerWin ? 1 : 2)},{left},{right}";
    }

    /// <summary>"id*hp*side" per warrior in placement order, joined by ","; hp cut towards zero, side 1 left, 2 right.</summary>
    public static string BattleResult(IReadOnlyList<Warrior> list, TagType type)
    {
        var sb = new StringBuilder();
        foreach (var w in list)
        {
            if (sb.Length > 0) sb.Append(',');
            // Truncated in float and written whole (no exponent), 0 never as "-0".
            sb.Append(w.ID.ToString(CultureInfo.InvariantCulture)).Append('*')
              .Append(((float)(MathF.Truncate(w.HP) + 0f)).ToString("0", CultureInfo.InvariantCulture)).Append('*')
              .Append(type == TagType.Left ? '1' : '2');
        }
        return sb.ToString();
    }
}

/// <summary>The text entry's program: it does nothing.</summary>
public static class Program
{
    public static void Main(string[] args) { }
}
