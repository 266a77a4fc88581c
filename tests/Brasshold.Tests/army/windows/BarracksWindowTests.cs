/*
 * Drives the barracks window by clicking and typing on object paths, then checks labels, button
 * states and the commands recorded as sent. OpenBarracks puts the window up, and Reveal goes on to
 * open the training panel for one row of the soldier list; with no arguments both work on barracks
 * 4 at level 3. Queues, stocks, barracks levels and the server are set before opening, because the
 * rows and limits are drawn from them. While the panel is up the tabs and the list behind it are
 * hidden, and its back button restores them. Orders are checked field by field, so the barracks an
 * order names counts as much as its count.
 */
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army.Windows;

/// <summary>The barracks window, its queue rows and the soldier training panel, headless.</summary>
public class BarracksWindowTests : ArmyWindowFixture
{
    /// <summary>
    /// Rows on their way out can still stand among the grid's children, so they are left out;
    /// otherwise a redrawn grid would show its old rows next to the new ones. The names come in
    /// child order, so comparing the array checks the order too.
    /// </summary>
    private string[] Rows(string grid) => Get(grid).Children.Where(c => !c.IsDestroyPending).Select(c => c.Name).ToArray();

    /// <summary>
    /// A row is named by its table index, not by its place in the list, so a level left out leaves
    /// a gap: without item04 the next row is still item05. That lets a test name the same soldier
    /// whichever server is chosen.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "item00", "item01", "item02", "item03", "item05", "item06", "item07" })] // no switch: levels 1 to 4
    [InlineData(2, new[] { "item00", "item01", "item02", "item05", "item06", "item07" })]          // switch 3
    [InlineData(3, new[] { "item00", "item01", "item02", "item03", "item04", "item05", "item06", "item07" })]
    public void The_soldier_tab_lists_the_levels_the_server_offers_named_by_table_index(int server, string[] rows)
    {
        Rt.CommonData.select_server.ServerID = server;
        OpenBarracks();
        Host.Click(Barracks + "/tab_obj/soldier_tab");
        Assert.Equal(rows, Rows(SoldierGrid));
        Assert.Equal("Barracks Lv.3", Label(Barracks + "/title_label"));
    }

    [Fact]
    public void Rows_above_the_shown_barracks_level_are_locked()
    {
        // The stored level of barracks 5 is set to agree with the level the window is opened at.
        N.BarrackLevels[5] = 1;
        OpenBarracks(autoId: 5, level: 1);
        Host.Click(Barracks + "/tab_obj/soldier_tab");
        Assert.Equal("Barracks level 2", Label(SoldierGrid + "/item01/unlock_label"));
        Host.Click(SoldierGrid + "/item01");
        Assert.False(Shown(Panel));
        // The open row is clicked after the locked one, on the same grid, to prove that the lock
        // kept the panel shut and not a click that missed.
        Host.Click(SoldierGrid + "/item00");
        Assert.True(Shown(Panel));
    }

