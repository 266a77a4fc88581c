/*
 * Checks how the building manager in `Manager` carries a construction from the server's reply to
 * its end. The tests feed encoded replies and pushes straight into the manager's handlers, then
 * compare the building's state, the held timers in `BuildingTeMap`, the player's resources and the
 * windows or prompts on screen. An accepted build stores a timer under its event id, and a later
 * finish push, speed-up or cancel names that id again, so the build reply has to come first.
 * Instant builds skip the timer and finish within their reply. The constructor gives the tests one
 * starting city, whose levels and resource amounts the expected numbers rest on.
 */
using Brasshold.App;
using Brasshold.City;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.City;

/// <summary>Build, instant build, cancel, the finish push, speed-up results, the label and the can-build test.</summary>
public sealed class ConstructionQueueTests : CityFixture
{
    /// <summary>
    /// Starting city: castle at level 3, warehouse (kind 3) at level 2, and plot 101 holding kind
    /// 100 at level 2. `Unit` takes the auto id, then the kind, then the level. The castle rows
    /// have a gap at level 4 on purpose for the plot counts: level 4 still shows the 12 plots of
    /// row 3, and level 5 shows 18. Changing any of these numbers shifts expectations in many tests
    /// below.
    /// </summary>
    public ConstructionQueueTests()
    {
        UseCastleRows(CastleRow(1, 6, 1), CastleRow(2, 9, 1), CastleRow(3, 12, 2), CastleRow(5, 18, 3));
        Me.TotalBuildNum = 2;
        Me.Iron = 1000;
        Me.Oil = 100;
        Me.Silicon = 0;
        GiveList(Unit(1, 1, 3), Unit(3, 3, 2), Unit(101, 100, 2), Unit(4, 4, 1), Unit(5, 4, 0));
    }

    [Fact]
    public void AnAcceptedBuildPaysCountsDownAndTakesAQueue()
    {
        var refreshes = Player.Count("RefreshPlayerDataUI");
        // The costs go beyond what the player holds for oil (200 of 100) and silicon (5 of 0).
        // Both must stop at 0, since an unsigned subtraction would otherwise wrap to a huge
        // amount; iron simply goes from 1000 to 700.
        Manager.ReqBuidRst(Body(Started(77, 3, 3, 2, 2, 100, iron: 300, oil: 200, silicon: 5)));

        Assert.Equal((700u, 0u, 0u), (Me.Iron, Me.Oil, Me.Silicon));
        Assert.Equal(refreshes + 1, Player.Count("RefreshPlayerDataUI"));
        var w = Manager.WareHouseObj;
        Assert.Equal((BuildingState.UPGRADING, 77ul, Now + 100, 100), (w.State, w.event_id, w.build_end_time, w.build_total_time));
        // The held timer stores the absolute end time, not the seconds left, although the reply
        // gave a duration of 100.
        var held = Manager.BuildingTeMap[77];
        Assert.Equal(((uint)(Now + 100), 100u, 3u, 3u, 2u, 2u), (held.nLeftTime2, held.nTotalTime3, held.nAutoID4, held.nExcelID5, held.nLevel6, held.nType7));
        Assert.Equal("1/2", Manager.BuildQueueText);
        Assert.Equal(1, Status.Count("InitialData"));

        // 25 of 100 seconds gives a bar of 0.25 with 75 left. The next step goes 125 seconds past
        // the end: the bar stays at 1 and the countdown task stops, yet the building remains
        // UPGRADING at level 2, because running out of time does not finish it; the push does.
        Host.Advance(25);
        Assert.Equal(0.25f, w.BarValue, 2);
        Assert.Equal(75, w.LeftSeconds);
        Host.Advance(200);
        Assert.Equal(1f, w.BarValue);
        Assert.False(w.IsTaskRunning(BuildingObject.CountdownTask));
        Assert.Equal((BuildingState.UPGRADING, 2u), (w.State, w.now_level));
    }

    [Fact]
    public void AFirstConstructionOnAPlotShowsTheChosenKind()
    {
        // Type 1 with level 0 is a first construction, where type 2 is an upgrade. Plot 102 is not
        // in the starting list, so its kind and picture can only come from this reply.
        Manager.ReqBuidRst(Body(Started(78, 102, 102, 0, 1, 60)));
        var plot = Manager.Res_Map[102];
        Assert.Equal((BuildingState.BUILDING, 102u, "siliconrefinery", PlotTap.InfoWin), (plot.State, plot.excel_id, plot.Picture, plot.Tap));
    }

