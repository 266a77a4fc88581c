/*
 * Drives the army information window and the saved-formation window through a headless scene:
 * tests click and type at scene paths, then read labels, sprites, manager state and the requests
 * recorded in N.Sent. Most tests seed the managers first and open the window after, because
 * opening draws from that state. Two maps in Defense matter throughout: defense_soldier_map is the
 * saved wall, and select_soldier_map is the working copy that taps, the picker, the strongest fill
 * and loaded formations change. The formation window moves that working copy to and from the
 * settings store.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army.Windows;

/// <summary>The army information window: the wall's defense panel, the troops away and the wounded; saved formations.</summary>
public class ArmyInfoWindowTests : ArmyWindowFixture
{
    private const string Info = ArmyInfoWin.Path;
    private const string Positions = Info + "/body/defense_obj/city_defense_panel/position_obj";
    private const string TreatGrid = Info + "/body/treat_obj/treat_panel/treat_grid";

    /// <summary>
    /// Seed the managers before calling this: opening copies the saved wall into
    /// select_soldier_map, so a working copy prepared earlier is not what the window would show.
    /// </summary>
    private ArmyInfoWin Open()
    {
        var win = ArmyInfoWin.OpenWindow(Rt)!.GetComponent<ArmyInfoWin>()!;
        Host.Step(2);
        return win;
    }

    /// <summary>
    /// Files the troops under the key SoldierManager itself builds, so the window finds and orders
    /// them as it would real entries.
    /// </summary>
    private void Wounded(uint kind, uint level, uint count) =>
        Soldiers.HurtSoldierMap[SoldierManager.TroopKey(kind, level)] = new HurtArmyUnit(kind, level, count);

    [Fact]
    public void Healing_totals_follow_the_chosen_counts_and_the_largest_key_is_listed_first()
    {
        Wounded(1, 2, 10);
        Wounded(3, 1, 4);
        var win = Open();
        Host.Click(Info + "/tab_obj/treat_tab");
        // Rows run from the largest key down, so kind 3 comes before kind 1 although it was added
        // second and has the lower level.
        Assert.Equal(3u, Win<TreatSoldierItem>(TreatGrid + "/item00").now_unit.nExcelID1);
        Assert.Equal(1u, Win<TreatSoldierItem>(TreatGrid + "/item01").now_unit.nExcelID1);
        // 5 × 10 + 8 × 4 = 82 gold; ⌈0.25 × 10⌉ + ⌈0.5 × 4⌉ = 3 + 2 = 5 diamonds
        Assert.Equal("82", Label(Info + "/body/treat_obj/treat_gold_label"));
        Assert.Equal("5", Label(Info + "/body/treat_obj/treat_diamond_label"));
        Assert.True(Shown(Info + "/tab_obj/treat_warn_icon"));

        // Item01 is the kind 1 row, cut from 10 to 3. Gold becomes 5 × 3 + 8 × 4 = 47, and
        // diamonds ⌈0.25 × 3⌉ + ⌈0.5 × 4⌉ = 1 + 2 = 3. Rounding up happens per row, before the
        // sum.
        Host.Type(TreatGrid + "/item01/treat_input", "3");
        Assert.Equal("47", Label(Info + "/body/treat_obj/treat_gold_label"));
        Assert.Equal(((ulong)47, (ulong)3), win.TreatmentTotals());
    }

    /// <summary>
    /// Each row starts with its full wounded count chosen, so the test zeroes one row to leave a
    /// single request expected.
    /// </summary>
    [Fact]
    public void Gold_healing_sends_one_request_per_chosen_row_and_diamond_healing_asks_first()
    {
        Wounded(1, 2, 10);
        Wounded(3, 1, 4);
        Open();
        Host.Click(Info + "/tab_obj/treat_tab");
        // Item00 is the kind 3 row. At 0 it must drop out, which leaves the 10 troops of kind 1,
        // level 2.
        Host.Type(TreatGrid + "/item00/treat_input", "0");
        Host.Click(Info + "/body/treat_obj/gold_treat_btn");
        var heal = N.Sent.OfType<CTS_GAMECMD_HEAL_ARMY_T>().Single();
        Assert.Equal((1u, 2u, 10u, (byte)0), (heal.nExcelID3, heal.nLevel4, heal.nNum5, heal.bUseDiamond6));

        // Emptied so that the checks below see what the diamond button sends and not the gold
        // request before it. The chosen counts stand, since no reply has changed the wounded.
        N.Sent.Clear();
        Host.Click(Info + "/body/treat_obj/diamond_treat_btn");
        Assert.Empty(N.Sent);
        Assert.Equal("Heal for diamonds?", ConfirmText());
        ConfirmOk();
        Assert.Equal((byte)1, N.Sent.OfType<CTS_GAMECMD_HEAL_ARMY_T>().Single().bUseDiamond6);
    }

    /// <summary>
    /// With a count of 0 the diamond button must stop before its question too, so the test looks
    /// for a confirm box as well as for requests.
    /// </summary>
    [Fact]
    public void Healing_nothing_sends_nothing()
    {
        Wounded(1, 2, 10);
        Open();
        Host.Click(Info + "/tab_obj/treat_tab");
        Host.Type(TreatGrid + "/item00/treat_input", "0");
        Host.Click(Info + "/body/treat_obj/gold_treat_btn");
        Host.Click(Info + "/body/treat_obj/diamond_treat_btn");
        Assert.Empty(N.Sent);
        Assert.Null(ConfirmText());
    }

    /// <summary>
    /// Two different reasons are told apart: no wounded at all, and wounded present but every count
    /// set to 0. Both buttons must give the same reason in the same situation.
    /// </summary>
    [Theory]
    [InlineData(false, "gold_treat_btn", "No troops are wounded: there is nobody to heal.")]
    [InlineData(false, "diamond_treat_btn", "No troops are wounded: there is nobody to heal.")]
    [InlineData(true, "gold_treat_btn", "Choose how many troops to heal first.")]
    [InlineData(true, "diamond_treat_btn", "Choose how many troops to heal first.")]
    public void A_heal_that_has_nothing_to_heal_says_why(bool wounded, string button, string why)
    {
        // The shipped texts beside the window's tables.
        var files = new Brasshold.Tests.Data.MemoryTableFiles();
        files.Files["warn_err_tips"] = System.Text.Encoding.UTF8.GetString(Brasshold.Tests.Data.TestAssets.BuiltIn("MB/Update/warn_err_tips")!);
        // The tables are swapped in before the window opens, so the messages compared below are
        // the real texts and not keys or blanks.
        Rt.MB = Rt.MB.WithTables(files, [Brasshold.Data.CommonMB.Declared["InitialTipFromMB"]]);
        if (wounded) Wounded(1, 2, 10);
        Open();
        Host.Click(Info + "/tab_obj/treat_tab");
        if (wounded) Host.Type(TreatGrid + "/item00/treat_input", "0");
        // Click returns the object that was hit. Comparing its path proves the button itself took
        // the tap, so a missing request cannot be explained by something lying over it.
        Assert.Equal(Info + "/body/treat_obj/" + button, Host.Click(Info + "/body/treat_obj/" + button)?.Path);
        Host.Step();
        Assert.Empty(N.Sent);
        Assert.Null(ConfirmText());
        Assert.Equal(why, ScenePopups.Prompt(Rt));
    }

    [Fact]
    public void The_defense_panel_always_shows_six_positions_from_the_saved_wall()
    {
        Defense.defense_soldier_map[5] = new ArmyUnit(1, 1, 70);
        Open();
        // Children waiting to be destroyed are still listed under their parent, so they are left
        // out before the names are compared.
        var names = Get(Positions).Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).ToArray();
        Assert.Equal(["Pos0", "Pos1", "Pos2", "Pos3", "Pos4", "Pos5"], names);
        Assert.Equal(new System.Numerics.Vector3(5, -110, 0), Get(Positions + "/Pos5").LocalPosition);
        Assert.Equal("70", Label(Positions + "/Pos5/soldier_num"));
        Assert.Equal("Rifleman", Label(Positions + "/Pos5/soldier_name"));
        Assert.Equal("", Label(Positions + "/Pos0/soldier_num"));
        Assert.Equal("500", Label(Info + "/body/defense_obj/city_defense_panel/com_label"));
        // Opening has copied the saved wall into the working copy under the same position number.
        Assert.Equal(70u, Defense.select_soldier_map[5].nNum3);
    }

    [Fact]
    public void A_filled_position_clears_on_a_tap_and_an_empty_one_opens_the_picker_with_the_wall_counted_free()
    {
        Have(3, 1, 50);
        Have(1, 1, 80);
        Defense.defense_soldier_map[0] = new ArmyUnit(3, 1, 70);
        Defense.defense_soldier_map[2] = new ArmyUnit(1, 1, 30);
        Open();
        // Position 2 is filled, so the tap removes its entry and must not open the picker as well.
        Host.Click(Positions + "/Pos2/icon_btn");
        Assert.False(Defense.select_soldier_map.ContainsKey(2));
        Assert.Null(Rt.FindActive(SelectSoldierWin.Path));

        Host.Click(Positions + "/Pos1/icon_btn");
        var picker = Win<SelectSoldierWin>(SelectSoldierWin.Path);
        // 50 home + 70 saved on the wall, less 70 placed at position 0; the riflemen taken off the wall are free again.
        Assert.Equal(50u, picker.own_soldier_map["3_1"].nNum3);
        // 80 at home plus the 30 saved at position 2. That position was just cleared in the
        // working copy, so nothing is subtracted.
        Assert.Equal(110u, picker.own_soldier_map["1_1"].nNum3);

        // No row is tapped first: the picker starts on the level 1 tanks, and 40 is within the 50
        // that are free.
        Host.Type(SelectSoldierWin.Path + "/select_num_input", "40");
        Host.Click(SelectSoldierWin.Path + "/ok_btn");
        Assert.Null(Rt.FindActive(SelectSoldierWin.Path));
        // The picker writes to the working copy at the position whose tap opened it, here position
        // 1.
        Assert.Equal(new ArmyUnit(3, 1, 40), Defense.select_soldier_map[1]);
        Assert.Equal("40", Label(Positions + "/Pos1/soldier_num"));
    }

    /// <summary>
    /// The six position objects are reused when their content changes. A reused one could keep an
    /// old icon, count or tap action, so each step compares both the objects and what they draw.
    /// </summary>
    [Fact]
    public void Clearing_and_filling_positions_keeps_the_six_and_each_draws_what_it_holds_now()
    {
        Have(3, 1, 50);
        Defense.defense_soldier_map[0] = new ArmyUnit(3, 1, 70);
        Defense.defense_soldier_map[2] = new ArmyUnit(1, 1, 30);
        Defense.defense_soldier_map[4] = new ArmyUnit(1, 2, 20);
        Defense.defense_soldier_map[5] = new ArmyUnit(3, 2, 10);
        Open();
        // Held for the whole test, so later comparisons show that these same objects are still in
        // place.
        var slots = RowsOf(Positions);
        Assert.Equal(["Pos0", "Pos1", "Pos2", "Pos3", "Pos4", "Pos5"], slots.Select(s => s.Name));
        string[] empty = ["icon_btn", "+"];
        string[][] four =
        [
            ["icon_btn", "soldier3_1", "70", "Tank", "clear_icon"], empty, ["icon_btn", "soldier1_1", "30", "Rifleman", "clear_icon"],
            empty, ["icon_btn", "soldier1_2", "20", "Rifleman II", "clear_icon"], ["icon_btn", "soldier3_2", "10", "Tank II", "clear_icon"],
        ];
        // DrawnIn gives the visible sprites and texts of one position in order, so a leftover
        // clear icon or label would show up as an extra entry.
        Assert.Equal(four, slots.Select(DrawnIn));

        // Two cleared by a tap each: the same six stand and the cleared ones draw the empty mark alone.
        Host.Click(Positions + "/Pos2/icon_btn");
        Host.Click(Positions + "/Pos4/icon_btn");
        Host.Step();
        Assert.Equal(slots, RowsOf(Positions));
        string[][] two = [four[0], empty, empty, empty, empty, four[5]];
        Assert.Equal(two, slots.Select(DrawnIn));

        // One filled from the picker: riflemen II first there (the highest level), 15 of the 20 typed.
        Host.Click(Positions + "/Pos1/icon_btn");
        // The 20 taken off position 4 are free again and are the highest level with troops to
        // place: the 10 of Tank II are still at position 5.
        Host.Type(SelectSoldierWin.Path + "/select_num_input", "15");
        Host.Click(SelectSoldierWin.Path + "/ok_btn");
        Host.Step();
        Assert.Equal(slots, RowsOf(Positions));
        string[][] three = [four[0], ["icon_btn", "soldier1_2", "15", "Rifleman II", "clear_icon"], empty, empty, empty, four[5]];
        Assert.Equal(three, slots.Select(DrawnIn));
        // A kept position's tap does what it now shows: the filled one clears, an emptied one opens the picker.
        Host.Click(Positions + "/Pos1/icon_btn");
        Assert.False(Defense.select_soldier_map.ContainsKey(1));
        Assert.Null(Rt.FindActive(SelectSoldierWin.Path));
        Host.Click(Positions + "/Pos4/icon_btn");
        Assert.NotNull(Rt.FindActive(SelectSoldierWin.Path));
    }

    /// <summary>
    /// A position holds at most the 500 command points, so 2000 riflemen fill positions 0 to 3 and
    /// leave 4 and 5 empty.
    /// </summary>
    [Fact]
    public void The_strongest_troops_fill_the_wall_and_save_sends_the_working_copy()
    {
        Have(1, 1, 2000);
        Open();
        Host.Click(Info + "/body/defense_obj/city_defense_panel/max_force_btn");
        Assert.Equal(4, Defense.select_soldier_map.Count); // 2000 at 500 a position
        Assert.Equal("500", Label(Positions + "/Pos3/soldier_num"));
        Host.Click(Info + "/body/defense_obj/city_defense_panel/save_btn");
        // The saved wall was empty when the window opened, so the troops in this request can come
        // only from the working copy.
        var save = N.Last<CTS_GAMECMD_CONFIG_WALL_T>();
        Assert.Equal(80, save.nSize4);
    }

    [Fact]
    public void The_auto_accept_switch_shows_the_state_and_sends_a_change()
    {
        Defense.auto_accept_assist = 1;
        Open();
        var box = Win<Checkbox>(Info + "/body/defense_obj/city_defense_panel/auto_accept_assist");
        Assert.True(box.Value);
        // Setting the box to the stored state while opening must not count as a change by the
        // player, or each opening would send a request.
        Assert.Empty(N.Sent);
        Host.Click(Info + "/body/defense_obj/city_defense_panel/auto_accept_assist");
        // The box flips at once, before an answer, while auto_accept_assist keeps the server's
        // value. That value is what a refusal falls back on.
        Assert.Equal((byte)0, N.Last<CTS_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T>().bAutoAssist3);
        Assert.False(box.Value);

        // Refused: the switch goes back to what the server holds.
        Defense.SetAutoAcceptAssistRst(Brasshold.Net.DataConvert.StructToByte(new STC_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T { nRst1 = -1, bAutoAssist2 = 0 }));
        // With nRst1 at -1 the reply's bAutoAssist2 of 0 is not taken over: the box returns to the
        // stored 1.
        Assert.True(box.Value);
    }

    [Fact]
    public void Boosts_count_down_from_their_end_and_an_idle_one_shows_zero()
    {
        // The end is stored as a point in time and the label shows what is left: 3 hours 5 minutes
        // now, 3 hours 4 minutes after the host clock moves 60 seconds. The defense boost has no
        // end set and shows 00:00.
        L.StatusEnds[ArmyInfoWin.ATK_BOOST] = Now + 3 * 3600 + 5 * 60;
        Open();
        Assert.Equal("3h5m", Label(Info + "/body/defense_obj/boost_obj/atk_time_label"));
        Assert.Equal("00:00", Label(Info + "/body/defense_obj/boost_obj/def_time_label"));
        Host.Advance(60);
        Assert.Equal("3h4m", Label(Info + "/body/defense_obj/boost_obj/atk_time_label"));
        Host.Click(Info + "/body/defense_obj/boost_obj/atk_boost_btn");
        Assert.Contains("boost 7", L.Calls);
    }

    [Fact]
    public void The_situation_tab_lists_the_wall_and_the_marches_and_counts_only_marches()
    {
        Defense.defense_soldier_map[0] = new ArmyUnit(1, 1, 10);
        L.MarchState = new MarchLists(["m2", "m1"], ["c1"], [], ["s1"]);
        var marches = Brasshold.March.MarchManager.instance(Rt);
        // Pads the name with zero bytes to a fixed 32-byte field. The padding counts characters,
        // which equals the byte count only for ASCII names such as these.
        static byte[] Name(string n) => [.. System.Text.Encoding.UTF8.GetBytes(n), .. new byte[32 - n.Length]];
        // Event 20 is added before event 9, so the row order checked below cannot come from the
        // order of adding.
        marches.MarchMap[20] = new AttackMarchStatus { nEventID1 = 20, nCombatType2 = 1, nMarchType3 = 1, nPosX6 = 5, nPosY7 = 6, szName9 = Name("Second") };
        marches.MarchMap[9] = new AttackMarchStatus { nEventID1 = 9, nCombatType2 = 1, nMarchType3 = 1, nPosX6 = 7, nPosY7 = 8, szName9 = Name("First") };
        marches.CollectMap[4] = new CollectMarchStatus { nEventID1 = 4, nType2 = 1, nLevel3 = 2, nCombatType11 = 2 };
        marches.SiegeMap[77] = new SelfOccupy { nCharID1 = 77, szName3 = Name("Held"), nPosX4 = 1, nPosY5 = 2 };
        Open();
        Host.Click(Info + "/tab_obj/situation_tab");
        // One siege, one collecting march and two attack marches make 4. The wall has a row of its
        // own but is not counted, and a count above the limit of 3 is shown as it is.
        Assert.Equal("Marches 4/3", Label(Info + "/body/situation_obj/march_num_label"));
        const string grid = Info + "/body/situation_obj/situation_panel/situation_grid";
        // The rows come in groups: the wall, then the held place, then collecting, then the attack
        // marches.
        Assert.Equal("march_defense", Get(grid + "/item00/icon").GetComponent<Sprite>()!.SpriteName);
        Assert.Equal("Held (1,2)", Label(grid + "/item01/target_label"));
        Assert.Equal("march_collect", Get(grid + "/item02/icon").GetComponent<Sprite>()!.SpriteName);
        // Within the attack marches the lower event ID comes first, so 9 stands before 20.
        Assert.Equal("First (7,8)", Label(grid + "/item03/target_label"));
        Assert.Equal("Second (5,6)", Label(grid + "/item04/target_label"));
        // One wall row and four marches end at item04.
        Assert.Null(Host.Find(grid + "/item05"));
        Assert.True(Shown(Info + "/tab_obj/march_warn_icon"));
    }

    /// <summary>
    /// No wall is saved, so even the wall's own row is absent here, and neither tab shows its
    /// warning icon.
    /// </summary>
    [Fact]
    public void An_empty_army_has_an_empty_situation_tab_and_no_warning()
    {
        Open();
        Host.Click(Info + "/tab_obj/situation_tab");
        Assert.DoesNotContain(Get(Info + "/body/situation_obj/situation_panel/situation_grid").Children, c => !c.IsDestroyPending);
        Assert.False(Shown(Info + "/tab_obj/march_warn_icon"));
        Assert.False(Shown(Info + "/tab_obj/treat_warn_icon"));
    }

    [Fact]
    public void A_loaded_formation_is_cut_to_the_troops_there_are_from_the_highest_position_down()
    {
        // 50 at home and 50 on the saved wall give 100 troops of kind 2, level 3 to share out.
        Have(2, 3, 50);
        Defense.defense_soldier_map[0] = new ArmyUnit(2, 3, 50);
        Open();
        // Replaced after opening, since opening fills the working copy from the saved wall. The
        // three entries then play the part of a formation that was just loaded.
        Defense.select_soldier_map.Clear();
        Defense.select_soldier_map[5] = new ArmyUnit(2, 3, 60);
        Defense.select_soldier_map[1] = new ArmyUnit(2, 3, 60);
        Defense.select_soldier_map[3] = new ArmyUnit(1, 1, 20);
        // Calls LoadFormation by name on the window's object, which lets the cut be tested without
        // opening the formation window.
        Rt.SendMessage(Info, "LoadFormation");
        // Position 5 is served first and gets its full 60, which leaves 100 - 60 = 40 for position
        // 1 out of the 60 it asks for.
        Assert.Equal(60u, Defense.select_soldier_map[5].nNum3);
        Assert.Equal(40u, Defense.select_soldier_map[1].nNum3);
        Assert.Equal(0u, Defense.select_soldier_map[3].nNum3); // none of them: kept at 0
        // Cutting a formation is announced to the player, and the positions are redrawn with the
        // reduced counts.
        Assert.Equal("Not enough troops", Label(PrefabName.PromptWin + "/panel/pop_text"));
        Assert.Equal("40", Label(Positions + "/Pos1/soldier_num"));
    }
}

/// <summary>The saved-formation window over the wall's formation.</summary>
public class FormationWindowTests : ArmyWindowFixture
{
    private const string Win = ArmyFormationWin.Path;

    private ArmyFormationWin Open()
    {
        var win = ArmyFormationWin.OpenWindow(Rt)!.GetComponent<ArmyFormationWin>()!;
        // The window has to be told which formation it serves. This call also reads the stored
        // slots and can be repeated on an open window to refill them.
        win.InitialData(CMNCMD.FormationType.DEFENSE);
        Host.Step();
        return win;
    }

    [Fact]
    public void Save_and_load_round_trip_with_counts_cut_to_the_command_points()
    {
        // The account is part of the storage key, so it is set before the window reads or writes a
        // slot.
        Rt.CommonData.player_online_info.AccountID = 42;
        Defense.select_soldier_map[0] = new ArmyUnit(1, 1, 800);
        Defense.select_soldier_map[4] = new ArmyUnit(3, 1, 0);
        Open();
        Host.Click(Win + "/formation_parent/item2");
        Host.Click(Win + "/save_btn");
        // Each entry is position*kind*level*count, joined by colons from the highest position
        // down. The empty position 4 is kept with its count of 0, and the 800 is stored uncut.
        Assert.Equal("4*3*1*0:0*1*1*800", Rt.Settings.GetString(FormationStore.Key(1, 42, 2)));
        Assert.Null(Rt.FindActive(Win));

        // Emptied so that what is found after loading can come only from the stored slot.
        Defense.select_soldier_map.Clear();
        var win = Open();
        // The slot shows the troop of the first stored entry, the highest position, even though
        // its count is 0.
        Assert.Equal("soldier3_1", SpriteOf(Win + "/formation_parent/item2/Icon"));
        Assert.Equal(ArmyFormationWin.EmptyIcon, SpriteOf(Win + "/formation_parent/item1/Icon"));
        win.ShowDetail(Get(Win + "/formation_parent/item2"));
        Host.Click(Win + "/load_btn");
        // The cut to command points happens on loading: the 800 in the store becomes 500 here.
        Assert.Equal(500u, Defense.select_soldier_map[0].nNum3); // command points 500
        // The entry with count 0 survives the round trip instead of being dropped.
        Assert.Equal(0u, Defense.select_soldier_map[4].nNum3);
    }

    /// <summary>
    /// The three slot objects are kept over a refill, so old icons or an old choice could stay
    /// behind. The test goes from three formations to one and back to three, and checks objects,
    /// drawings and choice each time.
    /// </summary>
    [Fact]
    public void A_refill_keeps_the_three_slots_shows_what_each_holds_now_and_chooses_the_first_again()
    {
        const string Slots = Win + "/formation_parent";
        Rt.CommonData.player_online_info.AccountID = 42;
        void Store(uint slot, string value) => Rt.Settings.SetString(FormationStore.Key(1, 42, slot), value);
        Store(1, "0*1*1*10");
        Store(2, "3*3*2*20");
        Store(3, "5*4*100*30");
        var win = Open();
        var slots = RowsOf(Slots);
        Assert.Equal(["item1", "item2", "item3"], slots.Select(s => s.Name));
        Assert.Equal(["SelectBg", "bg", "soldier1_1", "1"], DrawnIn(slots[0]));
        // Choosing the third slot first gives the refill below something to reset.
        Host.Click(Slots + "/item3");
        Assert.Equal(["SelectBg", "bg", "soldier4_100", "3"], DrawnIn(slots[2]));

        // One formation held: the slots stand, the two emptied draw the empty icon and the first is chosen again.
        Store(2, "");
        Store(3, "");
        // The open window does not follow the store by itself in this test: the second InitialData
        // is what reads the emptied slots.
        win.InitialData(CMNCMD.FormationType.DEFENSE);
        Host.Step();
        Assert.Equal(slots, RowsOf(Slots));
        string[][] one = [["SelectBg", "bg", "soldier1_1", "1"], ["bg", ArmyFormationWin.EmptyIcon, "2"], ["bg", ArmyFormationWin.EmptyIcon, "3"]];
        Assert.Equal(one, slots.Select(DrawnIn));

        // Three again, other troops: the same slots draw them, and a tap on the third chooses that slot alone.
        Host.Click(Slots + "/item2");
        Store(2, "1*2*1*40");
        Store(3, "2*1*3*50");
        win.InitialData(CMNCMD.FormationType.DEFENSE);
        Host.Step();
        Assert.Equal(slots, RowsOf(Slots));
        string[][] three = [["SelectBg", "bg", "soldier1_1", "1"], ["bg", "soldier2_1", "2"], ["bg", "soldier1_3", "3"]];
        Assert.Equal(three, slots.Select(DrawnIn));
        Host.Click(Slots + "/item3");
        // Exactly one slot may carry SelectBg, so the tap must also take it off the first.
        Assert.Equal([false, false, true], slots.Select(s => DrawnIn(s).Contains("SelectBg")));
        Host.Click(Win + "/load_btn");
        // 2*1*3*50 reads as position 2, kind 1, level 3, 50 troops. This is the new content of
        // slot 3, not the 5*4*100*30 it held at first.
        Assert.Equal(new ArmyUnit(1, 3, 50), Defense.select_soldier_map.Single(e => e.Key == 2).Value);
        Assert.Single(Defense.select_soldier_map);
    }

    [Fact]
    public void Empty_slots_and_empty_formations_are_refused_and_the_window_stays()
    {
        Open();
        // The working copy is empty, so there is nothing to save and the window stays open.
        Host.Click(Win + "/save_btn");
        Assert.Equal("Deploy troops first", Label(PrefabName.PromptWin + "/panel/pop_text"));
        Assert.NotNull(Rt.FindActive(Win));
        // The prompt is dismissed and given half a second to go, so that it does not take the next
        // tap in place of the load button.
        Host.Click(PrefabName.PromptWin + "/collider");
        Host.Advance(0.5);

        Defense.select_soldier_map[1] = new ArmyUnit(1, 1, 5);
        var hit = Host.Click(Win + "/load_btn");
        Assert.Equal(Win + "/load_btn", hit?.Path);
        Assert.Equal("Formation is empty", WarningText());
        // A refused load must leave the working copy as it was, not empty it.
        Assert.Equal(5u, Defense.select_soldier_map[1].nNum3);
        Assert.NotNull(Rt.FindActive(Win));
    }

    [Fact]
    public void Slots_belong_to_the_server_and_account_and_bad_stored_values_read_as_empty()
    {
        Rt.CommonData.player_online_info.AccountID = 42;
        // Stored for account 41 while 42 is playing, so slot 1 must show as empty.
        Rt.Settings.SetString(FormationStore.Key(1, 41, 1), "0*1*1*10");
        // Position 7 lies outside 0 to 5 and x*y is not a full entry. Neither may raise an error
        // or yield a partial formation: the whole slot reads as empty.
        Rt.Settings.SetString(FormationStore.Key(1, 42, 3), "7*1*1*10:x*y");
        Open();
        Assert.Equal(ArmyFormationWin.EmptyIcon, SpriteOf(Win + "/formation_parent/item1/Icon"));
        Assert.Equal(ArmyFormationWin.EmptyIcon, SpriteOf(Win + "/formation_parent/item3/Icon"));
        Host.Click(Win + "/formation_parent/item3");
        // Loading such a slot meets the same refusal as loading one that was never saved.
        Host.Click(Win + "/load_btn");
        Assert.Equal("Formation is empty", WarningText());
    }
}
