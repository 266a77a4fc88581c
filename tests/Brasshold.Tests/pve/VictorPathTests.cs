/*
 * Tests the campaign along two routes: handing VPManager packed reply bodies, and sending real
 * requests that the scripted server answers. The scene tests share one TrialSceneRig, so state set
 * in the manager, the bag or the server outlives a test; each sets what it depends on, and Dispose
 * lets late answers land and closes the windows. Server tests note how many requests of a command
 * were sent, act, then pump until the count and the visible result have changed. The report's own
 * tests need no server and use a fresh headless host each, filling the window straight from a
 * CombatData.
 */
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Pve;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Pve;

/// <summary>
/// The campaign in the real main scene against the scripted server: the status rules, the stage window's
/// slots and stars, the battle from the map through the deploy window to the report, the refusals, the
/// resets paid with the item or with diamonds, and hostile bodies.
/// </summary>
public sealed class VictorPathTests(TrialSceneRig rig) : IClassFixture<TrialSceneRig>, IDisposable
{
    public const string CampaignButton = "MainUI/city_hud/bottom_btn_panel/vp_btn";

    private GameRuntime Rt => rig.Rt;
    private HeadlessHost Host => rig.Host;
    private PveServer Pve => rig.Features.Pve;
    private VPManager VP => VPManager.Instance(Rt);

    /// <summary>
    /// The windows these tests can leave open, closed after each one. A test that opens another
    /// window has to add its path here, or it stays open in the shared scene for the next test.
    /// </summary>
    private static readonly string[] Windows =
    [
        VPLaunchWin.Path, VPStageWin.Path, VPBattleLogWin.Path, PrefabName.SoldierDeployWin, BattleScene.Path, BattleResultLose.Path,
        PrefabName.PopConfirmWin, PrefabName.PopWarnWin, PrefabName.PromptWin, UseItemWin.Path, PrefabName.LackVipWin,
        PrefabName.RechargeWinApple, PrefabName.BTLevelTroopWin,
    ];

    // The answers a test's requests still have on the way land before the next test: the rig is shared, and a
    // late status would overwrite the one the next test hands the manager.
    public void Dispose()
    {
        // Settling comes before closing because an answer can itself open a window: a star reply
        // brings up the stage window, which would then stay behind.
        rig.Settle();
        rig.CloseWindows(Windows);
    }

    /// <summary>
    /// Gives null both when nothing is active at the path and when the object has no such
    /// component, so a pump can use it as its condition.
    /// </summary>
    private T? Win<T>(string path) where T : class => Rt.FindActive(path)?.GetComponent<T>();

    private static byte[] Status(uint left, uint stage, uint level) =>
        DataConvert.StructToByte(new STC_GAMECMD_GET_VICTOR_PATH_STATUS_T { nLeftNum2 = left, nStage4 = stage, nLevel5 = level });

    /// <summary>
    /// The count in the head is taken from the rows, so a reply built here is consistent. A reply
    /// with a false count has to be written out byte by byte.
    /// </summary>
    private static byte[] Stars(uint stage, params (uint Level, uint Star)[] rows) =>
        DataConvert.HeadAndListToByte(new STC_GAMECMD_GET_VICTOR_PATH_STAR_T { nStage2 = stage, nNum3 = rows.Length },
            rows.Select(r => new VictorPathLevelStar { nLevel1 = r.Level, nStar2 = r.Star }).ToArray());

    /// <summary>
    /// Level 18 is a stage's last, so (3, 18) opens stage 4 while (5, 17) stays at 5. Stage 0
    /// counts as stage 1, which makes (0, 18) open 2. The result is held to 12, so neither (12, 18)
    /// nor stage 40 goes beyond it.
    /// </summary>
    [Theory]
    [InlineData(3u, 18u, 4u)]
    [InlineData(12u, 18u, 12u)]
    [InlineData(0u, 18u, 2u)]
    [InlineData(0u, 0u, 1u)]
    [InlineData(5u, 17u, 5u)]
    [InlineData(40u, 3u, 12u)]
    public void The_status_opens_the_furthest_stage_and_one_more_after_its_last_level(uint stage, uint level, uint open)
    {
        VP.GetVPStatusRst(Status(7, stage, level));
        Assert.Equal((open, 7u), (VP.max_stage, VP.try_num));
        // A body that starts with a negative number is refused and changes nothing. Had its zeros
        // been read as stage 0, level 0, the furthest stage would have dropped to 1.
        VP.GetVPStatusRst([.. BitConverter.GetBytes(-1), .. new byte[20]]);
        Assert.Equal(open, VP.max_stage);
    }