    [Fact]
    public void The_queue_tab_lists_this_barracks_running_orders_then_its_waiting_ones()
    {
        int now = Now;
        // nLeftTime3 holds the moment the order ends, not the seconds left: here 90 seconds from
        // now. This order belongs to barracks 4 and must not appear in the window of barracks 5.
        Soldiers.TrainList.Add(new ArmyTrainingUnit { nEventID1 = 1, nLeftTime3 = (uint)(now + 90), nTotalTime4 = 120, nExcelID5 = 1, nLevel6 = 1, nNum7 = 5, nAutoID8 = 4 });
        // This is the running order of barracks 5, with its end already five seconds in the past.
        Soldiers.TrainList.Add(new ArmyTrainingUnit { nEventID1 = 2, nLeftTime3 = (uint)(now - 5), nTotalTime4 = 60, nExcelID5 = 3, nLevel6 = 1, nNum7 = 7, nAutoID8 = 5 });
        Soldiers.WaitTrainList.Add(new ArmyWaitUnit { nID1 = 8, nExcelID3 = 1, nLevel4 = 2, nNum5 = 9, nAutoID6 = 5 });
        // The second waiting order belongs to barracks 4, so only the one with ID 8 may be listed
        // below.
        Soldiers.WaitTrainList.Add(new ArmyWaitUnit { nID1 = 9, nExcelID3 = 1, nLevel4 = 1, nNum5 = 3, nAutoID6 = 4 });
        // The 40 are of kind 3 at level 1, the soldier of the running order, and come back as the
        // row's "Have 40".
        Have(3, 1, 40);
        OpenBarracks(autoId: 5, level: 1);
        Host.Click(Barracks + "/tab_obj/training_tab");

        // Of the four orders two name barracks 5; the running one takes item00 and the waiting one
        // follows.
        Assert.Equal(["item00", "item01"], Rows(QueueGrid));
        var running = Win<TrainingItem>(QueueGrid + "/item00");
        Assert.Equal(2ul, running.now_train_unit.nEventID1);
        // Its end has passed: a full bar and 00:00:00 at once, and the row stays until the finish push.
        Assert.Equal("00:00:00", Label(QueueGrid + "/item00/train_time_label"));
        Assert.Equal(1f, Win<Slider>(QueueGrid + "/item00/train_time_slider").Value);
        Assert.Equal("Have 40", Label(QueueGrid + "/item00/have_num_label"));
        Assert.Equal("Order 7", Label(QueueGrid + "/item00/train_num_label"));

        Assert.Equal("Waiting", Label(QueueGrid + "/item01/train_time_label"));
        // A waiting order has no running clock to shorten, so its button is off. The click that
        // follows checks that the off state really blocks the call and is not just a change of
        // sprite.
        Assert.False(ButtonEnabled(QueueGrid + "/item01/speed_up_btn"));
        Assert.Equal(ArmyLayout.ButtonOff, SpriteOf(QueueGrid + "/item01/speed_up_btn"));
        Host.Click(QueueGrid + "/item01/speed_up_btn");
        Assert.DoesNotContain(L.Calls, c => c.StartsWith("speed up"));

        // Cancelling a waiting order asks first and names this barracks.
        Host.Click(QueueGrid + "/item01/cancel_btn");
        Assert.Equal("Cancel the waiting work?", ConfirmText());
        Assert.Empty(N.Sent);
        ConfirmOk();
        var cancel = N.Last<CTS_GAMECMD_CANCEL_ARMY_WAIT_QUEUE_T>();
        // The cancel carries the waiting order's own ID, 8, and then the barracks, 5.
        Assert.Equal((8u, 5u), (cancel.nQueueID3, cancel.nAutoID4));
    }

    [Fact]
    public void A_running_row_counts_down_each_second_and_its_speed_up_names_the_order()
    {
        // The time is read once, so the end given to the order and the end expected in the
        // speed-up call are the same number.
        int now = Now;
        Soldiers.TrainList.Add(new ArmyTrainingUnit { nEventID1 = 77, nLeftTime3 = (uint)(now + 90), nTotalTime4 = 120, nExcelID5 = 1, nLevel6 = 1, nNum7 = 5, nAutoID8 = 4 });
        OpenBarracks();
        Host.Click(Barracks + "/tab_obj/training_tab");
        string row = QueueGrid + "/item00";
        Assert.Equal("1m30s", Label(row + "/train_time_label"));
        // The extra half second keeps the check away from the edge of a tick: ten whole seconds
        // have passed, so 90 − 10 = 80 seconds remain.
        Host.Advance(10.5);
        Assert.Equal("1m20s", Label(row + "/train_time_label"));
        // The bar shows the share already done: 80 of 120 seconds are left, so it stands at about
        // 0.33.
        Assert.Equal(1 - 80f / 120, Win<Slider>(row + "/train_time_slider").Value, 2);
        Host.Click(row + "/speed_up_btn");
        // The speed-up call starts with the order's end moment, its total time and its event ID,
        // so it concerns this order and not just the barracks.
        Assert.Contains($"speed up {now + 90} 120 77 5", L.Calls);
    }

