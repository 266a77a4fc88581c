/*
 * Checks march rows by making one with Row, filling it from a record and reading back its labels,
 * bar, icon and buttons. The builders Out, Gathering and Held give end times as offsets from Now,
 * which follows the host's clock, so Host.Advance moves a count-down by exact seconds. The amount
 * arithmetic is also called directly for cases at its limits. The last tests fill whole grids
 * through BuildRows from the manager's maps, and check the order of rows and their reuse. Requests
 * and calls gather in N, which is cleared between rows where a test counts them.
 */
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The march rows: what each kind shows, their count-downs on the host's clock, and their buttons.</summary>
public sealed class MarchRowTests : MarchFixture
{
    public MarchRowTests()
    {
        // Read anew on each call, so the rows' time moves only as the host's clock does.
        N.NowSource = () => DataConvert.DateTimeToInt(Rt.Clock.UtcNow);
        N.Texts[82] = "{0} L{1} ({2},{3})";
        N.Texts[83] = "go {0}";
        N.Texts[84] = "back {0}";
        N.Texts[85] = "gathered {0}/{1}";
        N.Texts[373] = "mined {0}/{1}";
        N.Texts[421] = "looted {0}/{1}";
    }

    private uint Now => (uint)N.Now();

    private MarchSituationItem Row()
    {
        var obj = Rt.Instantiate(Rt.Templates.Get(MarchSituationItem.Path)!);
        Host.Step();
        return obj.GetComponent<MarchSituationItem>()!;
    }

    private static string Text(Label? l) => l!.Text;
    private static float Bar(MarchSituationItem r) => r.progress_slider!.Value;

    /// <summary>
    /// The march ends at Now + endIn, so a negative endIn makes one that should already have
    /// arrived. The defaults leave 30 s of 60, which is half a bar.
    /// </summary>
    private AttackMarchStatus Out(uint marchType = 1, uint combat = 1, int endIn = 30, uint total = 60, string name = "Target") => new()
    {
        nEventID1 = 7, nCombatType2 = combat, nMarchType3 = marchType, nMarchTime4 = (uint)((int)Now + endIn), nTotalTime5 = total,
        nPosX6 = 214, nPosY7 = 86, szName9 = Name(name),
    };

    /// <summary>
    /// The bar shows the share of the journey done: 15 s left of 60 gives (60 − 15) / 60 = 0.75. A
    /// total of 0 cannot be divided by and shows a full bar with the time still counting, while an
    /// end already passed shows a full bar and no text. The icon follows the march type for the way
    /// back (2 and 3) and the combat type for the way out.
    /// </summary>
    [Theory]
    [InlineData("end passed", 1u, 1u, -5, 60u, "", 1f, "march_go")]
    [InlineData("no total", 1u, 1u, 30, 0u, "go 30s", 1f, "march_go")]
    [InlineData("advancing", 1u, 1u, 30, 60u, "go 30s", 0.5f, "march_go")]
    [InlineData("back", 2u, 1u, 15, 60u, "back 15s", 0.75f, "march_return")]
    [InlineData("back without a battle", 3u, 1u, 15, 60u, "back 15s", 0.75f, "march_return")]
    [InlineData("assist", 1u, 108u, 30, 60u, "go 30s", 0.5f, "march_assist")]
    [InlineData("rescue", 1u, 109u, 30, 60u, "go 30s", 0.5f, "march_assist")]
    [InlineData("occupy", 1u, 6u, 30, 60u, "go 30s", 0.5f, "march_siege")]
    public void A_march_row_counts_down_its_arrival_with_a_bar(string what, uint marchType, uint combat, int endIn, uint total,
        string progress, float bar, string icon)
    {
        var row = Row();
        row.InitialMarchData(Out(marchType, combat, endIn, total));
        Assert.True(progress == Text(row.progress_label), what);
        Assert.Equal(bar, Bar(row), 3);
        Assert.Equal(icon, row.icon!.SpriteName);
    }

