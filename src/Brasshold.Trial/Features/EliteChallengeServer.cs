using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the elite challenge (14200–14203, 12500 and the combat log 12501) from an
/// <see cref="EliteChallengeState"/>, each answer from the challenge of the commander's alliance as it is then (none out
/// of an alliance): the stages' status, a stage's enemy troops, its chest (the items go to the
/// shared bag and reach the client by the new-items push), a bought try paid from the commander's diamonds, and a
/// fight: the start is checked against the army's troops, a try is used, and the combat log follows at once,
/// written by <see cref="CombatLogBuilder"/> and decided by the simulation (or, on cue, a sure win or loss); the
/// enemy's losses stay with the stage. On cue it answers a start with a garbage log, with a log for another stage,
/// or not at all; <see cref="PushUnrequested"/> sends a log nobody asked for.
/// </summary>
public sealed class EliteChallengeServer
{
    private readonly GameServer _server;
    private readonly ArmyState _army;

    public EliteChallengeServer(GameServer server, PlayerSample player, SampleBag bag, ArmyState army, CommonMB tables,
        EliteChallengeState? state = null)
    {
        _server = server;
        Player = player;
        _army = army;
        Tables = tables;
        Rewards = new RewardGrant(player, bag, null, tables);
        State = state ?? EliteChallengeState.Sample(tables);
        State.Tables ??= tables;
        Install();
    }

    public EliteChallengeState State { get; }
    public PlayerSample Player { get; }
    public CommonMB Tables { get; }
    /// <summary>Where a stage chest's items go; the client learns of them by its pushes.</summary>
    public RewardGrant Rewards { get; set; }
    /// <summary>The combat logs written, newest last.</summary>
    public List<byte[]> Logs { get; } = new();

    private void Install()
    {
        var logic = _server.Logic;
        On(logic, GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS, _ => [Reply(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS, Status())]);
        On(logic, GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO, m => [Reply(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO,
            StageInfo(Read<CTS_GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO_T>(m).nStage3))]);
        On(logic, GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD, m => Chest(Read<CTS_GAMECMD_FETCH_ELITE_CHALLENGE_AWARD_T>(m).nStage3));
        On(logic, GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, _ => [Reply(GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, BuyTry())]);
        On(logic, GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE, Start);
    }

