/*
 * Loads the built-in sample tables into one store and follows the references between them, so that
 * no quest, reward, recipe or army names an id without a row. Many lookups answer a miss with a
 * zero row, which is why the tests compare an id or level with 0 to prove that a row exists. Where
 * the map is public, the tests often ask it directly. The store is built once and shared, so tests
 * may only read from it.
 */
using Brasshold.Data;

namespace Brasshold.Tests.Data;

/// <summary>The built-in sample tables: every one loads, holds rows, and points only at ids that exist.</summary>
public class SampleTableTests
{
    private static readonly TestAssets Assets = new();
    /// <summary>
    /// Loading waits for the first test that needs the store, and later tests reuse the result. If
    /// the load throws, the tests that use the store fail with that error.
    /// </summary>
    private static readonly Lazy<CommonMB> Store = new(() =>
        new CommonMB().InitialMB(Assets, new BuiltInTableFiles(Assets)));

    private static CommonMB MB => Store.Value;

    [Fact]
    public void EveryStepOfTheLoadOrderIsDeclared() => Assert.Empty(CommonMB.UndeclaredSteps());

    [Fact]
    public void EverySampleTableLoadsWithRows()
    {
        var files = new BuiltInTableFiles(Assets);
        foreach (var step in LoadOrder.Steps.Skip(1))
        {
            var spec = CommonMB.Declared[step.Loader];
            // Loads each table on its own, apart from the shared store, so that a failure points
            // at one table.
            var value = spec.Load(files.Read(spec.Stem, filled: true));
            // Tables that load as a single value have no rows to count; for them only the loaded
            // check below applies.
            if (value is System.Collections.IEnumerable rows)
                Assert.True(rows.Cast<object>().Any(), $"{spec.Stem} has no rows");
            Assert.True(MB.IsLoaded(spec), spec.Stem);
        }
    }

    [Fact]
    public void BuildingsHaveEveryLevelAndTheirTexts()
    {
        foreach (var (kind, levels) in MB.BuildingInfo_Map)
        {
            // Levels must run from 1 without a gap: a building with levels 1, 2 and 4 would be
            // compared with 1, 2, 3 and fail.
            Assert.Equal(Enumerable.Range(1, levels.Count), levels.Keys.Order());
            Assert.True(levels.Count >= 5, $"building {kind}");
            Assert.NotEqual(0, MB.GetBuildingDescFromMb(kind).ID);
        }
        foreach (var kind in new[] { 1, 2, 3, 4, 6, 7, 8, 9, 100, 101, 102, 200 })
            Assert.NotEqual(0, MB.GetBuildingInfoFromMb(kind, 1).ID);
        Assert.Equal(201u, MB.GetBuildingInfoFromMb(200, 1).BeginID);
        // Both ends belong to the range, hence the + 1: ids 1 to 30 would make 30 places.
        Assert.Equal(30u, MB.GetBuildingInfoFromMb(100, 1).EndID - MB.GetBuildingInfoFromMb(100, 1).BeginID + 1);
        // Kind 1 is the castle, and each of its levels needs a castle row as well.
        Assert.True(MB.CastleInfo_Map.Count >= MB.BuildingInfo_Map[1].Count);
        // The loop variable's type converts each int of the range to the uint that the lookups
        // take.
        foreach (uint level in Enumerable.Range(1, 10))
        {
            Assert.NotEqual(0u, MB.GetBarrackInfo(level).Level);
            Assert.NotEqual(0u, MB.GetWareHouseInfo(level).Level);
            Assert.NotEqual(0u, MB.GetMarketInfo(level).Level);
            foreach (uint kind in new uint[] { 100, 101, 102, 200 })
                Assert.True(MB.CityResInfo_Map.ContainsKey(CommonMB.LevelKey(kind, level)));
        }
        // These go the other way, from a mint or barrack number to the castle level it needs,
        // where 0 would mean that no level was found.
        Assert.NotEqual(0u, MB.GetCastleLevelForMint(5));
        Assert.NotEqual(0u, MB.GetCastleLevelForBarrack2(2));
    }

