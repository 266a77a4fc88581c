using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;

namespace Brasshold.Trial.Features;

/// <summary>
/// Writes combat logs the way the game's server does: the battle is decided by the troop battle's byte
/// entry, which runs the simulation the client replays, so the log's result and losses agree with its replay. For the
/// scripted server's replies, mails and chat lines, and for tests.
/// </summary>
public sealed class CombatLogBuilder
{
    private readonly List<CombatLogArmyUnit> _attackers = [];
    private readonly List<CombatLogArmyUnit> _defenders = [];
    private readonly List<LootUnit> _loot = [];

    /// <summary>The head as it will be written; the three counts, the result and the losses are filled by <see cref="Build"/>.</summary>
    public CombatLog Head { get; } = new() { bAttackerFirst2 = 1, nCombatType3 = 1 };

    /// <summary>Of the soldiers a unit lost, the share reported as wounded (the rest as killed), on both sides.</summary>
    public float WoundedShare
    {
        get => AttackerWoundedShare;
        set => (AttackerWoundedShare, DefenderWoundedShare) = (value, value);
    }

    /// <summary>The wounded share of the attacker's units alone (a side fighting in its own city carries all its fallen to the hospital).</summary>
    public float AttackerWoundedShare { get; set; } = 0.5f;

    /// <summary>The wounded share of the defender's units alone.</summary>
    public float DefenderWoundedShare { get; set; } = 0.5f;

    public CombatLogBuilder Seed(uint seed)
    {
        Head.nRand1 = seed;
        return this;
    }

    public CombatLogBuilder Kind(uint combatType, bool attackerFirst = true)
    {
        Head.nCombatType3 = combatType;
        Head.bAttackerFirst2 = (byte)(attackerFirst ? 1 : 0);
        return this;
    }

    public CombatLogBuilder Attacker(string name, ulong accountId, uint level = 10, uint headId = 1, string guild = "",
        uint x = 0, uint y = 0)
    {
        Head.AttackerName9 = Text(name);
        Head.AttackerAccountID5 = accountId;
        Head.AttackerLevel6 = level;
        Head.AttackerHeadID7 = headId;
        Head.AttackerGuildName13 = Text(guild);
        Head.nAttackerPosX10 = x;
        Head.nAttackerPosY11 = y;
        return this;
    }

    public CombatLogBuilder Defender(string name, ulong accountId, uint level = 10, uint headId = 2, string guild = "",
        uint x = 0, uint y = 0)
    {
        Head.DefenderName18 = Text(name);
        Head.DefenderAccountID14 = accountId;
        Head.DefenderLevel15 = level;
        Head.DefenderHeadID16 = headId;
        Head.DefenderGuildName22 = Text(guild);
        Head.nDefenderPosX19 = x;
        Head.nDefenderPosY20 = y;
        return this;
    }

    /// <summary>The player whose city the battle was about, when not the defender.</summary>
    public CombatLogBuilder Object(string name, string guild = "")
    {
        Head.szObjName24 = Text(name);
        Head.szObjGuildName26 = Text(guild);
        return this;
    }

    /// <summary>A side's ratings, as fractions.</summary>
    public CombatLogBuilder Ratings(bool attacker, float crit, float resist, float avoid, float accurate)
    {
        if (attacker)
            (Head.fAttackerCrit27, Head.fAttackerResist28, Head.fAttackerAvoid29, Head.fAttackerAccurate30) = (crit, resist, avoid, accurate);
        else
            (Head.fDefenderCrit31, Head.fDefenderResist32, Head.fDefenderAvoid33, Head.fDefenderAccurate34) = (crit, resist, avoid, accurate);
        return this;
    }

    /// <summary>A side's fleet missile strike: its attack and its chance to fire, a fraction.</summary>
    public CombatLogBuilder Missile(bool attacker, float atk, float rate, uint id = 1)
    {
        if (attacker)
            (Head.AttackerFleetMissleID35, Head.AttackerFleetMissileAtk36, Head.AttackerFleetMissileRate37, Head.AttackerFleetMissileOpen38) = (id, atk, rate, 1);
        else
            (Head.DefenderFleetMissileID43, Head.DefenderFleetMissileAtk44, Head.DefenderFleetMissileRate45, Head.DefenderFleetMissileOpen46) = (id, atk, rate, 1);
        return this;
    }

