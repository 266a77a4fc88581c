using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// The campaign on the scripted server: stages 1 and 2 passed with stars on every level, stage 3 passed up
/// to level 4, a few tries left. It answers the status, the stars of a stage, the resets (an item from the
/// shared bag or the shop price in diamonds) and the total; a battle is checked against the open levels
/// and the player's troops, fought by the troop battle against the level's army from the tables, and its
/// result pushed as 12101 right after the reply, taking a try. Stars: a win losing at most a tenth of the
/// troops gets 3, at most two fifths 2, else 1; a loss 0. Scripts can refuse or cut the next answer.
/// </summary>
public sealed class PveServer
{
    public const uint LevelMax = 18, StageMax = 12;
    /// <summary>The stars a level won gives at the most.</summary>
    public const uint MostStars = 3;
    public const uint ResetItem = 8006;
    public const uint ResetsPerDay = 5;

    public readonly object Gate = new();
    private readonly PlayerSample _player;
    private readonly SampleBag _bag;
    private readonly ArmyState? _army;
    private readonly CommonMB _mb;
    private readonly ScriptedCues _cues = new();

    /// <summary>The stars held, by (stage, level).</summary>
    public Dictionary<(uint Stage, uint Level), uint> Stars { get; } = new();

    /// <summary>Whether the level has been won (it holds a star).</summary>
    public bool Cleared(uint stage, uint level)
    {
        lock (Gate) return Stars.GetValueOrDefault((stage, level)) > 0;
    }
    public uint TriesLeft = 4;
    public uint ResetsUsed;
    /// <summary>The stars of the next battle's push instead of the fought ones (a hostile push).</summary>
    public uint? NextStars;
    /// <summary>The next push carries these bytes as its whole body.</summary>
    public byte[]? NextPushBody;
    /// <summary>The next 14002 answer names this stage instead of the one asked.</summary>
    public uint? NextStarStage;
    /// <summary>The requests of 12100 received: stage, level and the troops.</summary>
    public List<(uint Stage, uint Level, ArmyDeploy[] Troops)> Battles { get; } = new();

    /// <summary>Where a won battle's loot goes; its pushes follow the battle's result.</summary>
    public RewardGrant Rewards { get; set; }

    public PveServer(GameServer server, PlayerSample player, SampleBag bag, CommonMB tables, ArmyState? army = null)
    {
        Rewards = new RewardGrant(player, bag, null, tables);
        _player = player;
        _bag = bag;
        _army = army;
        _mb = tables;
        for (uint s = 1; s <= 2; s++)
            for (uint l = 1; l <= LevelMax; l++) Stars[(s, l)] = 1 + (s + l) % 3;
        for (uint l = 1; l <= 4; l++) Stars[(3, l)] = l == 2 ? 1u : 3u;

        On(server, GAME_MSG.GAMECMD_GET_VICTOR_PATH_STATUS, _ => [Reply(GAME_MSG.GAMECMD_GET_VICTOR_PATH_STATUS, Status())]);
        On(server, GAME_MSG.GAMECMD_GET_VICTOR_PATH_STAR, r => [Reply(GAME_MSG.GAMECMD_GET_VICTOR_PATH_STAR, StageStars(r))]);
        On(server, GAME_MSG.GAMECMD_RESET_VICTOR_PATH, r => [Reply(GAME_MSG.GAMECMD_RESET_VICTOR_PATH, Reset(r))]);
        On(server, GAME_MSG.GAMECMD_GET_VICTOR_PATH_TOTAL_STAR, _ => [Reply(GAME_MSG.GAMECMD_GET_VICTOR_PATH_TOTAL_STAR,
            DataConvert.StructToByte(new STC_GAMECMD_GET_VICTOR_PATH_TOTAL_STAR_T { nTotalStar2 = (uint)Stars.Values.Sum(v => (long)v) }))]);
        On(server, GAME_MSG.GAMECMD_START_COMBAT_VICTORPATH, Battle);
    }

    // ---- scripts (each for the next answer of its command)

    public void RefuseNext(GAME_MSG cmd, int rst)
    {
        lock (Gate) _cues.RefuseNext((int)cmd, rst);
    }

    /// <summary>The next answer of the command is cut to its first <paramref name="bytes"/> bytes.</summary>
    public void CutNext(GAME_MSG cmd, int bytes)
    {
        lock (Gate) _cues.CutNext((int)cmd, bytes);
    }

    private void On(GameServer server, GAME_MSG cmd, Func<GameRequest, IEnumerable<ServerReply>> answer) =>
        server.Logic.On((int)cmd, r =>
        {
            lock (Gate)
            {
                if (_cues.TakeRefusal((int)cmd, 24, out var refusal)) return [Reply(cmd, refusal)];
                return answer(r).ToArray();
            }
        });

    private ServerReply Reply(GAME_MSG cmd, byte[] body) => ServerReply.GameCmd((int)cmd, _cues.Cut((int)cmd, body));

    // ---- answers

