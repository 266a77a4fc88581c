using Brasshold.Platform;

namespace Brasshold.Trial.Features;

// The workshop in the games file: written whether it makes anything or not (null for a game from before it was kept).
public static partial class TrialJson
{
    private static void Workshop(TrialKept k, JsonItem o) =>
        o.Add("Workshop", k.Workshop is { } w
            ? JsonItem.NewObject()
                .Add("Items", List(w.Items, Job)).Add("Waiting", List(w.Waiting, q => JsonItem.NewObject().Add("QueueId", N(q.QueueId))
                    .Add("ExcelId", N(q.ExcelId)).Add("Num", N(q.Num))))
                .Add("Equip", w.Equip is { } e ? Job(e) : JsonItem.Null).Add("Gem", w.Gem is { } g ? Job(g) : JsonItem.Null)
                .Add("NextEventId", N(w.NextEventId)).Add("NextQueueId", N(w.NextQueueId))
            : JsonItem.Null);

    private static void Workshop(JsonItem o, TrialKept k)
    {
        // A file from before the workshop was kept has none: the server keeps its own.
        if (o["Workshop"] is null) return;
        k.Workshop = Section(o, "Workshop", w => new WorkshopKept(
            List(w, "Items", Job), List(w, "Waiting", q => new WorkshopWaitKept(U32(q, "QueueId"), U32(q, "ExcelId"), U32(q, "Num"))),
            Section(w, "Equip", Job), Section(w, "Gem", Job), U64(w, "NextEventId"), U32(w, "NextQueueId")));
    }

    private static JsonItem Job(WorkshopJob j) => JsonItem.NewObject().Add("EventId", N(j.EventId)).Add("ExcelId", N(j.ExcelId))
        .Add("Num", N(j.Num)).Add("TotalSeconds", N(j.TotalSeconds)).Add("EndUtc", Time(j.EndUtc));

    private static WorkshopJob Job(JsonItem j) => new()
    {
        EventId = U64(j, "EventId"), ExcelId = U32(j, "ExcelId"), Num = U32(j, "Num"), TotalSeconds = U32(j, "TotalSeconds"), EndUtc = Time(j, "EndUtc"),
    };
}
