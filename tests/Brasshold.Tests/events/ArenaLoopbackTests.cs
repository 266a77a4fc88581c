/*
 * Plays the arena by tapping the real windows while the trial's ArenaServer answers. A tap sends a
 * request, the rig pumps the host until the awaited effect shows, and the tests then compare
 * labels, the client's ArenaManager and the server's own state. The server's fields are read and
 * written under Server.Gate, and a fight's outcome is set through NextFight before the challenge
 * is tapped. Request counts are taken before an action and compared after Settle, so that answers
 * still on their way don't blur them.
 */
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Events;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>The arena as a player meets it: from the strip's Arena button, against the scripted arena.</summary>
public sealed class ArenaLoopbackTests : IDisposable
{
    private const string Win = ArenaWin.Path;
    private const int State = (int)GAME_MSG.GAMECMD_GET_ARENA_INFO;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own server, host and player,
    /// released in Dispose.
    /// </summary>
    private readonly TrialSceneRig _rig = new();
    private ArenaServer Server => _rig.Features.Arena;
    private HeadlessHost Host => _rig.Host;
    private GameRuntime Rt => _rig.Rt;
    private ArenaManager M => ArenaManager.instance(Rt);

    public void Dispose() => _rig.Dispose();

    private int Sent(GAME_MSG cmd) => _rig.Sent((int)cmd);

    /// <summary>
    /// Waits for the arena state as well as the window, so callers can read the opponent rows
    /// straight away.
    /// </summary>
    private ArenaWin OpenTheArena()
    {
        _rig.TapAndAwait("MainUI/city_hud/bottom_btn_panel/arena_btn", State);
        return Host.Get(Win).GetComponent<ArenaWin>()!;
    }

    /// <summary>
    /// Waits until the loading manager lists no command, then steps twice for the windows to draw.
    /// Counting requests or reading labels earlier could catch a half-finished exchange.
    /// </summary>
    private void Settle()
    {
        _rig.Pump(() => Rt.Singleton<LoadingManager>().CommandList.Count == 0, "the answers");
        Host.Step(2);
    }

    [Fact]
    public void A_tap_on_an_opponent_opens_his_card()
    {
        OpenTheArena();
        var names = new List<string>();
        for (int i = 0; i < ArenaServer.Opponents; i++)
        {
            // Row names carry two digits, item00 to item04.
            string row = $"{Win}/body/challenge_obj/challenge_panel/challenge_grid/item{i:D2}/row";
            string name = Host.LabelText(row + "/name_label");
            names.Add(name);
            _rig.TapAndAwait(row + "/row_bg", (int)GAME_MSG.GAMECMD_GET_PLAYER_CARD);
            Assert.Equal($"{name} Lv.{Host.LabelText(row + "/level_label")}", Host.LabelText(Brasshold.Player.PlayerSmpInfoWin.Path + "/char_name_label"));
            // The card is closed and given half a second to go before the next row is tapped.
            Rt.FindActive(Brasshold.Player.PlayerSmpInfoWin.Path)!.GetComponent<WindowBase>()!.DismissPanel();
            Host.Advance(0.5);
        }
        // The five just above the player's twelfth place.
        Assert.Equal(["Władysław the Unbending", "Oskar", "Brenna", "Verdant", "Rurik"], names);
    }

    [Fact]
    public void Every_fight_log_says_who_fought_whom_and_how_it_went()
    {
        OpenTheArena();
        _rig.TapAndAwait(Win + "/body/challenge_obj/log_btn", (int)GAME_MSG.GAMECMD_GET_ARENA_COMBAT_LOG_ALL);
        Host.Step(2);
        // Rows are ordered by object name, compared ordinally, rather than by their order as
        // children; hidden rows and those about to be destroyed don't count.
        var rows = Host.Get(ChallengeLogWin.Path + "/body/log_panel/log_grid").Children.Where(c => c.Active && !c.IsDestroyPending)
            .OrderBy(c => c.Name, StringComparer.Ordinal).Select(c => Host.LabelText(c.Path + "/row/content_label")).ToArray();
        // Newest first: the player beat the one above, the one below lost his attack, a day ago the player lost to one further up.
        Assert.Equal(["You defeated Rurik.", "Holt attacked you and lost.", "You lost to Verdant."], rows);
    }

