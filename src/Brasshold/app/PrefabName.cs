/*
 * Compile-time strings that say where a window, scene or service object is stored, as a folder, a
 * slash and the object's name. Nothing here loads or checks a path, so a mistyped one still
 * compiles and shows up only when it is looked up. The folder groups related windows and cannot be
 * worked out from the constant's name. RemindManager does not read these constants: it passes bare
 * names such as "MessageWin" and "FriendWin", so renaming those windows here leaves its strings as
 * they were.
 */
namespace Brasshold.App;

/// <summary>Window paths by window name: the folder, a slash and the window's name.</summary>
public static class PrefabName
{
    // CharInfo
    public const string CharInfoWin = "CharInfo/CharInfoWin";
    /// <summary>
    /// The compiler copies a const into the code that uses it. After changing a path, rebuild every
    /// assembly that reads it, or the old text stays in use there.
    /// </summary>
    public const string CharSkillInfoWin = "CharInfo/CharSkillInfoWin";
    public const string CharComIntroWin = "CharInfo/CharComIntroWin";
    public const string PlayerSmpInfoWin = "CharInfo/PlayerSmpInfoWin";

    // Army
    public const string BarrackWin = "Army/BarrackWin";
    public const string UpgradeSoldierWin = "Army/UpgradeSoldierWin";
    public const string SelectSoldierWin = "Army/SelectSoldierWin";
    public const string BuildBarrackWin = "Army/BuildBarrackWin";

    // March
    public const string SoldierDeployWin = "March/SoldierDeployWin";
    /// <summary>
    /// Stored under March although the name begins with Army, as are ArmyDetailInfoWin and
    /// ArmyFormationWin. Building the path from the name's first word would give
    /// "Army/ArmyInfoWin", which is not listed here.
    /// </summary>
    public const string ArmyInfoWin = "March/ArmyInfoWin";
    public const string ArmyDetailInfoWin = "March/ArmyDetailInfoWin";
    public const string DefenseWarnWin = "March/DefenseWarnWin";
    public const string MarchDetailWin = "March/MarchDetailWin";
    public const string AssistWarnWin = "March/AssistWarnWin";
    public const string AssistTroopDetailWin = "March/AssistTroopDetailWin";
    public const string ArmyFormationWin = "March/ArmyFormationWin";
    public const string SiegeDetailWin = "March/SiegeDetailWin";
    /// <summary>
    /// A different window from PopSiegeWarnWin, which is stored under PopWindow. The two names are
    /// close, but the paths are not interchangeable.
    /// </summary>
    public const string BesiegedWarnWin = "March/BesiegedWarnWin";
    public const string AssistCounterSiegeWin = "March/AssistCounterSiegeWin";
    public const string EnemyTroopWin = "March/EnemyTroopWin";

    // VP
    public const string VPLaunchWin = "VP/VPLaunchWin";
    public const string VPStageWin = "VP/VPStageWin";
    /// <summary>
    /// The constant's name and the path's last part are spelled differently, so use the value for
    /// lookups. nameof would give "VPDelpoyWin", which matches no path in this class.
    /// </summary>
    public const string VPDelpoyWin = "VP/VPDeployWin";
    public const string VPBattleResultWin = "VP/VPBattleResultWin";
    /// <summary>
    /// One of three battle logs: the others are "Battle/BattleLogWin" and "Guild/GIBattleLogWin".
    /// The prefix keeps the last parts distinct, so they can still be told apart once the folder is
    /// cut off.
    /// </summary>
    public const string VPBattleLogWin = "VP/VPBattleLogWin";

    // WC
    public const string WCBattleResultWin = "WC/WCBattleResultWin";

