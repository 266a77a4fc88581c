/*
 * Runs fights between the real client managers and the scripted servers inside one rig, then
 * compares what was reported with what a replay of the same log gives. The constructor hooks the
 * client's message handler and the march server's report event, so that raw messages and filed
 * logs collect in two lists. A method per kind of fight marks the list, sends the client's
 * request, waits for the answer, checks the server's state where it has some, and returns Fight
 * records. The single theory passes those to Disagreements, which checks and replays the logs.
 * Time moves only as the tests advance the host's clock, and marks must be taken before the
 * request they belong to.
 */
using System.Globalization;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Events;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Pve;
using Brasshold.Sites;
using Brasshold.Social;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Battle;

/// <summary>
/// A report is its replay: every kind of fight the scripted servers send a combat log for, fought as the trial fights
/// it (the client's own requests, the real wire, the server's own handling), gives a report (the reply's or the push's
/// log, the mail's log, the log the march engine files) that passes the log check, and the client's replay of it ends
/// on every unit's count the report leaves and on the report's won/lost word. The server's own books (tries, stars,
/// the ladder, a stage's or a cave's or a team's troops) follow the same fight.
/// </summary>
public sealed class ReportReplayTests : IDisposable
{
    private readonly TrialSceneRig _rig = new();
    /// <summary>
    /// Raw messages in the order they reached the client, from the leading byte on. The list is its
    /// own lock.
    /// </summary>
    private readonly List<byte[]> _got = [];
    /// <summary>
    /// Logs of the reports the march server filed, oldest first; locked on itself like the
    /// messages.
    /// </summary>
    private readonly List<byte[]> _filed = [];

    public ReportReplayTests()
    {
        // The old handler is kept in a local and called from the new one. Reading the property
        // inside the lambda instead would find the lambda itself and recurse.
        var deal = _rig.Net.LogicDeal;
        _rig.Net.LogicDeal = m =>
        {
            // Recorded before the client handles it, so once an effect of the message is visible
            // the message is already in the list.
            lock (_got) _got.Add(m);
            deal(m);
        };
        // An earlier subscriber, if there is one, still gets its report after the log is recorded.
        var filed = Marches.Reported;
        Marches.Reported = r =>
        {
            lock (_filed) _filed.Add(r.Log);
            filed?.Invoke(r);
        };
        // One clock for the march, treasure and crystal servers: advancing the host is then enough
        // to make a march arrive or a result fall due, without real waiting.
        var now = () => Host.Clock.UtcNow;
        Marches.Clock = now;
        F.Treasure.Clock = now;
        F.Crystal.Clock = now;
        lock (F.Crystal.State.Gate) F.Crystal.State.ScriptedResetLeft = 5000;
    }

    public void Dispose() => _rig.Dispose();

    private TrialFeatures F => _rig.Features;
    private MarchServer Marches => F.Marches;
    private GameRuntime Rt => _rig.Rt;
    private HeadlessHost Host => _rig.Host;
    private ulong Me => F.Player.AccountID;

    // ---- the table

