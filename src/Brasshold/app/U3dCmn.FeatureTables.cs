/*
 * Forwards typed lookups to the table store at Runtime.MB, so callers holding this object need not
 * reach for the store themselves. Nearly every method passes its arguments through unchanged and
 * returns the store's answer as it comes. Two do more: GetInstantFinishPrice chains the full-price
 * and discount lookups, and GetSoldierDeathRateFromMb adds the selected server's id from
 * Runtime.CommonData. Nothing is cached here and Runtime.MB is read on each call, so results
 * follow whichever store the runtime holds at that moment.
 */
using Brasshold.Data;

namespace Brasshold.App;

// Lookups over the feature tables of the runtime's loaded store. Each answers as the store does:
// a miss gives the all-zero row, a gathering lookup a new list.
public sealed partial class U3dCmn
{
    // Quests, tutorial and login rewards.
    public CharQuestInfo GetCharQuestFromMb(int type, int target, int addTarget) => Runtime.MB.GetCharQuestFromMb(type, target, addTarget);
    /// <summary>
    /// Building id comes first, then target. Both are int, so swapped arguments still compile and
    /// look up the wrong quest.
    /// </summary>
    public BuildQuestInfo GetBuildingQuestFromMb(int buildId, int target) => Runtime.MB.GetBuildingQuestFromMb(buildId, target);
    public DailyQuestInfo GetDailyQuestFromMb(int type, int star) => Runtime.MB.GetDailyQuestFromMb(type, star);
    /// <summary>
    /// No clock or login count is read here; the caller decides which day to pass.
    /// </summary>
    public ContinuesLoginReward GetNextDayReward(uint day) => Runtime.MB.GetNextDayReward(day);

    // Buildings.
    public BuildingInfo GetBuildingInfoFromMb(int kind, int level) => Runtime.MB.GetBuildingInfoFromMb(kind, level);
    public BuildingDesc GetBuildingDescFromMb(int kind) => Runtime.MB.GetBuildingDescFromMb(kind);
    public uint GetBuildingQueuePrice(uint index) => Runtime.MB.GetBuildingQueuePrice(index);
    public CastleInfo GetCastleInfo(uint level) => Runtime.MB.GetCastleInfo(level);
    /// <summary>
    /// Runs the other way from GetCastleInfo: a count goes in and a castle level comes out. Both
    /// are uint, so the compiler cannot catch a level passed as the count.
    /// </summary>
    public uint GetCastleLevelForMint(uint count) => Runtime.MB.GetCastleLevelForMint(count);
    public uint GetCastleLevelForBarrack2(uint count) => Runtime.MB.GetCastleLevelForBarrack2(count);
    /// <summary>
    /// The method itself fixes the building, so level is the only key; GetBuildingInfoFromMb needs
    /// the kind as well.
    /// </summary>
    public BarrackInfo GetBarrackInfo(uint level) => Runtime.MB.GetBarrackInfo(level);
    public MechPlantInfo GetMechPlantInfo(uint level) => Runtime.MB.GetMechPlantInfo(level);
    public UniversityInfo GetUniversityInfo(uint level) => Runtime.MB.GetUniversityInfo(level);
    public WorkShopInfo GetWorkshopInfo(uint level) => Runtime.MB.GetWorkshopInfo(level);
    public WareHouseInfo GetWareHouseInfo(uint level) => Runtime.MB.GetWareHouseInfo(level);

