using Brasshold.Platform;

namespace Brasshold.Trial.Features;

// The alliances as the player left them, in the games file.
public static partial class TrialJson
{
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
                .Add("Id", N(e.Id)).Add("Kind", N(e.Kind)).Add("Time", N(e.Time)).Add("Text", JsonItem.Str(e.Text))))))
        .Add("Applied", List(k.Applied, id => N(id)))
        .Add("Applicants", List(k.Applicants, p => JsonItem.NewObject()
            .Add("AccountId", N(p.AccountId)).Add("Name", JsonItem.Str(p.Name)).Add("Level", N(p.Level)).Add("HeadId", N(p.HeadId)).Add("Force", N(p.Force))))
        .Add("Comments", List(k.Comments, c => JsonItem.NewObject()
            .Add("AuthorId", N(c.AuthorId)).Add("Author", JsonItem.Str(c.Author)).Add("Id", N(c.Id)).Add("Time", N(c.Time)).Add("Text", JsonItem.Str(c.Text))))
        .Add("DonationCounts", Map(k.DonationCounts))
        .Add("NextAllianceId", N(k.NextAllianceId)).Add("NextCommentId", N(k.NextCommentId)).Add("NextEventId", N(k.NextEventId));

    // A member's level as a list shows it; 0 where none is kept (the player's own, read from his record).
    private static uint MemberLevel(JsonItem m) => U32(m, "Level") == 0 ? 0 : CommanderLevel(m, "Level");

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
                var id = Listed(t, "Id", B.AllianceTechKinds, "alliance technology");
                return new KeptTech(id, Within(t, "Level", B.AllianceTechLevels(id), $"the levels of alliance technology {id}"), U32(t, "Dev"));
            }, t => t.Id, "technology"),
            List(a, "ClaimedGifts", g => g.GetUInt64()),
            List(a, "Events", e => new SampleEvent(U32(e, "Id"), U32(e, "Kind"), U32(e, "Time"), Text(e, "Text")))), a => a.Id, "alliance id"),
        List(o, "Applied", id => id.GetUInt64()),
        List(o, "Applicants", p => new SampleApplicant(U64(p, "AccountId"), Text(p, "Name"), CommanderLevel(p, "Level"), U32(p, "HeadId"), U32(p, "Force"))),
        List(o, "Comments", c => new SampleComment { AuthorId = U64(c, "AuthorId"), Author = Text(c, "Author"), Id = U32(c, "Id"), Time = U32(c, "Time"), Text = Text(c, "Text") }),
        Map(o, "DonationCounts"), U64(o, "NextAllianceId"), U32(o, "NextCommentId"), U32(o, "NextEventId"));
}
