/*
 * Opens the quest window through the city's quest button and drives it by taps on scene paths,
 * with a scripted server behind it. Tests shape the server's quests, and sometimes the quest
 * tables, before the rig starts, because the rows combine both: the server says which quests stand
 * and the table gives their text and rewards. After a tap, Await or Pump runs the host until the
 * reply has come, and only then are the rows, the detail panel or the reward prompt read. The
 * private helpers Rewards and Clear read a row's reward cells and check their place on the screen.
 */
using Brasshold.Platform;
using Brasshold.Quest;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

/// <summary>The quest window reached from the city's quest button, its rows, detail panel and claims, over loopback.</summary>
public sealed class QuestWindowTests
{
    private const string Win = TrialCityRig.Win;

    [Fact]
    public void The_quest_button_opens_the_window_which_asks_for_all_three_lists()
    {
        // The start has already fetched two of the lists, but the rig counts from after it, so
        // each 1 below is a request made by opening the window.
        using var rig = new TrialCityRig();
        var win = rig.OpenQuestWin();
        Assert.Equal(1, rig.Sent(7001));
        Assert.Equal(1, rig.Sent(7100));
        Assert.Equal(1, rig.Sent(7200));
        Assert.True(win.char_quest_obj!.Active);
        Assert.Equal(4, rig.Rows("char_quest_grid").Count);
        // Finished quests hold a mark on their tab.
        Assert.True(win.char_finish_icon!.Active);
        Assert.True(win.build_finish_icon!.Active);
        Assert.False(win.daily_finish_icon!.Active);
        Assert.Single(rig.Rt.CommonData.DepthList);
    }

    [Fact]
    public void A_row_shows_its_first_rewards_under_the_description_and_how_far_an_open_level_goal_has_come()
    {
        // The row is found by BuildID 1 and Target 8, the same pair the server's build quest
        // carries below. A quest without a matching row would have no text or rewards to show.
        const string builds = "Desc\tBuildID\tTarget\tNeedCharLevel\tCharExp\tIron\tOil\tSilicon\tGold\tDiamond\tItemStr\tIconName\n"
                              + "Bring the castle to level 8\t1\t8\t0\t90\t1800\t0\t0\t0\t5\t2001*2\tbuilding1\n";
        var tables = QuestTables.With(("InitialBuildQuestInfo", builds));
        using var rig = new TrialCityRig(r =>
        {
            r.ServerQuests.CharQuests.Clear();
            // The fields are kind, target, additional target and finished: kind 1 asks for level
            // 10 and is open, kind 3 asks for 2000 and is done.
            r.ServerQuests.CharQuests.AddRange([(1, 10, 0, false), (3, 2000, 0, true)]);
            r.ServerQuests.BuildQuests.Clear();
            r.ServerQuests.BuildQuests.Add((1, 8, false));
        }, tables: tables);
        rig.OpenQuestWin();
        rig.Host.Step();
        var rows = rig.Rows("char_quest_grid");
        // The commander is at level 8 of the 10 asked; the finished quest needs no count, its claim says it.
        var level = rows.Single(r => r.char_quest.nType1 == 1);
        Assert.Equal((true, "8/10"), (level.progress_label!.Object.ActiveInHierarchy, level.progress_label.Text));
        Assert.False(rows.Single(r => r.char_quest.nType1 == 3).progress_label!.Object.ActiveInHierarchy);
        Assert.Equal(["exp +250", "oreicon +5K", "oilicon +4K", "siliconicon +2.5K", "goldicon +1.5K"], Rewards(level));
        Clear(rig, level);

        rig.Tap($"{Win}/build_tab");
        rig.Host.Step();
        var castle = rig.Rows("build_quest_grid").Single();
        Assert.Equal("5/8", castle.progress_label!.Text);
        // Traced from the table: CharExp 90 stays whole, Iron 1800 becomes 1.8K, the zero amounts
        // get no cell, Diamond 5 follows, and 2001*2 gives the item's icon with +2.
        Assert.Equal(["exp +90", "oreicon +1.8K", "diamond_icon +5", "item2001 +2"], Rewards(castle));
        Clear(rig, castle);
    }

