/*
 * Plays a LocalTrial, brings about a change in a cave, a treasure team or the dragon map, and
 * checks what is left of it after a restart or after another player has played. A restart is a
 * second trial built on the same accounts and games files, so SaveGames has to run before the
 * first trial is left. The tests without files switch players inside one trial with Play and come
 * back to the first. State is read through the client's managers where the answers matter, and
 * from the server's features, mostly under their gates, where the kept data matters. Some tests
 * edit the saved JSON between two trials.
 */
using System.Text.Json.Nodes;
using Brasshold.Net;
using Brasshold.Dragons;
using Brasshold.Pve;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Net;
using Brasshold.Sites;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Login;

/// <summary>
/// What the player changes in the crystal caves and the buried treasure is kept with his game across a restart: his
/// garrison in a cave slot (its troops and the crystals earned there), the cave his alliance took, and the treasure team he
/// is forming with its forming end on the server clock (gone when that ran out meanwhile). A new player's game holds none
/// of another's, and a damaged cave in the file refuses it by name.
/// </summary>
public sealed class SitesKeptTests : IDisposable
{
    /// <summary>
    /// Besides naming the account, this is the key of the player's object in the games file, so
    /// both sides of a restart and the JSON edits must use the same one.
    /// </summary>
    private const string Mail = "caves@example.com";
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every one starts with a
    /// folder of its own.
    /// </summary>
    private readonly TempDir _dir = new();
    private string Games => _dir.File("trial-games.json");

    /// <summary>
    /// Runs after the test method has ended, when its using blocks have already closed the trials
    /// that had files in the folder.
    /// </summary>
    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Handed to NewbieRig as a factory: each call builds a new trial on the same two files, which
    /// is how the second rig comes to read what the first one saved.
    /// </summary>
    private LocalTrial Served() => new(accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games);

