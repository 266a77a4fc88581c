/*
 * Checks the game's formula helpers at three depths. FormulaTests and PagingMathTests pass literal
 * numbers to static functions, with Text and ForceOf supplying the lookups that would otherwise
 * need tables. FormulaTableTests runs some of the same formulas on the sample tables that
 * SampleStore loads once and shares. RuntimeFormulaTests puts that store into a headless runtime
 * and calls the instance methods, which also read the player's record, the selected server and the
 * lookup delegates. An expected value is mostly worked out by hand from its inputs, so a change to
 * a formula has to be matched here.
 */
using Brasshold.App;

namespace Brasshold.Tests.App;

public class FormulaTests
{
    /// <summary>
    /// Maps a text id to its words. An unlisted id gives "unknown err", so a helper that asks for a
    /// wrong id fails its assertion with that text in view.
    /// </summary>
    private static string Text(int id) => id switch
    {
        25 => "Iron", 26 => "Oil", 27 => "Silicon", 28 => "Gold",
        53 => "Iron Mine", 54 => "Oil Well", 55 => "Silicon Mine", 56 => "Gold Mine",
        127 => "Attack", 128 => "Defense", 129 => "Crit", 130 => "Resist", 131 => "Avoid", 132 => "Accuracy",
        138 => "No talent",
        282 => "{0} +{1}%",
        _ => "unknown err",
    };

    /// <summary>
    /// The product is floored, not cut towards zero: 2.5 * 3 = 7.5 gives 7, but 1.5 * -3 = -4.5
    /// gives -5. A product beyond the int range stops at int.MaxValue, and NaN gives 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3, 7)]
    [InlineData(0.1f, 0, 0)]
    [InlineData(1.5f, -3, -5)]
    [InlineData(3e9f, 10, int.MaxValue)]
    [InlineData(float.NaN, 10, 0)]
    public void CalcNPCForce_floors_the_product(float force, int num, int expected) =>
        Assert.Equal(expected, U3dCmn.CalcNPCForce(force, num));

    /// <summary>
    /// Gives kind and level different weights, so swapping them changes the sum: kind 1 at level 2
    /// is 11, kind 2 at level 1 is 20.5.
    /// </summary>
    private static float ForceOf(uint kind, uint level) => kind * 10 + level * 0.5f;

    [Fact]
    public void BTLevelForce_sums_armies_and_applies_both_factors()
    {
        // (10*1 + 0.5) * 3 = 31.5 -> 31; (20 + 1) * 2 = 42; sum 73; (1 + 0.1 + 0.1) * 73 * (1 + 0.05 * 4) = 105.12
        int force = U3dCmn.BTLevelForce(1, [1, 2], [1, 2], [3, 2], 0.1f, 0.1f, 0.05f, 0.05f, 0.05f, 0.05f, ForceOf);
        // 1.2 * 73 = 87.6, and 87.6 * 1.2 = 105.12; the fraction is dropped from the final product
        // too.
        Assert.Equal(105, force);
    }

    [Theory]
    [InlineData(0u, 3)]   // stage 0 gives 0 whatever its armies
    [InlineData(2u, 0)]   // an empty army list gives 0
    public void BTLevelForce_zero_cases(uint stage, int armies)
    {
        // One array serves as kinds, levels and counts. Three ones would give 3 * floor(10.5) = 30
        // before the factors, so in the first case only the stage can bring the result to 0.
        var list = Enumerable.Repeat(1u, armies).ToArray();
        Assert.Equal(0, U3dCmn.BTLevelForce(stage, list, list, list, 0.5f, 0.5f, 0.5f, 0, 0, 0, ForceOf));
    }

    [Fact]
    public void BTLevelForce_stops_at_the_shortest_parallel_list()
    {
        // The level list has a single entry, so only the first army counts: kind 1 at level 0 has
        // force 10, times 2 soldiers is 20. With zero bonuses both factors are 1. Going by the
        // army list's length would index past the end of the levels.
        int force = U3dCmn.BTLevelForce(1, [1, 2, 3], [0], [2, 2, 2], 0, 0, 0, 0, 0, 0, ForceOf);
        Assert.Equal(20, force);
    }

