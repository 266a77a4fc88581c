namespace Brasshold.TestServer.Features;

// The battle reports: every fight of the player's own marches and of marches on the player leaves a combat log
// for the report mail, on the attacker's side or the defender's.
public sealed partial class MarchServer
{
    /// <summary>One battle's report: its combat log (it passes the log check), the mail's title and line.</summary>
    public sealed record BattleReport(byte[] Log, string Title, string Text);

    /// <summary>Hears every battle report (a trial files each as a report mail); none keeps no logs.</summary>
    public Action<BattleReport>? Reported { get; set; }

    // Made under the state's lock, told after it is let go.
    private readonly List<BattleReport> _reports = [];

    private readonly record struct Side(string Name, ulong Id, string Guild, uint X, uint Y);

    // The side the march engine decided won fights with a far stronger attack, so the log replays to that outcome.
    private const float WinnerEdge = 1000f;

    private void Report(uint combatType, bool attackerWon, Side attacker, IEnumerable<SlotTroop> attackers, Side defender,
        IEnumerable<SlotTroop> defenders, string title, string text)
    {
        if (Reported is null) return;
        var a = attackers.Where(t => t.Num > 0).ToArray();
        var d = defenders.Where(t => t.Num > 0).ToArray();
        if (a.Length == 0) return;
        var b = new CombatLogBuilder().Seed((uint)(State.NextEventId * 31 + combatType)).Kind(combatType)
            .Attacker(attacker.Name, attacker.Id, guild: attacker.Guild, x: attacker.X, y: attacker.Y)
            .Defender(defender.Name, defender.Id, guild: defender.Guild, x: defender.X, y: defender.Y);
        foreach (var t in a) Unit(b, true, t, attackerWon ? WinnerEdge : 1);
        foreach (var t in d) Unit(b, false, t, attackerWon ? 1 : WinnerEdge);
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

    private void Unit(CombatLogBuilder b, bool attacker, SlotTroop t, float edge)
    {
        var row = Row(t.Kind, t.Level);
        b.Unit(attacker, t.Row, t.Col, t.Kind, t.Level, Math.Max(row.ATK, 1f) * edge, Math.Max(row.DEF, 1f), t.Num);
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
        if (res.State != 2) return new Side($"{ResName(res.Kind)} (Lv {res.Level})", 0, "", res.X, res.Y);
        var holder = Stranger(res.X, res.Y);
        return new Side(holder.Name, holder.AccountID, holder.Guild, res.X, res.Y);
    }

    private Side OwnSide()
    {
        var own = Own();
        lock (_player.Lock) return new Side(_player.Name, own.Id, own.Guild, own.X, own.Y);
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