    [Fact]
    public void TroopsOfEveryKindAndLevelHaveTheirRows()
    {
        // Four kinds at five levels make 20 pairs, and the mechs add the pairs found in their own
        // table.
        var troops = Enumerable.Range(1, 4).SelectMany(k => Enumerable.Range(1, 5).Select(l => (k, l)))
            .Concat(MB.MechMBInfo_List.Select(m => (m.ExcelID, m.Level)));
        foreach (var (kind, level) in troops)
        {
            Assert.NotEqual(0, MB.GetSoldierInfoFromMb(kind, level).ExcelID);
            Assert.NotNull(MB.GetSoldierDescFromMb(kind, level).Name);
            Assert.NotEqual(0f, MB.GetSoldierDeathRateFromMb(kind, level, 1, 1).DeathRate);
            Assert.Contains(MB.ChampionSoldierScoreList, s => s.ExcelID == kind && s.Level == level);
        }
        // An upgrade joins two levels of one mech, so both the level it starts from and the one it
        // leads to need a row, and its cube must be an item.
        foreach (var up in MB.UpgradeMechInfo_Map.Values)
        {
            Assert.NotEqual(0, MB.GetMechInfo((int)up.ExcelID, (int)up.FromLevel).ExcelID);
            Assert.NotEqual(0, MB.GetMechInfo((int)up.ExcelID, (int)up.Level).ExcelID);
            Assert.True(MB.ItemInfo_Map.ContainsKey(up.CubeID));
        }
        foreach (var m in MB.MechMBInfo_List) Assert.True(MB.ItemInfo_Map.ContainsKey(m.CubeID));
        int strong = 0, weak = 0;
        MB.GetCounterSoldier(1, ref strong, ref weak);
        // Both numbers start at 0, so the product differs from 0 only if the call has set both.
        Assert.NotEqual(0, strong * weak);
    }

    [Fact]
    public void EveryItemAndEquipmentNamedByATableExists()
    {
        // Each id is kept with the name of its table, so that a failure in the single check below
        // tells which table to correct.
        var items = new List<(string Where, uint Id)>();
        void Add(string where, IEnumerable<ItemCount> list) => items.AddRange(list.Select(i => (where, i.Id)));
        foreach (var q in MB.CharQuestInfo_List) Add("char_quest", q.Items);
        foreach (var q in MB.BuildQuestInfo_List) Add("building_quest", q.Items);
        foreach (var q in MB.DailyQuestInfo_List) Add("daily_quest", q.Items);
        foreach (var q in MB.NewBieQuestInfo_Map.Values) Add("newbie_quest", q.Items);
        foreach (var d in MB.ContinuesLoginReward_List) Add("online_quest", d.Items);
        foreach (var t in MB.TotalBuyReward_Map.Values) Add("total_recharge_award", t.Items);
        foreach (var d in MB.GuildDonationInfo_Map.Values) Add("guild_donation", d.RewardItems);
        foreach (var s in MB.GuildInstanceInfo_List) Add("elite_challenge", s.Items);
        Add("first_recharge_award", MB.FirstBuyReward_Info.Items);
        // Chest contents: ids 1 to 4 stand for the four resources.
        foreach (var i in MB.ItemInfo_Map.Values) Add("item", i.Items.Where(c => c.Id > 4));
        // Statuses, shop rows, recipes and skills hold bare ids without a count, so they are added
        // directly.
        items.AddRange(MB.StatusInfo_Map.Values.SelectMany(s => s.ItemList.Select(id => ("status", id))));
        items.AddRange(MB.ShopInfo_Map.Keys.Select(id => ("item_store", id)));
        items.AddRange(MB.WorkShopItem_List.Select(w => ("item_recipe", w.ExcelID)));
        // Covers every level of every skill. An absent cost reads as item 0, so a skill level
        // without one is caught here too, unless an item 0 exists.
        items.AddRange(MB.SkillInfo_Map.Values.SelectMany(l => l.Values).Select(s => ("skill", s.ItemID)));
        foreach (var e in MB.EquipMakeInfo_Map.Values) Add("equipment_recipe", e.Items);
        items.Add(("diamond_recipe", MB.WorkShopCrystalItem_Info.CrystalID));
        foreach (var (where, id) in items) Assert.True(MB.ItemInfo_Map.ContainsKey(id), $"{where} names item {id}");

        // Gathers equipment ids from quest rewards, recipes and descriptions. Each must have at
        // least its level 1 row.
        var equips = MB.CharQuestInfo_List.SelectMany(q => q.Equips).Concat(MB.NewBieQuestInfo_Map.Values.SelectMany(q => q.Equips)).Select(e => e.Id)
            .Concat(MB.EquipMakeInfo_Map.Keys).Concat(MB.EquipDescInfo_Map.Keys);
        foreach (var id in equips) Assert.NotEqual(0u, MB.GetEquipInfo(id, 1).ExcelID);
        // The reverse check: equipment with rows must also have a name to show. Distinct is there
        // because an id has one row for each level.
        foreach (var id in MB.EquipInfo_List.Select(e => e.ExcelID).Distinct()) Assert.NotNull(MB.GetEquipDesc(id).Name);
    }