    /// <summary>
    /// With 2 s to go the row reads 2, 1, then 0 with a full bar. Only the second after that
    /// empties the text and stops the task, so an end equal to now still counts as running.
    /// </summary>
    [Fact]
    public void A_march_row_shows_zero_for_a_second_then_its_final_state_and_its_count_down_ends_with_the_row()
    {
        var row = Row();
        row.InitialMarchData(Out(endIn: 2, total: 10));
        Assert.Equal("go 2s", Text(row.progress_label));
        Host.Advance(1);
        Assert.Equal("go 1s", Text(row.progress_label));
        Host.Advance(1);
        Assert.Equal("go 0s", Text(row.progress_label));
        Assert.Equal(1f, Bar(row));
        Host.Advance(1);
        Assert.Equal("", Text(row.progress_label));
        Assert.False(row.IsTaskRunning(MarchSituationItem.MarchCountdown));

        // Filling the same row again must restart the count-down that had ended, and destroying
        // the row must stop it midway.
        row.InitialMarchData(Out(endIn: 100));
        Assert.True(row.IsTaskRunning(MarchSituationItem.MarchCountdown));
        row.Object.Destroy();
        Host.Step();
        Assert.False(row.IsTaskRunning(MarchSituationItem.MarchCountdown));
    }

    /// <summary>
    /// Types 1, 6 and 130 show name and place; 107 and 100 leave the label empty although the
    /// record carries both.
    /// </summary>
    [Theory]
    [InlineData(1u, "Target (214,86)")]
    [InlineData(6u, "Target (214,86)")]
    [InlineData(130u, "Target (214,86)")]
    [InlineData(107u, "")]
    [InlineData(100u, "")]
    public void A_march_row_names_its_target_by_combat_type(uint combat, string target)
    {
        var row = Row();
        row.InitialMarchData(Out(combat: combat));
        Assert.Equal(target, Text(row.target_label));
    }

    /// <summary>
    /// The name must be two unsigned numbers around a single star. Letters, a sign, a missing part,
    /// a second star or a number past 32 bits, such as 99999999999, turn both values into 0, and
    /// the row is still drawn, with level 0.
    /// </summary>
    [Theory]
    [InlineData("1*5", 1u, 5u)]
    [InlineData("4*10", 4u, 10u)]
    [InlineData("1*x", 0u, 0u)]
    [InlineData("1*5*2", 0u, 0u)]
    [InlineData("15", 0u, 0u)]
    [InlineData("-1*5", 0u, 0u)]
    [InlineData("*5", 0u, 0u)]
    [InlineData("99999999999*1", 0u, 0u)]
    public void A_resource_march_reads_its_kind_and_level_from_its_name(string name, uint type, uint level)
    {
        Assert.Equal((type, level), MarchSituationItem.ResourceOf(name));
        var row = Row();
        row.InitialMarchData(Out(combat: 2, name: name));
        Assert.Equal($"{Rt.Cmn.GetWorldResName(type)} L{level} (214,86)", Text(row.target_label));
    }

    [Fact]
    public void A_target_name_from_another_player_is_shown_as_it_stands()
    {
        var row = Row();
        row.InitialMarchData(Out(name: "[FF0000]Red"));
        // Raw text keeps the bracketed code in a player's name visible as characters instead of
        // letting the label act on it.
        Assert.True(row.target_label!.ShowRawText);
        Assert.Equal("[FF0000]Red (214,86)", Text(row.target_label));
    }

    /// <summary>
    /// The field nTotalTime7 has two meanings: for combat type 106 it holds the moment from which
    /// mining is counted, for type 2 the length of the collection in seconds. The caller passes
    /// whichever fits the combat type.
    /// </summary>
    private CollectMarchStatus Gathering(uint combat, uint loot, float production, uint anchorOrTotal, int leftIn, uint load) => new()
    {
        nEventID1 = 3, nType2 = 2, nLevel3 = 4, nPosX4 = 30, nPosY5 = 40, nLeftTime6 = (uint)((int)Now + leftIn), nTotalTime7 = anchorOrTotal,
        fProduction8 = production, nLootResNum9 = loot, nLoad10 = load, nCombatType11 = combat,
    };