    [Theory]
    [InlineData("campaign won")]
    [InlineData("campaign lost")]
    [InlineData("arena challenge")]
    [InlineData("arena fight list")]
    [InlineData("elite challenge")]
    [InlineData("crystal cave taken")]
    [InlineData("crystal cave held")]
    [InlineData("treasure team won")]
    [InlineData("treasure team lost")]
    [InlineData("report mails")]
    [InlineData("shared report")]
    [InlineData("counter-siege won")]
    [InlineData("counter-siege lost")]
    [InlineData("attack")]
    [InlineData("occupation")]
    [InlineData("gather")]
    [InlineData("defence held")]
    [InlineData("defence lost")]
    [InlineData("occupied by a raid")]
    [InlineData("collection defended")]
    [InlineData("rescue")]
    [InlineData("holy grail")]
    [InlineData("dragon")]
    [InlineData("summoned dragon")]
    [InlineData("crystal mine")]
    public void Replaying_a_report_ends_on_its_counts_and_its_word(string kind)
    {
        // Only the chosen arm runs. The targets are passed as actions because OwnMarch clears the
        // tile first and a target added earlier would be lost. The raids held and lost differ just
        // in the third argument, 1 against 50,000,000, and their final 20 stays below the 21
        // seconds that EnemyMarch advances.
        var fights = kind switch
        {
            "campaign won" => Campaign(won: true),
            "campaign lost" => Campaign(won: false),
            "arena challenge" => ArenaChallenge(),
            "arena fight list" => ArenaFightList(),
            "elite challenge" => EliteChallenge(),
            "crystal cave taken" => CrystalCave(CrystalState.NpcCave, CrystalAttackCue.Win),
            "crystal cave held" => CrystalCave(CrystalState.RivalCave, CrystalAttackCue.Lose),
            "treasure team won" => TreasureTeam(lose: false),
            "treasure team lost" => TreasureTeam(lose: true),
            "report mails" => ReportMails(),
            "shared report" => SharedReport(),
            "counter-siege won" => CounterSiege(200),
            "counter-siege lost" => CounterSiege(1),
            "attack" => OwnMarch(213, 87, 1, () => AddCity(213, 87)),
            "occupation" => OwnMarch(213, 87, 6, () => AddCity(213, 87)),
            "gather" => OwnMarch(212, 86, 2, () => F.World.State.Add(new WorldResource(212, 86, 2, 1))),
            "defence held" => EnemyMarch(() => Marches.SendEnemy("Raider", 12, 1, 20), GAME_MSG.GAMECMD_COMBAT_RESULT_PVP),
            "defence lost" => EnemyMarch(() => Marches.SendEnemy("Raider", 12, 50_000_000, 20), GAME_MSG.GAMECMD_COMBAT_RESULT_PVP),
            "occupied by a raid" => EnemyMarch(() => Marches.SendEnemy("Raider", 12, 50_000_000, 20, combatType: 6), GAME_MSG.GAMECMD_COMBAT_RESULT_PVP),
            "collection defended" => CollectionDefended(),
            "rescue" => OwnMarch(210, 86, 109, () => F.World.State.Add(new WorldCity(9200, "Ally", F.Player.GuildName, 210, 86, 3, 10, Besieged: true)), 9200),
            "holy grail" => OwnMarch(213, 87, 105, () => F.World.State.Add(new WorldSpecial(213, 87, 3, 1))),
            "dragon" => OwnMarch(212, 88, 130, () => F.World.State.Add(new WorldSpecial(212, 88, 5, 1))),
            "summoned dragon" => OwnMarch(213, 88, 131, () => F.World.State.Add(new WorldSpecial(213, 88, 6, 1))),
            "crystal mine" => OwnMarch(214, 87, 106, () => F.World.State.Add(new WorldSpecial(214, 87, 4, 1))),
            _ => throw new ArgumentException(kind),
        };
        // Without this a kind that produced no report would pass, having nothing to disagree
        // about.
        Assert.NotEmpty(fights);
        // The list is filled before the assert, so one failure shows the wrong units and words of
        // all the kind's reports together.
        var wrong = fights.SelectMany(f => Disagreements(kind, f)).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>One report: what it is, its log, and the won/lost word it came with (1 the attacker won, 2 not), if any.</summary>
    private sealed record Fight(string What, byte[] Log, uint? Word = null);

    /// <summary>The client's replay of a log (the simulation the battle scene and the trace run, with the runtime's counter table), run to its end.</summary>
    private (BattleLogicManager Sim, CombatData Data) Replay(byte[] log)
    {
        var data = BattleManager.CombatDataConvert(log);
        var sim = new BattleLogicManager { ConsoleOut = TextWriter.Null };
        Assert.True(BattleInputs.TryPrepare(sim, data, Rt.MB.SoldierCounterList, out var why), why);
        // Tick returns true once the battle has ended. The bound turns a battle that cannot finish
        // into a failed test instead of a hang.
        for (int moves = 0; !sim.Tick(); moves++) Assert.True(moves < 100_000, "the replay never ends");
        return (sim, data);
    }

    /// <summary>
    /// A cell is enough to name a unit, because the log check refuses two units of one side in the
    /// same cell.
    /// </summary>
    private static int End(BattleLogicManager sim, bool attacker, CombatLogArmyUnit u) =>
        sim.GetMatrix(attacker, (int)u.nRow1, (int)u.nCol2).Num;

    /// <summary>
    /// Widened to long before subtracting: a unit of 10 with 8 wounded and 5 killed gives −3, which
    /// the comparison can report, where uint arithmetic would wrap to 4294967293.
    /// </summary>
    private static long Left(CombatLogArmyUnit u) => (long)u.nNum7 - u.nHurtNum8 - u.nDeadNum9;

    private IEnumerable<string> Disagreements(string kind, Fight f)
    {
        var data = BattleManager.CombatDataConvert(f.Log);
        // A refused log ends here with its reason as the only disagreement. Going on to Replay
        // would fail an assert inside it and hide the findings of the other reports.
        if (CombatLogCheck.Check(data) is { } reason)
        {
            yield return $"{kind}, {f.What}: the log fails its check: {reason}";
            yield break;
        }
        var (sim, _) = Replay(f.Log);
        // Two separate comparisons with the replay's result: the one written in the log, and the
        // word that came beside it, which is skipped when the fight brought none.
        if (sim.battle_rst != data.nCombatResult) yield return $"{kind}, {f.What}: the report says {data.nCombatResult}, its replay ends on {sim.battle_rst}";
        if (f.Word is { } word && word != sim.battle_rst) yield return $"{kind}, {f.What}: the fight's word is {word}, its replay ends on {sim.battle_rst}";
        // Pairing the units with their side lets one loop serve both armies; the flag also picks
        // the grid that End reads.
        foreach (var (units, attacker) in new[] { (data.AttackArmyArray!, true), (data.DefenderArmyArray!, false) })
            foreach (var u in units)
                if (End(sim, attacker, u) != Left(u))
                    yield return $"{kind}, {f.What}: the {(attacker ? "attacker's" : "defender's")} {u.nExcelID3}/{u.nLevel4} at ({u.nRow1},{u.nCol2}) " +
                        $"of {u.nNum7}: the report leaves {Left(u)} ({u.nHurtNum8} wounded, {u.nDeadNum9} killed), its replay {End(sim, attacker, u)}";
    }

    // ---- what the client received

    private int Mark()
    {
        // The number of messages so far, to be taken before a request is sent. Taken afterwards,
        // it could already count the answer, and Next would wait for a second one.
        lock (_got) return _got.Count;
    }

    /// <summary>The body of the first message of the command received since the mark.</summary>
    private byte[] Next(GAME_MSG cmd, int mark)
    {
        // A message is one byte, here 6, then the command as a 4-byte integer at 1, then the body
        // from 5. Shorter messages are passed over before the integer is read. The first match
        // after the mark wins, so an older message of the same command is not mistaken for the
        // answer.
        byte[]? found = null;
        _rig.Pump(() =>
        {
            lock (_got)
                found = _got.Skip(mark).FirstOrDefault(m => m.Length >= 5 && m[0] == 6 && BitConverter.ToInt32(m, 1) == (int)cmd);
            return found is not null;
        }, $"the message {cmd}");
        // Lets the client run two more steps with the message before a test looks at its managers
        // or windows.
        Host.Step(2);
        return found![5..];
    }

    /// <summary>
    /// The field has the same name in these bodies but belongs to a different struct in each, so
    /// the command has to pick the type to decode. A march type added to ResultOf with a new
    /// command needs an arm here too.
    /// </summary>
    private static uint Word(GAME_MSG cmd, byte[] body) => cmd switch
    {
        GAME_MSG.GAMECMD_COMBAT_RESULT_PVP => Decode<STC_GAMECMD_COMBAT_RESULT_PVP_T>(body).nCombatResult2,
        GAME_MSG.GAMECMD_COMBAT_RESULT_WORLDRES => Decode<STC_GAMECMD_COMBAT_RESULT_WORLDRES_T>(body).nCombatResult2,
        GAME_MSG.GAMECMD_COMBAT_RESULT_CUP_WAR => Decode<STC_GAMECMD_COMBAT_RESULT_CUP_WAR_T>(body).nCombatResult2,
        GAME_MSG.GAMECMD_COMBAT_RESULT_WORLD_BOSS => Decode<STC_GAMECMD_COMBAT_RESULT_WORLD_BOSS_T>(body).nCombatResult2,
        GAME_MSG.GAMECMD_COMBAT_RESULT_CALL_BOSS => Decode<STC_GAMECMD_COMBAT_RESULT_CALL_BOSS_T>(body).nCombatResult2,
        GAME_MSG.GAMECMD_COMBAT_RESULT_DIAMOND_ORE => Decode<STC_GAMECMD_COMBAT_RESULT_DIAMOND_ORE_T>(body).nCombatResult2,
        GAME_MSG.GAMECMD_COMBAT_RESULT_RESCUE => Decode<STC_GAMECMD_COMBAT_RESULT_RESCUE_T>(body).nCombatResult2,
        _ => throw new ArgumentException(cmd.ToString()),
    };

    private static T Decode<T>(byte[] body) where T : class
    {
        // Fails with the type's name when the body does not decode, so callers can use the result
        // without a null check.
        Assert.True(DataConvert.TryByteToStruct<T>(body, out var value), $"a whole {typeof(T).Name}");
        return value;
    }

    private static ArmyDeploy Cell(uint row, uint col, uint kind, uint level, uint num) =>
        new() { nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = level, nNum5 = num };

    /// <summary>The trial player's soldiers, a stack a cell.</summary>
    private static readonly ArmyDeploy[] Strongest =
        [Cell(0, 0, 1, 2, 200), Cell(0, 1, 2, 1, 300), Cell(0, 2, 1, 1, 500), Cell(1, 1, 3, 1, 120)];

    /// <summary>Riflemen and tanks the player holds, enough to hurt a cave's garrison.</summary>
    private static readonly ArmyDeploy[] Some = [Cell(0, 0, 1, 1, 200), Cell(1, 1, 2, 1, 200)];

    // ---- the kinds that are not marches

    private List<Fight> Campaign(bool won)
    {
        // The tries are read before the request, since the fight itself takes one and the check
        // below needs the number from before.
        var pve = F.Pve;
        uint tries;
        lock (pve.Gate) tries = pve.TriesLeft;
        int mark = Mark();
        // Stage 3's level 5 is open: every troop the player holds takes it, ten riflemen do not.
        Assert.True(VPManager.Instance(Rt).StartCombat(3, 5, won ? Strongest : [Cell(0, 0, 1, 1, 10)]));
        // The body starts with the stars as four bytes and the log takes the rest, so it is cut at
        // 4 with no struct to decode.
        var body = Next(GAME_MSG.GAMECMD_COMBAT_RESULT_VICTORPATH, mark);
        uint stars = BitConverter.ToUInt32(body, 0);
        var log = body[4..];
        var (sim, data) = Replay(log);
        Assert.Equal(won ? 1 : 2, sim.battle_rst);
        // The stars are the fight's: none for a loss; a try is gone either way, and the level keeps what was won.
        Assert.Equal(won, stars > 0);
        // The stars are worked out again from the log's own data, so the push cannot promise a
        // rating its report does not support.
        Assert.Equal(PveServer.Rate(data), stars);
        lock (pve.Gate)
        {
            Assert.Equal(tries - 1, pve.TriesLeft);
            // A level without an entry counts as 0 stars, which is what a lost fight must leave.
            Assert.Equal(stars, pve.Stars.GetValueOrDefault((3u, 5u)));
        }

        // The battle scene replays it; skipped, a won one opens the campaign's report, whose rows say the replay's losses.
        _rig.Pump(() => Rt.FindActive(BattleScene.Path) is not null, "the battle scene");
        var scene = Rt.FindActive(BattleScene.Path)!.GetComponent<BattleScene>()!;
        // The scene gets a step of its own before it is skipped, and two more afterwards for the
        // window that follows to open.
        Host.Step();
        scene.SkipBattle();
        Host.Step(2);
        if (won)
        {
            var report = _rig.Window<VPBattleLogWin>(VPBattleLogWin.Path);
            Assert.NotNull(report);
            Assert.Equal(LossRows(sim, data.AttackArmyArray!, true), Rows(report.attack_loss_troop_obj));
            Assert.Equal(LossRows(sim, data.DefenderArmyArray!, false), Rows(report.defense_loss_troop_obj));
        }
        else Assert.NotNull(Rt.FindActive(BattleResultLose.Path));
        // This push carries no won/lost word, so the stars stand in for it: any star means the
        // attacker won.
        return [new Fight("the 12101 push", log, stars > 0 ? 1u : 2u)];
    }

    /// <summary>The drawn texts of a report's loss rows, in order.</summary>
    private static string[] Rows(SceneObject? rows) =>
        rows!.Children.Where(c => c.Active).Select(c => c.GetComponentInChildren<Label>(true)!.Text).ToArray();

    /// <summary>
    /// The rows a side's replay gives: its losses by kind and level in the order of their "kind_level" keys, as
    /// "name : [FF0000]Losses N (killed K)[-]" with the report's killed; "No losses" when the side lost none.
    /// </summary>
    private string[] LossRows(BattleLogicManager sim, IReadOnlyList<CombatLogArmyUnit> units, bool attacker)
    {
        // Ordinal order of the text keys, not numeric: "1_10" comes before "1_2". The rows are
        // compared in sequence, so another comparer would fail on levels of two digits.
        var lost = new SortedDictionary<string, (uint Kind, uint Level, long Lost, long Dead)>(StringComparer.Ordinal);
        foreach (var u in units)
        {
            string key = u.nExcelID3.ToString(CultureInfo.InvariantCulture) + "_" + u.nLevel4.ToString(CultureInfo.InvariantCulture);
            // Stacks of the same kind and level add up in one row: two that lose 30 and 20 give
            // "Losses 50". A key not seen before starts from zeros.
            var g = lost.GetValueOrDefault(key, (u.nExcelID3, u.nLevel4, 0, 0));
            // The two numbers have different sources: losses are what the replay took away,
            // wounded included, while the killed are the report's, since the simulation's end
            // count does not tell them apart.
            lost[key] = g with { Lost = g.Lost + u.nNum7 - End(sim, attacker, u), Dead = g.Dead + u.nDeadNum9 };
        }
        var rows = lost.Values.Where(g => g.Lost > 0).Select(g =>
            $"{Rt.Cmn.GetSoldierDescFromMb((int)g.Kind, (int)g.Level).Name} : [FF0000]Losses {g.Lost} (killed {g.Dead})[-]").ToArray();
        // A side whose groups all lost nothing shows one row with the "no losses" text rather than
        // an empty list.
        return rows.Length > 0 ? rows : [Rt.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.BATTLE_REPORT_NO_LOSSES)];
    }

