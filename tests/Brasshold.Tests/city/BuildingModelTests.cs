/*
 * Feeds building lists, timer lists and build replies to the building manager as message bodies
 * and checks the model they leave behind, mostly without looking at any view. A list sets levels
 * and kinds, and its castle record opens plots and mints by the castle row of that level; a timer
 * list starts countdowns and fills the queue label. Tests install their own castle rows before
 * giving a list, because the counts are looked up when the castle's level arrives. Unit takes
 * slot, kind and level in that order, whereas Started takes the event, then kind, then slot.
 */
using Brasshold.City;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.City;

/// <summary>The building model: plots by castle level, the two lists, the status rows and the relogin reset.</summary>
public sealed class BuildingModelTests : CityFixture
{
    /// <summary>
    /// Take and Skip in the tests rely on these values coming in slot order, which the numbering
    /// test checks through the keys.
    /// </summary>
    private IEnumerable<ResBuilding> Mints => Manager.Mint_Map.Values;
    private IEnumerable<ResBuilding> Plots => Manager.Res_Map.Values;

    [Fact]
    public void PlotsAreNumberedFromTheTablesFirstSlots()
    {
        Assert.Equal(Enumerable.Range(201, 5).Select(i => (uint)i), Manager.Mint_Map.Keys);
        Assert.Equal(Enumerable.Range(101, 30).Select(i => (uint)i), Manager.Res_Map.Keys);
        Assert.All(Plots.Concat(Mints), p => Assert.Equal(BuildingState.TILE, p.State));
        Assert.All(Plots.Concat(Mints), p => Assert.False(p.PictureVisible));
        Assert.All(Mints, m => Assert.Equal((uint)BuildingSort.MINT, m.excel_id));
        // A plot has kind 0 until the castle opens it, when it becomes 100; mints carry their kind
        // from the start.
        Assert.All(Plots, p => Assert.Equal(0u, p.excel_id));
        // Tile names count from 0 while slots count from 101, so slot 108 is Tile7.
        var tile7 = Manager.Res_Map[108].Object;
        Assert.Equal("Tile7", tile7.Name);
        Assert.Equal(new System.Numerics.Vector3(-271.1f, 119.5f, 0), tile7.LocalPosition);
        Assert.Equal(BuildingManager.ResTileScale, tile7.LocalScale);
    }

    [Fact]
    public void TheCastlesLevelOpensItsMintsAndPlots()
    {
        // A castle row gives level, open plots and open mints. Level 3 therefore opens 10 of the
        // 30 plots and 2 of the 5 mints, and the level 1 row must not be used.
        UseCastleRows(CastleRow(1, 6, 1), CastleRow(3, 10, 2));
        GiveList(Unit(1, 1, 3));

        Assert.Equal(3u, Manager.CastleLevel);
        Assert.Equal([true, true, false, false, false], Mints.Select(m => m.PictureVisible));
        Assert.All(Mints.Take(2), m => Assert.Equal((ResBuilding.TileMintSprite, PlotTap.BuildWin), (m.Picture, m.Tap)));
        Assert.Equal(Enumerable.Repeat(true, 10).Concat(Enumerable.Repeat(false, 20)), Plots.Select(p => p.PictureVisible));
        Assert.All(Plots.Take(10), p => Assert.Equal((ResBuilding.TileActiveSprite, 100u, 0u), (p.Picture, p.excel_id, p.now_level)));
        Assert.All(Plots.Skip(10), p => Assert.Equal(PlotTap.None, p.Tap));
    }

    [Fact]
    public void ACastleListedAfterABuiltPlotLeavesThePlotStanding()
    {
        // The built plot 102 lies within the 4 slots that castle level 2 opens. Opening them must
        // skip it, or its kind 101 and level 4 would be reset to an empty tile.
        UseCastleRows(CastleRow(2, 4, 1));
        GiveList(Unit(102, 101, 4), Unit(1, 1, 2));

        var plot = Manager.Res_Map[102];
        Assert.Equal((BuildingState.NORMAL, 101u, 4u), (plot.State, plot.excel_id, plot.now_level));
        Assert.Equal(("oilrefinery", "4", PlotTap.InfoWin), (plot.Picture, plot.LevelText, plot.Tap));
        Assert.True(Manager.Res_Map[101].PictureVisible);
        Assert.Equal(BuildingState.TILE, Manager.Res_Map[101].State);
    }

