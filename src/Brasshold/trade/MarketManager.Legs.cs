using Brasshold.Net;

namespace Brasshold.Trade;

// A caravan leg that ended asks for the lists again. A server that answers with the leg still at its end
// would otherwise have the redrawn row ask at once, every frame; so one trade asks once, and then again only
// after a wait that doubles from 5 s to 60 s while the server keeps the leg ended.
public sealed partial class MarketManager
{
    public const int LegAskFirstWait = 5, LegAskMaxWait = 60;

    private readonly Dictionary<(bool Alliance, ulong Id), (int At, int Wait)> _legAsks = new();

    /// <summary>
    /// A caravan row's leg reached its end: asks for the plain trades (20108) or the alliance deliveries
    /// (20208) unless this trade asked within its wait; true when a request went out.
    /// </summary>
    public bool LegEnded(bool alliance, ulong id)
    {
        int now = Request.Now(Runtime);
        var key = (alliance, id);
        if (_legAsks.TryGetValue(key, out var last))
        {
            if ((long)now - last.At < last.Wait) return false;
            _legAsks[key] = (now, Math.Min(last.Wait * 2, LegAskMaxWait));
        }
        else _legAsks[key] = (now, LegAskFirstWait);
        return alliance ? GetAllianceResourceTradingData() : GetResourceTradingData();
    }

    /// <summary>After a list: a trade that has time left again, or is gone, asks afresh at its next end.</summary>
    private void ForgetEndedLegs()
    {
        int now = Request.Now(Runtime);
        foreach (var key in _legAsks.Keys.ToList())
        {
            bool stillEnded = key.Alliance
                ? alliance_resource_trading_list.Any(t => t.nEventID1 == key.Id && t.nLeftTime8 <= now)
                : resource_trading_map.TryGetValue(key.Id, out var t) && (t.FromEndTime <= now || (t.ToMarchType != 0 && t.ToEndTime <= now));
            if (!stillEnded) _legAsks.Remove(key);
        }
    }
}
