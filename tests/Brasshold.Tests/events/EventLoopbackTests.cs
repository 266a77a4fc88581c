/*
 * Plays the timed events through the client's real windows while a scripted server supplies the
 * answers. A test sets the server's events first, opens the list from the city strip, taps rows by
 * event id, and then checks labels, the requests sent and the managers' state. The answers arrive
 * over simulated frames, so a check has to wait, by awaiting a command or pumping until a
 * condition holds, before it reads a window. The helpers read the list afresh on each call,
 * because an answer can rebuild its rows. A second, smaller class starts the rig so that the list
 * opens by itself at login.
 */
using System.Numerics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Dragons;
using Brasshold.Events;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Sites;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>The timed events as a player meets them: from the main city, against the scripted event server.</summary>
public sealed class EventLoopbackTests : IDisposable
{
    private const string List = EventWin.Path;
    /// <summary>
    /// Kept as an int because the rig's command counts and the loading screen's CommandList are
    /// compared with plain numbers.
    /// </summary>
    private const int Statuses = (int)GAME_MSG.GAMECMD_ACTIVITY_GET_STATUS;
    /// <summary>
    /// Status numbers handed to Server.Set. The crystal test passes 2, which the client answers
    /// with "The event has not started yet."
    /// </summary>
    private const uint Running = 1, Closed = 3;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so statuses set, answers held or
    /// replies scripted in one test do not reach the next. Dispose ends the rig with its test.
    /// </summary>
    private readonly TrialSceneRig _rig = new();
    private EventServer Server => _rig.Features.Events;
    private HeadlessHost Host => _rig.Host;
    private GameRuntime Rt => _rig.Rt;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Waits for the status answer and then gives two frames for the rows to be built from it.
    /// Events a test wants in another state must be set on the server before this call, or the list
    /// shows the old ones.
    /// </summary>
    private void OpenTheList()
    {
        _rig.TapAndAwait("MainUI/city_hud/bottom_btn_panel/event_btn", Statuses);
        Host.Step(2);
    }

    /// <summary>
    /// Rows being replaced can stay among the grid's children until their destruction is carried
    /// out, so they are filtered out; counting them would shift every index taken from this array.
    /// </summary>
    private EventItem[] Rows() => Host.Get(List + "/event_grid").Children.Where(c => !c.IsDestroyPending)
        .Select(c => c.GetComponent<EventItem>()!).ToArray();

    /// <summary>
    /// Gives the row's place from the top, counted from 0, or -1 when the event is not listed.
    /// Callers index Rows() with the result directly, so a missing event fails the test there.
    /// </summary>
    private int IndexOf(uint id) => Array.FindIndex(Rows(), r => r.now_event.ExcelID == id);

    /// <summary>Drags the list so a row is in view, then taps it.</summary>
    private void TapRow(uint id, int awaitCmd = 0)
    {
        // Taken before the drag; the same number serves as the scroll distance and as the row's
        // object name below.
        int i = IndexOf(id);
        var panel = Host.Component<DragPanel>(List + "/event_panel");
        panel.ResetPosition();
        // Rows 0 to 3 are tapped without moving the list. A later one is moved up to where row 3
        // stood: row 9 moves the content by six row heights. The reset above makes the distance
        // count from the top, whatever an earlier tap left behind.
        if (i > 3) panel.MoveContent(new Vector2(0, EventWin.RowHeight * (i - 3)));
        Host.Step();
        // The rows are named by their place with two digits, so index 7 is item07. The name
        // follows the order of the list, not the event's id.
        var row = $"{List}/item{i:D2}/event_bg";
        // 0 stands for no command to wait for: such a row either asks nothing or is waited for by
        // the caller with its own pump.
        if (awaitCmd == 0) _rig.Tap(row);
        else _rig.TapAndAwait(row, awaitCmd);
        Host.Step(2);
    }

