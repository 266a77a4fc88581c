/*
 * Saves the market section and restores it: offers, requests, caravan legs and deliveries as four
 * lists, then the counters for free caravans, requests made today and the next id. The two Market
 * overloads are called from the matching Kept overloads and mirror each other member by member.
 * Reading is the stricter side: it checks resource numbers through Resource, bounds the march
 * stage and hands List a key for each record.
 */
using Brasshold.Platform;

namespace Brasshold.Trial.Features;

// The market in the games file: written whether it holds anything or not (null for a game from before it was kept).
public static partial class TrialJson
{
    /// <summary>
    /// An empty market is still written as an object with four empty lists, whereas null stands for
    /// no market kept, so the two come back as different states. Legs and deliveries hold much the
    /// same members but are separate records: a leg has Own, Partner and the partner's goods (the
    /// Obj members), a delivery has Sent and the other player's number and name.
    /// </summary>
    private static void Market(TrialKept k, JsonItem o) =>
        o.Add("Market", k.Market is { } m
            ? JsonItem.NewObject()
                .Add("Offers", List(m.Offers, x => JsonItem.NewObject().Add("Id", N(x.Id)).Add("Owner", N(x.Owner)).Add("ResType", N(x.ResType))
                    .Add("ResNum", N(x.ResNum)).Add("ReqType", N(x.ReqType)).Add("ReqNum", N(x.ReqNum)).Add("Caravans", N(x.Caravans))
                    .Add("TradeTime", N(x.TradeTime))))
                .Add("Requests", List(m.Requests, x => JsonItem.NewObject().Add("Id", N(x.Id)).Add("Owner", N(x.Owner)).Add("Name", JsonItem.Str(x.Name))
                    .Add("ReqType", N(x.ReqType)).Add("ReqNum", N(x.ReqNum)).Add("TradeTime", N(x.TradeTime))))
                .Add("Legs", List(m.Legs, x => JsonItem.NewObject().Add("EventId", N(x.EventId)).Add("TransactionId", N(x.TransactionId))
                    .Add("Own", JsonItem.Bool(x.Own)).Add("Partner", N(x.Partner)).Add("March", N(x.March)).Add("Caravans", N(x.Caravans))
                    .Add("ResType", N(x.ResType)).Add("ResNum", N(x.ResNum)).Add("EndTime", N(x.EndTime)).Add("TotalTime", N(x.TotalTime))
                    .Add("HeadId", N(x.HeadId)).Add("ObjHeadId", N(x.ObjHeadId)).Add("ObjResType", N(x.ObjResType)).Add("ObjResNum", N(x.ObjResNum))
                    .Add("ObjCaravans", N(x.ObjCaravans))))
                .Add("Deliveries", List(m.Deliveries, x => JsonItem.NewObject().Add("EventId", N(x.EventId)).Add("TransactionId", N(x.TransactionId))
                    .Add("Sent", JsonItem.Bool(x.Sent)).Add("Other", N(x.Other)).Add("OtherName", JsonItem.Str(x.OtherName)).Add("March", N(x.March))
                    .Add("Caravans", N(x.Caravans)).Add("ResType", N(x.ResType)).Add("ResNum", N(x.ResNum)).Add("EndTime", N(x.EndTime))
                    .Add("TotalTime", N(x.TotalTime)).Add("HeadId", N(x.HeadId)).Add("ObjHeadId", N(x.ObjHeadId))))
                .Add("FreeCaravans", N(m.FreeCaravans)).Add("RequestsToday", N(m.RequestsToday)).Add("NextId", N(m.NextId))
            : JsonItem.Null);

    /// <summary>
    /// The test for a missing member has to come before Section, as elsewhere a missing section
    /// counts as damage. On return k.Market keeps the value the new TrialKept had.
    /// </summary>
    private static void Market(JsonItem o, TrialKept k)
    {
        // A file from before the market was kept has none: the server keeps its own.
        if (o["Market"] is null) return;
        // Offers and requests are keyed by Id, legs and deliveries by EventId. TransactionId is
        // not a key, so two records of one list may share it. Every resource type goes through
        // Resource, including a leg's ObjResType: 1 to 4 pass, while 0 or 5 throws, so a leg
        // cannot be saved with "no resource" and read again. March is given 2 as its highest
        // value. The lists and counters are positional arguments of MarketKept, and the two
        // counters before NextId are both 32-bit, so swapping them would compile unnoticed.
        k.Market = Section(o, "Market", m => new MarketKept(
            List(m, "Offers", x => new SampleOffer
            {
                Id = U64(x, "Id"), Owner = U64(x, "Owner"), ResType = Resource(x, "ResType"), ResNum = U32(x, "ResNum"), ReqType = Resource(x, "ReqType"),
                ReqNum = U32(x, "ReqNum"), Caravans = U32(x, "Caravans"), TradeTime = U32(x, "TradeTime"),
            }, x => x.Id, "offer number"),
            List(m, "Requests", x => new SampleRequest
            {
                Id = U64(x, "Id"), Owner = U64(x, "Owner"), Name = Text(x, "Name"), ReqType = Resource(x, "ReqType"), ReqNum = U32(x, "ReqNum"),
                TradeTime = U32(x, "TradeTime"),
            }, x => x.Id, "request number"),
            List(m, "Legs", x => new SampleLeg
            {
                EventId = U64(x, "EventId"), TransactionId = U64(x, "TransactionId"), Own = Flag(x, "Own"), Partner = U64(x, "Partner"),
                March = AtMost(x, "March", 2, "the way back"), Caravans = U32(x, "Caravans"), ResType = Resource(x, "ResType"), ResNum = U32(x, "ResNum"),
                EndTime = U32(x, "EndTime"), TotalTime = U32(x, "TotalTime"), HeadId = U32(x, "HeadId"), ObjHeadId = U32(x, "ObjHeadId"),
                ObjResType = Resource(x, "ObjResType"), ObjResNum = U32(x, "ObjResNum"), ObjCaravans = U32(x, "ObjCaravans"),
            }, x => x.EventId, "leg number"),
            List(m, "Deliveries", x => new SampleDelivery
            {
                EventId = U64(x, "EventId"), TransactionId = U64(x, "TransactionId"), Sent = Flag(x, "Sent"), Other = U64(x, "Other"),
                OtherName = Text(x, "OtherName"), March = AtMost(x, "March", 2, "the way back"), Caravans = U32(x, "Caravans"),
                ResType = Resource(x, "ResType"), ResNum = U32(x, "ResNum"), EndTime = U32(x, "EndTime"), TotalTime = U32(x, "TotalTime"),
                HeadId = U32(x, "HeadId"), ObjHeadId = U32(x, "ObjHeadId"),
            }, x => x.EventId, "delivery number"),
            U32(m, "FreeCaravans"), U32(m, "RequestsToday"), U64(m, "NextId")));
    }

    // Iron, oil, silicon or gold.
    private static uint Resource(JsonItem o, string name) => Member(o, name, v =>
        v.GetUInt32() is var n && n is >= 1 and <= 4 ? n : throw new JsonTextException($"{n} names no resource"));
}
