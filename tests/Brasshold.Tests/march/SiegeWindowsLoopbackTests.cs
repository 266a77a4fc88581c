/*
 * Plays both sides of an occupation through taps in the main scene. Occupy sends a march that
 * takes the weak city, and SiegeRow and OpenDetail reach its row and detail window; OccupiedOnCue
 * puts an occupier in the player's own city, and FromIcon opens his window. Timed steps keep one
 * order: advance the host's clock, let the server push what is due, then pump until the client's
 * records in Marches show it. A separate small class checks how the debuff is rounded to percent.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>
/// The occupation windows through the real main scene against the scripted server, reached by the buttons a
/// player taps: an own occupation's row and its detail window with the loot and the recall, and the own city
/// occupied: the occupied icon, the siege popup's button, the occupier's window and its buttons.
/// </summary>
public sealed class SiegeWindowsLoopbackTests : MarchSceneTest
{
    /// <summary>
    /// SiegeMap is keyed by this id, and a recall request names the occupation by it.
    /// </summary>
    private const ulong VictimId = 9300;
    private const string ArmyButton = "MainUI/city_hud/bottom_bar/bottom_btn_panel/buttons/army_btn";
    private const string Rows = ArmyInfoWin.Path + "/body/situation_obj/situation_panel/situation_grid";
    private const string SiegeIcon = "MainUI/march_warn_obj/siege_warn_icon";
    private const string Besieged = BesiegedWarnWin.Path;
    public SiegeWindowsLoopbackTests()
    {
        // The server reads the host's clock at each call, so Advance moves both sides together.
        // Otherwise marches would never come due on the server.
        Server.Clock = () => _rig.Host.Clock.UtcNow;
        World.Clear(213, 87);
        World.Add(new WorldCity(VictimId, "Weakling", "", 213, 87, 2, 10));
        Brasshold.Player.KingdomStatusManager.Instance(Rt).KingdomStatusMap.Clear();
    }


    // ---- own occupations

    /// <summary>An occupy march on the weak city next door that wins and stays; <paramref name="seconds"/> of looting pass.</summary>
    private SelfOccupy Occupy(uint seconds)
    {
        // Type 6 makes the march an occupation; the refused march further down uses type 1 on the
        // same tile.
        var win = SoldierDeployWin.OpenForMarch(Rt, 213, 87, 6, null)!;
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 10);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the march in the own-march list");
        // One second past the longest march, so the arrival is certainly due when the server is
        // asked to push.
        _rig.Host.Advance(Marches.MarchMap.Values.Max(m => m.nTotalTime5) + 1);
        Server.PushDue();
        _rig.Pump(() => Marches.SiegeMap.ContainsKey(VictimId) && !_rig.Loading.IsShown, "the occupation in the list");
        ScenePopups.CloseWarnings(_rig.Host);
        // Passes only after the occupation is in the list, so the looting time is the whole of the
        // seconds asked for.
        _rig.Host.Advance(seconds);
        return Marches.SiegeMap[VictimId];
    }

    /// <summary>The army window's situation tab; the path of the occupation's row.</summary>
    private string SiegeRow()
    {
        // The army window may still be open from an earlier call, as when a test reads the row and
        // then opens the detail; the button is tapped only when it is not.
        if (Rt.FindActive(ArmyInfoWin.Path) is null)
        {
            _rig.Tap(ArmyButton);
            _rig.Host.Advance(0.5);
        }
        _rig.Tap(ArmyInfoWin.Path + "/tab_obj/situation_tab");
        _rig.Host.Step(2);
        // Single fails the test unless exactly one live row carries occupation data. Rows waiting
        // to be destroyed after a redraw are passed over.
        var row = _rig.Host.Get(Rows).Children.Single(c => !c.IsDestroyPending && c.GetComponent<MarchSituationItem>()?.now_siege_data is not null);
        return Rows + "/" + row.Name;
    }

    private SiegeDetailWin OpenDetail()
    {
        // Waits for the answer to 34505, the request for the occupying troops, before the window
        // is looked up.
        _rig.TapAndAwait(SiegeRow() + "/detail_btn", 34505);
        _rig.Host.Advance(0.5);
        return _rig.Window<SiegeDetailWin>(SiegeDetailWin.Path) ?? throw new Xunit.Sdk.XunitException("no occupation detail window");
    }

    private string Looting(string amount, string load) => Brasshold.App.U3dCmn.FormatArgs(_rig.Text(421), amount, load);

    [Fact]
    public void A_won_occupation_s_row_loots_all_four_resources_and_its_detail_shows_each_at_its_own_rate()
    {
        // Level 2: 8 iron, 6 oil, 4 silicon and 2 gold a minute, 20 together; half a minute has passed.
        var held = Occupy(30);
        Assert.Equal([8u, 6u, 4u, 2u], SiegeLoot.Rates(held));
        string row = SiegeRow();
        var item = _rig.Host.Get(row).GetComponent<MarchSituationItem>()!;
        string load = Rt.Cmn.GetNumStr(held.nLoad6);
        // 20 a minute for half a minute makes 10. The row is pumped because it brings its text up
        // to date by itself.
        _rig.Pump(() => item.progress_label!.Text == Looting("10", load), "ten looted after half a minute");

        var win = OpenDetail();
        // Each resource goes by its own rate, and the four together make the row's 10.
        Assert.Equal(["4", "3", "2", "1"], new[] { win.iron_label, win.oil_label, win.silicon_label, win.gold_label }.Select(l => l!.Text));
        Assert.Equal("Weakling (213,87)", win.target_label!.Text);
        // The occupying troops on the grid: the rifles left after the battle in the front row's first slot.
        uint left;
        // Read under the server's own lock, as its state is shared. The number left depends on the
        // battle, so it is taken from the server and not written here.
        lock (Server.State.Gate) left = Server.State.Sieges.Single().Troops.Single().Num;
        // Ten were sent, and the battle must have cost at least one without killing all.
        Assert.InRange(left, 1u, 9u);
        // 20 a minute is 1,200 an hour. The occupiers carry 20 a troop, so they stay the left × 20 ÷ 20 = left minutes
        // that fill their load (under the ten an occupation lasts at most): half a minute in, left − 1 whole minutes remain.
        Assert.Equal(Brasshold.App.U3dCmn.FormatArgs(_rig.Text(418), Rt.Cmn.GetNumStr(1200u), $"{left - 1}m"), win.speed_label!.Text);
        Assert.Equal(["Pos0", "Pos1", "Pos2", "Pos3", "Pos4", "Pos5"], win.soldier_list.Select(s => s.Name));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), win.soldier_list[0].Child("Num")!.GetComponent<Brasshold.Platform.Label>()!.Text);
        Assert.True(win.soldier_list[0].Child("SoldierIcon")!.Active);
        Assert.False(win.soldier_list[1].Child("SoldierIcon")!.Active);
    }

    [Fact]
    public void A_troop_record_outside_the_grid_is_skipped()
    {
        Occupy(10);
        var win = OpenDetail();
        // Only the first record fits the two rows of three: 1 × 3 + 2 is slot 5. Row 2 would give
        // slot 6, past the end. Column 3 in row 0 would give 3, a slot that exists but belongs to
        // row 1, so the column needs a check of its own.
        win.InitialData([
            new ArmyDeploy { nRow1 = 1, nCol2 = 2, nExcelID3 = 1, nLevel4 = 1, nNum5 = 7 },
            new ArmyDeploy { nRow1 = 2, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum5 = 9 },
            new ArmyDeploy { nRow1 = 0, nCol2 = 3, nExcelID3 = 1, nLevel4 = 1, nNum5 = 9 },
        ]);
        Assert.Equal(6, win.soldier_list.Count);
        // Slot 0 is off as well: the records given here replace the troops the server had sent.
        Assert.Equal([false, false, false, false, false, true], win.soldier_list.Select(s => s.Child("SoldierIcon")!.Active));
        Assert.Equal("7", win.soldier_list[5].Child("Num")!.GetComponent<Brasshold.Platform.Label>()!.Text);
    }

    [Fact]
    public void With_a_production_period_of_0_the_row_and_the_detail_show_no_rate_and_no_error()
    {
        // Set before the march, so that the client already receives a period of 0 with the
        // occupation. Dividing by it would fail or give nonsense; the windows must show 0 looted
        // instead.
        Server.State.SiegeUnitSeconds = 0;
        var held = Occupy(60);
        Assert.Equal(0u, Marches.siege_time_unit);
        string row = SiegeRow();
        var item = _rig.Host.Get(row).GetComponent<MarchSituationItem>()!;
        _rig.Host.Step(2);
        // The load is still shown; only the looted amount is 0.
        Assert.Equal(Looting("0", Rt.Cmn.GetNumStr(held.nLoad6)), item.progress_label!.Text);

        var win = OpenDetail();
        Assert.Equal(["0", "0", "0", "0"], new[] { win.iron_label, win.oil_label, win.silicon_label, win.gold_label }.Select(l => l!.Text));
        Assert.Equal("", win.speed_label!.Text);
        Assert.Null(_rig.Warning());
    }

    [Fact]
    public void The_row_s_recall_sends_34504_only_after_the_confirmation_and_the_row_goes()
    {
        Occupy(10);
        _rig.Tap(SiegeRow() + "/operate_btn");
        string? ask = ScenePopups.Confirmation(Rt);
        Assert.Equal(Brasshold.App.U3dCmn.FormatArgs(_rig.Text(407), Marches.RecallPrice.ToString()), ask);
        // Gives a request sent too early, before the confirmation, time to show up in the count.
        _rig.Host.Step(3);
        Assert.Equal(0, _rig.Sent(34504));
        ScenePopups.Confirm(_rig.Host);
        _rig.Pump(() => _rig.Sent(34504) == 1 && Marches.SiegeMap.Count == 0 && !_rig.Loading.IsShown, "the recall");
        // The recall must name the occupied city, not the player.
        Assert.Equal(VictimId, Brasshold.Net.DataConvert.ByteToStruct<CTS_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T>(_rig.Requests(34504).Single()).nObjID3);
        // The army window redraws its rows with the own-march list the end asks for.
        _rig.Pump(() => !_rig.Host.Get(Rows).Children.Any(c => !c.IsDestroyPending && c.GetComponent<MarchSituationItem>()?.now_siege_data is not null),
            "the occupation's row gone");
    }

    [Fact]
    public void The_detail_window_s_recall_asks_with_text_386_and_the_price_then_sends_34504_and_closes()
    {
        Occupy(10);
        OpenDetail();
        _rig.Tap(SiegeDetailWin.Path + "/recall_btn");
        Assert.Equal(Brasshold.App.U3dCmn.FormatArgs(_rig.Text(386), Marches.RecallPrice.ToString()), ScenePopups.Confirmation(Rt));
        Assert.Equal(0, _rig.Sent(34504));
        ScenePopups.Confirm(_rig.Host);
        _rig.Pump(() => _rig.Sent(34504) == 1 && Marches.SiegeMap.Count == 0 && !_rig.Loading.IsShown, "the recall");
        // Lets the window finish closing before it is looked for.
        _rig.Host.Step(2);
        Assert.Null(Rt.FindActive(SiegeDetailWin.Path));
        Assert.Equal(_rig.Text(244), _rig.Prompt());
    }

    [Fact]
    public void Recalled_occupiers_bring_home_what_the_detail_window_counted_them_looting()
    {
        // Level 2: 8 iron, 6 oil, 4 silicon and 2 gold a minute; half a minute of looting is 4, 3, 2 and 1.
        Occupy(30);
        var win = OpenDetail();
        Assert.Equal(["4", "3", "2", "1"], new[] { win.iron_label, win.oil_label, win.silicon_label, win.gold_label }.Select(l => l!.Text));
        var p = _rig.Features.Player;
        (uint, uint, uint, uint) before;
        // Taken before the recall, so that the difference at the end is the loot alone. The lock
        // keeps the four amounts from one moment.
        lock (p.Lock) before = (p.Iron, p.Oil, p.Silicon, p.Gold);
        _rig.Tap(SiegeDetailWin.Path + "/recall_btn");
        ScenePopups.Confirm(_rig.Host);
        _rig.Pump(() => Marches.SiegeMap.Count == 0 && Marches.MarchMap.Count == 1 && !_rig.Loading.IsShown, "the occupiers marching home");
        // The recalled troops become an ordinary march home, and the loot is credited only when
        // they arrive, one second past the march's time.
        _rig.Host.Advance(Marches.MarchMap.Values.Single().nTotalTime5 + 1);
        Server.PushDue();
        _rig.Pump(() => Marches.MarchMap.Count == 0, "the occupiers home");
        // Half a minute at 8, 6, 4 and 2 a minute: the player must gain exactly what the window
        // showed.
        lock (p.Lock) Assert.Equal((before.Item1 + 4, before.Item2 + 3, before.Item3 + 2, before.Item4 + 1), (p.Iron, p.Oil, p.Silicon, p.Gold));
    }

    [Fact]
    public void The_server_s_own_end_34503_removes_the_row()
    {
        Occupy(10);
        // Called for its effect: it opens the army window on the occupation's row, so that there
        // is a row to disappear.
        SiegeRow();
        // Ten minutes, the longest an occupation lasts, so the server ends it without a recall.
        _rig.Host.Advance(600);
        Server.PushDue();
        _rig.Pump(() => Marches.SiegeMap.Count == 0, "the server's end");
        // The army window redraws its rows with the own-march list the end asks for.
        _rig.Pump(() => !_rig.Host.Get(Rows).Children.Any(c => !c.IsDestroyPending && c.GetComponent<MarchSituationItem>()?.now_siege_data is not null),
            "the occupation's row gone");
    }

    // ---- the own city occupied

    private bool SiegeIconShown => _rig.Host.Get(SiegeIcon).ActiveInHierarchy;

    /// <summary>
    /// Puts occupier 7777 into the own city without a battle, at home at 230,95. It waits for the
    /// icon as well as the record, because FromIcon taps the icon next.
    /// </summary>
    private void OccupiedOnCue(uint force = 4200)
    {
        Server.OccupyOwnCity(7777, "Raider", "Iron Pact", force, 230, 95);
        _rig.Pump(() => Marches.Besieged_Info.EnemyID == 7777 && SiegeIconShown, "the occupied icon");
        _rig.Host.Step(2);
    }

    /// <summary>
    /// Needs the icon on screen, so an occupier has to be in place first.
    /// </summary>
    private BesiegedWarnWin FromIcon()
    {
        _rig.Tap(SiegeIcon);
        _rig.Host.Advance(0.4);
        return _rig.Window<BesiegedWarnWin>(Besieged) ?? throw new Xunit.Sdk.XunitException("no occupied-city window");
    }

    [Fact]
    public void The_own_city_occupied_on_cue_shows_the_icon_that_opens_the_occupier_s_window()
    {
        OccupiedOnCue(12_345);
        var win = FromIcon();
        Assert.Equal("Raider (Iron Pact)", win.name_label!.Text);
        Assert.Equal(Rt.Cmn.GetNumStr(12_345u), win.force_label!.Text);
        Assert.Equal("230,95", win.coordinate_label!.Text);
        Assert.Equal(_rig.Text(431), win.help_label!.Text);
        // The sample tables' debuff is 0.3.
        Assert.Equal(Brasshold.App.U3dCmn.FormatArgs(_rig.Text(428), "30"), win.debuff_label!.Text);
        // No assisting troop in the city: no assistants button, the other two closer together.
        Assert.False(win.assist_btn!.Active);
        // With two buttons they stand at −80 and 80; with the assistants button between them the
        // outer ones move to −105 and 105.
        Assert.Equal((-80f, 80f), (win.detail_btn!.LocalPosition.X, win.beatback_btn!.LocalPosition.X));
    }

    [Fact]
    public void An_occupation_march_the_city_cannot_beat_back_occupies_it_as_the_trial_s_strong_raids_do()
    {
        // Here the occupier comes by a march of type 6 and wins by a force of 50,000,000, instead
        // of being put in place. It arrives after 5 seconds, so 6 are let pass below.
        Server.SendEnemy("Raider", 0, 50_000_000, 5, attackerId: 7878, combatType: 6, from: (230, 95));
        _rig.Pump(() => Marches.DefList.Count == 1, "the occupation march coming");
        _rig.Host.Advance(6);
        Server.PushDue();
        _rig.Pump(() => Marches.Besieged_Info.EnemyID == 7878 && SiegeIconShown, "the occupied icon");
        Assert.True(Server.OwnCityOccupied);
        var win = FromIcon();
        Assert.Equal(("Raider", "230,95"), (win.name_label!.Text, win.coordinate_label!.Text));
    }

    [Fact]
    public void An_ally_arriving_while_the_window_is_open_brings_up_its_assistants_button()
    {
        OccupiedOnCue();
        var win = FromIcon();
        Assert.False(win.assist_btn!.ActiveInHierarchy);
        // The ally is under way for 5 seconds. The same window object is watched throughout, so
        // the button must appear without the window being opened again.
        Server.SendAllyTroops(7010, "Steelbeard", 9_000, 5);
        _rig.Host.Advance(6);
        Server.PushDue();
        _rig.Pump(() => win.assist_btn.ActiveInHierarchy, "the received list redrawing the window");
        Assert.Equal((-105f, 0f, 105f), (win.detail_btn!.LocalPosition.X, win.assist_btn.LocalPosition.X, win.beatback_btn!.LocalPosition.X));
    }

    [Fact]
    public void A_march_start_refused_with_minus_99_opens_the_siege_popup_whose_button_leads_to_the_occupier_s_window()
    {
        OccupiedOnCue();
        // Opened beforehand only so that the test can see the popup's button close it too.
        Rt.Cmn.OpenStackedWindow(AssistWarnWin.Path);
        var win = SoldierDeployWin.OpenForMarch(Rt, 213, 87, 1, null)!;
        _rig.Host.Step();
        win.FinishSelectSoldier(0, Soldiers.GetMySoldierInfo(1, 1), 10);
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        _rig.Pump(() => Rt.FindActive(PopSiegeWarnWin.Path) is not null && !_rig.Loading.IsShown, "the siege popup");
        // A refused start must leave no march behind in the client's list.
        Assert.Empty(Marches.MarchMap);
        var popup = Rt.FindActive(PopSiegeWarnWin.Path)!.GetComponent<PopSiegeWarnWin>()!;
        Assert.Equal(_rig.Text(426), popup.content_label!.Text);
        // The deploy window closes on a refused start; the popup stands in front.
        _rig.Host.Advance(0.5);
        _rig.Tap(PopSiegeWarnWin.Path + "/panel/counter_btn");
        _rig.Host.Step(2);
        Assert.Null(Rt.FindActive(PopSiegeWarnWin.Path));
        Assert.Null(Rt.FindActive(AssistWarnWin.Path));
        var besieged = _rig.Window<BesiegedWarnWin>(Besieged)!;
        Assert.Equal("Raider (Iron Pact)", besieged.name_label!.Text);
        Assert.Equal("230,95", besieged.coordinate_label!.Text);
    }

    [Fact]
    public void Occupier_0_in_34501_clears_the_record_and_the_icon()
    {
        OccupiedOnCue();
        // The server forgets the occupier without a notice; the next 34501 says nobody holds the city.
        lock (Server.State.Gate) Server.State.CityOccupier = null;
        // The world map has its own mark for the occupied city, so it is cleared together with the
        // occupier.
        World.OwnBesieged = false;
        Marches.GetBesiegedSitutation();
        _rig.Pump(() => Marches.Besieged_Info.EnemyID == 0, "the occupier gone");
        var b = Marches.Besieged_Info;
        // The whole record has to be emptied: a name or position left over would belong to nobody.
        Assert.Equal(("", "", 0u, 0u, 0u), (b.EnemyName, b.GuildName, b.PosX, b.PosY, b.ArmyForce));
        Assert.False(SiegeIconShown);
    }

    [Fact]
    public void The_troops_button_shows_the_occupier_s_troops_without_a_recall()
    {
        OccupiedOnCue();
        FromIcon();
        _rig.TapAndAwait(Besieged + "/detail_btn", 34505);
        var q = Brasshold.Net.DataConvert.ByteToStruct<CTS_GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY_T>(_rig.Requests(34505).Single());
        // The troops are asked for by the occupied city's owner, here the player, and not by the
        // occupier's id 7777.
        Assert.Equal(_rig.Me.AccountID, q.nObjID3);
        var detail = _rig.Window<MarchDetailWin>(MarchDetailWin.Path)!;
        Assert.Equal(6u, MarchDetailWin.combat_type(Rt));
        Assert.Equal(_rig.Text((int)Brasshold.Protocol.CMNCMD.MB_TEXT.BESIEGING_TITLE), detail.march_status_label!.Text);
        // The troops shown belong to the occupier, so the player has nothing to recall.
        Assert.False(detail.recall_btn!.Active);
        Assert.Contains(detail.soldier_list, s => s.Child("SoldierIcon")!.Active);
    }

    [Fact]
    public void Locate_centres_the_map_on_the_occupier_and_closes_the_window()
    {
        OccupiedOnCue();
        FromIcon();
        _rig.Tap(Besieged + "/locate_btn");
        // The scene changes first and the map's coordinates follow, so the two are awaited one
        // after the other.
        _rig.Pump(() => Rt.FindActive(Besieged) is null && SceneManager.Of(Rt)?.now_scene == SCENE_TYPE.WORLD_MAP, "the map");
        _rig.Pump(() => Rt.FindComponent<Brasshold.World.TiledStorge>() is { CurCoordXY.text1.Text: "( 230,95 )" }, "the map on the occupier");
        var cache = Brasshold.World.TiledStorgeCacheData.instance(Rt);
        Assert.Equal((230, 95), (cache.mapFocusX, cache.mapFocusY));
    }
}

/// <summary>
/// Tests the rounding on its own, without a scene or server.
/// </summary>
public class BesiegedDebuffTests
{
    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so 12.5 and 37.5 are true halves: the first goes down
    /// to 12 and the second up to 38. Rounding halves upwards would give 13 for the first. 0.004 is
    /// 0.4 percent and shows as 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 30)]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.004f, 0)]
    [InlineData(0f, 0)]
    public void The_debuff_is_shown_in_whole_percent_halves_going_to_the_even_neighbour(float debuff, int percent) =>
        Assert.Equal(percent, BesiegedWarnWin.DebuffPercent(debuff));
}