    [Fact]
    public void ABuildOfAKindWithoutBuildingStillTakesAQueueUntilItsPush()
    {
        // The queue label counts held timers, not buildings in a building state, so a timer whose
        // building cannot be found still uses a queue until the push for event 79 removes it.
        Manager.ReqBuidRst(Body(Started(79, 8, 8, 1, 2, 60)));
        Assert.Equal("1/2", Manager.BuildQueueText);
        Manager.ProcessBuidFinish(FinishPush(79, 8, 8));
        Assert.Equal("0/2", Manager.BuildQueueText);
    }

    [Fact]
    public void TheFinishPushRaisesTheLevelOnceAndARepeatChangesNothing()
    {
        var finished = new List<uint>();
        var events = new List<(uint, uint)>();
        Manager.BuildFinishCallBack = finished.Add;
        Manager.BuildingFinished += (k, a) => events.Add((k, a));
        // Both listeners are attached before the build starts, so each later check of `finished`
        // and `events` sees the whole history. The warehouse goes from level 2 to 3 on the first
        // push.
        Manager.ReqBuidRst(Body(Started(80, 3, 3, 2, 2, 100)));

        Manager.ProcessBuidFinish(FinishPush(80, 3, 3));
        Assert.Equal((BuildingState.NORMAL, 3u, false), (Manager.WareHouseObj.State, Manager.WareHouseLevel, Manager.WareHouseObj.BarVisible));
        Assert.Equal([3u], finished);
        Assert.Equal([(3u, 3u)], events);
        // The upgrade text's "{0}" stands for the building's name.
        Assert.Equal(Text((int)MB_TEXT.UPGRAGE_BUILDING_OK).Replace("{0}", Rt.MB.GetBuildingDescFromMb(3).Name), PromptText());
        Assert.Equal("Warehouse is upgraded.", PromptText());
        Assert.Equal("0/2", Manager.BuildQueueText);

        // The first prompt is removed and a step run, so that a prompt found after the repeated
        // push could only be a new one. The repeat must neither raise the level to 4 nor call back
        // again.
        Rt.FindActive(PrefabName.PromptWin)!.Destroy();
        Host.Step();
        Manager.ProcessBuidFinish(FinishPush(80, 3, 3));
        Assert.Equal(3u, Manager.WareHouseLevel);
        Assert.Equal([3u], finished);
        Assert.Null(PromptText());
    }

    [Fact]
    public void APushArrivingAfterTheRelistedLevelChangesNothing()
    {
        Manager.ReqBuidRst(Body(Started(81, 3, 3, 2, 2, 100)));
        // Replays a reload of the city: state reset, `Start` run again, then a list that already
        // has the warehouse at level 3 and no timers. The late push for event 81 then finds
        // nothing counting down, so the level stays 3 instead of becoming 4.
        Manager.InitialBuildingState();
        Rt.SendMessage(nameof(BuildingManager), "Start");
        GiveList(Unit(1, 1, 3), Unit(3, 3, 3));
        GiveTimers();
        Manager.ProcessBuidFinish(FinishPush(81, 3, 3));
        Assert.Equal(3u, Manager.WareHouseObj.now_level);
    }

    [Fact]
    public void APushForATimerNotHeldStillFinishesTheBuildingCountingItDown()
    {
        Manager.ReqBuidRst(Body(Started(82, 100, 101, 2, 2, 100)));
        // With the timer gone, the push can be matched only through the building itself, which is
        // still counting down.
        Manager.BuildingTeMap.Clear();
        // `FinishPush` takes the auto id before the kind, the reverse of `Started`. Using
        // different numbers here (101 and 100) would expose a swap that the warehouse tests, with
        // 3 for both, cannot.
        Manager.ProcessBuidFinish(FinishPush(82, 101, 100));
        Assert.Equal((BuildingState.NORMAL, 3u), (Manager.Res_Map[101].State, Manager.Res_Map[101].now_level));
        Assert.Equal(Text((int)MB_TEXT.UPGRAGE_BUILDING_OK).Replace("{0}", Rt.MB.GetBuildingDescFromMb(100).Name), PromptText());
    }

