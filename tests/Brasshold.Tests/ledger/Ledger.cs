using Brasshold.Army;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Player;
using Brasshold.Social;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Ledger;

/// <summary>A figure the client shows that is not what the server holds (or what a rule gives), after a step.</summary>
public sealed record Mismatch(string Step, string Figure, string Client, string Server, string Against = Mismatch.ServerHolds,
    string Shown = Mismatch.ClientShows)
{
    public const string ServerHolds = "the server holds", RuleGives = "the rule gives";
    public const string ClientShows = "the client shows", ServerBooks = "the server's books hold";

    public override string ToString() => $"after {Step}: {Figure}: {Shown} {Client}, {Against} {Server}";
}

/// <summary>
/// Every figure the client shows of the player's books, held against the scripted server's own: the top bar as drawn
/// (diamonds, the four resources, energy, level) and the record behind it, the energy countdown, the troops at home
/// (as the barracks' rows draw them), on the wall and wounded (as the army window's tabs draw them), the marches out,
/// coming and gathering, the bag's counts, the mail boxes' counts and the mail button's unread badge; then the figures
/// the rules give (<see cref="LedgerRules"/>).
/// </summary>
public static class Ledger
{
    /// <summary>How far two countdowns of the same end may read apart: the server's whole seconds and a frame of each side.</summary>
    public const long CountdownSlackSeconds = 2;

    /// <summary>The bag window's own diamond figure.</summary>
    public const string BagDiamonds = ItemsWin.Path + "/body/diamond_obj/diamond_num";

    /// <summary>The commander's figures as the server would push them now (its 1005 update).</summary>
    public static STC_GAMECMD_GET_SIMPLE_CHAR_ATB_T ServerRecord(TrialFeatures f) =>
        DataConvert.TryByteToStruct<STC_GAMECMD_GET_SIMPLE_CHAR_ATB_T>(PlayerFeature.Update(f.Player), out var r)
            ? r : throw new InvalidOperationException("the server's update does not read");