    public CombatLogBuilder Artillery(bool attacker, float atk, float rate, uint id = 2)
    {
        if (attacker)
            (Head.AttackerFleetArtilleryID39, Head.AttackerFleetArtilleryAtk40, Head.AttackerFleetArtilleryRate41, Head.AttackerFleetArtilleryOpen42) = (id, atk, rate, 1);
        else
            (Head.DefenderFleetArtilleryID47, Head.DefenderFleetArtilleryAtk48, Head.DefenderFleetArtilleryRate49, Head.DefenderFleetArtilleryOpen50) = (id, atk, rate, 1);
        return this;
    }

    /// <summary>A unit in a cell of a side's grid; its wounded and killed are what the byte entry decides.</summary>
    public CombatLogBuilder Unit(bool attacker, uint row, uint col, uint kind, uint level, float atk, float def, uint num)
    {
        var side = attacker ? _attackers : _defenders;
        side.Add(new CombatLogArmyUnit
        {
            nRow1 = row, nCol2 = col, nExcelID3 = kind, nLevel4 = level, fAtk5 = atk, fDef6 = def, nNum7 = num,
        });
        return this;
    }

    public CombatLogBuilder Loot(uint type, int num, uint extData = 0)
    {
        _loot.Add(new LootUnit { nType1 = type, nExtData2 = extData, nNum3 = num });
        return this;
    }

    /// <summary>Takes every loot line off again (a battle whose outcome brings nothing home).</summary>
    public CombatLogBuilder ClearLoot()
    {
        _loot.Clear();
        return this;
    }

    /// <summary>
    /// The log with the battle decided as the server decides it, by the troop battle's byte entry with the
    /// counter table (the built-in one unless given): the attacker's result is 1 when it won and 2 when
    /// not, and every unit's losses are what the byte entry reports for its cell.
    /// </summary>
    public byte[] Build(IReadOnlyList<SoldierCounterData>? counters = null)
    {
        var draft = BattleManager.CombatDataConvert(Encode(Head, _attackers, _defenders, _loot));
        if (CombatLogCheck.Check(draft) is { } reason)
            throw new InvalidOperationException($"the sample battle is not a valid log: {reason}");
        var outcome = TroopBattle.Decide(Head, _attackers, _defenders, counters ?? BattleCounters.BuiltIn());
        Head.nCombatResult4 = outcome.AttackerWon ? 1u : 2u;
        return Encode(Head, Decided(outcome.AttackerLost, _attackers, true), Decided(outcome.DefenderLost, _defenders, false), _loot);
    }

    /// <summary>Head and records as they stand, with the head's three counts set from the lists.</summary>
    public static byte[] Encode(CombatLog head, IReadOnlyList<CombatLogArmyUnit> attackers,
        IReadOnlyList<CombatLogArmyUnit> defenders, IReadOnlyList<LootUnit> loot)
    {
        head.nAttackerUnitNum51 = (uint)attackers.Count;
        head.nDefenderUnitNum52 = (uint)defenders.Count;
        head.nLootNum53 = (uint)loot.Count;
        return [.. DataConvert.StructToByte(head), .. DataConvert.StructArrayToByte(attackers),
            .. DataConvert.StructArrayToByte(defenders), .. DataConvert.StructArrayToByte(loot)];
    }

    private List<CombatLogArmyUnit> Decided(IReadOnlyDictionary<(int Row, int Col), int> losses, List<CombatLogArmyUnit> units, bool attacker)
    {
        var list = new List<CombatLogArmyUnit>(units.Count);
        double share = attacker ? AttackerWoundedShare : DefenderWoundedShare;
        foreach (var u in units)
        {
            uint lost = losses.TryGetValue(((int)u.nRow1, (int)u.nCol2), out var dead) ? (uint)Math.Clamp(dead, 0, (int)u.nNum7) : 0;
            uint hurt = (uint)Math.Min(lost, lost * Math.Clamp(share, 0, 1));
            list.Add(u with { nHurtNum8 = hurt, nDeadNum9 = lost - hurt });
        }
        return list;
    }

    private static byte[] Text(string s) => DataConvert.StrToBytes(s, CombatLog.AttackerNameLen8);
}
