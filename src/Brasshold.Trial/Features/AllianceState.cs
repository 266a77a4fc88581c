namespace Brasshold.Trial.Features;

/// <summary>One alliance the scripted server knows.</summary>
public sealed class SampleAlliance
{
    public ulong Id { get; init; }
    public string Name { get; set; } = "";
    /// <summary>The alliance's place by its power among all (<see cref="AllianceState.Rerank"/>).</summary>
    public uint Rank { get; set; }
    public uint Level { get; set; } = 1;
    public uint Dev { get; set; }
    public uint MaxMembers { get; set; } = 30;
    public string Intro { get; set; } = "";
    /// <summary>Members when the server keeps them (the player's alliance); others count only.</summary>
    public List<SampleMember> Members { get; } = new();
    public uint OtherMembers { get; set; }
    /// <summary>The alliance's technologies by id (the troop property each raises).</summary>
    public SortedDictionary<uint, SampleTech> Techs { get; } = new();
    public List<SampleGift> Gifts { get; } = new();
    public List<SampleCombat> War { get; } = new();
    public List<SampleEvent> Events { get; } = new();
    public uint OtherForce { get; set; }
    public string OtherLeader { get; set; } = "";

    /// <summary>The members kept, or, for an alliance the server keeps none of, the roster's of it.</summary>
    public uint MemberCount =>
        Members.Count > 0 ? (uint)Members.Count : TrialRoster.Sample.MembersOf(Id) is { Count: > 0 } roster ? (uint)roster.Count : OtherMembers;
    public SampleMember? Chief => Members.FirstOrDefault(m => m.Post == 1);
    /// <summary>The chief's name: the kept member's of post 1, else the roster's chief of the alliance.</summary>
    public string LeaderName(string playerName, ulong playerId) =>
        Chief is { } c ? (c.AccountId == playerId ? playerName : c.Name) : TrialRoster.Sample.ChiefOf(Id)?.Name ?? OtherLeader;

    /// <summary>
    /// The alliance's power: its members' powers as they are now (<paramref name="figures"/> gives a kept member's), or, for an
    /// alliance the server keeps no members of, its roster members' cards'.
    /// </summary>
    public uint ForceBy(Func<SampleMember, (uint Level, uint Force)> figures)
    {
        long sum = Members.Count > 0 ? Members.Sum(m => (long)figures(m).Force)
            : TrialRoster.Sample.MembersOf(Id) is { Count: > 0 } roster ? roster.Sum(c => (long)c.Force) : OtherForce;
        return (uint)Math.Min(sum, uint.MaxValue);
    }
}

/// <summary>
/// A member of an alliance the server keeps members of: the alliance's books of him (post, development, last login). His
/// level and power are his card's (the player's his game's), read when an answer is made; those kept here are for a member
/// the roster does not know.
/// </summary>
public sealed class SampleMember
{
    public ulong AccountId { get; init; }
    public string Name { get; set; } = "";
    public uint Post { get; set; } = 4;
    public uint Dev { get; set; }
    public uint Level { get; set; } = 10;
    /// <summary>Seconds since the last login.</summary>
    public uint LastLogin { get; set; }
    public uint Force { get; set; } = 1000;
}

public sealed class SampleTech
{
    public uint Level { get; set; }
    public uint Dev { get; set; }
}

/// <summary>A gift of the alliance: its end on the server's clock, whether the player claimed it, its items.</summary>
public sealed class SampleGift
{
    public ulong Id { get; init; }
    public uint EndTime { get; set; }
    public bool Claimed { get; set; }
    public (uint Id, uint Count)[] Items { get; init; } = [];
}

/// <summary>A hostile action against a member: 1 marching, 2 occupying.</summary>
public sealed record SampleCombat(uint Status, ulong DefenderId, string Defender, ulong AttackerId, string Attacker);

/// <summary>One entry of the alliance's log; <see cref="Kind"/> is one bit: 1 donation, 2 fight, 4 challenge, 8 other.</summary>
public sealed record SampleEvent(uint Id, uint Kind, uint Time, string Text);