    private List<Fight> ArenaChallenge()
    {
        var arena = F.Arena;
        ArenaPlayer me, foe;
        int mine, theirs;
        // Where both locks are held in this class, the player's is taken first and the feature's
        // gate second. Keep that order, as opposite orders on two threads can deadlock.
        lock (F.Player.Lock)
        lock (arena.Gate)
        {
            // The places on the ladder are noted now because a won fight changes them; the last
            // listed opponent is the one challenged.
            me = arena.Me!;
            foe = arena.OpponentList()[^1];
            (mine, theirs) = (arena.Ladder.IndexOf(me), arena.Ladder.IndexOf(foe));
        }
        int mark = Mark();
        Assert.True(ArenaManager.instance(Rt).ChallengeTarget(foe.AccountID));
        var log = Decode<STC_GAMECMD_COMBAT_RESULT_ARENA_T>(Next(GAME_MSG.GAMECMD_COMBAT_RESULT_ARENA, mark)).Data2!;
        var (sim, _) = Replay(log);
        string line;
        lock (F.Player.Lock)
        lock (arena.Gate)
        {
            // A won fight swaps the two places on the ladder; a lost one leaves them.
            bool swapped = arena.Ladder.IndexOf(me) == theirs && arena.Ladder.IndexOf(foe) == mine;
            // One equality covers both outcomes: a win without the swap fails, and so does a swap
            // after a loss.
            Assert.Equal(sim.battle_rst == 1, swapped);
            line = arena.Logs[^1].Text;
        }
        // The same log is returned twice. The first has no word to compare; the second carries the
        // result that the newest line of the fight list states in its text.
        return [new Fight("the 12601 push", log), new Fight($"the fight list's line \"{line}\"", log, ArenaWord(line))];
    }

