/*
 * Answers the client's market commands from one MarketState: a handler reads the request struct,
 * checks it, changes stock, caravans and lists, and encodes a reply whose result code is 0 on
 * success and negative on refusal. Both markets draw on the same pool of free caravans: an
 * accepted offer becomes a pair of legs, a fulfilled alliance request a delivery. No timer runs
 * here; caravans move on when the client asks for trades or deliveries, because those two handlers
 * call Advance before answering. Handlers take no lock themselves; the player's lock and the
 * state's gate are handed to ScriptedAnswers.On. Owner 0 stands for the player.
 */
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Trade;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the resource market and the alliance market (20100–20108, 20200–20208) from a
/// <see cref="MarketState"/>, with the player's resources and alliance in the commander's <see cref="PlayerSample"/>
/// and the market's level in the city's. A posted offer takes its resource and caravans; an accepted offer or a
/// fulfilled request starts caravans whose legs end on <see cref="Clock"/>, turn round and come home.
/// </summary>
public sealed class MarketServer
{
    private readonly GameServer _server;
    private readonly CityState _city;
    private Func<DateTime> _clock;

    public MarketServer(GameServer server, PlayerSample player, CityState city, MarketState? state = null, Func<DateTime>? clock = null)
    {
        _server = server;
        _city = city;
        Player = player;
        _clock = clock ?? (() => DateTime.UtcNow);
        // The clock has to be set by now, because the sample's times are counted from Now(). State
        // in turn must be set before Install, which hands its gate and refusals to the
        // registrations.
        State = state ?? MarketState.Sample(Now());
        Install();
    }

    public MarketState State { get; }
    public PlayerSample Player { get; }
    public CommonMB Tables => ProfileSample.SampleTables();

    /// <summary>The server's clock; setting it moves the sample's leg ends with it.</summary>
    public Func<DateTime> Clock
    {
        get => _clock;
        set
        {
            // Read on the old clock before the swap, so that the difference is the jump between
            // the two clocks. A leg with 30 seconds left still has 30 left afterwards. To let time
            // pass, the function already in place must return a later time.
            uint before = Now();
            _clock = value;
            lock (State.Gate) State.Shift((long)Now() - before);
        }
    }

    /// <summary>
    /// Unix seconds, with fractions dropped. The clock's value is taken as UTC whatever its kind
    /// says, so a clock that returns local time would be off by the zone's offset.
    /// </summary>
    private uint Now() => (uint)new DateTimeOffset(DateTime.SpecifyKind(_clock(), DateTimeKind.Utc)).ToUnixTimeSeconds();

    /// <summary>
    /// Looked up afresh at each use, so an upgrade of building 7 counts from the next command on. A
    /// city without that building trades at level 0.
    /// </summary>
    private MarketInfo Level => Tables.GetMarketInfo(_city.Buildings.TryGetValue(7, out var b) ? b.Level : 0);
    private ulong Me => Player.AccountID;
    /// <summary>
    /// Replies need a real account number, so the 0 that marks the player's own entries is replaced
    /// on the way out.
    /// </summary>
    private ulong OwnerId(ulong owner) => owner == 0 ? Me : owner;

    private void Install()
    {
        var logic = _server.Logic;
        On(logic, GAME_MSG.GAMECMD_MARKET_RESOURCE_ADD_DEAL, m => AddOffer(Read<CTS_GAMECMD_MARKET_RESOURCE_ADD_DEAL_T>(m)));
        On(logic, GAME_MSG.GAMECMD_MARKET_RESOURCE_CANCEL_DEAL, m => CancelOffer(Read<CTS_GAMECMD_MARKET_RESOURCE_CANCEL_DEAL_T>(m).nEventID3));
        On(logic, GAME_MSG.GAMECMD_MARKET_RESOURCE_TRADE, m => Accept(Read<CTS_GAMECMD_MARKET_RESOURCE_TRADE_T>(m).nEventID3));
        On(logic, GAME_MSG.GAMECMD_MARKET_RESOURCE_BROWSE, m => Browse(Read<CTS_GAMECMD_MARKET_RESOURCE_BROWSE_T>(m)));
        On(logic, GAME_MSG.GAMECMD_MARKET_RESOURCE_GET_TRADE, _ => Trades());
        On(logic, GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL, m => AddRequest(Read<CTS_GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL_T>(m)));
        On(logic, GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_CANCEL_DEAL, m => CancelRequest(Read<CTS_GAMECMD_GUILD_MARKET_RESOURCE_CANCEL_DEAL_T>(m).nEventID3));
        On(logic, GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_TRADE, m => Fulfil(Read<CTS_GAMECMD_GUILD_MARKET_RESOURCE_TRADE_T>(m).nEventID3));
        On(logic, GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_BROWSE, m => BrowseRequests(Read<CTS_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T>(m)));
        On(logic, GAME_MSG.GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE, _ => Deliveries());
    }