    [Fact]
    public void The_panel_prices_seven_units_with_the_barracks_bonus()
    {
        Reveal("item00");
        Host.Type(Panel + "/train_num_input", "7");
        // 60 s ÷ 1.25 × 7 = 336 s; 0.35 × 7 = 2.45 → 3 diamonds
        Assert.Equal("5m36s", Label(Panel + "/train_time_label"));
        Assert.Equal("3", Label(Panel + "/instant_price_label"));
        // One rifleman costs 30 iron, so seven need 210.
        Assert.Equal("210", Label(Panel + "/need_iron_label"));
        Assert.Equal("50", Label(Panel + "/diamond_label"));
        Assert.Equal("Rifleman", Label(Panel + "/soldier_name"));
        // Riflemen beat rocketeers (no text row for them) and fear tanks.
        Assert.Equal("Beats ", Label(Panel + "/strong_label"));
        Assert.Equal("Fears Tanks", Label(Panel + "/weak_label"));
        Assert.Equal("ATK: 10", Label(Panel + "/soldier_atk"));
    }

    /// <summary>
    /// The panel's own drawing of what is held (as it opens, before the count's lines draw over it) reads the record's
    /// figures from their owner: loading while the record is asked for, the record's once it came.
    /// </summary>
    [Fact]
    public void The_panels_own_drawing_of_what_is_held_shows_it_loading_until_the_record_came()
    {
        Stocks(900, 800, 700, 600);
        var panel = Reveal("item00");
        // Diamonds come first, then iron, oil, silicon and gold, the order in which Stocks takes
        // its four numbers. Stocks does not set the diamonds, which stay at 50.
        string[] Held() => [.. new[] { "diamond", "now_iron", "now_oil", "now_silicon", "now_gold" }.Select(l => Label(Panel + "/" + l + "_label"))];
        var login = Brasshold.App.LoginWait.Of(Rt);

        // A new login asks for the record: nothing of the one in memory is the server's.
        login.RecordAsked();
        panel.ShowResourceUI();
        Assert.Equal(["...", "...", "...", "...", "..."], Held());

        // This ends the wait without a new record arriving, so the figures already in memory count
        // again and the labels return to them.
        login.RecordInMemoryStands();
        panel.ShowResourceUI();
        Assert.Equal(["50", "900", "800", "700", "600"], Held());
    }

    [Fact]
    public void Stock_labels_turn_red_when_one_more_unit_cannot_be_paid()
    {
        // Iron is the only scarce stock: 1000 ÷ 30 gives 33 units with 10 iron left over.
        Stocks(1000, 9999, 9999, 9999);
        var panel = Reveal("item00");
        Assert.Equal(33u, panel.max_soldier_num);
        // The colour looks one unit ahead. At 32 a further unit makes 33 × 30 = 990, which 1000
        // still covers. At 33 it would make 1020, so the label turns red although 33 themselves
        // can be paid.
        Host.Type(Panel + "/train_num_input", "32");
        Assert.NotEqual(ArmyLayout.Red, Win<Label>(Panel + "/now_iron_label").Color);
        Host.Type(Panel + "/train_num_input", "33");
        Assert.Equal(ArmyLayout.Red, Win<Label>(Panel + "/now_iron_label").Color);
        // A count above the maximum is cut to 33 in the field itself, and the slider goes to its
        // end to match.
        Host.Type(Panel + "/train_num_input", "500");
        Assert.Equal("33", Win<TextInput>(Panel + "/train_num_input").Value);
        Assert.Equal(1f, Win<Slider>(Panel + "/num_slider").Value);
    }

    [Fact]
    public void A_cost_of_zero_does_not_block_training()
    {
        // Rocketeers cost no gold; the other three stocks set the limit.
        Stocks(200, 9999, 9999, 0);
        var panel = Reveal("item05");
        Assert.Equal(10u, panel.max_soldier_num);
        Assert.True(ButtonEnabled(Panel + "/train_btn"));
        Host.Type(Panel + "/train_num_input", "4");
        Host.Click(Panel + "/train_btn");
        var sent = N.Last<CTS_GAMECMD_CONSCRIPT_ARMY_T>();
        // The order names kind 2, level 1, four units and barracks 4, the one opened by default.
        Assert.Equal((2u, 1u, 4u, 4u), (sent.nExcelID3, sent.nLevel4, sent.nNum5, sent.nAutoID6));
    }