    /// <summary>
    /// Stars listed for levels 1 and 2 open those two and the one after, so slots 0 to 2 are open
    /// and 3 to 17 locked. The total is 3 + 1 = 4 out of 18 levels * 3 stars = 54.
    /// </summary>
    [Fact]
    public void A_stage_shows_its_stars_the_next_level_open_and_the_rest_locked_and_no_tries_read_red()
    {
        VP.GetVPStatusRst(Status(0, 3, 4));
        // Has to match the stage in the reply, since stars of a stage other than the current one
        // are not shown.
        VP.now_stage = 1;
        VP.GetVPLevelStarRst(Stars(1, (1, 3), (2, 1)));
        Host.Step();
        var win = Win<VPStageWin>(VPStageWin.Path)!;
        Assert.Equal("4/54", win.total_star_label!.Text);
        Assert.Equal("[FF0000]0[-]", win.try_num_label!.Text);
        Assert.Equal("Stage 1 - 1", win.stage_name_label!.Text);
        // Reads the pictures of a slot's three stars from left to right; the slot index is one
        // less than the level.
        string[] StarsOf(int slot) => Enumerable.Range(1, 3)
            .Select(i => Rt.Cmn.GetChildObjByName(win.level_slots[slot]!.Object, "Star" + i)!.GetComponent<Sprite>()!.SpriteName).ToArray();
        Assert.Equal(["star_active", "star_active", "star_active"], StarsOf(0));
        Assert.Equal(["star_active", "star_black", "star_black"], StarsOf(1));
        Assert.Equal(["star_black", "star_black", "star_black"], StarsOf(2));
        Assert.Equal([true, true, true], win.level_slots.Take(3).Select(s => s!.IsOpen));
        Assert.All(win.level_slots.Skip(3), s => Assert.False(s!.IsOpen));
        Assert.All(win.level_slots.Skip(3), s => Assert.True(s!.lock_icon!.Object.Active));
        Assert.Equal("soldier4_1", win.level_slots[0]!.level_icon!.SpriteName);

        // Levels outside 1..18 have no slot: skipped, neither opening a slot nor counting.
        VP.GetVPLevelStarRst(Stars(1, (0, 3), (19, 3), (1, 2)));
        Host.Step();
        win = Win<VPStageWin>(VPStageWin.Path)!;
        // Only level 1's two stars count. With the 3 + 3 of levels 0 and 19 added it would read
        // 8/54.
        Assert.Equal("2/54", win.total_star_label!.Text);
        Assert.Equal([true, true, false], win.level_slots.Take(3).Select(s => s!.IsOpen));
        Assert.Contains(Host.Log.Lines, l => l.Contains("level 19 has no slot", StringComparison.Ordinal));

        // The answer of another stage than the one shown does not land on it.
        VP.GetVPLevelStarRst(Stars(2, (1, 3), (2, 3), (3, 3)));
        Host.Step();
        // Stage 2's nine stars would have read 9/54 on the window that still shows stage 1.
        Assert.Equal("2/54", Win<VPStageWin>(VPStageWin.Path)!.total_star_label!.Text);
    }

    /// <summary>
    /// Stage 3's level icons in slot order, level 1 first. They are compared with what is drawn,
    /// for locked slots too.
    /// </summary>
    private static readonly string[] Stage3Icons =
    [
        "soldier4_2", "soldier1_2", "soldier2_2", "soldier3_3", "soldier4_3", "soldier2_1", "soldier3_1", "soldier4_1", "soldier1_1",
        "soldier2_2", "soldier3_2", "soldier4_2", "soldier1_2", "soldier2_2", "soldier3_2", "soldier4_2", "soldier1_2", "soldier2_2",
    ];

    /// <summary>
    /// Stage 4's icons, in the same order. They start differently from stage 3's, so slots reused
    /// from one stage to the other must change their pictures.
    /// </summary>
    private static readonly string[] Stage4Icons =
    [
        "soldier2_2", "soldier3_2", "soldier4_2", "soldier1_3", "soldier2_3", "soldier3_2", "soldier4_2", "soldier1_2", "soldier2_2",
        "soldier3_3", "soldier4_3", "soldier1_3", "soldier2_3", "soldier3_3", "soldier4_3", "soldier1_3", "soldier2_3", "soldier3_3",
    ];