    /// <summary>
    /// In the cases that have a skill, attack gives 2 * kind - 1 and defence 2 * kind, so kind 3
    /// gives 5 and 6. Skill 0 means no skill: it comes back for kinds 0 and 5, and for a property
    /// other than attack or defence.
    /// </summary>
    [Theory]
    [InlineData(3u, PropertyType.ATK, 5u)]
    [InlineData(3u, PropertyType.DEF, 6u)]
    [InlineData(1u, PropertyType.ATK, 1u)]
    [InlineData(4u, PropertyType.DEF, 8u)]
    [InlineData(5u, PropertyType.ATK, 0u)]
    [InlineData(0u, PropertyType.DEF, 0u)]
    [InlineData(2u, PropertyType.CRIT, 0u)]
    public void Skill_for_a_bonus(uint kind, PropertyType prop, uint skill) =>
        Assert.Equal(skill, U3dCmn.SkillIdForBonus(kind, prop));

    /// <summary>
    /// Bonuses are looked at in argument order and a later positive one replaces an earlier one, so
    /// attack 0.05 with defence 0.1 shows only the defence. Zero and negative values count as no
    /// bonus; with nothing positive the line is text 138.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.1f, 0f, 0f, 0f, 0f, "Defense +10%")]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, "No talent")]
    [InlineData(-0.2f, 0f, 0f, 0f, 0f, 0f, "No talent")]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0.125f, "Accuracy +12%")] // halves go to the even neighbour
    [InlineData(0f, 0f, 0.135f, 0f, 0f, 0f, "Crit +14%")]
    [InlineData(0.3f, 0f, 0f, 0f, 0.02f, 0f, "Avoid +2%")]
    public void Talent_line_is_the_last_positive_bonus(float atk, float def, float crit, float resist, float avoid, float acc, string expected) =>
        Assert.Equal(expected, U3dCmn.SoldierTalentStr(atk, def, crit, resist, avoid, acc, Text));

    [Fact]
    public void Talent_line_survives_a_malformed_table_text()
    {
        // Only {0} is filled in; the unknown placeholders and the lone brace stay as written,
        // where string.Format would throw. The percentage is missing from the line because this
        // template has no {1}.
        string line = U3dCmn.SoldierTalentStr(0.1f, 0, 0, 0, 0, 0, id => id == 282 ? "{0} {2} {x} {" : Text(id));
        Assert.Equal("Attack {2} {x} {", line);
    }

    /// <summary>
    /// The four amounts differ, so the result shows which argument was picked. Types run iron, oil,
    /// silicon, gold from 1 to 4, and a type outside them gives 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(1u, 10u)]
    [InlineData(2u, 20u)]
    [InlineData(3u, 30u)]
    [InlineData(4u, 40u)]
    [InlineData(0u, 0u)]
    [InlineData(5u, 0u)]
    public void Own_resource_by_type(uint type, uint expected) =>
        Assert.Equal(expected, U3dCmn.OwnResByType(type, 10, 20, 30, 40));

    /// <summary>
    /// Maps a building's sort to the same type numbers that OwnResByType takes. A sort that yields
    /// no resource gives 0, which OwnResByType in turn answers with 0.
    /// </summary>
    [Theory]
    [InlineData(100u, 1u)]
    [InlineData(101u, 2u)]
    [InlineData(102u, 3u)]
    [InlineData(200u, 4u)]
    [InlineData(103u, 0u)]
    [InlineData(1u, 0u)]
    public void Resource_of_a_building(uint sort, uint type) => Assert.Equal(type, U3dCmn.ResTypeOfBuilding(sort));

    /// <summary>
    /// Text holds neither "All" nor an empty string, so those results don't come from the lookup.
    /// Type 9 gives "" where asking for an unlisted id would give "unknown err".
    /// </summary>
    [Theory]
    [InlineData(0u, "All", "")]
    [InlineData(1u, "Iron", "Iron Mine")]
    [InlineData(2u, "Oil", "Oil Well")]
    [InlineData(3u, "Silicon", "Silicon Mine")]
    [InlineData(4u, "Gold", "Gold Mine")]
    [InlineData(9u, "", "")]
    public void Resource_names(uint type, string name, string world)
    {
        Assert.Equal(name, U3dCmn.ResName(type, Text));
        Assert.Equal(world, U3dCmn.WorldResName(type, Text));
    }

    /// <summary>
    /// The way back from ResName. The match is exact and case-sensitive, so "gold" is not gold.
    /// Anything unmatched, null included, falls to 1 (iron) and not to 0, which is kept for "All".
    /// </summary>
    [Theory]
    [InlineData("All", 0)]
    [InlineData("Iron", 1)]
    [InlineData("Oil", 2)]
    [InlineData("Silicon", 3)]
    [InlineData("Gold", 4)]
    [InlineData("gold", 1)]
    [InlineData("Wood", 1)]
    [InlineData("", 1)]
    [InlineData(null, 1)]
    public void Resource_type_from_name_defaults_to_iron(string? name, int type) => Assert.Equal(type, U3dCmn.ResType(name, Text));

    /// <summary>
    /// Labels must match to the letter. Wrong case, a doubled space or null falls back to 1, the
    /// same value as "All Time".
    /// </summary>
    [Theory]
    [InlineData("All Time", 1)]
    [InlineData("Last Week", 2)]
    [InlineData("Current Week", 3)]
    [InlineData("current week", 1)]
    [InlineData("Last  Week", 1)]
    [InlineData(null, 1)]
    public void Kill_rank_period(string? label, int type) => Assert.Equal(type, U3dCmn.GetTroopKillType(label));

    /// <summary>
    /// The string is a list of kind numbers parted by '*', in which BUILD is 2. A part must be the
    /// plain number: "2a", "-2" and " 2" don't count as 2. An empty part, as in "5**6", is passed
    /// over without ending the search.
    /// </summary>
    [Theory]
    [InlineData("1*3", ASCENDIA_EVENT_TYPE.BUILD, false)]
    [InlineData("2", ASCENDIA_EVENT_TYPE.BUILD, true)]
    [InlineData("1*2*3", ASCENDIA_EVENT_TYPE.TRAINTROOPS, true)]
    [InlineData("", ASCENDIA_EVENT_TYPE.BUILD, false)]
    [InlineData(null, ASCENDIA_EVENT_TYPE.BUILD, false)]
    [InlineData("x*2a*-2* 2", ASCENDIA_EVENT_TYPE.BUILD, false)]
    [InlineData("5**6", ASCENDIA_EVENT_TYPE.MECH_TROOPS, true)]
    public void Development_event_counts_listed_kinds(string? eventStr, ASCENDIA_EVENT_TYPE kind, bool expected) =>
        Assert.Equal(expected, U3dCmn.EventStrCounts(eventStr, kind));

    /// <summary>
    /// Head 0 counts as male although 2 and 4 do not, so the rule can't be reduced to odd and even.
    /// </summary>
    [Theory]
    [InlineData(2u, false)]
    [InlineData(4u, false)]
    [InlineData(1u, true)]
    [InlineData(0u, true)]
    public void CheckMale_by_head(uint head, bool male) => Assert.Equal(male, U3dCmn.CheckMale(head));

    [Fact]
    public void Small_values()
    {
        // 10 * (1 + 4 * 0.5) = 30.
        Assert.Equal(30f, U3dCmn.CalculateValueFromMB(4, 10f, 0.5f));
        Assert.Equal(0u, U3dCmn.GetMinJuCapacity());
        Assert.Equal(0u, U3dCmn.GetMinJuProduct());
    }
}

