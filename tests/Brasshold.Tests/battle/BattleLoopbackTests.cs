/*
 * Runs each kind of battle launch in a live main scene against a scripted server and checks what
 * its end handler does. Run launches and skips at once, which makes the handler fire with the
 * converted log; Stub puts a message recorder in place of a window, and AssertSent checks the
 * request and the loading overlay. Scene and server are shared by the cases, so requests are
 * compared with a count taken beforehand, and Dispose clears windows and the overlay after each
 * case.
 */
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Battle;

/// <summary>
/// The end handlers of every launch in the real main scene against the scripted server: which window
/// opens, which request goes out and whether the overlay waits for it, which windows are dismissed, and
/// that the slot is empty afterwards (but for the tutorial).
/// </summary>
public sealed class BattleLoopbackTests(TrialSceneRig rig) : IClassFixture<TrialSceneRig>, IDisposable
{
    private GameRuntime Rt => rig.Rt;
    private HeadlessHost Host => rig.Host;
    private BattleManager Manager => BattleManager.Instance(Rt);

    /// <summary>
    /// Converted anew on each read, so a battle that changes its data cannot affect the next use.
    /// </summary>
    private static CombatData Won => BattleManager.CombatDataConvert(CombatLogSamples.AttackWon());   // the player attacked and won
    private static CombatData Lost => BattleManager.CombatDataConvert(CombatLogSamples.AttackLost()); // the player attacked and lost

    /// <summary>
    /// Loops because several windows of one path may be open. Each is deactivated before it is
    /// destroyed, which takes it out of FindActive's answers and lets the loop move on.
    /// </summary>
    public void Dispose()
    {
        // Every window a case opened goes, so the next case starts on the bare main scene.
        foreach (var path in new[] { BattleScene.Path, BattleLogWin.Path, BattleResultLose.Path, PrefabName.YouWonWin, PrefabName.YouLostWin,
                     PrefabName.VPBattleLogWin, PrefabName.GIBattleLogWin, PrefabName.ArenaWonWin, PrefabName.ArenaLoseWin,
                     PrefabName.VPStageWin, PrefabName.AllianceCaveNPCWin, PrefabName.AssistCounterSiegeWin, PrefabName.BesiegedWarnWin })
            while (Rt.FindActive(path) is { } o)
            {
                o.SetActive(false);
                o.Destroy();
            }
        foreach (var name in new[] { BattleLinks.NewbieGuideWin })
            while (Rt.FindActive(name) is { } o)
            {
                o.SetActive(false);
                o.Destroy();
            }
        // Commands still awaited by the overlay are dropped before it is hidden, so a request left
        // unanswered by one case does not count as awaited in the next.
        Rt.Singleton<LoadingManager>().CmdListClear();
        Rt.Singleton<LoadingManager>().HideLoading();
        Host.Step(2);
    }

    /// <summary>
    /// With open set, the window exists before the launch and its recorder is returned, for
    /// handlers that message an open window. Otherwise only the template is registered, the result
    /// is null, and the window the handler opens has to be fetched through Recorder.
    /// </summary>
    private MessageRecorder Stub(string path, bool open)
    {
        Rt.Templates.Register(path, r =>
        {
            var root = r.CreateObject(path);
            root.AddComponent<MessageRecorder>();
            return root;
        });
        return open ? Rt.Cmn.GetObjFromPrefab(path)!.GetComponent<MessageRecorder>()! : null!;
    }

    private MessageRecorder? Recorder(string path) => Rt.FindActive(path)?.GetComponent<MessageRecorder>();

    /// <summary>Launches, then skips at once (the skip control's own handler): the launch's handler runs with the data.</summary>
    private void Run(Func<BattleScene?> launch)
    {
        // A launch may return null, so that is ruled out before the scene is used. The step after
        // it lets the scene start before it is skipped, and the last step lets the handler's
        // windows appear.
        var scene = launch();
        Assert.NotNull(scene);
        Host.Step();
        scene.SkipBattle();
        Host.Step();
    }

    /// <summary>The server got one more request of the command; <paramref name="awaited"/> says whether the overlay waited for it.</summary>
    private void AssertSent(int cmd, int before, bool awaited)
    {
        // The overlay is checked before pumping, because the answer that arrives while pumping
        // takes the command off its list.
        Assert.Equal(awaited, Rt.Singleton<LoadingManager>().CommandList.Contains(cmd));
        rig.Pump(() => rig.Sent(cmd) > before, $"request {cmd}");
    }