    [Fact]
    public void TheCastleFinishingOpensThePlotsOfItsNewLevel()
    {
        Manager.ReqBuidRst(Body(Started(83, 1, 1, 3, 2, 100)));
        Manager.ProcessBuidFinish(FinishPush(83, 1, 1));
        Assert.Equal(4u, Manager.CastleLevel);
        // A second upgrade is needed because level 4 has no castle row of its own; the row for
        // level 5 is the one that opens 18 resource plots and 3 mint plots.
        Manager.ReqBuidRst(Body(Started(84, 1, 1, 4, 2, 100)));
        Manager.ProcessBuidFinish(FinishPush(84, 1, 1));
        Assert.Equal(5u, Manager.CastleLevel);
        Assert.Equal(18, Manager.Res_Map.Values.Count(p => p.PictureVisible));
        Assert.Equal(3, Manager.Mint_Map.Values.Count(p => p.PictureVisible));
    }

    /// <summary>
    /// Only step 3 together with castle level 1 skips the question. The second and third rows each
    /// change one of the two values, which proves that both are required.
    /// </summary>
    [Theory]
    [InlineData(3, 1u, false)]
    [InlineData(3, 2u, true)]
    [InlineData(2, 1u, true)]
    [InlineData(0, 0u, true)]
    public void TheInstantBuildConfirmationIsSkippedOnlyInItsNewbieStep(int step, uint castle, bool asks)
    {
        // Enough diamonds for the price, so a missing confirmation can only come from the newbie
        // step and not from the recharge path.
        Me.Diamond = 900;
        Me.NewbieGuideStep = step;
        Manager.CastleObj.now_level = castle;
        Manager.CastleObj.RefreshBuildingLevel();

        Manager.ReqInstantBuild(100, 103);

        // The requested kind and auto id are remembered whether or not the confirmation opens.
        Assert.Equal((100u, 103u), (Manager.now_building_type, Manager.now_build_auto_id));
        var confirm = Confirm();
        Assert.Equal(asks, confirm is not null);
        // The price shown is the next level's: the plot (oil, level 2) at level 3, for 1 diamond.
        Assert.Equal(1, Rt.MB.GetBuildingInfoFromMb(100, (int)Manager.FindBuilding(100, 103)!.now_level + 1).DiamondPrice);
        if (asks) Assert.Equal("Finish the construction at once for 1 diamond?", confirm!.Text1!.Text);
    }

    [Fact]
    public void AnInstantBuildWithTooFewDiamondsOpensTheRechargePromptAndNeitherAsksNorSends()
    {
        // A step other than 3, so that the confirmation would normally be asked and its absence
        // means something.
        Me.NewbieGuideStep = 10;
        var price = (uint)Rt.MB.GetBuildingInfoFromMb(100, (int)Manager.FindBuilding(100, 103)!.now_level + 1).DiamondPrice;
        // Guards the next line: with a price of 0 the unsigned `price - 1` would wrap to a huge
        // balance and the test would prove nothing.
        Assert.True(price > 0);
        Me.Diamond = price - 1;
        Manager.ReqInstantBuild(100, 103);
        Host.Step();
        Assert.Null(Confirm());
        Assert.NotNull(Rt.FindActive(PrefabName.RechargeWinApple));
        Assert.Equal(Text((int)MB_TEXT.DIAMOND_NOT_ENOUGH), PromptText());
        Assert.DoesNotContain(Host.Log.Lines, l => l.Contains("CTS_GAMECMD_DIRECT_BUILD_BUILDING_T"));

        // Exactly the price is enough: the confirmation names it.
        Me.Diamond = price;
        Manager.ReqInstantBuild(100, 103);
        Assert.NotNull(Confirm());
    }