    /// <summary>The attacker's result an arena line says, where it says one.</summary>
    private static uint? ArenaWord(string line) =>
        line.StartsWith("You defeated", StringComparison.Ordinal) || line.EndsWith("attacked you and won.", StringComparison.Ordinal) ? 1u
        : line.StartsWith("You lost to", StringComparison.Ordinal) || line.EndsWith("attacked you and lost.", StringComparison.Ordinal) ? 2u
        : null;

    private List<Fight> ArenaFightList()
    {
        var arena = ArenaManager.instance(Rt);
        int mark = Mark();
        Assert.True(arena.GetChallengeLog());
        // The body is not used. Waiting for it makes sure the client has handled the reply before
        // its list is read.
        Next(GAME_MSG.GAMECMD_GET_ARENA_COMBAT_LOG_ALL, mark);
        Assert.NotEmpty(arena.challenge_log_list);
        return arena.challenge_log_list.Select(l =>
        {
            string line = System.Text.Encoding.UTF8.GetString(l.Text4 ?? []);
            // Missing text or a missing log becomes an empty array, and an empty log is then named
            // by Disagreements as failing its check instead of stopping the test with an
            // exception.
            return new Fight($"the fight list's line {l.nID1} \"{line}\"", l.CombatLog6 ?? [], ArenaWord(line));
        }).ToList();
    }