public sealed record SampleApplicant(ulong AccountId, string Name, uint Level, uint HeadId, uint Force);

public sealed class SampleComment
{
    public ulong AuthorId { get; init; }
    public string Author { get; init; } = "";
    public uint Id { get; init; }
    public uint Time { get; init; }
    public string Text { get; init; } = "";
}

/// <summary>
/// The alliances of the scripted server: 25 alliances ranked 1 to 25 by their power, the player's own ("Brass Wolves", 77)
/// with the roster's 18 members of it and the player as its chief (the roster's chief, the Red Baron, second under him), 2
/// applicants and 25 comments, and the player's pending applications. The members, applicants, authors and chiefs are
/// commanders of the <see cref="TrialRoster"/>; the server keeps books (posts, development, last logins) only of the
/// alliances the player's actions touch: the others' members, chiefs and power are the roster's.
/// Scripts change it under <see cref="Gate"/>.
/// </summary>
public sealed class AllianceState
{
    public readonly object Gate = new();
    public readonly List<SampleAlliance> Alliances = new();
    public readonly List<SampleApplicant> Applicants = new();
    public readonly List<SampleComment> Comments = new();
    /// <summary>Alliances the player has applied to.</summary>
    public readonly HashSet<ulong> Applied = new();
    /// <summary>A refusal scripted for the next request of a command number (the code it answers with).</summary>
    public readonly Dictionary<int, int> Refuse = new();
    public ulong NextAllianceId = 1000;
    public uint NextCommentId;
    /// <summary>The player's donations today by resource type (1 iron … 4 gold); a type not listed has none.</summary>
    public readonly Dictionary<uint, uint> DonationCounts = new();
    /// <summary>Whether the player's purchases give the alliance gifts.</summary>
    public bool GiftSwitch = true;
    public uint NextEventId;

    public SampleAlliance? Find(ulong id) => Alliances.FirstOrDefault(a => a.Id == id);

    /// <summary>Moves every gift's end and every log entry's time by <paramref name="seconds"/>.</summary>
    public void ShiftEconomyTimes(long seconds)
    {
        static uint Move(uint t, long by) => (uint)Math.Clamp(t + by, 0, uint.MaxValue);
        foreach (var a in Alliances)
        {
            foreach (var g in a.Gifts) g.EndTime = Move(g.EndTime, seconds);
            for (int i = 0; i < a.Events.Count; i++) a.Events[i] = a.Events[i] with { Time = Move(a.Events[i].Time, seconds) };
        }
    }

    /// <summary>A member's level and power by his card, or as kept for one the roster does not know.</summary>
    public static (uint Level, uint Force) RosterFigures(SampleMember m) =>
        TrialRoster.Sample.Find(m.AccountId) is { } c && c.Name == m.Name ? (c.Level, c.Force) : (m.Level, m.Force);

    /// <summary>The player's alliance in the sample.</summary>
    public const ulong OwnId = 77;
    public const string OwnName = "Brass Wolves";
    /// <summary>The sample's first alliance by power.</summary>
    public const ulong SteelTideId = 91;
    public const string SteelTideName = "Steel Tide";
    /// <summary>The number of the first of <see cref="SampleNames"/>; the others follow it.</summary>
    public const ulong FirstOtherId = 100;

    /// <summary>The sample's other alliances but the first ("Steel Tide", 91), numbered from <see cref="FirstOtherId"/>.</summary>
    public static readonly string[] SampleNames =
    [
        "Iron Crows", "North Gate", "Rust Hounds", "Sky Bastion", "Cold Forge", "Red Dunes", "Hollow Pine",
        "Grey Watch", "Salt March", "Ember Line", "Stone Rivers", "Last Light", "Dry Lake", "High Mast",
        "Quiet Storm", "Black Reef", "Ash Meadow", "Tin Soldiers", "Bright Anvil", "Far Shore", "Old Bridge",
        "Night Rail", "Copper Hill",
    ];

