namespace Brasshold.Trial.Features;

/// <summary>An open offer; an owner of 0 is the player (whose account id is the session's).</summary>
public sealed class SampleOffer
{
    public ulong Id { get; init; }
    public ulong Owner { get; init; }
    public uint ResType { get; init; }
    public uint ResNum { get; init; }
    public uint ReqType { get; init; }
    public uint ReqNum { get; init; }
    public uint Caravans { get; init; } = 1;
    public uint TradeTime { get; init; } = 600;
}

/// <summary>An alliance member's request; an owner of 0 is the player.</summary>
public sealed class SampleRequest
{
    public ulong Id { get; init; }
    public ulong Owner { get; init; }
    public string Name { get; init; } = "";
    public uint ReqType { get; init; }
    public uint ReqNum { get; init; }
    public uint TradeTime { get; init; } = 900;
}

/// <summary>
/// One party's caravans of one trade (the player's when <see cref="Own"/>); the end is on the server's clock. The heads
/// kept are the partner's (<see cref="HeadId"/> on his record, <see cref="ObjHeadId"/> on the player's): the player's
/// side shows his own head as it is when answered.
/// </summary>
public sealed class SampleLeg
{
    public ulong EventId { get; init; }
    public ulong TransactionId { get; init; }
    public bool Own { get; init; }
    public ulong Partner { get; init; }
    public uint March { get; set; } = 1;
    public uint Caravans { get; init; } = 1;
    public uint ResType { get; init; }
    public uint ResNum { get; init; }
    public uint EndTime { get; set; }
    public uint TotalTime { get; set; }
    public uint HeadId { get; init; } = 1;
    public uint ObjHeadId { get; init; } = 2;
    public uint ObjResType { get; init; }
    public uint ObjResNum { get; init; }
    public uint ObjCaravans { get; init; } = 1;
}

/// <summary>
/// An alliance delivery; <see cref="Sent"/> when the player's caravans carry it. A march of 0 is not on the road. The
/// other member's head is kept (<see cref="ObjHeadId"/> when the player sends, <see cref="HeadId"/> when he receives);
/// the player's head and, on one he receives, his name are his own when answered.
/// </summary>
public sealed class SampleDelivery
{
    public ulong EventId { get; init; }
    public ulong TransactionId { get; init; }
    public bool Sent { get; init; }
    public ulong Other { get; init; }
    public string OtherName { get; init; } = "";
    public uint March { get; set; } = 1;
    public uint Caravans { get; init; } = 1;
    public uint ResType { get; init; }
    public uint ResNum { get; init; }
    public uint EndTime { get; set; }
    public uint TotalTime { get; set; }
    public uint HeadId { get; init; } = 1;
    public uint ObjHeadId { get; init; } = 3;
}

/// <summary>
/// The market of the scripted server: offers of several players over all four resources (13 of others, one of
/// the player's), alliance requests of the player and of members, trades whose two records come in either
/// order, one trade of which only the partner's record comes, one leg at its end, and alliance deliveries both
/// ways. Scripts change it under <see cref="Gate"/>.
/// </summary>
public sealed class MarketState
{
    public readonly object Gate = new();
    public readonly List<SampleOffer> Offers = new();
    public readonly List<SampleRequest> Requests = new();
    public readonly List<SampleLeg> Legs = new();
    public readonly List<SampleDelivery> Deliveries = new();
    /// <summary>A refusal scripted for the next request of a command number (the code it answers with).</summary>
    public readonly Dictionary<int, int> Refuse = new();
    /// <summary>The player's free caravans.</summary>
    public uint FreeCaravans = 2;
    /// <summary>Requests the player placed today.</summary>
    public uint RequestsToday = 1;
    /// <summary>Length of a new leg in seconds.</summary>
    public uint LegSeconds = 90;
    /// <summary>Whether ended legs turn round (going → back → home); off, a leg at its end stays there.</summary>
    public bool AdvanceLegs = true;
    public ulong NextId = 90_000;