    private List<Fight> EliteChallenge()
    {
        var state = F.EliteChallenge.State;
        EliteStage stage;
        uint tries;
        lock (F.Player.Lock)
        lock (state.Gate)
        {
            // The first stage shown that is not finished, together with the tries before the
            // attack. Both come from one hold of the locks, so they belong to the same state.
            stage = state.Of(AllianceState.OwnId).Shown(state.Ahead).First(s => !s.Finished);
            tries = state.Of(AllianceState.OwnId).TriesLeft;
        }
        int mark = Mark();
        Assert.True(GuildInstanceManager.Instance(Rt).StartCombat(stage.Id, Strongest));
        var body = Next(GAME_MSG.GAMECMD_COMBAT_RESULT_ELITECHALLENGE, mark);
        Assert.Equal(stage.Id, BitConverter.ToUInt32(body, 0));
        // The log follows the fixed part of the reply, and that part's size is taken from its
        // struct rather than written as a number.
        var log = body[Reply.Size<STC_GAMECMD_COMBAT_RESULT_ELITECHALLENGE_T>()..];
        var (sim, data) = Replay(log);
        lock (F.Player.Lock)
        lock (state.Gate)
        {
            // A try is used, and the stage keeps what the replay leaves of each of its troops.
            Assert.Equal(tries - 1, state.Of(AllianceState.OwnId).TriesLeft);
            // The stage keeps its troops in a flat array of a grid three columns wide: row 1,
            // column 2 is index 1 × 3 + 2 = 5. The replay's count for a cell must be the number
            // stored there.
            foreach (var u in data.DefenderArmyArray!)
                Assert.Equal((uint)End(sim, false, u), stage.Left[u.nRow1 * 3 + u.nCol2]);
            Assert.Equal(sim.battle_rst == 1, stage.Finished);
        }
        return [new Fight("the 12501 push", log)];
    }