    // PopWindow
    public const string PopWarnWin = "PopWindow/PopWarnWin";
    public const string PopConfirmWin = "PopWindow/PopConfirmWin";
    /// <summary>
    /// Has no Pop prefix, unlike PopWarnWin and PopConfirmWin in the same folder, so a search for
    /// that prefix does not find the whole group.
    /// </summary>
    public const string PromptWin = "PopWindow/PromptWin";
    public const string LackBuildQueueWin = "PopWindow/LackBuildQueueWin";
    public const string LackVipWin = "PopWindow/LackVipWin";
    public const string LevelUpWin = "PopWindow/LevelUpWin";
    public const string YouWonWin = "PopWindow/YouWonWin";
    /// <summary>
    /// Forms a pair with YouWonWin. The arena has its own pair under Arena, where the losing window
    /// is spelled Lose rather than Lost.
    /// </summary>
    public const string YouLostWin = "PopWindow/YouLostWin";
    public const string PopSiegeWarnWin = "PopWindow/PopSiegeWarnWin";

    // Battle
    public const string BattleScene = "Battle/BattleScene";
    public const string BattleLogWin = "Battle/BattleLogWin";
    /// <summary>
    /// Ends in Lose and not in Win, so code that picks out windows by the suffix "Win" would pass
    /// over this path.
    /// </summary>
    public const string BattleResultLose = "Battle/BattleResultLose";
    public const string DetectResultWin = "Battle/DetectResultWin";

    // WorldMap
    public const string WorldMapLocateWin = "WorldMap/WorldMapLocateWin";
    public const string WorldResInfoWin = "WorldMap/WorldResInfoWin";
    public const string WorldPlayerInfoWin = "WorldMap/WorldPlayerInfoWin";
    /// <summary>
    /// Stored under WorldMap without the World prefix that its neighbours have, so the folder is
    /// what ties it to the map windows.
    /// </summary>
    public const string MoveCityWin = "WorldMap/MoveCityWin";
    public const string WorldCrystalMineInfoWin = "WorldMap/WorldCrystalMineInfoWin";

    // Building
    public const string BuildWin = "Building/BuildWin";
    public const string CastleInfoWin = "Building/CastleInfoWin";
    public const string WareHouseInfoWin = "Building/WareHouseInfoWin";
    public const string ResBuildingInfoWin = "Building/ResBuildingInfoWin";
    public const string ChangeResBuildingWin = "Building/ChangeResBuildingWin";

    // Technology
    public const string UniversityWin = "Technology/UniversityWin";

    // Workshop
    public const string WorkShopWin = "Workshop/WorkshopWin";
    /// <summary>
    /// Equipment windows are spread over three folders: this one under Workshop,
    /// BuyEquipMaterialWin under Items and EquipWin under Equip. Look in all three when changing
    /// them together.
    /// </summary>
    public const string EquipMaterialHelpWin = "Workshop/EquipMaterialHelpWin";

    // Items
    public const string ItemsWin = "Items/ItemsWin";
    public const string UseItemWin = "Items/UseItemWin";
    public const string ChangeNameWin = "Items/ChangeNameWin";
    public const string ChestInfoWin = "Items/ChestInfoWin";
    public const string BuyEquipMaterialWin = "Items/BuyEquipMaterialWin";
    public const string ChangeHeadWin = "Items/ChangeHeadWin";
    public const string BuyMedalWin = "Items/BuyMedalWin";
    /// <summary>
    /// Belongs to the item windows by its folder, not to DragonTamer or DragonSummon, which hold
    /// the other paths with Dragon in their names.
    /// </summary>
    public const string UseDragonEggWin = "Items/UseDragonEggWin";
    public const string ItemInfoWin = "Items/ItemInfoWin";

    // Equip
    public const string EquipWin = "Equip/EquipInfoWin";

    // Favorite
    public const string CollectPosWin = "Favorite/CollectPosWin";
    public const string FavoriteWin = "Favorite/FavoriteWin";

    // AccelerateWin
    public const string AccelerateWin = "AccelerateWin/AccelerateWin";

    // Message
    public const string MessageWin = "Message/MessageWin";
    public const string WriteMessageWin = "Message/WriteMessageWin";
    public const string WriteSpecialMessageWin = "Message/WriteSpecialMessageWin";
    /// <summary>
    /// The reminder bar does not open this window for an unread announcement. Its announcement slot
    /// reveals "MessageWin" instead.
    /// </summary>
    public const string AnnounceWin = "Message/AnnounceWin";

