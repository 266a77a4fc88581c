/*
 * Plays the alliance crystal event against a scripted server and checks both the windows and the
 * exact order of requests. A test sets the server's state, takes a mark, acts through a window or
 * the manager, waits for the reply or request it expects, and compares the crystal commands sent
 * since the mark. The mark has to come before the action, and the state before the request that
 * reads it. Two smaller classes use a bare headless host with no server: one for requests that
 * cannot go out, one for the layout by screen size.
 */
using System.Buffers.Binary;
using System.Numerics;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Sites;
using Brasshold.Tests.Alliance;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Sites;

/// <summary>
/// The alliance crystal event through its windows, in the main scene against the scripted server: the cave scene,
/// the defender and computer-garrison windows, attacks through the deploy window, garrisons, recalls and the
/// pushes. The player is the sample commander of "Brass Wolves" (77), which holds cave 3.
/// </summary>
public sealed class CrystalTests
{
    private const string Scene = AllianceCrystalScene.Path;
    private const string Defender = AllianceCaveDefenderWin.Path;
    private const string Npc = AllianceCaveNPCWin.Path;
    private const string Deploy = SoldierDeployWin.Path;

    /// <summary>
    /// Wraps the alliance rig with the steps the crystal tests share: opening windows, tapping,
    /// launching troops and reading the sent commands. The rig owns A and disposes it, so a test
    /// holds the whole scene through one using.
    /// </summary>
    internal sealed class Rig : IDisposable
    {
        /// <summary>The caves reset far off unless a test says otherwise, so no countdown asks in between.</summary>
        public Rig() => A = new AllianceRig(a =>
        {
            // The server reads the host's clock, so its countdowns move with the time a test steps
            // through and not with real time.
            a.Features.Crystal.Clock = () => a.Host.Clock.UtcNow;
            lock (a.Features.Crystal.State.Gate) a.Features.Crystal.State.ScriptedResetLeft = 5000;
        });

        public AllianceRig A { get; }
        public CrystalServer Server => A.Features.Crystal;
        public CrystalState State => Server.State;
        public AllianceCrystalManager Manager => AllianceCrystalManager.Instance(A.Rt);
        public GameRuntime Rt => A.Rt;
        public HeadlessHost Host => A.Host;

        public int Sent(GAME_MSG cmd) => A.Server.GameCommands().Count(c => c == (int)cmd);
        /// <summary>
        /// Keeps the event's two command ranges, in the order sent, so traffic of other features
        /// cannot upset an exact comparison. The codes met below are 34401 status, 34402 cave list,
        /// 34403 defenders, 13200 attack, 13202 recall, 13204 changed troops and 13205 garrison.
        /// </summary>
        public IEnumerable<int> Crystal(int mark) => A.SentSince(mark).Where(c => c is >= 34401 and <= 34406 or >= 13200 and <= 13206);

        /// <summary>
        /// Asks the caves through the manager and returns once the list has been answered. It may
        /// be called while the scene is open: the tests then read the new values from the scene
        /// they already hold.
        /// </summary>
        public AllianceCrystalScene OpenScene()
        {
            var mark = A.Mark();
            Manager.GetCrystalCave(true);
            A.WaitFor(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, mark);
            return A.Window<AllianceCrystalScene>(Scene)!;
        }

        /// <summary>
        /// Cave ids count from 1 and marker names from 00, so cave 3 is item02. This holds for the
        /// ten caves that have a place in the scene, not for the last two of the twelve.
        /// </summary>
        public static string Marker(uint cave) => $"{Scene}/cave_root/item{cave - 1:D2}";

        /// <summary>The warning's OK, then the time its closing takes (its shrinking panel still takes taps).</summary>
        public void CloseWarning()
        {
            A.DismissWarning();
            Host.Advance(0.5);
        }

        /// <summary>Clicks as a player would; what took the click instead is named by its path.</summary>
        public void Tap(string path)
        {
            // The target is looked up before the click, which may change the scene. A hit on a
            // child counts as a hit on the target. The slash in the prefix keeps a sibling whose
            // name merely starts the same from passing.
            var target = Host.Get(path);
            var hit = Host.Click(path);
            Assert.True(hit is not null && (hit == target || hit.Path.StartsWith(target.Path + "/", StringComparison.Ordinal)),
                $"the click on {path} went to {hit?.Path ?? "nothing"}");
        }

        /// <summary>
        /// Needs the cave scene open with the marker in reach, since Tap fails if another window
        /// takes the click. That is why the tests dismiss one defender window before they open the
        /// next.
        /// </summary>
        public AllianceCaveDefenderWin OpenDefenders(uint cave)
        {
            var mark = A.Mark();
            Tap(Marker(cave));
            A.WaitFor(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST, mark);
            return A.Window<AllianceCaveDefenderWin>(Defender)!;
        }

        /// <summary>
        /// A cave held by the computer answers its marker with a different request from a player's
        /// cave, so this waits for the computer's army and returns the other window.
        /// </summary>
        public AllianceCaveNPCWin OpenNpc(uint cave)
        {
            var mark = A.Mark();
            ScenePopups.Tap(Host, Marker(cave));
            A.WaitFor(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC, mark);
            return A.Window<AllianceCaveNPCWin>(Npc)!;
        }

        /// <summary>
        /// Rows count from the top while positions count down, so row k shows position 5 - k: row 0
        /// is position 5 and row 1, the item01 of the paths, is position 4.
        /// </summary>
        public AllianceCaveDefenderItem Row(int k) =>
            Host.Component<AllianceCaveDefenderItem>($"{Defender}/body/defender_panel/defender_grid/item{k:D2}");

        /// <summary>The deploy window as a player uses it: 20 troops on cells 0 and 4 (or the troops preselected), then March.</summary>
        public ArmyDeploy[] Launch(bool choose = true)
        {
            var deploy = A.Window<SoldierDeployWin>(Deploy)!;
            if (choose)
            {
                // Two different unit types with at least 20 soldiers each are needed. With fewer,
                // the index below throws and the test stops here instead of sending a smaller
                // army.
                var units = SoldierDeployWin.own_soldier_map(Rt).Values.Where(u => u.nNum3 >= 20).Take(2).ToArray();
                deploy.FinishSelectSoldier(0, units[0], 20);
                deploy.FinishSelectSoldier(4, units[1], 20);
            }
            // Read before the click, while the window still holds the choice, so that a test can
            // compare these troops with the bytes that went out.
            var army = deploy.Deployment();
            Host.Click(Deploy + "/march_obj/march_btn");
            return army;
        }

        /// <summary>Garrisons the empty slot of position 4 of the own cave 3 and waits for the new defender list.</summary>
        public void GarrisonOwnCave()
        {
            OpenScene();
            OpenDefenders(CrystalState.OwnCave);
            ScenePopups.Tap(Host, $"{Defender}/body/defender_panel/defender_grid/item01/row/defend_btn");
            // Taken after the slot was tapped, so that the wait below looks at the traffic of the
            // launch and not at that of opening the windows.
            var mark = A.Mark();
            Launch();
            A.WaitFor(GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE, mark);
            // The garrison's reply is followed by a fresh request for the defenders. Returning at
            // the reply alone would let that request fall behind a mark the test takes next.
            A.Pump(() => A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST), "the defenders after the garrison");
            A.Settle();
        }