    /// <summary>
    /// The arguments run in the order in which the restart test prints a deployed troop: Troop(1,
    /// 2, 2, 2, 20) reads back as "1,2 2/2 20".
    /// </summary>
    private static ArmyDeploy Troop(uint row, uint col, uint kind, uint level, uint num) =>
        new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = level, nNum5 = num };

    // A cave's force counts each troop at its number times twice its level plus one: 50 at level 1 and 20 at level 2.
    private const uint GarrisonForce = 50 * 2 * 2 + 20 * 3 * 2;

    [Fact]
    public void A_garrison_its_crystals_and_a_cave_the_alliance_took_are_answered_after_a_restart()
    {
        // The first session makes the changes and saves them; only the files outlive this block.
        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            var f = r.Server;
            // The acceptance is made on the server and reaches the client as a message, so the
            // test pumps until the client knows its alliance before it asks about caves.
            f.Alliance.PushAccepted(AllianceState.OwnId);
            r.Pump(() => r.Me.AllianceID == AllianceState.OwnId, "the alliance's acceptance");
            var caves = AllianceCrystalManager.Instance(r.Rt);
            caves.GetCrystalCave(true);
            r.WaitIdle();
            // Over the wire: a garrison in slot 1 of the alliance's cave.
            Assert.True(caves.DefendArmy(CrystalState.OwnCave, 1, [Troop(0, 0, 1, 1, 50), Troop(1, 2, 2, 2, 20)]));
            r.WaitIdle();
            // The server's cave state is read and edited under its own gate. The edits below stand
            // in for play that would take long to bring about: 30 crystals in the new garrison's
            // slot and a change of owner for the computer's cave.
            lock (f.Crystal.State.Gate)
            {
                Assert.Equal((CrystalState.OwnCave, 1u), (f.Crystal.State.Garrison(r.Me.AccountID)!.Value.Cave.Id, f.Crystal.State.Garrison(r.Me.AccountID)!.Value.Position));
                // As a reward period and a won attack leave them.
                f.Crystal.State.Find(CrystalState.OwnCave)!.Slots[1].Crystals = 30;
                // A taken cave needs all three changes: the alliance as its owner, no computer
                // force left, and no defenders in its slots.
                var taken = f.Crystal.State.Find(CrystalState.NpcCave)!;
                (taken.GuildId, taken.Npc) = (AllianceState.OwnId, []);
                taken.Slots.Clear();
            }
            // Writes the wire-made garrison and the direct edits together to the games file, which
            // the next session loads.
            r.Rig.Trial.SaveGames();
        }

        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            var caves = AllianceCrystalManager.Instance(r.Rt);
            caves.GetCrystalCave(true);
            r.WaitIdle();
            // The garrison's cave is not asked for by name here; it arrives with the status, so
            // the test pumps until the client holds it.
            r.Pump(() => caves.occupy_cave_id == CrystalState.OwnCave, "the status naming the garrison's cave");
            var taken = caves.CrystalCaveList.Single(c => c.nID1 == CrystalState.NpcCave);
            // The first session set only the alliance's id on the cave, yet the answer must carry
            // its name too. The name arrives as UTF-8 bytes whose trailing zeros are trimmed
            // before comparing.
            Assert.Equal((AllianceState.OwnId, AllianceState.OwnName), (taken.nGuildID3, System.Text.Encoding.UTF8.GetString(taken.szGuildName8!).TrimEnd('\0')));
            Assert.True(caves.GetCaveDefenderList(CrystalState.OwnCave));
            r.WaitIdle();
            // The defender map is keyed by slot position, so 1 is the slot garrisoned before the
            // restart. Its force must come out as 200 + 120 = 320, with the 30 crystals unchanged.
            var mine = caves.CaveDefenderMap[1];
            Assert.Equal((r.Me.AccountID, GarrisonForce, 30u), (mine.nCharID1, mine.nArmyForce6, mine.nAwardItemNum7));
            Assert.True(caves.GetDefenderDeploy(CrystalState.OwnCave, 1));
            r.WaitIdle();
            // Joining the troops into one string checks their places, kinds, levels, numbers and
            // order in a single comparison.
            Assert.Equal("0,0 1/1 50;1,2 2/2 20", string.Join(";", caves.my_deploy_array.Select(t => $"{t.nRow1},{t.nCol2} {t.nExcelID3}/{t.nLevel4} {t.nNum5}")));
        }
    }

    [Fact]
    public void A_second_new_player_holds_no_garrison_nor_cave_of_the_first_ones()
    {
        // No files are given, so what the first player gets back at the end was kept in memory by
        // the switch between players.
        using var trial = new LocalTrial(httpPort: null);
        var f = trial.Features[0];
        var first = trial.World.AddPlayer("first@example.com", "secret", 1);
        trial.Play(0, first);
        ulong firstId;
        // Copied now, because the same feature object serves the second player after the next Play
        // and the first one's id is still needed to look for his garrison.
        lock (f.Player.Lock) firstId = f.Player.AccountID;
        lock (f.Crystal.State.Gate)
        {
            // Slot 1 is free in the sample's cave 3, so this adds a third garrison beside those in
            // slots 2 and 5.
            f.Crystal.State.Find(CrystalState.OwnCave)!.Slots[1] = new CrystalDefender { CharId = firstId, Name = "First", Troops = [Troop(0, 0, 1, 1, 50)], Crystals = 30 };
            f.Crystal.State.Find(CrystalState.NpcCave)!.GuildId = AllianceState.OwnId;
        }
        // Play with the same first argument, 0, puts the new account in the first one's place. The
        // tests go through f.Crystal.State afresh after each switch rather than holding on to a
        // cave.
        trial.Play(0, trial.World.AddPlayer("second@example.com", "secret", 1));
        lock (f.Crystal.State.Gate)
        {
            // The sample world's caves: cave 1 the computer's, cave 3 held by its two members in slots 2 and 5.
            Assert.Null(f.Crystal.State.Garrison(firstId));
            Assert.Equal(0ul, f.Crystal.State.Find(CrystalState.NpcCave)!.GuildId);
            Assert.Equal([2u, 5u], f.Crystal.State.Find(CrystalState.OwnCave)!.Slots.Keys.Order());
        }
        // No SaveGames came before this: switching away must itself have kept the first player's
        // caves, and switching back must restore them.
        trial.Play(0, first);
        lock (f.Crystal.State.Gate)
        {
            Assert.Equal((CrystalState.OwnCave, 1u, 30u), (f.Crystal.State.Garrison(firstId)!.Value.Cave.Id, f.Crystal.State.Garrison(firstId)!.Value.Position,
                f.Crystal.State.Find(CrystalState.OwnCave)!.Slots[1].Crystals));
            Assert.Equal(AllianceState.OwnId, f.Crystal.State.Find(CrystalState.NpcCave)!.GuildId);
        }
    }

    /// <summary>
    /// Each row spoils one value of a sound file and expects a note with the JSON path and the
    /// reason. "Twice" is no member of the file but selects the duplicate case, where the value 3
    /// is the position of the copy; its path stops at Crystal because the conflict spans two caves.
    /// </summary>
    [Theory]
    [InlineData("Position", 6, "Kept.Crystal.Caves[2].Slots[0].Position\" does not read: 6 is outside a cave's slots, 1 to 5")]
    [InlineData("Num", 0, "Kept.Crystal.Caves[2].Slots[0].Troops[0].Num\" does not read: 0 troops, not 1 to 2147483647")]
    [InlineData("Row", 2, "Kept.Crystal.Caves[2].Slots[0].Troops[0].Row\" does not read: 2 is outside a formation's rows, 0 to 1")]
    [InlineData("Twice", 3, "Kept.Crystal\" does not read: the player {0} garrisons 2 slots, not one")]
    public void A_damaged_garrison_refuses_the_games_file_by_name(string member, int value, string note)
    {
        // A sound file is written first, so the one value changed below is the only thing wrong
        // with it.
        using (var trial = new LocalTrial(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games))
        {
            var a = trial.World.AddPlayer(Mail, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            trial.SaveGames();
        }
        var root = JsonNode.Parse(File.ReadAllText(Games))!.AsObject();
        // The array indexes count from zero: Caves[2] is cave 3, and Slots[0] is its first kept
        // garrison, the one in slot 2. The paths in the expected notes count the same way.
        var slot = root[Mail]!["Kept"]!["Crystal"]!["Caves"]![2]!["Slots"]![0]!.AsObject();
        if (member == "Twice")
        {
            // The same commander in a slot of another cave too.
            var again = slot.DeepClone().AsObject();
            // Position 3 is within 1 to 5, so the copy is faulty only in repeating its commander.
            // It has to be a deep clone, since a JsonNode that already has a parent cannot be
            // added to another array.
            again["Position"] = value;
            root[Mail]!["Kept"]!["Crystal"]!["Caves"]![1]!["Slots"]!.AsArray().Add(again);
        }
        else if (member == "Position") slot[member] = value;
        else slot["Troops"]![0]![member] = value;
        File.WriteAllText(Games, root.ToJsonString());
        // Nobody is played in this trial: the file is read as the trial is built, and its notes
        // can be looked up straight away.
        using (var trial = new LocalTrial(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games, fileNote: _ => { }))
        {
            // Slot 2 of cave 3 is Anna Vale's in the sample world.
            note = note.Replace("{0}", TrialRoster.Sample["Anna Vale"].AccountID.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
            Assert.Contains(trial.FileNotes, n => n.Contains(note, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_treasure_team_being_formed_is_answered_after_a_restart_with_its_time_and_its_joiners_come()
    {
        // The id is carried from the first session to the second, to show that the same team came
        // back and not a new one like it.
        ulong team;
        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            var bt = BTManager.Instance(r.Rt);
            // CreateTeam takes no arguments, so the stage is chosen beforehand; the second session
            // expects it back as stage 1.
            bt.now_stage = 1;
            bt.CreateTeam();
            r.WaitIdle();
            team = r.Server.Treasure.Own()!.Id;
            r.Rig.Trial.SaveGames();
        }

        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            var bt = BTManager.Instance(r.Rt);
            bt.ReqBTStatus();
            r.WaitIdle();
            // The members are waited for separately after the status request, since the checks
            // below need both.
            r.Pump(() => bt.member_list.Any(m => m.nAccountID1 == r.Me.AccountID), "the team's members");
            Assert.Equal((team, 1u, 0u, r.Me.AccountID), (bt.bt_status.nInstanceID2, bt.bt_status.nStage7, bt.bt_status.nInstanceStatus9, bt.bt_status.nCreatorID10));
            // Still forming: within the 900 s a team forms for, and a try still left for it.
            int left = bt.team_left_time - Request.Now(r.Rt);
            // The client holds the end as a moment on the server clock, so subtracting the present
            // gives the seconds left. At least 1 shows the team is still forming; more than the
            // full forming time would mean the end had been moved.
            Assert.InRange(left, 1, TreasureServer.FormingSeconds);
            Assert.Equal(3u, bt.bt_status.nLeftNum5);
            // The two who join a new team come, as they would have.
            r.Rig.Trial.Clock.Advance(TimeSpan.FromSeconds(2 * TreasureServer.JoinGapSeconds + 1));
            // Moving the clock past two join gaps and ticking once brings both joiners without
            // real waiting: the player and two others make three.
            r.Rig.Trial.Tick();
            r.Pump(() => bt.member_list.Count == 3, "the two joiners");
        }

        // Its forming time ran out while the trial was closed: gone.
        var root = JsonNode.Parse(File.ReadAllText(Games))!.AsObject();
        // Puts the end an hour before the present. The "O" format with the invariant culture keeps
        // it a UTC time that reads the same on any machine.
        root[Mail]!["Kept"]!["Treasure"]!["Team"]!["FormingEndUtc"] = DateTime.UtcNow.AddHours(-1).ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Games, root.ToJsonString());
        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            // A team whose time ran out is dropped quietly: it is an ordinary outcome, not damage
            // to be reported.
            Assert.Empty(r.Rig.Trial.FileNotes);
            var bt = BTManager.Instance(r.Rt);
            bt.ReqBTStatus();
            r.WaitIdle();
            // The zeros expected next could also be fields nobody has filled yet, so the test
            // first waits for the 3 that shows the status has arrived.
            r.Pump(() => bt.bt_status.nLeftNum5 == 3, "the status");
            Assert.Equal((0ul, 0u), (bt.bt_status.nInstanceID2, bt.bt_status.nCreatorID10));
        }
    }

    /// <summary>
    /// The two cases leave different traces: a team of his own has to vanish whole for the second
    /// player, while a sample team he joined has to stay and lose only him.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_new_player_is_in_no_team_of_the_first_ones(bool ownTeam)
    {
        using var trial = new LocalTrial(httpPort: null);
        var f = trial.Features[0];
        var first = trial.World.AddPlayer("first@example.com", "secret", 1);
        trial.Play(0, first);
        ulong firstId, team;
        int sampleMembers;
        lock (f.Treasure.Gate)
        {
            // Counted before he is added, so this is the number a new player's world must show;
            // with him it is one more.
            sampleMembers = f.Treasure.Teams.Sum(t => t.Members.Count);
            lock (f.Player.Lock) firstId = f.Player.AccountID;
            var me = new TreasureMember { AccountId = firstId, Name = "First" };
            // His own team, or another player's he joined.
            if (ownTeam)
            {
                // The end lies ten minutes ahead on the trial's own clock, so the team is still
                // forming when the players are switched.
                var t = new TreasureTeam { Id = 60_001, Stage = 1, LeaderId = firstId, FormingEndUtc = trial.Clock.Now().AddMinutes(10) };
                t.Members.Add(me);
                f.Treasure.Teams.Add(t);
            }
            else f.Treasure.Teams.First(x => x.Scripted && x.Status == 0 && x.Members.Count < TreasureServer.TeamSize).Members.Add(me);
            // Own finds the team he belongs to in either case, so the check at the end needs no
            // branch.
            team = f.Treasure.Own()!.Id;
        }
        trial.Play(0, trial.World.AddPlayer("second@example.com", "secret", 1));
        lock (f.Treasure.Gate)
        {
            // The sample's teams are all scripted, so an unscripted one could only be the first
            // player's; the second half of the condition catches him in a team he joined.
            Assert.DoesNotContain(f.Treasure.Teams, t => !t.Scripted || t.Member(firstId) is not null);
            Assert.Equal(sampleMembers, f.Treasure.Teams.Sum(t => t.Members.Count));
        }
        trial.Play(0, first);
        lock (f.Treasure.Gate)
        {
            Assert.Equal(team, f.Treasure.Own()!.Id);
            // One above the sample's count shows that he came back exactly once, into the team
            // checked above.
            Assert.Equal(sampleMembers + 1, f.Treasure.Teams.Sum(t => t.Members.Count));
        }
    }

    [Fact]
    public void A_dragon_a_donation_summoned_stands_on_the_map_after_a_restart_and_in_no_new_players_world()
    {
        (uint X, uint Y) tile;
        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served))
        {
            var f = r.Server;
            tile = f.Summon.DragonTile;
            // Checked beforehand, so that a dragon found on this tile later can only come from the
            // donation.
            Assert.False(f.World.State.SpecialAt(tile.X, tile.Y) is { Kind: 6 });
            f.Alliance.PushAccepted(AllianceState.OwnId);
            r.Pump(() => r.Me.AllianceID == AllianceState.OwnId, "the alliance's acceptance");
            // Over the wire: the last 100 iron the egg needs.
            lock (f.Summon.Gate) f.Summon.EggOf(AllianceState.OwnId).Donated = SummonServer.DefaultNeed - 100;
            // The egg stands 100 short of its need, so this donation of 100 meets it exactly and
            // the dragon must appear.
            Assert.True(Request.Send(r.Rt, "test", new CTS_GAMECMD_CALL_BOSS_DONATE_T { nResType3 = 1, nResNum4 = 100 }, (int)GAME_MSG.GAMECMD_CALL_BOSS_DONATE));
            r.WaitIdle();
            r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
            Assert.True(f.World.State.SpecialAt(tile.X, tile.Y) is { Kind: 6 }, "the dragon summoned");
            r.Rig.Trial.SaveGames();
        }

        // The map is compared on the server alone, so this restart needs no client rig.
        using (var trial = new LocalTrial(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games))
        {
            var f = trial.Features[0];
            var first = trial.World.Find(Mail)!;
            trial.Play(0, first);
            // The nullable cast lets an empty tile fail as a plain mismatch, null against 6.
            Assert.Equal((byte?)6, f.World.State.SpecialAt(tile.X, tile.Y)?.Kind);
            // A new player's world has the sample's eggs, none hatched.
            trial.Play(0, trial.World.AddPlayer("second@example.com", "secret", 1));
            // Stricter than the check at the start: the tile must hold nothing special at all.
            Assert.Null(f.World.State.SpecialAt(tile.X, tile.Y));
            trial.Play(0, first);
            Assert.Equal((byte?)6, f.World.State.SpecialAt(tile.X, tile.Y)?.Kind);
        }
    }
}