    /// <summary>
    /// At 59 s no whole minute has passed and the base of 100 stands. One second later the first
    /// minute adds 2, the whole part of 2.9, giving 102.
    /// </summary>
    [Fact]
    public void A_crystal_mine_counts_whole_minutes_from_its_anchor()
    {
        var row = Row();
        row.InitialCollectData(Gathering(106, 100, 2.9f, Now - 59, 600, 500));
        Assert.Equal("mined 100/500", Text(row.progress_label));
        Assert.Equal("collect_crystal", row.icon!.SpriteName);
        Host.Advance(1);
        Assert.Equal("mined 102/500", Text(row.progress_label));
        Assert.Equal(102f / 500, Bar(row), 4);
    }

    /// <summary>
    /// The gain is whole minutes times the whole part of the rate, added to the base. Ten minutes
    /// at 50 make 100 + 500 = 600, cut to the load of 300. A load of 0 means no cap, but the gain
    /// itself stops at 4294967295 before the base is added, so the sum can exceed 32 bits. A rate
    /// that is negative or not a number adds nothing.
    /// </summary>
    [Theory]
    [InlineData("anchor ahead counts no minutes", 100u, 2.9f, 120, 500u, 100ul)]
    [InlineData("clamped to the load", 100u, 50f, -600, 300u, 300ul)]
    [InlineData("a load of 0 caps nothing", 100u, 2.9f, -60, 0u, 102ul)]
    [InlineData("a load of 0 and a gain past 32 bits", 100u, 3e9f, -600, 0u, 100ul + 4294967295ul)]
    [InlineData("a rate not finite", 100u, float.NaN, -600, 500u, 100ul)]
    [InlineData("a negative rate", 100u, -5f, -600, 500u, 100ul)]
    public void A_crystal_amount_counts_whole_minutes_within_a_known_load(string what, uint loot, float production, int anchorFromNow, uint load, ulong amount)
    {
        var d = Gathering(106, loot, production, (uint)((int)Now + anchorFromNow), 600, load);
        Assert.True(amount == MarchSituationItem.CrystalAmount(d, (int)Now), what);
    }

    /// <summary>
    /// From 119 s to 120 s the count goes from one minute to two: 100 + 2 × 2 = 104. Cutting off
    /// the fraction after multiplying would give 105, so this case pins the order of the two steps.
    /// </summary>
    [Fact]
    public void A_crystal_row_with_no_load_shows_the_base_and_the_minutes_mined_on_a_full_bar()
    {
        var row = Row();
        row.InitialCollectData(Gathering(106, 100, 2.9f, Now - 119, 600, 0));
        Assert.Equal("mined 102/0", Text(row.progress_label));
        Host.Advance(1);
        Assert.Equal("mined 104/0", Text(row.progress_label));
        Assert.Equal(1f, Bar(row));
    }

    [Fact]
    public void The_gathered_and_looted_amounts_end_at_the_unsigned_32_bit_limit()
    {
        // 1e10 a second over 40 s, and far past every 32-bit amount.
        Assert.Equal(4294967295ul, MarchSituationItem.CollectAmount(Gathering(2, 0, 1e10f, 100, 60, 500), 60));
        Assert.Equal(7ul + 4294967295ul, MarchSituationItem.CollectAmount(Gathering(2, 7, 1e10f, 100, 60, 500), 60));
        Assert.Equal(4294967295ul, SiegeLoot.Looted(1e10f, 600, 500));
        Assert.Equal(4294967295ul, SiegeLoot.Looted(float.MaxValue, 600, 0));
        // Just below the limit the amount stands as it is.
        Assert.Equal(4294967040ul, SiegeLoot.Looted(4294967040f, 1, 0));
    }

