using Brasshold.Data;

namespace Brasshold.Battle;

/// <summary>
/// One troop battle, move by move, exactly as the server ran it: two grids of 2 × 3 cells, sides that
/// take turns by rounds, a fleet per side that may strike once with missiles and once with artillery,
/// and every fleet roll, hit and critical hit drawn with <c>Next(1, 100)</c> from a generator seeded
/// by the log. Floats are single precision, each operation rounded on its own in the order written;
/// integers are 32-bit and wrap. Not thread-safe: one owner calls <see cref="Tick"/>.
/// </summary>
public sealed partial class BattleLogicManager
{
    public const int MAX_ROW = 2;
    public const int MAX_COLUMN = 3;
    /// <summary>The round limit: the defender wins when both sides average this many rounds.</summary>
    public const int max_tick = 40;

    public delegate void ShowAnimation(BattleTickData data);

    private BattleLogic.Random random = new(0);
    private IReadOnlyList<SoldierCounterData> _counterList = [];
    private readonly BattleMatrixData[][] attack_data = NewGrid();
    private readonly BattleMatrixData[][] defense_data = NewGrid();
    private bool attack_first;
    private bool attack_check_fleet;
    private bool defense_check_fleet;
    private BattleMatrixData attack_fire_unit = Placeholder();
    private BattleMatrixData defense_fire_unit = Placeholder();
    private BattleMatrixData atk_fleet_fire_unit = Placeholder();
    private BattleMatrixData def_fleet_fire_unit = Placeholder();
    private FleetSupportData attack_fleet_support;
    private FleetSupportData defense_fleet_support;
    private int? _fleetRoll;

    public BattleLogicManager()
    {
        MemSetMatrixData(attack_data, true);
        MemSetMatrixData(defense_data, false);
    }

    /// <summary>Once the battle is over: 1 the attacker won, 2 the defender won, 0 the moving side had no unit.</summary>
    public byte battle_rst { get; private set; }

    /// <summary>Rounds each side has completed in this battle (this object's own, for its scene's round label).</summary>
    public int AttackRound { get; private set; }
    public int DefenseRound { get; private set; }

    /// <summary>Cells examined by the current search for the next mover.</summary>
    public int FindNum { get; private set; }

    /// <summary>Draws taken from the generator since <see cref="InitialData"/>.</summary>
    public int DrawCount { get; private set; }

    /// <summary>The counter table in use, as handed over (never changed here).</summary>
    public IReadOnlyList<SoldierCounterData> CounterList => _counterList;

    /// <summary>Called once per move, inside <see cref="Tick"/>, after the targets' records are written.</summary>
    public ShowAnimation? ShowAnimationCallBack { get; set; }

    /// <summary>The record in a cell of a side's grid.</summary>
    public BattleMatrixData GetMatrix(bool attack, int row, int column) => (attack ? attack_data : defense_data)[row][column];

    /// <summary>
    /// Prepares a battle. The unit records go into the grids themselves (not copies); one off the grid
    /// is left out, and a later record for a cell replaces an earlier one. The fleets are copied, the
    /// counter list is kept as it is.
    /// </summary>
    public void InitialData(IReadOnlyList<BattleMatrixData> AttackMatrix, FleetSupportData AttackFleetSupport,
        IReadOnlyList<BattleMatrixData> DefenseMatrix, FleetSupportData DefenseFleetSupport,
        IReadOnlyList<SoldierCounterData> CounterData, int RandomSeed, bool AttackFirst)
    {
        ArgumentNullException.ThrowIfNull(AttackMatrix);
        ArgumentNullException.ThrowIfNull(DefenseMatrix);
        ArgumentNullException.ThrowIfNull(CounterData);
        _counterList = CounterData;
        AttackRound = 0;
        DefenseRound = 0;
        MemSetMatrixData(attack_data, true);
        MemSetMatrixData(defense_data, false);
        attack_fleet_support = AttackFleetSupport;
        defense_fleet_support = DefenseFleetSupport;
        random = new BattleLogic.Random(RandomSeed);
        DrawCount = 0;
        attack_check_fleet = false;
        defense_check_fleet = false;
        attack_first = AttackFirst;
        battle_rst = 0;
        attack_fire_unit = Placeholder();
        defense_fire_unit = Placeholder();
        atk_fleet_fire_unit = Placeholder();
        def_fleet_fire_unit = Placeholder();
        Place(attack_data, AttackMatrix);
        Place(defense_data, DefenseMatrix);
    }