    [Fact]
    public void CountsAboveThePlotsThatExistOpenOnlyThose()
    {
        // The row asks for 45 plots and 8 mints where 30 and 5 exist, so the opening has to stop
        // at the last slot.
        UseCastleRows(CastleRow(9, 45, 8));
        GiveList(Unit(1, 1, 9));
        Assert.All(Plots.Concat(Mints), p => Assert.True(p.PictureVisible));
    }

    [Fact]
    public void ACastleLevelWithoutRowOpensNothing()
    {
        // Only level 1 has a row. Castle level 4 is still stored, but with no counts to read every
        // plot stays hidden.
        UseCastleRows(CastleRow(1, 6, 1));
        GiveList(Unit(1, 1, 4));
        Assert.Equal(4u, Manager.CastleLevel);
        Assert.All(Plots.Concat(Mints), p => Assert.False(p.PictureVisible));
    }

    [Fact]
    public void EmptyListsChangeNoBuildingAndTheLabelShowsNoneInUse()
    {
        Me.TotalBuildNum = 2;
        GiveList(Unit(2, 2, 3));
        // An empty list is no reset: the university keeps level 3 from the list before it. The
        // label shows running timers over the total of queues.
        GiveList();
        GiveTimers();
        Assert.Equal(3u, Manager.UniversityObj.now_level);
        Assert.Equal("0/2", Manager.BuildQueueText);
    }

    [Fact]
    public void EachListRecordReachesTheBuildingOfItsKindAndSlot()
    {
        // Several records are mismatched on purpose: slot 7 with barracks kind 4, slot 55 with
        // kind 5, and slot 999, which lies outside the plots. They must be passed over without
        // disturbing the valid records around them.
        GiveList(Unit(2, 2, 3), Unit(3, 3, 4), Unit(4, 4, 6), Unit(5, 4, 2), Unit(6, 6, 1), Unit(7, 7, 2), Unit(9, 9, 3),
            Unit(7, 4, 9), Unit(8, 8, 5), Unit(55, 5, 5), Unit(250, 250, 1), Unit(203, 200, 2), Unit(999, 100, 7));

        Assert.Equal((3u, 4u, 3u, 1u, 2u, 3u),
            (Manager.UniversityLevel, Manager.WareHouseLevel, Manager.MechPlantLevel, Manager.WorkShopLevel, Manager.MarketLevel,
                Manager.MechPlant.now_level));
        Assert.Equal((6u, 2u), (Manager.BarrackObj1.now_level, Manager.BarrackObj2.now_level));
        // Both barracks write the shared level; the one listed last holds it. Slot 7 is no barracks.
        Assert.Equal(2u, Manager.BarrackLevel);
        // The record of kind 8 at level 5 leaves this level at 0.
        Assert.Equal(0u, Manager.CityWallLevel);
        Assert.Equal(2u, Manager.Mint_Map[203].now_level);
        Assert.DoesNotContain(Manager.Res_Map.Values, p => p.now_level == 7);
    }

    [Fact]
    public void TheSecondBarracksBeforeItIsBuiltIsFadedWithoutLevel()
    {
        // Level 0 stands for not yet built: no text, no plate and a picture at 0.6 alpha. The next
        // list with level 1 undoes all three.
        GiveList(Unit(5, 4, 0));
        Assert.Equal(("", false, 0.6f), (Manager.BarrackObj2.LevelText, Manager.BarrackObj2.PlateVisible, Manager.BarrackObj2.PictureAlpha));
        GiveList(Unit(5, 4, 1));
        Assert.Equal(("1", true, 1f), (Manager.BarrackObj2.LevelText, Manager.BarrackObj2.PlateVisible, Manager.BarrackObj2.PictureAlpha));
    }

