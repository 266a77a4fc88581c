/*
 * Holds the in-memory alliance data a scripted test server answers from, and builds a fixed
 * starting set of it. An alliance comes in two forms: with its members listed, where count, force
 * and leader are computed from the list, or with an empty list, where the Other values stand in.
 * AllianceState.Sample creates one listed alliance for the player and 24 of the other form, then
 * adds applicants and comments. Apart from the player's id and the current time passed in, the
 * sample is the same on each call, so tests can rely on its ids, ranks and figures.
 */
namespace Brasshold.TestServer.Features;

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
    public uint OtherForce { get; set; }
    public string OtherLeader { get; set; } = "";

    /// <summary>
    /// The first entry in Members switches this and Force from the Other values to the list, so
    /// adding a single member to a count-only alliance makes its count 1.
    /// </summary>
    public uint MemberCount => Members.Count > 0 ? (uint)Members.Count : OtherMembers;
    /// <summary>
    /// Summed as long and capped at uint.MaxValue, so large member forces cannot overflow. The
    /// sample's twelve members give 12 * 1000 + 19,600 = 31,600.
    /// </summary>
    public uint Force => Members.Count > 0 ? (uint)Math.Min(Members.Sum(m => (long)m.Force), uint.MaxValue) : OtherForce;
    /// <summary>
    /// Post 1 marks the leader; with several such members the first in list order counts, and with
    /// none this is null.
    /// </summary>
    public SampleMember? Chief => Members.FirstOrDefault(m => m.Post == 1);
    /// <summary>
    /// The player's own entry is stored with an empty name, so the caller passes the current one
    /// in. Without a chief the result is OtherLeader, which is empty unless set.
    /// </summary>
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

/// <summary>
/// A record compares by value, so two applicants with equal fields count as the same one.
/// </summary>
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
    /// <summary>
    /// Nothing in this class takes the lock; callers hold it around reads as well, because changing
    /// a list while Find walks it makes the enumeration throw.
    /// </summary>
    public readonly object Gate = new();
    public readonly List<SampleAlliance> Alliances = new();
    public readonly List<SampleApplicant> Applicants = new();
    public readonly List<SampleComment> Comments = new();
    /// <summary>Alliances the player has applied to.</summary>
    public readonly HashSet<ulong> Applied = new();
    /// <summary>A refusal scripted for the next request of a command number (the code it answers with).</summary>
    public readonly Dictionary<int, int> Refuse = new();
    /// <summary>
    /// Lies above the sample's ids (77, 91 and 100 to 122), so it is free as it stands.
    /// </summary>
    public ulong NextAllianceId = 1000;
    public uint NextCommentId;

    /// <summary>
    /// Null for an unknown id.
    /// </summary>
    public SampleAlliance? Find(ulong id) => Alliances.FirstOrDefault(a => a.Id == id);

    /// <summary>
    /// The new state is not shared until it is returned, so it is filled without the gate. The
    /// player becomes the chief of alliance 77.
    /// </summary>
    public static AllianceState Sample(ulong playerId, uint now)
    {
        var s = new AllianceState();
        var wolves = new SampleAlliance
        {
            Id = 77, Name = "Brass Wolves", Rank = 3, Level = 4, Dev = 1200, MaxMembers = 30,
            Intro = "Steady hands, loud guns. We meet at the river every evening.",
        };
        // Posts 1–4 and last logins spread over "within a day", "days ago", "a week ago" and "a month ago".
        (ulong Id, string Name, uint Post, uint Dev, uint Login)[] members =
        [
            (playerId, "", 1, 5000, 60),
            (2002, "[FF0000]Red[-] Baron", 2, 3200, 3_000),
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
        // Levels run from 5 for the player to 16 for the last member, and force is 1000 plus dev,
        // so the player's is 6000.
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
        // Rank 1 is already taken by Steel Tide, so the count-only rest starts at 2.
        uint rank = 2;
        for (int i = 0; i < names.Length; i++, rank++)
        {
            // Leaves rank 3 to Brass Wolves: the first name gets 2, the second 4, and the 23rd
            // ends at 25.
            if (rank == 3) rank++;
            // Figures vary with the index: levels cycle 1 to 5, members run from 5 to 24, below
            // the maximum of 30, and force falls from 400,000 to 136,000.
            s.Alliances.Add(new SampleAlliance
            {
                Id = 100 + (ulong)i, Name = names[i], Rank = rank, Level = (uint)(1 + i % 5),
                OtherMembers = (uint)(5 + i % 20), MaxMembers = 30, OtherForce = (uint)(400_000 - i * 12_000),
                OtherLeader = "Chief " + names[i].Split(' ')[0], Intro = "We are " + names[i] + ".",
            });
        }
        // Ranks are unique here, so the alliance of rank n ends up at index n - 1. Later changes
        // to a rank do not reorder the list.
        s.Alliances.Sort((a, b) => a.Rank.CompareTo(b.Rank));
        s.Applicants.Add(new SampleApplicant(2201, "Kestrel", 9, 2, 4_200));
        s.Applicants.Add(new SampleApplicant(2202, "Lumen", 14, 3, 12_800));
        string[] lines =
        [
            "Rally at 20:00 server time.", "Who has spare oil?", "Shield up tonight, we are being scouted.",
            "[00FF00]Welcome[-] to the new members!", "Donate to attack tech please.", "Good fight yesterday.",
        ];
        for (uint i = 1; i <= 25; i++)
        {
            var (id, author) = (i % 3) switch { 0 => (2002ul, "[FF0000]Red[-] Baron"), 1 => (2101ul, "Ashka"), _ => (2105ul, "Ember") };
            // Times step by an hour: comment 1 is 25 hours old and comment 25 one hour old, so the
            // list runs oldest first. The subtraction is unsigned, so now must be at least 90,000.
            s.Comments.Add(new SampleComment { AuthorId = id, Author = author, Id = i, Time = now - (26 - i) * 3600, Text = lines[i % lines.Length] });
        }
        // Equals the id of the newest comment, so it has to be raised before it is given out,
        // unlike NextAllianceId.
        s.NextCommentId = 25;
        return s;
    }
}