public class PagingMathTests
{
    /// <summary>
    /// Gives the surface on which the wanted page lands after a jump. Away from the ends that is
    /// surfaces / 2. Near the start the window can't begin before page 0, so page 1 sits in slot 1.
    /// Near the end it can't pass the last page, so page 9 of 10 takes slot 2 of 3.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 3, 1)]   // pages 4, 5, 6 with 5 in the middle
    [InlineData(0, 10, 3, 0)]   // pages 0, 1, 2
    [InlineData(9, 10, 3, 2)]   // pages 7, 8, 9
    [InlineData(8, 10, 3, 1)]
    [InlineData(1, 10, 4, 1)]
    [InlineData(2, 10, 4, 2)]
    [InlineData(8, 10, 4, 2)]
    [InlineData(2, 3, 3, 2)]
    public void Jump_slot(int page, int pages, int surfaces, int slot) => Assert.Equal(slot, PagingMath.JumpSlot(page, pages, surfaces));

    /// <summary>
    /// Rounds up, so 25 items at 10 a page need 3 pages. Zero items per page gives 0 instead of
    /// dividing by zero. The last case would overflow an int if perPage - 1 were added before the
    /// division.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(25, 10, 3)]
    [InlineData(30, 10, 3)]
    [InlineData(1, 10, 1)]
    [InlineData(5, 0, 0)]
    [InlineData(int.MaxValue, 2, 1073741824)]
    public void Page_count(int items, int perPage, int pages) => Assert.Equal(pages, PagingMath.PageCount(items, perPage));

    [Fact]
    public void Spring_is_frame_rate_independent()
    {
        var target = new System.Numerics.Vector3(100, 0, 0);
        var a = System.Numerics.Vector3.Zero;
        var b = System.Numerics.Vector3.Zero;
        // Both loops cover one second, in 60 steps and in 30, so they must end at the same place
        // to two decimals.
        for (int i = 0; i < 60; i++) a = PagingMath.SpringLerp(a, target, 13, 1f / 60);
        for (int i = 0; i < 30; i++) b = PagingMath.SpringLerp(b, target, 13, 1f / 30);
        Assert.Equal(a.X, b.X, 2);
        Assert.True(a.X > 99.9f);
    }

