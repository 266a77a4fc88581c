namespace Brasshold.Trial.Features;

/// <summary>
/// The commanders of a trial's world besides the played ones: one number and one name each, with what their card shows
/// (level, head, VIP, power, alliance). Every feature that shows other commanders (the ranks, the chat, the friends, the
/// map, the alliances, the mail, the arena, the events, the contested sites and the treasure teams) takes them from here
/// by name, or from the crowd, so a number names one commander wherever it shows and a name one number. The named
/// commanders are the features' own samples (<see cref="SampleNames"/>); the crowd is made from a seed. It never changes
/// once made, so the servers of a trial share one.
/// </summary>
public sealed partial class TrialRoster
{
    /// <summary>
    /// Every account's character plays under a number below this (the commander sample's own, 1001); the roster's numbers
    /// are this or above, so no generated commander can take a played one's number.
    /// </summary>
    public const ulong FirstNumber = 2000;

    /// <summary>Where the numbers the roster gives out start; those the samples gave before it (<see cref="KeptNumbers"/>) are skipped.</summary>
    public const ulong FirstGiven = 3001;

    /// <summary>Numbers of the samples' commanders that other code names.</summary>
    public const ulong RedBaron = 2002, Loner = 2003, Ashmark = 3005, Harbourmaster = 3006, Marrow = 3017, Spammer = 5001, Griefer = 5002;

    /// <summary>How many commanders the crowd holds: enough for the longest list and the map's cities.</summary>
    public const int CrowdSize = 420;

    /// <summary>The one roster of the trial's world.</summary>
    public static TrialRoster Sample => s_sample.Value;

    // Made at first use, once every sample list it reads is there.
    private static readonly Lazy<TrialRoster> s_sample = new(() => new TrialRoster());

    private readonly Dictionary<ulong, SampleCommander> _byId = new();
    private readonly Dictionary<string, SampleCommander> _byName = new(StringComparer.Ordinal);
    private readonly List<SampleCommander> _all = [];
    private readonly List<SampleCommander> _crowd = [];

    /// <summary>Every commander, the named first, each once.</summary>
    public IReadOnlyList<SampleCommander> All => _all;

    /// <summary>The commanders made from the seed, in their numbers' order: those the long lists and the map are filled with.</summary>
    public IReadOnlyList<SampleCommander> Crowd => _crowd;

