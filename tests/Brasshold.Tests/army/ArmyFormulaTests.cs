/*
 * Checks the army's arithmetic and what the city shows of it, on the recording neighbours and
 * small tables of ArmyFixture. The formula tests plug lookups for technology, skill, equipment and
 * alliance into Rt.Cmn and compare bonuses, forces and troop fills with hand-worked numbers. The
 * model tests drive SoldierManager with probe components in place of real models, and the row
 * tests fill a barracks row and read its labels.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

public sealed class ArmyFormulaTests : ArmyFixture
{
    /// <summary>
    /// The small character template gives 1000 command points at level 1, the cap that the fill
    /// tests count on.
    /// </summary>
    public ArmyFormulaTests() => Rt.CommonData.player_online_info.Level = 1;

    /// <summary>
    /// In these rows attack maps to 100 for kind 1 and 106 for kind 4, and defence to 101 and 105
    /// for kinds 1 and 3. Without a match the ID is 0, and the lookup is still asked once, with
    /// that 0.
    /// </summary>
    [Theory]
    [InlineData(1u, PropertyType.ATK, 100u)]
    [InlineData(4u, PropertyType.ATK, 106u)]
    [InlineData(3u, PropertyType.DEF, 105u)]
    [InlineData(1u, PropertyType.DEF, 101u)]
    [InlineData(5u, PropertyType.ATK, 0u)]
    [InlineData(0u, PropertyType.DEF, 0u)]
    [InlineData(1u, PropertyType.CRIT, 0u)]
    public void The_technology_of_a_bonus_is_chosen_by_kind_and_property(uint kind, PropertyType property, uint tech)
    {
        var asked = new List<uint>();
        Rt.Cmn.PlayerTechLookup = id => { asked.Add(id); return 1; };
        Rt.Cmn.CalcTechAdd(kind, property);
        Assert.Equal([tech], asked);
        Assert.Equal(tech, U3dCmn.TechIdForBonus(kind, property));
    }

    [Fact]
    public void Technology_reads_the_researched_level_and_nothing_before_research()
    {
        Assert.Equal(0f, Rt.Cmn.CalcTechAdd(3, PropertyType.DEF));
        Rt.Cmn.PlayerTechLookup = id => id == 105 ? 1u : 0u;
        Assert.Equal(0.125f, Rt.Cmn.CalcTechAdd(3, PropertyType.DEF));
    }

    [Fact]
    public void Force_takes_technology_and_skill_bonuses_and_rounds_up()
    {
        // 1_1: Force 1.5. Without bonuses 3 troops are 4.5, rounded up to 5.
        Assert.Equal(5u, Rt.Cmn.CalcBaseForce(1, 1, 3));
        // Force 2 (1_2), technology and skill attack 0.25 each, technology defence 0.5: m = 2, 3 troops 12.
        Rt.Cmn.PlayerTechLookup = id => id is 100 or 101 ? 1u : 0u;
        Rt.Cmn.PlayerSkillLookup = id => id == 1 ? (1u, 1u) : (0u, 0u);
        // 12 is 2 × 3 × (1 + 0.25 + 0.25 + 0.5): the bonuses are summed, not multiplied together.
        Assert.Equal(12u, Rt.Cmn.CalcBaseForce(1, 2, 3));
        // A troop without a table row counts as no force, whatever its number.
        Assert.Equal(0u, Rt.Cmn.CalcBaseForce(9, 9, 1000));
    }

    [Fact]
    public void Equipment_and_alliance_bonuses_count_in_the_totals_but_not_in_the_force()
    {
        Rt.Cmn.WornEquipLookup = () => [(7u, 1u), (8u, 2u), (99u, 1u)];
        Rt.Cmn.GuildTechAddLookup = p => p == PropertyType.ATK ? 0.5f : 0f;
        // Piece 7 gives 0.1 and piece 8 gives 0.05; piece 99 has no row and adds nothing.
        Assert.Equal(0.15f, Rt.Cmn.CalcEquipAdd(PropertyType.ATK), 5);
        Assert.Equal(0.4f, Rt.Cmn.CalcEquipAdd(PropertyType.ACCURATE), 5);
        Assert.Equal(0f, Rt.Cmn.CalcEquipAdd((PropertyType)9));
        // Equipment 0.15 plus alliance 0.5. The force below stays at the 5 of three troops without
        // bonuses.
        Assert.Equal(0.65f, Rt.Cmn.CalSoldierTotalAdd(1, PropertyType.ATK), 5);
        Assert.Equal(5u, Rt.Cmn.CalcBaseForce(1, 1, 3));
    }

    [Fact]
    public void The_fill_is_capped_by_the_command_points_of_level_and_skill()
    {
        Have(1, 5, 3000);
        var filled = Soldiers.MaxForce();
        Assert.Equal([1000u, 1000u, 1000u], filled.OrderBy(e => e.Key).Select(e => e.Value.nNum3));
        // The fill splits 3000 into groups of 1000 without taking them from the real troop map.
        Assert.Equal(3000u, Count(1, 5));

        // The command skill adds its effect cut to a whole number: 15.9 gives 15.
        Rt.Cmn.PlayerSkillLookup = id => id == 100 ? (100u, 1u) : (0u, 0u);
        Rt.CommonData.player_online_info.Level = 3;
        // 1000 at level 1, plus 100 for each of two further levels, plus 15 from the skill.
        Assert.Equal(1215u, Soldiers.GetMaxUnit(Soldiers.SoldierMap).nNum3);
    }

    [Fact]
    public void The_wall_fill_counts_the_troops_already_on_the_wall()
    {
        Have(2, 4, 200);
        Defense.defense_soldier_map[0] = new ArmyUnit(2, 4, 900);
        Defense.defense_soldier_map[3] = new ArmyUnit(3, 5, 100);
        var filled = Soldiers.MaxForceForDefense();
        // Home and wall together hold 1100 of 2_4 and 100 of 3_5. Groups come in order of their
        // total force: 1000 × 3 = 3000, then 100 × 5 = 500, then the remaining 100 × 3 = 300.
        Assert.Equal(["2_4:1000", "3_5:100", "2_4:100"], filled.OrderBy(e => e.Key).Select(e => $"{e.Value.nExcelID1}_{e.Value.nLevel2}:{e.Value.nNum3}"));
        Assert.Equal(200u, Count(2, 4));
        Assert.Equal(900u, Defense.defense_soldier_map[0].nNum3);
    }

    [Fact]
    public void The_team_and_cave_fills_add_back_their_current_deployments()
    {
        N.BT = [new ArmyDeploy { nExcelID3 = 3, nLevel4 = 5, nNum5 = 10 }];
        N.Crystal = [new ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 4 }, new ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 6 }];
        Have(1, 1, 5);
        Assert.Equal(["3_5:10", "1_1:5"], Soldiers.MaxForceBTDefense().OrderBy(e => e.Key).Select(e => $"{e.Value.nExcelID1}_{e.Value.nLevel2}:{e.Value.nNum3}"));
        // The 5 at home join both cave deployments, 4 + 6, in a single group of 15.
        Assert.Equal(["1_1:15"], Soldiers.MaxForceAllianceCrystal().Select(e => $"{e.Value.nExcelID1}_{e.Value.nLevel2}:{e.Value.nNum3}"));
        // The team's tanks were added for its own fill only; had they leaked into the home map,
        // this plain fill would list them.
        Assert.DoesNotContain(Soldiers.MaxForce(), e => e.Value.nExcelID1 == 3);
    }
}

public sealed class TroopModelTests : ArmyFixture
{
    /// <summary>
    /// Stands in for a city model and logs which of the two entry points was called, with which
    /// troop and count.
    /// </summary>
    private sealed class ModelProbe : Component, ICityTroopModel
    {
        public readonly List<string> Seen = new();
        public void InitialData(ArmyUnit unit, uint count) => Seen.Add($"city {unit.nExcelID1}_{unit.nLevel2} {count}");
        public void InitialDefenseData(ArmyUnit unit, uint count) => Seen.Add($"wall {unit.nExcelID1}_{unit.nLevel2} {count}");
    }

    /// <summary>
    /// Children start at (100, 50), the place from which the wall offsets are measured. Their names
    /// matter: "Troop2_3" is registered under the key "2_3".
    /// </summary>
    private SceneObject Root(string name, params string[] children)
    {
        var root = Rt.CreateObject(name);
        foreach (var c in children) root.AddChild(c, 100, 50).AddComponent<ModelProbe>();
        return root;
    }

    [Fact]
    public void City_models_show_the_troops_at_home_and_only_the_drawn_mech_levels()
    {
        Soldiers.troop_root = Root("troops", "Troop2_3", "Troop4_103", "Troop4_105");
        // Registration reads the children of troop_root, so the root must be set first. Models
        // start hidden until troops arrive.
        Soldiers.RegisterTroopModels();
        Assert.All(Soldiers.TroopObjMap.Values, o => Assert.False(o.Active));
        Soldiers.AddSoldier(2, 3, 10);
        Soldiers.AddSoldier(4, 103, 10);
        Soldiers.AddSoldier(4, 105, 10);
        Assert.True(Soldiers.TroopObjMap["2_3"].Active);
        Assert.False(Soldiers.TroopObjMap["4_103"].Active);
        Assert.True(Soldiers.TroopObjMap["4_105"].Active);
        Soldiers.SubSoldier(2, 3, 10);
        Assert.False(Soldiers.TroopObjMap["2_3"].Active);
        // Each of the three additions refreshed this model, even those of other troops. The
        // removal down to zero hid it without another call.
        Assert.Equal(["city 2_3 10", "city 2_3 10", "city 2_3 10"], Soldiers.TroopObjMap["2_3"].GetComponent<ModelProbe>()!.Seen);
    }

    [Fact]
    public void Wall_models_stand_offset_by_kind_and_level_from_their_own_place_each_time()
    {
        Soldiers.defense_troop_root = Root("wall", "Troop1_1", "Troop2_3");
        Soldiers.RegisterTroopModels();
        Defense.defense_soldier_map[0] = new ArmyUnit(4, 112, 30);
        Defense.defense_soldier_map[5] = new ArmyUnit(2, 4, 5);
        Soldiers.RefreshDefenseTroopObj();
        // The second refresh shows that offsets do not pile up: 4_112 moves by (-12, 20), giving
        // (88, 70) both times and not (76, 90).
        Soldiers.RefreshDefenseTroopObj();
        // On the wall a model's key is a place, not a troop: place 0 uses model 1_1 even though
        // 4_112 stands there, and place 5 uses 2_3.
        var first = Soldiers.DefenseTroopObjMap["1_1"].TroopObj;
        Assert.Equal((88f, 70f), (first.LocalPosition.X, first.LocalPosition.Y));
        Assert.Equal((89f, 55f), (Soldiers.DefenseTroopObjMap["2_3"].TroopObj.LocalPosition.X, Soldiers.DefenseTroopObjMap["2_3"].TroopObj.LocalPosition.Y));
        Defense.defense_soldier_map.Remove(0);
        Soldiers.RefreshDefenseTroopObj();
        Assert.False(first.Active);
        // Emptying the place also puts the model back at its own position.
        Assert.Equal((100f, 50f), (first.LocalPosition.X, first.LocalPosition.Y));
        Assert.Equal("wall 4_112 30", first.GetComponent<ModelProbe>()!.Seen[0]);
    }

    /// <summary>
    /// The cases around the edges matter: mech level 120 still has an offset while 121 has none,
    /// and 1_5 has one while 1_4 does not.
    /// </summary>
    [Theory]
    [InlineData(1u, 5u, -2f, 2f)]
    [InlineData(2u, 4u, -11f, 5f)]
    [InlineData(4u, 100u, -8f, 16f)]
    [InlineData(4u, 115u, -12f, 20f)]
    [InlineData(4u, 120u, -9f, 18f)]
    [InlineData(4u, 121u, 0f, 0f)]
    [InlineData(1u, 4u, 0f, 0f)]
    public void Wall_offsets(uint kind, uint level, float x, float y) => Assert.Equal((x, y), SoldierManager.DefenseModelOffset(kind, level));
}

public sealed class SoldierRowTests : ArmyFixture
{
    /// <summary>
    /// Builds a row with its labels and icon blank for InitialData to fill. auto_id must be set
    /// before that call, since it names the barracks whose level decides the lock.
    /// </summary>
    private SoldierClass Row(uint autoId)
    {
        var obj = Rt.CreateObject("row");
        var row = obj.AddComponent<SoldierClass>();
        row.soldier_name = obj.AddChild("name").AddLabel("", 10);
        row.soldier_desc = obj.AddChild("desc").AddLabel("", 10);
        row.soldier_num = obj.AddChild("num").AddLabel("", 10);
        row.unlock_label = obj.AddChild("unlock").AddLabel("", 10);
        row.soldier_icon = obj.AddChild("icon").AddSprite("army", "", 10, 10);
        row.auto_id = autoId;
        return row;
    }

    [Theory]
    [InlineData(4u, true)]
    [InlineData(5u, false)]
    public void A_row_is_judged_by_the_level_of_the_barracks_it_is_shown_for(uint autoId, bool unlocked)
    {
        N.BarrackLevels[4] = 3;
        N.BarrackLevels[5] = 1;
        Have(4, 1, 12);
        var row = Row(autoId);
        // Artillery 4_1 needs barracks level 3: barracks 4 has it, barracks 5 stands at 1. The
        // owned count shows either way, while the description gives way to the level notice when
        // locked. The wording comes from the tip rows of the small tables, not from the recorder's
        // Text.
        row.InitialData(Rt.MB.GetSoldierInfoFromMb(4, 1));
        Assert.Equal(unlocked, row.can_train);
        Assert.Equal("soldier4_1", row.soldier_icon!.SpriteName);
        Assert.Equal(unlocked ? "" : "Barracks level 3", row.unlock_label!.Text);
        Assert.Equal("Have 12", row.soldier_num!.Text);
        Assert.Equal(unlocked ? "desc 4_1" : "", row.soldier_desc!.Text);
    }
}
