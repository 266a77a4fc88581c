using System.Text;

namespace Brasshold.Battle.Fraycourt;

public delegate void TickHandler(int tick);

public delegate int[] CalculateWarriorCoords(List<Warrior> list);

/// <summary>
/// An alliance battle: two sides of warriors on a 16 × 5 field (8 × 5 small) fighting tick by tick until
/// one side has no living warrior or 10000 ticks have passed. Damage lands one tick after it is decided
/// and a move arrives two ticks after it begins. All chance comes from one generator seeded by
/// <see cref="Prepare"/>; floats are single precision, each operation rounded on its own. The field's
/// settings and occupancy map are this battle's own.
/// </summary>
public sealed class GuildBattle
{
    private List<Warrior> _warriorLeft = [];
    private List<Warrior> _warriorRight = [];
    private List<Warrior> _warriorAll = [];
    private Dictionary<Position, TagType> _posMap = new(new PositionEqual());
    private BattleLogic.Random _rand = new(0);
    private int _flag;
    private Dictionary<int, List<TickArgs>> _tickAction = [];
    private bool _isWin;
    private int _tickNum;
    private readonly StringBuilder sb;
    private int _tag;
    // Where the battle is, for the failure form's trace.
    private string _stepPhase = "preparing";
    private Warrior? _stepWarrior;

    /// <summary>Always empty: nothing writes the battle's text buffer.</summary>
    public string BattleLog = "";
    /// <summary>The battle ended by the tick limit.</summary>
    public bool ExceedMaxTick;

    public event TickHandler? OnTick;

    public GuildBattle() : this(new Config()) { }

    public GuildBattle(Config config)
    {
        Config = config ?? throw new ArgumentNullException(nameof(config));
        sb = new StringBuilder();
    }

    public Config Config { get; }

    /// <summary>Where the battle's log lines go; none writes them only to <see cref="Util.OnMsgGet"/>.</summary>
    public TextWriter? ConsoleOut { get; set; } = Console.Out;

    /// <summary>The occupancy map every warrior of this battle holds its cell in.</summary>
    public Dictionary<Position, TagType> GridMap => _posMap;

    public float AttackEnhanceRatio { set => Config.ATK_ENHANCE_RATIO = value; }

    public IReadOnlyList<Warrior> WarriorLeft => _warriorLeft;
    public IReadOnlyList<Warrior> WarriorRight => _warriorRight;
    /// <summary>The acting order of the current tick.</summary>
    public IReadOnlyList<Warrior> WarriorAll => _warriorAll;
    /// <summary>The left side won.</summary>
    public bool InnerWin => _isWin;

    /// <summary>Calls of <see cref="Tick"/> so far.</summary>
    public int TickNum => _tickNum;

    /// <summary>The step the battle is at, as the failure form's trace names it.</summary>
    public string CurrentStep
    {
        get
        {
            var step = _stepWarrior is { } w ? $"{_stepPhase} {w.Name}" : _stepPhase;
            return _tickNum == 0 ? step : $"tick {_flag}: {step}";
        }
    }

    public void Prepare(int seed)
    {
        _rand = new BattleLogic.Random(seed);
        _tickAction = [];
        _posMap = new Dictionary<Position, TagType>(new PositionEqual());
        _warriorLeft = [];
        _warriorRight = [];
        _warriorAll = [];
    }