    [Fact]
    public void A_resource_collection_adds_its_rate_over_the_seconds_gathered_and_ends_at_its_load()
    {
        var row = Row();
        row.InitialCollectData(Gathering(2, 10, 2.5f, 100, 60, 500));
        Assert.Equal("gathered 110/500", Text(row.progress_label));   // 10 + 2.5 × (100 − 60)
        Assert.Equal($"{Rt.Cmn.GetWorldResName(2)} L4 (30,40)", Text(row.target_label));
        Assert.Equal("march_collect", row.icon!.SpriteName);
        var empty = Row();
        empty.InitialCollectData(Gathering(2, 0, 1f, 100, 60, 0));
        Assert.Equal(1f, Bar(empty));
        // Once the end has passed, the load stands for both numbers. The rate alone would give 10
        // + 2.5 × 100 = 260, but the row shows 500/500.
        var done = Row();
        done.InitialCollectData(Gathering(2, 10, 2.5f, 100, -1, 500));
        Assert.Equal("gathered 500/500", Text(done.progress_label));
        Assert.Equal(1f, Bar(done));
        // Neither kind: no icon, no target, but a recall.
        var other = Row();
        other.InitialCollectData(Gathering(3, 10, 2.5f, 100, 60, 500));
        Assert.Equal("march_go", other.icon!.SpriteName);
        Assert.Equal("", Text(other.target_label));
        Assert.False(other.IsTaskRunning(MarchSituationItem.CollectCountdown));
    }

    /// <summary>
    /// The four rates are amounts per Marches.siege_time_unit, so a test that checks the loot must
    /// set that before it fills the row.
    /// </summary>
    private SelfOccupy Held(int leftIn, uint total, uint load, uint iron = 3600, uint oil = 0, uint silicon = 0, uint gold = 0) => new()
    {
        nCharID1 = 55, szName3 = Name("Held"), nPosX4 = 9, nPosY5 = 8, nLoad6 = load, nIronProduce7 = iron, nOilProduce8 = oil,
        nSiliconProduce9 = silicon, nGoldProduce10 = gold, nLeftTime11 = (uint)((int)Now + leftIn), nTotalTime12 = total,
    };

    [Fact]
    public void An_occupation_row_loots_at_the_sum_of_its_rates_and_ends_with_the_load_twice()
    {
        Marches.siege_time_unit = 3600;
        var row = Row();
        // 3600 + 1800 + 0 + 1800 an hour: two a second; 100 s gone.
        row.InitialSiegeData(Held(500, 600, 800, 3600, 1800, 0, 1800));
        Assert.Equal("looted 200/800", Text(row.progress_label));
        Assert.Equal("Held (9,8)", Text(row.target_label));
        // 600 − 500 = 100 s at two a second is 200, a quarter of the load of 800.
        Assert.Equal(0.25f, Bar(row), 4);

        var ended = Row();
        ended.InitialSiegeData(Held(-1, 600, 300));
        Assert.Equal("looted 300/300", Text(ended.progress_label));
        Assert.Equal(1f, Bar(ended));

        var noLoad = Row();
        noLoad.InitialSiegeData(Held(500, 600, 0));
        Assert.Equal(1f, Bar(noLoad));

        // A period of 0 must yield no loot instead of a division by zero.
        Marches.siege_time_unit = 0;
        var noPeriod = Row();
        noPeriod.InitialSiegeData(Held(500, 600, 800));
        Assert.Equal("looted 0/800", Text(noPeriod.progress_label));
    }

    [Fact]
    public void The_rows_without_progress_name_their_kind_and_the_team_and_cave_rows_cannot_be_recalled()
    {
        var wall = Row();
        wall.InitialDefenseData();
        Assert.Equal("text267", Text(wall.defense_label));
        Assert.False(wall.progress_slider!.Object.Active);
        var team = Row();
        team.InitialBTData();
        Assert.Equal("text313", Text(team.defense_label));
        Assert.False(team.operate_btn!.IsEnabled);
        Assert.Equal(0, team.operate_btn.HandlerCount);
        // A click on the disabled button must do nothing; the check at the end that N.Sent is
        // empty covers it.
        team.operate_btn.Click();
        var cave = Row();
        cave.InitialAllianceCrystalData(12);
        Assert.Equal((12u, "text410"), (cave.now_cave_id, Text(cave.defense_label)));
        Assert.False(cave.operate_btn!.IsEnabled);
        N.Texts[380] = "{0} at {1},{2}";
        var assist = Row();
        assist.InitialAssistData(new SentAssistDefender { nAccountID1 = 4, nID2 = 2, szName4 = Name("[b]Ally"), nPosX5 = 3, nPosY6 = 4 });
        // This label keeps a player's bracket visible by doubling it, where the target label
        // switches to raw text.
        Assert.Equal("[[b]Ally at 3,4", Text(assist.defense_label));
        Assert.False(assist.progress_slider!.Object.Active);
        Assert.Empty(N.Sent);
    }

