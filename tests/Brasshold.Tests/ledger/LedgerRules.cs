using Brasshold.Battle;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Ledger;

/// <summary>
/// The figures held against the rules, not against the server, from one look at the books to the next: a fault both
/// sides share (the server's books and what it tells the client) still breaks a rule. A march the client saw started
/// costs one energy point, and a point comes back at the end of each countdown the client showed; a defence at the
/// city takes off its wall what its report says fell (wounded and killed), position by position; every troop of the
/// player's a report shows wounded reaches the hospital; a training order the server took costs what the army table
/// prices its troop at, times the count, of each resource, on the server's books and in the client's figures alike.
/// </summary>
public sealed class LedgerRules(Func<int> marchesStarted, Func<IReadOnlyList<LedgerRules.Order>> trainingsTaken)
{
    /// <summary>A training order the server took: the troop and how many.</summary>
    public readonly record struct Order(uint Kind, uint Level, uint Num);

    /// <summary>Iron, oil, silicon and gold, in that order.</summary>
    public readonly record struct Stocks(long Iron, long Oil, long Silicon, long Gold)
    {
        public static Stocks operator +(Stocks a, Stocks b) => new(a.Iron + b.Iron, a.Oil + b.Oil, a.Silicon + b.Silicon, a.Gold + b.Gold);
        public static Stocks operator -(Stocks a, Stocks b) => new(a.Iron - b.Iron, a.Oil - b.Oil, a.Silicon - b.Silicon, a.Gold - b.Gold);

        public override string ToString() => FormattableString.Invariant($"iron {Iron}, oil {Oil}, silicon {Silicon}, gold {Gold}");
    }

    /// <summary>What a march costs, in energy points.</summary>
    public const uint EnergyPerMarch = 1;
    /// <summary>How many points energy comes back to, and the time a point takes.</summary>
    public const uint EnergyCap = 20;
    public const long EnergyPointSeconds = 5 * 60;
    /// <summary>How far the client's countdown end may lie from the server's, in whole seconds each way.</summary>
    public const long EndSlackSeconds = 2;

    /// <summary>The client's log line of a counter-siege the server accepted: its fight is told in the reply, with no report mail.</summary>
    public const string CounterAccepted = "march: GAMECMD_START_COMBAT_COUNTER: result 0";

    private sealed record Last(uint Energy, long EnergyEnd, IReadOnlyDictionary<int, (uint Kind, uint Level, uint Num)> Wall,
        IReadOnlyDictionary<(uint Kind, uint Level), uint> Wounded, int Starts, int LogLines, uint LastMail,
        Stocks Client, Stocks Server, int Trainings, IReadOnlyDictionary<ulong, Stocks> Carried);

    private Last? _last;

    /// <summary>What the rules had to weigh so far: marches started, and defences at the city whose report took troops off the wall.</summary>
    public int MarchesWeighed { get; private set; }
    public int WallLossesWeighed { get; private set; }
    /// <summary>Training orders whose price was weighed against the stocks.</summary>
    public int TrainingsWeighed { get; private set; }

