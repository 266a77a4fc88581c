/*
 * Drives the deploy window on a headless host, from opening at a target, through filling six slots
 * by hand, by strongest fill or by formation, to the request or launcher that takes the march.
 * Tests set the troops at home, open the window, change the grid through it or directly, then read
 * labels, recorded calls and sent requests. The grid and the troops on offer are maps looked up by
 * runtime and shared by window, picker and tests. Troops must be set before opening, which builds
 * the offer from them. xUnit creates a new instance per test, so recorded launches and the
 * callback count start afresh.
 */
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>The deploy window on the headless host: its grid, the picker's result, formations, the strongest fill and the launch.</summary>
public sealed class DeployWindowTests : MarchFixture
{
    private const string Win = SoldierDeployWin.Path;
    private const string Slots = Win + "/deploy_panel/grid_obj/position_obj";
    private readonly List<MarchLaunch> _launched = new();
    /// <summary>
    /// Raised by the callback that Open hands to the window: it reads 1 after a launch that went
    /// out and 0 after one that did not.
    /// </summary>
    private int _callbacks;

    public DeployWindowTests()
    {
        // The level decides the command points, and these bound the count in one slot rather than
        // the sum of the grid: the strongest fill below places 140 soldiers over four slots and
        // 300 over three.
        Rt.CommonData.player_online_info.Level = 96; // 100 command points
        Rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
    }

    private SoldierManager Soldiers => SoldierManager.instance(Rt);
    /// <summary>
    /// Looked up anew on each use, so a test that opens the window twice reads the map now in force
    /// and not one it held from before.
    /// </summary>
    private Dictionary<int, ArmyUnit> Grid => SoldierDeployWin.select_soldier_map(Rt);
    private Dictionary<string, ArmyUnit> Offer => SoldierDeployWin.own_soldier_map(Rt);

    /// <summary>
    /// Replaces an earlier entry of the same kind and level instead of adding to it.
    /// </summary>
    private void Have(uint kind, uint level, uint count) => Soldiers.SoldierMap[SoldierManager.TroopKey(kind, level)] = new ArmyUnit(kind, level, count);

    /// <summary>
    /// Steps the host once after opening, so that work the window leaves to the next frame is done
    /// before a test reads its labels. A test that passes no type gets 1, the attack on a player.
    /// </summary>
    private SoldierDeployWin Open(uint type = 1, uint x = 214, uint y = 86)
    {
        var win = SoldierDeployWin.OpenForMarch(Rt, x, y, type, () => _callbacks++)!;
        Host.Step();
        return win;
    }

    /// <summary>A launcher of a combat type that takes every launch.</summary>
    private void Launches(uint type) => MarchLinks.Of(Rt).Launchers[type] = l =>
    {
        // Sent is the result on which the window runs its callback and closes, so a test with this
        // launcher can check both without a real request.
        _launched.Add(l);
        return LaunchResult.Sent;
    };

    /// <summary>
    /// A window marked for destruction can still be found until the host steps, so it counts as
    /// closed here, as does one that is not found.
    /// </summary>
    private bool IsOpen => Rt.FindActive(Win) is { IsDestroyPending: false };

    [Fact]
    public void The_grid_stands_in_two_rows_of_three_and_each_slot_mirrors_the_selection()
    {
        Have(1, 1, 50);
        var win = Open();
        Grid[4] = new ArmyUnit(1, 1, 20);
        // The slot was written straight into the map, past the window, so the window has to redraw
        // from the map before the labels can show it.
        win.InitialData();
        Host.Step();
        for (int p = 0; p < 6; p++)
        {
            var slot = Host.Get($"{Slots}/Pos{p}");
            // Integer division gives the row, which moves x, and the remainder gives the column,
            // which moves y. Slot 4 is row 1, column 1, and stands at 115 - 110 = 5 and -55.
            Assert.Equal((115f - 110 * (p / 3), -55f * (p % 3)), (slot.LocalPosition.X, slot.LocalPosition.Y));
        }
        Assert.Equal("20", Host.LabelText($"{Slots}/Pos4/soldier_num"));
        Assert.Equal(Rt.Cmn.GetSoldierInfoFromMb(1, 1).Name, Host.LabelText($"{Slots}/Pos4/soldier_name"));
        Assert.True(Host.Get($"{Slots}/Pos4/clear_icon").Active);
        Assert.Equal("", Host.LabelText($"{Slots}/Pos3/soldier_num"));
        Assert.False(Host.Get($"{Slots}/Pos3/soldier_icon").Active);
    }