    [Fact]
    public void Momentum_glide_is_frame_rate_independent_and_stalls_are_clamped()
    {
        var m1 = new System.Numerics.Vector3(10, 0, 0);
        var m2 = m1;
        float d1 = 0, d2 = 0;
        // SpringDampen returns the distance moved in the step and slows the momentum through the
        // ref argument, so the steps have to be summed. Both loops cover two seconds.
        for (int i = 0; i < 120; i++) d1 += PagingMath.SpringDampen(ref m1, 4.5f, 1f / 60).X;
        for (int i = 0; i < 240; i++) d2 += PagingMath.SpringDampen(ref m2, 4.5f, 1f / 120).X;
        Assert.Equal(d1, d2, 1);

        var m3 = new System.Numerics.Vector3(10, 0, 0);
        // A five-second stall must move no further than one step of MaxFrameTime. Each call gets a
        // fresh vector, since the call changes the one it is given.
        var stalled = PagingMath.SpringDampen(ref m3, 4.5f, 5f);
        var m4 = new System.Numerics.Vector3(10, 0, 0);
        var clamped = PagingMath.SpringDampen(ref m4, 4.5f, PagingMath.MaxFrameTime);
        Assert.Equal(clamped, stalled);
        Assert.Equal(0f, PagingMath.ClampFrameTime(float.NaN));
        Assert.Equal(0f, PagingMath.ClampFrameTime(-1));
    }
}

public class FormulaTableTests
{
    private static readonly Brasshold.Data.CommonMB Mb = SampleStore.Load();

    [Fact]
    public void BT_level_force_reads_the_soldier_table()
    {
        // Rifleman Mk1 has force 1.5 and Mk2 force 3 in the samples: 10 * 1.5 + 3 * 3 = 24; × 1.5 × 1.0
        var row = new Brasshold.Data.BTMBInfo
        {
            Stage = 1, ArmyList = [1, 1], ArmyLevelList = [1, 2], ArmyNumList = [10, 3], AtkAdd = 0.25f, DefAdd = 0.25f,
        };
        Assert.Equal(36, U3dCmn.GetBTLevelForce(row, Mb));
        // a kind the table lacks adds nothing
        Assert.Equal(0, U3dCmn.GetBTLevelForce(row with { ArmyList = [99, 98] }, Mb));
    }

    [Fact]
    public void Resource_names_come_from_the_text_table()
    {
        string iron = U3dCmn.GetResName(1, Mb);
        // Iron is also what GetResType falls back to, so iron's round trip alone would pass with a
        // missing text. This check and the round trip of gold below rule that out.
        Assert.NotEqual("unknown err", iron);
        Assert.Equal(1, U3dCmn.GetResType(iron, Mb));
        Assert.Equal(4, U3dCmn.GetResType(U3dCmn.GetResName(4, Mb), Mb));
        Assert.Equal(0, U3dCmn.GetResType("All", Mb));
    }

    /// <summary>
    /// Skill 0 is what SkillIdForBonus gives for "no skill", so looking it up has to end in 0 and
    /// not in an exception.
    /// </summary>
    [Fact]
    public void A_skill_the_table_lacks_gives_no_bonus() => Assert.Equal(0f, U3dCmn.SkillEffect(0, 0, Mb));
}

/// <summary>The design tables loaded from the built-in samples.</summary>
internal static class SampleStore
{
    /// <summary>
    /// Loaded on first use and then shared by the callers of Load, so a change made to the store in
    /// one test would show in others. The three steps are chained, each working on the store the
    /// one before returned.
    /// </summary>
    private static readonly Lazy<Brasshold.Data.CommonMB> s_store = new(() =>
    {
        var assets = new Brasshold.Tests.Data.TestAssets();
        return new Brasshold.Data.CommonMB().InitialConfig(assets)
            .InitialVersion(assets, new Brasshold.Data.BuiltInTableFiles(assets))
            .InitialMB(assets, new Brasshold.Data.BuiltInTableFiles(assets));
    });

    public static Brasshold.Data.CommonMB Load() => s_store.Value;