    // Market, resources, acceleration.
    public MarketInfo GetMarketInfo(uint level) => Runtime.MB.GetMarketInfo(level);
    /// <summary>
    /// Market level first, caravan count second; both are uint, so only the order tells them apart.
    /// </summary>
    public uint GetNextMarketLevelForCaravan(uint marketLevel, uint caravans) => Runtime.MB.GetNextMarketLevelForCaravan(marketLevel, caravans);
    public WorldResInfo GetWorldResInfo(uint type, uint level) => Runtime.MB.GetWorldResInfo(type, level);
    public uint GetChangeResPrice(uint level) => Runtime.MB.GetChangeResPrice(level);
    /// <summary>
    /// Expects a full price, not a duration. To start from seconds, use GetInstantFinishPrice,
    /// which first turns them into a full price and then applies this discount.
    /// </summary>
    public int GetAccelerateDiscount(int fullPrice) => Runtime.MB.GetAccelerateDiscount(fullPrice);
    /// <summary>The discounted diamond price of finishing <paramref name="seconds"/> at once.</summary>
    public int GetInstantFinishPrice(int seconds) => Runtime.MB.GetAccelerateDiscount(Runtime.MB.GetAccelerateFullPrice(seconds));
    public int GetGoldSellNumByCharLevel(uint level) => Runtime.MB.GetGoldSellNumByCharLevel(level);
    public GoldMarketLevel GetNextLevelGoldSell(uint level) => Runtime.MB.GetNextLevelGoldSell(level);

    // Soldiers and mechs.
    public SoldierMBInfo GetSoldierInfoFromMb(int excelId, int level) => Runtime.MB.GetSoldierInfoFromMb(excelId, level);
    public SoldierDescInfo GetSoldierDescFromMb(int excelId, int level) => Runtime.MB.GetSoldierDescFromMb(excelId, level);
    public MechMBInfo GetMechInfo(int excelId, int level) => Runtime.MB.GetMechInfo(excelId, level);
    public UpgradeMechInfo GetUpgradeMechInfo(int excelId, int level) => Runtime.MB.GetUpgradeMechInfo(excelId, level);
    /// <summary>
    /// Both results come back through ref parameters, not out, so the caller must assign the two
    /// variables before the call. The store receives the caller's own variables, and whatever it
    /// writes is visible as soon as the call returns.
    /// </summary>
    public void GetCounterSoldier(int soldierType, ref int strongSoldier, ref int weakSoldier) =>
        Runtime.MB.GetCounterSoldier(soldierType, ref strongSoldier, ref weakSoldier);
    /// <summary>The troop's rates on the selected server (server 0's rows when it has none of its own).</summary>
    public ArmyDeathRate GetSoldierDeathRateFromMb(int excelId, int level, int battleType) =>
        Runtime.MB.GetSoldierDeathRateFromMb(excelId, level, battleType, Runtime.CommonData.select_server.ServerID);

    // Skills and technology.
    public SkillInfo GetSkillInfoFromMb(uint id, uint level) => Runtime.MB.GetSkillInfoFromMb(id, level);
    /// <summary>
    /// Keyed by id alone, so one description serves every level of a skill, while
    /// GetSkillInfoFromMb needs the level too.
    /// </summary>
    public SkillDesc GetSkillDescFromMb(uint id) => Runtime.MB.GetSkillDescFromMb(id);
    public TechInfo GetTechInfoFromMb(uint id, uint level) => Runtime.MB.GetTechInfoFromMb(id, level);
    public TechDesc GetTechDescFromMb(uint id) => Runtime.MB.GetTechDescFromMb(id);
    public SpecialTechInfo GetSpecialTechInfoFromMb(uint id, uint level) => Runtime.MB.GetSpecialTechInfoFromMb(id, level);
    /// <summary>
    /// Special technologies have their own store lookups and row types, separate from
    /// GetTechDescFromMb, so choose the method by the kind of technology the id belongs to.
    /// </summary>
    public SpecialTechDesc GetSpecialTechDescFromMb(uint id) => Runtime.MB.GetSpecialTechDescFromMb(id);