    /// <summary>The furthest stage with a passed level and its highest passed level.</summary>
    public (uint Stage, uint Level) Furthest()
    {
        if (Stars.Count == 0) return (0, 0);
        uint stage = Stars.Keys.Max(k => k.Stage);
        return (stage, Stars.Keys.Where(k => k.Stage == stage).Max(k => k.Level));
    }

    private byte[] Status()
    {
        var (stage, level) = Furthest();
        return DataConvert.StructToByte(new STC_GAMECMD_GET_VICTOR_PATH_STATUS_T
        {
            nLeftNum2 = TriesLeft, nResetNum3 = ResetsPerDay - Math.Min(ResetsUsed, ResetsPerDay), nStage4 = stage, nLevel5 = level,
        });
    }

    private byte[] StageStars(GameRequest r)
    {
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_GET_VICTOR_PATH_STAR_T>(r.Message, 0, out var req, out _, out _))
            return DataConvert.StructToByte(new STC_GAMECMD_GET_VICTOR_PATH_STAR_T { nRst1 = -1 });
        var rows = Stars.Where(p => p.Key.Stage == req.nStage3).OrderBy(p => p.Key.Level)
            .Select(p => new VictorPathLevelStar { nLevel1 = p.Key.Level, nStar2 = p.Value }).ToArray();
        var head = new STC_GAMECMD_GET_VICTOR_PATH_STAR_T { nStage2 = NextStarStage ?? req.nStage3, nNum3 = rows.Length };
        NextStarStage = null;
        return DataConvert.HeadAndListToByte(head, rows);
    }

    private byte[] Reset(GameRequest r)
    {
        var fail = (int rst) => DataConvert.StructToByte(new STC_GAMECMD_RESET_VICTOR_PATH_T { nRst1 = rst });
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_RESET_VICTOR_PATH_T>(r.Message, 0, out var req, out _, out _)) return fail(-11);
        if (TriesLeft != 0) return fail((int)STC_GAMECMD_RESET_VICTOR_PATH_T.enum_rst.LEFT_NUM_NOT_0);
        if (ResetsUsed >= ResetsPerDay) return fail((int)STC_GAMECMD_RESET_VICTOR_PATH_T.enum_rst.RESET_NUM_0);
        var head = new STC_GAMECMD_RESET_VICTOR_PATH_T { bUseDiamond2 = req.bUseDiamond3 };
        ItemUnit[] spent = [];
        lock (_player.Lock)
        {
            if (req.bUseDiamond3 != 0)
            {
                uint price = _mb.GetShopInfo(ResetItem).Price;
                if (_player.Diamond < price) return fail((int)STC_GAMECMD_RESET_VICTOR_PATH_T.enum_rst.ITEM_NOT_ENOUGH);
                _player.Diamond -= price;
                head.nDiamond3 = price;
            }
            else
            {
                if (!_bag.TryTake(ResetItem, 1)) return fail((int)STC_GAMECMD_RESET_VICTOR_PATH_T.enum_rst.ITEM_NOT_ENOUGH);
                spent = [new ItemUnit { nExcelID1 = ResetItem, nNum2 = 1 }];
                head.nNum4 = 1;
            }
        }
        ResetsUsed++;
        TriesLeft = _mb.VictorPath_Cfg.AddNum;
        return DataConvert.HeadAndListToByte(head, spent);
    }

    private IEnumerable<ServerReply> Battle(GameRequest r)
    {
        var cmd = GAME_MSG.GAMECMD_START_COMBAT_VICTORPATH;
        var refuse = (STC_GAMECMD_START_COMBAT_VICTORPATH_T.enum_rst rst) =>
            new[] { Reply(cmd, DataConvert.StructToByte(new STC_GAMECMD_START_COMBAT_VICTORPATH_T { nRst1 = (int)rst })) };
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_START_COMBAT_VICTORPATH_T>(r.Message, 0, out var req, out _, out _) ||
            req.nSize5 < 0 || req.nSize5 % 20 != 0)
            return refuse(STC_GAMECMD_START_COMBAT_VICTORPATH_T.enum_rst.RST_ERR_POSITION);
        var troops = DataConvert.ByteToStructArray<ArmyDeploy>(req.nArmyData6 ?? [], req.nSize5 / 20);
        Battles.Add((req.nStage3, req.nLevel4, troops));
        var row = _mb.GetVPInfoByID(req.nStage3, req.nLevel4);
        if (row.Stage == 0 || !Open(req.nStage3, req.nLevel4)) return refuse(STC_GAMECMD_START_COMBAT_VICTORPATH_T.enum_rst.RST_NO_LEVEL);
        if (TriesLeft == 0) return refuse(STC_GAMECMD_START_COMBAT_VICTORPATH_T.enum_rst.RST_NO_LEFT_NUM);
        if (troops.Length == 0 || troops.All(t => t.nNum5 == 0)) return refuse(STC_GAMECMD_START_COMBAT_VICTORPATH_T.enum_rst.RST_NEED_ARMY);
        if (troops.Any(t => t.nRow1 > 1 || t.nCol2 > 2) || troops.GroupBy(t => (t.nRow1, t.nCol2)).Any(g => g.Count() > 1))
            return refuse(STC_GAMECMD_START_COMBAT_VICTORPATH_T.enum_rst.RST_ERR_POSITION);
        if (!Held(troops)) return refuse(STC_GAMECMD_START_COMBAT_VICTORPATH_T.enum_rst.RST_ARMY_NOT_ENOUGH);

        TriesLeft--;
        var log = Fight(req.nStage3, req.nLevel4, row, troops, PlayerName(r.Session));
        var data = BattleManager.CombatDataConvert(log);
        uint stars = Rate(data);
        if (stars > 0)
        {
            var key = (req.nStage3, req.nLevel4);
            Stars[key] = Math.Max(Stars.GetValueOrDefault(key), stars);
        }
        var push = NextPushBody ?? [.. BitConverter.GetBytes(NextStars ?? stars), .. log];
        NextStars = null;
        NextPushBody = null;
        // What the battle brought home reaches the commander after the result (a lost battle's log carries none).
        var loot = data.nCombatResult == 1 ? Rewards.Give(Reward.FromLoot(data.LootArray)) : [];
        return [Reply(cmd, DataConvert.StructToByte(new STC_GAMECMD_START_COMBAT_VICTORPATH_T())),
            ServerReply.GameCmd((int)GAME_MSG.GAMECMD_COMBAT_RESULT_VICTORPATH, push), .. loot];
    }

    /// <summary>A listed level, or the one after the highest listed of its stage; a stage is open up to the status's rule.</summary>
    public bool Open(uint stage, uint level)
    {
        var (far, farLevel) = Furthest();
        uint openStage = Math.Min(far == 0 ? 1 : far, StageMax);
        if (farLevel == LevelMax && openStage < StageMax) openStage++;
        if (stage == 0 || stage > openStage || level == 0 || level > LevelMax) return false;
        uint highest = Stars.Keys.Where(k => k.Stage == stage).Select(k => k.Level).DefaultIfEmpty(0u).Max();
        return level <= highest + 1;
    }

    private bool Held(ArmyDeploy[] troops)
    {
        if (_army is null) return true;
        lock (_army.Gate)
            return troops.GroupBy(t => (t.nExcelID3, t.nLevel4))
                .All(g => g.Sum(t => (long)t.nNum5) <= _army.Troops.GetValueOrDefault((g.Key.nExcelID3, g.Key.nLevel4)));
    }

    private string PlayerName(LogicSession session) => _player.Identity?.Invoke(session)?.Name ?? _player.Name;

    /// <summary>The level's battle decided by the troop battle: the player's troops at the table's strength against the level's army.</summary>
    public byte[] Fight(uint stage, uint level, VictorPathInfo row, IReadOnlyList<ArmyDeploy> troops, string playerName)
    {
        var b = new CombatLogBuilder().Seed(stage * 1000 + level).Kind(100)
            .Attacker(playerName, _player.AccountID, _player.Level, _player.HeadID, _player.GuildName, _player.PosX, _player.PosY)
            .Defender(row.Name, 0, 1, BattleManager.SavageHead(_player.HeadID));
        foreach (var t in troops)
        {
            var s = _mb.GetSoldierInfoFromMb((int)t.nExcelID3, (int)t.nLevel4);
            b.Unit(true, t.nRow1, t.nCol2, t.nExcelID3, t.nLevel4, Math.Max(s.ATK, 1f), Math.Max(s.DEF, 1f), t.nNum5);
        }
        for (int i = 0; i < row.ArmyList.Count; i++)
        {
            var s = _mb.GetSoldierInfoFromMb((int)row.ArmyList[i], (int)row.ArmyLevelList[i]);
            b.Unit(false, (uint)(i / 3), (uint)(i % 3), row.ArmyList[i], row.ArmyLevelList[i],
                Math.Max((1 + row.AtkAdd) * s.ATK, 1f), Math.Max((1 + row.DefAdd) * s.DEF, 1f), row.ArmyNumList[i]);
        }
        b.Ratings(false, row.Crit, row.Resist, row.Avoid, row.Accurate);
        b.Loot(1, (int)(400 * stage + 50 * level)).Loot(7, (int)(10 * level));
        var log = b.Build();
        // A lost battle brings nothing home.
        var data = BattleManager.CombatDataConvert(log);
        if (data.nCombatResult == 1) return log;
        b.ClearLoot();
        return b.Build();
    }

    /// <summary>The stars of a fought battle: 0 lost, else by the share of the player's troops lost.</summary>
    public static uint Rate(CombatData data)
    {
        if (data.nCombatResult != 1) return 0;
        long had = data.AttackArmyArray?.Sum(u => (long)u.nNum7) ?? 0;
        long lost = data.AttackArmyArray?.Sum(u => (long)u.nHurtNum8 + u.nDeadNum9) ?? 0;
        if (had == 0) return 1;
        return lost * 10 <= had ? 3u : lost * 5 <= had * 2 ? 2u : 1u;
    }
}