    [Fact]
    public void TimersStartCountdownsAndEveryTimerCountsInTheLabel()
    {
        Me.TotalBuildNum = 3;
        GiveList(Unit(3, 3, 2));
        // Timer arguments start with event, slot, kind and level. The second timer is for kind 8
        // and still counts towards the 3 in the label.
        GiveTimers(Timer(11, 3, 3, 2, 2, left: 100, total: 400), Timer(12, 8, 8, 1, 2, left: 50, total: 50), Timer(13, 4, 4, 0, 1, 30, 60));

        var warehouse = Manager.WareHouseObj;
        Assert.Equal((BuildingState.UPGRADING, 11ul, true), (warehouse.State, warehouse.event_id, warehouse.BarVisible));
        Assert.Equal(Now + 100, warehouse.build_end_time);
        // The bar shows the elapsed share: (400 - 100) / 400 = 0.75.
        Assert.Equal(0.75f, warehouse.BarValue, 3);
        Assert.Equal("3/3", Manager.BuildQueueText);
        Assert.Equal((uint)(Now + 50), Manager.BuildingTeMap[12].nLeftTime2);
        Assert.Equal(BuildingState.BUILDING, Manager.BarrackObj1.State);
    }

    [Fact]
    public void TheBuildingListKeepsARunningConstructionAndTakesTheLevel()
    {
        // The timers come first here, so the list that follows must update the level without
        // putting the castle back to its normal state.
        GiveTimers(Timer(11, 1, 1, 4, 2, 100, 400));
        GiveList(Unit(1, 1, 4));
        Assert.Equal((BuildingState.UPGRADING, true, 4u), (Manager.CastleObj.State, Manager.CastleObj.BarVisible, Manager.CastleObj.now_level));
    }

    [Fact]
    public void StatusRowsListFixedBuildingsAtAnyLevelAndOnlyBuiltPlots()
    {
        UseCastleRows(CastleRow(5, 10, 3));
        GiveList(Unit(1, 1, 5), Unit(4, 4, 2), Unit(101, 100, 3), Unit(201, 200, 1), Unit(9, 9, 2));

        // The server id decides whether the mech plant, kind 9, gets a row: it is left out for 7
        // and present for 1, with the same buildings.
        Rt.CommonData.select_server.ServerID = 7;
        var rows = Manager.GetAllBuildingState();
        Assert.Equal([1u, 4u, 4u, 3u, 2u, 6u, 7u, 200u, 100u], rows.Select(r => r.ExcelID));
        Assert.Equal([1u, 4u, 5u], rows.Take(3).Select(r => r.AutoID));
        // The second barracks was in no list, yet it has a row, at level 0; unbuilt plots get
        // none.
        Assert.Equal(0u, rows[2].Level);

        Rt.CommonData.select_server.ServerID = 1;
        rows = Manager.GetAllBuildingState();
        Assert.Equal([1u, 4u, 4u, 3u, 2u, 6u, 7u, 9u, 200u, 100u], rows.Select(r => r.ExcelID));
    }

    [Fact]
    public void BuiltPlotsAreCountedByExactKind()
    {
        UseCastleRows(CastleRow(5, 10, 3));
        GiveList(Unit(1, 1, 5), Unit(101, 101, 2), Unit(104, 100, 1), Unit(201, 200, 1), Unit(202, 200, 3));
        // Starts kind 101 on slot 102 from level 0. It is not counted until built, so the count
        // for 101 stays at 1.
        Manager.ReqBuidRst(Body(Started(50, 101, 102, 0, 1, 60)));

        Assert.Equal(1, Manager.GetBuildingNum(101));
        Assert.Equal(1, Manager.GetBuildingNum(100));
        Assert.Equal(0, Manager.GetBuildingNum(102));
        Assert.Equal(2, Manager.GetBuildingNum(200));
        // The castle is built, but only plots and mints are counted, so its kind gives 0.
        Assert.Equal(0, Manager.GetBuildingNum(1));
    }

