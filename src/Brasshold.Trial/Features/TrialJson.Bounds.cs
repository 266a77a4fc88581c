using Brasshold.Army;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Trial.Features;

// What the design tables the trial plays by let a kept game hold: levels within a table's, kinds it lists, places on
// a formation. Read as it stands, a figure outside would be shown (a commander at level 1000000 in the top bar) or
// passed over (troops of a kind no table lists vanish from every list) and kept so at the next save.
public static partial class TrialJson
{
    private static Bounds B => Bounds.Trial;

    /// <summary>The bounds the trial's tables give; read once, as the tables are.</summary>
    private sealed class Bounds
    {
        public static Bounds Trial => s_trial.Value;

        private static readonly Lazy<Bounds> s_trial = new(() => new Bounds(ProfileSample.SampleTables()));

        private Bounds(CommonMB mb)
        {
            _levels = mb.CharLevelExp_Map;
            CommanderLevels = Span(_levels.Keys);
            VipLevels = Span(mb.VipRightInfo_Map.Keys.Select(k => (uint)Math.Max(k, 0)));
            Troops = new(mb.SoldierMB_List.Select(r => ((uint)r.ExcelID, (uint)r.Level)), "troop kind");
            Mechs = new(mb.MechMBInfo_List.Select(r => ((uint)r.ExcelID, (uint)r.Level)), "mech kind");
            foreach (var (kind, levels) in mb.BuildingInfo_Map)
                if (levels.TryGetValue(1, out var first))
                    _buildings[(uint)kind] = ((first.BeginID, first.EndID), Span(levels.Keys.Select(l => (uint)Math.Max(l, 0)).Append(0u)));
            BuildingKinds = _buildings.Keys.ToHashSet();
            BarrackSlots = _buildings.TryGetValue((uint)BuildingSort.BARRACK, out var barracks) ? barracks.Slots : (1, 0);
            Techs = new(mb.TechInfo_Map.SelectMany(t => t.Value.Keys.Select(l => (t.Key, l))), "technology");
            Magic = new(mb.SpecialTechInfo_Map.Values.Select(r => (r.ID, r.TechLevel)), "special technology");
            Skills = new(mb.SkillInfo_Map.SelectMany(s => s.Value.Keys.Select(l => (s.Key, l))), "skill");
            Statuses = mb.StatusInfo_Map.Keys.ToHashSet();
            AllianceLevels = Span(mb.GuildInfo_Map.Keys);
            foreach (var t in mb.GuildTechInfo_Map.Values)
                _allianceTechs[t.TechID] = Math.Max(_allianceTechs.GetValueOrDefault(t.TechID), t.TechLevel);
            AllianceTechKinds = _allianceTechs.Keys.ToHashSet();
            foreach (var row in mb.GuildInstanceInfo_List) ChallengeStarts[row.ID] = AllianceChallenge.Cells(row).Select(c => c.Start).ToArray();
            ChallengeStages = ChallengeStarts.Keys.ToHashSet();
            ChallengeTries = mb.GuildInstanceChallengeNum + AllianceChallenge.ResetsPerDay;
            TreasureStages = mb.BTDesc_Map.Keys.ToHashSet();
        }

        private readonly TableMap<uint, CharLevelExp> _levels;
        private readonly Dictionary<uint, ((uint First, uint Last) Slots, (uint Low, uint High) Levels)> _buildings = [];
        private readonly Dictionary<uint, uint> _allianceTechs = [];