    /// <summary>
    /// Three answers in a row go to the same open window. The second has fewer stars than the
    /// first, so slots that were open have to lock again; the third is another stage, so the icons
    /// change as well. The slot objects and their places must stay the same throughout.
    /// </summary>
    [Fact]
    public void A_stage_asked_again_keeps_its_slots_where_they_stand_and_draws_each_as_its_stars_now_say()
    {
        // Each step: the stage asked for, the stars the server holds for it, the stage's total, and each slot as
        // it should draw (a digit: open with that many stars lit; L: locked).
        (string What, uint Stage, (uint Level, uint Star)[] Stars, string Total, string Shown)[] steps =
        [
            ("the sample", 3, [(1, 3), (2, 1), (3, 3), (4, 3)], "10/54", "31330LLLLLLLLLLLLL"),
            ("fewer", 3, [(1, 3), (2, 2)], "5/54", "320LLLLLLLLLLLLLLL"),
            ("more, of another stage", 4, [(1, 1), (2, 2), (3, 3), (4, 1), (5, 2), (6, 3)], "12/54", "1231230LLLLLLLLLLL"),
        ];
        // The server's stars are shared with the other tests, so they are copied here and put back
        // in the finally block. The gate is held whenever this test touches them, as the server
        // may be using them too.
        Dictionary<(uint Stage, uint Level), uint> held;
        lock (Pve.Gate) held = new(Pve.Stars);
        try
        {
            SceneObject[]? slots = null;
            RectF[]? places = null;
            foreach (var (what, stage, stars, total, shown) in steps)
            {
                lock (Pve.Gate)
                {
                    // The keys are gathered into an array first, so the removal does not alter the
                    // collection being walked.
                    foreach (var key in Pve.Stars.Keys.Where(k => k.Stage == stage).ToArray()) Pve.Stars.Remove(key);
                    foreach (var (level, star) in stars) Pve.Stars[(stage, level)] = star;
                }
                // Set before asking: the answer is dropped if it is for a stage other than the
                // current one.
                VP.now_stage = stage;
                int before = rig.Sent(14002);
                VP.GetVPLevelStar(stage, false);
                // Waits for the request to go out and for the new total to show. The totals 10, 5
                // and 12 all differ, so the text of the step before cannot satisfy the wait.
                rig.Pump(() => rig.Sent(14002) > before && Win<VPStageWin>(VPStageWin.Path)?.total_star_label?.Text == total, what);
                Host.Step();
                var win = Win<VPStageWin>(VPStageWin.Path)!;
                var now = win.level_obj!.Children.Where(c => !c.IsDestroyPending).ToArray();
                Assert.Equal(Enumerable.Range(1, 18).Select(l => $"level{l:D2}"), now.Select(c => c.Name));
                // Rows of six 60-wide slots 70 apart; the same slots from one answer to the next, each where it stood.
                var drawn = now.Select(c => Brasshold.Tests.Platform.Drawn.Under(Rt, c)).ToArray();
                var rects = now.Select(c => Brasshold.Tests.Platform.Drawn.At(Rt, c)).ToArray();
                // Slots 0 and 5 share a height and slots 0 and 6 a left edge: six to a row, with
                // the seventh starting the next one.
                Assert.Equal((rects[0].Y, rects[0].X), (rects[5].Y, rects[6].X));
                // Compared as a ratio to the slot's own size, so the scale at which the scene is
                // drawn does not matter.
                Assert.Equal(70f / 60f, (rects[1].X - rects[0].X) / rects[0].W, 3);
                Assert.Equal(70f / 60f, (rects[6].Y - rects[0].Y) / rects[0].H, 3);
                // The first step only records the slots and their places; the later two are held
                // against them.
                slots ??= now;
                places ??= rects;
                Assert.Equal(slots, now);
                Assert.Equal(places, rects);
                var icons = stage == 3 ? Stage3Icons : Stage4Icons;
                // What each slot should draw, in order: its number, the background, the icon, then
                // a lock or three stars. In the first step slot 0 gives "1: vp_level_bg soldier4_2
                // star_active star_active star_active" and slot 5 gives "6: vp_level_bg soldier2_1
                // lock_icon".
                var expected = icons.Select((icon, i) =>
                {
                    // The digit is turned into a number by subtracting '0'. For '2', stars 1 and 2
                    // are lit and star 3 is dark; for '0' all three are dark, which is an open
                    // level not yet won.
                    var state = shown[i] == 'L' ? ["lock_icon"]
                        : Enumerable.Range(1, 3).Select(s => s <= shown[i] - '0' ? "star_active" : "star_black");
                    return $"{i + 1}: " + string.Join(' ', ["vp_level_bg", icon, .. state]);
                });
                Assert.Equal(expected, drawn.Select(d => string.Join(' ', d.Texts) + ": " + string.Join(' ', d.Sprites)));
                Assert.Equal(shown.Select(c => c != 'L'), win.level_slots.Select(slot => slot!.IsOpen));
            }
        }
        finally
        {
            // Runs even when an assertion fails, so one failing step does not leave the next test
            // with altered stars.
            lock (Pve.Gate)
            {
                Pve.Stars.Clear();
                foreach (var p in held) Pve.Stars[p.Key] = p.Value;
            }
        }
    }

    /// <summary>
    /// stage_array counts from 0, so index 1 is stage 2 and index 2 is stage 3. The map stays open
    /// while the stars arrive, and its pin has to unlock without the map being opened again.
    /// </summary>
    [Fact]
    public void A_stage_whose_last_level_is_listed_opens_the_next_pin_on_the_map()
    {
        VP.GetVPStatusRst(Status(3, 2, 5));
        Assert.Equal(2u, VP.max_stage);
        Rt.Singleton<Brasshold.City.BuildingManager>().OpenVP();
        Host.Step();
        var map = Win<VPLaunchWin>(VPLaunchWin.Path)!;
        Assert.False(Rt.Cmn.GetChildObjByName(map.stage_array[1], "Lock")!.Active);
        Assert.True(Rt.Cmn.GetChildObjByName(map.stage_array[2], "Lock")!.Active);
        VP.now_stage = 2;
        // One star on each of the 18 levels is enough: what opens stage 3 is that level 18 is
        // listed, not how many stars it has.
        VP.GetVPLevelStarRst(Stars(2, Enumerable.Range(1, 18).Select(l => ((uint)l, 1u)).ToArray()));
        Host.Step();
        Assert.Equal(3u, VP.max_stage);
        Assert.False(Rt.Cmn.GetChildObjByName(map.stage_array[2], "Lock")!.Active);
        Assert.Equal("18/54", Win<VPStageWin>(VPStageWin.Path)!.total_star_label!.Text);
    }