    [Fact]
    public void AnInstantBuildPaysDiamondsFinishesAtOnceAndTakesNoQueue()
    {
        Me.Diamond = 10;
        var finished = new List<uint>();
        Manager.BuildFinishCallBack = finished.Add;
        // The reply charges 25 diamonds against a balance of 10, so the balance must stop at 0.
        // The castle reaches level 4 directly, and 12 plots show since row 3 still applies.
        Manager.ReqInstantBuildRst(Body(new STC_GAMECMD_DIRECT_BUILD_BUILDING_T { nExcelID2 = 1, nAutoID3 = 1, nDiamond4 = 25, nType5 = 2 }));

        Assert.Equal(0u, Me.Diamond);
        Assert.Equal(4u, Manager.CastleLevel);
        Assert.Equal(12, Manager.Res_Map.Values.Count(p => p.PictureVisible));
        Assert.Equal([1u], finished);
        Assert.Empty(Manager.BuildingTeMap);
        // A queued build notifies the status window once with `InitialData`; an instant one takes
        // no queue and so sends none.
        Assert.Equal(0, Status.Count("InitialData"));
        Assert.Equal(Text((int)MB_TEXT.UPGRAGE_BUILDING_OK).Replace("{0}", Rt.MB.GetBuildingDescFromMb(1).Name), PromptText());
    }

    [Fact]
    public void AnInstantFirstBuildOfAPlotShowsTheBuiltPrompt()
    {
        // Type 1 selects the "built" text instead of the "upgraded" one, and the empty plot goes
        // straight to level 1.
        Manager.ReqInstantBuildRst(Body(new STC_GAMECMD_DIRECT_BUILD_BUILDING_T { nExcelID2 = 101, nAutoID3 = 103, nType5 = 1 }));
        var plot = Manager.Res_Map[103];
        Assert.Equal((BuildingState.NORMAL, 101u, 1u), (plot.State, plot.excel_id, plot.now_level));
        Assert.Equal(Text((int)MB_TEXT.BUILD_BUILDING_OK).Replace("{0}", Rt.MB.GetBuildingDescFromMb(101).Name), PromptText());
    }

    [Fact]
    public void ACancelledFirstConstructionLeavesAnEmptyPlotOfTheNamedKind()
    {
        Manager.ReqBuidRst(Body(Started(85, 101, 103, 0, 1, 60)));
        Manager.CancelBuildRst(Body(new STC_GAMECMD_CANCEL_BUILD_BUILDING_T { nEventID2 = 85, nExcelID3 = 101, nAutoID4 = 103 }));
        var plot = Manager.Res_Map[103];
        // The plot returns to TILE but keeps kind 101 from the cancel reply, so it is not reset to
        // having no kind.
        Assert.Equal((BuildingState.TILE, 101u, ResBuilding.TileActiveSprite, false), (plot.State, plot.excel_id, plot.Picture, plot.BarVisible));
        Assert.False(plot.IsTaskRunning(BuildingObject.CountdownTask));
        Assert.Empty(Manager.BuildingTeMap);
        Assert.Equal("0/2", Manager.BuildQueueText);
    }

    [Fact]
    public void ACancelledUpgradeKeepsTheBuildingAndGivesNothingBack()
    {
        // Iron falls from 1000 to 900 when the build starts and must still be 900 after the
        // cancel.
        Manager.ReqBuidRst(Body(Started(86, 100, 101, 2, 2, 60, iron: 100)));
        Manager.CancelBuildRst(Body(new STC_GAMECMD_CANCEL_BUILD_BUILDING_T { nEventID2 = 86, nExcelID3 = 100, nAutoID4 = 101 }));
        Assert.Equal((BuildingState.NORMAL, 2u), (Manager.Res_Map[101].State, Manager.Res_Map[101].now_level));
        Assert.Equal(900u, Me.Iron);
    }

    [Fact]
    public void ARefusedCancelChangesNothing()
    {
        Manager.ReqBuidRst(Body(Started(87, 3, 3, 2, 2, 60)));
        // A result below zero is a refusal: the timer and the building's state must both outlive
        // it.
        Manager.CancelBuildRst(Body(new STC_GAMECMD_CANCEL_BUILD_BUILDING_T { nRst1 = -1, nEventID2 = 87, nExcelID3 = 3, nAutoID4 = 3 }));
        Assert.Equal(BuildingState.UPGRADING, Manager.WareHouseObj.State);
        Assert.Single(Manager.BuildingTeMap);
    }