    [Fact]
    public void With_nothing_affordable_the_order_button_is_off_and_the_form_shows_one_for_diamonds()
    {
        // Ten iron does not pay for one unit at 30. The form still sets its maximum to 1, so that
        // a single unit can be bought with diamonds.
        Stocks(10, 9999, 9999, 9999);
        var panel = Reveal("item00");
        Assert.Equal(1u, panel.max_soldier_num);
        // The maximum of 1 does not mean that the stocks suffice. Only the state of the order
        // button tells the two cases apart, so code reading max_soldier_num must not take it for
        // proof of payment.
        Assert.False(ButtonEnabled(Panel + "/train_btn"));
        Assert.Equal(ArmyLayout.ButtonOff, SpriteOf(Panel + "/train_btn"));
        Assert.Equal("1", Win<TextInput>(Panel + "/train_num_input").Value);
        Assert.Equal(ArmyLayout.Red, Win<Label>(Panel + "/now_iron_label").Color);
        Assert.True(ButtonEnabled(Panel + "/instant_train_btn"));
        Host.Click(Panel + "/train_btn");
        Assert.Empty(N.Sent);
    }

    [Fact]
    public void Training_sends_the_order_for_the_open_barracks_and_a_zero_count_only_warns()
    {
        // Barracks 5 is used instead of the default 4, so an order that named a fixed barracks
        // would fail the last check.
        N.BarrackLevels[5] = 3;
        Reveal("item01", autoId: 5, level: 3);
        // Text that is not a number counts as zero, so the click brings up a warning and no
        // command goes out.
        Host.Type(Panel + "/train_num_input", "abc");
        Host.Click(Panel + "/train_btn");
        Assert.Empty(N.Sent);
        Assert.Equal("Choose a count", WarningText());
        Host.Click(Brasshold.App.PrefabName.PopWarnWin + "/Button");

        Host.Type(Panel + "/train_num_input", "12");
        Host.Click(Panel + "/train_btn");
        var sent = N.Last<CTS_GAMECMD_CONSCRIPT_ARMY_T>();
        Assert.Equal((1u, 2u, 12u, 5u), (sent.nExcelID3, sent.nLevel4, sent.nNum5, sent.nAutoID6));
    }

    [Fact]
    public void Diamonds_are_spent_only_after_the_confirmation()
    {
        Reveal("item00");
        Host.Type(Panel + "/train_num_input", "7");
        Host.Click(Panel + "/instant_train_btn");
        Assert.Empty(N.Sent);
        Assert.Contains(N.Calls, c => c.StartsWith("confirm"));
        // The fixture keeps the action of the confirmation instead of running it. Calling it here
        // plays the player's consent, and only then may the command exist.
        N.PendingConfirm!();
        // Instant training goes out as a command of its own, with the same four fields as a normal
        // order: kind, level, count and barracks.
        var sent = N.Last<CTS_GAMECMD_DIRECT_CONSCRIPT_ARMY_T>();
        Assert.Equal((1u, 1u, 7u, 4u), (sent.nExcelID3, sent.nLevel4, sent.nNum5, sent.nAutoID6));
    }

    [Theory]
    [InlineData(1, "item03", true)]  // no switch: a level-4 soldier can level up to 5 when the barracks allows
    [InlineData(2, "item02", false)] // switch 3: level 3 stays
    public void The_level_up_button_follows_the_next_row_the_barracks_and_the_switch(int server, string item, bool enabled)
    {
        Rt.CommonData.select_server.ServerID = server;
        // At level 5 the barracks holds back neither case, so the difference between the two rows
        // of data comes from the server's switch.
        N.BarrackLevels[4] = 5;
        Reveal(item);
        Assert.Equal(enabled, ButtonEnabled(Panel + "/upgrade_btn"));
    }

    [Fact]
    public void The_panel_keeps_the_list_behind_it_and_closing_it_brings_the_tabs_back()
    {
        Reveal("item00");
        Assert.True(Shown(Panel), "panel");
        Assert.False(Shown(Barracks + "/tab_obj"), "tabs");
        Assert.False(Shown(Barracks + "/body/soldier_obj/soldier_panel"), "list " + string.Join(",", Rt.FindAllActive("soldier_panel").Select(o => o.Path)));
        Assert.True(Shared.ShowTrainSoldierUI);
        Rt.CommonData.player_online_info.Diamond = 99;
        // A refresh redraws the window under the panel. It must not close the panel or bring the
        // tabs back, which would leave both on screen at once.
        Rt.SendMessage(Barracks, "RefreshData");
        Assert.True(Shown(Panel));
        // The header follows the record while the panel is up, as the panel's own line does.
        Assert.Equal("99", Label(Barracks + "/diamond_obj/diamond_label"));
        Assert.Equal("99", Label(Panel + "/diamond_obj/diamond_label"));

        Host.Click(Panel + "/back_btn");
        // The shared flag follows the panel, set while it is up and cleared by the back button.
        Assert.False(Shared.ShowTrainSoldierUI);
        Assert.True(Shown(Barracks + "/tab_obj"));
        Assert.True(Shown(Barracks + "/body/soldier_obj/soldier_panel"));
        Assert.Equal("99", Label(Barracks + "/diamond_obj/diamond_label"));
    }

