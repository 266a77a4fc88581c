/*
 * Raises a building in a running trial city, then orders the unit its new level opens, and checks
 * the result in the server's state and in what the client holds or draws. The barracks theory
 * plays through NewbieRig and can restart on the same save files; the other two tests use
 * TrialCityRig. Each flow goes from a window button or manager call to a request, the server's
 * answer and then the client's redraw, so the tests wait for one stage before they read the next.
 * Server state is shared with the server's own work and is read under its Gate lock.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

/// <summary>
/// A building raised through the game opens what its new level opens, at once and after a restart: the barracks'
/// next troop level (Tank Mk4 needs a level-4 barracks), the mech plant's next mech (Walker mech 3 needs a level-3
/// plant). The order is placed with the window's buttons, the server takes it, and the window draws it in its queue.
/// </summary>
public sealed class BuildingLevelOpensTests
{
    private const string Panel = BarrackWin.Path + "/train_soldier_panel";
    private const string MechPanel = MechPlantWin.Path + "/make_mech_panel";

    /// <summary>
    /// A slash is added to both paths so that only the object itself and its descendants match:
    /// under "grid/item1" the path "grid/item10" is left out, since "grid/item10/" does not start
    /// with "grid/item1/".
    /// </summary>
    private static IEnumerable<string> Drawn(GameRuntime rt, string under) => DrawnWidgets.Of(rt)
        .Where(d => d.Widget is Label && (d.Object.Path + "/").StartsWith(under + "/", StringComparison.Ordinal))
        .Select(d => ((Label)d.Widget).PrintedText);

    /// <summary>The building window's own upgrade panel, its instant upgrade tapped and confirmed.</summary>
    private static void InstantUpgrade(HeadlessHost host, string window)
    {
        host.Click(window + "/tab_obj/detail_tab");
        host.Step();
        // button_2 is the instant upgrade and asks for a confirmation, while the timed upgrade in
        // RaiseMechPlant goes through button_1.
        var button = host.Runtime.FindActive(window)!.FindInSubtree("button_2")!;
        ScenePopups.Tap(host, button.Path);
        host.Step();
        ScenePopups.Confirm(host);
    }

    /// <summary>
    /// Rows waiting to be destroyed are skipped, because a grid that was just redrawn can still
    /// hold them beside their successors. Single makes the test fail when no row or more than one
    /// row matches.
    /// </summary>
    private static string RowOf<T>(HeadlessHost host, string grid, Func<T, bool> which) where T : Component =>
        host.Get(grid).Children.Single(c => !c.IsDestroyPending && c.Active && c.GetComponent<T>() is { } r && which(r)).Path;

    /// <summary>The barracks opened from the city, Tank Mk4 chosen on its soldier list, 10 ordered with Train.</summary>
    private static void TrainTankMk4(NewbieRig r)
    {
        r.OpenBarracks();
        // The row is found by kind 1 and level 4 rather than by its place in the grid, so a change
        // in the list's order does not matter.
        var row = RowOf<SoldierClass>(r.Host, BarrackWin.Path + "/body/soldier_obj/soldier_panel/soldier_grid",
            s => s.now_info is { ExcelID: 1, Level: 4 });
        Assert.Equal("Tank Mk4", r.Host.LabelText(row + "/soldier_name"));
        r.Tap(row);
        r.Host.Advance(0.4);
        Assert.True(r.Host.Get(Panel).ActiveInHierarchy, "the training panel of Tank Mk4");
        r.Host.Type(Panel + "/train_num_input", "10");
        // Taken before the tap, so that an earlier training request cannot satisfy the wait below.
        int before = r.Rig.Trial.Game.GameCommands().Count(c => c == (int)GAME_MSG.GAMECMD_CONSCRIPT_ARMY);
        r.Tap(Panel + "/train_btn");
        r.Pump(() => r.Rig.Trial.Game.GameCommands().Count(c => c == (int)GAME_MSG.GAMECMD_CONSCRIPT_ARMY) > before, "the training request");
        // The request has only been received at this point. The answer must be pumped in and the
        // loading list emptied before the window's queue can be trusted to show the order.
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Pump(() => !r.Loading.IsShown && r.Loading.CommandList.Count == 0, "the training answer");
        r.Host.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_players_barracks_raised_to_level_4_at_once_trains_tank_mk4_and_still_does_after_a_restart(bool restart)
    {
        // Declared outside the try, so the folder is disposed only after the finally block has
        // released the rig that uses its files.
        using var dir = new Brasshold.Tests.Desktop.TempDir();
        // Called once for each rig. Both calls name the same two files, which is how the second
        // trial finds the city the first one left.
        LocalTrial Served() => new(accountsFile: dir.File("trial-accounts.json"), gamesFile: dir.File("trial-games.json"));
        string mail = restart ? "kept.builder@example.com" : "builder@example.com";
        var r = new NewbieRig(new TrialAccountSetup(mail, 12), Served);
        try
        {
            var city = r.Server.City.State;
            // The setup must start at level 3, one below what Tank Mk4 needs; otherwise the
            // upgrade would prove nothing. Key 4 is the first barracks.
            lock (city.Gate) Assert.Equal(3u, city.Buildings[4].Level);
            r.OpenBarracks();
            InstantUpgrade(r.Host, BarrackWin.Path);
            r.Pump(() => r.City.BarrackObj1.now_level == 4 && !r.Loading.IsShown, "the barracks at level 4");
            lock (city.Gate) Assert.Equal(4u, city.Buildings[4].Level);
            r.CloseBarracks();
            if (restart)
            {
                // The first rig is disposed before the second opens the same files. The variable
                // is reassigned so that the finally block disposes the rig in use.
                r.Dispose();
                r = new NewbieRig(new TrialAccountSetup(mail, 12), Served);
                // No upgrade is requested in this second session, so level 4 can only come from
                // the saved game.
                r.Pump(() => r.City.BarrackObj1.now_level == 4, "the barracks kept at level 4");
            }

            TrainTankMk4(r);

            Assert.Null(ScenePopups.Warning(r.Rt));
            var army = r.Server.Army.State;
            // The server may hold the order as running or as waiting, so both lists are searched
            // for kind 1, level 4, 10 troops, building 4.
            lock (army.Gate)
                Assert.Contains(army.Running.Select(o => (o.Kind, o.Level, o.Num, o.AutoId)).Concat(army.Waiting.Select(w => (w.Kind, w.Level, w.Num, w.AutoId))),
                    o => o == (1u, 4u, 10u, 4u));
            // The window turned to its queue, which draws the order running: a new city trains nothing else.
            Assert.True(r.Host.Component<Checkbox>(BarrackWin.Path + "/tab_obj/training_tab").Value);
            var queue = BarrackWin.Path + "/body/training_obj/training_panel/training_grid";
            // A row draws either a waiting or a running order, and the two records name kind and
            // level differently, so the flag chooses which pair is compared with (1, 4).
            var order = RowOf<TrainingItem>(r.Host, queue, t => (t.waiting ? (t.now_wait_unit.nExcelID3, t.now_wait_unit.nLevel4) : (t.now_train_unit.nExcelID5, t.now_train_unit.nLevel6)) == (1u, 4u));
            var drawn = Drawn(r.Rt, order).ToList();
            Assert.Contains("Tank Mk4", drawn);
            Assert.Contains("Train: 10", drawn);
            Assert.DoesNotContain("Waiting", drawn);
            lock (army.Gate) Assert.Contains(army.Running, o => (o.Kind, o.Level, o.Num, o.AutoId) == (1u, 4u, 10u, 4u));
        }
        finally
        {
            r.Dispose();
        }
    }

    /// <summary>The mech plant's upgrade, as its window's button starts it; the server's timer finishes it and pushes the finish.</summary>
    private static void RaiseMechPlant(TrialCityRig rig, uint to)
    {
        var host = rig.Host;
        var city = rig.Features.City;
        var buildings = rig.Rt.Singleton<BuildingManager>();
        buildings.MechPlant.OpenBuildingInfoWin();
        host.Step(2);
        host.Click(MechPlantWin.Path + "/tab_obj/detail_tab");
        host.Step();
        var upgrade = rig.Rt.FindActive(MechPlantWin.Path)!.FindInSubtree("button_1")!;
        rig.Await((int)GAME_MSG.GAMECMD_BUILD_BUILDING, () => rig.Tap(upgrade.Path));
        ulong work;
        // Slot 9 is the mech plant. Single also asserts that exactly one timer runs there, and its
        // event id lets PushFinish end the work without waiting out the build time.
        lock (city.State.Gate) work = city.State.Timers.Values.Single(t => t.Slot == 9).EventId;
        Assert.True(city.PushFinish(work));
        // The server has already finished, but the client learns of it from the push, so its level
        // is awaited before the server's is compared.
        rig.Pump(() => buildings.MechPlantLevel == to, $"the mech plant at level {to}");
        lock (city.State.Gate) Assert.Equal(to, city.State.Buildings[9].Level);
    }

    [Fact]
    public void The_mech_plant_raised_to_level_3_by_its_upgrades_makes_walker_mech_3()
    {
        using var rig = new TrialCityRig();
        var host = rig.Host;
        var buildings = rig.Rt.Singleton<BuildingManager>();
        lock (rig.Features.City.State.Gate) Assert.Equal(1u, rig.Features.City.State.Buildings[9].Level);
        Assert.Equal(1u, buildings.MechPlantLevel);
        // A timed upgrade adds one level, so reaching level 3 from level 1 takes two full rounds,
        // the second started only after the client shows level 2.
        RaiseMechPlant(rig, 2);
        RaiseMechPlant(rig, 3);

        buildings.MechPlant.OpenBuildingInfoWin();
        host.Step(2);
        host.Click(MechPlantWin.Path + "/tab_obj/mech_tab");
        host.Step(2);
        // The level in the data is not the number in the name: Walker mech 3 is kind 4 at level
        // 110.
        var row = RowOf<MechClass>(host, MechPlantWin.Path + "/body/mech_obj/mech_panel/mech_grid", m => m.now_mech_info is { ExcelID: 4, Level: 110 });
        Assert.Equal("Walker mech 3", host.LabelText(row + "/soldier_name"));
        rig.Tap(row);
        host.Advance(0.4);
        Assert.True(host.Get(MechPanel).ActiveInHierarchy, "the making panel of Walker mech 3");
        host.Type(MechPanel + "/train_num_input", "1");
        rig.Await((int)GAME_MSG.GAMECMD_HATCH_ARMY, () => rig.Tap(MechPanel + "/train_btn"));
        host.Step(2);

        Assert.Null(rig.Warning());
        var army = rig.Features.Army.State;
        lock (army.Gate) Assert.Contains(army.Mechs, m => (m.Kind, m.Level, m.Num) == (4u, 110u, 1u));
        host.Click(MechPlantWin.Path + "/tab_obj/making_tab");
        host.Step(2);
        var order = RowOf<MechTrainingItem>(host, MechPlantWin.Path + "/body/making_obj/making_panel/making_grid",
            m => (m.now_train_unit.nExcelID2, m.now_train_unit.nLevel3) == (4u, 110u));
        Assert.Contains("Walker mech 3", Drawn(rig.Rt, order));
    }

    [Fact]
    public void Tank_mk4_at_once_is_refused_by_a_level_3_barracks_and_taken_once_the_city_raised_it_to_level_4()
    {
        using var rig = new TrialCityRig();
        var army = rig.Features.Army.State;
        var soldiers = SoldierManager.instance(rig.Rt);
        uint Held()
        {
            lock (army.Gate) return army.TroopCount(1, 4);
        }
        void InstantTankMk4()
        {
            soldiers.InstantTrainSoldier(1, SoldierManager.Barrack1AutoID, 4, 2);
            rig.Host.Step();
            // The request leaves only once the popup is confirmed, so the confirmation is the
            // action whose command is awaited.
            rig.Await((int)GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY, rig.Confirm);
            rig.Host.Step(2);
        }

        InstantTankMk4();
        // The refusal is checked on both sides: the server added no troops, and the client did not
        // count any in advance.
        Assert.Equal(0u, Held());
        Assert.Equal(0u, soldiers.GetMySoldierInfo(1, 4).nNum3);
        // Closed here so that the later check for no warning speaks only of the second attempt.
        rig.CloseWarnings();

        // The barracks raised at once, through the city's own request.
        rig.Rt.Singleton<BuildingManager>().ReqInstantBuild(4, SoldierManager.Barrack1AutoID);
        rig.Host.Step();
        rig.Await((int)GAME_MSG.GAMECMD_DIRECT_BUILD_BUILDING, rig.Confirm);
        // The second order waits for the client to know level 4, not just for the server to have
        // answered the build request.
        rig.Pump(() => rig.Rt.Singleton<BuildingManager>().BarrackObj1.now_level == 4, "the barracks at level 4");

        InstantTankMk4();
        Assert.Null(rig.Warning());
        Assert.Equal(2u, Held());
        // The server's count is read directly above, while the client's follows from a reply and
        // may need more frames.
        rig.Pump(() => soldiers.GetMySoldierInfo(1, 4).nNum3 == 2, "the two Tank Mk4 at home");
    }
}