    [Fact]
    public void A_tapped_empty_slot_opens_the_picker_whose_choice_fills_it_and_a_tapped_filled_slot_empties_it()
    {
        Have(1, 1, 50);
        Have(2, 1, 30);
        Open();
        Host.Click($"{Slots}/Pos4");
        Host.Step();
        var picker = Rt.FindActive(SelectSoldierWin.Path)!.GetComponent<SelectSoldierWin>()!;
        Assert.Equal(4, picker.position);
        // Plays the player's choice by calling the callback the picker was given: slot 4, the unit
        // on offer with its 50, and the 20 taken. The slot then holds 20 and the offer keeps 50 -
        // 20 = 30.
        SelectSoldierWin.FinishSelectCallBack(Rt)!(4, new ArmyUnit(1, 1, 50), 20);
        picker.DismissPanel();
        Host.Step();
        Assert.Equal(new ArmyUnit(1, 1, 20), Grid[4]);
        Assert.Equal(30u, Offer["1_1"].nNum3);
        Assert.Equal("20", Host.LabelText($"{Slots}/Pos4/soldier_num"));

        // The whole count taken: the key leaves the troops on offer; emptying the slot brings it back.
        SoldierDeployWin.OpenWindow(Rt);
        Host.Step();
        Rt.FindActive(Win)!.GetComponent<SoldierDeployWin>()!.FinishSelectSoldier(0, new ArmyUnit(2, 1, 30), 30);
        Assert.False(Offer.ContainsKey("2_1"));
        Host.Step();
        // A tap on a filled slot opens no picker: it removes the slot's key from the grid and
        // returns its 30 to the offer, under a key that had left it.
        Host.Click($"{Slots}/Pos0");
        Assert.False(Grid.ContainsKey(0));
        Assert.Equal(30u, Offer["2_1"].nNum3);
        Host.Step();
        Assert.Equal("", Host.LabelText($"{Slots}/Pos0/soldier_num"));
    }

    [Fact]
    public void Opening_again_starts_from_an_empty_grid_and_the_troops_at_home()
    {
        Have(1, 1, 50);
        Open();
        Grid[2] = new ArmyUnit(1, 1, 5);
        // Together with the unit left in slot 2, the emptied offer leaves both maps wrong, so the
        // asserts hold only if the second opening rebuilds them from the troops at home.
        Offer.Clear();
        Open();
        Assert.Empty(Grid);
        Assert.Equal(50u, Offer["1_1"].nNum3);
    }

    /// <summary>
    /// Stacks are ranked by their total force, not by force per soldier: kind 3 has 52 / 20 = 2.6 a
    /// head against 75 / 50 = 1.5 for kind 1 at level 1, yet it goes last. Each stack is below the
    /// 100 points, so it fits one slot whole and the offer ends empty.
    /// </summary>
    [Fact]
    public void The_strongest_fill_of_four_keys_under_the_command_points_fills_slots_0_to_3_strongest_first()
    {
        Have(1, 1, 50);  // force 75
        Have(2, 1, 30);  // 64
        Have(3, 1, 20);  // 52
        Have(1, 2, 40);  // 120
        var win = Open();
        win.MaxForce();
        Assert.Equal([0, 1, 2, 3], Grid.Keys.Order());
        Assert.Equal(["1_2:40", "1_1:50", "2_1:30", "3_1:20"], Enumerable.Range(0, 4).Select(p => $"{Grid[p].nExcelID1}_{Grid[p].nLevel2}:{Grid[p].nNum3}"));
        Assert.Empty(Offer);
        Assert.DoesNotContain(N.Calls, c => c.StartsWith("prompt", StringComparison.Ordinal));
    }

    /// <summary>
    /// A key larger than one slot may hold is split over several: 300 soldiers at 100 points make
    /// three slots of 100, and nothing is left for slot 3.
    /// </summary>
    [Fact]
    public void The_strongest_fill_of_one_key_with_three_times_the_command_points_fills_slots_0_to_2()
    {
        Have(1, 1, 300);
        var win = Open();
        win.MaxForce();
        Assert.Equal([0, 1, 2], Grid.Keys.Order());
        Assert.All(Grid.Values, u => Assert.Equal(100u, u.nNum3));
        Assert.False(Offer.ContainsKey("1_1"));
    }