    [Fact]
    public void NormalLost_OpensTheLostBattleWindow_WonOpensNothing()
    {
        Run(() => Manager.LaunchNormalBattleWin(Won));
        // The slot is checked after both outcomes, as a handler left there would run again at the
        // end of a later battle.
        Assert.Null(Rt.FindActive(BattleResultLose.Path));
        Assert.Null(BattleScene.GetEndBattleCallback(Rt));
        Run(() => Manager.LaunchNormalBattleWin(Lost));
        Assert.NotNull(Rt.FindActive(BattleResultLose.Path));
        Assert.Null(BattleScene.GetEndBattleCallback(Rt));
    }

    [Fact]
    public void VictorPath_WonShowsItsReportWithTheStarsAndRefreshes_LostRefreshesTheStageAndOpensTheLostWindow()
    {
        // The campaign owns both hooks: its report opens with the stars, and the stage and the total are asked for again.
        int stars = rig.Sent(14002), total = rig.Sent(14004);
        // Won with 3, so each star in the report has to be the active one.
        Run(() => Manager.LaunchVPBattleWin(Won, 3));
        var report = Rt.FindActive(PrefabName.VPBattleLogWin)!.GetComponent<Brasshold.Pve.VPBattleLogWin>()!;
        Assert.Equal(Won.nRand, report.now_combat_data.nRand);
        // The stars are given a second to appear before their sprites are read.
        Host.Advance(1);
        Assert.All(report.star_obj!.Children, s => Assert.Equal("bigstar_active", s.GetComponent<Sprite>()!.SpriteName));
        // Both requests go out without the overlay, so the player can go on while the stage and
        // the total are refreshed.
        AssertSent(14002, stars, awaited: false);
        AssertSent(14004, total, awaited: false);
        Assert.Null(BattleScene.GetEndBattleCallback(Rt));
        // The stars' answer opens the stage window; the stand-in below takes its place.
        rig.Pump(() => Rt.FindActive(PrefabName.VPStageWin) is not null, "the stage's stars");
        var shown = Rt.FindActive(PrefabName.VPStageWin)!;
        shown.SetActive(false);
        shown.Destroy();

        var stage = Stub(PrefabName.VPStageWin, open: true);
        // The open stage window is told to refresh itself. The recorder only notes the message and
        // sends nothing, so the count of 14002 stays at the one request of the win.
        Run(() => Manager.LaunchVPBattleWin(Lost, 1));
        Assert.Equal([("RefreshStarData", (object?)null)], stage.Heard);
        Assert.NotNull(Rt.FindActive(BattleResultLose.Path));
        Host.Step(5);
        Assert.Equal(stars + 1, rig.Sent(14002));
    }

    [Fact]
    public void AllianceInstance_AsksForItsStatusWithoutTheOverlay_WonShowsTheStagesPoints()
    {
        // Registered but not opened: the won handler opens the report itself, and its recorder is
        // found afterwards.
        Stub(PrefabName.GIBattleLogWin, open: false);
        int before = rig.Sent(14200);
        Run(() => Manager.LaunchGIBattleWin(Won, 2));
        Assert.Equal(2u, Manager.gi_stage);
        // The report is handed the Dev value of stage 2, the stage given to the launch.
        Assert.Equal([("InitialData", (object?)Rt.Cmn.GetGuildInstanceInfo(2).Dev)], Recorder(PrefabName.GIBattleLogWin)!.Heard);
        AssertSent(14200, before, awaited: false);
        Run(() => Manager.LaunchGIBattleWin(Lost, 1));
        Assert.NotNull(Rt.FindActive(BattleResultLose.Path));
        // The lost battle asks as well. The win already raised the count by one, so the comparison
        // starts from before + 1.
        AssertSent(14200, before + 1, awaited: false);
    }