    [Fact]
    public void The_buttons_ask_for_troops_speed_up_and_recall_each_by_its_own_record()
    {
        var march = Row();
        march.InitialMarchData(Out(marchType: 2, combat: 130));
        march.detail_btn!.Click();
        var ask = Assert.IsType<CTS_GAMECMD_GET_ARMY_DEPLOY_IN_MARCH_T>(Assert.Single(N.Sent));
        Assert.Equal(7ul, ask.nEventID3);
        // The window gets combat type 1 although the record says 130, while the march type of 2 is
        // passed on unchanged.
        Assert.Equal((1u, 2u), (MarchDetailWin.combat_type(Rt), MarchDetailWin.march_type(Rt)));
        Assert.Contains("await 12004", N.Calls);
        // This march is on its way back (type 2), so the same button asks for a speed-up and not a
        // recall.
        march.operate_btn!.Click();
        Assert.Contains($"speed up {Now + 30} 60 7 6", N.Calls);

        N.Clear();
        var tile = Row();
        tile.InitialCollectData(Gathering(2, 10, 2.5f, 100, 90, 500));
        tile.detail_btn!.Click();
        // The window takes the rate per hour: 2.5 a second × 3600 = 9000.
        Assert.Equal((2u, 9000, 90), (MarchDetailWin.combat_type(Rt), MarchDetailWin.collect_rate(Rt), MarchDetailWin.collect_left_time(Rt)));
        var q = Assert.IsType<CTS_GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT_T>(Assert.Single(N.Sent));
        Assert.Equal((30u, 40u, 2u), (q.nPosX3, q.nPosY4, q.nCombatType5));
        tile.operate_btn!.Click();
        var recall = Assert.IsType<CTS_GAMECMD_RECALL_ARMY_COLLECT_T>(N.Sent[^1]);
        Assert.Equal((30u, 40u), (recall.nPosX3, recall.nPosY4));
        // A collection is recalled at once, without a confirmation or a price.
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("confirm", StringComparison.Ordinal) || c.StartsWith("ask", StringComparison.Ordinal));

        N.Clear();
        var mine = Row();
        mine.InitialCollectData(Gathering(106, 10, 2.9f, Now, 90, 500));
        mine.detail_btn!.Click();
        // A crystal rate is passed as its whole part, 2 from 2.9, with no conversion to hours.
        Assert.Equal((106u, 2), (MarchDetailWin.combat_type(Rt), MarchDetailWin.collect_rate(Rt)));
        int recalled = 0;
        // Packs both coordinates into one number, 30 × 100 + 40 = 3040. Adding rather than
        // assigning means a second call would show up as 6080.
        MarchLinks.Of(Rt).RecallCrystalCollect = (x, y) => recalled += (int)(x * 100 + y);
        mine.operate_btn!.Click();
        Assert.Equal(3040, recalled);

        N.Clear();
        var assist = Row();
        assist.InitialAssistData(new SentAssistDefender { nAccountID1 = 4, nID2 = 2 });
        assist.detail_btn!.Click();
        Assert.Equal((108u, 0u), (MarchDetailWin.combat_type(Rt), MarchDetailWin.march_type(Rt)));
        assist.operate_btn!.Click();
        Assert.Equal([13108, 13104], N.SentCommands());

        N.Clear();
        N.CmnDefs[31] = 10;
        N.Texts[407] = "recall for {0}";
        var held = Row();
        held.InitialSiegeData(Held(100, 600, 100));
        held.operate_btn!.Click();
        // Recalling an occupation costs diamonds, here the 10 set in CmnDefs[31], so nothing may
        // be sent until the pending confirmation is run.
        Assert.Empty(N.Sent);
        Assert.Contains("ask 10: recall for 10", N.Calls);
        N.PendingConfirm!();
        Assert.Equal(55ul, Assert.IsType<CTS_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T>(Assert.Single(N.Sent)).nObjID3);
        held.detail_btn!.Click();
        // The detail button leaves the flag and the record in shared state, from which the window
        // can tell whose occupation it shows, and sends its request last.
        Assert.True(Marches.self_siege_deploy);
        Assert.Equal(55ul, MarchWindowsShared.Of(Rt).siege_data.nCharID1);
        Assert.Equal(34505, N.SentCommands()[^1]);