    [Fact]
    public void A_training_goal_shows_the_soldiers_the_barracks_are_training()
    {
        using var rig = new TrialCityRig(r =>
        {
            r.ServerQuests.CharQuests.Clear();
            r.ServerQuests.CharQuests.Add((2, 50, 0, false));
            // The second barracks stands: an order goes to a barracks the city has built.
            var city = r.Features.City.State;
            // The city state is the server's own, so it is changed only while its gate is held.
            lock (city.Gate) city.Buildings[5].Level = 1;
        });
        var army = Brasshold.Army.SoldierManager.instance(rig.Rt);
        // The sample city already has orders running, so the test works from this count and not
        // from zero.
        long before = army.SoldiersInTraining();
        // Tanks at both barracks, beside the sample's own orders.
        foreach (var (barracks, n) in new[] { (4u, 100u), (5u, 46u) })
        {
            army.TrainSoldier(1, barracks, 1, n);
            // Each order must show in the count before the next is sent. The count is then read
            // again, so after the loop it holds the full total: the sample's orders plus 100 and
            // 46.
            rig.Pump(() => army.SoldiersInTraining() >= before + n, $"the order of {n}");
            before = army.SoldiersInTraining();
        }
        rig.OpenQuestWin();
        rig.Host.Step();
        var train = rig.Rows("char_quest_grid").Single();
        // The text comes from the widgets actually drawn, not from the label's field, so a hidden
        // or cut label would fail here.
        var drawn = DrawnWidgets.Of(rig.Rt).Where(d => d.Object == train.progress_label!.Object).Select(d => ((Label)d.Widget).PrintedText);
        Assert.Equal(["In training: " + before.ToString(System.Globalization.CultureInfo.InvariantCulture)], drawn);
        Assert.True(before >= 146);
        Clear(rig, train);
    }

    private static string[] Rewards(QuestItem row) => row.reward_obj!.Children.Where(c => c.ActiveInHierarchy)
        .Select(c => c.GetComponentInChildren<Sprite>(true)!.SpriteName + " " + c.FindComponent<Label>("num")!.Text).ToArray();

    // Each reward stands under the description, in the row, clear of the description, the count and the buttons.
    private static void Clear(TrialCityRig rig, QuestItem row)
    {
        // One snapshot serves all the comparisons, so the rectangles belong to the same frame.
        // First throws for an object that is not drawn, so the row passed in must have its count
        // showing.
        var drawn = DrawnWidgets.Of(rig.Rt);
        RectF At(SceneObject o) => drawn.First(d => d.Object == o).Rect;
        var desc = At(row.desc_label!.Object);
        var progress = At(row.progress_label!.Object);
        foreach (var cell in row.reward_obj!.Children.Where(c => c.ActiveInHierarchy))
        {
            var r = At(cell.Child("num")!);
            // Screen Y grows downwards, so a cell whose top is at or past the description's bottom
            // lies below it.
            Assert.True(r.Y >= desc.Bottom, $"{cell.Name} at {r} runs into the description at {desc}");
            // Two rectangles overlap only if they cross on both axes; cells that merely touch the
            // count pass.
            Assert.False(r.X < progress.Right && progress.X < r.Right && r.Y < progress.Bottom && progress.Y < r.Bottom, $"{cell.Name} at {r} covers the count");
        }
    }

