/*
 * Drives the quest window from outside: a test taps, steps or advances the host, then reads the
 * window, the player's step and the claims the scripted server recorded. The open quest is the
 * step plus one, so step 2 shows quest 3, and a claim accepted by the server moves both on. City
 * tests start from AtStep, while two others use a bare host with sample tables and no server.
 * Scene changes are read after a host step, and the helpers skip children that are waiting to be
 * destroyed.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Quest;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

/// <summary>
/// The newbie quest window, its claim and the cover test, in the real main scene over loopback against the
/// scripted server's sample city (castle 5, mints, steel factories, worn equipment, learned skills).
/// </summary>
public sealed class NewbieQuestWinTests
{
    private const string Win = NewbieQuestWin.Path;
    private const string Claim = Win + "/body/claim_btn";

    /// <summary>
    /// The step is set on the server's side, so the client receives it by signing in. guideOver
    /// marks the opening guide as finished; at step 0 the guide would otherwise come before quest
    /// 1.
    /// </summary>
    private static TrialCityRig AtStep(uint step, Brasshold.Data.CommonMB? tables = null, bool guideOver = false) =>
        new(r =>
        {
            r.Features.Player.GuideStep = step;
            // The trial city signs in without an account name: the flags are those of the empty name.
            if (guideOver) r.Rt.Settings.SetInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, TaskManager.NEWBIE_GUIDE, ""), 1);
        }, tables: tables);

    /// <summary>
    /// Gives null when no quest window is active, so it serves for both open and closed checks. Ask
    /// again after a claim or a dismissal instead of keeping an old reference.
    /// </summary>
    private static NewbieQuestWin? Window(TrialCityRig r) => r.Rt.FindActive(Win)?.GetComponent<NewbieQuestWin>();

    [Fact]
    public void A_done_quest_opens_its_window_at_login_and_claims_go_step_by_step_whatever_the_server_answers()
    {
        // Quest 3 (a mint) is done in the sample city: its window opened by itself once nothing covered the icon.
        using var r = AtStep(2);
        // The cover test repeats every half second, so 0.6 seconds leaves room for one retry.
        r.Host.Advance(0.6);
        var win = Window(r);
        Assert.NotNull(win);
        Assert.Equal(3, win!.ShownQuest);
        Assert.True(win.claim_btn!.ActiveInHierarchy);
        Assert.False(TaskManager.Instance(r.Rt).newbie_icon!.ActiveInHierarchy);
        var server = r.Features.Newbie;

        // A refusal: the generic error, the step and the window as they were.
        server.RefuseNext = -1;
        r.Await(7400, () => r.Tap(Claim));
        // The server records a claim even when it refuses it, which is why quest 3 appears twice
        // in the list after the second tap.
        Assert.Equal([3u], server.Claims);
        Assert.Equal(r.Text((int)MB_TEXT.UNKNOWN_ERR), r.Warning());
        Assert.Equal(2, r.Me.NewbieGuideStep);
        Assert.Equal(3, Window(r)!.ShownQuest);
        // The warning has to go before the next claim, or the later check for no warning would
        // find this one.
        r.CloseWarnings();

        // A success answered twice: one step.
        server.DuplicateNext = true;
        r.Await(7400, () => r.Tap(Claim));
        // Both answers must have arrived before the step is read; otherwise a second increment, to
        // 4, could come after the check and go unseen.
        r.Settle();
        Assert.Equal([3u, 3u], server.Claims);
        Assert.Equal(3, r.Me.NewbieGuideStep);
        Assert.Null(r.Warning());
        Assert.Equal(4, Window(r)!.ShownQuest);

        // A claim left unanswered: the step stays.
        server.WithholdNext = true;
        r.Tap(Claim);
        // No answer will come to wait for, so the wait is on the server's list: two claims of
        // quest 3 and this one of quest 4 make three.
        r.Pump(() => server.Claims.Count == 3, "the withheld claim");
        r.Settle();
        Assert.Equal(3, r.Me.NewbieGuideStep);
        Assert.Equal(4u, server.Claims[^1]);
    }

    [Fact]
    public void A_claim_that_cannot_go_out_and_an_answer_nobody_awaits_change_no_step()
    {
        // This host has no server behind it, so ClaimReward cannot send: it leaves pending_claim
        // at 0 and shows no loading screen.
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.MB = SampleStore.Load();
        rt.CommonData.player_online_info.NewbieGuideStep = 4;
        var m = NewbieQuestManager.Instance(rt);
        m.ClaimReward();
        Assert.Equal(0, m.pending_claim);
        Assert.False(rt.Singleton<LoadingManager>().IsShown);
        // With pending_claim at 0 the answer matches no claim, so it is logged and dropped and the
        // step stays 4.
        m.ClaimRewardRst(new byte[4]);
        Assert.Equal(4, rt.CommonData.player_online_info.NewbieGuideStep);
        Assert.Contains(host.Log.Lines, l => l.Contains("no claim of the open quest awaited", StringComparison.Ordinal));
    }

    /// <summary>
    /// A two-row quest table. Desc splits at each bar into goal lines, one for quest 1 and three
    /// for quest 2. Reward columns holding 0 make no cell, so quest 1 gives three cells and quest 2
    /// two. In 1201*4*9 the first two parts are item and count, and the odd third part is ignored.
    /// </summary>
    private const string Chain = "Desc\tID\tCharExp\tIron\tOil\tSilicon\tGold\tDiamond\tItemStr\tArmyStr\tEquipStr\tTitle\tGuide\n"
                                 + "Train some soldiers\t1\t40\t0\t0\t0\t2500\t0\t1201*4*9\t\t\tTrain soldiers\t\n"
                                 + "Open the campaign|Pick a stage|Fight\t2\t0\t1000\t0\t0\t0\t5\t\t\t\tFight\t\n";

    [Fact]
    public void Goal_lines_and_reward_cells_stand_where_the_window_puts_them()
    {
        using var r = AtStep(0, QuestTables.With(("InitialNewBieQuestInfo", Chain)), guideOver: true);
        Assert.Null(r.Rt.FindActive(NewbieGuideWin.Path));
        Assert.True(TaskManager.Instance(r.Rt).newbie_icon!.Active);
        var win = TaskManager.Instance(r.Rt).OpenNewbieQuestWin()!;
        r.Host.Step(2);
        // One goal line: at y −9, without a number, in the template's colour and without its check mark (quest 1 is open).
        var line = Assert.Single(Lines(win));
        Assert.Equal(new Vector3(0, -9, 0), line.LocalPosition);
        Assert.Equal("Train some soldiers", line.GetComponentInChildren<Label>()!.Text);
        Assert.NotEqual(NewbieQuestWin.Done, line.GetComponentInChildren<Label>()!.Color);
        Assert.False(line.Find("check")!.Active);
        Assert.Equal("Train soldiers", win.title_label!.Text);
        Assert.Equal((int)BuildingSort.BARRACK, MainCity.Of(r.Rt)!.arrow_position);
        // Experience (its icon 25 × 25), gold in the short form, one item of the unpaired three parts.
        Assert.Equal([(50f, "exp", "40"), (100f, "goldicon", r.Rt.Cmn.GetNumStr(2500u)), (150f, "item1201", "4")], Cells(win));
        Assert.Equal(new Vector2(25, 25), win.reward_obj!.Children[0].GetComponentInChildren<Sprite>()!.Size);
        // Cells share one height and move right by 50 each, starting at x 50.
        Assert.All(win.reward_obj.Children, c => Assert.Equal(4, c.LocalPosition.Y));

        // Quest 2 done: three numbered lines at 0, −21, −42, green with their check marks; the claim button.
        r.Rt.Settings.SetInt(string.Format(System.Globalization.CultureInfo.InvariantCulture, NewbieQuestManager.attack_victorpath_key, r.Me.AccountName), 1);
        // The step is moved by hand on the client and on the server, so that both stand at quest 2
        // when it is claimed below.
        r.Me.NewbieGuideStep = 1;
        lock (r.Features.Player.Lock) r.Features.Player.GuideStep = 1;
        // Rebuilds the open window for quest 2. The old goal lines and cells may still be children
        // awaiting destruction, which Lines and Cells leave out.
        win.NextStep();
        r.Host.Step();
        var lines = Lines(win);
        Assert.Equal([0f, -21f, -42f], lines.Select(l => l.LocalPosition.Y));
        Assert.Equal(["1. Open the campaign", "2. Pick a stage", "3. Fight"], lines.Select(l => l.GetComponentInChildren<Label>()!.Text));
        Assert.All(lines, l => Assert.Equal(new Rgba(0, 255, 0), l.GetComponentInChildren<Label>()!.Color));
        Assert.All(lines, l => Assert.True(l.Find("check")!.Active));
        Assert.True(win.claim_btn!.ActiveInHierarchy);
        Assert.False(win.start_btn!.ActiveInHierarchy);
        // The first cell is at 50 again, so quest 1's cells do not push the new ones along; 1000
        // iron reads 1K.
        Assert.Equal([(50f, "oreicon", "1K"), (100f, "diamond_icon", "5")], Cells(win));

        // Claimed: the chain of two is over, the window gives way to the guide's closing text.
        r.Await(7400, () => r.Tap(Claim));
        r.Host.Step(2);
        // The claim brings the step to 2, the number of rows in the table, so no quest is left to
        // show.
        Assert.Null(Window(r));
        var guide = r.Rt.FindActive(NewbieGuideWin.Path)!.GetComponent<NewbieGuideWin>()!;
        Assert.Equal(5u, guide.ShownRow);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(30)]
    public void Every_reward_cell_is_drawn_inside_the_window_and_clear_of_its_neighbours_for_any_count(int count)
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        rt.MB = SampleStore.Load();
        var win = rt.Cmn.OpenStackedWindow(Win)!.GetComponent<NewbieQuestWin>()!;
        host.Step(2);
        // Experience, the four resources and diamonds, then as many items as it takes.
        int items = Math.Max(0, count - 6);
        // Sorted ids make the choice repeatable. A count of 30 needs 24 items besides the six
        // fixed rewards, and the next check makes sure the table has that many.
        var ids = rt.MB.ItemInfo_Map.Keys.Order().Take(items).ToList();
        Assert.Equal(items, ids.Count);
        // Each fixed reward is switched on by its place in the count: 1 gives experience alone, 7
        // gives all six and one item. Items are joined as id and amount pairs, such as a*2*b*2.
        var quest = new Brasshold.Data.NewBieQuestInfo
        {
            CharExp = count >= 1 ? 40 : 0, Iron = count >= 2 ? 1000 : 0, Oil = count >= 3 ? 1000 : 0, Silicon = count >= 4 ? 1000 : 0,
            Gold = count >= 5 ? 2500 : 0, Diamond = count >= 6 ? 5 : 0, ItemStr = string.Join("*", ids.Select(id => $"{id}*2")),
        };
        win.InitialRewardUI(quest);
        host.Step();

        var drawn = DrawnWidgets.Of(rt);
        var frame = drawn.Single(d => d.Object.Path == Win + "/body/bg").Rect;
        // Sorted from left to right, because the loop compares each cell only with the one before
        // it.
        var cells = win.reward_obj!.Children.Where(c => !c.IsDestroyPending).OrderBy(c => c.LocalPosition.X).ToList();
        // Without this check a dropped cell would pass unnoticed, since the loop sees only cells
        // that exist.
        Assert.Equal(count, cells.Count);
        RectF? before = null;
        foreach (var cell in cells)
        {
            // A cell draws two widgets, its icon and its number; their union is the area that must
            // stay clear.
            var parts = drawn.Where(d => d.Object.Parent == cell).Select(d => d.Rect).ToList();
            Assert.Equal(2, parts.Count);
            var r = DrawnWidgets.Union(parts[0], parts[1]);
            Assert.True(r.X >= frame.X && r.X + r.W <= frame.X + frame.W && r.Y >= frame.Y && r.Y + r.H <= frame.Y + frame.H,
                $"{cell.Name} is drawn at {r}, the window at {frame}");
            // The first cell has no predecessor and passes. Later ones must begin at or beyond the
            // previous right edge, so touching is allowed and all cells must lie in one row.
            Assert.True(before is not { } b || b.X + b.W <= r.X, $"{cell.Name} is drawn over the cell before it");
            before = r;
        }
    }

    private static SceneObject[] Lines(NewbieQuestWin win) => win.quest_content!.Children.Where(c => !c.IsDestroyPending).ToArray();

    /// <summary>
    /// Keeps the child order, so comparing with an expected array also checks the order in which
    /// rewards are laid out.
    /// </summary>
    private static (float X, string Icon, string Text)[] Cells(NewbieQuestWin win) =>
        win.reward_obj!.Children.Where(c => !c.IsDestroyPending)
            .Select(c => (c.LocalPosition.X, c.GetComponentInChildren<Sprite>()!.SpriteName, c.GetComponentInChildren<Label>()!.Text)).ToArray();

    [Fact]
    public void A_covered_icon_is_tested_again_every_half_second_with_one_test_pending_until_it_is_uncovered()
    {
        // Quest 4 (the castle above level 1) is done in the sample city; the quest window covers the icon first.
        using var r = AtStep(3);
        r.Host.Advance(0.6);
        Window(r)!.DismissPanel();
        r.Host.Step(2);
        var tasks = TaskManager.Instance(r.Rt);
        var cover = r.OpenQuestWin();
        r.Host.Step();
        // Counted after the covering window is open, so that its own tasks do not enter the
        // difference.
        int before = r.Rt.Tasks.Count;
        var quests = NewbieQuestManager.Instance(r.Rt);
        quests.WhetherCompleteNowQuest();
        quests.WhetherCompleteNowQuest();
        quests.WhetherCompleteNowQuest();
        Assert.Equal(before + 1, r.Rt.Tasks.Count);
        Assert.True(tasks.IsTaskRunning(TaskManager.DelayCheck));
        // Spans the retries at about 0.5 and 1.0 seconds. Both find the icon covered, so a test
        // must still be pending afterwards.
        r.Host.Advance(1.1);
        Assert.Null(Window(r));
        Assert.True(tasks.IsTaskRunning(TaskManager.DelayCheck));
        cover.DismissPanel();
        r.Host.Step();
        // The next retry is due about 1.5 seconds after the first test, which this half second
        // reaches.
        r.Host.Advance(0.5);
        Assert.NotNull(Window(r));
        Assert.False(tasks.IsTaskRunning(TaskManager.DelayCheck));

        // A hidden icon is hit by nothing: no window and no retry.
        Window(r)!.DismissPanel();
        r.Host.Step();
        tasks.ShowNewBieIcon(false);
        quests.WhetherCompleteNowQuest();
        r.Host.Advance(1);
        Assert.Null(Window(r));
        Assert.False(tasks.IsTaskRunning(TaskManager.DelayCheck));
        // Uncovered, the icon opens it at once.
        tasks.ShowNewBieIcon(true);
        quests.WhetherCompleteNowQuest();
        // No time passes between the call and this check: an uncovered icon opens the window
        // within the call itself.
        Assert.NotNull(Window(r));
    }

    /// <summary>
    /// Quests 1 to 10 each have a place code; numbers outside that range, below or above, give 0.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 302)]
    [InlineData(3, 200)]
    [InlineData(4, 1)]
    [InlineData(5, 100)]
    [InlineData(6, 250)]
    [InlineData(7, 315)]
    [InlineData(8, 2)]
    [InlineData(9, 324)]
    [InlineData(10, 400)]
    [InlineData(0, 0)]
    [InlineData(11, 0)]
    [InlineData(-1, 0)]
    public void Each_quest_points_at_its_place(int quest, int code) => Assert.Equal(code, NewbieQuestManager.GetLocateType(quest));

    [Fact]
    public void Once_the_chain_is_over_the_hooks_send_nothing_and_record_nothing()
    {
        // Step 12 is past the last quest, so signing in already sets finish_newbie and moves the
        // icon out of sight.
        using var r = AtStep(12);
        var quests = NewbieQuestManager.Instance(r.Rt);
        var icon = TaskManager.Instance(r.Rt).newbie_icon!;
        Assert.True(quests.finish_newbie);
        Assert.False(icon.Active);
        Assert.Equal(TaskManager.OutOfSight, icon.LocalPosition);
        Assert.False(quests.CheckFinishQuest(10, 0));
        var map = MainCity.Of(r.Rt)!;
        // The arrow is put up first so that the hook has something to hide; finding it still
        // active shows that the hook did nothing.
        map.LocateArrow((int)BuildingSort.BARRACK);
        quests.HidePromptArrow((int)BuildingSort.BARRACK);
        r.Host.Step();
        Assert.True(map.city_prompt_arrow!.Active);
        map.LocateArrow((int)BuildingSort.QUEST_MENU);
        quests.HideUIPromptArrow();
        quests.FinishNewbieQuest(NewbieQuestManager.train_soldier_key);
        quests.TrainSoldierGuide();
        r.Host.Step();
        Assert.True(map.ui_prompt_arrow!.Active);
        // The same key was passed to FinishNewbieQuest above, so false here means that nothing was
        // recorded for it.
        Assert.False(quests.WhetherFinishNewbieQuest(NewbieQuestManager.train_soldier_key));
        Assert.False(TaskManager.Instance(r.Rt).IsTaskRunning(TaskManager.DelayCheck));
    }
}