    /// <summary>Answers a command under the locks; a scripted refusal answers with its code alone (and 12 zero bytes).</summary>
    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], IEnumerable<ServerReply>?> answer) =>
        logic.On((int)cmd, r =>
        {
            // The army's gate before the player's, in the order the march clock takes them: a start checks the troops.
            lock (_army.Gate)
            lock (Player.Lock)
            lock (State.Gate)
            {
                if (State.Refuse.Remove((int)cmd, out var code))
                {
                    var body = new byte[16];
                    BitConverter.TryWriteBytes(body, code);
                    return [ServerReply.GameCmd((int)cmd, body)];
                }
                return answer(r.Message);
            }
        });

    private static T Read<T>(byte[] message) => DataConvert.ByteToStruct<T>(message);
    private static byte[] Encode<T>(T record) => DataConvert.StructToByte(record);
    private static ServerReply Reply(GAME_MSG cmd, byte[] body) => ServerReply.GameCmd((int)cmd, body);

    /// <summary>The challenge of the commander's alliance now (made new for one that has none yet); null out of an alliance. Under the locks.</summary>
    private AllianceChallenge? Mine => Player.GuildID == 0 ? null : State.Of(Player.GuildID);

    // Out of an alliance there is no challenge to tell of.
    private const int NotInAlliance = -1;

    private byte[] Status()
    {
        if (Mine is not { } c)
        {
            State.ScriptedStatus = null;
            return Encode(new STC_GAMECMD_GET_ELITE_CHALLENGE_STATUS_T { nRst1 = NotInAlliance });
        }
        if (State.ScriptedStatus is { } scripted)
        {
            State.ScriptedStatus = null;
            return [.. Encode(new STC_GAMECMD_GET_ELITE_CHALLENGE_STATUS_T
            {
                nLeftNum2 = c.TriesLeft, nResetNum3 = c.ResetsLeft, nStageStatusNum4 = (uint)scripted.Count,
            }), .. DataConvert.StructArrayToByte(scripted.ToArray())];
        }
        var shown = c.Shown(State.Ahead).ToArray();
        return [.. Encode(new STC_GAMECMD_GET_ELITE_CHALLENGE_STATUS_T
        {
            nLeftNum2 = c.TriesLeft, nResetNum3 = c.ResetsLeft, nStageStatusNum4 = (uint)shown.Length,
        }), .. DataConvert.StructArrayToByte(shown.Select(s => new EliteChallengeStageStatus
        {
            nStage1 = s.Id, nTotalForce2 = s.Total, nLeftForce3 = s.LeftTotal, bFinished4 = (byte)(s.Finished ? 1 : 0),
            bFetched5 = (byte)(s.Fetched ? 1 : 0),
        }).ToArray())];
    }

    /// <summary>The enemy troops of a stage: every position it starts with, with what is left of it.</summary>
    public static CombatArmyUnit[] Troops(EliteStage s)
    {
        var list = new List<CombatArmyUnit>();
        for (int p = 0; p < 6; p++)
        {
            var (level, start) = s.Cells[p];
            if (start == 0) continue;
            list.Add(new CombatArmyUnit
            {
                nRow1 = (uint)(p / 3), nCol2 = (uint)(p % 3), nExcelID3 = s.Kind(p), nLevel4 = level,
                fAtk5 = EliteStage.Atk(level), fDef6 = EliteStage.Def(level), nNum7 = s.Left[p],
            });
        }
        return list.ToArray();
    }

    private byte[] StageInfo(uint stage)
    {
        if (State.ScriptedTroops is { } scripted)
        {
            State.ScriptedTroops = null;
            return [.. Encode(new STC_GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO_T { nStage2 = scripted.Stage, nNumCombatArmyInfo3 = (uint)scripted.Troops.Length }),
                .. DataConvert.StructArrayToByte(scripted.Troops)];
        }
        if (Mine is not { } c) return Encode(new STC_GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO_T { nRst1 = NotInAlliance, nStage2 = stage });
        if (c.Find(stage) is not { } s || !c.IsShown(stage, State.Ahead))
            return Encode(new STC_GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO_T { nRst1 = -2, nStage2 = stage });
        var troops = Troops(s);
        return [.. Encode(new STC_GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO_T { nStage2 = stage, nNumCombatArmyInfo3 = (uint)troops.Length }),
            .. DataConvert.StructArrayToByte(troops)];
    }

    private IEnumerable<ServerReply> Chest(uint stage)
    {
        if (Mine?.Find(stage) is not { Finished: true, Fetched: false } s)
            return [Reply(GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD, Encode(new STC_GAMECMD_FETCH_ELITE_CHALLENGE_AWARD_T { nRst1 = -1, nStage2 = stage }))];
        s.Fetched = true;
        var replies = new List<ServerReply>
        {
            Reply(GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD, Encode(new STC_GAMECMD_FETCH_ELITE_CHALLENGE_AWARD_T { nStage2 = stage })),
        };
        var items = Tables.GetGuildInstanceInfo(stage).Items;
        if (items.Count > 0) replies.AddRange(Rewards.Give(new Reward { Items = items.ToArray() }));
        return replies;
    }

    private byte[] BuyTry()
    {
        var c = Mine;
        int rst = c is null ? -6 : c.ResetsLeft == 0 ? -1 : Player.Diamond < State.Price ? -10 : 0;
        if (rst == 0)
        {
            Player.Diamond -= State.Price;
            c!.ResetsLeft--;
            c.TriesLeft++;
        }
        return Encode(new STC_GAMECMD_RESET_ELITE_CHALLENGE_T { nRst1 = rst, nDiamond2 = rst == 0 ? State.Price : 0 });
    }

    // ---- a fight

    private IEnumerable<ServerReply>? Start(byte[] message)
    {
        var cue = State.NextFight;
        State.NextFight = EliteFightCue.Decided;
        if (cue == EliteFightCue.NoAnswer) return null;
        int rst = Check(message, out var stage, out var deploy);
        if (rst != 0) return [StartReply(rst)];
        var challenge = Mine!;
        switch (cue)
        {
            case EliteFightCue.Garbage:
                return [StartReply(0), Log(stage!.Id, [1, 2, 3, 4, 5, 6, 7, 8, 9])];
            case EliteFightCue.OtherStage:
                var other = challenge.Stages.First(s => s.Id != stage!.Id);
                return [StartReply(0), Log(other.Id, Fight(other, deploy, EliteFightCue.Win, apply: false))];
        }
        challenge.TriesLeft--;
        return [StartReply(0), Log(stage!.Id, Fight(stage, deploy, cue, apply: true))];
    }

    /// <summary>Why a start is refused, as the server's codes say; 0 when it may go ahead.</summary>
    private int Check(byte[] message, out EliteStage? stage, out ArmyDeploy[] deploy)
    {
        stage = null;
        deploy = [];
        CTS_GAMECMD_START_COMBAT_ELITECHALLENGE_T q;
        try
        {
            q = Read<CTS_GAMECMD_START_COMBAT_ELITECHALLENGE_T>(message);
        }
        catch (WireDecodeException)
        {
            return -5;
        }
        if (Mine is not { } c) return -6;
        stage = c.Find(q.nStage3);
        if (stage is null || stage.Finished || !c.IsShown(q.nStage3, State.Ahead)) return -1;
        if (c.TriesLeft == 0) return -3;
        if (q.nSize4 <= 0) return -4;
        if (q.nSize4 % 20 != 0 || q.nArmyData5 is null) return -5;
        deploy = DataConvert.ByteToStructArray<ArmyDeploy>(q.nArmyData5, q.nSize4 / 20);
        if (deploy.Any(d => d.nRow1 >= 2 || d.nCol2 >= 3 || d.nNum5 == 0) ||
            deploy.Select(d => (d.nRow1, d.nCol2)).Distinct().Count() != deploy.Length) return -5;
        lock (_army.Gate)
        {
            foreach (var g in deploy.GroupBy(d => (d.nExcelID3, d.nLevel4)))
                if (g.Sum(d => (long)d.nNum5) > _army.TroopCount(g.Key.nExcelID3, g.Key.nLevel4)) return -10;
        }
        return 0;
    }

    private static ServerReply StartReply(int rst) =>
        Reply(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE, Encode(new STC_GAMECMD_START_COMBAT_ELITECHALLENGE_T { nRst1 = rst }));

    private ServerReply Log(uint stage, byte[] log) =>
        Reply(GAME_MSG.GAMECMD_COMBAT_RESULT_ELITECHALLENGE, [.. Encode(new STC_GAMECMD_COMBAT_RESULT_ELITECHALLENGE_T { nStage1 = stage }), .. log]);

    /// <summary>
    /// The combat log of the player's troops against what is left of the stage; on cue their attack and defence
    /// are raised (or their attack lowered) until the simulation gives the cued result. The enemy's losses stay with the stage when applied.
    /// </summary>
    public byte[] Fight(EliteStage stage, IReadOnlyList<ArmyDeploy> deploy, EliteFightCue cue, bool apply)
    {
        float factor = cue switch { EliteFightCue.Win => 40f, EliteFightCue.Lose => 0.02f, _ => 1f };
        byte[] log = [];
        for (int attempt = 0; attempt < 4; attempt++, factor = cue == EliteFightCue.Lose ? factor / 10 : factor * 10)
        {
            var b = new CombatLogBuilder().Seed(9000 + stage.Id * 31 + (uint)Logs.Count).Kind(102)
                .Attacker(Player.Name, Player.AccountID, Player.Level, Player.HeadID, Player.GuildName)
                .Defender("Stage " + stage.Id, 0, stage.Id, BattleManager.SavageHead(Player.HeadID));
            foreach (var d in deploy)
            {
                var row = Tables.GetSoldierInfoFromMb((int)d.nExcelID3, (int)d.nLevel4);
                uint level = (uint)Math.Max(1, Math.Min(5, row.Level));
                float def = cue == EliteFightCue.Win ? EliteStage.Def(level) * factor : EliteStage.Def(level);
                b.Unit(true, d.nRow1, d.nCol2, d.nExcelID3, d.nLevel4, EliteStage.Atk(level) * factor, def, d.nNum5);
            }
            foreach (var t in Troops(stage).Where(t => t.nNum7 > 0))
                b.Unit(false, t.nRow1, t.nCol2, t.nExcelID3, t.nLevel4, t.fAtk5, t.fDef6, t.nNum7);
            log = b.Build();
            bool won = BattleManager.CombatDataConvert(log).nCombatResult == 1;
            if (cue == EliteFightCue.Decided || won == (cue == EliteFightCue.Win)) break;
        }
        Logs.Add(log);
        if (apply)
            foreach (var u in BattleManager.CombatDataConvert(log).DefenderArmyArray ?? [])
            {
                int p = (int)(u.nRow1 * 3 + u.nCol2);
                if (p is >= 0 and < 6) stage.Left[p] = u.nNum7 > u.nHurtNum8 + u.nDeadNum9 ? u.nNum7 - u.nHurtNum8 - u.nDeadNum9 : 0;
            }
        return log;
    }

    /// <summary>Sends a combat log for a stage that nobody attacked; a push to a closed link is dropped.</summary>
    public async Task PushUnrequested(uint stage)
    {
        byte[] message;
        lock (Player.Lock)
        lock (State.Gate)
        {
            // Out of an alliance, a challenge made for the log alone.
            var c = Player.GuildID == 0 ? AllianceChallenge.New(Tables) : State.Of(Player.GuildID);
            var s = c.Find(stage) ?? c.Stages[0];
            message = Log(stage, Fight(s, [new ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 100 }], EliteFightCue.Win, apply: false)).Message;
        }
        if (_server.Logic.Current is not { } session) return;
        try
        {
            await session.SendMessageAsync(message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            Console.Error.WriteLine($"elite challenge: combat log push dropped, {e.Message}");
        }
    }
}