    public static MarketState Sample(uint now)
    {
        var s = new MarketState();
        // The traders are the own alliance's members (and the Red Baron), commanders of the roster.
        var roster = TrialRoster.Sample;
        ulong Id(string name) => roster[name].AccountID;
        (ulong Owner, uint ResType, uint ResNum, uint ReqType, uint ReqNum)[] offers =
        [
            (Id("Red Baron"), 1, 20_000, 2, 30_000), (Id("Ashka"), 2, 10_000, 1, 8_000), (Id("Bolt"), 3, 6_000, 4, 3_000), (Id("Cinder"), 4, 5_000, 1, 9_000),
            (Id("Dusk"), 1, 12_000, 3, 12_000), (Id("Ember"), 2, 40_000, 3, 30_000), (Id("Flint"), 3, 9_000, 2, 11_000), (Id("Grit"), 4, 2_000, 2, 4_000),
            (Id("Hale"), 1, 50_000, 4, 25_000), (Id("Iris"), 2, 7_000, 4, 5_000), (Id("Jolt"), 3, 15_000, 1, 20_000), (Id("Red Baron"), 4, 8_000, 3, 14_000),
            (Id("Ashka"), 1, 3_000, 2, 2_000), (0, 3, 4_000, 1, 6_000),
        ];
        ulong id = 7001;
        foreach (var (owner, rt, rn, qt, qn) in offers)
            s.Offers.Add(new SampleOffer { Id = id++, Owner = owner, ResType = rt, ResNum = rn, ReqType = qt, ReqNum = qn, TradeTime = 600 + (uint)(id % 7) * 300 });
        s.Requests.Add(new SampleRequest { Id = 8001, Owner = Id("Ashka"), Name = "Ashka", ReqType = 1, ReqNum = 6_000 });
        s.Requests.Add(new SampleRequest { Id = 8002, Owner = Id("Red Baron"), Name = "Red Baron", ReqType = 2, ReqNum = 12_000 });
        s.Requests.Add(new SampleRequest { Id = 8003, Owner = Id("Ember"), Name = "Ember", ReqType = 4, ReqNum = 90_000 });
        s.Requests.Add(new SampleRequest { Id = 8004, Owner = 0, Name = "", ReqType = 3, ReqNum = 5_000 });
        // The partners' heads are their cards'.
        uint Head(string name) => roster[name].HeadID;
        // The player's record first, then the partner's.
        s.Legs.Add(new SampleLeg { EventId = 1, TransactionId = 5001, Own = true, Partner = Id("Cinder"), ResType = 1, ResNum = 9_000, EndTime = now + 300, TotalTime = 600, ObjHeadId = Head("Cinder"), ObjResType = 4, ObjResNum = 5_000 });
        s.Legs.Add(new SampleLeg { EventId = 2, TransactionId = 5001, Own = false, Partner = Id("Cinder"), ResType = 4, ResNum = 5_000, EndTime = now + 280, TotalTime = 600, HeadId = Head("Cinder"), ObjResType = 1, ObjResNum = 9_000 });
        // The partner's record first, then the player's on its way back.
        s.Legs.Add(new SampleLeg { EventId = 3, TransactionId = 5002, Own = false, Partner = Id("Flint"), ResType = 2, ResNum = 11_000, EndTime = now + 200, TotalTime = 600, HeadId = Head("Flint"), ObjResType = 3, ObjResNum = 9_000 });
        s.Legs.Add(new SampleLeg { EventId = 4, TransactionId = 5002, Own = true, Partner = Id("Flint"), March = 2, ResType = 3, ResNum = 9_000, EndTime = now + 120, TotalTime = 600, ObjHeadId = Head("Flint"), ObjResType = 2, ObjResNum = 11_000 });
        // Only the partner's record.
        s.Legs.Add(new SampleLeg { EventId = 5, TransactionId = 5003, Own = false, Partner = Id("Iris"), ResType = 4, ResNum = 5_000, EndTime = now + 500, TotalTime = 600, HeadId = Head("Iris"), ObjResType = 2, ObjResNum = 7_000 });
        // A leg at its end.
        s.Legs.Add(new SampleLeg { EventId = 6, TransactionId = 5004, Own = true, Partner = Id("Grit"), ResType = 2, ResNum = 4_000, EndTime = now, TotalTime = 600, ObjHeadId = Head("Grit"), ObjResType = 4, ObjResNum = 2_000 });
        s.Deliveries.Add(new SampleDelivery { EventId = 6001, TransactionId = 6101, Sent = true, Other = Id("Bolt"), OtherName = "Bolt", ResType = 1, ResNum = 3_000, EndTime = now + 400, TotalTime = 600, ObjHeadId = Head("Bolt") });
        s.Deliveries.Add(new SampleDelivery { EventId = 6002, TransactionId = 6102, Sent = false, Other = Id("Red Baron"), OtherName = "Red Baron", ResType = 2, ResNum = 5_000, EndTime = now + 250, TotalTime = 600, HeadId = Head("Red Baron") });
        s.Deliveries.Add(new SampleDelivery { EventId = 6003, TransactionId = 6103, Sent = false, Other = Id("Dusk"), OtherName = "Dusk", March = 0, ResType = 3, ResNum = 1_000, EndTime = now, TotalTime = 600, HeadId = Head("Dusk") });
        return s;
    }