        public (uint Low, uint High) CommanderLevels { get; }
        public (uint Low, uint High) VipLevels { get; }
        public KindLevels Troops { get; }
        public KindLevels Mechs { get; }
        public HashSet<uint> BuildingKinds { get; }
        public (uint Low, uint High) BarrackSlots { get; }
        public KindLevels Techs { get; }
        public KindLevels Magic { get; }
        public KindLevels Skills { get; }
        public HashSet<uint> Statuses { get; }
        public (uint Low, uint High) AllianceLevels { get; }
        public HashSet<uint> AllianceTechKinds { get; }
        /// <summary>The elite challenge's stages by id, with the troops each position starts with.</summary>
        public Dictionary<uint, uint[]> ChallengeStarts { get; } = [];
        public HashSet<uint> ChallengeStages { get; }
        /// <summary>The most tries a challenge can hold: a day's and those one can buy.</summary>
        public uint ChallengeTries { get; }
        /// <summary>The buried treasure's stages.</summary>
        public HashSet<uint> TreasureStages { get; }
        /// <summary>The crystal caves of the trial's world.</summary>
        public HashSet<uint> CrystalCaves { get; } = CrystalState.Sample().Caves.Select(c => c.Id).ToHashSet();

        /// <summary>The places of a formation (the wall's among them): two rows of three.</summary>
        public int Positions => SoldierManager.MaxTroopNum;

        public (uint Low, uint High) BuildingSlots(uint kind) => _buildings[kind].Slots;

        /// <summary>A building's levels: none (a plot or a barracks not built yet) up to the kind's top.</summary>
        public (uint Low, uint High) BuildingLevels(uint kind) => _buildings[kind].Levels;

        /// <summary>An alliance technology's levels: none up to its top.</summary>
        public (uint Low, uint High) AllianceTechLevels(uint kind) => (0, _allianceTechs[kind]);

        /// <summary>What reaching the level after <paramref name="level"/> takes; null at the top, where experience only gathers.</summary>
        public uint? NextLevelExp(uint level) =>
            level < uint.MaxValue && _levels.TryGetValue(level + 1, out var next) && next.Exp > 0 ? (uint)next.Exp : null;

        private static (uint Low, uint High) Span(IEnumerable<uint> keys)
        {
            var all = keys.ToList();
            return all.Count == 0 ? (1, 0) : (all.Min(), all.Max());
        }
    }

    /// <summary>The kinds a table lists and the levels it has of each, which a refusal names as <see cref="What"/> ("troop kind").</summary>
    private sealed class KindLevels
    {
        private readonly HashSet<(uint Kind, uint Level)> _rows;

        public KindLevels(IEnumerable<(uint Kind, uint Level)> rows, string what)
        {
            _rows = rows.ToHashSet();
            Kinds = _rows.Select(r => r.Kind).ToHashSet();
            What = what;
        }

        public HashSet<uint> Kinds { get; }
        public string What { get; }

        public bool Has(uint kind, uint level) => _rows.Contains((kind, level));
    }

    // ---- reading: a figure the tables bound refuses the file when it lies outside, naming the bound

    /// <summary>A figure within <paramref name="range"/>, which a refusal names as <paramref name="what"/>.</summary>
    private static uint Within(JsonItem o, string name, (uint Low, uint High) range, string what) =>
        Member(o, name, v => Within(v.GetUInt32(), range, what));

    private static uint Within(uint n, (uint Low, uint High) range, string what) =>
        n >= range.Low && n <= range.High ? n : throw new JsonTextException($"{n} is outside {what}, {range.Low} to {range.High}");

    /// <summary>A kind the tables list, which a refusal names as <paramref name="what"/> ("troop kind").</summary>
    private static uint Listed(JsonItem o, string name, HashSet<uint> kinds, string what) => Member(o, name, v => Listed(v.GetUInt32(), kinds, what));

    private static uint Listed(uint n, HashSet<uint> kinds, string what) =>
        kinds.Contains(n) ? n : throw new JsonTextException($"the design tables have no {what} {n}");

    private static uint Listed(JsonItem o, string name, KindLevels table) => Listed(o, name, table.Kinds, table.What);

    private static uint Listed(uint n, KindLevels table) => Listed(n, table.Kinds, table.What);