        var team = Row();
        team.InitialBTData();
        team.detail_btn!.Click();
        Assert.Contains("BTManager.OpenBTStageWin", N.Calls);
    }

    [Fact]
    public void The_list_orders_team_cave_wall_assists_occupations_collections_then_marches()
    {
        Brasshold.Army.DefenseManager.Instance(Rt).defense_soldier_map[0] = new ArmyUnit(1, 1, 5);
        // Both marches carry event id 7 whatever their key, so the check on the rows below is only
        // that marches come after the collection.
        Marches.MarchMap[20] = Out();
        Marches.MarchMap[3] = Out();
        Marches.CollectMap[9] = Gathering(2, 1, 1, 1, 60, 10);
        Marches.SiegeMap[55] = Held(100, 600, 100);
        Marches.SentAssistMap["9-1"] = new SentAssistDefender { nAccountID1 = 9, nID2 = 1 };
        Marches.SentAssistMap["10-1"] = new SentAssistDefender { nAccountID1 = 10, nID2 = 1 };
        // BuildRows is handed no manager, so the one filled here has to be the one found through
        // Rt.
        Assert.Same(Marches, MarchManager.Existing(Rt));
        Assert.Equal((2, 1, 1, 2), (Marches.MarchMap.Count, Marches.CollectMap.Count, Marches.SiegeMap.Count, Marches.SentAssistMap.Count));
        var grid = Rt.CreateObject("grid");
        int n = MarchSituationItem.BuildRows(Rt, grid, Rt.Templates.Get(MarchSituationItem.Path)!, treasureRow: true, caveId: 4);
        // Team 1, cave 1, wall 1, assists 2, occupation 1, collection 1 and marches 2 make 9.
        Assert.Equal(9, n);
        var rows = grid.Children.Select(c => (c.Name, c.GetComponent<MarchSituationItem>()!)).ToList();
        Assert.Equal(["item00", "item01", "item02", "item03", "item04", "item05", "item06", "item07", "item08"], rows.Select(r => r.Name));
        Assert.Equal("march_bt", rows[0].Item2.icon!.SpriteName);
        Assert.Equal(4u, rows[1].Item2.now_cave_id);
        Assert.Equal("march_defense", rows[2].Item2.icon!.SpriteName);
        Assert.Equal([10ul, 9ul], rows.Skip(3).Take(2).Select(r => r.Item2.now_assist_data!.nAccountID1));   // "10-1" before "9-1" as text
        Assert.Equal(55ul, rows[5].Item2.now_siege_data!.nCharID1);
        Assert.Equal(3ul, rows[6].Item2.now_collect_data!.nEventID1);   // the record as it was filed under key 9
        Assert.NotNull(rows[7].Item2.now_march_data);
    }

    // Everything a row shows or runs, to hold a kept row against a fresh one.
    private static string Shown(MarchSituationItem r)
    {
        // A missing label gives "-", which keeps it apart from a label that is there but empty.
        string L(Label? l) => l is null ? "-" : $"{l.Text}|{l.ShowRawText}";
        string[] tasks = [MarchSituationItem.MarchCountdown, MarchSituationItem.CollectCountdown,
            MarchSituationItem.CollectCrystalCountdown, MarchSituationItem.SiegeCollectCountdown];
        // Handler counts and running tasks are included because leftovers of an earlier record
        // would show there and not in the texts. The records are compared just by whether they are
        // set, not by content.
        return string.Join(" / ", r.icon!.SpriteName, L(r.target_label), L(r.defense_label), L(r.progress_label),
            r.progress_slider!.Object.Active, r.progress_slider.Value.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture),
            r.operate_btn!.IsEnabled, L(r.operate_btn.Object.Child("label")?.GetComponent<Label>()), r.operate_btn.HandlerCount,
            r.detail_btn!.HandlerCount, string.Join(",", tasks.Where(r.IsTaskRunning)),
            r.now_march_data is null, r.now_collect_data is null, r.now_assist_data is null, r.now_siege_data is null, r.now_cave_id);
    }

    [Fact]
    public void A_refill_keeps_the_rows_that_stand_and_a_kept_row_shows_only_its_new_record()
    {
        N.Texts[380] = "{0} at {1},{2}";
        var defense = Brasshold.Army.DefenseManager.Instance(Rt).defense_soldier_map;
        string[] kinds = ["team", "cave", "wall", "assist", "siege", "collect", "crystal", "march"];
        (bool Team, uint Cave) Only(string kind)
        {
            // Every source is emptied first, so exactly one row results. Team and cave have no map
            // and travel as the returned arguments for BuildRows.
            defense.Clear();
            Marches.MarchMap.Clear();
            Marches.CollectMap.Clear();
            Marches.SiegeMap.Clear();
            Marches.SentAssistMap.Clear();
            switch (kind)
            {
                case "wall": defense[0] = new ArmyUnit(1, 1, 5); break;
                case "assist": Marches.SentAssistMap["9-1"] = new SentAssistDefender { nAccountID1 = 9, nID2 = 1, szName4 = Name("[b]Ally") }; break;
                case "siege": Marches.SiegeMap[55] = Held(100, 600, 100); break;
                case "collect": Marches.CollectMap[9] = Gathering(2, 1, 1, 1, 60, 10); break;
                case "crystal": Marches.CollectMap[9] = Gathering(106, 100, 2.9f, Now - 59, 600, 500); break;
                case "march": Marches.MarchMap[3] = Out(name: "[c]Rival"); break;
            }
            return (kind == "team", kind == "cave" ? 4u : 0u);
        }
        var template = Rt.Templates.Get(MarchSituationItem.Path)!;
        string Fresh(string kind)
        {
            // Gives the reference for a kind: the same data drawn in a new grid, which is
            // destroyed once its text is taken.
            var (team, cave) = Only(kind);
            var grid = Rt.CreateObject("fresh");
            MarchSituationItem.BuildRows(Rt, grid, template, team, cave);
            var shown = Shown(grid.Children[0].GetComponent<MarchSituationItem>()!);
            grid.Destroy();
            Host.Step();
            return shown;
        }
        var kept = Rt.CreateObject("kept");
        // All 64 ordered pairs run on one grid, equal kinds included. Each time the row object
        // must survive the refill and match a fresh row, so anything the old kind leaves behind
        // fails with the pair named.
        foreach (var before in kinds)
            foreach (var after in kinds)
            {
                var (team, cave) = Only(before);
                MarchSituationItem.BuildRows(Rt, kept, template, team, cave);
                var row = kept.Children[0];
                (team, cave) = Only(after);
                Assert.Equal(1, MarchSituationItem.BuildRows(Rt, kept, template, team, cave));
                Assert.Same(row, Assert.Single(kept.Children));
                Assert.True(Fresh(after) == Shown(row.GetComponent<MarchSituationItem>()!), $"{before} then {after}");
            }

        // More things out make only the rows missing; fewer drop the rows past the end.
        var first = kept.Children[0];
        // The last pair left march 3 in the map, so one more march and a collection make three
        // rows. Collections sort before marches, so the kept first object turns from a march row
        // into the collection row.
        Marches.MarchMap[4] = Out();
        Marches.CollectMap[9] = Gathering(2, 1, 1, 1, 60, 10);
        Assert.Equal(3, MarchSituationItem.BuildRows(Rt, kept, template, false, 0));
        Assert.Same(first, kept.Children[0]);
        Assert.Equal(["item00", "item01", "item02"], kept.Children.Select(c => c.Name));
        Marches.MarchMap.Clear();
        MarchSituationItem.BuildRows(Rt, kept, template, false, 0);
        // Destruction takes effect with a host step, so the dropped rows are counted only after
        // it.
        Host.Step();
        Assert.Same(first, Assert.Single(kept.Children));
    }
}