    /// <summary>The named commander; a name the roster does not hold is a fault of the sample that names it.</summary>
    public SampleCommander this[string name] =>
        _byName.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"the trial's roster holds no commander named \"{name}\"");

    public SampleCommander? Find(ulong id) => _byId.GetValueOrDefault(id);

    public SampleCommander? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>
    /// Where the numbers of kept commanders the roster does not know start, when the roster gives their old number to
    /// another: such a one goes by this plus his old number, above every number the roster gives.
    /// </summary>
    public const ulong FirstKept = 1_000_000;

    /// <summary>
    /// The number a commander kept under (<paramref name="id"/>, <paramref name="name"/>) goes by now: the roster's number of
    /// that name. A name the roster does not hold keeps its number, unless the roster gives that number to another: then
    /// <see cref="FirstKept"/> and the old number. The played characters' (below <see cref="FirstNumber"/>) stay.
    /// </summary>
    public ulong NumberOf(ulong id, string name) =>
        id < FirstNumber || id >= FirstKept ? id : Find(name) is { } c ? c.AccountID : Find(id) is null ? id : FirstKept + id;

    // ---- the sample

    /// <summary>The alliances the roster's commanders belong to (none among them), as the alliance sample numbers them.</summary>
    private static readonly (ulong Id, string Name)[] s_alliances =
        [(0, ""), (0, ""), (0, ""), (91, "Steel Tide"), (AllianceState.OwnId, AllianceState.OwnName), (AllianceState.OwnId, AllianceState.OwnName),
         .. AllianceState.SampleNames.Take(8).Select((n, i) => (AllianceState.FirstOtherId + (ulong)i, n))];

    /// <summary>
    /// The numbers the samples gave before the roster, kept so that a game kept then still names the same commanders:
    /// the friends, the applicants, the black list and the alliance's members.
    /// </summary>
    private static IEnumerable<(string Name, ulong Id)> KeptNumbers()
    {
        yield return ("Red Baron", RedBaron);
        yield return ("Loner", Loner);
        // The first friend is the Red Baron; the others from Ashmark on.
        var friends = FriendState.SampleNames;
        for (int i = 1; i < friends.Length; i++) yield return (friends[i], Ashmark - 1 + (ulong)i);
        for (int i = 0; i < FriendState.ApplicantCount; i++) yield return (FriendState.ApplicantName(i), 4001 + (ulong)i);
        yield return ("Spammer", Spammer);
        yield return ("Griefer", Griefer);
        yield return ("Drifter", 3999);
        var members = AllianceState.SampleMemberNames;
        for (int i = 0; i < members.Length; i++) yield return (members[i], 2101 + (ulong)i);
        yield return ("Lumen", 2202);
    }

    /// <summary>The figures some samples show of their commanders, held so (the rest are made from the seed).</summary>
    private static readonly Dictionary<string, (uint Level, uint Head, uint Vip, uint Force, string Guild)> s_figures = new(StringComparer.Ordinal)
    {
        ["Red Baron"] = (18, 3, 5, 88_000, "Steel Tide"),
        ["Loner"] = (7, 2, 0, 1_250, ""),
        // The own alliance's members: with the player and the Red Baron just below the second alliance's power.
        ["Ashka"] = (6, 2, 1, 41_000, AllianceState.OwnName),
        ["Bolt"] = (7, 3, 0, 36_500, AllianceState.OwnName),
        ["Cinder"] = (8, 4, 2, 24_000, AllianceState.OwnName),
        ["Dusk"] = (9, 1, 0, 33_000, AllianceState.OwnName),
        ["Ember"] = (10, 2, 3, 22_500, AllianceState.OwnName),
        ["Flint"] = (11, 3, 0, 30_000, AllianceState.OwnName),
        ["Grit"] = (12, 4, 1, 18_000, AllianceState.OwnName),
        ["Hale"] = (13, 1, 0, 27_500, AllianceState.OwnName),
        ["Iris"] = (14, 2, 0, 12_000, AllianceState.OwnName),
        ["Jolt"] = (15, 3, 2, 55_000, AllianceState.OwnName),
        // The sample battle reports' rival.
        ["Marrow"] = (14, 2, 1, 12_000, "Tin Crows"),
        // Around the sample city.
        ["Vera"] = (14, 2, 2, 22_000, ""),
        ["Halden"] = (11, 1, 0, 9_800, AllianceState.OwnName),
        ["Oskar"] = (9, 4, 1, 6_100, AllianceState.OwnName),
        ["Bastion"] = (21, 3, 4, 140_000, "Steel Tide"),
        ["Ruinhart"] = (12, 1, 2, 15_500, "Night Watch"),
        ["Edgewatch"] = (5, 2, 0, 2_000, ""),
        ["Lastlight"] = (6, 3, 0, 2_400, ""),
        // The crystal caves' garrisons.
        ["Anna Vale"] = (16, 3, 2, 31_000, AllianceState.OwnName),
        ["Rook"] = (12, 2, 0, 9_400, AllianceState.OwnName),
        ["Vixen"] = (15, 4, 1, 24_000, "Iron Foxes"),
        ["Tod"] = (10, 2, 0, 7_800, "Iron Foxes"),
        // Who comes at the own alliance and at the city.
        ["Grim Harlan"] = (19, 4, 3, 160_000, ""),
        ["Vex of Steel Tide"] = (17, 2, 2, 120_000, "Steel Tide"),
        ["Vex"] = (16, 1, 0, 45_000, ""),
        // Who joins the player's treasure team.
        ["Quartermaster"] = (14, 2, 1, 18_000, AllianceState.OwnName),
        ["Rivet"] = (9, 3, 0, 8_200, ""),
    };

    /// <summary>Every name a feature's sample shows, in a fixed order (the roster numbers them in it).</summary>
    public static IEnumerable<string> SampleNames =>
    [
        .. KeptNumbers().Select(k => k.Name), .. s_figures.Keys,
        .. AllianceState.SampleOtherNames, .. ArenaServer.SampleNames, .. WorldState.SpecialNames,
        .. TreasureServer.SampleNames, .. MailServer.SampleSenders, .. SummonServer.SampleMembers, .. GrailState.SampleNames,
    ];

    private static readonly string[] s_first =
        ["Iron", "Steel", "Storm", "Ash", "Night", "Frost", "Red", "Grey", "Thunder", "Stone", "Copper", "Silent", "Wolf", "Hawk", "Ember", "Cold",
         "Black", "Gold", "Bright"];
    private static readonly string[] s_second =
        ["fang", "wall", "rider", "hammer", "shade", "crest", "wing", "blade", "mark", "forge", "watch", "spear", "vane", "bolt",
         "wolf", "hawk", "fist", "guard", "crown", "bear", "fox", "lance", "shield"];

    /// <summary>Names the played characters of the samples go by, which no other commander takes.</summary>
    private static readonly string[] s_played = ["Ironhand", CombatLogSamples.PlayerName];

    public const int Seed = 3001;

    private TrialRoster()
    {
        var rnd = new Random(Seed);
        var kept = new Dictionary<string, ulong>(StringComparer.Ordinal);
        foreach (var (name, id) in KeptNumbers()) kept.TryAdd(name, id);
        var taken = new HashSet<ulong>(kept.Values);
        ulong next = FirstGiven;
        ulong Give()
        {
            while (taken.Contains(next)) next++;
            taken.Add(next);
            return next++;
        }
        foreach (var name in SampleNames)
        {
            if (_byName.ContainsKey(name)) continue;
            ulong id = kept.TryGetValue(name, out var k) ? k : Give();
            Add(Figures(rnd, id, name, crowd: false), crowd: false);
        }
        // The numbers other code names are the ones the roster gave.
        foreach (var (name, id) in new[] { ("Red Baron", RedBaron), ("Loner", Loner), ("Ashmark", Ashmark), ("Harbourmaster", Harbourmaster),
                     ("Marrow", Marrow), ("Spammer", Spammer), ("Griefer", Griefer) })
            if (this[name].AccountID != id) throw new InvalidOperationException($"{name} is numbered {this[name].AccountID}, not {id}");
        var names = new HashSet<string>(_byName.Keys.Concat(s_played), StringComparer.Ordinal);
        while (_crowd.Count < CrowdSize)
        {
            string name = s_first[rnd.Next(s_first.Length)] + s_second[rnd.Next(s_second.Length)];
            if (rnd.Next(3) == 0) name += rnd.Next(10, 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!names.Add(name)) continue;
            Add(Figures(rnd, Give(), name, crowd: true), crowd: true);
        }
    }

    private void Add(SampleCommander c, bool crowd)
    {
        if (c.AccountID is < FirstNumber or >= FirstKept) throw new InvalidOperationException($"{c.Name}'s number {c.AccountID} is not the roster's to give");
        _byId.Add(c.AccountID, c);
        _byName.Add(c.Name, c);
        _all.Add(c);
        if (crowd) _crowd.Add(c);
    }

    private static SampleCommander Figures(Random rnd, ulong id, string name, bool crowd)
    {
        // Drawn for every commander, so that one held by hand leaves the others' figures as they are.
        var (guildId, guild) = s_alliances[rnd.Next(s_alliances.Length)];
        // A named commander of the own alliance is one of its listed members; the crowd holds the allies the map shows.
        if (!crowd && guildId == AllianceState.OwnId) (guildId, guild) = (0, "");
        uint level = (uint)rnd.Next(5, 31), vip = (uint)rnd.Next(0, 8), force = (uint)rnd.Next(20_000, 900_000);
        if (s_figures.TryGetValue(name, out var f))
            return new SampleCommander(id, name, f.Level, f.Head, f.Vip, f.Vip > 0 ? (byte)1 : (byte)0, f.Force, AllianceIdOf(f.Guild), f.Guild);
        return new SampleCommander(id, name, level, WorldCity.HeadOf(id), vip, vip > 0 ? (byte)1 : (byte)0, force, guildId, guild);
    }

    // The crystal caves' holders are alliances too; other alliance names the samples give have no number.
    private static ulong AllianceIdOf(string guild) =>
        guild.Length == 0 ? 0 : s_alliances.Concat(CrystalState.Holders).FirstOrDefault(a => a.Name == guild).Id;
}