    /// <summary>Every broken rule since the last look, named by the step; then this look is kept for the next.</summary>
    public IReadOnlyList<Mismatch> Check(string step, LedgerRig rig, uint energyShown, LedgerWindows.Drawn drawn)
    {
        var found = new List<Mismatch>();
        var rt = rig.Rt;
        ref var p = ref rt.CommonData.player_online_info;
        long now = rig.ClientNow;
        var lines = rig.Host.Log.Lines;
        var f = rig.Server;
        List<MailUnit> mails;
        lock (f.Mail.Gate) mails = f.Mail.Mine.System.Where(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT).ToList();
        uint newest = mails.Select(m => m.nMailID1).DefaultIfEmpty(0u).Max();
        var client = new Stocks(p.Iron, p.Oil, p.Silicon, p.Gold);
        var s = Ledger.ServerRecord(f);
        var server = new Stocks(s.nIron3, s.nOil4, s.nSilicon5, s.nGold6);
        var trainings = trainingsTaken();
        Dictionary<ulong, Stocks> carried;
        lock (f.Marches.State.Gate)
            carried = f.Marches.State.Marches.ToDictionary(m => m.EventId, m => new Stocks(m.Loot[0], m.Loot[1], m.Loot[2], m.Loot[3]));
        if (_last is { } last)
        {
            var since = lines.Skip(last.LogLines).ToList();
            uint marches = (uint)Math.Max(0, marchesStarted() - last.Starts);
            bool unreported = since.Any(l => l.EndsWith(CounterAccepted, StringComparison.Ordinal));
            var reports = mails.Where(m => m.nMailID1 > last.LastMail).OrderBy(m => m.nMailID1)
                .Select(m => BattleManager.CombatDataConvert(m.szExtData16)).ToList();
            MarchesWeighed += (int)marches;
            CheckEnergy(found, step, last, now, marches, energyShown);
            var (x, y) = Home(rig);
            WallLossesWeighed += CheckWall(found, step, last, reports, p.AccountID, x, y, drawn.Wall);
            CheckWounded(found, step, last, reports, p.AccountID, unreported, drawn.Wounded);
            TrainingsWeighed += CheckTrainings(found, step, last, rig, trainings.Skip(last.Trainings).ToList(), reports, x, y, carried, client, server);
        }
        _last = new Last(energyShown, p.EnergyEndTime, drawn.Wall, drawn.Wounded, marchesStarted(), lines.Count, newest,
            client, server, trainings.Count, carried);
        return found;
    }

    /// <summary>What the army table prices the orders at: each troop's row times its count, of each resource.</summary>
    private static Stocks Price(Brasshold.Data.CommonMB tables, IEnumerable<Order> orders)
    {
        Stocks price = default;
        foreach (var o in orders)
        {
            var row = tables.GetSoldierInfoFromMb((int)o.Kind, (int)o.Level);
            price += new Stocks((long)row.Iron * o.Num, (long)row.Oil * o.Num, (long)row.Silicon * o.Num, (long)row.Gold * o.Num);
        }
        return price;
    }

    // The stocks before, less the orders' price, with what marches home since brought; both sides. A fight at the city that
    // its attacker won since (it carries off stocks) leaves the span unweighed. Returns the orders weighed.
    private static int CheckTrainings(List<Mismatch> found, string step, Last last, LedgerRig rig, List<Order> orders,
        List<CombatData> reports, uint x, uint y, Dictionary<ulong, Stocks> carried, Stocks client, Stocks server)
    {
        if (orders.Count == 0) return 0;
        if (reports.Any(r => r.nDefenderPosX == x && r.nDefenderPosY == y && r.nCombatResult == 1)) return 0;
        var price = Price(rig.Rt.MB, orders);
        Stocks home = default;
        foreach (var (id, loot) in last.Carried)
            if (!carried.ContainsKey(id)) home += loot;
        string Why(Stocks before) =>
            $"{before} before, less {string.Join(" and ", orders.Select(o => $"{o.Num} of kind {o.Kind} Lv{o.Level}"))} at {price}"
            + (home == default ? "" : $", with {home} brought home");
        foreach (var (shown, before, now) in new[] { (Mismatch.ClientShows, last.Client, client), (Mismatch.ServerBooks, last.Server, server) })
        {
            var expected = before - price + home;
            if (expected != now)
                found.Add(new Mismatch(step, "stocks after a training", $"{now}", $"{expected} ({Why(before)})", Mismatch.RuleGives, shown));
        }
        return orders.Count;
    }

    private static (uint X, uint Y) Home(LedgerRig rig)
    {
        lock (rig.Server.Player.Lock) return (rig.Server.Player.PosX, rig.Server.Player.PosY);
    }

    // The points the countdown brought by then: one at its end, one more each period after, up to the cap.
    private static uint Due(uint energy, long end, long at)
    {
        if (energy >= EnergyCap || end <= 0 || at < end) return 0;
        return (uint)Math.Min(1 + (at - end) / EnergyPointSeconds, EnergyCap - energy);
    }

