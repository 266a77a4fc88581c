using Brasshold.Battle;
using Brasshold.Data;

namespace Brasshold.Trial.Features;

// The fights and their reports: every fight of the player's own marches and of marches on the player is decided by
// the troop battle's byte entry over the real troops of both sides, and its log (the one the report mail carries and
// the replay shows) is what the books take: who won, and each troop's wounded and killed. Each side is named with
// its own level and head.
public sealed partial class MarchServer
{
    /// <summary>One battle's report: its combat log (it passes the log check), the mail's title and line.</summary>
    public sealed record BattleReport(byte[] Log, string Title, string Text);

    /// <summary>Hears every battle report (a trial files each as a report mail); none keeps no logs.</summary>
    public Action<BattleReport>? Reported { get; set; }

    // Made under the state's lock, told after it is let go.
    private readonly List<BattleReport> _reports = [];

    private readonly record struct Side(string Name, ulong Id, string Guild, uint X, uint Y, uint Level, uint Head);

    /// <summary>What one troop of a fight lost, as its log reports it.</summary>
    private readonly record struct Fallen(SlotTroop Troop, uint Hurt, uint Dead)
    {
        public uint Left => Troop.Num - Math.Min(Troop.Num, Hurt + Dead);
    }

    /// <summary>A fight as its log replays it: whether the attacker won, and what every troop of each side lost, in the order given.</summary>
    private sealed record Fought(bool AttackerWon, IReadOnlyList<Fallen> Attackers, IReadOnlyList<Fallen> Defenders, byte[]? Log);

    /// <summary>Of the soldiers that fall away from home, the share wounded (the rest killed); in the own city the hospital takes all.</summary>
    private const float FieldWounded = 0.5f, HomeWounded = 1f;

    private static readonly Lazy<IReadOnlyList<SoldierCounterData>> s_counters = new(BattleCounters.BuiltIn);

    /// <summary>
    /// Fights a battle and files its report: the log of the byte entry over both sides' troops as they stand (troops
    /// without soldiers stay out), the winner and the losses it decided. Under the state's lock; nothing of the books
    /// changes here.
    /// </summary>
    private Fought Fight(uint combatType, Side attacker, IEnumerable<SlotTroop> attackers, Side defender, IEnumerable<SlotTroop> defenders,
        string title, Func<bool, string> text, float attackerWounded = FieldWounded, float defenderWounded = FieldWounded, Side? city = null)
    {
        var fought = Decide(combatType, attacker, attackers, defender, defenders, attackerWounded, defenderWounded, city, EventLoot);
        if (fought.Log is { } log && Reported is not null) _reports.Add(new BattleReport(log, title, text(fought.AttackerWon)));
        return fought;
    }

    /// <summary>
    /// The event points a fought battle earns its sides (type, amount, side 1 the attacker's or 2 the defender's), written into
    /// its log as loot for the report; none when unset.
    /// </summary>
    public Func<CombatData, IReadOnlyList<(uint Type, int Num, uint Side)>>? EventLoot { get; set; }

    /// <summary>The battle alone, as <see cref="Fight"/> fights it, with nothing filed: what a side that chooses its troops weighs.</summary>
    private Fought Decide(uint combatType, Side attacker, IEnumerable<SlotTroop> attackers, Side defender, IEnumerable<SlotTroop> defenders,
        float attackerWounded = FieldWounded, float defenderWounded = FieldWounded, Side? city = null,
        Func<CombatData, IReadOnlyList<(uint Type, int Num, uint Side)>>? earned = null)
    {
        var a = attackers.Where(t => t.Num > 0).ToArray();
        var d = defenders.Where(t => t.Num > 0).ToArray();
        var b = new CombatLogBuilder { AttackerWoundedShare = attackerWounded, DefenderWoundedShare = defenderWounded }
            .Seed((uint)(State.NextEventId * 31 + combatType)).Kind(combatType)
            .Attacker(attacker.Name, attacker.Id, attacker.Level, attacker.Head, attacker.Guild, attacker.X, attacker.Y)
            .Defender(defender.Name, defender.Id, defender.Level, defender.Head, defender.Guild, defender.X, defender.Y);
        // The city fought over: the one named, else the defender's own when the fight is at a city.
        if ((city ?? (CityFight(combatType) ? defender : (Side?)null)) is { } c) b.Object(c.Name, c.Guild);
        foreach (var t in a) Unit(b, true, t);
        foreach (var t in d) Unit(b, false, t);
        try
        {
            var log = b.Build(s_counters.Value);
            var data = BattleManager.CombatDataConvert(log);
            // What the battle earned, once it is decided, goes into its log beside the rest of the loot (the battle is fought again
            // from the same seed: the loot does not change it).
            if (earned?.Invoke(data) is { Count: > 0 } points)
            {
                foreach (var (type, num, side) in points) b.Loot(type, num, side);
                log = b.Build(s_counters.Value);
                data = BattleManager.CombatDataConvert(log);
            }
            return new Fought(data.nCombatResult == 1, Fell(a, data.AttackArmyArray!), Fell(d, data.DefenderArmyArray!), log);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Troops the byte entry cannot fight (a kind it does not know): nobody falls and the defender holds.
            _server.Note($"march: no battle at {defender.X},{defender.Y}: {e.Message}");
            return new Fought(false, a.Select(t => new Fallen(t, 0, 0)).ToArray(), d.Select(t => new Fallen(t, 0, 0)).ToArray(), null);
        }
    }