    // CityWall
    public const string CityWallWin = "CityWall/CityWallWin";

    // KingdomStatus
    public const string KingdomStatusWin = "KingdomStatus/KingdomStatusWin";
    public const string SmpBuildInfoWin = "KingdomStatus/SmpBuildInfoWin";

    // Quest
    public const string QuestWin = "Quest/QuestWin";

    // Guild
    public const string GuildCreateWin = "Guild/GuildCreateWin";
    public const string GuildInfoWin = "Guild/GuildInfoWin";
    public const string GuildCardWin = "Guild/GuildCardWin";
    public const string GuildApplyWin = "Guild/GuildApplyWin";
    public const string GuildMemberWin = "Guild/GuildMemberWin";
    public const string GuildAbdicateWin = "Guild/GuildAbdicateWin";
    public const string GuildIntroWin = "Guild/GuildIntroWin";
    public const string GuildDonateWin = "Guild/GuildDonateWin";
    /// <summary>
    /// Easily confused with DonationIntroWin on the next line. Both are under Guild without a Guild
    /// prefix, and they are separate windows.
    /// </summary>
    public const string DonateTechIntroWin = "Guild/DonateTechIntroWin";
    public const string DonationIntroWin = "Guild/DonationIntroWin";
    /// <summary>
    /// One of three paths here that end in Scene, with BattleScene and AllianceCrystalScene. They
    /// share the same folder and name form as the windows, so only the suffix sets them apart.
    /// </summary>
    public const string GuildInstanceScene = "Guild/GuildInstanceScene";
    public const string GuildInstanceStageWin = "Guild/GuildInstanceStageWin";
    public const string GIBattleLogWin = "Guild/GIBattleLogWin";
    public const string GuildCommentWin = "Guild/GuildCommentWin";
    public const string GuildWriteCommentWin = "Guild/GuildWriteCommentWin";
    public const string GuildWarSituationWin = "Guild/GuildWarSituationWin";
    public const string GuildGiftWin = "Guild/GuildGiftWin";

    // Rank
    public const string RankWin = "Rank/RankWin";

    // Chat
    public const string ChatCharInfoWin = "Chat/ChatCharInfoWin";

    // Setting
    public const string SettingWin = "Setting/SettingWin";
    public const string ModifyPassWin = "Setting/ModifyPassWin";
    public const string RegisterAccountWin = "Setting/RegisterAccountWin";
    public const string RedeemWin = "Setting/RedeemWin";
    public const string TermWin = "Setting/TermWin";

    // Draw
    public const string DrawInfoWin = "Draw/DrawInfoWin";

    // VIP
    public const string VIPInfoWin = "VIP/VIPInfoWin";
    /// <summary>
    /// Grouped with VIP by its folder alone, since the name does not mention it. Moving the window
    /// to another folder means changing this value too.
    /// </summary>
    public const string LoginRewardWin = "VIP/LoginRewardWin";

    // RechargeWin
    public const string RechargeWinApple = "RechargeWin/RechargeWinApple";

    // Friend
    public const string FriendWin = "Friend/FriendWin";
    /// <summary>
    /// A friend request shown in the reminder bar leads to "FriendWin", not straight to this
    /// window.
    /// </summary>
    public const string FriendApplyWin = "Friend/FriendApplyWin";
    public const string FriendMemberWin = "Friend/FriendMemberWin";
    public const string SNSWin = "Friend/SNSWin";

    // Arena
    public const string ArenaWin = "Arena/ArenaWin";
    public const string ChallengeLogWin = "Arena/ChallengeLogWin";
    public const string ArenaLoseWin = "Arena/ArenaLoseWin";
    public const string ArenaWonWin = "Arena/ArenaWonWin";
    public const string ArenaEventWin = "Arena/ArenaEventWin";