    private List<Fight> CrystalCave(uint caveId, CrystalAttackCue cue)
    {
        var state = F.Crystal.State;
        // The outcome is set before the request goes out, because the server fights as soon as it
        // handles it.
        lock (F.Player.Lock)
        lock (state.Gate) state.NextAttack = cue;
        int mark = Mark();
        Assert.True(AllianceCrystalManager.Instance(Rt).StartCombat(caveId, Some));
        var body = Next(GAME_MSG.GAMECMD_COMBAT_RESULT_GLOBAL_MINE, mark);
        Assert.Equal(0u, BitConverter.ToUInt32(body, 0));
        var log = body[Reply.Size<STC_GAMECMD_COMBAT_RESULT_GLOBAL_MINE_T>()..];
        var (sim, data) = Replay(log);
        Assert.Equal(cue == CrystalAttackCue.Win ? 1 : 2, sim.battle_rst);
        lock (F.Player.Lock)
        lock (state.Gate)
        {
            var cave = state.Find(caveId)!;
            // A taken cave must now belong to the player's guild; only a cave that held is
            // compared troop by troop.
            if (sim.battle_rst == 1) Assert.Equal(F.Player.GuildID, cave.GuildId);
            else
            {
                // A cave that held keeps what the replay leaves of each defending troop (the attack hurt some).
                Assert.Contains(data.DefenderArmyArray!, u => End(sim, false, u) < u.nNum7);
                // An unowned cave (guild 0) is held by its own troops, an owned one by those in
                // its slots. Several slots can have troops in the same cell, so the counts are
                // summed by cell before the comparison.
                var held = (cave.GuildId == 0 ? cave.Npc : cave.Slots.Values.SelectMany(d => d.Troops))
                    .GroupBy(t => (t.nRow1, t.nCol2)).ToDictionary(g => g.Key, g => g.Sum(t => (long)t.nNum5));
                // A cell with no troops left may be missing from the books; the default of 0 then
                // matches a unit the replay wiped out.
                foreach (var u in data.DefenderArmyArray!)
                    Assert.Equal(End(sim, false, u), held.GetValueOrDefault((u.nRow1, u.nCol2)));
            }
        }
        return [new Fight("the 13201 push", log)];
    }

    private List<Fight> TreasureTeam(bool lose)
    {
        var t = F.Treasure;
        var bt = BTManager.Instance(Rt);
        lock (t.Gate)
        {
            // Starts from known books: joiners left waiting would bring other fighters into the
            // team, and without tries no fight could start.
            t.Joiners.Clear();
            t.TriesLeft = 3;
        }
        // A team of the player's own: made, deployed and started through the client's requests.
        bt.now_stage = 1;
        // Creating, deploying and starting are separate requests, and each builds on the state the
        // last one left at the server. The waits between them keep a later request from overtaking
        // an earlier one.
        bt.CreateTeam();
        _rig.Pump(() => { lock (t.Gate) return t.Own() is not null; }, "the team");
        _rig.Settle();
        Assert.True(bt.ReqDeployTroops(Strongest));
        _rig.Pump(() => { lock (t.Gate) return t.Own()?.Member(Me)?.Status == 1; }, "the deployment");
        _rig.Settle();
        bt.ReqStartBT();
        _rig.Pump(() => { lock (t.Gate) return t.Own()?.Status == 1; }, "the start");
        _rig.Settle();
        // Set only now, after the team has started, so it is in place for the attack that follows.
        lock (t.Gate) t.LoseNextFight = lose;
        int mark = Mark();
        bt.AttackBT(Me);
        _rig.Pump(() => { lock (t.Gate) return t.Own()?.Status == 2; }, "the fight");
        // The fight is decided at once but its result is held back. The clock has to pass the
        // delay first, and PushDue then sends what has fallen due.
        Host.Advance(TreasureServer.ResultDelaySeconds);
        t.PushDue();
        var result = Decode<STC_GAMECMD_COMBAT_RESULT_BURIED_TREASURE_T>(Next(GAME_MSG.GAMECMD_COMBAT_RESULT_BURIED_TREASURE, mark));
        // The log is a second request with its own answer, so it gets its own mark.
        int asked = Mark();
        bt.GetBattleLog();
        var log = Decode<STC_GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE_T>(Next(GAME_MSG.GAMECMD_GET_COMBAT_LOG_BURIED_TREASURE, asked)).LogBuff3!;
        var (sim, data) = Replay(log);
        Assert.Equal(lose ? 2 : 1, sim.battle_rst);
        lock (t.Gate)
        {
            // The fighter keeps what the replay leaves of his troops, the level what it leaves of its defenders.
            var team = t.Own()!;
            // The dictionary's indexer throws for a missing cell, so a stack that was wiped out
            // must stay in the army with a count of 0.
            var army = team.Member(Me)!.Army.ToDictionary(u => (u.nRow1, u.nCol2), u => u.nNum5);
            foreach (var u in data.AttackArmyArray!) Assert.Equal((uint)End(sim, true, u), army[(u.nRow1, u.nCol2)]);
            foreach (var u in data.DefenderArmyArray!) Assert.Equal((uint)End(sim, false, u), team.DefendersLeft[(u.nRow1, u.nCol2)]);
        }
        return [new Fight("the 12702 push and the 12703 log", log, result.nCombatResult1)];
    }

