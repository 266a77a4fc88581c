namespace Brasshold.Trial.Features;

/// <summary>
/// The commanders of a trial's world besides the played ones: one number and one name each, with their whole card (level,
/// head, VIP, power, alliance and post in it, campaign stars, kills, and where the city stands: <see cref="CityOf"/>). Every
/// list that shows a commander shows these figures; an alliance's members and chief are the roster's of it
/// (<see cref="MembersOf(ulong)"/>, <see cref="ChiefOf(ulong)"/>). Every feature that shows other commanders (the ranks, the chat, the friends, the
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

    /// <summary>The alliances the roster's commanders belong to, each once: those the alliance list shows, then the crystal caves' holders.</summary>
    public IReadOnlyList<RosterAlliance> Alliances => s_alliances;

    /// <summary>The chief (post 1) of the alliance of that number among the roster's commanders; null for an alliance the roster has none of.</summary>
    public SampleCommander? ChiefOf(ulong allianceId) => MembersOf(allianceId).FirstOrDefault(c => c.Post == 1);

    /// <summary>The chief of the alliance of that name (see <see cref="ChiefOf(ulong)"/>).</summary>
    public SampleCommander? ChiefOf(string alliance) => MembersOf(alliance).FirstOrDefault(c => c.Post == 1);

    /// <summary>The roster's commanders of the alliance of that number, by their posts (the chief first), then their numbers; none for 0.</summary>
    public IReadOnlyList<SampleCommander> MembersOf(ulong allianceId) =>
        allianceId != 0 && _members.TryGetValue(allianceId, out var m) ? m : [];

    /// <summary>
    /// The roster's commanders of the alliance of that name: of the numbered one (see <see cref="MembersOf(ulong)"/>), or, for an
    /// alliance the samples name without a number, those whose card names it.
    /// </summary>
    public IReadOnlyList<SampleCommander> MembersOf(string alliance) =>
        alliance.Length == 0 ? []
        : s_alliances.FirstOrDefault(a => a.Name == alliance) is { } a ? MembersOf(a.Id)
        : _all.Where(c => c.GuildID == 0 && c.GuildName == alliance).OrderBy(c => c.Post).ThenBy(c => c.AccountID).ToArray();

    /// <summary>
    /// Where the commander's city stands on the sample world's map; null for one without a city there (the world is the
    /// sample's, made once at the first question).
    /// </summary>
    public (uint X, uint Y)? CityOf(ulong id) => _cities.Value.TryGetValue(id, out var at) ? at : null;

    private readonly Dictionary<ulong, SampleCommander[]> _members = new();
    private readonly Lazy<Dictionary<ulong, (uint X, uint Y)>> _cities = new(() =>
        WorldState.Sample().Cities.GroupBy(c => c.AccountID).ToDictionary(g => g.Key, g => (g.First().X, g.First().Y)));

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
        id < FirstNumber || id >= FirstKept ? id : (Find(name) ?? FormerlyNamed(name)) is { } c ? c.AccountID : Find(id) is null ? id : FirstKept + id;

    /// <summary>The commander who once went by <paramref name="name"/> and goes by another now; null for a name never changed.</summary>
    public SampleCommander? FormerlyNamed(string name) => s_formerNames.TryGetValue(name, out var now) ? Find(now) : null;

    // The names the samples once gave by a count (a kept game may hold them), and the names those commanders go by now.
    private static readonly Dictionary<string, string> s_formerNames = FormerNames().ToDictionary(p => p.Old, p => p.Now, StringComparer.Ordinal);

    private static IEnumerable<(string Old, string Now)> FormerNames()
    {
        string N(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (int i = 0; i < FriendState.ApplicantNames.Length; i++) yield return ("Applicant " + N(i + 1), FriendState.ApplicantNames[i]);
        for (int i = 0; i < AllianceState.SampleNames.Length; i++) yield return ("Chief " + AllianceState.SampleNames[i].Split(' ')[0], AllianceState.SampleChiefs[i]);
        foreach (var (old, now) in TreasureServer.FormerNames) yield return (old, now);
    }

    // ---- the sample

    // A chief, two vice chiefs and three elders (declared before the plan that reads it).
    private static readonly uint[] Posts = [1, 2, 2, 3, 3, 3];

    // What a commander once drew his alliance from: the draw is made still, so that the figures after it stay as they were.
    private const int AllianceDraws = 14;

    /// <summary>
    /// The alliances of the sample: the own one (whose chief the played sample character is, the roster's chief standing
    /// second under him), "Steel Tide", the others of the alliance list, then the crystal caves' holders; each with its
    /// chief (null: the first the crowd gives it), the named commanders it holds after him, how many members the roster
    /// gives it, the power they add up to, and the posts of the first members (the chief's first; the rest are members).
    /// </summary>
    private static readonly (ulong Id, string Name, string? Chief, string[] Named, int Count, uint Power, uint[] Posts)[] s_alliancePlan =
    [
        // The sample's members, the commanders the other samples give the alliance, and two of the crowd for the map's allies.
        (AllianceState.OwnId, AllianceState.OwnName, "Red Baron",
            [.. AllianceState.SampleMemberNames, "Halden", "Oskar", "Anna Vale", "Rook", "Quartermaster"], 18, 560_000, [1, 2, 3, 3, 3]),
        (AllianceState.SteelTideId, AllianceState.SteelTideName, "Maren", ["Bastion", "Vex of Steel Tide"], 28, 910_000, Posts),
        .. AllianceState.SampleNames.Select((n, i) => (AllianceState.FirstOtherId + (ulong)i, n, (string?)AllianceState.SampleChiefs[i], (string[])[],
            5 + i % 20, (uint)(400_000 - i * 12_000), Posts)),
        (CrystalState.Holders[0].Id, CrystalState.Holders[0].Name, "Vixen", ["Tod"], 6, 150_000, Posts),
        (CrystalState.Holders[1].Id, CrystalState.Holders[1].Name, null, [], 6, 120_000, Posts),
    ];


    private static readonly RosterAlliance[] s_alliances = s_alliancePlan.Select(a => new RosterAlliance(a.Id, a.Name)).ToArray();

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
        for (int i = 0; i < FriendState.ApplicantNames.Length; i++) yield return (FriendState.ApplicantNames[i], 4001 + (ulong)i);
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
        ["Red Baron"] = (18, 3, 5, 88_000, AllianceState.OwnName),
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
            Add(Figures(rnd, id, name), crowd: false);
        }
        // The numbers other code names are the ones the roster gave.
        foreach (var (name, id) in new[] { ("Red Baron", RedBaron), ("Loner", Loner), ("Ashmark", Ashmark), ("Harbourmaster", Harbourmaster),
                     ("Marrow", Marrow), ("Spammer", Spammer), ("Griefer", Griefer) })
            if (this[name].AccountID != id) throw new InvalidOperationException($"{name} is numbered {this[name].AccountID}, not {id}");
        // No name of the crowd reads like one already given ("Iron wolf" and "Ironwolf" are one name to a player).
        var names = new HashSet<string>(_byName.Keys.Concat(s_played).Select(ReadAs), StringComparer.Ordinal);
        while (_crowd.Count < CrowdSize)
        {
            string name = s_first[rnd.Next(s_first.Length)] + s_second[rnd.Next(s_second.Length)];
            if (rnd.Next(3) == 0) name += rnd.Next(10, 99).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (!names.Add(ReadAs(name))) continue;
            Add(Figures(rnd, Give(), name), crowd: true);
        }
        Settle();
    }

    /// <summary>The highest commander level (the last row of the level table).</summary>
    public const uint TopLevel = 40;

    /// <summary>
    /// The power a commander of that level may have: at least what his city gives without an army, at most what a full army
    /// of the troops his level opens gives. One rule for every commander of the roster (a level below 1 counts as 1).
    /// </summary>
    public static (uint Low, uint High) PowerAt(uint level)
    {
        uint l = Math.Clamp(level, 1, TopLevel);
        return (150 * l, 2_000 * l * l);
    }

    /// <summary>The most troops a commander of that level can have killed in all his fights.</summary>
    public static ulong KillsAt(uint level)
    {
        ulong l = Math.Clamp(level, 1, TopLevel);
        return 2_000 * l * l * l;
    }

    /// <summary>A name as a player reads it: its letters and digits alone, in one case.</summary>
    public static string ReadAs(string name) => new string(name.Where(char.IsLetterOrDigit).ToArray()).ToUpperInvariant();

    /// <summary>The seed of the figures the roster gave later (the posts, the powers an alliance shares, the stars and the kills).</summary>
    public const int CardSeed = 3002;

    // Every commander's alliance, post, stars and kills; an alliance's power shared among those of its members nobody holds by hand.
    private void Settle()
    {
        var rnd = new Random(CardSeed);
        var card = _all.ToDictionary(c => c.AccountID, c => c with { GuildID = 0, GuildName = "", Post = 0 });
        var crowd = new Queue<SampleCommander>(_crowd);
        foreach (var plan in s_alliancePlan)
        {
            var members = new List<ulong>();
            if (plan.Chief is { } chief) members.Add(this[chief].AccountID);
            members.AddRange(plan.Named.Select(n => this[n].AccountID));
            while (members.Count < plan.Count && crowd.TryDequeue(out var c)) members.Add(c.AccountID);
            var shared = members.Where(id => !s_figures.ContainsKey(card[id].Name)).ToList();
            uint held = (uint)members.Except(shared).Sum(id => (long)card[id].Force);
            var weights = shared.Select(id => (id == members[0] ? 2.0 : 1.0) * (0.5 + rnd.NextDouble())).ToArray();
            double left = plan.Power > held ? plan.Power - held : 0;
            for (int i = 0; i < members.Count; i++)
            {
                ulong id = members[i];
                uint post = i < plan.Posts.Length ? plan.Posts[i] : 4u;
                var c = card[id] with { GuildID = plan.Id, GuildName = plan.Name, Post = post };
                int share = shared.IndexOf(id);
                if (plan.Power > 0 && share >= 0)
                {
                    // The last takes what is left, so the members add up to the alliance's power.
                    uint force = share == shared.Count - 1
                        ? (uint)Math.Max(1, plan.Power - held - shared.Take(share).Sum(x => (long)card[x].Force))
                        : (uint)Math.Max(1, left * weights[share] / weights.Sum());
                    c = c with { Force = force };
                }
                card[id] = c;
            }
        }
        // The commanders whose cards name an alliance of no number: the samples' own story.
        foreach (var (name, f) in s_figures)
            if (f.Guild.Length > 0 && card[this[name].AccountID].GuildID == 0 && s_alliances.All(a => a.Name != f.Guild))
                card[this[name].AccountID] = card[this[name].AccountID] with { GuildName = f.Guild, Post = 4 };
        foreach (var c in _all.ToArray())
        {
            // A level his power fits (the figures held by hand fit theirs); then campaign stars and kills for most, the kills
            // within what the level allows, and for a few this week's and last week's kills besides.
            var settled = card[c.AccountID];
            if (!s_figures.ContainsKey(c.Name)) settled = Fitted(settled);
            uint stars = rnd.Next(4) == 0 ? 0 : (uint)rnd.Next(1, 181);
            ulong kills = rnd.Next(3) == 0 ? (ulong)(Math.Pow(rnd.NextDouble(), 3) * KillsAt(settled.Level)) + 1 : 0;
            ulong week = kills > 0 && rnd.Next(3) == 0 ? (ulong)(rnd.NextDouble() * Math.Min(kills, 42_000_000)) + 1 : 0;
            ulong last = kills > week && rnd.Next(8) == 0 ? (ulong)(rnd.NextDouble() * Math.Min(kills - week, 51_000_000)) + 1 : 0;
            Replace(settled with { Stars = stars, Kills = Math.Min(kills, KillsAt(settled.Level)), KillsThisWeek = week, KillsLastWeek = last });
        }
        foreach (var g in _all.Where(c => c.GuildID != 0).GroupBy(c => c.GuildID))
            _members[g.Key] = g.OrderBy(c => c.Post).ThenBy(c => c.AccountID).ToArray();
    }

    // The drawn level moved as little as it must for the power to fit it (a power past the top level's is cut to it).
    private static SampleCommander Fitted(SampleCommander c)
    {
        uint low = 1, high = TopLevel;
        while (low < TopLevel && PowerAt(low).High < c.Force) low++;
        while (high > low && PowerAt(high).Low > c.Force) high--;
        uint level = Math.Clamp(c.Level, low, high);
        var (least, most) = PowerAt(level);
        return c with { Level = level, Force = Math.Clamp(c.Force, least, most) };
    }

    private void Replace(SampleCommander c)
    {
        _byId[c.AccountID] = c;
        _byName[c.Name] = c;
        _all[_all.FindIndex(x => x.AccountID == c.AccountID)] = c;
        int at = _crowd.FindIndex(x => x.AccountID == c.AccountID);
        if (at >= 0) _crowd[at] = c;
    }

    private void Add(SampleCommander c, bool crowd)
    {
        if (c.AccountID is < FirstNumber or >= FirstKept) throw new InvalidOperationException($"{c.Name}'s number {c.AccountID} is not the roster's to give");
        _byId.Add(c.AccountID, c);
        _byName.Add(c.Name, c);
        _all.Add(c);
        if (crowd) _crowd.Add(c);
    }

    private static SampleCommander Figures(Random rnd, ulong id, string name)
    {
        // Drawn for every commander, so that one held by hand leaves the others' figures as they are; the alliance is settled later.
        rnd.Next(AllianceDraws);
        uint level = (uint)rnd.Next(5, 31), vip = (uint)rnd.Next(0, 8), force = (uint)rnd.Next(20_000, 900_000);
        if (s_figures.TryGetValue(name, out var f))
            return new SampleCommander(id, name, f.Level, f.Head, f.Vip, f.Vip > 0 ? (byte)1 : (byte)0, f.Force, 0, "");
        return new SampleCommander(id, name, level, WorldCity.HeadOf(id), vip, vip > 0 ? (byte)1 : (byte)0, force, 0, "");
    }
}

/// <summary>An alliance of the roster: its number and name.</summary>
public sealed record RosterAlliance(ulong Id, string Name);