    /// <summary>
    /// Both outcomes run the same way up to the result window. The accepted challenge asks for the
    /// state once; a win asks a second time, because the rank has changed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_challenge_replays_the_servers_log_then_shows_its_result_and_a_won_one_asks_the_state_again(bool win)
    {
        var arena = OpenTheArena();
        Assert.True(Host.Get(Win + "/body/challenge_obj").Active);
        Assert.Equal(ArenaServer.Opponents, arena.challenge_item_array.Count(r => r.Object.Active));
        Assert.Equal("12", Host.LabelText(Win + "/body/challenge_obj/my_rank_label"));
        Assert.Equal("Challenges left: 3", Host.LabelText(Win + "/body/challenge_obj/cd_label"));
        // The cue has to be set before the tap, since the server settles the fight when the
        // request arrives.
        lock (Server.Gate) Server.NextFight = win ? ArenaFightCue.Win : ArenaFightCue.Lose;
        int states = Sent(GAME_MSG.GAMECMD_GET_ARENA_INFO);
        // Taken before the fight, because the states that follow may fill the row with someone
        // else. Row 4 is the opponent directly above the player.
        var foe = arena.challenge_item_array[4].now_unit;

        _rig.Tap(Win + "/body/challenge_obj/challenge_panel/challenge_grid/item04/row/challenge_btn");
        // The tap marks the target as pending; the mark is gone once the replay has opened, so a
        // later log would count as unrequested.
        Assert.Equal(foe.nAccountID2, M.PendingTarget);
        _rig.Pump(() => Rt.FindActive(BattleScene.Path) is not null, "the replay");
        Assert.Equal(0UL, M.PendingTarget);
        var q = _rig.Requests((int)GAME_MSG.GAMECMD_START_COMBAT_ARENA).Single();
        // The target's id follows the five-byte request head.
        Assert.Equal(foe.nAccountID2, BitConverter.ToUInt64(q, 5));
        Settle();
        Assert.Equal(states + 1, Sent(GAME_MSG.GAMECMD_GET_ARENA_INFO));
        // The state after the fight: one fight less and the cooldown running.
        Assert.Equal(2u, M.left_challenge_times);
        Assert.True(M.challenge_left_time > 0);

        var scene = Host.Get(BattleScene.Path).GetComponent<BattleScene>()!;
        Host.Step();
        // Skipping ends the replay, and its end is what brings up the result window.
        scene.SkipBattle();
        Host.Step();
        Settle();
        if (win)
        {
            Assert.NotNull(Rt.FindActive(ArenaWonWin.Path));
            Assert.Null(Rt.FindActive(ArenaLoseWin.Path));
            Assert.Equal(states + 2, Sent(GAME_MSG.GAMECMD_GET_ARENA_INFO));
            // The winner takes the rank of the one he beat.
            Assert.Equal(foe.nRank1, M.my_rank);
        }
        else
        {
            Assert.NotNull(Rt.FindActive(ArenaLoseWin.Path));
            Assert.Null(Rt.FindActive(ArenaWonWin.Path));
            // A lost fight leaves the rank alone, so the count stays at the one request made when
            // the challenge was accepted.
            Assert.Equal(states + 1, Sent(GAME_MSG.GAMECMD_GET_ARENA_INFO));
            Assert.Equal(12u, M.my_rank);
        }
    }

    /// <summary>
    /// Two ways for a log to be unusable: it comes with no challenge pending, or it answers a
    /// challenge but cannot be read.
    /// </summary>
    [Fact]
    public async Task A_log_with_no_challenge_pending_or_a_broken_one_opens_nothing_and_sends_nothing()
    {
        OpenTheArena();
        int states = Sent(GAME_MSG.GAMECMD_GET_ARENA_INFO);
        await Server.PushUnrequested();
        // The log line proves that the client has received the push; without this wait the missing
        // battle scene would prove nothing.
        _rig.Pump(() => Host.Log.Lines.Any(l => l.Contains("no challenge is pending")), "the stray log");
        Host.Step(2);
        Assert.Null(Rt.FindActive(BattleScene.Path));

        lock (Server.Gate) Server.NextFight = ArenaFightCue.Garbage;
        _rig.Tap(Win + "/body/challenge_obj/challenge_panel/challenge_grid/item00/row/challenge_btn");
        // An unreadable log clears the pending target too, so the player is not left waiting on
        // that challenge.
        _rig.Pump(() => M.PendingTarget == 0, "the broken log");
        Settle();
        Assert.Null(Rt.FindActive(BattleScene.Path));
        Assert.Null(Rt.FindActive(ArenaWonWin.Path));
        Assert.Null(Rt.FindActive(ArenaLoseWin.Path));
        // The player is told by a warning popup, in place of the replay and the result.
        Assert.NotNull(Rt.FindActive(PrefabName.PopWarnWin));
        // Only the state the accepted challenge asks for.
        Assert.Equal(states + 1, Sent(GAME_MSG.GAMECMD_GET_ARENA_INFO));
        // The loading cover must be down, or the player could not go on after the failure.
        Assert.False(Rt.Singleton<LoadingManager>().IsShown);
    }