    // A refusal's head is long enough for any market reply.
    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], byte[]> answer) =>
        ScriptedAnswers.On(logic, cmd, Player.Lock, State.Gate, State.Refuse, 32, answer);

    private static T Read<T>(byte[] message) => DataConvert.ByteToStruct<T>(message);
    private static byte[] Encode<T>(T record) => DataConvert.StructToByte(record);
    /// <summary>
    /// The records follow the head back to back with no separator, so the count written in the head
    /// must equal the number of records joined.
    /// </summary>
    private static byte[] Join(byte[] head, IEnumerable<byte[]> records) => [.. head, .. records.SelectMany(r => r)];

    /// <summary>
    /// Any type but 1, 2 or 3 reads as gold, so a type that comes from a request has to be checked
    /// for 1 to 4 before it gets here. Change follows the same mapping.
    /// </summary>
    private uint Stock(uint type) => type switch { 1 => Player.Iron, 2 => Player.Oil, 3 => Player.Silicon, _ => Player.Gold };

    /// <summary>Adds to (or takes from) the player's stock of a resource, within 0 and the 32-bit range.</summary>
    private void Change(uint type, long delta)
    {
        // The sum is made in 64 bits, so it cannot wrap before it is clamped: a stock of 100 less
        // 150 gives 0, and a gain beyond the 32-bit range is lost.
        uint v = (uint)Math.Clamp(Stock(type) + delta, 0, uint.MaxValue);
        switch (type)
        {
            case 1: Player.Iron = v; break;
            case 2: Player.Oil = v; break;
            case 3: Player.Silicon = v; break;
            default: Player.Gold = v; break;
        }
    }

    // The caravans an amount needs, as the offer window counts them.
    private uint CaravansFor(uint amount) => MarketMath.CaravansNeeded(amount, Level.Capacity);

    // An amount asked outside the range the offer window lets the player ask for the amount offered.
    private static bool OutOfRange(uint asked, (uint Min, uint Max) range) => asked < range.Min || asked > range.Max;

    // ---- the plain market

    private byte[] AddOffer(CTS_GAMECMD_MARKET_RESOURCE_ADD_DEAL_T r)
    {
        var cfg = Tables.MarketConfig_Cfg;
        uint need = CaravansFor(r.nResNum4);
        // The first failing check decides the code, so the order matters: both types are validated
        // before Stock is read, and a zero amount is refused before AskRange is worked out.
        // Offering iron for iron gives -5 even when the amounts are wrong too.
        int rst = r.nResType3 is < 1 or > 4 ? -1 : r.nRequireResType5 is < 1 or > 4 ? -2 : r.nResType3 == r.nRequireResType5 ? -5
            : r.nResNum4 == 0 || OutOfRange(r.nRequireResNum6, MarketMath.AskRange(r.nResNum4, cfg.MinBenefit, cfg.MaxBeneift)) ? -3
            : need > State.FreeCaravans ? -4
            : Stock(r.nResType3) < r.nResNum4 ? -10 : 0;
        if (rst == 0)
        {
            // The goods leave the stock at posting, not at a sale, so the same iron cannot back
            // two offers. CancelOffer relies on this when it pays them back.
            Change(r.nResType3, -(long)(r.nResNum4));
            State.FreeCaravans -= need;
            State.Offers.Add(new SampleOffer
            {
                Id = State.NextId++, Owner = 0, ResType = r.nResType3, ResNum = r.nResNum4, ReqType = r.nRequireResType5, ReqNum = r.nRequireResNum6,
                Caravans = need, TradeTime = State.LegSeconds,
            });
        }
        return Encode(new STC_GAMECMD_MARKET_RESOURCE_ADD_DEAL_T { nRst1 = rst });
    }

    private byte[] CancelOffer(ulong id)
    {
        // Another owner's offer is treated like an unknown number: nothing changes and the answer
        // is -1.
        var offer = State.Offers.FirstOrDefault(o => o.Id == id && o.Owner == 0);
        if (offer is not null)
        {
            State.Offers.Remove(offer);
            Change(offer.ResType, offer.ResNum);
            // Gives back the count stored with the offer instead of working it out again, since
            // the market's capacity may have changed since the posting.
            State.FreeCaravans += offer.Caravans;
        }
        return Encode(new STC_GAMECMD_MARKET_RESOURCE_CANCEL_DEAL_T { nRst1 = offer is null ? -1 : 0, nEventID2 = id });
    }

    private byte[] Accept(ulong id)
    {
        var offer = State.Offers.FirstOrDefault(o => o.Id == id);
        // The player sends what the offer asks for, so the caravans are counted from ReqNum and
        // not from the goods on offer.
        uint need = offer is null ? 0 : CaravansFor(offer.ReqNum);
        int rst = offer is null ? -1 : offer.Owner == 0 ? -3 : need > State.FreeCaravans ? -2 : Stock(offer.ReqType) < offer.ReqNum ? -10 : 0;
        if (rst == 0)
        {
            State.Offers.Remove(offer!);
            // Payment leaves at once, while the goods bought are credited later, when Advance
            // turns the player's own leg. For an offer of 1000 oil for 800 iron, 800 iron goes now
            // and 1000 oil comes at the turn.
            Change(offer!.ReqType, -(long)(offer.ReqNum));
            State.FreeCaravans -= need;
            // One transaction number ties the two legs together, while each leg takes an event
            // number of its own.
            ulong tx = State.NextId++;
            uint end = Now() + State.LegSeconds;
            State.Legs.Add(new SampleLeg
            {
                EventId = State.NextId++, TransactionId = tx, Own = true, Partner = offer.Owner, Caravans = need, ResType = offer.ReqType,
                ResNum = offer.ReqNum, EndTime = end, TotalTime = State.LegSeconds, ObjHeadId = TrialRoster.Sample.Find(offer.Owner)?.HeadID ?? 2,
                ObjResType = offer.ResType, ObjResNum = offer.ResNum,
                ObjCaravans = offer.Caravans,
            });
            // The partner's leg mirrors the player's, with load and counter-load swapped and the
            // same end time. It is there to be shown: Advance moves it but credits nothing and
            // frees no caravans for it.
            State.Legs.Add(new SampleLeg
            {
                EventId = State.NextId++, TransactionId = tx, Own = false, Partner = offer.Owner, Caravans = offer.Caravans, ResType = offer.ResType,
                ResNum = offer.ResNum, EndTime = end, TotalTime = State.LegSeconds, HeadId = TrialRoster.Sample.Find(offer.Owner)?.HeadID ?? 2,
                ObjResType = offer.ReqType, ObjResNum = offer.ReqNum, ObjCaravans = need,
            });
        }
        return Encode(new STC_GAMECMD_MARKET_RESOURCE_TRADE_T { nRst1 = rst });
    }

    private byte[] Browse(CTS_GAMECMD_MARKET_RESOURCE_BROWSE_T r)
    {
        // A filter of 0 lets every type through. The whole match is kept as an array because the
        // reply gives its full length as well as one page of it.
        var matching = State.Offers.Where(o => (r.nOfferResType3 == 0 || o.ResType == r.nOfferResType3)
                && (r.nRequireResType4 == 0 || o.ReqType == r.nRequireResType4) && (r.bSelf7 == 0 || o.Owner == 0)).ToArray();
        var size = (int)Math.Min(r.nPageSize6, 50);
        // Pages count from 0, so page 2 at size 20 skips 40 offers. The product is made in 64 bits
        // and capped, so a huge page number gives an empty page instead of a wrapped, negative
        // skip.
        var page = matching.Skip((int)Math.Min(r.nPage5 * (long)size, int.MaxValue)).Take(size).ToArray();
        return Join(Encode(new STC_GAMECMD_MARKET_RESOURCE_BROWSE_T
        {
            nLeftToolNum2 = State.FreeCaravans, nTotalNum3 = (uint)matching.Length, nNum4 = page.Length,
        }), page.Select(o => Encode(new MarketResourceDeal_Browse
        {
            nEventID1 = o.Id, nAccountID2 = OwnerId(o.Owner), nToolNum3 = o.Caravans, nResType4 = o.ResType, nResNum5 = o.ResNum,
            nRequireResType6 = o.ReqType, nRequireResNum7 = o.ReqNum, fBenefit8 = o.ReqNum == 0 ? 0 : o.ResNum / (float)o.ReqNum,
            nTradeTime9 = o.TradeTime,
        })));
    }

    /// <summary>Ended legs turn round; a leg home frees the player's caravans and brings the partner's goods.</summary>
    private void Advance()
    {
        // With this switch off, legs and deliveries stay as they are, even past their end time.
        if (!State.AdvanceLegs) return;
        uint now = Now();
        // Works on a copy, because removing from the list while enumerating it would throw.
        foreach (var leg in State.Legs.ToList())
        {
            if (leg.EndTime > now) continue;
            if (leg.March == 1)
            {
                leg.March = 2;
                // The way home is timed from now, not from the missed end, and a leg takes one
                // step per call. With legs of 60 seconds, one that ended at 1000 and is first
                // looked at 1500 gets home at 1560.
                leg.EndTime = now + State.LegSeconds;
                leg.TotalTime = State.LegSeconds;
                // The goods bought are credited at the turn; the later arrival home just frees the
                // caravans. Crediting in both places would pay the player twice.
                if (leg.Own) Change(leg.ObjResType, leg.ObjResNum);
            }
            else
            {
                State.Legs.Remove(leg);
                if (leg.Own) State.FreeCaravans += leg.Caravans;
            }
        }
        foreach (var d in State.Deliveries.ToList())
        {
            // A delivery with March 0 is not under way, so its end time is ignored.
            if (d.March == 0 || d.EndTime > now) continue;
            // A delivery the player sent has two legs and frees his caravans at the end of the
            // second. One coming to him is finished when its current leg ends: it is removed and
            // its load credited.
            if (d.March == 1 && d.Sent)
            {
                d.March = 2;
                d.EndTime = now + State.LegSeconds;
                d.TotalTime = State.LegSeconds;
            }
            else
            {
                State.Deliveries.Remove(d);
                if (d.Sent) State.FreeCaravans += d.Caravans;
                else Change(d.ResType, d.ResNum);
            }
        }
    }

    private byte[] Trades()
    {
        // Must come before the records are built, so that the reply shows legs already turned or
        // removed and the stock already credited.
        Advance();
        uint now = Now();
        // The player's side of a trade shows him as he is now; the partner's, the partner's card.
        var me = OwnCard.Of(Player);
        // Time left is held at 0 for a leg past its end, since the unsigned subtraction would
        // otherwise wrap to a huge number.
        return Join(Encode(new STC_GAMECMD_MARKET_RESOURCE_GET_TRADE_T { nNum2 = State.Legs.Count }), State.Legs.Select(l => Encode(new MarketResourceTrade
        {
            nEventID1 = l.EventId, nTransactionID2 = l.TransactionId, nAccountID3 = l.Own ? me.Id : l.Partner, nMarchType4 = l.March,
            nToolNum5 = l.Caravans, nResType6 = l.ResType, nResNum7 = l.ResNum, nLeftTime8 = l.EndTime > now ? l.EndTime - now : 0,
            nTotalTime9 = l.TotalTime, nHeadID10 = l.Own ? me.HeadId : l.HeadId, nObjHeadID11 = l.Own ? l.ObjHeadId : me.HeadId, nObjResType12 = l.ObjResType,
            nObjResNum13 = l.ObjResNum, nObjToolNum14 = l.ObjCaravans,
        })));
    }

    // ---- the alliance market

    private byte[] AddRequest(CTS_GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL_T r)
    {
        var level = Level;
        // The day's limit is checked first, then the amount, then the type. Nothing is taken from
        // the stock, as a request asks for goods and does not offer any.
        int rst = State.RequestsToday >= level.AllianceTradeNum ? -1 : r.nRequireResNum4 > level.AllianceTradeCapacity ? -2
            : r.nRequireResType3 is < 1 or > 4 ? -3 : 0;
        if (rst == 0)
        {
            State.RequestsToday++;
            State.Requests.Add(new SampleRequest { Id = State.NextId++, Owner = 0, ReqType = r.nRequireResType3, ReqNum = r.nRequireResNum4 });
        }
        return Encode(new STC_GAMECMD_GUILD_MARKET_RESOURCE_ADD_DEAL_T { nRst1 = rst });
    }

    private byte[] CancelRequest(ulong id)
    {
        // Only the player's own request can go. RequestsToday is left alone, so a cancelled
        // request still counts towards the day's limit.
        int removed = State.Requests.RemoveAll(q => q.Id == id && q.Owner == 0);
        return Encode(new STC_GAMECMD_GUILD_MARKET_RESOURCE_CANCEL_DEAL_T { nRst1 = removed == 0 ? -1 : 0, nEventID2 = id });
    }

    // The alliance market holds the requests of the player's alliance: his own and those of its members now.
    private bool OfMyAlliance(SampleRequest q) =>
        q.Owner == 0 || Player.GuildID != 0 && Player.AllianceMembers(Player.GuildID).Contains(q.Owner);

    private byte[] Fulfil(ulong id)
    {
        // A request from outside the alliance is not found and gives -1, like an unknown number.
        // Membership is read at this moment, so a member who has left since the last browse is
        // covered too.
        var q = State.Requests.FirstOrDefault(x => x.Id == id && OfMyAlliance(x));
        uint need = q is null ? 0 : CaravansFor(q.ReqNum);
        int rst = q is null ? -1 : q.Owner == 0 ? -3 : Player.GuildID == 0 ? -4 : need > State.FreeCaravans ? -2 : Stock(q.ReqType) < q.ReqNum ? -10 : 0;
        if (rst == 0)
        {
            State.Requests.Remove(q!);
            // The load is a gift: it leaves the stock here and nothing is credited in return. Just
            // the caravans come back, once the delivery has made both its legs.
            Change(q!.ReqType, -(long)(q.ReqNum));
            State.FreeCaravans -= need;
            State.Deliveries.Add(new SampleDelivery
            {
                EventId = State.NextId++, TransactionId = State.NextId++, Sent = true, Other = q.Owner, OtherName = q.Name, Caravans = need,
                ResType = q.ReqType, ResNum = q.ReqNum, EndTime = Now() + State.LegSeconds, TotalTime = State.LegSeconds,
                ObjHeadId = TrialRoster.Sample.Find(q.Owner)?.HeadID ?? 1,
            });
        }
        return Encode(new STC_GAMECMD_GUILD_MARKET_RESOURCE_TRADE_T { nRst1 = rst });
    }

    private byte[] BrowseRequests(CTS_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T r)
    {
        // Without an alliance the answer is a bare head with -1 and no records, so even the
        // player's own requests are not listed.
        if (Player.GuildID == 0) return Encode(new STC_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T { nRst1 = -1 });
        var matching = State.Requests.Where(q => OfMyAlliance(q) && (r.nRequireResType3 == 0 || q.ReqType == r.nRequireResType3) && (r.bSelf6 == 0 || q.Owner == 0)).ToArray();
        var size = (int)Math.Min(r.nPageSize5, 50);
        var page = matching.Skip((int)Math.Min(r.nPage4 * (long)size, int.MaxValue)).Take(size).ToArray();
        // Counts all of the player's open requests, whatever the filter. The head gives the rest
        // of today's as traded: 3 made and 1 open gives 2. It falls to 0 when more are open than
        // were made today, where the subtraction would wrap.
        uint open = (uint)State.Requests.Count(q => q.Owner == 0);
        return Join(Encode(new STC_GAMECMD_GUILD_MARKET_RESOURCE_BROWSE_T
        {
            nLeftToolNum2 = State.FreeCaravans, nCurDealNum3 = open, nTradedNum4 = State.RequestsToday > open ? State.RequestsToday - open : 0,
            nTotalNum5 = (uint)matching.Length, nNum6 = (uint)page.Length,
        }), page.Select(q => Encode(new GuildMarketResourceDeal_Browse
        {
            nEventID1 = q.Id, nCharID2 = OwnerId(q.Owner), nRequireResType3 = q.ReqType, nRequireResNum4 = q.ReqNum, nTradeTime5 = q.TradeTime,
            szName7 = DataConvert.StrToBytes(q.Owner == 0 ? Player.Name : q.Name, 32),
        })));
    }

    private byte[] Deliveries()
    {
        // As in Trades, ended deliveries are settled before the count and the records are taken
        // from the list.
        Advance();
        uint now = Now();
        // The record names the member whose caravans carry the load, and after it the other one: on a delivery to the
        // player, the player as he is now.
        var me = OwnCard.Of(Player);
        return Join(Encode(new STC_GAMECMD_GUILD_MARKET_RESOURCE_GET_TRADE_T { nNum2 = (uint)State.Deliveries.Count }), State.Deliveries.Select(d =>
            Encode(new GuildMarketResourceTrade
            {
                nEventID1 = d.EventId, nTransactionID2 = d.TransactionId, nCharID3 = d.Sent ? me.Id : d.Other, nMarchType4 = d.March, nToolNum5 = d.Caravans,
                nResType6 = d.ResType, nResNum7 = d.ResNum, nLeftTime8 = d.EndTime > now ? d.EndTime - now : 0, nTotalTime9 = d.TotalTime,
                nHeadID10 = d.Sent ? me.HeadId : d.HeadId, nObjHeadID11 = d.Sent ? d.ObjHeadId : me.HeadId,
                Objname13 = DataConvert.StrToBytes(d.Sent ? d.OtherName : me.Name, 32),
            })));
    }
}