    /// <summary>The fight kinds that are about a player's city (attacks, occupations, counter-sieges and their assists).</summary>
    private static bool CityFight(uint combatType) => combatType is 1 or 4 or 5 or 6 or 7 or 8 or 10 or 11 or 108;

    private static Fallen[] Fell(SlotTroop[] troops, IReadOnlyList<CombatLogArmyUnit> units) =>
        troops.Select((t, i) => new Fallen(t, i < units.Count ? units[i].nHurtNum8 : 0, i < units.Count ? units[i].nDeadNum9 : 0)).ToArray();

    // A troop fights with the attack and defence of its army row; a row that is missing still has a defence to fall by.
    private void Unit(CombatLogBuilder b, bool attacker, SlotTroop t)
    {
        var row = Row(t.Kind, t.Level);
        b.Unit(attacker, t.Row, t.Col, t.Kind, t.Level, Math.Max(row.ATK, 0f), Math.Max(row.DEF, 1f), t.Num);
    }

    /// <summary>
    /// The player's own troops out of a fight, on the books (under the army's lock): the wounded go to the hospital, the
    /// killed are gone, the rest (and troops the grid had no place for, who did not fight) go on.
    /// </summary>
    private List<MarchTroop> Survivors(List<MarchTroop> troops, IReadOnlyList<Fallen> fallen)
    {
        foreach (var f in fallen) Hospital(f.Troop.Kind, f.Troop.Level, f.Hurt);
        var left = fallen.Where(f => f.Left > 0)
            .Select(f => new MarchTroop(f.Troop.Kind, f.Troop.Level, f.Left) { Slot = (int)(f.Troop.Row * 3 + f.Troop.Col) }).ToList();
        left.AddRange(troops.Skip(fallen.Count));
        return left;
    }

    private void Hospital(uint kind, uint level, uint hurt)
    {
        if (hurt > 0) Army.Wounded[(kind, level)] = Army.Wounded.GetValueOrDefault((kind, level)) + hurt;
    }

    /// <summary>The city's own troops that fought at home lose what the report says, every fallen one to the hospital (under the army's lock).</summary>
    private void TakeHomeLosses(IEnumerable<Fallen> fallen)
    {
        foreach (var f in fallen)
        {
            uint gone = Math.Min(f.Hurt + f.Dead, Army.TroopCount(f.Troop.Kind, f.Troop.Level));
            if (gone == 0) continue;
            Army.TakeTroops(f.Troop.Kind, f.Troop.Level, gone);
            Hospital(f.Troop.Kind, f.Troop.Level, Math.Min(f.Hurt, gone));
        }
    }

    /// <summary>Troops of the other side as they came out of a fight.</summary>
    private static List<SlotTroop> Left(IEnumerable<Fallen> fallen) => fallen.Where(f => f.Left > 0).Select(f => f.Troop with { Num = f.Left }).ToList();

    /// <summary>March troops in the grid: their own slots, or the next free ones for troops without one; those beyond the six places last.</summary>
    private static List<MarchTroop> Placed(IEnumerable<MarchTroop> troops)
    {
        var list = troops.Where(t => t.Num > 0).ToList();
        var used = new HashSet<int>();
        var placed = new List<MarchTroop>();
        var loose = new List<MarchTroop>();
        foreach (var t in list)
            if (t.Slot is >= 0 and < 6 && used.Add(t.Slot)) placed.Add(t);
            else loose.Add(t);
        var beyond = new List<MarchTroop>();
        int next = 0;
        foreach (var t in loose)
        {
            while (used.Contains(next)) next++;
            if (next >= 6)
            {
                beyond.Add(t);
                continue;
            }
            used.Add(next);
            placed.Add(t with { Slot = next });
        }
        return [.. placed, .. beyond];
    }

    /// <summary>The placed troops of <see cref="Placed"/> as grid troops (the first six).</summary>
    private static IEnumerable<SlotTroop> Slots(IReadOnlyList<MarchTroop> placed) =>
        placed.Take(6).Where(t => t.Slot is >= 0 and < 6).Select(t => new SlotTroop((uint)t.Slot / 3, (uint)t.Slot % 3, t.Kind, t.Level, t.Num));