    [Fact]
    public void A_character_claim_shows_its_reward_and_asks_for_the_list_again()
    {
        // Two quests of kind 9 with targets 1 and 2: claiming the first must make the server list
        // the second.
        const string quests = "Desc\tType\tTarget\tAddTarget\tCharExp\tIron\tOil\tSilicon\tGold\tDiamond\tItemStr\tArmyStr\tEquipStr\tIconName\n"
                              + "Win nine battles\t9\t1\t0\t500\t2000\t0\t0\t0\t0\t2001*3\t\t\tquest_char9\n"
                              + "Win ten battles\t9\t2\t0\t50\t0\t0\t0\t0\t0\t\t\t\tquest_char9\n";
        var tables = QuestTables.With(("InitialCharQuestInfo", quests));
        using var rig = new TrialCityRig(r =>
        {
            r.ServerQuests.CharQuests.Clear();
            r.ServerQuests.CharQuests.Add((9, 1, 0, true));
        }, tables: tables);
        rig.OpenQuestWin();
        // The wait is for 7001, not for the claim 7002, because the list request follows the
        // accepted claim. When it returns, both replies are in.
        rig.Await(7001, () => rig.Tap($"{Win}/char_quest_grid/item00/claim_btn"));
        // One leading byte, the command as four little-endian bytes (0x1b5a is 7002), then the
        // body: the quest's kind, 9, in four bytes. The target is not sent.
        Assert.Equal([6, 0x5a, 0x1b, 0, 0, 9, 0, 0, 0], rig.LastRequest(7002));
        var prompt = rig.Quests.reward_prompt_win!;
        Assert.True(prompt.IsShown);
        // 500 is below a thousand and stays whole, while 2000 iron is written as 2 with the
        // thousands sign from text 44.
        Assert.Equal($"{rig.Text(288)} {rig.Text(161)}*500, {rig.Text(25)}*2{rig.Text(44)}, {QuestTables.RationName}*3", prompt.pop_text!.Text);
        // The claimed quest left with the new list; the next of its kind came.
        Assert.Equal([(9u, 2u)], rig.Quests.CharQuestList.Select(q => (q.nType1, q.nVal2)));
        Assert.Equal("Win ten battles", rig.Rows("char_quest_grid").Single().desc_label!.Text);
        rig.Host.Advance(1.6);
        Assert.False(prompt.IsShown);
    }

    [Theory]
    [InlineData(7002, "char_quest_grid")]
    [InlineData(7101, "build_quest_grid")]
    public void A_refused_claim_shows_the_generic_error_and_asks_for_nothing(int cmd, string grid)
    {
        using var rig = new TrialCityRig();
        rig.ServerQuests.Refuse[cmd] = -2;
        rig.OpenQuestWin();
        if (grid == "build_quest_grid") rig.Tap($"{Win}/build_tab");
        var finished = rig.Rows(grid).First(r => r.claim_btn!.Active).Object.Name;
        // Taken after the window has opened, so only a list request caused by the refused claim
        // could change the sum.
        int lists = rig.Sent(7001) + rig.Sent(7100);
        rig.Await(cmd, () => rig.Tap($"{Win}/{grid}/{finished}/claim_btn"));
        Assert.Equal(rig.Text(0), rig.Warning());
        Assert.Equal(lists, rig.Sent(7001) + rig.Sent(7100));
        Assert.False(rig.Quests.reward_prompt_win!.IsShown);
    }

    [Fact]
    public void A_row_tap_opens_the_detail_panel_with_its_reward_cells_and_a_refill_leaves_it_open()
    {
        using var rig = new TrialCityRig();
        var win = rig.OpenQuestWin();
        // (3, 2000): 300 exp, four resources, 5 diamonds; no items.
        var row = rig.Rows("char_quest_grid").Single(r => r.char_quest.nType1 == 3);
        rig.Tap($"{Win}/char_quest_grid/{row.Object.Name}/row/row_bg");
        var panel = win.quest_detail_panel!;
        Assert.True(win.ShowQuestDeatialPanel);
        Assert.True(panel.IsOpen);
        Assert.False(win.char_quest_obj!.Active);
        Assert.Equal(rig.Rt.MB.GetCharQuestFromMb(3, 2000, 0).Desc, panel.quest_title_label!.Text);
        // Cells marked for destruction can still be among the children, so they are left out
        // before counting.
        var cells = panel.reward_obj!.Children.Where(c => !c.IsDestroyPending).ToArray();
        Assert.Equal(["exp", "oreicon", "oilicon", "siliconicon", "goldicon", "diamond_icon"],
            cells.Select(c => c.GetComponentInChildren<Sprite>()!.SpriteName));
        // Five to a line, 70 apart; the sixth starts the next line 40 lower.
        Assert.Equal((140f, 0f), (cells[2].LocalPosition.X, cells[2].LocalPosition.Y));
        Assert.Equal((0f, -40f), (cells[5].LocalPosition.X, cells[5].LocalPosition.Y));
        Assert.Equal("+300", cells[0].FindComponent<Label>("Num")!.Text);
        Assert.True(panel.claim_btn!.Active);

        // The manager's refill leaves the panel and the hidden list as they are.
        rig.Await(7001, () => rig.Quests.ReqCharQuest(true));
        Assert.True(panel.IsOpen);
        Assert.False(win.char_quest_obj.Active);

        rig.Tap($"{Win}/quest_detail_panel/close_panel_btn");
        Assert.False(panel.IsOpen);
        Assert.True(win.char_quest_obj.Active);
        Assert.False(win.ShowQuestDeatialPanel);
    }

