using Brasshold.Data;

namespace Brasshold.Trial.Features;

// The alliances as the player's actions leave them (each with its challenge), and the commander's learned skills.
public sealed partial class TrialKept
{
    /// <summary>The player's membership and the alliances as the player's actions left them; null leaves the server's own.</summary>
    public AllianceKept? Alliance { get; set; }
    /// <summary>Skill id to level; null leaves the server's own.</summary>
    public Dictionary<uint, uint>? Skills { get; set; }

    // Each alliance with its challenge and its egg, those read first under their own gates (their answers take the player's lock
    // inside them).
    private static AllianceKept CaptureAlliance(TrialFeatures f)
    {
        var (player, s, challenges, summon) = (f.Player, f.Alliance.State, f.EliteChallenge.State, f.Summon);
        Dictionary<ulong, KeptChallenge> challenge;
        lock (challenges.Gate) challenge = challenges.Alliances.ToDictionary(c => c.Key, c => Copy(c.Value));
        Dictionary<ulong, KeptEgg> eggs;
        lock (summon.Gate) eggs = summon.Eggs.ToDictionary(e => e.Key, e => Copy(e.Value));
        lock (player.Lock)
        lock (s.Gate)
            return Kept(s, (player.GuildID, player.GuildName, player.GuildLeader), challenge, eggs);
    }

    // The alliances of a state as a game keeps them, with the membership given and each alliance's challenge and egg. Under
    // the state's gate.
    private static AllianceKept Kept(AllianceState s, (ulong Id, string Name, bool Leader) membership,
        IReadOnlyDictionary<ulong, KeptChallenge> challenge, IReadOnlyDictionary<ulong, KeptEgg> eggs) =>
        new(membership.Id, membership.Name, membership.Leader,
            s.Alliances.Select(a => new KeptAlliance(a.Id, a.Name, a.Rank, a.Level, a.Dev, a.MaxMembers, a.Intro, a.OtherMembers, a.OtherForce,
                a.OtherLeader, a.Members.Select(Copy).ToList(), a.Techs.Select(t => new KeptTech(t.Key, t.Value.Level, t.Value.Dev)).ToList(),
                a.Gifts.Where(g => g.Claimed).Select(g => g.Id).ToList(), [.. a.Events])
            {
                Challenge = challenge.GetValueOrDefault(a.Id), Egg = eggs.GetValueOrDefault(a.Id),
            }).ToList(),
            [.. s.Applied.Order()], [.. s.Applicants], s.Comments.Select(Copy).ToList(), new(s.DonationCounts),
            s.NextAllianceId, s.NextCommentId, s.NextEventId);

    // The egg of the played character's alliance, as the events' section names it: none out of an alliance.
    private static (ulong Alliance, uint Donated, bool Summoned, uint Given) PlayedEgg(TrialFeatures f)
    {
        ulong id;
        lock (f.Player.Lock) id = f.Player.GuildID;
        if (id == 0) return (0, 0, false, 0);
        lock (f.Summon.Gate) return f.Summon.Eggs.TryGetValue(id, out var e) ? (id, e.Donated, e.Summoned, e.Given) : (id, 0, false, 0);
    }

    // A file from before kept one egg, in the events' section: that of the alliance it names (the sample alliance's when it
    // names none), with the player's donations to it (the server's own when not named). It stands while that alliance's
    // kept entry has no egg of its own.
    private void ApplyEggKeptBefore(EventsKept ev, TrialFeatures f)
    {
        if (Alliance is not { } kept) return;
        ulong id = ev.SummonAlliance ?? SummonServer.OwnAlliance;
        if (id == 0 || kept.Alliances.FirstOrDefault(a => a.Id == id) is not { Egg: null }) return;
        lock (f.Summon.Gate)
        {
            var egg = f.Summon.EggOf(id);
            (egg.Donated, egg.Summoned) = (ev.SummonDonated, ev.Summoned);
            if (ev.SummonGiven is { } given) egg.Given = given;
        }
    }

    private static KeptEgg Copy(SummonEgg e) => new(e.Donated, e.Summoned, e.Given);

    private static KeptChallenge Copy(AllianceChallenge c) =>
        new(c.TriesLeft, c.ResetsLeft, c.Stages.Select(st => new KeptStage(st.Id, [.. st.Left], st.Fetched)).ToList());

    // A kept challenge over the stages of the tables the server plays by: a stage it does not keep has all its troops, and
    // none is left with more than it starts with.
    private static AllianceChallenge Restored(KeptChallenge k, CommonMB tables)
    {
        var c = AllianceChallenge.New(tables);
        (c.TriesLeft, c.ResetsLeft) = (k.TriesLeft, k.ResetsLeft);
        foreach (var kept in k.Stages)
        {
            if (c.Find(kept.Id) is not { } stage) continue;
            for (int p = 0; p < stage.Left.Length && p < kept.Left.Length; p++) stage.Left[p] = Math.Min(kept.Left[p], stage.Cells[p].Start);
            stage.Fetched = kept.Fetched;
        }
        return c;
    }

    // An alliance kept that the server no longer has (one the player founded) comes back; one the server has that was not
    // kept (dissolved) goes, with its challenge and its egg. The hostile actions and the gifts' items stay the server's own.
    // An alliance kept without a challenge or an egg (nobody asked of it, or a file from before) has them as a game starts
    // them: the sample alliance's the sample's, any other's made new when asked.
    private static void ApplyAlliance(AllianceKept k, TrialFeatures f)
    {
        var (player, s, challenges, summon) = (f.Player, f.Alliance.State, f.EliteChallenge.State, f.Summon);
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
        var tables = f.EliteChallenge.Tables;
        lock (challenges.Gate)
        {
            challenges.Alliances.Clear();
            foreach (var x in k.Alliances)
                if (x.Challenge is { } c) challenges.Alliances[x.Id] = Restored(c, tables);
                else if (x.Id == AllianceState.OwnId) challenges.Alliances[x.Id] = AllianceChallenge.Sample(tables);
        }
        lock (summon.Gate)
        {
            summon.Eggs.Clear();
            foreach (var x in k.Alliances)
                if (x.Egg is { } e) summon.Eggs[x.Id] = new SummonEgg { Donated = e.Donated, Summoned = e.Summoned, Given = e.Given };
                else if (x.Id == AllianceState.OwnId) summon.Eggs[x.Id] = SummonServer.SampleEgg();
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
    uint OtherForce, string OtherLeader, List<SampleMember> Members, List<KeptTech> Techs, List<ulong> ClaimedGifts, List<SampleEvent> Events)
{
    /// <summary>The alliance's elite challenge; null in a file from before it was kept, and for one nobody asked of yet.</summary>
    public KeptChallenge? Challenge { get; init; }
    /// <summary>The alliance's dragon egg; null in a file from before it was kept, and for one nobody asked of yet.</summary>
    public KeptEgg? Egg { get; init; }
}

/// <summary>An alliance's dragon egg as a trial keeps it: what it holds, whether its dragon came, what the player gave to it.</summary>
public sealed record KeptEgg(uint Donated, bool Summoned, uint Given);

/// <summary>An alliance's elite challenge as a trial keeps it: the tries left and still to buy, and each stage as it stands.</summary>
public sealed record KeptChallenge(uint TriesLeft, uint ResetsLeft, List<KeptStage> Stages);

/// <summary>A stage of the challenge: its troops left by position, and whether its chest was claimed.</summary>
public sealed record KeptStage(uint Id, uint[] Left, bool Fetched);

public sealed record KeptTech(uint Id, uint Level, uint Dev);
