namespace Brasshold.TestServer.Features;

// The battle reports: every fight of the player's own marches and of marches on the player leaves a combat log
// for the report mail, on the attacker's side or the defender's. Each side is named with its own level and head,
// and each unit's wounded and killed are what the fight took from that troop.
public sealed partial class MarchServer
{
    /// <summary>One battle's report: its combat log (it passes the log check), the mail's title and line.</summary>
    public sealed record BattleReport(byte[] Log, string Title, string Text);

    /// <summary>Hears every battle report (a trial files each as a report mail); none keeps no logs.</summary>
    public Action<BattleReport>? Reported { get; set; }

    // Made under the state's lock, told after it is let go.
    private readonly List<BattleReport> _reports = [];

    private readonly record struct Side(string Name, ulong Id, string Guild, uint X, uint Y, uint Level, uint Head);

    /// <summary>What a troop of so many soldiers lost: its wounded and its killed.</summary>
    private delegate (uint Hurt, uint Dead) Losses(uint num);

    // The side the march engine decided won fights with a far stronger attack, so the log replays to that outcome.
    private const float WinnerEdge = 1000f;

    /// <param name="attackerLost">What each attacking troop lost; by default the winner's or the loser's share.</param>
    /// <param name="defenderLost">The same for each defending troop.</param>
    private void Report(uint combatType, bool attackerWon, Side attacker, IEnumerable<SlotTroop> attackers, Side defender,
        IEnumerable<SlotTroop> defenders, string title, string text, Losses? attackerLost = null, Losses? defenderLost = null)
    {
        if (Reported is null) return;
        var a = attackers.Where(t => t.Num > 0).ToArray();
        var d = defenders.Where(t => t.Num > 0).ToArray();
        if (a.Length == 0) return;
        attackerLost ??= n => Lost(n, attackerWon ? WinnerLoss : LoserLoss);
        defenderLost ??= n => Lost(n, attackerWon ? LoserLoss : WinnerLoss);
        var b = new CombatLogBuilder().Seed((uint)(State.NextEventId * 31 + combatType)).Kind(combatType)
            .Attacker(attacker.Name, attacker.Id, attacker.Level, attacker.Head, attacker.Guild, attacker.X, attacker.Y)
            .Defender(defender.Name, defender.Id, defender.Level, defender.Head, defender.Guild, defender.X, defender.Y);
        foreach (var t in a) Unit(b, true, t, attackerWon ? WinnerEdge : 1, attackerLost(t.Num));
        foreach (var t in d) Unit(b, false, t, attackerWon ? 1 : WinnerEdge, defenderLost(t.Num));
        byte[] log;
        try
        {
            log = b.Build();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            _server.Note($"march: no report for the battle at {defender.X},{defender.Y}: {e.Message}");
            return;
        }
        _reports.Add(new BattleReport(log, title, text));
    }

    private void Unit(CombatLogBuilder b, bool attacker, SlotTroop t, float edge, (uint Hurt, uint Dead) lost)
    {
        var row = Row(t.Kind, t.Level);
        b.Unit(attacker, t.Row, t.Col, t.Kind, t.Level, Math.Max(row.ATK, 1f) * edge, Math.Max(row.DEF, 1f), t.Num, lost);
    }

    /// <summary>What a troop of <paramref name="num"/> soldiers loses at <paramref name="lossPercent"/>: the share rounded up, half of it (rounded down) wounded.</summary>
    private static (uint Hurt, uint Dead) Lost(uint num, int lossPercent)
    {
        uint lost = (uint)Math.Min(num, Math.Ceiling(num * (lossPercent / 100.0)));
        uint hurt = lost / 2;
        return (hurt, lost - hurt);
    }

    /// <summary>
    /// The city's own troops that fought at home lose their share; those who fall in their own city are carried to
    /// its hospital: every one wounded, none killed (under the army's lock).
    /// </summary>
    private Losses HomeLosses(bool cityLost) => n =>
    {
        var (hurt, dead) = Lost(n, cityLost ? LoserLoss : WinnerLoss);
        return (hurt + dead, 0);
    };

    private void TakeHomeLosses(IEnumerable<SlotTroop> fought, Losses lost)
    {
        foreach (var t in fought)
        {
            var (hurt, dead) = lost(t.Num);
            uint gone = Math.Min(hurt + dead, Army.TroopCount(t.Kind, t.Level));
            if (gone == 0) continue;
            Army.TakeTroops(t.Kind, t.Level, gone);
            uint wounded = Math.Min(hurt, gone);
            if (wounded > 0) Army.Wounded[(t.Kind, t.Level)] = Army.Wounded.GetValueOrDefault((t.Kind, t.Level)) + wounded;
        }
    }

    /// <summary>March troops in the grid: their own slots, or the next free ones for troops without one.</summary>
    private static IEnumerable<SlotTroop> Slots(IEnumerable<MarchTroop> troops)
    {
        var used = new HashSet<int>();
        var list = troops.ToList();
        foreach (var t in list.Where(t => t.Slot is >= 0 and < 6)) used.Add(t.Slot);
        int next = 0;
        foreach (var t in list)
        {
            int slot = t.Slot;
            if (slot is < 0 or >= 6)
            {
                while (used.Contains(next)) next++;
                if (next >= 6) yield break;
                slot = next;
                used.Add(slot);
            }
            yield return new SlotTroop((uint)slot / 3, (uint)slot % 3, t.Kind, t.Level, t.Num);
        }
    }

    /// <summary>The city's own troops at home, the six largest stacks in the grid (under the army's lock).</summary>
    private IEnumerable<SlotTroop> HomeTroops() =>
        Army.Troops.Where(t => t.Value > 0).OrderByDescending(t => t.Value).Take(6)
            .Select((t, i) => new SlotTroop((uint)i / 3, (uint)i % 3, t.Key.Kind, t.Key.Level, t.Value));

    /// <summary>Who defends a resource tile in its report: the player who holds it, else the tile's own guards under its name.</summary>
    private Side TileDefender(WorldResource res)
    {
        if (res.State != 2) return new Side($"{ResName(res.Kind)} (Lv {res.Level})", 0, "", res.X, res.Y, res.Level, GuardHead());
        var holder = Stranger(res.X, res.Y);
        return CitySide(holder) with { X = res.X, Y = res.Y };
    }

    private Side OwnSide()
    {
        var own = Own();
        lock (_player.Lock) return new Side(_player.Name, own.Id, own.Guild, own.X, own.Y, _player.Level, _player.HeadID);
    }

    private static Side CitySide(WorldCity c) => new(c.Name, c.AccountID, c.Guild, c.X, c.Y, c.Level, c.HeadID);

    /// <summary>Another player by account, as the sample world (or the sample commanders) knows it, set out from (x, y).</summary>
    private Side OtherSide(ulong id, string name, string guild, uint x, uint y)
    {
        if (World.Cities.FirstOrDefault(c => c.AccountID == id) is { } city) return CitySide(city) with { Name = name, X = x, Y = y };
        lock (_player.Lock)
            if (_player.Others.TryGetValue(id, out var known)) return new Side(name, id, guild, x, y, known.Level, known.HeadID);
        return new Side(name, id, guild, x, y, 10, WorldCity.HeadOf(id));
    }

    /// <summary>The portrait of troops no player leads: one the player does not wear.</summary>
    private uint GuardHead()
    {
        lock (_player.Lock) return Brasshold.Battle.BattleManager.SavageHead(_player.HeadID);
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