    [Fact]
    public void AfterARelogTheListsRestoreLevelsKindsAndCountdowns()
    {
        UseCastleRows(CastleRow(5, 10, 3));
        GiveList(Unit(1, 1, 5), Unit(101, 101, 2), Unit(201, 200, 1));
        GiveTimers(Timer(21, 1, 1, 5, 2, 100, 200));

        // The reset returns plots to tiles and fixed buildings to normal, which ends the castle's
        // countdown state.
        Manager.InitialBuildingState();
        Assert.All(Plots.Concat(Mints), p => Assert.Equal(BuildingState.TILE, p.State));
        Assert.All(Manager.FixedBuildings, b => Assert.Equal(BuildingState.NORMAL, b.State));

        // Running Start again must empty the timer map and leave 30 plots, not add a second set.
        Rt.SendMessage(nameof(BuildingManager), "Start");
        Assert.Empty(Manager.BuildingTeMap);
        Assert.Equal(30, Manager.Res_Map.Count);
        GiveList(Unit(1, 1, 5), Unit(101, 101, 2), Unit(201, 200, 1));
        // The same event returns with 90 seconds left instead of 100, so the end time must come
        // from the new timer.
        GiveTimers(Timer(21, 1, 1, 5, 2, 90, 200));
        Assert.Equal((BuildingState.NORMAL, 101u, 2u), (Manager.Res_Map[101].State, Manager.Res_Map[101].excel_id, Manager.Res_Map[101].now_level));
        Assert.Equal((BuildingState.TILE, true), (Manager.Res_Map[102].State, Manager.Res_Map[102].PictureVisible));
        Assert.Equal((BuildingState.UPGRADING, Now + 90), (Manager.CastleObj.State, Manager.CastleObj.build_end_time));
        Assert.Single(Manager.BuildingTeMap);
    }

    public static TheoryData<string, byte[]> BadLists => new()
    {
        { "negative count", Hex("00 00 00 00 FF FF FF FF") },
        { "count beyond the body", Hex("00 00 00 00 02 00 00 00 02 00 00 00 02 00 00 00 09 00 00 00") },
        { "head cut short", Hex("00 00 00") },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void AMalformedListKeepsTheState(string what, byte[] body)
    {
        Me.TotalBuildNum = 2;
        // A level and a timer are set first so that a reader that cleared its state before
        // rejecting the body would be caught.
        GiveList(Unit(2, 2, 3));
        GiveTimers(Timer(31, 2, 2, 3, 2, 100, 100));
        // The same body goes to both readers, and each must reject it whole.
        Manager.ProcessBuidingList(body);
        Manager.ProcessBuidTeList(body);
        Assert.True(3u == Manager.UniversityObj.now_level, what);
        Assert.Equal("1/2", Manager.BuildQueueText);
        Assert.Equal(31ul, Assert.Single(Manager.BuildingTeMap).Key);
    }

    [Fact]
    public void ARefusedListIsNotRead()
    {
        GiveList(Unit(2, 2, 3));
        // The body is well formed, but its result is -1, so level 9 must not replace level 3.
        Manager.ProcessBuidingList(ListBody(-1, [Unit(2, 2, 9)]));
        Assert.Equal(3u, Manager.UniversityObj.now_level);
    }

    [Fact]
    public void PausingSchedulesTheAlertOfTheEarliestConstruction()
    {
        // The API object has to exist before the pause, as the alert is looked for in the log
        // afterwards.
        Brasshold.App.APIBase.Ensure(Rt);
        Host.Step();
        GiveTimers(Timer(1, 3, 3, 2, 2, left: 600, total: 600), Timer(2, 2, 2, 2, 2, left: 300, total: 300));
        // The ends keep the order of arrival, 600 before 300, so the pause has to search for the
        // smallest rather than take the first.
        Assert.Equal([((uint)(Now + 600), 2u), ((uint)(Now + 300), 2u)], Manager.BuildingEnds);
        Rt.Pause(true);
        Assert.Contains(Host.Log.Lines, l => l.Contains("alerting Building:300"));
    }

    private static byte[] Hex(string s) => CityMessageTests.Hex(s);
}