    /// <summary>A copy of what the game keeps, sharing nothing with the market; under <see cref="Gate"/>.</summary>
    public MarketKept Keep() =>
        new(Offers.Select(Copy).ToList(), Requests.Select(Copy).ToList(), Legs.Select(Copy).ToList(), Deliveries.Select(Copy).ToList(),
            FreeCaravans, RequestsToday, NextId);

    /// <summary>Puts a kept market in place of this one's lists and counts; under <see cref="Gate"/>.</summary>
    public void Restore(MarketKept k)
    {
        ArgumentNullException.ThrowIfNull(k);
        Offers.Clear();
        Offers.AddRange(k.Offers.Select(Copy));
        Requests.Clear();
        Requests.AddRange(k.Requests.Select(Copy));
        Legs.Clear();
        Legs.AddRange(k.Legs.Select(Copy));
        Deliveries.Clear();
        Deliveries.AddRange(k.Deliveries.Select(Copy));
        (FreeCaravans, RequestsToday) = (k.FreeCaravans, k.RequestsToday);
        // A number given before stays given.
        NextId = Math.Max(k.NextId, Used(k) + 1);
    }

    // The highest number the kept market holds.
    private static ulong Used(MarketKept k) =>
        new[] { k.Offers.Select(o => o.Id), k.Requests.Select(q => q.Id), k.Legs.Select(l => Math.Max(l.EventId, l.TransactionId)),
            k.Deliveries.Select(d => Math.Max(d.EventId, d.TransactionId)) }.SelectMany(x => x).DefaultIfEmpty(0UL).Max();

    internal static SampleOffer Copy(SampleOffer o) => new()
    {
        Id = o.Id, Owner = o.Owner, ResType = o.ResType, ResNum = o.ResNum, ReqType = o.ReqType, ReqNum = o.ReqNum, Caravans = o.Caravans, TradeTime = o.TradeTime,
    };

    internal static SampleRequest Copy(SampleRequest q) => new()
    {
        Id = q.Id, Owner = q.Owner, Name = q.Name, ReqType = q.ReqType, ReqNum = q.ReqNum, TradeTime = q.TradeTime,
    };

    internal static SampleLeg Copy(SampleLeg l) => new()
    {
        EventId = l.EventId, TransactionId = l.TransactionId, Own = l.Own, Partner = l.Partner, March = l.March, Caravans = l.Caravans,
        ResType = l.ResType, ResNum = l.ResNum, EndTime = l.EndTime, TotalTime = l.TotalTime, HeadId = l.HeadId, ObjHeadId = l.ObjHeadId,
        ObjResType = l.ObjResType, ObjResNum = l.ObjResNum, ObjCaravans = l.ObjCaravans,
    };

    internal static SampleDelivery Copy(SampleDelivery d) => new()
    {
        EventId = d.EventId, TransactionId = d.TransactionId, Sent = d.Sent, Other = d.Other, OtherName = d.OtherName, March = d.March,
        Caravans = d.Caravans, ResType = d.ResType, ResNum = d.ResNum, EndTime = d.EndTime, TotalTime = d.TotalTime, HeadId = d.HeadId,
        ObjHeadId = d.ObjHeadId,
    };

    /// <summary>Moves every end time by <paramref name="seconds"/> (a new server clock).</summary>
    public void Shift(long seconds)
    {
        static uint Move(uint t, long by) => (uint)Math.Clamp(t + by, 0, uint.MaxValue);
        foreach (var l in Legs) l.EndTime = Move(l.EndTime, seconds);
        foreach (var d in Deliveries) d.EndTime = Move(d.EndTime, seconds);
    }
}

/// <summary>
/// The market as a trial keeps it with an account's game: the offers and the alliance requests (the player's and the
/// others' he sees), his caravans on the road and his deliveries (their ends on the server's clock), his free caravans,
/// the requests he placed today and the next number.
/// </summary>
public sealed record MarketKept(List<SampleOffer> Offers, List<SampleRequest> Requests, List<SampleLeg> Legs, List<SampleDelivery> Deliveries,
    uint FreeCaravans, uint RequestsToday, ulong NextId)
{
    /// <summary>
    /// The market of a new player: the others' offers and requests stay, none of his own; no caravans on the road and no
    /// deliveries; every caravan of his market free; no request placed today.
    /// </summary>
    public MarketKept ForNewPlayer(uint caravans) =>
        new(Offers.Where(o => o.Owner != 0).Select(MarketState.Copy).ToList(), Requests.Where(q => q.Owner != 0).Select(MarketState.Copy).ToList(),
            [], [], caravans, 0, NextId);
}