    private List<Fight> ReportMails()
    {
        var mail = MessageManager.Instance(Rt);
        int mark = Mark();
        Assert.True(mail.ReqSysMsgData(0, 50));
        Next(GAME_MSG.GAMECMD_GET_MAIL, mark);
        // Other system mails carry no combat log and are left out; the check below makes sure that
        // some reports remain.
        var reports = mail.SysMsgMap.Values.Where(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT).ToList();
        Assert.NotEmpty(reports);
        return reports.Select(m => new Fight($"the mail {m.nMailID1} \"{System.Text.Encoding.UTF8.GetString(m.szText14 ?? [])}\"", m.szExtData16 ?? [])).ToList();
    }

    private List<Fight> SharedReport()
    {
        var chat = ChatManager.Instance(Rt);
        uint now = F.Chat.ServerNow;
        // The id 700 is how the line is found again on the client. The attachment is a whole mail
        // record, not a bare log, which is why it is read with MailRecord below.
        _ = F.Chat.PushLine(GAME_MSG.GAMECMD_CHAT_WORLD, 700, CombatLogSamples.RivalName, CombatLogSamples.RivalAccount, now, "Look at this battle",
            attachment: ChatServer.ForwardedReport(now));
        _rig.Pump(() => chat.WorldChatDataList.Contains(700), "the shared report's line");
        var line = chat.WorldChatDataList.Lines.Single(l => l.ChatId == 700);
        Assert.True(MailRecord.TryRead(line.BattleLogBuff, out var shared, out _, out var error), error);
        var log = shared.szExtData16 ?? [];

        // The chat's reader shows it in the battle report, whose rows say the replay's losses.
        Assert.True(BattleLogWin.OpenForwarded(Rt, line));
        Host.Step(2);
        var report = _rig.Window<BattleLogWin>(PrefabName.BattleLogWin)!;
        var (sim, data) = Replay(log);
        Assert.Equal(LossRows(sim, data.AttackArmyArray!, true), Rows(report.attack_loss_troop_obj));
        Assert.Equal(LossRows(sim, data.DefenderArmyArray!, false), Rows(report.defense_loss_troop_obj));
        return [new Fight("the forwarded mail", log)];
    }

    // ---- the march engine's fights

    /// <summary>The player's city is beaten out of its occupation (or not) by its own riflemen: 13300, its reply's log.</summary>
    private List<Fight> CounterSiege(uint rifles)
    {
        // The tile is emptied before the occupant is put on it, and the occupation is announced
        // only once that city exists in the world.
        F.World.State.Clear(205, 90);
        F.World.State.Add(new WorldCity(9300, "Occupant", "Tin Crows", 205, 90, 12, 5_000));
        Marches.OccupyOwnCity(9300, "Occupant", "Tin Crows", 1200, 205, 90);
        // The request is sent after the client knows its occupant and the loading screen is gone,
        // so it comes from the state a player would act in.
        _rig.Pump(() => MarchManager.instance(Rt).Besieged_Info.EnemyID == 9300 && !_rig.Loading.IsShown, "the occupation");
        int mark = Mark();
        // Built by hand: the byte 6, the command 13300, twelve zero bytes, then 20, the size in
        // bytes of the one deployed stack, whose five fields take four bytes each, and the stack
        // itself.
        Assert.True(_rig.Net.SendLogicPayload([6, .. BitConverter.GetBytes(13300), .. new byte[12], .. BitConverter.GetBytes(20),
            .. DataConvert.StructArrayToByte(new[] { Cell(0, 0, 1, 1, rifles) })]));
        var body = Next(GAME_MSG.GAMECMD_COMBAT_RESULT_COUNTER, mark);
        // The reply's fixed part is cut off by its struct's size; what is left is the log.
        return [new Fight("the 13301 reply", body[Reply.Size<STC_GAMECMD_COMBAT_RESULT_COUNTER_T>()..])];
    }

