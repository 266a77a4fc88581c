using System.Text;
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the alliance crystal event from a <see cref="CrystalState"/>: the player's garrison
/// (34401), the caves with the reset and bonus times (34402), a cave's defenders with its reward time (34403), a
/// slot's troops (34404), a computer garrison (34405); an attack (13200) answered at once and followed by its outcome
/// (13201: a combat log written by <see cref="CombatLogBuilder"/>, decided by the simulation over the troops sent and the
/// cave's own at their army rows' strength; for tests, a cue of a win or a loss, a reason 1–4, a garbage log or nothing): a taken cave passes to the player's alliance,
/// one that held keeps what the fight left of its defenders; a garrison (13205), its change (13204) and its recall (13202). <see cref="PushDefenceResult"/> and
/// <see cref="PushRecall"/> send the two pushes that end a garrison.
/// </summary>
public sealed class CrystalServer
{
    private readonly GameServer _server;
    private readonly CommonMB _mb;

    public CrystalServer(GameServer server, PlayerSample player, CommonMB tables, EventServer? events = null, CrystalState? state = null)
    {
        _server = server;
        _mb = tables;
        Events = events;
        Player = player;
        State = state ?? CrystalState.Sample();
        State.RewardPeriod = tables.AllianceCrystal_Cfg.RewardTime;
        State.Production = level => tables.GetAllianceCrystalCaveData(level).Production;
        Install();
    }

    public CrystalState State { get; }
    /// <summary>The trial's event list: the crystal event (10) runs while it says so, and the status counts its time left.</summary>
    public EventServer? Events { get; }
    public PlayerSample Player { get; }
    /// <summary>The server's clock (the client's test clock in tests).</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;
    /// <summary>The combat logs written, newest last.</summary>
    public List<byte[]> Logs { get; } = new();

    private void Install()
    {
        var logic = _server.Logic;
        On(logic, GAME_MSG.GAMECMD_GLOBAL_MINE_GET_STATUS, _ => [Reply(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_STATUS, Status())]);
        On(logic, GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, _ => [Reply(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST, List())]);
        On(logic, GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST, m => [Reply(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST,
            Defenders(Read<CTS_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T>(m).nID3))]);
        On(logic, GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY, m =>
        {
            var q = Read<CTS_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_T>(m);
            return [Reply(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY, SlotTroops(q.nID3, q.nPosition4))];
        });
        On(logic, GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC, m => [Reply(GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC,
            NpcTroops(Read<CTS_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC_T>(m).nID3))]);
        On(logic, GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE, Attack);
        On(logic, GAME_MSG.GAMECMD_RECALL_ARMY_GLOBAL_MINE, m => [Reply(GAME_MSG.GAMECMD_RECALL_ARMY_GLOBAL_MINE,
            Recall(Read<CTS_GAMECMD_RECALL_ARMY_GLOBAL_MINE_T>(m)))]);
        On(logic, GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE, m => [Reply(GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE,
            Defend(Read<CTS_GAMECMD_DEFEND_GLOBAL_MINE_T>(m)))]);
        On(logic, GAME_MSG.GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE, m => [Reply(GAME_MSG.GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE,
            Change(Read<CTS_GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE_T>(m)))]);
    }

    /// <summary>Answers a command under the locks; a scripted refusal answers with its code and 60 zero bytes (a whole head of any reply).</summary>
    private void On(LogicSide logic, GAME_MSG cmd, Func<byte[], IEnumerable<ServerReply>?> answer) =>
        logic.On((int)cmd, r =>
        {
            // Asked before the locks: the event server has its own.
            uint eventLeft = Events?.SecondsLeft(EventServer.Crystal) ?? uint.MaxValue;
            lock (Player.Lock)
            lock (State.Gate)
            {
                _eventLeft = eventLeft;
                State.Roll(Clock());
                if (State.Refuse.Remove((int)cmd, out var code))
                {
                    var body = new byte[60];
                    BitConverter.TryWriteBytes(body, code);
                    return [ServerReply.GameCmd((int)cmd, body)];
                }
                try
                {
                    return answer(r.Message);
                }
                catch (WireDecodeException)
                {
                    var body = new byte[60];
                    BitConverter.TryWriteBytes(body, -1);
                    return [ServerReply.GameCmd((int)cmd, body)];
                }
            }
        });