    /// <summary>Every mismatch between what the client shows and what the server holds, named by the step.</summary>
    public static IReadOnlyList<Mismatch> Compare(string step, LedgerRig rig, LedgerRules rules)
    {
        var found = new List<Mismatch>();
        void Check<T>(string figure, T client, T server)
        {
            if (!EqualityComparer<T>.Default.Equals(client, server)) found.Add(new Mismatch(step, figure, $"{client}", $"{server}"));
        }
        var rt = rig.Rt;
        var f = rig.Server;

        // ---- the top bar, as drawn, and the record behind it
        var s = ServerRecord(f);
        ref var p = ref rt.CommonData.player_online_info;
        var bar = rt.Singleton<PlayerInfoManager>();
        var cmn = rt.Cmn;
        Check("diamonds (top bar)", Drawn(bar.DiamondLabel), TextFormat.Num(s.nDiamond7));
        Check("iron (top bar)", Drawn(bar.IronLabel), cmn.GetNumStr(s.nIron3));
        Check("oil (top bar)", Drawn(bar.OilLabel), cmn.GetNumStr(s.nOil4));
        Check("silicon (top bar)", Drawn(bar.SiliconLabel), cmn.GetNumStr(s.nSilicon5));
        Check("gold (top bar)", Drawn(bar.GoldLabel), cmn.GetNumStr(s.nGold6));
        var energy = bar.EnergyLabel is { Object.ActiveInHierarchy: true } ? bar.EnergyLabel : bar.WorldEnergyLabel;
        Check("energy (top bar)", Drawn(energy), TextFormat.Num(s.nEnergy10));
        Check("level (top bar)", Drawn(bar.level_label), TextFormat.Num(s.nLevel8));
        // The short forms hide a drift below their last digit.
        Check("iron", p.Iron, s.nIron3);
        Check("oil", p.Oil, s.nOil4);
        Check("silicon", p.Silicon, s.nSilicon5);
        Check("gold", p.Gold, s.nGold6);
        Check("experience", p.Exp, s.nExp9);
        long clientEnergyLeft = Math.Max(0, p.EnergyEndTime - rig.ClientNow);
        if (Math.Abs(clientEnergyLeft - s.nEnergyLeftTime11) > CountdownSlackSeconds)
            found.Add(new Mismatch(step, "energy countdown", $"{clientEnergyLeft} s left", $"{s.nEnergyLeftTime11} s left"));

        // ---- the troops at home, on the wall and wounded, as the windows draw them
        var drawn = LedgerWindows.Read(rig);
        foreach (var u in drawn.Unread) found.Add(new Mismatch(step, "a window's count", u, "a count"));
        var soldiers = SoldierManager.instance(rt);
        Dictionary<(uint, uint), uint> home, wounded;
        Dictionary<int, (uint Kind, uint Level, uint Num)> wall;
        lock (f.Army.State.Gate)
            (home, wounded, wall) = (new(f.Army.State.Troops), new(f.Army.State.Wounded), new(f.Army.State.Wall));
        // Troops the barracks does not list (the mechs) as the troop map holds them.
        var shownHome = soldiers.SoldierMap.Values.Where(u => !drawn.Home.ContainsKey((u.nExcelID1, u.nLevel2)))
            .ToDictionary(u => (u.nExcelID1, u.nLevel2), u => u.nNum3);
        foreach (var (k, n) in drawn.Home) shownHome[k] = n;
        CheckCounts(found, step, "troops at home", shownHome, home, k => TroopName(rig, k));
        CheckCounts(found, step, "wounded", new Dictionary<(uint, uint), uint>(drawn.Wounded), wounded, k => TroopName(rig, k));
        foreach (var position in drawn.Wall.Keys.Union(wall.Keys).Order())
        {
            string Of(IReadOnlyDictionary<int, (uint Kind, uint Level, uint Num)> w) =>
                w.TryGetValue(position, out var t) ? $"{t.Num} {TroopName(rig, (t.Kind, t.Level))}" : "none";
            Check($"wall position {position}", Of(drawn.Wall), Of(wall));
        }

        // ---- the marches: out, gathering, coming at the city
        var marches = MarchManager.instance(rt);
        List<ServerMarch> own;
        List<ServerCollection> gathering;
        List<ServerIncoming> coming;
        lock (f.Marches.State.Gate)
            (own, gathering, coming) = ([.. f.Marches.State.Marches], [.. f.Marches.State.Collections], [.. f.Marches.State.Incoming]);
        var now = f.Marches.Clock();
        CheckMarches(found, step, "march out",
            marches.MarchMap.Values.ToDictionary(m => m.nEventID1, m => (Kind: $"type {m.nCombatType2}, {(m.nMarchType3 == 2 ? "home" : "out")}", End: (long)m.nMarchTime4)),
            own.ToDictionary(m => m.EventId, m => (Kind: $"type {m.CombatType}, {(m.MarchType == 2 ? "home" : "out")}", Left: Left(m.EndUtc, now))),
            rig.ClientNow);
        CheckMarches(found, step, "gathering",
            marches.CollectMap.Values.ToDictionary(c => c.nEventID1, c => (Kind: $"({c.nPosX4},{c.nPosY5})", End: (long)c.nLeftTime6)),
            gathering.ToDictionary(c => c.EventId, c => (Kind: $"({c.X},{c.Y})", Left: Left(c.EndUtc, now))),
            rig.ClientNow);
        CheckMarches(found, step, "enemy march",
            marches.DefList.ToDictionary(d => d.nEventID1, d => (Kind: $"type {d.nCombatType2} at ({d.nCombatPosX8},{d.nCombatPosY9})", End: (long)d.nMarchTime4)),
            coming.ToDictionary(i => i.EventId, i => (Kind: $"type {i.CombatType} at ({i.AtX},{i.AtY})", Left: Left(i.EndUtc, now))),
            rig.ClientNow);

        // The army window's troops-away rows: one a march, going or coming, one a gathering, one for a manned wall.
        int Away(params string[] icons) => icons.Sum(i => drawn.Away.GetValueOrDefault(i));
        Check("troops away: marches (rows)", Away("march_go", "march_return"), own.Count);
        Check("troops away: gatherings (rows)", Away("march_collect", "collect_crystal"), gathering.Count);
        Check("troops away: the wall (rows)", Away("march_defense"), wall.Count > 0 ? 1 : 0);

        // ---- the own city occupied: who holds it, and the icon that says so
        ServerCityOccupation? occupier;
        lock (f.Marches.State.Gate) occupier = f.Marches.State.CityOccupier;
        bool occupied = f.Marches.OwnCityOccupied;
        var held = marches.Besieged_Info;
        Check("city occupied by", held.EnemyID == 0 ? "nobody" : $"{held.EnemyName} ({held.EnemyID})",
            occupier is { } o ? $"{o.Name} ({o.Id})" : occupied ? "an occupier" : "nobody");
        Check("occupied icon", marches.siege_warn_icon is { ActiveInHierarchy: true } ? "shown" : "hidden", occupied ? "shown" : "hidden");

        // ---- the bag, and its own diamond figure while it is open
        var bag = ItemsManager.instance(rt);
        // Items of a type no sub-tab lists as the bag's map holds them.
        var shownBag = bag.ItemMap.Values.Where(i => !LedgerWindows.BagShowTypes.Contains(rt.MB.GetItemInfo(i.nExcelID1).ShowType))
            .ToDictionary(i => i.nExcelID1, i => i.nNum2);
        foreach (var (id, n) in drawn.Bag) shownBag[id] = n;
        CheckCounts(found, step, "bag", shownBag, f.Player.Items.Snapshot().ToDictionary(i => i.Key, i => i.Value), id => $"item {id}");
        if (rt.FindActive(ItemsWin.Path) is not null)
            Check("diamonds (bag window)", rig.Host.LabelText(BagDiamonds), TextFormat.Num(s.nDiamond7));

        // ---- the mail boxes
        var mail = MessageManager.Instance(rt);
        int personal, system, personalUnread, systemUnread;
        lock (f.Mail.Gate)
        {
            (personal, system) = (f.Mail.Mine.Personal.Count, f.Mail.Mine.System.Count);
            personalUnread = f.Mail.Mine.Personal.Count(m => m.bReaded5 == 0);
            systemUnread = f.Mail.Mine.System.Count(m => m.bReaded5 == 0);
        }
        Check("personal mails", mail.personal_msg_total_num, personal);
        Check("system mails", mail.sys_msg_total_num, system);
        Check("unread personal mails", mail.personal_unread_num, personalUnread);
        Check("unread system mails", mail.sys_unread_num, systemUnread);
        // The badge counts both boxes' unread, "99+" above 99, and hides at none.
        int unread = personalUnread + systemUnread;
        Check("mail badge", drawn.MailBadge, unread < 1 ? "hidden" : unread > 99 ? "99+" : TextFormat.Num(unread));

        // ---- the rules
        found.AddRange(rules.Check(step, rig, uint.TryParse(Drawn(energy), System.Globalization.CultureInfo.InvariantCulture, out var e) ? e : 0, drawn));
        return found;
    }