    /// <summary>
    /// Follows one battle by tapping real buttons, and checks at each stop both what was sent and
    /// what is shown. The steps build on each other: the map opened first is still open at the end,
    /// where its star total must have changed.
    /// </summary>
    [Fact]
    public void A_won_battle_from_the_map_through_the_deploy_window_to_the_report()
    {
        // Set on the server and then asked for, so the manager learns the number the way the game
        // does.
        Pve.TriesLeft = 3;
        VP.GetVPStatus();
        rig.Pump(() => VP.try_num == 3, "the status");

        // The city's campaign button opens the map; three pins are open, the rest locked.
        rig.Tap(CampaignButton);
        var map = Win<VPLaunchWin>(VPLaunchWin.Path)!;
        Assert.Equal("3", map.challenge_num_label!.Text);
        Assert.Equal([false, false, false, true], map.stage_array.Take(4).Select(p => Rt.Cmn.GetChildObjByName(p, "Lock")!.Active));

        // Stage 1: its stars come behind the overlay and open the stage window.
        rig.TapAndAwait(VPLaunchWin.Path + "/bg_obj/Stage0", 14002);
        // After the first byte comes the command, low byte first: B2 36 00 00 is 0x36B2, or 14002.
        // The last four bytes are the stage, 1.
        Assert.Equal(Convert.FromHexString("06B236000001000000"), rig.Requests(14002)[^1]);
        var stage = Win<VPStageWin>(VPStageWin.Path)!;
        Assert.Equal(1u, stage.now_stage);
        Assert.All(stage.level_slots, s => Assert.True(s!.IsOpen));

        // Level 1 opens the marches' deploy window for combat type 100, with the enemy preview.
        rig.Tap(VPStageWin.Path + "/body/level_obj/level01");
        Host.Step(2);
        var deploy = Win<SoldierDeployWin>(SoldierDeployWin.Path)!;
        // Type 100 is what marks the deploy window as a campaign battle; the stage and level go
        // with it, for the preview and the request.
        Assert.Equal((100u, 1u, 1u), (deploy.now_combat_type, deploy.vp_stage, deploy.vp_level));
        Assert.True(deploy.enemy_obj!.Active);
        rig.Tap(SoldierDeployWin.Path + "/enemy_obj/enemy_btn");
        Host.Step(2);
        var enemy = Win<BTLevelTroopWin>(BTLevelTroopWin.Path)!;
        var row = Rt.Cmn.GetVPInfoByID(1, 1);
        Assert.Equal(row.Name + "(Lv1)", enemy.title_label!.Text);
        // The preview shows an unhurt army, so a cell reads the same count on both sides of the
        // slash.
        Assert.Equal(row.ArmyNumList[0] + "/" + row.ArmyNumList[0], enemy.soldier_list[0].GetComponent<BTTroopCell>()!.soldier_num_label!.Text);
        enemy.DismissPanel();
        Host.Step();
        var army = VP.LevelArmy(3, 5);
        var row35 = Rt.Cmn.GetVPInfoByID(3, 5);
        Assert.Equal(row35.ArmyList.Count, army.Length);
        // The table's AtkAdd is a share on top of the soldier's own attack: 0.5 would make it one
        // and a half times as strong.
        Assert.Equal((1 + row35.AtkAdd) * Rt.Cmn.GetSoldierInfoFromMb((int)row35.ArmyList[1], (int)row35.ArmyLevelList[1]).ATK, army[1].fAtk5);
        // The second entry of the list stands at row 0, column 1, so the army is laid out from its
        // order in the table.
        Assert.Equal((0u, 1u, row35.ArmyNumList[1]), (army[1].nRow1, army[1].nCol2, army[1].nNum7));

        // The strongest troops, then March: 12100 with the grid's records, the overlay up without a number, the
        // window closed; the push replays the battle.
        int before = rig.Sent(12100);
        int stars = rig.Sent(14002);
        var (iron, exp) = (rig.Me.Iron, rig.Me.Exp);
        rig.Tap(SoldierDeployWin.Path + "/max_force_obj/max_force_btn");
        Host.Step();
        // Read before March is tapped, because the window is gone two steps later.
        var placed = deploy.Deployment();
        Assert.NotEmpty(placed);
        rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        // The overlay must be up at once, with no step in between, so nothing can be tapped twice
        // while the answer is awaited.
        Assert.True(rig.Loading.IsShown);
        Host.Step(2);
        Assert.Null(Rt.FindActive(SoldierDeployWin.Path));
        rig.Pump(() => Rt.FindActive(BattleScene.Path) is not null, "the battle scene");
        var sent = rig.Requests(12100)[before];
        // A head of 17 bytes, then 20 for each placed troop, whose record has five 4-byte fields.
        // The head's last four bytes, at offset 13, hold the list's length in bytes: three troops
        // make 77 bytes in all, with 60 at offset 13.
        Assert.Equal(17 + 20 * placed.Length, sent.Length);
        Assert.Equal(20 * placed.Length, BitConverter.ToInt32(sent, 13));
        Assert.Equal(DataConvert.StructArrayToByte(placed), sent[17..]);
        Assert.Equal(2u, VP.try_num);
        Assert.False(rig.Loading.IsShown);

        var scene = Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!;
        Host.Step();
        // Ends the replay early; the report opens only once the battle scene is through.
        scene.SkipBattle();
        Host.Step(2);
        var report = Win<VPBattleLogWin>(VPBattleLogWin.Path);
        Assert.NotNull(report);
        Assert.Equal("win_icon", report.result_icon!.SpriteName);
        // The stars appear one after another, so the clock has to run before they can be counted.
        Host.Advance(1);
        var lit = Enumerable.Range(1, 3).Count(i => Rt.Cmn.GetChildObjByName(report.star_obj, "Star" + i)!.GetComponent<Sprite>()!.SpriteName == "bigstar_active");
        Assert.Equal(3, lit);
        Assert.Equal(["item00", "item01"], report.award_obj!.Children.Select(c => c.Name));
        Assert.Equal("+" + Rt.Cmn.GetNumStr(450u), report.award_obj.Children[0].GetComponentInChildren<Label>(true)!.Text);
        Assert.Equal("exp", report.award_obj.Children[1].GetComponentInChildren<Sprite>(true)!.SpriteName);
        // What the battle brought home reached the commander: 450 iron and 10 experience, in the record and the saved game.
        rig.Pump(() => rig.Me.Iron == iron + 450 && rig.Me.Exp == exp + 10, "the loot's commander update");
        var f = rig.Features;
        var saved = TrialSave.Capture(f.City.State, f.Army.State, f.Player.Purse, f.Player);
        // The save is captured from the server's own state, so this shows the loot was booked
        // there and not just displayed by the client.
        Assert.Equal((iron + 450, exp + 10), (saved.Purse.Iron, saved.Exp));

        // The won battle asks for the stage's stars again (without the overlay) and the total.
        rig.Pump(() => rig.Sent(14002) > stars, "the stage refreshed");
        // Compares the manager's total with the sum the server holds, whatever the earlier tests
        // have added to it.
        rig.Pump(() => VP.total_star_num == (uint)Pve.Stars.Values.Sum(v => v), "the total of stars");
        Host.Step(3);
        Assert.Equal(VP.total_star_num.ToString(System.Globalization.CultureInfo.InvariantCulture), map.total_star_label!.Text);

        // The replay plays it again.
        report.WatchBattle();
        Host.Step();
        Assert.NotNull(Rt.FindActive(BattleScene.Path));
    }