    /// <summary>At most one move; true when the battle is over (no move made, no callback called).</summary>
    public bool Tick()
    {
        _fleetRoll = null;
        if (IsBattleEnd()) return true;
        if (CheckFleetSupport())
        {
            CheckAttackRound();
            CheckDefenseRound();
            return false;
        }

        bool attackSide = AttackRound < DefenseRound || (AttackRound == DefenseRound && attack_first);
        var own = attackSide ? attack_data : defense_data;
        var other = attackSide ? defense_data : attack_data;
        FindNum = 0;
        var mover = GetNextSoldierMatrix(own, attackSide ? attack_fire_unit : defense_fire_unit);
        if (mover is null)
        {
            battle_rst = 0;
            return true;
        }
        if (attackSide) attack_fire_unit = mover;
        else defense_fire_unit = mover;

        var targets = (SoldierType)mover.SoldierID switch
        {
            SoldierType.SWORDSMAN => SwordsManAttack(mover, other),
            SoldierType.ARCHER => ArcherAttack(other),
            SoldierType.CAVALRY => CavalryAttack(mover, other),
            SoldierType.CATAPULT => CatapultAttack(other),
            _ => null, // moves, attacks nothing, reports nothing
        };
        if (targets is not null) AttackResult(mover, targets);
        SetMatrixFinishAtk(mover);
        if (attackSide)
        {
            CheckAttackRound();
            CheckDefenseRound();
            attack_first = false;
            attack_check_fleet = true;
        }
        else
        {
            CheckDefenseRound();
            CheckAttackRound();
            attack_first = true;
            defense_check_fleet = true;
        }
        return false;
    }

    /// <summary>The factor of the first counter row for the pair of kinds; 1 when none.</summary>
    public float GetCounterRate(int attacker, int defender)
    {
        foreach (var row in _counterList)
            if (row.SoldierID1 == attacker && row.CounterSoldierID2 == defender) return row.CounterRate3;
        return 1.0f;
    }

    // ---- the steps of a move

    private static BattleMatrixData[][] NewGrid()
    {
        var g = new BattleMatrixData[MAX_ROW][];
        for (int r = 0; r < MAX_ROW; r++) g[r] = new BattleMatrixData[MAX_COLUMN];
        return g;
    }

    private static BattleMatrixData Placeholder() => new() { PosX = -1, PosY = -1 };

    private static void MemSetMatrixData(BattleMatrixData[][] grid, bool attack)
    {
        for (int r = 0; r < MAX_ROW; r++)
            for (int c = 0; c < MAX_COLUMN; c++)
                grid[r][c] = new BattleMatrixData { Attack = attack, PosX = r, PosY = c };
    }

    private static void Place(BattleMatrixData[][] grid, IReadOnlyList<BattleMatrixData> records)
    {
        foreach (var m in records)
        {
            if (m is null || !OnGrid(m.PosX, m.PosY)) continue;
            grid[m.PosX][m.PosY] = m;
        }
    }

    private static bool OnGrid(int row, int column) => row is >= 0 and < MAX_ROW && column is >= 0 and < MAX_COLUMN;

    private bool IsBattleEnd()
    {
        // Summed in 64 bits: six large counts never wrap to look like an empty side.
        long atk = SideSum(attack_data), def = SideSum(defense_data);
        if (atk == 0 || def == 0)
        {
            battle_rst = (byte)(atk == 0 ? 2 : 1);
            return true;
        }
        if ((AttackRound + DefenseRound) / 2 >= max_tick)
        {
            battle_rst = 2;
            return true;
        }
        return false;
    }

    private static long SideSum(BattleMatrixData[][] grid)
    {
        long sum = 0;
        foreach (var row in grid)
            foreach (var m in row)
                sum += Math.Max(m.Num, 0);
        return sum;
    }