    // Items, equipment, statuses and the shop.
    public ItemInfo GetItemInfo(uint id) => Runtime.MB.GetItemInfo(id);
    public ShopItemInfo GetShopInfo(uint id) => Runtime.MB.GetShopInfo(id);
    public EquipInfo GetEquipInfo(uint id, uint level) => Runtime.MB.GetEquipInfo(id, level);
    /// <summary>
    /// The description takes no level, unlike GetEquipInfo, so upgrading an item changes its info
    /// row but not this one.
    /// </summary>
    public EquipDescInfo GetEquipDesc(uint id) => Runtime.MB.GetEquipDesc(id);
    public EquipMakeInfo GetEquipMakeInfo(uint id) => Runtime.MB.GetEquipMakeInfo(id);
    public StatusInfo GetStatusInfo(uint id) => Runtime.MB.GetStatusInfo(id);

    // Alliance.
    public GuildInfo GetGuildInfo(uint level) => Runtime.MB.GetGuildInfo(level);
    /// <summary>
    /// Technology id first, then level; both are uint, and a swap compiles unnoticed.
    /// </summary>
    public GuildTechInfo GetGuildTechInfo(uint techId, uint level) => Runtime.MB.GetGuildTechInfo(techId, level);
    public GuildDonationInfo GetGuildDonationInfo(uint donateNum) => Runtime.MB.GetGuildDonationInfo(donateNum);
    public GuildRight GetGuildRight(uint postId) => Runtime.MB.GetGuildRight(postId);
    public GuildInstanceInfo GetGuildInstanceInfo(uint stage) => Runtime.MB.GetGuildInstanceInfo(stage);

    // Purchases and prizes.
    public double GetPriceFromDiamond(uint diamonds) => Runtime.MB.GetPriceFromDiamond(diamonds);
    public RechargeDiamond GetRechargeInfo(uint diamonds) => Runtime.MB.GetRechargeInfo(diamonds);
    /// <summary>
    /// Takes a signed int where GetRechargeInfo takes a uint, so a running total held as uint needs
    /// an explicit cast here.
    /// </summary>
    public TotalBuyReward GetTotalBuyInfo(int totalBought) => Runtime.MB.GetTotalBuyInfo(totalBought);
    public LotteryMBInfo GetLotteryInfo(uint drawType) => Runtime.MB.GetLotteryInfo(drawType);

    // PvE and campaign.
    public BTMBInfo GetBTLevelInfoFromMb(uint stage, uint level) => Runtime.MB.GetBTLevelInfoFromMb(stage, level);
    public VictorPathInfo GetVPInfoByID(uint stage, uint level) => Runtime.MB.GetVPInfoByID(stage, level);
    /// <summary>
    /// Pass the same stage and level as to GetVPInfoByID, so the icon belongs to the row being
    /// shown.
    /// </summary>
    public string GetVPLevelIconName(uint stage, uint level) => Runtime.MB.GetVPLevelIconName(stage, level);

    // Events and rank rewards.
    public uint GetArenaEventScore(uint rank) => Runtime.MB.GetArenaEventScore(rank);
    public DevelopPointDesc GetDevelopPointDesc(uint kind) => Runtime.MB.GetDevelopPointDesc(kind);
    /// <summary>
    /// One id can gather several rewards, so callers loop over the result instead of reading a
    /// single row.
    /// </summary>
    public List<AchieveReward> GetAchieveRewardList(uint id) => Runtime.MB.GetAchieveRewardList(id);
    public List<UniversalPersonalReward> GetUniversalPersonalRewardList(uint id) => Runtime.MB.GetUniversalPersonalRewardList(id);
    public List<UniversalAllianceReward> GetUniversalAllianceRewardList(uint id) => Runtime.MB.GetUniversalAllianceRewardList(id);

    // Contested sites.
    public HolyCityInfo GetHolyCityInfo(uint level) => Runtime.MB.GetHolyCityInfo(level);
    /// <summary>
    /// Level is the only key, so every mine of the same level reads the same row.
    /// </summary>
    public CrystalMineInfo GetCrystalMineInfo(uint level) => Runtime.MB.GetCrystalMineInfo(level);
    public AllianceCrystalCaveInfo GetAllianceCrystalCaveData(uint level) => Runtime.MB.GetAllianceCrystalCaveData(level);
}