    [Fact]
    public void A_bought_fight_is_confirmed_with_its_price_charged_as_the_server_says_and_too_few_diamonds_open_the_recharge_prompt()
    {
        lock (Server.Gate)
        {
            // No fights left makes the window offer the purchase, and two already bought set its
            // price: 10 plus 10 for each bought, so 30.
            Server.FightsLeft = 0;
            Server.FightsBought = 2;
        }
        var arena = OpenTheArena();
        Assert.True(arena.buy_challenge_btn!.Active);
        Assert.Equal("30", Host.LabelText(Win + "/body/challenge_obj/buy_challenge_btn/buy_challenge_label"));
        uint diamonds = _rig.Me.Diamond;

        _rig.Tap(Win + "/body/challenge_obj/buy_challenge_btn");
        Host.Advance(0.4);
        var confirm = Rt.FindActive(PrefabName.PopConfirmWin)!.GetComponent<PopConfirmWin>()!;
        Assert.Contains("30", confirm.Text1!.Text);
        // Button2 declines, and nothing may be sent.
        Host.Click(confirm.Button2!.Path);
        Host.Step(2);
        Assert.Equal(0, Sent(GAME_MSG.GAMECMD_BUY_ARENA_FIGHT));

        int states = Sent(GAME_MSG.GAMECMD_GET_ARENA_INFO);
        _rig.Tap(Win + "/body/challenge_obj/buy_challenge_btn");
        Host.Advance(0.4);
        // Button1 accepts. The purchase is followed by a new state request, which is what the next
        // line waits for.
        Host.Click(Rt.FindActive(PrefabName.PopConfirmWin)!.GetComponent<PopConfirmWin>()!.Button1!.Path);
        _rig.Pump(() => Sent(GAME_MSG.GAMECMD_GET_ARENA_INFO) > states, "the state after the purchase");
        Settle();
        Assert.Equal(1, Sent(GAME_MSG.GAMECMD_BUY_ARENA_FIGHT));
        // The price is taken once, and the state then shows one fight more to use and one more
        // bought: 0 to 1 and 2 to 3.
        Assert.Equal(diamonds - 30, _rig.Me.Diamond);
        Assert.Equal((1u, 3u), (M.left_challenge_times, M.buy_challenge_times));
        Assert.Equal("Challenges left: 1", Host.LabelText(Win + "/body/challenge_obj/cd_label"));

        // Too few diamonds on the server: −10 opens the recharge prompt.
        lock (Server.Gate) Server.Refuse[(int)GAME_MSG.GAMECMD_BUY_ARENA_FIGHT] = -10;
        // Goes through the manager rather than the buy button, which is meant for a player with no
        // fights left; the confirmation is the same.
        M.BuyChallengeTime();
        Host.Advance(0.4);
        Host.Click(Rt.FindActive(PrefabName.PopConfirmWin)!.GetComponent<PopConfirmWin>()!.Button1!.Path);
        // Waits for the second request and for BuyPending to clear, so that the refusal has been
        // handled and not merely sent for.
        _rig.Pump(() => Sent(GAME_MSG.GAMECMD_BUY_ARENA_FIGHT) == 2 && !M.BuyPending, "the refused purchase");
        Host.Step(2);
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(34), Host.LabelText(PrefabName.PromptWin + "/panel/pop_text"));
        Assert.Equal(diamonds - 30, _rig.Me.Diamond);
    }

    [Fact]
    public void The_mirror_tab_shows_the_uploaded_mirror_and_saving_the_strongest_uploads_it_again()
    {
        var arena = OpenTheArena();
        _rig.TapAndAwait(Win + "/body/deploy_tab", (int)GAME_MSG.GAMECMD_GET_ARENA_ARMY_DEPLOY);
        Assert.Equal("300", arena.soldier_list[0].soldier_num!.Text);
        // The deploy button switches from viewing to editing; the strongest-force button then
        // fills the selection that the save uploads.
        _rig.Tap(Win + "/body/deploy_obj/deploy_btn");
        Host.Step();
        _rig.Tap(Win + "/body/deploy_obj/operate_btn_obj/max_force_btn");
        Host.Step();
        Assert.NotEmpty(M.select_soldier_map);
        _rig.TapAndAwait(Win + "/body/deploy_obj/operate_btn_obj/save_btn", (int)GAME_MSG.GAMECMD_UPLOAD_ARENA);
        Settle();
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(296), Host.LabelText(PrefabName.PromptWin + "/panel/pop_text"));
        Assert.True(M.is_mirror);
        // The upload is checked at both ends: the server's stored mirror and the client's list
        // must each hold as many slots as were selected.
        lock (Server.Gate) Assert.Equal(M.select_soldier_map.Count, Server.Me!.Mirror.Count);
        Assert.Equal(M.select_soldier_map.Count, M.mirror_list.Count);
    }

    [Fact]
    public void The_event_lists_arena_row_opens_the_arena_event_on_the_servers_state()
    {
        _rig.TapAndAwait("MainUI/city_hud/bottom_btn_panel/event_btn", (int)GAME_MSG.GAMECMD_ACTIVITY_GET_STATUS);
        Host.Step(2);
        var rows = Host.Get(EventWin.Path + "/event_grid").Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponent<EventItem>()!).ToArray();
        // The row is found by its event id, so its place in the list may change without breaking
        // the test.
        int i = Array.FindIndex(rows, r => r.now_event.ExcelID == EventServer.ArenaEvent);
        var panel = Host.Component<DragPanel>(EventWin.Path + "/event_panel");
        panel.ResetPosition();
        // Scrolls a row past the fourth into view: index 5 moves the content up two row heights.
        // Rows 0 to 3 need no scrolling.
        if (i > 3) panel.MoveContent(new System.Numerics.Vector2(0, EventWin.RowHeight * (i - 3)));
        Host.Step();
        _rig.TapAndAwait($"{EventWin.Path}/item{i:D2}/event_bg", (int)GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_STATUS);
        const string ew = ArenaEventWin.Path;
        Assert.Equal("640", Host.LabelText(ew + "/body/detail_obj/score_label"));
        _rig.TapAndAwait(ew + "/body/rank_tab", (int)GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER);
        // Ranks below ten are padded to two digits, so 7 reads 07.
        Assert.Equal(("07", _rig.Features.Player.Name, "1/5"), (Host.LabelText(ew + "/body/rank_obj/my_rank_item/rank_label"),
            Host.LabelText(ew + "/body/rank_obj/my_rank_item/char_name"), Host.LabelText(ew + "/body/rank_obj/turn_page_obj/page_num")));
    }

    /// <summary>
    /// Covers a win and a loss while the event runs, and a win while it is closed.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_won_challenge_earns_the_arena_events_points_the_arena_shows_for_the_rank_won_and_a_lost_one_none(bool win, bool eventRuns)
    {
        // A closed event: the arena shows no points, and a fight earns none.
        if (!eventRuns) _rig.Features.Events.Set(EventServer.ArenaEvent, (uint)ActivityStatus.enum_rst.activity_status_close, TimeSpan.FromHours(1));
        // Asks the server anew and waits for the answer, so the value returned is not one left
        // over from an earlier status. The count is read before asking, or the wait could miss the
        // request.
        uint Score()
        {
            var e = ArenaEventManager.Instance(Rt);
            int asked = Sent(GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_STATUS);
            Assert.True(e.GetStatus());
            _rig.Pump(() => Sent(GAME_MSG.GAMECMD_ACTIVITY_ARENA_GET_STATUS) > asked, "the arena event's status asked");
            Settle();
            return e.score;
        }
        // Must be read before the fight, as the base for the comparison at the end.
        uint before = Score();
        var arena = OpenTheArena();
        lock (Server.Gate) Server.NextFight = win ? ArenaFightCue.Win : ArenaFightCue.Lose;
        var foe = arena.challenge_item_array[4].now_unit;
        _rig.Tap(Win + "/body/challenge_obj/challenge_panel/challenge_grid/item04/row/challenge_btn");
        _rig.Pump(() => Rt.FindActive(BattleScene.Path) is not null, "the replay");
        Settle();
        Host.Get(BattleScene.Path).GetComponent<BattleScene>()!.SkipBattle();
        Host.Step();
        Settle();
        // What the arena shows the player's rank is worth now: the table's points of the rank times the event's multiple (2).
        Assert.Equal(win ? foe.nRank1 : 12u, M.my_rank);
        string worth = Host.LabelText(Win + "/body/challenge_obj/my_point_label");
        // Worked out from the rank after the fight, which for a win is the opponent's; a closed
        // event makes it 0.
        uint points = eventRuns ? Rt.MB.GetArenaEventScore(M.my_rank) * 2 : 0;
        Assert.Equal(eventRuns ? $"Event points: {points}" : "", worth);
        // A win with the event closed therefore expects the old score plus 0, and a loss expects
        // the old score whatever the points shown.
        Assert.Equal(win ? before + points : before, Score());
    }
}