    [Fact]
    public void A_train_reply_shows_the_queue_tab_and_a_finished_upgrade_of_this_barracks_raises_the_title()
    {
        var win = OpenBarracks();
        Rt.SendMessage(Barracks, "ShowTrainingPanel");
        // The tab changes by the message alone, without a click, and its page has to be shown
        // along with it.
        Assert.True(Win<Checkbox>(Barracks + "/tab_obj/training_tab").Value);
        Assert.True(Shown(Barracks + "/body/training_obj"));

        // BuildFinish takes the ID of the building that finished. Barracks 5 is not the one shown,
        // so the title stays at level 3; barracks 4 is, and its title goes up by one.
        win.BuildFinish(5);
        Assert.Equal("Barracks Lv.3", Label(Barracks + "/title_label"));
        win.BuildFinish(4);
        Assert.Equal("Barracks Lv.4", Label(Barracks + "/title_label"));
    }

    [Fact]
    public void The_diamonds_follow_the_player_record_while_the_window_is_open()
    {
        var player = Brasshold.Player.PlayerInfoManager.instance(Rt);
        // The city's manager, which the window reaches, follows the record itself (its queue label).
        _ = Rt.Singleton<Brasshold.City.BuildingManager>();
        // The manager is created and the host stepped before the count is taken, because the
        // manager subscribes too. Created later, it would be counted as one of the window's own
        // and break the + 2 below.
        Host.Step();
        int before = player.RefreshSubscriberCount;
        OpenBarracks();
        // The window, and a panel of it that follows the record itself, each once.
        Assert.Equal(before + 2, player.RefreshSubscriberCount);
        Rt.CommonData.player_online_info.Diamond = 77;
        // Changing the record draws nothing by itself; this call tells the subscribers, and the
        // window's label follows from that.
        player.RefreshPlayerDataUI();
        Assert.Equal("77", Label(Barracks + "/diamond_obj/diamond_label"));
        Assert.Contains("guide GuideTrainSoldierTab", L.Calls);
        Host.Click(Barracks + "/close_btn");
        // Closing has to take both subscriptions away again, or later refreshes would still reach
        // a closed window.
        Assert.Equal(before, player.RefreshSubscriberCount);
    }

    [Fact]
    public void The_lost_battle_flag_opens_the_soldier_tab_on_the_first_frame()
    {
        Shared.ShowSoldierPanel = true;
        OpenBarracks();
        Assert.True(Win<Checkbox>(Barracks + "/tab_obj/soldier_tab").Value);
        Assert.True(Shown(SoldierGrid + "/item00"));
        // The flag is used up by the opening, so the next opening is not sent to the soldier tab
        // again.
        Assert.False(Shared.ShowSoldierPanel);
    }

    [Fact]
    public void Closing_the_window_gives_the_building_callbacks_back()
    {
        var win = OpenBarracks();
        var slots = Brasshold.City.CityWindows.Of(Rt);
        Assert.Same(win, slots.CurrentOwner);
        // The window lends its speed-up action to the shared slot. It is called directly here, as
        // a caller holding only the slot would do.
        slots.Current!.SpeedUp!();
        Assert.Contains("speed up 0 0 0 1", L.Calls);
        Assert.True(Win<Checkbox>(Barracks + "/tab_obj/detail_tab").Value);
        Host.Click(Barracks + "/close_btn");
        // Both the slot and the finish callback must be empty after closing, or a building that
        // finishes later would call into a window that is gone.
        Assert.Null(slots.Current);
        Assert.Null(Rt.Singleton<Brasshold.City.BuildingManager>().BuildFinishCallBack);
    }
}
