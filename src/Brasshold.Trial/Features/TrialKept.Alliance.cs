namespace Brasshold.Trial.Features;

// The alliances as the player's actions leave them, and the commander's learned skills.
public sealed partial class TrialKept
{
    /// <summary>The player's membership and the alliances as the player's actions left them; null leaves the server's own.</summary>
    public AllianceKept? Alliance { get; set; }
    /// <summary>Skill id to level; null leaves the server's own.</summary>
    public Dictionary<uint, uint>? Skills { get; set; }

    private static AllianceKept CaptureAlliance(PlayerSample player, AllianceState s)
    {
        lock (player.Lock)
        lock (s.Gate)
            return new AllianceKept(player.GuildID, player.GuildName, player.GuildLeader,
                s.Alliances.Select(a => new KeptAlliance(a.Id, a.Name, a.Rank, a.Level, a.Dev, a.MaxMembers, a.Intro, a.OtherMembers, a.OtherForce,
                    a.OtherLeader, a.Members.Select(Copy).ToList(), a.Techs.Select(t => new KeptTech(t.Key, t.Value.Level, t.Value.Dev)).ToList(),
                    a.Gifts.Where(g => g.Claimed).Select(g => g.Id).ToList(), [.. a.Events])).ToList(),
                [.. s.Applied.Order()], [.. s.Applicants], s.Comments.Select(Copy).ToList(), new(s.DonationCounts),
                s.NextAllianceId, s.NextCommentId, s.NextEventId);
    }

    // An alliance kept that the server no longer has (one the player founded) comes back; one the server has that
    // was not kept (dissolved) goes. The hostile actions and the gifts' items stay the server's own.
    private static void ApplyAlliance(AllianceKept k, PlayerSample player, AllianceState s)
    {
        lock (player.Lock)
        lock (s.Gate)
        {
            (player.GuildID, player.GuildName, player.GuildLeader) = (k.GuildId, k.GuildName, k.GuildLeader);
            var alliances = new List<SampleAlliance>();
            foreach (var x in k.Alliances)
            {
                var a = s.Find(x.Id) ?? new SampleAlliance { Id = x.Id };
                (a.Name, a.Rank, a.Level, a.Dev, a.MaxMembers, a.Intro) = (x.Name, x.Rank, x.Level, x.Dev, x.MaxMembers, x.Intro);
                (a.OtherMembers, a.OtherForce, a.OtherLeader) = (x.OtherMembers, x.OtherForce, x.OtherLeader);
                Refill(a.Members, x.Members.Select(Renumbered));
                a.Techs.Clear();
                foreach (var t in x.Techs) a.Techs[t.Id] = new SampleTech { Level = t.Level, Dev = t.Dev };
                foreach (var g in a.Gifts) g.Claimed = x.ClaimedGifts.Contains(g.Id);
                Refill(a.Events, x.Events);
                alliances.Add(a);
            }
            Refill(s.Alliances, alliances);
            s.Applied.Clear();
            s.Applied.UnionWith(k.Applied);
            Refill(s.Applicants, k.Applicants.Select(p => p with { AccountId = Renumbered(p.AccountId, p.Name) }));
            Refill(s.Comments, k.Comments.Select(c => Copy(c, Renumbered(c.AuthorId, c.Author))));
            Refill(s.DonationCounts, k.DonationCounts);
            (s.NextAllianceId, s.NextCommentId, s.NextEventId) = (k.NextAllianceId, k.NextCommentId, k.NextEventId);
        }
    }

    private static SampleMember Renumbered(SampleMember m) => Copy(m, Renumbered(m.AccountId, m.Name));

    private static SampleMember Copy(SampleMember m) => Copy(m, m.AccountId);

    private static SampleMember Copy(SampleMember m, ulong id) => new()
    {
        AccountId = id, Name = m.Name, Post = m.Post, Dev = m.Dev, Level = m.Level, LastLogin = m.LastLogin, Force = m.Force,
    };

    private static SampleComment Copy(SampleComment c) => Copy(c, c.AuthorId);

    private static SampleComment Copy(SampleComment c, ulong author) => new() { AuthorId = author, Author = c.Author, Id = c.Id, Time = c.Time, Text = c.Text };
}

/// <summary>
/// The alliance state the player's actions touch, as a trial keeps it: the player's membership, every alliance
/// (its members and posts, level and development, technologies, claimed gifts and log), the applications, the
/// comments and the day's donations.
/// </summary>
public sealed record AllianceKept(ulong GuildId, string GuildName, bool GuildLeader, List<KeptAlliance> Alliances, List<ulong> Applied,
    List<SampleApplicant> Applicants, List<SampleComment> Comments, Dictionary<uint, uint> DonationCounts, ulong NextAllianceId,
    uint NextCommentId, uint NextEventId);

public sealed record KeptAlliance(ulong Id, string Name, uint Rank, uint Level, uint Dev, uint MaxMembers, string Intro, uint OtherMembers,
    uint OtherForce, string OtherLeader, List<SampleMember> Members, List<KeptTech> Techs, List<ulong> ClaimedGifts, List<SampleEvent> Events);

public sealed record KeptTech(uint Id, uint Level, uint Dev);