    /// <summary>
    /// The client does not stop the battle itself: the request goes out with no tries left, and the
    /// server's refusal is what opens the question.
    /// </summary>
    [Fact]
    public void No_tries_left_asks_to_reset_them_and_its_confirmation_opens_the_retry_item()
    {
        Pve.TriesLeft = 0;
        VP.try_num = 0;
        int before = rig.Sent(12100);
        VP.StartCombat(3, 5, [new ArmyDeploy { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum5 = 10 }]);
        rig.Pump(() => rig.Sent(12100) > before && !rig.Loading.IsShown, "the refusal");
        Host.Step(2);
        var popup = Win<PopConfirmWin>(PrefabName.PopConfirmWin)!;
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(218), popup.Text1!.Text);
        // A refusal must not start a replay.
        Assert.Null(Rt.FindActive(BattleScene.Path));
        Host.Click(PrefabName.PopConfirmWin + "/Button1");
        Host.Step(2);
        var use = Win<UseItemWin>(UseItemWin.Path)!;
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(143), use.title_label!.Text);
        // The retry window has to know which kind of reset it is for, as it is the general window
        // for using an item.
        Assert.Equal(Brasshold.Protocol.CMNCMD.ItemExcelID.VP_RESET, use.reset_type);
    }

    /// <summary>
    /// The tries drop from 5 to 4 on the open stage window, and no new star request goes out: a
    /// loss earns no stars, so only a win asks for them again.
    /// </summary>
    [Fact]
    public void A_lost_battle_refreshes_the_stage_and_opens_the_lost_window()
    {
        Pve.TriesLeft = 5;
        VP.GetVPStatus();
        rig.Pump(() => VP.try_num == 5, "the status");
        VP.now_stage = 3;
        VP.GetVPLevelStar(3, true);
        rig.Pump(() => Win<VPStageWin>(VPStageWin.Path) is not null, "the stage");
        // Counted once the stage is shown, so its own request is already included and any further
        // one would show at the end.
        int stageAsked = rig.Sent(14002);
        // Ten tanks against level 5's army lose.
        VP.StartCombat(3, 5, [new ArmyDeploy { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum5 = 10 }]);
        rig.Pump(() => Rt.FindActive(BattleScene.Path) is not null, "the battle scene");
        Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!.SkipBattle();
        Host.Step(2);
        Assert.NotNull(Rt.FindActive(BattleResultLose.Path));
        Assert.Null(Rt.FindActive(VPBattleLogWin.Path));
        Assert.Equal("4", Win<VPStageWin>(VPStageWin.Path)!.try_num_label!.Text);
        Host.Step(5);
        // Five steps are allowed first, to give an unwanted request time to be sent.
        Assert.Equal(stageAsked, rig.Sent(14002));
    }

    /// <summary>
    /// The item is held twice, in the client's bag and in the server's, and both need at least one
    /// for the reset to go through. The test then follows the client's count down by one.
    /// </summary>
    [Fact]
    public void A_reset_paid_with_the_item_takes_it_from_the_bag_and_asks_the_status_again()
    {
        Pve.TriesLeft = 0;
        Pve.ResetsUsed = 0;
        VP.try_num = 0;
        var bag = ItemsManager.instance(Rt);
        if (bag.GetItem(8006).nNum2 == 0) bag.AddItem(8006, 1);
        rig.Features.Items.Bag.Add(8006, 1);
        // Read after the top-up, because the bag may already hold some of this item from an
        // earlier test.
        uint held = bag.GetItem(8006).nNum2;
        VP.OpenResetTryNumWin();
        Host.Step();
        int status = rig.Sent(14001);
        rig.TapAndAwait(UseItemWin.Path + "/panel/use_btn", 14003);
        // The reset's reply is followed by a fresh status request, and it is that answer which
        // brings the tries back to 3.
        rig.Pump(() => rig.Sent(14001) > status && VP.try_num == 3, "the status after the reset");
        Assert.Equal(held - 1, bag.GetItem(8006).nNum2);
        Assert.Null(Rt.FindActive(UseItemWin.Path));
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(217), Win<PromptWin>(PrefabName.PromptWin)!.pop_text!.Text);
    }

    [Fact]
    public void A_reset_bought_with_diamonds_asks_with_the_price_and_takes_what_the_reply_charges()
    {
        Pve.TriesLeft = 0;
        Pve.ResetsUsed = 0;
        VP.try_num = 0;
        var bag = ItemsManager.instance(Rt);
        // Empties the client's bag of the item, so that the window has nothing to use and paying
        // with diamonds is the way left.
        bag.SubItem(8006, bag.GetItem(8006).nNum2);
        // The server's diamonds are the client's: it tells its own after the charge.
        lock (rig.Features.Player.Lock) rig.Features.Player.Diamond = 500;
        rig.Me.Diamond = 500;
        VP.OpenResetTryNumWin();
        Host.Step();
        var use = Win<UseItemWin>(UseItemWin.Path)!;
        Assert.Equal(60u, use.item_price);
        use.BuyUseItem();
        Host.Step();
        var ask = Win<PopConfirmWin>(PrefabName.PopConfirmWin)!;
        // The price is repeated in the question; nothing is sent until it is confirmed.
        Assert.Contains("60", ask.Text1!.Text);
        int before = rig.Sent(14003);
        Host.Click(PrefabName.PopConfirmWin + "/Button1");
        // 500 - 60 = 440. The wait also covers the overlay's list, so the reply has been handled
        // and not just asked for.
        rig.Pump(() => rig.Sent(14003) > before && !rig.Loading.CommandList.Contains(14003) && rig.Me.Diamond == 440, "the paid reset");
        // B3 36 00 00 is 0x36B3, or 14003, low byte first. The final 1 says that diamonds pay, the
        // same value ResetTryNum takes.
        Assert.Equal(Convert.FromHexString("06B336000001"), rig.Requests(14003)[^1]);
        Assert.Null(Rt.FindActive(UseItemWin.Path));
    }

    /// <summary>
    /// Three codes have a text of their own; codes without one, such as -11 and -77, fall back to
    /// the general text 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 144)]
    [InlineData(-2, 145)]
    [InlineData(-10, 146)]
    [InlineData(-11, 0)]
    [InlineData(-77, 0)]
    public void A_refused_reset_shows_why_and_closes_the_item_use_window(int rst, int text)
    {
        VP.try_num = 1;
        VP.OpenResetTryNumWin();
        Host.Step();
        // Makes the server answer the next reset with this code, whatever its real state is.
        Pve.RefuseNext(GAME_MSG.GAMECMD_RESET_VICTOR_PATH, rst);
        VP.ResetTryNum(0);
        rig.Pump(() => !rig.Loading.CommandList.Contains(14003), "the refusal");
        Host.Step(2);
        Assert.Null(Rt.FindActive(UseItemWin.Path));
        Assert.Equal(1u, VP.try_num);
        string expected = Rt.Cmn.GetWarnErrTipFromMB(text);
        // Text 146 names the missing item, so its placeholder is filled with the name of item 8006
        // before comparing.
        if (text == 146) expected = expected.Replace("{0}", Rt.Cmn.GetItemInfo(8006).Name, StringComparison.Ordinal);
        // Code -2 is about the VIP level and opens a window of its own, so the plain warning is
        // not looked for there.
        if (text == 145) Assert.NotNull(Rt.FindActive(PrefabName.LackVipWin));
        else Assert.Equal(expected, Win<PopWarnWin>(PrefabName.PopWarnWin)!.pop_text!.Text);
    }

    /// <summary>
    /// The same code -10 means something else here: with ResetTryNum(0) it is the item that is
    /// missing, with 1 it is the diamonds.
    /// </summary>
    [Fact]
    public void Not_enough_for_a_reset_bought_with_diamonds_opens_the_recharge_prompt()
    {
        VP.OpenResetTryNumWin();
        Host.Step();
        Pve.RefuseNext(GAME_MSG.GAMECMD_RESET_VICTOR_PATH, -10);
        VP.ResetTryNum(1);
        rig.Pump(() => !rig.Loading.CommandList.Contains(14003), "the refusal");
        Host.Step(2);
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(U3dCmn.DIAMOND_NOT_ENOUGH), Win<PromptWin>(PrefabName.PromptWin)!.pop_text!.Text);
        Assert.Null(Rt.FindActive(UseItemWin.Path));
    }

    /// <summary>
    /// The pushed number is held to 3: 4 and 4294967295 both hand over 3, while 0 and 2 pass
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(0u, 0u)]
    [InlineData(2u, 2u)]
    [InlineData(3u, 3u)]
    [InlineData(4u, 3u)]
    [InlineData(uint.MaxValue, 3u)]
    public void The_battle_result_hands_the_report_at_most_three_stars(uint pushed, uint handed)
    {
        var battle = BattleManager.Instance(Rt);
        // A number that no row expects, so even the row for 0 proves that the value was written.
        battle.vp_star = 99;
        // The push is a 4-byte star count followed directly by the combat log.
        VP.ComplexCombatLogRst([.. BitConverter.GetBytes(pushed), .. CombatLogSamples.AttackWon()]);
        Host.Step();
        Assert.NotNull(Rt.FindActive(BattleScene.Path));
        Assert.Equal(handed, battle.vp_star);
        Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!.SkipBattle();
        Host.Step(2);
        var report = Win<VPBattleLogWin>(VPBattleLogWin.Path)!;
        Host.Advance(1);
        var lit = Enumerable.Range(1, 3).Count(i => Rt.Cmn.GetChildObjByName(report.star_obj, "Star" + i)!.GetComponent<Sprite>()!.SpriteName == "bigstar_active");
        Assert.Equal((int)handed, lit);
        // The report asks the server for the stage's stars; those answers land here, not in the next test.
        rig.Host.WaitServerTook(rig.Server);
        // Waits until the network queue is empty as well: the server having taken the requests
        // does not mean that its answers have been handled here.
        rig.Pump(() => rig.Net.QueuedEvents == 0, "the report's follow-up answers");
        rig.Settle();
    }

    /// <summary>
    /// Three kinds of bad input: a star count far too large, pushes whose log cannot be read, and a
    /// star list that claims more rows than it carries.
    /// </summary>
    [Fact]
    public void Hostile_pushes_neither_freeze_nor_replay()
    {
        // A star count of 0xFFFFFFFF shows three stars and ends within a stepped second.
        var won = BattleManager.CombatDataConvert(CombatLogSamples.AttackWon());
        var report = VPBattleLogWin.OpenWindow(Rt)!;
        report.InitialByCombatData(won, uint.MaxValue);
        Host.Advance(1);
        // The show must have ended by itself. A loop over the raw count would still be running.
        Assert.False(report.IsTaskRunning(VPBattleLogWin.StarShowTask));
        Assert.All(Enumerable.Range(1, 3), i => Assert.Equal("bigstar_active", Rt.Cmn.GetChildObjByName(report.star_obj, "Star" + i)!.GetComponent<Sprite>()!.SpriteName));
        report.DismissPanel();
        Host.Step();

        // A 3-byte push and a push whose log fails the check: the overlay goes, the generic error shows, nothing is replayed.
        foreach (byte[] body in new[] { new byte[] { 3, 0, 0 }, [3, 0, 0, 0, 1, 2, 3] })
        {
            // Raised by hand, since no request was made, to show that a push that cannot be read
            // still takes the overlay away.
            rig.Loading.ShowLoading();
            VP.ComplexCombatLogRst(body);
            Host.Step();
            Assert.False(rig.Loading.IsShown);
            Assert.Null(Rt.FindActive(BattleScene.Path));
            Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(0), Win<PopWarnWin>(PrefabName.PopWarnWin)!.pop_text!.Text);
        }

        // Counts beyond the body keep the stage as it was shown.
        VP.now_stage = 1;
        VP.GetVPLevelStarRst(Stars(1, (1, 3)));
        Host.Step();
        // The head names stage 1 and 50 rows, which would take 400 bytes at 8 each, but only one
        // row of 8 bytes follows.
        VP.GetVPLevelStarRst([0, 0, 0, 0, 1, 0, 0, 0, .. BitConverter.GetBytes(50), 1, 0, 0, 0, 3, 0, 0, 0]);
        Host.Step();
        Assert.Equal("3/54", Win<VPStageWin>(VPStageWin.Path)!.total_star_label!.Text);
    }
}