    /// <summary>
    /// Places one side, sorted in place by its slots (stable: equal slots keep their input order). Left:
    /// x = mid − half space − TeamID; right: x = mid + half space − 1 + TeamID; y = 5 − Sequence.
    /// </summary>
    public void ConvertToWarriorList(List<BattleWarrior?>? list, TagType tag)
    {
        if (list is null) return;
        string side = tag == TagType.Left ? "left" : "right";
        _stepWarrior = null;
        _stepPhase = $"placing the {side} side";
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not { } b) throw new AllianceBattleException($"slot {i + 1} of the {side} side holds no warrior");
            if (!(float.IsFinite(b.Force) && b.Force > 0))
                throw new AllianceBattleException(FormattableString.Invariant($"warrior {b.ID} of the {side} side has a force of {b.Force}, not a positive number"));
        }
        var sorted = list.OrderBy(b => (long)(b!.TeamID - 1L) * Config.MAX_WARRIOR_SPACE + b.Sequence - 1L).ToList();
        list.Clear();
        list.AddRange(sorted);

        int mid = Config.GRID_COLUMN_COUNT / 2;
        var warriors = tag == TagType.Left ? _warriorLeft : _warriorRight;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i]!;
            int x = unchecked(tag == TagType.Left ? mid - Config.MIN_HALF_SPACE - b.TeamID : mid + Config.MIN_HALF_SPACE - 1 + b.TeamID);
            int y = unchecked(Config.GRID_ROW_COUNT - b.Sequence);
            var w = new Warrior(_posMap)
            {
                AtkDistance = b.ArmType is WarriorType.Archers or WarriorType.Catapults ? 2 : 1,
                Tag = tag,
                Face = tag == TagType.Left ? Direction.Right : Direction.Left,
                ArmType = b.ArmType,
                Name = $"{(tag == TagType.Left ? "Left" : "Right")}{i}",
                ID = b.ID,
                isAlive = true,
                Force = b.Force,
            };
            w.HP = b.Force;
            w.PlaceAt(new Position(x, y));
            w.OnMove += WarriorOnMove;
            warriors.Add(w);
        }
        _stepPhase = "placed";
    }

    /// <summary>One tick; true when the battle is over (and then nothing else happens).</summary>
    public bool Tick()
    {
        _tickNum++;
        _stepWarrior = null;
        _stepPhase = "checking the end";
        if (CheckGameOver())
        {
            BattleLog = sb.ToString();
            return true;
        }
        _warriorAll = _flag % 2 == 0 ? [.. _warriorLeft, .. _warriorRight] : [.. _warriorRight, .. _warriorLeft];
        _stepPhase = "applying what earlier ticks decided";
        CoordinateData(_flag);

        foreach (var w in _warriorAll)
        {
            _stepWarrior = w;
            _stepPhase = "the turn of";
            Turn(w);
        }
        _stepWarrior = null;
        _stepPhase = "ending the tick";
        OnTick?.Invoke(_flag);
        _flag++;
        return false;
    }

    private void Turn(Warrior w)
    {
        var near = new AttackEnemyCollection(Config.NEAR_ENEMY_COUNT, w);
        // A ranged warrior aims at the nearest enemy it can reach, if that one stands in its row.
        Warrior? preferred = null;
        if (w.AtkDistance >= 2)
        {
            var nearest = new AttackEnemyCollection(1, w);
            foreach (var e in _warriorAll)
                if (e.Tag != w.Tag && w.isAlive && e.isAlive && w.CanAttack(e.Pos) && !w.isMove) nearest.Push(e);
            if (nearest.Pop() is { } p && p.Pos.y == w.Pos.y) preferred = p;
        }

        bool arriving = false;
        foreach (var e in _warriorAll)
        {
            if (e.Tag == w.Tag || !w.isAlive || !e.isAlive) continue;
            if (w.CanAttack(e.Pos) && !w.isAttack && !w.isMove)
            {
                if (preferred is null || ReferenceEquals(e, preferred) || w.AtkDistance <= 1)
                {
                    float damage = w.Attack(e);
                    Due(_flag + 1).Add(new VitalityTickArgs { Attack = w, BeAttack = e, Damage = damage });
                    break;
                }
            }
            else
            {
                if (w.CanAttack(e.AimPos)) arriving = true;
                near.Push(e);
            }
        }

        if (arriving)
        {
            if (!w.isAttack) w.RaiseStandBy();
            return;
        }
        if (w.isAttack) return;
        if (!w.isMove)
        {
            while (near.Pop() is { } target)
            {
                if (!MoveWarrior(w, target)) continue;
                near.Clear();
                break;
            }
        }
        if (!w.isAttack && !w.isMove && w.isAlive) w.RaiseStandBy();
    }

    private List<TickArgs> Due(int tick)
    {
        if (!_tickAction.TryGetValue(tick, out var list)) _tickAction[tick] = list = [];
        return list;
    }

    /// <summary>Applies the actions due at tick <paramref name="tickNo"/>, in the order recorded, and drops them.</summary>
    public void CoordinateData(int tickNo)
    {
        if (!_tickAction.TryGetValue(tickNo, out var actions)) return;
        foreach (var action in actions)
        {
            switch (action)
            {
                case VitalityTickArgs v:
                    var b = v.BeAttack;
                    if (b.isAlive)
                    {
                        _stepWarrior = b;
                        _stepPhase = "damage landing on";
                        float c = Warrior.Counter(b, v.Attack);
                        float h = (float)((float)((float)(c * b.HP) - v.Damage) / c);
                        b.HP = h;
                        if ((float)(h - 0.0001f) <= 0)
                        {
                            if (h != 0) b.RaiseHPChanged(0);
                            b.ZeroHP();
                            b.Die();
                        }
                    }
                    v.Attack.isAttack = false;
                    break;
                case PositionTickArgs p:
                    if (p.Warrior.isAlive)
                    {
                        p.Warrior.Pos = p.Position;
                        p.Warrior.isMove = !p.HasArrive;
                    }
                    break;
            }
        }
        _tickAction.Remove(tickNo);
    }

    /// <summary>A move's two position actions: back at the old cell through the next tick, arrived the tick after.</summary>
    public void WarriorOnMove(MoveEventArgs args)
    {
        Due(_flag + 2).Add(new PositionTickArgs { Warrior = args.Warrior, Position = args.To, HasArrive = true });
        Due(_flag + 1).Add(new PositionTickArgs { Warrior = args.Warrior, Position = args.From, HasArrive = false });
    }

    /// <summary>Walks <paramref name="attack"/> one cell towards <paramref name="beAttack"/>: a row step, a column step, else a random one.</summary>
    public bool MoveWarrior(Warrior attack, Warrior beAttack)
    {
        int ax = attack.Pos.x, ay = attack.Pos.y, bx = beAttack.AimPos.x, by = beAttack.AimPos.y;
        var intent = new[] { MoveAction.Stand, MoveAction.Stand };
        Position cell;
        if (attack is not Chief && ay != by)
        {
            (intent[0], cell) = ay > by ? (MoveAction.Down, new Position(ax, ay - 1)) : (MoveAction.Up, new Position(ax, ay + 1));
            if (CanMoveTo(cell))
            {
                attack.TurnFace(beAttack.Pos);
                attack.Move(cell);
                return true;
            }
        }

        Position? step;
        if (ax > bx)
        {
            intent[1] = MoveAction.Backward;
            step = new Position(ax - 1, ay);
        }
        else if (ax < bx)
        {
            intent[1] = MoveAction.Forward;
            step = new Position(ax + 1, ay);
        }
        else
        {
            var left = new Position(bx - 1, ay);
            var right = new Position(bx + 1, ay);
            step = !_posMap.ContainsKey(left) ? left : !_posMap.ContainsKey(right) ? right : null;
        }
        if (step is { } s && CanMoveTo(s))
        {
            attack.Move(s);
            return true;
        }
        if (attack.isAttack) return false;

        switch (GetRandomMoveAction(attack, intent))
        {
            case MoveAction.Forward:
                if (ax > bx) return false;
                cell = new Position(ax + 1, ay);
                break;
            case MoveAction.Backward:
                if (ax < bx) return false;
                cell = new Position(ax - 1, ay);
                break;
            case MoveAction.Up:
                cell = new Position(ax, ay + 1);
                break;
            case MoveAction.Down:
                cell = new Position(ax, ay - 1);
                break;
            default:
                return false;
        }
        if (!CanMoveTo(cell)) return false;
        attack.Move(cell);
        return true;
    }

    /// <summary>On the field and held by no warrior.</summary>
    public bool CanMoveTo(Position des) =>
        des.x >= 0 && des.x <= Config.GRID_COLUMN_COUNT - 1 && des.y >= 0 && des.y <= Config.GRID_ROW_COUNT - 1 && !_posMap.ContainsKey(des);

    /// <summary>One draw: a random step, its weights shaped by the intended row and column steps.</summary>
    public MoveAction GetRandomMoveAction(Warrior warrior, MoveAction[] actions)
    {
        var weights = MoveWeights(warrior, actions);
        float sum = 0;
        foreach (var v in weights) sum = (float)(sum + v);
        var cum = new float[weights.Length + 1];
        for (int i = 0; i < weights.Length; i++) cum[i + 1] = (float)(cum[i] + (float)(weights[i] / sum));
        float r = (float)_rand.NextDouble();
        for (int i = 0; i < 4; i++)
            if (cum[i] <= r && r < cum[i + 1]) return (MoveAction)i;
        return MoveAction.Stand;
    }

    /// <summary>
    /// The weights of Forward, Backward, Up, Down and Stand: for each intent, row intent first, the
    /// intended step gets 0, its opposite + 0.5, every other weight (Stand always) three times itself.
    /// </summary>
    public static float[] MoveWeights(Warrior warrior, MoveAction[] actions)
    {
        var weights = (Util.isType(warrior, typeof(Warrior)) ? Config.COMMON_WARRIOR_PATHFIND_RATIO : Config.CHIEF_WARRIOR_PATHFIND_RATIO).ToArray();
        foreach (var action in actions)
        {
            int a = (int)action;
            for (int i = 0; i < weights.Length; i++)
            {
                float v = weights[i];
                weights[i] = i != 4 && a / 2 == i / 2 ? (i == a ? 0f : (float)(v + 0.5f)) : (float)(3 * v);
            }
        }
        return weights;
    }

    /// <summary>At the start of every tick: the tick limit, then a side without living (or any) warriors.</summary>
    public bool CheckGameOver()
    {
        if (_tickNum > Config.MAX_TICK_NUM)
        {
            float left = CalAliveForce(_warriorLeft);
            float right = CalAliveForce(_warriorRight);
            _isWin = left >= right;
            ExceedMaxTick = true;
            return true;
        }
        ExceedMaxTick = false;
        if (_warriorLeft.Count > 0 && _warriorRight.Count > 0)
        {
            bool leftDead = AllWarriorDie(_warriorLeft), rightDead = AllWarriorDie(_warriorRight);
            if (!leftDead && !rightDead) return false;
            CalAliveForce(_warriorAll);
            // Both sides gone in one tick: the right side wins.
            _isWin = !leftDead;
            return true;
        }
        CalAliveForce(_warriorAll);
        _isWin = _warriorLeft.Count > 0;
        return true;
    }

    /// <summary>The hit points of the living warriors of the list; logged.</summary>
    public float CalAliveForce(IReadOnlyList<Warrior> list)
    {
        float sum = 0;
        foreach (var w in list)
            if (w.isAlive) sum = (float)(sum + w.HP);
        Util.Print(ConsoleOut, "force left:", sum);
        return sum;
    }

    public static bool AllWarriorDie(IReadOnlyList<Warrior> list) => list.All(w => !w.isAlive);

    /// <summary>The placement comparison: by (TeamID − 1) × 5 + Sequence − 1.</summary>
    public static int WarriorSort(BattleWarrior w1, BattleWarrior w2) =>
        ((long)(w1.TeamID - 1L) * Config.MAX_WARRIOR_SPACE + w1.Sequence).CompareTo((long)(w2.TeamID - 1L) * Config.MAX_WARRIOR_SPACE + w2.Sequence);

    // ---- test data (no operation of the game reaches it)

    public TestData getTestData(WarriorType? t = null, int? force = null)
    {
        WarriorType kind;
        if (t is { } given) kind = given;
        else
        {
            kind = (WarriorType)_rand.Next(0, 5);
            int q = _tag / 5;
            _tag++;
            if (q <= 9) kind = (WarriorType)new BattleLogic.Random(unchecked(_rand.Next(1, 100) * q)).Next(0, 5);
        }
        var d = new TestData { type = kind, atkDist = kind is WarriorType.Archers or WarriorType.Catapults ? 2 : 1 };
        if (Config.USE_FORCE)
        {
            d.force = force ?? _rand.Next(200, 1000);
            d.hp = d.force;
        }
        else
        {
            d.hp = d.force = _rand.Next(10, 20);
            d.atk = _rand.Next(20, 25);
            d.def = _rand.Next(15, 20);
        }
        return d;
    }

    public void generateData()
    {
        _warriorLeft.Clear();
        float leftForce = 0;
        for (int i = 0; i < 5; i++)
        {
            var d = getTestData(WarriorType.Archers, 200);
            _warriorLeft.Add(TestWarrior(d, TagType.Left, $"Left{i}"));
            leftForce = (float)(leftForce + d.force);
        }
        Util.Print(ConsoleOut, "left force:", leftForce);
        float rightForce = 0;
        for (int i = 0; i < 5; i++)
        {
            var d = getTestData(WarriorType.Catapults, 200);
            _warriorRight.Add(TestWarrior(d, TagType.Right, $"Right{i}"));
            rightForce = (float)(rightForce + d.force);
        }
        Util.Print(ConsoleOut, "right force:", rightForce);
        CalculateWarriorPosition();
    }

    private Warrior TestWarrior(TestData d, TagType tag, string name)
    {
        var w = new Warrior(_posMap)
        {
            Force = d.force, Atk = d.atk, Def = d.def, AtkDistance = d.atkDist, ArmType = d.type, Tag = tag,
            Face = tag == TagType.Left ? Direction.Right : Direction.Left, isAlive = true, Name = name,
        };
        w.HP = d.hp;
        return w;
    }

    public int[] CalculateLeftCoords(List<Warrior> list)
    {
        int mid = Config.GRID_COLUMN_COUNT / 2;
        int columns = (list.Count + Config.GRID_ROW_COUNT - 1) / Config.GRID_ROW_COUNT;
        return [mid - Config.MIN_HALF_SPACE - columns, mid - Config.MIN_HALF_SPACE];
    }

    public int[] CalculateRightCoords(List<Warrior> list)
    {
        int mid = Config.GRID_COLUMN_COUNT / 2;
        int columns = (list.Count + Config.GRID_ROW_COUNT - 1) / Config.GRID_ROW_COUNT;
        return [mid + Config.MIN_HALF_SPACE - 1, mid + Config.MIN_HALF_SPACE - 1 + columns];
    }

    public void CalculateWarriorPosition()
    {
        Place(_warriorLeft, CalculateLeftCoords, fromLast: true);
        Place(_warriorRight, CalculateRightCoords, fromLast: false);
    }

    private void Place(List<Warrior> list, CalculateWarriorCoords coords, bool fromLast)
    {
        var c2 = coords(list);
        int first = c2[0], last = c2[1], n = list.Count;
        for (int k = 0; k <= last - first; k++)
        {
            int c = fromLast ? last - k : first + k;
            for (int r = Config.GRID_ROW_COUNT - 1; r >= 0; r--)
            {
                int index = r + Config.GRID_ROW_COUNT * (fromLast ? c - first : last - c);
                if (index >= n) continue;
                list[index].PlaceAt(new Position(c, r));
                list[index].OnMove += WarriorOnMove;
            }
        }
        list.Reverse();
    }
}