    // BT
    public const string BTStageWin = "BT/BTStageWin";
    public const string BTTeamListWin = "BT/BTTeamListWin";
    public const string BTRoomWin = "BT/BTRoomWin";
    public const string BTBattleWin = "BT/BTBattleWin";
    /// <summary>
    /// Shares its ending with "March/ArmyInfoWin". The BT prefix is part of the window's name as
    /// well as its folder, so it appears twice in the path.
    /// </summary>
    public const string BTArmyInfoWin = "BT/BTArmyInfoWin";
    public const string BTTeamInfoWin = "BT/BTTeamInfoWin";
    public const string BTLootInfoWin = "BT/BTLootInfoWin";
    public const string BTLevelTroopWin = "BT/BTLevelTroopWin";
    public const string BTResultWin = "BT/BTResultWin";

    // LimitShop
    public const string LimitShopWin = "LimitShop/LimitShopWin";

    // FreeGem
    public const string FreeGemWin = "FreeGem/FreeGemWin";

    // Event
    public const string EventWin = "Event/EventWin";
    public const string FirstBuyWin = "Event/FirstBuyWin";
    public const string TotalBuyWin = "Event/TotalBuyWin";
    public const string AchievementWin = "Event/AchievementWin";
    public const string EventIntroWin = "Event/EventIntroWin";
    public const string UniversalEventWin = "Event/UniversalEventWin";

    // Champion
    public const string ChampionWin = "Champion/ChampionWin";

    // HolyGrailWar
    public const string HolyGrailWarWin = "HolyGrailWar/HolyGrailWarWin";
    public const string HolyCityWin = "HolyGrailWar/HolyCityWin";

    // Market
    public const string MarketWin = "Market/MarketWin";
    public const string MarketOfferWin = "Market/MarketOfferWin";
    public const string MarketAllianceRequestWin = "Market/MarketAllianceRequestWin";

    // Ascendia
    public const string AscendiaWin = "Ascendia/AscendiaWin";

    // AllianceCrystal
    public const string AllianceCrystalScene = "AllianceCrystal/AllianceCrystalScene";
    /// <summary>
    /// Differs from AllianceCrystalScene only in the last word. Both sit in one folder, so a wrong
    /// pick compiles and still gives a listed path.
    /// </summary>
    public const string AllianceCrystalWin = "AllianceCrystal/AllianceCrystalWin";
    /// <summary>
    /// The AllianceCave windows are kept under AllianceCrystal. No folder in this class is named
    /// after the cave.
    /// </summary>
    public const string AllianceCaveDefenderWin = "AllianceCrystal/AllianceCaveDefenderWin";
    public const string AllianceCaveNPCWin = "AllianceCrystal/AllianceCaveNPCWin";

    // DragonTamer
    public const string DragonTamerWin = "DragonTamer/DragonTamerWin";
    public const string DragonInfoWin = "DragonTamer/DragonInfoWin";
    public const string DragonAllianceRecordWin = "DragonTamer/DragonAllianceRecordWin";

    // DragonSummon
    public const string DragonSummonWin = "DragonSummon/DragonSummonWin";
    public const string DragonSummonDonateWin = "DragonSummon/DragonSummonDonateWin";
    /// <summary>
    /// The word order is DragonInfoSummon, while its neighbours begin with DragonSummon. It is a
    /// separate window from "DragonTamer/DragonInfoWin".
    /// </summary>
    public const string DragonInfoSummonWin = "DragonSummon/DragonInfoSummonWin";
    public const string DragonDonationRecordWin = "DragonSummon/DragonDonationRecordWin";

    // Destroyer
    public const string DestroyerWin = "Destroyer/DestroyerWin";

    // AircraftCarrier
    public const string AircraftCarrierWin = "AircraftCarrier/AircraftCarrierWin";

    // Mech
    public const string MechPlantWin = "Mech/MechPlantWin";
    public const string UpgradeMechWin = "Mech/UpgradeMechWin";

    // OceanTrade
    public const string OceanTradeWin = "OceanTrade/OceanTradeWin";
    /// <summary>
    /// Takes its folder from OceanTradeWin, although its own name shares no word with it.
    /// </summary>
    public const string ShippingLogWin = "OceanTrade/ShippingLogWin";

    // Operation

    // The offer-wall service's scene object; made from its template, it is no window.
    public const string OfferWallService = "OfferWall/OfferWallService";
}