/// <summary>The campaign report on its own: the star show's steps and the losses merged by kind and level.</summary>
public sealed class VPBattleLogTests : IDisposable
{
    /// <summary>
    /// Unlike the scene tests, each of these has a host to itself, so nothing needs closing or
    /// settling afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;

    public VPBattleLogTests() => Rt.MB = SampleStore.Load();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One troop of a combat log. The starting count is fixed at 50, as the report's rows are about
    /// losses only.
    /// </summary>
    private static CombatLogArmyUnit U(uint kind, uint level, uint hurt, uint dead, uint col = 0) =>
        new() { nCol2 = col, nExcelID3 = kind, nLevel4 = level, nNum7 = 50, nHurtNum8 = hurt, nDeadNum9 = dead };

    /// <summary>
    /// Lists the rows as "name:text" and leaves out those waiting to be destroyed, so a row that
    /// was replaced is not counted twice.
    /// </summary>
    private string[] Rows(SceneObject? parent) =>
        parent!.Children.Where(c => !c.IsDestroyPending).Select(c => c.Name + ":" + c.GetComponentInChildren<Label>(true)!.Text).ToArray();

    /// <summary>
    /// The first number of a row is hurt and dead together, the second the dead alone. The
    /// attacker's two entries of kind 1, level 2 give 5 + 3 = 8 and 3, in one row. Kinds 3 and 4
    /// lost nothing and get no row.
    /// </summary>
    [Fact]
    public void Losses_of_one_kind_and_level_make_one_row_and_kinds_without_losses_none()
    {
        var win = VPBattleLogWin.OpenWindow(Rt)!;
        var data = new CombatData
        {
            AttackerName = "[FF0000]Ironhand", AttackerGuild = "Brass Wolves", nAttackerPosX = 12, nAttackerPosY = 34,
            DefenderName = "Stage 1 - 1",
            AttackArmyArray = [U(1, 2, 5, 3), U(1, 2, 0, 0, 1), U(3, 1, 0, 0, 2)],
            DefenderArmyArray = [U(2, 1, 0, 0), U(2, 1, 4, 0, 1), U(4, 1, 0, 0, 2)],
            LootArray = [],
        };
        win.InitialByCombatData(data, 2);
        _host.Step();
        var loss = Rt.Cmn.GetWarnErrTipFromMB(266);
        string Row(int i, string name, int all, int dead) =>
            $"item{i}:{name} : [FF0000]{U3dCmn.FormatArgs(loss, all.ToString(), dead.ToString())}[-]";
        Assert.Equal([Row(0, Rt.Cmn.GetSoldierDescFromMb(1, 2).Name!, 8, 3)], Rows(win.attack_loss_troop_obj));
        // The first entry of a kind lost nothing: the row comes from the second alone.
        Assert.Equal([Row(0, Rt.Cmn.GetSoldierDescFromMb(2, 1).Name!, 4, 0)], Rows(win.defense_loss_troop_obj));
        // The defence block's place depends on the attack rows above it: with one row it stands at
        // -35.
        Assert.Equal(-16 - 19, (int)win.defense_obj!.LocalPosition.Y);
        // The opening bracket inside the player's name comes out doubled, unlike the colour tags
        // that the report itself writes around the losses.
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(103) + " [[FF0000]Ironhand (Brass Wolves) (12,34)", win.attack_loss_title!.Text);
        // A stage stands on no map tile: its title names no place.
        Assert.Equal(Rt.Cmn.GetWarnErrTipFromMB(104) + " Stage 1 - 1", win.defense_loss_title!.Text);
        // No loot, so no award cells are made.
        Assert.Empty(win.award_obj!.Children);
    }

    /// <summary>
    /// The three stars start out transparent. Each one appears in its final state, lit or dark,
    /// larger than normal, and shrinks back to its size while the next one waits for its turn.
    /// </summary>
    [Theory]
    [InlineData(3u, "bigstar_active,bigstar_active,bigstar_active")]
    [InlineData(2u, "bigstar_active,bigstar_active,bigstar_black")]
    [InlineData(0u, "bigstar_black,bigstar_black,bigstar_black")]
    public void The_stars_pop_a_quarter_second_apart_lit_ones_first(uint stars, string shown)
    {
        var win = VPBattleLogWin.OpenWindow(Rt)!;
        string Star(int i) => Rt.Cmn.GetChildObjByName(win.star_obj, "Star" + i)!.GetComponent<Sprite>()!.SpriteName;
        Assert.Equal("transparent,transparent,transparent", string.Join(",", Enumerable.Range(1, 3).Select(Star)));
        win.InitialByCombatData(new CombatData { AttackArmyArray = [], DefenderArmyArray = [], LootArray = [new Brasshold.Battle.LootUnit { nType1 = 7, nNum3 = 40 }] }, stars);
        // A frame of 0.05 seconds is much shorter than the quarter second between stars, so a
        // single step shows the first star and not yet the second.
        _host.FrameSeconds = 0.05f;
        _host.Step();
        Assert.Equal(shown.Split(',')[0], Star(1));
        Assert.Equal("transparent", Star(2));
        Assert.True(win.star_obj!.Children[0].LocalScale.X > 1);
        _host.Advance(0.25);
        Assert.Equal(shown.Split(',')[1], Star(2));
        Assert.Equal("transparent", Star(3));
        _host.Advance(0.3);
        Assert.Equal(shown, string.Join(",", Enumerable.Range(1, 3).Select(Star)));
        Assert.Equal(1f, win.star_obj.Children[0].LocalScale.X, 3);
        _host.Advance(0.3);
        // The task ends soon after the last star and does not keep running while the report is
        // open.
        Assert.False(win.IsTaskRunning(VPBattleLogWin.StarShowTask));
        Assert.Equal(["item00:+40"], win.award_obj!.Children.Select(c => c.Name + ":" + c.GetComponentInChildren<Label>(true)!.Text));
        Assert.Equal(40f, win.award_obj.Children[0].LocalPosition.X);
    }

    /// <summary>
    /// The stage window is opened first, so the report lies on top of it, as it does after a won
    /// battle.
    /// </summary>
    [Fact]
    public void The_report_over_the_stage_window_draws_its_stars_once_and_hides_that_window_whole()
    {
        VPStageWin.OpenWindow(Rt);
        _host.Step();
        var win = VPBattleLogWin.OpenWindow(Rt)!;
        win.InitialByCombatData(new CombatData { AttackArmyArray = [], DefenderArmyArray = [], LootArray = [] }, 2);
        // Long enough for the whole star show, so the stars are compared in their final state.
        _host.Advance(1.5);
        var drawn = DrawnWidgets.Of(Rt);
        // The slash keeps out an object whose path merely starts with the same letters.
        static bool Under(SceneObject o, string root) => o.Path.StartsWith(root + "/", StringComparison.Ordinal);
        // Stars drawn by the report: its two lit ones and its dark one, and no other picture of a star.
        var stars = drawn.Where(d => Under(d.Object, VPBattleLogWin.Path) && d.Widget is Sprite s
                && SpriteTable.Of(s.Atlas, s.SpriteName) is { Motif: Motif.Star or Motif.StarEmpty })
            .Select(d => SpriteTable.Of(((Sprite)d.Widget).Atlas, ((Sprite)d.Widget).SpriteName).Motif).ToArray();
        Assert.Equal([Motif.Star, Motif.Star, Motif.StarEmpty], stars);
        // Everything the stage window draws lies under the report's frame; its close button is not drawn while the report
        // stands in front.
        var frame = drawn.Single(d => d.Object.Path == VPBattleLogWin.Path + "/body/bg").Rect;
        // The blocker is left out of the comparison with the report's frame.
        var stage = drawn.Where(d => Under(d.Object, VPStageWin.Path) && d.Object.Name != "blocker").ToList();
        // Makes sure the stage window is drawn at all; on an empty list the check of the
        // rectangles below would pass without testing anything.
        Assert.Contains(stage, d => d.Object.Name == "bg");
        Assert.DoesNotContain(stage, d => d.Object.Name == "close_btn");
        Assert.All(stage, d => Assert.True(d.Rect.X >= frame.X && d.Rect.Y >= frame.Y && d.Rect.Right <= frame.Right && d.Rect.Bottom <= frame.Bottom,
            $"{d.Object.Path} at {d.Rect} outside the report's {frame}"));
    }
}