    private void AddCity(uint x, uint y)
    {
        F.World.State.Clear(x, y);
        F.World.State.Add(new WorldCity(9102, "Weakling", "", x, y, 3, 10));
    }

    /// <summary>The reports filed since <paramref name="before"/>, once there are some.</summary>
    private List<byte[]> Filed(int before, string what)
    {
        _rig.Pump(() => { lock (_filed) return _filed.Count > before; }, what);
        // Copied to a list while the lock is held: Skip alone is lazy and would read the shared
        // list after the lock was released.
        lock (_filed) return _filed.Skip(before).ToList();
    }

    private int FiledCount()
    {
        lock (_filed) return _filed.Count;
    }

    /// <summary>
    /// March type to the command that announces its fight. Types 1 and 6 share one, so a caller
    /// must know the type to tell an attack from an occupation.
    /// </summary>
    private static readonly Dictionary<uint, GAME_MSG> ResultOf = new()
    {
        [1] = GAME_MSG.GAMECMD_COMBAT_RESULT_PVP, [6] = GAME_MSG.GAMECMD_COMBAT_RESULT_PVP, [2] = GAME_MSG.GAMECMD_COMBAT_RESULT_WORLDRES,
        [109] = GAME_MSG.GAMECMD_COMBAT_RESULT_RESCUE, [105] = GAME_MSG.GAMECMD_COMBAT_RESULT_CUP_WAR,
        [130] = GAME_MSG.GAMECMD_COMBAT_RESULT_WORLD_BOSS, [131] = GAME_MSG.GAMECMD_COMBAT_RESULT_CALL_BOSS,
        [106] = GAME_MSG.GAMECMD_COMBAT_RESULT_DIAMOND_ORE,
    };

    /// <summary>A march of the player's riflemen from the deploy window to a target next door, and the reports of its fight.</summary>
    private List<Fight> OwnMarch(uint x, uint y, uint type, Action target, ulong account = 0)
    {
        F.World.State.Clear(x, y);
        target();
        var win = SoldierDeployWin.OpenWindow(Rt)!;
        // A rescue also needs the account of the city to be helped, so it has its own way into the
        // window; the other types are given by tile alone.
        if (type == 109) win.InitialRescueData(x, y, account, type);
        else win.InitialMarchData(x, y, type);
        Host.Step();
        win.FinishSelectSoldier(0, Brasshold.Army.SoldierManager.instance(Rt).GetMySoldierInfo(1, 1), 40);
        // Both counts are taken before the button is tapped, so that neither the message nor the
        // report of this march can slip in ahead of them.
        int before = FiledCount(), mark = Mark();
        _rig.Tap(SoldierDeployWin.Path + "/march_obj/march_btn");
        Host.Step();
        // An attack ends the player's peace shield: the player says march anyway.
        if (_rig.ConfirmText() is not null) _rig.Confirm();
        // The march must exist at the server before the clock jumps. Otherwise it would set out at
        // the later time and still be on its way when PushDue runs.
        _rig.Pump(() => { lock (Marches.State.Gate) return Marches.State.Marches.Count == 1; }, "the march out");
        Host.Advance(600);
        Marches.PushDue();
        uint word = Word(ResultOf[type], Next(ResultOf[type], mark));
        // The one word announced to the client is attached to each report filed since, so a report
        // that disagrees with the announcement is found.
        return Filed(before, "the march's report").Select(l => new Fight("the filed report", l, word)).ToList();
    }

    private List<Fight> EnemyMarch(Action send, GAME_MSG result)
    {
        int before = FiledCount(), mark = Mark();
        send();
        // One second more than the 20 the raids in the table are sent with, so the enemy has
        // arrived when PushDue looks; a slower raid would need a longer advance.
        Host.Advance(21);
        Marches.PushDue();
        uint word = Word(result, Next(result, mark));
        return Filed(before, "the raid's report").Select(l => new Fight("the filed report", l, word)).ToList();
    }

    private List<Fight> CollectionDefended()
    {
        var fights = OwnMarch(212, 86, 2, () => F.World.State.Add(new WorldResource(212, 86, 2, 1)));
        // The raid is aimed at the tile being collected, so the collection must have begun before
        // the enemy is sent.
        _rig.Pump(() => { lock (Marches.State.Gate) return Marches.State.Collections.Count == 1; }, "the collection");
        // The gathering fight and the raid on the collector are both returned. The raid names tile
        // (212, 86) and is announced by the resource command, not the one for attacks on a city.
        return [.. fights, .. EnemyMarch(() => Marches.SendEnemy("Raider", 12, 1, 10, collection: (212, 86)), GAME_MSG.GAMECMD_COMBAT_RESULT_WORLDRES)];
    }
}