    /// <summary>The own alliance's members besides the player and the Red Baron (the roster's chief of it), in the order of their posts.</summary>
    public static readonly string[] SampleMemberNames = ["Ashka", "Bolt", "Cinder", "Dusk", "Ember", "Flint", "Grit", "Hale", "Iris", "Jolt"];

    /// <summary>The chiefs of <see cref="SampleNames"/>, alliance by alliance.</summary>
    public static readonly string[] SampleChiefs =
    [
        "Ragna Holt", "Edric Vane", "Bram Toller", "Selene Marr", "Hakon Reyes", "Samira Okafor", "Wendel Ashby",
        "Orla Finch", "Dario Kest", "Tamsin Roe", "Gunnar Lidd", "Petra Volk", "Ibrahim Sayer", "Cato Wren",
        "Mei Ardent", "Silas Dunne", "Freya Lomond", "Otto Brandt", "Yara Castell", "Lucan Merrow", "Hester Pike",
        "Anton Kreel", "Rosalind Tate",
    ];

    /// <summary>The commanders the sample names besides the members: the other alliances' chiefs and the members' attackers.</summary>
    public static IEnumerable<string> SampleOtherNames => ["Maren", .. SampleChiefs, "Grim Harlan", "Vex of Steel Tide"];

    public static AllianceState Sample(ulong playerId, uint now)
    {
        var roster = TrialRoster.Sample;
        var s = new AllianceState();
        var wolves = new SampleAlliance
        {
            Id = OwnId, Name = OwnName, Level = 4, Dev = 12_400, MaxMembers = 30,
            Intro = "Steady hands, loud guns. We meet at the river every evening.",
        };
        // The roster's members, with the sample character in the chief's seat (the roster's chief second under him); their
        // development and last logins spread over "within a day", "days ago", "a week ago" and "a month ago".
        (uint Dev, uint Login)[] books =
        [
            (3200, 3_000), (2900, 3 * 86400), (2100, 20_000), (900, 9 * 86400), (1500, 40 * 86400), (800, 500), (1200, 40_000), (300, 2 * 86400),
            (650, 12 * 86400), (50, 35 * 86400), (1000, 86400),
        ];
        // His level and power are his record's and army's, read as each answer is made: none kept here.
        wolves.Members.Add(new SampleMember { AccountId = playerId, Name = "", Post = 1, Dev = 5000, LastLogin = 60, Level = 0, Force = 0 });
        var own = roster.MembersOf(OwnId);
        for (int i = 0; i < own.Count; i++)
        {
            var c = own[i];
            var (dev, login) = i < books.Length ? books[i] : ((uint)(100 + 37 * i), (uint)(4_000 * i));
            wolves.Members.Add(new SampleMember
            {
                AccountId = c.AccountID, Name = c.Name, Post = c.Post == 1 ? 2 : c.Post, Dev = dev, LastLogin = login, Level = c.Level, Force = c.Force,
            });
        }
        s.Alliances.Add(wolves);
        // The other alliances' members are the roster's; the server keeps no books of them.
        SampleAlliance Other(ulong id, string name, uint level, string intro)
        {
            var members = roster.MembersOf(id);
            return new SampleAlliance
            {
                Id = id, Name = name, Level = level, MaxMembers = 30, OtherMembers = (uint)members.Count,
                OtherForce = (uint)Math.Min(members.Sum(m => (long)m.Force), uint.MaxValue), OtherLeader = roster.ChiefOf(id)?.Name ?? "", Intro = intro,
            };
        }
        s.Alliances.Add(Other(SteelTideId, SteelTideName, 6, "Top of the board."));
        for (int i = 0; i < SampleNames.Length; i++)
            s.Alliances.Add(Other(FirstOtherId + (ulong)i, SampleNames[i], (uint)(1 + i % 5), "We are " + SampleNames[i] + "."));
        s.Rerank();
        foreach (var name in new[] { "Kestrel", "Lumen" })
        {
            var c = roster[name];
            s.Applicants.Add(new SampleApplicant(c.AccountID, c.Name, c.Level, c.HeadID, c.Force));
        }
        string[] lines =
        [
            "Rally at 20:00 server time.", "Who has spare oil?", "Shield up tonight, we are being scouted.",
            "Welcome to the new members!", "Donate to attack tech please.", "Good fight yesterday.",
        ];
        for (uint i = 1; i <= 25; i++)
        {
            var author = roster[(i % 3) switch { 0 => "Red Baron", 1 => "Ashka", _ => "Ember" }];
            s.Comments.Add(new SampleComment { AuthorId = author.AccountID, Author = author.Name, Id = i, Time = now - (26 - i) * 3600, Text = lines[i % lines.Length] });
        }
        s.NextCommentId = 25;
        SampleEconomy(s, wolves, now);
        return s;
    }