    private static void CheckEnergy(List<Mismatch> found, string step, Last last, long now, uint marches, uint shown)
    {
        // Across a countdown's end the point may have come or not within the slack of the two clocks.
        var may = new SortedSet<long>();
        for (long at = now - EndSlackSeconds; at <= now + EndSlackSeconds; at++)
            may.Add(Math.Max(0, (long)last.Energy + Due(last.Energy, last.EnergyEnd, at) - marches * EnergyPerMarch));
        if (!may.Contains(shown))
            found.Add(new Mismatch(step, "energy", $"{shown}",
                $"{string.Join(" or ", may)} ({last.Energy} before, {marches} march(es) started at {EnergyPerMarch} each, the countdown's points back)",
                Mismatch.RuleGives));
    }

    // The defences whose report took troops off the wall.
    private static int CheckWall(List<Mismatch> found, string step, Last last, List<CombatData> reports, ulong own, uint x, uint y,
        IReadOnlyDictionary<int, (uint Kind, uint Level, uint Num)> shown)
    {
        var expected = last.Wall.ToDictionary(w => w.Key, w => w.Value);
        int defences = 0, losses = 0;
        foreach (var r in reports.Where(r => r.DefenderAccountID == own && r.nDefenderPosX == x && r.nDefenderPosY == y))
        {
            defences++;
            bool lost = false;
            foreach (var u in r.DefenderArmyArray ?? [])
            {
                int position = (int)(u.nRow1 * 3 + u.nCol2);
                if (!expected.TryGetValue(position, out var w) || (w.Kind, w.Level) != (u.nExcelID3, u.nLevel4)) continue;
                uint fell = u.nHurtNum8 + u.nDeadNum9;
                lost |= fell > 0;
                if (fell >= w.Num) expected.Remove(position);
                else expected[position] = w with { Num = w.Num - fell };
            }
            if (lost) losses++;
        }
        foreach (var position in expected.Keys.Union(shown.Keys).Order())
        {
            string E() => expected.TryGetValue(position, out var w) ? $"{w.Num} of kind {w.Kind} Lv{w.Level}" : "none";
            string S() => shown.TryGetValue(position, out var w) ? $"{w.Num} of kind {w.Kind} Lv{w.Level}" : "none";
            if (E() != S())
                found.Add(new Mismatch(step, $"wall position {position}", S(), $"{E()} (what it showed before, {defences} defence report(s)' fallen taken off)",
                    Mismatch.RuleGives));
        }
        return losses;
    }

    private static void CheckWounded(List<Mismatch> found, string step, Last last, List<CombatData> reports, ulong own, bool unreported,
        IReadOnlyDictionary<(uint Kind, uint Level), uint> shown)
    {
        var expected = last.Wounded.ToDictionary(w => w.Key, w => w.Value);
        foreach (var r in reports)
        {
            var mine = r.AttackerAccountID == own ? r.AttackArmyArray : r.DefenderAccountID == own ? r.DefenderArmyArray : null;
            foreach (var u in mine ?? [])
                if (u.nHurtNum8 > 0) expected[(u.nExcelID3, u.nLevel4)] = expected.GetValueOrDefault((u.nExcelID3, u.nLevel4)) + u.nHurtNum8;
        }
        foreach (var key in expected.Keys.Union(shown.Keys).Order())
        {
            uint e = expected.GetValueOrDefault(key), s = shown.GetValueOrDefault(key);
            // A fight told only in its reply (the counter-siege) may bring more; nothing in the play heals.
            if (unreported ? s < e : s != e)
                found.Add(new Mismatch(step, $"wounded of kind {key.Kind} Lv{key.Level}", $"{s}",
                    $"{(unreported ? "at least " : "")}{e} (what it showed before and the reports' wounded of the player's)", Mismatch.RuleGives));
        }
    }
}