    /// <summary>
    /// The player's march troops fight (as the attacker, or the defender of a collection); the survivors as the books
    /// keep them. Under both locks.
    /// </summary>
    private (Fought Fought, List<MarchTroop> Left) MarchFight(List<MarchTroop> troops, bool attacking, uint combatType, Side other,
        IEnumerable<SlotTroop> others, string title, Func<bool, string> text, Side? own = null, Side? city = null)
    {
        var placed = Placed(troops);
        var mine = Slots(placed).ToList();
        var me = own ?? OwnSide();
        var fought = attacking
            ? Fight(combatType, me, mine, other, others, title, text, city: city)
            : Fight(combatType, other, others, me, mine, title, text, city: city);
        var fallen = attacking ? fought.Attackers : fought.Defenders;
        return (fought, Survivors(placed, fallen));
    }

    /// <summary>
    /// Who defends the city: the formation on its wall (troops on the wall stand outside those at home, who stay out of
    /// a defence and are there to beat an occupier back). Under the army's lock.
    /// </summary>
    private List<SlotTroop> CityDefenders() =>
        Army.Wall.Where(w => w.Value.Num > 0 && w.Key is >= 0 and < 6).OrderBy(w => w.Key)
            .Select(w => new SlotTroop((uint)w.Key / 3, (uint)w.Key % 3, w.Value.Kind, w.Value.Level, w.Value.Num)).ToList();

    /// <summary>The wall's defenders lose what the report says, every fallen one to the hospital (under the army's lock).</summary>
    private void TakeWallLosses(IEnumerable<Fallen> fallen)
    {
        foreach (var f in fallen)
        {
            int position = (int)(f.Troop.Row * 3 + f.Troop.Col);
            if (!Army.Wall.TryGetValue(position, out var w) || (w.Kind, w.Level) != (f.Troop.Kind, f.Troop.Level)) continue;
            uint gone = Math.Min(f.Hurt + f.Dead, w.Num);
            if (gone == w.Num) Army.Wall.Remove(position);
            else Army.Wall[position] = w with { Num = w.Num - gone };
            Hospital(f.Troop.Kind, f.Troop.Level, Math.Min(f.Hurt, gone));
        }
    }

    /// <summary>Who defends a resource tile in its report: the player who holds it, else the tile's own guards under its name.</summary>
    private Side TileDefender(WorldResource res)
    {
        if (res.State != 2) return new Side($"{ResName(res.Kind)} (Lv {res.Level})", 0, "", res.X, res.Y, res.Level, GuardHead());
        var holder = Stranger(res.X, res.Y);
        return CitySide(holder) with { X = res.X, Y = res.Y };
    }

    /// <summary>The guards of an event target (a holy city, a boss, a crystal mine) under the target's name.</summary>
    private Side Guards(string name, uint level, uint x, uint y) => new(name, 0, "", x, y, Math.Max(1, level), GuardHead());

    // The player as his game stands at the fight, read as every log names him: his alliance none once he has left it.
    private Side OwnSide()
    {
        var me = CombatSide.Of(_player, _server.Logic.Current);
        return new Side(me.Name, me.Id, me.Guild, me.X, me.Y, me.Level, me.Head);
    }

    private static Side CitySide(WorldCity c) => new(c.Name, c.AccountID, c.Guild, c.X, c.Y, c.Level, c.HeadID);

    /// <summary>
    /// Another player by account, as the sample world (or the sample commanders) knows it, set out from (x, y); a roster
    /// commander in the alliance the game holds him in now.
    /// </summary>
    private Side OtherSide(ulong id, string name, string guild, uint x, uint y)
    {
        if (World.Cities.FirstOrDefault(c => c.AccountID == id) is { } city) return CitySide(city) with { Name = name, X = x, Y = y };
        lock (_player.Lock)
            if (_player.Others.TryGetValue(id, out var known))
                return new Side(name, id, _player.GuildNameOf(id, guild.Length > 0 ? guild : known.GuildName), x, y, known.Level, known.HeadID);
        return new Side(name, id, _player.GuildNameOf(id, guild), x, y, 10, WorldCity.HeadOf(id));
    }

    /// <summary>The portrait of troops no player leads: one the player does not wear.</summary>
    private uint GuardHead()
    {
        lock (_player.Lock) return BattleManager.SavageHead(_player.HeadID);
    }

    // Told outside every lock; a listener's fault is noted, never thrown into the timer.
    private void TellReports()
    {
        BattleReport[] reports;
        lock (State.Gate)
        {
            reports = [.. _reports];
            _reports.Clear();
        }
        foreach (var r in reports)
        {
            try
            {
                Reported?.Invoke(r);
            }
            catch (Exception e)
            {
                _server.Note($"march: a battle report was not filed, {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