    [Fact]
    public void The_strongest_fill_without_troops_leaves_the_grid_empty_and_says_so()
    {
        var win = Open();
        win.MaxForce();
        Assert.Empty(Grid);
        Assert.Equal(["prompt text270"], N.Calls.Where(c => c.StartsWith("prompt", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Slots are served in order from what is owned. Slot 0 takes its 80 of the 100, slot 3 wants
    /// 80 and gets the remaining 20, and slot 5 names troops the player lacks and gets 0. A slot
    /// cut to 0 keeps its key, and two cut slots still give a single prompt.
    /// </summary>
    [Fact]
    public void A_formation_beyond_the_troops_owned_is_cut_to_them_and_the_player_is_told_once()
    {
        Have(1, 1, 100);
        var win = Open();
        Grid.Clear();
        Grid[0] = new ArmyUnit(1, 1, 80);
        Grid[3] = new ArmyUnit(1, 1, 80);
        Grid[5] = new ArmyUnit(9, 9, 10);
        // The message reaches the window by method name, so renaming LoadFormation means changing
        // this string too.
        Rt.SendMessage(Win, "LoadFormation");
        Assert.Equal((80u, 20u, 0u), (Grid[0].nNum3, Grid[3].nNum3, Grid[5].nNum3));
        Assert.Equal(["prompt text397"], N.Calls.Where(c => c.StartsWith("prompt", StringComparison.Ordinal)));
        Assert.False(Offer.ContainsKey("1_1"));

        // A formation whose troops are all gone leaves every slot at 0, and the march is refused.
        Soldiers.SoldierMap.Clear();
        // The second load measures the grid against the troops at home now, so the 80 and 20 from
        // the first load do not survive.
        Rt.SendMessage(Win, "LoadFormation");
        Assert.All(Grid.Values, u => Assert.Equal(0u, u.nNum3));
        win.StartBattle();
        Assert.Contains("warn text219", N.Calls);
        Assert.True(IsOpen);
    }

    [Fact]
    public void The_formation_window_loads_a_saved_march_formation_into_the_grid()
    {
        Have(2, 1, 30);
        var win = Open();
        // Formations are numbered from 1 and the list from 0, so number 2 is the entry at index 1
        // chosen below. Loading its 12 soldiers leaves 30 - 12 = 18 on offer.
        FormationStore.Write(Rt, 2, FormationStore.Format(new Dictionary<int, ArmyUnit> { [1] = new ArmyUnit(2, 1, 12) }));
        win.OpenFormationWin();
        Host.Step();
        var formations = Rt.FindActive(ArmyFormationWin.Path)!.GetComponent<ArmyFormationWin>()!;
        Assert.Equal(Brasshold.Protocol.CMNCMD.FormationType.MARCH, formations.now_formation_type);
        formations.ShowDetail(formations.FormationObjList[1]);
        formations.LoadFormation();
        Assert.Equal(new ArmyUnit(2, 1, 12), Assert.Single(Grid).Value);
        Assert.Equal(18u, Offer["2_1"].nNum3);
    }

    /// <summary>
    /// A slot with a count of 0 weighs as little as no slot. A launcher is registered for the type,
    /// so the empty launch list shows that the refusal comes before any launcher is asked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_grid_or_one_of_zero_counts_is_refused_and_the_window_stays(bool zeroSlot)
    {
        Launches(1);
        var win = Open();
        if (zeroSlot) Grid[2] = new ArmyUnit(1, 1, 0);
        Host.Click(Win + "/march_obj/march_btn");
        Assert.Equal(["warn text219"], N.Calls);
        Assert.Empty(_launched);
        Assert.True(IsOpen);
        Assert.False(win.CheckMarchTroops());
    }

    /// <summary>
    /// The question depends on two things: protection time above 0, so 0 and -30 count as run out,
    /// and a combat type aimed at a player, which here means 1, 6 and 109. The other types launch
    /// at once even under protection.
    /// </summary>
    [Theory]
    [InlineData(1u, 5, true)]
    [InlineData(6u, 1, true)]
    [InlineData(109u, 3600, true)]
    [InlineData(1u, 0, false)]
    [InlineData(1u, -30, false)]
    [InlineData(2u, 5, false)]
    [InlineData(105u, 5, false)]
    [InlineData(106u, 5, false)]
    [InlineData(108u, 5, false)]
    [InlineData(130u, 5, false)]
    public void A_protected_player_is_asked_before_attacking_a_player_and_only_then(uint type, int protect, bool asks)
    {
        Launches(type);
        N.Protect = protect;
        var win = Open(type);
        Grid[0] = new ArmyUnit(1, 1, 10);
        win.StartBattle();
        if (asks)
        {
            Assert.Equal(["confirm text434"], N.Calls);
            Assert.Empty(_launched);
            Assert.True(IsOpen);
            // Stands for the player's yes. Up to here nothing was launched and the window stayed;
            // from here the path is the same as for a launch without a question.
            N.PendingConfirm!();
        }
        var launch = Assert.Single(_launched);
        Assert.Equal(type, launch.CombatType);
        Assert.Equal(1, _callbacks);
        Host.Step();
        Assert.False(IsOpen);
    }

    /// <summary>
    /// If the question cannot be put, the launch must not go out unasked, since the player has not
    /// agreed to it. The warning and the log line keep the dropped launch from passing in silence.
    /// </summary>
    [Fact]
    public void A_shield_confirmation_that_cannot_show_says_so_and_launches_nothing()
    {
        Launches(1);
        N.Protect = 5;
        N.ConfirmShows = false;
        var win = Open(1);
        Grid[0] = new ArmyUnit(1, 1, 10);
        win.StartBattle();
        Assert.Equal(["warn text0"], N.Calls);
        Assert.Empty(_launched);
        Assert.Contains(Host.Log.Lines, l => l.Contains("combat type 1 not launched", StringComparison.Ordinal));
        Host.Step();
        Assert.True(IsOpen);
    }

    /// <summary>
    /// No launcher is registered for these types in this test. The window must not act as if the
    /// march had left: the callback stays unrun and the slot keeps its unit.
    /// </summary>
    [Theory]
    [InlineData(3u)]
    [InlineData(200u)]
    [InlineData(12345u)]
    [InlineData(100u)]   // the campaign's manager is absent
    [InlineData(300u)]   // the crystal caves' manager is absent
    public void A_kind_nothing_launches_says_so_keeps_the_window_and_skips_the_callback(uint type)
    {
        var win = Open(type);
        Grid[0] = new ArmyUnit(1, 1, 10);
        win.StartBattle();
        Assert.Contains("warn text0", N.Calls);
        Assert.Equal(0, _callbacks);
        Host.Step();
        Assert.True(IsOpen);
        Assert.Equal(new ArmyUnit(1, 1, 10), Grid[0]);
    }

    [Fact]
    public void A_kind_of_a_later_feature_goes_to_the_launcher_its_manager_registered_with_the_launch()
    {
        var launched = new List<MarchLaunch>();
        MarchLinks.Of(Rt).Launchers[102] = l =>
        {
            launched.Add(l);
            return LaunchResult.Sent;
        };
        var win = SoldierDeployWin.OpenWindow(Rt)!;
        // OpenWindow takes neither target nor callback, so the entry setter supplies stage 3 and
        // type 102, and the callback is set on its own. Both must be in place before the battle
        // starts.
        win.InitialGuildInstanceData(3, 102);
        SoldierDeployWin.SetStartBattleCallBack(Rt, () => _callbacks++);
        Host.Step();
        Grid[0] = new ArmyUnit(1, 1, 10);
        win.StartBattle();
        var launch = Assert.Single(launched);
        Assert.Equal((102u, 3u), (launch.CombatType, launch.GuildInstanceStage));
        Assert.Equal((1u, 1u, 10u), (launch.Deploy[0].nExcelID3, launch.Deploy[0].nLevel4, launch.Deploy[0].nNum5));
        Assert.Equal(1, _callbacks);
    }

    /// <summary>
    /// A record's row is the slot divided by 3 and its column the remainder, so slot 5 becomes row
    /// 1, column 2. Slot 2 has a count of 0 and gives no record, which leaves three. The size is in
    /// bytes: 3 records of 20 make 60.
    /// </summary>
    [Fact]
    public void The_attack_launch_sends_one_record_per_filled_slot_with_its_row_and_column_and_the_callback_stays_set()
    {
        var win = Open(1, 214, 86);
        Grid[0] = new ArmyUnit(1, 1, 10);
        Grid[4] = new ArmyUnit(2, 1, 20);
        Grid[5] = new ArmyUnit(3, 1, 30);
        Grid[2] = new ArmyUnit(1, 2, 0);
        win.StartBattle();
        var sent = Assert.IsType<CTS_GAMECMD_START_COMBAT_PVP_T>(Assert.Single(N.Sent));
        Assert.Equal((214u, 86u, 1u, 60), (sent.nPosX3, sent.nPosY4, sent.nMode5, sent.nSize6));
        var records = DataConvert.ByteToStructArray<ArmyDeploy>(sent.ArmyData7!, 3);
        Assert.Equal([(0u, 0u, 10u), (1u, 1u, 20u), (1u, 2u, 30u)], records.Select(r => (r.nRow1, r.nCol2, r.nNum5)));
        Assert.Equal(1, _callbacks);
        // The callback is kept after it has run, so code that sets it must not rely on a launch to
        // clear it.
        Assert.NotNull(SoldierDeployWin.StartBattleCallBack(Rt));
        Assert.Contains("hide arrow", N.Calls);
    }

    [Fact]
    public void An_occupation_launch_is_mode_2_and_a_resource_launch_has_its_own_request()
    {
        var win = Open(6);
        Grid[0] = new ArmyUnit(1, 1, 10);
        win.SureStartBattle();
        // Types 1 and 6 share one request and differ in its mode. The last entry is read because
        // both launches of this test land in the same list.
        Assert.Equal(2u, Assert.IsType<CTS_GAMECMD_START_COMBAT_PVP_T>(N.Sent[^1]).nMode5);
        win = Open(2, 200, 90);
        Grid[1] = new ArmyUnit(1, 1, 10);
        win.SureStartBattle();
        var res = Assert.IsType<CTS_GAMECMD_START_COMBAT_WORLDRES_T>(N.Sent[^1]);
        Assert.Equal((200u, 90u, 20), (res.nPosX3, res.nPosY4, res.nSize5));
    }

    /// <summary>
    /// A launcher exists here but the link refuses the request, so the warning and the log line
    /// differ from those for a type that nothing launches.
    /// </summary>
    [Fact]
    public void A_launch_the_link_did_not_take_says_so_keeps_the_window_and_skips_the_callback()
    {
        N.LinkUp = false;
        var win = Open(2);
        Grid[0] = new ArmyUnit(1, 1, 10);
        win.StartBattle();
        // The reason, the lost link's text 1, not the generic error.
        Assert.Contains("warn text1", N.Calls);
        Assert.DoesNotContain("warn text0", N.Calls);
        Assert.Contains(Host.Log.Lines, l => l.Contains("combat type 2 did not go out", StringComparison.Ordinal));
        Assert.Equal(0, _callbacks);
        Host.Step();
        Assert.True(IsOpen);
    }

    [Fact]
    public void The_entry_setters_keep_their_target_and_set_the_caption_and_the_button_column()
    {
        var win = SoldierDeployWin.OpenWindow(Rt)!;
        win.InitialSiegeData(5, 6, 6);
        Assert.Equal((5u, 6u, 6u), (win.now_posx, win.now_posy, win.now_combat_type));
        Assert.Equal("text415", Host.LabelText(Win + "/march_obj/march_btn/label"));
        win.InitialRescueData(7, 8, 4321, 109);
        Assert.Equal((4321ul, "text420"), (win.now_account_id, Host.LabelText(Win + "/march_obj/march_btn/label")));
        win.InitialAssistData(7, 8, 99, 108);
        Assert.Equal("text385", Host.LabelText(Win + "/march_obj/march_btn/label"));
        win.InitialVPData(2, 5, 100);
        // The campaign's column and its enemy button, as drawn: inside the window's background, none over another.
        Host.Step();
        var drawn = DrawnWidgets.Of(Rt);
        var bg = drawn.Single(d => d.Object.Path == Win + "/bg").Rect;
        string[] column = ["enemy_obj", "formation_obj", "max_force_obj", "march_obj"];
        // Picks the drawn buttons by structure: the parent must be one of the four column objects
        // and sit directly under the window, so buttons deeper in the window are left out.
        var buttons = drawn.Where(d => d.Object.Parent is { } p && column.Contains(p.Name) && p.Parent == win.Object && d.Object.Name.EndsWith("_btn", StringComparison.Ordinal)).ToList();
        Assert.Equal(["enemy_btn", "formation_btn", "march_btn", "max_force_btn"], buttons.Select(b => b.Object.Name).Order());
        Assert.All(buttons, b => Assert.True(b.Rect.X >= bg.X && b.Rect.Y >= bg.Y && b.Rect.Right <= bg.Right && b.Rect.Bottom <= bg.Bottom, $"{b.Object.Name} {b.Rect} outside {bg}"));
        // A button overlaps itself, hence the check that the two objects differ.
        Assert.DoesNotContain(buttons, a => buttons.Any(b => a.Object != b.Object && DrawnWidgets.Overlap(a.Rect, b.Rect)));
        Assert.Contains("guide GuideMarchMaxForce", N.Calls);
        // The tuples give row, column, kind, level and count. Row 1, column 2 is slot 1 * 3 + 2 =
        // 5 and row 0, column 1 is slot 1, while row 2 would be slot 6, outside the grid, and is
        // dropped.
        win.InitialBTData(103, Deploy((1, 2, 3, 1, 40), (0, 1, 1, 1, 5), (2, 0, 1, 1, 9)));
        Assert.Equal([1, 5], Grid.Keys.Order());
        Assert.Equal(40u, Grid[5].nNum3);
    }

    [Fact]
    public void The_deploy_lines_show_the_target_the_march_time_the_load_and_the_marches_in_use()
    {
        Have(1, 1, 100);
        Rt.CommonData.player_online_info.Vip = 1;
        // The formats must be set before the window opens, because the lines are read straight
        // after opening.
        N.Texts[120] = "Target {0}";
        N.Texts[121] = "Load {0}";
        N.Texts[122] = "Time {0}";
        N.Texts[98] = "{0}/{1}";
        Marches.MarchMap[1] = March(1, 10);
        var win = Open(1, 214, 91);
        Assert.Equal("Target [214,91]", Host.LabelText(Win + "/deploy_panel/lines/target_label"));
        Assert.Equal("Time 5s", Host.LabelText(Win + "/deploy_panel/lines/march_time_label"));
        Assert.Equal("Load ", Host.LabelText(Win + "/deploy_panel/lines/transport_label"));
        Assert.Equal($"1/{Rt.Cmn.GetVipInfo(1).MarchNum}", Host.LabelText(Win + "/deploy_panel/lines/march_label"));
        Assert.Equal("100", Host.LabelText(Win + "/deploy_panel/lines/com_label"));
        // The load counts the 40 taken, not the 100 in the unit handed over, times what one
        // soldier carries.
        win.FinishSelectSoldier(0, new ArmyUnit(1, 1, 100), 40);
        Assert.Equal($"Load {Rt.Cmn.GetNumStr(40u * (uint)Rt.Cmn.GetSoldierInfoFromMb(1, 1).Traffic)}", Host.LabelText(Win + "/deploy_panel/lines/transport_label"));
        // A kind without a target shows none of the lines.
        win.InitialVPData(1, 1, 100);
        win.InitialData();
        Assert.Equal("", Host.LabelText(Win + "/deploy_panel/lines/target_label"));
        Assert.Equal("", Host.LabelText(Win + "/deploy_panel/lines/march_label"));
        Assert.True(Host.Get(Win + "/enemy_obj").Active);
    }

    /// <summary>
    /// The speed multiplies, so a larger value means a longer march. In the first case 10 * 3 = 30,
    /// and dividing by 1.1 and 1.2 gives 22.7, taken up to 23; taking off 10% and then 20% would
    /// give 21.6 and so 22.
    /// </summary>
    [Theory]
    [InlineData(10f, 3, 0.1f, 0.2f, 23u)]
    [InlineData(0f, 3, 0f, 0f, 0u)]
    [InlineData(5f, 1, 0f, 0f, 5u)]
    public void The_march_time_is_the_distance_times_the_speed_shortened_by_both_boosts_taken_up(float d, int speed, float s, float t, uint seconds) =>
        Assert.Equal(seconds, MarchTime.Seconds(d, speed, s, t));

    /// <summary>
    /// The limit itself is already red: 3600 is marked and 3599 is not. Parts that are zero are
    /// left out, so a full hour reads 1h and a time of 0 gives no text.
    /// </summary>
    [Theory]
    [InlineData(3599u, "59m59s")]
    [InlineData(3600u, "[FF0000]1h[-]")]
    [InlineData(0u, "")]
    public void A_march_time_from_an_hour_on_is_red(uint seconds, string text) => Assert.Equal(text, MarchTime.Text(seconds));
}
