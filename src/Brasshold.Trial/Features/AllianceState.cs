namespace Brasshold.Trial.Features;

/// <summary>One alliance the scripted server knows.</summary>
public sealed class SampleAlliance
{
    public ulong Id { get; init; }
    public string Name { get; set; } = "";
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

    public uint MemberCount => Members.Count > 0 ? (uint)Members.Count : OtherMembers;
    public uint Force => Members.Count > 0 ? (uint)Math.Min(Members.Sum(m => (long)m.Force), uint.MaxValue) : OtherForce;
    public SampleMember? Chief => Members.FirstOrDefault(m => m.Post == 1);
    public string LeaderName(string playerName, ulong playerId) =>
        Chief is { } c ? (c.AccountId == playerId ? playerName : c.Name) : OtherLeader;
}

/// <summary>A member of the player's alliance; the player's own entry takes the player's name.</summary>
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
/// The alliances of the scripted server: 25 alliances ranked 1 to 25, the player's own ("Brass Wolves", 77)
/// with 12 members of every post, 2 applicants and 25 comments, and the player's pending applications.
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

    public static AllianceState Sample(ulong playerId, uint now)
    {
        var s = new AllianceState();
        var wolves = new SampleAlliance
        {
            Id = 77, Name = "Brass Wolves", Rank = 3, Level = 4, Dev = 12_400, MaxMembers = 30,
            Intro = "Steady hands, loud guns. We meet at the river every evening.",
        };
        // Posts 1–4 and last logins spread over "within a day", "days ago", "a week ago" and "a month ago".
        (ulong Id, string Name, uint Post, uint Dev, uint Login)[] members =
        [
            (playerId, "", 1, 5000, 60),
            (2002, "Red Baron", 2, 3200, 3_000),
            (2101, "Ashka", 2, 2900, 3 * 86400),
            (2102, "Bolt", 3, 2100, 20_000),
            (2103, "Cinder", 3, 900, 9 * 86400),
            (2104, "Dusk", 3, 1500, 40 * 86400),
            (2105, "Ember", 4, 800, 500),
            (2106, "Flint", 4, 1200, 40_000),
            (2107, "Grit", 4, 300, 2 * 86400),
            (2108, "Hale", 4, 650, 12 * 86400),
            (2109, "Iris", 4, 50, 35 * 86400),
            (2110, "Jolt", 4, 1000, 86400),
        ];
        uint level = 5;
        foreach (var (id, name, post, dev, login) in members)
            wolves.Members.Add(new SampleMember { AccountId = id, Name = name, Post = post, Dev = dev, LastLogin = login, Level = level++, Force = 1000 + dev });
        s.Alliances.Add(wolves);
        s.Alliances.Add(new SampleAlliance { Id = 91, Name = "Steel Tide", Rank = 1, Level = 6, OtherMembers = 28, OtherForce = 910_000, OtherLeader = "Maren", Intro = "Top of the board." });
        string[] names =
        [
            "Iron Crows", "North Gate", "Rust Hounds", "Sky Bastion", "Cold Forge", "Red Dunes", "Hollow Pine",
            "Grey Watch", "Salt March", "Ember Line", "Stone Rivers", "Last Light", "Dry Lake", "High Mast",
            "Quiet Storm", "Black Reef", "Ash Meadow", "Tin Soldiers", "Bright Anvil", "Far Shore", "Old Bridge",
            "Night Rail", "Copper Hill",
        ];
        uint rank = 2;
        for (int i = 0; i < names.Length; i++, rank++)
        {
            if (rank == 3) rank++;
            s.Alliances.Add(new SampleAlliance
            {
                Id = 100 + (ulong)i, Name = names[i], Rank = rank, Level = (uint)(1 + i % 5),
                OtherMembers = (uint)(5 + i % 20), MaxMembers = 30, OtherForce = (uint)(400_000 - i * 12_000),
                OtherLeader = "Chief " + names[i].Split(' ')[0], Intro = "We are " + names[i] + ".",
            });
        }
        s.Alliances.Sort((a, b) => a.Rank.CompareTo(b.Rank));
        s.Applicants.Add(new SampleApplicant(2201, "Kestrel", 9, 2, 4_200));
        s.Applicants.Add(new SampleApplicant(2202, "Lumen", 14, 3, 12_800));
        string[] lines =
        [
            "Rally at 20:00 server time.", "Who has spare oil?", "Shield up tonight, we are being scouted.",
            "Welcome to the new members!", "Donate to attack tech please.", "Good fight yesterday.",
        ];
        for (uint i = 1; i <= 25; i++)
        {
            var (id, author) = (i % 3) switch { 0 => (2002ul, "Red Baron"), 1 => (2101ul, "Ashka"), _ => (2105ul, "Ember") };
            s.Comments.Add(new SampleComment { AuthorId = id, Author = author, Id = i, Time = now - (26 - i) * 3600, Text = lines[i % lines.Length] });
        }
        s.NextCommentId = 25;
        SampleEconomy(s, wolves, now);
        return s;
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
        wolves.War.Add(new SampleCombat(1, 2101, "Ashka", 9001, "Grim Harlan"));
        wolves.War.Add(new SampleCombat(2, 2102, "Bolt", 9002, "Vex of Steel Tide"));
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
