namespace Brasshold.Player;

// What a reply changes in the record by an amount it names (a charge, a credit, a purchase counted): worked out on the
// record itself, so no feature reads a figure of it to write one back.
public partial struct CMN_PLAYER_CARD_INFO
{
    /// <summary>Takes an amount of one stock (1 iron, 2 oil, 3 silicon, 4 gold), stopping at 0; another type changes nothing.</summary>
    public void TakeStock(uint type, uint amount)
    {
        switch (type)
        {
            case 1: Iron = Less(Iron, amount); break;
            case 2: Oil = Less(Oil, amount); break;
            case 3: Silicon = Less(Silicon, amount); break;
            case 4: Gold = Less(Gold, amount); break;
        }
    }

    /// <summary>Takes diamonds, stopping at 0.</summary>
    public void TakeDiamonds(uint amount) => Diamond = Less(Diamond, amount);

    /// <summary>Adds diamonds (32-bit wrap, no cap).</summary>
    public void AddDiamonds(uint amount) => Diamond = unchecked(Diamond + amount);

    /// <summary>A purchase credited: the diamonds added and bought, the VIP level and the points added, each held at the largest amount.</summary>
    public void CreditPurchase(ulong diamonds, ulong bought, uint vip, ulong vipPoints)
    {
        Diamond = More(Diamond, diamonds);
        TotalDiamond = More(TotalDiamond, bought);
        Vip = vip;
        VipPoint = More(VipPoint, vipPoints);
    }

    /// <summary>The build queues in all after a purchase: only queues gained count as bought.</summary>
    public void BuildQueuesBought(uint total)
    {
        if (total > TotalBuildNum) AddBuildNum = unchecked(AddBuildNum + (total - TotalBuildNum));
        TotalBuildNum = total;
    }

    /// <summary>One more friend place bought.</summary>
    public void FriendPlaceBought() => FriendBuyTimes = FriendBuyTimes == uint.MaxValue ? uint.MaxValue : FriendBuyTimes + 1;

    /// <summary>A trial's sample where the record holds none: the stocks and diamonds when it holds no stock, the level when it holds none.</summary>
    public void SampleWhereEmpty(uint iron, uint oil, uint silicon, uint gold, uint diamonds, uint level)
    {
        if (Iron == 0 && Oil == 0 && Silicon == 0 && Gold == 0)
            (Iron, Oil, Silicon, Gold, Diamond) = (iron, oil, silicon, gold, diamonds);
        if (Level == 0) Level = level;
    }

    private static uint Less(uint held, uint amount) => held > amount ? held - amount : 0;

    private static uint More(uint held, ulong amount) => (uint)Math.Min(held + amount, uint.MaxValue);
}
