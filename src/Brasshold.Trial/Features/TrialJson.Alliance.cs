/*
 * Turns the alliance part of a kept game into JSON and back, with overloads told apart by their
 * argument: a kept record is written, a JsonItem is read. Writing checks nothing, while reading
 * holds levels, technologies, challenge stages and egg donations to their limits, most of them
 * taken from the design tables through B. A figure outside those limits is refused with an
 * exception instead of being clamped, so the caller gets either a whole AllianceKept or none.
 * Where one figure bounds another, the bounding one is read first.
 */
using Brasshold.Platform;

namespace Brasshold.Trial.Features;

// The alliances as the player left them, in the games file.
public static partial class TrialJson
{
    /// <summary>
    /// The member names here are the ones the reader below asks for, so a rename or a new member
    /// has to be made in both. A missing challenge or egg is written as an explicit null, not left
    /// out.
    /// </summary>
    private static JsonItem Alliance(AllianceKept k) => JsonItem.NewObject()
        .Add("GuildId", N(k.GuildId)).Add("GuildName", JsonItem.Str(k.GuildName)).Add("GuildLeader", JsonItem.Bool(k.GuildLeader))
        .Add("Alliances", List(k.Alliances, a => JsonItem.NewObject()
            .Add("Id", N(a.Id)).Add("Name", JsonItem.Str(a.Name)).Add("Rank", N(a.Rank)).Add("Level", N(a.Level)).Add("Dev", N(a.Dev))
            .Add("MaxMembers", N(a.MaxMembers)).Add("Intro", JsonItem.Str(a.Intro)).Add("OtherMembers", N(a.OtherMembers))
            .Add("OtherForce", N(a.OtherForce)).Add("OtherLeader", JsonItem.Str(a.OtherLeader))
            .Add("Members", List(a.Members, m => JsonItem.NewObject()
                .Add("AccountId", N(m.AccountId)).Add("Name", JsonItem.Str(m.Name)).Add("Post", N(m.Post)).Add("Dev", N(m.Dev))
                .Add("Level", N(m.Level)).Add("LastLogin", N(m.LastLogin)).Add("Force", N(m.Force))))
            .Add("Techs", List(a.Techs, t => JsonItem.NewObject().Add("Id", N(t.Id)).Add("Level", N(t.Level)).Add("Dev", N(t.Dev))))
            .Add("ClaimedGifts", List(a.ClaimedGifts, g => N(g)))
            .Add("Events", List(a.Events, e => JsonItem.NewObject()
                .Add("Id", N(e.Id)).Add("Kind", N(e.Kind)).Add("Time", N(e.Time)).Add("Text", JsonItem.Str(e.Text))))
            .Add("Challenge", a.Challenge is { } c ? Challenge(c) : JsonItem.Null)
            .Add("Egg", a.Egg is { } e ? JsonItem.NewObject().Add("Donated", N(e.Donated)).Add("Summoned", JsonItem.Bool(e.Summoned)).Add("Given", N(e.Given))
                : JsonItem.Null)))
        .Add("Applied", List(k.Applied, id => N(id)))
        .Add("Applicants", List(k.Applicants, p => JsonItem.NewObject()
            .Add("AccountId", N(p.AccountId)).Add("Name", JsonItem.Str(p.Name)).Add("Level", N(p.Level)).Add("HeadId", N(p.HeadId)).Add("Force", N(p.Force))))
        .Add("Comments", List(k.Comments, c => JsonItem.NewObject()
            .Add("AuthorId", N(c.AuthorId)).Add("Author", JsonItem.Str(c.Author)).Add("Id", N(c.Id)).Add("Time", N(c.Time)).Add("Text", JsonItem.Str(c.Text))))
        .Add("DonationCounts", Map(k.DonationCounts))
        .Add("NextAllianceId", N(k.NextAllianceId)).Add("NextCommentId", N(k.NextCommentId)).Add("NextEventId", N(k.NextEventId));

    /// <summary>
    /// Left is written as bare numbers with no position ids, so their order is the only record of
    /// which position each belongs to; the reader matches them by index to the table's starting
    /// troops.
    /// </summary>
    private static JsonItem Challenge(KeptChallenge c) => JsonItem.NewObject()
        .Add("TriesLeft", N(c.TriesLeft)).Add("ResetsLeft", N(c.ResetsLeft))
        .Add("Stages", List(c.Stages, st => JsonItem.NewObject()
            .Add("Id", N(st.Id)).Add("Left", List([.. st.Left], n => N(n))).Add("Fetched", JsonItem.Bool(st.Fetched))));