    [Fact]
    public void Arena_WonShowsItsWindowAndAsksForTheArenaWithTheOverlay_LostShowsTheOther()
    {
        // The answer comes a moment later, so the overlay is seen waiting for it however fast the loopback is.
        rig.Server.Logic.On(21003, _ => [Brasshold.Trial.ServerReply.GameCmd(21003, [], 300)]);
        int before = rig.Sent(21003);
        Run(() => Manager.LaunchArenaBattleWin(Won));
        Assert.NotNull(Rt.FindActive(PrefabName.ArenaWonWin));
        Assert.Null(Rt.FindActive(PrefabName.ArenaLoseWin));
        AssertSent(21003, before, awaited: true);
        // The answer has to take the overlay away again before the second battle starts.
        rig.Pump(() => !rig.Loading.IsShown, "the arena's answer");
        // Closed by hand, so that its absence after the lost battle shows that the loss did not
        // open it.
        Rt.FindActive(PrefabName.ArenaWonWin)!.GetComponent<WindowBase>()!.DismissPanel();
        Host.Step();
        Run(() => Manager.LaunchArenaBattleWin(Lost));
        Assert.NotNull(Rt.FindActive(PrefabName.ArenaLoseWin));
        Assert.Null(Rt.FindActive(PrefabName.ArenaWonWin));
        Host.Step(5);
        // Still one request after five more steps: the lost battle asks for nothing.
        Assert.Equal(before + 1, rig.Sent(21003));
    }

    [Fact]
    public void TreasureTeam_ThePopupOfTheAttackersResult()
    {
        // Both popups follow the attacker's result, and neither case closes the first one, so only
        // the presence of each is checked.
        Run(() => Manager.LaunchBTBattleWin(Won));
        Assert.NotNull(Rt.FindActive(PrefabName.YouWonWin));
        Run(() => Manager.LaunchBTBattleWin(Lost));
        Assert.NotNull(Rt.FindActive(PrefabName.YouLostWin));
        Assert.Null(BattleScene.GetEndBattleCallback(Rt));
    }

    [Fact]
    public void CrystalCave_AlwaysTheReportAndAPopup_OnlyAWinAsksForTheCavesWithoutTheOverlay()
    {
        // The cave window is open during the won battle and is told to close itself, exactly once.
        var cave = Stub(PrefabName.AllianceCaveNPCWin, open: true);
        int before = rig.Sent(34402);
        Run(() => Manager.LaunchAllianceCrystalBattleWin(Won));
        AssertSent(34402, before, awaited: false);
        Assert.Equal([("DismissPanel", (object?)null)], cave.Heard);
        var report = Rt.FindActive(BattleLogWin.Path)!.GetComponent<BattleLogWin>()!;
        Assert.Equal("", report.battle_title!.Text);
        Assert.NotNull(Rt.FindActive(PrefabName.YouWonWin));
        // Closed so that the report found after the lost battle must be a new one.
        report.DismissPanel();
        Run(() => Manager.LaunchAllianceCrystalBattleWin(Lost));
        Host.Step(5);
        Assert.Equal(before + 1, rig.Sent(34402));
        Assert.NotNull(Rt.FindActive(BattleLogWin.Path));
        Assert.NotNull(Rt.FindActive(PrefabName.YouLostWin));
    }

    [Fact]
    public void CounterSiege_WonAsksForTheOccupationTitlesTheReportAndClosesTheSiegeWindows()
    {
        var assist = Stub(PrefabName.AssistCounterSiegeWin, open: true);
        var warn = Stub(PrefabName.BesiegedWarnWin, open: true);
        int before = rig.Sent(34501);
        Run(() => Manager.LaunchCounterSiegeBattleWin(Won));
        AssertSent(34501, before, awaited: false);
        var report = Rt.FindActive(BattleLogWin.Path)!.GetComponent<BattleLogWin>()!;
        // The title is tip 466 filled with the defender's name for a win; a loss takes 467.
        Assert.Equal(U3dCmn.FormatArgs(Rt.Cmn.GetWarnErrTipFromMB(466), Won.DefenderName!), report.battle_title!.Text);
        Assert.NotNull(Rt.FindActive(PrefabName.YouWonWin));
        // Closed by the won beat-back, and once more by the occupation's answer that nobody holds the city.
        Assert.All(assist.Heard, h => Assert.Equal("DismissPanel", h.Item1));
        Assert.All(warn.Heard, h => Assert.Equal("DismissPanel", h.Item1));
        // One or two, because the second dismissal comes with the server's answer, which may or
        // may not have arrived by now.
        Assert.InRange(warn.Heard.Count, 1, 2);
        // The occupation's answer is in before the count is taken: on a loaded machine it may come frames later.
        Host.PumpUntilAnswered(rig.Server);
        Host.Step(5);
        // Counted only after the answer is in, so that the comparison after the lost battle shows
        // that a loss leaves the siege windows alone.
        int assistHeard = assist.Heard.Count;
        report.DismissPanel();
        Run(() => Manager.LaunchCounterSiegeBattleWin(Lost));
        report = Rt.FindActive(BattleLogWin.Path)!.GetComponent<BattleLogWin>()!;
        Assert.Equal(U3dCmn.FormatArgs(Rt.Cmn.GetWarnErrTipFromMB(467), Lost.DefenderName!), report.battle_title!.Text);
        Assert.NotNull(Rt.FindActive(PrefabName.YouLostWin));
        Assert.Equal(assistHeard, assist.Heard.Count);
        Host.Step(5);
        Assert.Equal(before + 1, rig.Sent(34501));
    }