    /// <summary>
    /// Numbers the alliances by their power, the strongest first (those of equal power by their numbers), and keeps them
    /// in that order: the rank a list, a card or the alliance's own window shows. A member's figures are
    /// <paramref name="figures"/>' (the server's now); without, the roster's cards' and those kept.
    /// </summary>
    public void Rerank(Func<SampleMember, (uint Level, uint Force)>? figures = null)
    {
        figures ??= RosterFigures;
        var order = Alliances.OrderByDescending(a => a.ForceBy(figures)).ThenBy(a => a.Id).ToList();
        Alliances.Clear();
        Alliances.AddRange(order);
        for (int i = 0; i < order.Count; i++) order[i].Rank = (uint)i + 1;
    }

    /// <summary>
    /// The alliance's economy: six technologies at mixed levels (accuracy at the top), the player's donations
    /// (gold used up for the day, oil never given), four gifts (one claimed, one ending within a minute),
    /// two hostile actions and 30 log entries over the four kinds.
    /// </summary>
    private static void SampleEconomy(AllianceState s, SampleAlliance wolves, uint now)
    {
        (uint Id, uint Level, uint Dev)[] techs = [(1, 3, 700), (2, 2, 300), (3, 1, 120), (4, 0, 0), (5, 4, 1500), (6, 5, 0)];
        foreach (var (id, level, dev) in techs) wolves.Techs[id] = new SampleTech { Level = level, Dev = dev };
        s.DonationCounts[1] = 3;
        s.DonationCounts[3] = 1;
        s.DonationCounts[4] = 10;
        wolves.Gifts.Add(new SampleGift { Id = 501, EndTime = now + 3 * 3600, Items = [(1203, 2), (2051, 1), (8000, 5)] });
        wolves.Gifts.Add(new SampleGift { Id = 502, EndTime = now + 45, Items = [(1202, 3)] });
        wolves.Gifts.Add(new SampleGift { Id = 503, EndTime = now + 20 * 3600, Claimed = true, Items = [(8000, 1)] });
        wolves.Gifts.Add(new SampleGift { Id = 504, EndTime = now + 8 * 3600, Items = [(6001, 1), (8000, 2)] });
        var roster = TrialRoster.Sample;
        SampleCombat Combat(uint status, string defender, string attacker) =>
            new(status, roster[defender].AccountID, defender, roster[attacker].AccountID, attacker);
        wolves.War.Add(Combat(1, "Ashka", "Grim Harlan"));
        wolves.War.Add(Combat(2, "Bolt", "Vex of Steel Tide"));
        string[] who = ["Ashka", "Bolt", "Cinder", "Red Baron", "Ember"];
        for (uint i = 0; i < 30; i++)
        {
            uint kind = (i % 4) switch { 0 => 1u, 1 => 2u, 2 => 8u, _ => 4u };
            string name = who[i % who.Length];
            string text = kind switch
            {
                1 => $"{name} donated {(i + 1) * 500} iron to the alliance.",
                2 => $"{name} was attacked by Grim Harlan and held the walls.",
                4 => $"The alliance cleared challenge stage {i / 4 + 1}.",
                _ => $"{name} joined the alliance.",
            };
            wolves.Events.Add(new SampleEvent(++s.NextEventId, kind, now - (30 - i) * 1800, text));
        }
    }
}
