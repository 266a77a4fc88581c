using System.Globalization;

namespace Brasshold.Battle.Fraycourt;

public delegate void OnFaceChangedDelegate(Direction face);
public delegate void OnAttackBeginDelegate(AttackEventArgs args);
public delegate void OnDieDelegate();
public delegate void OnMoveDelegate(MoveEventArgs args);
public delegate void OnStandByDelegate();
public delegate void OnHPChangedDelegate(float hp);

public sealed class AttackEventArgs
{
    /// <summary>The attacker.</summary>
    public Warrior Attacked { get; init; } = null!;
    public Warrior BeAttacked { get; init; } = null!;
}

public struct MoveEventArgs
{
    public Position From { get; init; }
    public Position To { get; init; }
    public Warrior Warrior { get; init; }
}

/// <summary>
/// One participant of an alliance battle: a single strength (its force, also its starting hit points),
/// a kind, a side and a cell. <see cref="AimPos"/> is the cell it holds (it changes as a move begins);
/// <see cref="Pos"/> is where others see it (it follows when the move arrives).
/// </summary>
public class Warrior
{
    private Position _pos;
    private readonly List<Position> _attackGrid = [];
    private float _hp;
    /// <summary>The damage of its last computed attack.</summary>
    public float Atk;
    public float Def;
    /// <summary>Range in columns: 2 for archers and catapults, 1 for the others.</summary>
    public int AtkDistance;
    public string Name = "";
    public ulong ID;
    public float Force;
    public bool isAttack;
    public bool isMove;
    public bool isAlive;
    public Direction Face;
    public WarriorType ArmType;
    public TagType Tag;
    /// <summary>The target of its last attack.</summary>
    public Warrior? Attacked;

    public event OnFaceChangedDelegate? OnFaceChanged;
    public event OnAttackBeginDelegate? OnAttackBegin;
    public event OnDieDelegate? OnDie;
    public event OnMoveDelegate? OnMove;
    public event OnStandByDelegate? OnStandBy;
    public event OnHPChangedDelegate? OnHPChanged;

    /// <param name="gridMap">The occupancy map of the warrior's battle.</param>
    public Warrior(Dictionary<Position, TagType> gridMap) => GridMap = gridMap;

    /// <summary>The occupancy map of this warrior's battle: a cell present is held by a warrior of that side.</summary>
    public Dictionary<Position, TagType> GridMap { get; }

    public IReadOnlyList<Position> AttackGrid => _attackGrid;

    public Position Pos { get; set; }

    public Position AimPos
    {
        get => _pos;
        set
        {
            _placeDiscard(_pos);
            _pos = value;
            _placeHold(value);
        }
    }

    /// <summary>Raises <see cref="OnHPChanged"/> when the old value is not 0 and differs.</summary>
    public float HP
    {
        get => _hp;
        set
        {
            if (_hp != 0 && _hp != value) OnHPChanged?.Invoke(value);
            _hp = value;
        }
    }

    /// <summary>Placing: stands and holds the cell without releasing any other.</summary>
    internal void PlaceAt(Position p)
    {
        Pos = p;
        _pos = p;
        _placeHold(p);
    }

    /// <summary>Hit points set without the event (a kill).</summary>
    internal void ZeroHP() => _hp = 0;

    internal void RaiseHPChanged(float hp) => OnHPChanged?.Invoke(hp);

    internal void RaiseStandBy() => OnStandBy?.Invoke();

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Warrior= name:{Name}, tag:{Tag}, face:{Face}, isalive:{isAlive}, isattack:{isAttack}, ismove:{isMove}, pos:{Pos}, hp:{HP}");

    public virtual bool CanAttack(Position pos) => _attackGrid.Contains(pos);

    /// <summary>The cells it can hit from its aim cell: its own row, as far as its range (cells off the field stay in).</summary>
    protected virtual void _updateAttackGrid()
    {
        _attackGrid.Clear();
        for (int i = 1; i <= AtkDistance; i++)
        {
            _attackGrid.Add(new Position(_pos.x + i, _pos.y));
            _attackGrid.Add(new Position(_pos.x - i, _pos.y));
        }
    }

    protected List<Position> AttackGridCells => _attackGrid;

    /// <summary>Decides an attack on <paramref name="enemy"/>: the damage that will land next tick.</summary>
    public float Attack(Warrior enemy)
    {
        TurnFace(enemy.Pos);
        isAttack = true;
        isMove = false;
        float damage;
        if (ReferenceEquals(enemy, Attacked)) damage = Atk;
        else
        {
            float s1 = Counter(this, enemy) * HP;
            float s2 = Counter(enemy, this) * enemy.HP;
            int k = _calculateAttackRatio(s1, s2);
            damage = (float)(AttackRatio(this) * MathF.Min((float)(s1 / k), (float)(s2 / k)));
            float gap = MathF.Abs((float)(s2 - s1));
            bool enemyLow = enemy.HP <= (float)(enemy.Force * 0.25f);
            // The finishing rules: a close fight, or an enemy far weaker, ends with the enemy's whole strength.
            if (gap <= (float)(Force / 5) && gap <= (float)(enemy.Force / 5) && enemyLow) damage = s2;
            if (s2 <= (float)(s1 / 5) && enemyLow) damage = s2;
        }
        OnAttackBegin?.Invoke(new AttackEventArgs { Attacked = this, BeAttacked = enemy });
        Atk = damage;
        Attacked = enemy;
        return damage;
    }

    /// <summary>Begins a move to <paramref name="dest"/>: the aim cell changes at once.</summary>
    public void Move(Position dest)
    {
        isAttack = false;
        isMove = true;
        TurnFace(dest);
        OnMove?.Invoke(new MoveEventArgs { From = Pos, To = dest, Warrior = this });
        AimPos = dest;
    }