    [Fact]
    public void AChatReplayHasNoHandler()
    {
        // A handler is put into the slot first. If the launch left it there, the lost battle would
        // open the lost window, which the checks below rule out.
        BattleScene.SetEndBattleCallback(Rt, Manager.ShowNormalResult);
        Run(() => Manager.LaunchChatlBattleWin(Lost));
        Assert.Null(BattleScene.GetEndBattleCallback(Rt));
        Assert.Null(Rt.FindActive(BattleResultLose.Path));
        Assert.Null(Rt.FindActive(BattleScene.Path));
    }

    [Fact]
    public void AReplayFromAReportDuringTheOldScenesCloseStartsAFreshScene()
    {
        // One attacker and no defender unit, so the battle is over quickly.
        var quick = new CombatLogBuilder().Seed(1).Attacker("Ironhand", 1001).Defender("Nobody", 0)
            .Unit(true, 0, 0, 1, 2, 1, 10, 50).Build();
        var first = Manager.LaunchNormalBattleWin(BattleManager.CombatDataConvert(quick))!;
        // Played on the test clock in whole seconds, so a loaded machine does not stretch it past the wall bound.
        rig.Pump(() => { Host.Advance(1); return first.Ended; }, "the quick battle's end");
        var w = BattleLogWin.OpenWindow(Rt)!;
        w.InitialCombatData(Won, "");
        // Started right after the old scene has ended, while that scene may still be closing under
        // the same path.
        w.WatchBattle();
        // Long enough for the old scene to go, so the scene found next is the one that stays.
        Host.Advance(1.5);
        var now = Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!;
        Assert.NotSame(first, now);
        Assert.False(now.IsClosed);
    }

    [Fact]
    public void TheReportForwardsToWorldChatWithTheMailAsItsAttachment()
    {
        var w = BattleLogWin.OpenWindow(Rt)!;
        w.InitialByMail(new MailUnit
        {
            nType3 = 4, nFlag4 = 2, nTime6 = 1_700_000_000, szExtData16 = CombatLogSamples.AttackWon(),
            nExtDataLen15 = CombatLogSamples.AttackWon().Length,
        }, false);
        // Taken before forwarding, so the wait ends with the new line and not with one from an
        // earlier case.
        int heard = rig.Features.Chat.Heard.Count;
        w.PopForwardMenu();
        w.ForwardToWolrd();
        rig.Pump(() => rig.Features.Chat.Heard.Count > heard, "the forwarded line");
        var line = rig.Features.Chat.Heard[^1];
        Assert.Equal((int)GAME_MSG.GAMECMD_CHAT_WORLD, line.Cmd);
        // Only the first ten characters are compared, so the text after them may differ.
        Assert.StartsWith(w.ForwardText(true)[..10], line.Text);
        // The attachment is 95 bytes longer than the combat log inside it, so the log travels
        // whole.
        Assert.Equal(95 + CombatLogSamples.AttackWon().Length, line.Attachment);
    }

    [Fact]
    public void LocateCentresTheWorldMapOnTheOtherSideAndClosesTheReport()
    {
        var w = BattleLogWin.OpenWindow(Rt)!;
        w.InitialCombatData(Won, "");
        w.LocateTarget(); // "after a battle" still locates when called
        Host.Step();
        Assert.Null(Rt.FindActive(BattleLogWin.Path));
        Assert.Equal(SCENE_TYPE.WORLD_MAP, SceneManager.Of(Rt)!.now_scene);
        var target = ((int)Won.nDefenderPosX, (int)Won.nDefenderPosY);
        // The map's cache may not exist yet right after the switch, so the pattern waits for it
        // and then for both coordinates to match.
        rig.Pump(() => Brasshold.World.WorldLinks.Of(Rt).ExistingCache is { } c && (c.mapFocusX, c.mapFocusY) == target, "the map centred on the defender");
        // Dispose removes windows but does not change the scene, so the way back from the world
        // map is taken here for the cases that follow.
        SceneManager.Of(Rt)!.SwitchScene();
    }
}