    /// <summary>A level the table lists for <paramref name="kind"/> (read before it).</summary>
    private static uint LevelOf(JsonItem o, string name, KindLevels table, uint kind) => Member(o, name, v => LevelOf(v.GetUInt32(), table, kind));

    private static uint LevelOf(uint n, KindLevels table, uint kind) =>
        table.Has(kind, n) ? n : throw new JsonTextException($"the design tables have no level {n} of {table.What} {kind}");

    /// <summary>A level the table lists, or none (an order that raises from no level, a technology not researched yet).</summary>
    private static uint LevelOrNone(uint n, KindLevels table, uint kind) => n == 0 ? 0 : LevelOf(n, table, kind);

    /// <summary>The level an order raises its troops or mechs from: none for a new order, else one the table lists.</summary>
    private static uint FromLevel(JsonItem o, KindLevels table, uint kind) => Member(o, "FromLevel", v => LevelOrNone(v.GetUInt32(), table, kind));

    /// <summary>A kind the table lists and a level of it, as a troop entry or an order names them.</summary>
    private static (uint Kind, uint Level) KindAndLevel(JsonItem o, KindLevels table)
    {
        var kind = Listed(o, "Kind", table);
        return (kind, LevelOf(o, "Level", table, kind));
    }

    private static (uint Kind, uint Level) Troop(JsonItem o) => KindAndLevel(o, B.Troops);

    /// <summary>A map of a table's kinds to their levels (none among them): the research's, the skills'.</summary>
    private static Dictionary<uint, uint> Levels(JsonItem o, string name, KindLevels table) =>
        Map(o, name, (kind, level) => LevelOrNone(level, table, Listed(kind, table)));

    /// <summary>The barracks an order runs in: one of the barracks' slots.</summary>
    private static uint Barracks(JsonItem o) => Within(o, "AutoId", B.BarrackSlots, "the barracks' slots");

    /// <summary>A place on the wall's formation.</summary>
    private static int Position(JsonItem o) => Member(o, "Position", v =>
        v.GetInt32() is var p && p >= 0 && p < B.Positions ? p : throw new JsonTextException($"{p} is outside the wall's positions, 0 to {B.Positions - 1}"));

    /// <summary>A building, or a work on one: a kind the tables list, on one of its slots, at one of its levels (a work's: the one it raises from).</summary>
    private static (uint Slot, uint Kind, uint Level) Building(JsonItem o, bool work)
    {
        var kind = Listed(o, "Kind", B.BuildingKinds, "building kind");
        var slot = Within(o, "Slot", B.BuildingSlots(kind), $"the slots of building kind {kind}");
        var (low, high) = B.BuildingLevels(kind);
        return (slot, kind, work
            ? Within(o, "Level", (low, high - 1), $"the levels building kind {kind} is raised from")
            : Within(o, "Level", (low, high), $"the levels of building kind {kind}"));
    }

    /// <summary>The commander's experience toward the next level: below what reaching it takes (at the top level it only gathers).</summary>
    private static uint Exp(JsonItem o, uint level) => Member(o, "Exp", v =>
    {
        var n = v.GetUInt32();
        return B.NextLevelExp(level) is { } next && n >= next ? throw new JsonTextException($"{n} reaches level {level + 1}, which takes {next}") : n;
    });

    /// <summary>A commander's level: the player's own, or another's as a list shows it.</summary>
    private static uint CommanderLevel(JsonItem o, string name) => Within(o, name, B.CommanderLevels, "the commander's levels");

    private static uint Vip(JsonItem o, string name) => Within(o, name, B.VipLevels, "the VIP levels");

    /// <summary>A map of kinds to levels, each key and value checked (the barracks' by slot, the research's, the skills').</summary>
    private static Dictionary<uint, uint> Map(JsonItem o, string name, Action<uint, uint> check)
    {
        var map = Map(o, name);
        foreach (var (k, v) in map) In($"{name}[{k}]", () => { check(k, v); return 0; });
        return map;
    }
}
