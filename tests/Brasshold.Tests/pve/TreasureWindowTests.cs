/*
 * Checks what the treasure windows show for a given state, on a headless host. A test sets fields
 * of BTManager or hands it a packed reply, steps the host and then reads labels, sprites and
 * positions. xUnit builds a new instance for each test, so the constructor gives each one its own
 * host with the sample tables, and Dispose ends it. The battle tests share one path: Battle sets
 * the run's status and opens the window, LevelStatus and Loot pack a reply, and ReqLevelDataRst
 * carries it to the window's rows. Tables and status have to be in place before a window opens.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Pve;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Pve;

/// <summary>
/// The treasure's windows fed the manager's state and bodies directly: the stage map's stages, locks and drag
/// limit, the battle window's level rows and countdown, the troop cells, and bodies that do not fit the rows.
/// </summary>
public sealed class TreasureWindowTests : IDisposable
{
    /// <summary>
    /// Doubles as the creator of the run in Battle, so the player under test leads that run.
    /// </summary>
    private const ulong Me = 1001;
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private BTManager M => BTManager.Instance(Rt);

    public TreasureWindowTests()
    {
        Rt.MB = SampleStore.Load();
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT { ServerID = 1 };
        Rt.CommonData.player_online_info.AccountID = Me;
        Rt.CommonData.player_online_info.Level = 30;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Swaps in a one-row control table held in memory and leaves the other sample tables as
    /// loaded. The row's first column is 1, the ServerID the constructor selects. Call it before
    /// the stage window opens.
    /// </summary>
    private void ServerControl(uint value)
    {
        var files = new MemoryTableFiles();
        files.Files[CommonMB.ServerControlSpec.Stem] = $"s\tf\tv\n1\t2\t{value}\n";
        Rt.MB = Rt.MB.WithTables(files, [CommonMB.ServerControlSpec]);
    }

    /// <summary>
    /// Control values below 8 still show 8 stages; from 8 to 13 the value is the number shown. The
    /// drag limit belongs to the rightmost stage and does not grow evenly: 10 and 11 stages share
    /// -1020, while 12 gives -1150.
    /// </summary>
    [Theory]
    [InlineData(0u, 8, -560f)]
    [InlineData(8u, 8, -560f)]
    [InlineData(9u, 9, -790f)]
    [InlineData(10u, 10, -1020f)]
    [InlineData(11u, 11, -1020f)]
    [InlineData(12u, 12, -1150f)]
    [InlineData(13u, 13, -1340f)]
    public void The_stage_map_shows_stages_up_to_the_switch_and_drags_to_the_rightmost_ones_limit(uint control, int shown, float limit)
    {
        ServerControl(control);
        M.bt_status.nMaxStage3 = 2;
        var win = BTStageWin.OpenWindow(Rt)!;
        win.InitialData();
        _host.Step();
        // Children waiting to be destroyed are left out, so only the live stage items are counted.
        var stages = win.stage_root!.Children.Where(c => !c.IsDestroyPending).Select(c => c.GetComponent<BTStageItem>()!).ToArray();
        Assert.Equal(shown, stages.Length);
        Assert.Equal(Enumerable.Range(1, shown).Select(i => (ulong)i), stages.Select(st => (ulong)st.now_info.ID));
        // Open up to the best stage + 1: stages 1 to 3.
        Assert.Equal(Enumerable.Range(0, shown).Select(i => i >= 3), stages.Select(st => st.lock_icon!.Object.Active));
        Assert.Equal(limit, win.xmin);

        // Dragged far left the map stops at the limit, far right at its start; a move under 3 units does nothing.
        win.Dragged(-5000);
        _host.Step();
        // A drag of -5000 is clamped to the limit. The 2.5 that follows must leave the map exactly
        // there, and 5000 brings it back to 0.
        Assert.Equal(limit, win.bg_obj!.LocalPosition.X);
        win.Dragged(2.5f);
        _host.Step();
        Assert.Equal(limit, win.bg_obj.LocalPosition.X);
        win.Dragged(5000);
        _host.Step();
        Assert.Equal(0f, win.bg_obj.LocalPosition.X);
    }

    [Fact]
    public void A_locked_stage_opens_its_loot_and_an_open_one_its_team_list()
    {
        // With a best stage of 0 only stage 1 is open, so items[1], stage 2, is the locked one. It
        // is clicked first, while no team list can be open yet from the other click.
        M.bt_status.nMaxStage3 = 0;
        var win = BTStageWin.OpenWindow(Rt)!;
        win.InitialData();
        _host.Step();
        var items = win.stage_root!.Children.Select(c => c.GetComponent<BTStageItem>()!).ToArray();
        items[1].OpenStageInfoWin();
        _host.Step();
        Assert.NotNull(Rt.FindActive(BTLootInfoWin.Path));
        Assert.Null(Rt.FindActive(BTTeamListWin.Path));
        items[0].OpenStageInfoWin();
        _host.Step();
        Assert.Equal(1u, M.now_stage);
        Assert.NotNull(Rt.FindActive(BTTeamListWin.Path));
    }

    [Fact]
    public void A_locked_stages_loot_window_names_the_last_level_as_what_drops()
    {
        M.bt_status.nMaxStage3 = 0;
        var win = BTStageWin.OpenWindow(Rt)!;
        win.InitialData();
        _host.Step();
        win.stage_root!.Children.Select(c => c.GetComponent<BTStageItem>()!).ToArray()[1].OpenStageInfoWin();
        _host.Step();
        var loot = Rt.FindActive(BTLootInfoWin.Path)!;
        // Only what is really drawn under the loot window counts. Widgets that are not labels give
        // null here, and OfType drops them.
        var drawn = DrawnWidgets.Of(Rt).Where(d => d.Object.Root == loot).Select(d => (d.Widget as Label)?.Text).OfType<string>().ToList();
        // The drops listed are those of level 5, the stage's last; its second line is the table's own.
        Assert.Contains("Level 5, the last of this stage, can drop:", drawn);
        Assert.Contains("Drops equipment materials.", drawn);
        // A brace left in a text would mean a placeholder that was not filled in.
        Assert.DoesNotContain(drawn, t => t.Contains("diamond", StringComparison.OrdinalIgnoreCase) || t.Contains('{', StringComparison.Ordinal));
    }

    /// <summary>
    /// Packs a level reply whose loot count matches the records that follow it. The force is fixed
    /// at 777, the number the tests look for on the row that waits.
    /// </summary>
    private static byte[] LevelStatus(uint status, uint level, uint left, params BuriedTreasureLoot[] loot) =>
        DataConvert.HeadAndListToByte(new STC_GAMECMD_GET_BURIED_TREASURE_LEVEL_STATUS_T
            { nInstanceStatus3 = status, nLevel4 = level, nMarchBackLeftTime2 = left, nLeftArmyForce5 = 777, nNum6 = loot.Length }, loot);

    private static BuriedTreasureLoot Loot(uint level, uint type, uint num, uint ext = 0) => new() { nLevel1 = level, nType2 = type, nNum4 = num, nExtData3 = ext };

    /// <summary>
    /// Opens the battle window for a running stage 1. The status is set before opening, and the
    /// step lets the window settle before a test feeds it a level reply.
    /// </summary>
    private BTBattleWin Battle()
    {
        M.bt_status = new STC_GAMECMD_GET_BURIED_TREASURE_STATUS_T { nInstanceID2 = 9, nStage7 = 1, nInstanceStatus9 = 1, nStatus4 = 2, nCreatorID10 = Me };
        var win = BTBattleWin.OpenWindow(Rt)!;
        _host.Step();
        return win;
    }

    /// <summary>
    /// Loot is placed by its level, not by its position in the list: the second record is for level
    /// 3 and must land on rows[2], leaving rows[1] empty.
    /// </summary>
    [Fact]
    public void The_loot_of_levels_one_and_three_lies_on_their_own_rows_and_level_four_waits()
    {
        var win = Battle();
        M.ReqLevelDataRst(LevelStatus(1, 4, 0, Loot(1, 1, 5000), Loot(3, 6, 2, 8007)));
        var rows = win.level_array;
        Assert.Equal(Rt.Cmn.GetNumStr(5000u), rows[0].reward_num!.Text);
        Assert.False(rows[0].level_obj!.Active);
        // Row 1 is level 2 ahead, not level 3's loot.
        Assert.True(rows[1].level_obj!.Active);
        Assert.Equal("", rows[1].reward_num!.Text);
        Assert.Equal("stage_icon2", rows[1].level_icon!.SpriteName);
        Assert.Equal(Rt.Cmn.GetNumStr(2u), rows[2].reward_num!.Text);
        // The type is written in full because Brasshold.Battle has a LootUnit of its own.
        Assert.Equal(Rt.Cmn.GetIconNameFromLootUnit(new Brasshold.Protocol.GAMECMD.LootUnit { nType1 = 6, nExtData2 = 8007, nNum3 = 2 }), rows[2].reward_icon!.SpriteName);
        // Level 4 waits: its force, no lock, its icon clickable; level 5 ahead with the table's force.
        Assert.Equal(Rt.Cmn.GetNumStr(777u), rows[3].force_label!.Text);
        Assert.False(rows[3].lock_icon!.Object.Active);
        Assert.True(rows[3].level_click!.Enabled);
        Assert.False(rows[4].level_click!.Enabled);
        // The force is held at 0 or above before the cast, since a negative number would wrap to a
        // huge uint.
        Assert.Equal(Rt.Cmn.GetNumStr((uint)Math.Max(0, Rt.Cmn.GetBTLevelForce(Rt.Cmn.GetBTLevelInfoFromMb(1, 5)))), rows[4].force_label!.Text);
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. Parts that are zero are left out, so 60
    /// seconds read "1m" and zero seconds read as an empty text.
    /// </summary>
    [Fact]
    public void A_fought_level_counts_down_once_a_second_and_at_zero_empties_and_stops()
    {
        var win = Battle();
        M.ReqLevelDataRst(LevelStatus(2, 2, 3725));
        _host.Step();
        var row = win.level_array[1];
        Assert.Equal("1h2m5s", row.force_label!.Text);
        _host.Advance(1);
        Assert.Equal("1h2m4s", row.force_label.Text);

        // A new reply for the same level replaces the time left, so the row goes on from 2 and not
        // from 3724.
        M.ReqLevelDataRst(LevelStatus(2, 2, 2));
        _host.Step();
        Assert.Equal("2s", row.force_label.Text);
        _host.Advance(1);
        Assert.Equal("1s", row.force_label.Text);
        _host.Advance(1);
        Assert.Equal("", row.force_label.Text);
        // The text empties at zero while the task still runs; the task ends on the following
        // second.
        Assert.True(row.IsTaskRunning(BTLevelItem.CountdownTask));
        _host.Advance(1);
        Assert.False(row.IsTaskRunning(BTLevelItem.CountdownTask));
        Assert.Equal("", row.force_label.Text);

        // The waiting state stops a countdown that still runs.
        M.ReqLevelDataRst(LevelStatus(2, 2, 60));
        _host.Step();
        Assert.Equal("1m", row.force_label.Text);
        // No step follows this reply: the countdown has to be stopped at once, or its next tick
        // would write over the force in the same label.
        M.ReqLevelDataRst(LevelStatus(1, 2, 0));
        Assert.False(row.IsTaskRunning(BTLevelItem.CountdownTask));
        Assert.Equal(Rt.Cmn.GetNumStr(777u), row.force_label.Text);
    }

    /// <summary>
    /// A cell's index is row * 3 + column on a grid of 2 rows by 3 columns, so row 1, column 2 is
    /// cell 5. Going from row 0 to row 1 moves a cell 155 along x, and one column more moves it 53
    /// down.
    /// </summary>
    [Fact]
    public void Troop_cells_run_rows_along_x_and_columns_down_y_and_count_against_the_table()
    {
        M.bt_status.nStage7 = 1;
        var win = BTLevelTroopWin.OpenWindow(Rt)!;
        var full = Rt.Cmn.GetBTLevelInfoFromMb(1, 1).ArmyNumList;
        win.InitialBTArmy(1, [
            new CombatArmyUnit { nRow1 = 0, nCol2 = 1, nExcelID3 = 1, nLevel4 = 1, nNum7 = 12, fAtk5 = 10.5f, fDef6 = 3.4f },
            new CombatArmyUnit { nRow1 = 1, nCol2 = 2, nExcelID3 = 2, nLevel4 = 1, nNum7 = 9 },
            // Off the grid: row 0, column 4 would alias cell 4; row 2 would be cell 6.
            new CombatArmyUnit { nRow1 = 0, nCol2 = 4, nExcelID3 = 3, nLevel4 = 1, nNum7 = 99 },
            new CombatArmyUnit { nRow1 = 2, nCol2 = 0, nExcelID3 = 3, nLevel4 = 1, nNum7 = 98 },
        ]);
        Assert.Equal(6, win.soldier_list.Count);
        Assert.Equal(new Vector3(183, -100, 0), win.soldier_list[5].LocalPosition);
        Assert.Equal(new Vector3(28, -47, 0), win.soldier_list[1].LocalPosition);
        var cell1 = win.soldier_list[1].GetComponent<BTTroopCell>()!;
        Assert.Equal("12/" + full[1].ToString(CultureInfo.InvariantCulture), cell1.soldier_num_label!.Text);
        // 10.5 reads 10 and 3.4 reads 3: the half is not rounded up.
        Assert.Equal(("ATK 10", "DEF 3"), (cell1.atk_label!.Text, cell1.def_label!.Text));
        // No table count for cell 5: the unit's own count is the full one.
        Assert.Equal("9/9", win.soldier_list[5].GetComponent<BTTroopCell>()!.soldier_num_label!.Text);
        // Cell 4 stays empty, which shows that the unit at row 0, column 4 was dropped and not
        // drawn there.
        Assert.Equal("", win.soldier_list[4].GetComponent<BTTroopCell>()!.soldier_num_label!.Text);
        Assert.Equal(TextFormat.Apply(Rt.Cmn.GetWarnErrTipFromMB(285), 1u), win.title_label!.Text);
    }

    [Fact]
    public void Hostile_bodies_neither_crash_nor_draw_outside_the_rows()
    {
        var win = Battle();
        // Seven loot records, two of them for levels without a row.
        M.ReqLevelDataRst(LevelStatus(0, 5, 0, Loot(1, 1, 10), Loot(2, 1, 20), Loot(3, 1, 30), Loot(4, 1, 40), Loot(5, 1, 50), Loot(0, 1, 60), Loot(6, 1, 70)));
        // The manager keeps all seven records; it is the window that leaves out levels 0 and 6.
        Assert.Equal(7, M.loot_list.Count);
        Assert.Equal(Enumerable.Range(1, 5).Select(i => Rt.Cmn.GetNumStr((uint)(10 * i))), win.level_array.Select(r => r.reward_num!.Text));
        // Levels 0 and 6 have no row: nothing is drawn for them, the rows keep what they showed.
        foreach (uint level in new[] { 0u, 6u })
        {
            M.ReqLevelDataRst(LevelStatus(2, level, 30));
            Assert.Equal(level, M.level_status.nLevel4);
            Assert.All(win.level_array, r => Assert.False(r.IsTaskRunning(BTLevelItem.CountdownTask)));
        }
        // A short level status: neither the level nor the loot moves.
        M.loot_list = [Loot(2, 1, 20), Loot(4, 1, 40)];
        // The reply is cut to 27 bytes. It names level 3 and one loot record, so taking either
        // would change the 6 left by the loop above or the two records just set.
        M.ReqLevelDataRst(LevelStatus(1, 3, 0, Loot(1, 1, 10))[..27]);
        Assert.Equal((6u, 2), (M.level_status.nLevel4, M.loot_list.Count));

        // A member's army with a unit at row 0, column 4 and at row 2: only the grid's own cells are filled.
        var army = BTArmyInfoWin.OpenWindow(Rt)!;
        // Only the first unit is on the grid, at 1 * 3 + 1 = cell 4. The second would fall on that
        // same cell and replace the 5 with a 6.
        army.InitialData(new BTMemberArmy("Rivet", 7, 100, [
            new ArmyDeploy { nRow1 = 1, nCol2 = 1, nExcelID3 = 1, nLevel4 = 1, nNum5 = 5 },
            new ArmyDeploy { nRow1 = 0, nCol2 = 4, nExcelID3 = 2, nLevel4 = 1, nNum5 = 6 },
            new ArmyDeploy { nRow1 = 2, nCol2 = 1, nExcelID3 = 2, nLevel4 = 1, nNum5 = 7 },
        ]));
        string Num(int cell) => Rt.Cmn.GetChildObjByName(army.soldier_list[cell], "Num")!.GetComponent<Label>()!.Text;
        Assert.Equal(["", "", "", "", "5", ""], Enumerable.Range(0, 6).Select(Num));
    }
}