    [Fact]
    public void A_refill_keeps_each_quest_s_row_and_a_quest_gone_takes_only_its_own()
    {
        using var rig = new TrialCityRig();
        var win = rig.OpenQuestWin();
        rig.Tap($"{Win}/build_tab");
        var before = rig.Rows("build_quest_grid");
        Assert.True(before.Count >= 2);
        // ToList reads the ids now. A lazy query would read them after the refill, when the rows
        // may hold other quests.
        var ids = before.Select(r => r.build_quest.nBuildingID1).ToList();
        var list = rig.Quests.BuildQuestList;
        // The top row's quest is the list's last.
        list.RemoveAt(list.Count - 1);
        // Refills from the manager's list directly; a new request would bring the removed quest
        // back from the server.
        win.InitialData();
        rig.Host.Step();
        var after = rig.Rows("build_quest_grid");
        // The same row objects must remain, not equal copies: with the top one gone, the former
        // item01 moves up and is renamed item00.
        Assert.Equal(before.Skip(1), after);
        Assert.Equal(ids.Skip(1), after.Select(r => r.build_quest.nBuildingID1));
        Assert.Equal(Enumerable.Range(0, after.Count).Select(i => "item" + i.ToString("D2")), after.Select(r => r.Object.Name));
        Assert.True(before[0].IsDestroyed);
    }

    [Fact]
    public void The_detail_panels_claim_claims_its_quest_and_closes()
    {
        using var rig = new TrialCityRig();
        var win = rig.OpenQuestWin();
        rig.Tap($"{Win}/build_tab");
        var row = rig.Rows("build_quest_grid").First(r => r.build_quest.bFinished3 == 1);
        rig.Tap($"{Win}/build_quest_grid/{row.Object.Name}/row/row_bg");
        rig.Await(7100, () => rig.Tap($"{Win}/quest_detail_panel/claim_btn"));
        // The body starts after the five-byte head, so the building's id is read at offset 5.
        Assert.Equal(row.build_quest.nBuildingID1, BitConverter.ToUInt32(rig.LastRequest(7101), 5));
        Assert.False(win.quest_detail_panel!.IsOpen);
        Assert.True(rig.Quests.reward_prompt_win!.IsShown);
    }

    [Fact]
    public void Rows_past_a_hundred_keep_their_order_and_names()
    {
        using var rig = new TrialCityRig(r =>
        {
            r.ServerQuests.CharQuests.Clear();
            // Targets 1000 to 1100 make 101 distinct quests, just enough for an index of three
            // digits.
            for (uint i = 0; i < 101; i++) r.ServerQuests.CharQuests.Add((1, 1000 + i, 0, false));
        });
        rig.OpenQuestWin();
        var rows = rig.Rows("char_quest_grid");
        Assert.Equal(101, rows.Count);
        Assert.Equal("item100", rows[100].Object.Name);
        // Sorted as text, item100 would come right after item10. Local Y grows upwards, so the
        // smaller value proves the last row still stands below item99.
        Assert.True(rows[100].Object.LocalPosition.Y < rows[99].Object.LocalPosition.Y);
    }
}