    // Within what the tables let a challenge hold: its stages, no position left with more troops than it starts with, no more
    // tries than a day's and those bought.
    private static KeptChallenge Challenge(JsonItem c) => new(
        AtMost(c, "TriesLeft", B.ChallengeTries, "a day's tries and those one can buy"),
        AtMost(c, "ResetsLeft", AllianceChallenge.ResetsPerDay, "the tries one can buy"),
        List(c, "Stages", st =>
        {
            // Checked before the lookup that follows: ChallengeStages is made from the keys of
            // ChallengeStarts, so a listed id is sure to have an entry there.
            var id = Listed(st, "Id", B.ChallengeStages, "challenge stage");
            var starts = B.ChallengeStarts[id];
            var left = List(st, "Left", n => n.GetUInt32());
            // The counts must be equal before the loop indexes both lists: a longer list would run
            // past the end of starts, and a shorter one would leave positions without a figure.
            if (left.Count != starts.Length) throw new JsonTextException($"stage {id} keeps {left.Count} positions, not {starts.Length}");
            // Both ends are allowed: for a position that starts with 50 troops, 50 (untouched) and
            // 0 (beaten) pass, and 51 is refused.
            for (int p = 0; p < left.Count; p++)
                if (left[p] > starts[p]) throw new JsonTextException($"position {p} of stage {id} keeps {left[p]} troops, more than its {starts[p]}");
            return new KeptStage(id, [.. left], Flag(st, "Fetched"));
        }, st => st.Id, "stage"));

    // What the player gave is part of what the egg holds, which is no more than it needs.
    private static KeptEgg Egg(JsonItem e)
    {
        // Read ahead of the record because it is also the upper limit for Given.
        var donated = AtMost(e, "Donated", SummonServer.DefaultNeed, "what an egg needs");
        // Given is held to what was donated, not to what the egg needs: with 40 donated, 40 given
        // passes and 41 does not, even if the egg needs more.
        return new KeptEgg(donated, Flag(e, "Summoned"), AtMost(e, "Given", donated, "what the egg holds"));
    }

    // A member's level as a list shows it; 0 where none is kept (the player's own, read from his record).
    private static uint MemberLevel(JsonItem m) => U32(m, "Level") == 0 ? 0 : CommanderLevel(m, "Level");

    /// <summary>
    /// Arguments go to the records by position, and many neighbours share a type (NextCommentId and
    /// NextEventId, say), so two swapped by mistake would still compile. Figures read with plain
    /// U32 or U64, such as Rank or MaxMembers, have no table limit here. An applicant's level must
    /// lie in the commander's range, without the exception for 0 that a member's level has.
    /// </summary>
    private static AllianceKept Alliance(JsonItem o) => new(
        U64(o, "GuildId"), Text(o, "GuildName"), Flag(o, "GuildLeader"),
        List(o, "Alliances", a => new KeptAlliance(U64(a, "Id"), Text(a, "Name"), U32(a, "Rank"), Within(a, "Level", B.AllianceLevels, "the alliance levels"), U32(a, "Dev"),
            U32(a, "MaxMembers"), Text(a, "Intro"), U32(a, "OtherMembers"), U32(a, "OtherForce"), Text(a, "OtherLeader"),
            List(a, "Members", m => new SampleMember
            {
                AccountId = U64(m, "AccountId"), Name = Text(m, "Name"), Post = U32(m, "Post"), Dev = U32(m, "Dev"), Level = MemberLevel(m),
                LastLogin = U32(m, "LastLogin"), Force = U32(m, "Force"),
            }),
            List(a, "Techs", t =>
            {
                // The level's range is looked up by this id, and AllianceTechLevels indexes its
                // dictionary directly, so an unlisted id has to be refused first.
                var id = Listed(t, "Id", B.AllianceTechKinds, "alliance technology");
                // The range starts at 0, for a technology not raised yet: with a top level of 10,
                // 0 and 10 pass and 11 is refused.
                return new KeptTech(id, Within(t, "Level", B.AllianceTechLevels(id), $"the levels of alliance technology {id}"), U32(t, "Dev"));
            }, t => t.Id, "technology"),
            List(a, "ClaimedGifts", g => g.GetUInt64()),
            List(a, "Events", e => new SampleEvent(U32(e, "Id"), U32(e, "Kind"), U32(e, "Time"), Text(e, "Text"))))
        {
            // A file from before the challenges and the eggs were kept has none: the server keeps its own.
            Challenge = a["Challenge"] is null ? null : Section(a, "Challenge", Challenge),
            Egg = a["Egg"] is null ? null : Section(a, "Egg", Egg),
        }, a => a.Id, "alliance id"),
        List(o, "Applied", id => id.GetUInt64()),
        List(o, "Applicants", p => new SampleApplicant(U64(p, "AccountId"), Text(p, "Name"), CommanderLevel(p, "Level"), U32(p, "HeadId"), U32(p, "Force"))),
        List(o, "Comments", c => new SampleComment { AuthorId = U64(c, "AuthorId"), Author = Text(c, "Author"), Id = U32(c, "Id"), Time = U32(c, "Time"), Text = Text(c, "Text") }),
        Map(o, "DonationCounts"), U64(o, "NextAllianceId"), U32(o, "NextCommentId"), U32(o, "NextEventId"));
}