    /// <summary>One fleet check after a side's troop move: true when the fleet struck.</summary>
    private bool CheckFleetSupport()
    {
        bool side;
        if (attack_check_fleet) side = true;
        else if (defense_check_fleet) side = false;
        else return NoStrike();

        ref var fleet = ref side ? ref attack_fleet_support : ref defense_fleet_support;
        bool missile;
        if (fleet.MissileOpen) missile = true;
        else if (fleet.ArtilleryOpen) missile = false;
        else return NoStrike();

        int r = Draw();
        _fleetRoll = r;
        if (r > (missile ? fleet.MissileRate : fleet.ArtilleryRate)) return NoStrike();

        var unit = side ? atk_fleet_fire_unit : def_fleet_fire_unit;
        var last = side ? attack_fire_unit : defense_fire_unit;
        unit.SoldierID = (int)(missile ? SoldierType.FLEET_MISSILE : SoldierType.FLEET_ARTILLERY);
        unit.Attack = side;
        unit.Num = 1;
        unit.PosX = last.PosX;
        unit.PosY = last.PosY;
        unit.Atk = missile ? fleet.MissileAtk : fleet.ArtilleryAtk;
        unit.Crit = missile ? fleet.MissileCrit : fleet.ArtilleryCrit;
        unit.Accurate = missile ? fleet.MissileAccurate : fleet.ArtilleryAccurate;
        AttackResult(unit, FleetAttack(side ? defense_data : attack_data));
        if (missile) fleet.MissileOpen = false;
        else fleet.ArtilleryOpen = false;
        if (side) attack_check_fleet = false;
        else defense_check_fleet = false;
        return true;
    }

    private bool NoStrike()
    {
        attack_check_fleet = false;
        defense_check_fleet = false;
        return false;
    }

    /// <summary>
    /// The next cell with a nonzero count after <paramref name="from"/>, in the order (0,0) … (0,2),
    /// (1,0) … (1,2), round again; at most six cells are examined.
    /// </summary>
    private BattleMatrixData? GetNextSoldierMatrix(BattleMatrixData[][] grid, BattleMatrixData from)
    {
        int row = from.PosX, col = from.PosY;
        while (true)
        {
            if (++FindNum > 6) return null;
            if (!OnGrid(row, col)) (row, col) = (0, 0);
            else if (col < MAX_COLUMN - 1) col++;
            else (row, col) = row == 0 ? (1, 0) : (0, 0);
            var m = grid[row][col];
            if (m.Num != 0) return m;
        }
    }

    private static BattleMatrixData? FirstLiving(BattleMatrixData[][] grid, int col)
    {
        if (col is < 0 or >= MAX_COLUMN) return null;
        for (int r = 0; r < MAX_ROW; r++)
            if (grid[r][col].Num >= 1) return grid[r][col];
        return null;
    }

    private static void AllLiving(BattleMatrixData[][] grid, int col, List<BattleMatrixData> into)
    {
        if (col is < 0 or >= MAX_COLUMN) return;
        for (int r = 0; r < MAX_ROW; r++)
            if (grid[r][col].Num >= 1) into.Add(grid[r][col]);
    }

    /// <summary>Tanks: the first living unit of their own column, else of the first other column that has one.</summary>
    private static List<BattleMatrixData> SwordsManAttack(BattleMatrixData mover, BattleMatrixData[][] other)
    {
        var t = FirstLiving(other, mover.PosY);
        for (int c = 0; t is null && c < MAX_COLUMN; c++)
            if (c != mover.PosY) t = FirstLiving(other, c);
        return t is null ? [] : [t];
    }

    /// <summary>Howitzers: the first living unit of each column.</summary>
    private static List<BattleMatrixData> ArcherAttack(BattleMatrixData[][] other)
    {
        var list = new List<BattleMatrixData>(MAX_COLUMN);
        for (int c = 0; c < MAX_COLUMN; c++)
            if (FirstLiving(other, c) is { } t) list.Add(t);
        return list;
    }

