/*
 * Turns a player's friends, statuses and grails into JSON members and back, through two Own
 * methods told apart by parameter order: with the kept sections first it writes, with the JSON
 * item first it reads. A section that is null gets no member at all, and on reading a missing or
 * null member leaves the property as it was. CopyOf goes through written text and back, so a copy
 * holds just what the writing and reading sides both cover.
 */
using Brasshold.Platform;

namespace Brasshold.TestServer.Features;

// The friends, the statuses and the grails in the games file.
public static partial class TrialJson
{
    private static void Own(TrialKept k, JsonItem o)
    {
        if (k.Friends is { } f)
            o.Add("Friends", JsonItem.NewObject()
                .Add("Friends", List(f.Friends, Player)).Add("Applicants", List(f.Applicants, Player)).Add("BlackList", List(f.BlackList, Player))
                .Add("Others", List(f.Others, Player)).Add("Asked", List(f.Asked, a => N(a))));
        if (k.Statuses is { } statuses)
            o.Add("Statuses", List(statuses, s =>
            {
                var x = JsonItem.NewObject().Add("EventId", N(s.EventId)).Add("StatusId", N(s.StatusId)).Add("SecondsLeft", N(s.SecondsLeft));
                // A status without an end time gets no EndUtc member, rather than a null one; the
                // reader takes both as null.
                return s.EndUtc is { } end ? x.Add("EndUtc", Time(end)) : x;
            }));
        if (k.Grails is { } grails) o.Add("Grails", N(grails));
    }

    private static void Own(JsonItem o, TrialKept k)
    {
        // Once the section is present its five lists must be too: the List reader refuses a
        // missing one, though a null one reads as empty.
        if (o["Friends"] is { Kind: not JsonKind.Null } f)
            k.Friends = new FriendsKept(List(f, "Friends", Player), List(f, "Applicants", Player), List(f, "BlackList", Player), List(f, "Others", Player),
                List(f, "Asked", a => a.GetUInt64()));
        if (o["Statuses"] is { Kind: not JsonKind.Null })
            k.Statuses = List(o, "Statuses", s => new SampleStatus(U64(s, "EventId"), U32(s, "StatusId"), U32(s, "SecondsLeft"))
            {
                EndUtc = s["EndUtc"] is { Kind: not JsonKind.Null } ? Time(s, "EndUtc") : null,
            });
        if (o["Grails"] is { Kind: not JsonKind.Null } g) k.Grails = g.GetUInt32();
    }

    private static JsonItem Player(SamplePlayer p) => JsonItem.NewObject()
        .Add("Id", N(p.Id)).Add("Name", JsonItem.Str(p.Name)).Add("Level", N(p.Level)).Add("Head", N(p.Head))
        .Add("LastLogin", N(p.LastLogin)).Add("Force", N(p.Force)).Add("Guild", JsonItem.Str(p.Guild));

    private static SamplePlayer Player(JsonItem p) => new()
    {
        Id = U64(p, "Id"), Name = p.Required("Name").GetString(), Level = U32(p, "Level"), Head = U32(p, "Head"),
        LastLogin = U32(p, "LastLogin"), Force = U32(p, "Force"), Guild = p.Required("Guild").GetString(),
    };

    /// <summary>A copy of kept sections that shares nothing with them (written and read back).</summary>
    public static TrialKept CopyOf(TrialKept k) => Kept(JsonText.Parse(JsonText.Write(Kept(k), indented: false)))!;
}
