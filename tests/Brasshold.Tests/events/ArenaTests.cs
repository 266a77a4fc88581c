/*
 * Feeds hand-built answer bodies to ArenaManager and ArenaEventManager and checks what they store
 * and what the open windows draw after a step of the host. No server is connected: an outgoing
 * request is recognised by its name in the host's log. The small builders put a head before its
 * records and fill in the matching count, and tests of broken input then cut or patch those bytes.
 * Several tests depend on answers given earlier in the same test, because a refused body must
 * leave the former state visible.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>The arena manager and windows, and the arena event, fed answer bodies directly.</summary>
public sealed class ArenaTests : EventFixture
{
    private ArenaManager M => ArenaManager.instance(Rt);
    private const string Win = ArenaWin.Path;

    private static ArenaUnit U(uint rank, ulong id, string name = "Rival", uint level = 12, uint force = 3000) =>
        new() { nRank1 = rank, nAccountID2 = id, szName4 = Name(name), nLevel5 = level, nHeadID6 = 1, nTotalArmyForce7 = force };

    /// <summary>
    /// The defaults describe a player at rank 12 with three fights left, no cooldown and no event.
    /// The count is taken from the list, so a body with a wrong count has to be patched afterwards.
    /// </summary>
    private static byte[] State(int rst = 0, uint rank = 12, uint left = 3, uint bought = 0, uint cd = 0, byte open = 0, uint multiple = 1,
        params ArenaUnit[] list) =>
        [.. DataConvert.StructToByte(new STC_GAMECMD_GET_ARENA_INFO_T
        {
            nRst1 = rst, nRank2 = rank, nTotalFightTimes3 = 5, nLeftFightTimes4 = left, nBuyFightTimes5 = bought, nFightLeftTime6 = cd,
            nFightCD7 = 600, EventOpen8 = open, Multiple9 = multiple, nNum10 = (uint)list.Length,
        }), .. DataConvert.StructArrayToByte(list)];

    /// <summary>
    /// A refusal is built with the same layout: a code below zero and no slots.
    /// </summary>
    private static byte[] Mirror(int rst, params ArmyDeploy[] list) =>
        [.. DataConvert.StructToByte(new STC_GAMECMD_GET_ARENA_ARMY_DEPLOY_T { nRst1 = rst, nNum2 = (uint)list.Length }), .. DataConvert.StructArrayToByte(list)];

    /// <summary>
    /// Rows and columns count from 0, with three columns to a row, so row 1, column 2 is slot 5.
    /// </summary>
    private static ArmyDeploy D(uint row, uint col, uint kind = 1, uint num = 50) =>
        new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = 1, nNum5 = num };

    private ArenaWin Window()
    {
        var win = ArenaWin.OpenWindow(Rt)!;
        Host.Step();
        return win;
    }

    /// <summary>
    /// Setting the checkbox value stands for a tap on the tab and runs the same change handling.
    /// </summary>
    private static void Select(Checkbox? tab) => tab!.Value = true;

    [Fact]
    public void Requests_have_their_bytes_the_upload_counts_twenty_bytes_a_slot_and_an_empty_save_is_nine()
    {
        // The keys are slot numbers: 1 becomes row 0, column 1, and 5 becomes row 1, column 2.
        var two = SoldierManager.ArmyUnitToDeploy(new Dictionary<int, ArmyUnit> { [1] = new(1, 1, 30), [5] = new(2, 1, 40) });
        Assert.Equal([(0u, 1u), (1u, 2u)], two.Select(d => (d.nRow1, d.nCol2)));
        var data = DataConvert.StructArrayToByte(two);
        var upload = DataConvert.StructToByte(new CTS_GAMECMD_UPLOAD_ARENA_T { nSize3 = data.Length, nArmyData4 = data });
        // Five bytes of head, four of length and two slots of twenty: 5 + 4 + 40 = 49.
        Assert.Equal(49, upload.Length);
        Assert.Equal(40, BitConverter.ToInt32(upload, 5));
        // With no army data the length field is still written as 0, which leaves the nine bytes of
        // head and length.
        Assert.Equal(Convert.FromHexString("060952000000000000"), DataConvert.StructToByte(new CTS_GAMECMD_UPLOAD_ARENA_T()));
        Assert.Equal(Convert.FromHexString("060B520000"), DataConvert.StructToByte(new CTS_GAMECMD_GET_ARENA_INFO_T()));
        // The target id takes eight bytes, lowest byte first, right after the head.
        Assert.Equal(Convert.FromHexString("06383100000700000000000000"),
            DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_ARENA_T { nObjID3 = 7 }));
        Assert.Equal(Convert.FromHexString("060D520000020000000A000000"), DataConvert.StructToByte(new CTS_GAMECMD_GET_ARENA_LIST_T { nPage3 = 2, nPageSize4 = 10 }));
        // Parsing steps through bodies by these sizes, so a field added or padded would shift
        // every later record.
        Assert.Equal((56, 37, 16, 80), (Reply.Size<ArenaUnit>(), Reply.Size<STC_GAMECMD_GET_ARENA_INFO_T>(), Reply.Size<ArenaCombatLog>(),
            Reply.Size<ActivityArenaRankPlayer>()));
    }

    [Fact]
    public void The_state_reads_every_field_at_its_offset_with_the_one_byte_event_flag()
    {
        // One state head of 37 bytes and one opponent record of 56, written by offset and not
        // through the structs, so a wrong struct layout cannot hide itself.
        var body = new byte[37 + 56];
        void Put(int at, uint v) => BitConverter.TryWriteBytes(body.AsSpan(at), v);
        Put(4, 17); Put(8, 9); Put(12, 4); Put(16, 2); Put(20, 0); Put(24, 600);
        // The flag is a single byte, which puts the multiple at 29 and the count at 33; with
        // padding they would be read from 32 and 36.
        body[28] = 1;
        Put(29, 3); Put(33, 1);
        // The opponent starts where the head ends: rank at 37, id at 41, a 32-byte name at 49,
        // then level, head and force from 81.
        Put(37, 16); BitConverter.TryWriteBytes(body.AsSpan(41), 4016UL);
        Name("Steelfang").CopyTo(body, 49);
        Put(81, 22); Put(85, 5); Put(89, 7700);
        M.GetChallengeDataRst(body);
        Assert.Equal((17u, 4u, 2u, 0u, 600u, (byte)1, 3u), (M.my_rank, M.left_challenge_times, M.buy_challenge_times, M.challenge_left_time,
            M.challenge_cd, M.event_open, M.challenge_multiple));
        // An accepted state also tells that a mirror has been uploaded.
        Assert.True(M.upload_troops);
        var u = Assert.Single(M.arena_list);
        Assert.Equal((16u, 4016UL, "Steelfang", 22u, 7700u), (u.nRank1, u.nAccountID2, DataConvert.BytesToStr(u.szName4), u.nLevel5, u.nTotalArmyForce7));
        // The price of the next fight: the table's 10 and 10 for each of the two bought.
        Assert.Equal(30UL, M.NextFightPrice);
    }

    /// <summary>
    /// 300 seconds less 120 leaves 180. An item larger than the rest, or an end already 50 seconds
    /// past, gives 0 and must not wrap round in the unsigned result.
    /// </summary>
    [Theory]
    [InlineData(300, 120, 180)]
    [InlineData(300, 600, 0)]
    [InlineData(-50, 120, 0)]
    public void An_item_takes_its_seconds_off_the_cooldown_counted_from_its_end(int endIn, uint item, uint left)
    {
        M.challenge_cd_end = (uint)(Request.Now(Rt) + endIn);
        // A stale value on purpose: the result must come from the end time, not from this field.
        M.challenge_left_time = 999;
        M.left_challenge_times = 2;
        M.AccCDRst(item);
        Assert.Equal(left, M.challenge_left_time);
        // The end moves along with the rest, so a later countdown starts from the shortened time.
        Assert.Equal((uint)Request.Now(Rt) + left, M.challenge_cd_end);
        Assert.Equal(left == 0, M.CanChallenge);
    }

    [Fact]
    public void Challenges_need_no_cooldown_and_fights_left_and_a_refresh_does_not_move_the_countdown()
    {
        var win = Window();
        // The cooldown alone bars the challenge here, as three fights are left.
        M.GetChallengeDataRst(State(left: 3, cd: 300, list: [U(11, 4011), U(10, 4010)]));
        Host.Step();
        Assert.Equal("CD: 5m (3)", Label(Win + "/body/challenge_obj/cd_label"));
        Assert.False(win.challenge_item_array[0].challenge_btn!.Object.GetComponent<Button>()!.IsEnabled);
        Assert.Equal(ArenaWin.AttackSpriteOff, win.challenge_item_array[0].challenge_btn!.SpriteName);
        // 300 seconds less 100 leaves 200, the 3m20s expected below; a countdown restarted by the
        // refresh would show 5m again.
        Host.Advance(100);
        // The command skill's refresh draws the tab again: the countdown keeps counting to the same end.
        Rt.SendMessage(Win, "InitialData");
        Host.Step();
        Assert.Equal("CD: 3m20s (3)", Label(Win + "/body/challenge_obj/cd_label"));
        // One second past the end, so the cooldown has surely run out.
        Host.Advance(201);
        Assert.Equal("", Label(Win + "/body/challenge_obj/cd_label"));
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_GET_ARENA_INFO_T"));

        // No cooldown but no fights either: the buy button takes the label's place at 10 + 10 for
        // the one bought, and challenging stays barred.
        M.GetChallengeDataRst(State(left: 0, bought: 1, list: [U(11, 4011)]));
        Host.Step();
        Assert.True(win.buy_challenge_btn!.Active);
        Assert.Equal("20", Label(Win + "/body/challenge_obj/buy_challenge_btn/buy_challenge_label"));
        Assert.False(win.cd_label!.Object.Active);
        Assert.False(win.challenge_item_array[0].challenge_btn!.Object.GetComponent<Button>()!.IsEnabled);

        M.GetChallengeDataRst(State(left: 2, list: [U(11, 4011)]));
        Host.Step();
        Assert.Equal("Challenges left: 2", Label(Win + "/body/challenge_obj/cd_label"));
        Assert.True(win.challenge_item_array[0].challenge_btn!.Object.GetComponent<Button>()!.IsEnabled);
        Assert.Equal(ArenaWin.AttackSprite, win.challenge_item_array[0].challenge_btn!.SpriteName);
        Assert.False(win.buy_challenge_btn!.Active);
    }

    [Fact]
    public void Upload_and_state_results_do_what_their_codes_say()
    {
        // Both flags start off, so the accepted upload must be what turns them on.
        M.upload_troops = false;
        M.is_mirror = false;
        M.UploadMirrorDataRst(BitConverter.GetBytes(0));
        Host.Step();
        Assert.True(M.upload_troops && M.is_mirror);
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_GET_ARENA_ARMY_DEPLOY_T"));
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(296), Label(PrefabName.PromptWin + "/panel/pop_text"));
        // The prompt is removed and the host stepped, so that the next text read belongs to a new
        // prompt.
        Rt.FindActive(PrefabName.PromptWin)!.Destroy();
        Host.Step();

        M.UploadMirrorDataRst(BitConverter.GetBytes(-3));
        Host.Step();
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(219), Label(PrefabName.PromptWin + "/panel/pop_text"));
        Rt.FindActive(PrefabName.PromptWin)!.Destroy();
        Host.Step();
        // These refusals raise no prompt, unlike −3 with its own text.
        foreach (var code in new[] { -1, -2, -4 }) M.UploadMirrorDataRst(BitConverter.GetBytes(code));
        Host.Step();
        Assert.Null(Rt.FindActive(PrefabName.PromptWin));

        // A state refused with −1 clears the mirror flag only.
        M.GetChallengeDataRst(State(rank: 9, left: 4, list: [U(8, 4008)]));
        // This body carries rank 12 and three fights by default; the kept 9 and 4 show that
        // nothing past the code was taken from it.
        M.GetChallengeDataRst(State(rst: -1));
        Assert.False(M.upload_troops);
        Assert.Equal((9u, 4u, 1), (M.my_rank, M.left_challenge_times, M.arena_list.Count));

        // Two slots are loaded first so that the refusal has something to clear: a refused mirror
        // empties the list, while a refused state keeps its own.
        M.GetMirrorDataRst(Mirror(0, D(0, 0), D(1, 2)));
        Assert.Equal(2, M.mirror_list.Count);
        M.GetMirrorDataRst(Mirror(-1));
        Assert.Empty(M.mirror_list);
    }

    [Fact]
    public void Hostile_bodies_change_nothing_and_long_lists_draw_what_the_pools_hold()
    {
        var win = Window();
        M.GetChallengeDataRst(State(list: [U(11, 4011)]));
        // 36 bytes: one short of the head.
        M.GetChallengeDataRst(State(rank: 1)[..36]);
        // A count beyond the body.
        var beyond = State(rank: 2, list: [U(1, 1)]);
        // The count sits at offset 33; it now claims three opponents while one follows.
        BitConverter.TryWriteBytes(beyond.AsSpan(33), 3u);
        M.GetChallengeDataRst(beyond);
        // Still the first state: rank 12 and its one opponent, with no mix of old and new fields.
        Assert.Equal((12u, 1), (M.my_rank, M.arena_list.Count));

        // Six opponents: five rows drawn.
        M.GetChallengeDataRst(State(list: [.. Enumerable.Range(1, 6).Select(i => U((uint)i, (ulong)(4000 + i)))]));
        Host.Step();
        // The manager keeps all six; the limit of five lies in the window's rows.
        Assert.Equal(6, M.arena_list.Count);
        Assert.Equal(5, win.challenge_item_array.Count(r => r.Object.Active));

        // Eleven rank rows: ten drawn; the page shown moves when its answer comes.
        Select(win.rank_tab);
        Host.Step();
        // A total of 35 at ten a page makes four pages, the last one part full.
        M.GetRankDataRst(Page(35u, [.. Enumerable.Range(1, 11).Select(i => U((uint)i, (ulong)(4000 + i), i == 2 ? "[FF0000]Red[-]" : "Rival"))]));
        Host.Step();
        Assert.Equal(10, win.rank_item_array.Count(r => r.Object.Active));
        Assert.Equal("1/4", Label(Win + "/body/rank_obj/turn_page_obj/page_label"));
        // Markup in a player's name must appear as typed and must not colour the row.
        Assert.Equal("[FF0000]Red[-]", win.rank_item_array[1].char_name!.Text);
        Assert.True(win.rank_item_array[1].char_name!.ShowRawText);
        // The top colour ends with the third row.
        Assert.Equal(ArenaRankItem.TopColor, win.rank_item_array[2].rank_label!.Color);
        Assert.NotEqual(ArenaRankItem.TopColor, win.rank_item_array[3].rank_label!.Color);
        Assert.Equal("--", win.rank_item_array[0].score_label!.Text);
        // Asking for the next page does not move the number; no answer comes here, so it stays at
        // 1.
        win.NextPage();
        Assert.Equal("1/4", Label(Win + "/body/rank_obj/turn_page_obj/page_label"));

        // A mirror slot off the grid (row 5) is skipped.
        Select(win.deploy_tab);
        Host.Step();
        // Column 3 is off the grid as well: with three columns it would count as slot 6, one past
        // the last. Only the 70 in slot 1 remains.
        M.GetMirrorDataRst(Mirror(0, D(0, 1, 2, 70), D(5, 0), D(1, 3)));
        Host.Step();
        Assert.Equal("70", win.soldier_list[1].soldier_num!.Text);
        Assert.Equal(5, win.soldier_list.Count(s => s.soldier_num!.Text == ""));

        // Logs: a negative text length refuses the whole list; an empty text still decodes the next log.
        byte[] Log(uint id, byte[] text, int textLen, byte[] log) =>
            [.. BitConverter.GetBytes(id), .. BitConverter.GetBytes(1_700_000_000u), .. BitConverter.GetBytes(textLen), .. text,
             .. BitConverter.GetBytes(log.Length), .. log];
        byte[] Logs(params byte[][] logs) => [.. BitConverter.GetBytes(0), .. BitConverter.GetBytes((uint)logs.Length), .. logs.SelectMany(l => l)];
        // The first log has no text but two log bytes; the second is read correctly only if the
        // first was stepped over exactly.
        M.GetChallengeLogRst(Logs(Log(1, [], 0, [9, 9]), Log(2, "won"u8.ToArray(), 3, [7])));
        Assert.Equal([(1u, 0, 2), (2u, 3, 1)], M.challenge_log_list.Select(l => (l.nID1, l.Text4?.Length ?? 0, l.CombatLog6!.Length)));
        M.GetChallengeLogRst(Logs(Log(3, [], -1, [9])));
        // A combat-log length far past the body: refused whole, the first log is not kept alone.
        var oversize = Log(5, [], 0, [1]);
        // With an empty text the log length lies at offset 12, after id, time and text length. The
        // largest int also tests that adding it to a position does not overflow into a passing
        // check.
        BitConverter.TryWriteBytes(oversize.AsSpan(12), int.MaxValue);
        M.GetChallengeLogRst(Logs(Log(4, "x"u8.ToArray(), 1, [1]), oversize));
        // Both refused answers leave the list from the last good one.
        Assert.Equal([1u, 2u], M.challenge_log_list.Select(l => l.nID1));
    }

    [Fact]
    public void A_combat_log_nobody_asked_for_or_a_broken_one_opens_nothing_and_asks_nothing()
    {
        M.GetChallengeDataRst(State(list: [U(11, 4011)]));
        // A length of 3 and three bytes: the length matches, but with no challenge pending the log
        // is dropped before any window opens.
        M.ComplexCombatLogRst([.. BitConverter.GetBytes(3), 1, 2, 3]);
        Assert.Contains(Host.Log.Lines, l => l.Contains("no challenge is pending"));
        Assert.Null(Rt.FindActive(ArenaWonWin.Path));
        Assert.Null(Rt.FindActive(ArenaLoseWin.Path));
        Assert.Null(Rt.FindActive(Brasshold.Battle.BattleScene.Path));
    }

    [Fact]
    public void Without_a_mirror_the_challenge_tab_sends_the_player_to_the_mirror_tab()
    {
        var win = Window();
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_GET_ARENA_INFO_T"));
        // Code −1 means that no mirror is known, so the window turns to the mirror tab, which asks
        // for the mirror itself.
        M.GetChallengeDataRst(State(rst: -1));
        Host.Step();
        Assert.True(win.deploy_tab!.Value);
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_GET_ARENA_ARMY_DEPLOY_T"));
        // The mirror is refused too, which must leave an empty grid rather than an error.
        M.GetMirrorDataRst(Mirror(-1));
        Host.Step();
        Assert.True(win.deploy_obj!.Active);
        Assert.All(win.soldier_list, slot => Assert.Equal("", slot.soldier_num!.Text));

        // A tap on the challenge tab says to deploy first and goes back to the mirror.
        Select(win.challenge_tab);
        // The step lets the window react to the tap and switch back.
        Host.Step();
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(297), Label(PrefabName.PromptWin + "/panel/pop_text"));
        Assert.True(win.deploy_tab.Value);
        Assert.False(win.challenge_obj!.Active);
    }

    [Fact]
    public void The_mirror_editor_starts_empty_fills_the_strongest_and_says_so_when_there_are_no_troops()
    {
        var win = Window();
        Select(win.deploy_tab);
        Host.Step();
        M.GetMirrorDataRst(Mirror(0, D(0, 0, 1, 300)));
        Host.Step();
        Assert.Equal("300", win.soldier_list[0].soldier_num!.Text);
        Assert.True(win.deploy_btn!.Active);
        Assert.False(win.operate_btn_obj!.Active);
        // A tap in view mode does nothing.
        win.soldier_list[0].icon_btn!.Click();
        Assert.Null(Rt.FindActive(PrefabName.SelectSoldierWin));

        // Editing begins with an empty selection; the stored mirror's 300 is not carried over.
        win.ChangeDeployPanel();
        Host.Step();
        Assert.All(win.soldier_list, s => Assert.Equal("", s.soldier_num!.Text));
        Assert.True(win.operate_btn_obj!.Active);
        // The player has no troops here, so there is nothing to pick and the prompt says so.
        win.MaxForce();
        Host.Step();
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(270), Label(PrefabName.PromptWin + "/panel/pop_text"));
        Assert.Empty(M.select_soldier_map);
        // An empty selection can still be saved; the upload is then the bare head and length.
        win.SaveMirrorData();
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_UPLOAD_ARENA_T"));
    }

    [Fact]
    public void The_log_window_lists_the_servers_lines_as_written_and_a_row_replays_as_any_replay_asking_nothing()
    {
        // The builder yields a log that the battle scene can really play, which the replay below
        // needs.
        var log = new Brasshold.Trial.Features.CombatLogBuilder().Seed(3).Attacker("Rival", 4011).Defender("Ironhand", Me)
            .Unit(true, 0, 0, 1, 1, 50, 200, 300).Unit(false, 0, 0, 1, 1, 1, 20, 10).Build();
        var text = "[FF0000]Rival[-] attacked you"u8.ToArray();
        // Result, count, then one log: id, time, text length, text, log length, log.
        byte[] body = [.. BitConverter.GetBytes(0), .. BitConverter.GetBytes(1u), .. BitConverter.GetBytes(7u), .. BitConverter.GetBytes(1_700_000_000u),
            .. BitConverter.GetBytes(text.Length), .. text, .. BitConverter.GetBytes(log.Length), .. log];
        ChallengeLogWin.OpenWindow(Rt);
        Host.Step();
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_GET_ARENA_COMBAT_LOG_ALL_T"));
        M.GetChallengeLogRst(body);
        Host.Step();
        var row = Host.Get(ChallengeLogWin.Path + "/body/log_panel/log_grid/Log00").GetComponent<ChallengeLogItem>()!;
        Assert.Equal("[FF0000]Rival[-] attacked you", row.content_label!.Text);
        Assert.True(row.content_label.ShowRawText);
        // The shape alone is checked, not the digits.
        Assert.Matches(@"^\d\d/\d\d \d\d:\d\d$", row.time_label!.Text);
        // Lines written so far are skipped below, so requests made before the replay cannot fail
        // the check. A replay from the list changes no rank or fights, so no state may be asked.
        int lines = Host.Log.Lines.Count;
        row.PlayBattle();
        Host.Step();
        Assert.NotNull(Rt.FindActive(Brasshold.Battle.BattleScene.Path));
        Assert.DoesNotContain(Host.Log.Lines.Skip(lines), l => l.Contains("CTS_GAMECMD_GET_ARENA_INFO_T"));
    }

    // ---- the arena event

    private ArenaEventManager E => ArenaEventManager.Instance(Rt);
    private const string EWin = ArenaEventWin.Path;

    private static ActivityArenaRankPlayer P(uint rank, ulong id, string name = "Rival", uint score = 100) =>
        new() { nRank1 = rank, nAccountID2 = id, nScore3 = score, szName5 = Name(name), szGuildName7 = Name("Steel Tide") };

    [Fact]
    public void The_arena_event_ranks_bands_rewards_and_the_ended_look()
    {
        var win = ArenaEventWin.OpenWindow(Rt)!.GetComponent<ArenaEventWin>()!;
        Host.Step();
        // A score of 640 and 3600 seconds left, which the window writes as 1h.
        E.GetStatusRst(Score(0, 640, 3600));
        Host.Step();
        Assert.Equal(("640", "1h"), (win.score_label!.Text, win.left_time!.Text));

        Select(win.reward_tab);
        Host.Step();
        var line = Rt.Cmn.GetChildObjByName(win.reward_panel!.Object, "line00")!;
        Assert.Equal("001", line.GetComponentInChildren<Label>(true)!.Text);
        // A band of several ranks shows both ends, while the first band, a single rank, is padded
        // to three digits.
        Assert.Equal("4~10", Rt.Cmn.GetChildObjByName(win.reward_panel.Object, "line02")!.GetComponentInChildren<Label>(true)!.Text);
        Assert.Equal([110f, 200f], line.Children.Where(c => c.Name.StartsWith("item", StringComparison.Ordinal)).Select(c => c.LocalPosition.X));

        Select(win.rank_tab);
        Host.Step();
        Assert.Equal("Current ranking", win.rank_desc!.Text);
        // Eleven rows for ten places, with ranks 7 and 123 first to try the padding; a total of
        // 200 makes twenty pages.
        E.GetCurrentRankRst(Page(200u, [.. Enumerable.Range(0, 11).Select(i => P(i == 0 ? 7u : i == 1 ? 123u : (uint)i, (ulong)(5000 + i)))]));
        Host.Step();
        // The player's own row takes its score from the status answer given earlier.
        Assert.Equal(("00", "Ironhand", "640"), (win.my_rank_item!.rank_label!.Text, win.my_rank_item.char_name!.Text, win.my_rank_item.score_label!.Text));
        Assert.Equal(("07", "123"), (win.rank_array[0].rank_label!.Text, win.rank_array[1].rank_label!.Text));
        Assert.Equal(10, win.rank_array.Count(r => r.Object.Active));
        Assert.Equal("1/20", win.page_num!.Text);

        // Ended: the details show the ended look, the ranking asks for the last event's under caption 345.
        E.GetStatusRst(Score(0, 640, 0));
        Select(win.detail_tab);
        Host.Step();
        Assert.False(win.status_obj!.Active);
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(346), win.event_end_desc!.Text);
        Select(win.rank_tab);
        Host.Step();
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(345), win.rank_desc!.Text);
        Assert.Contains(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_ACTIVITY_ARENA_GET_RANK_PLAYER_LAST_T"));
    }
}