        public void Dispose() => A.Dispose();
    }

    [Fact]
    public void RequestsEncodeAsTheirBytes()
    {
        // After the leading 06 the command follows as four bytes, low byte first: 63 86 00 00 is
        // 0x8663 = 34403. The last four bytes are the cave id 7.
        Assert.Equal(Convert.FromHexString("066386000007000000"),
            DataConvert.StructToByte(new CTS_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T { nID3 = 7 }));
        // 92 33 is 0x3392 = 13202, followed by cave 3 and position 2.
        Assert.Equal(Convert.FromHexString("06923300000300000002000000"),
            DataConvert.StructToByte(new CTS_GAMECMD_RECALL_ARMY_GLOBAL_MINE_T { nID3 = 3, nPosition4 = 2 }));
        // One ArmyDeploy is five fields of four bytes, so the size field reads 14 hex = 20 bytes,
        // and 1000 soldiers are E8 03 00 00. The part before the troops is 5 + 4 + 4 = 13 bytes,
        // the offset at which a later test cuts the attack request.
        var army = DataConvert.StructArrayToByte(new[] { new ArmyDeploy { nRow1 = 1, nCol2 = 2, nExcelID3 = 1, nLevel4 = 5, nNum5 = 1000 } });
        Assert.Equal(Convert.FromHexString("0690330000030000001400000001000000020000000100000005000000E8030000"),
            DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_GLOBAL_MINE_T { nID3 = 3, nSize4 = army.Length, nArmyData5 = army }));
        Assert.Equal(Convert.FromHexString("0661860000"), DataConvert.StructToByte(new CTS_GAMECMD_GLOBAL_MINE_GET_STATUS_T()));
        Assert.Equal(Convert.FromHexString("0662860000"), DataConvert.StructToByte(new CTS_GAMECMD_GLOBAL_MINE_GET_LIST_T()));
        // These are the byte sizes the replies are cut by. An added, dropped or resized field
        // changes them and would shift whatever follows it in a reply.
        Assert.Equal(60, Reply.Size<GlobalMine>());
        Assert.Equal(56, Reply.Size<GlobalMinePlayer>());
        Assert.Equal(60, Reply.Size<STC_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T>());
        Assert.Equal(60, Reply.Size<STC_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_T>());
        Assert.Equal(16, Reply.Size<STC_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC_T>());
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so 12.5 and 37.5 are true halves and go to the even
    /// neighbours 12 and 38. A value beyond the range of uint stops at its maximum instead of
    /// wrapping.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 25u)]
    [InlineData(0.1f, 10u)]
    [InlineData(0.125f, 12u)]
    [InlineData(0.375f, 38u)]
    [InlineData(1e12f, uint.MaxValue)]
    public void TheBonusPercentIsTheNearestWholeNumber_HalvesToEven(float fraction, uint percent) =>
        Assert.Equal(percent, CrystalLayout.Percent(fraction));

    [Fact]
    public void OpeningAsksTheStatusThenTheList_TwelveCavesFillTenPlacesWithTheirStars_AndTheAttackBonusShows25()
    {
        using var r = new Rig();
        var mark = r.A.Mark();
        var scene = r.OpenScene();
        // Opening sends exactly these two, and the order matters: the status is asked before the
        // list.
        Assert.Equal([34401, 34402], r.Crystal(mark));
        Assert.Equal(12, r.Manager.CrystalCaveList.Count);
        // There are ten places for twelve caves, so the list is longer than what the scene shows.
        // The list view further down has a row for each of the twelve.
        Assert.Equal(10, scene.cave_array.Count(c => c is { Active: true }));
        for (int i = 0; i < 10; i++)
        {
            var marker = scene.cave_array[i]!;
            Assert.Equal($"item{i:D2}", marker.Name);
            Assert.Equal(new Vector3(AllianceCrystalScene.Places[i], 0), marker.LocalPosition);
            var stars = marker.Find("star_obj")!.Children;
            // Place i shows the value i + 1: a full star per two, a half star for an odd value.
            Assert.Equal((i + 1) / 2, stars.Count(s => s.GetComponentInChildren<Sprite>(true)!.SpriteName == "star_active"));
            Assert.Equal((i + 1) % 2, stars.Count(s => s.GetComponentInChildren<Sprite>(true)!.SpriteName == "star_half"));
            Assert.Equal(r.Manager.CrystalCaveList[i].nID1, marker.GetComponent<AllianceCrystalCave>()!.now_info.nID1);
        }
        // The loop compares each marker with the Places table itself, so one literal position pins
        // the table too.
        Assert.Equal(new Vector3(-198.5f, -61.7f, 0), scene.cave_array[0]!.LocalPosition);
        // Index 2 is cave 3, held by the player's alliance, while cave 1 at index 0 has no holder
        // and an empty label.
        Assert.Equal("Brass Wolves", scene.cave_array[2]!.GetComponent<AllianceCrystalCave>()!.station_label!.Text);
        Assert.Equal("", scene.cave_array[0]!.GetComponent<AllianceCrystalCave>()!.station_label!.Text);
        Assert.Equal(25u, scene.buff_value);
        Assert.Equal(r.A.Text(403), scene.buff_time_str);
        Assert.StartsWith("Garrison attack +25% for ", scene.buff_time_label!.Text);
        Assert.StartsWith("Caves reset in ", scene.cave_reset_label!.Text);

        // The list view shows all twelve.
        var list = AllianceCrystalWin.OpenWindow(r.Rt)!;
        list.InitialData();
        Assert.Equal(12, list.cave_grid!.Children.Count);
        Assert.Equal("Station troops in a cave your alliance holds to mine crystals for it, or attack a cave it does not hold.", list.event_desc_label!.Text);
        Assert.StartsWith("Garrison attack +25%", list.buff_time_label!.Text);

        // A defence bonus alone shows text 404; no bonus leaves the line empty; an empty list clears it and runs no bonus countdown.
        lock (r.State.Gate) (r.State.AtkBuff, r.State.DefBuff) = (0, 0.1f);
        // The second opening refreshes the scene that is already held, and a defence bonus of 0.1
        // comes out as 10.
        r.OpenScene();
        Assert.Equal((10u, r.A.Text(404)), (scene.buff_value, scene.buff_time_str));
        lock (r.State.Gate) (r.State.AtkBuff, r.State.DefBuff) = (0, 0);
        r.OpenScene();
        Assert.Equal("", scene.buff_time_label!.Text);
        // A bonus is put back before the list is emptied. Otherwise the blank line checked below
        // could come from the missing bonus and not from the empty list.
        lock (r.State.Gate) (r.State.AtkBuff, r.State.DefBuff) = (0.3f, 0);
        r.OpenScene();
        List<CrystalCave> kept;
        lock (r.State.Gate)
        {
            // A copy is needed, because Clear empties the very list the server uses, and the caves
            // are put back from this copy at the end.
            kept = r.State.Caves.ToList();
            r.State.Caves.Clear();
        }
        r.OpenScene();
        Assert.Empty(r.Manager.CrystalCaveList);
        Assert.All(scene.cave_array, c => Assert.False(c!.Active));
        Assert.Equal(("", ""), (scene.buff_time_str, scene.buff_time_label!.Text));
        // The two countdowns part ways on an empty list: the bonus countdown stops, and the reset
        // countdown goes on.
        Assert.False(scene.IsTaskRunning(AllianceCrystalScene.BuffTask));
        Assert.True(scene.IsTaskRunning(AllianceCrystalScene.ResetTask));
        lock (r.State.Gate) r.State.Caves.AddRange(kept);
    }

    [Fact]
    public void ARefusedListShowsPrompt406AndClosesEveryCrystalWindow_KeepingTheCaves()
    {
        using var r = new Rig();
        r.OpenScene();
        r.OpenDefenders(CrystalState.RivalCave);
        AllianceCrystalWin.OpenWindow(r.Rt)!.InitialData();
        // All four crystal windows are brought up on purpose, so that the refusal has each of them
        // to close. An empty garrison is enough to open this one.
        AllianceCaveNPCWin.OpenWindow(r.Rt)!.InitialData([]);
        int reset = r.Manager.reset_time;
        // The event list closes the event.
        r.A.Features.Events.Set(EventServer.Crystal, 3, TimeSpan.FromMinutes(1));
        var mark = r.A.Mark();
        r.Manager.GetCrystalCave(false);
        r.A.WaitFor(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, mark);
        // The list is asked quietly (no busy overlay), so its reply may come after the server has seen the request.
        r.A.Pump(() => ScenePopups.Prompt(r.Rt) is not null, "the refused list's prompt");
        Assert.Equal(r.A.Text(406), ScenePopups.Prompt(r.Rt));
        foreach (var path in new[] { Scene, Defender, Npc, AllianceCrystalWin.Path }) Assert.Null(r.Rt.FindActive(path));
        // The count and the reset time are those from before the refusal: a refused list closes
        // the windows but does not clear what the manager knows.
        Assert.Equal((12, reset), (r.Manager.CrystalCaveList.Count, r.Manager.reset_time));
    }

    [Fact]
    public void TheDefenderWindowShowsFiveSlotsTopDown_AndTheControlsFollowTheHolderAndTheGarrison()
    {
        using var r = new Rig();
        r.OpenScene();
        // Another alliance's cave: the attack, no own-slot panel, no garrison control.
        var win = r.OpenDefenders(CrystalState.RivalCave);
        Assert.True(win.attack_btn!.Active);
        Assert.False(win.occupy_obj!.Active);
        // The garrison button needs a cave of the player's own alliance, so it stays hidden on the
        // empty slots here as well.
        Assert.All(Enumerable.Range(0, 5), k => Assert.False(r.Row(k).defend_btn!.Active));
        Assert.Equal("Iron Foxes", win.alliance_label!.Text);
        win.DismissPanel();
        r.Host.Step();

        // The own alliance's cave with slots 2 and 5 filled, the player in none.
        win = r.OpenDefenders(CrystalState.OwnCave);
        Assert.False(win.attack_btn!.Active);
        Assert.False(win.occupy_obj!.Active);
        // Rows 0 to 4 hold positions 5 to 1. Positions 5 and 2 are taken, which makes rows 0 and 3
        // the filled ones, and the garrison button shows on the other three.
        Assert.Equal([5u, 4u, 3u, 2u, 1u], Enumerable.Range(0, 5).Select(k => r.Row(k).now_player_info.nPosition5));
        Assert.Equal([true, false, false, true, false], Enumerable.Range(0, 5).Select(k => r.Row(k).now_player_info.nCharID1 != 0));
        Assert.Equal([false, true, true, false, true], Enumerable.Range(0, 5).Select(k => r.Row(k).defend_btn!.Active));
        // Local Y grows upwards, so heights that fall from row to row mean that the rows run from
        // top to bottom.
        var ys = Enumerable.Range(0, 5).Select(k => r.Row(k).Object.LocalPosition.Y).ToArray();
        Assert.Equal(ys.OrderByDescending(y => y), ys);
        var rook = r.Row(0);
        Assert.Equal(("Rook", "head2", "12"), (rook.name_label!.Text, rook.head_icon!.SpriteName, rook.crystal_label!.Text));
        Assert.True(rook.text_bg!.Active && rook.force_icon!.Object.Active);
        var empty = r.Row(1);
        Assert.Equal(("", "transparent", ""), (empty.name_label!.Text, empty.head_icon!.SpriteName, empty.force_label!.Text));
        Assert.False(empty.text_bg!.Active || empty.crystal_icon!.Object.Active);
        // Level 1, 20 crystals per period of 3600 s.
        Assert.Equal("20/1h0m", win.production_label!.Text);
        Assert.Equal("20/1h0m", CrystalLayout.ProductionLine(r.Rt, 1));

        // A tap on an empty row sends nothing; a tap on another member's slot asks its troops for the troop view.
        var mark = r.A.Mark();
        // Row 2 is position 3, an empty slot. The three frames afterwards give a wrongly sent
        // request time to appear before the list is found empty.
        r.Host.Click($"{Defender}/body/defender_panel/defender_grid/item02/row");
        r.Host.Step(3);
        Assert.Empty(r.Crystal(mark));
        r.Host.Click($"{Defender}/body/defender_panel/defender_grid/item03/row");
        r.A.WaitFor(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY, mark);
        Assert.Equal(2, r.Manager.my_deploy_array.Length);
        // The combat type 300 stands for the garrison of a cave, and it tells the shared march
        // window which kind of troops it shows.
        Assert.Equal(300u, MarchWindowsShared.Of(r.Rt).detail_combat_type);
        Assert.Null(r.A.Window<SoldierDeployWin>(Deploy));
        // The troop view of another member: titled with text 104 and the name, no status, no recall.
        var detail = r.A.Window<MarchDetailWin>(MarchDetailWin.Path)!;
        Assert.Equal(r.A.Text(104) + " Anna Vale", detail.march_status_title!.Text);
        Assert.Equal("", detail.march_status_label!.Text);
        Assert.False(detail.recall_btn!.Active);
        // A cell may hold its icon under either of two names, as a direct child or deeper down, so
        // both are tried. Two active icons match the two entries of the reply.
        Assert.Equal(2, detail.soldier_list.Count(c => c.Find("SoldierIcon") is { Active: true } || c.FindInSubtree("soldier_icon") is { Active: true }));
    }

    [Fact]
    public void AGarrisonGoesOutAs13205_ThenTheOwnSlotRedeploysAs13204_AndWhileItStandsAttacksAndGarrisonsShow409()
    {
        using var r = new Rig();
        r.OpenScene();
        r.OpenDefenders(CrystalState.OwnCave);
        var mark = r.A.Mark();
        ScenePopups.Tap(r.Host, $"{Defender}/body/defender_panel/defender_grid/item01/row/defend_btn");
        var deploy = r.A.Window<SoldierDeployWin>(Deploy)!;
        // The window carries the slot it was opened for: type 300, cave 3, and position 4 from the
        // row item01. The request below must repeat that cave and position.
        Assert.Equal((300u, 3u, 4u), (deploy.now_combat_type, deploy.alliance_crystal_cave_id, deploy.alliance_crystal_postion_id));
        var army = r.Launch();
        r.A.WaitFor(GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE, mark);
        // The flag turns true when the new defender list names the player, which is later than the
        // reply to the garrison itself.
        r.A.Pump(() => r.Manager.occupy_this_cave, "the defenders with the player");
        r.A.Settle();
        var q = r.A.LastRequest(GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE);
        // The head is 17 bytes: 5 for the lead and command, then 4 each for cave, position and
        // size. The 40 are two troop entries of 20 bytes. The offsets 5, 9 and 13 read those three
        // fields.
        Assert.Equal(17 + 40, q.Length);
        Assert.Equal((3u, 4u, 40), (BinaryPrimitives.ReadUInt32LittleEndian(q.AsSpan(5)), BinaryPrimitives.ReadUInt32LittleEndian(q.AsSpan(9)),
            BinaryPrimitives.ReadInt32LittleEndian(q.AsSpan(13))));
        Assert.Equal(DataConvert.StructArrayToByte(army), q[17..]);
        Assert.Equal((3u, 4u), (r.Manager.occupy_cave_id, r.Manager.defender_postion));
        var win = r.A.Window<AllianceCaveDefenderWin>(Defender)!;
        Assert.True(win.occupy_obj!.Active);
        Assert.False(win.attack_btn!.Active);
        Assert.All(Enumerable.Range(0, 5), k => Assert.False(r.Row(k).defend_btn!.Active));
        // The army windows learn of the garrison through this link, so it must give the same cave
        // as the manager.
        Assert.Equal(3u, new Brasshold.Army.ArmyWindowLinks(r.Rt).CrystalCaveId);

        // Redeploy: the own slot's troops come back preselected, and the launch changes them (13204).
        mark = r.A.Mark();
        ScenePopups.Tap(r.Host, $"{Defender}/body/occupy_obj/deploy_btn");
        r.A.WaitFor(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY, mark);
        deploy = r.A.Window<SoldierDeployWin>(Deploy)!;
        // The reply brings back as many entries as were sent, and the deploy window has them
        // selected already. That is why the next launch chooses none.
        Assert.Equal(army.Length, r.Manager.my_deploy_array.Length);
        Assert.Equal(army.Length, SoldierDeployWin.select_soldier_map(r.Rt).Count);
        mark = r.A.Mark();
        r.Launch(choose: false);
        r.A.WaitFor(GAME_MSG.GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE, mark);
        // Sending the first garrison command again would ask for a second garrison, so a standing
        // one must go out as a change of troops.
        Assert.DoesNotContain((int)GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE, r.A.SentSince(mark));
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST), "the defenders after the change");
        r.A.Settle();

        // While the garrison stands: another cave's attack, the computer's attack and a garrison show 409 and send nothing.
        win.DismissPanel();
        r.Host.Step();
        r.OpenDefenders(CrystalState.RivalCave);
        mark = r.A.Mark();
        ScenePopups.Tap(r.Host, $"{Defender}/body/attack_btn");
        Assert.Equal(r.A.Text(409), r.A.Warning());
        Assert.Null(r.A.Window<SoldierDeployWin>(Deploy));
        r.CloseWarning();
        // Called directly, because the button that leads here is hidden in another alliance's
        // cave. The rule has to hold in the method and not just in the button.
        r.Row(1).DefendArmy();
        Assert.Equal(r.A.Text(409), r.A.Warning());
        Assert.Null(r.A.Window<SoldierDeployWin>(Deploy));
        r.CloseWarning();
        r.A.Window<AllianceCaveDefenderWin>(Defender)!.DismissPanel();
        r.Host.Step();
        r.OpenNpc(CrystalState.NpcCave);
        mark = r.A.Mark();
        ScenePopups.Tap(r.Host, $"{Npc}/body/attack_btn");
        Assert.Equal(r.A.Text(409), r.A.Warning());
        Assert.Null(r.A.Window<SoldierDeployWin>(Deploy));
        // A request would need some frames to reach the server, so the check for silence waits for
        // them.
        r.Host.Step(3);
        Assert.Empty(r.Crystal(mark));
    }

    [Fact]
    public void AGarrisonRefusedWithMinus11ShowsOnly409_AnotherRefusalAsksTheCavesAndTheDefenders()
    {
        using var r = new Rig();
        r.OpenScene();
        r.OpenDefenders(CrystalState.OwnCave);
        lock (r.State.Gate) r.State.Refuse[(int)GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE] = -11;
        ScenePopups.Tap(r.Host, $"{Defender}/body/defender_panel/defender_grid/item01/row/defend_btn");
        // The mark follows the tap on the slot, so the sequence starts with the launch and holds
        // just what the refusal sets off.
        var mark = r.A.Mark();
        r.Launch();
        r.A.WaitFor(GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE, mark);
        Assert.Equal(r.A.Text(409), r.A.Warning());
        // Code -11 is answered on the spot: the warning shows, the garrison request is the one
        // command sent, and the manager holds no cave.
        Assert.Equal([13205], r.Crystal(mark));
        Assert.Equal(0u, r.Manager.occupy_cave_id);
        r.CloseWarning();

        lock (r.State.Gate) r.State.Refuse[(int)GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE] = -5;
        ScenePopups.Tap(r.Host, $"{Defender}/body/defender_panel/defender_grid/item01/row/defend_btn");
        mark = r.A.Mark();
        r.Launch();
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST), "the refresh");
        r.A.Settle();
        // With -5 the client takes its view to be out of date: it asks the status, the caves and
        // then the defenders, and shows no warning.
        Assert.Equal([13205, 34401, 34402, 34403], r.Crystal(mark));
        Assert.Null(r.A.Warning());
    }

    [Fact]
    public void AWonAttackIsReplayed_ThenTheDefendersAreAsked_AndTheReplaysEndAsksTheCaves()
    {
        using var r = new Rig();
        r.OpenScene();
        var win = r.OpenDefenders(CrystalState.RivalCave);
        // Forty troops do not take a garrison of 120: the cue makes this attack a win.
        lock (r.State.Gate) r.State.NextAttack = CrystalAttackCue.Win;
        var mark = r.A.Mark();
        ScenePopups.Tap(r.Host, $"{Defender}/body/attack_btn");
        var deploy = r.A.Window<SoldierDeployWin>(Deploy)!;
        // Type 120 stands for an attack on a cave. It has no position to carry, unlike the
        // garrison's 300.
        Assert.Equal((120u, CrystalState.RivalCave), (deploy.now_combat_type, deploy.alliance_crystal_cave_id));
        var army = r.Launch();
        // The overlay is up as soon as the attack is sent, and it comes down with the outcome and
        // not with the first reply.
        Assert.True(r.A.Loading.IsShown);
        r.A.Pump(() => r.Rt.FindActive(BattleScene.Path) is not null, "the replay");
        var q = r.A.LastRequest(GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE);
        // The attack's head is 13 bytes, as it has no position field, and again two entries of 20
        // bytes follow.
        Assert.Equal(13 + 40, q.Length);
        Assert.Equal(DataConvert.StructArrayToByte(army), q[13..]);
        // The pending cave marks an attack whose outcome is still awaited. By the time the replay
        // is up, it has been cleared.
        Assert.Equal(0u, r.Manager.PendingCave);
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST), "the defenders and the caves after the attack");
        r.A.Settle();
        // The cave is the player's alliance's now, with no defenders: the empty list asks the caves.
        Assert.Equal([13200, 34403, 34401, 34402], r.Crystal(mark));

        // A new mark parts the requests sent on the outcome from those sent when the replay ends,
        // so each group can be compared alone.
        mark = r.A.Mark();
        var scene = r.A.Window<BattleScene>(BattleScene.Path)!;
        r.Host.Step();
        scene.SkipBattle();
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST), "the caves after the win");
        r.A.Settle();
        Assert.Equal([34401, 34402], r.Crystal(mark));
        // 77 is the player's alliance, so the list asked at the end of the replay already carries
        // the new holder.
        Assert.Equal(77ul, r.Manager.CrystalCaveList.First(c => c.nID1 == CrystalState.RivalCave).nGuildID3);
    }

    [Fact]
    public void WithNoCueTheTroopsSentAndTheCavesOwnDecide_FourTankMk1LoseToTheGarrisonAndTheCaveStaysItsHolders()
    {
        using var r = new Rig();
        r.OpenScene();
        r.OpenDefenders(CrystalState.RivalCave);
        ScenePopups.Tap(r.Host, $"{Defender}/body/attack_btn");
        var deploy = r.A.Window<SoldierDeployWin>(Deploy)!;
        // Picks type 1 at level 1 and throws if the player owns none, since the numbers worked out
        // below hold for this unit alone.
        var tanks = SoldierDeployWin.own_soldier_map(r.Rt).Values.First(u => (u.nExcelID1, u.nLevel2) == (1u, 1u));
        deploy.FinishSelectSoldier(0, tanks, 4);
        var mark = r.A.Mark();
        r.Launch(choose: false);
        r.A.Pump(() => r.Rt.FindActive(BattleScene.Path) is not null, "the replay");
        r.A.Settle();

        byte[] log;
        // The server keeps its battle logs in order, so the last one belongs to this attack. It is
        // read under the lock, since the server adds to the same list.
        lock (r.State.Gate) log = r.Server.Logs[^1];
        var fought = BattleManager.CombatDataConvert(log);
        // Tank Mk1 is 10 attack and 10 defence in the army table; the garrison is Vixen's 60 Howitzer Mk1 (14 and 6),
        // Tod's 50 Tank Mk1 and 10 Rocket launcher Mk1, their attack raised by the event's 25 %.
        Assert.Equal([(0u, 0u, 1u, 1u, 10f, 10f, 4u)], fought.AttackArmyArray!.Select(Cell));
        // The attack is raised and the defence is not: 14 × 1.25 = 17.5 and 10 × 1.25 = 12.5,
        // beside the plain 6 and 10. The attacker's tanks above keep their plain 10.
        Assert.Equal([(0u, 0u, 2u, 1u, 17.5f, 6f, 60u), (0u, 1u, 1u, 1u, 12.5f, 10f, 50u)],
            fought.DefenderArmyArray!.Select(Cell).Take(2));
        Assert.Equal(10u, fought.DefenderArmyArray![2].nNum7);
        // The first move of the 60 howitzers alone, 60 × 17.5 = 1050 damage, is more than the four tanks' 40: lost.
        Assert.Equal(2u, fought.nCombatResult);
        lock (r.State.Gate)
        {
            var cave = r.State.Find(CrystalState.RivalCave)!;
            Assert.Equal((88ul, 2), (cave.GuildId, cave.Slots.Count));
        }
        Assert.Null(r.State.NextAttack);
    }

    [Fact]
    public void AnAttackWithMoreSoldiersThanABattleCountsIsRefusedWithMinus5AndFoughtNowhere()
    {
        using var r = new Rig();
        r.OpenScene();
        int logs;
        lock (r.State.Gate) logs = r.Server.Logs.Count;
        var mark = r.A.Mark();
        // The manager is called directly to get a count of 2147483648 into the request, one more
        // than an int holds but still a valid uint. True means that the request went out, so the
        // refusal is the server's answer.
        Assert.True(r.Manager.StartCombat(CrystalState.RivalCave,
            [new ArmyDeploy { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum5 = (uint)int.MaxValue + 1 }]));
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST), "the caves asked after the refusal");
        r.A.Settle();
        Assert.True(r.Host.Log.Contains($"the attack on cave {CrystalState.RivalCave} refused with -5"));
        lock (r.State.Gate)
        {
            // No new log means that no battle was fought, and the cave still belongs to 88.
            Assert.Equal(logs, r.Server.Logs.Count);
            Assert.Equal(88ul, r.State.Find(CrystalState.RivalCave)!.GuildId);
        }
    }

    /// <summary>
    /// Puts a unit into a tuple of row, column, type, level, attack, defence and count, so a whole
    /// line-up is compared in one assertion.
    /// </summary>
    private static (uint, uint, uint, uint, float, float, uint) Cell(CombatLogArmyUnit u) =>
        (u.nRow1, u.nCol2, u.nExcelID3, u.nLevel4, u.fAtk5, u.fDef6, u.nNum7);

    [Fact]
    public void AnAttackKeepsTheOverlayUntilItsOutcome_Reason2Shows408AndAsksNothing_Minus20Shows409AndClosesTheWindows()
    {
        using var r = new Rig();
        r.OpenScene();
        var npc = r.OpenNpc(CrystalState.NpcCave);

        // Accepted with no outcome: the overlay stays, nothing awaited, until its time-out gives the attack up.
        lock (r.State.Gate) r.State.NextAttack = CrystalAttackCue.NoOutcome;
        ScenePopups.Tap(r.Host, $"{Npc}/body/attack_btn");
        var mark = r.A.Mark();
        r.Launch();
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE), "the attack");
        // Two seconds are enough for the reply to the request, so an overlay still shown waits for
        // the outcome and not for that reply. The empty command list says the same.
        r.Host.Advance(2);
        Assert.True(r.A.Loading.IsShown);
        Assert.Empty(r.A.Loading.CommandList);
        Assert.Equal(CrystalState.NpcCave, r.Manager.PendingCave);
        // The time-out is what ends an attack without an outcome: it clears the pending cave and
        // leaves a warning, which has to be closed before the next tap.
        r.Host.Advance(LoadingManager.TimeOut);
        Assert.Equal(0u, r.Manager.PendingCave);
        r.CloseWarning();

        // Reason 2: text 408 and nothing asked.
        lock (r.State.Gate) r.State.NextReason = 2;
        ScenePopups.Tap(r.Host, $"{Npc}/body/attack_btn");
        mark = r.A.Mark();
        r.Launch();
        r.A.WaitFor(GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE, mark);
        r.Host.Advance(1);
        Assert.Equal(r.A.Text(408), r.A.Warning());
        // Reason 2 comes with an accepted request, so the single 13200 shows that nothing was
        // refreshed. The window stays open for another try, which the next step makes.
        Assert.Equal([13200], r.Crystal(mark));
        Assert.False(r.A.Loading.IsShown);
        Assert.NotNull(r.A.Window<AllianceCaveNPCWin>(Npc));
        r.CloseWarning();

        // Reason 4: the windows close, the caves and the defenders are asked.
        lock (r.State.Gate) r.State.NextReason = 4;
        ScenePopups.Tap(r.Host, $"{Npc}/body/attack_btn");
        mark = r.A.Mark();
        r.Launch();
        // The cave list is asked twice here, so waiting for the first would end the test before
        // the defenders and the second round had gone out.
        r.A.Pump(() => r.A.SentSince(mark).Count(c => c == (int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST) == 2, "the refresh");
        r.A.Settle();
        // The computer's cave has no defenders: the empty list asks the caves once more.
        Assert.Equal([13200, 34401, 34402, 34403, 34401, 34402], r.Crystal(mark));
        Assert.Null(r.A.Window<AllianceCaveNPCWin>(Npc));

        // −20: text 409, the cave windows close.
        // Whatever the half minute of the time-out brought up in front (another feature's prompt) is closed first.
        r.OpenDefenders(CrystalState.RivalCave);
        lock (r.State.Gate) r.State.Refuse[(int)GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE] = -20;
        ScenePopups.Tap(r.Host, $"{Defender}/body/attack_btn");
        mark = r.A.Mark();
        r.Launch();
        r.A.WaitFor(GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE, mark);
        Assert.Equal(r.A.Text(409), r.A.Warning());
        // Unlike reason 4, the refusal -20 closes the window without asking the server for
        // anything.
        Assert.Null(r.A.Window<AllianceCaveDefenderWin>(Defender));
        Assert.False(r.A.Loading.IsShown);
        Assert.Equal([13200], r.Crystal(mark));
        r.CloseWarning();

        // −2: text 408 alone.
        r.OpenDefenders(CrystalState.RivalCave);
        lock (r.State.Gate) r.State.Refuse[(int)GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE] = -2;
        ScenePopups.Tap(r.Host, $"{Defender}/body/attack_btn");
        mark = r.A.Mark();
        r.Launch();
        r.A.WaitFor(GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE, mark);
        Assert.Equal(r.A.Text(408), r.A.Warning());
        // Code -2 shares its text with reason 2 and has the same effect: the window stays, and
        // nothing is refreshed.
        Assert.NotNull(r.A.Window<AllianceCaveDefenderWin>(Defender));
        Assert.Equal([13200], r.Crystal(mark));
        _ = npc;
    }

    [Fact]
    public void TheComputerGarrisonFillsItsSlotsByRowAndColumn_SkippingCellsOffTheGrid()
    {
        using var r = new Rig();
        r.OpenScene();
        // Set before the window opens, since the garrison is read when the request arrives. The
        // grid has two rows of three, so row 1, column 2 is slot 1 × 3 + 2 = 5, and row 0, column
        // 0 is slot 0. The entries at row 2 and at columns 3 and 4 lie outside and must leave no
        // trace.
        lock (r.State.Gate)
            r.State.Find(CrystalState.NpcCave)!.Npc =
            [
                new ArmyDeploy { nRow1 = 1, nCol2 = 2, nExcelID3 = 2, nLevel4 = 1, nNum5 = 77 },
                new ArmyDeploy { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum5 = 40 },
                new ArmyDeploy { nRow1 = 0, nCol2 = 4, nExcelID3 = 3, nLevel4 = 1, nNum5 = 9 },
                new ArmyDeploy { nRow1 = 2, nCol2 = 0, nExcelID3 = 3, nLevel4 = 1, nNum5 = 9 },
                // The first column past the grid: counted on, it would land in row 1's first slot.
                new ArmyDeploy { nRow1 = 0, nCol2 = 3, nExcelID3 = 3, nLevel4 = 1, nNum5 = 9 },
            ];
        var win = r.OpenNpc(CrystalState.NpcCave);
        Assert.Equal(["Pos0", "Pos1", "Pos2", "Pos3", "Pos4", "Pos5"], win.soldier_list.Select(s => s.Name));
        Assert.Equal(new Vector3(38, -100, 0), win.soldier_list[5].LocalPosition);
        Assert.Equal(new Vector3(183, -45, 0), win.soldier_list[1].LocalPosition);
        // Just slots 0 and 5 are filled. Counted on without a check, the columns 3 and 4 would
        // have lit slots 3 and 4.
        Assert.Equal([true, false, false, false, false, true], win.soldier_list.Select(s => s.Find("SoldierIcon")!.Active));
        Assert.Equal("77", win.soldier_list[5].Find("Num")!.GetComponent<Label>()!.Text);
        // The sprite name is made of type and level, here type 2 at level 1.
        Assert.Equal("soldier2_1", win.soldier_list[5].Find("SoldierIcon")!.GetComponent<Sprite>()!.SpriteName);
        Assert.Equal(r.Rt.MB.GetSoldierInfoFromMb(1, 1).Name, win.soldier_list[0].Find("SoldierName")!.GetComponent<Label>()!.Text);
        Assert.Equal("20/1h0m", win.production_label!.Text);
        Assert.Equal(CrystalState.NpcCave, AllianceCaveNPCWin.CaveInfo(r.Rt).nID1);
    }

    [Fact]
    public void RecallAsksWith407_ThenFreesTheSlot_ClosesTheWindowAndAsksTheCaves()
    {
        using var r = new Rig();
        r.GarrisonOwnCave();
        ScenePopups.Tap(r.Host, $"{Defender}/body/occupy_obj/recall_btn");
        Assert.Equal("Recall the troops? The recall costs 0 diamonds.", r.A.ConfirmText());
        // Taken before the confirmation, since the recall goes out on the answer and not on the
        // button.
        var mark = r.A.Mark();
        r.A.Confirm();
        r.A.WaitFor(GAME_MSG.GAMECMD_RECALL_ARMY_GLOBAL_MINE, mark);
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST), "the caves after the recall");
        var q = r.A.LastRequest(GAME_MSG.GAMECMD_RECALL_ARMY_GLOBAL_MINE);
        // The same layout as in the encoding test: command 13202, then cave 3 and position 4, the
        // slot GarrisonOwnCave filled.
        Assert.Equal(Convert.FromHexString("06923300000300000004000000"), q);
        // The manager drops the cave, the position and the flag together, and the slot leaves the
        // defender map without a new defender list, as the commands below show.
        Assert.Equal((0u, 0u, false), (r.Manager.occupy_cave_id, r.Manager.defender_postion, r.Manager.occupy_this_cave));
        Assert.False(r.Manager.CaveDefenderMap.ContainsKey(4));
        Assert.Null(r.A.Window<AllianceCaveDefenderWin>(Defender));
        Assert.Equal([13202, 34401, 34402], r.Crystal(mark));
    }

    [Fact]
    public void ALostDefenceActsOnlyOnAStandingGarrison_13206Of0Or2DoesNothing_34406AlwaysAsksStatusStatusList()
    {
        using var r = new Rig();
        // No garrison held: the recall push still asks the status twice and the caves; a lost defence is dropped.
        var mark = r.A.Mark();
        // The push is not awaited. The test pumps the host until its effect shows, because the
        // client handles it in the host's own frames.
        _ = r.Server.PushRecall();
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST), "the caves after the recall push with no garrison");
        r.A.Settle();
        // A recall push asks the status twice and then the caves, with or without a garrison. The
        // same three commands are expected further down, where one stands.
        Assert.Equal([34401, 34401, 34402], r.Crystal(mark));
        Assert.Equal(0u, r.Manager.occupy_cave_id);
        mark = r.A.Mark();
        _ = r.Server.PushDefenceResult(1);
        // A dropped push leaves no request to wait for, so its log line is the sign that it was
        // handled before the check for silence.
        r.A.Pump(() => r.Host.Log.Lines.Any(l => l.Contains("push dropped, no garrison is held")), "the dropped lost-defence push");
        Assert.Empty(r.Crystal(mark));

        r.GarrisonOwnCave();
        // Asking the caves again, with the status refused, keeps the garrison: only replies change it.
        lock (r.State.Gate) r.State.Refuse[(int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_STATUS] = -1;
        mark = r.A.Mark();
        r.Manager.GetCrystalCave(false);
        // Checked right after the call and again after the reply, so neither sending the request
        // nor a refused status may clear the garrison.
        Assert.Equal(3u, r.Manager.occupy_cave_id);
        r.A.WaitFor(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, mark);
        Assert.Equal(3u, r.Manager.occupy_cave_id);
        Assert.Equal(3u, new Brasshold.Army.ArmyWindowLinks(r.Rt).CrystalCaveId);
        foreach (uint result in new uint[] { 0, 2 })
        {
            // A fresh mark for each result, so that the second round is judged by its own traffic.
            // Half a second of stepped time lets the push arrive before the check.
            mark = r.A.Mark();
            _ = r.Server.PushDefenceResult(result);
            r.Host.Advance(0.5);
            r.A.Settle();
            Assert.Empty(r.Crystal(mark));
            Assert.Equal((3u, 4u, true), (r.Manager.occupy_cave_id, r.Manager.defender_postion, r.Manager.occupy_this_cave));
        }

        mark = r.A.Mark();
        _ = r.Server.PushRecall([1, 2, 3]);
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST), "the caves after the recall push");
        r.A.Settle();
        Assert.Equal([34401, 34401, 34402], r.Crystal(mark));
        Assert.Equal((0u, 0u, false), (r.Manager.occupy_cave_id, r.Manager.defender_postion, r.Manager.occupy_this_cave));
        // The open defender window lost its own-slot panel with the garrison.
        var win = r.A.Window<AllianceCaveDefenderWin>(Defender)!;
        Assert.False(win.occupy_obj!.Active);

        // A lost defence (13206 = 1) on a new garrison: the caves asked, the defender window closed.
        r.A.Window<AllianceCaveDefenderWin>(Defender)!.DismissPanel();
        r.Host.Step();
        r.GarrisonOwnCave();
        mark = r.A.Mark();
        _ = r.Server.PushDefenceResult(1);
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST), "the caves after the lost defence");
        r.A.Settle();
        // One status and one list, against the two of the recall push: the lost defence takes a
        // path of its own.
        Assert.Equal([34401, 34402], r.Crystal(mark));
        Assert.Equal(0u, r.Manager.occupy_cave_id);
        Assert.Null(r.A.Window<AllianceCaveDefenderWin>(Defender));
    }

    [Fact]
    public void ACountdownOf3sAsksOnceAbout4sLater_ACountdownOf0sAsksNothingInAMinute()
    {
        using var r = new Rig();
        // Set before the scene opens, as the countdown starts from the reply. The bonus time is
        // long, so that the reset countdown is the one that runs out.
        lock (r.State.Gate) (r.State.ScriptedResetLeft, r.State.ScriptedBuffLeft) = (3, 5000);
        var scene = r.OpenScene();
        // Changed as soon as the short time has been answered, so that the next answer starts a
        // long countdown and the client does not ask a second time.
        lock (r.State.Gate) r.State.ScriptedResetLeft = 5000;
        var mark = r.A.Mark();
        r.Host.Advance(3.4);
        // At 3.4 s the 3 seconds are over but the request is not yet due, and the label shows no
        // time. The next 0.8 s bring it to 4.2 s, past the moment of asking.
        Assert.Empty(r.Crystal(mark));
        Assert.Equal("Caves reset in ", scene.cave_reset_label!.Text);
        r.Host.Advance(0.8);
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST), "the caves after the countdown");
        r.A.Settle();
        Assert.Equal([34401, 34402], r.Crystal(mark));
        // The list is asked without the busy overlay, so its command must not be among those the
        // overlay waits for.
        Assert.DoesNotContain((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, r.A.Loading.CommandList);

        // The server answers 0 s for both: the zero text shows, and nothing is asked in a minute of stepped time.
        lock (r.State.Gate) (r.State.ScriptedResetLeft, r.State.ScriptedBuffLeft) = (0, 0);
        r.OpenScene();
        mark = r.A.Mark();
        for (int i = 0; i < 60; i++) r.Host.Advance(1);
        // A zero answered by the server is not an expired countdown. If it were treated as one,
        // each answer of 0 would set off the next request at once.
        Assert.Empty(r.Crystal(mark));
        Assert.Equal("Caves reset in 0s", scene.cave_reset_label!.Text);
        Assert.EndsWith("for 0s", scene.buff_time_label!.Text);
        // The back-off ends after two minutes: the caves are asked again, and the next wait is longer.
        int resetBefore = r.Manager.reset_time;
        // With the 60 seconds before, these make 121, one past the two minutes of the first wait.
        for (int i = 0; i < 61; i++) r.Host.Advance(1);
        // Asked and answered: the answer sets the reset time afresh, so a late answer cannot land in the next wait.
        r.A.Pump(() => r.Crystal(mark).Contains(34402) && r.Manager.reset_time != resetBefore, "the caves after the back-off");
        r.A.Settle();
        // Both countdowns ask in the same frame; the server may see the second a moment after the first is answered.
        mark = r.A.QuietMark();
        // The next wait is longer than the first, so these 200 seconds must pass in silence.
        for (int i = 0; i < 200; i++) r.Host.Advance(1);
        Assert.Empty(r.Crystal(mark));
        lock (r.State.Gate) (r.State.ScriptedResetLeft, r.State.ScriptedBuffLeft) = (5000, 5000);
        r.OpenScene();

        // The defenders' reward countdown does the same.
        lock (r.State.Gate) r.State.ScriptedRewardLeft = 0;
        var win = r.OpenDefenders(CrystalState.OwnCave);
        mark = r.A.Mark();
        for (int i = 0; i < 60; i++) r.Host.Advance(1);
        Assert.Empty(r.Crystal(mark));
        Assert.Equal("0s", win.reward_time_label!.Text);
        lock (r.State.Gate) r.State.ScriptedRewardLeft = 2;
        mark = r.A.Mark();
        // The countdown from the answer of 0 is still running, so it is stopped before a new list
        // brings 2 seconds.
        win.StopTask(AllianceCaveDefenderWin.RewardTask);
        r.Manager.GetCaveDefenderList(CrystalState.OwnCave);
        r.A.WaitFor(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST, mark);
        // As with the reset time, a long answer follows the short one, so the defenders are asked
        // once. The 3.5 seconds stepped below outlast the 2.
        lock (r.State.Gate) r.State.ScriptedRewardLeft = 5000;
        mark = r.A.Mark();
        r.Host.Advance(3.5);
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST), "the defenders after the reward");
        // The reward countdown refreshes the defenders alone and leaves the status and the caves.
        Assert.Equal([34403], r.Crystal(mark));
    }

    [Fact]
    public void HostileRepliesChangeNothing_AndACorruptLogIsRefusedWithTheGenericErrorAndTheDefendersAskedAgain()
    {
        using var r = new Rig();
        r.OpenScene();
        r.OpenDefenders(CrystalState.OwnCave);
        // The state before the pushes, copied into arrays because the manager's own collections
        // could change under the comparison.
        var caves = r.Manager.CrystalCaveList.Select(c => c.nID1).ToArray();
        var slots = r.Manager.CaveDefenderMap.Keys.Order().ToArray();
        int reset = r.Manager.reset_time, reward = r.Manager.reward_time;

        // Makes four bytes of each value, so Le(0, 5) is a body of eight bytes.
        static byte[] Le(params uint[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();
        // Cave 99 is not in the real list, so it would show up in the comparison if one of these
        // replies were taken in part.
        var mine = DataConvert.StructToByte(new GlobalMine { nID1 = 99, nGuildID3 = 5, szGuildName8 = [] });
        var player = DataConvert.StructToByte(new GlobalMinePlayer { nCharID1 = 1001, nPosition5 = 1, szName3 = [] });
        // The head claims n defenders, and the pushes put one behind it. So 2 is more than the
        // body holds, and 0x80000000 would turn negative as an int. The other entries are cut
        // short, or claim more troops or caves than follow.
        var defHead = (uint n) => DataConvert.StructToByte(new STC_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T { nID2 = 9, nGuildID4 = 5, nNum8 = n, szGuildName6 = [] });
        (GAME_MSG Cmd, byte[] Body)[] hostile =
        [
            (GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, Le(0, 5)),
            (GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, [.. Le(0, 5, 5, 3), .. mine]),
            (GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, [.. Le(0, 5, 5, 0x80000000), .. mine]),
            (GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, [.. Le(0, 5, 5, uint.MaxValue), .. mine]),
            (GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST, Le(0, 9, 5)),
            (GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST, [.. defHead(2), .. player]),
            (GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST, [.. defHead(0x80000000), .. player]),
            (GAME_MSG.GAMECMD_GLOBAL_MINE_GET_STATUS, Le(0, 0)),
            (GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY, Le(0, 1, 1)),
            (GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC, Le(0, 1, 1, 7)),
            (GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE, Le(0, 3)),
            (GAME_MSG.GAMECMD_RECALL_ARMY_GLOBAL_MINE, Le(0)),
            (GAME_MSG.GAMECMD_COMBAT_RESULT_NOTIFY_GLOBAL_MINE, [1, 0]),
            (GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE, [1]),
            (GAME_MSG.GAMECMD_RETURN_ARMY_GLOBAL_MINE, Le(0, 3, 2)),
            // An outcome with a valid log that nobody awaits.
            (GAME_MSG.GAMECMD_COMBAT_RESULT_GLOBAL_MINE, [.. Le(0), .. CombatLogSamples.DefenceHeld()]),
        ];
        var mark = r.A.Mark();
        foreach (var (cmd, body) in hostile)
        {
            _ = r.Server.PushRaw(cmd, body);
            r.Host.Step(2);
        }
        // The outcome nobody awaits is last in the list and the one waited for by its log line, so
        // the pushes before it have had their turn when the state is compared.
        r.A.Pump(() => r.Host.Log.Lines.Any(l => l.Contains("an attack outcome (reason 0) dropped")), "the last push");
        r.A.Settle();
        Assert.Equal(caves, r.Manager.CrystalCaveList.Select(c => c.nID1));
        Assert.Equal(slots, r.Manager.CaveDefenderMap.Keys.Order());
        Assert.Equal((reset, reward, 0u), (r.Manager.reset_time, r.Manager.reward_time, r.Manager.occupy_cave_id));
        // The last push carried a valid log, so a replay would have opened if the client did not
        // ask for a pending attack first.
        Assert.Null(r.Rt.FindActive(BattleScene.Path));
        Assert.Null(r.A.Window<AllianceCaveNPCWin>(Npc));
        Assert.Empty(r.Crystal(mark));

        // A corrupt log for the pending attack: the generic error, no replay, the defenders asked again.
        r.A.Window<AllianceCaveDefenderWin>(Defender)!.DismissPanel();
        r.Host.Step();
        r.OpenDefenders(CrystalState.RivalCave);
        lock (r.State.Gate) r.State.NextAttack = CrystalAttackCue.Garbage;
        ScenePopups.Tap(r.Host, $"{Defender}/body/attack_btn");
        mark = r.A.Mark();
        r.Launch();
        r.A.Pump(() => r.A.SentSince(mark).Contains((int)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST), "the defenders after the corrupt log");
        r.A.Settle();
        Assert.Equal(r.A.Text(0), r.A.Warning());
        Assert.Null(r.Rt.FindActive(BattleScene.Path));
        // After the attack just the defenders are asked again: the log could not be read, so the
        // client cannot tell from it how the cave stands.
        Assert.Equal([13200, 34403], r.Crystal(mark));
        Assert.Equal(0u, r.Manager.PendingCave);
    }
}

/// <summary>The crystal caves' rules that need no server: requests that cannot go out.</summary>
public sealed class CrystalOfflineTests
{
    /// <summary>
    /// With no server connected, the send itself fails, and the manager has to leave its state as
    /// if no attack had been tried. A pending cave or an overlay left behind would wait for an
    /// outcome that cannot come.
    /// </summary>
    [Fact]
    public void AnAttackOrGarrisonThatCannotGoOutShowsNoOverlay_LeavesNothingPending_AndTheLauncherKeepsTheWindow()
    {
        using var host = new HeadlessHost();
        // The tables are set before the manager is asked for, so that they are in place for
        // whatever it reads.
        host.Runtime.MB = AllianceRig.Tables;
        var manager = AllianceCrystalManager.Instance(host.Runtime);
        ArmyDeploy[] troops = [new ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 5 }];
        Assert.False(manager.StartCombat(3, troops));
        Assert.Equal((0u, 0u), (manager.PendingCave, manager.now_cave_id));
        Assert.False(host.Runtime.Singleton<LoadingManager>().IsShown);
        // The launchers are found by combat type, 120 for the attack and 300 for the garrison.
        // NotSent tells the deploy window to stay open, so the chosen troops are not lost.
        Assert.Equal(LaunchResult.NotSent, MarchLinks.Of(host.Runtime).Launchers[120](new MarchLaunch(120, troops) { CaveId = 3 }));
        Assert.Equal(LaunchResult.NotSent, MarchLinks.Of(host.Runtime).Launchers[300](new MarchLaunch(300, troops) { CaveId = 3, CavePosition = 1 }));
        Assert.Equal(0u, manager.now_cave_id);
        // One frame runs before the log is read, and each of the two requests must have left its
        // own line there.
        host.Step();
        Assert.Contains(host.Log.Lines, l => l.Contains("CTS_GAMECMD_START_COMBAT_GLOBAL_MINE_T not sent"));
        Assert.Contains(host.Log.Lines, l => l.Contains("CTS_GAMECMD_DEFEND_GLOBAL_MINE_T not sent"));
    }
}