    [Fact]
    public void ASpeedUpBeyondTheEndLeavesTheBuildingCountingAtZero()
    {
        var castleWin = Recorder(PrefabName.CastleInfoWin);
        Manager.ReqBuidRst(Body(Started(88, 1, 1, 3, 2, 300)));
        // The end was Now + 300, and taking off 600 puts it at Now - 300. The held timer keeps
        // that past time, while the seconds left read 0 rather than -300. Level 3 also stays,
        // since a speed-up never stands in for the finish push.
        Manager.ProcessAcceRst(88, 600);

        var castle = Manager.CastleObj;
        Assert.Equal((BuildingState.UPGRADING, 0), (castle.State, castle.LeftSeconds));
        Assert.Equal(3u, castle.now_level);
        var (method, arg) = Assert.Single(castleWin.Calls);
        var info = Assert.IsType<BuildingManager.BuildingStateInfo>(arg);
        Assert.Equal(("InitialData", 1u, 88ul, 3u, 2u), (method, info.ExcelID, info.EventID, info.Level, info.BuildState));
        Assert.Equal((uint)(Now - 300), Manager.BuildingTeMap[88].nLeftTime2);
    }

    [Fact]
    public void ASpeedUpMovesTheEndEarlierByItsSeconds()
    {
        var resWin = Recorder(PrefabName.ResBuildingInfoWin);
        Manager.ReqBuidRst(Body(Started(89, 100, 101, 2, 2, 1000)));
        Manager.ProcessAcceRst(89, 300);
        Assert.Equal(Now + 700, Manager.Res_Map[101].build_end_time);
        // The total stays at 1000 while the end moves, so 700 of 1000 seconds remain and the
        // progress jumps forward rather than starting over.
        Assert.Equal(1000, Manager.Res_Map[101].build_total_time);
        Assert.Equal(Now + 700, ((BuildingManager.BuildingStateInfo)resWin.Calls.Single().Arg!).BuildEndTime);
    }

    [Fact]
    public void ASpeedUpOfATimerNoLongerHeldIsDropped()
    {
        Manager.ProcessAcceRst(12345, 60);
        Assert.Equal(0, Status.Count("InitialData"));
    }

    [Fact]
    public void ABarracksSpeedUpWithAnUnknownSlotStillTellsTheBarracksWindow()
    {
        var barrackWin = Recorder(PrefabName.BarrackWin);
        // The timer names slot 9 for kind 4, but the list has that kind only in slots 4 and 5. The
        // window must be told from the timer alone.
        GiveTimers(Timer(90, 9, 4, 1, 2, 100, 100));
        Manager.ProcessAcceRst(90, 10);
        Assert.Single(barrackWin.Calls);
    }

    [Fact]
    public void TheLabelShowsTimersInUseOfTheQueues()
    {
        Me.TotalBuildNum = 3;
        GiveTimers(Timer(1, 3, 3, 2, 2, 10, 10), Timer(2, 101, 100, 2, 2, 10, 10));
        Assert.Equal("2/3", Manager.BuildQueueText);
    }

    /// <summary>
    /// Each row holds a label for failure messages, the reply's result code, the warning text
    /// expected (null for none) and whether the full-queue prompt opens. Code -99 stands for any
    /// code without a case of its own, which falls back to the unknown-error text.
    /// </summary>
    public static TheoryData<string, int, int?, bool> BuildRefusals => new()
    {
        { "resources", -20, (int)MB_TEXT.RES_NOT_ENOUGH, false },
        { "level error", -10, (int)MB_TEXT.BUILDING_TOP_LEVEL, false },
        { "level max", -5, (int)MB_TEXT.BUILDING_TOP_LEVEL, false },
        { "event exists", -1, null, false },
        { "add failed", -22, null, false },
        { "unlisted", -99, (int)MB_TEXT.UNKNOWN_ERR, false },
        { "queue full", -11, null, true },
    };

    [Theory]
    [MemberData(nameof(BuildRefusals))]
    public void BuildRefusalsShowTheirTextAndChangeNothing(string what, int rst, int? text, bool queuePrompt)
    {
        StubWindow(PrefabName.LackBuildQueueWin);
        // The refused reply still carries a cost of 50 iron, so a handler that paid before
        // checking the result would leave 950 instead of 1000.
        var reply = Started(91, 3, 3, 2, 2, 100, iron: 50);
        reply.nRst1 = rst;
        Manager.ReqBuidRst(Body(reply));

        Assert.Equal(text is null ? null : Text(text.Value), WarningText());
        Assert.True(BuildingState.NORMAL == Manager.WareHouseObj.State, what);
        Assert.Empty(Manager.BuildingTeMap);
        Assert.Equal(1000u, Me.Iron);
        var prompt = Window(PrefabName.LackBuildQueueWin);
        Assert.Equal(queuePrompt, prompt is not null);
        if (queuePrompt)
            Assert.Equal(new BuildingManager.LackQueueInfo(3, 2, 3), prompt!.Calls.Single().Arg);
    }