    private static T Read<T>(byte[] message) => DataConvert.ByteToStruct<T>(message);
    private static byte[] Encode<T>(T record) => DataConvert.StructToByte(record);
    private static ServerReply Reply(GAME_MSG cmd, byte[] body) => ServerReply.GameCmd((int)cmd, body);
    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);
    private ulong Me => Player.AccountID;
    private uint _eventLeft;
    private bool Running => State.Running && _eventLeft > 0;

    private byte[] Status() =>
        Encode(new STC_GAMECMD_GLOBAL_MINE_GET_STATUS_T { nLeftTime2 = Events is null ? 0 : _eventLeft, nID3 = State.Garrison(Me)?.Cave.Id ?? 0 });

    private byte[] List()
    {
        var now = Clock();
        if (!Running) return Encode(new STC_GAMECMD_GLOBAL_MINE_GET_LIST_T { nRst1 = -1 });
        uint reset = State.ScriptedResetLeft ?? CrystalState.Left(State.ResetEnd!.Value, now);
        uint buff = State.ScriptedBuffLeft ?? CrystalState.Left(State.BuffEnd!.Value, now);
        var caves = State.Caves.Select(c => new GlobalMine
        {
            nID1 = c.Id, nLevel2 = c.Level, nGuildID3 = c.GuildId, nStatus4 = c.Status, fAtkBuf5 = State.AtkBuff, fDefBuf6 = State.DefBuff,
            szGuildName8 = Text(HolderName(c)),
        }).ToArray();
        return [.. Encode(new STC_GAMECMD_GLOBAL_MINE_GET_LIST_T
        {
            nRegenMineLeftTime2 = reset, nRefreshBufLeftTime3 = buff, nNum4 = (uint)caves.Length,
        }), .. DataConvert.StructArrayToByte(caves)];
    }

    private byte[] Defenders(uint caveId)
    {
        if (State.Find(caveId) is not { } cave) return Encode(new STC_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T { nRst1 = -1, nID2 = (int)caveId });
        uint reward = State.ScriptedRewardLeft ?? CrystalState.Left(State.RewardEnd!.Value, Clock());
        var me = OwnCard.Of(Player);
        var players = cave.Slots.OrderBy(s => s.Key).Select(s => new GlobalMinePlayer
        {
            nCharID1 = s.Value.CharId, szName3 = Text(NameOf(s.Value, me)), nHeadID4 = s.Value.CharId == me.Id ? me.HeadId : s.Value.HeadId, nPosition5 = s.Key,
            nArmyForce6 = s.Value.Force, nAwardItemNum7 = s.Value.Crystals,
        }).ToArray();
        return [.. Encode(new STC_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T
        {
            nID2 = (int)cave.Id, nAwardLeftTime3 = reward, nGuildID4 = cave.GuildId, szGuildName6 = Text(HolderName(cave)),
            nMineLevel7 = cave.Level, nNum8 = (uint)players.Length,
        }), .. DataConvert.StructArrayToByte(players)];
    }

    // A cave's holder goes by its name now (a rename shows at once); none for a computer garrison.
    private string HolderName(CrystalCave c) => c.GuildId == 0 ? "" : Player.AllianceName(c.GuildId);

    // The player's garrison goes by his name now.
    private static string NameOf(CrystalDefender d, OwnCard me) => d.CharId == me.Id ? me.Name : d.Name;

    private byte[] SlotTroops(uint caveId, uint position)
    {
        if (State.Find(caveId) is not { } cave || !cave.Slots.TryGetValue(position, out var d))
            return Encode(new STC_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_T { nRst1 = -1, nID2 = caveId, nPosition3 = position });
        return [.. Encode(new STC_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_T
        {
            nID2 = caveId, nPosition3 = position, nCharID4 = d.CharId, nArmyForce5 = d.Force, szName7 = Text(NameOf(d, OwnCard.Of(Player))), nNum8 = (uint)d.Troops.Length,
        }), .. DataConvert.StructArrayToByte(d.Troops)];
    }

    private byte[] NpcTroops(uint caveId)
    {
        if (State.Find(caveId) is not { GuildId: 0 } cave) return Encode(new STC_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC_T { nRst1 = -1, nID2 = caveId });
        return [.. Encode(new STC_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC_T
        {
            nID2 = caveId, nArmyForce3 = (uint)cave.Npc.Sum(t => (long)t.nNum5), nNum4 = (uint)cave.Npc.Length,
        }), .. DataConvert.StructArrayToByte(cave.Npc)];
    }

    /// <summary>The troops of a request: whole 20-byte records on the grid, none empty nor past what a battle counts, one per cell; null when they are not.</summary>
    private static ArmyDeploy[]? Troops(int size, byte[]? data)
    {
        if (size <= 0 || size % 20 != 0 || data is null || data.Length < size) return null;
        var troops = DataConvert.ByteToStructArray<ArmyDeploy>(data, size / 20);
        if (troops.Any(d => d.nRow1 >= 2 || d.nCol2 >= 3 || d.nNum5 is 0 or > int.MaxValue) ||
            troops.Select(d => (d.nRow1, d.nCol2)).Distinct().Count() != troops.Length) return null;
        return troops;
    }

    // ---- an attack

    private IEnumerable<ServerReply>? Attack(byte[] message)
    {
        var q = Read<CTS_GAMECMD_START_COMBAT_GLOBAL_MINE_T>(message);
        var cue = State.NextAttack;
        State.NextAttack = null;
        uint reason = State.NextReason;
        State.NextReason = 0;
        var cave = State.Find(q.nID3);
        int rst = !Running ? -1 : Player.GuildID == 0 ? -2 : cave is null ? -11 : cave.GuildId == Player.GuildID ? -3
            : Troops(q.nSize4, q.nArmyData5) is null ? -5 : 0;
        if (rst != 0) return [StartReply(rst)];
        if (reason != 0) return [StartReply(0), Outcome(reason, [])];
        switch (cue)
        {
            case CrystalAttackCue.NoOutcome:
                return [StartReply(0)];
            case CrystalAttackCue.Garbage:
                return [StartReply(0), Outcome(0, [1, 2, 3, 4, 5, 6, 7, 8, 9])];
        }
        var troops = Troops(q.nSize4, q.nArmyData5)!;
        var log = Fight(cave!, troops, cue switch { CrystalAttackCue.Win => true, CrystalAttackCue.Lose => false, _ => null });
        var fought = BattleManager.CombatDataConvert(log);
        if (fought.nCombatResult == 1)
        {
            // The cave passes to the attacker's alliance; its garrisons go home.
            cave!.GuildId = Player.GuildID;
            cave.Slots.Clear();
            cave.Npc = [];
        }
        else TakeDefenderLosses(cave!, fought.DefenderArmyArray ?? []);
        return [StartReply(0), Outcome(0, log)];
    }

    private static ServerReply StartReply(int rst) =>
        Reply(GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE, Encode(new STC_GAMECMD_START_COMBAT_GLOBAL_MINE_T { nRst1 = rst }));

    private static ServerReply Outcome(uint reason, byte[] log) =>
        Reply(GAME_MSG.GAMECMD_COMBAT_RESULT_GLOBAL_MINE, [.. Encode(new STC_GAMECMD_COMBAT_RESULT_GLOBAL_MINE_T { nNoCombatReason1 = reason }), .. log]);

    /// <summary>
    /// The combat log of the player's troops against the cave's computer garrison or its defenders (one troop a cell),
    /// each at its army row's attack and defence, the defenders with the event's bonus: the simulation decides. A test's
    /// <paramref name="win"/> instead raises or lowers the player's strength until the simulation gives that result.
    /// </summary>
    public byte[] Fight(CrystalCave cave, IReadOnlyList<ArmyDeploy> deploy, bool? win = null)
    {
        var defenders = Fighting(cave).ToArray();
        // A cave nobody garrisons is watched by a token guard: an attack on it is still a fight.
        if (defenders.Length == 0) defenders = [new ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 10 }];
        uint seed = 7000 + cave.Id * 13 + (uint)Logs.Count;
        byte[] log = win is { } cued ? Cued(cave, deploy, defenders, seed, cued) : Fought(cave, deploy, defenders, seed);
        Logs.Add(log);
        return log;
    }

    private CombatLogBuilder Begin(CrystalCave cave, uint seed) =>
        new CombatLogBuilder().Seed(seed).Kind(120)
            .Attacker(Player.Name, Player.AccountID, Player.Level, Player.HeadID, Player.GuildName)
            .Defender(cave.GuildId == 0 ? "Cave " + cave.Id : HolderName(cave), 0, cave.Level, BattleManager.SavageHead(Player.HeadID), HolderName(cave));

    private byte[] Fought(CrystalCave cave, IReadOnlyList<ArmyDeploy> deploy, ArmyDeploy[] defenders, uint seed)
    {
        var b = Begin(cave, seed);
        foreach (var d in deploy)
        {
            var s = _mb.GetSoldierInfoFromMb((int)d.nExcelID3, (int)d.nLevel4);
            b.Unit(true, d.nRow1, d.nCol2, d.nExcelID3, d.nLevel4, Math.Max(s.ATK, 0f), Math.Max(s.DEF, 1f), d.nNum5);
        }
        float atkBonus, defBonus;
        lock (State.Gate) (atkBonus, defBonus) = (State.AtkBuff, State.DefBuff);
        foreach (var t in defenders)
        {
            var s = _mb.GetSoldierInfoFromMb((int)t.nExcelID3, (int)t.nLevel4);
            b.Unit(false, t.nRow1, t.nCol2, t.nExcelID3, t.nLevel4, Math.Max(s.ATK * (1 + atkBonus), 0f), Math.Max(s.DEF * (1 + defBonus), 1f), t.nNum5);
        }
        return b.Build();
    }

    private byte[] Cued(CrystalCave cave, IReadOnlyList<ArmyDeploy> deploy, ArmyDeploy[] defenders, uint seed, bool win)
    {
        float factor = win ? 40f : 0.02f;
        byte[] log = [];
        for (int attempt = 0; attempt < 4; attempt++, factor = win ? factor * 10 : factor / 10)
        {
            var b = Begin(cave, seed);
            foreach (var d in deploy)
                b.Unit(true, d.nRow1, d.nCol2, d.nExcelID3, d.nLevel4, 1.6f * factor, win ? 30f * factor : 30f, d.nNum5);
            foreach (var t in defenders)
                b.Unit(false, t.nRow1, t.nCol2, t.nExcelID3, t.nLevel4, 1.2f + 0.2f * t.nLevel4, 20f + 5f * t.nLevel4, t.nNum5);
            log = b.Build();
            if ((BattleManager.CombatDataConvert(log).nCombatResult == 1) == win) break;
        }
        return log;
    }

    /// <summary>The troops that defend a cave, one a cell: the computer's, or the garrisons' in slot order (the first on a cell).</summary>
    private static List<ArmyDeploy> Fighting(CrystalCave cave) =>
        (cave.GuildId == 0 ? cave.Npc : cave.Slots.OrderBy(s => s.Key).SelectMany(s => s.Value.Troops))
            .GroupBy(t => (t.nRow1, t.nCol2)).Select(g => g.First()).ToList();

    /// <summary>
    /// A cave that held keeps what the fight left of each troop that defended it, as the log has them; a garrison
    /// with no troops left gives up its slot.
    /// </summary>
    private static void TakeDefenderLosses(CrystalCave cave, IReadOnlyList<CombatLogArmyUnit> units)
    {
        var lost = units.GroupBy(u => (u.nRow1, u.nCol2)).ToDictionary(g => g.Key, g => g.Sum(u => (long)u.nHurtNum8 + u.nDeadNum9));
        foreach (var troop in Fighting(cave))
            if (lost.TryGetValue((troop.nRow1, troop.nCol2), out var n)) troop.nNum5 = (uint)Math.Max(0, troop.nNum5 - n);
        cave.Npc = cave.Npc.Where(t => t.nNum5 > 0).ToArray();
        foreach (var (slot, d) in cave.Slots.ToList())
        {
            d.Troops = d.Troops.Where(t => t.nNum5 > 0).ToArray();
            if (d.Troops.Length == 0) cave.Slots.Remove(slot);
        }
    }

    // ---- garrisons

    private byte[] Recall(CTS_GAMECMD_RECALL_ARMY_GLOBAL_MINE_T q)
    {
        var at = State.Find(q.nID3);
        if (at is null || !at.Slots.TryGetValue(q.nPosition4, out var d) || d.CharId != Me)
            return Encode(new STC_GAMECMD_RECALL_ARMY_GLOBAL_MINE_T { nRst1 = -20, nID2 = q.nID3, nPosition3 = q.nPosition4 });
        at.Slots.Remove(q.nPosition4);
        return Encode(new STC_GAMECMD_RECALL_ARMY_GLOBAL_MINE_T { nID2 = q.nID3, nPosition3 = q.nPosition4 });
    }

    private byte[] Defend(CTS_GAMECMD_DEFEND_GLOBAL_MINE_T q)
    {
        var cave = State.Find(q.nID3);
        var troops = Troops(q.nSize5, q.nArmyData6);
        int rst = State.Garrison(Me) is not null ? -11 : cave is null || cave.GuildId != Player.GuildID || Player.GuildID == 0 ? -4
            : q.nPosition4 is < 1 or > 5 ? -3 : cave.Slots.ContainsKey(q.nPosition4) ? -5 : troops is null ? -2 : 0;
        if (rst == 0)
            cave!.Slots[q.nPosition4] = new CrystalDefender { CharId = Me, Name = Player.Name, HeadId = Player.HeadID, Troops = troops! };
        return Encode(new STC_GAMECMD_DEFEND_GLOBAL_MINE_T { nRst1 = rst, nID2 = q.nID3, nPosition3 = q.nPosition4 });
    }

    private byte[] Change(CTS_GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE_T q)
    {
        var cave = State.Find(q.nID3);
        var troops = Troops(q.nSize5, q.nArmyData6);
        int rst = cave is null || !cave.Slots.TryGetValue(q.nPosition4, out var d) || d.CharId != Me ? -11 : troops is null ? -2 : 0;
        if (rst == 0) cave!.Slots[q.nPosition4].Troops = troops!;
        return Encode(new STC_GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE_T { nRst1 = rst, nID2 = q.nID3, nPosition3 = q.nPosition4 });
    }

    // ---- pushes

    /// <summary>
    /// The push that the player's garrison was attacked (13206) with the attacker's result: 1 takes the garrison out of
    /// its slot first. Whether a garrison stands is not checked, so a test can push to a player who holds none.
    /// </summary>
    public Task PushDefenceResult(uint result)
    {
        lock (Player.Lock)
        lock (State.Gate)
        {
            if (result == 1 && State.Garrison(Me) is { } g) g.Cave.Slots.Remove(g.Position);
        }
        return Push(Reply(GAME_MSG.GAMECMD_COMBAT_RESULT_NOTIFY_GLOBAL_MINE,
            Encode(new STC_GAMECMD_COMBAT_RESULT_NOTIFY_GLOBAL_MINE_T { nCombatResult1 = result })).Message);
    }

    /// <summary>The push that the server sent the player's garrison home (34406), with an empty body or some bytes.</summary>
    public Task PushRecall(byte[]? body = null)
    {
        lock (Player.Lock)
        lock (State.Gate)
        {
            if (State.Garrison(Me) is { } g) g.Cave.Slots.Remove(g.Position);
        }
        return Push(Reply(GAME_MSG.GAMECMD_GLOBAL_MINE_ARMY_RECALL_NOTIFY, body ?? []).Message);
    }

    /// <summary>Sends a raw game command to the client as a push (a test's hostile bodies); a closed link drops it.</summary>
    public Task PushRaw(GAME_MSG cmd, byte[] body) => Push(Reply(cmd, body).Message);

    private async Task Push(byte[] message)
    {
        if (_server.Logic.Current is not { } session) return;
        try
        {
            await session.SendMessageAsync(message).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            Console.Error.WriteLine($"crystal caves: push dropped, {e.Message}");
        }
    }
}