/// <summary>The cave scene's layout by device class: a tablet moves the bars apart, a wide phone moves the close control.</summary>
public sealed class CrystalLayoutTests
{
    /// <summary>
    /// The class follows from the ratio of width to height: 1024 / 768 is about 1.33, 1136 / 640
    /// about 1.78 and 960 / 640 is 1.5. The middle ratio moves neither the bars nor the close
    /// control.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 20f, 0f)]   // a tablet: the bars 20 apart, the close control in place
    [InlineData(1136, 640, 0f, 44f)]   // a 16:9 phone: the close control 44 to the right
    [InlineData(960, 640, 0f, 0f)]     // a 3:2 phone: nothing moves
    public void TheBarsAndTheCloseControlMoveByDeviceClass(int w, int h, float bar, float close)
    {
        using var host = new HeadlessHost(o => { o.Platform = PlatformKind.Android; o.ScreenSize = new Vector2(w, h); });
        host.Runtime.MB = AllianceRig.Tables;
        // The bars sit mirrored about the centre, so the same shift is added at the top and taken
        // off at the bottom, which moves both outwards.
        float topY = AllianceCrystalScene.BarY, bottomY = -AllianceCrystalScene.BarY, closeX = AllianceCrystalScene.CloseX;
        var scene = AllianceCrystalScene.OpenWindow(host.Runtime)!;
        Assert.Equal(topY + bar, scene.top_bar!.LocalPosition.Y, 3);
        Assert.Equal(bottomY - bar, scene.bottom_bar!.LocalPosition.Y, 3);
        Assert.Equal(closeX + close, scene.close_obj!.LocalPosition.X, 3);
        // The ten markers exist as soon as the scene is built, but they stay inactive, since no
        // cave list has arrived to fill them.
        Assert.Equal(10, scene.cave_array.Count(c => c is { Active: false }));
    }
}