    /// <summary>
    /// The codes are not shared in full with the queued build: -11 opens the queue prompt there but
    /// here leads to the recharge text. Code -3 is refused without any text.
    /// </summary>
    public static TheoryData<int, int?, bool> InstantRefusals => new()
    {
        { -11, null, true },
        { -10, (int)MB_TEXT.BUILDING_TOP_LEVEL, false },
        { -5, (int)MB_TEXT.BUILDING_TOP_LEVEL, false },
        { -3, null, false },
        { -42, (int)MB_TEXT.UNKNOWN_ERR, false },
    };

    [Theory]
    [MemberData(nameof(InstantRefusals))]
    public void InstantBuildRefusals(int rst, int? text, bool recharge)
    {
        Me.Diamond = 50;
        // The reply names a price of 5, so a balance still at 50 shows that a refusal is checked
        // before paying.
        Manager.ReqInstantBuildRst(Body(new STC_GAMECMD_DIRECT_BUILD_BUILDING_T { nRst1 = rst, nExcelID2 = 1, nAutoID3 = 1, nDiamond4 = 5, nType5 = 2 }));
        Assert.Equal(text is null ? null : Text(text.Value), WarningText());
        Assert.Equal(recharge ? Text(U3dCmn.DIAMOND_NOT_ENOUGH) : null, PromptText());
        Assert.Equal((3u, 50u), (Manager.CastleLevel, Me.Diamond));
    }

    [Fact]
    public void AReplyThatDoesNotDecodeIsDropped()
    {
        // Neither array decodes as its message, so both handlers must leave the city untouched,
        // and the build reply also leaves a log line.
        Manager.ReqBuidRst(new byte[43]);
        Manager.ProcessBuidFinish(new byte[23]);
        Assert.Empty(Manager.BuildingTeMap);
        Assert.Equal(3u, Manager.CastleLevel);
        Assert.Contains(Host.Log.Lines, l => l.Contains("build reply: STC_GAMECMD_BUILD_BUILDING_T dropped"));
    }

    /// <summary>
    /// `level` is the current level, so level 2 asks for 3, which a castle at 3 allows, and level 3
    /// asks for 4, which it does not, however rich the player is. Kind 1 is the castle itself and
    /// passes at level 3. The second row fails on iron alone.
    /// </summary>
    [Theory]
    [InlineData(3u, 2u, 1000u, 1000u, 1000u, true)]
    [InlineData(3u, 2u, 0u, 1000u, 1000u, false)]
    [InlineData(3u, 3u, 1000000u, 1000000u, 1000000u, false)]
    [InlineData(1u, 3u, 1000000u, 1000000u, 1000000u, true)]
    [InlineData(100u, 3u, 1000000u, 1000000u, 1000000u, false)]
    [InlineData(100u, 2u, 1000000u, 1000000u, 1000000u, true)]
    public void CanBuildNeedsTheCastlesLevelAndTheCosts(uint kind, uint level, uint iron, uint oil, uint silicon, bool can)
    {
        // The castle is at 3; its own rows start at slot 1 and are exempt from the castle test.
        (Me.Iron, Me.Oil, Me.Silicon) = (iron, oil, silicon);
        var row = Rt.MB.GetBuildingInfoFromMb((int)kind, (int)level + 1);
        // Checks the test's own amounts against the cost table, so a change of prices shows up
        // here rather than as a puzzling failure of `CheckCanBuild`.
        if (can) Assert.True(iron >= row.Iron && oil >= row.Oil && silicon >= row.Silicon);
        Assert.Equal(can, Manager.CheckCanBuild(kind, level));
    }

    [Fact]
    public void CanBuildForAMissingRowNeedsOnlyTheCastle()
    {
        // Going from 99 to 100 exceeds the castle's level 3. Kind 77 from 0 to 1 does not, and
        // with no row there is no cost to fail on.
        Assert.False(Manager.CheckCanBuild(3, 99));
        Assert.True(Manager.CheckCanBuild(77, 0));
    }
}
