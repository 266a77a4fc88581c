namespace Brasshold.Trial.Features;

// The market is the account's own too: his offers and requests, his caravans on the road and his deliveries.
public sealed partial class TrialKept
{
    /// <summary>The market as the player left it; null (a file from before) leaves the server's own.</summary>
    public MarketKept? Market { get; set; }

    private void CaptureMarket(TrialFeatures f)
    {
        var m = f.Market.State;
        lock (m.Gate) Market = m.Keep();
    }

    private void ApplyMarket(TrialFeatures f)
    {
        if (Market is not { } kept) return;
        var m = f.Market.State;
        lock (m.Gate) m.Restore(kept);
    }
}