    /// <summary>Aircraft: every living unit of their own column, else of the first column that has one.</summary>
    private static List<BattleMatrixData> CavalryAttack(BattleMatrixData mover, BattleMatrixData[][] other)
    {
        var list = new List<BattleMatrixData>(MAX_ROW);
        AllLiving(other, mover.PosY, list);
        for (int c = 0; list.Count == 0 && c < MAX_COLUMN; c++) AllLiving(other, c, list);
        return list;
    }

    /// <summary>Rockets: every living unit, column by column.</summary>
    private static List<BattleMatrixData> CatapultAttack(BattleMatrixData[][] other)
    {
        var list = new List<BattleMatrixData>(MAX_ROW * MAX_COLUMN);
        for (int c = 0; c < MAX_COLUMN; c++) AllLiving(other, c, list);
        return list;
    }

    /// <summary>A fleet strike hits what rockets hit.</summary>
    private static List<BattleMatrixData> FleetAttack(BattleMatrixData[][] other) => CatapultAttack(other);

    /// <summary>
    /// Resolves a move against its targets in order: a hit roll each, a critical roll after each hit;
    /// every target takes the whole damage. Then writes the results into the grid and calls back.
    /// </summary>
    private void AttackResult(BattleMatrixData u, List<BattleMatrixData> targets)
    {
        var results = new BattleResultData[targets.Count];
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            var r = new BattleResultData
            {
                Attack = t.Attack, SoldierID = t.SoldierID, SoldierLevel = t.SoldierLevel, PosX = t.PosX, PosY = t.PosY,
            };
            results[i] = r;
            int r1 = Draw();
            r.HitRoll = r1;
            if (r1 > unchecked(u.Accurate - t.Avoid + 100))
            {
                r.Miss = true;
                r.Num = t.Num;
                r.LastHurt = t.Hurt;
                continue;
            }
            float f = GetCounterRate(u.SoldierID, t.SoldierID);
            // Each product rounded to single precision on its own: (Atk × count) × factor.
            float b = (float)((float)(u.Atk * (float)u.Num) * f);
            int r2 = Draw();
            r.CritRoll = r2;
            bool crit = r2 <= Math.Max(0, unchecked(u.Crit - t.Resistance));
            float d = crit ? (float)(b + b) : b;
            r.Crit = crit;
            r.Damage = d;
            r.Hurt = (int)MathF.Ceiling(d);
            float total = (float)(d + t.Hurt);
            int k = (int)MathF.Floor((float)(total / t.Def));
            t.Hurt = (float)(total - (float)(t.Def * (float)k));
            r.Num = t.Num - Math.Min(t.Num, k);
            r.LastHurt = t.Hurt;
        }
        var tick = new BattleTickData { AttackData = u, DefenseData = results, FleetRoll = _fleetRoll };
        RefreshMatrixData(results);
        ShowAnimationCallBack?.Invoke(tick);
    }

    private void RefreshMatrixData(BattleResultData[] results)
    {
        foreach (var r in results)
        {
            if (!OnGrid(r.PosX, r.PosY)) continue;
            var m = (r.Attack ? attack_data : defense_data)[r.PosX][r.PosY];
            m.Num = r.Num;
            m.Hurt = r.LastHurt;
        }
    }

    private void SetMatrixFinishAtk(BattleMatrixData mover)
    {
        if (!OnGrid(mover.PosX, mover.PosY)) return;
        (mover.Attack ? attack_data : defense_data)[mover.PosX][mover.PosY].FinishAtk = true;
    }

    private void CheckAttackRound() => AttackRound += CheckRound(attack_data);

    private void CheckDefenseRound() => DefenseRound += CheckRound(defense_data);

    /// <summary>1 when every unit with soldiers has moved (the round is over and the marks are cleared).</summary>
    private static int CheckRound(BattleMatrixData[][] grid)
    {
        foreach (var row in grid)
            foreach (var m in row)
                if (m.Num != 0 && !m.FinishAtk) return 0;
        foreach (var row in grid)
            foreach (var m in row)
                m.FinishAtk = false;
        return 1;
    }

    private int Draw()
    {
        DrawCount++;
        return random.Next(1, 100);
    }
}