    private static readonly Lazy<Brasshold.Data.CommonMB> s_eventWindow = new(() =>
    {
        var text = System.Text.Encoding.UTF8.GetString(Brasshold.Tests.Data.TestAssets.BuiltIn("MB/Update/cmndef")!);
        var files = new Brasshold.Tests.Data.MemoryTableFiles();
        // (?m) lets ^ match at each line start, so only the row whose first column is 27 has its
        // second column turned from 0 to 1. If the sample row reads differently, Replace returns
        // the text unchanged and the prompt stays off.
        files.Files["cmndef"] = System.Text.RegularExpressions.Regex.Replace(text, "(?m)^27\t0\t", "27\t1\t");
        // Only the tables read from cmndef are asked for, because the in-memory files hold nothing
        // else.
        return s_store.Value.WithTables(files, Brasshold.Data.CommonMB.Declared.Values.Where(s => s.Stem == "cmndef"));
    });

    /// <summary>
    /// The samples with the daily event prompt switched on (common definition 27): the day's first login shows
    /// the event list. The samples leave it off, so a login does not cover the screen the tests tap.
    /// </summary>
    public static Brasshold.Data.CommonMB WithDailyEventPrompt() => s_eventWindow.Value;
}

public sealed class RuntimeFormulaTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so a case gets its own runtime and its
    /// changes to the player or the lookups don't reach the next.
    /// </summary>
    private readonly Brasshold.Platform.HeadlessHost _host = new();
    private Brasshold.Platform.GameRuntime Rt => _host.Runtime;

    public RuntimeFormulaTests() => Rt.MB = SampleStore.Load();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Skill_bonus_uses_the_learnt_level_of_the_chosen_skill()
    {
        var asked = new List<uint>();
        // Only skill 1 is answered as learnt, at level 2; a pair of zeros means not learnt.
        Rt.Cmn.PlayerSkillLookup = id => { asked.Add(id); return id == 1 ? (1u, 2u) : (0u, 0u); };
        Assert.Equal(0.04f, Rt.Cmn.CalcSkillAdd(1, PropertyType.ATK), 5);
        Assert.Equal(0f, Rt.Cmn.CalcSkillAdd(3, PropertyType.DEF));
        Assert.Equal(0f, Rt.Cmn.CalcSkillAdd(5, PropertyType.ATK));
        // The ids in call order: attack of kind 1, defence of kind 3, and 0 for kind 5. The lookup
        // is asked even when no skill fits.
        Assert.Equal([1u, 6u, 0u], asked);
    }

    [Fact]
    public void Nothing_learnt_gives_no_bonus_and_base_capacity()
    {
        Rt.CommonData.player_online_info.Level = 4;
        Assert.Equal(0f, Rt.Cmn.CalcSkillAdd(2, PropertyType.DEF));
        // Level 4 is three levels above the first, so the capacity is 5 + 1 * 3 = 8.
        Assert.Equal(5u + 1u * 3, Held(Rt.Cmn.GetTotalCom()));
        Assert.Equal(0u, Rt.Cmn.GetMedalNum());
        Rt.Cmn.BagItemCountLookup = id => id == 8000 ? 17u : 0u;
        Assert.Equal(17u, Rt.Cmn.GetMedalNum());
    }

    // A figure of the commander's record, which a runtime with no login asked for holds as known.
    private static uint Held(Brasshold.Player.CommanderFigure f)
    {
        // Fails on an unknown figure, which could otherwise pass for a real 0 where a test expects
        // 0.
        Assert.True(f.TryGet(out uint n), "a figure not known");
        return n;
    }

    [Fact]
    public void Own_resources_are_read_at_the_call()
    {
        // A ref local, so the assignments below write to the runtime's own record. Gold is changed
        // between two reads to show that the amount isn't remembered from the first.
        ref var p = ref Rt.CommonData.player_online_info;
        p.Iron = 1; p.Oil = 2; p.Silicon = 3; p.Gold = 4;
        Assert.Equal(3u, Held(Rt.Cmn.GetOwnResNumByBuilding(102)));
        Assert.Equal(4u, Held(Rt.Cmn.GetOwnResNumByBuilding(200)));
        p.Gold = 40;
        Assert.Equal(40u, Held(Rt.Cmn.GetOwnResNumByType(4)));
        Assert.Equal(0u, Held(Rt.Cmn.GetOwnResNumByBuilding(1)));
    }

    [Theory]
    [InlineData(1, ASCENDIA_EVENT_TYPE.BUILD, true)]
    [InlineData(2, ASCENDIA_EVENT_TYPE.MECH_TROOPS, true)]
    [InlineData(99, ASCENDIA_EVENT_TYPE.BUILD, false)]  // no row for this server
    public void Development_event_of_the_selected_server(int server, ASCENDIA_EVENT_TYPE kind, bool open)
    {
        // The server id picks the row whose event list is searched; without a row the event counts
        // as closed.
        Rt.CommonData.select_server.ServerID = server;
        Assert.Equal(open, Rt.Cmn.IsEventOpenOfAscendia(kind));
    }
}