    public void TurnFace(Position p)
    {
        var face = Pos.x < p.x ? Direction.Right : Pos.x > p.x ? Direction.Left : Face;
        if (face == Face) return;
        Face = face;
        OnFaceChanged?.Invoke(face);
    }

    public void Die()
    {
        isAttack = false;
        isMove = false;
        isAlive = false;
        _placeDiscard(_pos);
        OnDie?.Invoke();
    }

    public void StandBy() => OnStandBy?.Invoke();

    /// <summary>The counter factor of <paramref name="w1"/> on <paramref name="w2"/>; 1 against a kind without a column.</summary>
    public static float Counter(Warrior w1, Warrior w2)
    {
        int a = (int)w1.ArmType, b = (int)w2.ArmType;
        if (a is < 0 or > 4)
            throw new AllianceBattleException($"warrior {w1.Name} is of kind {w1.ArmType}, which has no counter factors");
        return b is >= 0 and <= 4 ? Config.WARRIOR_COUNTER_MAP[a][b] : 1f;
    }

    private static float AttackRatio(Warrior w) =>
        (int)w.ArmType is >= 0 and <= 4 ? Config.WARRIOR_ATTACK_MAP[(int)w.ArmType]
        : throw new AllianceBattleException($"warrior {w.Name} is of kind {w.ArmType}, which has no attack ratio");

    /// <summary>The divisor of a first attack by how unequal the two strengths are.</summary>
    public int _calculateAttackRatio(float hp1, float hp2)
    {
        int m = Math.Max((int)MathF.Ceiling((float)(hp1 / hp2)), (int)MathF.Ceiling((float)(hp2 / hp1)));
        return m switch
        {
            1 or 2 => 4,
            3 or 4 => 3,
            _ => 2,
        };
    }

    public void _placeHold(Position pos)
    {
        GridMap[pos] = Tag;
        _updateAttackGrid();
    }

    public void _placeDiscard(Position pos) => GridMap.Remove(pos);
}

/// <summary>A chief: it also hits the diagonal rows and does not change rows when walking. Nothing creates one.</summary>
public class Chief(Dictionary<Position, TagType> gridMap) : Warrior(gridMap)
{
    protected override void _updateAttackGrid()
    {
        base._updateAttackGrid();
        for (int i = 1; i <= AtkDistance; i++)
        {
            AttackGridCells.Add(new Position(AimPos.x + i, AimPos.y + 1));
            AttackGridCells.Add(new Position(AimPos.x - i, AimPos.y - 1));
        }
    }
}

/// <summary>One participant as the text interface gives it.</summary>
public sealed class BattleWarrior
{
    public ulong ID;
    public string Name = "";
    /// <summary>The column slot: 1 is next to the middle.</summary>
    public int TeamID;
    /// <summary>The row slot: 1 is the row with the highest y.</summary>
    public int Sequence;
    public float Force;
    public WarriorType ArmType;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"Warrior:TeamID-{TeamID},\tSequence-{Sequence},\tForce-{Force},Type-\t{ArmType}");
}

/// <summary>The nearest few candidate targets of one warrior.</summary>
public sealed class AttackEnemyCollection
{
    private List<Warrior>? _list = [];
    private readonly int _capacity;
    private readonly Warrior _warrior;

    public AttackEnemyCollection(int capacity, Warrior warrior)
    {
        _capacity = capacity;
        _warrior = warrior;
    }

    public AttackEnemyCollection(Warrior warrior) : this(Config.NEAR_ENEMY_COUNT, warrior) { }

    public int Count => _list?.Count ?? 0;

    /// <summary>Adds <paramref name="w"/> in order (after equals, so the order is stable) and drops the farthest past the capacity.</summary>
    public void Push(Warrior w)
    {
        var list = _list ?? throw new InvalidOperationException("the collection was cleared");
        int at = list.Count;
        while (at > 0 && _compare(list[at - 1], w) > 0) at--;
        list.Insert(at, w);
        if (list.Count > _capacity) list.RemoveAt(_capacity);
    }

    public Warrior? Pop()
    {
        if (_list is not { Count: > 0 } list) return null;
        var w = list[0];
        list.RemoveAt(0);
        return w;
    }

    public void Clear()
    {
        _list?.Clear();
        _list = null;
    }

    private int _compare(Warrior x, Warrior y)
    {
        int c = Util.Distance(_warrior.Pos, x.Pos).CompareTo(Util.Distance(_warrior.Pos, y.Pos));
        if (c != 0) return c;
        c = x.Pos.x.CompareTo(y.Pos.x);
        return c != 0 ? c : x.Pos.y.CompareTo(y.Pos.y);
    }
}

/// <summary>Something a tick decided that takes effect at a later tick.</summary>
public class TickArgs;

/// <summary>Damage landing on a warrior.</summary>
public sealed class VitalityTickArgs : TickArgs
{
    public Warrior Attack = null!;
    public Warrior BeAttack = null!;
    public float Damage;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"attack:{Attack}\t\t\tbeAttack:{BeAttack}\t\t\tdamage:{Damage}");
}

/// <summary>A warrior's seen position changing during a move.</summary>
public sealed class PositionTickArgs : TickArgs
{
    public Warrior Warrior = null!;
    public Position Position;
    public bool HasArrive;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"warrior:{Warrior}\t\t\tposition:{Position}\t\t\tarriave:{HasArrive}");
}

/// <summary>A warrior of the test-data builder.</summary>
public struct TestData
{
    public float hp;
    public float atk;
    public int atkDist;
    public float def;
    public float force;
    public WarriorType type;
}