    private static string Drawn(Brasshold.Platform.Label? label) => label?.Text ?? "(no label)";

    private static long Left(DateTime end, DateTime now) => end <= now ? 0 : (long)Math.Ceiling((end - now).TotalSeconds);

    private static string TroopName(LedgerRig rig, (uint Kind, uint Level) k)
    {
        var row = rig.Rt.MB.GetSoldierInfoFromMb((int)k.Kind, (int)k.Level);
        return $"{row.Name ?? "troop " + k.Kind} (kind {k.Kind}) Lv{k.Level}";
    }

    // Counts by key, a missing key and a zero alike.
    private static void CheckCounts<TKey>(List<Mismatch> found, string step, string figure, Dictionary<TKey, uint> client,
        Dictionary<TKey, uint> server, Func<TKey, string> name) where TKey : notnull
    {
        foreach (var key in client.Keys.Union(server.Keys).OrderBy(k => k))
        {
            uint c = client.GetValueOrDefault(key), s = server.GetValueOrDefault(key);
            if (c != s) found.Add(new Mismatch(step, $"{figure}: {name(key)}", $"{c}", $"{s}"));
        }
    }

    // Marches by event id: each on both sides, of the same kind, ending at the same time.
    private static void CheckMarches(List<Mismatch> found, string step, string figure, Dictionary<ulong, (string Kind, long End)> client,
        Dictionary<ulong, (string Kind, long Left)> server, long clientNow)
    {
        foreach (var id in client.Keys.Union(server.Keys).Order())
        {
            bool inClient = client.TryGetValue(id, out var c), inServer = server.TryGetValue(id, out var s);
            long clientLeft = Math.Max(0, c.End - clientNow);
            string C() => inClient ? $"{c.Kind}, {clientLeft} s left" : "none";
            string S() => inServer ? $"{s.Kind}, {s.Left} s left" : "none";
            if (inClient != inServer || c.Kind != s.Kind || Math.Abs(clientLeft - s.Left) > CountdownSlackSeconds)
                found.Add(new Mismatch(step, $"{figure} {id}", C(), S()));
        }
    }
}
