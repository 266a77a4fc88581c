using Brasshold.Platform;

namespace Brasshold.Trial.Features;

// The friends, the statuses, the grails and the tries in the games file.
public static partial class TrialJson
{
    // Written whether there are any or not (null for none): a file that lacks one was changed by something else.
    private static void Own(TrialKept k, JsonItem o)
    {
        o.Add("Friends", k.Friends is { } f
            ? JsonItem.NewObject()
                .Add("Friends", List(f.Friends, Player)).Add("Applicants", List(f.Applicants, Player)).Add("BlackList", List(f.BlackList, Player))
                .Add("Others", List(f.Others, Player)).Add("Asked", List(f.Asked, a => N(a)))
            : JsonItem.Null);
        o.Add("Statuses", k.Statuses is { } statuses
            ? List(statuses, s => JsonItem.NewObject().Add("EventId", N(s.EventId)).Add("StatusId", N(s.StatusId)).Add("SecondsLeft", N(s.SecondsLeft))
                .Add("EndUtc", s.EndUtc is { } end ? Time(end) : JsonItem.Null))
            : JsonItem.Null);
        o.Add("Grails", k.Grails is { } grails ? N(grails) : JsonItem.Null);
        o.Add("Tries", k.Tries is { } t
            ? JsonItem.NewObject().Add("CampaignResetsUsed", N(t.CampaignResetsUsed)).Add("TreasureTriesLeft", N(t.TreasureTriesLeft))
                .Add("TreasureResetsUsed", N(t.TreasureResetsUsed)).Add("TreasureMaxStage", N(t.TreasureMaxStage))
                .Add("ChallengeTriesLeft", N(t.ChallengeTriesLeft)).Add("ChallengeResetsLeft", N(t.ChallengeResetsLeft))
            : JsonItem.Null);
        o.Add("Kills", k.Kills is { } kills
            ? JsonItem.NewObject().Add("All", N(kills.All)).Add("ThisWeek", N(kills.ThisWeek)).Add("LastWeek", N(kills.LastWeek))
                .Add("WeekOf", Time(kills.WeekOf))
            : JsonItem.Null);
    }

    private static void Own(JsonItem o, TrialKept k)
    {
        k.Friends = Section(o, "Friends", f => new FriendsKept(List(f, "Friends", Player), List(f, "Applicants", Player), List(f, "BlackList", Player),
            List(f, "Others", Player), List(f, "Asked", a => a.GetUInt64())));
        k.Statuses = Section(o, "Statuses", a => Items(a, s => new SampleStatus(U64(s, "EventId"), Listed(s, "StatusId", B.Statuses, "status"), U32(s, "SecondsLeft"))
        {
            EndUtc = TimeOrNull(s, "EndUtc"),
        }));
        k.Grails = Member(o, "Grails", g => g.Kind == JsonKind.Null ? (uint?)null : g.GetUInt32());
        // A file from before the tries were kept has none: the servers keep their own.
        if (o["Tries"] is not null)
            k.Tries = Section(o, "Tries", t => new TriesKept(U32(t, "CampaignResetsUsed"), U32(t, "TreasureTriesLeft"), U32(t, "TreasureResetsUsed"),
                U32(t, "TreasureMaxStage"), U32(t, "ChallengeTriesLeft"), U32(t, "ChallengeResetsLeft")));
        // A file from before the kills were kept has none: the rank server keeps its own.
        if (o["Kills"] is not null)
            k.Kills = Section(o, "Kills", x => new KillsKept(U64(x, "All"), U64(x, "ThisWeek"), U64(x, "LastWeek"), Time(x, "WeekOf")));
    }

    private static JsonItem Player(SamplePlayer p) => JsonItem.NewObject()
        .Add("Id", N(p.Id)).Add("Name", JsonItem.Str(p.Name)).Add("Level", N(p.Level)).Add("Head", N(p.Head))
        .Add("LastLogin", N(p.LastLogin)).Add("Force", N(p.Force)).Add("Guild", JsonItem.Str(p.Guild));

    private static SamplePlayer Player(JsonItem p) => new()
    {
        Id = U64(p, "Id"), Name = Str(p, "Name"), Level = CommanderLevel(p, "Level"), Head = U32(p, "Head"),
        LastLogin = U32(p, "LastLogin"), Force = U32(p, "Force"), Guild = Str(p, "Guild"),
    };

    /// <summary>A copy of kept sections that shares nothing with them (written and read back).</summary>
    public static TrialKept CopyOf(TrialKept k) => Kept(JsonText.Parse(JsonText.Write(Kept(k), indented: false)))!;
}