    [Fact]
    public void PveOpponentsAreTroopsThatExist()
    {
        // Takes the kinds and levels of both campaign tables together. They are parallel lists, so
        // index i must mean the same troop in both, which the loader ensures by refusing uneven
        // rows.
        var levels = MB.BTMBInfo_Map.Values.Select(b => (b.ArmyList, b.ArmyLevelList))
            .Concat(MB.VictorPathInfo_Map.Values.Select(v => (v.ArmyList, v.ArmyLevelList)));
        foreach (var (kinds, lv) in levels)
            for (int i = 0; i < kinds.Count; i++)
                Assert.NotEqual(0, MB.GetSoldierInfoFromMb((int)kinds[i], (int)lv[i]).ExcelID);
        foreach (var vp in MB.VictorPathInfo_Map.Values)
        {
            // Reads the map itself, so a missing row throws. The icon lookup would hide it by
            // falling back to a default name.
            var icon = MB.VictorPathDesc_Map[CommonMB.LevelKey(vp.Stage, vp.Level)];
            Assert.NotEqual(0, MB.GetSoldierInfoFromMb((int)icon.SoldierID, (int)icon.SoldierLevel).ExcelID);
        }
        // A stage that has a description must be playable from level 1.
        foreach (var stage in MB.BTDesc_Map.Keys) Assert.NotEqual(0u, MB.GetBTLevelInfoFromMb(stage, 1).Stage);
    }

    [Fact]
    public void QuestsEventsAndRewardsPointAtRowsThatExist()
    {
        foreach (var g in MB.GuideQuestInfo_Map.Values)
        {
            // Type 1 points at a character quest by three numbers; other types point at a building
            // quest by two.
            if (g.QuestType == 1) Assert.NotEqual(0, MB.GetCharQuestFromMb((int)g.SubType, (int)g.Target, (int)g.AppendTarget).Type);
            else Assert.NotEqual(0, MB.GetBuildingQuestFromMb((int)g.SubType, (int)g.Target).BuildID);
        }
        // Days must be numbered 1, 2, 3 and so on in file order, without gaps or repeats. A
        // missing day would silently get the first day's reward.
        Assert.Equal(Enumerable.Range(1, MB.ContinuesLoginReward_List.Count).Select(d => (uint)d), MB.ContinuesLoginReward_List.Select(d => d.ComplexIndex));
        foreach (var e in MB.ServerEventInfo_List)
        {
            // Each event names three reward lists by id, and an unknown id would show up as an
            // empty list.
            Assert.NotEmpty(MB.GetUniversalPersonalRewardList(e.PersonalRewardID));
            Assert.NotEmpty(MB.GetUniversalAllianceRewardList(e.AllianceRewardID));
            Assert.NotEmpty(MB.GetAchieveRewardList(e.AchieveRewardID));
        }
        foreach (var server in new[] { 1, 2 })
            Assert.Contains(MB.EventInfo_List, e => e.ServerID == server);
        // Single also demands that exactly one event has this server and id; a second such row
        // would throw.
        foreach (var kind in MB.ServerEventInfo_List.Single(e => e.ServerID == 1 && e.ExcelID == 12).EventKinds)
            Assert.NotEqual(0u, MB.GetDevelopPointDesc(kind).ID);
        foreach (uint skill in Enumerable.Range(1, 8)) Assert.NotEqual(0u, MB.GetSkillInfoFromMb(skill, 1).ExcelID);
        foreach (var id in MB.TechInfo_Map.Keys) Assert.NotNull(MB.GetTechDescFromMb(id).Name);
        foreach (var id in MB.SpecialTechDesc_Map.Keys) Assert.NotEqual(0u, MB.GetSpecialTechInfoFromMb(id, 1).ID);
        // These rates and the unit time must be above 0; a missing value would read as 0 and be
        // caught here.
        Assert.True(MB.DragonMedalRatio > 0 && MB.DragonMedalResRate > 0 && MB.Accelerate_Info.UnitTime > 0);
        Assert.Equal(2u, MB.GetLotteryInfo(2).LotteryType);
    }
}