    /// <summary>
    /// Dismisses the window through its WindowBase, which must sit on the object at this very path,
    /// and lets two frames pass so that the list can be used again.
    /// </summary>
    private void Close(string path)
    {
        Host.Get(path).GetComponent<WindowBase>()!.DismissPanel();
        Host.Step(2);
    }

    /// <summary>
    /// One walk down the list: each window is opened from its row, checked against what the server
    /// holds and closed before the next row is tapped. The order of the ids also fixes which rows
    /// need scrolling.
    /// </summary>
    [Fact]
    public void The_strip_opens_the_list_in_its_order_and_each_row_opens_its_window_on_the_servers_state()
    {
        OpenTheList();
        Assert.Equal([1u, 12u, 11u, 10u, 9u, 8u, 4u, 3u, 17u, 16u], Rows().Select(r => r.now_event.ExcelID));
        var champion = Rows()[IndexOf(EventServer.Championship)];
        Assert.Equal("Ends in", champion.event_time_title!.Text);
        // Only the days and hours are compared, since the countdown goes on running while the test
        // steps its frames.
        Assert.StartsWith("3d7h", champion.event_time!.Text);
        Assert.StartsWith("Starts in 5h", Rows()[IndexOf(EventServer.Universal)].wait_time_label!.Text);
        Assert.Equal("Running", Rows()[0].event_status!.Text);

        // The championship: its score, then the personal list, paged as the answers come.
        TapRow(EventServer.Championship, (int)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_STATUS);
        const string cw = ChampionWin.Path;
        Assert.Equal(("1860", true), (Host.LabelText(cw + "/score_label"), Host.Get(cw + "/status_obj").Active));
        _rig.TapAndAwait(cw + "/personal_tab", (int)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER);
        Assert.Equal(("1/25", "37", _rig.Features.Player.Name), (Host.LabelText(cw + "/page_num"),
            Host.LabelText(cw + "/my_personal_rank/rank_label"), Host.LabelText(cw + "/my_personal_rank/char_name")));
        Assert.Equal("Current ranking", Host.LabelText(cw + "/personal_rank_desc"));
        _rig.TapAndAwait(cw + "/next_btn", (int)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER);
        // The second page starts at rank 11, so a page holds ten rows. The 25 alliances below
        // therefore fill three pages, the last with five.
        Assert.Equal(("2/25", "11"), (Host.LabelText(cw + "/page_num"), Host.LabelText(cw + "/personal_grid/item00/rank_label")));
        _rig.TapAndAwait(cw + "/alliance_tab", (int)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD);
        // The game's 25 alliances, the player's fifth.
        Assert.Equal(("1/3", "05", "Brass Wolves"), (Host.LabelText(cw + "/page_num"),
            Host.LabelText(cw + "/my_alliance_rank/rank_label"), Host.LabelText(cw + "/my_alliance_rank/alliance_name")));
        Close(cw);

        // The development event: points, the achievements, the ranking of ten rows.
        TapRow(EventServer.Ascendia, (int)GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_STATUS);
        const string aw = AscendiaWin.Path;
        Assert.Equal("800", Host.LabelText(aw + "/point_label"));
        _rig.Tap(aw + "/achieve_tab");
        Host.Step(2);
        Assert.Equal([27f, 136f, 545f], Host.Get(aw + "/arrow_obj").Children.Select(c => c.LocalPosition.X));
        _rig.TapAndAwait(aw + "/rank_tab", (int)GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER);
        // Reads the newest request's body: the number at byte 9 is the count of rows asked for,
        // and the ten rows in the grid must agree with it.
        Assert.Equal(10u, BitConverter.ToUInt32(_rig.Requests((int)GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_RANK_PLAYER)[^1], 9));
        Assert.Equal(("15", 10), (Host.LabelText(aw + "/my_rank/rank_label"), Host.Get(aw + "/rank_grid").Children.Count(c => !c.IsDestroyPending)));
        Close(aw);

        // The achievement event closed a day ago: its winners.
        TapRow(EventServer.Achievement, (int)GAME_MSG.GAMECMD_ACTIVITY_GET_CHAMPION);
        const string achieved = AchievementWin.Path;
        // The request must name the event whose row was tapped; its id stands at byte 5 of the
        // body.
        Assert.Equal(EventServer.Achievement, BitConverter.ToUInt32(_rig.Requests((int)GAME_MSG.GAMECMD_ACTIVITY_GET_CHAMPION)[^1], 5));
        Assert.Equal(("Steelfang,Ashwing,Frostmark", "+1000"), (Host.LabelText(achieved + "/winner_result_label"), Host.LabelText(achieved + "/reward_gem_label")));
        Assert.Equal(3, Host.Get(achieved + "/reward_root").Children.Count);
        Close(achieved);

        TapRow(EventServer.Universal);
        Assert.Equal("Double resources", Host.LabelText(UniversalEventWin.Path + "/reward_str"));
        Close(UniversalEventWin.Path);

        // The first purchase's row opens the recharge's window.
        TapRow(EventServer.FirstPurchase);
        Assert.NotNull(Rt.FindActive(Brasshold.Shop.FirstBuyWin.Path));
        Close(Brasshold.Shop.FirstBuyWin.Path);

        // The running crystal event's row asks for the status and the caves, whose list opens the cave scene.
        TapRow(EventServer.Crystal, (int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST);
        // The awaited answer fills the list of caves, but the scene may open some frames later, so
        // its appearance is waited for separately.
        _rig.Pump(() => Rt.FindActive(AllianceCrystalScene.Path) is not null, "the cave scene");
        Assert.Equal(12, AllianceCrystalManager.Instance(Rt).CrystalCaveList.Count);
        var sent = _rig.Server.GameCommands();
        // Compares the first place of each command in the order sent. A missing status request
        // gives -1 and fails the first part; a missing list request gives -1 and fails the second,
        // as no index is below it. With the status at 40 and the list at 41 the check holds.
        Assert.True(sent.ToList().IndexOf((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_STATUS) is >= 0 and var at &&
                    at < sent.ToList().IndexOf((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST), "the status goes out before the list");
        Close(AllianceCrystalScene.Path);

        // The holy-grail war's row opens the war with its holy cities.
        TapRow(EventServer.HolyGrail);
        // The row was tapped without a command to await, so the cities' arrival in the manager is
        // the sign that the answers are in.
        _rig.Pump(() => Brasshold.Sites.HolyGrailWarManager.Instance(Rt).CupWarCityList.Count > 0, "the holy cities");
        Assert.NotNull(Rt.FindActive(Brasshold.Sites.HolyGrailWarWin.Path));
        Close(Brasshold.Sites.HolyGrailWarWin.Path);

        // The arena event's row opens its window on the server's score.
        TapRow(EventServer.ArenaEvent, (int)GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_STATUS);
        Assert.Equal("640", Host.LabelText(ArenaEventWin.Path + "/body/detail_obj/score_label"));
        Close(ArenaEventWin.Path);

        // The dragon events are built: their rows open their windows.
        foreach (var (id, path, cmd) in new[] { (EventServer.DragonTamer, Brasshold.Dragons.DragonTamerWin.Path, (int)GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY_LIST),
                     (EventServer.DragonSummon, Brasshold.Dragons.DragonSummonWin.Path, (int)GAME_MSG.GAMECMD_CALL_BOSS_GET_GUILD_STATUS) })
        {
            TapRow(id, cmd);
            // The awaited command may be one of several answers the window needs; the loading
            // screen going away marks the end of them all.
            _rig.Pump(() => !_rig.Loading.IsShown, "the event's answers");
            Assert.NotNull(Rt.FindActive(path));
            Close(path);
        }
        // The list must still be open beneath after all the windows opened from it have been
        // closed.
        Assert.True(Host.Get(List).Active);
    }

    // "1d2h3m4s" in seconds; each part only when not zero.
    private static int Seconds(string text)
    {
        // Digits gather in n until a unit letter adds them to the total and clears n. "3d7h" gives
        // 3 × 86,400 + 7 × 3,600 = 284,400. An empty text gives 0, digits without a unit after
        // them are dropped, and any other character, a space included, throws.
        int total = 0, n = 0;
        foreach (var ch in text)
        {
            if (char.IsAsciiDigit(ch)) n = n * 10 + (ch - '0');
            else
            {
                total += n * ch switch { 'd' => 86_400, 'h' => 3600, 'm' => 60, 's' => 1, _ => throw new FormatException(text) };
                n = 0;
            }
        }
        return total;
    }

    /// <summary>
    /// Compares the same end as told by two sources, the status list and the event's own answer, so
    /// that a player does not see two different times for one event.
    /// </summary>
    [Fact]
    public void An_events_row_and_its_own_window_count_down_to_one_end()
    {
        OpenTheList();
        // The event list's running events last four days and as many hours as their id.
        foreach (var (id, path, label, cmd, days, hours) in new[]
                 {
                     (EventServer.DragonSummon, DragonSummonWin.Path, "/body/detail_obj/status_obj/left_time", (int)GAME_MSG.GAMECMD_CALL_BOSS_GET_GUILD_STATUS, 4, 12),
                     (EventServer.DragonTamer, DragonTamerWin.Path, "/body/status_obj/left_time", (int)GAME_MSG.GAMECMD_WORLD_BOSS_GET_CITY_LIST, 4, 11),
                     (EventServer.HolyGrail, HolyGrailWarWin.Path, "/status_obj/left_time", (int)GAME_MSG.GAMECMD_CUP_WAR_GET_CITY_LIST, 4, 8),
                 })
        {
            // Read before the row is tapped, as the countdown moves on while the window opens. For
            // the event with 4 days and 12 hours the full time is 388,800 s, and the check accepts
            // 388,680 to 388,801.
            var listed = Rows()[IndexOf(id)].event_time!.Text;
            int inList = Seconds(listed);
            // The list counts to a second past the end it was told.
            Assert.InRange(inList, days * 86_400 + hours * 3600 - 120, days * 86_400 + hours * 3600 + 1);
            TapRow(id, cmd);
            _rig.Pump(() => !_rig.Loading.IsShown, "the event's answers");
            // The label is found by the end of its path among the window's descendants; when none
            // matches, the test fails with the path it looked for rather than on a null.
            var shown = Host.Get(path).GetComponentsInChildren<Label>().FirstOrDefault(l => l.Object.Path.EndsWith(label, StringComparison.Ordinal))?.Text
                        ?? throw new Xunit.Sdk.XunitException($"no {label} in {path}");
            // Both count on the server's clock; the list's countdown may run a second or two apart.
            Assert.InRange(Seconds(shown), inList - 3, inList + 3);
            Close(path);
        }
    }

    [Fact]
    public void A_crystal_row_that_does_not_run_prompts_and_asks_nothing()
    {
        Server.Set(EventServer.Crystal, 2, TimeSpan.FromHours(3));
        OpenTheList();
        // Both marks are taken after the list has opened, so only what the tap itself causes is
        // judged.
        int sent = Host.Log.Lines.Count, lists = _rig.Sent((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST);
        TapRow(EventServer.Crystal);
        Assert.Equal("The event has not started yet.", Host.LabelText(PrefabName.PromptWin + "/pop_text"));
        Assert.DoesNotContain(Host.Log.Lines.Skip(sent), l => l.Contains("GetCrystalCave", StringComparison.Ordinal));
        // Five more frames give a late request time to go out before the count is compared;
        // without them a delayed one would go unnoticed.
        Host.Step(5);
        Assert.Equal(lists, _rig.Sent((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST));
        Assert.Null(Rt.FindActive(AllianceCrystalScene.Path));
    }

    /// <summary>
    /// Follows the refresh at zero from the client's waiting command to the server's held request.
    /// Three rows end together, yet one request must serve them all, and the pauses must grow as
    /// long as the answer brings no new time.
    /// </summary>
    [Fact]
    public async Task Countdowns_at_zero_ask_once_for_every_row_ending_together_and_back_off_while_the_server_answers_0_s()
    {
        foreach (var id in new[] { EventServer.Championship, EventServer.Ascendia, EventServer.HolyGrail })
            Server.Set(id, Running, TimeSpan.Zero);
        OpenTheList();
        // From here the answers wait for the test, so each request is seen while it is awaited.
        Server.HoldStatuses = true;
        // The list counts to a second past the end, so nothing may be asked at 1.5 s; by 2.1 s the
        // request must be waiting.
        Host.Advance(1.5);
        Assert.DoesNotContain(Statuses, _rig.Loading.CommandList);
        Host.Advance(0.6);
        Assert.Contains(Statuses, _rig.Loading.CommandList);
        await Release(1);

        // The server still answers 0 s: each further request waits longer.
        var at = new List<double>();
        // Simulated seconds since the last answer was let through, in quarter steps; the frames
        // spent inside Release are not counted. The limit of 60 ends the loop if no request comes,
        // and the count of three then fails.
        double t = 0;
        while (at.Count < 3 && t < 60)
        {
            Host.Advance(0.25);
            t += 0.25;
            if (!_rig.Loading.CommandList.Contains(Statuses)) continue;
            at.Add(t);
            await Release(1);
            // Starts the next wait from zero, so the list holds the length of each pause and not
            // the time since the test began.
            t = 0;
        }
        Assert.Equal(3, at.Count);
        Assert.InRange(at[0], 3.5, 4.75);
        // Each pause must exceed the one before by more than a second: 4, 5.25 and 6.5 would pass,
        // while 4, 5 and 6 would not.
        Assert.True(at[1] > at[0] + 1 && at[2] > at[1] + 1, string.Join(", ", at));

        // Closing the list stops its countdowns: nothing more is asked.
        Host.Advance(1);
        Close(List);
        // Much longer than the first pause, which is at most 4.75 s, so a countdown still alive
        // would have time to ask.
        Host.Advance(30);
        _rig.Pump(() => true, "a frame");
        Assert.DoesNotContain(Statuses, _rig.Loading.CommandList);
        // Looks from the server's side as well: no request reached it, besides none being awaited
        // by the client.
        Assert.Equal(0, Server.HeldStatuses);
    }

    // Exactly this many requests are held (three rows ending together ask once); their answers are let through.
    private async Task Release(int held)
    {
        // Waiting for "at least" and then stepping three frames lets a surplus request arrive; the
        // exact comparison afterwards catches it. The answers are released only then, and the
        // method returns once the client no longer awaits the command, so the caller can watch for
        // the next one.
        _rig.Pump(() => Server.HeldStatuses >= held, "the held status requests");
        Host.Step(3);
        Assert.Equal(held, Server.HeldStatuses);
        await Server.ReleaseStatuses();
        _rig.Pump(() => !_rig.Loading.CommandList.Contains(Statuses), "the statuses");
        Host.Step();
    }

    /// <summary>
    /// Drives the flag through its sources in turn: login status, end push, begin push and the
    /// status after a new login. After each change the windows are filled again and must show or
    /// hide the points accordingly.
    /// </summary>
    [Fact]
    public async Task The_development_event_flag_follows_the_pushes_and_the_status_and_the_build_and_training_windows_follow_it()
    {
        var ascendia = AscendiaManager.Instance(Rt);
        _rig.Pump(() => ascendia.start_event, "the login status");
        var build = BuildWin.OpenWindow(Rt)!.GetComponent<BuildWin>()!;
        // Called again after each change of the flag, so that the building's panel is filled under
        // the current one.
        void Choose() => build.OpenBuildingInfoPanel(Rt.MB.GetBuildingDescFromMb(100));
        Choose();
        Assert.True(build.develop_point_obj!.Active);
        // The cast drops the part below one, as the window does: 12.7 points would read "+12".
        Assert.Equal("+" + (int)Rt.MB.GetBuildingInfoFromMb(100, 1).DevelopPoint, build.develop_point_label!.Text);

        await Server.PushDevelopEnd();
        _rig.Pump(() => !ascendia.start_event, "the end push");
        Choose();
        Assert.False(build.develop_point_obj.Active);

        var barracks = BarrackWin.OpenWindow(Rt)!.GetComponent<BarrackWin>()!;
        barracks.InitialData(new BuildingManager.BuildingStateInfo { ExcelID = 4, AutoID = 4, Level = 3 });
        Host.Step(2);
        Host.Click(BarrackWin.Path + "/tab_obj/soldier_tab");
        Host.Click(BarrackWin.Path + "/body/soldier_obj/soldier_panel/soldier_grid/item00");
        Host.Advance(0.4);
        var panel = Host.Component<TrainSoldierPanel>(BarrackWin.Path + "/train_soldier_panel");
        // Refreshed by hand, since the panel is to be judged by the flag as it stands now.
        panel.RefreshResourceUI();
        Assert.False(panel.develop_point_obj!.Active);

        await Server.PushDevelopBegin(TimeSpan.FromHours(2));
        _rig.Pump(() => ascendia.start_event, "the begin push");
        panel.RefreshResourceUI();
        Assert.True(panel.develop_point_obj.Active);
        Assert.StartsWith("+", panel.develop_point_label!.Text);
        Choose();
        Assert.True(build.develop_point_obj.Active);

        // A status with no time left clears it; a login again asks for the status.
        Server.Set(EventServer.Ascendia, Closed, TimeSpan.Zero);
        // Counted before the login is repeated, so that exactly one further request can be proved.
        int asked = _rig.Sent((int)GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_STATUS);
        Brasshold.Login.ReloginRefetch.Run(Rt);
        _rig.Pump(() => !ascendia.start_event, "the status after the relogin");
        Assert.Equal(asked + 1, _rig.Sent((int)GAME_MSG.GAMECMD_ACTIVITY_DEVELOP_GET_STATUS));
        Choose();
        Assert.False(build.develop_point_obj.Active);
    }

    [Fact]
    public async Task The_purchase_reward_push_fills_the_bag_and_hostile_bodies_change_nothing()
    {
        var bag = ItemsManager.instance(Rt);
        // The later checks are differences from this count, so the test does not depend on what
        // the bag starts with.
        uint before = bag.GetItem(1203).nNum2;
        // The server's bag holds what it grants: a granted item makes the client ask for the bag again.
        _rig.Features.Items.Bag.Add(1203, 5);
        await Server.PushFirstRecharge(100, (1203, 5));
        _rig.Pump(() => bag.GetItem(1203).nNum2 == before + 5, "the reward");
        var prompt = Brasshold.Quest.QuestManager.Instance(Rt).reward_prompt_win!;
        Assert.Equal("Rewards: Diamonds*100, Speed-up 1 hour*5", prompt.pop_text!.Text);
        // The prompt stays until it is closed.
        Host.Advance(3);
        Assert.True(prompt.IsShown);
        prompt.Hide();
        Host.Advance(0.5);

        // These bodies go out ahead of a well-formed push. Once that one's item is in the bag, the
        // client has got past them, and the unchanged count of item 1203 shows that they granted
        // nothing.
        await Server.Push(GAME_MSG.GAMECMD_FIRST_RECHARGE_AWARD, Convert.FromHexString("64000000FFFFFFFFAB040000"));
        await Server.Push(GAME_MSG.GAMECMD_TOTAL_RECHARGE_AWARD, Convert.FromHexString("E803000096000000020000006B04000003000000"));
        _rig.Features.Items.Bag.Add(1201, 1);
        await Server.PushTotalRecharge(1000, 150, (1201, 1));
        _rig.Pump(() => bag.GetItem(1201).nNum2 > 0, "the honest push after the hostile ones");
        Assert.Equal(before + 5, bag.GetItem(1203).nNum2);

        // A status list counting more than it holds keeps the list as it was.
        OpenTheList();
        // The order of the ids is kept too, so a list emptied, cut short or shuffled by the bad
        // answer would be noticed.
        var ids = Rows().Select(r => r.now_event.ExcelID).ToArray();
        Server.Script(GAME_MSG.GAMECMD_ACTIVITY_GET_STATUS, b => [.. b[..4], .. BitConverter.GetBytes(99), .. b[8..]]);
        EventManager.Instance(Rt).GetEventStatusArray(false);
        _rig.Pump(() => !_rig.Loading.CommandList.Contains(Statuses), "the hostile statuses");
        Host.Step(2);
        Assert.Equal(ids, Rows().Select(r => r.now_event.ExcelID));
        // The map keeps a status for twelve events, so it is checked apart from the rows.
        Assert.Equal(12, EventManager.Instance(Rt).EventStatusMap.Count);
    }

    /// <summary>
    /// With the event closed, the same two tabs must send the commands for the last ranking instead
    /// of the current one. A player or alliance without a rank shows "00".
    /// </summary>
    [Fact]
    public void The_championship_once_over_shows_its_end_and_the_previous_lists()
    {
        Server.Set(EventServer.Championship, Closed, TimeSpan.FromHours(2));
        OpenTheList();
        TapRow(EventServer.Championship, (int)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_STATUS);
        const string cw = ChampionWin.Path;
        Assert.Equal((false, "The event has ended."), (Host.Get(cw + "/status_obj").Active, Host.LabelText(cw + "/event_end_desc")));
        _rig.TapAndAwait(cw + "/personal_tab", (int)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_LAST);
        Assert.Equal(("Last ranking", "1/7", "00"), (Host.LabelText(cw + "/personal_rank_desc"), Host.LabelText(cw + "/page_num"),
            Host.LabelText(cw + "/my_personal_rank/rank_label")));
        _rig.TapAndAwait(cw + "/alliance_tab", (int)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD_LAST);
        // The game's alliances but the player's, who did not rank.
        Assert.Equal(("Last ranking", "1/3", "00"), (Host.LabelText(cw + "/alliance_rank_desc"), Host.LabelText(cw + "/page_num"),
            Host.LabelText(cw + "/my_alliance_rank/rank_label")));
        // 24 alliances at ten a page still make three pages, just as 25 do, so the page number
        // cannot tell whether the player's own is left out; the total can.
        Assert.Equal(24u, ChampionManager.Instance(Rt).alliance_total_num);
        _rig.Tap(cw + "/help_btn");
        Host.Advance(0.5);
        Assert.StartsWith("The championship runs", Host.LabelText(EventIntroWin.Path + "/intro_text"));
    }
}

/// <summary>The day's first login opens the event list over the city, filled.</summary>
public sealed class EventListAtStartTests : IDisposable
{
    /// <summary>
    /// The flag lets the login open the list, so the test taps nothing.
    /// </summary>
    private readonly TrialSceneRig _rig = new(eventListAtStart: true);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_first_login_of_the_day_opens_the_list()
    {
        // Waits for the first row and not just the window, because the window can be there before
        // the statuses have filled it.
        _rig.Pump(() => _rig.Host.Find(EventWin.Path + "/item00") is not null, "the event list");
        Assert.Equal(EventServer.FirstPurchase, _rig.Host.Component<EventItem>(EventWin.Path + "/item00").now_event.ExcelID);
        // The day of the showing is stored as the local day of the year. The default of 0 is no
        // such day, so a value never written fails here.
        Assert.Equal(_rig.Rt.Clock.UtcNow.ToLocalTime().DayOfYear, _rig.Rt.Settings.GetInt("EventCheckTime", 0));
    }
}
