namespace Brasshold.Data;

// Diamond packs, purchase rewards, free-diamond offers and the lottery.
public sealed partial class CommonMB
{
    // Keyed by the price, so no two packs may cost the same.
    internal static readonly MapSpec<float, RechargeDiamond> RechargeDiamondSpec = TableSpec.Map(
        "InitialRechargeDiamondInfo", "recharge_diamond", r => r.Float(0),
        r => new RechargeDiamond
        {
            Money = r.Float(0),
            DiamondNum = r.UInt(1),
            GiftDiamondNum = r.UInt(2),
            VIPPoint = r.UInt(3),
            Hot = r.Byte(4),
            HighValue = r.Byte(5),
            Bonus = r.Text(6),
            AllianceGift = r.Byte(7),
            GiftPic = r.Text(8),
        });

    // Column 0 is not read.
    internal static readonly SingleSpec<FirstBuyReward> FirstBuyRewardSpec = TableSpec.Single(
        "InitialFirstBuyReward", "first_recharge_award",
        r => new FirstBuyReward { Gems = r.Int(1), ItemStr = r.Text(2), Items = r.Pairs(2) });

    internal static readonly MapSpec<int, TotalBuyReward> TotalBuyRewardSpec = TableSpec.Map(
        "InitialTotalBuyReward", "total_recharge_award", r => r.Int(0),
        r => new TotalBuyReward { TotalGems = r.Int(0), RewardGems = r.Int(1), ItemStr = r.Text(2), Items = r.Pairs(2) });

    internal static readonly MapSpec<uint, FreeGemInfo> FreeGemSpec = TableSpec.Map(
        "InitialFreeGemInfo", "free_gem", r => r.UInt(0),
        r => new FreeGemInfo { ID = r.UInt(0), ExcelID = r.UInt(1), RewardDesc = r.Text(2), IconName = r.Text(3) });

    internal static readonly MapSpec<uint, LotteryMBInfo> LotterySpec = TableSpec.Map(
        "InitialLotteryInfo", "lottery_cfg", r => r.UInt(0),
        r =>
        {
            // "a*points": exactly two parts, the second required; the first is not read.
            var parts = r.Text(3).Split('*');
            return new LotteryMBInfo
            {
                LotteryType = r.UInt(0),
                LotteryName = r.Text(1),
                DiamondPrice = r.UInt(2),
                DrawPointNum = parts.Length == 2 ? r.PartUIntReq(parts[1], 3) : 0,
                DevelopPoint = r.UInt(4),
            };
        });

    public TableMap<float, RechargeDiamond> RechargeDiamond_Map => Get(RechargeDiamondSpec);
    public FirstBuyReward FirstBuyReward_Info => Get(FirstBuyRewardSpec);
    public TableMap<int, TotalBuyReward> TotalBuyReward_Map => Get(TotalBuyRewardSpec);
    public TableMap<uint, FreeGemInfo> FreeGemInfo_Map => Get(FreeGemSpec);
    public TableMap<uint, LotteryMBInfo> LotteryInfo_Map => Get(LotterySpec);

    /// <summary>The price of the pack that sells this many diamonds; 0 when none does.</summary>
    public double GetPriceFromDiamond(uint diamonds)
    {
        foreach (var pack in RechargeDiamond_Map.Values)
            if (pack.DiamondNum == diamonds) return pack.Money;
        return 0;
    }

    /// <summary>The last pack (file order) that sells this many diamonds, or the all-zero row.</summary>
    public RechargeDiamond GetRechargeInfo(uint diamonds)
    {
        var found = ZeroRow<RechargeDiamond>.Value;
        foreach (var pack in RechargeDiamond_Map.Values)
            if (pack.DiamondNum == diamonds) found = pack;
        return found;
    }

    /// <summary>The next tier to reach: the lowest tier above <paramref name="totalBought"/>; the
    /// all-zero row once every tier is reached.</summary>
    public TotalBuyReward GetTotalBuyInfo(int totalBought)
    {
        var map = TotalBuyReward_Map;
        foreach (var k in map.SortedKeys())
            if (map[k].TotalGems > totalBought) return map[k];
        return ZeroRow<TotalBuyReward>.Value;
    }

    public LotteryMBInfo GetLotteryInfo(uint drawType) => LotteryInfo_Map.GetOrZero(drawType);
}
